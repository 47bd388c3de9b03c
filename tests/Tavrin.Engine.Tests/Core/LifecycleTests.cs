/*
 * Pins down when behaviour callbacks run, how routines follow the clock, and which references a
 * template copy gets. Each test builds its own headless host and steps frames by hand, so an event
 * can be tied to an exact frame number. Small private behaviours record what happened, and the
 * tests compare those records with the expected order. The host has to exist before scene objects
 * are made, and Time and the recorder's list are static, so tests here must not overlap.
 */
using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Core;

[Collection("engine")]
public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One list for every recorder gives a single order across objects. Being static it
        /// outlives a host, so the test replaces it before creating objects.
        /// </summary>
        public static List<string> Events = new();
        public string Id = "r";
        /// <summary>
        /// The frame count is 0 before the first frame, and between frames it still shows the last
        /// one run.
        /// </summary>
        private void Add(string s) => Events.Add($"{Id}:{s}@{Time.FrameCount}");
        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnPhysicsStep() => Add("physics");
        protected internal override void OnFrame() => Add("frame");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
    }

    private sealed class Spawner : Behaviour
    {
        public bool Spawned;
        protected internal override void OnFrame()
        {
            // Without this guard a new child would appear in every frame and the list of late
            // events would keep growing.
            if (Spawned) return;
            Spawned = true;
            // The callback sets Id before OnCreate runs, which is why even the create event is
            // recorded as "late".
            new SceneObject("child").AddBehaviour<Recorder>(r => r.Id = "late");
        }
    }

    [Fact]
    public void Steps_run_in_contract_order_and_late_objects_start_next_frame()
    {
        // With this frame time each frame holds exactly one physics step, so the expected lists
        // have one physics entry a frame.
        using var host = new HeadlessHost(frameTime: 0.02f);
        Recorder.Events = new();
        var obj = new SceneObject("a");
        obj.AddBehaviour<Recorder>();
        Assert.Equal(new[] { "r:create@0", "r:enable@0" }, Recorder.Events);
        host.Frame();
        Assert.Equal(new[] { "r:create@0", "r:enable@0", "r:start@1", "r:physics@1", "r:frame@1" }, Recorder.Events);

        Recorder.Events.Clear();
        obj.AddBehaviour<Spawner>();
        host.Frame(); // the spawner starts and spawns during its frame step
        Assert.Contains("late:create@2", Recorder.Events);
        Assert.DoesNotContain(Recorder.Events, e => e.StartsWith("late:start@2") || e.StartsWith("late:frame@2") || e.StartsWith("late:physics@2"));
        host.Frame();
        var late = Recorder.Events.Where(e => e.StartsWith("late:")).ToList();
        Assert.Equal(new[] { "late:create@2", "late:enable@2", "late:start@3", "late:physics@3", "late:frame@3" }, late);

        Recorder.Events.Clear();
        obj.SetActive(false);
        Assert.Equal(new[] { "r:disable@3" }, Recorder.Events);
        Recorder.Events.Clear();
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        // Destroy only takes effect at the end of the next frame, so the object still gets its
        // physics and frame steps in frame 4 before it is disabled and destroyed.
        Assert.True(obj.Exists());
        host.Frame();
        Assert.False(obj.Exists());
        Assert.Equal(new[] { "r:enable@3", "r:physics@4", "r:frame@4", "r:disable@4", "r:destroy@4" }, Recorder.Events.Where(e => e.StartsWith("r:")));
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Log = new();
        public IEnumerator Scaled() { yield return Wait.Seconds(0.5f); Log.Add("scaled"); }
        public IEnumerator Unscaled() { yield return Wait.SecondsUnscaled(0.5f); Log.Add("unscaled"); }
        public IEnumerator Forever() { while (true) { yield return null; Log.Add("tick"); } }
    }

    [Fact]
    public void Routines_follow_time_scale_and_stop_when_object_switches_off()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var w = new SceneObject("w").AddBehaviour<Waiter>();
        Time.TimeScale = 0f;
        w.StartRoutine(w.Scaled());
        w.StartRoutine(w.Unscaled());
        // Ten frames of 0.1 s pass the half second in real time, while scaled time stands still at
        // scale 0.
        host.RunFrames(10);
        Assert.Equal(new[] { "unscaled" }, w.Log);
        Time.TimeScale = 1f;
        // Five frames of 0.1 s make up the 0.5 s of scaled time that has been waiting since the
        // routine started.
        host.RunFrames(5);
        Assert.Equal(new[] { "unscaled", "scaled" }, w.Log);

        w.Log.Clear();
        w.StartRoutine(w.Forever());
        host.RunFrames(3);
        // Starting the routine only reaches its first yield and logs nothing, so the three ticks
        // come from the three frames.
        Assert.Equal(3, w.Log.Count);
        // Switching the object off ends its routines for good. Switching it on again does not
        // resume them, so the count stays at 3.
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(3, w.Log.Count);
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? Inner;
        public SceneObject? Outer;
        public List<int> Numbers = new();
        public Holder? Self;
    }

    [Fact]
    public void Instantiation_remaps_inner_references_and_keeps_outer_ones()
    {
        using var host = new HeadlessHost();
        var outer = new SceneObject("outer");
        var t = SceneObject.CreateTemplate("t");
        // The child hangs under the template and is copied with it, so references to it must move
        // to the copy. The outer object is not part of the template and stays shared.
        var child = new SceneObject("child", t);
        var h = t.AddBehaviour<Holder>(x => { x.Inner = child; x.Outer = outer; x.Numbers.Add(1); });
        h.Self = h;
        var copy = SceneObject.Instantiate(t);
        var ch = copy.GetBehaviour<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(copy.FindChild("child"), ch.Inner);
        Assert.Same(outer, ch.Outer);
        Assert.Same(ch, ch.Self);
        // The list is duplicated as well, so adding to the copy's numbers cannot change the
        // template.
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.True(ch.IsActiveAndEnabled);
        Assert.False(h.IsActiveAndEnabled);
    }
}
