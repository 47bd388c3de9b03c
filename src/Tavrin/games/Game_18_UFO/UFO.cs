namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 18.</summary>
public class UFO : GameWrapper<Game_18_UFO.GameManager>
{
}
