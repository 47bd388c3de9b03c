namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 25.</summary>
public class Cover : GameWrapper<Game_25_Cover.GameManager>
{
}
