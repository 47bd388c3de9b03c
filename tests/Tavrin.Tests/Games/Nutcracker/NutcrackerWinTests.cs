/*
 * Plays the whole nutcracker game with NutcrackerBot feeding the engine's input, then steps
 * through the timed win sequence: the figure comes alive, the win is stored and the results screen
 * opens.
 */
using Tavrin.Engine;
using Tavrin.Game_11_Nutcracker;

namespace Tavrin.Tests.Games.Nutcracker;

/// <summary>The whole game, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class NutcrackerWinTests
{
    [Fact]
    public void The_bot_assembles_the_nutcracker_from_the_page_found_to_the_won_screen_and_the_cover_piece()
    {
        using var g = NutcrackerGame.Load(start: false);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        PageGame.PlayThroughIntro(g.Host, () => Tavrin.Game_11_Nutcracker.GameManager.Instance);
        var bot = new NutcrackerBot(g.Host.Engine.Input);
        var anim = g.Manager.animationController!;

        int frames = 0;
        // The cap of 3600 frames turns a stalled game into a failed check below instead of an
        // endless loop.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 60) { g.Host.Frame(); bot.Step(); }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(5, bot.Drags);
        Assert.Equal(5, g.Controller.bodyPartsCollected);
        Assert.False(g.Controller.wrongPartCollected);
        // Checking at 0.9 and again at 1.1 seconds brackets the one-second delay before the swap
        // of figures.
        g.Host.RunSeconds(0.9f);
        Assert.False(anim.nutcrackerAnimated!.ActiveSelf);
        g.Host.RunSeconds(0.2f);
        // after a second the figure comes alive
        Assert.True(anim.nutcrackerAnimated!.ActiveSelf);
        Assert.True(anim.nutcrackerInGame!.IsDestroyed);
        // The game is over but the win is not stored yet; that must happen within the next 5
        // seconds, and the screen is checked 1.1 seconds after that.
        Assert.Equal(0, Prefs.GetInt("11"));
        g.Host.RunSeconds(5f);
        Assert.Equal(1, Prefs.GetInt("11"));
        g.Host.RunSeconds(1.1f);
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
        Assert.False(PageGame.Results.loseResultsScreen!.ActiveSelf);
    }
}
