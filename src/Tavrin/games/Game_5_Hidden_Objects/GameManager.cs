namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>The manager of the game on page 5 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
