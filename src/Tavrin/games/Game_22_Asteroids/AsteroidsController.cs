using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_22_Asteroids;

/// <summary>Drops a rock at a random point of the spawn box once every spawn period while the game plays.</summary>
public class AsteroidsController : Behaviour
{
    /// <summary>Its world position is the box's centre and its world scale the box's size.</summary>
    public SceneObject? spawnArea;
    public SceneObject? asteroid;
    public float spawnPeriod = 1.5f;
    public float currentAsteroidsSpeed = 0.8f;
    public float timer;
    /// <summary>Plays the crack of a rock the player broke.</summary>
    public AudioSource? breakAudio;
    public AudioClip? breakClip;

    [NonSerialized] private EventsManager? _events;

    public float AsteroidsSpeed { get => currentAsteroidsSpeed; set => currentAsteroidsSpeed = value; }

    protected override void OnStart()
    {
        // primed, so the first rock comes on the first playing frame
        timer = spawnPeriod;
        _events = EventsManager.Current;
        if (_events == null) return;
        _events.OnLevelCompleted += DestroyAllAsteroidsOnSceen;
        _events.OnLevelFailed += DestroyAllAsteroidsOnSceen;
    }

    protected override void OnDestroy()
    {
        if (_events == null) return;
        _events.OnLevelCompleted -= DestroyAllAsteroidsOnSceen;
        _events.OnLevelFailed -= DestroyAllAsteroidsOnSceen;
    }

    protected override void OnFrame()
    {
        if (GameManager.Instance?.CurrentState != GameState.Playing) return;
        Spawn();
    }

    public void Spawn()
    {
        timer += Time.DeltaTime;
        if (timer < spawnPeriod || !spawnArea.Exists() || !asteroid.Exists()) return;
        var area = spawnArea!.Transform;
        var at = RandomPointInBox(area.Position, area.LossyScale);
        SceneObject.Instantiate(asteroid!, at, Transform.Rotation, area);
        timer = 0f;
    }

    public void PlayBreak()
    {
        if (breakAudio.Exists() && breakClip != null) breakAudio!.PlayOneShot(breakClip);
    }

    public static Vector3 RandomPointInBox(Vector3 center, Vector3 size)
    {
        float u1 = Rand.Value, u2 = Rand.Value, u3 = Rand.Value;
        return center + new Vector3(size.X * (u1 - 0.5f), size.Y * (u2 - 0.5f), size.Z * (u3 - 0.5f));
    }

    public void DestroyAllAsteroidsOnSceen()
    {
        foreach (var a in SceneObject.FindAll<Asteroid>().ToList()) SceneObject.Destroy(a.SceneObject);
    }
}
