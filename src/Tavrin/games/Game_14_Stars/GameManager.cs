namespace Tavrin.Game_14_Stars;

/// <summary>The manager of the stars game on page 14 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public ConsellationCounter? consellationCounter;
    public AnimatorController? animatorController;
    public LevelController? levelController;
}
