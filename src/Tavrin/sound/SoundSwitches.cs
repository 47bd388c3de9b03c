using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// The three sound switches applied to the mixer: "mastervolume" to the listener, "musicvolume" to the music
/// group, "sfxvolume" to the effects group. Every source is an effect unless it says it is music or a voice,
/// so a game's sounds follow the effects switch without knowing of it.
/// </summary>
public static class SoundSwitches
{
    public static void Apply()
    {
        var mixer = Tavrin.Engine.Engine.Current.GetSystem<AudioMixer>();
        mixer.ListenerVolume = Prefs.GetInt(PreferenceKeys.MasterVolume) != 0 ? 0f : 1f;
        mixer.SetGroupVolume(AudioGroup.Music, Prefs.GetInt(PreferenceKeys.MusicVolume) != 0 ? 0f : 1f);
        mixer.SetGroupVolume(AudioGroup.Effects, Prefs.GetInt(PreferenceKeys.SfxVolume) != 0 ? 0f : 1f);
    }
}
