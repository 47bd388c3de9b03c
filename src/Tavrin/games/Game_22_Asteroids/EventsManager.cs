using Tavrin.Engine;

namespace Tavrin.Game_22_Asteroids;

/// <summary>The hub through which the game's parts talk: each event runs its handlers in the order they were added.</summary>
public class EventsManager : Behaviour
{
    // handlers belong to one copy of the game, never to its template
    [field: NonSerialized] public event Action? OnLevelStart;
    [field: NonSerialized] public event Action? OnLevelCompleted;
    [field: NonSerialized] public event Action? OnLevelFailed;
    [field: NonSerialized] public event Action<int>? OnHealthChanged;
    [field: NonSerialized] public event Action<float, float>? OnLevelDurationChanged;

    public void RaiseLevelStart() => OnLevelStart?.Invoke();
    public void RaiseLevelCompleted() => OnLevelCompleted?.Invoke();
    public void RaiseLevelFailed() => OnLevelFailed?.Invoke();
    public void RaiseHealthChanged(int health) => OnHealthChanged?.Invoke(health);
    public void RaiseLevelDurationChanged(float current, float target) => OnLevelDurationChanged?.Invoke(current, target);

    /// <summary>The hub of the loaded game.</summary>
    public static EventsManager? Current => GameManager.Instance?.eventsManager;
}
