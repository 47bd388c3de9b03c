/*
 * Checks what rays report about colliders: which one is hit first, at what distance, and how layer
 * masks, triggers and the distance limit filter the result. Each test opens its own HeadlessHost,
 * places colliders, mostly through Build, and then queries the static Physics class; frames are
 * run only where a body must fall or a tap needs a camera. The last tests follow the same ray into
 * pointer events and clicks. The shared xUnit collection keeps these tests from running in
 * parallel with others that use the same static engine state.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests.PhysicsTests;

// inside Tavrin.Engine.* the name Physics is the namespace; the alias picks the class
using Physics = Tavrin.Engine.Physics.Physics;

[Collection("engine")]
public class RaycastTests
{
    // Along +z from the origin: a trigger whose near face is at 2, a box on layer 2 at 4, a box on layer 5 at 6, a default box at 8.
    private static void BuildLane()
    {
        Build.Box("mist", new Vector3(0, 0, 2.5f), Vector3.One, trigger: true);
        Build.Box("hidden", new Vector3(0, 0, 4.5f), Vector3.One, layer: Physics.IgnoreRaycastLayer);
        Build.Box("rat", new Vector3(0, 0, 6.5f), Vector3.One, layer: 5);
        Build.Box("wall", new Vector3(0, 0, 8.5f), Vector3.One);
    }

    /// <summary>
    /// Columns are the distance limit, the layer mask, whether triggers count, and the name of the
    /// first hit or null. The mask holds one bit per layer, so 1 &lt;&lt; 5 sees the rat alone and
    /// 1 &lt;&lt; 7 matches nothing in the lane, while AllLayers also reaches the box that the
    /// default mask skips.
    /// </summary>
    public static TheoryData<float, int, bool, string?> Casts => new()
    {
        { float.PositiveInfinity, Physics.DefaultRaycastLayers, true, "mist" },
        { float.PositiveInfinity, Physics.DefaultRaycastLayers, false, "rat" },
        { float.PositiveInfinity, Physics.AllLayers, false, "hidden" },
        { float.PositiveInfinity, 1 << 0, false, "wall" },
        { float.PositiveInfinity, 1 << 5, true, "rat" },
        { float.PositiveInfinity, 1 << 7, true, null },
        { 6f, Physics.DefaultRaycastLayers, false, "rat" },       // exactly at the limit
        { 5.999f, Physics.DefaultRaycastLayers, false, null },
        { 1.5f, Physics.AllLayers, true, null },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void First_hit_honours_mask_triggers_and_limit(float maxDistance, int mask, bool triggers, string? expected)
    {
        using var host = new HeadlessHost();
        BuildLane();

        bool found = Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
        if (!found) return;
        // The ray starts at the origin and runs along z with unit length, so the distance and the
        // z of the hit point must be the same number.
        Assert.Equal(hit.Distance, hit.Point.Z, 4);
        Build.AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.Same(hit.SceneObject.GetBehaviour<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void All_hits_come_nearest_first_within_the_limit()
    {
        using var host = new HeadlessHost();
        BuildLane();

        // The limit of 8 is exactly the near face of the wall, which must still be included.
        var all = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 8f);
        // This direction is three units long, so the order must hold for a direction that is not
        // normalised too.
        var solid = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ * 3f, float.PositiveInfinity, Physics.AllLayers, includeTriggers: false);

        Assert.Equal(new[] { "mist", "rat", "wall" }, all.Select(h => h.SceneObject.Name));
        Assert.Equal(new[] { 2f, 6f, 8f }, all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new[] { "hidden", "rat", "wall" }, solid.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Ray_sees_colliders_created_and_moved_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var target = Build.Box("target", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ)));

        // No frame runs between the move and the ray, so the query itself has to take the new
        // transform into account.
        target.Transform.Position = new Vector3(10, 0, 5);
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ)));

        // Centred on x = 10 and 30 wide, the box now spans x from -5 to 25 and covers the ray
        // again. Its depth is unchanged, so the near face stays at 5 - 0.5 = 4.5.
        target.Transform.LocalScale = new Vector3(30, 1, 1);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ray_from_inside_a_volume_passes_through_it(bool round)
    {
        using var host = new HeadlessHost();
        // Sphere and box both reach 2 units from the origin, so the ray starts inside either one
        // and must not report it on the way out.
        if (round) new SceneObject("room").AddBehaviour<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
        else Build.Box("room", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Build.Box("wall", new Vector3(0, 0, 5.5f), Vector3.One);

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("wall", hit.SceneObject.Name);
    }

    [Fact]
    public void Mesh_collider_is_picked_on_its_triangles_and_its_hull_lands_as_a_body()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // a bowl of two slanted triangles: exact triangles leave the middle open
        var v = new[] { new Vector3(-2, 1, -1), new Vector3(-0.5f, 0, -1), new Vector3(-0.5f, 0, 1), new Vector3(2, 1, -1), new Vector3(0.5f, 0, -1), new Vector3(0.5f, 0, 1) };
        // The second triangle lists its last two corners in swapped order because it mirrors the
        // first; that keeps both facing the same way vertically.
        var mesh = new CollisionMesh(v, new[] { 0, 1, 2, 3, 5, 4 });
        var bowl = new SceneObject("bowl");
        bowl.AddBehaviour<MeshCollider>(m => m.Mesh = mesh);

        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY)), "the gap between the triangles");
        Assert.True(Physics.Raycast(new Ray(new Vector3(-1, 5, 0), -Vector3.UnitY), out var hit));
        // The slope drops from y = 1 at x = -2 to y = 0 at x = -0.5, so at x = -1 the height is
        // 0.5 / 1.5 = 1/3.
        Assert.Equal(1f / 3f, hit.Point.Y, 3);

        Build.Box("floor", new Vector3(0, -10.5f, 0), new Vector3(10, 1, 10));
        var rock = new SceneObject("rock");
        rock.Transform.Position = new Vector3(0, -7, 0);
        rock.AddBehaviour<MeshCollider>(m => m.Mesh = mesh);
        rock.AddBehaviour<RigidBody>();
        host.RunFrames(100);
        // The floor's top is at -10 and the lowest corners of the mesh are at local y = 0, so the
        // origin of the rock comes to rest at the floor's height.
        Assert.InRange(rock.Transform.Position.Y, -10.1f, -9.9f);
    }

    [Fact]
    public void Mesh_collider_takes_the_drawn_mesh_and_follows_its_changes()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var mesh = Meshes.Box(2f, 2f, 2f);
        var crate = new SceneObject("crate");
        crate.AddBehaviour<MeshRenderer>(r => r.Mesh = mesh);
        // No mesh is assigned here: the collider takes the one from the MeshRenderer on the same
        // object.
        var collider = crate.AddBehaviour<MeshCollider>();
        var ray = new Ray(new Vector3(0.3f, 0.2f, -10), Vector3.UnitZ); // off the faces' diagonals

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(9f, hit.Distance, 3);

        var big = Meshes.Box(6f, 6f, 6f);
        // The same mesh object gets new contents. Its front face moves from z = -1 to z = -3, so
        // from z = -10 the distance falls from 9 to 7.
        mesh.Set(big.Vertices, big.Triangles);
        collider.Refresh();
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(7f, hit.Distance, 3);

        // a many-sided hull on a body: sampled down, it still rests on its lowest point
        Build.Box("floor", new Vector3(0, -10.5f, 0), new Vector3(10, 1, 10));
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, -8, 0);
        ball.AddBehaviour<MeshCollider>(m => m.SourceMesh = Meshes.Sphere(0.5f));
        ball.AddBehaviour<RigidBody>(r => r.AngularDrag = 5f);
        host.RunFrames(100);
        // With the floor's top at -10 and a radius of 0.5, the centre should settle near -9.5.
        Assert.InRange(ball.Transform.Position.Y, -9.6f, -9.4f);
    }

    [Fact]
    public void Pointer_events_use_the_physics_ray()
    {
        using var host = new HeadlessHost();
        var hand = Build.Box("hand", new Vector3(0, 0, 3), Vector3.One);

        var raycaster = Engine.Current.PointerRaycaster;
        Assert.NotNull(raycaster);
        var hit = raycaster!.RaycastForPointer(new Ray(Vector3.Zero, Vector3.UnitZ), 100f);

        // This also fails when there was no hit, so the Value read below is only reached with a
        // result.
        Assert.Same(hand, hit?.Object);
        Assert.Equal(2.5f, hit!.Value.Distance, 4);
    }

    private sealed class Clicked : Behaviour, Tavrin.Engine.Ui.IPointerClickHandler
    {
        public int Clicks;
        /// <summary>
        /// Stays null until the first click, so the click count is asserted before this is read.
        /// </summary>
        public Vector3? Point;
        public void OnPointerClick(Tavrin.Engine.Ui.PointerEventData e) { Clicks++; Point = e.WorldPosition; }
    }

    [Fact]
    public void A_tap_on_a_collider_in_front_of_the_main_camera_clicks_its_object()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var eye = new SceneObject("eye") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddBehaviour<Camera>();
        var button = Build.Box("button", Vector3.Zero, Vector3.One);
        var clicked = button.AddBehaviour<Clicked>();
        var hidden = Build.Box("hidden", new Vector3(3, 0, 0), Vector3.One, layer: Physics.IgnoreRaycastLayer);
        var missed = hidden.AddBehaviour<Clicked>();
        host.RunFrames(1);

        // The middle of the 540 x 960 view looks straight along z from the camera, so the tap
        // meets the button's front face at z = -0.5.
        host.Tap(new Vector2(270, 480));
        // Half the height over tan 30° is 480 / 0.577 = 831 pixels, and 831 * 3 / 10 = 249.
        var onHidden = new Vector2(270 + 249, 480); // x = 3 at 10 units with a 60° view 960 pixels high
        host.Tap(onHidden);

        Assert.Equal(1, clicked.Clicks);
        Build.AssertNear(new Vector3(0, 0, -0.5f), clicked.Point!.Value, 0.01f);
        Assert.Equal(0, missed.Clicks);
        // Only the layer changes, so a click at the same pixel proves that the earlier miss came
        // from the mask and not from the aim.
        hidden.Layer = 0;
        host.Tap(onHidden);
        Assert.Equal(1, missed.Clicks);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        using var host = new HeadlessHost();
        Physics.SetLayerName(15, "Rats");

        Assert.Equal(15, Physics.NameToLayer("Rats"));
        // Lookup is case-sensitive, and an unknown name gives -1.
        Assert.Equal(-1, Physics.NameToLayer("rats"));
        // Default is layer 0 and adds the 1; the unknown name adds no bit.
        Assert.Equal((1 << 15) | 1, Physics.GetMask("Rats", "Default", "nothing"));
        Assert.Equal(0, Physics.DefaultRaycastLayers & (1 << 2));
        Assert.Equal(new System.Numerics.Vector2(0, -9.81f), Physics.Gravity2D);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SetLayerName(32, "x"));
    }
}
