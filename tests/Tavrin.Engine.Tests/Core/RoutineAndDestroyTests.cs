/*
 * Follows routines through nested, conditional and end-of-frame waits, and objects through delayed
 * and immediate destruction. A routine is started between frames, the headless host is stepped a
 * known number of times, and the trace or the object's existence is then compared. Frame numbers
 * in the trace show in which frame each wait ended. The engine's clock is static, so these tests
 * belong to the same collection as the others that use a host and do not run beside them.
 */
using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Core;

[Collection("engine")]
public class RoutineAndDestroyTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Trace = new();
        public bool Flag;

        public IEnumerator Outer()
        {
            Trace.Add("outer-start");
            // Yielding an enumerator runs it as part of this routine: Inner starts at once, and
            // the outer code goes on in the same frame in which Inner ends.
            yield return Inner();
            Trace.Add("outer-after-inner@" + Time.FrameCount);
            yield return Wait.Until(() => Flag);
            Trace.Add("flag@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Trace.Add("inner@" + Time.FrameCount);
            yield return null;
            Trace.Add("inner-resumed@" + Time.FrameCount);
        }

        public IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Trace.Add("eof@" + Time.FrameCount);
        }

        public IEnumerator WaitFor(Routine other)
        {
            // Yielding a routine that is already running waits for it without running it a second
            // time.
            yield return other;
            Trace.Add("other-done@" + Time.FrameCount);
        }
    }

    [Fact]
    public void Nested_routines_conditions_and_waiting_for_another_routine()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddBehaviour<Runner>();
        var outer = r.StartRoutine(r.Outer()); // runs at once up to its first wait
        r.StartRoutine(r.WaitFor(outer));
        Assert.Equal(new[] { "outer-start", "inner@0" }, r.Trace);
        host.RunFrames(3);
        // The flag is raised after frame 3, so the condition is first found true in frame 4. The
        // routine waiting for the outer one resumes in that same frame.
        r.Flag = true;
        host.Frame();
        Assert.Equal(new[] { "outer-start", "inner@0", "inner-resumed@1", "outer-after-inner@1", "flag@4", "other-done@4" }, r.Trace);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void End_of_frame_waits_resume_at_the_end_of_a_frame_and_stopped_routines_never_resume()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddBehaviour<Runner>();
        host.Frame();
        r.StartRoutine(r.EndOfFrame());
        var stopped = r.StartRoutine(r.EndOfFrame());
        // Both routines are already parked at the same wait, so a single "eof" entry proves that
        // stopping removed just the second.
        r.StopRoutine(stopped);
        host.Frame();
        Assert.Equal(new[] { "eof@2" }, r.Trace); // started between frames: the end of the next one
    }

    [Fact]
    public void Delayed_destroy_uses_scaled_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // Twenty frames at scale 0 would be two seconds of real time, yet none of it counts
        // towards the delay.
        Time.TimeScale = 0f;
        host.RunFrames(20);
        Assert.True(o.Exists());
        Time.TimeScale = 1f;
        // The delay is five frames of 0.1 s. Looking after four and after six keeps rounding in
        // the summed time from deciding the result.
        host.RunFrames(4);
        Assert.True(o.Exists());
        host.RunFrames(2);
        Assert.False(o.Exists());
        Assert.Null(SceneObject.Find("o"));
    }

    private sealed class Late : Behaviour
    {
        public int Starts, Frames;
        protected internal override void OnStart() => Starts++;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_when_enabled()
    {
        using var host = new HeadlessHost();
        // Disabling inside the callback comes before any frame, so neither OnStart nor OnFrame has
        // had a chance to run.
        var l = new SceneObject("l").AddBehaviour<Late>(b => b.Enabled = false);
        host.RunFrames(3);
        Assert.Equal((0, 0), (l.Starts, l.Frames));
        l.Enabled = true;
        host.RunFrames(2);
        // The first enabled frame runs both OnStart and OnFrame, so two frames give one start and
        // two frame calls.
        Assert.Equal((1, 2), (l.Starts, l.Frames));

        var inactive = new SceneObject("i");
        inactive.SetActive(false);
        // Here the behaviour itself is enabled and only its object is inactive, which must hold
        // back OnStart just the same.
        var b2 = inactive.AddBehaviour<Late>();
        host.RunFrames(2);
        Assert.Equal(0, b2.Starts);
        inactive.SetActive(true);
        host.Frame();
        Assert.Equal(1, b2.Starts);
    }

    [Fact]
    public void Destroyed_objects_answer_until_the_end_of_the_frame_then_no_longer_exist()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var b = child.AddBehaviour<Late>();
        // Only the parent is named, but the child and the behaviour on it go with it at the end of
        // the frame.
        SceneObject.Destroy(parent);
        Assert.True(child.Exists());
        Assert.Same(child, SceneObject.Find("c"));
        host.Frame();
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(b.Exists());
        Assert.Null(SceneObject.FindFirst<Late>());
    }
}
