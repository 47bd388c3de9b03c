/*
 * Checks that the point EventSystem.ScreenPointOf picks for a 3D object really leads a tap to that
 * object. Both tests place a tagged main camera at z = -10 and an object with a collider and a
 * PointerRecorder, run a frame, ask for the point and tap it. Unlike tests that install FakeWorld,
 * they use real colliders, so a wrong point shows up as missing or misdirected events.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.Ui;

/// <summary>The real path of a scripted click on a 3D object: main camera, physics ray cast, pointer events.</summary>
[Collection("engine")]
public class ClickPointTests
{
    [Fact]
    public void A_click_point_of_a_3D_object_reaches_it_even_when_its_centre_is_covered()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddBehaviour<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 0f);
        target.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
        var rec = target.AddBehaviour<PointerRecorder>();
        // a small post right in front of the target's middle
        var post = new SceneObject("Post");
        // The post spans z -3.2 to -2.8 and hides the middle of the target from the camera. Seen
        // from there it covers only about 0.27 to each side on the target's front face, which
        // reaches 1, so a free point exists off the centre.
        post.Transform.Position = new Vector3(0f, 0f, -3f);
        post.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        var blocked = post.AddBehaviour<PointerRecorder>();
        host.Frame();

        var point = EventSystem.ScreenPointOf(target);
        Assert.NotNull(point);
        host.Tap(point!.Value);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
        Assert.Empty(blocked.Events);
        Assert.NotNull(rec.Last!.WorldPosition);
        Assert.InRange(rec.Last.WorldPosition!.Value.Z, -1.01f, -0.99f); // on the box's front face
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f)]
    [InlineData(3f, 2f, 0f, 0.1f)]
    [InlineData(-2.5f, 4f, 6f, 0.3f)]
    public void A_small_object_away_from_the_origin_is_pressed_at_its_own_projection(float x, float y, float z, float radius)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddBehaviour<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(x, y, z);
        target.AddBehaviour<SphereCollider>(c => c.Radius = radius);
        var rec = target.AddBehaviour<PointerRecorder>();
        host.Frame();

        var point = EventSystem.ScreenPointOf(target)!.Value;
        // The first row sits at the origin, where a point that ignored the object's position would
        // still be right; the other two rows catch that. Depth is dropped, as only the pixel
        // matters.
        var expected = camera.WorldToScreenPoint(target.Transform.Position);
        Assert.True(Vector2.Distance(point, new Vector2(expected.X, expected.Y)) < 0.5f, $"{point} is not the projection {expected}");
        host.Tap(point);
        Assert.Contains("click", rec.Events);
    }
}
