/*
 * Plays the asteroids game from its intro to the won screen with a bot that taps rocks through the
 * engine's input, once for each seed, and checks the result, the length and the stored cover
 * piece.
 */
using Tavrin.Engine;
using Tavrin.Game_22_Asteroids;

namespace Tavrin.Tests.Games.Asteroids;

/// <summary>The whole game, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class AsteroidsWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(22)]
    public void The_bot_breaks_rocks_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = AsteroidsGame.Load(start: false);
        // Seeding before the intro makes the draws during play the same on each run.
        Rand.Seed(seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new AsteroidsBot(g.Host.Engine.Input);

        int frames = 0;
        // The limit is 7200 frames, or 120 seconds; a game still running then fails the GameOver
        // check below.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 120)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.InRange(frames / 60f, 30f, 90f);
        Assert.True(bot.Taps >= 15, $"only {bot.Taps} taps");
        Assert.True(g.Player.CurrentHealth > 0);
        Assert.Equal(1, Prefs.GetInt("22"));
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
        Assert.False(g.Results.loseResultsScreen!.ActiveSelf);
    }
}
