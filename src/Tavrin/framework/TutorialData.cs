using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>The story, the rules, their voices and the gesture video of one game type.</summary>
[Serializable]
public class TutorialData
{
    public GameType gameType;
    /// <summary>The one page this entry belongs to, for a page with its own story within a shared type; 0 for every page of the type.</summary>
    public int page;
    public string narrativeText = "";
    public string tutorialText = "";
    public VideoClip? tutorialVideoClip;

    // voices are decoded when asked for and kept in a small shared cache, so the table loads at once and a long
    // session does not hold every game's voice
    [NonSerialized] private AudioClip? _narrativeAudio, _tutorialAudio;
    [NonSerialized] private string? _narrativePath, _tutorialPath;

    public AudioClip? narrativeAudioClip
    {
        get => _narrativePath != null ? GameContent.Voice(_narrativePath) : _narrativeAudio;
        set { _narrativeAudio = value; _narrativePath = null; }
    }

    public AudioClip? tutorialAudioClip
    {
        get => _tutorialPath != null ? GameContent.Voice(_tutorialPath) : _tutorialAudio;
        set { _tutorialAudio = value; _tutorialPath = null; }
    }

    /// <summary>Voices read from these files under assets/ when they are played.</summary>
    public void SetVoices(string? narrativePath, string? tutorialPath)
    {
        _narrativeAudio = null; _tutorialAudio = null;
        _narrativePath = narrativePath; _tutorialPath = tutorialPath;
    }

    /// <summary>Starts decoding the voices, for a game about to open.</summary>
    public void PrefetchVoices()
    {
        if (_narrativePath != null) GameContent.Prefetch(_narrativePath);
        if (_tutorialPath != null) GameContent.Prefetch(_tutorialPath);
    }
}

/// <summary>The tutorial table, one entry per game type and one per page with a story of its own; shared, never copied.</summary>
public class TutorialHandler : DataAsset
{
    public TutorialData[] tutorialData = Array.Empty<TutorialData>();
}
