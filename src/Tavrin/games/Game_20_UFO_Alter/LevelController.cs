using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>
/// The field of obstacles and the three events of an attempt: start (the craft back at its place), lose and
/// win. Each win raises the level and builds the field anew with one obstacle more, up to five.
/// </summary>
public class LevelController : Behaviour
{
    public const int Slots = 5;

    public UiEvent onLevelStart = new();
    public UiEvent onLevelLose = new();
    public UiEvent onLevelWin = new();
    public SceneObject[] obstacles = Array.Empty<SceneObject>();
    public Transform[] obstaclesSpawns = Array.Empty<Transform>();
    [NonSerialized] public SceneObject?[] spawnedObstacles = Array.Empty<SceneObject?>();
    // the same array as the spawn points: shuffling reorders the spawn points themselves
    [NonSerialized] public Transform[] shuffledSpawns = Array.Empty<Transform>();
    [NonSerialized] private Transform? tempTransform;
    public int currentLevel;

    [NonSerialized] private int _contactFrame = -1;

    /// <summary>
    /// Takes the craft's contact with a target, once a frame: a craft that reaches a corner of the field
    /// touches two volumes at once, and it costs one heart, not two. After the first it is back at its start.
    /// </summary>
    public bool TakeContact()
    {
        if (_contactFrame == Time.FrameCount) return false;
        _contactFrame = Time.FrameCount;
        return true;
    }

    protected override void OnStart()
    {
        spawnedObstacles = new SceneObject?[Slots];
        shuffledSpawns = obstaclesSpawns;
        LevelStart();
        LevelBuilder();
        onLevelWin.AddListener(() => currentLevel++);
        onLevelWin.AddListener(DestroyAllObstacles);
        onLevelWin.AddListener(LevelBuilder);
    }

    public void LevelStart() => onLevelStart.Invoke();
    public void LevelLose() => onLevelLose.Invoke();
    public void LevelWin() => onLevelWin.Invoke();

    public void Shuffle()
    {
        int n = shuffledSpawns.Length;
        for (int i = 0; i < n; i++)
        {
            int j = Rand.Range(0, n);
            tempTransform = shuffledSpawns[i];
            shuffledSpawns[i] = shuffledSpawns[j];
            shuffledSpawns[j] = tempTransform;
        }
    }

    public void LevelBuilder()
    {
        if (obstacles.Length == 0) return;
        Shuffle();
        int last = Math.Clamp(currentLevel, 0, Slots - 1);
        for (int i = 0; i <= last && i < shuffledSpawns.Length; i++)
        {
            var template = obstacles[Rand.Range(0, obstacles.Length)];
            var spawn = shuffledSpawns[i];
            var o = SceneObject.Instantiate(template, spawn.Position, System.Numerics.Quaternion.Identity, spawn);
            spawnedObstacles[i] = o;
            o.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, Rand.Range(0, 360), 0f);
        }
    }

    public void DestroyAllObstacles()
    {
        foreach (var o in spawnedObstacles)
            if (o.Exists()) SceneObject.Destroy(o!);
    }

    /// <summary>The obstacles standing now.</summary>
    public int ObstacleCount => spawnedObstacles.Count(o => o.Exists() && o!.IsLive);
}
