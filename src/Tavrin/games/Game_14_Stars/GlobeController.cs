using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_14_Stars;

/// <summary>
/// The star globe turned by a finger: the point of the sky under the finger stays under it while it drags, so a
/// short drag turns the globe a little and a long one further; let go while moving, the globe glides on with the
/// finger's last speed and slows down, let go at rest, it stays.
/// </summary>
public class GlobeController : Behaviour, IBeginDragHandler, IDragHandler
{
    /// <summary>Per second: how fast the glide after a release dies away.</summary>
    public float residualRotation = 12f;
    /// <summary>Seconds over which the finger's speed is averaged: the glide takes the speed of about this last stretch.</summary>
    public float speedWindow = 0.08f;
    public AudioSource? m_AudioSource;
    /// <summary>The turn per second, about a world axis (its length in degrees per second).</summary>
    public Vector3 spin;
    public bool dragging;

    [NonSerialized] private Vector3 _turnThisFrame;
    [NonSerialized] private Vector2 _last;
    // the turns of the last frames of a drag, with how long ago each was made
    [NonSerialized] private readonly List<(float Age, Vector3 Turn)> _recent = new();

    // from where the finger went down: the first drag event comes only once it has moved a little
    public void OnBeginDrag(PointerEventData e)
    {
        _last = e.PressPosition;
        _recent.Clear();
    }

    public void OnDrag(PointerEventData e)
    {
        dragging = true;
        var from = SkyUnder(_last);
        var to = SkyUnder(e.Position);
        _last = e.Position;
        if (from is { } a && to is { } b) Turn(a, b);
        // once a drag: restarting the sound every frame would only buzz
        if (m_AudioSource.Exists() && !m_AudioSource!.IsPlaying) m_AudioSource.Play();
    }

    /// <summary>Stops any glide.</summary>
    public void Stop() => spin = Vector3.Zero;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dragging)
        {
            // the speed of the finger's last stretch only, so a release at rest leaves no glide
            for (int i = 0; i < _recent.Count; i++) _recent[i] = (_recent[i].Age + dt, _recent[i].Turn);
            _recent.RemoveAll(r => r.Age > speedWindow);
            _recent.Add((0f, _turnThisFrame));
            var sum = Vector3.Zero;
            foreach (var r in _recent) sum += r.Turn;
            spin = sum / MathF.Max(speedWindow, dt);
        }
        else if (spin.LengthSquared() > 1e-6f)
        {
            float speed = spin.Length();
            Transform.Rotate(spin / speed, speed * dt, Space.World);
            spin *= 1f - MathX.Clamp01(residualRotation * dt);
        }
        else spin = Vector3.Zero;
        _turnThisFrame = Vector3.Zero;
        if (Input.PointerUp) dragging = false;
    }

    // turns the globe so the sky at direction a (from the centre) comes to direction b
    private void Turn(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float s = axis.Length();
        if (s < 1e-6f) return;
        float degrees = MathF.Atan2(s, Vector3.Dot(a, b)) * MathX.Rad2Deg;
        axis /= s;
        Transform.Rotate(axis, degrees, Space.World);
        _turnThisFrame += axis * degrees;
    }

    private float Radius
    {
        get
        {
            float r = GetBehaviour<SphereCollider>()?.Radius ?? StarsTemplate.GlobeRadius;
            var scale = Transform.LossyScale;
            return r * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    /// <summary>The direction from the globe's centre to the sky under a window point; off the globe, to its edge nearest that point.</summary>
    private Vector3? SkyUnder(Vector2 at)
    {
        if (PointerCamera.RayAt(at) is not { } ray) return null;
        var c = Transform.Position;
        var d = Vector3.Normalize(ray.Direction);
        float along = Vector3.Dot(c - ray.Origin, d);
        var nearest = ray.Origin + d * along;
        float miss = Vector3.Distance(nearest, c), r = Radius;
        if (miss >= r) return miss < 1e-6f ? null : Vector3.Normalize(nearest - c);
        var hit = ray.Origin + d * (along - MathF.Sqrt(r * r - miss * miss));
        return Vector3.Normalize(hit - c);
    }
}
