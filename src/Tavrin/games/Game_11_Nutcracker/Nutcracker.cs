namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 11.</summary>
public class Nutcracker : GameWrapper<Game_11_Nutcracker.GameManager>
{
}
