namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 13.</summary>
public class Zuma : ImmediateStartWrapper<Game_13_Zuma.GameManager>
{
}
