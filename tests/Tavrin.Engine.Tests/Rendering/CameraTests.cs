/*
 * Checks camera conversions between screen, world and rays, the choice of the main camera, the
 * projection's depth range and the culling of boxes by the frustum. MakeCamera builds most of the
 * cameras, and the host's default window of 540 by 960 supplies the screen size behind the
 * expected numbers. Screen points start at the bottom-left corner and carry in z the depth along
 * the camera's forward axis, not the distance from the camera.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests.Rendering;

[Collection("engine")]
public class CameraTests
{
    /// <summary>
    /// The main camera tag is the default, so a test that wants an ordinary camera must pass
    /// another tag. OrthographicSize matters just when ortho is true, FieldOfView when it is false.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddBehaviour<Camera>(c => { c.FieldOfView = 50f; c.Orthographic = ortho; c.OrthographicSize = 4f; });
    }

    /// <summary>
    /// Each row is screen x, screen y, depth, and whether the camera is orthographic.
    /// </summary>
    public static TheoryData<float, float, float, bool> RoundTrips => new()
    {
        { 270f, 480f, 10f, false },   // centre of the window
        { 0f, 0f, 2.5f, false },      // bottom-left corner
        { 540f, 960f, 40f, false },   // top-right corner
        { 100f, 800f, 0.5f, false },
        { 33f, 700f, 7f, true },
    };

    [Theory, MemberData(nameof(RoundTrips))]
    public void Screen_to_world_and_back_returns_the_same_point(float x, float y, float z, bool ortho)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(1, 2, -3), new Vector3(20, 35, 5), ortho);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, z));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 3);
        // the depth is the distance along the camera's forward axis
        Assert.Equal(z, Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), 3);
    }

    [Fact]
    public void Space_is_left_handed_on_screen_x_right_y_up_z_into_it()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(270f, centre.X, 2); Assert.Equal(480f, centre.Y, 2); Assert.Equal(10f, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 270f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 480f);
        // Depth is signed: a point behind the camera gives a negative z, which callers can use to
        // reject it.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0f);
        // a camera turned +90 degrees about y (clockwise from above) looks along +x
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        var p = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(270f, p.X, 2); Assert.Equal(10f, p.Z, 4);
        // and sees -z on its right
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -1)).X > 270f);
    }

    [Fact]
    public void Ray_through_a_screen_point_passes_through_its_world_points()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 5, -8), new Vector3(30, -10, 0));
        var screen = new Vector2(400, 200);
        var ray = cam.ScreenPointToRay(screen);
        // Unit length is needed below, where a dot product with the direction is used as a
        // distance along the ray.
        Assert.Equal(1f, ray.Direction.Length(), 4);
        foreach (var d in new[] { 1f, 12f, 90f })
        {
            var w = cam.ScreenToWorldPoint(new Vector3(screen, d));
            var toW = w - ray.Origin;
            // Not equal to d: the ray starts on the near plane and runs at a slant, while d is
            // measured along the forward axis from the camera.
            var along = Vector3.Dot(toW, ray.Direction);
            Assert.True((ray.GetPoint(along) - w).Length() < 1e-3f, $"point at depth {d} is off the ray");
        }
        // The ray's origin lies on the near plane rather than at the camera's position, so its
        // depth is NearClipPlane.
        var near = cam.WorldToScreenPoint(ray.Origin);
        Assert.Equal(cam.NearClipPlane, near.Z, 3);
    }

    /// <summary>
    /// An untagged camera serves as Main as long as no active tagged one exists. Deactivating the
    /// object and disabling the behaviour both take a camera out of the choice, and with none left
    /// Main is null.
    /// </summary>
    [Fact]
    public void Main_camera_prefers_the_tag_and_follows_activation()
    {
        using var host = new HeadlessHost();
        var plain = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Same(plain, Camera.Main);
        var main = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
        plain.Enabled = false;
        Assert.Null(Camera.Main);
        var target = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        // Drawing into a texture rules this camera out as Main although it is enabled, and its
        // aspect now comes from the texture, 64 / 32 = 2, not from the window.
        target.TargetTexture = new RenderTexture(64, 32, 2);
        Assert.Null(Camera.Main);
        Assert.Equal(2f, target.Aspect, 4);
    }

    [Fact]
    public void Projection_maps_near_and_far_to_the_depth_range()
    {
        var p = Projection.Perspective(60f, 0.5625f, 0.3f, 100f);
        // Vector4.Transform treats the point as a row vector, so the matrix must be laid out for
        // that order. Dividing by W afterwards gives the depth, -1 at the near plane and 1 at the
        // far one.
        Vector4 Clip(float z) => Vector4.Transform(new Vector4(0, 0, z, 1), p);
        var n = Clip(0.3f); var f = Clip(100f);
        Assert.Equal(-1f, n.Z / n.W, 4);
        Assert.Equal(1f, f.Z / f.W, 4);
    }
}

[Collection("engine")]
public class FrustumTests
{
    /// <summary>
    /// Boxes have size 1, so they reach 0.5 each way. At depth 10 the half width is 10 * tan(30°) *
    /// 0.5625 = 3.25: a box at 3.6 starts at 3.1 and is kept. One at 4.0 starts at 3.5, outside
    /// even the 3.41 at its far face. The box at z = 120 starts at 119.5, past the far plane at
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]       // straight ahead
    [InlineData(0f, 0f, -2f, false)]      // behind
    [InlineData(0f, 0f, 0.1f, true)]      // box reaching past the near plane
    [InlineData(30f, 0f, 10f, false)]     // far to the right
    [InlineData(3.6f, 0f, 10f, true)]     // poking in from the right edge (half width 3.25 there)
    [InlineData(4.0f, 0f, 10f, false)]    // just outside it
    [InlineData(0f, 0f, 120f, false)]     // beyond the far plane
    public void Frustum_keeps_boxes_that_touch_the_view(float x, float y, float z, bool visible)
    {
        using var host = new HeadlessHost();
        // Position and rotation stay at their defaults, so the camera looks along +z from the
        // origin.
        var cam = new SceneObject("C").AddBehaviour<Camera>(c => { c.FarClipPlane = 100f; c.FieldOfView = 60f; });
        Assert.Equal(visible, cam.Frustum.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }
}
