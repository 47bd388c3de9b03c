namespace Tavrin.Engine;

/// <summary>The local wall clock that names files; tests fix it.</summary>
public static class LocalTime
{
    public static Func<DateTime> Source { get; set; } = () => DateTime.Now;
    public static DateTime Now => Source();

    [OnEngineReset]
    internal static void ResetStatics() => Source = () => DateTime.Now;
}

/// <summary>
/// Work handed to the main thread from other threads (a recorder finishing its file); run at the
/// start of the next frame, before the behaviours.
/// </summary>
public sealed class MainThreadQueue : EngineSystem
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _queue = new();

    public override int Order => -1000;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    protected internal override void InputPhase()
    {
        // only what was queued before this frame, so a post from a callback waits for the next one
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception ex) { Log.Error($"main-thread callback: {ex.Message}"); if (Engine.RethrowExceptions) throw; }
        }
    }

    protected internal override void Shutdown() => _queue.Clear();
}
