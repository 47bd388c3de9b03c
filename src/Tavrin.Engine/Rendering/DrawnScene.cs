using System.Numerics;


namespace Tavrin.Engine.Rendering;

/// <summary>
/// The meshes a camera draws, taken at one moment, to ask what is drawn nearest along a ray: what a child sees
/// at a point of the screen, whatever the colliders say.
/// </summary>
public sealed class DrawnScene
{
    private sealed record Drawn(MeshRenderer Renderer, Matrix4x4 ToLocal, Matrix4x4 ToWorld, Bounds World, Vector3[] Vertices, int[] Triangles);

    private readonly List<Drawn> _drawn = new();

    /// <summary>The meshes <paramref name="camera"/> draws now: enabled, active, in its culling mask.</summary>
    public static DrawnScene Take(Camera camera)
    {
        var scene = new DrawnScene();
        foreach (var r in SceneObject.FindAll<MeshRenderer>())
        {
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy || r.Mesh == null || !r.IsVisibleTo(camera)) continue;
            var toWorld = r.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(toWorld, out var inv)) continue;
            scene._drawn.Add(new Drawn(r, inv, toWorld, r.WorldBounds, r.Mesh.Vertices, r.Mesh.Triangles));
        }
        return scene;
    }

    public IEnumerable<MeshRenderer> Renderers => _drawn.Select(d => d.Renderer);

    /// <summary>The renderer whose triangles the ray meets first, and how far along it (world units); null if none.</summary>
    public MeshRenderer? Front(Ray ray, out float distance)
    {
        MeshRenderer? best = null;
        distance = float.PositiveInfinity;
        foreach (var d in _drawn)
        {
            if (!HitsBox(ray, d.World, distance)) continue;
            if (Nearest(ray, d.ToLocal, d.ToWorld, d.Vertices, d.Triangles, distance) is float t) { distance = t; best = d.Renderer; }
        }
        return best;
    }

    /// <summary>
    /// The solid mesh drawn nearest along <paramref name="ray"/> before <paramref name="maxDistance"/>, and how far
    /// (world units): what a finger there is on. Only opaque meshes that <see cref="Renderer.BlocksPointer"/> count:
    /// glows, shadows, particles, trails and labels are see-through to a finger. Null when none.
    /// </summary>
    public static MeshRenderer? FrontSolid(Ray ray, float maxDistance, Camera? camera, out float distance, Func<MeshRenderer, bool>? seeThrough = null)
    {
        MeshRenderer? best = null;
        distance = maxDistance;
        foreach (var r in RenderWorld.Of(Engine.Current).Renderers)
        {
            if (r is not MeshRenderer m || !BlocksSight(m, camera) || seeThrough?.Invoke(m) == true) continue;
            var world = m.WorldBounds;
            if (!HitsBox(ray, world, distance)) continue;
            var toWorld = m.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            if (Nearest(ray, toLocal, toWorld, m.Mesh!.Vertices, m.Mesh.Triangles, distance) is float t) { distance = t; best = m; }
        }
        if (best == null) distance = float.PositiveInfinity;
        return best;
    }

    private static bool BlocksSight(MeshRenderer m, Camera? camera)
    {
        if (!m.BlocksPointer || !m.Enabled || m.Mesh == null || !m.SceneObject.ActiveInHierarchy) return false;
        if (camera != null && !m.IsVisibleTo(camera)) return false;
        var mat = m.SharedMaterial;
        return mat != null && !mat.Shader.IsTransparent && mat.RenderQueue < Shader.QueueTransparent && mat.Color.A > 0.5f;
    }

    private static float? Nearest(Ray ray, Matrix4x4 toLocal, Matrix4x4 toWorld, Vector3[] v, int[] tr, float maxDistance)
    {
        var o = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        float? best = null;
        for (int i = 0; i + 2 < tr.Length; i += 3)
        {
            if (!RayTriangle(o, dir, v[tr[i]], v[tr[i + 1]], v[tr[i + 2]], out float t)) continue;
            // t runs in the local space's units: measure the distance in the world's
            float wt = Vector3.Distance(Vector3.Transform(o + dir * t, toWorld), ray.Origin);
            if (wt < maxDistance) { maxDistance = wt; best = wt; }
        }
        return best;
    }

    /// <summary>
    /// Where <paramref name="thing"/> shows on screen: points of a <paramref name="grid"/> x <paramref name="grid"/> grid
    /// over its drawn box where one of its own meshes is the nearest thing drawn, and how many grid points fall on its
    /// meshes at all, seen or covered (so seen / covering tells how much of it peeks out).
    /// </summary>
    public List<Vector2> VisiblePoints(SceneObject thing, Camera camera, out int onThing, int grid = 9) => VisiblePoints(thing, camera, out onThing, grid, null);

    /// <summary>As <see cref="VisiblePoints(SceneObject, Camera, out int, int)"/>; the grid points on the thing that something else covers go to <paramref name="covered"/>.</summary>
    public List<Vector2> VisiblePoints(SceneObject thing, Camera camera, out int onThing, int grid, List<Vector2>? covered)
    {
        var seen = new List<Vector2>();
        onThing = 0;
        var own = new DrawnScene();
        foreach (var d in _drawn)
            if (d.Renderer.SceneObject == thing || d.Renderer.Transform.IsChildOf(thing.Transform)) own._drawn.Add(d);
        if (own._drawn.Count == 0) return seen;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var d in own._drawn)
            for (int i = 0; i < 8; i++)
            {
                var b = d.World;
                var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(c);
                if (p.Z <= 0f) return seen;
                min = Vector2.Min(min, new Vector2(p.X, p.Y)); max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        for (int i = 0; i < grid; i++)
        for (int j = 0; j < grid; j++)
        {
            var at = new Vector2(min.X + (max.X - min.X) * (i + 0.5f) / grid, min.Y + (max.Y - min.Y) * (j + 0.5f) / grid);
            var ray = camera.ScreenPointToRay(at);
            if (own.Front(ray, out _) is not { } mine) continue;
            onThing++;
            var front = Front(ray, out _);
            if (front != null && (front == mine || own._drawn.Any(d => d.Renderer == front))) seen.Add(at);
            else covered?.Add(at);
        }
        return seen;
    }

    /// <summary>Where a finger aims at a thing half hidden: the seen point of it nearest the middle of what shows, or null when none shows.</summary>
    public Vector2? SeenAt(SceneObject thing, Camera camera)
    {
        var seen = VisiblePoints(thing, camera, out _);
        if (seen.Count == 0) return null;
        var mean = Vector2.Zero;
        foreach (var p in seen) mean += p;
        mean /= seen.Count;
        return seen.MinBy(p => Vector2.DistanceSquared(p, mean));
    }

    private static bool HitsBox(Ray r, Bounds b, float maxT)
    {
        float t0 = 0f, t1 = maxT;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? r.Origin.X : a == 1 ? r.Origin.Y : r.Origin.Z;
            float d = a == 0 ? r.Direction.X : a == 1 ? r.Direction.Y : r.Direction.Z;
            float mn = a == 0 ? b.Min.X : a == 1 ? b.Min.Y : b.Min.Z, mx = a == 0 ? b.Max.X : a == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(d) < 1e-9f) { if (o < mn || o > mx) return false; continue; }
            float ta = (mn - o) / d, tb = (mx - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 1e-6f;
    }
}
