/*
 * Runs animators in a headless host with a fixed frame time, so that poses, state times and event
 * counts can be worked out from the number of frames run. Hero builds the object under test around
 * a controller, usually the idle and jump machine of HeroController. Clip events land in
 * Receiver's call list, and material tracks write into FakeMaterial or a real renderer. The start
 * state advances on its first frame, but a state entered by a trigger stands at time zero on the
 * frame of its entry, so reaching n frames into it takes n + 1 frames.
 */
using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.Animation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// Time.TimeScale and Log.Lines are static and would leak between tests running at once.
/// </summary>
[Collection("engine")]
public class AnimatorTests
{
    /// <summary>
    /// Clip events find these methods by name, so renaming one means changing the string in the
    /// clip that calls it. The list is a plain object and can still be read after the behaviour's
    /// scene object has been destroyed.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void OnLanded() => Calls.Add($"landed@{Time.FrameCount}");
        public void Step(int foot) => Calls.Add($"step{foot}");
        public void Collect() => Calls.Add("collect");
        /// <summary>
        /// Logs before destroying, so the call is on record even though the object goes away while
        /// its own animator is still handling events.
        /// </summary>
        public void DestroyObject() { Calls.Add("destroy"); SceneObject.Destroy(SceneObject); }
    }

    /// <summary>Material stand-in: the named values an animation drives.</summary>
    private sealed class FakeMaterial : Behaviour, IAnimatedProperties
    {
        /// <summary>
        /// Both tables start empty, so the TryGet methods return false until a first Set. An
        /// animator has to write its value even when there was none to read.
        /// </summary>
        public readonly Dictionary<string, float> Floats = new();
        public readonly Dictionary<string, Color> Colors = new();
        public bool TryGetFloat(string name, out float value) => Floats.TryGetValue(name, out value);
        public void SetFloat(string name, float value) => Floats[name] = value;
        public bool TryGetColor(string name, out Color value) => Colors.TryGetValue(name, out value);
        public void SetColor(string name, Color value) => Colors[name] = value;
    }

    /// <summary>
    /// Top of the jump, reached at 0.3 s of 0.6 s. Halfway up, at 0.15 s, the height is 1.
    /// </summary>
    private static readonly Vector3 Up = new(0, 2, 0);

    // Idle (looping sway) --Jump trigger, only while Grounded--> Jump (0.6 s, event at its end) --end--> Idle
    private static AnimatorController HeroController(float exitFade = 0f) => Anim.Controller("Hero")
        .State("Idle", Anim.Clip("Idle", 1f).Looping().Position("Body", (0, 0, 0, 0), (0.5f, 1, 0, 0), (1, 0, 0, 0)))
        .State("Jump", Anim.Clip("Jump", 0.6f).Position("", (0, Vector3.Zero), (0.3f, Up), (0.6f, Vector3.Zero)).Event(0.6f, "OnLanded"))
        .Bool("Grounded", true)
        .Transition("Idle", "Jump", t => t.On("Jump").If("Grounded"))
        .Exit("Jump", "Idle", fade: exitFade);

    /// <summary>
    /// Body is created before the animator because the idle clip addresses it by name as a child;
    /// an empty path in a clip means the animated object itself. The controller is set in the
    /// AddBehaviour callback, so it is in place before the first frame runs.
    /// </summary>
    private static (SceneObject Hero, Animator Animator, Receiver Receiver) Hero(AnimatorController controller, bool keep = false)
    {
        var hero = new SceneObject("Hero");
        new SceneObject("Body", hero);
        var receiver = hero.AddBehaviour<Receiver>();
        var animator = hero.AddBehaviour<Animator>(a => { a.controller = controller; a.keepStateOnDisable = keep; });
        return (hero, animator, receiver);
    }

    [Fact]
    public void A_trigger_set_while_its_condition_is_false_stays_set_and_fires_later()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (hero, anim, _) = Hero(HeroController());
        anim.SetBool("Grounded", false);
        anim.SetTrigger("Jump");
        // Ten frames give the machine ample chance to drop the trigger or to jump. It must do
        // neither, since Grounded is a second condition of the same transition.
        host.RunFrames(10);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.True(anim.GetTrigger("Jump"));

        anim.SetBool("Grounded", true);
        // This frame only enters Jump, at state time zero. The six frames after it make up the 0.3
        // s to the top.
        host.Frame();
        Assert.Equal("Jump", anim.CurrentStateName);
        Assert.False(anim.GetTrigger("Jump")); // used up by the transition
        host.RunFrames(6); // 0.3 s into the jump: at the top
        Assert.True(MathX.ApproxEquals(Up, hero.Transform.LocalPosition), hero.Transform.LocalPosition.ToString());

        anim.ResetTrigger("Jump");
        // The jump has 0.3 s left, about six frames, so the limit of 40 only stops a machine that
        // never leaves Jump. The five frames after it would show a second jump.
        host.RunUntil(() => anim.IsInState("Idle"), 40);
        host.RunFrames(5);
        Assert.Equal("Idle", anim.CurrentStateName); // a reset trigger does not jump again
    }

    [Fact]
    public void A_trigger_set_in_a_frame_step_moves_the_machine_in_the_same_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (hero, anim, _) = Hero(HeroController());
        host.RunFrames(2);
        // Added after the animator and in the middle of the run, so the trigger is set during the
        // frame step itself and not between frames. The machine must therefore evaluate its
        // transitions after the frame steps.
        hero.AddBehaviour<TriggerOnFrame>(t => t.Target = anim);
        host.Frame(); // the new behaviour starts and sets the trigger in its frame step
        Assert.Equal("Jump", anim.CurrentStateName);
    }

    private sealed class TriggerOnFrame : Behaviour
    {
        public Animator? Target;
        /// <summary>
        /// NaN equals no real height, so the test fails if the late step never runs.
        /// </summary>
        public float SeenInLateStep = float.NaN;
        private bool _done;
        /// <summary>
        /// The flag limits it to one trigger; without it the hero would jump again after each
        /// landing. Target has to be set by the time of the first frame step.
        /// </summary>
        protected internal override void OnFrame() { if (!_done) Target!.SetTrigger("Jump"); _done = true; }
        protected internal override void OnLateFrame() => SeenInLateStep = Transform.LocalPosition.Y;
    }

    [Fact]
    public void Late_frame_steps_see_the_pose_of_the_same_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (hero, anim, _) = Hero(HeroController());
        var watcher = hero.AddBehaviour<TriggerOnFrame>(t => t.Target = anim);
        host.RunFrames(4); // triggered on the first frame: three frames of the jump
        Assert.Equal(hero.Transform.LocalPosition.Y, watcher.SeenInLateStep);
        // Three frames of 0.05 s are 0.15 s of a 0.3 s rise, which is half the height, so 1. A
        // late step that ran before the pose was written would see the height of the frame before.
        Assert.Equal(Up.Y * 0.5f, watcher.SeenInLateStep, 3);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.07f)]   // frames that step over the event time
    [InlineData(0.25f)]
    public void A_clip_event_calls_its_method_once_per_pass(float frameTime)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var (_, anim, rec) = Hero(HeroController());
        anim.SetTrigger("Jump");
        // The event lies on the very end of the clip, where the exit to Idle also happens, so
        // leaving the state must not swallow it. At 0.25 s a frame the state time goes from 0.5 to
        // 0.75 and never equals 0.6.
        host.RunSeconds(2f);
        Assert.Single(rec.Calls);
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.SetTrigger("Jump"); // a second pass calls it again
        host.RunSeconds(2f);
        Assert.Equal(2, rec.Calls.Count);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_loop_even_when_a_frame_spans_loops()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        // The last argument of Event is passed to the method, so the two events log step0 and
        // step1. One frame of 0.25 s covers two and a half passes of this 0.1 s clip, so a frame
        // has to fire the events of several passes.
        var walk = Anim.Clip("Walk", 0.1f).Looping().Event(0f, "Step", 0).Event(0.05f, "Step", 1);
        var (_, anim, rec) = Hero(Anim.Controller().State("Walk", walk));
        host.RunFrames(4); // 1 s: ten passes
        Assert.Equal(10, rec.Calls.Count(c => c == "step1"));
        Assert.InRange(rec.Calls.Count(c => c == "step0"), 10, 11); // the tenth pass's start falls on the last frame's end
        // Normalized time keeps counting over the loops: 1 s divided by 0.1 s is 10, not a
        // fraction that wraps at 1.
        Assert.Equal(10f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Events_at_one_time_run_in_the_order_authored_and_may_destroy_the_object()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        // Both events share the time 0.5, so only the order of these two calls decides which runs
        // first. Swapped, the object would be destroyed before it is collected.
        var fade = Anim.Clip("Fade", 0.5f).Scale("", (0, 1, 1, 1), (0.5f, 0, 0, 0)).Event(0.5f, "Collect").Event(0.5f, "DestroyObject");
        var controller = Anim.Controller("Piece").State("Still", null).State("Fade", fade).AnyTrigger("Fade", "Fade");
        var (hero, anim, rec) = Hero(controller);
        host.Frame();
        anim.SetTrigger("Fade");
        // One frame to enter and ten to reach 0.5 s. The remaining frames run with the object gone
        // and must add no further calls.
        host.RunFrames(30);
        Assert.Equal(new[] { "collect", "destroy" }, rec.Calls);
        Assert.False(hero.Exists());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_off_keeps_state_and_time_only_when_asked(bool keep)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        // The x position equals the state time in seconds, up to 4, and the event marks the end.
        // Position and call count thus tell whether the clip resumed, restarted or stayed off.
        var cover = Anim.Clip("Cover", 4f).Position("", (0, 0, 0, 0), (4, 4, 0, 0)).Event(4f, "OnLanded");
        var controller = Anim.Controller("Cover").State("Wait", null).State("Play", cover).Triggers("Go").Trigger("Go", "Wait", "Play");
        var (hero, anim, rec) = Hero(controller, keep);
        anim.SetTrigger("Go");
        host.RunFrames(21); // entered on the first frame, then 20 frames: 1 s in
        Assert.Equal(1f, anim.StateTime, 3);

        hero.SetActive(false);
        host.RunFrames(30);
        hero.SetActive(true);
        if (keep)
        {
            // Checked before any frame runs, so the state must be right as soon as the object is
            // active again. The 30 frames spent switched off must not count, hence still 1 s.
            Assert.Equal("Play", anim.CurrentStateName);
            Assert.Equal(1f, anim.StateTime, 3);
            host.RunFrames(70); // 3.5 s more: past the end, its event once
            Assert.Single(rec.Calls);
            Assert.True(MathX.ApproxEquals(new Vector3(4, 0, 0), hero.Transform.LocalPosition));
        }
        else
        {
            Assert.Equal("Wait", anim.CurrentStateName);
            Assert.False(anim.GetTrigger("Go"));
            // 100 frames are 5 s, longer than the 4 s clip. Had Play gone on unseen, its end event
            // would have been logged by now.
            host.RunFrames(100);
            Assert.Empty(rec.Calls);
        }
    }

    [Fact]
    public void Parameters_set_while_switched_off_survive_the_restart_on_enable()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (hero, anim, _) = Hero(HeroController());
        host.Frame();
        hero.SetActive(false);
        // Without keepStateOnDisable, enabling restarts the machine in its first state. That
        // restart must not clear a trigger set in the meantime, or the jump would be lost.
        anim.SetTrigger("Jump"); // what a sibling's enable step does before the animator's own
        hero.SetActive(true);
        host.Frame();
        Assert.Equal("Jump", anim.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 1.5f)] // a once clip holds its last key after its end
    [InlineData(true, 0.75f)] // a looping one starts over
    public void Loop_or_once(bool loop, float xAfterOneAndAHalfSeconds)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        // The slope is 1.5 units a second, so 0.5 s gives 0.75. At 1.5 s the single pass holds
        // 1.5, while the loop is 0.5 s into its second pass and back at 0.75.
        var clip = Anim.Clip("Slide", 1f).Looping(loop).Position("", (0, 0, 0, 0), (1, 1.5f, 0, 0)).Event(1f, "OnLanded");
        var (hero, anim, rec) = Hero(Anim.Controller().State("Slide", clip));
        host.RunFrames(10);
        Assert.Equal(0.75f, hero.Transform.LocalPosition.X, 3);
        host.RunFrames(20);
        Assert.Equal(xAfterOneAndAHalfSeconds, hero.Transform.LocalPosition.X, 3);
        Assert.Equal(!loop, anim.HasEnded);
        Assert.Single(rec.Calls);
        // The clock runs on past the end of a clip that does not loop too, so both cases read 1.5.
        Assert.Equal(1.5f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void A_held_pose_leaves_its_transforms_unchanged()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var clip = Anim.Clip("Pose", 0.2f).Smooth().Position("Body", (0, 0, 0, 0), (0.2f, 0, 1, 0)).Euler("Body", (0, 0, 0, 0), (0.2f, 0, 90, 0));
        var (hero, _, _) = Hero(Anim.Controller().State("Pose", clip));
        host.RunFrames(10);
        var body = hero.FindChild("Body")!.Transform;
        // Taken after 0.5 s, well past the end of the 0.2 s clip, so the pose is already final.
        // Ten more frames must not write it again, not even with equal values.
        int version = body.Version;
        host.RunFrames(10);
        Assert.Equal(version, body.Version); // physics and renderers resync on every version change
    }

    [Fact]
    public void An_exit_cross_fade_blends_from_the_pose_it_leaves_to_the_new_state()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        // Each clip holds one constant x, -1 or 1, so the x on screen depends on the fade weight
        // alone: half way is -0.5 + 0.5 = 0.
        var controller = Anim.Controller()
            .State("Left", Anim.Clip("L", 0.5f).Position("", (0, -1, 0, 0), (0.5f, -1, 0, 0)))
            .State("Right", Anim.Clip("R", 1f).Looping().Position("", (0, 1, 0, 0), (1, 1, 0, 0)))
            .Exit("Left", "Right", fade: 0.4f);
        var (hero, anim, _) = Hero(controller);
        host.RunFrames(5); // the left clip ends: the fade begins
        Assert.Equal("Right", anim.CurrentStateName);
        Assert.Equal("Left", anim.PreviousStateName);
        host.RunFrames(2);
        Assert.True(anim.IsInTransition);
        Assert.Equal(0f, hero.Transform.LocalPosition.X, 3); // half way
        // Four frames of 0.1 s complete the 0.4 s fade. From here the old state must contribute
        // nothing.
        host.RunFrames(2);
        Assert.False(anim.IsInTransition);
        Assert.Equal(1f, hero.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Scaled_animators_freeze_at_time_scale_zero_and_unscaled_ones_run_on()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        // The spin is 36 degrees a second. After 0.5 s both stand at 18; the 20 frozen frames add
        // 1 s to the unscaled one only, which gives 1.5 s and 54 degrees.
        var clip = Anim.Clip("Spin", 10f).Euler("", (0, 0, 0, 0), (10, 0, 360, 0));
        var (scaled, a, _) = Hero(Anim.Controller().State("Spin", clip));
        var (unscaled, b, _) = Hero(Anim.Controller().State("Spin", clip));
        b.updateMode = UpdateMode.Unscaled;
        host.RunFrames(10);
        Time.TimeScale = 0f;
        host.RunFrames(20);
        Assert.Equal(0.5f, a.StateTime, 3);
        Assert.Equal(1.5f, b.StateTime, 3);
        Assert.Equal(54f, unscaled.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(18f, scaled.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Copies_of_a_template_share_the_controller_but_run_and_pose_their_own_children()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var controller = HeroController();
        // The child and the behaviours belong to the template, so each copy has to bind to its own
        // Body. Binding to the template's child would make both copies sway one shared transform.
        var template = SceneObject.CreateTemplate("Hero");
        new SceneObject("Body", template);
        template.AddBehaviour<Receiver>();
        template.AddBehaviour<Animator>(a => a.controller = controller);
        var one = SceneObject.Instantiate(template);
        var two = SceneObject.Instantiate(template);
        host.RunFrames(5);
        one.GetBehaviour<Animator>()!.SetTrigger("Jump");
        // One frame enters the jump and five bring it to 0.25 s, past the half height of 1 reached
        // at 0.15 s.
        host.RunFrames(6);

        var a1 = one.GetBehaviour<Animator>()!;
        var a2 = two.GetBehaviour<Animator>()!;
        Assert.Same(a1.controller, a2.controller);
        Assert.Equal("Jump", a1.CurrentStateName);
        Assert.Equal("Idle", a2.CurrentStateName);
        Assert.True(one.Transform.LocalPosition.Y > 1f);
        Assert.Equal(0f, two.Transform.LocalPosition.Y);
        // The second copy has idled for 11 frames, 0.55 s, just past the widest point of the sway
        // at 0.5 s and well clear of zero.
        Assert.True(two.FindChild("Body")!.Transform.LocalPosition.X > 0f); // the idle sway moves the copy's own child
        Assert.Equal(Vector3.Zero, template.FindChild("Body")!.Transform.LocalPosition); // the template is untouched
    }

    [Fact]
    public void Any_state_triggers_restart_only_when_allowed_to()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var hit = Anim.Clip("Hit", 1f);
        var controller = Anim.Controller().State("Run", null).State("Hit", hit)
            .AnyTrigger("Hit", "Hit")
            .Transition(null, "Run", t => t.On("Reset").ToSelf());
        var (_, anim, _) = Hero(controller);
        host.Frame();
        anim.SetTrigger("Hit");
        host.RunFrames(5);
        Assert.Equal("Hit", anim.CurrentStateName);
        float before = anim.StateTime;
        anim.SetTrigger("Hit"); // already there: not taken, and the trigger waits
        host.Frame();
        Assert.True(anim.StateTime > before);
        Assert.True(anim.GetTrigger("Hit"));
        anim.SetTrigger("Reset");
        // Two triggers are set now, but Hit cannot be taken from within Hit, so Reset wins. Only
        // one transition is taken in this frame, which is why Hit follows a frame later.
        host.Frame();
        Assert.Equal("Run", anim.CurrentStateName);
        host.Frame();
        Assert.Equal("Hit", anim.CurrentStateName); // the waiting trigger fires from the new state
    }

    [Fact]
    public void Activation_and_material_tracks_drive_children()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var blink = Anim.Clip("Glow", 1f)
            .Active("Light", (0, true), (0.5f, false))
            .Float("Light", "_Glow", (0, 0f), (1, 1f))
            .Color("", "_Color", (0, Color.White), (1, Color.Black));
        var (hero, anim, _) = Hero(Anim.Controller().State("Glow", blink));
        var mat = hero.AddBehaviour<FakeMaterial>();
        var light = new SceneObject("Light", hero);
        var lightMat = light.AddBehaviour<FakeMaterial>();
        // The child and both materials were added after the animator, so it has to look up the
        // targets of its tracks again.
        anim.Rebind();
        host.RunFrames(3);
        Assert.True(light.ActiveSelf);
        Assert.Equal(0.3f, lightMat.Floats["_Glow"], 3);
        Assert.Equal(0.7f, mat.Colors["_Color"].R, 3);
        // Now at 0.6 s, past the key at 0.5 s that switches the light off.
        host.RunFrames(3);
        Assert.False(light.ActiveSelf);
    }

    [Fact]
    public void Material_tracks_recolour_only_the_renderer_they_animate()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var shared = Material.Create("Transparent", Color.White);
        var fade = Anim.Clip("Fade", 1f).Color("", "_Color", (0, Color.White), (1, Color.White.WithAlpha(0)));
        var controller = Anim.Controller().State("Still", null).State("Fade", fade).AnyTrigger("Fade", "Fade");
        // ToArray creates the two pieces once. A lazy query would build new renderers each time it
        // was enumerated, and the checks would look at other objects than the ones animated.
        var pieces = Enumerable.Range(0, 2).Select(i =>
        {
            var r = MeshRenderer.Create("piece" + i, Meshes.Box(), shared);
            r.SceneObject.AddBehaviour<Animator>(a => a.controller = controller);
            return r;
        }).ToArray();
        host.Frame();
        pieces[0].SceneObject.GetBehaviour<Animator>()!.SetTrigger("Fade");
        host.RunFrames(6); // entered on the first, then half a second
        Assert.Equal(0.5f, pieces[0].SharedMaterial!.Color.A, 3);
        Assert.NotSame(shared, pieces[0].SharedMaterial);
        Assert.Same(shared, pieces[1].SharedMaterial); // the still piece never wrote: no copy, no change
        Assert.Equal(1f, shared.Color.A);
    }

    [Fact]
    public void Interface_panels_fade_through_their_group_alpha_and_graphic_colour()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var canvas = UiBuild.Canvas("Canvas");
        var panel = UiBuild.Panel(canvas, "Panel", UiBuild.Cream);
        var group = panel.SceneObject.AddBehaviour<CanvasGroup>();
        // The panel has no material: Alpha has to reach the canvas group and _Color the graphic.
        // After 0.2 s of 0.4 s each track is half way, so the scale is 0.8 + 0.1 = 0.9.
        var open = Anim.Clip("Open", 0.4f)
            .Float("", "Alpha", (0, 0f), (0.4f, 1f))
            .Color("", "_Color", (0, UiBuild.Cream), (0.4f, UiBuild.Lamplight))
            .Scale("", (0, 0.8f, 0.8f, 1), (0.4f, 1, 1, 1));
        panel.SceneObject.AddBehaviour<Animator>(a => a.controller = Anim.Controller("Label").State("Open", open));
        host.RunFrames(2);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(Color.Lerp(UiBuild.Cream, UiBuild.Lamplight, 0.5f).G, panel.SceneObject.GetBehaviour<Graphic>()!.Color.G, 3);
        Assert.Equal(0.9f, panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Authoring_mistakes_are_reported_where_they_are_made()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Anim.Clip("x", 1f).Event(1.5f, "Late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Anim.Clip("x", 1f).Position("", (2f, Vector3.One)));
        // Building with an unknown target state does not throw; the mistake surfaces in Seal,
        // whose message must name the misspelt state.
        var c = Anim.Controller("typo").State("Idle", null).Trigger("Go", "Idle", "Jmup");
        Assert.Contains("Jmup", Assert.Throws<InvalidOperationException>(c.Seal).Message);
        // Go is declared as a bool, so using it as a trigger is refused while the transition is
        // being built.
        Assert.Throws<ArgumentException>(() => Anim.Controller().State("A", null).Bool("Go").Transition("A", "A", t => t.On("Go")));

        var (_, anim, _) = Hero(HeroController());
        // A wrong name at run time is logged instead of thrown. It is set twice to show that the
        // same name is reported only once.
        anim.SetTrigger("Jupm");
        anim.SetTrigger("Jupm");
        Assert.Single(Log.Lines, l => l.Text.Contains("'Jupm' does not exist"));
    }
}
