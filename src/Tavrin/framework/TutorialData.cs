using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>The story, the rules, their voices and the gesture video of one game type.</summary>
[Serializable]
public class TutorialData
{
    public GameType gameType;
    public string narrativeText = "";
    public string tutorialText = "";
    public VideoClip? tutorialVideoClip;

    // voices are decoded when asked for and kept in a small shared cache, so the table loads at once and a long
    // session does not hold every game's voice
    [NonSerialized] private AudioClip? _narrativeAudio, _tutorialAudio;
    [NonSerialized] private Func<AudioClip?>? _narrativeLoader, _tutorialLoader;

    public AudioClip? narrativeAudioClip
    {
        get => _narrativeLoader != null ? _narrativeLoader() : _narrativeAudio;
        set { _narrativeAudio = value; _narrativeLoader = null; }
    }

    public AudioClip? tutorialAudioClip
    {
        get => _tutorialLoader != null ? _tutorialLoader() : _tutorialAudio;
        set { _tutorialAudio = value; _tutorialLoader = null; }
    }

    /// <summary>Voices read from files when they are played.</summary>
    public void SetVoiceLoaders(Func<AudioClip?>? narrative, Func<AudioClip?>? tutorial)
    {
        _narrativeAudio = null; _tutorialAudio = null;
        _narrativeLoader = narrative; _tutorialLoader = tutorial;
    }
}

/// <summary>The tutorial table, one entry per game type; shared, never copied.</summary>
public class TutorialHandler : DataAsset
{
    public TutorialData[] tutorialData = Array.Empty<TutorialData>();
}
