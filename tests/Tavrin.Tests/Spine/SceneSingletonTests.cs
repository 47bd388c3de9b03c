/*
 * Pins down the life of a scene singleton: how Instance finds or creates it, what becomes of a
 * duplicate, what it logs and how its flags reset. The flags and the held instance are static per
 * singleton type, so every test works on the same Probe type and relies on a new HeadlessHost to
 * clear them.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Spine;

[Collection("engine")]
public class SceneSingletonTests
{
    /// <summary>
    /// Counts the calls to each hook on the instance itself, so a test can tell which of two probes
    /// was awakened and how often.
    /// </summary>
    private sealed class Probe : SceneSingleton<Probe>
    {
        public int Awakened, Started, Destroyed;
        protected override void SingletonAwakened() => Awakened++;
        protected override void SingletonStarted() => Started++;
        protected override void SingletonDestroyed() => Destroyed++;
    }

    private static string[] SingletonLines() => Log.Lines.Where(l => l.Text.Contains("[PROBE]")).Select(l => l.Text).ToArray();

    [Fact]
    public void Instance_creates_a_kept_object_when_the_scene_has_none()
    {
        using var host = new HeadlessHost();
        var p = Probe.Instance!;
        Assert.Equal("__Probe (Singleton)", p.SceneObject.Name);
        Assert.Same(p, Probe.Instance);
        // The object belongs to the engine's kept scene instead of the loaded one.
        Assert.Same(host.Engine.Scenes.Kept, p.SceneObject.Scene);
        Assert.True(Probe.IsAwakened);
        host.Frame();
        Assert.True(Probe.IsStarted);
        Assert.Equal((1, 1), (p.Awakened, p.Started));
    }

    [Fact]
    public void An_existing_behaviour_is_found_before_one_is_created()
    {
        using var host = new HeadlessHost();
        var own = new SceneObject("Own").AddBehaviour<Probe>();
        Assert.Same(own, Probe.Instance);
        Assert.Null(SceneObject.Find("__Probe (Singleton)"));
    }

    [Fact]
    public void A_duplicate_warns_removes_itself_keeps_its_object_and_the_first_stays()
    {
        using var host = new HeadlessHost();
        // The trace flag is set in the callback, which runs before the singleton awakens, so even
        // the first log line is covered.
        var first = new SceneObject("First").AddBehaviour<Probe>(p => p.PrintTrace = true);
        var second = new SceneObject("Second").AddBehaviour<Probe>(p => p.PrintTrace = true);
        host.Frame();
        Assert.False(second.Exists()); // the static IsDestroyed of the type hides the instance flag
        // Only the surplus behaviour goes; the object that carried it lives on with whatever else
        // it holds.
        Assert.True(second.SceneObject.IsLive);
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, first.Awakened);
        var warn = Log.Lines.Single(l => l.Level == LogLevel.Warning && l.Text.Contains("[PROBE]"));
        Assert.Contains(typeof(Probe).FullName!, warn.Text);
        Assert.Contains("Second", warn.Text);
    }

    [Fact]
    public void Log_lines_carry_the_frame_and_type_and_only_with_trace_on()
    {
        using var host = new HeadlessHost();
        host.RunFrames(3);
        var p = new SceneObject("Odd {name}").AddBehaviour<Probe>(x => x.PrintTrace = true);
        host.Frame();
        SceneObject.Destroy(p);
        host.Frame();
        // Three frames have run when the probe is made, so creation is logged at 3, the start in
        // the next frame at 4 and the destruction at 5. The doubled braces stand for single ones:
        // a name with braces must reach the log unchanged.
        Assert.Equal(new[]
        {
            $"<b>[3][PROBE] The singleton of type {typeof(Probe).FullName} on Odd {{name}} has been created </b>",
            $"<b>[4][PROBE] The singleton of type {typeof(Probe).FullName} on Odd {{name}} has started </b>",
            $"<b>[5][PROBE] The singleton of type {typeof(Probe).FullName} on Odd {{name}} is destroyed </b>",
        }, SingletonLines());

        using var quiet = new HeadlessHost();
        new SceneObject("A").AddBehaviour<Probe>();
        // This is a duplicate, yet with trace off even its warning stays out of the log.
        new SceneObject("B").AddBehaviour<Probe>();
        quiet.Frame();
        Assert.Empty(SingletonLines());
    }

    [Fact]
    public void After_the_held_instance_is_destroyed_Instance_answers_none_until_a_new_one_is_made()
    {
        using var host = new HeadlessHost();
        var p = Probe.Instance!;
        SceneObject.Destroy(p.SceneObject);
        host.Frame();
        Assert.True(Probe.IsDestroyed);
        Assert.Equal(1, p.Destroyed);
        // Once the held instance is destroyed, Instance returns null and does not create a
        // replacement, so late callers cannot bring the singleton back by accident.
        Assert.Null(Probe.Instance);
        Assert.Null(SceneObject.Find("__Probe (Singleton)"));

        var again = new SceneObject("Again").AddBehaviour<Probe>();
        Assert.Same(again, Probe.Instance);
        Assert.Equal(0, again.Awakened); // the type was awakened before
    }

    [Fact]
    public void Each_engine_starts_with_fresh_flags()
    {
        // The inner block disposes the first engine before the second is made, with the flags
        // already raised by then.
        using (var first = new HeadlessHost()) { _ = Probe.Instance; first.Frame(); }
        using var host = new HeadlessHost();
        Assert.False(Probe.IsAwakened || Probe.IsStarted || Probe.IsDestroyed);
    }
}
