using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_10_Xmastree;

/// <summary>Kinds of tree toy as the book names them; the game itself works from its stages.</summary>
public enum ToyEnum { None = 0, Star = 1, Straw = 2, Box = 3 }

/// <summary>One kind of toy asked for: its picture, the toys of that kind in the scene, and whether it was used.</summary>
[CopiedOnInstantiate]
public struct Stage
{
    public Sprite? toySprite;
    public SceneObject[] toys;
    public bool done;
}

/// <summary>Runs the stages: each asks for a kind not asked before, three finished stages win.</summary>
public class StageController : Behaviour
{
    public Image? toyImage;
    public Stage[] stages = Array.Empty<Stage>();
    public ProgressBar? progressBar;
    public int currentStage;
    public int index = -1;
    /// <summary>A chime when a stage is done (when given).</summary>
    public AudioSource? stageSound;
    public AudioClip? winSound;

    protected override void OnStart() => CurrentStage = 0;

    public int CurrentStage
    {
        get => currentStage;
        set
        {
            var animation = GameManager.Instance?.animationController;
            animation?.fric?.SetTrigger("Happy");
            animation?.mari?.SetTrigger("Happy");
            currentStage = value;
            progressBar?.Fill(value);
            if (value > 2)
            {
                var manager = GameManager.Instance;
                Prefs.SetInt((manager?.coverPieceIndex ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
                if (stageSound.Exists() && winSound != null) stageSound!.PlayOneShot(winSound);
                Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
                if (toyImage.Exists()) toyImage!.SceneObject.SetActive(false);
                // the kinds never asked for join the others, so the tree stands fully dressed
                foreach (var stage in stages)
                    if (!stage.done)
                        foreach (var toy in stage.toys ?? Array.Empty<SceneObject>())
                            if (toy.Exists()) toy.GetBehaviour<Toy>()?.FlyToTree();
                return;
            }
            if (value > 0 && stageSound.Exists()) stageSound!.Play();
            var open = new List<int>();
            for (int i = 0; i < stages.Length; i++) if (!stages[i].done) open.Add(i);
            if (open.Count == 0) return;
            index = open[Rand.Range(0, open.Count)];
            stages[index].done = true;
            if (toyImage.Exists()) toyImage!.Sprite = stages[index].toySprite;
            foreach (var toy in stages[index].toys ?? Array.Empty<SceneObject>())
                if (toy.Exists() && toy.GetBehaviour<Collider>() is { } c) c.Enabled = true;
        }
    }
}

/// <summary>Counts the toys of the running stage down from three; at nought the next stage begins.</summary>
public class ToysCounter : Behaviour
{
    public const int PerStage = 3;

    public Text? toyCountText;
    public AudioSource? m_AudioSource;
    public int toyCount = PerStage;

    public int ToyCount
    {
        get => toyCount;
        set
        {
            if (m_AudioSource.Exists()) m_AudioSource!.Play();
            toyCount = value;
            if (toyCount <= 0)
            {
                toyCount = PerStage;
                if (GameManager.Instance?.stageController is { } stages) stages.CurrentStage += 1;
            }
            if (toyCountText.Exists()) toyCountText!.Value = toyCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>
/// A toy hidden somewhere in the clearing: tapped while it is asked for, it sparkles, counts and flies up onto
/// its place on the tree, where it stays, so the tree is dressed by the toys the child found.
/// </summary>
public class Toy : Behaviour, IPointerDownHandler
{
    public SceneObject? toyDestructionVfx;
    /// <summary>Its place on the tree, in its parent's space.</summary>
    public Vector3 treeSpot;
    public float flightSeconds = 0.7f;
    /// <summary>How high the flight arcs above the straight line, in its parent's units.</summary>
    public float flightArc = 1.6f;

    [NonSerialized] private Vector3 _from;
    [NonSerialized] private float _flight = -1f;

    /// <summary>Found: on its way to the tree or hanging on it.</summary>
    public bool OnTree => _flight >= 0f;
    public bool Flying => _flight >= 0f && _flight < 1f;

    public void OnPointerDown(PointerEventData e) => Tap();

    public void Tap()
    {
        if (GameManager.Instance is not { CurrentState: GameState.Playing } manager || OnTree) return;
        MissedTaps.Answered();
        Haptics.Light();
        var counter = manager.toysCounter;
        if (toyDestructionVfx.Exists())
            SceneObject.Instantiate(toyDestructionVfx!, Transform.Position, Transform.Rotation, counter.Exists() ? counter!.Transform : null);
        FlyToTree();
        if (counter.Exists()) counter!.ToyCount = counter.ToyCount - 1;
    }

    /// <summary>Leaves its hiding place for its place on the tree; it no longer answers taps.</summary>
    public void FlyToTree()
    {
        if (OnTree) return;
        if (GetBehaviour<Collider>() is { } c) c.Enabled = false;
        _from = Transform.LocalPosition;
        _flight = flightSeconds > 0f ? 0f : 1f;
        if (_flight >= 1f) Transform.LocalPosition = treeSpot;
    }

    protected override void OnFrame()
    {
        if (!Flying) return;
        _flight = MathF.Min(1f, _flight + Time.DeltaTime / flightSeconds);
        float k = MathX.SmoothStep01(_flight);
        Transform.LocalPosition = Vector3.Lerp(_from, treeSpot, k) + new Vector3(0f, flightArc * 4f * _flight * (1f - _flight), 0f);
    }
}

/// <summary>The two characters' cheer.</summary>
public class AnimationController : Behaviour
{
    public Animator? fric, mari;
}

/// <summary>Walks its object round a loop of waypoints for ever, turning towards the next one.</summary>
public class MariMovement : Behaviour
{
    public Transform[] wayPointList = Array.Empty<Transform>();
    public int currentWaypoint;
    public Transform? targetWayPoint;
    public Quaternion targetRotation = Quaternion.Identity;
    public float speed = 4f;

    public void SetMovementSpeed(float speed) => this.speed = speed;

    protected override void OnFrame() =>
        Kit.Waypoints.Step(Transform, wayPointList, ref currentWaypoint, ref targetWayPoint, speed, 10f * Time.DeltaTime);
}
