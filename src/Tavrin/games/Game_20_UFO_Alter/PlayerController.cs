using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>
/// The surface that takes the finger: a sideways drag turns the craft, a short tap launches it backwards
/// along its nose's opposite; after a launch nothing is taken until the craft reaches a target. A press that
/// cannot launch (one during a flight, or one held still too long) gets the soft answer, so it is not met with silence.
/// </summary>
public class PlayerController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>A press no longer than this launches on release.</summary>
    public const float TapSeconds = 0.15f;
    /// <summary>
    /// Degrees of yaw: 80 either side of 180, where the backward launch runs along the parent's +Z.
    /// </summary>
    public const float MinYaw = 100f, MaxYaw = 260f;

    public SceneObject? playerObject;
    public SceneObject? arrowObject;
    public float inputSensativite = 3f;
    /// <summary>
    /// Player divides this by the wanted speed to get the mass, so changing it alone leaves the
    /// launch speed as it was.
    /// </summary>
    public float impulsePower = 30f;
    [NonSerialized] public float[] touchPositions = new float[2];
    public float direction = 1f;
    public float timer;
    public bool playable = true;
    /// <summary>The whoosh of a launch.</summary>
    public AudioSource? launchAudio;

    [NonSerialized] private bool _pressed, _dragged;

    protected override void OnStart()
    {
        touchPositions = new float[2];
        GameManager.Instance?.levelController?.onLevelStart.AddListener(() => playable = true);
        if (arrowObject.Exists()) arrowObject!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_pressed) timer += Time.DeltaTime;
        // the heading shows whenever the craft waits to be aimed, not only under a finger
        if (arrowObject.Exists() && arrowObject!.ActiveSelf != playable) arrowObject.SetActive(playable);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!playable)
        {
            // the saucer is still on its way: the finger is told so where it pressed
            WrongAnswer.Show(e.Position);
            return;
        }
        _pressed = true;
        _dragged = false;
        timer = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        // a press begun during a flight aims nothing, even once the craft is back
        if (!playable || !_pressed || !playerObject.Exists()) return;
        _dragged = true;
        float x = e.Position.X;
        if (MathF.Abs(x) >= MathF.Abs(touchPositions[1])) touchPositions[0] = x;
        touchPositions[1] = x;
        float d = touchPositions[1] - touchPositions[0];
        direction = d < 0f ? -1f : 1f;
        var t = playerObject!.Transform;
        var e0 = t.LocalEulerAngles;
        float yaw = Math.Clamp(e0.Y + direction * inputSensativite, MinYaw, MaxYaw);
        t.LocalEulerAngles = new Vector3(e0.X, yaw, e0.Z);
    }

    public void OnPointerUp(PointerEventData e)
    {
        bool began = _pressed;
        _pressed = false;
        if (!playable || !began) return;
        if (timer <= TapSeconds && playerObject.Exists())
        {
            var body = playerObject!.GetBehaviour<RigidBody>();
            body?.AddForce(-playerObject.Transform.Forward * impulsePower, ForceMode.Impulse);
            playable = false;
            if (launchAudio.Exists()) launchAudio!.Play();
        }
        // held still too long to be a launch and no turn made: a tap too slow, not an aim
        else if (!_dragged) WrongAnswer.Show(e.Position);
        timer = 0f;
        touchPositions[0] = 0f;
        touchPositions[1] = 0f;
    }
}
