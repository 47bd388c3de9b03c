/*
 * Measures the median headless frame time for 2,000 and then 20,000 behaviours, to show how the
 * cost grows with their number. Each Spinner has a small frame step and a routine that never ends,
 * so a frame covers both the stepping of behaviours and the resuming of routines. Every run gets a
 * new host.
 */
using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Bench;

/// <summary>Cost of one headless frame for scenes of many behaviours, each with a frame step and a running routine.</summary>
public sealed class EngineBench : IBenchmark
{
    public string Name => "engine";
    public string Description => "median headless frame cost with 2,000 and 20,000 behaviours";

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        public int Ticks;
        protected internal override void OnStart() => StartRoutine(Tick());
        protected internal override void OnFrame()
        {
            Angle += 90f * Time.DeltaTime;
            // One subtraction is enough while a step stays below 360 degrees; at 1/60 s it is 1.5,
            // so 359.5 becomes 361 and then 1.
            if (Angle > 360f) Angle -= 360f;
        }
        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                // Odd counts wait 0.05 s, about three frames, and even counts one frame, so both
                // kinds of wait are exercised and the routines do not all resume in every frame.
                yield return (Ticks & 1) == 0 ? null : Wait.Seconds(0.05f);
            }
        }
    }

    public int Run(string[] args)
    {
        Console.WriteLine("# headless frames at 1/60 s; each behaviour turns a value in its frame step and runs a routine");
        Console.WriteLine("# alternating between one-frame and 0.05 s waits; 3 runs of 600 frames after warm-up, median of all frames");
        foreach (int n in new[] { 2000, 20000 })
        {
            var samples = new List<double>();
            for (int run = 0; run < 3; run++)
            {
                using var host = new HeadlessHost();
                using (host.Engine.Authoring())
                {
                    for (int i = 0; i < n; i++) new SceneObject("s" + i).AddBehaviour<Spinner>();
                }
                host.RunFrames(120);
                samples.AddRange(Measure.Samples(600, host.Frame));
            }
            Measure.Figure($"engine.frame_us.{n}", Measure.Median(samples));
        }
        return 0;
    }
}
