using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>
/// One of the scattered things: while it is the wanted one, a press picks it up at half size and shows its place;
/// it follows the pointer, and a release over its place sets it there for good. Released anywhere else it goes back.
/// </summary>
public class BaseObject : Behaviour, IPointerDownHandler
{
    public Collider? m_Collider;
    public SceneObject? targetSpot;
    public AudioSource? m_AudioSource;
    public bool dragging;
    public Vector3 selfScale = Vector3.One;
    public float distanceOnRay;
    public float followSpeed;
    public Vector3 startPosition;
    public Ray ray;
    public RaycastHit hit;
    /// <summary>A twinkle round the thing while it is the one asked for, so a small child can spot it.</summary>
    public SceneObject? wantedGlitter;

    // where it lay, in its room's frame: the room moves with the page
    [NonSerialized] private Vector3 _startLocal;

    public Collider? ObjectCollider => m_Collider;

    protected override void OnStart()
    {
        selfScale = Transform.LocalScale;
        startPosition = Transform.Position;
        _startLocal = Transform.LocalPosition;
        var controller = GameManager.Instance?.objectsController;
        if (controller != null) { distanceOnRay = controller.DistanceOnRay; followSpeed = controller.FollowSpeed; }
    }

    public void OnPointerDown(PointerEventData e)
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing || dragging) return;
        m_AudioSource?.Play();
        Haptics.Light();
        dragging = true;
        if (m_Collider.Exists()) m_Collider!.Enabled = false;
        Transform.LocalScale *= GameManager.Instance?.objectsController?.scaler ?? 0.5f;
        targetSpot?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (wantedGlitter != null)
        {
            bool wanted = !dragging && m_Collider.Exists() && m_Collider!.Enabled;
            if (wantedGlitter.ActiveSelf != wanted) wantedGlitter.SetActive(wanted);
        }
        if (!dragging) return;
        var cam = Camera.Main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        Transform.Position = Vector3.Lerp(Transform.Position, ray.GetPoint(HoldDistance(cam)), followSpeed);
        // the release is the pointer's, wherever it is; outside play it is ignored and the thing keeps following
        if (Input.PointerUp && GameManager.Instance?.CurrentState == GameState.Playing) Drop(cam);
    }

    // the authored distance is in the room's own units; never past most of the way to the room itself
    private float HoldDistance(Camera cam)
    {
        var room = Transform.Parent;
        float scale = room != null ? room.LossyScale.X : 1f;
        float toRoom = room != null ? Vector3.Distance(cam.Transform.Position, room.Position) : float.PositiveInfinity;
        return MathF.Min(distanceOnRay * scale, toRoom * 0.8f);
    }

    private void Drop(Camera cam)
    {
        dragging = false;
        Transform.LocalScale = selfScale;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        var controller = GameManager.Instance?.objectsController;
        if (targetSpot.Exists() && Physics.Raycast(ray, out hit) && hit.SceneObject == targetSpot)
        {
            Transform.Position = targetSpot!.Transform.Position;
            Transform.LocalRotation = targetSpot.Transform.LocalRotation;
            SceneObject.Destroy(targetSpot);
            targetSpot = null;
            SceneObject.Destroy(m_Collider);
            m_Collider = null;
            if (controller != null) controller.ObjectsCollected = controller.ObjectsCollected + 1;
            var vfx = controller?.objectSetInPlaceVFX;
            if (vfx != null) SceneObject.Destroy(SceneObject.Instantiate(vfx, Transform.Position, Quaternion.Identity, Transform), 3f);
            return;
        }
        if (m_Collider.Exists()) m_Collider!.Enabled = true;
        Transform.LocalPosition = _startLocal;
        targetSpot?.SetActive(false);
        // not its place: it goes home and shakes, with a cross where it was let go
        WrongAnswer.Show(Input.PointerPosition, SceneObject);
    }
}
