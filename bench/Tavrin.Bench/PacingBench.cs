/*
 * Plays the chosen pages headless with their bots, once per seed, and measures how many game
 * seconds pass before the game is over. Run builds a fresh host for each seed, finds the page,
 * taps through the opening stages with Press, then steps host and bot in turn until GameOver or
 * the cap. Each page ends in a median figure and a line of its single times.
 */
using Tavrin.Engine;
using Tavrin.Kit;

namespace Tavrin.Bench;

/// <summary>How long each page's bot takes to win its game, in game seconds, over eight seeds.</summary>
public sealed class PacingBench : IBenchmark
{
    public string Name => "pacing";
    public string Description => "each page's game played to its end by its bot through the pointer, seeds 1-8 (argument: page numbers, default all)";

    public int Run(string[] args)
    {
        var pages = args.Select(a => int.TryParse(a, out int p) ? p : 0).Where(p => p > 0).ToList();
        // Pages 25 and 26 are left out of the default list but still run when named as arguments.
        if (pages.Count == 0) pages = PageRegistry.Pages.Select(p => p.Page).Where(p => p != 25 && p != 26).ToList();
        Console.WriteLine("# headless at 1/60 s; time from play starting to the game's end (GameOver), game seconds; 240 s cap");
        foreach (int page in pages)
        {
            var times = new List<double>();
            int won = 0;
            for (int seed = 1; seed <= 8; seed++)
            {
                var (host, desk) = ArHost.Start();
                using var owned = host;
                Rand.Seed(seed);
                desk.ScriptFind(page, out _);
                host.RunFrames(3);
                Press(host, SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton);
                Press(host, SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton);
                Press(host, SceneObject.FindFirst<PopupController>()?.closeButton);
                host.RunUntil(() => SceneObject.FindFirst<BaseGameManager>()?.CurrentState == GameState.Playing, 120);
                var step = PageBots.For(page, host.Engine.Input);
                if (step == null) break;
                int frames = 0;
                // The cap is 60 * 240 = 14400 frames; a play that reaches it enters the times as
                // 240.0.
                while (SceneObject.FindFirst<BaseGameManager>()?.CurrentState != GameState.GameOver && frames < 60 * 240)
                {
                    host.Frame();
                    step();
                    frames++;
                }
                times.Add(frames / 60.0);
                if (GameManager.Instance?.gameResultsController?.LastWon == true || frames < 60 * 240) won++;
            }
            Measure.Figure($"pacing.page{page}.bot_s.median", Math.Round(Measure.Median(times), 1));
            Console.WriteLine($"# page {page}: {string.Join(" ", times.Select(t => t.ToString("0.0")))}");
        }
        return 0;
    }

    private static void Press(Tavrin.Engine.Hosting.HeadlessHost host, Behaviour? button)
    {
        // A button that is missing, hidden or has no screen point is passed over, so pages without
        // that stage need no case of their own.
        if (button == null || !button.SceneObject.ActiveInHierarchy || ScreenPoints.Resolve(button) is not { } at) return;
        host.Tap(at);
        host.RunFrames(2);
    }
}
