using Tavrin.Engine;

namespace Tavrin;

/// <summary>The hub of the AR scene: the scene's main controllers, all authored in the scene.</summary>
public class GameManager : Behaviour
{
    public static GameManager? Instance;

    public TargetsController? targetsController;
    public TutorialController? tutorialController;
    public GameResultsController? gameResultsController;
    public UIManager? uiManager;
    /// <summary>The object carrying the drag-to-orbit input of the 3D viewing mode.</summary>
    public SceneObject? cameraMovementIn3D;
    public MusicController? musicController;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => Time.TargetFrameRate = 60;

    [OnEngineReset]
    private static void ResetStatics() => Instance = null;
}
