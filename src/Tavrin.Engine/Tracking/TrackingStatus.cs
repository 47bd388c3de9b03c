namespace Tavrin.Engine.Tracking;

/// <summary>How well a target is seen, as an image-target tracker reports it.</summary>
public enum TrackingStatus
{
    /// <summary>Not seen.</summary>
    NoPose,
    /// <summary>Seen, but its pose is too uncertain to place content on it.</summary>
    Limited,
    /// <summary>Recognised this frame.</summary>
    Detected,
    /// <summary>Recognised and followed.</summary>
    Tracked,
    /// <summary>Out of sight but its pose is still extrapolated from the device motion.</summary>
    ExtendedTracked,
}

public static class TrackingStatusExtensions
{
    /// <summary>Detected, tracked or extended tracked: the statuses that count as found.</summary>
    public static bool IsFound(this TrackingStatus s) => s is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked;
}
