namespace Tavrin.Game_13_Zuma;

/// <summary>The manager of the game on page 13 of the book.</summary>
public class GameManager : ImmediateStartGameManager<GameManager>
{
}
