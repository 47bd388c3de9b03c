using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin;

/// <summary>
/// Drives the stages shown before a game is played: the narrative, the tutorial with its video panel and the
/// start pop-up, for whatever game is loaded, from the tutorial table. The stages talk through three static events.
/// </summary>
public class TutorialController : Behaviour
{
    /// <summary>The tutorial root holding all stages.</summary>
    public SceneObject? tutorial;
    public SceneObject? narrativeStage;
    public SceneObject? tutorialStage;
    public SceneObject? tutorialVideoStage;
    public SceneObject? startPopUp;
    public VideoPlayer? tutorialVideoPlayer;
    public Animator? tutorialVideo;
    public TutorialHandler? tutorialHandler;
    public TutorialData? currentGame;

    public TutorialData? CurrentGame => currentGame;

    public static event Action? OnNarrativeStart;
    public static event Action<bool>? OnTutorialStart;
    public static event Action? OnPopUpStart;

    public static void RaiseNarrativeStart() => OnNarrativeStart?.Invoke();
    public static void RaiseTutorialStart(bool show) => OnTutorialStart?.Invoke(show);
    public static void RaisePopUpStart() => OnPopUpStart?.Invoke();

    protected override void OnCreate()
    {
        OnNarrativeStart += ChooseGame;
        OnNarrativeStart += StartNarrative;
        OnTutorialStart += StartTutorial;
        OnPopUpStart += StartPopUp;
    }

    protected override void OnDestroy()
    {
        OnNarrativeStart -= ChooseGame;
        OnNarrativeStart -= StartNarrative;
        OnTutorialStart -= StartTutorial;
        OnPopUpStart -= StartPopUp;
    }

    protected override void OnStart() => ClearTutorial();

    /// <summary>Takes the loaded page's own entry, else the table's first entry of the game's type; without one the current entry stays.</summary>
    public void ChooseGame()
    {
        var wrapper = GameManager.Instance?.targetsController?.miniGame;
        var table = tutorialHandler?.tutorialData;
        if (!wrapper.Exists() || table == null) return;
        int page = PageRegistry.ByWrapper(wrapper!.GetType())?.Page ?? 0;
        var entry = table.FirstOrDefault(e => e != null && e.page != 0 && e.page == page)
            ?? table.FirstOrDefault(e => e != null && e.page == 0 && e.gameType == wrapper.gameType);
        if (entry == null) return;
        currentGame = entry;
        // the narrative asks for its voice when the game first starts, a frame from now
        entry.PrefetchVoices();
    }

    public void StartNarrative()
    {
        // a page left mid-tutorial keeps its stage selected; a new story must not open under it
        Off(tutorialStage);
        Off(startPopUp);
        On(narrativeStage);
        On(tutorialVideoStage);
        if (tutorialVideoPlayer.Exists()) tutorialVideoPlayer!.Clip = currentGame?.tutorialVideoClip;
    }

    /// <summary>The tutorial, or straight to the start pop-up when <paramref name="show"/> is true and the game's cover piece was won.</summary>
    public void StartTutorial(bool show)
    {
        var manager = SceneObject.FindFirst<BaseGameManager>();
        if (show && manager != null && Prefs.GetInt(CoverController.Key(manager.coverPieceIndex)) == 1)
        {
            Off(narrativeStage);
            StartPopUp();
            return;
        }
        var wrapper = SceneObject.FindFirst<BaseGame>();
        if (wrapper != null && wrapper.gameType == GameType.Game25) return;
        On(tutorial);
        Off(narrativeStage);
        On(tutorialStage);
        On(tutorialVideoStage);
        if (tutorialVideo.Exists()) tutorialVideo!.SetTrigger("Start");
    }

    public void StartPopUp()
    {
        Off(tutorialStage);
        Off(tutorialVideoStage);
        On(startPopUp);
    }

    /// <summary>Hides the narrative, the tutorial and the start pop-up.</summary>
    public void ClearTutorial()
    {
        Off(narrativeStage);
        Off(tutorialStage);
        Off(startPopUp);
    }

    private static void On(SceneObject? o) { if (o.Exists()) o!.SetActive(true); }
    private static void Off(SceneObject? o) { if (o.Exists()) o!.SetActive(false); }

    [OnEngineReset]
    private static void ResetStatics()
    {
        OnNarrativeStart = null;
        OnTutorialStart = null;
        OnPopUpStart = null;
    }
}
