using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_2_PvZ;

/// <summary>The garden's one sound of its own: the music-box phrase a sprout hears when it asked for music.</summary>
public static class GardenSounds
{
    private static AudioClip? s_tune;

    [OnEngineReset]
    private static void ResetCache() => s_tune = null;

    public static AudioClip Tune => s_tune ??= Synth.Clip("garden tune", Synth.Normalize(Synth.Melody(new[]
    {
        (Synth.Note("C6"), 0.16f), (Synth.Note("E6"), 0.16f), (Synth.Note("G6"), 0.16f), (Synth.Note("E6"), 0.16f), (Synth.Note("C7"), 0.5f),
    }, (f, s) => Synth.Bell(f, s + 0.3f, 0.5f, 0.6f), 0.3f), 0.55f));
}
