namespace Tavrin.Game_20_UFO_Alter;

/// <summary>The manager of the game on page 26 of the book.</summary>
public class GameManager : ImmediateStartGameManager<GameManager>
{
}
