using System.Numerics;

namespace Tavrin.Engine.Physics;

// How behaviours hear about contacts. Any behaviour may implement either interface; the physics step
// calls it on every behaviour of both objects involved (and on the object carrying the rigid body,
// when the collider sits on a child of it), after the world has moved:
//
//   ICollisionHandler.OnCollisionBegin / OnCollisionEnd   two solid colliders start / stop touching
//   ITriggerHandler.OnTriggerEnter / OnTriggerExit        a collider starts / stops overlapping a trigger
//
// Reports go to every behaviour of the object, enabled or not, so a switched-off behaviour can switch
// itself on in response. Nothing is reported for a collider that was disabled or destroyed: its pairs
// are dropped silently, and objects already destroyed this frame take no new contacts. Pairs that begin
// and end are found by comparing two steps, so a contact reported as begun is reported as ended once.
//
// Triggers see every collider, with or without a rigid body, so objects moved by their transforms
// (a rat run into a socket) enter triggers like bodies do. Two colliders that both lack a rigid body
// and already lay together when they entered the world meet only once they move relative to each
// other: scenery touching a trigger volume sets off nothing, even when the whole game is moved,
// turned or scaled.

/// <summary>Receives the begin and end of contacts between solid colliders.</summary>
public interface ICollisionHandler
{
    void OnCollisionBegin(Collision collision) { }
    void OnCollisionEnd(Collision collision) { }
}

/// <summary>Receives the enter and exit of trigger overlaps; <paramref name="other"/> is the collider on the other side.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>One point of a contact, in world space. <see cref="Normal"/> points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>A contact between two solid colliders as seen from one side of it.</summary>
public sealed class Collision
{
    private static readonly ContactPoint[] s_none = Array.Empty<ContactPoint>();
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider thisCollider, Collider other, ContactPoint[]? contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        _contacts = contacts ?? s_none;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other side's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The receiving side's collider.</summary>
    public Collider ThisCollider { get; }
    /// <summary>Contact points at the begin of the contact; none at its end.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;
    public int ContactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];
    /// <summary>Velocity of the other side relative to this one when the contact was found.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
