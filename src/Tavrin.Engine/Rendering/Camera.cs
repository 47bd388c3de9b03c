using System.Numerics;

namespace Tavrin.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clears to the background colour (there is no sky box; same as <see cref="SolidColor"/>).</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colour of earlier cameras, clears only the depth.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A perspective (or orthographic) view into the scene. Screen points are window pixels with the
/// origin at the bottom left; their z is the distance from the camera along its forward axis.
/// Cameras draw in <see cref="Depth"/> order; cameras with a <see cref="TargetTexture"/> draw first.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;
    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    public Color BackgroundColor = Color.Hex("#1E2A4A");
    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth;
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask = ~0;
    /// <summary>Darkens the corners of the view (0 none, 1 strong): depth for a storybook look.</summary>
    public float Vignette;
    /// <summary>Draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture;
    /// <summary>Drawn first, right after clearing (the desk camera's book, a webcam picture).</summary>
    [NonSerialized] private List<ICameraBackground>? _backgrounds;

    internal int registryIndex = -1;

    /// <summary>Raised by the window right after this camera has drawn (before the interface): video frames of the 3D view.</summary>
    public event Action<Camera>? Rendered;

    /// <summary>The window backend tells the listeners that this camera has drawn.</summary>
    internal void RaiseRendered()
    {
        try { Rendered?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Camera.Rendered handler: {ex.Message}"); if (Engine.Current.RethrowExceptions) throw; }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine.Current).AddCamera(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine.Current).RemoveCamera(this);

    // ---- finding ----

    /// <summary>The first enabled camera tagged "MainCamera"; without one, the first enabled camera that draws to the window.</summary>
    public static Camera? Main => RenderWorld.Of(Engine.Current).MainCamera;

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Of(Engine.Current).Cameras;

    // ---- background ----

    public void AddBackground(ICameraBackground background)
    {
        _backgrounds ??= new List<ICameraBackground>();
        if (!_backgrounds.Contains(background)) _backgrounds.Add(background);
    }

    public void RemoveBackground(ICameraBackground background) => _backgrounds?.Remove(background);
    public IReadOnlyList<ICameraBackground> Backgrounds => (IReadOnlyList<ICameraBackground>?)_backgrounds ?? Array.Empty<ICameraBackground>();

    // ---- size ----

    public int PixelWidth => TargetTexture?.Width ?? Engine.Current.Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Engine.Current.Screen.Height;
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / (float)PixelHeight;

    // ---- matrices (row vectors, as System.Numerics; view space is x right, y up, z forward) ----

    /// <summary>Camera to world, without the transform's scale.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Matrix4x4 WorldToCameraMatrix => Matrix4x4.Invert(CameraToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>View space to clip space, depth -1 at the near plane and +1 at the far plane (OpenGL's range).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Projection.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : Projection.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>What this camera can see, for skipping objects outside it.</summary>
    public Frustum Frustum => new(ViewProjectionMatrix);

    // ---- conversions ----

    /// <summary>Window point (pixels, origin bottom left; z = distance in front of the camera) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToView(screen.X, screen.Y, screen.Z);
        return Vector3.Transform(v, CameraToWorldMatrix);
    }

    /// <summary>World point to window pixels (origin bottom left); z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var vp = ViewToViewport(v);
        return new Vector3(vp.X * PixelWidth, vp.Y * PixelHeight, v.Z);
    }

    /// <summary>World point to 0..1 across the view (origin bottom left); z as for screen points.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var vp = ViewToViewport(v);
        return new Vector3(vp.X, vp.Y, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a window point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, Orthographic ? NearClipPlane + 1f : NearClipPlane * 2f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
    public Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(new Vector2(viewport.X * PixelWidth, viewport.Y * PixelHeight));

    private Vector3 ScreenToView(float x, float y, float z)
    {
        float nx = PixelWidth <= 0 ? 0f : 2f * x / PixelWidth - 1f;
        float ny = PixelHeight <= 0 ? 0f : 2f * y / PixelHeight - 1f;
        if (Orthographic) return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, z);
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        return new Vector3(nx * z * t * Aspect, ny * z * t, z);
    }

    private Vector2 ViewToViewport(Vector3 v)
    {
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            // a point on the camera's plane has no projection; keep it finite
            float z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0 ? -1e-6f : 1e-6f) : v.Z;
            nx = v.X / (z * t * Aspect);
            ny = v.Y / (z * t);
        }
        return new Vector2((nx + 1f) * 0.5f, (ny + 1f) * 0.5f);
    }

    /// <summary>Draws this camera once more at once (window only; the capture of a photo uses it). False headless.</summary>
    public bool Render() => RenderWorld.Of(Engine.Current).RenderNow(this);
}

/// <summary>Projection matrices for row vectors in a left-handed view space, with OpenGL's depth range.</summary>
public static class Projection
{
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathX.Deg2Rad);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }
}

/// <summary>Something a camera draws before the scene: a picture filling the view, or meshes of its own.</summary>
public interface ICameraBackground
{
    void DrawBackground(Camera camera, ICameraDrawContext context);
}

/// <summary>What a camera background can draw with; the window backend supplies it.</summary>
public interface ICameraDrawContext
{
    /// <summary>The texture stretched over the whole view, untouched by depth.</summary>
    void DrawFullView(Texture texture, Color tint);
    /// <summary>A mesh with a material and a model matrix (row vectors, as a transform's LocalToWorld).</summary>
    void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Material material);
}
