namespace Tavrin.Game_15_Rows;

/// <summary>The manager of the soldier rows on page 15 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public PlayerController? playerController;
    public RatSpawner? ratSpawner;
    public ScoreController? scoreController;
    public UIController? uIController;
    public DragAndDrop? dragAndDrop;
}
