using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Kit;

/// <summary>
/// Footsteps in snow: a loop of two soft crunches, left and right, for a character that walks. Play it on a
/// looping <see cref="AudioSource"/> while the walk lasts.
/// </summary>
public static class Footsteps
{
    private static AudioClip? s_snow;

    [OnEngineReset]
    private static void ResetCache() => s_snow = null;

    /// <summary>Two crunches in 0.6 s, the second a little duller, so the loop sounds like a walk.</summary>
    public static AudioClip Snow => s_snow ??= Synth.Clip("steps", Synth.Normalize(Synth.Mix(
        (Synth.Noise(0.6f, Envelope.Gate, 0f), 0f, 0f),
        (Synth.Noise(0.12f, new Envelope(0.004f, 0.1f, 0f, 0.02f, 3f), 1f, brightness: 0.55f, seed: 3), 0.02f, 0.9f),
        (Synth.Sweep(140f, 80f, 0.08f, Waveform.Sine, Envelope.Struck(0.08f), 1f), 0.02f, 0.3f),
        (Synth.Noise(0.12f, new Envelope(0.004f, 0.1f, 0f, 0.02f, 3f), 1f, brightness: 0.42f, seed: 11), 0.32f, 0.75f),
        (Synth.Sweep(130f, 75f, 0.08f, Waveform.Sine, Envelope.Struck(0.08f), 1f), 0.32f, 0.25f)), 0.35f));
}
