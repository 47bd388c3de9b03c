namespace Tavrin.Game_23_Quiz3;

/// <summary>The manager of the toy quiz on page 23 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
