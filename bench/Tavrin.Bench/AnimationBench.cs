/*
 * Measures the median frame time of 1,000 four-part characters without and with an animator, then
 * that of a video panel whose frames are painted by a callback. Run builds the clips and the
 * controller once and passes the controller, or null, to FrameCost, which makes a fresh headless
 * host for each of three runs, fills the scene, warms it up and pools the frame samples. Hopper
 * asks for the hops and counts their landings, which lets FrameCost reject a run where no hop was
 * played to its end.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;

namespace Tavrin.Bench;

/// <summary>Frame cost of many animated characters, and of a video panel drawn in code.</summary>
public sealed class AnimationBench : IBenchmark
{
    public string Name => "animation";
    public string Description => "frame cost of 1,000 animated characters (with and without animators) and of a 256x256 video panel";

    private sealed class Hopper : Behaviour
    {
        public Animator? Animator;
        public int Landings;
        private int _n;
        protected internal override void OnFrame()
        {
            // Adding InstanceId spreads the hops over different frames: with id 30 the first
            // trigger comes at _n = 60, the next at 150. With no animator the test stops at the
            // null check and _n stays 0.
            if (Animator != null && (++_n + SceneObject.InstanceId) % 90 == 0) Animator.SetTrigger("Hop");
        }
        /// <summary>
        /// Reached through the event named "OnLanded" at the end of the hop clip, so the method and
        /// that string must be renamed together.
        /// </summary>
        public void OnLanded() => Landings++;
    }

    public int Run(string[] args)
    {
        const int n = 1000;
        Console.WriteLine($"# {n} characters of 4 parts; each animator runs a looping idle (3 tracks on 3 parts, smooth) and");
        Console.WriteLine("# a hop every 1.5 s (position and euler, spline, an event) with 0.1 s cross-fades both ways;");
        Console.WriteLine("# the baseline is the same scene without animators. 3 runs of 600 frames at 1/60 s, medians");
        var idle = Anim.Clip("Idle", 2f).Looping().Smooth()
            .Scale("Body", (0, Vector3.One), (1, new Vector3(1.04f, 0.96f, 1.04f)), (2, Vector3.One))
            .Euler("Head", (0, 0, -4, 0), (1, 0, 4, 0), (2, 0, -4, 0))
            .Position("Scarf", (0, 0, 0.6f, 0), (1, 0, 0.62f, 0), (2, 0, 0.6f, 0));
        var hop = Anim.Clip("Hop", 0.5f).Spline()
            .Position("Body", (0, 0, 0, 0), (0.25f, 0, 0.5f, 0), (0.5f, 0, 0, 0))
            .Euler("Body", (0, 0, 0, 0), (0.5f, 0, 360, 0))
            .Event(0.5f, "OnLanded");
        var controller = Anim.Controller("Hopper").State("Idle", idle).State("Hop", hop)
            .Trigger("Hop", "Idle", "Hop", fade: 0.1f).Exit("Hop", "Idle", fade: 0.1f);

        double baseline = FrameCost(n, null);
        double animated = FrameCost(n, controller);
        Measure.Figure("animation.frame_us.baseline.1000", baseline);
        Measure.Figure("animation.frame_us.1000", animated);
        // The baseline scene has the same objects and Hopper behaviours, so their cost cancels
        // out: 5,000 us against 2,000 us gives 3 us per animator.
        Measure.Figure("animation.per_animator_us", (animated - baseline) / n);

        Console.WriteLine("# one video player showing a 256x256 clip at 30 fps whose frames are drawn in code");
        Console.WriteLine("# (gradient, 3 circles, a rounded card), every frame at 1/60 s: median frame cost");
        var clip = new VideoClip("panel", 256, 256, 60, 30f, (i, c) =>
        {
            c.VerticalGradient(Color.Hex("#3B5BA5"), Color.Hex("#1E2A4A"));
            c.FillRoundedRect(40, 150, 176, 70, 18, Color.Hex("#FBF3E4"));
            for (int k = 0; k < 3; k++) c.FillCircle(60 + k * 68, 80 + 20 * MathF.Sin(i * 0.2f + k), 22, Color.Hex("#FFC857"));
        });
        var samples = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            using var host = new HeadlessHost();
            new SceneObject("Video").AddBehaviour<VideoPlayer>(v => { v.clip = clip; v.targetTexture = new Texture(256, 256); });
            host.RunFrames(60);
            samples.AddRange(Measure.Samples(600, host.Frame));
        }
        Measure.Figure("video.frame_us.256", Measure.Median(samples));
        return 0;
    }

    /// <summary>
    /// A null controller gives the baseline scene. The median is taken over all 1,800 frames of the
    /// three runs, not over three medians.
    /// </summary>
    private static double FrameCost(int n, AnimatorController? controller)
    {
        var samples = new List<double>();
        int landings = 0;
        for (int run = 0; run < 3; run++)
        {
            using var host = new HeadlessHost();
            var hoppers = new List<Hopper>();
            using (host.Engine.Authoring())
            {
                for (int i = 0; i < n; i++)
                {
                    var root = new SceneObject("c" + i);
                    root.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
                    // These names must equal the track names in the clips, or the tracks have no
                    // part to move.
                    foreach (var part in new[] { "Body", "Head", "Scarf" }) new SceneObject(part, root);
                    var a = controller == null ? null : root.AddBehaviour<Animator>(x => x.controller = controller);
                    hoppers.Add(root.AddBehaviour<Hopper>(h => h.Animator = a));
                }
            }
            // Two simulated seconds outside the samples, longer than the 90-frame hop period, so
            // first-time work and first hops are over before timing.
            host.RunFrames(120);
            samples.AddRange(Measure.Samples(600, host.Frame));
            landings += hoppers.Sum(h => h.Landings);
        }
        if (controller != null && landings == 0) throw new InvalidOperationException("no hop ever landed: the benchmark measures nothing");
        return Measure.Median(samples);
    }
}
