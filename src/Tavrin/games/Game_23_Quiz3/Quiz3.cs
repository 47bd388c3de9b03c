namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 23.</summary>
public class Quiz3 : GameWrapper<Game_23_Quiz3.GameManager>
{
}
