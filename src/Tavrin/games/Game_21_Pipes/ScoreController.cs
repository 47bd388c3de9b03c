/*
 * Each onStartLevel event raises the score through CurrentScore, whose setter fills the bar and,
 * at the target, shows the results and records the win.
 */
using Tavrin.Engine;

namespace Tavrin.Game_21_Pipes;

/// <summary>Counts the boards begun after the first and shows the count on the bar.</summary>
public class ScoreController : Behaviour
{
    public int targetScore = 5;
    /// <summary>
    /// SofiaMovement reads this to choose between next board and win; writing it directly skips the
    /// bar and target check.
    /// </summary>
    public int currentScore;

    public int CurrentScore
    {
        get => currentScore;
        set
        {
            currentScore = value;
            var manager = GameManager.Instance;
            manager?.uiController?.progressBar?.Fill(value);
            if (value < targetScore) return;
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
            CoverController.SetWin(manager?.coverPieceIndex ?? 0);
        }
    }

    protected override void OnStart() => GameManager.Instance?.levelController?.onStartLevel.AddListener(() => CurrentScore = currentScore + 1);
}
