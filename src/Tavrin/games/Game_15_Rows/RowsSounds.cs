using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_15_Rows;

/// <summary>The rows' one sound of their own: the soft patter of a running rat, made to loop.</summary>
public static class RowsSounds
{
    private static AudioClip? s_patter;

    [OnEngineReset]
    private static void ResetCache() => s_patter = null;

    public static AudioClip Patter => s_patter ??= Synth.Clip("rat patter", Synth.Normalize(Synth.Mix(
        (Synth.Noise(0.03f, Envelope.Struck(0.03f), 1f, brightness: 0.5f), 0f, 0.8f),
        (Synth.Noise(0.03f, Envelope.Struck(0.03f), 1f, brightness: 0.45f), 0.09f, 0.6f),
        (Synth.Noise(0.03f, Envelope.Struck(0.03f), 1f, brightness: 0.5f), 0.18f, 0.7f),
        (Synth.Noise(0.03f, Envelope.Struck(0.03f), 1f, brightness: 0.45f), 0.27f, 0.5f),
        (new float[(int)(0.36f * Synth.Rate)], 0f, 0f)), 0.25f));
}
