namespace Tavrin.Engine.Tracking;

/// <summary>
/// A picture the tracker can recognise (a page of the book). The tracking source sets its status;
/// the handlers registered with it hear every change. While found, its transform carries the target's pose.
/// </summary>
public sealed class ImageTarget : Behaviour
{
    /// <summary>The name of the picture in the target database; the tracking source matches on it.</summary>
    public string targetName = "";

    [NonSerialized] private readonly List<ITrackableEventHandler> _handlers = new();

    public TrackingStatus Status { get; private set; } = TrackingStatus.NoPose;
    public IReadOnlyList<ITrackableEventHandler> Handlers => _handlers;

    /// <summary>Adds a handler; one that registers while the target is already found hears that at once.</summary>
    public void RegisterHandler(ITrackableEventHandler handler)
    {
        if (_handlers.Contains(handler)) return;
        _handlers.Add(handler);
        if (Status != TrackingStatus.NoPose) handler.OnTrackableStatusChanged(this, TrackingStatus.NoPose, Status);
    }

    public void UnregisterHandler(ITrackableEventHandler handler) => _handlers.Remove(handler);

    /// <summary>The tracking source reports a new status; handlers hear it only when it differs.</summary>
    public void ReportStatus(TrackingStatus status)
    {
        if (status == Status) return;
        var previous = Status;
        Status = status;
        foreach (var h in _handlers.ToArray()) h.OnTrackableStatusChanged(this, previous, status);
    }

    protected internal override void OnEnable() => TrackingSession.Of(Engine.Current).AddTarget(this);
    protected internal override void OnDisable() => TrackingSession.Of(Engine.Current).RemoveTarget(this);
}

/// <summary>Something that hears the status changes of a target.</summary>
public interface ITrackableEventHandler
{
    void OnTrackableStatusChanged(ImageTarget target, TrackingStatus previous, TrackingStatus current);
}
