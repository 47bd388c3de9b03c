/*
 * Checks the pipe tiles in three settings: the yaw rule called directly as Block.IsRight, presses
 * in a fully loaded game, and starting orientations on a bare host with hand-made tiles. In a
 * press, targetRotatin takes its new value at once while Yaw follows over the next frames, so
 * tests read the first straight after the tap and the second after time has run. Tests that need a
 * known start set both the target and the transform, which leaves no turn under way.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;
using Tavrin.Game_21_Pipes;

namespace Tavrin.Tests.Games.Pipes;

/// <summary>The tiles: which yaws count as right, how a press turns them, and where they start.</summary>
[Collection("engine")]
public class PipesTileTests
{
    /// <summary>
    /// The rows fix the tolerance at under one degree: 179.2 is 0.8 away from 180 and passes, while
    /// 181 is exactly 1 away and fails. Only the straight piece accepts 180.
    /// </summary>
    [Theory]
    [InlineData(BlocksEnum.Straight, 0f, true)]
    [InlineData(BlocksEnum.Straight, 180f, true)]     // a straight piece fits both ways round
    [InlineData(BlocksEnum.Straight, 179.2f, true)]
    [InlineData(BlocksEnum.Straight, 181f, false)]
    [InlineData(BlocksEnum.Straight, 90f, false)]
    [InlineData(BlocksEnum.Straight, 270f, false)]
    [InlineData(BlocksEnum.Turn, 0f, true)]
    [InlineData(BlocksEnum.Turn, 0.9f, true)]
    [InlineData(BlocksEnum.Turn, 180f, false)]
    [InlineData(BlocksEnum.Turn, 90f, false)]
    [InlineData(BlocksEnum.None, 0f, true)]
    [InlineData(BlocksEnum.None, 180f, false)]
    public void A_tile_lies_right_at_its_own_yaws(BlocksEnum kind, float yaw, bool right)
    {
        Assert.Equal(right, Block.IsRight(kind, yaw));
    }

    /// <summary>
    /// The last row holds the wrap: a press at 270 gives a target of 0, not 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 180f)]
    [InlineData(180f, 270f)]
    [InlineData(270f, 0f)]
    public void A_press_on_a_tile_turns_its_target_a_quarter_with_a_click_a_pulse_and_sparks(float from, float to)
    {
        using var g = PipesGame.Load();
        var tile = g.Tiles.First(t => t.block == BlocksEnum.Turn);
        tile.targetRotatin = new Vector3(0, from, 0);
        tile.Transform.LocalEulerAngles = new Vector3(0, from, 0);
        g.Host.RunFrames(2);
        // Both counts are taken just before the tap, so the differences below belong to this press
        // alone. The sparks show up as one more child of the tile.
        int pulses = Haptics.Count(HapticPulse.Light);
        int children = tile.Transform.ChildCount;

        g.TapTile(tile);

        Assert.Equal(to, tile.targetRotatin.Y);
        Assert.Equal(pulses + 1, Haptics.Count(HapticPulse.Light));
        Assert.True(tile.m_AudioSource!.IsPlaying);
        Assert.Equal(children + 1, tile.Transform.ChildCount);
    }

    [Fact]
    public void Two_presses_during_a_turn_add_to_the_target_and_from_270_the_tile_swings_back_through_180_and_90()
    {
        using var g = PipesGame.Load();
        var tile = g.Tiles.First(t => t.block == BlocksEnum.Turn);
        tile.targetRotatin = new Vector3(0, 90, 0);
        tile.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        g.Host.RunFrames(2);
        // The second press comes before the first turn is finished. Each adds 90 to the target
        // rather than to the present yaw, so 90 becomes 180 and then 270.
        g.TapTile(tile);
        g.TapTile(tile);
        Assert.Equal(270f, tile.targetRotatin.Y);
        g.Host.RunSeconds(1.5f);
        Assert.InRange(tile.Yaw, 269f, 271f);

        var at = ScreenPoints.Resolve(tile)!.Value;
        // Press and release are sent by hand, one frame apart, so that the yaw can be sampled from
        // the first frame of the swing.
        g.Host.PointerPress(at);
        var yaws = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            g.Host.Frame();
            if (i == 0) g.Host.PointerRelease(at);
            yaws.Add(tile.Yaw);
        }
        Assert.Equal(0f, tile.targetRotatin.Y);

        // Passing near 180 and near 90 proves the long way back from 270 to 0; the short way
        // through 360 would touch neither range.
        Assert.Contains(yaws, y => y is > 150f and < 210f);
        Assert.Contains(yaws, y => y is > 60f and < 120f);
        // The yaw may only fall from frame to frame; the 0.001 allows for rounding.
        for (int i = 1; i < yaws.Count; i++) Assert.True(yaws[i] <= yaws[i - 1] + 0.001f, $"the swing went back up at frame {i}");
        Assert.InRange(tile.Yaw, 0f, 1f);
        Assert.True(tile.RightPosition);
    }

    [Fact]
    public void A_tile_at_zero_starts_at_a_random_quarter_and_one_authored_turned_keeps_its_orientation()
    {
        // Gathers the starting yaws over 24 seeds. The final comparison demands that all four
        // quarters turn up and that no other angle does.
        var seen = new HashSet<float>();
        for (int seed = 1; seed <= 24; seed++)
        {
            using var host = new HeadlessHost(seed: seed);
            var board = new SceneObject("Board");
            var free = new SceneObject("Free", board).AddBehaviour<Block>(b => b.block = BlocksEnum.Turn);
            var authored = new SceneObject("Authored", board);
            // The turn is set before the Block is added, so the tile is already at 90 when its
            // behaviour first sees it.
            authored.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            var kept = authored.AddBehaviour<Block>(b => b.block = BlocksEnum.Turn);
            host.RunFrames(3);

            // Rounding makes a yaw such as 89.9999 count as 90 in the set.
            seen.Add(MathF.Round(free.Yaw));
            Assert.Equal(free.Yaw, free.targetRotatin.Y, 3);
            Assert.Equal(90f, kept.Yaw, 3);
            Assert.Equal(90f, kept.targetRotatin.Y, 3);
        }
        Assert.Equal(new HashSet<float> { 0f, 90f, 180f, 270f }, seen);
    }

    [Fact]
    public void No_board_of_the_game_starts_solved()
    {
        using var g = PipesGame.Load(start: false);
        // A tile authored at zero gets a random quarter and may land right by chance. The test
        // therefore asks each level for at least one tile authored turned, which keeps its
        // orientation.
        foreach (var level in g.Levels.levels)
            Assert.Contains(level.GetBehavioursInChildren<Block>(true), b => !MathX.ApproxEquals(b.Transform.LocalEulerAngles, Vector3.Zero));
    }
}
