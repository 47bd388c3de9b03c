namespace Tavrin.Game_7_Tiles_Jump;

/// <summary>The manager of the river crossing on page 7 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
}
