/*
 * Checks the snowball game by playing it in a headless scene: what a throw costs and scores, how a
 * game ends, when presses are ignored and where the target may jump. RedTargetGame loads the page
 * and, unless told otherwise, closes the intro so that play has begun. Some tests throw through
 * the pointer and wait for the ball to land, while others set the score or the snowball count
 * directly and run a few frames for the end to take hold. Outcomes are read from the manager, the
 * score, the saved prefs and the objects left in the scene.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_6_Red_Target;

namespace Tavrin.Tests.Games.RedTarget;

/// <summary>Snowballs thrown through the pointer onto the target, the board and the snow; the end of the game; the moving target.</summary>
[Collection("engine")]
public class RedTargetPlayTests
{
    /// <summary>
    /// Names the place to throw at, since attribute arguments must be constants and the world point
    /// is known only once the scene is loaded.
    /// </summary>
    public enum Aim { Target, FarTile, Snow }

    [Theory]
    [InlineData(Aim.Target, 1, true)]     // through the target, then onto the board: one hit and one snowball
    [InlineData(Aim.FarTile, 0, false)]
    [InlineData(Aim.Snow, 0, false)]
    public void A_snowball_costs_one_when_it_strikes_and_scores_only_through_the_target(Aim aim, int hits, bool targetMoves)
    {
        using var g = RedTargetGame.Load();
        // Kept before the throw, because a hit moves the target and the far tile is chosen from
        // where it stood.
        var target = g.Target.Transform.LocalPosition;
        // The far tile lies across the board both ways: a target at (2, -3) gives (-6.5, 6), one
        // at (-2, 3) gives (5.5, -6). The split at -0.5 is the middle of the target's range in X,
        // -7 to 6.
        var point = aim switch
        {
            Aim.Target => g.Target.Transform.Position,
            // the tile on the board's far side from the target
            Aim.FarTile => g.OnBoard(new Vector2(target.X > -0.5f ? -6.5f : 5.5f, target.Y > 0f ? -6f : 6f)),
            _ => g.Launcher.Transform.TransformPoint(new Vector3(0f, 0f, 8f)),
        };

        g.ThrowAt(point);
        g.UntilLanded();

        Assert.Equal(hits, g.Score.CurrentScore);
        Assert.Equal(9, g.Score.Snowballs);
        Assert.Equal("9", g.Manager.uiController!.snowballsText!.Value);
        Assert.Equal(targetMoves, g.Target.Transform.LocalPosition != target);
        // One pulse for one strike, even when the ball goes through the target and then meets the
        // board.
        Assert.Equal(1, Haptics.Count(HapticPulse.Medium));
        // the splash and the puff stand where it struck, under the launcher
        Assert.Contains(g.Launcher.SceneObject.Children, c => c.Name.StartsWith("Snow splash"));
        // a miss, and only a miss, is answered with the cross
        Assert.Equal(hits == 0, SceneObject.FindAll<Tavrin.Engine.Ui.Image>().Any(i => i.SceneObject.Name == WrongAnswer.MarkName));
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void A_snowball_that_strikes_nothing_vanishes_after_three_seconds_and_costs_nothing()
    {
        using var g = RedTargetGame.Load();
        // high over the board and far beyond the yard
        g.Drag(g.ScreenPoint(0.5f, 0.9f), g.ScreenPoint(0.5f, 0.15f));
        // The ball is not looked for straight after the release; by this time it must be in the
        // air.
        g.Host.RunSeconds(0.55f);
        var ball = SceneObject.FindFirst<Projectile>()!;
        Assert.NotNull(ball);

        // The waits close in on the ball's life: it is still there 3.45 seconds after the drag and
        // gone at 3.65, which fits three seconds counted from a throw about half a second after
        // the release.
        g.Host.RunSeconds(2.9f);
        Assert.False(ball.IsDestroyed);
        g.Host.RunSeconds(0.2f);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(10, g.Score.Snowballs);
        Assert.Equal(0, Haptics.Count(HapticPulse.Medium));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void The_count_shown_stays_between_nought_and_a_hundred(int set, int shown)
    {
        using var g = RedTargetGame.Load();
        g.Manager.GameOver();   // so no end is reported
        g.Score.Snowballs = set;
        Assert.Equal(shown, g.Score.Snowballs);
        Assert.Equal(shown.ToString(), g.Manager.uiController!.snowballsText!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fifth_hit_wins_and_the_last_snowball_loses_only_while_playing_and_the_first_end_holds(bool winFirst)
    {
        using var g = RedTargetGame.Load();
        var results = GameManager.Instance!.gameResultsController!;
        // One short of both ends, with four hits and one snowball left, so the next change of
        // either value decides the game.
        g.Score.CurrentScore = 4;
        g.Score.Snowballs = 1;
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);

        // the same snowball scores the fifth hit and is the last one counted: whichever test runs first decides
        if (winFirst) { g.Score.CurrentScore = 5; g.Score.Snowballs = 0; }
        else { g.Score.Snowballs = 0; g.Score.CurrentScore = 5; }
        g.Host.RunFrames(3);
        var fritz = g.Manager.animatorController!.robberAnimator!;
        Assert.True(fritz.IsInState(winFirst ? "Happy" : "Sad"));
        g.Host.RunSeconds(1.1f);

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // The saved win depends on which end came first: a fifth hit counted after the loss must
        // leave this at 0.
        Assert.Equal(winFirst ? 1 : 0, Prefs.GetInt("6"));
        Assert.Equal(winFirst, results.winResultsScreen!.ActiveSelf);
        Assert.Equal(!winFirst, results.loseResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void Missing_with_every_snowball_loses_through_the_pointer()
    {
        using var g = RedTargetGame.Load();
        // every throw into the snow halfway to the board
        var snow = g.Launcher.Transform.TransformPoint(new Vector3(1f, 0f, 8f));
        // The limit of 12 lies above the ten throws expected, so a miss that costs nothing shows
        // up as a wrong count instead of an endless loop.
        int throws = 0;
        while (g.Manager.CurrentState == GameState.Playing && throws < 12)
        {
            g.ThrowAt(snow);
            throws++;
            g.UntilLanded();
            g.Host.RunSeconds(0.5f);
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(10, throws);
        Assert.Equal(0, g.Score.Snowballs);
        Assert.Equal(0, g.Score.CurrentScore);
        Assert.Equal(0, Prefs.GetInt("6"));
        g.Host.RunSeconds(1.1f);
        Assert.True(GameManager.Instance!.gameResultsController!.loseResultsScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.Paused)]
    [InlineData(GameState.GameOver)]
    public void No_press_aims_or_throws_outside_play(GameState state)
    {
        // None is the state before the intro is closed, so that case skips the intro; the other
        // two are reached from a game in play.
        using var g = RedTargetGame.Load(start: state != GameState.None);
        if (state == GameState.Paused) g.Manager.PauseGame();
        if (state == GameState.GameOver) g.Manager.GameOver();
        Assert.Equal(state, g.Manager.CurrentState);
        var surface = g.Input.SceneObject;
        if (state == GameState.None) surface.SetActive(true);   // even a surface switched on early takes no press

        g.Drag(g.ScreenPoint(0.5f, 0.7f), g.ScreenPoint(0.4f, 0.5f));
        // Play goes on only after the release, so a throw merely held back by the pause would show
        // up in the second that follows.
        if (state == GameState.Paused) g.Manager.ResumeGame();
        g.Host.RunSeconds(1f);

        Assert.False(g.Input.clicked);
        Assert.Null(SceneObject.FindFirst<Projectile>());
        Assert.Equal(0f, g.Arc.velocity);
    }

    [Fact]
    public void The_game_ending_during_a_press_ends_the_press_and_clears_the_ribbon()
    {
        using var g = RedTargetGame.Load();
        g.Host.PointerPress(g.ScreenPoint(0.5f, 0.7f));
        g.Host.RunFrames(3);
        // Proves that the ribbon was drawn while the press was held; without this, the zero
        // velocity at the end could pass with no aim ever taken.
        Assert.True(g.Arc.mesh!.Bounds.Size.Z > 1f);

        // Ends the game with the pointer still down, so the release below arrives after play is
        // over and must not throw.
        g.Score.Snowballs = 0;
        g.Host.RunFrames(3);
        g.Host.PointerRelease(g.ScreenPoint(0.5f, 0.7f));
        g.Host.RunSeconds(1f);

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(0f, g.Arc.velocity);
        Assert.Null(SceneObject.FindFirst<Projectile>());
    }

    [Fact]
    public void The_target_jumps_within_its_range_on_the_board_face()
    {
        using var g = RedTargetGame.Load();
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            g.Target.MoveToRandomPlace();
            var p = g.Target.Transform.LocalPosition;
            Assert.InRange(p.X, -7f, 6f);
            Assert.InRange(p.Y, -7f, 7f);
            Assert.Equal(0f, p.Z);
            seen.Add(p);
        }
        // The set keeps one entry for each distinct position, so up to four repeats in forty jumps
        // are allowed, while a target that stays put or shuttles between a few places fails.
        Assert.True(seen.Count > 35);
    }

    [Fact]
    public void Restart_leaves_a_fresh_game_with_ten_snowballs_and_no_hits()
    {
        using var g = RedTargetGame.Load();
        g.ThrowAt(g.Target.Transform.Position);
        g.UntilLanded();
        Assert.Equal(1, g.Score.CurrentScore);
        // Manager reads the current instance on each use, so the old one has to be held here to be
        // compared after the restart.
        var old = g.Manager;

        Tavrin.Tests.Spine.Ar.Game!.RestartGame();
        g.Host.RunFrames(3);

        Assert.NotSame(old, g.Manager);
        Assert.True(old.IsDestroyed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Score.CurrentScore);
        Assert.Equal(10, g.Score.Snowballs);
        // A second controller would mean that the old game's objects outlived the restart.
        Assert.Single(SceneObject.FindAll<ScoreController>());
        // The fresh game waits before its intro again, so a throw made without this would be
        // ignored.
        g.PlayThroughIntro();
        g.ThrowAt(g.Target.Transform.Position);
        g.UntilLanded();
        Assert.Equal(1, g.Score.CurrentScore);
    }
}
