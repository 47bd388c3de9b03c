namespace Tavrin.Engine;

/// <summary>The engine's clocks. Scaled time stops while <see cref="TimeScale"/> is 0; unscaled time never does.</summary>
public sealed class EngineTime
{
    public const float PhysicsStep = 0.02f;
    /// <summary>At most this many physics steps in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;
    /// <summary>A scaled frame never advances more than this.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0") : value;
    }

    internal float frameDelta, unscaledDelta;
    internal bool inPhysicsStep;

    /// <summary>Scaled frame time; inside a physics step, the step's duration.</summary>
    public float DeltaTime => inPhysicsStep ? PhysicsStep : frameDelta;
    public float UnscaledDeltaTime => unscaledDelta;
    public float FixedDeltaTime => PhysicsStep;
    public float TimeSinceStart { get; internal set; }
    public float UnscaledTimeSinceStart { get; internal set; }
    public float PhysicsTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool InPhysicsStep => inPhysicsStep;
}

/// <summary>Static access to the current engine's clocks.</summary>
public static class Time
{
    private static EngineTime T => Engine.Current.Time;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Now => T.TimeSinceStart;
    public static float UnscaledNow => T.UnscaledTimeSinceStart;
    public static int FrameCount => T.FrameCount;
    public static int TargetFrameRate { get => T.TargetFrameRate; set => T.TargetFrameRate = value; }
}
