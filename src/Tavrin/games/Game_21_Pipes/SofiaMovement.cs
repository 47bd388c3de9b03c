using System.Collections;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_21_Pipes;

/// <summary>
/// Sofia on a board: once the path lies right she walks it waypoint by waypoint, cheers, and the next board
/// comes (or the game is won). She moves in her board's own units, so the walk keeps its pace however small
/// the game stands on its page.
/// </summary>
public class SofiaMovement : Behaviour
{
    public const string RunTrigger = "Run", HappyTrigger = "Happy";
    public const float TurnRate = 10f;

    public Transform[] wayPointList = Array.Empty<Transform>();
    public int currentWaypoint;
    public bool run;
    public AudioSource? m_AudioSource;
    /// <summary>The bells of her cheer at the end of the path.</summary>
    public AudioSource? cheerSound;
    public SceneObject? sofiaVFX;
    public Transform? targetWayPoint;
    public Quaternion targetRotation = Quaternion.Identity;
    public float speed = 4f;

    protected override void OnFrame()
    {
        if (!run || currentWaypoint >= wayPointList.Length) return;
        targetWayPoint ??= wayPointList[currentWaypoint];
        Walk();
    }

    public void Walk()
    {
        if (targetWayPoint == null) return;
        if (m_AudioSource != null && !m_AudioSource.IsPlaying) m_AudioSource.Play();
        var parent = Transform.Parent;
        var target = parent != null ? parent.InverseTransformPoint(targetWayPoint.Position) : targetWayPoint.Position;
        var here = Transform.LocalPosition;
        var to = target - here;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            targetRotation = MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, targetRotation, Math.Clamp(TurnRate * Time.DeltaTime, 0f, 1f));
        }
        Transform.LocalPosition = MoveTowards(here, target, speed * Time.DeltaTime);
        if (!MathX.ApproxEquals(Transform.LocalPosition, target)) return;
        currentWaypoint++;
        if (currentWaypoint == wayPointList.Length)
        {
            targetWayPoint = null;
            StartRoutine(LevelComplete());
        }
        else targetWayPoint = wayPointList[currentWaypoint];
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-9f ? to : from + d / len * step;
    }

    public IEnumerator LevelComplete()
    {
        m_AudioSource?.Stop();
        run = false;
        SceneObject.GetBehaviourInChildren<Animator>()?.SetTrigger(HappyTrigger);
        cheerSound?.Play();
        Haptics.Light();
        yield return Wait.Seconds(1f);
        var manager = GameManager.Instance;
        if (sofiaVFX != null && manager != null)
            SceneObject.Destroy(SceneObject.Instantiate(sofiaVFX, Transform.Position, Quaternion.Identity, manager.Transform), 4f);
        yield return Wait.Seconds(1f);
        if (manager == null) yield break;
        var score = manager.scoreController;
        if (score != null && score.currentScore < 2)
        {
            manager.levelController?.onStartLevel.Invoke();
            manager.CurrentState = GameState.Playing;
        }
        else
        {
            // the bar shows the last path finished too
            manager.uiController?.progressBar?.Fill((score?.currentScore ?? 0) + 1);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
            CoverController.SetWin(manager.coverPieceIndex);
        }
    }
}
