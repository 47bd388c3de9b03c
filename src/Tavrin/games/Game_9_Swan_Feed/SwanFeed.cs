namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 9.</summary>
public class SwanFeed : GameWrapper<Game_9_Swan_Feed.GameManager>
{
}
