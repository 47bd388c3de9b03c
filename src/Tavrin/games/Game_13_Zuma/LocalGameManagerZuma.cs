using Tavrin.Engine;

namespace Tavrin.Game_13_Zuma;

/// <summary>Counts the nuts that reached the nutcracker; the fifth wins. A nut a rat stops takes one back, so a child must watch for a gap.</summary>
public class LocalGameManagerZuma : Behaviour
{
    public const int Goal = 5;

    public static LocalGameManagerZuma? Instance;

    static LocalGameManagerZuma() => Tavrin.Engine.Engine.RegisterStaticReset(() => Instance = null);

    public ProgressBar? progressBar;
    public int scoreZ;

    protected override void OnCreate() => Instance = this;

    public void DeScore()
    {
        scoreZ += 1;
        if (progressBar.Exists()) progressBar!.Fill(scoreZ);
        // exactly the fifth: points after the win report nothing more
        if (scoreZ != Goal) return;
        CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
    }

    /// <summary>A nut stopped by a rat: the bar gives back a point, never below none, and nothing after the win.</summary>
    public void Miss()
    {
        if (scoreZ <= 0 || scoreZ >= Goal) return;
        scoreZ -= 1;
        if (progressBar.Exists()) progressBar!.Fill(scoreZ);
    }
}
