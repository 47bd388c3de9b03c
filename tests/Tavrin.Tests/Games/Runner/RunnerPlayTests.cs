/*
 * Runs the runner headless, frame by frame, and checks the rules of play through the score, the
 * drum's speed, the saved result and the haptic counts. Each test loads its own game, and those
 * that place objects hold the spawner first, so that nothing else can touch the rider. An object
 * dropped 0 degrees ahead at lane 7 meets the rider within a few frames, since play starts in the
 * positive lane. The manager, preferences and haptic counts are static, so both classes share one
 * xUnit collection, whose tests do not run in parallel.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_3_Runner;

namespace Tavrin.Tests.Games.Runner;

/// <summary>Crashes, gems, the drum's speed, the spawner, the probe's hints and the jump over real colliders.</summary>
[Collection("engine")]
public class RunnerPlayTests
{
    /// <summary>
    /// The rows cover both branches: 80 - 10 = 70 and 100 - 10 = 90, while 45 - 10 = 35 is raised
    /// to 40.
    /// </summary>
    [Theory]
    [InlineData(45f, 40f)]
    [InlineData(80f, 70f)]
    [InlineData(100f, 90f)]
    public void A_crash_resets_the_score_and_slows_the_drum_by_ten_but_not_below_forty(float speed, float after)
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        // A score above zero, so that the reset shows.
        g.Score.CurrentScore = 3;
        g.Road.roadSpeed = speed;
        var log = g.Drop(RunnerGame.Log, 0f, 7f);

        g.Host.RunFrames(2);

        Assert.True(log.IsDestroyed);
        Assert.Equal(0, g.Score.CurrentScore);
        // The drum keeps gaining a degree a second: two frames at 60 a second add about 0.03,
        // inside the 0.05 allowed.
        Assert.InRange(g.Road.roadSpeed, after, after + 0.05f);
        Assert.Equal(1, Haptics.Count(HapticPulse.Medium));
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void Three_quick_crashes_at_the_start_leave_the_drum_at_forty()
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        for (int i = 0; i < 3; i++)
        {
            // The middle crash uses the fir, so both kinds of obstacle are shown to count.
            g.Drop(i == 1 ? RunnerGame.TallFir : RunnerGame.Log, 0f, 7f);
            g.Host.RunFrames(3);
        }
        Assert.Equal(3, Haptics.Count(HapticPulse.Medium));
        // Each crash brings the speed back to 40, so only the gain since the last one remains, at
        // most 3/60 = 0.05. Gains kept over all nine frames would reach 0.15 and fail.
        Assert.InRange(g.Road.roadSpeed, 40f, 40.06f);
    }

    [Fact]
    public void Four_gems_then_a_crash_then_five_more_wins_only_on_the_fifth_of_the_new_run()
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        for (int i = 0; i < 4; i++) { g.Drop(RunnerGame.IceGem, 0f, 7f); g.Host.RunFrames(2); }
        Assert.Equal(4, g.Score.CurrentScore);
        g.Host.RunSeconds(1f);
        // The bar eases towards the score, hence the second of waiting and a range in place of an
        // exact 4.
        Assert.InRange(g.Score.scoreSlider!.currentScore, 3.9f, 4f);
        g.Drop(RunnerGame.Log, 0f, 7f);
        g.Host.RunFrames(2);
        Assert.Equal(0, g.Score.CurrentScore);
        // the bar falls back with the score
        g.Host.RunSeconds(1f);
        Assert.InRange(g.Score.scoreSlider!.currentScore, 0f, 0.01f);
        for (int i = 0; i < 4; i++) { g.Drop(RunnerGame.StarGem, 0f, 7f); g.Host.RunFrames(2); }
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        // Eight gems are taken by now, but only four since the crash, so no win is saved yet.
        Assert.Equal(0, Prefs.GetInt("3"));

        g.Drop(RunnerGame.IceGem, 0f, 7f);
        g.Host.RunFrames(2);

        Assert.Equal(5, g.Score.CurrentScore);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(1, Prefs.GetInt("3"));
        // One light pulse a gem, 4 + 5 = 9: a crash clears the score, not the pulses already
        // counted.
        Assert.Equal(9, Haptics.Count(HapticPulse.Light));
    }

    [Fact]
    public void The_drum_starts_at_forty_on_the_first_playing_frame_gains_a_degree_a_second_and_stops_at_a_hundred()
    {
        using var g = RunnerGame.Load(start: false);
        Assert.Equal(10f, g.Road.roadSpeed);
        var pose = g.Road.Transform.LocalRotation;
        g.Host.RunSeconds(1f);
        Assert.Equal(pose, g.Road.Transform.LocalRotation);   // still in None: the drum waits

        g.PlayThroughIntro();
        g.HoldSpawner();
        g.Host.Frame();
        Assert.InRange(g.Road.roadSpeed, 40f, 40.2f);
        g.Host.RunSeconds(2f);
        Assert.InRange(g.Road.roadSpeed, 41.9f, 42.3f);

        // Three more seconds would give 102.5 without the cap, so an exact 100 proves the clamp.
        g.Road.roadSpeed = 99.5f;
        g.Host.RunSeconds(3f);
        Assert.Equal(100f, g.Road.roadSpeed);
    }

    [Fact]
    public void A_pause_freezes_the_drum_and_the_spawner()
    {
        using var g = RunnerGame.Load();
        g.Host.RunSeconds(0.5f);
        g.Manager.PauseGame();
        var pose = g.Road.Transform.LocalRotation;
        float speed = g.Road.roadSpeed, timer = g.Spawner.timer;
        int children = g.Road.Transform.ChildCount;

        // Longer than the three seconds between drops, so a spawner still running would add a
        // child.
        g.Host.RunSeconds(4f);

        Assert.Equal(pose, g.Road.Transform.LocalRotation);
        Assert.Equal(speed, g.Road.roadSpeed);
        Assert.Equal(timer, g.Spawner.timer);
        Assert.Equal(children, g.Road.Transform.ChildCount);
    }

    [Fact]
    public void The_spawner_drops_one_object_every_three_seconds_seven_units_to_a_side_on_the_drum()
    {
        using var g = RunnerGame.Load();
        // Counting from zero puts the drops near 3, 6 and 9 seconds; the ten-second loop ends
        // before a fourth at 12.
        g.Spawner.timer = 0f;
        var seen = new List<(SceneObject Object, int Frame, float Side)>();
        for (int f = 0; f < 60 * 10; f++)
        {
            g.Host.Frame();
            // The spawner keeps its latest drop in this field, so the same object is met on many
            // frames and must be recorded only once.
            if (g.Spawner.o is not { } o || seen.Any(s => s.Object == o)) continue;
            Assert.Same(g.Road.Transform, o.Transform.Parent);
            var spawnerInDrum = g.Road.Transform.InverseTransformPoint(g.Spawner.Transform.Position);
            // Both positions are taken in the drum's own space, because the drop is a child of the
            // turning drum and the spawner is not.
            seen.Add((o, f, o.Transform.LocalPosition.X - spawnerInDrum.X));
        }
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal(7f, MathF.Abs(s.Side), 3));
        // Three seconds at 60 frames are 180, give or take one for rounding.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(p.Second.Frame - p.First.Frame, 179, 181));
    }

    [Theory]
    [InlineData(RunnerGame.Log, "Low hint")]
    [InlineData(RunnerGame.TallFir, "High hint")]
    [InlineData(RunnerGame.IceGem, null)]
    public void The_probe_announces_the_obstacle_coming_in_the_riders_lane(int template, string? hint)
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        var low = g.Player.SceneObject.FindChild("Low hint")!;
        var high = g.Player.SceneObject.FindChild("High hint")!;
        g.Drop(template, 45f, 7f);
        // At about 40 degrees a second the object turns some 16 degrees here, so it is still about
        // 29 ahead of the rider.
        g.Host.RunSeconds(0.4f); // grown to full size
        Assert.Equal(hint == "Low hint", low.ActiveSelf);
        Assert.Equal(hint == "High hint", high.ActiveSelf);
        if (hint != null)
        {
            // the arrows face the phone: seen from above they must not shrink to a strip
            var camera = Tavrin.Engine.Rendering.Camera.Main!;
            var seen = Tavrin.Engine.Rendering.DrawnScene.Take(camera).VisiblePoints(hint == "Low hint" ? low : high, camera, out _, grid: 15);
            // Must come before the spans below, as Max and Min throw on an empty sequence.
            Assert.NotEmpty(seen);
            float wide = seen.Max(p => p.X) - seen.Min(p => p.X), tall = seen.Max(p => p.Y) - seen.Min(p => p.Y);
            Assert.True(wide >= 40f && tall >= 40f, $"the hint shows {wide:0}x{tall:0} px");
        }

        // the same object in the other lane is not announced
        g.Player.SetDirection("Left");
        g.Host.RunSeconds(1f);
        Assert.False(low.ActiveSelf);
        Assert.False(high.ActiveSelf);
    }

    [Theory]
    [InlineData(RunnerGame.Log, false)]
    [InlineData(RunnerGame.TallFir, true)]
    public void A_jump_in_time_clears_a_log_but_not_a_tall_fir(int template, bool crashes)
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        g.Score.CurrentScore = 2;
        // Degrees ahead divided by degrees a second gives the seconds until contact: 30 / 40 =
        // 0.75 at the start. The wait ends when that falls to half a jump.
        var thing = g.Drop(template, 30f, 7f);
        // tap so that the top of the jump meets the object
        g.Host.RunUntil(() => RunnerBot.DegreesAhead(g.Road, thing) / g.Road.roadSpeed <= RunnerTemplate.JumpSeconds * 0.5f, 200, "the object comes near");
        // No travel makes this a tap; the release comes after four frames, about 0.07 seconds
        // later.
        g.Gesture(Vector2.Zero);
        // long enough to pass the rider, not long enough to reach the shredder
        g.Host.RunSeconds(1.0f);

        Assert.Equal(crashes, thing.IsDestroyed);
        Assert.Equal(crashes ? 0 : 2, g.Score.CurrentScore);
        Assert.Equal(crashes ? 1 : 0, Haptics.Count(HapticPulse.Medium));
    }

    [Fact]
    public void A_taken_gem_leaves_sparks_under_the_manager_for_five_seconds_and_the_shredder_clears_what_passed()
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        g.Drop(RunnerGame.IceGem, 0f, 7f);
        g.Host.RunFrames(2);
        var sparks = g.Manager.SceneObject.Children.Single(c => c.Name.StartsWith("Gem sparks"));
        // With the two frames above this makes about 4.83 seconds, just short of five; the next
        // 0.4 goes past it.
        g.Host.RunSeconds(4.8f);
        Assert.False(sparks.IsDestroyed);
        g.Host.RunSeconds(0.4f);
        Assert.True(sparks.IsDestroyed);

        // A negative angle places the fir behind the rider, so it can only be cleared by the
        // shredder, without a crash pulse.
        var passed = g.Drop(RunnerGame.TallFir, -20f, 7f);
        g.Host.RunSeconds(3f);
        Assert.True(passed.IsDestroyed);
        Assert.Equal(0, Haptics.Count(HapticPulse.Medium));
    }
}

[Collection("engine")]
public class RunnerRestartTests
{
    [Fact]
    public void A_restart_in_mid_play_leaves_no_sparks_of_the_old_game_behind()
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        // Both gems are still well ahead after five frames, about 3 degrees of turn, so they are
        // destroyed with the old game and not taken.
        g.Drop(RunnerGame.IceGem, 30f, 7f);
        g.Drop(RunnerGame.StarGem, 60f, -7f);
        g.Host.RunFrames(5);
        // Kept in a local because g.Manager reads the current instance each time and gives the new
        // manager after the restart.
        var old = g.Manager;

        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(5);

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, g.Manager);
        Assert.DoesNotContain(SceneObject.FindAll<Tavrin.Engine.Rendering.ParticleSystem>(includeInactive: true),
            p => p.SceneObject.Name.StartsWith("Gem sparks"));
        Assert.Equal(GameState.None, g.Manager.CurrentState);
    }
}
