namespace Tavrin.Game_18_UFO;

/// <summary>The manager of the game on page 18: after the common start it starts the level of the control panel.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public LevelController? levelController;
    public UIController? uiController;
    public AnimationController? animationController;

    protected override void LevelStart() => levelController?.OnLevelStart();
}
