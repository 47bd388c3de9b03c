using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>
/// The shapes made in code. Each is centred on its origin (flat shapes lie in the x-z plane facing
/// up, the quad in the x-y plane facing -z), has normals and uvs, and winds its front faces
/// clockwise seen from outside.
/// </summary>
public static class Meshes
{
    public static Mesh Box(float sizeX = 1f, float sizeY = 1f, float sizeZ = 1f) => Box(new Vector3(sizeX, sizeY, sizeZ));

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        foreach (var (n, u, v) in s_faces)
        {
            // corners: centre of the face plus or minus its two in-plane axes
            var c = n * h; var du = u * h; var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0, 1));
            int i1 = b.Add(c + du - dv, n, new Vector2(1, 1));
            int i2 = b.Add(c + du + dv, n, new Vector2(1, 0));
            int i3 = b.Add(c - du + dv, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] s_faces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A box with rounded edges and corners: the toy-like block of the kit.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int segments = 3)
    {
        var h = size * 0.5f;
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z))));
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(radius);
        var b = new Builder();
        foreach (var (n, u, v) in s_faces)
        {
            float hu = MathF.Abs(Vector3.Dot(u, h)), hv = MathF.Abs(Vector3.Dot(v, h));
            var us = EdgeGrid(hu, radius, segments); var vs = EdgeGrid(hv, radius, segments);
            int start = b.Count;
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    var p = n * h + u * us[i] + v * vs[j];
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    var nn = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    var pos = radius > 0f ? q + nn * radius : p;
                    b.Add(pos, nn, new Vector2((us[i] + hu) / (2 * hu), 1f - (vs[j] + hv) / (2 * hv)));
                }
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < us.Length; i++)
                {
                    int a = start + j * us.Length + i;
                    b.Quad(a, a + 1, a + 1 + us.Length, a + us.Length);
                }
        }
        return b.Build("RoundedBox");
    }

    public static Mesh RoundedBox(float sizeX = 1f, float sizeY = 1f, float sizeZ = 1f, float radius = 0.1f, int segments = 3)
        => RoundedBox(new Vector3(sizeX, sizeY, sizeZ), radius, segments);

    // -h, the rounded steps, the flat middle, the rounded steps, +h
    private static float[] EdgeGrid(float half, float radius, int segments)
    {
        if (radius <= 0f) return new[] { -half, half };
        var list = new List<float>();
        for (int s = 0; s <= segments; s++) list.Add(-half + radius * s / segments);
        for (int s = 0; s <= segments; s++) list.Add(half - radius + radius * s / segments);
        // a side exactly as thick as the rounding has no flat middle
        return list.Distinct().ToArray();
    }

    /// <summary>A sphere; <paramref name="flat"/> gives the faceted low-poly look.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, bool flat = false)
    {
        rings = Math.Max(2, rings);
        var profile = new List<ProfilePoint>();
        for (int r = 0; r <= rings; r++)
        {
            float a = MathF.PI * r / rings; // 0 at the top
            float s = MathF.Sin(a), c = MathF.Cos(a);
            profile.Add(new ProfilePoint(s * radius, c * radius, s, c, r / (float)rings));
        }
        var b = new Builder();
        b.Lathe(profile, segments);
        var m = b.Build("Sphere");
        return flat ? Flatten(m) : m;
    }

    /// <summary>The kit's faceted sphere with few segments.</summary>
    public static Mesh LowPolySphere(float radius = 0.5f) => Sphere(radius, 10, 6, flat: true);

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        float h = height * 0.5f;
        var b = new Builder();
        b.Lathe(new[] { new ProfilePoint(radius, h, 1, 0, 0), new ProfilePoint(radius, -h, 1, 0, 1) }, segments);
        b.Cap(radius, h, up: true, segments);
        b.Cap(radius, -h, up: false, segments);
        return b.Build("Cylinder");
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2: the fir tree of the kit.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        float h = height * 0.5f;
        var slope = Vector2.Normalize(new Vector2(height, radius));
        var b = new Builder();
        b.Lathe(new[] { new ProfilePoint(0, h, slope.X, slope.Y, 0), new ProfilePoint(radius, -h, slope.X, slope.Y, 1) }, segments);
        b.Cap(radius, -h, up: false, segments);
        return b.Build("Cone");
    }

    /// <summary>A capsule standing along y; <paramref name="height"/> includes both rounded ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        height = MathF.Max(height, radius * 2f);
        float half = height * 0.5f - radius;
        var profile = new List<ProfilePoint>();
        for (int r = 0; r <= capRings; r++)
        {
            float a = MathF.PI * 0.5f * r / capRings;
            profile.Add(new ProfilePoint(MathF.Sin(a) * radius, half + MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a), 0));
        }
        for (int r = 0; r <= capRings; r++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * 0.5f * r / capRings;
            profile.Add(new ProfilePoint(MathF.Sin(a) * radius, -half + MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a), 0));
        }
        for (int i = 0; i < profile.Count; i++)
            profile[i] = profile[i] with { V = (half + radius - profile[i].Y) / height };
        var b = new Builder();
        b.Lathe(profile, segments);
        return b.Build("Capsule");
    }

    /// <summary>A ring lying in the x-z plane around the y axis.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int sides = 12)
    {
        var b = new Builder();
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments, a = u * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= sides; j++)
            {
                float v = j / (float)sides, t = v * MathF.Tau;
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Add(dir * radius + n * tubeRadius, n, new Vector2(u, v));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * row + j;
                b.Quad(a, a + row, a + row + 1, a + 1);
            }
        return b.Build("Torus");
    }

    /// <summary>A flat rectangle in the x-z plane facing up, split into cells.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        var b = new Builder();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float u = x / (float)cellsX, v = z / (float)cellsZ;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1 - v));
            }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * row + x;
                b.Quad(a, a + 1, a + 1 + row, a + row);
            }
        return b.Build("Plane");
    }

    /// <summary>A round flat disc in the x-z plane facing up: snowflakes, shadows, plates.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32)
    {
        var b = new Builder();
        b.Cap(radius, 0f, up: true, segments);
        return b.Build("Disc");
    }

    /// <summary>A rectangle in the x-y plane facing -z, towards a camera that looks along +z: labels, cards, pictures.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        int i0 = b.Add(new Vector3(-w, -h, 0), n, new Vector2(0, 1));
        int i1 = b.Add(new Vector3(-w, h, 0), n, new Vector2(0, 0));
        int i2 = b.Add(new Vector3(w, h, 0), n, new Vector2(1, 0));
        int i3 = b.Add(new Vector3(w, -h, 0), n, new Vector2(1, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// <summary>A copy where every triangle has its own vertices and its face normal: the faceted look.</summary>
    public static Mesh Flatten(Mesh source)
    {
        var v = source.Vertices; var uv = source.Uvs; var t = source.Triangles; var col = source.Colors;
        var nv = new Vector3[t.Length]; var nn = new Vector3[t.Length]; var nuv = new Vector2[t.Length];
        var ncol = col == null ? null : new Color[t.Length];
        var nt = new int[t.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var n = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                nv[i + k] = v[t[i + k]]; nn[i + k] = n; nt[i + k] = i + k;
                nuv[i + k] = uv.Length == v.Length ? uv[t[i + k]] : default;
                if (ncol != null) ncol[i + k] = col![t[i + k]];
            }
        }
        var m = new Mesh(source.Name);
        m.Set(nv, nt, nn, nuv, ncol);
        return m;
    }

    /// <summary>A copy with every vertex tinted: cheap colour variation without another material.</summary>
    public static Mesh Tinted(Mesh source, Color color)
    {
        var m = new Mesh(source.Name);
        m.Set(source.Vertices.ToArray(), source.Triangles.ToArray(), source.Normals.ToArray(), source.Uvs.ToArray(),
            Enumerable.Repeat(color, source.VertexCount).ToArray());
        return m;
    }

    // ---- building ----

    private readonly record struct ProfilePoint(float R, float Y, float NR, float NY, float V);

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Count => _v.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv) { _v.Add(p); _n.Add(n); _uv.Add(uv); return _v.Count - 1; }

        /// <summary>A triangle facing the way its vertex normals point, whatever order it is given in.</summary>
        public void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (f.LengthSquared() < 1e-14f) return; // degenerate (the poles of a lathe)
            if (Vector3.Dot(f, _n[a] + _n[b] + _n[c]) < 0f) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        /// <summary>Turns a profile (radius and height from top to bottom) about the y axis.</summary>
        public void Lathe(IReadOnlyList<ProfilePoint> profile, int segments)
        {
            segments = Math.Max(3, segments);
            int start = Count;
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments, a = u * MathF.Tau;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                foreach (var p in profile)
                    Add(new Vector3(p.R * s, p.Y, p.R * c), Vector3.Normalize(new Vector3(p.NR * s, p.NY, p.NR * c)), new Vector2(u, p.V));
            }
            int row = profile.Count;
            for (int i = 0; i < segments; i++)
                for (int j = 0; j + 1 < row; j++)
                {
                    int a = start + i * row + j;
                    Quad(a, a + row, a + row + 1, a + 1);
                }
        }

        public void Cap(float radius, float y, bool up, int segments)
        {
            segments = Math.Max(3, segments);
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = Count;
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                Add(new Vector3(s * radius, y, c * radius), n, new Vector2(0.5f + s * 0.5f, 0.5f - c * 0.5f));
            }
            for (int i = 0; i < segments; i++) Tri(centre, first + i, first + i + 1);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            m.Set(_v.ToArray(), _t.ToArray(), _n.ToArray(), _uv.ToArray());
            return m;
        }
    }
}
