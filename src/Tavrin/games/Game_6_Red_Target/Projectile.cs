using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_6_Red_Target;

/// <summary>
/// A thrown snowball: it falls a little faster than a stone, lives a few seconds, and the first thing it strikes
/// costs one snowball and leaves a splash.
/// </summary>
public class Projectile : Behaviour, ICollisionHandler
{
    public const string Tag = "Projectile";
    /// <summary>Ordinary gravity in the game's units per second squared.</summary>
    public const float Gravity = 9.81f;
    /// <summary>The extra pull along the snowball's own down axis.</summary>
    public const float ExtraFall = 3f;

    public float lifeTime = 3f;
    public RigidBody? m_Rigidbody;
    public SceneObject? snowSplash;
    public SceneObject? snowballExplosion;
    public float timer;
    /// <summary>It went through the main target before striking anything.</summary>
    [NonSerialized] public bool scored;
    [NonSerialized] private bool _struck;

    protected override void OnCreate() => m_Rigidbody ??= GetBehaviour<RigidBody>();

    /// <summary>World units per game unit where <paramref name="t"/> lives: the game is shrunk to fit its page.</summary>
    public static float GameScale(Transform t)
    {
        var parent = t.Parent;
        float s = parent != null ? parent.LossyScale.Y : 1f;
        return s > 0f ? s : 1f;
    }

    protected override void OnPhysicsStep()
    {
        if (!m_Rigidbody.Exists()) return;
        float s = GameScale(Transform);
        // the body's own gravity is in world units, so the game's gravity is applied here along the game's down
        var gameDown = Transform.Parent != null ? -Transform.Parent.Up : -Vector3.UnitY;
        m_Rigidbody!.AddForce(gameDown * (Gravity * s), ForceMode.Acceleration);
        m_Rigidbody.AddForce(-Transform.Up * (ExtraFall * s), ForceMode.Acceleration);
    }

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        if (timer >= lifeTime) SceneObject.Destroy(SceneObject);
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (_struck) return;
        _struck = true;
        var manager = GameManager.Instance;
        if (manager?.scoreController is { } score && score.Exists()) score.Snowballs -= 1;
        var launcher = manager?.snowballLaunchController;
        var parent = launcher.Exists() ? launcher!.Transform : null;
        var p = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.UnitY;
        var at = new Vector3(p.X, p.Y + 0.02f, p.Z);
        if (snowSplash.Exists())
        {
            var splash = SceneObject.Instantiate(snowSplash!, at, Quaternion.Identity, parent);
            splash.Transform.LocalScale = new Vector3(0.4f);
            splash.Transform.LocalEulerAngles = normal - collision.Transform.LocalEulerAngles;
        }
        if (snowballExplosion.Exists()) SceneObject.Instantiate(snowballExplosion!, at, Quaternion.Identity, parent);
        if (launcher.Exists() && launcher!.throwSound.Exists()) launcher.throwSound!.PlayOneShot(Kit.Sfx.Bump, 0.7f);
        Haptics.Medium();
        // a splash looks the same on the target as beside it: a miss needs its own answer
        if (!scored && manager is { CurrentState: GameState.Playing }) WrongAnswer.Show(SceneObject, shake: false, pulse: false);
        SceneObject.Destroy(SceneObject);
    }
}
