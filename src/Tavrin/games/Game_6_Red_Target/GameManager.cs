namespace Tavrin.Game_6_Red_Target;

/// <summary>The manager of the snowball target on page 6 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public PlayerInput? playerInput;
    public SnowballLaunchController? snowballLaunchController;
    public LaunchArcMesh? launchArcMesh;
    public ScoreController? scoreController;
    public UIController? uiController;
    public AnimatorController? animatorController;
}
