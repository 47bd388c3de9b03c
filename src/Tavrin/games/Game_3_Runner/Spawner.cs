using Tavrin.Engine;

namespace Tavrin.Game_3_Runner;

/// <summary>Drops a gem or an obstacle onto the drum every few seconds of play, to one side or the other.</summary>
public class Spawner : Behaviour
{
    public const float Interval = 3f, SideOffset = 7f;

    public SceneObject[] objectsToSpawn = Array.Empty<SceneObject>();
    public Road? road;
    /// <summary>The object spawned last.</summary>
    public SceneObject? o;
    public float timer;

    protected override void OnCreate() => road = SceneObject.FindFirst<Road>();

    protected override void OnFrame()
    {
        // time before play counts, so the first object may come on the first playing frame
        timer += Time.DeltaTime;
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing || timer < Interval) return;
        Spawn();
        timer = 0f;
    }

    public void Spawn()
    {
        if (objectsToSpawn.Length == 0) return;
        var template = objectsToSpawn[Rand.Range(0, objectsToSpawn.Length)];
        if (!template.Exists()) return;
        o = SceneObject.Instantiate(template, Transform.Position, Transform.Rotation, road.Exists() ? road!.Transform : null);
        var p = o.Transform.LocalPosition;
        p.X += Rand.Value >= 0.5f ? -SideOffset : SideOffset;
        o.Transform.LocalPosition = p;
    }
}
