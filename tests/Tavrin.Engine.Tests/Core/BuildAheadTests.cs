/*
 * Exercises work done on a worker thread while a headless engine is live on the test's thread:
 * rehearsing a throwaway scene, and building a registered resource before it is loaded. The
 * rehearsal test keeps stepping its host while the worker runs, then checks that the host's scene,
 * systems and current engine are unchanged. The resource tests go through Register, Prepare and
 * Load, using events to hold a build half done. Behaviours report through static counters, so a
 * test resets the counter it reads before starting any work.
 */
using System.Numerics;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Core;

/// <summary>Resources built ahead on a worker: loaded later they are the very object the worker made, made once.</summary>
[Collection("engine")]
public class BuildAheadTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Counts OnCreate calls across all instances; static because the test has no reference to
        /// the instances whose waking it checks, and interlocked because they may be made on a
        /// worker.
        /// </summary>
        public static int Created;
        protected internal override void OnCreate() => Interlocked.Increment(ref Created);
    }

    private sealed class Touching : Behaviour, ICollisionHandler
    {
        public static int Count;
        public void OnCollisionBegin(Collision collision) => Interlocked.Increment(ref Count);
    }

    [Fact]
    public void A_rehearsal_on_a_worker_runs_its_own_scene_and_leaves_the_engine_being_played_as_it_was()
    {
        using var host = new HeadlessHost(frameTime: EngineTime.PhysicsStep);
        new SceneObject("Played").AddBehaviour<Marker>();
        Touching.Count = 0;
        var rehearsal = Task.Run(() => Engine.Rehearse(() =>
        {
            new SceneObject("Floor").AddBehaviour<BoxCollider>(c => c.Size = new Vector3(10f, 1f, 10f));
            var ball = new SceneObject("Ball");
            // With the floor box centred on the origin its top is at y = 0.5, while the ball's
            // underside starts at 0.95 - 0.5 = 0.45. They already overlap by 0.05, so ten frames
            // are enough for a contact to begin.
            ball.Transform.Position = new Vector3(0f, 0.95f, 0f);
            ball.AddBehaviour<SphereCollider>(c => c.Radius = 0.5f);
            ball.AddBehaviour<RigidBody>();
            ball.AddBehaviour<Touching>();
        }, frames: 10));
        // the played engine goes on meanwhile
        for (int i = 0; i < 600 && !rehearsal.IsCompleted; i++) { host.Frame(); Thread.Sleep(1); }
        // Wait rethrows a failure of the rehearsal wrapped in an AggregateException; a timeout
        // only returns false, which the next assertion catches.
        rehearsal.Wait(TimeSpan.FromSeconds(10));
        Assert.True(rehearsal.IsCompletedSuccessfully);
        // its ball fell on its floor: its scene lived and stepped
        Assert.True(Touching.Count > 0);
        Assert.Same(host.Engine, Engine.Current);
        Assert.Null(SceneObject.Find("Ball"));
        Assert.Null(SceneObject.Find("Floor"));
        Assert.NotNull(SceneObject.Find("Played"));
        // The played scene holds no collider or body, so a PhysicsWorld found here would have
        // leaked from the rehearsal.
        Assert.Null(host.Engine.FindSystem<PhysicsWorld>());
        Assert.Null(host.Engine.PointerRaycaster);

        // the program's own rehearsal runs clean beside a played engine
        var program = Task.Run(FirstUse.Rehearse);
        for (int i = 0; i < 600 && !program.IsCompleted; i++) { host.Frame(); Thread.Sleep(1); }
        Assert.True(program.Wait(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Null(host.Engine.FindSystem<PhysicsWorld>());
    }

    [Fact]
    public void A_resource_prepared_on_a_worker_is_built_once_off_the_main_thread_and_loaded_as_that_object()
    {
        using var host = new HeadlessHost();
        Marker.Created = 0;
        int main = Environment.CurrentManagedThreadId;
        // builtOn starts as the main thread's id, so the later NotEqual also fails if the factory
        // never ran.
        int built = 0, builtOn = main;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        Resources.Register("Test/Ahead", () =>
        {
            Interlocked.Increment(ref built);
            builtOn = Environment.CurrentManagedThreadId;
            started.Set();
            // still building when the main thread asks: the load waits instead of building a second one
            release.Wait(TimeSpan.FromSeconds(10));
            var t = SceneObject.CreateTemplate("Ahead");
            // a helper object made without a parent belongs with the template, not the scene being played
            new SceneObject("Loose helper");
            new SceneObject("Part", t).AddBehaviour<Marker>();
            return t;
        });
        Assert.True(Resources.Prepare("Test/Ahead"));
        // The factory cannot finish before release is set, so this second call meets a build still
        // pending and is turned down.
        Assert.False(Resources.Prepare("Test/Ahead"));
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(Resources.IsReady("Test/Ahead"));
        // Load blocks this thread, so another one has to set release; otherwise the factory would
        // sit out its ten-second wait.
        var loader = Task.Run(() => { Thread.Sleep(100); release.Set(); });
        var a = Resources.Load<SceneObject>("Test/Ahead");
        loader.Wait();
        Assert.NotNull(a);
        Assert.Same(a, Resources.Load<SceneObject>("Test/Ahead"));
        Assert.True(Resources.IsReady("Test/Ahead"));
        Assert.Equal(1, built);
        Assert.NotEqual(main, builtOn);
        Assert.Null(SceneObject.Find("Ahead"));
        Assert.Null(SceneObject.Find("Loose helper"));
        // the worker's practice copy is nowhere and woke nothing
        Assert.Single(host.Engine.TemplateSpace.Roots, r => r.Name == "Ahead");
        // Adding Marker to the template's part did not run OnCreate; only the Instantiate below
        // raises the count to 1.
        Assert.Equal(0, Marker.Created);
        var copy = SceneObject.Instantiate(a!);
        Assert.Equal(1, Marker.Created);
        Assert.True(copy.Transform.Find("Part")!.SceneObject.GetBehaviour<Marker>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void What_cannot_be_prepared_says_so_and_a_failed_build_fails_the_load_as_building_it_there_would()
    {
        using var host = new HeadlessHost();
        Assert.False(Resources.Prepare("Test/Nothing here"));
        Resources.Register("Test/Ready", () => SceneObject.CreateTemplate("Ready"));
        Assert.NotNull(Resources.Load<SceneObject>("Test/Ready"));
        Assert.False(Resources.Prepare("Test/Ready"));
        Resources.Register("Test/Broken", () => throw new InvalidOperationException("no such picture"));
        Assert.True(Resources.Prepare("Test/Broken"));
        // Prepare accepted the name because the factory fails only when run. Assert.Throws demands
        // the exact type, so an AggregateException from the worker would not pass.
        var e = Assert.Throws<InvalidOperationException>(() => Resources.Load<SceneObject>("Test/Broken"));
        Assert.Equal("no such picture", e.Message);
    }
}
