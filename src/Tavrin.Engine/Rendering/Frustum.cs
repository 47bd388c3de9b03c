/*
 * Derives six inward-facing planes from a matrix once, then rejects a box as soon as it lies
 * wholly behind one of them.
 */
using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>The six planes of a view-projection (row vectors, OpenGL depth), for skipping what cannot be seen.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Clip space keeps -w <= x <= w, so w + x >= 0 is the left plane and w - x >= 0 the right.
        _l = c4 + c1; _r = c4 - c1; _b = c4 + c2; _t = c4 - c2; _n = c4 + c3; _f = c4 - c3;
    }

    /// <summary>
    /// Conservative: a box outside near a frustum corner can still return true.
    /// </summary>
    public bool Intersects(Bounds b)
    {
        var c = b.Center; var e = b.Extents;
        return Inside(_l, c, e) && Inside(_r, c, e) && Inside(_b, c, e) && Inside(_t, c, e) && Inside(_n, c, e) && Inside(_f, c, e);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        float dist = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        // The box's half-size along the normal: normal (1,0,0) and extents (2,1,1) reach 2, so a
        // centre at -1.5 passes.
        float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return dist >= -reach;
    }
}
