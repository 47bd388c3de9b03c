using System.Numerics;

namespace Tavrin.Engine.Animation;

/// <summary>What a track drives on the object found at its path.</summary>
public enum TrackTarget
{
    LocalPosition,
    /// <summary>Local rotation keyed as Euler angles in degrees; keys may wind past 360 for full turns.</summary>
    LocalEuler,
    /// <summary>Local rotation keyed as quaternions.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>Switches the object on (value ≥ 0.5) or off; always held from key to key.</summary>
    Active,
    /// <summary>A named float of the object's material.</summary>
    MaterialFloat,
    /// <summary>A named colour of the object's material.</summary>
    MaterialColor,
}

/// <summary>One animated value: a curve applied to a target of the object at <see cref="Path"/>, relative to the animated object ("" is the object itself).</summary>
public sealed class Track
{
    public string Path { get; }
    public TrackTarget Target { get; }
    /// <summary>Material property name for material tracks.</summary>
    public string? Property { get; }
    public Curve Curve { get; }

    public Track(string path, TrackTarget target, string? property, Curve curve)
    {
        Path = path ?? "";
        Target = target;
        Property = property;
        Curve = curve;
        if (target is TrackTarget.MaterialFloat or TrackTarget.MaterialColor && string.IsNullOrEmpty(property))
            throw new ArgumentException("material tracks need a property name");
        int stride = StrideOf(target);
        if (curve.Stride != stride) throw new ArgumentException($"{target} tracks hold {stride} values per key, not {curve.Stride}");
    }

    internal static int StrideOf(TrackTarget t) => t switch
    {
        TrackTarget.LocalPosition or TrackTarget.LocalEuler or TrackTarget.LocalScale => 3,
        TrackTarget.LocalRotation or TrackTarget.MaterialColor => 4,
        _ => 1,
    };
}

/// <summary>A call, at a time of the clip, of a named method on the behaviours of the animated object.</summary>
public readonly record struct ClipEvent(float Time, string Method, object? Argument = null);

/// <summary>
/// A keyframed animation: tracks of poses, activation and material values, and timed events.
/// A clip is a shared asset: every animator that plays it binds its paths to its own objects.
/// Author it with the fluent methods (see <see cref="Anim"/>).
/// </summary>
public sealed partial class AnimationClip : DataAsset
{
    private readonly List<Track> _tracks = new();
    private readonly List<ClipEvent> _events = new();
    private float _length;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds of one pass. Zero makes a pose: it is reached at once and the clip has ended.</summary>
    public float Length
    {
        get => _length;
        set => _length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "clip length must be ≥ 0");
    }

    /// <summary>Wraps back to the start after each pass instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<Track> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public void AddTrack(Track track) => _tracks.Add(track);

    public void AddEvent(ClipEvent e)
    {
        if (string.IsNullOrEmpty(e.Method)) throw new ArgumentException("an event needs a method name");
        if (!(e.Time >= 0f)) throw new ArgumentOutOfRangeException(nameof(e), "event time must be ≥ 0");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }

    /// <summary>Clip time for a playhead that has run <paramref name="elapsed"/> seconds: wrapped for loops, held at the end otherwise.</summary>
    public float LocalTime(float elapsed)
    {
        if (_length <= 0f) return 0f;
        if (!Loop) return elapsed < 0f ? 0f : elapsed > _length ? _length : elapsed;
        float t = elapsed % _length;
        return t < 0f ? t + _length : t;
    }

    /// <summary>
    /// Poses <paramref name="root"/> and its children as at <paramref name="time"/> (clip time), without events.
    /// For previews and tools; animators keep their own bindings instead.
    /// </summary>
    public void SampleOnto(SceneObject root, float time)
    {
        var binding = new ClipBinding(this, root, new PropertyTable());
        binding.Apply(time);
    }
}
