using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Physics;

/// <summary>Vertex positions and triangle indices (three per triangle) that a <see cref="MeshCollider"/> is made from.</summary>
public sealed class CollisionMesh
{
    public CollisionMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} outside {vertices.Length} vertices");
        Vertices = vertices;
        Triangles = triangles;
    }

    public Vector3[] Vertices { get; }
    public int[] Triangles { get; }
    public int TriangleCount => Triangles.Length / 3;
}

/// <summary>
/// A collider shaped like a mesh. On a rigid body, or with <see cref="Convex"/> set, it is the convex
/// hull of the vertices; otherwise it is the exact triangles, for static surfaces and picking.
/// The shape comes from <see cref="Mesh"/>, else from <see cref="SourceMesh"/>, else from the mesh of
/// a <see cref="MeshRenderer"/> on the same object. Call <see cref="Refresh"/> after changing a mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? _mesh;
    private Mesh? _source;
    private bool _convex;
    [NonSerialized] private CollisionMesh? _fromSource;
    [NonSerialized] private Mesh? _fromSourceMesh;
    [NonSerialized] private int _fromSourceVersion = -1;

    /// <summary>Above this many vertices a hull is sampled down before it is used for contacts.</summary>
    private const int MaxHullVertices = 64;

    public CollisionMesh? Mesh { get => _mesh; set { if (ReferenceEquals(_mesh, value)) return; _mesh = value; MarkDirty(); } }

    /// <summary>A drawn mesh to take the shape from (its vertices and triangles at the time of building).</summary>
    public Mesh? SourceMesh { get => _source; set { if (ReferenceEquals(_source, value)) return; _source = value; MarkDirty(); } }

    /// <summary>Rebuilds the shape from the current mesh data.</summary>
    public void Refresh() => MarkDirty();

    private CollisionMesh? Resolve()
    {
        if (_mesh != null) return _mesh;
        var src = _source ?? GetBehaviour<MeshRenderer>()?.Mesh;
        if (src == null || src.VertexCount == 0) return null;
        if (_fromSource == null || !ReferenceEquals(_fromSourceMesh, src) || _fromSourceVersion != src.Version)
        {
            _fromSource = new CollisionMesh(src.Vertices, src.Triangles);
            _fromSourceMesh = src;
            _fromSourceVersion = src.Version;
        }
        return _fromSource;
    }

    /// <summary>Use the convex hull even without a rigid body.</summary>
    public bool Convex { get => _convex; set { if (_convex == value) return; _convex = value; MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation, bool forBody)
    {
        var mesh = Resolve();
        if (mesh == null || mesh.Vertices.Length == 0) return;
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = (offset + Vector3.Transform(MathX.Scale(mesh.Vertices[i] + Center, scale), rotation)).ToJitter();

        if (forBody || _convex || mesh.TriangleCount == 0)
        {
            if (verts.Length > MaxHullVertices)
            {
                var hull = ShapeHelper.SampleHull(verts, 3);
                if (hull.Count >= 4) verts = hull.ToArray();
            }
            try { into.Add(new PointCloudShape(verts)); }
            catch (InvalidOperationException)
            {
                // a flat hull has no volume: stand in a thin box around it
                var min = verts[0]; var max = verts[0];
                foreach (var v in verts) { min = JVector.Min(min, v); max = JVector.Max(max, v); }
                var size = Vector3.Max((max - min).ToNumerics(), new Vector3(MinExtent));
                into.Add(Place(new BoxShape(size.ToJitter()), ((min + max) * 0.5f).ToNumerics(), Quaternion.Identity));
            }
            return;
        }

        // Jitter's triangles are one-sided for rays and contacts; a mirrored copy makes the surface
        // solid and pickable from both sides, whatever winding the mesh was authored with
        var front = new List<JTriangle>(mesh.TriangleCount);
        var back = new List<JTriangle>(mesh.TriangleCount);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var tri = new JTriangle(verts[t[i]], verts[t[i + 1]], verts[t[i + 2]]);
            if (!(tri.GetArea() > 1e-12f)) continue;
            front.Add(tri);
            back.Add(new JTriangle(verts[t[i]], verts[t[i + 2]], verts[t[i + 1]]));
        }
        if (front.Count == 0) return;
        into.AddRange(TriangleShape.CreateAllShapes(new TriangleMesh(front.ToArray(), true)));
        into.AddRange(TriangleShape.CreateAllShapes(new TriangleMesh(back.ToArray(), true)));
    }
}
