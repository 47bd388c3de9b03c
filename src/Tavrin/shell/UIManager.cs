using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The in-AR interface: back to the menu and restart (each behind a confirmation), the tutorial replay,
/// the photo and video layer and the free 3D viewing mode.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>
    /// Set by whichever UIManager was created last, and cleared at an engine reset.
    /// </summary>
    public static UIManager? Instance;

    /// <summary>The click the buttons play.</summary>
    public AudioSource? m_AudioSource;

    public Button? backToMainMenuButton;
    public Button? yesMainMenuButton;
    public Button? noMainMenuButton;
    public Button? tutorialButton;
    public Button? cameraButton;
    public Button? go3DButton;
    public Button? restartButton;
    public Button? yesRestartButton;
    public Button? noRestartButton;

    public SceneObject? popupMainMenu;
    public SceneObject? popupRestartMenu;
    /// <summary>The photo and video layer.</summary>
    public SceneObject? cameraCanvas;
    /// <summary>Lit while the 3D viewing mode is on.</summary>
    public SceneObject? button3DVfx;
    /// <summary>The highlight of the restart button, lit when a game has ended.</summary>
    public SceneObject? restartButtonVfx;
    /// <summary>The main in-AR interface, hidden while a game is shown.</summary>
    public SceneObject? mainUI;

    /// <summary>
    /// Must match the menu's place in the build's scene order.
    /// </summary>
    public const int MainMenuSceneIndex = 1;

    protected override void OnCreate() => Instance = this;

    /// <summary>
    /// A button left unset is skipped, so a scene may omit some of them.
    /// </summary>
    protected override void OnStart()
    {
        backToMainMenuButton?.OnClick.AddListener(BackToMainMenu);
        yesMainMenuButton?.OnClick.AddListener(YesMainMenu);
        noMainMenuButton?.OnClick.AddListener(NoMainMenu);
        tutorialButton?.OnClick.AddListener(ReplayTutorial);
        cameraButton?.OnClick.AddListener(OpenCamera);
        go3DButton?.OnClick.AddListener(Toggle3D);
        restartButton?.OnClick.AddListener(AskRestart);
        yesRestartButton?.OnClick.AddListener(YesRestart);
        noRestartButton?.OnClick.AddListener(NoRestart);
        Show(popupMainMenu, false);
        Show(popupRestartMenu, false);
    }

    protected override void OnDestroy()
    {
        foreach (var b in Buttons) b?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// OnDestroy unbinds what is listed here, so a button newly bound in OnStart belongs in this
    /// list too.
    /// </summary>
    private IEnumerable<Button?> Buttons => new[]
    {
        backToMainMenuButton, yesMainMenuButton, noMainMenuButton, tutorialButton, cameraButton,
        go3DButton, restartButton, yesRestartButton, noRestartButton,
    };

    /// <summary>
    /// Skips a missing or destroyed object, which lets the handlers pass optional references
    /// unchecked.
    /// </summary>
    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }

    private void Click()
    {
        if (m_AudioSource.Exists() && m_AudioSource!.IsActiveAndEnabled) m_AudioSource.Play();
    }

    public void BackToMainMenu() { Show(popupMainMenu, true); Click(); }

    public void YesMainMenu()
    {
        // The time scale is global and would otherwise carry over into the menu scene.
        Time.TimeScale = 1f;
        SceneLoader.Load(MainMenuSceneIndex);
        Click();
    }

    public void NoMainMenu() { Show(popupMainMenu, false); Click(); }

    public void ReplayTutorial()
    {
        // the rules belong to the game on the page in view: none there (never loaded, or hidden with its page), nothing opens
        var targets = GameManager.Instance?.targetsController;
        var game = targets?.miniGame;
        if (!game.Exists() || game!.SceneObject.IsDestroyPending || !game.SceneObject.ActiveInHierarchy) return;
        if (targets!.ActiveTarget == null && !targets.Is3DMode) return;
        TutorialController.RaiseTutorialStart(false);
        Click();
    }

    public void OpenCamera() { Show(cameraCanvas, true); Click(); }

    public void Toggle3D()
    {
        var targets = GameManager.Instance?.targetsController;
        var orbit = GameManager.Instance?.cameraMovementIn3D;
        // Leaving is tested first, so it works even when no game is found any more. The flag
        // changes before the trackers restart, so code they run already sees the new mode.
        if (targets.Exists() && targets!.Is3DMode)
        {
            Show(button3DVfx, false);
            targets.cameraMoving = false;
            targets.Is3DMode = false;
            targets.StartTrackers();
            Show(orbit, false);
            Click();
            return;
        }
        // Entering needs both a game in the scene and a targets controller; otherwise the press is
        // only logged, with no click sound.
        var manager = SceneObject.FindFirst<BaseGameManager>();
        if (manager == null || !targets.Exists())
        {
            Log.Info("3D ignored");
            return;
        }
        Show(button3DVfx, true);
        // The orbit input is lit only for games that allow turning, while leaving the mode
        // switches it off in every case.
        if (manager.rotateIn3DMode) Show(orbit, true);
        targets!.Is3DMode = true;
        targets.StopTrackers();
        Click();
    }

    /// <summary>Asks before a restart; with no game on the page there is nothing to restart, and nothing happens.</summary>
    public void AskRestart()
    {
        var game = GameManager.Instance?.targetsController?.miniGame;
        if (!game.Exists() || !game!.SceneObject.ActiveInHierarchy) return;
        Show(popupRestartMenu, true);
        Click();
    }

    public void YesRestart()
    {
        Show(popupRestartMenu, false);
        Show(GameManager.Instance?.cameraMovementIn3D, false);
        // Without a current mini game nothing restarts, but the popup and the highlights are still
        // switched off.
        var game = GameManager.Instance?.targetsController?.miniGame;
        if (game.Exists()) game!.RestartGame();
        Click();
        Show(restartButtonVfx, false);
        Show(button3DVfx, false);
    }

    public void NoRestart() { Show(popupRestartMenu, false); Click(); }

    /// <summary>Binds the restart confirmation afresh after a restart, so it acts once per press.</summary>
    public void AddListenersAfterRestart()
    {
        Show(popupRestartMenu, true);
        if (yesRestartButton != null)
        {
            // Clears every listener on this button, not just YesRestart. Adding without clearing
            // would stack on the binding from OnStart, and one press would restart the game twice.
            yesRestartButton.OnClick.RemoveAllListeners();
            yesRestartButton.OnClick.AddListener(YesRestart);
        }
        Show(popupRestartMenu, false);
    }

    [OnEngineReset]
    private static void ResetStatics() => Instance = null;
}
