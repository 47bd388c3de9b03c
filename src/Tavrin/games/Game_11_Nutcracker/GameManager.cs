namespace Tavrin.Game_11_Nutcracker;

/// <summary>The manager of the game on page 11 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
