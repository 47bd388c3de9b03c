using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>The AR scene's music: a default background loop, and a random loop at every game start.</summary>
public class MusicController : Behaviour
{
    /// <summary>The AR music's volume while music is on: quiet, so narration stays clear.</summary>
    public const float ArMusicVolume = 0.1f;

    public AudioSource? m_AudioSource;
    public AudioClip? defaultBackgroundMusic;
    public List<AudioClip> musicLoops = new();

    protected override void OnStart()
    {
        var menuMusic = SceneObject.FindFirst<MainMusic>();
        if (menuMusic != null) SceneObject.Destroy(menuMusic.SceneObject);
        if (!m_AudioSource.Exists()) return;
        m_AudioSource!.Clip = defaultBackgroundMusic;
        m_AudioSource.Group = AudioGroup.Music;
        m_AudioSource.Volume = ArMusicVolume;
        SoundSwitches.Apply();
        m_AudioSource.Play();
    }

    /// <summary>Plays a loop drawn at random from <see cref="musicLoops"/>; the volume stays as set at start.</summary>
    public void RandomMusic()
    {
        if (!m_AudioSource.Exists() || musicLoops.Count == 0) return;
        var clip = musicLoops[Rand.Range(0, musicLoops.Count)];
        if (clip == null) return;
        m_AudioSource!.Clip = clip;
        m_AudioSource.Play();
        Log.Info($"Music: {clip.Name}");
    }
}
