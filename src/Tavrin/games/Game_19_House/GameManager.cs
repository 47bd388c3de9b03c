namespace Tavrin.Game_19_House;

/// <summary>The manager of the game on page 19 of the book.</summary>
public class GameManager : ImmediateStartGameManager<GameManager>
{
}
