/*
 * Sets up objects for physics tests and records the contact reports they receive. Box makes a
 * collider with no body, so a test that wants it simulated adds a RigidBody itself, while Ball
 * brings one along. The handlers of ContactLog append to one list in order of arrival, so begin,
 * end, enter and exit can be compared as a single sequence.
 */
using System.Numerics;
using Tavrin.Engine.Physics;

namespace Tavrin.Engine.Tests.PhysicsTests;

/// <summary>Records every contact report its object receives, as "kind:other".</summary>
internal sealed class ContactLog : Behaviour, ICollisionHandler, ITriggerHandler
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    public void OnCollisionBegin(Collision c) { Events.Add("begin:" + c.SceneObject.Name); Collisions.Add(c); }
    public void OnCollisionEnd(Collision c) => Events.Add("end:" + c.SceneObject.Name);
    public void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.SceneObject.Name);
    public void OnTriggerExit(Collider other) => Events.Add("exit:" + other.SceneObject.Name);
}

internal static class Build
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddBehaviour<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    public static SceneObject Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddBehaviour<SphereCollider>(c => c.Radius = radius);
        o.AddBehaviour<RigidBody>(r => { r.Mass = mass; r.UseGravity = gravity; });
        return o;
    }

    /// <summary>
    /// Adds the log on the first call and returns that same log afterwards, so call it before the
    /// contact that matters: earlier reports are not recorded.
    /// </summary>
    public static ContactLog Log(this SceneObject o) => o.GetBehaviour<ContactLog>() ?? o.AddBehaviour<ContactLog>();

    /// <summary>
    /// The tolerance bounds the whole distance, not each axis: 0.0008 off on all three axes is
    /// about 0.0014 and fails the default.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
