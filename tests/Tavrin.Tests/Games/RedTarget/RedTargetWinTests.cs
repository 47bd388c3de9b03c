using Tavrin.Engine;
using Tavrin.Game_6_Red_Target;

namespace Tavrin.Tests.Games.RedTarget;

/// <summary>The whole game, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class RedTargetWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(6)]
    public void The_bot_throws_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = RedTargetGame.Load(start: false);
        Rand.Seed(seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new RedTargetBot(g.Host.Engine.Input);
        var results = GameManager.Instance!.gameResultsController!;

        int frames = 0;
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 120)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(5, g.Score.CurrentScore);
        Assert.InRange(bot.Throws, 5, 7);
        Assert.Equal(1, Prefs.GetInt("6"));
        g.Host.RunSeconds(1.1f);
        Assert.Null(SceneObject.FindFirst<PlayerInput>());
        // every snowball that struck the board was counted, the winning one too
        Assert.Equal(g.Score.maxSnowballs - bot.Throws, g.Score.Snowballs);
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
    }
}
