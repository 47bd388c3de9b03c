/*
 * Holds what the benchmarks share: the interface they implement, the timing and statistics
 * helpers, and the start of the AR scene. A typical benchmark collects microseconds with Samples,
 * reduces them with Median or Percentile and prints them with Figure.
 */
using System.Diagnostics;

namespace Tavrin.Bench;

/// <summary>A benchmark prints "# ..." explanation lines, then one "&lt;figure&gt; &lt;value&gt;" line per figure.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    /// <summary>
    /// The result becomes the exit code of the process; 0 means success.
    /// </summary>
    int Run(string[] args);
}

public static class Measure
{
    /// <summary>
    /// Sorts a copy, so the caller's order stays. An even count averages the middle two: 1, 2, 3,
    /// 10 gives 2.5; an empty list gives NaN.
    /// </summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var s = values.OrderBy(v => v).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>
    /// Nearest rank without interpolation: of 10 values, p = 95 gives ceil(9.5) - 1 = 9, the
    /// largest. The clamp covers p = 0, which would give -1.
    /// </summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var s = values.OrderBy(v => v).ToArray();
        int i = (int)Math.Ceiling(p / 100.0 * s.Length) - 1;
        return s[Math.Clamp(i, 0, s.Length - 1)];
    }

    /// <summary>Times each call of <paramref name="body"/> in microseconds.</summary>
    public static List<double> Samples(int count, Action body)
    {
        var list = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            list.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
        }
        return list;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every machine.
    /// </summary>
    public static void Figure(string name, double value) =>
        Console.WriteLine($"{name} {value.ToString(value >= 100 ? "0" : "0.###", System.Globalization.CultureInfo.InvariantCulture)}");
}

/// <summary>The application's AR scene on the headless host, quiet, with the desk camera at hand.</summary>
public static class ArHost
{
    /// <summary>
    /// The caller owns the host and must dispose it. The camera is looked up only after the scene
    /// is loaded and has run a frame.
    /// </summary>
    public static (Tavrin.Engine.Hosting.HeadlessHost Host, Tavrin.Engine.Tracking.DeskCamera Desk) Start()
    {
        Tavrin.Engine.AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
        Tavrin.Engine.Log.ToConsole = false;
        var host = new Tavrin.Engine.Hosting.HeadlessHost();
        host.Engine.Scenes.LoadSceneImmediate(Tavrin.SceneBuilders.ArScene.BuildIndex);
        host.Frame();
        return (host, Tavrin.Engine.SceneObject.FindFirst<Tavrin.Engine.Tracking.DeskCamera>()!);
    }
}
