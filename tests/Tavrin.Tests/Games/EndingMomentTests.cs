using Tavrin.Engine;
using Tavrin.Kit;

namespace Tavrin.Tests.Games;

/// <summary>
/// Every page played to its end by its bot through the pointer: the moment the game ends (the last piece, the
/// splash, the full bar) stays in view, with nothing laid over the game, before the result card comes.
/// </summary>
[Collection("engine")]
public class EndingMomentTests
{
    public static TheoryData<int> Pages()
    {
        var d = new TheoryData<int>();
        // the saucer's flight plays round after round and never ends, so it has no ending to show
        foreach (var p in PageRegistry.Pages) if (p.Page != 26) d.Add(p.Page);
        return d;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_ending_stays_in_view_before_the_card(int page)
    {
        using var host = PageGame.Load(page, seed: 3);
        Func<BaseGameManager?> manager = () => SceneObject.FindFirst<BaseGameManager>();
        var ended = manager();
        if (page != 25)
        {
            PageGame.PlayThroughIntro(host, manager);
            var step = PageBots.For(page, host.Engine.Input);
            Assert.NotNull(step);
            for (int i = 0; i < 60 * 240 && manager()?.CurrentState != GameState.GameOver; i++)
            {
                host.Frame();
                step!();
            }
        }
        else host.RunUntil(() => manager()?.CurrentState == GameState.GameOver, 60 * 40, "the cover ends");
        Assert.Equal(GameState.GameOver, manager()?.CurrentState);

        var results = PageGame.Results;
        var game = GameManager.Instance!.targetsController!.miniGame!;
        float inView = 0f;
        while (!results.gameResultsCanvas!.ActiveInHierarchy && inView < 8f)
        {
            // the finished game is still drawn, uncovered
            Assert.True(game.SceneObject.ActiveInHierarchy, $"the game went away {inView:0.00} s after its end");
            host.Frame();
            inView += host.FrameTime;
        }
        Assert.InRange(inView, GameResultsController.MomentSeconds, 7.5f);
        host.RunFrames(2);
        bool card = results.winResultsScreen!.ActiveInHierarchy || results.loseResultsScreen!.ActiveInHierarchy;
        Assert.True(card, "a result card follows the moment");
    }

    // losing endings a child meets by waiting too long: a colour's time, the clock's time
    [Theory]
    [InlineData(17)]
    [InlineData(20)]
    public void A_lost_ending_stays_in_view_before_the_kind_card(int page)
    {
        using var host = PageGame.Load(page, seed: 3);
        Func<BaseGameManager?> manager = () => SceneObject.FindFirst<BaseGameManager>();
        PageGame.PlayThroughIntro(host, manager);
        for (int i = 0; i < 60 * 90 && manager()?.CurrentState != GameState.GameOver; i++) host.Frame();
        Assert.Equal(GameState.GameOver, manager()?.CurrentState);
        var results = PageGame.Results;
        float inView = 0f;
        while (!results.gameResultsCanvas!.ActiveInHierarchy && inView < 8f) { host.Frame(); inView += host.FrameTime; }
        Assert.InRange(inView, GameResultsController.MomentSeconds, 7.5f);
        host.RunFrames(2);
        Assert.True(results.loseResultsScreen!.ActiveInHierarchy, $"the kind lost card follows (won card {results.winResultsScreen!.ActiveInHierarchy}, LastWon {results.LastWon}, canvas {results.gameResultsCanvas.ActiveInHierarchy}, {inView:0.00} s)");
    }
}
