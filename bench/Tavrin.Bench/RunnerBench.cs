/*
 * Measures the frame cost of the runner mini-game while a bot plays it, either headless or, with
 * --window, in a real window. Both paths make the same round: Begin finds the page, presses away
 * the opening screens and waits for play; the measuring loop then runs a frame and lets the bot
 * take its step. When the game's state turns to GameOver, CloseResultsAndRestart clears the
 * results and restarts the mini-game, and Begin must follow it to bring the state back to Playing.
 * Timings gather in lists that become median, percentile and rate figures at the end.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavrin.Engine;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.Game_3_Runner;
using Tavrin.SceneBuilders;

namespace Tavrin.Bench;

/// <summary>A mini-game played by its bot in the AR scene, headless: the cost of a frame of real play.</summary>
public sealed class RunnerBench : IBenchmark
{
    public string Name => "game";
    public string Description => "a game played by its bot for 60 s of game time, headless (argument: runner; add --window for the drawn frame rate at 540x960)";

    public int Run(string[] args)
    {
        // The game's name is read from the first argument alone, so --window has to come after it,
        // as in "runner --window". An unknown name ends with exit code 2 before any host is built.
        var which = args.Length > 0 ? args[0] : "runner";
        if (which != "runner") { Console.Error.WriteLine($"game: no bot for '{which}' (known: runner)"); return 2; }
        if (args.Contains("--window")) return RunWindow();
        Console.WriteLine("# the sledge runner on its page in the AR scene, headless at 1/60 s, played by its bot through the pointer");
        Console.WriteLine("# 60 s of game time (3,600 frames); a won game is restarted at once so every frame is play");
        Console.WriteLine("# frame_ms: cost of one whole engine frame (input, physics, behaviours, animation, particles, interface)");
        var (host, desk) = ArHost.Start();
        using var owned = host;
        var bot = new RunnerBot(host.Engine.Input);
        int wins = 0;

        void Begin()
        {
            desk.ScriptFind(3, out _);
            host.RunFrames(3);
            // the story and the start pop-up closed by their buttons, as a child would
            Press(SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton);
            Press(SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton);
            Press(SceneObject.FindFirst<PopupController>()?.closeButton);
            host.RunUntil(() => Tavrin.Game_3_Runner.GameManager.Instance?.CurrentState == GameState.Playing, 120);
        }

        void Press(Behaviour? button)
        {
            // A button that is missing, hidden or without a screen point is passed over, so Begin
            // can try the opening screens in turn without knowing which of them are up.
            if (button == null || !button.SceneObject.ActiveInHierarchy || ScreenPoints.Resolve(button) is not { } at) return;
            host.Tap(at);
            host.RunFrames(2);
        }

        Begin();
        // warm-up: the first seconds build caches and JIT the paths
        for (int i = 0; i < 300; i++) { host.Frame(); bot.Step(); }
        var samples = new List<double>(3600);
        for (int i = 0; i < 3600; i++)
        {
            // The clock covers host.Frame alone: the bot's step comes after the sample, and the
            // frames run for a restart are not sampled, so the list ends with exactly 3,600
            // entries.
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Frame();
            samples.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            bot.Step();
            if (Tavrin.Game_3_Runner.GameManager.Instance?.CurrentState == GameState.GameOver)
            {
                wins++;
                host.RunSeconds(1.2f);
                CloseResultsAndRestart();
                Begin();
            }
        }
        Console.WriteLine($"# wins in the measured minute: {wins}; bot taps {bot.Taps}, swipes {bot.Swipes}");
        Measure.Figure("game.runner.frame_ms.median", Measure.Median(samples));
        Measure.Figure("game.runner.frame_ms.p99", Measure.Percentile(samples, 99));
        Measure.Figure("game.runner.wins", wins);
        return 0;
    }

    // the results panel's closing, as its button does it, and the game from its start
    private static void CloseResultsAndRestart()
    {
        // The bare GameManager resolves through the enclosing namespaces before the using
        // directives, so it is a different class from the Game_3_Runner one whose CurrentState the
        // loops poll; that is why the latter is written out in full. The ! marks rely on this
        // being called only while a game is loaded.
        var results = GameManager.Instance!.gameResultsController!;
        results.winResultsScreen?.SetActive(false);
        results.loseResultsScreen?.SetActive(false);
        results.gameResultsCanvas?.SetActive(false);
        GameManager.Instance!.targetsController!.miniGame!.RestartGame();
    }

    /// <summary>
    /// The library is looked up at the first call, not at start-up, so a system without it shows up
    /// as an exception at the call in RunWindow. glFinish blocks until the GPU has carried out the
    /// commands given so far.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    // the same play drawn in a 540 x 960 window: first uncapped (the cost of a drawn frame, to the GPU's end),
    // then at the 60 frames a second the window normally keeps, counting the frames of 20 s of wall clock;
    // a won game is restarted as in the headless run, so both parts are play
    private int RunWindow()
    {
        if (!WindowHost.DisplayAvailable()) { Console.WriteLine("# no display: run under xvfb-run"); return 2; }
        Console.WriteLine("# the sledge runner drawn in a 540x960 window, played by its bot; frame_ms uncapped, from the frame's start to glFinish");
        Console.WriteLine("# fps: frames shown in 20 s of wall clock at the window's usual 60 fps; interval_ms: time between the ends of those frames");
        AppStartup.Run(typeof(AppAssembly).Assembly);
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = 540, ScreenHeight = 960 });
        using var window = new WindowHost(engine, new WindowHostOptions { Width = 540, Height = 960, Resizable = false, FixedFrameTime = 1f / 60f });
        window.ScriptedInput = true;
        engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
        window.Frame();
        var desk = SceneObject.FindFirst<DeskCamera>()!;
        var bot = new RunnerBot(engine.Input);
        int wins = 0;
        bool Playing() => Tavrin.Game_3_Runner.GameManager.Instance?.CurrentState == GameState.Playing;
        void Press(Behaviour? button)
        {
            if (button == null || !button.SceneObject.ActiveInHierarchy || ScreenPoints.Resolve(button) is not { } at) return;
            // The pointer is held down through one whole frame and let go in the next, so the
            // engine runs a frame in each state; the third frame gives the press time to take
            // effect.
            engine.Input.SetPointer(true, at); window.Frame();
            engine.Input.SetPointer(false, at); window.Frame(); window.Frame();
        }
        void Begin()
        {
            desk.ScriptFind(3, out _);
            for (int i = 0; i < 3; i++) window.Frame();
            Press(SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton);
            Press(SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton);
            Press(SceneObject.FindFirst<PopupController>()?.closeButton);
            for (int i = 0; i < 120 && !Playing(); i++) window.Frame();
        }
        // after a win the results show for a second and the game starts again
        void RestartIfOver()
        {
            // With no Instance the comparison is null against GameOver, which counts as different,
            // so the method returns.
            if (Tavrin.Game_3_Runner.GameManager.Instance?.CurrentState != GameState.GameOver) return;
            wins++;
            for (int i = 0; i < 60; i++) window.Frame();
            CloseResultsAndRestart();
            Begin();
        }

        Begin();
        for (int i = 0; i < 30; i++) window.Frame();
        engine.Time.TargetFrameRate = 0;
        var ms = new List<double>();
        for (int i = 0; i < 1200; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.Frame();
            // Without the library the wait is skipped and the sample ends soon after window.Frame
            // returns.
            try { GlFinish(); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            // The first 60 frames after the cap is lifted are dropped, leaving 1,140 samples.
            if (i >= 60) ms.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            bot.Step();
            RestartIfOver();
        }
        engine.Time.TargetFrameRate = 60;
        var intervals = new List<double>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (clock.Elapsed.TotalSeconds < 20)
        {
            int before = window.FramesRun;
            window.Frame();
            bot.Step();
            // the restart's frames are shown frames too
            RestartIfOver();
            double now = clock.Elapsed.TotalMilliseconds;
            int n = window.FramesRun - before;
            // One pass can show many frames when it includes a restart, so its time is shared
            // evenly among them: 70 frames in 1,190 ms add 70 entries of 17 ms. A pass with n = 1
            // adds its own time.
            for (int i = 0; i < n; i++) intervals.Add((now - last) / n);
            last = now;
        }
        // The loop tests the clock only between passes and a restart can carry it past 20 s, so
        // the rate divides by the time really elapsed rather than by 20.
        double fps = intervals.Count / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"# frames measured: {ms.Count} uncapped, {intervals.Count} at 60 fps; wins {wins}");
        Measure.Figure("game.runner.window.frame_ms.median", Measure.Median(ms));
        Measure.Figure("game.runner.window.frame_ms.p99", Measure.Percentile(ms, 99));
        Measure.Figure("game.runner.window.fps", fps);
        Measure.Figure("game.runner.window.interval_ms.p99", Measure.Percentile(intervals, 99));
        return 0;
    }
}
