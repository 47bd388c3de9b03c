/*
 * Puts colliders into a headless engine and reads the results through ray casts, attached bodies
 * and positions. A test makes its HeadlessHost before any scene object, because the static physics
 * queries and the log answer for the running engine. The first test takes a name and distance from
 * Shapes and builds the matching collider in a switch. The other two step frames, since changes of
 * parent, velocity or pose are checked after the simulation has run.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;

namespace Tavrin.Engine.Tests.PhysicsTests;

using Physics = Tavrin.Engine.Physics.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static engine state used
/// here depends on.
/// </summary>
[Collection("engine")]
public class ShapeTests
{
    /// <summary>
    /// The distance is 10 minus the scaled reach towards the ray. The box centre moves to z = 8 and
    /// its half size becomes 1, giving 7; the capsule along z reaches 2, giving 8, while across its
    /// axis only the radius counts, 0.25 * 2 = 0.5, giving 9.5. The turned box shows an edge,
    /// sqrt(2) from its centre.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        // an object at z = 10 with scale 2, hit by a ray from the origin along +z
        { "box centre -1", 7f },
        { "sphere", 9f },
        { "capsule y", 9.5f },
        { "capsule z", 8f },
        { "capsule x", 9.5f },
        { "box turned 45", 10f - MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_is_hit_at_its_scaled_and_offset_surface(string shape, float distance)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0, 0, 10);
        o.Transform.LocalScale = new Vector3(2f);
        switch (shape)
        {
            case "box centre -1": o.AddBehaviour<BoxCollider>(c => c.Center = new Vector3(0, 0, -1)); break;
            case "sphere": o.AddBehaviour<SphereCollider>(); break;
            case "capsule y": o.AddBehaviour<CapsuleCollider>(c => c.Radius = 0.25f); break;
            case "capsule z": o.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.25f; c.Direction = CapsuleAxis.Z; }); break;
            case "capsule x": o.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.25f; c.Direction = CapsuleAxis.X; }); break;
            case "box turned 45": o.Transform.Rotate(new Vector3(0, 45, 0)); o.AddBehaviour<BoxCollider>(); break;
        }

        // The 0.01 offset in y moves the sphere hit by about 0.00005, well inside the two decimals
        // compared.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0.01f, 0), Vector3.UnitZ), out var hit));
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void Collider_moved_under_a_rigid_body_joins_it_and_leaves_it_again()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var body = Build.Ball("body", new Vector3(0, 0, 0), gravity: false);
        var part = Build.Box("part", new Vector3(3, 0, 0), Vector3.One);
        var partCollider = part.GetBehaviour<BoxCollider>()!;

        part.Transform.SetParent(body.Transform);
        host.Frame();
        Assert.Same(body.GetBehaviour<RigidBody>(), partCollider.AttachedRigidBody);
        body.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0, 1, 0);
        // 50 frames of 0.02 s at speed 1 lift the body by 1, and the part keeps its offset of 3 in
        // x.
        host.RunFrames(50);
        Build.AssertNear(new Vector3(3, 1, 0), part.Transform.Position, 0.02f);
        Assert.True(Physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(part, hit.SceneObject);

        part.Transform.SetParent(null);
        // A part still attached would rise by another 0.2 in these ten frames, ten times the
        // tolerance below.
        host.RunFrames(10);
        Assert.Null(partCollider.AttachedRigidBody);
        Build.AssertNear(new Vector3(3, 1, 0), part.Transform.Position, 0.02f);
    }

    [Fact]
    public void A_pose_that_is_not_a_number_leaves_the_rest_of_the_world_working()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var broken = Build.Ball("broken", Vector3.Zero);
        var fine = Build.Ball("fine", new Vector3(5, 0, 0));
        host.RunFrames(2);

        broken.Transform.Position = new Vector3(float.NaN, 0, 0);
        broken.GetBehaviour<RigidBody>()!.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        host.RunFrames(20);

        // The ball beside the broken one must have kept falling through these frames with finite
        // numbers.
        Assert.True(float.IsFinite(fine.Transform.Position.Y) && fine.Transform.Position.Y < -0.1f);
        Assert.True(Tavrin.Engine.Log.Contains("not a number"));
        Assert.True(Physics.Raycast(new Ray(new Vector3(5, 10, 0), -Vector3.UnitY)));
    }
}
