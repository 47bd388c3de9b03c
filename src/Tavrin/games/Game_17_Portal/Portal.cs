namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 17.</summary>
public class Portal : ImmediateStartWrapper<Game_17_Portal.GameManager>
{
}
