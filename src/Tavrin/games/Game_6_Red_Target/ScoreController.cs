/*
 * Holds the score and the snowball count, and decides the end of the game inside their setters. A
 * change must go through CurrentScore or Snowballs, because writing the public fields behind them
 * skips both the display and the end test. Each setter stores the value, hands it to the
 * UIController if there is one, and tests for a win or a loss only while the state is Playing.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_6_Red_Target;

/// <summary>Hits on the main target and snowballs left; each assignment shows itself and tests for the end.</summary>
public class ScoreController : Behaviour
{
    /// <summary>Hits that win; the end test uses this fixed count whatever <see cref="goalScore"/> holds.</summary>
    public const int WinningHits = 5;
    public const int MaxShown = 100;

    public int goalScore = WinningHits;
    public int maxSnowballs = 10;
    public int currentScore;
    public int snowballs;
    public AudioSource? resultSound;

    private static GameManager? Manager => GameManager.Instance;
    private static bool IsPlaying() => Manager is { } m && m.CurrentState == GameState.Playing;

    public int CurrentScore
    {
        get => currentScore;
        set
        {
            currentScore = value;
            if (Manager?.uiController is { } ui && ui.Exists()) ui.ScoreSlider = value;
            if (value < WinningHits || !IsPlaying()) return;
            // IsPlaying has just matched a non-null Manager, which is what the ! relies on.
            var manager = Manager!;
            CoverController.SetWin(manager.coverPieceIndex);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
            manager.animatorController?.robberAnimator?.SetTrigger("Happy");
            if (resultSound.Exists()) resultSound!.PlayOneShot(Kit.Sfx.Win);
        }
    }

    public int Snowballs
    {
        get => snowballs;
        set
        {
            // Clamping comes before the test, so -1 is stored as 0 and loses just as 0 does, while
            // 150 is stored as 100.
            snowballs = Math.Clamp(value, 0, MaxShown);
            if (Manager?.uiController is { } ui && ui.Exists()) ui.SnowballsText = snowballs;
            if (snowballs > 0 || !IsPlaying()) return;
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, false);
            Manager?.animatorController?.robberAnimator?.SetTrigger("Sad");
            if (resultSound.Exists()) resultSound!.PlayOneShot(Kit.Sfx.Lose);
        }
    }

    protected override void OnStart() => Snowballs = maxSnowballs;
}
