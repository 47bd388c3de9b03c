using Tavrin.Engine;

namespace Tavrin.Game_20_Clock;

/// <summary>The manager of the clock game on page 20 of the book.</summary>
public class GameManager : ImmediateStartGameManager<GameManager>
{
    /// <summary>The clock's own restart: the game's objects stay where they are.</summary>
    public Tavrin.Game_20_Clock.RestartGame? restartGame;
    public AnimatorController? animatorController;
    public Transform? gameResults;

    /// <summary>The clock's restart: the game is not reloaded.</summary>
    public new void RestartGame() => RestartClock();

    /// <summary>Runs the clock's own restart instead of reloading the game.</summary>
    public void RestartClock()
    {
        if (restartGame.Exists()) restartGame!.Restart();
        else Tavrin.GameManager.Instance?.tutorialController?.StartNarrative();
    }
}
