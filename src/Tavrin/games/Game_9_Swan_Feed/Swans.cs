using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_9_Swan_Feed;

public enum CandyEnum { None = 0, Red = 1, Green = 2, Blue = 3, Full = 4 }

public static class SwanTags
{
    public const string Swan = "Swan";
}

/// <summary>Settings every swan shares: the ring and sweet pictures and the request times.</summary>
public class SwanController : Behaviour
{
    /// <summary>[1] from the start of a request down to half, [2] from half to a quarter, [0] below a quarter.</summary>
    public Sprite[] circles = new Sprite[3];
    /// <summary>By colour − 1.</summary>
    public Sprite[] candys = new Sprite[3];
    public float moveSpeed = 6f;
    public float rotationSpeed = 3f;
    public float defaultInternalTimer = 3f;
    public float defaultNeedTimer = 3f;

    public float MoveSpeed { get => moveSpeed; set => moveSpeed = value; }
    public float RotationSpeed { get => rotationSpeed; set => rotationSpeed = value; }
    public float DefaultInternalTimer { get => defaultInternalTimer; set => defaultInternalTimer = value; }
    public float DefaultNeedTimer { get => defaultNeedTimer; set => defaultNeedTimer = value; }
}

/// <summary>A swan that from time to time asks for a sweet of one colour, shown in its bubble with a shrinking ring.</summary>
public class Swan : Behaviour
{
    public Image? needCircle;
    public Image? needCandyImage;
    public CandyEnum needCandy = CandyEnum.Full;
    public float internalTimer = 5f;
    public float needTimer;
    public bool activeNeed;
    /// <summary>The bubble's card behind the ring and the sweet, shown with them (when given).</summary>
    public SceneObject? bubble;

    public CandyEnum NeedCandy { get => needCandy; set => needCandy = value; }
    public float InternalTimer { get => internalTimer; set => internalTimer = value; }

    private static SwanController? Settings => GameManager.Instance?.swanController;

    protected override void OnStart() => needTimer = (Settings?.defaultNeedTimer ?? 3f) + Rand.Range(-2f, 7f);

    protected override void OnFrame()
    {
        if (GameManager.Instance is not { CurrentState: GameState.Playing }) return;
        if (!activeNeed) needTimer -= Time.DeltaTime;
        if (needTimer <= 0f) Need();
    }

    public void Need()
    {
        var settings = Settings;
        if (!activeNeed)
        {
            Show(true);
            needCandy = (CandyEnum)Rand.Range(1, 4);
            if (needCircle.Exists() && settings != null) needCircle!.Sprite = settings.circles[1];
            if (needCandyImage.Exists() && settings != null) needCandyImage!.Sprite = settings.candys[(int)needCandy - 1];
            activeNeed = true;
        }
        internalTimer -= Time.DeltaTime;
        float fill = internalTimer / (settings?.defaultInternalTimer ?? 3f);
        if (needCircle.Exists())
        {
            needCircle!.FillAmount = fill;
            if (settings != null)
            {
                if (fill > 0.25f && fill < 0.5f) needCircle.Sprite = settings.circles[2];
                else if (fill < 0.25f) needCircle.Sprite = settings.circles[0];
            }
        }
        if (internalTimer <= 0f)
        {
            GameManager.Instance?.scoreController?.AddScore(-2);
            ResetNeed();
        }
    }

    public void ResetNeed()
    {
        Haptics.Light();
        var settings = Settings;
        internalTimer = settings?.defaultInternalTimer ?? 3f;
        needTimer = (settings?.defaultNeedTimer ?? 3f) + Rand.Range(-5f, 7f);
        Show(false);
        needCandy = CandyEnum.Full;
        activeNeed = false;
    }

    private void Show(bool on)
    {
        if (needCircle.Exists()) needCircle!.SceneObject.SetActive(on);
        if (needCandyImage.Exists()) needCandyImage!.SceneObject.SetActive(on);
        if (bubble.Exists()) bubble!.SetActive(on);
    }
}

/// <summary>The score towards the goal; a missed request costs a point, and it never falls below nought.</summary>
public class ScoreController : Behaviour
{
    public ProgressBar? progressBar;
    public int scoreGoal = 20;
    public int currentScore;
    /// <summary>Plays a chime for a feed and a soft low tone for a miss (when given).</summary>
    public AudioSource? sounds;
    public AudioClip? feedSound, missSound, winSound;

    public void AddScore(int scoreToAdd)
    {
        currentScore = Math.Clamp(currentScore + scoreToAdd + 1, 0, 999);
        Log.Info($"Score: {currentScore}");
        progressBar?.Fill(currentScore);
        var manager = GameManager.Instance;
        if (scoreToAdd >= 0) manager?.animatorController?.mariAnimator?.SetTrigger("Happy");
        Play(scoreToAdd >= 0 ? feedSound : missSound);
        if (currentScore < scoreGoal) return;
        foreach (var swan in SceneObject.FindAll<Swan>()) swan.ResetNeed();
        Play(winSound);
        CoverController.SetWin(manager?.coverPieceIndex ?? 0);
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
    }

    private void Play(AudioClip? clip)
    {
        if (sounds.Exists() && clip != null) sounds!.PlayOneShot(clip);
    }
}

/// <summary>Mari's cheer.</summary>
public class AnimatorController : Behaviour
{
    public Animator? mariAnimator;
}

/// <summary>A swan's swim round its loop; it turns slowly, as swans do.</summary>
public class SwanMovement : Behaviour
{
    public Transform[] wayPointList = Array.Empty<Transform>();
    public int currentWaypoint;
    public Transform? targetWayPoint;
    public Quaternion targetRotation = Quaternion.Identity;
    public float speed = 4f;

    protected override void OnFrame() =>
        Kit.Waypoints.Step(Transform, wayPointList, ref currentWaypoint, ref targetWayPoint, speed, Time.DeltaTime);
}

/// <summary>Mari's walk round the pond.</summary>
public class MariMovement : Behaviour
{
    public Transform[] wayPointList = Array.Empty<Transform>();
    public int currentWaypoint;
    public Transform? targetWayPoint;
    public Quaternion targetRotation = Quaternion.Identity;
    public float speed = 4f;
    public float rotationSpeed = 10f;

    public void SetMovementSpeed(float speed) => this.speed = speed;

    protected override void OnFrame() =>
        Kit.Waypoints.Step(Transform, wayPointList, ref currentWaypoint, ref targetWayPoint, speed, rotationSpeed * Time.DeltaTime);
}
