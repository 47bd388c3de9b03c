namespace Tavrin.Game_16_Quiz;

/// <summary>The manager of Mari's walk quiz on page 16 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
