/*
 * Checks which trigger and collision reports colliders send, to whom, and how often. Each test
 * builds boxes and balls, attaches a log to the objects of interest before the first frame, steps
 * a headless host at 0.02 s a frame and compares the logged events, written as the kind of event
 * and the other object's name. Comparing whole lists also catches repeated reports and unwanted
 * ends. The cases cover falling bodies, colliders moved only by their transforms, sleeping,
 * destroyed and disabled colliders, and ignored layers.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;

namespace Tavrin.Engine.Tests.PhysicsTests;

// inside Tavrin.Engine.* the name Physics is the namespace; the alias picks the class
using Physics = Tavrin.Engine.Physics.Physics;

[Collection("engine")]
public class ContactTests
{
    /// <summary>Moves its object along x by a fixed amount every frame, as games move things by their transforms.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Step;
        protected internal override void OnFrame() => Transform.Position += Step;
    }

    [Fact]
    public void Body_falling_through_a_trigger_enters_exits_and_keeps_falling()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var zone = Build.Box("zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        var ball = Build.Ball("ball", new Vector3(0, 3, 0));
        var zoneLog = zone.Log(); var ballLog = ball.Log();

        host.RunFrames(75);

        Assert.Equal(new[] { "enter:ball", "exit:ball" }, zoneLog.Events);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, ballLog.Events);
        // A zone that acted as solid would hold the ball above its top at y = 0.5, so this depth
        // shows that nothing stopped it.
        Assert.True(ball.Transform.Position.Y < -3f, $"ball stopped at {ball.Transform.Position}");
        Assert.True(ball.GetBehaviour<RigidBody>()!.Velocity.Y < -10f);
    }

    [Fact]
    public void Collider_moved_by_its_transform_enters_and_exits_a_static_trigger()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var socket = Build.Box("socket", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        var rat = Build.Box("rat", Vector3.Zero, new Vector3(0.5f));
        // The rat has no rigid body; its transform is simply set each frame, and the physics must
        // notice the movement by itself.
        rat.AddBehaviour<Mover>(m => m.Step = new Vector3(0.1f, 0, 0));
        var socketLog = socket.Log(); var ratLog = rat.Log();

        host.RunFrames(20); // x = 2.0: the rat's edge reaches 2.25, the socket starts at 2.5
        Assert.Empty(socketLog.Events);
        // After 30 frames the rat is at x = 3.0, in the middle of the socket. The single enter
        // also shows that staying inside is not reported again.
        host.RunFrames(10);
        Assert.Equal(new[] { "enter:rat" }, socketLog.Events);
        Assert.Equal(new[] { "enter:socket" }, ratLog.Events);
        // At x = 6.0 the rat's rear edge is at 5.75, well past the socket's far side at 3.5.
        host.RunFrames(30);
        Assert.Equal(new[] { "enter:rat", "exit:rat" }, socketLog.Events);
    }

    [Fact]
    public void Scenery_touching_a_trigger_sets_off_nothing_even_when_the_whole_game_moves()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var game = new SceneObject("game");
        var zone = Build.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The wall covers x from 0.5 to 1.5 and the zone reaches to 1, so they overlap from the
        // start on purpose.
        var wall = Build.Box("wall", new Vector3(1, 0, 0), Vector3.One);
        zone.Transform.SetParent(game.Transform);
        wall.Transform.SetParent(game.Transform);
        var zoneLog = zone.Log();

        host.RunFrames(5);
        // Turning, growing and moving the common parent changes both world poses but not how the
        // two lie to each other, so it must not count as either one moving.
        for (int i = 0; i < 30; i++)
        {
            game.Transform.Rotate(new Vector3(0, 7, 3));
            game.Transform.LocalScale = new Vector3(1f + i * 0.05f);
            game.Transform.Position += new Vector3(0.2f, 0, 0);
            host.Frame();
        }

        Assert.Empty(zoneLog.Events);
        // Now the wall moves within its parent. It already overlapped the zone, so it is this
        // movement of its own that sets off the enter.
        wall.Transform.LocalPosition += new Vector3(0.1f, 0, 0);
        host.Frame();
        Assert.Equal(new[] { "enter:wall" }, zoneLog.Events);
    }

    [Fact]
    public void Collider_carried_by_a_turning_parent_passes_through_a_still_trigger()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var rider = Build.Box("rider", new Vector3(0, 4, 0), Vector3.One, trigger: true);
        var drum = new SceneObject("drum");
        var rock = Build.Box("rock", new Vector3(0, 0, 4), new Vector3(0.5f));
        // Only the drum turns and the rock's local pose never changes. Unlike scenery under a
        // shared parent, the rider is not carried along, so the rock does move relative to it.
        rock.Transform.SetParent(drum.Transform);
        var riderLog = rider.Log();

        // 120 steps of 3 degrees make one full turn. The rock starts at +Z, goes down first and
        // reaches the rider above after about 270 degrees, leaving 30 frames to come out again.
        for (int i = 0; i < 120; i++) { drum.Transform.Rotate(new Vector3(3, 0, 0)); host.Frame(); }

        Assert.Equal(new[] { "enter:rock", "exit:rock" }, riderLog.Events);
    }

    [Fact]
    public void Collider_put_straight_into_a_trigger_enters_it()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var socket = Build.Box("socket", Vector3.Zero, Vector3.One, trigger: true);
        var plug = Build.Box("plug", new Vector3(10, 0, 0), new Vector3(0.5f));
        var log = socket.Log();
        host.RunFrames(5);

        // The plug jumps ten units in one go with no path in between, so the enter must come from
        // the overlap where it lands.
        plug.Transform.Position = Vector3.Zero;
        host.RunFrames(5);

        Assert.Equal(new[] { "enter:plug" }, log.Events);
    }

    [Fact]
    public void Collision_is_reported_on_both_objects_with_points_and_normals_towards_each_side()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // Centred at -0.5 and 1 high, the floor has its top at y = 0, where the contact point is
        // expected.
        var floor = Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Build.Ball("ball", new Vector3(0, 2, 0));
        var floorLog = floor.Log(); var ballLog = ball.Log();

        host.RunFrames(60);

        Assert.Equal(new[] { "begin:floor" }, ballLog.Events);
        Assert.Equal(new[] { "begin:ball" }, floorLog.Events);
        var onBall = ballLog.Collisions[0];
        // Each side gets the report from its own point of view: Collider is the other object's,
        // ThisCollider its own.
        Assert.Same(floor.GetBehaviour<BoxCollider>(), onBall.Collider);
        Assert.Same(ball.GetBehaviour<SphereCollider>(), onBall.ThisCollider);
        Assert.True(onBall.ContactCount > 0);
        Build.AssertNear(new Vector3(0, 0, 0), onBall.GetContact(0).Point, 0.05f);
        // The normal points towards the object that receives the report, so it is up for the ball
        // and down for the floor.
        Build.AssertNear(Vector3.UnitY, onBall.GetContact(0).Normal);
        Build.AssertNear(-Vector3.UnitY, floorLog.Collisions[0].GetContact(0).Normal);
        // The velocity is the other side's minus the receiver's own: a still floor minus a falling
        // ball gives a positive Y.
        Assert.True(onBall.RelativeVelocity.Y > 1f, "the floor rises towards the falling ball");

        // Lifting the ball away ends the contact. Two frames are too short for it to fall back and
        // begin another.
        ball.Transform.Position = new Vector3(0, 5, 0);
        host.RunFrames(2);
        Assert.Equal(new[] { "begin:floor", "end:floor" }, ballLog.Events);
        Assert.Equal(new[] { "begin:ball", "end:ball" }, floorLog.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_shot_stopped_by_a_wall_reports_the_hit_once_whether_swept_or_not(bool continuous)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var wall = Build.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1f));
        var shot = Build.Ball("shot", Vector3.Zero, radius: 0.3f, gravity: false);
        var rb = shot.GetBehaviour<RigidBody>()!;
        rb.ContinuousCollision = continuous;
        // The shot covers 0.4 a frame, less than the wall's thickness of 1, so even without
        // sweeping it cannot pass through between two steps. Unswept it may sink in a little
        // before the contact is found.
        rb.Velocity = new Vector3(0, 0, 20f);
        var log = shot.Log();
        var wallLog = wall.Log();

        host.RunFrames(30);

        Assert.True(shot.Transform.Position.Z < 5f, $"the shot stopped in front of the wall, at {shot.Transform.Position}");
        Assert.Equal("begin:wall", log.Events.FirstOrDefault());
        Assert.Equal("begin:shot", wallLog.Events.FirstOrDefault());
        // Only begins are counted, since a shot that bounces off may rightly report an end as
        // well.
        Assert.Single(log.Events, e => e.StartsWith("begin"));
        var hit = log.Collisions[0];
        Assert.True(hit.ContactCount > 0);
        // The wall's near face is at 5 - 0.5 = 4.5, and the range allows 0.2 to either side.
        Assert.True(hit.GetContact(0).Point.Z is > 4.3f and < 4.7f, $"the hit lies on the wall's face, at {hit.GetContact(0).Point}");
        // Seen from the shot, the wall approaches at 0 - 20 = -20. A value near zero would mean
        // the speed was read after the wall had stopped the shot.
        Assert.True(hit.RelativeVelocity.Z < -10f, "the wall comes at the shot as fast as the shot flew");
    }

    [Fact]
    public void A_resting_contact_that_falls_asleep_does_not_end()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = Build.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = box.AddBehaviour<RigidBody>();
        var log = box.Log();

        // Five seconds give the crate time to settle and fall asleep. Its contact must then stay
        // open although the body no longer moves.
        host.RunFrames(250);

        Assert.True(rb.IsSleeping);
        Assert.Equal(new[] { "begin:floor" }, log.Events);
    }

    [Fact]
    public void Reports_reach_the_rigid_body_object_of_a_child_collider()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var root = new SceneObject("cart");
        root.Transform.Position = new Vector3(0, 1, 0);
        var wheel = Build.Box("wheel", new Vector3(0, 0.5f, 0), new Vector3(0.5f));
        wheel.Transform.SetParent(root.Transform);
        // The body sits on the parent and the only collider on the child, so the wheel's contact
        // has to be passed up to the cart.
        root.AddBehaviour<RigidBody>();
        var rootLog = root.Log(); var wheelLog = wheel.Log();

        host.RunFrames(60);

        // Both objects hear of the same contact once: the one with the collider and the one with
        // the rigid body.
        Assert.Equal(new[] { "begin:floor" }, rootLog.Events);
        Assert.Equal(new[] { "begin:floor" }, wheelLog.Events);
        Assert.Same(root.GetBehaviour<RigidBody>(), wheel.GetBehaviour<BoxCollider>()!.AttachedRigidBody);
        // The wheel is 0.5 high and the floor's top is at 0, so its centre rests at about 0.25.
        Assert.InRange(wheel.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Disabled_collider_is_neither_hit_nor_touched_and_reports_nothing()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var floor = Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = Build.Box("zone", new Vector3(0, 1, 0), Vector3.One, trigger: true);
        var ball = Build.Ball("ball", new Vector3(0, 3, 0));
        var ballLog = ball.Log();
        floor.GetBehaviour<BoxCollider>()!.Enabled = false;
        zone.GetBehaviour<BoxCollider>()!.Enabled = false;

        var down = new Ray(new Vector3(0, 2, 0), -Vector3.UnitY); // starts below the ball
        // With both colliders disabled, the ray goes through the places of the zone and the floor
        // without a hit.
        Assert.False(Physics.Raycast(down));
        host.RunFrames(60);
        Assert.Empty(ballLog.Events);
        Assert.True(ball.Transform.Position.Y < -1f);

        // No frame is run between enabling the floor and the next ray, so the change must reach
        // queries at once. The zone is still disabled and cannot be hit first.
        floor.GetBehaviour<BoxCollider>()!.Enabled = true;
        Assert.True(Physics.Raycast(down, out var hit));
        Assert.Same(floor, hit.SceneObject);
    }

    [Fact]
    public void Destroying_a_collider_mid_contact_ends_nothing_and_wakes_what_rested_on_it()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var floor = Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = Build.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = box.AddBehaviour<RigidBody>();
        var log = box.Log(); var floorLog = floor.Log();
        // The crate must be asleep before the floor goes, or its fall would not show that losing
        // the support wakes it.
        host.RunFrames(250);
        Assert.True(rb.IsSleeping);

        SceneObject.Destroy(floor);
        host.RunFrames(30);

        // The lists still hold only the begins: a contact that ends because one side is destroyed
        // sends no end to either.
        Assert.Equal(new[] { "begin:floor" }, log.Events);
        Assert.Equal(new[] { "begin:crate" }, floorLog.Events);
        // The crate rested with its centre at 0.5, so a height below 0 is possible only after
        // falling through the floor's old place.
        Assert.True(box.Transform.Position.Y < 0f, "the crate falls once its floor is gone");
    }

    [Fact]
    public void Ignored_layer_pair_neither_collides_nor_triggers()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Physics.IgnoreLayerCollision(8, 9);
        Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 9);
        var zone = Build.Box("zone", new Vector3(0, 1, 0), Vector3.One, trigger: true, layer: 9);
        var ball = Build.Ball("ball", new Vector3(0, 3, 0));
        // The layer is set after the ball is built but before the first frame, so no step sees it
        // on its old layer.
        ball.Layer = 8;
        var log = ball.Log();

        host.RunFrames(60);

        Assert.Empty(log.Events);
        Assert.True(ball.Transform.Position.Y < -1f);
        // The pair was set as (8, 9) and is read back as (9, 8), because the order of the layers
        // must not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void Handler_that_throws_is_logged_and_the_other_side_still_hears()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var zone = Build.Box("zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        zone.AddBehaviour<Thrower>();
        var ball = Build.Ball("ball", new Vector3(0, 2, 0));
        var log = ball.Log();

        host.RunFrames(30);

        // The zone's handler throws for the same contact, yet the ball's own report still arrives
        // and the frames go on running.
        Assert.Equal("enter:zone", log.Events[0]);
        Assert.True(Tavrin.Engine.Log.Contains("boom"));
    }

    private sealed class Thrower : Behaviour, ITriggerHandler
    {
        /// <summary>
        /// The test searches the engine's log for this message, so the two texts must stay the
        /// same.
        /// </summary>
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
