/*
 * Measures one physics step of a scene with 100 falling bodies, 20 triggers and 200 rays. Each
 * round makes a seeded host, lets BuildScene fill it and times 200 frames, where one frame equals
 * one physics step. RayCaster times its own rays inside the step, so Run can report the frame with
 * and without them. TriggerCount gathers the enters of all triggers in a static field, which Run
 * reads and clears after each round.
 */
using System.Diagnostics;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;

namespace Tavrin.Bench;

/// <summary>100 bodies falling onto a floor through 20 triggers, with 200 ray casts in every physics step.</summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "100 falling bodies, 20 triggers, 200 ray casts per step: cost of one physics step";

    private const int Bodies = 100, Triggers = 20, Rays = 200, StepsPerRound = 200, Rounds = 4;

    /// <summary>Casts the step's rays from its own physics step, as game code does.</summary>
    private sealed class RayCaster : Behaviour
    {
        public Ray[] Rays = Array.Empty<Ray>();
        public int Hits;
        public double Microseconds;

        /// <summary>
        /// Adds to Microseconds without clearing it; Run sets it to 0 before each frame, so the
        /// value read afterwards belongs to that frame alone.
        /// </summary>
        protected internal override void OnPhysicsStep()
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (var r in Rays)
                if (Physics.Raycast(r, out _, 50f)) Hits++;
            Microseconds += (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
    }

    private sealed class TriggerCount : Behaviour, ITriggerHandler
    {
        public static int Enters;
        public void OnTriggerEnter(Collider other) => Enters++;
    }

    public int Run(string[] args)
    {
        var stepMs = new List<double>();
        var worldMs = new List<double>();
        var rayUs = new List<double>();
        int hits = 0, enters = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // The frame time equals the physics step, so each frame makes one step. Seeds 100 to
            // 103 give each round its own layout that repeats between runs, and the host must
            // exist before BuildScene draws its random numbers.
            using var host = new HeadlessHost(frameTime: EngineTime.PhysicsStep, seed: 100 + round);
            var caster = BuildScene();
            host.RunFrames(2); // first starts, shapes built
            var world = PhysicsWorld.Current;
            for (int i = 0; i < StepsPerRound; i++)
            {
                caster.Microseconds = 0;
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                double ms = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
                // Round 0 gives no timing samples, but its ray hits and trigger enters still go
                // into the printed totals.
                if (round == 0) continue; // warm-up round
                stepMs.Add(ms);
                // With a frame of 1.5 ms and 400 us of rays, the world part is 1.1 ms and one ray
                // costs 400 / 200 = 2 us.
                worldMs.Add(ms - caster.Microseconds / 1000.0);
                rayUs.Add(caster.Microseconds / Rays);
            }
            hits += caster.Hits;
            enters += TriggerCount.Enters;
            TriggerCount.Enters = 0;
            // Stops the benchmark if frames passed without physics steps, since the figures would
            // then mean nothing.
            if (world.StepCount < StepsPerRound) throw new InvalidOperationException("the world did not step");
        }

        Console.WriteLine($"# {Bodies} dynamic bodies (spheres and boxes) fall onto a floor through {Triggers} static triggers;");
        Console.WriteLine($"# {Rays} ray casts per step from a behaviour's physics step; one frame = one 0.02 s physics step.");
        Console.WriteLine($"# {Rounds - 1} measured rounds of {StepsPerRound} steps after a warm-up round; {hits} ray hits, {enters} trigger enters.");
        Console.WriteLine("# step_ms: the whole frame (behaviour steps, world step, contact reports, rays); world_ms: without the rays.");
        Measure.Figure("physics.step_ms.median", Measure.Median(stepMs));
        Measure.Figure("physics.step_ms.p95", Measure.Percentile(stepMs, 95));
        Measure.Figure("physics.world_ms.median", Measure.Median(worldMs));
        Measure.Figure("physics.raycast_us.median", Measure.Median(rayUs));
        return 0;
    }

    private static RayCaster BuildScene()
    {
        var floor = new SceneObject("floor");
        // The box is 1 high and centred at -0.5, so the floor's surface lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));

        for (int i = 0; i < Triggers; i++)
        {
            var t = new SceneObject("trigger" + i);
            // A grid of 5 by 4, from x = -8 to 8 and z = -6 to 6: trigger 7 stands at x = 0, z =
            // -2. The boxes span y = 1 to 2, below the lowest bodies, which start at 3 or higher.
            t.Transform.Position = new Vector3((i % 5) * 4f - 8f, 1.5f, (i / 5) * 4f - 6f);
            t.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(3, 1, 3); c.IsTrigger = true; });
            t.AddBehaviour<TriggerCount>();
        }

        for (int i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("body" + i);
            // Ten bodies per row, each row 0.9 higher and 1.2 further along z: body 37 starts at x
            // = 4, y = 5.7, z = -1.8 before the random shift. The shifts and turns keep the bodies
            // from landing alike.
            o.Transform.Position = new Vector3((i % 10) * 1.6f - 7.2f, 3f + (i / 10) * 0.9f + Rand.Range(0f, 0.3f), ((i / 10) % 10) * 1.2f - 5.4f + Rand.Range(-0.2f, 0.2f));
            o.Transform.Rotate(new Vector3(Rand.Range(0f, 360f), Rand.Range(0f, 360f), 0f));
            if (i % 2 == 0) o.AddBehaviour<SphereCollider>(c => c.Radius = 0.4f);
            else o.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(0.7f));
            o.AddBehaviour<RigidBody>();
        }

        var rays = new Ray[Rays];
        for (int i = 0; i < Rays; i++)
        {
            // Every fourth ray runs level along +X, 50 in all, and the other 150 point straight
            // down from y = 20. With the 50-unit limit in RayCaster the downward rays can reach
            // the floor.
            rays[i] = i % 4 == 3
                ? new Ray(new Vector3(-20, Rand.Range(0.2f, 4f), Rand.Range(-8f, 8f)), Vector3.UnitX)
                : new Ray(new Vector3(Rand.Range(-10f, 10f), 20f, Rand.Range(-8f, 8f)), -Vector3.UnitY);
        }
        return new SceneObject("rays").AddBehaviour<RayCaster>(r => r.Rays = rays);
    }
}
