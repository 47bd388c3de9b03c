namespace Tavrin.Game_15_Rows;

/// <summary>The manager of the game on page 15 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
