namespace Tavrin.Game_6_Red_Target;

/// <summary>The manager of the game on page 6 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
