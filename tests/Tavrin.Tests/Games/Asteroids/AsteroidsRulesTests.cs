/*
 * Plays the meteor game frame by frame on a headless host and checks its rules: when rocks appear,
 * what a strike or a tap does, and how pausing, losing, winning and restarting behave. Tests load
 * the game through AsteroidsGame, which also plays the intro unless told not to. Those that follow
 * a single rock first hold the spawner, then drop their own, so health and haptic counts can be
 * put down to that rock. Haptic counts and preferences are static, so haptics are compared with a
 * count taken beforehand.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_22_Asteroids;

namespace Tavrin.Tests.Games.Asteroids;

[Collection("engine")]
public class AsteroidsRulesTests
{
    [Fact]
    public void Nothing_flies_or_counts_before_the_start_and_the_first_rock_comes_on_the_first_playing_frame_then_one_every_period()
    {
        using var g = AsteroidsGame.Load(start: false);
        // Two seconds at 60 frames a second, with the intro still open.
        g.Host.RunFrames(120);
        Assert.Empty(g.Rocks);
        Assert.Equal(0f, g.Level.Elapsed);

        g.PlayThroughIntro();
        // the frame that turned the state to Playing ran the spawner after the state changed, or the next one will
        var spawnFrames = new List<int>();
        // A rock may already have dropped while the intro was closing; it is then recorded as
        // frame 0.
        int seen = g.Rocks.Count;
        int frame = 0;
        if (seen > 0) spawnFrames.Add(0);
        while (spawnFrames.Count < 4 && frame < 1000)
        {
            g.Host.Frame();
            frame++;
            // A rise in the child count between two frames marks a spawn. The baseline follows the
            // count down too, so going from 3 to 2 and back to 3 still records the new rock.
            int now = g.Spawner.spawnArea!.Transform.ChildCount;
            if (now > seen) spawnFrames.Add(frame);
            seen = now;
        }
        Assert.InRange(spawnFrames[0], 0, 1);
        // Gaps in frames are divided by 60 to give seconds and compared to one decimal place, so
        // 90 frames count as 1.5.
        float period = g.Spawner.spawnPeriod;
        for (int i = 1; i < spawnFrames.Count; i++)
            Assert.Equal(period, (spawnFrames[i] - spawnFrames[i - 1]) / 60f, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(2f, -3f, 5f, 4f, 0.5f, 10f)]
    [InlineData(-1f, 8f, 0f, 0f, 2f, 0f)]
    public void A_point_in_the_box_takes_three_draws_in_axis_order_and_stays_inside(float cx, float cy, float cz, float sx, float sy, float sz)
    {
        using var host = new Tavrin.Engine.Hosting.HeadlessHost();
        var centre = new Vector3(cx, cy, cz);
        var size = new Vector3(sx, sy, sz);
        for (int i = 0; i < 50; i++)
        {
            // Seeding twice with the same number replays the draws: the first pass reads them
            // here, the second lets the method use them. A different number or order of draws
            // would give another point. With centre 2, size 4 and a draw of 0.75, the coordinate
            // is 2 + 4 * 0.25 = 3.
            Rand.Seed(100 + i);
            float u1 = Rand.Value, u2 = Rand.Value, u3 = Rand.Value;
            Rand.Seed(100 + i);
            var p = AsteroidsController.RandomPointInBox(centre, size);
            var expected = centre + new Vector3(sx * (u1 - 0.5f), sy * (u2 - 0.5f), sz * (u3 - 0.5f));
            Assert.True(Vector3.Distance(expected, p) < 1e-5f, $"{p} != {expected}");
            var d = Vector3.Abs(p - centre);
            // An axis of size 0 must stay on the centre, as X and Z do in the third row; the small
            // margin covers float rounding.
            Assert.True(d.X <= sx / 2 + 1e-5f && d.Y <= sy / 2 + 1e-5f && d.Z <= sz / 2 + 1e-5f, $"{p} outside");
        }
    }

    [Fact]
    public void A_rock_left_alone_grows_on_its_way_and_strikes_the_saucer_for_one_point()
    {
        using var g = AsteroidsGame.Load();
        g.EmptySky();
        int health = g.Player.CurrentHealth;
        int heavy = Haptics.Count(HapticPulse.Heavy);
        var rock = g.DropRock();
        g.Host.RunFrames(30);
        float grownAt30 = rock.Transform.LocalScale.X;
        Assert.True(grownAt30 > AsteroidsTemplate.RockStartScale, "the rock grows as it comes");
        // Kept so that IsLive can still be asked once the rock has been destroyed.
        var rockObject = rock.SceneObject;

        g.Host.RunUntil(() => !rockObject.IsLive, 60 * 10, "the rock reaches the saucer");
        Assert.Equal(health - 1, g.Player.CurrentHealth);
        Assert.Equal(heavy + 1, Haptics.Count(HapticPulse.Heavy));
        Assert.Equal((health - 1).ToString(), g.Ui.healthText!.Value);
        // the puff lands on the saucer, ten times its authored size
        var puff = g.Player.SceneObject.Children.FirstOrDefault(c => c.Name.StartsWith("Impact"));
        Assert.NotNull(puff);
        Assert.Equal(1f, puff!.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(0.3f)]   // just behind the rock
    [InlineData(0.7f)]   // the tail's bright middle
    public void A_press_on_a_rocks_burning_tail_breaks_the_rock(float alongTail)
    {
        using var g = AsteroidsGame.Load();
        g.EmptySky();
        var rock = g.DropRock();
        g.Host.RunFrames(60);
        // the tail as drawn: the cone behind the rock (it flies along its up axis), from the rock's back to the tip
        var at = rock.Transform.TransformPoint(new System.Numerics.Vector3(0f, -0.1f - 1.3f * alongTail, 0f));
        // An alongTail of 0.3 puts the point at -0.49 on the rock's up axis, and 0.7 at -1.01.
        var p = Tavrin.Engine.Rendering.Camera.Main!.WorldToScreenPoint(at);
        var rockObject = rock.SceneObject;
        g.Host.Tap(new System.Numerics.Vector2(p.X, p.Y));
        g.Host.Frame();
        Assert.False(rockObject.IsLive);
    }

    [Fact]
    public void A_rock_tapped_before_it_arrives_breaks_and_costs_nothing()
    {
        using var g = AsteroidsGame.Load();
        g.EmptySky();
        var rock = g.DropRock();
        g.Host.RunFrames(60);
        int medium = Haptics.Count(HapticPulse.Medium);
        var rockObject = rock.SceneObject;

        g.TapRock(rock);

        Assert.False(rockObject.IsLive);
        Assert.Equal(medium + 1, Haptics.Count(HapticPulse.Medium));
        Assert.Equal(g.Player.maxHealth, g.Player.CurrentHealth);
        Assert.Contains(g.Spawner.SceneObject.Children, c => c.Name.StartsWith("Rock chips"));
        // Runs well past the tap, so a broken rock that still struck would show up as lost health.
        g.Host.RunSeconds(6f);
        Assert.Equal(g.Player.maxHealth, g.Player.CurrentHealth);
    }

    [Fact]
    public void While_paused_rocks_hang_still_and_take_no_taps_and_the_clock_stops()
    {
        using var g = AsteroidsGame.Load();
        g.HoldSpawner();
        var rock = g.DropRock();
        g.Host.RunFrames(40);
        g.Manager.PauseGame();
        // Taken after the pause, so the position and the clock can be compared exactly.
        var at = rock.Transform.Position;
        float elapsed = g.Level.Elapsed;

        g.TapRock(rock);
        g.Host.RunFrames(60);

        Assert.True(rock.SceneObject.IsLive);
        Assert.Equal(at, rock.Transform.Position);
        Assert.Equal(elapsed, g.Level.Elapsed);
        g.Manager.ResumeGame();
        g.Host.RunFrames(5);
        // Moving again after the resume shows that the pause was what held the rock.
        Assert.NotEqual(at, rock.Transform.Position);
    }

    [Fact]
    public void Max_health_rocks_before_the_end_lose_the_game_without_a_cover_piece()
    {
        using var g = AsteroidsGame.Load();
        // Nobody taps and the spawner runs freely, so its own rocks wear the health down to 0.
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.GameOver, 60 * 40, "the saucer is struck five times");

        Assert.Equal(0, g.Player.CurrentHealth);
        // Confirms that lost health ended the game and not the clock running out.
        Assert.True(g.Level.Elapsed < g.Level.targetLevelDuration);
        Assert.Equal(0, Prefs.GetInt("22"));
        // Gives the removal of the remaining rocks a frame to take effect.
        g.Host.Frame();
        Assert.Empty(g.Rocks);
        // the clock and the spawner stand still once the game is over
        float elapsed = g.Level.Elapsed;
        g.Host.RunSeconds(1.2f);
        Assert.Equal(elapsed, g.Level.Elapsed);
        Assert.Empty(g.Rocks);
        Assert.True(g.Results.loseResultsScreen!.ActiveSelf);
        Assert.False(g.Results.winResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void A_rock_striking_after_the_level_is_complete_leaves_it_won()
    {
        using var g = AsteroidsGame.Load();
        g.HoldSpawner();
        g.Player.CurrentHealth = 1;
        // Leaves 0.05 seconds, about three frames, on the clock. Health of 1 means a single
        // ordinary strike would lose the game.
        g.Level.currentLevelDuration = g.Level.targetLevelDuration - 0.05f;
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.GameOver, 30, "the level completes");
        // Completing the level raises health to InvincibleHealth, so the late strike takes one
        // from that and cannot bring it to 0.
        Assert.Equal(PlayerController.InvincibleHealth, g.Player.CurrentHealth);
        Assert.Equal(1, Prefs.GetInt("22"));

        var late = g.DropRock();
        // Calls the strike directly instead of waiting for the rock to fly in.
        g.Player.Impact(late.SceneObject);
        g.Host.RunSeconds(1.2f);

        Assert.Equal(PlayerController.InvincibleHealth - 1, g.Player.CurrentHealth);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
        Assert.False(g.Results.loseResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void A_restart_begins_again_with_full_health_and_an_empty_bar()
    {
        using var g = AsteroidsGame.Load();
        g.Host.RunUntil(() => g.Player.CurrentHealth < g.Player.maxHealth, 60 * 20, "a rock strikes");
        // Two more seconds of play carry the bar past 0.5, so the check after the restart has
        // something to tell apart.
        g.Host.RunSeconds(2f);
        var oldManager = g.Manager;
        Assert.True(g.Ui.progressBar!.currentScore > 0.5f);

        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(2);
        // g.Manager looks up the current instance on each read, which is why the old one was saved
        // before restarting.
        Assert.NotSame(oldManager, g.Manager);
        // The new game waits in None, so the intro has to be played through again.
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();

        Assert.Equal(g.Player.maxHealth, g.Player.CurrentHealth);
        Assert.Equal(g.Player.maxHealth.ToString(), g.Ui.healthText!.Value);
        Assert.True(g.Level.Elapsed < 0.5f);
        Assert.True(g.Ui.progressBar!.currentScore < 0.5f);
    }
}
