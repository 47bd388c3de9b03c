/*
 * Lets a bot play the whole cooking game through pointer input, with two random seeds, and checks
 * that it wins in a plausible time and number of taps. The test alternates one host frame with one
 * bot step until the game leaves Playing.
 */
using Tavrin.Engine;
using Tavrin.Game_12_Cooking;

namespace Tavrin.Tests.Games.Cooking;

/// <summary>The whole game from its page found to the won screen, cooked by the bot through the pointer.</summary>
[Collection("engine")]
public class CookingWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(8)]
    public void The_bot_cooks_three_dishes_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = CookingGame.Load(start: false);
        // Seeded after loading, so the seed governs the random draws from here on.
        Rand.Seed(seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new CookingBot(g.Host.Engine.Input);

        int frames = 0;
        // The cap is 14,400 frames, 240 s at 60 frames a second; a bot that gets stuck ends the
        // loop and fails the state check below.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 240)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.InRange(frames / 60f, 20f, 150f);
        // Twelve is the least possible, 3 + 4 + 5 plates, which leaves room for eight taps that
        // fill nothing.
        Assert.InRange(bot.Taps, 12, 20);
        Assert.Equal(1, Prefs.GetInt("12"));
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
        Assert.False(g.Results.loseResultsScreen!.ActiveSelf);
    }
}
