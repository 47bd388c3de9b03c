using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Kit;

namespace Tavrin.Game_25_Cover;

/// <summary>
/// The animated cover: one long clip brings the book's people on stage while the narration names them.
/// Hidden with its page, it keeps the clip's state and the narration's place and goes on from there.
/// </summary>
public class CoverMain : Behaviour
{
    public Animator? m_Animator;
    public AudioSource? narratorAudio;
    /// <summary>Narration position kept while the scene is hidden.</summary>
    public float narratorTime;

    /// <summary>The cast's own pose animators, cheered on by the clip.</summary>
    public List<Animator> cast = new();
    /// <summary>Sparks shown where the cast stands when it cheers.</summary>
    public SceneObject? sparksTemplate;
    public List<Transform> sparkPlaces = new();
    public AudioSource? effects;

    // the narration was heard to its end: finding the page again must not start it over the finished show
    [NonSerialized] private bool _narrationStarted, _narrationOver;

    protected override void OnEnable()
    {
        // the animator keeps its state by itself (keepStateOnDisable); the narration needs its place back
        if (!narratorAudio.Exists()) return;
        narratorAudio!.Time = narratorTime;
        if (_narrationOver) narratorAudio.Stop();
    }

    protected override void OnFrame()
    {
        if (!narratorAudio.Exists() || _narrationOver) return;
        if (narratorAudio!.IsPlaying) _narrationStarted = true;
        else if (_narrationStarted && !narratorAudio.IsPaused) _narrationOver = true;
    }

    protected override void OnDisable()
    {
        if (!narratorAudio.Exists()) return;
        narratorTime = narratorAudio!.Time;
        if (_narrationOver) narratorAudio.PlayOnAwake = false;
    }

    /// <summary>Called by the cover clip's end event: the page's own piece of the cover is won, with the same won card as every game.</summary>
    public void GameWon()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        CoverController.SetWin(manager.coverPieceIndex);
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
    }

    /// <summary>Called by the clip when the story begins: everyone hops, sparks fly, bells ring.</summary>
    public void Cheer()
    {
        foreach (var a in cast)
            if (a.Exists()) a.SetTrigger(CharacterPoses.HappyTrigger);
        if (sparksTemplate != null)
            foreach (var at in sparkPlaces)
                if (at.Exists()) SceneObject.Instantiate(sparksTemplate, at.Position, at.Rotation, Transform);
        if (effects.Exists()) effects!.PlayOneShot(Sfx.Right);
        Haptics.Light();
    }

    /// <summary>Called by the clip as each of the cast steps out of the door.</summary>
    public void Step()
    {
        if (effects.Exists()) effects!.PlayOneShot(Sfx.Tap, 0.6f);
    }
}
