using Tavrin.Engine;

namespace Tavrin.Game_20_Clock;

/// <summary>Each frame: when both hands show the asked time, the round is solved (and the last one wins).</summary>
public class HandsComparator : Behaviour
{
    public DataHandler? dataHandler;
    public bool _isPause;
    [NonSerialized] private EventManager? _hub;

    protected override void OnStart()
    {
        _hub = GetBehaviour<EventManager>();
        EventManager.GamePause += PauseGame;
        if (dataHandler == null) return;
        dataHandler.isHourReady = false;
        dataHandler.isMinuteReady = false;
    }

    protected override void OnDestroy() => EventManager.GamePause -= PauseGame;

    public void PauseGame(bool isPause) => _isPause = isPause;

    protected override void OnFrame()
    {
        var d = dataHandler;
        if (d == null || _hub == null || !d.isHourReady || !d.isMinuteReady || _isPause) return;
        _hub.OnResult(true);
        if (d.rounds <= 1)
        {
            _isPause = true;
            d.isHourReady = d.isMinuteReady = false;
            _hub.OnGameResult(true);
        }
        d.rounds--;
        d.isHourReady = d.isMinuteReady = false;
        // the hands are snapped and read again against the new time, and any hand held is let go
        _hub.OnPointUp();
    }
}

/// <summary>Draws the time to set: any hour, any five minutes; times may repeat.</summary>
public class TimeRandomiser : Behaviour
{
    public DataHandler? dataHandler;
    public bool _isPause;
    [NonSerialized] private EventManager? _hub;

    protected override void OnCreate()
    {
        _hub = GetBehaviour<EventManager>();
        EventManager.Result += SetRandomTime;
        EventManager.GamePause += GamePause;
        SetRandomTime(true);
    }

    protected override void OnDestroy()
    {
        EventManager.Result -= SetRandomTime;
        EventManager.GamePause -= GamePause;
    }

    public void GamePause(bool isPause)
    {
        _isPause = isPause;
        if (!isPause) SetRandomTime(true);
    }

    public void SetRandomTime(bool result)
    {
        if (_isPause || dataHandler == null) return;
        dataHandler.requiredHour = Rand.Range(0, 12);
        dataHandler.requiredMinute = 5 * Rand.Range(0, 12);
        (_hub ??= GetBehaviour<EventManager>())?.OnRequirementsChange();
    }
}
