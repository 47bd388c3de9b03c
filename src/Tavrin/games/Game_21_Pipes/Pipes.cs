namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 21.</summary>
public class Pipes : GameWrapper<Game_21_Pipes.GameManager>
{
}
