namespace Tavrin.Game_22_Asteroids;

/// <summary>The manager of the game on page 22 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    /// <summary>The level start that follows the common start (the game's own rules fill it in).</summary>
    protected override void LevelStart() { }
}
