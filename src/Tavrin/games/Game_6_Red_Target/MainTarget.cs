using System.Collections;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_6_Red_Target;

/// <summary>The small red target on the board: a snowball through it scores, and it jumps somewhere else.</summary>
public class MainTarget : Behaviour, ITriggerHandler
{
    public const float MinX = -7f, MaxX = 6f, MinY = -7f, MaxY = 7f;

    /// <summary>The visible part, popped in after every jump.</summary>
    public SceneObject? body;
    public SceneObject? hitSparks;
    public AudioSource? hitSound;
    public int hits;

    protected override void OnStart() => MoveToRandomPlace();

    public void MoveToRandomPlace()
    {
        Transform.LocalPosition = new Vector3(Rand.Range(MinX, MaxX), Rand.Range(MinY, MaxY), 0f);
        if (body.Exists() && SceneObject.ActiveInHierarchy) StartRoutine(Pop(body!.Transform));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetBehaviour<Projectile>() is not { } ball) return;
        ball.scored = true;
        hits++;
        if (hitSparks.Exists())
        {
            var sparks = SceneObject.Instantiate(hitSparks!, Transform.Position, Transform.Rotation, Transform.Parent);
            SceneObject.Destroy(sparks, 2f);
        }
        if (hitSound.Exists()) hitSound!.PlayOneShot(Kit.Sfx.Right);
        Haptics.Light();
        var score = GameManager.Instance?.scoreController;
        if (score.Exists()) score!.CurrentScore += 1;
        MoveToRandomPlace();
    }

    private static IEnumerator Pop(Transform t)
    {
        const float length = 0.35f;
        for (float time = 0f; time < length; time += Time.DeltaTime)
        {
            float k = time / length;
            // overshoots a little, then settles
            float s = k < 0.7f ? MathX.Lerp(0.1f, 1.15f, k / 0.7f) : MathX.Lerp(1.15f, 1f, (k - 0.7f) / 0.3f);
            t.LocalScale = new Vector3(s, s, 1f);
            yield return Wait.NextFrame;
        }
        t.LocalScale = Vector3.One;
    }
}

/// <summary>A solid part of the board: a snowball that strikes it stops there.</summary>
public class TargetSector : Behaviour, ICollisionHandler
{
    public void OnCollisionBegin(Collision collision)
    {
        if (collision.SceneObject.CompareTag(Projectile.Tag)) SceneObject.Destroy(collision.SceneObject);
    }
}
