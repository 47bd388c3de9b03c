/*
 * Plays the whole house game with HouseBot feeding the engine's input, from a page whose intro is
 * still open to the results screen, then checks the landings, the judged offsets and the stored
 * win.
 */
using Tavrin.Engine;
using Tavrin.Game_19_House;

namespace Tavrin.Tests.Games.House;

/// <summary>The whole game, from its page found to the won screen, played by the bot through the drop buttons.</summary>
[Collection("engine")]
public class HouseWinTests
{
    /// <summary>
    /// Both aims lie inside the limit of 11 for the first three floors and the -5 to 20 window of
    /// the fourth, so each must win.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void The_bot_builds_the_house_from_the_page_found_to_the_won_screen_and_the_cover_piece(float offset)
    {
        using var g = HouseGame.Load(start: false);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        PageGame.PlayThroughIntro(g.Host, () => Tavrin.Game_19_House.GameManager.Instance);
        var bot = new HouseBot(g.Host.Engine.Input) { aimOffset = offset };

        int frames = 0;
        // The cap of 3600 frames ends a stalled game, which then fails the GameOver check instead
        // of hanging the run.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 60)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(4, bot.Taps);
        Assert.All(new[] { 1, 2, 3, 4 }, n => Assert.True(g.Floor(n).IsLanded));
        Assert.All(new[] { g.Judge.rasstZeroOne, g.Judge.rasstZeroTwo, g.Judge.rasstZeroThree }, d => Assert.InRange(d, -11f, 11f));
        Assert.InRange(g.Judge.rasstZeroFour, -5f, 20f);
        Assert.Equal(1, Prefs.GetInt("19"));
        g.Host.RunSeconds(1.1f);
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
        Assert.False(PageGame.Results.loseResultsScreen!.ActiveSelf);
    }
}
