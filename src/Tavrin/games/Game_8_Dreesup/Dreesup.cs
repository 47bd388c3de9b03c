namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 8.</summary>
public class Dreesup : GameWrapper<Game_8_Dreesup.GameManager>
{
}
