/*
 * Plays the nut's crossing headlessly and checks launches, rat strikes, the score, the win and the
 * restart. ZumaGame loads page 13 and, if asked, closes the intro and waits for play; it can also
 * clear the rats, stand one in the way and tap the middle of the screen. A tap launches the nut
 * and playable stays false until it is back: the aim adds a point and holds the nut for its delay,
 * while a rat sends it home and takes a point. Tests that need a sure outcome call ClearRats first
 * and StandingRat after it; those that leave the rats running into play for long fix the random
 * seed. The game's objects are looked up on each access, so after a restart g gives the new ones.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_13_Zuma;
using Tavrin.Tests.Spine;
using ZumaManager = Tavrin.Game_13_Zuma.GameManager;

namespace Tavrin.Tests.Games.Zuma;

/// <summary>The rat crossing loaded on its page in the AR scene, optionally started.</summary>
internal sealed class ZumaGame : IDisposable
{
    public HeadlessHost Host { get; }
    public ZumaManager Manager => ZumaManager.Instance!;
    public PlayerZuma Player => PlayerZuma.Instance!;
    /// <summary>
    /// Searched for on each access, so a nut kept in a local is the old one after a restart.
    /// </summary>
    public PlayerColliderScript Nut => SceneObject.FindFirst<PlayerColliderScript>()!;
    public LocalGameManagerZuma Score => LocalGameManagerZuma.Instance!;

    private ZumaGame(HeadlessHost host) { Host = host; }

    public static ZumaGame Load(bool start = true)
    {
        var host = Ar.Start();
        Ar.Find(13);
        host.Frame();
        var g = new ZumaGame(host);
        if (start)
        {
            PageGame.CloseIntro(host);
            // Waits for play for at most 60 frames, a second of game time.
            host.RunUntil(() => g.Manager.CurrentState == GameState.Playing, 60, "the crossing plays");
        }
        return g;
    }

    private RatsSpawner? _spawner;

    /// <summary>No rats anywhere: the producers stopped and every rat gone.</summary>
    public void ClearRats()
    {
        // Kept before the producers go off, because StandingRat copies its rat from this one; a
        // second call to ClearRats keeps the first find.
        _spawner ??= SceneObject.FindFirst<RatsSpawner>();
        // The producers stop before the rats are destroyed, so that the frame at the end cannot
        // bring new ones.
        foreach (var s in SceneObject.FindAll<RatsSpawner>()) s.Enabled = false;
        foreach (var s in SceneObject.FindAll<MouseMoving>()) s.Enabled = false;
        foreach (var r in SceneObject.FindAll<MouseRun>()) SceneObject.Destroy(r.SceneObject);
        // The pacing guard is a MouseOneRun and goes as well, so the way to the aim is wholly
        // clear.
        foreach (var r in SceneObject.FindAll<MouseOneRun>()) SceneObject.Destroy(r.SceneObject);
        Host.Frame();
    }

    /// <summary>A rat standing still on the nut's track in the first lane.</summary>
    public SceneObject StandingRat()
    {
        // the producers are switched off by then, and a switched-off behaviour is not found
        var file = _spawner ?? SceneObject.FindFirst<RatsSpawner>()!;
        var rat = SceneObject.Instantiate(file.ratObject!, file.Transform);
        // The nut and the rat have different parents, so the spot on the nut's track (X 0, Z at
        // LaneA) is turned from the nut's parent space into a world position.
        rat.Transform.Position = Nut.Transform.Parent!.TransformPoint(new Vector3(0f, 0f, ZumaTemplate.LaneA));
        rat.GetBehaviour<MouseRun>()!.speed = 0f;
        Host.Frame();
        return rat;
    }

    public Vector2 Middle => new(Host.Engine.Screen.Width * 0.5f, Host.Engine.Screen.Height * 0.5f);

    public void Tap() { Host.Tap(Middle); Host.Frame(); }

    public void Dispose() => Host.Dispose();
}

/// <summary>Launches, rat strikes, the aim, the score and the win, through the pointer.</summary>
[Collection("engine")]
public class ZumaTests
{
    // a position set back from a stored one may differ from it in the last bits of a float
    private static void AtRest(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
        => Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"the nut is at {actual}, not at {expected}");

    [Fact]
    public void A_tap_sends_the_nut_up_the_yard_and_the_aim_stops_it_scores_and_shows_the_reward_for_its_delay()
    {
        using var g = ZumaGame.Load();
        g.ClearRats();
        var nut = g.Nut;
        var start = nut.Transform.LocalPosition;

        g.Tap();
        Assert.False(g.Player.playable);
        g.Host.RunFrames(3);
        Assert.True(nut.Transform.LocalPosition.Z > start.Z);
        // At most 180 frames, three seconds, for the flight.
        g.Host.RunUntil(() => nut.isDelay, 60 * 3, "the nut reaches the aim");

        Assert.Equal(1, g.Score.scoreZ);
        Assert.True(nut.chelkynchik!.ActiveSelf);
        Assert.InRange(nut.Transform.LocalPosition.Z, ZumaTemplate.Aim.Z - 1f, ZumaTemplate.Aim.Z + 0.5f);
        // The two waits close in on the delay from both sides: the reward still shows 0.1 s before
        // its end and is gone 0.05 s after it.
        g.Host.RunSeconds(nut.delay - 0.1f);
        Assert.True(nut.chelkynchik!.ActiveSelf);
        Assert.False(g.Player.playable);
        g.Host.RunSeconds(0.15f);
        Assert.False(nut.chelkynchik!.ActiveSelf);
        Assert.True(g.Player.playable);
        AtRest(start, nut.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_while_the_nut_flies_or_rests_in_the_aim_does_nothing(bool inAim)
    {
        using var g = ZumaGame.Load();
        g.ClearRats();
        g.Tap();
        if (inAim) g.Host.RunUntil(() => g.Nut.isDelay, 60 * 3, "the nut reaches the aim");
        else g.Host.RunFrames(4);
        // Position and velocity are structs, so these copies keep the state from before the second
        // tap.
        var at = g.Nut.Transform.LocalPosition;
        var velocity = g.Nut.rb!.Velocity;

        g.Tap();
        g.Host.Frame();

        Assert.Equal(inAim ? 1 : 0, g.Score.scoreZ);
        // In the aim the nut must not move. In flight its position changes anyway, so the speed is
        // compared instead, to three decimals: a second launch would alter it.
        if (inAim) Assert.True(Vector3.Distance(at, g.Nut.Transform.LocalPosition) < 1e-3f);
        else Assert.Equal(velocity.Length(), g.Nut.rb!.Velocity.Length(), 3);
    }

    [Fact]
    public void A_rat_in_the_way_knocks_the_nut_back_to_its_start_and_is_gone_and_no_point_is_scored()
    {
        using var g = ZumaGame.Load();
        g.ClearRats();
        var nut = g.Nut;
        var start = nut.Transform.LocalPosition;
        var rat = g.StandingRat();

        g.Tap();
        g.Host.RunUntil(() => rat.IsDestroyed, 60 * 2, "the nut meets the rat");
        // One more frame after the rat is gone, so that the nut's return is in place before it is
        // checked.
        g.Host.Frame();

        AtRest(start, nut.Transform.LocalPosition);
        Assert.True(g.Player.playable);
        Assert.Equal(Vector3.Zero, nut.rb!.Velocity);
        Assert.Equal(0, g.Score.scoreZ);
        Assert.Equal(1, Haptics.Count(HapticPulse.Medium));

        // the next tap goes all the way now that the way is clear
        g.Tap();
        g.Host.RunUntil(() => nut.isDelay, 60 * 3, "the nut reaches the aim");
        Assert.Equal(1, g.Score.scoreZ);
    }

    [Fact]
    public void A_rat_strike_takes_back_the_point_before_it_and_the_bar_falls_with_it()
    {
        using var g = ZumaGame.Load();
        g.ClearRats();
        var nut = g.Nut;
        var slider = g.Score.progressBar!.slider!;
        for (int i = 0; i < 2; i++)
        {
            g.Tap();
            g.Host.RunUntil(() => nut.isDelay, 60 * 3, "the nut reaches the aim");
            // The next tap has to wait until the nut is back, since a tap while it rests in the
            // aim does nothing.
            g.Host.RunUntil(() => g.Player.playable, 60 * 3, "the nut is back");
        }
        Assert.Equal(2, g.Score.scoreZ);
        float full = slider.Value;
        Assert.True(full > 1.9f, $"the bar shows {full} after two points");

        // The rat is set down only now; earlier it would have stopped the two scoring nuts.
        var rat = g.StandingRat();
        g.Tap();
        g.Host.RunUntil(() => rat.IsDestroyed, 60 * 2, "the nut meets the rat");
        // A second gives the bar time to fall and a second strike time to show in the score.
        g.Host.RunSeconds(1f);
        // one rat, one point: a strike touching the rat twice must not take two
        Assert.Equal(1, g.Score.scoreZ);
        Assert.InRange(slider.Value, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.6f)]
    [InlineData(2.3f)]
    public void Tapping_blind_at_a_steady_beat_without_watching_the_rats_does_not_win_in_three_minutes(float beat)
    {
        using var g = ZumaGame.Load(start: false);
        // Fixes the random numbers drawn from here on, so that each beat meets the same run every
        // time.
        Rand.Seed(7);
        PageGame.CloseIntro(g.Host);
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.Playing, 60, "the crossing plays");
        int best = 0;
        for (float t = 0f; t < 180f && g.Manager.CurrentState == GameState.Playing; t += beat)
        {
            g.Host.Tap(g.Middle);
            // Three frames of the beat are left to the tap: a beat of 1.0 s waits 0.95 s here.
            g.Host.RunSeconds(beat - 3f / 60f);
            // A strike takes a point back, so the highest score is kept; the last one could hide
            // how close the taps came.
            best = Math.Max(best, g.Score.scoreZ);
        }
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        // With a goal of five this lets blind taps reach three points at most.
        Assert.True(best < LocalGameManagerZuma.Goal - 1, $"blind taps every {beat} s reached {best} points");
    }

    [Fact]
    public void The_fifth_point_wins_and_a_sixth_reports_nothing_more()
    {
        using var g = ZumaGame.Load();
        g.ClearRats();
        var wins = new List<string>();
        void Collect(LogLine l) { if (l.Text.StartsWith("Cover piece 13")) wins.Add(l.Text); }
        // LineWritten is static and outlives the test, so the handler is taken off in the finally
        // block even when an assertion throws.
        Log.LineWritten += Collect;
        try
        {
            // DeScore adds a point, whatever its name suggests: four calls leave the game playing
            // and the fifth ends it.
            for (int i = 0; i < 4; i++) g.Score.DeScore();
            Assert.Equal(GameState.Playing, g.Manager.CurrentState);
            Assert.Equal(0, Prefs.GetInt("13"));
            g.Score.DeScore();
            Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
            Assert.Equal(1, Prefs.GetInt("13"));
            g.Score.DeScore();
        }
        finally { Log.LineWritten -= Collect; }
        Assert.Single(wins);
        // The score itself still rises after the win; only the report is held to one.
        Assert.Equal(6, g.Score.scoreZ);
    }

    [Fact]
    public void Rats_come_from_the_moment_the_game_shows_one_a_second_in_the_file_and_one_every_three_in_the_second_lane()
    {
        using var g = ZumaGame.Load(start: false);
        g.Host.Frame();
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        int Count<T>() where T : class => SceneObject.FindAll<T>().Count;
        // the first of each at once
        int file = Count<MouseRun>() - Count<MouseSecondRun>();
        Assert.Equal(1, file);
        Assert.Equal(1, Count<MouseSecondRun>());

        // Rats of the file come at 0, 1, 2 and 3 seconds, which makes four, and those of the
        // second lane at 0 and 3, which makes two. The extra 0.05 s puts the check just past the
        // third second.
        g.Host.RunSeconds(3.05f);

        Assert.Equal(4, Count<MouseRun>() - Count<MouseSecondRun>());
        Assert.Equal(2, Count<MouseSecondRun>());
    }

    [Fact]
    public void The_guard_paces_between_its_two_places()
    {
        using var g = ZumaGame.Load();
        var guard = SceneObject.FindFirst<MouseOneRun>()!;
        g.Host.Frame();
        // PingPong runs from 0 to 1 and back: a time times speed of 1.25 gives 0.75, three
        // quarters of the way from pos1 to pos2.
        var expected = Vector3.Lerp(guard.pos1, guard.pos2, MathX.PingPong(Time.Now * guard.speed, 1f));
        Assert.True(Vector3.Distance(expected, guard.Transform.LocalPosition) < 0.1f);
        for (int i = 0; i < 20; i++)
        {
            g.Host.RunSeconds(0.7f);
            // The range holds only while pos1 has the smaller X of the two places.
            Assert.InRange(guard.Transform.LocalPosition.X, guard.pos1.X - 1e-3f, guard.pos2.X + 1e-3f);
        }
    }

    [Fact]
    public void Before_the_start_a_tap_sends_nothing()
    {
        using var g = ZumaGame.Load(start: false);
        g.Host.RunFrames(2);
        Assert.Null(SceneObject.FindFirst<PlayerZuma>());
        var nut = g.Nut;
        var at = nut.Transform.LocalPosition;
        g.Tap();
        g.Host.RunFrames(10);
        AtRest(at, nut.Transform.LocalPosition);
    }

    [Fact]
    public void A_restart_leaves_a_fresh_crossing()
    {
        using var g = ZumaGame.Load();
        g.ClearRats();
        // A point and a nut in flight are left behind on purpose, so that the restart has
        // something to clear.
        g.Score.DeScore();
        g.Tap();
        g.Host.RunFrames(5);
        var old = g.Manager;

        Ar.Game!.RestartGame();
        g.Host.RunFrames(3);

        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Score.scoreZ);
        // After a restart the game is back before its start, where the player is not found among
        // the active objects, hence includeInactive.
        Assert.True(SceneObject.FindFirst<PlayerZuma>(includeInactive: true)!.playable);
        Assert.False(g.Nut.isDelay);
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(3)]
    public void The_bot_sends_five_nuts_past_the_rats_from_the_page_found_to_the_won_screen(int seed)
    {
        using var g = ZumaGame.Load(start: false);
        Rand.Seed(seed);
        PageGame.CloseIntro(g.Host);
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.Playing, 60, "the crossing plays");
        var bot = new ZumaBot(g.Host.Engine.Input);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;

        int frames = 0;
        // Gives up after 7200 frames, two minutes, and the check for GameOver then fails. The
        // frame runs first, so the bot decides on the state just reached.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 120)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.InRange(frames / 60f, 5f, 90f);
        // A launch brings one point at most, so fewer taps than the goal would mean points from
        // elsewhere.
        Assert.True(bot.Taps >= LocalGameManagerZuma.Goal);
        Assert.Equal(1, Prefs.GetInt("13"));
        g.Host.RunSeconds(1.1f);
        Assert.True(results.winResultsScreen!.ActiveSelf);
    }
}

