namespace Tavrin.Game_3_Runner;

/// <summary>The manager of the sledge runner on page 3 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public Score? scoreController;
    public Road? road;
    public AnimatorController? animatorController;
}
