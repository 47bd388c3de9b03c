using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.Game_3_Runner;
using Tavrin.SceneBuilders;

namespace Tavrin.Bench;

/// <summary>A mini-game played by its bot in the AR scene, headless: the cost of a frame of real play.</summary>
public sealed class RunnerBench : IBenchmark
{
    public string Name => "game";
    public string Description => "a game played by its bot for 60 s of game time, headless (argument: runner)";

    public int Run(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "runner";
        if (which != "runner") { Console.Error.WriteLine($"game: no bot for '{which}' (known: runner)"); return 2; }
        Console.WriteLine("# the sledge runner on its page in the AR scene, headless at 1/60 s, played by its bot through the pointer");
        Console.WriteLine("# 60 s of game time (3,600 frames); a won game is restarted at once so every frame is play");
        Console.WriteLine("# frame_ms: cost of one whole engine frame (input, physics, behaviours, animation, particles, interface)");
        AppStartup.Run(typeof(AppAssembly).Assembly);
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        host.Engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
        host.Frame();
        var desk = SceneObject.FindFirst<DeskCamera>()!;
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
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Frame();
            samples.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            bot.Step();
            if (Tavrin.Game_3_Runner.GameManager.Instance?.CurrentState == GameState.GameOver)
            {
                wins++;
                host.RunSeconds(1.2f);
                // the panel's closing, as its button does it
                var results = GameManager.Instance!.gameResultsController!;
                results.winResultsScreen?.SetActive(false);
                results.loseResultsScreen?.SetActive(false);
                results.gameResultsCanvas?.SetActive(false);
                GameManager.Instance!.targetsController!.miniGame!.RestartGame();
                Begin();
            }
        }
        Console.WriteLine($"# wins in the measured minute: {wins}; bot taps {bot.Taps}, swipes {bot.Swipes}");
        Measure.Figure("game.runner.frame_ms.median", Measure.Median(samples));
        Measure.Figure("game.runner.frame_ms.p99", Measure.Percentile(samples, 99));
        Measure.Figure("game.runner.wins", wins);
        return 0;
    }
}
