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
        if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Right);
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
