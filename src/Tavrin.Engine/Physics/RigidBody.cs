using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;

namespace Tavrin.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceMode)"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over one physics step; depends on mass.</summary>
    Force,
    /// <summary>An instant change of momentum; depends on mass.</summary>
    Impulse,
    /// <summary>An acceleration over one physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}

/// <summary>Axes of world space along or about which a body may not move.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Makes its object a simulated body: the colliders on it and on its children are its shapes. A dynamic
/// body moves its transform after every physics step; a kinematic one follows its transform and pushes
/// dynamic bodies out of its way. Setting the transform of a dynamic body moves the body there.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.4f;
    private float _bounciness;
    private bool _ccd;
    private Vector3 _velocity, _angularVelocity;

    [NonSerialized] internal BodyLink? link;
    [NonSerialized] internal Vector3 pendingVelocity, pendingAngularVelocity;

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-6f, value); link?.ApplyMass(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (link != null) link.Body.AffectedByGravity = value; }
    }

    /// <summary>
    /// A kinematic body is moved by its transform only. Switching back to dynamic wakes the body, so
    /// it falls at once.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            link?.ApplyMotionType();
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            // setting the same freezes again would throw away the solver's warm start every step
            if (_constraints == value) return;
            _constraints = value;
            if (link != null) link.Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0f, value); link?.ApplyDamping(); } }
    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); link?.ApplyDamping(); } }
    public float Friction { get => _friction; set { _friction = MathF.Max(0f, value); if (link != null) link.Body.Friction = _friction; } }
    /// <summary>Restitution 0 (no bounce) to 1.</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = MathX.Clamp01(value); if (link != null) link.Body.Restitution = _bounciness; } }

    /// <summary>Sweeps the body between steps so a fast one cannot pass through thin colliders (costs more).</summary>
    public bool ContinuousCollision { get => _ccd; set { _ccd = value; if (link != null) link.Body.EnableCcd = value; } }

    public bool IsDynamic => !_isKinematic;

    /// <summary>World velocity in units per second. Kinematic bodies keep the value but are not moved by it.</summary>
    public Vector3 Velocity
    {
        get => link != null && !_isKinematic ? link.Body.Velocity.ToNumerics() : _velocity;
        set => SetVelocity(ref _velocity, value, angular: false);
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => link != null && !_isKinematic ? link.Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set => SetVelocity(ref _angularVelocity, value, angular: true);
    }

    private void SetVelocity(ref Vector3 kept, Vector3 value, bool angular)
    {
        if (!IsFinite(value)) return;
        kept = value;
        if (link == null || _isKinematic) return;
        if (angular) link.Body.AngularVelocity = value.ToJitter();
        else link.Body.Velocity = value.ToJitter();
        if (value != Vector3.Zero) link.Body.SetActivationState(true);
    }

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Moves the body to a pose; the world sees it at the next physics step or query.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public bool IsSleeping => link != null && !link.Body.IsActive;
    public void WakeUp() => link?.Body.SetActivationState(true);
    public void Sleep() => link?.Body.SetActivationState(false);

    // ---- forces ----

    /// <summary>Adds a world-space force; forces and accelerations last one physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (link == null || _isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingVelocity += force / _mass * EngineTime.PhysicsStep; break;
            case ForceMode.Acceleration: pendingVelocity += force * EngineTime.PhysicsStep; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        link.Body.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a world-space torque.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (link == null || _isKinematic || !IsFinite(torque)) return;
        ref var data = ref link.Body.Data;
        var t = torque.ToJitter();
        Vector3 byInertia = JVector.Transform(t, data.InverseInertiaWorld).ToNumerics();
        switch (mode)
        {
            case ForceMode.Force: pendingAngularVelocity += byInertia * EngineTime.PhysicsStep; break;
            case ForceMode.Acceleration: pendingAngularVelocity += torque * EngineTime.PhysicsStep; break;
            case ForceMode.Impulse: AngularVelocity += byInertia; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        link.Body.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>A world-space force at a world point: the force plus the torque it makes about the body's position.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Transform.Position, force), mode);
    }

    // ---- lifecycle ----

    protected internal override void OnEnable() => PhysicsWorld.Current.Register(this);
    protected internal override void OnDisable() => PhysicsWorld.Existing?.Unregister(this);

    internal void SeedVelocities(JRigidBody body)
    {
        if (_isKinematic) return;
        if (_velocity != Vector3.Zero) body.Velocity = _velocity.ToJitter();
        if (_angularVelocity != Vector3.Zero) body.AngularVelocity = _angularVelocity.ToJitter();
    }

    /// <summary>Keeps the last velocities so a body switched off and on again carries on.</summary>
    internal void RememberVelocities()
    {
        if (link == null || _isKinematic) return;
        _velocity = link.Body.Velocity.ToNumerics();
        _angularVelocity = link.Body.AngularVelocity.ToNumerics();
    }

    internal (float Linear, float Angular) Damping()
    {
        const float dt = EngineTime.PhysicsStep;
        return (MathX.Clamp01(_drag * dt / (1f + _drag * dt)), MathX.Clamp01(_angularDrag * dt / (1f + _angularDrag * dt)));
    }

    internal static MotionAxes AllowedMotion(RigidBodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
