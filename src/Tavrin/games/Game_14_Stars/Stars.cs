namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 14.</summary>
public class Stars : GameWrapper<Game_14_Stars.GameManager>
{
}
