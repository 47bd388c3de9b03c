using Tavrin.Engine;
using Tavrin.Game_14_Stars;

namespace Tavrin.Tests.Games.Stars;

/// <summary>The whole game from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class StarsWinTests
{
    // wide windows frame the page differently: the globe must still be whole on screen and free to turn and tap
    [Theory]
    [InlineData(12345, 540, 960)]
    [InlineData(5, 540, 960)]
    [InlineData(12345, 1280, 720)]
    [InlineData(5, 960, 540)]
    [InlineData(12345, 360, 640)]
    public void The_bot_turns_the_globe_and_finds_all_twelve_from_the_page_found_to_the_won_screen(int seed, int width, int height)
    {
        using var g = StarsGame.Load(start: false, width: width, height: height);
        Rand.Seed(seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new StarsBot(g.Host.Engine.Input);

        int frames = 0;
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 150)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.True(g.Manager.CurrentState == GameState.GameOver, $"found {12 - g.Counter.ConsellationsCount}, taps {bot.Taps}, drags {bot.Drags}");
        Assert.Equal(0, g.Counter.ConsellationsCount);
        Assert.InRange(frames / 60f, 5f, 120f);
        Assert.True(bot.Drags > 0);
        Assert.Equal(1, Prefs.GetInt("14"));
        Assert.Equal("Happy", g.Manager.animatorController!.starcounterAnimator!.CurrentStateName);
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
    }
}
