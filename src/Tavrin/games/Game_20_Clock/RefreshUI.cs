/*
 * Keeps the clock game's labels, bar and results in step with the game by listening to
 * EventManager's events; it decides no outcome itself. A newly drawn time rewrites the asked time
 * and advances the bar, and each countdown tick rewrites the seconds. A game result leads to the
 * results panel and raises a pause through the hub, and the later unpause clears the score for
 * another game.
 */
using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_20_Clock;

/// <summary>The asked time, the seconds left, the bar of times set, and the results when the game ends.</summary>
public class RefreshUI : Behaviour
{
    public const float ResultDelay = 1f;
    /// <summary>From this many seconds left the timer shows in the warning colour.</summary>
    public const int HurryFrom = 5;

    public DataHandler? dataHandler;
    public ProgressBar? progressBar;
    public Text? RequiredTime;
    public Text? Timer;
    public Text? CycleResult;
    public SceneObject? winner;
    public SceneObject? looser;
    public int score;
    /// <summary>Plays the soft falling notes when time runs out.</summary>
    public Tavrin.Engine.Audio.AudioSource? loseSound;
    [NonSerialized] private EventManager? _hub;

    protected override void OnCreate()
    {
        _hub = GetBehaviour<EventManager>();
        EventManager.RequirementsChange += RefreshRequirements;
        EventManager.TimerTick += RefreshTimer;
        EventManager.GameResult += ShowGameResults;
        EventManager.GamePause += HideGameResult;
    }

    /// <summary>
    /// The events are static and outlive this object, so a handler left subscribed would still be
    /// called after it is destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        EventManager.RequirementsChange -= RefreshRequirements;
        EventManager.TimerTick -= RefreshTimer;
        EventManager.GameResult -= ShowGameResults;
        EventManager.GamePause -= HideGameResult;
    }

    /// <summary>The time as the interface shows it: 7:30, 12:05, 11:00 (the top of the dial reads twelve, as a clock does).</summary>
    public static string Format(int hour, int minute) => (hour == 0 ? 12 : hour) + (minute is 0 or 5 ? ":0" : ":") + minute;

    public void RefreshRequirements()
    {
        if (RequiredTime == null || dataHandler == null) { Log.Error(TimeSetter.MissingReference); return; }
        RequiredTime.Value = Format(dataHandler.requiredHour, dataHandler.requiredMinute);
        // The bar is filled before the count goes up, so it shows times solved, not times asked:
        // from 0, the first time fills 0 and leaves 1, the next fills 1 and leaves 2.
        progressBar?.Fill(score);
        score++;
    }

    public void RefreshTimer()
    {
        if (Timer == null || dataHandler == null) { Log.Error(TimeSetter.MissingReference); return; }
        // TimeSetter raises the tick before taking the second off, so a round starting at 20 shows
        // 20 for its first second.
        Timer.Value = dataHandler.timer.ToString();
        Timer.Color = dataHandler.timer <= HurryFrom ? Palette.Berry : Palette.Ink;
    }

    public void ShowGameResults(bool results)
    {
        if (results)
        {
            progressBar?.Fill(score);
            StartRoutine(LateResult());
        }
        else
        {
            if (loseSound.Exists()) loseSound!.PlayOneShot(Sfx.Lose, 0.8f);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, false);
        }
        (_hub ??= GetBehaviour<EventManager>())?.OnGamePause(true);
    }

    private IEnumerator LateResult()
    {
        yield return Wait.Seconds(ResultDelay);
        CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
    }

    public void HideGameResult(bool isPaused)
    {
        // ShowGameResults itself raises a pause, so without this return a win would empty the bar
        // it has just filled.
        if (isPaused) return;
        score = 0;
        progressBar?.Fill(0);
        if (winner.Exists()) winner!.SetActive(false);
        if (looser.Exists()) looser!.SetActive(false);
    }
}
