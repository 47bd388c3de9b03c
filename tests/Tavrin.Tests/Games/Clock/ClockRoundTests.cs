/*
 * Plays the clock game through a headless host and checks the state that each stretch of play
 * leaves behind. A test loads its own ClockGame, forces a known time with Ask, moves the hands by
 * SetAskedTime or DragTo, then lets frames or seconds run before reading Data, Ui and Manager. The
 * waits sit just past or just short of a whole second, so the number of ticks is certain. Ui.score
 * counts the times asked, not the rounds solved, so it already stands at 1 in a fresh game.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Game_20_Clock;
using Tavrin.Kit;

namespace Tavrin.Tests.Games.Clock;

/// <summary>Solved rounds, the countdown, the asked-time text, the bar, winning, losing and restarting.</summary>
[Collection("engine")]
public class ClockRoundTests
{
    /// <summary>
    /// Hour 0 is shown as 12, and only the minutes are padded: (0, 5) gives "12:05" while (7, 30)
    /// keeps its single-digit hour.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "12:05")]
    [InlineData(7, 30, "7:30")]
    [InlineData(11, 0, "11:00")]
    [InlineData(3, 10, "3:10")]
    public void The_asked_time_shows_minutes_with_two_digits(int hour, int minute, string shown)
    {
        using var g = ClockGame.Load();
        g.Ask(hour, minute);
        g.Hub.OnRequirementsChange();
        Assert.Equal(shown, g.Ui.RequiredTime!.Value);
    }

    /// <summary>
    /// Hand positions run from 0 to 11, and the minute hand's is minute / 5, so 50 minutes is
    /// position 10. Late in the hour the next position counts too, and it wraps: at 11:30 the hour
    /// hand may stand on 0. A counted answer takes one off the rounds left; a refused one leaves
    /// them whole.
    /// </summary>
    [Theory]
    [InlineData(4, 50, 4, true)]   // the hour hand left on the hour as the number says
    [InlineData(4, 50, 5, true)]   // or where a real clock has it at ten to five
    [InlineData(11, 30, 0, true)]  // half past eleven, hand on twelve
    [InlineData(4, 20, 5, false)]  // twenty past four is not near five
    [InlineData(4, 50, 3, false)]
    public void The_hour_hand_counts_where_a_real_clock_would_show_it(int hour, int minute, int handOn, bool counts)
    {
        using var g = ClockGame.Load();
        g.Ask(hour, minute);
        if (g.Hour.Position != handOn) g.DragTo(g.Hour, handOn);
        if (g.Minute.Position != minute / 5) g.DragTo(g.Minute, minute / 5);
        g.Host.Frame();
        Assert.Equal(counts ? ClockTemplate.Rounds - 1 : ClockTemplate.Rounds, g.Data.rounds);
    }

    [Fact]
    public void A_solved_round_cheers_bursts_draws_a_new_time_and_gives_the_round_its_full_time_again()
    {
        using var g = ClockGame.Load();
        // The extra 0.05 s carries the run past the sixth tick, so the timer has lost exactly 6
        // and the refill checked below can be told from a timer that never moved.
        g.Host.RunSeconds(6.05f);
        Assert.Equal(ClockTemplate.SecondsPerRound - 6, g.Data.timer);
        int score = g.Ui.score;
        var sofia = g.Manager.animatorController!.characterAnimator!;
        var effect = SceneObject.FindFirst<HourEffect>()!;
        // Fixes the random sequence, so the time drawn after the solved round is the same on each
        // run.
        Rand.Seed(99);

        g.Ask(2, 45);
        g.SetAskedTime();

        Assert.Equal(ClockTemplate.Rounds - 1, g.Data.rounds);
        Assert.Equal(score + 1, g.Ui.score);
        Assert.NotNull(effect.GetBehaviourInChildren<ParticleSystem>());
        Assert.Equal(CharacterPoses.HappyState, sofia.CurrentStateName);
        // the next tick shows the full time once more
        int ticks = 0;
        TimerProcess tick = () => ticks++;
        // The event is static, so the handler is taken off again once the wait is over; left on,
        // it would go on counting for later games.
        EventManager.TimerTick += tick;
        g.Host.RunUntil(() => ticks > 0, 70, "a tick");
        EventManager.TimerTick -= tick;
        Assert.Equal(ClockTemplate.SecondsPerRound.ToString(), g.Ui.Timer!.Value);
        // the bar goes to the count of times asked before the new one
        g.Host.RunSeconds(2f);
        // The score has already risen by one, but the bar comes to rest on the old value: with 2
        // times asked it shows 1.
        Assert.InRange(g.Ui.progressBar!.currentScore, score - 0.05f, score + 0.001f);
    }

    [Fact]
    public void A_new_time_the_hands_already_show_is_solved_in_the_next_frame()
    {
        using var g = ClockGame.Load();
        g.Ask(4, 20);
        g.SetAskedTime();
        Assert.Equal(ClockTemplate.Rounds - 1, g.Data.rounds);
        // the same time drawn again: the hands are read again after each round and count at once
        g.Ask(4, 20);
        // No hand is dragged here. The pointer-up event and one frame are enough for the second
        // round to count, because the hands still stand at 4:20.
        g.Hub.OnPointUp();
        g.Host.Frame();
        Assert.Equal(ClockTemplate.Rounds - 2, g.Data.rounds);
    }

    [Fact]
    public void Running_out_of_time_loses_at_zero_with_the_timer_last_showing_one_and_stops_the_game()
    {
        using var g = ClockGame.Load();
        // Stops half a second short of the end to prove that play goes on until then; the next 0.6
        // s crosses the end by a tenth.
        g.Host.RunSeconds(ClockTemplate.SecondsPerRound - 0.5f);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        g.Host.RunSeconds(0.6f);

        Assert.Equal(0, g.Data.timer);
        // The loss comes at zero before the text is written again, so the data holds 0 while the
        // screen keeps "1".
        Assert.Equal("1", g.Ui.Timer!.Value);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.True(g.Countdown._isPause);
        Assert.True(SceneObject.FindFirst<TimeRandomiser>()!._isPause);
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.loseResultsScreen!.ActiveSelf);
        Assert.Equal(0, g.Data.timer);
        // The value 1 under "20" is stored by a win, so a loss must leave it unset.
        Assert.NotEqual(1, Prefs.GetInt("20"));
        // after the end a drag turns nothing and no round is counted
        int rounds = g.Data.rounds;
        float yaw = HandYaw.Of(g.Hour.Transform);
        // The bot does accept the drag, so an unturned hand is the game's doing and not a drag
        // that never began. The target wraps round the dial: from position 10 it is (10 + 3) % 12
        // = 1.
        Assert.True(g.Bot.Drag(g.Hour, (g.Hour.Position + 3) % 12));
        for (int i = 0; i < 14; i++) { g.Host.Frame(); g.Bot.Step(); }
        Assert.Equal(yaw, HandYaw.Of(g.Hour.Transform), 3);
        Assert.Equal(rounds, g.Data.rounds);
    }

    [Fact]
    public void A_starting_time_of_zero_shows_zero_then_ends_without_a_loss()
    {
        using var g = ClockGame.Load();
        // Changes the starting time itself rather than the running one, which is why the finally
        // block puts it back even when an assertion fails.
        g.Countdown.originalDataHandler!.timer = 0;
        try
        {
            g.Hub.OnGamePause(true);
            g.Hub.OnGamePause(false);
            g.Host.Frame();
            Assert.Equal("0", g.Ui.Timer!.Value);
            g.Host.RunSeconds(3f);
            // One tick takes the count from 0 to -1 and there it stays: after three seconds a
            // countdown still running would be lower. Zero is passed rather than reached, and no
            // loss follows.
            Assert.Equal(-1, g.Data.timer);
            Assert.Equal(GameState.Playing, g.Manager.CurrentState);
            Assert.False(g.Results.gameResultsCanvas!.ActiveSelf);
        }
        finally { g.Countdown.originalDataHandler!.timer = ClockTemplate.SecondsPerRound; }
    }

    [Fact]
    public void The_countdown_waits_for_the_start_pop_up_and_freezes_while_paused()
    {
        using var g = ClockGame.Load(start: false);
        g.Host.RunSeconds(5f);
        Assert.Equal(ClockTemplate.SecondsPerRound, g.Data.timer);
        g.PlayThroughIntro();
        g.Host.RunSeconds(3.05f);
        Assert.Equal(ClockTemplate.SecondsPerRound - 3, g.Data.timer);

        g.Manager.PauseGame();
        g.Host.RunSeconds(4f);
        Assert.Equal(ClockTemplate.SecondsPerRound - 3, g.Data.timer);
        g.Manager.ResumeGame();
        // Play now adds up to 3.05 + 1.05 = 4.1 s, hence four ticks; the four paused seconds add
        // none.
        g.Host.RunSeconds(1.05f);
        Assert.Equal(ClockTemplate.SecondsPerRound - 4, g.Data.timer);
    }

    [Fact]
    public void The_last_round_draws_once_more_then_wins_with_the_cover_piece_a_second_later()
    {
        using var g = ClockGame.Load();
        // Jumps to the last round instead of solving the earlier ones.
        g.Data.rounds = 1;
        int score = g.Ui.score;
        g.Ask(8, 15);
        g.SetAskedTime();

        // one more time was drawn, and play stopped
        Assert.Equal(score + 1, g.Ui.score);
        Assert.True(SceneObject.FindFirst<HandsComparator>()!._isPause);
        Assert.NotEqual(1, Prefs.GetInt("20"));
        // The win is bracketed: nothing is stored at 0.9 s, and at 1.1 s it is. The win screen
        // needs a further wait of its own.
        g.Host.RunSeconds(0.9f);
        Assert.NotEqual(1, Prefs.GetInt("20"));
        g.Host.RunSeconds(0.2f);
        Assert.Equal(1, Prefs.GetInt("20"));
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
    }

    public static TheoryData<string> Restarts => new() { "W key", "lost screen's button" };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_keeps_the_clock_in_place_and_plays_a_fresh_game_after_the_story(string how)
    {
        using var g = ClockGame.Load();
        g.Ask(1, 10);
        g.SetAskedTime();
        // The solved round refilled the timer, so the loss is a full round away; the limit is that
        // many seconds of 60 frames plus three to spare.
        g.Host.RunUntil(() => g.Results.loseResultsScreen!.ActiveSelf, 60 * (ClockTemplate.SecondsPerRound + 3), "the lost screen");
        var clock = Tavrin.Tests.Spine.Ar.Game!;

        // Both ways of restarting must lead to the same fresh state, so all the checks below are
        // shared.
        if (how == "W key") g.Host.Key(RestartGame.RestartKey);
        else g.Press(g.Results.loseResultsScreen!.GetBehaviour<GameResultsLoseController>()!.restartButton);
        g.Host.Frame();

        Assert.Same(clock, Tavrin.Tests.Spine.Ar.Game);
        Assert.False(clock.IsDestroyed);
        // The first time of the new game has been asked, which makes the score 1, while the bar,
        // one behind, settles at 0.
        Assert.Equal(1, g.Ui.score);
        Assert.Equal(ClockTemplate.Rounds, g.Data.rounds);
        Assert.Equal(ClockTemplate.SecondsPerRound, g.Data.timer);
        Assert.True(Tavrin.GameManager.Instance!.tutorialController!.narrativeStage!.ActiveSelf);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.Host.RunSeconds(1f);
        Assert.InRange(g.Ui.progressBar!.currentScore, 0f, 0.01f);

        g.PlayThroughIntro();
        g.Ask(6, 0);
        g.SetAskedTime();
        Assert.Equal(ClockTemplate.Rounds - 1, g.Data.rounds);
    }

    [Fact]
    public void The_page_lost_and_found_goes_on_with_the_time_and_rounds_it_had()
    {
        using var g = ClockGame.Load();
        g.Host.RunSeconds(5.05f);
        // Keeps hold of the data object, so the values before and after the loss are read from the
        // same one.
        var data = g.Data;
        data.rounds = 2;
        int left = data.timer;
        Tavrin.Tests.Spine.Ar.Lose();
        g.Host.RunSeconds(3f);
        Assert.Equal(left, data.timer);
        Tavrin.Tests.Spine.Ar.Find(20);
        g.Host.RunFrames(3);
        Assert.Equal(left, data.timer);
        Assert.Equal(2, data.rounds);
        // one countdown, a tick a second
        g.Host.RunSeconds(3f);
        // Allows for a tick falling on either side of the three seconds. Two countdowns running
        // together would take off about six and fail.
        Assert.InRange(data.timer, left - 3, left - 2);
    }

    [Fact]
    public void Loaded_again_after_another_game_the_clock_runs_no_handler_of_its_old_copy()
    {
        using var g = ClockGame.Load();
        // Finding page 3 puts another game in the clock's place, so finding page 20 loads the
        // clock anew.
        Tavrin.Tests.Spine.Ar.Find(3);
        g.Host.RunFrames(3);
        Tavrin.Tests.Spine.Ar.Find(20);
        g.Host.RunFrames(3);
        g.PlayThroughIntro();
        Assert.Equal(1, g.Ui.score);

        g.Ask(9, 50);
        g.SetAskedTime();

        // one draw and one burst: an old handler would have drawn and burst again
        Assert.Equal(2, g.Ui.score);
        Assert.Equal(ClockTemplate.Rounds - 1, g.Data.rounds);
        Assert.Single(SceneObject.FindAll<ParticleSystem>(), p => p.SceneObject.Name.StartsWith("Time set sparks"));
    }
}
