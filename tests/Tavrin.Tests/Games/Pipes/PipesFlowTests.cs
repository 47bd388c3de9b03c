/*
 * Runs the pipes game on a headless host and checks how it moves between playing, the pause while
 * Sofia walks, the next board and a restart. Each test loads its own game, lays the tiles through
 * SolveBoard or taps them, steps frames until a condition holds, then reads manager, levels, score
 * and Sofia. A new board or a restart replaces these objects, so a test that compares old with new
 * keeps the old reference in a local first. Haptics, Prefs and the manager instance are static,
 * and the shared xUnit collection keeps these tests from running in parallel.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Game_21_Pipes;

namespace Tavrin.Tests.Games.Pipes;

/// <summary>The once-a-second check, Sofia's walk, the next board, presses outside play, restart.</summary>
[Collection("engine")]
public class PipesFlowTests
{
    [Fact]
    public void A_solved_board_stops_play_sends_Sofia_along_every_waypoint_and_brings_the_next_board_with_a_point()
    {
        using var g = PipesGame.Load();
        var sofia = g.Sofia;
        var firstLevel = g.Levels.spawnedLevel!;
        g.SolveBoard();
        // The check comes once a second, so 80 frames at 60 a second cover one whole interval with
        // a third of a second to spare.
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.Paused, 80, "the check sees the path");
        Assert.True(g.Levels.completed);
        g.Host.RunFrames(2);
        Assert.True(sofia.run);
        Assert.True(sofia.GetBehaviourInChildren<Animator>()!.IsInState("Run"));
        Assert.True(sofia.m_AudioSource!.IsPlaying);

        // Only changes of waypoint are recorded: frames reading 0, 0, 1, 1, 2 become 0, 1, 2. The
        // value is noted before the run flag is returned, so the index at which Sofia stops is in
        // the list too.
        var reached = new List<int>();
        g.Host.RunUntil(() =>
        {
            if (reached.Count == 0 || reached[^1] != sofia.currentWaypoint) reached.Add(sofia.currentWaypoint);
            return !sofia.run;
        }, 60 * 20, "Sofia walks the path");
        // The index ends one past the last waypoint, hence Length + 1 values: four waypoints would
        // give 0, 1, 2, 3, 4. A skipped or repeated waypoint breaks the equality.
        Assert.Equal(Enumerable.Range(0, sofia.wayPointList.Length + 1), reached);
        Assert.True(MathX.ApproxEquals(sofia.Transform.Position, sofia.wayPointList[^1].Position));
        Assert.False(sofia.m_AudioSource.IsPlaying);
        Assert.Equal(GameState.Paused, g.Manager.CurrentState);

        g.Host.RunUntil(() => g.Levels.currentLevel == 1, 60 * 3, "the next board comes");
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        Assert.Equal(1, g.Score.CurrentScore);
        g.Host.RunFrames(2);
        Assert.True(firstLevel.IsDestroyed);
        Assert.NotSame(sofia, g.Sofia);
        Assert.Equal(PipesTemplate.Levels[1].Length, g.Tiles.Length);
        Assert.True(g.Manager.uiController!.progressBar!.currentScore > 0.1f);
    }

    [Fact]
    public void A_tap_on_a_board_that_lies_right_does_not_break_the_path_before_the_check_sees_it()
    {
        using var g = PipesGame.Load();
        g.Host.RunFrames(2);
        g.SolveBoard();
        // Still playing after two frames shows that the solved board is noticed by the periodic
        // check and not by the laying itself, which leaves room for the tap below.
        g.Host.RunFrames(2);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        var tile = g.Tiles[0];
        g.TapTile(tile);
        g.Host.RunFrames(30);
        Assert.True(MathX.ApproxEquals(tile.Transform.LocalEulerAngles, System.Numerics.Vector3.Zero), "the tapped tile stays where it lay");
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.Paused, 80, "the check sees the path");
        Assert.True(g.Levels.completed);
    }

    [Fact]
    public void A_board_with_no_tiles_counts_as_solved_at_the_next_check()
    {
        using var g = PipesGame.Load();
        // With the tiles gone the check finds nothing that lies wrong; 1.05 seconds is just over
        // one interval.
        foreach (var t in g.Tiles) SceneObject.Destroy(t.SceneObject);
        g.Host.RunSeconds(1.05f);
        Assert.Equal(GameState.Paused, g.Manager.CurrentState);
        Assert.True(g.Sofia.run);
    }

    [Fact]
    public void Presses_before_the_start_and_while_Sofia_walks_turn_nothing()
    {
        using var g = PipesGame.Load(start: false);
        g.Host.RunFrames(3);
        var tile = g.Tiles[0];
        var before = tile.targetRotatin;
        int pulses = Haptics.Count(HapticPulse.Light);
        g.TapTile(tile);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(before, tile.targetRotatin);

        g.PlayThroughIntro();
        g.SolveBoard();
        g.Host.RunUntil(() => g.Sofia.run, 80, "Sofia sets off");
        // Counted again once Sofia walks, so that pulses from the intro cannot hide or imitate one
        // caused by the taps below.
        pulses = Haptics.Count(HapticPulse.Light);
        foreach (var t in g.Tiles) g.TapTile(t);
        Assert.All(g.Tiles, t => Assert.Equal(0f, t.targetRotatin.Y));
        Assert.Equal(pulses, Haptics.Count(HapticPulse.Light));
    }

    [Fact]
    public void Reaching_the_target_score_wins_at_once()
    {
        using var g = PipesGame.Load();
        // Lowered to 1 so that a single solved board reaches the target.
        g.Score.targetScore = 1;
        g.SolveBoard();
        g.Host.RunUntil(() => g.Score.CurrentScore == 1, 60 * 15, "the second board begins");
        g.Host.RunSeconds(1.2f);
        Assert.Equal(1, Prefs.GetInt("21"));
        Assert.True(Tavrin.GameManager.Instance!.gameResultsController!.winResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void A_restart_in_mid_game_brings_a_fresh_first_board()
    {
        using var g = PipesGame.Load();
        g.SolveBoard();
        g.Host.RunUntil(() => g.Levels.currentLevel == 1, 60 * 15, "the second board");
        // Held because g.Manager gives the new manager after the restart, and the old one must be
        // seen destroyed.
        var old = g.Manager;

        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(5);

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Levels.currentLevel);
        Assert.Equal(0, g.Score.CurrentScore);
        Assert.Equal(PipesTemplate.Levels[0].Length, g.Tiles.Length);
    }
}
