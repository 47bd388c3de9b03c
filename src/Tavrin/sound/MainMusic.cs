using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// The main menu's music; lives across scene loads until the AR scene's music takes over. It plays at full volume
/// in the music group, so the music and master switches silence it and bring it back without touching it.
/// </summary>
public class MainMusic : SceneSingleton<MainMusic>
{
    public AudioSource? m_AudioSource;

    protected override void OnEnable()
    {
        SoundSwitches.Apply();
        if (!m_AudioSource.Exists()) return;
        m_AudioSource!.Group = AudioGroup.Music;
        m_AudioSource.Volume = 1f;
    }
}
