using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>The narrative stage: the story's text and voice; its end button opens the tutorial.</summary>
public class NarrativeStageController : Behaviour
{
    public Text? narrativeText;
    public AudioSource? narrativeAudio;
    public Button? endNarrativeStageButton;

    protected override void OnCreate()
    {
        TutorialController.OnNarrativeStart += Fill;
        endNarrativeStageButton?.OnClick.AddListener(End);
    }

    protected override void OnDestroy()
    {
        TutorialController.OnNarrativeStart -= Fill;
        endNarrativeStageButton?.OnClick.RemoveListener(End);
    }

    private void Fill()
    {
        var data = GameManager.Instance?.tutorialController?.CurrentGame;
        if (narrativeText.Exists()) narrativeText!.Value = data?.narrativeText ?? "";
        if (!narrativeAudio.Exists()) return;
        narrativeAudio!.Clip = data?.narrativeAudioClip;
        narrativeAudio.Play();
    }

    private void End()
    {
        if (narrativeAudio.Exists()) narrativeAudio!.Stop();
        TutorialController.RaiseTutorialStart(true);
    }
}

/// <summary>The tutorial stage: the rules' text and voice; its end button opens the start pop-up.</summary>
public class TutorialStageController : Behaviour
{
    public Text? tutorialText;
    public AudioSource? tutorialAudio;
    public Button? endTutorialStageButton;
    public Animator? tutorialVideo;

    protected override void OnCreate()
    {
        TutorialController.OnTutorialStart += Fill;
        endTutorialStageButton?.OnClick.AddListener(End);
    }

    protected override void OnDestroy()
    {
        TutorialController.OnTutorialStart -= Fill;
        endTutorialStageButton?.OnClick.RemoveListener(End);
    }

    // the voice of a tutorial filled while its stage is hidden (skipped for a won game, or not shown yet)
    [NonSerialized] private bool _voicePending;

    protected override void OnEnable()
    {
        if (tutorialVideo.Exists()) tutorialVideo!.SetTrigger("Start");
        if (_voicePending) PlayVoice();
    }

    private void Fill(bool show)
    {
        var data = GameManager.Instance?.tutorialController?.CurrentGame;
        if (tutorialText.Exists()) tutorialText!.Value = data?.tutorialText ?? "";
        if (!tutorialAudio.Exists()) return;
        tutorialAudio!.Clip = data?.tutorialAudioClip;
        _voicePending = true;
        if (tutorialAudio.SceneObject.ActiveInHierarchy) PlayVoice();
    }

    private void PlayVoice()
    {
        _voicePending = false;
        if (tutorialAudio.Exists() && tutorialAudio!.Clip != null) tutorialAudio.Play();
    }

    private void End()
    {
        _voicePending = false;
        if (tutorialAudio.Exists()) tutorialAudio!.Stop();
        TutorialController.RaisePopUpStart();
    }
}

/// <summary>The start pop-up: closing it starts a game that has not started yet, and hides the pop-up.</summary>
public class PopupController : Behaviour
{
    public Button? closeButton;

    protected override void OnStart() => closeButton?.OnClick.AddListener(Close);

    protected override void OnDestroy() => closeButton?.OnClick.RemoveListener(Close);

    public void Close()
    {
        var manager = SceneObject.FindFirst<BaseGameManager>();
        if (manager != null && manager.CurrentState == GameState.None) manager.StartGame();
        SceneObject.SetActive(false);
        // the rules seen again after a game has ended: "Играть!" plays it afresh, rather than leaving the ended one
        if (manager != null && manager.CurrentState == GameState.GameOver)
        {
            GameManager.Instance?.gameResultsController?.ClosePanel();
            UIManager.Instance?.YesRestart();
        }
    }
}

/// <summary>Shows the loaded game's page title, so the start pop-up names the game it starts.</summary>
public class GameTitleLabel : Behaviour
{
    public Text? label;

    protected override void OnEnable()
    {
        var game = GameManager.Instance?.targetsController?.miniGame;
        if (!label.Exists() || !game.Exists()) return;
        label!.Value = PageRegistry.ByWrapper(game!.GetType())?.Title ?? "";
    }
}
