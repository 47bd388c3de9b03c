namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 24.</summary>
public class Presents : ImmediateStartWrapper<Game_24_Presents.GameManager>
{
}
