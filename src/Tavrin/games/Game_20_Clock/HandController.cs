using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Kit;

namespace Tavrin.Game_20_Clock;

/// <summary>
/// Picks and drags one hand. On the first hit of a press every hand switches its collider off, so for the rest
/// of the press the ray passes through the hands to the face behind them and the picked hand follows the finger.
/// </summary>
public class HandController : Behaviour
{
    public DataHandler? dataHandler;
    /// <summary>The drag sound.</summary>
    public AudioSource? sound;
    /// <summary>Knocks when a picked hand is let go and clicks into its place.</summary>
    public AudioSource? snapSound;
    public bool isSelected;
    [NonSerialized] private BoxCollider? _collider;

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
        if (_collider.Exists() && hit.Collider == _collider && !isSelected)
        {
            isSelected = true;
            if (snapSound.Exists()) snapSound!.PlayOneShot(Sfx.Tap, 0.8f);
        }
        if (_collider.Exists()) _collider!.Enabled = false;
        if (isSelected) TurnTowards(hit.Point);
    }

    public void DeselectHand()
    {
        if (sound.Exists()) sound!.Stop();
        if (isSelected && snapSound.Exists()) snapSound!.PlayOneShot(Sfx.Drop, 0.7f);
        isSelected = false;
        if (_collider.Exists()) _collider!.Enabled = true;
    }

    // the hand turns about the face's up axis towards the point, at its own height
    private void TurnTowards(Vector3 worldPoint)
    {
        var parent = Transform.Parent;
        var p = parent != null ? parent.InverseTransformPoint(worldPoint) : worldPoint;
        var d = p - Transform.LocalPosition;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        HandYaw.Set(Transform, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg);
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

    public void AlignHand()
    {
        foreach (var zone in zones)
        {
            float yaw = HandYaw.Of(Transform);
            if (zone.Contains(yaw))
            {
                // set rather than turned by the difference, so repeated snaps never drift off the multiple of 30
                HandYaw.Set(Transform, zone.minRotation + zoneCenter);
                return;
            }
            if (yaw >= 345f) HandYaw.Set(Transform, 0f);
        }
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
