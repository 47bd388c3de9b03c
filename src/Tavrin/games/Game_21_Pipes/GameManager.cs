namespace Tavrin.Game_21_Pipes;

/// <summary>The manager of the path puzzle on page 21 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public LevelController? levelController;
    public ScoreController? scoreController;
    public UIController? uiController;
}
