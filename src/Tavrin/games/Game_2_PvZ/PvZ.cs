namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 2.</summary>
public class PvZ : GameWrapper<Game_2_PvZ.GameManager>
{
}
