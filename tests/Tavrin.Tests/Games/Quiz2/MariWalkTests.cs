/*
 * Tests the walker that follows a list of waypoints. Three tests create an empty host, put a bare
 * walker on a small square path and step it frame by frame, checking the order of corners, the
 * length of a step and the size of a turn. Their expected numbers come from the side of 2 and the
 * speed of 4 set in Square. The last test loads page 16 and follows her through a right answer.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_16_Quiz;
using Tavrin.Kit;
using Tavrin.Tests.Games.Quiz;

namespace Tavrin.Tests.Games.Quiz2;

/// <summary>Mari's walk round her path and the quiz of her page.</summary>
[Collection("engine")]
public class MariWalkTests
{
    // a bare walker on a square path of four waypoints, 2 units a side, in a frame scaled like a game on its page
    private static (MariMovement Mari, Transform[] Path) Square(float frameScale = 0.1f)
    {
        var frame = new SceneObject("Frame");
        // The frame is shrunk to a tenth and shifted, so a walker stepping in world units would
        // cover ten times too much of the path and fail the distance checks.
        frame.Transform.LocalScale = new Vector3(frameScale);
        frame.Transform.LocalPosition = new Vector3(0.3f, 0.1f, -0.2f);
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 2), new Vector3(0, 0, 2) };
        var path = corners.Select((c, i) =>
        {
            var p = new SceneObject("Waypoint " + i, frame);
            p.Transform.LocalPosition = c;
            return p.Transform;
        }).ToArray();
        var walker = new SceneObject("Mari", frame);
        // One unit before corner 0 and outside the square, so the first leg is 1 unit long and not
        // 2.
        walker.Transform.LocalPosition = new Vector3(0, 0, -1);
        var mari = walker.AddBehaviour<MariMovement>(m => { m.wayPointList = path; m.speed = 4f; });
        return (mari, path);
    }

    [Fact]
    public void With_four_waypoints_she_walks_0_1_2_3_0_for_ever_turning_smoothly()
    {
        using var host = new HeadlessHost();
        var (mari, _) = Square();
        var order = new List<int>();
        float largestTurn = 0f;
        var last = mari.Transform.Rotation;
        // Twelve seconds at 4 units a second make 48 units. After the first unit that is about 23
        // sides, so the 20 entries asked for below leave some slack.
        for (int f = 0; f < 60 * 12; f++)
        {
            host.Frame();
            if (order.Count == 0 || order[^1] != mari.currentWaypoint) order.Add(mari.currentWaypoint);
            // The angle between two rotations is twice the arccosine of their dot product. Abs is
            // needed because q and -q are the same rotation, and Min because rounding above 1
            // would make Acos return NaN.
            float turn = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(last, mari.Transform.Rotation)))) * 180f / MathF.PI;
            largestTurn = MathF.Max(largestTurn, turn);
            last = mari.Transform.Rotation;
        }
        // 1 unit to the first corner, then 2 a side: a lap of 8 units at 4 a second
        Assert.True(order.Count >= 20, string.Join(",", order));
        for (int i = 0; i < order.Count; i++) Assert.Equal(i % 4, order[i]);
        // a corner's quarter turn is spread over several frames
        Assert.InRange(largestTurn, 1f, 20f);
    }

    [Fact]
    public void She_steps_at_most_her_speed_in_game_units_and_never_past_a_waypoint()
    {
        using var host = new HeadlessHost();
        var (mari, path) = Square();
        host.Frame();
        var frame = mari.Transform.Parent!;
        for (int f = 0; f < 120; f++)
        {
            var before = mari.Transform.LocalPosition;
            // Read before the frame, so it is the waypoint she heads for during it, and converted
            // to the frame's local units in which her step is measured. While she has no target,
            // the first waypoint is used.
            var target = frame.InverseTransformPoint(mari.targetWayPoint?.Position ?? path[0].Position);
            host.Frame();
            var after = mari.Transform.LocalPosition;
            // A full step is 4 / 60, about 0.067 units; it may be shorter, and the extra 1e-4 only
            // absorbs rounding.
            Assert.True(Vector3.Distance(before, after) <= 4f / 60f + 1e-4f);
            // on the segment to the target: never beyond it
            Assert.True(Vector3.Distance(after, target) <= Vector3.Distance(before, target) + 1e-4f);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 8f / 60f)]
    public void SetMovementSpeed_changes_her_step_at_once(float speed, float step)
    {
        using var host = new HeadlessHost();
        var (mari, _) = Square();
        // Five frames at speed 4 cover a third of the first leg, so even the longer step of 8 /
        // 60, about 0.133, ends short of the corner and is not cut off there.
        host.RunFrames(5);
        mari.SetMovementSpeed(speed);
        var before = mari.Transform.LocalPosition;
        host.Frame();
        Assert.Equal(step, Vector3.Distance(before, mari.Transform.LocalPosition), 1e-4f);
    }

    [Fact]
    public void On_her_page_she_walks_the_garden_path_and_stops_to_hop_at_a_right_answer()
    {
        using var g = QuizGame.Load(16);
        var mari = SceneObject.FindFirst<MariMovement>()!;
        Assert.Equal(MariWalkTemplate.WaypointCount, mari.wayPointList.Length);
        g.Host.RunSeconds(2f);
        Assert.Equal(MariWalkTemplate.WalkSpeed, mari.speed);
        g.Answer(g.Controller.rightAnswer);
        g.Host.RunFrames(2);
        var animator = mari.GetBehaviour<Tavrin.Engine.Animation.Animator>()!;
        Assert.True(animator.IsInState(CharacterPoses.HappyState));
        Assert.Equal(0f, mari.speed);
        // Taken once her speed is 0, so after ten more frames the position must be exactly the
        // same.
        var still = mari.Transform.LocalPosition;
        g.Host.RunFrames(10);
        Assert.Equal(still, mari.Transform.LocalPosition);
        // Long enough for the hop to end, after which her walking speed must be back without
        // another answer.
        g.Host.RunSeconds(1.5f);
        Assert.Equal(MariWalkTemplate.WalkSpeed, mari.speed);
        Assert.NotEqual(still, mari.Transform.LocalPosition);
    }
}
