/*
 * Plays one whole game per seed: load, intro, then a frame followed by a bot step until play ends,
 * and last the stored cover piece and the won screen.
 */
using Tavrin.Engine;
using Tavrin.Game_10_Xmastree;

namespace Tavrin.Tests.Games.Xmastree;

/// <summary>The whole game, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class XmastreeWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(5)]
    public void The_bot_dresses_the_tree_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = XmastreeGame.Load(start: false, seed: seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        PageGame.PlayThroughIntro(g.Host, () => Tavrin.Game_10_Xmastree.GameManager.Instance);
        var bot = new XmastreeBot(g.Host.Engine.Input);
        int frames = 0;
        // The limit of 3600 frames, 60 simulated seconds, makes a stuck bot fail the state check
        // below instead of looping for ever.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 60)
        {
            g.Host.Frame();
            bot.Step();
        }
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // Three stages of three toys need 9 taps, so not one tap was wasted.
        Assert.Equal(9, bot.Taps);
        Assert.Equal(1, Prefs.GetInt(g.Manager.coverPieceIndex.ToString()));
        g.Host.RunSeconds(1.2f);
        Assert.True(Tavrin.GameManager.Instance!.gameResultsController!.winResultsScreen!.ActiveSelf);
    }
}
