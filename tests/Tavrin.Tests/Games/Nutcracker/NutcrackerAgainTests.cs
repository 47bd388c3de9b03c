using Tavrin.Desktop.Chaos;

namespace Tavrin.Tests.Games.Nutcracker;

[Collection("engine")]
public class NutcrackerAgainTests
{
    [Fact]
    public void After_the_menu_and_back_the_figure_put_together_again_is_won_again()
    {
        using var s = new ChaosSession(12345);
        s.RunFrames(400);
        Assert.Null(s.BotPlays(11));
        s.RunFrames(90); s.CloseResults(); s.RunFrames(30);
        // to the menu and back: the new game's parts must count for the new game, not the one left behind
        s.Engine.Scenes.LoadScene(1); s.RunFrames(60);
        s.Engine.Scenes.LoadScene(2); s.RunFrames(30);
        Assert.Null(s.BotPlays(11));
    }
}
