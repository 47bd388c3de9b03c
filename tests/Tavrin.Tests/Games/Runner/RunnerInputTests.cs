using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Game_3_Runner;

namespace Tavrin.Tests.Games.Runner;

/// <summary>Swipes and taps on the runner's surface, through the pointer as a player makes them.</summary>
[Collection("engine")]
public class RunnerInputTests
{
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(25f, -20f, true)]
    [InlineData(40f, 0f, true)]     // exactly the minimum is still a tap
    [InlineData(0f, -40f, true)]
    [InlineData(40.5f, 0f, false)]
    [InlineData(-160f, 10f, false)]
    public void A_release_within_40_pixels_jumps_and_a_longer_one_changes_lane(float dx, float dy, bool jumps)
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        var sled = g.Player.sledAnimator!;
        var swipe = new Vector2(dx, dy);
        // start from the lane the swipe would leave, so a lane change shows
        if (!jumps) g.Player.SetDirection(SwipeInput.GetSwipeDirection(Vector2.Normalize(swipe)) == "Right" ? "Left" : "Right");
        g.Host.RunFrames(2);
        var before = g.Player.targetVector;

        g.Gesture(swipe);

        Assert.Equal(jumps, sled.IsInState("Jump"));
        if (jumps) Assert.Equal(before, g.Player.targetVector);
        else Assert.Equal(-before.X, g.Player.targetVector.X);
    }

    [Theory]
    [InlineData(0f, 1f, "Up")]
    [InlineData(1f, 0f, "Right")]
    [InlineData(0f, -1f, "Down")]
    [InlineData(-1f, 0f, "Left")]
    [InlineData(0.70710677f, 0.70710677f, "Right")]   // 45 degrees starts the right sector
    [InlineData(-0.70710677f, 0.70710677f, "Up")]     // 315 degrees starts the up sector
    [InlineData(-0.70710677f, -0.70710677f, "Left")]  // 225
    [InlineData(0.70710677f, -0.70710677f, "Down")]   // 135
    public void The_swipe_axis_is_the_screen_sector_of_the_direction(float x, float y, string axis)
    {
        Assert.Equal(axis, SwipeInput.GetSwipeAxis(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f, "Right", "Right")]
    [InlineData(0f, "Up", "Left")]
    [InlineData(0f, "Down", "Right")]
    [InlineData(45f, "Right", "Right")]   // the boundary itself is not flipped
    [InlineData(45f, "Left", "Left")]
    [InlineData(45.01f, "Right", "Left")]
    [InlineData(90f, "Right", "Left")]
    [InlineData(90f, "Up", "Right")]
    [InlineData(224.99f, "Left", "Right")]
    [InlineData(225f, "Right", "Right")]
    [InlineData(225f, "Up", "Left")]
    [InlineData(300f, "Left", "Left")]
    public void The_lane_command_follows_the_camera_heading(float heading, string axis, string command)
    {
        Assert.Equal(command, SwipeInput.LaneCommand(axis, heading));
    }

    [Theory]
    [InlineData(0f, 160f, 0f, 6f)]      // heading 0: a swipe to the right goes to the lane at +6
    [InlineData(0f, 0f, 160f, -6f)]     // heading 0: straight up is "Left"
    [InlineData(90f, 160f, 0f, -6f)]    // heading 90: the same swipe goes to -6
    [InlineData(90f, -160f, 0f, 6f)]
    [InlineData(225f, 160f, 0f, 6f)]
    public void A_swipe_moves_the_rider_to_the_lane_its_camera_heading_gives(float heading, float dx, float dy, float laneX)
    {
        using var g = RunnerGame.Load();
        g.HoldSpawner();
        g.Player.SetDirection(laneX > 0 ? "Left" : "Right");
        var cam = Camera.Main!;
        // the desk camera poses the phone every frame: hold it at the heading the test asks for
        var pin = cam.SceneObject.AddBehaviour<HeadingPin>(p => p.heading = heading);

        g.Gesture(new Vector2(dx, dy));

        Assert.Equal(heading, cam.Transform.EulerAngles.Y, 2);
        Assert.Equal(laneX, g.Player.targetVector.X);
        g.Host.RunSeconds(1.5f);
        Assert.Equal(laneX, g.Player.Transform.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.Paused)]
    [InlineData(GameState.GameOver)]
    public void No_press_swipe_or_tap_acts_outside_play(GameState state)
    {
        using var g = RunnerGame.Load(start: state != GameState.None);
        g.HoldSpawner();
        if (state == GameState.Paused) g.Manager.PauseGame();
        if (state == GameState.GameOver) g.Manager.GameOver();
        Assert.Equal(state, g.Manager.CurrentState);
        var before = g.Player.targetVector;

        g.Gesture(Vector2.Zero);
        g.Gesture(new Vector2(-200f, 0f));
        g.Host.RunFrames(10);

        Assert.False(g.Player.sledAnimator!.IsInState("Jump"));
        Assert.Equal(before, g.Player.targetVector);
    }
}

/// <summary>Holds its camera at a heading after the desk camera has posed it.</summary>
public sealed class HeadingPin : Behaviour
{
    public float heading;
    protected override void OnLateFrame() => Pin();
    protected override void OnFrame() => Pin();
    private void Pin() => Transform.Rotation = MathX.Euler(new Vector3(40f, heading, 0f));
}
