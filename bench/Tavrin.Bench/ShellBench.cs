/*
 * Times the shell without a window: the one-off painting, the first builds of the start-up and
 * menu scenes, then repeated warm builds and plain menu frames. The order is part of the result,
 * since each first-time figure holds only the work that earlier steps have not already done, and
 * the warm medians need those first loads behind them. The one-off steps are timed by hand in
 * milliseconds, while the repeated ones go through Measure.Samples and are reported in
 * microseconds.
 */
using System.Diagnostics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.SceneBuilders;

namespace Tavrin.Bench;

/// <summary>Cost of the shell: building the three scenes and a frame of the menu with its snow and music.</summary>
public sealed class ShellBench : IBenchmark
{
    public string Name => "shell";
    public string Description => "Shell headless: first and warm builds of the start-up, menu and AR scenes, a menu frame";

    public int Run(string[] args)
    {
        Console.WriteLine("# headless at 1/60 s; paint: painting the night cover and the icons once; first: the first start-up build, then the first menu build");
        Console.WriteLine("# (the first menu build includes the tales section's first build)");
        Console.WriteLine("# load: median of 40 warm builds of the scene plus its first frame; frame: median of 1,200 menu frames");
        AppStartup.Run(typeof(AppAssembly).Assembly);
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        // Includes the scene's first frame, so work put off until then is counted in the load as
        // well.
        void Load(int index) { host.Engine.Scenes.LoadSceneImmediate(index); host.Frame(); }

        long tc = Stopwatch.GetTimestamp();
        ShellArt.Warm();
        double cover = (Stopwatch.GetTimestamp() - tc) * 1e3 / Stopwatch.Frequency;
        long t0 = Stopwatch.GetTimestamp();
        Load(StartupScene.BuildIndex);
        double firstStartup = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
        t0 = Stopwatch.GetTimestamp();
        Load(MainMenuScene.BuildIndex);
        double firstMenu = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;

        var startup = Measure.Samples(40, () => Load(StartupScene.BuildIndex));
        var menu = Measure.Samples(40, () => Load(MainMenuScene.BuildIndex));
        var ar = Measure.Samples(40, () => Load(ArScene.BuildIndex));
        // The last sampled load left the AR scene up, so the menu is loaded again and given 60
        // frames to settle before its frames are sampled.
        Load(MainMenuScene.BuildIndex);
        host.RunFrames(60);
        var frames = Measure.Samples(1200, host.Frame);

        Measure.Figure("shell.paint_ms", cover);
        Measure.Figure("shell.first_startup_ms", firstStartup);
        Measure.Figure("shell.first_menu_ms", firstMenu);
        Measure.Figure("shell.load_startup_us.median", Measure.Median(startup));
        Measure.Figure("shell.load_menu_us.median", Measure.Median(menu));
        Measure.Figure("shell.load_ar_us.median", Measure.Median(ar));
        Measure.Figure("shell.menu_frame_us.median", Measure.Median(frames));
        Measure.Figure("shell.menu_frame_us.p99", Measure.Percentile(frames, 99));
        return 0;
    }
}
