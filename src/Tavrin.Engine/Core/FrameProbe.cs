using System.Diagnostics;

namespace Tavrin.Engine;

/// <summary>
/// Where the time of one frame went: per engine phase, the longest calls (behaviours, systems, routines) and the
/// first-use work the drawing did (programs compiled, pictures and meshes uploaded). Off and nearly free unless a
/// benchmark switches it on to name the frames that ran long.
/// </summary>
public static class FrameProbe
{
    // per thread: only the thread that switched it on records (workers may run engines of their own)
    [ThreadStatic] private static bool t_on;

    public static bool On { get => t_on; set => t_on = value; }

    public enum Phase { Input, Start, Physics, Frame, LateFrame, Routines, Draw, End, Count }

    public static readonly double[] PhaseMs = new double[(int)Phase.Count];

    /// <summary>Calls of this frame that took at least <see cref="LongCallMs"/>: what ran and how long.</summary>
    public static readonly List<(string Name, double Ms)> LongCalls = new();
    public const double LongCallMs = 1.0;

    public static int ProgramsCompiled, PicturesUploaded, MeshesUploaded;
    public static double ProgramsMs, PicturesMs, MeshesMs;

    private static long s_mark;

    /// <summary>Starts a new frame's record.</summary>
    public static void Begin()
    {
        if (!On) return;
        Array.Clear(PhaseMs);
        LongCalls.Clear();
        ProgramsCompiled = PicturesUploaded = MeshesUploaded = 0;
        ProgramsMs = PicturesMs = MeshesMs = 0;
        s_mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Closes the phase that ran since the last mark.</summary>
    public static void Mark(Phase phase)
    {
        if (!On) return;
        long now = Stopwatch.GetTimestamp();
        PhaseMs[(int)phase] += (now - s_mark) * 1000.0 / Stopwatch.Frequency;
        s_mark = now;
    }

    /// <summary>A timestamp to hand to <see cref="Call"/>, 0 when off.</summary>
    public static long Now() => On ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Ends a call started at <paramref name="start"/> (from <see cref="Now"/>); kept when long.</summary>
    public static void Call(long start, object who, string step)
    {
        if (start == 0) return;
        double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        if (ms >= LongCallMs) LongCalls.Add((who.GetType().Name + "." + step, ms));
    }

    public static void Call(long start, string name)
    {
        if (start == 0) return;
        double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        if (ms >= LongCallMs) LongCalls.Add((name, ms));
    }

    /// <summary>Milliseconds since <paramref name="start"/> (from <see cref="Now"/>).</summary>
    public static double Since(long start) => start == 0 ? 0 : (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
}
