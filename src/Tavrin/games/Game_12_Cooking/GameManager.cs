namespace Tavrin.Game_12_Cooking;

/// <summary>The manager of the game on page 12 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
