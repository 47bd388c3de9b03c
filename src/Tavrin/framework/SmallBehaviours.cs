using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>Turns its forward axis to the camera every frame.</summary>
public class LookAtCamera : Behaviour
{
    public Camera? mainCamera;

    protected override void OnEnable() => mainCamera = Camera.Main;

    protected override void OnFrame()
    {
        if (mainCamera.Exists()) Transform.LookAt(mainCamera!.Transform.Position);
    }
}

/// <summary>Writes its world position and rotation to the log every frame (a debugging aid).</summary>
public class LogTransform : Behaviour
{
    protected override void OnFrame()
    {
        Log.Info(Transform.Position.ToString());
        Log.Info(Transform.Rotation.ToString());
    }
}

/// <summary>Gives the interface particles of its object the shader registered under its shader's name again.</summary>
public class ParticleRefresher : Behaviour
{
    protected override void OnEnable()
    {
        var material = GetBehaviour<UiParticles>()?.Material;
        if (material == null) return;
        var shader = Shader.Find(material.Shader.Name);
        if (shader != null) material.Shader = shader;
    }
}

/// <summary>Puts a scroll bar at its default value when first started.</summary>
public class ResetScrollBar : Behaviour
{
    public Scrollbar? m_Scrollbar;
    public float defaultScrollbarValue = 1f;

    protected override void OnStart()
    {
        if (m_Scrollbar.Exists()) m_Scrollbar!.Value = defaultScrollbarValue;
    }
}

/// <summary>Turns a dial about its own up axis at a steady speed (degrees per second of scaled time).</summary>
public class RotationHours : Behaviour
{
    public float speed;
    public Transform? circle;

    protected override void OnFrame()
    {
        if (circle.Exists()) circle!.Rotate(Vector3.UnitY, speed * Time.DeltaTime);
    }
}

/// <summary>Spins about its own forward axis (degrees per second of scaled time).</summary>
public class SpinningStars : Behaviour
{
    public float speed = 20f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, speed * Time.DeltaTime);
}

/// <summary>Spins about its own up axis with the physics steps.</summary>
public class RotateObject : Behaviour
{
    public float rotationSpeed = 10f;

    protected override void OnPhysicsStep() => Transform.Rotate(Vector3.UnitY, rotationSpeed * Time.FixedDeltaTime);
}

/// <summary>Its own gravity for a body: the built-in one is switched off and a scaled pull applied instead, whatever the mass.</summary>
public class CustomGravity : Behaviour
{
    public const float DefaultGlobalGravity = -9.81f;
    public static float globalGravity = DefaultGlobalGravity;

    public bool useGravity = true;
    public float gravityScale = 1f;
    [NonSerialized] private RigidBody? _body;

    protected override void OnCreate() => _body = GetBehaviour<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (!useGravity || !_body.Exists()) return;
        if (_body!.UseGravity) _body.UseGravity = false;
        _body.AddForce(Vector3.UnitY * (globalGravity * gravityScale), ForceMode.Acceleration);
    }

    [OnEngineReset]
    private static void ResetStatics() => globalGravity = DefaultGlobalGravity;
}

/// <summary>Removes its own object a while after it first starts (scaled time).</summary>
public class SelfDestruction : Behaviour
{
    public float selfDestuctionDelay;

    protected override void OnStart() => SceneObject.Destroy(SceneObject, selfDestuctionDelay);
}
