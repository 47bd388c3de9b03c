using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_22_Asteroids;

/// <summary>A rock that drifts towards the saucer, growing and turning as it comes; a press breaks it.</summary>
public class Asteroid : Behaviour, IPointerDownHandler
{
    /// <summary>Local scale added per physics step: the rock looms as it nears.</summary>
    public static readonly Vector3 Growth = new(0.005f);

    public SceneObject[] asteroidBody = Array.Empty<SceneObject>();
    public SceneObject? deathVFX;
    public float rotationSpeed = 10f;
    public float speed;

    protected override void OnStart()
    {
        if (asteroidBody.Length > 0)
        {
            var model = asteroidBody[Rand.Range(0, asteroidBody.Length)];
            if (model.Exists()) SceneObject.Instantiate(model, Transform.Position, Transform.Rotation, Transform);
        }
        speed = GameManager.Instance?.asteroidsController?.currentAsteroidsSpeed ?? speed;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        Transform.LocalPosition += Vector3.UnitY * speed * dt;
        Transform.LocalScale += Growth;
        Transform.Rotate(Vector3.UnitY, rotationSpeed * dt, Space.Self);
    }

    public void OnPointerDown(PointerEventData e)
    {
        MissedTaps.Answered();
        // a paused or finished game takes no taps
        if (GameManager.Instance?.CurrentState != GameState.Playing) return;
        Break();
    }

    /// <summary>Broken by the player: a knock, a shower of chips, and the rock is gone.</summary>
    public void Break()
    {
        if (!SceneObject.IsLive) return;
        Haptics.Medium();
        var controller = GameManager.Instance?.asteroidsController;
        if (deathVFX.Exists())
            SceneObject.Instantiate(deathVFX!, Transform.Position, Transform.Rotation, controller.Exists() ? controller!.Transform : Transform.Parent);
        if (controller.Exists()) controller!.PlayBreak();
        SceneObject.Destroy(SceneObject);
    }
}
