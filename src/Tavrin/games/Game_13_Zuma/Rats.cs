using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_13_Zuma;

/// <summary>A production point that sends a rat at once and then every <see cref="Period"/> seconds of physics time.</summary>
public abstract class RatProducer : Behaviour
{
    public SceneObject? ratObject;
    public float timer;

    protected abstract float Period { get; }

    protected override void OnStart() => Spawn();

    protected override void OnPhysicsStep()
    {
        timer += Time.FixedDeltaTime;
        if (timer < Period) return;
        Spawn();
        timer = 0f;
    }

    protected abstract void Spawn();
}

/// <summary>Sends a rat from its own place every second.</summary>
public class RatsSpawner : RatProducer
{
    protected override float Period => 1f;

    protected override void Spawn()
    {
        if (ratObject.Exists()) SceneObject.Instantiate(ratObject!, Transform.Position, Transform.Rotation, Transform);
    }
}

/// <summary>Sends a rat every three seconds from one of several places.</summary>
public class MouseMoving : RatProducer
{
    public Transform[] ratSpawnPositions = Array.Empty<Transform>();

    protected override float Period => 3f;

    protected override void Spawn()
    {
        if (!ratObject.Exists() || ratSpawnPositions.Length == 0) return;
        var place = ratSpawnPositions[Rand.Range(0, ratSpawnPositions.Length)];
        if (place.Exists()) SceneObject.Instantiate(ratObject!, place.Position, place.Rotation, place);
    }
}

/// <summary>A rat running straight along its own forward axis; whatever it touches, it is gone.</summary>
public class MouseRun : Behaviour, ICollisionHandler
{
    /// <summary>Game units per second.</summary>
    public float speed = 0.01f;
    public SceneObject? boom;

    protected override void OnPhysicsStep()
    {
        Transform.LocalPosition += System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Transform.LocalRotation) * (speed * Time.FixedDeltaTime);
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (collision.SceneObject.GetBehaviour<PlayerColliderScript>() != null && boom.Exists())
        {
            var parent = GameManager.Instance?.Transform;
            SceneObject.Instantiate(boom!, Transform.Position, System.Numerics.Quaternion.Identity, parent);
        }
        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>The rats of the second lane: they run the same way.</summary>
public class MouseSecondRun : MouseRun
{
}

/// <summary>A rat that patrols to and fro between two places.</summary>
public class MouseOneRun : Behaviour
{
    public System.Numerics.Vector3 pos1 = new(-0.0818f, 0.0073f, 0.059f);
    public System.Numerics.Vector3 pos2 = new(0.0754f, 0.0073f, -0.0318f);
    public float speed = 0.5f;

    protected override void OnPhysicsStep()
    {
        Transform.LocalPosition = System.Numerics.Vector3.Lerp(pos1, pos2, MathX.PingPong(Time.Now * speed, 1f));
    }
}

/// <summary>The end of the rats' way: whatever comes into it is gone.</summary>
public class RatsGenocide : Behaviour, ICollisionHandler, ITriggerHandler
{
    public void OnCollisionBegin(Collision collision) => SceneObject.Destroy(collision.SceneObject);
    public void OnTriggerEnter(Collider other) => SceneObject.Destroy(other.SceneObject);
}
