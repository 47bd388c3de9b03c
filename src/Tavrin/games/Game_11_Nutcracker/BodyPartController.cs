using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_11_Nutcracker;

/// <summary>Counts the parts attached and ends the game at the fifth.</summary>
public class BodyPartController : Behaviour
{
    public const int PartsToCollect = 5;

    public bool wrongPartCollected;
    public float scaler = 0.5f;
    /// <summary>World units in front of the camera at which a held part follows the pointer; 0 follows at the figure's distance.</summary>
    public float distanceOnRay;
    public float followSpeed = 0.35f;
    public AudioSource? m_AudioSource;
    public int bodyPartsCollected;
    /// <summary>Whether the part counted next went on its own place: only that one earns the chime.</summary>
    [NonSerialized] public bool lastPlacedRight = true;
    /// <summary>The figure the parts go on: a carried part floats in front of it, never inside or behind it.</summary>
    public Tavrin.Engine.Transform? figure;
    /// <summary>How far in front of the figure's middle a carried part floats at most, in the figure's own units.</summary>
    public float frontClearance = 2.4f;

    /// <summary>Height of the table's top over this object, and how high over it a carried part's pivot stays at least (the longest part hangs that far), in the game's units.</summary>
    public float tableTop = 0.3f, floorLift = 1.7f;

    /// <summary>
    /// How far along the pointer's ray a carried part floats: as set, but on the near side of the figure and high
    /// enough over the table for what hangs under its pivot, so the whole part is seen over the place it is carried to.
    /// </summary>
    public float HoldDistance(Tavrin.Engine.Ray ray)
    {
        float d = DistanceOnRay;
        if (figure.Exists())
            d = MathF.Min(d, Before(ray, -figure!.Forward, figure.Position - figure.Forward * (frontClearance * figure.LossyScale.Z)));
        return MathF.Min(d, Before(ray, Transform.Up, Transform.Position + Transform.Up * ((tableTop + floorLift) * Transform.LossyScale.Y)));
    }

    /// <summary>Distance along the ray to a plane it meets from the side its normal faces; infinity otherwise.</summary>
    private static float Before(Tavrin.Engine.Ray ray, System.Numerics.Vector3 normal, System.Numerics.Vector3 onPlane)
    {
        float facing = System.Numerics.Vector3.Dot(ray.Direction, normal);
        if (facing > -1e-4f) return float.PositiveInfinity;
        float t = System.Numerics.Vector3.Dot(onPlane - ray.Origin, normal) / facing;
        return t > 0f ? t : float.PositiveInfinity;
    }

    public float DistanceOnRay
    {
        get
        {
            if (distanceOnRay > 0f) return distanceOnRay;
            // the page may be seen from near or far: hold parts in the figure's own depth
            var cam = Tavrin.Engine.Rendering.Camera.Main;
            return cam != null ? System.Numerics.Vector3.Distance(cam.Transform.Position, Transform.Position) : 1f;
        }
        set => distanceOnRay = value;
    }

    public float FollowSpeed { get => followSpeed; set => followSpeed = value; }

    // the static instance still names the last game's manager until this game's is created: a destroyed one is not ours
    private EventsManager? Events => GameManager.Instance.Exists() ? GameManager.Instance!.eventManager : null;

    [NonSerialized] private EventsManager? _listening;

    // the manager may be created after this behaviour: listen from the first start too, to the current one
    protected override void OnEnable() => Listen();
    protected override void OnStart() => Listen();

    private void Listen()
    {
        if (Events is not { } e || ReferenceEquals(_listening, e)) return;
        if (_listening != null) _listening.OnBodyPartCollected -= CollectBodyPart;
        _listening = e;
        e.OnBodyPartCollected += CollectBodyPart;
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.OnBodyPartCollected -= CollectBodyPart;
        _listening = null;
    }

    public void CollectBodyPart()
    {
        if (lastPlacedRight && m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Right);
        lastPlacedRight = true;
        bodyPartsCollected++;
        if (bodyPartsCollected < PartsToCollect) return;
        // the figure as it stands decides: a part that sits on another's place spoils it, wherever and whenever it was put there
        wrongPartCollected = AnyPartMisplaced();
        var manager = GameManager.Instance;
        if (manager != null) manager.CurrentState = GameState.GameOver;
        if (wrongPartCollected) Events?.GameOver();
        else Events?.AllBodyPartsCollected();
    }

    /// <summary>Whether an attached part sits on a point that is not its own.</summary>
    public static bool AnyPartMisplaced()
    {
        foreach (var part in SceneObject.FindAll<DraggablePart>())
        {
            var parent = part.Transform.Parent?.SceneObject;
            if (parent == null) continue;
            bool onPoint = parent.GetBehaviour<AttachPoint>() != null || parent.GetBehaviour<HeadAttachPoint>() != null;
            if (onPoint && parent != part.targetSpot) return true;
        }
        return false;
    }
}
