using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// The three sound switches applied to the mixer: "mastervolume" to the listener, "musicvolume" to the music
/// group, "sfxvolume" to the effects group. Every source is an effect unless it says it is music or a voice,
/// so a game's sounds follow the effects switch without knowing of it. Checked every frame before the mix and
/// applied when the stored switches change, so they hold from the first frame whoever changed them; a switch
/// press also applies them at once.
/// </summary>
[DefaultSystem]
public sealed class SoundSwitches : EngineSystem
{
    // before the mixer's end-of-frame mix
    public override int Order => 990;

    // what was last put on the mixer: the stored switches are applied again only when they change
    private (bool Master, bool Music, bool Effects)? _applied;

    protected override void EndOfFrame()
    {
        if (Read(Engine) != _applied) Apply(Engine);
    }

    public static void Apply() => Apply(Tavrin.Engine.Engine.Current);

    private static (bool, bool, bool) Read(Tavrin.Engine.Engine engine) =>
        (engine.Prefs.GetInt(PreferenceKeys.MasterVolume) != 0, engine.Prefs.GetInt(PreferenceKeys.MusicVolume) != 0, engine.Prefs.GetInt(PreferenceKeys.SfxVolume) != 0);

    private static void Apply(Tavrin.Engine.Engine engine)
    {
        var (masterOff, musicOff, effectsOff) = Read(engine);
        var mixer = engine.GetSystem<AudioMixer>();
        mixer.ListenerVolume = masterOff ? 0f : 1f;
        mixer.SetGroupVolume(AudioGroup.Music, musicOff ? 0f : 1f);
        mixer.SetGroupVolume(AudioGroup.Effects, effectsOff ? 0f : 1f);
        var system = engine.FindSystem<SoundSwitches>();
        if (system != null) system._applied = (masterOff, musicOff, effectsOff);
    }
}
