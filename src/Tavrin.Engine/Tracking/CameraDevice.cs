namespace Tavrin.Engine.Tracking;

public enum FocusMode { Normal, TriggerAuto, ContinuousAuto, Infinity, Macro }

/// <summary>The tracking source's camera: its focus mode, which a device may refuse.</summary>
public sealed class CameraDevice
{
    private readonly HashSet<FocusMode> _supported;

    public CameraDevice(params FocusMode[] supported)
    {
        _supported = new HashSet<FocusMode>(supported) { FocusMode.Normal };
    }

    public FocusMode FocusMode { get; private set; } = FocusMode.Normal;

    /// <summary>Asks for a focus mode; false (and the mode unchanged) when the device lacks it.</summary>
    public bool SetFocusMode(FocusMode mode)
    {
        if (!_supported.Contains(mode)) return false;
        FocusMode = mode;
        return true;
    }

    /// <summary>The camera of the current engine's tracking source, or null when it has none.</summary>
    public static CameraDevice? Instance => Engine.Current.FindSystem<TrackingSession>()?.Camera;
}
