using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// Says shown texts aloud, one after another, with their voices from <see cref="SpokenTexts"/>: cards, results
/// and quiz questions, for a child who cannot read. Its source is a voice, not an effect, so switching the
/// effects off keeps it. Saying something new cuts what was being said.
/// </summary>
public class VoiceOver : Behaviour
{
    public AudioSource? source;
    /// <summary>Silence between two texts, in unscaled seconds (each clip has its own short tail too).</summary>
    public float gap = 0.15f;

    [NonSerialized] private Routine? _reading;
    [NonSerialized] private string[] _texts = Array.Empty<string>();
    [NonSerialized] private int _part = -1;
    [NonSerialized] private string? _file;
    // said while hidden, or cut by hiding: said when shown again
    [NonSerialized] private string[]? _pending;

    /// <summary>Which of the texts last given is being said, or -1.</summary>
    public int Part => _part;

    /// <summary>Raised as each text starts to be said (with its place in the list), and with -1 at the end or a cut.</summary>
    public event Action<int>? PartStarted;

    /// <summary>True from <see cref="Say"/> until the last text has been said.</summary>
    public bool IsSpeaking => _reading != null;

    /// <summary>The shown text whose voice is being heard now, by the clip that plays; "" in silence.</summary>
    public string Heard => source.Exists() && source!.IsPlaying && _file != null ? SpokenTexts.TextOf(_file) ?? "" : "";

    /// <summary>Adds a voice-over with its own voice source to <paramref name="obj"/>.</summary>
    public static VoiceOver AddTo(SceneObject obj, float volume = 1f)
    {
        var source = obj.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = volume; a.Group = AudioGroup.Voice; });
        return obj.AddBehaviour<VoiceOver>(v => v.source = source);
    }

    /// <summary>Says the texts in order; a text without a voice is skipped (with a warning).</summary>
    public void Say(params string?[] texts)
    {
        Stop();
        var list = texts.Where(t => !string.IsNullOrWhiteSpace(t)).Select(t => t!).ToArray();
        if (list.Length == 0) return;
        SpokenTexts.Prefetch(list);
        if (!SceneObject.ActiveInHierarchy || !Enabled) { _pending = list; return; }
        _texts = list;
        _reading = StartRoutine(Read());
    }

    protected override void OnEnable()
    {
        var pending = _pending;
        _pending = null;
        if (pending != null) Say(pending);
    }

    public void Stop()
    {
        _pending = null;
        bool was = _reading != null;
        if (_reading != null) StopRoutine(_reading);
        _reading = null;
        _part = -1;
        _file = null;
        if (source.Exists() && source!.Clip != null) source.Stop();
        if (was) PartStarted?.Invoke(-1);
    }

    protected override void OnDisable()
    {
        if (_reading != null) _pending = _texts;
        bool was = _reading != null;
        _reading = null;
        _part = -1;
        _file = null;
        if (was) PartStarted?.Invoke(-1);
    }

    private IEnumerator Read()
    {
        for (int i = 0; i < _texts.Length; i++)
        {
            _part = i;
            _file = SpokenTexts.FileFor(_texts[i]);
            var clip = SpokenTexts.Clip(_texts[i]);
            if (clip != null && source.Exists())
            {
                source!.Clip = clip;
                source.Play();
                PartStarted?.Invoke(i);
                yield return Wait.While(() => source.Exists() && (source!.IsPlaying || source.IsPaused));
            }
            if (i + 1 < _texts.Length) yield return Wait.SecondsUnscaled(gap);
        }
        _part = -1;
        _file = null;
        _reading = null;
        PartStarted?.Invoke(-1);
    }
}
