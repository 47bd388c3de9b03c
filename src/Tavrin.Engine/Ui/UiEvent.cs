namespace Tavrin.Engine.Ui;

/// <summary>
/// Listeners of a widget event. Every widget copy gets its own, empty list: listeners are bound in code
/// (when a behaviour starts or is enabled), never carried over from a template.
/// A listener added twice runs twice; removing it removes every registration of it.
/// </summary>
[CopiedOnInstantiate]
public class UiEvent
{
    [NonSerialized] private List<Action>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;
    public void AddListener(Action listener) { ArgumentNullException.ThrowIfNull(listener); (_listeners ??= new()).Add(listener); }
    public void RemoveListener(Action listener) => _listeners?.RemoveAll(l => l.Equals(listener));
    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Runs every listener in the order added; listeners may add or remove listeners meanwhile.</summary>
    public void Invoke()
    {
        if (_listeners == null || _listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) Guard(l);
    }

    internal static void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex)
        {
            Log.Error($"Exception in an interface listener: {ex}");
            if (Engine.Current.RethrowExceptions) throw;
        }
    }
}

/// <summary>An event with one argument (a slider's new value, a toggle's state).</summary>
[CopiedOnInstantiate]
public class UiEvent<T>
{
    [NonSerialized] private List<Action<T>>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;
    public void AddListener(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); (_listeners ??= new()).Add(listener); }
    public void RemoveListener(Action<T> listener) => _listeners?.RemoveAll(l => l.Equals(listener));
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(T value)
    {
        if (_listeners == null || _listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) UiEvent.Guard(() => l(value));
    }
}
