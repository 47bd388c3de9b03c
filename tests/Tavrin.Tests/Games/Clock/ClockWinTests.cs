/*
 * Plays the clock game to its won screen with a bot that drags the hands, and separately builds a
 * small clock by hand to see how a missing text is reported.
 */
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Game_20_Clock;

namespace Tavrin.Tests.Games.Clock;

/// <summary>The whole game from its page found to the won screen, set by the bot through the pointer; and what a missing text does.</summary>
[Collection("engine")]
public class ClockWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(3)]
    public void The_bot_sets_five_times_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        // The seed is set before loading, so that even the first time asked for is the same on
        // each run.
        Rand.Seed(seed);
        using var g = ClockGame.Load(start: false);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        // This bot replaces the fixture's own and rests 20 frames between drags instead of 2.
        var bot = new ClockBot(g.Host.Engine.Input) { pauseFrames = 20 };

        int frames = 0;
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 120)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // Five rounds with two hands need at most ten drags; the range allows for hands already in
        // place and a few repeats.
        Assert.InRange(bot.Drags, 5, 14);
        Assert.Equal(1, Prefs.GetInt("20"));
        Assert.True(Log.Contains("Cover piece 20 won"));
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
        Assert.False(g.Results.loseResultsScreen!.ActiveSelf);
        // five times set; the bar is full
        Assert.InRange(g.Ui.progressBar!.currentScore, ClockTemplate.Rounds - 0.2f, ClockTemplate.Rounds + 1f);
    }

    [Fact]
    public void A_missing_time_text_is_reported_and_leaves_the_bar_and_count_alone()
    {
        using var host = Tavrin.Tests.Spine.Ar.Start();
        var data = new DataHandler();
        var o = new SceneObject("Clock logic");
        o.AddBehaviour<GameInitialiser>();
        // With no Timer text, one report is logged while the parts are added and a second at the
        // tick, hence the total of two below.
        var ui = o.AddBehaviour<RefreshUI>(r => { r.dataHandler = data; r.Timer = null; });
        o.AddBehaviour<TimeRandomiser>(t => t.dataHandler = data);

        Assert.True(Log.Contains(TimeSetter.MissingReference));
        Assert.Equal(0, ui.score);
        o.GetBehaviour<EventManager>()!.OnTimerTick();
        Assert.Equal(2, Log.Lines.Count(l => l.Text.Contains(TimeSetter.MissingReference)));
        SceneObject.Destroy(o);
        host.Frame();
    }
}
