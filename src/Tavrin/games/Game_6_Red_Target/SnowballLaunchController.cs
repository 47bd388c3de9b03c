using System.Collections;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_6_Red_Target;

/// <summary>Throws snowballs from the barrel with the power the arc showed at the release.</summary>
public class SnowballLaunchController : Behaviour
{
    /// <summary>Scaled seconds between the release and the snowball leaving the barrel: the thrower's swing.</summary>
    public const float ThrowDelay = 0.5f;

    public SceneObject? projectileTemplate;
    public SceneObject? gun;
    public float ballLaunchPower = 2.5f;
    public SceneObject? projectile;
    public AudioSource? throwSound;

    /// <summary>One throw: the swing, then a snowball from the barrel with an impulse along its forward axis.</summary>
    public IEnumerator ThrowProjectile()
    {
        var manager = GameManager.Instance;
        manager?.animatorController?.robberAnimator?.SetTrigger("Throw");
        float power = manager?.launchArcMesh is { } arc && arc.Exists() ? arc.velocity : 0f;
        yield return Wait.Seconds(ThrowDelay);
        if (!projectileTemplate.Exists() || !gun.Exists() || manager == null || !manager.SceneObject.IsLive) yield break;
        projectile = SceneObject.Instantiate(projectileTemplate!, gun!.Transform.Position, gun.Transform.Rotation, manager.Transform);
        if (throwSound.Exists()) throwSound!.PlayOneShot(Kit.Sfx.Whoosh, 0.8f);
        var body = projectile.GetBehaviour<RigidBody>();
        // the game's units are shrunk to fit its page: the impulse is given in them
        body?.AddRelativeForce(Vector3.UnitZ * (power * ballLaunchPower * Projectile.GameScale(projectile.Transform)), ForceMode.Impulse);
    }
}
