using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_11_Nutcracker;

/// <summary>
/// What the head and the body parts share: picked up by a press while playing, held in front of the camera under
/// the pointer, and let go over an attach point of their kind (or anywhere else, which sends them home).
/// </summary>
public abstract class DraggablePart : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Collider? m_Collider;
    public SceneObject? targetSpot;
    public AudioSource? m_AudioSource;
    public SceneObject? attachVFX;
    public bool dragging;
    public Vector3 selfScale;
    public float distanceOnRay;
    public float followSpeed;
    public Vector3 startPosition;
    /// <summary>Where the part lay at the start, in its first parent's space: the page may scale the game after the start.</summary>
    [NonSerialized] private Transform? _startParent;
    [NonSerialized] private Vector3 _startLocal;
    [NonSerialized] public Ray ray;
    [NonSerialized] public RaycastHit hit;

    protected static GameManager? Manager => GameManager.Instance;
    protected static BodyPartController? Controller => Manager?.bodyPartController;
    protected static bool IsPlaying() => Manager is { } m && m.CurrentState == GameState.Playing;

    protected override void OnStart()
    {
        m_Collider ??= GetBehaviour<Collider>();
        if (Controller is { } c)
        {
            distanceOnRay = c.DistanceOnRay;
            followSpeed = c.FollowSpeed;
        }
        startPosition = Transform.Position;
        _startParent = Transform.Parent;
        _startLocal = Transform.LocalPosition;
        selfScale = Transform.LocalScale;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsPlaying()) return;
        PickUp();
    }

    protected abstract void PickUp();

    protected void Hold()
    {
        if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Pick);
        dragging = true;
        // The held part lies under the pointer, so with its collider on, the release ray could hit
        // the part itself and not the point behind it.
        if (m_Collider.Exists()) m_Collider!.Enabled = false;
        Transform.LocalScale *= Controller?.scaler ?? 1f;
    }

    protected override void OnFrame()
    {
        if (!dragging) return;
        var cam = Camera.Main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        // held on the near side of the figure, so it is seen over the place it is carried to
        float along = Controller is { } c ? c.HoldDistance(ray) : distanceOnRay;
        Transform.Position = Vector3.Lerp(Transform.Position, ray.GetPoint(along), followSpeed);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!IsPlaying() || !dragging) return;
        dragging = false;
        Transform.LocalScale = selfScale;
        var cam = Camera.Main;
        ray = cam != null ? cam.ScreenPointToRay(Input.PointerPosition) : default;
        if (cam != null && DropPoint(ray) is { } point)
        {
            bool own = point == targetSpot;
            if (Controller is { } c)
            {
                if (!own) c.wrongPartCollected = true;
                c.lastPlacedRight = own;
            }
            // the part stays where it was put (the figure is judged when full), but the child hears it is not its
            // place: the cross and the soft tone alone, not the chime and sparkles of a part gone home
            if (!own) WrongAnswer.Show(Input.PointerPosition);
            Manager?.eventManager?.BodyPartCollected();
            Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
            Transform.SetParent(point.Transform, worldPositionStays: true);
            if (own && attachVFX.Exists())
            {
                var fx = SceneObject.Instantiate(attachVFX!, Transform.Position, Quaternion.Identity, Transform);
                SceneObject.Destroy(fx, 2f);
            }
            Haptics.Light();
            Attached(point);
            return;
        }
        if (m_Collider.Exists()) m_Collider!.Enabled = true;
        if (_startParent.Exists()) { Transform.SetParent(_startParent, worldPositionStays: false); Transform.LocalPosition = _startLocal; }
        else Transform.Position = startPosition;
        if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Drop, 0.6f);
    }

    /// <summary>
    /// The attach point the part is let go over: of the points under the pointer that take this kind of part,
    /// the part's own if it is among them (two catch boxes one behind the other on screen), else the nearest.
    /// </summary>
    private SceneObject? DropPoint(Ray r)
    {
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var h in Physics.RaycastAll(r))
        {
            if (!h.SceneObject.Exists() || !Fits(h.SceneObject)) continue;
            if (h.SceneObject == targetSpot) { hit = h; return h.SceneObject; }
            if (h.Distance < best) { best = h.Distance; nearest = h.SceneObject; hit = h; }
        }
        if (nearest != null) return nearest;
        // let go on a place already taken: no near miss counts, the part goes home
        var volumes = PickVolumes.Of(Tavrin.Engine.Engine.Current).All;
        foreach (var v in volumes)
            if (Fits(v.SceneObject) && v.SceneObject.GetBehaviour<BoxCollider>() is { Enabled: false } taken
                && PickVolume.BoxHit(v.Transform, taken.Center, taken.Size, r, float.PositiveInfinity) != null) return null;
        // a near miss: the forgiving box of a free place of this kind, the part's own first
        bool Free(SceneObject o) => Fits(o) && o.GetBehaviour<Collider>() is { Enabled: true };
        if (targetSpot.Exists() && targetSpot!.GetBehaviour<PickVolume>()?.Hit(r, float.PositiveInfinity) != null && Free(targetSpot)) return targetSpot;
        return PickVolumes.Of(Tavrin.Engine.Engine.Current).Nearest(r, float.PositiveInfinity, Free)?.SceneObject;
    }

    /// <summary>Shows or hides the ring that marks a free place: a place holding a part shows the part, not the ring.</summary>
    protected static void ShowMark(SceneObject? point, bool shown)
    {
        if (point.Exists() && point!.Transform.Find("Mark") is { } mark) mark.SceneObject.SetActive(shown);
    }

    /// <summary>Whether the object hit is an attach point of this part's kind.</summary>
    protected abstract bool Fits(SceneObject point);

    protected abstract void Attached(SceneObject point);
}

/// <summary>An arm, the legs or the belt: it can be taken off its point again.</summary>
public class BodyPart : DraggablePart
{
    public bool isFirstTouch = true;

    protected override void PickUp()
    {
        var c = Controller;
        if (c != null && c.bodyPartsCollected > 0 && !isFirstTouch && Transform.Parent != c.Transform)
        {
            // taken off its point: the point is free again and the count one lower
            var point = Transform.Parent?.SceneObject.GetBehaviour<Collider>();
            if (point.Exists()) point!.Enabled = true;
            ShowMark(Transform.Parent?.SceneObject, true);
            c.bodyPartsCollected--;
        }
        isFirstTouch = false;
        if (c != null)
        {
            Transform.SetParent(c.Transform, worldPositionStays: true);
            c.wrongPartCollected = false;
        }
        selfScale = Transform.LocalScale;
        Hold();
    }

    protected override bool Fits(SceneObject point) => point.GetBehaviour<AttachPoint>() != null;

    protected override void Attached(SceneObject point)
    {
        var c = point.GetBehaviour<Collider>();
        if (c.Exists()) c!.Enabled = false;
        ShowMark(point, false);
        if (m_Collider.Exists()) m_Collider!.Enabled = true;
    }
}

/// <summary>The head: once on its point it stays there.</summary>
public class HeadPart : DraggablePart
{
    protected override void PickUp() => Hold();

    protected override bool Fits(SceneObject point) => point.GetBehaviour<HeadAttachPoint>() != null;

    protected override void Attached(SceneObject point)
    {
        SceneObject.Destroy(point.GetBehaviour<Collider>());
        SceneObject.Destroy(m_Collider);
        ShowMark(point, false);
    }
}
