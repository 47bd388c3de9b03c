using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p)
    {
        var min = Min; var max = Max;
        return p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    }

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    /// <summary>The box around this box after a transform (row vectors).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // each world extent is the sum of the absolute axis contributions
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }
}

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and optional colours. Front faces wind
/// clockwise seen from outside (so the cross product of the first two edges points outwards, in our
/// left-handed space). The backend uploads the mesh again whenever <see cref="Version"/> changes.
/// A mesh is a shared asset, like a material.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh") { Name = name; }

    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }
    /// <summary>Backend data (the GPU buffers); never copied.</summary>
    [NonSerialized] public object? BackendHandle;

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Setting the vertices recalculates the bounds; set triangles after vertices.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector2[] Uvs { get => _uvs; set { _uvs = value ?? Array.Empty<Vector2>(); Version++; } }
    public Color[]? Colors { get => _colors; set { _colors = value; Version++; } }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("triangle index count must be a multiple of 3");
            foreach (var i in t)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentOutOfRangeException(nameof(value), $"triangle index {i} outside the {_vertices.Length} vertices");
            _triangles = t;
            Version++;
        }
    }

    /// <summary>Builds a mesh from vertex lists; missing normals are calculated, missing uvs are zero.</summary>
    public static Mesh FromVertices(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles,
        IReadOnlyList<Vector2>? uvs = null, IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Color>? colors = null, string name = "Mesh")
    {
        var m = new Mesh(name);
        m.Set(vertices.ToArray(), triangles.ToArray(), normals?.ToArray(), uvs?.ToArray(), colors?.ToArray());
        return m;
    }

    /// <summary>Replaces everything at once; arrays of the wrong length are refused.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        int n = vertices.Length;
        if (normals != null && normals.Length != n) throw new ArgumentException("one normal per vertex");
        if (uvs != null && uvs.Length != n) throw new ArgumentException("one uv per vertex");
        if (colors != null && colors.Length != n) throw new ArgumentException("one colour per vertex");
        _vertices = vertices;
        _triangles = Array.Empty<int>();
        Triangles = triangles;
        _uvs = uvs ?? new Vector2[n];
        _colors = colors;
        if (normals != null) _normals = normals; else RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals: the area-weighted face normals around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = _vertices[0]; var max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Marks the arrays as changed after editing them in place.</summary>
    public void MarkChanged() { RecalculateBounds(); Version++; }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uvs = Array.Empty<Vector2>();
        _colors = null; _triangles = Array.Empty<int>(); Bounds = default; Version++;
    }
}
