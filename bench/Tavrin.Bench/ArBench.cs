/*
 * Times the AR scene in four situations on one headless host: steady frames, the first find of a
 * page, later page turns and a restart of the shown game. The order of the phases matters, because
 * the first finds must come before the repeated switches, and the restarts need the game that the
 * last switch left in view. Steady frames, switches and restarts are sampled in microseconds,
 * first finds in milliseconds.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.SceneBuilders;

namespace Tavrin.Bench;

/// <summary>Cost of the AR scene's spine: a headless frame with a page in view, turning to another page, a restart.</summary>
public sealed class ArBench : IBenchmark
{
    public string Name => "ar";
    public string Description => "AR scene headless: frame with a game shown, page switch (lost, load, found), restart";

    public int Run(string[] args)
    {
        Console.WriteLine("# the AR scene with the desk book of 26 pages and their games, headless at 1/60 s");
        Console.WriteLine("# frame: median of 1,200 frames with a page in view; switch: a scripted turn to another page");
        Console.WriteLine("# (the old game lost and destroyed, the new one loaded and found, one frame); restart: the common restart plus one frame");
        Console.WriteLine("# first_find: each of pages 2 to 26 found for the first time in the process (its game built and JIT-compiled), one frame");
        var (host, desk) = ArHost.Start();
        using var owned = host;
        desk.ScriptFind(1, out _);
        host.RunFrames(120);
        var frames = Measure.Samples(1200, host.Frame);
        var firsts = new List<double>();
        // Page 1 was already found above, so only the other 25 pages can still give a first-time
        // cost.
        for (int p = 2; p <= 26; p++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            desk.ScriptFind(p, out _);
            host.Frame();
            firsts.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
        int page = 1;
        var switches = Measure.Samples(200, () =>
        {
            // Steps through 1 to 26 and wraps: 25 % 26 + 1 = 26, then 26 % 26 + 1 = 1. Every page
            // has been found once by now, so no first-time cost enters.
            page = page % 26 + 1;
            desk.ScriptFind(page, out _);
            host.Frame();
        });
        var restarts = Measure.Samples(200, () =>
        {
            // The 200 switches end on page 19, whose game is the one restarted here.
            GameManager.Instance!.targetsController!.miniGame!.RestartGame();
            host.Frame();
        });
        Measure.Figure("ar.frame_us.median", Measure.Median(frames));
        Measure.Figure("ar.frame_us.p99", Measure.Percentile(frames, 99));
        Measure.Figure("ar.switch_us.median", Measure.Median(switches));
        Measure.Figure("ar.restart_us.median", Measure.Median(restarts));
        Measure.Figure("ar.first_find_ms.median", Measure.Median(firsts));
        Measure.Figure("ar.first_find_ms.max", firsts.Max());
        return 0;
    }
}
