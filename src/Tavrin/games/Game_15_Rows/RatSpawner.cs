/*
 * Adds up physics steps while the game is Playing and, once spawnRate is reached, copies ratObject
 * under a randomly picked start. Outside play the timer keeps its value.
 */
using Tavrin.Engine;

namespace Tavrin.Game_15_Rows;

/// <summary>Sends a rat down a random row every few seconds of play.</summary>
public class RatSpawner : Behaviour
{
    public SceneObject? ratObject;
    /// <summary>Whole seconds between rats.</summary>
    public int spawnRate = 4;
    public Transform[] ratSpawnPositions = Array.Empty<Transform>();
    public float timer;

    protected override void OnPhysicsStep()
    {
        if (GameManager.Instance is not { } m || m.CurrentState != GameState.Playing) return;
        timer += Time.FixedDeltaTime;
        if (timer < spawnRate) return;
        Spawn();
        // Cleared even when Spawn returns null, so a failed try also waits a full interval.
        timer = 0f;
    }

    public SceneObject? Spawn()
    {
        if (!ratObject.Exists() || ratSpawnPositions.Length == 0) return null;
        var start = ratSpawnPositions[Rand.Range(0, ratSpawnPositions.Length)];
        return start.Exists() ? SceneObject.Instantiate(ratObject!, start.Position, start.Rotation, start) : null;
    }
}
