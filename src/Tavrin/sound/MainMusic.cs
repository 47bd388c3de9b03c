using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>The main menu's music; lives across scene loads until the AR scene's music takes over.</summary>
public class MainMusic : SceneSingleton<MainMusic>
{
    public AudioSource? m_AudioSource;

    protected override void OnEnable()
    {
        if (!m_AudioSource.Exists()) return;
        bool off = Prefs.GetInt(PreferenceKeys.MusicVolume) == 1 || Prefs.GetInt(PreferenceKeys.MasterVolume) == 1;
        m_AudioSource!.Volume = off ? 0f : 1f;
    }
}
