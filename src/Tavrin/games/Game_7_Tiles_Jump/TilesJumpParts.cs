using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_7_Tiles_Jump;

/// <summary>The surface that takes the player's presses: every press is a tap, in every state.</summary>
public class TapInput : Behaviour, IPointerDownHandler
{
    public static event Action? onTap;

    [OnEngineReset]
    private static void ResetEvents() => onTap = null;

    public void OnPointerDown(PointerEventData e)
    {
        // a tap while she is still in the air cannot jump: it is answered, so the child learns to wait for the landing
        if (SceneObject.FindFirst<Player>() is { isAbleToJump: false } p && Player.InPlay && p.landedOn == null && GameManager.Instance is { CurrentState: GameState.Playing })
            WrongAnswer.Show(e.Position);
        Tap();
    }

    public static void Tap() => onTap?.Invoke();
}

/// <summary>The river's far bank: any contact with it wins.</summary>
public class WinCollider : Behaviour, ICollisionHandler
{
    public static event Action? onWin;

    [OnEngineReset]
    private static void ResetEvents() => onWin = null;

    /// <summary>The little fanfare of the crossing (when given).</summary>
    public AudioSource? sound;
    public AudioClip? winSound;

    public void OnCollisionBegin(Collision collision)
    {
        // the game ends at the first contact with the bank or the water
        if (!Player.InPlay) return;
        onWin?.Invoke();
        if (sound.Exists() && winSound != null) sound!.PlayOneShot(winSound);
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
    }
}

/// <summary>The water under the floes: anything falling into it loses.</summary>
public class LoseCollider : Behaviour, ITriggerHandler
{
    public static event Action? onLose;

    [OnEngineReset]
    private static void ResetEvents() => onLose = null;

    public void OnTriggerEnter(Collider other)
    {
        if (!Player.InPlay) return;
        onLose?.Invoke();
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, false);
    }
}

/// <summary>A floe sliding back and forth between two points for ever.</summary>
public class Platform : Behaviour
{
    public Vector3 leftBorder, rightBorder;
    public float speed = 0.2f;
    public float timer;

    protected override void OnPhysicsStep()
    {
        timer += Time.FixedDeltaTime;
        Transform.LocalPosition = Vector3.Lerp(leftBorder, rightBorder, MathX.PingPong(timer * speed, 1f));
    }
}

/// <summary>The character's jump and cheer.</summary>
public class AnimationController : Behaviour
{
    public Animator? m_Animator;

    protected override void OnEnable()
    {
        TapInput.onTap += TriggerJump;
        WinCollider.onWin += TriggerHappy;
    }

    protected override void OnDisable()
    {
        TapInput.onTap -= TriggerJump;
        WinCollider.onWin -= TriggerHappy;
    }

    public void TriggerJump() => m_Animator?.SetTrigger("Jump");
    public void TriggerHappy() => m_Animator?.SetTrigger("Happy");
}

/// <summary>
/// The jumping character: a tap jumps when it stands on something, a landing makes it ride along with what it
/// landed on, and the goal or the water take its jump away for good.
/// </summary>
public class Player : Behaviour, ICollisionHandler
{
    public static event Action<SceneObject>? onLanding;

    [OnEngineReset]
    private static void ResetEvents() => onLanding = null;

    public RigidBody? m_RigidBody;
    public Vector3 jumpDirection = new(0f, 1f, 1f);
    public float jumpForce = 5f;
    public SceneObject? jumpVFX;
    public SceneObject? waterVFX;
    public AudioSource? m_AudioSource;
    public AudioClip? jumpSFX, landingSFX;
    public SceneObject? landedOn;
    public Vector3 offset;
    public bool isAbleToJump = true;

    /// <summary>True while a character can still play: the first end of the game takes the component away.</summary>
    public static bool InPlay => SceneObject.FindFirst<Player>() is { } p && !p.IsDestroyed && !p.SceneObject.IsDestroyPending && !p.Removed;

    [NonSerialized] internal bool Removed;

    protected override void OnCreate() => m_RigidBody ??= GetBehaviour<RigidBody>();

    protected override void OnEnable()
    {
        TapInput.onTap += Jump;
        TapInput.onTap += ClearLanded;
        onLanding += SetLanded;
        WinCollider.onWin += RestrictJump;
        LoseCollider.onLose += RestrictJump;
        LoseCollider.onLose += WaterVFX;
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        TapInput.onTap -= Jump;
        TapInput.onTap -= ClearLanded;
        onLanding -= SetLanded;
        WinCollider.onWin -= RestrictJump;
        LoseCollider.onLose -= RestrictJump;
        LoseCollider.onLose -= WaterVFX;
    }

    /// <summary>The game's world scale: the jump and the fall are authored in the game's own units.</summary>
    public float WorldScale => Transform.LossyScale.Y;

    public void Jump()
    {
        if (!isAbleToJump) return;
        isAbleToJump = false;
        _jumped = true;
        Play(jumpSFX);
        if (m_RigidBody.Exists() && jumpDirection.LengthSquared() > 0f)
            m_RigidBody!.AddRelativeForce(Vector3.Normalize(jumpDirection) * jumpForce * WorldScale, ForceMode.Impulse);
    }

