/*
 * Builds every kind of mesh by name and checks the rules a renderer relies on: unit normals, uvs
 * within 0 to 1, clockwise faces and tight bounds. Shapes lists the names, Make turns a name into
 * a mesh of fixed size, and s_expectedBounds holds the box that size should fill. The last tests
 * cover meshes made from vertex lists and the transforming of bounds. No host is needed, as meshes
 * and bounds are worked on without an engine.
 */
using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A name added here needs a case in Make, which throws for names it does not know.
    /// </summary>
    public static TheoryData<string> Shapes => new()
    {
        "box", "rounded box", "sphere", "low-poly sphere", "cylinder", "cone", "capsule", "torus", "plane", "disc", "quad",
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => Meshes.Box(2f, 1f, 0.5f),
        "rounded box" => Meshes.RoundedBox(new Vector3(1f, 0.6f, 0.8f), 0.15f, 3),
        "sphere" => Meshes.Sphere(0.75f),
        "low-poly sphere" => Meshes.LowPolySphere(0.5f),
        "cylinder" => Meshes.Cylinder(0.4f, 1.5f),
        "cone" => Meshes.Cone(0.5f, 1.2f, 8),
        "capsule" => Meshes.Capsule(0.3f, 1.4f),
        "torus" => Meshes.Torus(0.5f, 0.12f),
        "plane" => Meshes.Plane(3f, 2f, 4, 3),
        "disc" => Meshes.Disc(0.6f, 12),
        "quad" => Meshes.Quad(1.5f, 0.5f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Worked out by hand from the sizes in Make, so both must change together: the torus reaches
    /// 0.5 + 0.12 = 0.62 and the capsule half of 1.4. The cone and the low-poly sphere have no
    /// entry, and for them the bounds test checks enclosure alone.
    /// </summary>
    private static readonly Dictionary<string, (Vector3 Min, Vector3 Max)> s_expectedBounds = new()
    {
        ["box"] = (new(-1f, -0.5f, -0.25f), new(1f, 0.5f, 0.25f)),
        ["rounded box"] = (new(-0.5f, -0.3f, -0.4f), new(0.5f, 0.3f, 0.4f)),
        ["sphere"] = (new(-0.75f), new(0.75f)),
        ["cylinder"] = (new(-0.4f, -0.75f, -0.4f), new(0.4f, 0.75f, 0.4f)),
        ["capsule"] = (new(-0.3f, -0.7f, -0.3f), new(0.3f, 0.7f, 0.3f)),
        ["torus"] = (new(-0.62f, -0.12f, -0.62f), new(0.62f, 0.12f, 0.62f)),
        ["plane"] = (new(-1.5f, 0f, -1f), new(1.5f, 0f, 1f)),
        ["disc"] = (new(-0.6f, 0f, -0.6f), new(0.6f, 0f, 0.6f)),
        ["quad"] = (new(-0.75f, -0.25f, 0f), new(0.75f, 0.25f, 0f)),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_shape_has_unit_normals_uvs_and_outward_clockwise_faces(string shape)
    {
        var m = Make(shape);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uvs.Length);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        foreach (var uv in m.Uvs) Assert.True(uv.X >= -1e-4f && uv.X <= 1.0001f && uv.Y >= -1e-4f && uv.Y <= 1.0001f, $"uv {uv} outside 0..1");
        Assert.True(m.Uvs.Distinct().Count() > 2, "uvs are all the same");
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var v = m.Vertices;
            // For corners in clockwise order, seen from the front in this left-handed space, the
            // cross product points to the viewer. (0,0,0), (0,1,0), (1,0,0) gives (0,0,-1), the
            // side a camera looking along +z sees.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has no direction, and the facing check after it would mean
            // nothing.
            Assert.True(face.LengthSquared() > 0f, $"{shape}: degenerate triangle {i / 3}");
            var normals = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape}: triangle {i / 3} faces against its normals");
        }
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Bounds_enclose_every_vertex_and_match_the_size(string shape)
    {
        var m = Make(shape);
        // Widened by 0.00001 so that rounding in the stored bounds does not push a vertex on the
        // edge outside.
        var lo = m.Bounds.Min - new Vector3(1e-5f); var hi = m.Bounds.Max + new Vector3(1e-5f);
        foreach (var v in m.Vertices)
            Assert.True(v.X >= lo.X && v.Y >= lo.Y && v.Z >= lo.Z && v.X <= hi.X && v.Y <= hi.Y && v.Z <= hi.Z, $"{v} outside the bounds");
        if (s_expectedBounds.TryGetValue(shape, out var e))
        {
            Assert.True((m.Bounds.Min - e.Min).Length() < 1e-3f, $"min {m.Bounds.Min}, expected {e.Min}");
            Assert.True((m.Bounds.Max - e.Max).Length() < 1e-3f, $"max {m.Bounds.Max}, expected {e.Max}");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("torus")]
    public void Closed_shapes_point_their_normals_away_from_the_centre(string shape)
    {
        var m = Make(shape);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Vertices[i];
            // A torus normal points away from the middle of the tube, not from the origin, so the
            // nearest point on the ring of radius 0.5 is taken off. On the inner side, at x =
            // 0.38, this gives -0.12, matching a normal that points to the hole. The 0.5 must
            // equal the ring radius in Make.
            var away = shape == "torus" ? p - Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 0.5f : p;
            Assert.True(Vector3.Dot(away, m.Normals[i]) > 0f, $"{shape}: normal {i} points inwards");
        }
    }

    [Fact]
    public void Mesh_from_vertex_lists_calculates_normals_and_refuses_bad_indices()
    {
        var verts = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) };
        var m = Mesh.FromVertices(verts, new[] { 0, 1, 2 });
        // clockwise seen from -z: faces the camera that looks along +z
        foreach (var n in m.Normals) Assert.Equal(-Vector3.UnitZ, n);
        // Bounds takes centre and size, so this is the box from (0,0,0) to (1,1,0).
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0f), new Vector3(1, 1, 0)), m.Bounds);
        int v0 = m.Version;
        // Assigning new vertices must raise Version and work out the bounds again, here up to (3,
        // 2, 0).
        m.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(3, 0, 0) };
        Assert.True(m.Version > v0);
        Assert.Equal(new Vector3(3, 2, 0), m.Bounds.Max);
        // Assert.Throws accepts the exact type alone, so the kinds of error stay distinct: index 3
        // with three vertices is out of range, while two indices, or one uv for three vertices,
        // are plain argument errors.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => Mesh.FromVertices(verts, new[] { 0, 1, 2 }, uvs: new[] { Vector2.Zero }));
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 1, 1));
        // Row vectors apply the factors from left to right: size (2,1,1) doubles to (4,2,2), the
        // quarter turn about y swaps x and z to (2,2,4), and the move puts the centre at x = 5.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var w = b.Transformed(m);
        Assert.Equal(5f, w.Center.X, 4);
        Assert.Equal(2f, w.Size.X, 3);
        Assert.Equal(4f, w.Size.Z, 3);
    }
}
