/*
 * Tests what suspending a tree of scene objects does to the work running inside it, using an
 * engine that a headless host steps frame by frame. Most tests follow one path: build a tree under
 * a root, run part of a timed action, suspend the root, let engine time pass, switch the root on
 * with SetActive(true), then check that the action carried on with what it had left. Small private
 * behaviours record what reached them, and the assertions read those records. The last test is
 * about cancelling a pointer press. Frame lengths are fixed, so the expected times can be worked
 * out by hand.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.Core;

/// <summary>A suspended tree is hidden, and when switched on again it goes on from where it was.</summary>
[Collection("engine")]
public class SuspendTests
{
    /// <summary>
    /// DoneAt stays at -1 until a wait finishes, so -1 means that nothing has fired yet. The field
    /// then holds the engine time of the finish, which the tests compare with a worked-out time.
    /// </summary>
    private sealed class Clock : Behaviour
    {
        public float DoneAt = -1f;
        public bool Flag, Called;
        public IEnumerator After(Wait wait) { yield return wait; DoneAt = Time.Now; }
        /// <summary>
        /// The inner routine does the waiting and the outer one waits for it, so both have to
        /// survive the suspension for DoneAt to be set.
        /// </summary>
        public IEnumerator Nested(float s) { yield return After(Wait.Seconds(s)); }
        public void Ring() { Called = true; DoneAt = Time.Now; }
    }

    /// <summary>
    /// Each name needs a matching case in the switch of the test below. A name without one would
    /// start nothing, and DoneAt would still be -1 at the last assertion.
    /// </summary>
    public static TheoryData<string> Waits() => new() { "seconds", "unscaled", "invoke", "nested", "until" };

    /// <summary>Started at 0, 0.4 s waited, hidden for 2 s: a 1 s wait ends 0.6 s after it comes back.</summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_timed_wait_goes_on_with_the_time_it_still_had(string kind)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var root = new SceneObject("Game");
        var c = new SceneObject("Clock", root).AddBehaviour<Clock>();
        switch (kind)
        {
            case "seconds": c.StartRoutine(c.After(Wait.Seconds(1f))); break;
            case "unscaled": c.StartRoutine(c.After(Wait.SecondsUnscaled(1f))); break;
            case "invoke": c.Invoke(nameof(Clock.Ring), 1f); break;
            case "nested": c.StartRoutine(c.Nested(1f)); break;
            case "until": c.StartRoutine(c.After(Wait.Until(() => c.Flag))); break;
        }
        host.RunSeconds(0.4f);
        root.Suspend();
        // Set while the tree is hidden, so the "until" condition holds for the whole 2 s. The wait
        // must still not finish before the tree is back.
        c.Flag = true;
        host.RunSeconds(2f);
        // By now 2.4 s have passed since the start, well over the 1 s wait, so a wait that counted
        // hidden time would have fired.
        Assert.Equal(-1f, c.DoneAt);
        Assert.False(root.ActiveInHierarchy);
        // Read before the tree is switched on, so it marks the end of the hidden time, about 2.4
        // s.
        float back = host.Engine.Time.TimeSinceStart;
        root.SetActive(true);
        host.RunSeconds(1.5f);
        // A timed wait has used 0.4 s of its 1 s, so it should end near 2.4 + 0.6 = 3.0. The
        // "until" wait has its condition met already and needs only the next frame, 0.05 s. The
        // margin of 0.06 s is just over one frame.
        float expected = kind == "until" ? back + 0.05f : back + 0.6f;
        Assert.InRange(c.DoneAt, expected - 0.06f, expected + 0.06f);
    }

    [Fact]
    public void Switching_off_still_stops_routines_and_a_suspended_tree_destroyed_runs_none()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var off = new SceneObject("Off").AddBehaviour<Clock>();
        var gone = new SceneObject("Gone").AddBehaviour<Clock>();
        off.StartRoutine(off.After(Wait.Seconds(0.2f)));
        gone.StartRoutine(gone.After(Wait.Seconds(0.2f)));
        // The two ways of hiding are set side by side: SetActive(false) ends the routine for good,
        // while Suspend only holds it.
        off.SceneObject.SetActive(false);
        gone.SceneObject.Suspend();
        host.Frame();
        // Switching on again must not revive the ended routine, so DoneAt is expected to stay -1
        // even though the next second is far longer than the 0.2 s wait.
        off.SceneObject.SetActive(true);
        SceneObject.Destroy(gone.SceneObject);
        host.RunSeconds(1f);
        Assert.Equal(-1f, off.DoneAt);
        Assert.Equal(-1f, gone.DoneAt);
        // The scheduler must be empty as well: a held routine whose owner was destroyed may not
        // stay behind in it.
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    /// <summary>
    /// Keeps the steps in the order they arrive, so a repeated, missing or misplaced one makes the
    /// comparison with the expected list fail.
    /// </summary>
    private sealed class Steps : Behaviour
    {
        public readonly List<string> Trace = new();
        protected internal override void OnEnable() => Trace.Add("enable");
        protected internal override void OnDisable() => Trace.Add("disable");
    }

    /// <summary>To a game's own behaviours a suspension is time that did not pass: no enable step restarts what they were doing.</summary>
    [Theory]
    [InlineData("resumed", new[] { "enable" })]
    [InlineData("destroyed", new[] { "enable", "disable" })]
    [InlineData("switched off meanwhile", new[] { "enable", "disable" })]
    public void A_suspension_spares_the_behaviours_their_enable_and_disable_steps_until_they_really_go(string end, string[] expected)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Game");
        var child = new SceneObject("Part", root);
        var steps = child.AddBehaviour<Steps>();
        host.Frame();
        root.Suspend();
        host.Frame();
        if (end == "destroyed") SceneObject.Destroy(root);
        // The child is switched off under a suspended root. When the root returns the child stays
        // off, so this is a real switch-off and owes exactly one "disable".
        if (end == "switched off meanwhile") child.SetActive(false);
        if (end != "destroyed") root.SetActive(true);
        host.Frame();
        // In the "resumed" case the list holds the first "enable" alone: neither Suspend nor the
        // return may add an entry.
        Assert.Equal(expected, steps.Trace);
    }

    [Fact]
    public void Local_time_leaves_out_the_time_the_tree_was_hidden()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var root = new SceneObject("Game");
        var swing = new SceneObject("Swing", root).AddBehaviour<Clock>();
        // Stands outside the suspended tree and serves as the reference: its local time must keep
        // up with the engine's.
        var stay = new SceneObject("Stays").AddBehaviour<Clock>();
        host.RunSeconds(1f);
        root.Suspend();
        host.RunSeconds(2f);
        root.SetActive(true);
        host.RunSeconds(0.5f);
        // After 1 + 2 + 0.5 s the reference reads about 3.5 and the suspended one about 1.5, the
        // hidden 2 s being left out.
        Assert.Equal(stay.LocalNow - 2f, swing.LocalNow, 3);
        Assert.Equal(host.Engine.Time.TimeSinceStart, stay.LocalNow, 5);
    }

    [Fact]
    public void A_delayed_destroy_in_a_suspended_tree_waits_with_it()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var root = new SceneObject("Game");
        var spark = new SceneObject("Spark", root);
        // Of this 1 s delay, 0.5 s pass before the suspension and 0.4 s after it, which makes 0.9
        // and leaves the spark alive. Another 0.2 s makes 1.1 and destroys it. The hidden 2 s
        // count for nothing.
        SceneObject.Destroy(spark, 1f);
        host.RunSeconds(0.5f);
        root.Suspend();
        host.RunSeconds(2f);
        Assert.False(spark.IsDestroyed);
        root.SetActive(true);
        host.RunSeconds(0.4f);
        Assert.False(spark.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.True(spark.IsDestroyed);
    }

    [Fact]
    public void An_animator_keeps_its_state_and_clip_time_and_a_body_its_velocity()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        // The Open clip raises the lid from 0 to 1 in 1 s, so the lid's height equals the clip
        // time in seconds and shows directly whether that time was kept.
        var controller = Anim.Controller("Lid")
            .State("Closed", Anim.Clip("Closed", 1f).Position("", (0, Vector3.Zero)))
            .State("Open", Anim.Clip("Open", 1f).Position("", (0, Vector3.Zero), (1f, new Vector3(0, 1, 0))))
            .Transition("Closed", "Open", t => t.On("Open"));
        var root = new SceneObject("Game");
        var lid = new SceneObject("Lid", root);
        var anim = lid.AddBehaviour<Animator>(a => a.controller = controller);
        var ball = new SceneObject("Ball", root);
        ball.AddBehaviour<SphereCollider>(c => c.Radius = 0.5f);
        // Without gravity the ball keeps its 2 units a second, so its x tells how long it has been
        // moving.
        var rb = ball.AddBehaviour<RigidBody>(r => r.UseGravity = false);
        host.Frame();
        rb.Velocity = new Vector3(2, 0, 0);
        anim.SetTrigger("Open");
        host.RunSeconds(0.4f);
        float y = lid.Transform.LocalPosition.Y;
        float x = ball.Transform.Position.X;
        root.Suspend();
        host.RunSeconds(2f);
        root.SetActive(true);
        // Checked before any frame runs after the return, so the act of switching on must itself
        // leave state, height and position as they were.
        Assert.Equal("Open", anim.CurrentStateName);
        Assert.Equal(y, lid.Transform.LocalPosition.Y, 3);
        Assert.Equal(x, ball.Transform.Position.X, 3);
        host.RunSeconds(0.3f);
        // In 0.3 s the lid should rise 0.3 and the ball travel 2 x 0.3 = 0.6. The margins allow
        // one 0.05 s frame either way.
        Assert.InRange(lid.Transform.LocalPosition.Y, y + 0.25f, y + 0.35f);
        Assert.InRange(ball.Transform.Position.X, x + 0.5f, x + 0.7f);
    }

    [Fact]
    public void A_tree_moved_while_it_was_suspended_comes_back_without_its_still_parts_sweeping_through_the_others()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var root = new SceneObject("Root");
        // a slab that has come to rest and a block hanging still above it, as a stack being built
        var slab = new SceneObject("Slab", root);
        slab.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(4, 1, 4));
        slab.AddBehaviour<RigidBody>(r => r.IsKinematic = true);
        var block = new SceneObject("Block", root);
        block.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        block.AddBehaviour<BoxCollider>(c => c.Size = Vector3.One);
        // With no gravity and no rotation, only a contact can move the block, so a changed
        // position means something struck it.
        block.AddBehaviour<RigidBody>(r => { r.UseGravity = false; r.Constraints = RigidBodyConstraints.FreezeRotation; });
        host.RunFrames(5);
        var hanging = block.Transform.Position;

        root.Suspend();
        host.RunFrames(5);
        // switched on where the tree was put meanwhile, and brought back in the same frame
        root.Transform.Position = new Vector3(0, 1.5f, 0);
        root.SetActive(true);
        // At a height of 1.5 the slab stood exactly where the block hangs. If this way back were
        // taken as motion of the kinematic slab, it would sweep through the block's place and
        // knock it away.
        root.Transform.Position = Vector3.Zero;
        host.RunFrames(5);

        Assert.True(Vector3.Distance(hanging, block.Transform.Position) < 0.01f, $"the block was knocked from {hanging} to {block.Transform.Position}");
        Assert.True(slab.Transform.Position.Length() < 0.01f, $"the slab is at {slab.Transform.Position}");
    }

    private sealed class Held : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// UpAt is null until a release arrives, which lets the test tell no release from one at
        /// any position.
        /// </summary>
        public Vector2? UpAt; public bool Clicked; public int Downs;
        public void OnPointerDown(PointerEventData e) => Downs++;
        public void OnPointerUp(PointerEventData e) => UpAt = Input.PointerPosition;
        public void OnPointerClick(PointerEventData e) => Clicked = true;
    }

    [Fact]
    public void An_ended_press_lets_go_where_it_went_down_clicks_nothing_and_the_finger_left_on_counts_as_up()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas("Ui", 0);
        var button = UiBuild.Panel(canvas, "Button", Color.White).Sized(400, 400).At(0, 0);
        var held = button.SceneObject.AddBehaviour<Held>();
        var centre = new Vector2(270, 480);
        host.Frame();
        host.PointerPress(centre); host.Frame();
        host.PointerMove(centre + new Vector2(30, 10)); host.Frame();
        host.Engine.Input.CancelPress();
        // The finger is still over the 400 x 400 button, so an ordinary release here could count
        // as a click. The cancelled press must report the place where it went down, not this one.
        host.PointerMove(centre + new Vector2(60, 20)); host.Frame();
        Assert.Equal(centre, held.UpAt);
        Assert.False(held.Clicked);
        // the finger is still down: nothing is held, and lifting it is no second release
        host.RunFrames(3);
        Assert.False(host.Engine.Input.PointerHeld);
        // Cleared so that a second release, when the finger really lifts, would show.
        held.UpAt = null;
        host.PointerRelease(); host.Frame();
        Assert.False(host.Engine.Input.PointerUp);
        Assert.Null(held.UpAt);
        // A fresh tap must work as usual after the cancelled one: it brings the second press and
        // the first click.
        host.Tap(centre);
        Assert.Equal(2, held.Downs);
        Assert.True(held.Clicked);
    }
}
