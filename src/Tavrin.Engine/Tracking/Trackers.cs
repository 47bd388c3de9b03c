namespace Tavrin.Engine.Tracking;

/// <summary>A tracker that can be started and stopped; the tracking source reads <see cref="IsActive"/>.</summary>
public abstract class Tracker
{
    public bool IsActive { get; private set; }

    /// <summary>Raised with the new state whenever the tracker starts or stops.</summary>
    public event Action<bool>? ActiveChanged;

    /// <summary>Starts the tracker; true when it runs afterwards.</summary>
    public bool Start()
    {
        if (IsActive) return true;
        IsActive = true;
        ActiveChanged?.Invoke(true);
        return true;
    }

    public void Stop()
    {
        if (!IsActive) return;
        IsActive = false;
        ActiveChanged?.Invoke(false);
    }
}

/// <summary>Follows the device's position in the room (world tracking).</summary>
public sealed class PositionalDeviceTracker : Tracker { }

/// <summary>Follows the device's orientation only.</summary>
public sealed class RotationalDeviceTracker : Tracker { }

/// <summary>Recognises and follows the image targets.</summary>
public sealed class ObjectTracker : Tracker { }

/// <summary>
/// The trackers of the tracking source. <see cref="Instance"/> is null until a tracking source has
/// installed one, and each tracker may be missing on a device that lacks it.
/// </summary>
public sealed class TrackerManager
{
    public PositionalDeviceTracker? PositionalTracker { get; }
    public RotationalDeviceTracker? RotationalTracker { get; }
    public ObjectTracker? ObjectTracker { get; }

    public TrackerManager(PositionalDeviceTracker? positional, RotationalDeviceTracker? rotational, ObjectTracker? objects)
    {
        PositionalTracker = positional; RotationalTracker = rotational; ObjectTracker = objects;
    }

    /// <summary>The trackers of the current engine's tracking source, or null when it has none.</summary>
    public static TrackerManager? Instance => Engine.Current.FindSystem<TrackingSession>()?.Trackers;

    /// <summary>True when the device is being followed (by either device tracker) or no device tracker exists.</summary>
    public bool DeviceTracking => (PositionalTracker == null && RotationalTracker == null)
                                  || PositionalTracker?.IsActive == true || RotationalTracker?.IsActive == true;

    /// <summary>True when targets are being recognised.</summary>
    public bool ObjectTracking => ObjectTracker?.IsActive == true;
}
