using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// The three sound switches applied to the mixer: "mastervolume" to the listener, "musicvolume" to the music
/// group, "sfxvolume" to the effects group. Every source is an effect unless it says it is music or a voice,
/// so a game's sounds follow the effects switch without knowing of it. Applied every frame before the mix, so
/// the stored switches hold from the first frame whoever changed them; a switch press also applies them at once.
/// </summary>
[DefaultSystem]
public sealed class SoundSwitches : EngineSystem
{
    // before the mixer's end-of-frame mix
    public override int Order => 990;

    protected override void EndOfFrame() => Apply(Engine);

    public static void Apply() => Apply(Tavrin.Engine.Engine.Current);

    private static void Apply(Tavrin.Engine.Engine engine)
    {
        var mixer = engine.GetSystem<AudioMixer>();
        var prefs = engine.Prefs;
        mixer.ListenerVolume = prefs.GetInt(PreferenceKeys.MasterVolume) != 0 ? 0f : 1f;
        mixer.SetGroupVolume(AudioGroup.Music, prefs.GetInt(PreferenceKeys.MusicVolume) != 0 ? 0f : 1f);
        mixer.SetGroupVolume(AudioGroup.Effects, prefs.GetInt(PreferenceKeys.SfxVolume) != 0 ? 0f : 1f);
    }
}
