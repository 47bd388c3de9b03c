namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 22.</summary>
public class Asteroids : GameWrapper<Game_22_Asteroids.GameManager>
{
}
