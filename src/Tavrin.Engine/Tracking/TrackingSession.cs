namespace Tavrin.Engine.Tracking;

/// <summary>
/// The tracking layer of one engine: the targets present in the scene, the tracking source's trackers and
/// camera, and the "tracking has started" notification. A tracking source (the desk camera, a webcam
/// tracker) calls <see cref="Install"/> when it comes up and <see cref="NotifyStarted"/> once it runs.
/// </summary>
public sealed class TrackingSession : EngineSystem
{
    private readonly List<ImageTarget> _targets = new();
    private readonly List<Action> _startedCallbacks = new();
    private object? _source;

    public static TrackingSession Of(Engine engine) => engine.GetSystem<TrackingSession>();

    /// <summary>The session of the current engine, or null when nothing has used tracking.</summary>
    public static TrackingSession? Current => Engine.Current.FindSystem<TrackingSession>();

    public TrackerManager? Trackers { get; private set; }
    public CameraDevice? Camera { get; private set; }
    public bool IsStarted { get; private set; }

    /// <summary>True while a tracking source is installed (the SDK's controller exists).</summary>
    public bool HasSource => _source != null;

    /// <summary>The enabled targets, in the order they were enabled.</summary>
    public IReadOnlyList<ImageTarget> Targets => _targets;

    internal void AddTarget(ImageTarget t) { if (!_targets.Contains(t)) _targets.Add(t); }
    internal void RemoveTarget(ImageTarget t) => _targets.Remove(t);

    public ImageTarget? FindTarget(string name)
    {
        foreach (var t in _targets) if (t.targetName == name) return t;
        return null;
    }

    public void Install(object source, TrackerManager trackers, CameraDevice camera)
    {
        _source = source; Trackers = trackers; Camera = camera; IsStarted = false;
    }

    /// <summary>Removes the source if it is still the installed one.</summary>
    public void Uninstall(object source)
    {
        if (!ReferenceEquals(_source, source)) return;
        _source = null; Trackers = null; Camera = null; IsStarted = false;
    }

    /// <summary>Calls <paramref name="callback"/> once the tracking has started (at once if it already has).</summary>
    public void RegisterStartedCallback(Action callback)
    {
        if (IsStarted) { callback(); return; }
        _startedCallbacks.Add(callback);
    }

    public void UnregisterStartedCallback(Action callback) => _startedCallbacks.Remove(callback);

    public void NotifyStarted()
    {
        if (IsStarted) return;
        IsStarted = true;
        var list = _startedCallbacks.ToArray();
        _startedCallbacks.Clear();
        foreach (var c in list)
        {
            try { c(); }
            catch (Exception ex) { Log.Error($"Exception in tracking started callback: {ex.Message}"); }
        }
    }
}
