/*
 * Checks what happens between the end of a game and the next one: the delay, the won or lost
 * screen, its text and its buttons. Each test starts from Flow.Playing, which returns a host with
 * the numbered game in play, then ends the game, mostly through ShowGameResuls, and moves time on
 * with RunSeconds. State and text change at once, while the panel comes after about one second of
 * scaled time, so a test has to run past that before it looks at a screen or presses a button.
 */
using Tavrin.Engine;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Framework;

[Collection("engine")]
public class ResultsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_appears_only_after_the_delay_of_scaled_time(bool won)
    {
        using var host = Flow.Playing(3);
        var r = Flow.Results;
        // A null text asks for the one in the results table.
        r.ShowGameResuls(null, won);
        var shown = won ? r.winResultsScreen : r.loseResultsScreen;
        var other = won ? r.loseResultsScreen : r.winResultsScreen;

        // the ending stays in view first: no panel over it yet
        host.RunSeconds(0.9f);
        Assert.False(Flow.On(r.gameResultsCanvas));
        Assert.False(Flow.On(shown));
        // The two runs stop at 0.9 and 1.1 seconds, which pins the delay to about one second from
        // both sides.
        host.RunSeconds(0.2f);
        Assert.True(Flow.On(r.gameResultsCanvas));
        Assert.True(Flow.On(shown));
        Assert.False(Flow.On(other));
    }

    [Fact]
    public void No_screen_appears_while_the_time_scale_is_zero()
    {
        using var host = Flow.Playing(3);
        Flow.Results.ShowGameResuls(null, true);
        // The scale drops after the request, so the delay is already pending. Three seconds at
        // zero must not use it up, and it has to run in full once the scale is back.
        Time.TimeScale = 0f;
        host.RunSeconds(3f);
        Assert.False(Flow.On(Flow.Results.winResultsScreen));
        Time.TimeScale = 1f;
        host.RunSeconds(1.1f);
        Assert.True(Flow.On(Flow.Results.winResultsScreen));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_passed_text_replaces_the_table_text_for_the_rest_of_the_run(bool won)
    {
        using var host = Flow.Playing(4);
        var r = Flow.Results;
        // The game number counts from 1 and the table from 0, so game 4 has entry 3.
        string table = won ? r.gameResultsHandler!.gameResultsData[3].gameWonText : r.gameResultsHandler!.gameResultsData[3].gameLostText;
        Assert.False(string.IsNullOrWhiteSpace(table));

        r.ShowGameResuls("Верных ответов: 5 из 7", won);
        // Read without running any time: the text is set at once, only the panel waits.
        Assert.Equal("Верных ответов: 5 из 7", r.resultText!.Value);
        r.ClosePanel();
        r.ShowGameResuls(null, won);
        // The second call passes null, yet the earlier text comes back, so it took the place of
        // the table's text and was not used just once.
        Assert.Equal("Верных ответов: 5 из 7", r.resultText.Value);
        // the other outcome keeps its own text
        r.ShowGameResuls(null, !won);
        Assert.NotEqual("Верных ответов: 5 из 7", r.resultText.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_results_ends_play_whatever_the_outcome(bool won)
    {
        using var host = Flow.Playing(2);
        var manager = Ar.Manager!;
        var start = manager.objectsToActivateOnStart.Single();
        Assert.True(start.ActiveSelf);
        Flow.Results.ShowGameResuls(null, won);

        // Checked before time moves on: the state turns to game over with the call itself, while
        // the start object is hidden only with the panel.
        Assert.Equal(GameState.GameOver, manager.CurrentState);
        // what the game showed as it ended stays until the panel covers it
        Assert.True(start.ActiveSelf);
        host.RunSeconds(1.1f);
        Assert.False(start.ActiveSelf);
        Assert.True(GameManager.Instance!.uiManager!.restartButtonVfx!.ActiveSelf);
        Assert.True(GameManager.Instance.cameraMovementIn3D!.ActiveSelf);
    }

    [Fact]
    public void The_lost_screen_restart_loads_the_game_afresh_and_closes_the_panel()
    {
        using var host = Flow.Playing(6);
        var old = Ar.Manager!;
        // Taken while the screen is still hidden, so the same controller can be checked before and
        // after its first start.
        var lose = Flow.Results.loseResultsScreen!.GetBehaviour<GameResultsLoseController>()!;
        // its first start belongs to the first time it is shown
        Assert.False(lose.HasStarted);
        Flow.Results.ShowGameResuls(null, false);
        host.RunSeconds(1.1f);
        Assert.True(lose.HasStarted);
        Flow.Press(host, lose.restartButton);

        // The restart replaces the manager, so a reference taken before it is dead and has to be
        // fetched again through Ar.Manager.
        Assert.False(old.Exists());
        var fresh = Ar.Manager!;
        Assert.NotSame(old, fresh);
        Assert.Equal(GameState.None, fresh.CurrentState);
        Assert.False(Flow.On(Flow.Results.gameResultsCanvas));
        // the new game opens with its story again
        Assert.True(Flow.On(Flow.Tutorial.narrativeStage));
    }

    [Fact]
    public void The_won_screen_flies_the_earned_piece_and_its_button_closes_the_panel()
    {
        using var host = Flow.Playing(5);
        // Wins through the game itself and not by calling the results panel, so the earned piece
        // is stored on the way; the last check reads it under key "5".
        PlaceholderGame.Win(Ar.Manager!);
        host.RunSeconds(1.1f);
        var flight = Flow.Results.winResultsScreen!.GetBehaviour<WonPieceFlight>()!;
        Assert.Equal(5, flight.Piece);
        Assert.False(flight.Landed);
        // The time is built from the flight's own constants plus a small margin, so the test
        // follows if they change.
        host.RunSeconds(WonPieceFlight.FlightPause + WonPieceFlight.FlightSeconds + 0.1f);
        Assert.True(flight.Landed);

        Flow.Press(host, flight.continueButton);
        Assert.False(Flow.On(Flow.Results.gameResultsCanvas));
        Assert.Equal(1, Prefs.GetInt("5"));
    }

    [Fact]
    public void A_type_without_an_entry_leaves_the_panel_open_and_empty()
    {
        using var host = Flow.Playing(1);
        var r = Flow.Results;
        // The new table holds Game9 alone, so the game being played finds no entry. Even the text
        // passed in is then left out, and both screens stay off.
        r.gameResultsHandler = new GameResultsHandler { gameResultsData = new[] { new GameResultsData { gameType = GameType.Game9, gameWonText = "x" } } };
        r.ShowGameResuls("ignored", true);
        host.RunSeconds(1.5f);
        Assert.True(Flow.On(r.gameResultsCanvas));
        Assert.False(Flow.On(r.winResultsScreen));
        Assert.False(Flow.On(r.loseResultsScreen));
        Assert.Equal("", r.resultText!.Value);
    }

    [Fact]
    public void A_game_restarted_while_its_ending_is_in_view_gets_no_panel_over_the_new_game()
    {
        using var host = Flow.Playing(3);
        Flow.Results.ShowGameResuls(null, false);
        // 0.4 seconds is inside the delay, so the restart comes while the panel is still pending.
        // The 1.5 seconds after it run well past the time it was due.
        host.RunSeconds(0.4f);
        Ar.Game!.RestartGame();
        host.RunSeconds(1.5f);
        Assert.False(Flow.On(Flow.Results.gameResultsCanvas));
        Assert.False(Flow.On(Flow.Results.loseResultsScreen));
    }

    [Fact]
    public void Playing_again_from_the_lost_screen_stops_the_restart_highlight()
    {
        using var host = Flow.Playing(6);
        Flow.Results.ShowGameResuls(null, false);
        host.RunSeconds(1.1f);
        var vfx = GameManager.Instance!.uiManager!.restartButtonVfx!;
        // Makes sure the highlight was on, since otherwise the last check would prove nothing.
        Assert.True(vfx.ActiveSelf);
        Flow.Press(host, Flow.Results.loseResultsScreen!.GetBehaviour<GameResultsLoseController>()!.restartButton);
        host.RunSeconds(0.5f);
        Assert.False(vfx.ActiveSelf);
    }
}
