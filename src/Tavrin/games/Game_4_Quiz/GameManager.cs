namespace Tavrin.Game_4_Quiz;

/// <summary>The manager of the game on page 4 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
