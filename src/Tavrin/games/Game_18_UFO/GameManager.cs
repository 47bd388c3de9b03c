namespace Tavrin.Game_18_UFO;

/// <summary>The manager of the game on page 18 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    /// <summary>The level start that follows the common start (the game's own rules fill it in).</summary>
    protected override void LevelStart() { }
}
