using Tavrin.Engine;
using Tavrin.Game_21_Pipes;

namespace Tavrin.Tests.Games.Pipes;

/// <summary>The whole game, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class PipesWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(7)]
    public void The_bot_lays_three_paths_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = PipesGame.Load(start: false, seed: seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new PipesBot(g.Host.Engine.Input);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;
        var levelsSeen = new List<int>();

        int frames = g.PlayUntil(bot, () =>
        {
            if (levelsSeen.Count == 0 || levelsSeen[^1] != g.Levels.currentLevel) levelsSeen.Add(g.Levels.currentLevel);
            return g.Manager.CurrentState == GameState.GameOver;
        }, 60 * 150);

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(new[] { 0, 1, 2 }, levelsSeen);
        Assert.InRange(frames / 60f, 20f, 120f);
        Assert.True(bot.Taps > 0);
        Assert.Equal(2, g.Score.CurrentScore);
        Assert.Equal(1, Prefs.GetInt("21"));
        g.Host.RunSeconds(1.1f);
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
        // the last board lies right for good, and the won game stays over
        g.Host.RunSeconds(2.5f);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
    }
}
