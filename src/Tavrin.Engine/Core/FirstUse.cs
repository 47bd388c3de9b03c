using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine;

/// <summary>
/// What the first game shown would pay in its first frames for the engine's own code (compiling the physics,
/// animation and sound mixing steps, their one-time set-up: some 50-80 ms on the main thread), paid once on a worker instead, by a
/// small scene run in a private engine while the window shows something else.
/// </summary>
public static class FirstUse
{
    private static int s_started;
    private static Task? s_running;

    /// <summary>The rehearsal, once started; done when its code is ready.</summary>
    public static Task? Running => Volatile.Read(ref s_running);

    /// <summary>Starts the rehearsal on a worker the first time it is called; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        Volatile.Write(ref s_running, Task.Run(() =>
        {
            try { Rehearse(); }
            catch (Exception ex) { Log.Warning($"rehearsing the engine's first use: {ex.Message}"); }
        }));
    }

    /// <summary>The rehearsal itself, on the calling thread.</summary>
    internal static void Rehearse() => Engine.Rehearse(Build, frames: 8);

    private sealed class Touches : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public int Count;
        public void OnCollisionBegin(Collision collision) => Count++;
        public void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnPhysicsStep()
        {
            if (Physics.Physics.Raycast(new Ray(Transform.Position + Vector3.UnitY * 3f, -Vector3.UnitY), out _, 10f)) Count++;
        }
        public void Landed() => Count++;
    }

    // one of each kind of collider and body a game uses, touching, a trigger, ray casts and an animator with events
    private static void Build()
    {
        var floor = new SceneObject("floor");
        floor.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(10f, 1f, 10f));
        var box = Meshes.Box(1f);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(3f, 1f, 0f);
        wall.AddBehaviour<MeshCollider>(c => c.SourceMesh = box);

        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0f, 0.95f, 0f);
        ball.AddBehaviour<SphereCollider>(c => c.Radius = 0.5f);
        ball.AddBehaviour<RigidBody>();
        ball.AddBehaviour<Touches>();

        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(1.2f, 0.95f, 0f);
        crate.AddBehaviour<MeshCollider>(c => { c.SourceMesh = box; c.Convex = true; });
        crate.AddBehaviour<RigidBody>();

        var post = new SceneObject("post");
        post.Transform.Position = new Vector3(-1.5f, 1f, 0f);
        post.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.5f; });
        post.AddBehaviour<RigidBody>(r => r.IsKinematic = true);

        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        zone.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(4f, 2f, 4f); c.IsTrigger = true; });
        zone.AddBehaviour<Touches>();

        new SceneObject("Body", ball);
        var clip = Anim.Clip("Hop", 0.1f).Smooth()
            .Position("Body", (0f, 0f, 0f, 0f), (0.1f, 0f, 0.2f, 0f))
            .Euler("Body", (0f, 0f, 0f, 0f), (0.1f, 0f, 90f, 0f))
            .Scale("Body", (0f, Vector3.One), (0.1f, Vector3.One * 1.1f))
            .Event(0.05f, nameof(Touches.Landed));
        var controller = Anim.Controller("Rehearsal").State("Hop", clip).State("Rest", null).Exit("Hop", "Rest", fade: 0.02f);
        ball.AddBehaviour<Animator>(a => a.controller = controller);

        // a looping tone at another rate than the output's: the mixer and its resampler, as a game's first sounds use them
        var tone = new float[2205];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.1f * MathF.Sin(i * 0.2f);
        var sound = AudioClip.Create("Rehearsal tone", tone, 1, 22050);
        ball.AddBehaviour<AudioSource>(s => { s.Clip = sound; s.Loop = true; s.Pitch = 1.1f; });
    }
}
