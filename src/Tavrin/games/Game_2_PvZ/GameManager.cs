namespace Tavrin.Game_2_PvZ;

/// <summary>The manager of the game on page 2 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
