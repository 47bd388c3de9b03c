namespace Tavrin.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum Interp
{
    /// <summary>Straight line between keys.</summary>
    Linear,
    /// <summary>Eases out of every key and into the next (flat at each key).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>A smooth curve through all keys (Catmull-Rom), for paths with many keys.</summary>
    Spline,
}

/// <summary>
/// Keys of one animated value of <see cref="Stride"/> floats (1 for a float, 3 for a vector, 4 for a
/// colour or quaternion). Times are strictly increasing; values are stored flat, key after key.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public int Stride { get; }
    public Interp Interp { get; }
    public int KeyCount => _times.Length;
    public float FirstTime => _times[0];
    public float LastTime => _times[^1];
    /// <summary>Values are unit quaternions (x, y, z, w): blended along the sphere, not per component.</summary>
    public bool IsRotation { get; }

    public Curve(float[] times, float[] values, int stride, Interp interp, bool isRotation = false)
    {
        if (times.Length == 0) throw new ArgumentException("a curve needs at least one key");
        if (values.Length != times.Length * stride) throw new ArgumentException("values do not match the keys");
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i])) throw new ArgumentException($"key {i} has no finite time");
            if (i > 0 && times[i] <= times[i - 1]) throw new ArgumentException($"key times must increase (key {i} at {times[i]} after {times[i - 1]})");
        }
        if (isRotation && stride != 4) throw new ArgumentException("rotation curves hold quaternions");
        _times = times;
        _values = values;
        Stride = stride;
        Interp = interp;
        IsRotation = isRotation;
        if (isRotation) MakeHemisphereContinuous();
    }

    public float TimeAt(int key) => _times[key];
    public ReadOnlySpan<float> ValueAt(int key) => _values.AsSpan(key * Stride, Stride);

    /// <summary>Writes the value at time <paramref name="t"/> into <paramref name="dst"/>; before the first key and after the last the end values hold.</summary>
    public void Sample(float t, Span<float> dst)
    {
        int n = _times.Length, s = Stride;
        if (n == 1 || t <= _times[0]) { _values.AsSpan(0, s).CopyTo(dst); return; }
        if (t >= _times[n - 1]) { _values.AsSpan((n - 1) * s, s).CopyTo(dst); return; }

        int i = Segment(t);
        float t0 = _times[i], t1 = _times[i + 1];
        float u = (t - t0) / (t1 - t0);
        int a = i * s, b = a + s;

        if (IsRotation)
        {
            if (Interp == Interp.Step) { _values.AsSpan(a, 4).CopyTo(dst); return; }
            if (Interp != Interp.Linear) u = u * u * (3f - 2f * u);
            Slerp(_values.AsSpan(a, 4), _values.AsSpan(b, 4), u, dst);
            return;
        }

        switch (Interp)
        {
            case Interp.Step:
                _values.AsSpan(a, s).CopyTo(dst);
                break;
            case Interp.Linear:
                for (int c = 0; c < s; c++) dst[c] = _values[a + c] + (_values[b + c] - _values[a + c]) * u;
                break;
            case Interp.Smooth:
                u = u * u * (3f - 2f * u);
                for (int c = 0; c < s; c++) dst[c] = _values[a + c] + (_values[b + c] - _values[a + c]) * u;
                break;
            case Interp.Spline:
                {
                    // cubic Hermite with Catmull-Rom tangents for uneven key spacing; flat at the ends
                    float dt = t1 - t0;
                    float u2 = u * u, u3 = u2 * u;
                    float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                    for (int c = 0; c < s; c++)
                    {
                        float p0 = _values[a + c], p1 = _values[b + c];
                        float m0 = i > 0 ? (p1 - _values[a - s + c]) / (t1 - _times[i - 1]) : 0f;
                        float m1 = i + 2 < n ? (_values[b + s + c] - p0) / (_times[i + 2] - t0) : 0f;
                        dst[c] = h00 * p0 + h10 * dt * m0 + h01 * p1 + h11 * dt * m1;
                    }
                    break;
                }
        }
    }

    /// <summary>Index of the key that starts the segment holding t (first &lt; t &lt; last).</summary>
    private int Segment(float t)
    {
        int lo = 0, hi = _times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= t) lo = mid; else hi = mid;
        }
        return lo;
    }

    // q and -q are the same turn; keep neighbours on one side so blends take the short way
    private void MakeHemisphereContinuous()
    {
        for (int k = 1; k < _times.Length; k++)
        {
            int a = (k - 1) * 4, b = k * 4;
            float dot = _values[a] * _values[b] + _values[a + 1] * _values[b + 1] + _values[a + 2] * _values[b + 2] + _values[a + 3] * _values[b + 3];
            if (dot < 0f) for (int c = 0; c < 4; c++) _values[b + c] = -_values[b + c];
        }
    }

    internal static void Slerp(ReadOnlySpan<float> a, ReadOnlySpan<float> b, float u, Span<float> dst)
    {
        var qa = new System.Numerics.Quaternion(a[0], a[1], a[2], a[3]);
        var qb = new System.Numerics.Quaternion(b[0], b[1], b[2], b[3]);
        var q = System.Numerics.Quaternion.Slerp(qa, qb, u);
        dst[0] = q.X; dst[1] = q.Y; dst[2] = q.Z; dst[3] = q.W;
    }
}
