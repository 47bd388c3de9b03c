using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_6_Red_Target;

/// <summary>
/// The surface that takes the aim: a press held and dragged sets the arc (down for more power and elevation,
/// sideways for the heading), the release throws, at most once per cooldown.
/// </summary>
public class PlayerInput : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float throwCooldown = 1f;
    /// <summary>Seconds until the next throw is allowed; it keeps counting down below zero.</summary>
    public float timer;
    /// <summary>Degrees of heading.</summary>
    public float arcRotation;
    public Vector2 firstPosition;
    public Vector2 lastPosition;
    public bool clicked;
    public float speed = 35f;
    public float arcParameters;
    public LaunchArcMesh? launchArcMesh;
    /// <summary>Plays the tap of a press.</summary>
    public AudioSource? tapSound;

    protected override void OnStart() => launchArcMesh = GameManager.Instance?.launchArcMesh;

    private static bool IsPlaying() => GameManager.Instance is { } m && m.CurrentState == GameState.Playing;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsPlaying()) return;
        clicked = true;
        firstPosition = Input.PointerPosition;
        if (tapSound.Exists()) tapSound!.PlayOneShot(Kit.Sfx.Tap, 0.5f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!IsPlaying()) return;
        if (timer <= 0f)
        {
            var launcher = GameManager.Instance?.snowballLaunchController;
            if (launcher.Exists()) StartRoutine(launcher!.ThrowProjectile());
            timer = throwCooldown;
        }
        clicked = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!launchArcMesh.Exists()) return;
        if (!clicked)
        {
            launchArcMesh!.velocity = 0f;
            return;
        }
        lastPosition = Input.PointerPosition;
        arcParameters = ArcVelocity(firstPosition, lastPosition, speed);
        launchArcMesh!.velocity = arcParameters;
        launchArcMesh.angle = 2f * arcParameters;
        arcRotation = (firstPosition.X - lastPosition.X) * 0.1f;
        launchArcMesh.Transform.LocalRotation = MathX.Euler(0f, arcRotation, 0f);
    }

    protected override void OnFrame() => timer -= Time.DeltaTime;

    // the surface goes with the play objects when the game ends: a press it held ends there and the ribbon goes too
    protected override void OnDisable()
    {
        clicked = false;
        if (launchArcMesh.Exists()) launchArcMesh!.velocity = 0f;
    }

    /// <summary>The arc's velocity for a drag: the fall of the pointer's direction from the screen's corner, times the gain, plus 10.</summary>
    public static float ArcVelocity(Vector2 first, Vector2 last, float gain) => gain * (UnitY(first) - UnitY(last)) + 10f;

    /// <summary>The y of the position scaled to unit length; the corner itself has none.</summary>
    public static float UnitY(Vector2 p)
    {
        float len = p.Length();
        return len < 1e-5f ? 0f : p.Y / len;
    }
}
