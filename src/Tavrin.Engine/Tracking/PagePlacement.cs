using System.Numerics;
using System.Runtime.CompilerServices;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tracking;

/// <summary>
/// Where a page's printed title and number lie, in the page's own space (x across, y up, z towards the title,
/// from the page's middle, world units): what the content stood on the page must leave in sight.
/// </summary>
public readonly record struct PrintedMarks(float TitleNearZ, float TitleHalfWidth, float NumberFarZ, float NumberNearZ, float NumberHalfWidth);

public static class PagePlacement
{
    /// <summary>Cells across and along the content's height map.</summary>
    private const int Cells = 32;
    /// <summary>Least share of its footprint fit the content may be shrunk to, to keep the marks in sight.</summary>
    public const float MinShrink = 0.45f;

    /// <summary>Stands the AR content root on a page, scaled so the content's footprint fits the page.</summary>
    public static void PlaceContent(Transform? contentRoot, Vector3 centre, Quaternion rotation, Vector2 pageSize, float fill, Vector2 defaultFootprint)
        => PlaceContent(contentRoot, centre, rotation, pageSize, fill, defaultFootprint, null, default, ~0);

    /// <summary>
    /// The same, and then, seen from <paramref name="eye"/> (page space), shrunk and slid along the page as
    /// little as it takes for nothing it draws to stand over the printed title or number.
    /// </summary>
    public static void PlaceContent(Transform? contentRoot, Vector3 centre, Quaternion rotation, Vector2 pageSize, float fill, Vector2 defaultFootprint,
        PrintedMarks? marks, Vector3 eye, int cullingMask)
    {
        if (contentRoot == null || !contentRoot.SceneObject.Exists()) return;
        var footprint = contentRoot.SceneObject.GetBehaviourInChildren<IContentFootprint>();
        var fp = footprint?.Footprint ?? defaultFootprint;
        if (fp.X <= 0f || fp.Y <= 0f) fp = defaultFootprint;
        float s = MathF.Min(pageSize.X / fp.X, pageSize.Y / fp.Y) * fill;
        Stand(contentRoot, centre, rotation, s);
        if (marks is { } m && footprint is Behaviour b)
        {
            var map = s_maps.GetValue(footprint, _ => HeightMap.Of(b.SceneObject, contentRoot, rotation, cullingMask));
            var (k, dz) = map.Fit(s, m, eye, pageSize.Y, fp.Y);
            if (k != 1f || dz != 0f) Stand(contentRoot, centre + Vector3.Transform(new Vector3(0f, 0f, dz), rotation), rotation, s * k);
        }
    }

    private static void Stand(Transform root, Vector3 at, Quaternion rotation, float s)
    {
        root.SetPositionAndRotation(at, rotation);
        var parentScale = root.Parent?.LossyScale ?? Vector3.One;
        root.LocalScale = new Vector3(s / parentScale.X, s / parentScale.Y, s / parentScale.Z);
    }

    private static readonly ConditionalWeakTable<IContentFootprint, HeightMap> s_maps = new();

    /// <summary>
    /// What the content draws, as columns over a grid in its own units laid along the page: each cell's
    /// highest point. Taken once, when the content is first stood on a page; moving parts count where they stood.
    /// </summary>
    private sealed class HeightMap
    {
        private float _x0, _z0, _cw, _cd;
        private readonly float[] _top = new float[Cells * Cells];
        private readonly bool[] _used = new bool[Cells * Cells];
        private bool _any;

