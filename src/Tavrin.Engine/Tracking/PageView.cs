using System.Numerics;

namespace Tavrin.Engine.Tracking;

/// <summary>How a rectangle on the desk appears to a pinhole camera.</summary>
/// <param name="InView">share of the page area inside the picture, 0..1 (sampled on a grid)</param>
/// <param name="Size">share of the picture covered by the whole page, 0..1</param>
/// <param name="FacingAngle">degrees between the page's normal and the direction to the camera; 0 = head-on</param>
public readonly record struct PageView(float InView, float Size, float FacingAngle)
{
    private const int Grid = 7;
    private const float Near = 0.05f;

    /// <param name="cameraPosition">camera position in world space</param>
    /// <param name="cameraRotation">camera rotation; it looks along its forward (+z) axis</param>
    /// <param name="fieldOfViewY">vertical field of view in degrees</param>
    /// <param name="aspect">picture width over height</param>
    /// <param name="centre">page centre</param>
    /// <param name="rotation">page rotation; the page lies in its x-z plane with its normal along y</param>
    /// <param name="width">page extent along its x axis</param>
    /// <param name="depth">page extent along its z axis</param>
    public static PageView Evaluate(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewY, float aspect,
        Vector3 centre, Quaternion rotation, float width, float depth)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var fwd = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        float ty = MathF.Tan(fieldOfViewY * 0.5f * MathX.Deg2Rad);
        float tx = ty * aspect;
        var px = Vector3.Transform(Vector3.UnitX, rotation) * width;
        var pz = Vector3.Transform(Vector3.UnitZ, rotation) * depth;
        var normal = Vector3.Transform(Vector3.UnitY, rotation);

        bool Project(Vector3 p, out Vector2 ndc)
        {
            var d = p - cameraPosition;
            float z = Vector3.Dot(d, fwd);
            ndc = default;
            if (z < Near) return false;
            ndc = new Vector2(Vector3.Dot(d, right) / (z * tx), Vector3.Dot(d, up) / (z * ty));
            return true;
        }

        int inside = 0;
        for (int i = 0; i < Grid; i++)
        for (int j = 0; j < Grid; j++)
        {
            var p = centre + px * ((i + 0.5f) / Grid - 0.5f) + pz * ((j + 0.5f) / Grid - 0.5f);
            if (Project(p, out var n) && MathF.Abs(n.X) <= 1f && MathF.Abs(n.Y) <= 1f) inside++;
        }

        float size = 0f;
        Span<Vector2> c = stackalloc Vector2[4];
        if (Project(centre - px * 0.5f - pz * 0.5f, out c[0]) && Project(centre + px * 0.5f - pz * 0.5f, out c[1])
            && Project(centre + px * 0.5f + pz * 0.5f, out c[2]) && Project(centre - px * 0.5f + pz * 0.5f, out c[3]))
        {
            float area = 0f;
            for (int k = 0; k < 4; k++) { var a = c[k]; var b = c[(k + 1) % 4]; area += a.X * b.Y - b.X * a.Y; }
            size = MathF.Min(1f, MathF.Abs(area) * 0.5f / 4f);
        }

        var toCamera = cameraPosition - centre;
        float facing = toCamera.LengthSquared() < 1e-12f ? 90f : MathX.Angle(normal, toCamera);
        return new PageView(inside / (float)(Grid * Grid), size, facing);
    }
}

/// <summary>The thresholds of recognition, with a gap between finding and losing so a page does not flicker.</summary>
[Serializable]
public sealed class PageDetection
{
    public float findInView = 0.7f, loseInView = 0.45f;
    public float findSize = 0.08f, loseSize = 0.04f;
    public float findAngle = 60f, loseAngle = 72f;

    public bool Finds(PageView v) => v.InView >= findInView && v.Size >= findSize && v.FacingAngle <= findAngle;
    public bool Keeps(PageView v) => v.InView >= loseInView && v.Size >= loseSize && v.FacingAngle <= loseAngle;
}
