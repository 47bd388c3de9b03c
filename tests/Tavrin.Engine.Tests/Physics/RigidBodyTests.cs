/*
 * Checks how a RigidBody responds to pushes, torque, gravity, constraints, kinematic switches and
 * direct changes of its transform. The usual path is to open a HeadlessHost with a fixed frame
 * time, build bodies, change them, run frames and compare transform or velocity with values worked
 * out by hand. With 0.02 s per frame, 50 frames make one second, and the expected numbers depend
 * on that. Gravity and the time scale are static, so the shared xUnit collection matters: its
 * tests do not run in parallel.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;

namespace Tavrin.Engine.Tests.PhysicsTests;

// inside Tavrin.Engine.* the name Physics is the namespace; the alias picks the class
using Physics = Tavrin.Engine.Physics.Physics;

[Collection("engine")]
public class RigidBodyTests
{
    /// <summary>
    /// Mass counts for Impulse (4 / 2 = 2) and Force (4 / 2 * 0.02 = 0.04) but not for
    /// VelocityChange (4) or Acceleration (4 * 0.02 = 0.08). Force and Acceleration also scale with
    /// the step, so changing the host's frame time means changing these rows.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // speed after one step of a 2 kg body pushed with 4 units along its local forward
        { ForceMode.Impulse, 2f },
        { ForceMode.VelocityChange, 4f },
        { ForceMode.Force, 4f / 2f * 0.02f },
        { ForceMode.Acceleration, 4f * 0.02f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Local_push_after_a_quarter_turn_moves_the_body_the_way_it_faces(ForceMode mode, float speed)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var craft = Build.Ball("craft", Vector3.Zero, mass: 2f, gravity: false);
        var rb = craft.GetBehaviour<RigidBody>()!;
        // The speeds are compared to within 1e-4, so drag must not take anything off during the
        // step.
        rb.Drag = 0f;
        craft.Transform.Rotate(new Vector3(0, 90, 0));

        rb.AddRelativeForce(new Vector3(0, 0, 4), mode);
        host.Frame();

        Build.AssertNear(craft.Transform.Forward * speed, rb.Velocity, 1e-4f);
        // The check above would also pass if the turn went the other way; this one pins it down:
        // 90° about y takes forward from +z to +x.
        Build.AssertNear(Vector3.UnitX * speed, rb.Velocity, 1e-4f);
        host.Frame();
        Assert.True(craft.Transform.Position.X > 0f && MathF.Abs(craft.Transform.Position.Z) < 1e-4f, $"at {craft.Transform.Position}");
    }

    [Fact]
    public void Force_lasts_one_step_and_world_impulse_ignores_the_turn()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var craft = Build.Ball("craft", Vector3.Zero, gravity: false);
        var rb = craft.GetBehaviour<RigidBody>()!;
        craft.Transform.Rotate(new Vector3(0, 90, 0));

        // On 1 kg this gives 50 * 0.02 = 1 in a single step. If the force carried over, three
        // frames would give 3.
        rb.AddForce(new Vector3(0, 0, 50));
        host.RunFrames(3);
        Build.AssertNear(new Vector3(0, 0, 1), rb.Velocity, 1e-3f);

        // Forward is now +x, so the push is 3 along -x in world space. An impulse shows in
        // Velocity at once, with no frame in between, and leaves the z speed of 1 alone.
        rb.AddForce(-craft.Transform.Forward * 3f, ForceMode.Impulse);
        Build.AssertNear(new Vector3(-3, 0, 1), rb.Velocity, 1e-3f);
    }

    [Fact]
    public void Torque_turns_by_inertia_or_directly_and_a_frozen_axis_does_not_turn()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var top = Build.Ball("top", Vector3.Zero, gravity: false);
        var rb = top.GetBehaviour<RigidBody>()!;
        rb.AngularDrag = 0f;
        host.Frame();

        // Inertia is 0.4 * 1 * 0.5² = 0.1, so an impulse of 0.1 gives 1 rad/s. The VelocityChange
        // that follows skips the inertia and adds its 2 directly, making 3.
        rb.AddTorque(new Vector3(0, 0.1f, 0), ForceMode.Impulse); // a solid ball of 1 kg and radius 0.5: inertia 0.1
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
        rb.AddTorque(new Vector3(0, 2f, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.AngularVelocity.Y, 3);
        host.RunFrames(10);
        // 0.6 rad is about 34.4°.
        Assert.InRange(MathX.ToEuler(top.Transform.Rotation).Y, 30f, 40f); // 3 rad/s for 0.2 s

        // The body is still spinning at 3 rad/s here, so the zero below means that both the old
        // spin and the new push are gone.
        rb.Constraints = RigidBodyConstraints.FreezeRotationY;
        rb.AddRelativeTorque(new Vector3(0, 5f, 0), ForceMode.VelocityChange);
        Assert.Equal(0f, rb.AngularVelocity.Y, 5);
    }

    [Fact]
    public void Freezing_y_stops_a_falling_body_where_it_is()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var roof = Build.Ball("roof", new Vector3(0, 10, 0));
        var rb = roof.GetBehaviour<RigidBody>()!;
        // Half a second of free fall is roughly 1.2 units, enough to bring the body below 9.5 with
        // downward speed still on it when the axis is frozen.
        host.RunFrames(25);
        float y = roof.Transform.Position.Y;
        Assert.True(y < 9.5f);

        rb.Constraints = RigidBodyConstraints.FreezePositionY;
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        host.RunFrames(50);

        Assert.Equal(y, roof.Transform.Position.Y, 4);
        Assert.True(roof.Transform.Position.X > 0.5f, "other axes still move");
    }

    [Fact]
    public void Body_switched_from_kinematic_to_dynamic_falls_at_once_even_after_sleeping()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var floor = Build.Ball("floor", new Vector3(0, 5, 0));
        var rb = floor.GetBehaviour<RigidBody>()!;
        rb.IsKinematic = true;
        // Four seconds without movement let the body fall asleep. The sleep assertion below is the
        // precondition of the test: without it, the switch would not show that a sleeping body
        // wakes.
        host.RunFrames(200);
        Assert.Equal(5f, floor.Transform.Position.Y, 5);
        Assert.True(rb.IsSleeping);

        rb.IsKinematic = false;
        host.Frame();

        Assert.True(floor.Transform.Position.Y < 5f, "moves in the first step");
        Assert.True(rb.Velocity.Y < 0f);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Build.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddBehaviour<RigidBody>();
        // The facing sides start 1 unit apart, at x = -1.5 and x = -0.5, so contact comes about
        // halfway through the 40 moves.
        var pusher = Build.Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        pusher.AddBehaviour<RigidBody>(r => r.IsKinematic = true);
        host.RunFrames(10);

        // 40 moves of 0.05 bring the pusher from -2 to 0. Its front face is then at 0.5, so a
        // crate pushed ahead of it has its centre near 1; the 0.9 below leaves some slack.
        for (int i = 0; i < 40; i++) { pusher.Transform.Position += new Vector3(0.05f, 0, 0); host.Frame(); }

        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 0.9f, $"crate at {crate.Transform.Position}");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Fast_body_passes_a_thin_wall_unless_swept(bool continuous, bool passes)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Build.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.05f));
        var shot = Build.Ball("shot", Vector3.Zero, radius: 0.1f, gravity: false);
        var rb = shot.GetBehaviour<RigidBody>()!;
        rb.ContinuousCollision = continuous;
        // That is 1.2 units per step. Without loss of speed the ball stands at 4.8 and then at 6,
        // and with a radius of 0.1 it touches the wall, which spans 4.975 to 5.025, at neither
        // place. Only a sweep between the two positions can find it.
        rb.Velocity = new Vector3(0, 0, 60f);

        host.RunFrames(10);

        Assert.Equal(passes, shot.Transform.Position.Z > 5f);
    }

    [Fact]
    public void Gravity_switch_and_world_gravity_apply_per_body()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var floating = Build.Ball("floating", new Vector3(0, 0, 0), gravity: false);
        var falling = Build.Ball("falling", new Vector3(5, 0, 0));
        // Set after both bodies exist, so it must reach bodies already in the world. One second at
        // 5 units/s² gives the expected speed of -5.
        Physics.Gravity = new Vector3(0, -5f, 0);

        host.RunFrames(50);

        Assert.Equal(0f, floating.Transform.Position.Y, 5);
        Assert.Equal(-5f, falling.GetBehaviour<RigidBody>()!.Velocity.Y, 1);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_moves_the_body()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var ball = Build.Ball("ball", Vector3.Zero, gravity: false);
        // The body is first simulated at its old place, so the move below has to override a
        // position the simulation already holds.
        host.RunFrames(2);

        ball.Transform.Position = new Vector3(3, 4, 5);
        host.Frame();

        // Checked after a step, since a stale body position written back to the transform would
        // undo the move.
        Build.AssertNear(new Vector3(3, 4, 5), ball.Transform.Position);
        Assert.True(Physics.Raycast(new Ray(new Vector3(3, 10, 5), -Vector3.UnitY), out var hit));
        Assert.Same(ball, hit.SceneObject);
    }

    [Fact]
    public void Instantiated_template_copies_get_bodies_of_their_own()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var template = SceneObject.CreateTemplate("snowball");
        template.AddBehaviour<SphereCollider>(c => c.Radius = 0.25f);
        template.AddBehaviour<RigidBody>(r => r.UseGravity = false);

        var a = SceneObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        a.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0, 1, 0);
        host.RunFrames(50);

        // One unit per second for 50 * 0.02 = 1 s. The other copy must stay put, which fails if
        // the two share a body.
        Build.AssertNear(new Vector3(0, 1, 0), a.Transform.Position, 0.02f);
        Build.AssertNear(new Vector3(5, 0, 0), b.Transform.Position);
        // The template itself must stay out of the simulation even though it carries a RigidBody.
        Assert.Null(template.GetBehaviour<RigidBody>()!.link);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_world()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var ball = Build.Ball("ball", new Vector3(0, 5, 0));
        host.RunFrames(5);
        float y = ball.Transform.Position.Y;
        int steps = PhysicsWorld.Current.StepCount;

        Time.TimeScale = 0f;
        host.RunFrames(30);

        // Compared without tolerance. The step count below also rules out steps that ran but moved
        // nothing.
        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.Equal(steps, PhysicsWorld.Current.StepCount);
    }

    [Fact]
    public void Two_seeded_runs_end_in_identical_positions()
    {
        // Each call opens its own host with the same seed, so the calls to Rand must come in the
        // same order and number for both runs to build the same scene.
        static Vector3[] Run()
        {
            using var host = new HeadlessHost(frameTime: 1f / 60f, seed: 7);
            Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            var bodies = new List<Transform>();
            for (int i = 0; i < 30; i++)
            {
                // Heights rise by 0.6 per body, from 1 to 18.4, so the bodies drop onto each other
                // and the result depends on many contacts.
                var p = new Vector3(Rand.Range(-2f, 2f), 1f + i * 0.6f, Rand.Range(-2f, 2f));
                var o = i % 2 == 0 ? Build.Ball("b" + i, p, 0.3f) : Build.Box("c" + i, p, new Vector3(0.5f));
                // Odd bodies are boxes, which Build.Box leaves without a RigidBody; the balls
                // already have one.
                if (i % 2 == 1) o.AddBehaviour<RigidBody>();
                o.Transform.Rotate(new Vector3(Rand.Range(0f, 90f), Rand.Range(0f, 90f), 0));
                bodies.Add(o.Transform);
            }
            host.RunFrames(150);
            return bodies.Select(t => t.Position).ToArray();
        }

        var first = Run();
        var second = Run();

        // Exact equality for each position: a tolerance would hide small differences between the
        // runs.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < 3f);
    }
}
