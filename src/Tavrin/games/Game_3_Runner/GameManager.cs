namespace Tavrin.Game_3_Runner;

/// <summary>The manager of the game on page 3 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
