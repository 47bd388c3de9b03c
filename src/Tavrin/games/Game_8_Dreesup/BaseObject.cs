using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_8_Dreesup;

/// <summary>
/// One of the three decorations: pressed, it shrinks and follows the finger; let go over a placing spot, it
/// settles on its own spot for good, else it goes back to its start place.
/// </summary>
public class BaseObject : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string PickLog = "get cloth";

    public ObjectType objectType;
    public AudioSource? m_AudioSource;
    public Vector3 selfScale = Vector3.One;
    public Ray ray;
    public RaycastHit hit;
    /// <summary>Played when it is taken.</summary>
    public AudioClip? pickSfx;

    protected override void OnStart() => selfScale = Transform.LocalScale;

    private static SpotsController? Spots => GameManager.Instance?.spotsController;
    private static RayInput? Rays => GameManager.Instance?.rayInput;

    public void OnPointerDown(PointerEventData e)
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var collider = GetBehaviour<Collider>();
        if (!collider.Exists()) return;
        Log.Info(PickLog);
        manager.CameraRotation(false);
        Transform.LocalScale *= Rays?.scaler ?? 1f;
        var rays = Rays;
        if (rays != null)
        {
            // held between the camera and where it lay, so it stays under the finger at any zoom
            var cam = Camera.Main;
            if (cam != null) rays.distance = Vector3.Distance(cam.Transform.Position, Transform.Position) * HoldDepth;
            rays.currentObject = SceneObject;
        }
        collider!.Enabled = false;
        if (pickSfx != null) m_AudioSource?.PlayOneShot(pickSfx);
    }

    /// <summary>How far along the way from the camera to the object it is held.</summary>
    public const float HoldDepth = 0.8f;

    public void OnPointerUp(PointerEventData e)
    {
        var rays = Rays;
        bool held = rays != null && rays.currentObject == SceneObject;
        Transform.LocalScale = selfScale;
        // a press the game did not take (paused, over) picked nothing up, so its release places nothing
        if (!held) return;
        ReturnToDefaultPosition();
        bool placed = CastRay();
        var collider = GetBehaviour<Collider>();
        if (collider.Exists()) collider!.Enabled = true;
        if (rays != null) rays.currentObject = null;
        GameManager.Instance?.CameraRotation(true);
        // not its place: back it goes and shakes there, with a cross where it was let go
        if (!placed) WrongAnswer.Show(Input.PointerPosition, SceneObject);
    }

    public void ReturnToDefaultPosition()
    {
        var start = Spots?.StartOf(objectType);
        if (start is Vector3 p) Transform.LocalPosition = p;
    }

    /// <summary>The drop test: over a placing spot the object settles on its own one, for good. True when it did.</summary>
    public bool CastRay()
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out hit, float.PositiveInfinity, ~0)) return false;
        if (hit.SceneObject.GetBehaviour<BaseSpot>() == null) return false;

        var spots = Spots;
        var spot = spots?.SpotOf(objectType);
        if (spot.Exists())
        {
            Transform.SetParent(spot!.Transform, worldPositionStays: true);
            Transform.Position = spot.Transform.Position;
            Transform.Rotation = spot.Transform.Rotation;
        }
        Haptics.Medium();
        m_AudioSource?.Play();
        var manager = GameManager.Instance;
        if (spots != null && spots.objectSetVFX != null && manager != null)
        {
            var burst = SceneObject.Instantiate(spots.objectSetVFX, Transform.Position, Quaternion.Identity, manager.Transform);
            burst.Transform.LocalScale *= 100f;
        }
        var collider = GetBehaviour<Collider>();
        if (collider.Exists()) SceneObject.Destroy(collider!);
        if (spots != null)
        {
            spots.Placed(objectType);
            spots.ObjectsCollected++;
        }
        return true;
    }
}