    public void ClearLanded()
    {
        // a tap that could not jump still frees her from what she rode, and she does not land on it again by
        // standing on it: a resting contact that flickers is no landing
        _freedFrom = _jumped ? null : landedOn;
        _jumped = false;
        landedOn = null;
        offset = Vector3.Zero;
        _touching.Clear();
    }

    [NonSerialized] private SceneObject? _freedFrom;
    [NonSerialized] private bool _jumped;

    public void SetLanded(SceneObject landedOn)
    {
        if (jumpVFX.Exists()) SceneObject.Instantiate(jumpVFX!, Transform.Position, Quaternion.Identity, Transform);
        Play(landingSFX);
        Haptics.Light();
        this.landedOn = landedOn;
        _freedFrom = null;
        offset = Transform.Position - landedOn.Transform.Position;
        _standAt = landedOn.Transform.InverseTransformPoint(Transform.Position);
        isAbleToJump = true;
    }

    /// <summary>How far her middle may come down beyond the ice's edge and still stand on it, in the game's units.</summary>
    public const float EdgeReach = 0.15f;
    /// <summary>How far below the ice's top her feet may sink in the step that meets it and still count as on it.</summary>
    public const float TopSlack = 0.15f;
    /// <summary>Where a landed rider stands at the least: this far inside the ice's edges.</summary>
    public const float StandInside = 0.15f;

    // what she touched since her last landing and has not yet stood on: a graze is judged again every step
    [NonSerialized] private readonly List<SceneObject> _touching = new();
    [NonSerialized] private Vector3 _standAt;

    public void OnCollisionBegin(Collision collision)
    {
        if (!_touching.Contains(collision.SceneObject)) _touching.Add(collision.SceneObject);
        Judge();
    }

    public void OnCollisionEnd(Collision collision) => _touching.Remove(collision.SceneObject);

    /// <summary>
    /// A touch is a landing only with her feet on the top of the thing and her middle over it (or just beyond its
    /// edge): a graze of a floe's side or corner is no landing, and she goes on falling into the water.
    /// </summary>
    private void Judge()
    {
        for (int i = 0; i < _touching.Count; i++)
        {
            var o = _touching[i];
            if (!o.Exists() || ReferenceEquals(o, _freedFrom) || !StandsOn(o, out var local)) continue;
            _touching.Clear();
            onLanding?.Invoke(o);
            _standAt = local;
            return;
        }
    }

    private bool StandsOn(SceneObject o, out Vector3 stand)
    {
        stand = default;
        if (o.GetBehaviour<BoxCollider>() is not { } box) return false;
        var feet = o.Transform.InverseTransformPoint(Transform.Position) - box.Center;
        var half = box.Size * 0.5f;
        if (feet.Y < half.Y - TopSlack) return false;
        if (MathF.Abs(feet.X) > half.X + EdgeReach || MathF.Abs(feet.Z) > half.Z + EdgeReach) return false;
        float ix = MathF.Max(0f, half.X - StandInside), iz = MathF.Max(0f, half.Z - StandInside);
        stand = box.Center + new Vector3(Math.Clamp(feet.X, -ix, ix), half.Y, Math.Clamp(feet.Z, -iz, iz));
        return true;
    }

    protected override void OnPhysicsStep()
    {
        if (!landedOn.Exists())
        {
            if (_touching.Count > 0) Judge();
            return;
        }
        // a landing near the edge steps in onto the ice
        var want = landedOn!.Transform.TransformPoint(_standAt) - landedOn.Transform.Position;
        offset = Vector3.Lerp(offset, want, Math.Clamp(12f * Time.FixedDeltaTime, 0f, 1f));
        Transform.Position = landedOn.Transform.Position + offset;
        // a rider keeps no speed of her own: she goes where the floe goes
        if (m_RigidBody.Exists()) m_RigidBody!.Velocity = Vector3.Zero;
    }

    public void RestrictJump()
    {
        Removed = true;
        Unsubscribe();
        SceneObject.Destroy(this);
    }

    public void WaterVFX()
    {
        Haptics.Medium();
        if (!waterVFX.Exists()) return;
        waterVFX!.SetActive(true);
        var manager = GameManager.Instance;
        waterVFX.Transform.SetParent(manager.Exists() ? manager!.Transform : null, worldPositionStays: true);
    }

    private void Play(AudioClip? clip)
    {
        if (m_AudioSource.Exists() && clip != null) m_AudioSource!.PlayOneShot(clip);
    }
}

/// <summary>Gravity for a body in a game shrunk to fit its page: the fall is authored in the game's own units.</summary>
public class ScaledGravity : Behaviour
{
    public float gravity = -9.81f;
    [NonSerialized] private RigidBody? _body;

    protected override void OnCreate() => _body = GetBehaviour<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (!_body.Exists()) return;
        if (_body!.UseGravity) _body.UseGravity = false;
        _body.AddForce(Vector3.UnitY * gravity * Transform.LossyScale.Y, ForceMode.Acceleration);
    }
}
