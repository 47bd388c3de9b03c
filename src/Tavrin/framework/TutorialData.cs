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

    // voices are decoded when first asked for, so the table loads at once
    [NonSerialized] private AudioClip? _narrativeAudio, _tutorialAudio;
    [NonSerialized] private Func<AudioClip?>? _narrativeLoader, _tutorialLoader;

    public AudioClip? narrativeAudioClip
    {
        get { if (_narrativeAudio == null && _narrativeLoader != null) { _narrativeAudio = _narrativeLoader(); _narrativeLoader = null; } return _narrativeAudio; }
        set { _narrativeAudio = value; _narrativeLoader = null; }
    }

    public AudioClip? tutorialAudioClip
    {
        get { if (_tutorialAudio == null && _tutorialLoader != null) { _tutorialAudio = _tutorialLoader(); _tutorialLoader = null; } return _tutorialAudio; }
        set { _tutorialAudio = value; _tutorialLoader = null; }
    }

    /// <summary>Voices read from files when they are first played.</summary>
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
