namespace Tavrin.Game_24_Presents;

/// <summary>The manager of the game on page 24 of the book.</summary>
public class GameManager : ImmediateStartGameManager<GameManager>
{
}
