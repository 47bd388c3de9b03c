using Tavrin.Engine;

namespace Tavrin.Game_3_Runner;

/// <summary>The run of gems: every assignment fills the bar, and reaching the goal wins the game.</summary>
public class Score : Behaviour
{
    public ProgressBar? scoreSlider;
    public int scoreGoal = 5;
    public int currentScore;

    public int CurrentScore
    {
        get => currentScore;
        set
        {
            currentScore = value;
            if (scoreSlider.Exists()) scoreSlider!.Fill(value);
            // the state is not consulted: a gem taken in the same step as the winning one wins again
            if (value < scoreGoal) return;
            var manager = GameManager.Instance;
            CoverController.SetWin(manager?.coverPieceIndex ?? 0);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        }
    }

    protected override void OnStart() => CurrentScore = 0;
}
