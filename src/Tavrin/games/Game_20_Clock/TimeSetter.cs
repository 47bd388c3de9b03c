using System.Collections;
using Tavrin.Engine;

namespace Tavrin.Game_20_Clock;

/// <summary>
/// The round's countdown on game time: one tick a second; a solved round starts it over at full time, and
/// reaching 0 loses the game.
/// </summary>
public class TimeSetter : Behaviour
{
    public const string MissingReference = "Object reference is missing!";

    public DataHandler? dataHandler;
    /// <summary>The starting values: seconds per round and rounds to solve.</summary>
    public DataHandler? originalDataHandler;
    public bool _isSuccess;
    public bool _isPause;
    [NonSerialized] private EventManager? _hub;

    protected override void OnCreate()
    {
        _hub = GetBehaviour<EventManager>();
        if (dataHandler == null) Log.Error(MissingReference);
        EventManager.Result += RestartTimer;
        EventManager.GamePause += PauseTimer;
    }

    protected override void OnDestroy()
    {
        EventManager.Result -= RestartTimer;
        EventManager.GamePause -= PauseTimer;
    }

    protected override void OnEnable()
    {
        CopyStartingValues();
        StartRoutine(Countdown());
    }

    public void RestartTimer(bool result)
    {
        if (result) _isSuccess = true;
    }

    public void PauseTimer(bool isPause)
    {
        _isPause = isPause;
        if (isPause)
        {
            StopAllRoutines();
            return;
        }
        CopyStartingValues();
        if (IsActiveAndEnabled) StartRoutine(Countdown());
    }

    private void CopyStartingValues()
    {
        if (dataHandler == null || originalDataHandler == null) return;
        dataHandler.timer = originalDataHandler.timer;
        dataHandler.rounds = originalDataHandler.rounds;
    }

    // the story and the tutorial come before play: the child cannot lose a round while still listening to them
    private static bool WaitingForStart => GameManager.Instance is { } m && m.IsActiveAndEnabled && m.CurrentState == GameState.None;

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (dataHandler == null || dataHandler.timer < 0 || _isPause) yield break;
            _hub?.OnTimerTick();
            yield return Wait.Seconds(1f);
            if (WaitingForStart)
            {
                // a second spent before the start does not count
                yield return Wait.While(() => WaitingForStart);
                continue;
            }
            dataHandler.timer--;
            if (_isSuccess)
            {
                dataHandler.timer = originalDataHandler?.timer ?? dataHandler.timer;
                _isSuccess = false;
            }
            if (dataHandler.timer == 0) _hub?.OnGameResult(false);
        }
    }
}
