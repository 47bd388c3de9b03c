/*
 * Fixes the engine's rotation and space conventions with worked poses: the sign and order of Euler
 * angles, how a parent's position, rotation and scale reach its child, and what reparenting keeps.
 * The rotation tests call MathX alone, while the pose tests need a headless host for their scene
 * objects. Expected values are simple enough to work out by hand, and comparisons allow a small
 * distance for rounding.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Core;

[Collection("engine")]
public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // clockwise from above: forward turns to the right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_turns_forward_as_the_space_convention_says(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathX.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 315, 270)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        // Pitches here stay within 90 degrees of level (350 is -10). A steeper one equals another
        // set of angles with a shallower pitch, so it might not read back as written.
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
        // the same rotation, whichever angles represent it
        Assert.True(MathX.QuaternionAngle(MathX.Euler(x, y, z), MathX.Euler(e)) < 0.01f);
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = MathX.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this reads from right to
        // left as Z, X, Y.
        var composed = MathX.AngleAxis(40, Vector3.UnitY) * MathX.AngleAxis(30, Vector3.UnitX) * MathX.AngleAxis(50, Vector3.UnitZ);
        Assert.True(MathX.QuaternionAngle(q, composed) < 0.01f);
    }

    [Fact]
    public void World_pose_follows_parents_and_reparenting_keeps_or_resets_it()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is doubled to (0, 0, 2), turned to (2, 0, 0) by the yaw, then moved
        // by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));

        var other = new SceneObject("o");
        other.Transform.Position = new Vector3(0, 5, 0);
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // The new parent has scale 1, so keeping the world size means the child takes over the old
        // parent's factor of 2.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(12, -5, 0), child.Transform.LocalPosition);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // the local pose is kept: (12, -5, 0) scaled by 2 and turned 90 degrees, from (10, 0, 0)
        Near(new Vector3(12, -5, 0), child.Transform.LocalPosition);
        // The yaw takes +X to -Z, so the scaled offset (24, -10, 0) becomes (0, -10, -24) before
        // the parent's position is added.
        Near(new Vector3(10, -10, -24), child.Transform.Position);
    }

    [Fact]
    public void Rotate_around_a_point_and_look_at()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), o.Transform.Position);
        // Going round the point also turns the object itself by the same 90 degrees, not just its
        // position.
        Near(new Vector3(0, 0, 0), o.Transform.EulerAngles - new Vector3(0, 90, 0));
        // The object now stands at (0, 0, -1), so the target lies straight along +Z and the
        // earlier yaw must be replaced, not added to.
        o.Transform.LookAt(new Vector3(0, 0, 5));
        Near(Vector3.UnitZ, o.Transform.Forward);
        o.Transform.Rotate(new Vector3(0, 90, 0), Space.World);
        Near(Vector3.UnitX, o.Transform.Forward);
    }
}
