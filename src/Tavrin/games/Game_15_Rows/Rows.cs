namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 15.</summary>
public class Rows : GameWrapper<Game_15_Rows.GameManager>
{
}
