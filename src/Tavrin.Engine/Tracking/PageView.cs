using System.Numerics;

namespace Tavrin.Engine.Tracking;

/// <summary>How a rectangle on the desk appears to a pinhole camera.</summary>
/// <param name="InView">share of the page area inside the picture, 0..1 (sampled on a grid)</param>
/// <param name="Size">share of the picture covered by the whole page, 0..1</param>
/// <param name="FacingAngle">degrees between the page's normal and the direction to the camera; 0 = head-on</param>
/// <param name="Centre">where the page's centre appears, -1..1 across the picture (x right, y up); may lie outside</param>
public readonly record struct PageView(float InView, float Size, float FacingAngle, Vector2 Centre = default)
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

        // behind the camera the centre's direction still says which way to turn
        var dc = centre - cameraPosition;
        var centreDir = new Vector2(Vector3.Dot(dc, right) / tx, Vector3.Dot(dc, up) / ty);
        float zc = Vector3.Dot(dc, fwd);
        var centreNdc = zc >= Near ? centreDir / zc : (centreDir.LengthSquared() > 1e-12f ? Vector2.Normalize(centreDir) * 4f : new Vector2(0f, -4f));

        var toCamera = cameraPosition - centre;
        float facing = toCamera.LengthSquared() < 1e-12f ? 90f : MathX.Angle(normal, toCamera);
        return new PageView(inside / (float)(Grid * Grid), size, facing, centreNdc);
    }
}

/// <summary>
/// The thresholds of recognition, with a wide gap between finding and losing: a page is found only when it is
/// seen well, and kept through the nudges of a hand holding the phone (a third of it out of the picture, a
/// steep tilt), so a game is not taken away in the middle of its story.
/// </summary>
[Serializable]
public sealed class PageDetection
{
    public float findInView = 0.7f, loseInView = 0.3f;
    public float findSize = 0.08f, loseSize = 0.04f;
    public float findAngle = 60f, loseAngle = 78f;

    public bool Finds(PageView v) => v.InView >= findInView && v.Size >= findSize && v.FacingAngle <= findAngle;
    public bool Keeps(PageView v) => v.InView >= loseInView && v.Size >= loseSize && v.FacingAngle <= loseAngle;

    /// <summary>How far a kept page is from being lost: 1 or more where it would be found, 0 where it is lost.</summary>
    public float Margin(PageView v) => MathF.Min(
        MathF.Min((v.InView - loseInView) / (findInView - loseInView), (v.Size - loseSize) / (findSize - loseSize)),
        (loseAngle - v.FacingAngle) / (loseAngle - findAngle));
}
