namespace Tavrin.Game_2_PvZ;

/// <summary>The manager of the winter garden on page 2 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public PlayerController? playerController;
    public SunController? sunController;
    public UIController? uiController;
    public AnimationController? animationsController;
}
