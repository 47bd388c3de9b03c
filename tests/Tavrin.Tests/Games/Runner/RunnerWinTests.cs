using Tavrin.Engine;
using Tavrin.Game_3_Runner;

namespace Tavrin.Tests.Games.Runner;

/// <summary>The whole game, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class RunnerWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(7)]
    public void The_bot_rides_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = RunnerGame.Load(start: false);
        Rand.Seed(seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new RunnerBot(g.Host.Engine.Input);
        var results = GameManager.Instance!.gameResultsController!;

        int frames = 0;
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 120)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.InRange(frames / 60f, 15f, 90f);   // about a minute for a child; the bot is quicker
        Assert.True(bot.Taps + bot.Swipes > 0);
        Assert.Equal(5, g.Score.CurrentScore);
        Assert.Equal(1, Prefs.GetInt("3"));
        g.Host.RunSeconds(1.1f);
        // the swipe surface went off with the start objects, as the panel opened
        Assert.Null(SceneObject.FindFirst<SwipeInput>());
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
    }
}
