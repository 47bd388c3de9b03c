using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: while emitting, the object's position is added as a point
/// whenever it has moved far enough; each point lives <see cref="Time"/> seconds. Drawn facing the camera.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Lifetime of a point in seconds; 0 removes every point at the next frame.</summary>
    public float Time = 1f;
    public float StartWidth = 0.2f, EndWidth;
    /// <summary>Colour at the head (newest point) and at the tail.</summary>
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0f);
    public float MinVertexDistance = 0.05f;
    public bool Emitting = true;
    public bool UseUnscaledTime;

    public readonly record struct TrailPoint(Vector3 Position, float BornAt);

    [NonSerialized] private List<TrailPoint> _points = new();

    private float Now => UseUnscaledTime ? Engine.Current.Time.UnscaledTimeSinceStart : Engine.Current.Time.TimeSinceStart;

    public int PositionCount => _points.Count;
    public Vector3 GetPosition(int index) => _points[index].Position;
    /// <summary>Oldest point first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Replaces the points (oldest first); they are born now.</summary>
    public void SetPositions(Vector3[] positions)
    {
        _points.Clear();
        float now = Now;
        foreach (var p in positions) _points.Add(new TrailPoint(p, now));
    }

    public void AddPosition(Vector3 position) => _points.Add(new TrailPoint(position, Now));

    protected internal override void OnLateFrame()
    {
        float now = Now;
        int dead = 0;
        while (dead < _points.Count && (Time <= 0f || now - _points[dead].BornAt >= Time)) dead++;
        if (dead > 0) _points.RemoveRange(0, dead);
        if (!Emitting || Time <= 0f) return;
        var pos = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, pos) >= MinVertexDistance * MinVertexDistance)
            _points.Add(new TrailPoint(pos, now));
    }

    /// <summary>Life left of point i, 1 for a new point and 0 for one about to vanish.</summary>
    public float Freshness(int index) => Time <= 0f ? 0f : MathX.Clamp01(1f - (Now - _points[index].BornAt) / Time);

    public override Bounds WorldBounds
    {
        get
        {
            if (_points.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = _points[0].Position; var max = min;
            foreach (var p in _points) { min = Vector3.Min(min, p.Position); max = Vector3.Max(max, p.Position); }
            return Bounds.FromMinMax(min, max);
        }
    }
}
