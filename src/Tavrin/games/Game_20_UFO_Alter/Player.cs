using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>The craft: a body that glides where it is launched and comes back to its place at every start.</summary>
public class Player : Behaviour
{
    public RigidBody? m_Rigidbody;
    public Vector3 defaultPosition;
    public Quaternion defaultRotation = Quaternion.Identity;
    /// <summary>Game units per second that the launch gives the craft: its mass is set from it and its world scale.</summary>
    public float glideSpeed = 9f;

    [NonSerialized] private float _launchSpeed;
    [NonSerialized] private Vector3 _lastVelocity;

    protected override void OnStart()
    {
        defaultPosition = Transform.LocalPosition;
        defaultRotation = Transform.LocalRotation;
        GameManager.Instance?.levelController?.onLevelStart.AddListener(ResetPlayerPosition);
    }

    // an ice-smooth glide: the saucer keeps the speed of its launch, slides along what it meets and bounces
    // back off what it meets head-on, so a launched saucer always reaches an edge of the field
    protected override void OnPhysicsStep()
    {
        if (!m_Rigidbody.Exists()) return;
        var v = m_Rigidbody!.Velocity;
        float speed = v.Length();
        if (_launchSpeed <= 0f)
        {
            // the game is scaled to its page: the mass makes the launch's impulse the glide speed in game units
            var controller = SceneObject.FindFirst<PlayerController>(includeInactive: true);
            if (controller != null && glideSpeed > 0f)
                m_Rigidbody.Mass = controller.impulsePower / (glideSpeed * MathF.Max(1e-4f, Transform.LossyScale.X));
            if (speed > 1e-4f) { _launchSpeed = speed; _lastVelocity = v; }
            return;
        }
        if (speed < _launchSpeed * 0.25f) v = -_lastVelocity;
        else v *= _launchSpeed / speed;
        v.Y = 0f;
        m_Rigidbody.Velocity = v;
        _lastVelocity = v;
    }

    public void ResetPlayerPosition()
    {
        _launchSpeed = 0f;
        _lastVelocity = Vector3.Zero;
        if (m_Rigidbody.Exists())
        {
            m_Rigidbody!.Velocity = Vector3.Zero;
            m_Rigidbody.AngularVelocity = Vector3.Zero;
        }
        Transform.LocalPosition = defaultPosition;
        Transform.LocalRotation = defaultRotation;
    }
}
