namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>The manager of the game on page 1 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
