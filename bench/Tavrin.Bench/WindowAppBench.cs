/*
 * Times the AR scene with its game running in a real window, in two stages. The first leaves
 * drawing to host.Frame at the normal target rate and records the wall-clock gap between frame
 * ends. The second lifts the target and hands over to UnpacedFrames, which drives the frame itself
 * so the clock can stop before the buffer swap, once with the lights as they are and once with
 * their shadows off. The engine's data goes into a temporary folder with a unique name, which is
 * deleted after the window and the engine are closed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavrin.Engine;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.SceneBuilders;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tavrin.Bench;

/// <summary>
/// The program itself in a 540 x 960 window: the AR scene with a page found and its game playing,
/// first paced at the 60 frames a second the program asks for (wall-clock interval between frames),
/// then unpaced (the work of a frame up to the GPU's end, without the swap).
/// </summary>
public sealed class WindowAppBench : IBenchmark
{
    public string Name => "window";
    public string Description => "the AR scene with a page and its game in a 540x960 window: paced frame interval and unpaced frame work";

    private const int Width = 540, Height = 960, Warmup = 120, Paced = 600, Unpaced = 600;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    public int Run(string[] args)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.WriteLine("# no display: run under xvfb-run");
            return 2;
        }
        Console.WriteLine($"# the AR scene, page 1 found and its game started, window {Width}x{Height}");
        Console.WriteLine($"# paced: {Paced} frames at the program's target of 60 per second, the wall-clock interval between frames;");
        Console.WriteLine("# late: the share of paced intervals over 20 ms; work: unpaced frames timed from input to glFinish, without the swap");
        AppStartup.Run(typeof(AppAssembly).Assembly);
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = Width, ScreenHeight = Height });
        using (var host = new WindowHost(engine, new WindowHostOptions { Width = Width, Height = Height, Resizable = false }))
        {
            host.ScriptedInput = true;
            engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
            host.Frame();
            // The page has to be found first, and ten frames pass before the tutorial is cleared
            // and the game started; a missing link in either chain below skips its call without an
            // error.
            SceneObject.FindFirst<DeskCamera>()!.ScriptFind(1, out _);
            for (int i = 0; i < 10; i++) host.Frame();
            GameManager.Instance?.tutorialController?.ClearTutorial();
            GameManager.Instance?.targetsController?.miniGame?.GetBehaviourInChildren<BaseGameManager>()?.StartGame();
            for (int i = 0; i < Warmup; i++) host.Frame();

            var intervals = new List<double>(Paced);
            // Taken after the warm-up, so the first interval covers one paced frame and nothing
            // before it.
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < Paced; i++)
            {
                host.Frame();
                long now = Stopwatch.GetTimestamp();
                intervals.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }

            engine.Time.TargetFrameRate = 0;
            host.Frame();
            var work = UnpacedFrames(engine, host);
            // The shadows are not switched back on, so this pass has to come last; its median set
            // against the previous one shows what shadows cost.
            foreach (var l in SceneObject.FindAll<Light>()) l.Shadows = false;
            var unshadowed = UnpacedFrames(engine, host);
            double total = intervals.Sum();
            Measure.Figure("window.fps", Paced * 1000.0 / total);
            Measure.Figure("window.interval_ms.median", Measure.Median(intervals));
            Measure.Figure("window.interval_ms.p95", Measure.Percentile(intervals, 95));
            Measure.Figure("window.interval_ms.max", intervals.Max());
            // Only intervals strictly over 20 ms count as late: 6 of them out of 600 give 0.01.
            Measure.Figure("window.late_fraction", intervals.Count(v => v > 20.0) / (double)Paced);
            Measure.Figure("window.work_ms.median", Measure.Median(work));
            Measure.Figure("window.work_ms.p95", Measure.Percentile(work, 95));
            Measure.Figure("window.work_no_shadows_ms.median", Measure.Median(unshadowed));
        }
        engine.Shutdown();
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    private static List<double> UnpacedFrames(Tavrin.Engine.Engine engine, WindowHost host)
    {
        var work = new List<double>(Unpaced);
        for (int i = 0; i < Unpaced; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (var p in host.Parts) p.BeforeFrame(engine);
            RL.BeginDrawing();
            foreach (var p in host.Parts) p.BeginDraw(engine);
            // The fixed step passes the engine the same 1/60 s every frame, however fast the loop
            // runs.
            engine.Frame(1f / 60f);
            engine.EndFrame();
            // Draws still waiting in the batch have to be sent before glFinish, which waits only
            // for commands already given to OpenGL.
            Rlgl.DrawRenderBatchActive();
            try { GlFinish(); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            work.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            RL.EndDrawing();
        }
        return work;
    }
}
