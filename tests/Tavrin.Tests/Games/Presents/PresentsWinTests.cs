/*
 * Loads the presents page unstarted, once per seed, closes its intro and lets a bot step after
 * each frame until the manager leaves Playing, then checks taps, time, score, the stored value and
 * the results screens.
 */
using Tavrin.Engine;
using Tavrin.Game_24_Presents;

namespace Tavrin.Tests.Games.Presents;

/// <summary>The whole game, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class PresentsWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(8)]
    public void The_bot_finds_all_pairs_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = PresentsGame.Load(start: false, seed: seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new PresentsBot(g.Host.Engine.Input);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;

        int frames = 0;
        // The cap of 60 * 120 frames, two minutes at 60 a second, ends a stuck game, so the state
        // check below fails instead of the loop hanging.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 120)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.InRange(bot.Taps, 8, 16);
        Assert.InRange(frames / 60f, 5f, 60f);
        Assert.Equal(5, g.Logic.score);
        Assert.Equal(1, Prefs.GetInt("24"));
        g.Host.RunSeconds(1.2f);
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
    }
}