        public static HeightMap Of(SceneObject game, Transform root, Quaternion rotation, int cullingMask)
        {
            var map = new HeightMap();
            // the content's own units: the root at the page's middle, unscaled
            var rootScale = root.LossyScale.X;
            if (rootScale <= 0f) return map;
            Matrix4x4.Invert(Matrix4x4.CreateScale(rootScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(root.Position), out var toUnit);
            var renderers = new List<(Matrix4x4 M, Mesh Mesh)>();
            var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
            foreach (var r in game.GetBehavioursInChildren<MeshRenderer>(includeInactive: true))
            {
                if (!r.Enabled || r.Mesh == null || (cullingMask & (1 << r.SceneObject.Layer)) == 0 || !ShownUnder(r.SceneObject, game)) continue;
                var m = r.Transform.LocalToWorld * toUnit;
                renderers.Add((m, r.Mesh));
                var bounds = r.Mesh.Bounds;
                for (int i = 0; i < 8; i++)
                {
                    var c = Vector3.Transform(new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z), m);
                    lo = Vector2.Min(lo, new Vector2(c.X, c.Z)); hi = Vector2.Max(hi, new Vector2(c.X, c.Z));
                }
            }
            if (renderers.Count == 0) return map;
            map._x0 = lo.X; map._z0 = lo.Y;
            map._cw = MathF.Max(1e-4f, (hi.X - lo.X) / Cells); map._cd = MathF.Max(1e-4f, (hi.Y - lo.Y) / Cells);
            foreach (var (m, mesh) in renderers)
            {
                var v = mesh.Vertices; var t = mesh.Triangles;
                var p = new Vector3[v.Length];
                for (int i = 0; i < v.Length; i++) p[i] = Vector3.Transform(v[i], m);
                // a triangle marks every cell under its box with its highest point: walls and slopes stand whole
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    var a = p[t[i]]; var b = p[t[i + 1]]; var c = p[t[i + 2]];
                    map.Mark(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)),
                        MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                }
            }
            return map;
        }

        private static bool ShownUnder(SceneObject o, SceneObject root)
        {
            for (var p = o; p != null; p = p.Parent)
            {
                if (!p.ActiveSelf) return false;
                if (ReferenceEquals(p, root)) return true;
            }
            return true;
        }

        private void Mark(float x0, float x1, float z0, float z1, float top)
        {
            int i0 = Math.Clamp((int)((x0 - _x0) / _cw), 0, Cells - 1), i1 = Math.Clamp((int)((x1 - _x0) / _cw), 0, Cells - 1);
            int j0 = Math.Clamp((int)((z0 - _z0) / _cd), 0, Cells - 1), j1 = Math.Clamp((int)((z1 - _z0) / _cd), 0, Cells - 1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    int k = j * Cells + i;
                    if (!_used[k] || top > _top[k]) { _top[k] = top; _used[k] = true; }
                }
            _any = true;
        }

        [NonSerialized] private (float S, PrintedMarks M, Vector3 Eye, float Page, float Depth) _asked;
        [NonSerialized] private (float Shrink, float Slide) _answer = (1f, 0f);
        [NonSerialized] private bool _answered;
        [NonSerialized] private float _pageDepth, _footprintDepth;

        /// <summary>
        /// The share of scale <paramref name="s"/> to keep and how far to slide the content towards the title (page
        /// units) so that, seen from <paramref name="eye"/>, no column stands over either mark; the least shrink that does.
        /// </summary>
        public (float Shrink, float Slide) Fit(float s, PrintedMarks m, Vector3 eye, float pageDepth, float footprintDepth)
        {
            if (!_any) return (1f, 0f);
            if (_answered && _asked == (s, m, eye, pageDepth, footprintDepth)) return _answer;
            _asked = (s, m, eye, pageDepth, footprintDepth); _answered = true;
            _pageDepth = pageDepth; _footprintDepth = footprintDepth;
            return _answer = Solve(s, m, eye);
        }

        private (float, float) Solve(float s, PrintedMarks m, Vector3 eye)
        {
            if (Slide(s, m, eye) is { } at) return (1f, at);
            // what no shrink can clear is left as the game built it
            float lo = MinShrink, hi = 1f;
            if (Slide(s * lo, m, eye) is not { } best) return (1f, 0f);
            // the largest share that fits, by halving the interval
            for (int i = 0; i < 7; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Slide(s * mid, m, eye) is { } d) { lo = mid; best = d; } else hi = mid;
            }
            return (lo, best);
        }

        /// <summary>The slide along the page nearest none that keeps both marks clear at scale <paramref name="s"/>; null if none does.</summary>
        private float? Slide(float s, PrintedMarks m, Vector3 eye)
        {
            // the footprint stays on the page: a game slid off it is not one standing on it
            float span = MathF.Max(0f, (_pageDepth - _footprintDepth * s) * 0.5f);
            float? best = null;
            for (int step = 0; step <= 40 && best == null; step++)
                foreach (var dz in new[] { step * span / 40f, -step * span / 40f })
                    if (best == null && Clear(s, dz, m, eye)) best = dz;
            return best;
        }

        /// <summary>Whether, seen from the eye, no column's outline on the page reaches over the title or the number.</summary>
        private bool Clear(float s, float dz, PrintedMarks m, Vector3 eye)
        {
            for (int j = 0; j < Cells; j++)
                for (int i = 0; i < Cells; i++)
                {
                    int k = j * Cells + i;
                    if (!_used[k]) continue;
                    float h = MathF.Max(0f, _top[k] * s);
                    if (h >= eye.Y - 1e-3f) return false;
                    float x0 = (_x0 + i * _cw) * s, x1 = x0 + _cw * s;
                    float z0 = (_z0 + j * _cd) * s + dz, z1 = z0 + _cd * s;
                    // the number, in front: covered by a column standing on it or one in front whose outline reaches it
                    if (x1 > -m.NumberHalfWidth && x0 < m.NumberHalfWidth && z0 < m.NumberFarZ
                        && MathF.Max(z1, eye.Z + (z1 - eye.Z) * eye.Y / (eye.Y - h)) > m.NumberNearZ) return false;
                    // a point of the column's far face at height y covers the page at eye + (p - eye) * t, t = eye.y / (eye.y - y)
                    float top = eye.Y / (eye.Y - h);
                    float Z(float t) => eye.Z + (z1 - eye.Z) * t;
                    if (Z(top) < m.TitleNearZ) continue;
                    float from = z1 >= m.TitleNearZ ? 1f : 1f + (m.TitleNearZ - z1) / MathF.Max(1e-6f, z1 - eye.Z);
                    if (z1 - eye.Z <= 0f) continue;
                    float left = MathF.Min(eye.X + (x0 - eye.X) * from, eye.X + (x0 - eye.X) * top);
                    float right = MathF.Max(eye.X + (x1 - eye.X) * from, eye.X + (x1 - eye.X) * top);
                    if (right > -m.TitleHalfWidth && left < m.TitleHalfWidth) return false;
                }
            return true;
        }
    }
}
