namespace Tavrin.Game_20_Clock;

/// <summary>The manager of the game on page 20 of the book.</summary>
public class GameManager : ImmediateStartGameManager<GameManager>
{
    /// <summary>The clock's own restart: the game stays loaded and its narrative begins again.</summary>
    public void RestartClock()
    {
        Tavrin.GameManager.Instance?.tutorialController?.StartNarrative();
    }
}
