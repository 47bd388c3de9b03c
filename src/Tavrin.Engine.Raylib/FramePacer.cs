namespace Tavrin.Engine.Raylib;

/// <summary>
/// Keeps frames on a fixed cadence: each frame ends on a deadline one period after the last one, so a frame
/// that ran a little late is made up by a shorter wait after the next, and the window still shows its full
/// rate. A wait measured from each frame's own end (the window library's limiter) loses every late frame's
/// overrun for good.
/// </summary>
public sealed class FramePacer
{
    private double _deadline = double.NaN;

    /// <summary>
    /// Seconds to wait after a frame that ended at <paramref name="now"/>; 0 or less frames a second: no pacing.
    /// More than a whole frame behind (a stall, a hidden window), the cadence starts again from now instead of
    /// rushing several frames through to catch up.
    /// </summary>
    public double WaitAfterFrame(double now, int framesPerSecond)
    {
        if (framesPerSecond <= 0) { _deadline = double.NaN; return 0; }
        double period = 1.0 / framesPerSecond;
        double next = double.IsNaN(_deadline) ? now : _deadline + period;
        if (now - next > period) next = now;
        _deadline = next;
        return Math.Max(0, next - now);
    }
}
