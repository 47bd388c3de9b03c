namespace Tavrin.Game_9_Swan_Feed;

/// <summary>The manager of the game on page 9 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
