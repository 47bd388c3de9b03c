/*
 * Follows a throw on the red target page from the pointer's press to the snowball's velocity.
 * While the pointer is held, the input turns its movement into arc parameters and a heading, which
 * the arc and the barrel follow; the release ends the press and throws, unless the cooldown is
 * still running. The aim is worked out in physics steps, so the tests run a few frames after a
 * press or move before reading it. The ribbon's points are also checked by setting the arc's
 * fields directly.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Game_6_Red_Target;

namespace Tavrin.Tests.Games.RedTarget;

/// <summary>The aim through the pointer: the arc's velocity and elevation, the heading, the ribbon's mesh, the barrel and the cooldown.</summary>
[Collection("engine")]
public class RedTargetAimTests
{
    [Fact]
    public void A_press_held_without_moving_aims_at_velocity_ten_twenty_degrees_up_and_straight_ahead()
    {
        using var g = RedTargetGame.Load();
        var at = g.ScreenPoint(0.5f, 0.7f);
        g.Host.PointerPress(at);
        g.Host.RunFrames(3);

        Assert.True(g.Input.clicked);
        // Without movement the two direction terms of the drag formula cancel and leave its base
        // of 10; the elevation is twice that, 20.
        Assert.Equal(10f, g.Input.arcParameters, 4);
        Assert.Equal(10f, g.Arc.velocity, 4);
        Assert.Equal(20f, g.Arc.angle, 4);
        Assert.Equal(0f, g.Input.arcRotation);
        // the barrel points up by the elevation
        var forward = g.Gun.Transform.Parent!.InverseTransformDirection(g.Gun.Transform.Forward);
        // The arcsine of the upward share of the direction is the elevation; dividing by the
        // length keeps the frame's scale out of it.
        Assert.Equal(20f, MathF.Asin(forward.Y / forward.Length()) * 180f / MathF.PI, 1);

        g.Host.PointerRelease(at);
        g.Host.Frame();
        g.Host.RunSeconds(0.6f);
        var ball = SceneObject.FindFirst<Projectile>()!;
        // Divided by the game's scale, because the rigid body moves in world units and the limits
        // below are in game units.
        var v = ball.m_Rigidbody!.Velocity / Projectile.GameScale(ball.Transform);
        // velocity 10 times the launch power, 20 degrees up, no heading
        Assert.InRange(v.Length(), 24f, 25.2f);
        var local = g.Launcher.Transform.InverseTransformDirection(Vector3.Normalize(v));
        Assert.Equal(0f, local.X, 3);
        Assert.False(g.Input.clicked);
    }

    [Theory]
    [InlineData(0.5f, 0.7f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.8f, 0.3f, 0.6f)]
    [InlineData(0.2f, 0.7f, 0.6f, 0.75f)]    // upwards: less than 10
    [InlineData(0.9f, 0.3f, 0.1f, 0.1f)]
    public void The_drag_sets_the_arc_from_the_fall_of_the_pointers_direction_and_the_heading_from_its_sideways_pixels(float x1, float y1, float x2, float y2)
    {
        using var g = RedTargetGame.Load();
        var from = g.ScreenPoint(x1, y1);
        var to = g.ScreenPoint(x2, y2);
        g.Host.PointerPress(from);
        g.Host.Frame();
        g.Host.PointerMove(to);
        g.Host.RunFrames(3);

        // Each term is the vertical share of a pointer position taken as a vector from the
        // screen's origin. From (300, 400) to (400, 300) that is 0.8 - 0.6 = 0.2, so the velocity
        // is 35 x 0.2 + 10 = 17, the elevation 34 and the heading (300 - 400) x 0.1 = -10 degrees.
        float expected = 35f * (from.Y / from.Length() - to.Y / to.Length()) + 10f;
        Assert.Equal(expected, g.Arc.velocity, 3);
        Assert.Equal(2f * expected, g.Arc.angle, 3);
        Assert.Equal((from.X - to.X) * 0.1f, g.Input.arcRotation, 3);
        // Euler angles can read back as 0 to 360, so a heading of -10 may arrive as 350 and is
        // folded before the comparison.
        Assert.Equal(g.Input.arcRotation, g.Arc.Transform.LocalEulerAngles.Y is var y && y > 180f ? y - 360f : y, 2);
        Assert.Equal(-2f * expected, Signed(g.Gun.Transform.LocalEulerAngles.X), 2);
    }

    /// <summary>
    /// Folds a reading above 180 to its negative equal: 326 becomes -34, while 180 itself stays.
    /// The barrel needs this because raising it is a negative turn about X.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(10f, 20f, 10)]
    [InlineData(14f, 28f, 24)]
    [InlineData(0f, 0f, 10)]
    public void The_ribbon_is_the_arcs_parabola_with_two_vertices_a_point_and_four_triangles_a_segment(float velocity, float angle, int resolution)
    {
        using var g = RedTargetGame.Load();
        var arc = g.Arc;
        arc.resolution = resolution;
        arc.velocity = velocity;
        arc.angle = angle;
        var points = arc.CalculateArcArray();

        Assert.Equal(resolution + 1, points.Length);
        float r = MathF.PI / 180f * angle;
        // The range of a throw that lands at its starting height, v² sin 2a / g. Velocity 10 at 20
        // degrees gives 100 x 0.643 / 9.81, about 6.55; the zero case gives 0.
        float range = velocity * velocity * MathF.Sin(2f * r) / 9.81f;
        Assert.Equal(range, points[^1].X, 3);
        Assert.Equal(0f, points[^1].Y, 3);
        // Half the resolution is the index of the very top only when the resolution is even, as it
        // is in these cases. Velocity 10 at 20 degrees peaks at about 0.6.
        if (velocity > 0f)
        {
            // the top of the arc is at half the range, at v² sin² / 2g
            var top = points[resolution / 2];
            Assert.Equal(velocity * velocity * MathF.Sin(r) * MathF.Sin(r) / (2f * 9.81f), top.Y, 2);
        }

        // The press replaces the velocity and angle set above, so only the resolution carries over
        // to the mesh checks, and even the zero case gets a ribbon with length.
        g.Host.PointerPress(g.ScreenPoint(0.5f, 0.5f));
        // the ribbon is rebuilt in the step after the one in which the press set its velocity
        g.Host.RunFrames(4);
        var mesh = arc.mesh!;
        // Resolution 10 means 11 points with 22 vertices, and 10 segments of 4 triangles with 3
        // indices each, 120 in all.
        Assert.Equal(2 * (resolution + 1), mesh.VertexCount);
        Assert.Equal(12 * resolution, mesh.Triangles.Length);
        Assert.Equal(arc.meshWidth / 2f, mesh.Vertices[0].X, 4);
        Assert.Equal(-arc.meshWidth / 2f, mesh.Vertices[1].X, 4);
        // the ribbon runs along the forward axis and shows from both sides
        Assert.True(mesh.Vertices[^1].Z > 1f);
        var t = mesh.Triangles;
        // The first two triangles fill the segment between vertices 0 to 3; the last two are the
        // same ones with their winding reversed.
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3, 0, 2, 1, 1, 2, 3 }, t.Take(12).ToArray());
    }

    [Fact]
    public void Released_the_ribbon_flattens_to_nothing_and_the_template_keeps_its_own_mesh()
    {
        using var g = RedTargetGame.Load();
        var at = g.ScreenPoint(0.5f, 0.6f);
        g.Host.PointerPress(at);
        g.Host.RunFrames(4);
        // Shows the ribbon had length while held, so the zero sizes after the release really come
        // from flattening.
        Assert.True(g.Arc.mesh!.Bounds.Size.Z > 1f);
        g.Host.PointerRelease(at);
        g.Host.RunFrames(3);

        Assert.Equal(0f, g.Arc.velocity);
        Assert.Equal(0f, g.Arc.mesh!.Bounds.Size.Z, 4);
        Assert.Equal(0f, g.Arc.mesh!.Bounds.Size.Y, 4);
        var template = Resources.Load<BaseGame>(PageRegistry.ByPath("Game_6_Red_Target")!.ResourcePath)!;
        var templateRibbon = template.GetBehaviourInChildren<LaunchArcMesh>(true)!;
        // If the running arc shared the template's mesh, each rebuild would rewrite the loaded
        // template as well.
        Assert.NotSame(g.Arc.mesh, templateRibbon.SceneObject.GetBehaviour<Tavrin.Engine.Rendering.MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Two_releases_less_than_a_second_apart_throw_once_and_a_third_after_the_cooldown_throws_again()
    {
        using var g = RedTargetGame.Load();
        var at = g.ScreenPoint(0.5f, 0.7f);
        int made = 0;
        SceneObject? last = null;
        // Adds one only when the launcher holds a projectile other than the last one seen. It has
        // to be called after each expected throw, since two throws between calls would count as
        // one.
        void Count() { made = g.Launcher.projectile is { } p && p != last ? made + 1 : made; last = g.Launcher.projectile; }

        g.Drag(at, at);
        g.Host.RunFrames(10);
        // Compared at zero decimals, so ten frames after the release the timer only has to round
        // to 1.
        Assert.Equal(1f, g.Input.timer, 0);
        g.Drag(at, at);       // within the cooldown: only ends the press
        Assert.False(g.Input.clicked);
        g.Host.RunSeconds(0.6f);
        Count();
        Assert.Equal(1, made);
        Assert.Single(SceneObject.FindAll<Projectile>());

        // Ten frames, 0.6 and 0.3 seconds make about 1.07 since the first release, just past the
        // cooldown. Had the refused second release restarted it, only about 0.9 would have passed
        // and the third throw would fail.
        g.Host.RunSeconds(0.3f);
        g.Drag(at, at);
        g.Host.RunSeconds(0.6f);
        Count();
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_press_and_release_with_no_physics_step_between_throws_with_the_velocity_the_last_step_left()
    {
        using var g = RedTargetGame.Load();
        var at = g.ScreenPoint(0.5f, 0.7f);
        // with time held still no physics step runs between the press and the release
        Time.TimeScale = 0f;
        g.Host.PointerPress(at);
        g.Host.Frame();
        g.Host.PointerRelease(at);
        g.Host.Frame();
        // Time has to run again before the wait, or the snowball could not gain the downward speed
        // checked below.
        Time.TimeScale = 1f;
        g.Host.RunSeconds(0.6f);

        var ball = SceneObject.FindFirst<Projectile>();
        Assert.NotNull(ball);
        // no physics step saw the press: the power was the 0 a released press leaves, so the snowball only drops
        var v = g.Launcher.Transform.InverseTransformDirection(ball!.m_Rigidbody!.Velocity) / Projectile.GameScale(ball.Transform);
        Assert.InRange(MathF.Abs(v.Z), 0f, 0.3f);
        Assert.True(v.Y < 0f);
    }
}
