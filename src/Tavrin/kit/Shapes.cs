using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Kit;

/// <summary>
/// The materials of one game: one per colour, on the dissolve shader so the appearance effect of a game
/// reaches every part. Make one per template build and pass it to the kit's builders.
/// </summary>
public sealed class Paint
{
    private readonly Dictionary<(Color, string), Material> _byColour = new();

    /// <summary>The lit material of that colour.</summary>
    public Material this[Color c] => Get(c, "Dissolve");

    /// <summary>An unlit material: glows, lamp windows, hints that must read in any light.</summary>
    public Material Glow(Color c) => Get(c, "Unlit");

    public Material Get(Color c, string shader)
    {
        if (_byColour.TryGetValue((c, shader), out var m)) return m;
        m = Material.Create(shader, c);
        _byColour[(c, shader)] = m;
        return m;
    }
}

/// <summary>
/// Rounded low-poly shapes: bevelled boxes, few-segment balls, cones for firs, star and snowflake discs,
/// crystals, and small set pieces (fir, snowman, house, lantern) built from them. Meshes are made once
/// and shared; every builder returns the new object so it can be placed.
/// </summary>
public static class Shapes
{
    private static readonly Dictionary<string, Mesh> s_meshes = new();

    [OnEngineReset]
    private static void ResetCache() { lock (s_meshes) s_meshes.Clear(); }

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue(key, out var m)) s_meshes[key] = m = make();
            return m;
        }
    }

    // ---- meshes ----

    /// <summary>A box with soft edges: never a bare cube.</summary>
    public static Mesh BevelBox(float x, float y, float z, float bevel = 0.12f) =>
        Cached($"box {x} {y} {z} {bevel}", () => Meshes.RoundedBox(x, y, z, MathF.Min(bevel, MathF.Min(x, MathF.Min(y, z)) * 0.45f), 2));

    /// <summary>A faceted ball of few segments.</summary>
    public static Mesh Ball(float radius, int segments = 10) =>
        Cached($"ball {radius} {segments}", () => Meshes.Sphere(radius, segments, Math.Max(4, segments * 3 / 5), flat: true));

    public static Mesh Cone(float radius, float height, int segments = 9) =>
        Cached($"cone {radius} {height} {segments}", () => Meshes.Flatten(Meshes.Cone(radius, height, segments)));

    public static Mesh Cylinder(float radius, float height, int segments = 12) =>
        Cached($"cyl {radius} {height} {segments}", () => Meshes.Cylinder(radius, height, segments));

    public static Mesh Ring(float radius, float tube, int segments = 24) =>
        Cached($"ring {radius} {tube} {segments}", () => Meshes.Torus(radius, tube, segments, 8));

    /// <summary>A flat star of <paramref name="points"/> points in the x-y plane, <paramref name="depth"/> thick, bevelled at its rim.</summary>
    public static Mesh Star(float outer, float inner, int points = 5, float depth = 0.2f) =>
        Cached($"star {outer} {inner} {points} {depth}", () =>
        {
            var outline = new Vector2[points * 2];
            for (int i = 0; i < outline.Length; i++)
            {
                float a = i * MathF.PI / points;
                float r = i % 2 == 0 ? outer : inner;
                outline[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
            }
            return Puffed(outline, depth, "Star");
        });

    /// <summary>A six-armed snowflake as a thin disc in the x-y plane.</summary>
    public static Mesh Snowflake(float radius, float depth = 0.06f) =>
        Cached($"flake {radius} {depth}", () =>
        {
            // arms with a notch between: twelve points out, twelve in
            var outline = new Vector2[24];
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.PI / 12f;
                float r = (i % 4) switch { 0 => radius, 2 => radius * 0.55f, _ => radius * 0.32f };
                outline[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
            }
            return Puffed(outline, depth, "Snowflake");
        });

    /// <summary>A cut crystal standing on its point: a crown of facets over a long pavilion.</summary>
    public static Mesh Crystal(float radius, float height, int sides = 6) =>
        Cached($"crystal {radius} {height} {sides}", () =>
        {
            var v = new List<Vector3>();
            var t = new List<int>();
            float girdle = height * 0.38f, table = height * 0.62f;
            var top = new Vector3(0, height, 0);
            var bottom = Vector3.Zero;
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var g0 = new Vector3(MathF.Sin(a0) * radius, girdle, MathF.Cos(a0) * radius);
                var g1 = new Vector3(MathF.Sin(a1) * radius, girdle, MathF.Cos(a1) * radius);
                var c0 = new Vector3(MathF.Sin(a0) * radius * 0.55f, table, MathF.Cos(a0) * radius * 0.55f);
                var c1 = new Vector3(MathF.Sin(a1) * radius * 0.55f, table, MathF.Cos(a1) * radius * 0.55f);
                var centre = new Vector3(0, height * 0.5f, 0);
                Face(v, t, centre, bottom, g0, g1);
                Face(v, t, centre, g0, c0, c1);
                Face(v, t, centre, g0, c1, g1);
                Face(v, t, centre, c0, top, c1);
            }
            return Meshes.Flatten(Mesh.FromVertices(v, t, name: "Crystal"));
        });

    /// <summary>A wedge roof along x: a triangular prism <paramref name="width"/> wide at the eaves.</summary>
    public static Mesh Roof(float length, float width, float height) =>
        Cached($"roof {length} {width} {height}", () =>
        {
            var v = new List<Vector3>(); var t = new List<int>();
            float l = length / 2, w = width / 2;
            var c = new Vector3(0, height / 3, 0);
            Vector3 a0 = new(-l, 0, -w), a1 = new(l, 0, -w), b0 = new(-l, 0, w), b1 = new(l, 0, w), r0 = new(-l, height, 0), r1 = new(l, height, 0);
            Face(v, t, c, a0, a1, r1); Face(v, t, c, a0, r1, r0);
            Face(v, t, c, b0, r0, r1); Face(v, t, c, b0, r1, b1);
            Face(v, t, c, a0, r0, b0); Face(v, t, c, a1, b1, r1);
            Face(v, t, c, a0, b0, b1); Face(v, t, c, a0, b1, a1);
            return Meshes.Flatten(Mesh.FromVertices(v, t, name: "Roof"));
        });

    /// <summary>
    /// A faceted drum lying along x, its facets in two alternating colours (vertex colours, so one material
    /// draws it): the bands show the turn and the facets catch the light.
    /// </summary>
    public static Mesh Drum(float radius, float length, int facets, Color a, Color b) =>
        Cached($"drum {radius} {length} {facets} {a} {b}", () =>
        {
            var v = new List<Vector3>(); var t = new List<int>(); var col = new List<Color>();
            float h = length / 2;
            for (int i = 0; i < facets; i++)
            {
                float a0 = i * MathF.Tau / facets, a1 = (i + 1) * MathF.Tau / facets;
                var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
                var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
                var c = i % 2 == 0 ? a : b;
                int n = v.Count;
                Face(v, t, Vector3.Zero, p0 + new Vector3(-h, 0, 0), p0 + new Vector3(h, 0, 0), p1 + new Vector3(h, 0, 0));
                Face(v, t, Vector3.Zero, p0 + new Vector3(-h, 0, 0), p1 + new Vector3(h, 0, 0), p1 + new Vector3(-h, 0, 0));
                for (int k = v.Count - n; k > 0; k--) col.Add(c);
            }
            var m = Mesh.FromVertices(v, t, colors: col, name: "Drum");
            return Meshes.Flatten(m);
        });

    // a triangle turned to face away from the solid's centre
    private static void Face(List<Vector3> v, List<int> t, Vector3 centre, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - centre) < 0f) (b, c) = (c, b);
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
    }

    // a star-shaped outline (seen from its centre) made solid: front and back faces swell towards the middle
    private static Mesh Puffed(Vector2[] outline, float depth, string name)
    {
        var v = new List<Vector3>(); var t = new List<int>();
        var front = new Vector3(0, 0, -depth);
        var back = new Vector3(0, 0, depth);
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i]; var p1 = outline[(i + 1) % n];
            Vector3 f0 = new(p0.X, p0.Y, -depth * 0.35f), f1 = new(p1.X, p1.Y, -depth * 0.35f);
            Vector3 b0 = new(p0.X, p0.Y, depth * 0.35f), b1 = new(p1.X, p1.Y, depth * 0.35f);
            Face(v, t, Vector3.Zero, front, f0, f1);
            Face(v, t, Vector3.Zero, back, b1, b0);
            // the rim faces away from the centre, which every edge of a star-shaped outline can see
            Face(v, t, Vector3.Zero, f0, b0, b1);
            Face(v, t, Vector3.Zero, f0, b1, f1);
        }
        return Meshes.Flatten(Mesh.FromVertices(v, t, name: name));
    }

    // ---- baking ----

    /// <summary>
    /// Merges every mesh drawn under <paramref name="group"/> into one mesh per material, drawn by the group
    /// itself: a fir of seven parts becomes one draw, a whole row of scenery a handful. Only for parts that
    /// never move against the group (scenery, decorations, the visible shell of an obstacle).
    /// </summary>
    public static void Bake(SceneObject group)
    {
        var toGroup = group.Transform.WorldToLocal;
        var parts = group.GetBehavioursInChildren<MeshRenderer>(includeInactive: false);
        var byMaterial = new Dictionary<Material, List<(Mesh Mesh, Matrix4x4 M)>>();
        foreach (var r in parts)
        {
            if (r.Mesh == null || r.SharedMaterial == null) continue;
            if (!byMaterial.TryGetValue(r.SharedMaterial, out var list)) byMaterial[r.SharedMaterial] = list = new();
            list.Add((r.Mesh, r.Transform.LocalToWorld * toGroup));
        }
        foreach (var r in parts)
        {
            var o = r.SceneObject;
            if (o != group && o.Behaviours.Count == 1 && o.Transform.ChildCount == 0) SceneObject.DestroyImmediate(o);
            else SceneObject.DestroyImmediate(r);
        }
        int n = 0;
        foreach (var (material, list) in byMaterial)
        {
            var v = new List<Vector3>(); var nn = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
            List<Color>? col = list.Any(p => p.Mesh.Colors != null) ? new() : null;
            void Flush()
            {
                if (t.Count == 0) return;
                var baked = new Mesh("Baked " + material.Color);
                baked.Set(v.ToArray(), t.ToArray(), nn.ToArray(), uv.ToArray(), col?.ToArray());
                var holder = new SceneObject($"Baked {n++}", group);
                holder.AddBehaviour<MeshRenderer>(m => { m.Mesh = baked; m.SharedMaterial = material; });
                v.Clear(); nn.Clear(); uv.Clear(); t.Clear(); col?.Clear();
            }
            foreach (var (mesh, m) in list)
            {
                // the draw backend indexes with 16 bits
                if (v.Count + mesh.VertexCount > 60000) Flush();
                Matrix4x4.Invert(m, out var inv);
                var normalM = Matrix4x4.Transpose(inv);
                int b = v.Count;
                var mv = mesh.Vertices; var mn = mesh.Normals; var muv = mesh.Uvs; var mc = mesh.Colors;
                for (int i = 0; i < mv.Length; i++)
                {
                    v.Add(Vector3.Transform(mv[i], m));
                    var nv = i < mn.Length ? Vector3.TransformNormal(mn[i], normalM) : Vector3.UnitY;
                    nn.Add(nv.LengthSquared() > 1e-12f ? Vector3.Normalize(nv) : Vector3.UnitY);
                    uv.Add(i < muv.Length ? muv[i] : Vector2.Zero);
                    col?.Add(mc != null && i < mc.Length ? mc[i] : Color.White);
                }
                // a mirroring matrix turns triangles inside out
                bool flip = m.GetDeterminant() < 0f;
                var mt = mesh.Triangles;
                for (int i = 0; i + 2 < mt.Length; i += 3)
                {
                    t.Add(b + mt[i]);
                    t.Add(b + (flip ? mt[i + 2] : mt[i + 1]));
                    t.Add(b + (flip ? mt[i + 1] : mt[i + 2]));
                }
            }
            Flush();
        }
    }

    // ---- parts ----

    /// <summary>A child object drawing <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? euler = null, float scale = 1f)
    {
        var r = MeshRenderer.Create(name, mesh, material, parent);
        var t = r.Transform;
        t.LocalPosition = at;
        if (euler is Vector3 e) t.LocalEulerAngles = e;
        if (scale != 1f) t.LocalScale = new Vector3(scale);
        return r.SceneObject;
    }

    /// <summary>A fir of three tiers on a trunk; <paramref name="height"/> from the ground to the tip. Snow lies on the tiers when asked.</summary>
    public static SceneObject Fir(SceneObject parent, Paint paint, Vector3 at, float height = 3f, bool snowy = true, string name = "Fir")
    {
        var fir = new SceneObject(name, parent);
        fir.Transform.LocalPosition = at;
        float trunk = height * 0.16f;
        Part(fir, "Trunk", Cylinder(height * 0.07f, trunk, 8), paint[Palette.Walnut], new Vector3(0, trunk / 2, 0));
        for (int i = 0; i < 3; i++)
        {
            float r = height * (0.34f - i * 0.075f);
            float h = height * 0.42f;
            float y = trunk + i * height * 0.24f;
            Part(fir, "Tier " + i, Cone(r, h, 8), paint[Palette.Fir], new Vector3(0, y + h / 2, 0), new Vector3(0, i * 20f, 0));
            if (snowy) Part(fir, "Snow " + i, Cone(r * 0.55f, h * 0.42f, 8), paint[Palette.Snow], new Vector3(0, y + h * 0.79f, 0), new Vector3(0, i * 20f, 0));
        }
        return fir;
    }

    /// <summary>A snowman of three balls with coal eyes, a carrot nose and a bucket hat.</summary>
    public static SceneObject Snowman(SceneObject parent, Paint paint, Vector3 at, float height = 3f, Color? scarf = null, string name = "Snowman")
    {
        var s = new SceneObject(name, parent);
        s.Transform.LocalPosition = at;
        float u = height / 3f;
        Part(s, "Base", Ball(u * 0.62f), paint[Palette.Snow], new Vector3(0, u * 0.55f, 0));
        Part(s, "Middle", Ball(u * 0.46f), paint[Palette.Snow], new Vector3(0, u * 1.45f, 0), new Vector3(0, 18, 0));
        Part(s, "Head", Ball(u * 0.34f), paint[Palette.Snow], new Vector3(0, u * 2.15f, 0), new Vector3(0, 36, 0));
        Part(s, "Scarf", Ring(u * 0.3f, u * 0.09f, 14), paint[scarf ?? Palette.Berry], new Vector3(0, u * 1.86f, 0));
        Part(s, "Hat", Cylinder(u * 0.24f, u * 0.36f, 10), paint[Palette.Ink], new Vector3(0, u * 2.55f, 0), new Vector3(0, 0, -8));
        Part(s, "Nose", Cone(u * 0.07f, u * 0.3f, 6), paint[Palette.Candle], new Vector3(0, u * 2.12f, -u * 0.42f), new Vector3(-90, 0, 0));
        for (int k = -1; k <= 1; k += 2)
            Part(s, k < 0 ? "Eye L" : "Eye R", Ball(u * 0.05f, 6), paint[Palette.Ink], new Vector3(k * u * 0.12f, u * 2.26f, -u * 0.3f));
        return s;
    }

    /// <summary>A wooden house with a snowy roof, a door and a lit window; <paramref name="size"/> is its width.</summary>
    public static SceneObject House(SceneObject parent, Paint paint, Vector3 at, float size = 3f, Color? walls = null, string name = "House")
    {
        var h = new SceneObject(name, parent);
        h.Transform.LocalPosition = at;
        float w = size, d = size * 0.8f, wall = size * 0.7f;
        Part(h, "Walls", BevelBox(w, wall, d, size * 0.05f), paint[walls ?? Palette.Pine], new Vector3(0, wall / 2, 0));
        Part(h, "Roof", Roof(w * 1.15f, d * 1.25f, size * 0.5f), paint[Palette.Walnut], new Vector3(0, wall, 0));
        Part(h, "Roof snow", Roof(w * 1.2f, d * 0.9f, size * 0.38f), paint[Palette.Snow], new Vector3(0, wall + size * 0.16f, 0));
        Part(h, "Door", BevelBox(size * 0.22f, size * 0.38f, 0.06f, 0.03f), paint[Palette.Walnut], new Vector3(-w * 0.2f, size * 0.19f, -d / 2 - 0.02f));
        Part(h, "Window", BevelBox(size * 0.24f, size * 0.22f, 0.06f, 0.03f), paint.Glow(Palette.Lamplight), new Vector3(w * 0.22f, wall * 0.55f, -d / 2 - 0.02f));
        return h;
    }

    /// <summary>A street lantern with a warm light in its head.</summary>
    public static SceneObject Lantern(SceneObject parent, Paint paint, Vector3 at, float height = 3f, string name = "Lantern")
    {
        var l = new SceneObject(name, parent);
        l.Transform.LocalPosition = at;
        Part(l, "Post", Cylinder(height * 0.035f, height * 0.85f, 8), paint[Palette.Ink], new Vector3(0, height * 0.425f, 0));
        Part(l, "Glass", BevelBox(height * 0.16f, height * 0.2f, height * 0.16f, height * 0.03f), paint.Glow(Palette.Lamplight), new Vector3(0, height * 0.93f, 0));
        Part(l, "Cap", Cone(height * 0.13f, height * 0.1f, 4), paint[Palette.Ink], new Vector3(0, height * 1.07f, 0), new Vector3(0, 45, 0));
        return l;
    }

    /// <summary>A rounded drift of snow: a few squashed balls.</summary>
    public static SceneObject Drift(SceneObject parent, Paint paint, Vector3 at, float width = 3f, string name = "Drift")
    {
        var d = new SceneObject(name, parent);
        d.Transform.LocalPosition = at;
        for (int i = 0; i < 3; i++)
        {
            var b = Part(d, "Lump " + i, Ball(width * (0.3f - i * 0.05f), 9), paint[Palette.Snow], new Vector3((i - 1) * width * 0.28f, 0, (i % 2) * width * 0.08f));
            b.Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
        }
        return d;
    }
}
