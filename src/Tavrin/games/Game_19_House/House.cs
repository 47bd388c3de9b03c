namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 19.</summary>
public class House : ImmediateStartWrapper<Game_19_House.GameManager>
{
}
