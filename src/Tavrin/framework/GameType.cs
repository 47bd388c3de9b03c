namespace Tavrin;

/// <summary>Which game a template belongs to; keys the results and tutorial tables.</summary>
public enum GameType
{
    Game1 = 0, Game2, Game3, Game4, Game5, Game6, Game7, Game8, Game9, Game10,
    Game11, Game12, Game13, Game14, Game15, Game16, Game17, Game18, Game19, Game20,
    Game21, Game22, Game23, Game24, Game25,
}

public enum GameState
{
    None = 0,
    Playing = 1,
    Paused = 2,
    GameOver = 3,
}
