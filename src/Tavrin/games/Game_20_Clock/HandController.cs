using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_20_Clock;

/// <summary>
/// Picks and drags one hand. On the first hit of a press every hand switches its collider off, so for the rest
/// of the press the ray passes through the hands to the face behind them and the picked hand follows the finger.
/// </summary>
public class HandController : Behaviour
{
    /// <summary>Least turn of a drag, in degrees, that moves the hand on to the next number when let go.</summary>
    public const float NudgeDegrees = 4f;
    /// <summary>
    /// And the least way the finger must have gone, as a share of a fingertip: near the pivot a few degrees are a
    /// finger's tremble, not a push.
    /// </summary>
    public const float NudgeTravel = 0.1f;

    public DataHandler? dataHandler;
    /// <summary>The drag sound.</summary>
    public AudioSource? sound;
    /// <summary>Knocks when a picked hand is let go and clicks into its place.</summary>
    public AudioSource? snapSound;
    /// <summary>How far along the hand its round grip lies, in the face's units.</summary>
    public float gripDistance;
    public bool isSelected;
    /// <summary>The hand's turn over the press just ended, in degrees (clockwise positive), or 0 if the finger hardly moved; the snap takes it.</summary>
    [NonSerialized] public float lastTurn;
    [NonSerialized] private BoxCollider? _collider;
    // the hand keeps the angle at which the finger took it, so it turns with the finger and never jumps to it
    [NonSerialized] private float _pressYaw, _grabOffset, _turned, _lastYaw, _travel;
    [NonSerialized] private Vector2 _pressAt;

    protected override void OnCreate()
    {
        _collider = GetBehaviour<BoxCollider>();
        EventManager.RaycastHit += CheckRaycast;
        EventManager.PointUp += DeselectHand;
    }

    protected override void OnDestroy()
    {
        EventManager.RaycastHit -= CheckRaycast;
        EventManager.PointUp -= DeselectHand;
    }

    public void CheckRaycast(RaycastHit hit)
    {
        if (sound.Exists() && !sound!.IsPlaying) sound.Play();
        var finger = FingerYaw(hit.Point);
        if (_collider.Exists() && hit.Collider == _collider && !isSelected)
        {
            isSelected = true;
            MissedTaps.Answered();
            _pressYaw = _lastYaw = HandYaw.Of(Transform);
            _grabOffset = finger is float f ? MathX.DeltaAngle(f, _pressYaw) : 0f;
            _turned = _travel = 0f;
            _pressAt = Input.PointerPosition;
            if (snapSound.Exists()) snapSound!.PlayOneShot(Sfx.Tap, 0.8f);
        }
        if (_collider.Exists()) _collider!.Enabled = false;
        if (isSelected && finger is float yaw)
        {
            HandYaw.Set(Transform, yaw + _grabOffset);
            float now = HandYaw.Of(Transform);
            _turned += MathX.DeltaAngle(_lastYaw, now);
            _travel = MathF.Max(_travel, Vector2.Distance(_pressAt, Input.PointerPosition));
            _lastYaw = now;
        }
    }

    public void DeselectHand()
    {
        if (sound.Exists()) sound!.Stop();
        if (isSelected && snapSound.Exists()) snapSound!.PlayOneShot(Sfx.Drop, 0.7f);
        bool pushed = isSelected && _travel >= NudgeTravel * (EventSystem.Current?.Fingertip ?? EventSystem.FingertipPixels);
        lastTurn = pushed ? _turned : 0f;
        isSelected = false;
        if (_collider.Exists()) _collider!.Enabled = true;
    }

    /// <summary>The yaw about the hand's pivot of the point where the pointer's ray meets the hand's own height.</summary>
    private float? FingerYaw(Vector3 hitPoint)
    {
        // the first hit lies on the hand's pick box, the later ones on the board below: both are read at the
        // hand's height along the ray, so the grip does not slip between the first frame and the next
        Vector2? q = PointerCamera.RayAt(Input.PointerPosition) is Ray r ? OnFace(r) : null;
        if (q == null)
        {
            var parent = Transform.Parent;
            var p = (parent != null ? parent.InverseTransformPoint(hitPoint) : hitPoint) - Transform.LocalPosition;
            q = new Vector2(p.X, p.Z);
        }
        if (q.Value.LengthSquared() < 1e-8f) return null;
        return MathF.Atan2(q.Value.X, q.Value.Y) * MathX.Rad2Deg;
    }

    /// <summary>How far the hand's tail reaches behind the pivot, in the face's units.</summary>
    public const float Tail = 0.35f;
    /// <summary>Two hands this close to the finger, in the face's units, lie over each other there: the grips decide.</summary>
    public const float Overlap = 0.2f;

