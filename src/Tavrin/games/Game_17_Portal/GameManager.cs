namespace Tavrin.Game_17_Portal;

/// <summary>The manager of the game on page 17 of the book.</summary>
public class GameManager : ImmediateStartGameManager<GameManager>
{
}
