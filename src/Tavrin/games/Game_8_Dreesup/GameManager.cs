namespace Tavrin.Game_8_Dreesup;

/// <summary>The manager of the game on page 8 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