    /// <summary>
    /// What a press on that ray takes when it first meets a hand: of the hands whose pick boxes the ray passes
    /// through, the one whose drawn line lies nearest the finger; where two lie over each other (or meet at the
    /// pivot), the one whose grip is nearer, so near the short hand's knob the short hand is taken and further
    /// out the long one. Null when no hand is on the ray.
    /// </summary>
    public static RaycastHit? Pick(Ray ray)
    {
        RaycastHit? best = null;
        float bestLine = float.PositiveInfinity, bestGrip = float.PositiveInfinity;
        foreach (var h in Physics.RaycastAll(ray))
        {
            if (h.Collider.GetBehaviour<HandController>() is not { } hand || hand.OnFace(ray) is not Vector2 q) continue;
            var dir = hand.Direction;
            float along = MathX.Clamp(Vector2.Dot(q, dir), -Tail, hand.gripDistance);
            float line = Vector2.Distance(q, dir * along), grip = Vector2.Distance(q, dir * hand.gripDistance);
            bool nearer = line < bestLine - Overlap || (line <= bestLine + Overlap && grip < bestGrip);
            if (!nearer) continue;
            best = h; bestLine = line; bestGrip = grip;
        }
        return best;
    }

    /// <summary>The hand's direction on the face (x to three o'clock, y to twelve).</summary>
    private Vector2 Direction
    {
        get { float a = HandYaw.Of(Transform) * MathX.Deg2Rad; return new Vector2(MathF.Sin(a), MathF.Cos(a)); }
    }

    /// <summary>Where the ray meets the hand's height, on the face, from the pivot (x to three o'clock, y to twelve).</summary>
    private Vector2? OnFace(Ray ray)
    {
        var parent = Transform.Parent;
        if (parent == null) return null;
        var o = parent.InverseTransformPoint(ray.Origin);
        var d = parent.InverseTransformDirection(ray.Direction);
        if (MathF.Abs(d.Y) < 1e-6f) return null;
        float t = (Transform.LocalPosition.Y - o.Y) / d.Y;
        if (t <= 0f) return null;
        var p = o + d * t - Transform.LocalPosition;
        return new Vector2(p.X, p.Z);
    }
}

/// <summary>Snaps its hand to the centre of the zone it lies in when the pointer is released.</summary>
public class HandAlign : Behaviour
{
    /// <summary>Half a zone.</summary>
    public float zoneCenter = 15f;
    public DataHandler? dataHandler;
    public ClockFaceZones.Zone[] zones = Array.Empty<ClockFaceZones.Zone>();

    protected override void OnCreate()
    {
        if (dataHandler != null) zones = dataHandler.zones;
        EventManager.PointUp += AlignHand;
    }

    protected override void OnDestroy() => EventManager.PointUp -= AlignHand;

    /// <summary>
    /// Where a hand let go at <paramref name="yaw"/> comes to rest: the nearest number, except that a short drag
    /// that would fall back onto the number it started from goes on to the next number the way it was turned, so
    /// a small push of the finger moves the hand.
    /// </summary>
    public static float Nudged(float nearest, float yaw, float turn)
    {
        if (MathF.Abs(turn) < HandController.NudgeDegrees || MathF.Abs(turn) >= 180f) return nearest;
        float started = yaw - turn;
        // the number the hand rested on before the drag
        float from = MathF.Round(started / 30f) * 30f;
        if (MathF.Abs(MathX.DeltaAngle(from, nearest)) > 1f) return nearest;
        return MathX.Repeat(from + MathF.Sign(turn) * 30f, 360f);
    }

    public void AlignHand()
    {
        float turn = 0f;
        if (GetBehaviour<HandController>() is { } controller) { turn = controller.lastTurn; controller.lastTurn = 0f; }
        float yaw = HandYaw.Of(Transform);
        float? centre = null;
        foreach (var zone in zones)
            if (zone.Contains(yaw)) { centre = zone.minRotation + zoneCenter; break; }
        // the last half zone before twelve lies in no zone: it rests at twelve
        if (centre == null && yaw >= 345f && zones.Length > 0) centre = 0f;
        // set rather than turned by the difference, so repeated snaps never drift off the multiple of 30
        if (centre is float c) HandYaw.Set(Transform, Nudged(c, yaw, turn));
    }
}

/// <summary>Reads which hour (or which five minutes) its hand shows and sets the matching ready flag.</summary>
public class HandChecker : Behaviour
{
    public enum HandType { Hour = 0, Minute = 1 }

    public DataHandler? dataHandler;
    public HandType type;
    public ClockFaceZones.Zone[] zones = Array.Empty<ClockFaceZones.Zone>();

    protected override void OnCreate()
    {
        EventManager.PointUp += CheckHands;
        EventManager.GamePause += OnGamePause;
    }

    protected override void OnDestroy()
    {
        EventManager.PointUp -= CheckHands;
        EventManager.GamePause -= OnGamePause;
    }

    public void OnGamePause(bool isPause)
    {
        if (!isPause) CheckHands();
    }

    /// <summary>The zone number the hand shows now (0 for the last 15° before twelve).</summary>
    public int Position => ClockFaceZones.Position(zones, HandYaw.Of(Transform));

    /// <summary>
    /// Whether an hour hand resting on a number reads as the asked time. From half past on, a real clock's hour hand
    /// stands nearer the next number, so a child who puts it there has read the time right too.
    /// </summary>
    public static bool ShowsHour(int position, int hour, int minute) =>
        position == hour || (minute >= 30 && position == (hour + 1) % 12);

    public void CheckHands()
    {
        if (dataHandler == null) return;
        zones = dataHandler.zones;
        int position = Position;
        if (type == HandType.Hour) dataHandler.isHourReady = ShowsHour(position, dataHandler.requiredHour, dataHandler.requiredMinute);
        else dataHandler.isMinuteReady = position == dataHandler.requiredMinute / 5;
    }
}
