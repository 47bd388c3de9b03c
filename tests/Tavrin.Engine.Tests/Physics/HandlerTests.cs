using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;

namespace Tavrin.Engine.Tests.PhysicsTests;

using Physics = Tavrin.Engine.Physics.Physics;

/// <summary>Handlers that change the world while reports are being delivered, as the games' handlers do.</summary>
[Collection("engine")]
public class HandlerTests
{
    /// <summary>Turns its body kinematic and stops it at its first contact, like a storey landing on the one below.</summary>
    private sealed class Storey : Behaviour, ICollisionHandler
    {
        public int Landings;
        public void OnCollisionBegin(Collision c)
        {
            Landings++;
            var rb = GetBehaviour<RigidBody>()!;
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
        }
    }

    [Fact]
    public void Storey_that_turns_kinematic_on_landing_holds_the_next_one()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Build.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        SceneObject Drop(string name, float y)
        {
            var o = Build.Box(name, new Vector3(0, y, 0), new Vector3(2, 1, 2));
            o.AddBehaviour<RigidBody>(r => r.Mass = 5f);
            o.AddBehaviour<Storey>();
            return o;
        }
        var first = Drop("first", 2f);
        host.RunFrames(60);
        float restY = first.Transform.Position.Y;
        var second = Drop("second", 4f);
        host.RunFrames(60);

        Assert.Equal(2, first.GetBehaviour<Storey>()!.Landings); // on the ground, then under the second
        Assert.Equal(1, second.GetBehaviour<Storey>()!.Landings);
        Assert.InRange(restY, 0.4f, 0.6f);
        Assert.Equal(restY, first.Transform.Position.Y, 4);
        Assert.InRange(second.Transform.Position.Y, restY + 0.9f, restY + 1.1f);
    }

    /// <summary>Sends its body back to the start on hitting anything on layer 15, like a piece that meets a rat.</summary>
    private sealed class Piece : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public Vector3 Start;
        public int Rats, Triggers;
        public void OnCollisionBegin(Collision c)
        {
            if (c.SceneObject.Layer != 15) return;
            Rats++;
            Transform.Position = Start;
            GetBehaviour<RigidBody>()!.Velocity = Vector3.Zero;
        }
        public void OnTriggerEnter(Collider other)
        {
            Triggers++;
            GetBehaviour<RigidBody>()!.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Runs along x by its transform, as rats do.</summary>
    private sealed class Runner : Behaviour
    {
        protected internal override void OnPhysicsStep() => Transform.Position += new Vector3(0.05f, 0, 0);
    }

    [Fact]
    public void Piece_hit_by_a_running_rat_goes_back_and_a_trigger_stops_it_where_it_is()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var piece = Build.Ball("piece", new Vector3(0, 0, 0), gravity: false);
        var start = new Vector3(0, 0, -5);
        var logic = piece.AddBehaviour<Piece>(p => p.Start = start);
        var rat = Build.Box("rat", new Vector3(-3, 0, 0), new Vector3(0.5f), layer: 15);
        rat.AddBehaviour<Runner>();

        host.RunFrames(60);
        Assert.Equal(1, logic.Rats);
        Build.AssertNear(start, piece.Transform.Position);

        SceneObject.Destroy(rat);
        Build.Box("aim", new Vector3(0, 0, -1), Vector3.One, trigger: true);
        host.Frame();
        piece.GetBehaviour<RigidBody>()!.AddForce(new Vector3(0, 0, 5), ForceMode.Impulse);
        host.RunFrames(60);

        Assert.Equal(1, logic.Triggers);
        Assert.InRange(piece.Transform.Position.Z, -2f, -1.2f);
        Assert.Equal(0f, piece.GetBehaviour<RigidBody>()!.Velocity.Length(), 4);
    }
}
