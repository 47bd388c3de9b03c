using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tavrin.Engine.Physics;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="RigidBody"/> with the colliders on it and
/// its children, or a static body for one collider that has no rigid body and follows its transform.
/// </summary>
internal sealed class BodyLink
{
    public readonly JRigidBody Body;
    public readonly RigidBody? Owner;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new();
    public int SyncedVersion = -1;
    public bool MassDirty;
    /// <summary>Velocity before the last step, for the relative velocity of contacts that began in it.</summary>
    public Vector3 VelocityBefore;
    /// <summary>Set when the body turns dynamic; its first step gets the gravity Jitter only adds from the second.</summary>
    public bool FreshlyDynamic;
    /// <summary>A kinematic body driven towards its transform during the current step.</summary>
    public bool Driven;
    /// <summary>Where a kinematic body stood after the last step, and the transform version it was driven to.</summary>
    public Vector3 StepPosition;
    public Quaternion StepRotation = Quaternion.Identity;
    public int StepVersion = -1;
    /// <summary>Not yet through a step: a kinematic body is then placed at its transform, not swept there from where it was created.</summary>
    public bool Fresh = true;

    public BodyLink(JRigidBody body, RigidBody? owner, Transform transform)
    {
        Body = body; Owner = owner; Transform = transform;
        body.Tag = this;
    }

    public bool IsDynamic => Owner is { IsKinematic: false };

    public void ApplyMass()
    {
        if (Owner == null) return;
        Body.SetMassInertia(Owner.Mass);
        MassDirty = false;
    }

    public void ApplyMotionType()
    {
        if (Owner == null) return;
        if (Owner.IsKinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            StepPosition = Body.Position.ToNumerics();
            StepRotation = Body.Orientation.ToNumerics();
            StepVersion = -1;
        }
        else
        {
            Body.MotionType = MotionType.Dynamic;
            FreshlyDynamic = true;
        }
        // a body that slept as kinematic must fall the moment it turns dynamic
        Body.SetActivationState(true);
    }

    public void ApplyDamping()
    {
        if (Owner != null) Body.Damping = Owner.Damping();
    }

    /// <summary>
    /// Moves a kinematic body from its last step pose to the transform's pose over one step by
    /// velocity, so the solver pushes what is in the way; a jump too far for that is a teleport.
    /// </summary>
    public void Drive(Vector3 target, Quaternion targetRotation, float dt)
    {
        const float MaxDistance = 2f, MaxAngle = 1f;
        var from = StepPosition;
        var fromRotation = StepRotation;
        StepPosition = target;
        StepRotation = targetRotation;
        var dq = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(fromRotation));
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        var move = target - from;
        if (move.Length() > MaxDistance || angle > MaxAngle)
        {
            Body.Position = target.ToJitter();
            Body.Orientation = targetRotation.ToJitter();
            return;
        }
        if (Vector3.DistanceSquared(Body.Position.ToNumerics(), from) > 1e-8f) Body.Position = from.ToJitter();
        if (MathF.Abs(Quaternion.Dot(Body.Orientation.ToNumerics(), fromRotation)) < 1f - 1e-7f) Body.Orientation = fromRotation.ToJitter();
        Body.Velocity = (move / dt).ToJitter();
        Body.AngularVelocity = (sinHalf > 1e-7f ? axis / sinHalf * (angle / dt) : Vector3.Zero).ToJitter();
        Driven = true;
    }

    public void StopDriving()
    {
        Driven = false;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
    }

    /// <summary>Wakes everything touching this body, before it or its shapes leave the world.</summary>
    public void WakeConnected()
    {
        foreach (var other in Body.Connections)
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
    }
}
