namespace Tavrin.Game_10_Xmastree;

/// <summary>The manager of the Christmas tree game on page 10 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public ToysCounter? toysCounter;
    public StageController? stageController;
    public AnimationController? animationController;
}
