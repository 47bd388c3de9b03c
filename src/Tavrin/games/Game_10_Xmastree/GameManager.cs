namespace Tavrin.Game_10_Xmastree;

/// <summary>The manager of the game on page 10 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
