/*
 * Steers the sledge and settles what it hits. SetDirection only picks a target lane and fires
 * animations; OnFrame then glides the rider towards that target. Trigger contacts arrive in
 * OnTriggerEnter, which sorts them by tag into Crash, which ends the run of gems and slows the
 * road, or Collect, which adds to it. Score, road and sleigh animator are reached through
 * GameManager.Instance.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_3_Runner;

/// <summary>The rider: two lanes, a jump, and what happens when the sledge meets a gem or an obstacle.</summary>
public class Player : Behaviour, ITriggerHandler
{
    /// <summary>
    /// The lanes differ only in the sign of X. RunnerTemplate derives the drum's centre from this
    /// point, and RunnerBot reads the sign of targetVector.X and shifts its probe by 12, the
    /// distance between the lanes, so change them together.
    /// </summary>
    public static readonly Vector3 RightLane = new(6f, 11f, -14f);
    public static readonly Vector3 LeftLane = new(-6f, 11f, -14f);
    /// <summary>
    /// Degrees per second. The road gains one each second, so a crash costs up to ten seconds of
    /// speeding up.
    /// </summary>
    public const float CrashSlowdown = 10f;

    public float lineChangeSpeed = 0.7f;
    public SceneObject[] destructionVFX = Array.Empty<SceneObject>();
    public AudioSource? m_AudioSource;
    /// <summary>Clip 0 for a gem, clip 1 for a crash.</summary>
    public List<AudioClip> sfx = new();
    public Animator? m_Animator;
    public Animator? sledAnimator;
    public Vector3 targetVector = RightLane;

    protected override void OnCreate() => m_Animator = GetBehaviour<Animator>();

    /// <summary>
    /// Commands match exactly, and an unknown one does nothing. Repeating the current lane keeps
    /// the target but still plays the lean.
    /// </summary>
    public void SetDirection(string direction)
    {
        switch (direction)
        {
            case "Right":
                Sleigh()?.SetTrigger("Right");
                targetVector = RightLane;
                break;
            case "Left":
                Sleigh()?.SetTrigger("Left");
                targetVector = LeftLane;
                break;
            case "Jump":
                // the jump is all animation: the sledge's clip lifts the collider
                sledAnimator?.SetTrigger("Jump");
                break;
        }
    }

    private static Animator? Sleigh() => GameManager.Instance?.animatorController?.sleightAnimator;

    protected override void OnFrame()
    {
        // Covers a share of the remaining way each frame, fast at first and then easing in. At
        // speed 9 and 1/60 s the share is 0.15, so a 12 unit change starts with a 1.8 step. The
        // clamp stops a long frame from overshooting the lane.
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, targetVector, Math.Clamp(lineChangeSpeed * Time.DeltaTime, 0f, 1f));
    }

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(RunnerTags.LowLose) || obj.CompareTag(RunnerTags.HighLose)) Crash(obj);
        else if (obj.CompareTag(RunnerTags.Gem)) Collect(obj);
    }

    private void Crash(SceneObject obstacle)
    {
        var manager = GameManager.Instance;
        Play(1);
        WrongAnswer.Show(SceneObject, shake: false, pulse: false);
        var road = manager?.road;
        if (destructionVFX.Length > 0)
        {
            var vfx = destructionVFX[Rand.Range(0, destructionVFX.Length)];
            if (vfx.Exists())
                SceneObject.Instantiate(vfx, obstacle.Transform.Position, obstacle.Transform.Rotation, road.Exists() ? road!.Transform : null);
        }
        Sleigh()?.SetTrigger("Hit");
        m_Animator?.SetTrigger("Hit");
        Haptics.Medium();
        if (manager?.scoreController is { } score) score.CurrentScore = 0;
        // Never drops below the road's minimum: 75 becomes 65, but 45 becomes 40.
        if (road.Exists()) road!.roadSpeed = Math.Clamp(road.roadSpeed - CrashSlowdown, Road.MinSpeed, Road.MaxSpeed);
        // Destroyed last, as the burst above takes its position and rotation.
        SceneObject.Destroy(obstacle);
    }

    private void Collect(SceneObject gem)
    {
        Haptics.Light();
        if (GameManager.Instance?.scoreController is { } score) score.CurrentScore += 1;
        SceneObject.Destroy(gem);
        Play(0);
    }

    private void Play(int clip)
    {
        if (m_AudioSource.Exists() && clip < sfx.Count && sfx[clip] != null) m_AudioSource!.PlayOneShot(sfx[clip]);
    }
}
