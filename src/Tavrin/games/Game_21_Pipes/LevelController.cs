using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_21_Pipes;

/// <summary>
/// Brings the three boards one after another and checks once a second whether every tile lies right; when all
/// do, play stops and Sofia sets off along the finished path.
/// </summary>
public class LevelController : Behaviour
{
    public const float CheckInterval = 1f;

    public SceneObject? blockVFX;
    public UiEvent onStartLevel = new();
    public Transform? levelContent;
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public SceneObject? spawnedLevel;
    public SceneObject? sofiaInScene;
    public int currentLevel = -1;
    public float timer;
    public bool completed;

    protected override void OnStart()
    {
        onStartLevel.AddListener(SpawnLevel);
        SpawnLevel();
    }

    protected override void OnDestroy() => onStartLevel.RemoveAllListeners();

    /// <summary>Replaces the board with the next level's (the last one stays the last).</summary>
    public void SpawnLevel()
    {
        currentLevel = Math.Clamp(currentLevel + 1, -1, 2);
        if (spawnedLevel.Exists()) SceneObject.Destroy(spawnedLevel!);
        if (currentLevel < 0 || currentLevel >= levels.Length) { spawnedLevel = null; sofiaInScene = null; return; }
        var content = levelContent ?? Transform;
        spawnedLevel = SceneObject.Instantiate(levels[currentLevel], content.Position, content.Rotation, content);
        sofiaInScene = spawnedLevel.GetBehaviourInChildren<SofiaMovement>()?.SceneObject;
        completed = false;
    }

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        if (timer < CheckInterval) return;
        timer = 0f;
        Check();
    }

    /// <summary>Every tile of the board lies right now, whether or not the once-a-second check has seen it yet.</summary>
    public bool PathLiesRight()
    {
        foreach (var b in SceneObject.FindAll<Block>())
            if (!b.RightPosition) return false;
        return true;
    }

    private void Check()
    {
        var manager = GameManager.Instance;
        // a won game stays over: the last board lies right for good
        if (manager == null || manager.CurrentState == GameState.GameOver) return;
        if (!PathLiesRight()) { completed = false; return; }
        completed = true;
        manager.CurrentState = GameState.Paused;
        var sofia = sofiaInScene.Exists() ? sofiaInScene!.GetBehaviour<SofiaMovement>() : null;
        if (sofia == null) return;
        sofia.SceneObject.GetBehaviourInChildren<Animator>()?.SetTrigger(SofiaMovement.RunTrigger);
        sofia.run = true;
    }
}
