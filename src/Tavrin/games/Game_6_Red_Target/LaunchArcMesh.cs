using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_6_Red_Target;

/// <summary>
/// The flat ribbon that shows where a throw would fly: a parabola along the object's forward axis, rising along
/// its up axis, rebuilt every physics step from <see cref="velocity"/> and <see cref="angle"/>.
/// </summary>
public class LaunchArcMesh : Behaviour
{
    [NonSerialized] public Mesh? mesh;
    public float meshWidth = 0.4f;
    public float velocity;
    /// <summary>Degrees of elevation.</summary>
    public float angle;
    public int resolution = 10;
    /// <summary>
    /// The snowball's real flight up to where it strikes, in the arc's terms (x along, y up), when something works
    /// it out; the ribbon then shows it instead of the parabola, so it ends at the strike and never runs on behind the board.
    /// </summary>
    [NonSerialized] public Vector3[]? flight;
    public float g;
    public float radianAngle;

    [NonSerialized] private Vector3[] _points = Array.Empty<Vector3>();
    [NonSerialized] private MeshRenderer? _holder;

    protected override void OnCreate()
    {
        // every copy of the ribbon bends its own mesh, never the template's
        _holder = GetBehaviour<MeshRenderer>();
        mesh = new Mesh("Launch arc");
        if (_holder != null) _holder.Mesh = mesh;
        g = MathF.Abs(Physics.Gravity2D.Y);
    }

    protected override void OnStart() => MakeArcMesh();

    protected override void OnPhysicsStep() => MakeArcMesh();

    /// <summary>The arc's points in the ribbon's frame: x along the ground, y up.</summary>
    public Vector3[] CalculateArcArray()
    {
        radianAngle = angle * MathF.PI / 180f;
        int n = Math.Max(1, resolution);
        if (_points.Length != n + 1) _points = new Vector3[n + 1];
        // with no velocity the range is 0 and every point sits at the start
        float v2 = velocity * velocity;
        float range = g > 0f ? v2 * MathF.Sin(2f * radianAngle) / g : 0f;
        float cos = MathF.Cos(radianAngle), tan = MathF.Tan(radianAngle);
        for (int i = 0; i <= n; i++)
        {
            float x = (float)i / n * range;
            float y = v2 > 0f ? x * tan - g * x * x / (2f * v2 * cos * cos) : 0f;
            _points[i] = new Vector3(x, y, 0f);
        }
        return _points;
    }

    private void MakeArcMesh()
    {
        if (mesh == null) return;
        var arc = velocity > 0f && flight is { Length: > 1 } f ? f : CalculateArcArray();
        int n = arc.Length - 1;
        var vertices = new Vector3[(n + 1) * 2];
        var triangles = new int[n * 12];
        for (int i = 0; i <= n; i++)
        {
            vertices[i * 2] = new Vector3(meshWidth * 0.5f, arc[i].Y, arc[i].X);
            vertices[i * 2 + 1] = new Vector3(-meshWidth * 0.5f, arc[i].Y, arc[i].X);
            if (i == n) break;
            int a = i * 2, t = i * 12;
            // both windings, so the ribbon shows from either side
            triangles[t] = a; triangles[t + 1] = a + 1; triangles[t + 2] = a + 2;
            triangles[t + 3] = a + 2; triangles[t + 4] = a + 1; triangles[t + 5] = a + 3;
            triangles[t + 6] = a; triangles[t + 7] = a + 2; triangles[t + 8] = a + 1;
            triangles[t + 9] = a + 1; triangles[t + 10] = a + 2; triangles[t + 11] = a + 3;
        }
        mesh.Clear();
        mesh.Set(vertices, triangles);
        // a ribbon without extent is not drawn at all (and never reaches the screen as a flat sliver)
        if (_holder != null) _holder.Enabled = arc[n].X != 0f;
    }
}
