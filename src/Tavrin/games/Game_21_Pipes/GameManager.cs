namespace Tavrin.Game_21_Pipes;

/// <summary>The manager of the game on page 21 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
