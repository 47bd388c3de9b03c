/*
 * Adds frame time to a private property whose setter reports the clock to the event hub, so
 * progress and completion leave here as events, and the level start event sets the count back to
 * zero.
 */
using Tavrin.Engine;

namespace Tavrin.Game_22_Asteroids;

/// <summary>The level clock: while playing it counts up to the target duration, then the level is completed.</summary>
public class LevelController : Behaviour
{
    public float targetLevelDuration = 40f;
    public float currentLevelDuration;

    [NonSerialized] private EventsManager? _events;

    private float CurrentLevelDuration
    {
        get => currentLevelDuration;
        set
        {
            // The field is stored before the events go out, so a handler that reads Elapsed sees
            // the new value; on reaching the target, progress is raised first and completion after
            // it.
            currentLevelDuration = value;
            _events?.RaiseLevelDurationChanged(value, targetLevelDuration);
            if (value >= targetLevelDuration) _events?.RaiseLevelCompleted();
        }
    }

    /// <summary>Seconds survived so far.</summary>
    public float Elapsed => currentLevelDuration;

    public void ResetLevelDuration() => CurrentLevelDuration = 0f;

    protected override void OnStart()
    {
        _events = EventsManager.Current;
        if (_events != null) _events.OnLevelStart += ResetLevelDuration;
    }

    protected override void OnFrame()
    {
        if (GameManager.Instance?.CurrentState != GameState.Playing) return;
        CurrentLevelDuration += Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        if (_events != null) _events.OnLevelStart -= ResetLevelDuration;
    }
}
