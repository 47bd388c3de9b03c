/*
 * Steps particle systems and trails with a headless host and counts what is alive after a known
 * time; a last class checks screen capture without a window. Make builds the particle systems, and
 * fixed frame times turn seconds into known numbers of steps. Lifetimes are given equal minimum
 * and maximum, so no count hangs on a random value.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests.Rendering;

[Collection("engine")]
public class EffectsTests
{
    /// <summary>
    /// The settings go in through AddBehaviour's callback, so that the system has them, PlayOnAwake
    /// among them, before it would start by itself.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> init)
    {
        var o = new SceneObject("Effect");
        return o.AddBehaviour(init);
    }

    [Fact]
    public void A_one_shot_burst_emits_its_count_lives_its_lifetime_and_destroys_itself()
    {
        using var host = new HeadlessHost();
        // The lifetime is set after the preset, so that the preset cannot replace it. With 0.5 s
        // for every spark, all 30 are alive after 0.4 s and none after 0.6 s.
        var ps = Make(p => { ParticlePresets.Burst(p, Color.Red, 30); p.StartLifetime = new MinMax(0.5f, 0.5f); });
        host.Frame();
        Assert.Equal(30, ps.ParticleCount);
        host.RunSeconds(0.4f);
        Assert.Equal(30, ps.ParticleCount);
        // sparks fade out and shrink as they age
        foreach (var p in ps.Particles) { Assert.True(p.Color.A < 0.5f); Assert.True(p.Size < p.StartSize); }
        host.RunSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        // The object is looked at one frame after its last particle has gone, which leaves time
        // for its destruction.
        host.Frame();
        Assert.False(ps.SceneObject.Exists());

        // one waiting to be played stays until it has played and finished
        var waiting = Make(p => { ParticlePresets.Burst(p, Color.Red, 5); p.PlayOnAwake = false; p.StartLifetime = new MinMax(0.2f, 0.2f); });
        host.RunFrames(10);
        Assert.True(waiting.SceneObject.Exists());
        waiting.Play();
        host.RunSeconds(0.4f);
        Assert.False(waiting.SceneObject.Exists());
    }

    [Theory]
    [InlineData(20f, 1f, 20)]
    [InlineData(7.5f, 2f, 15)]
    [InlineData(0f, 1f, 0)]
    public void Rate_emits_per_second_of_scaled_time(float rate, float seconds, int expected)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var ps = Make(p => { p.RateOverTime = rate; p.StartLifetime = new MinMax(100f, 100f); p.Duration = 1f; p.Looping = true; });
        host.RunSeconds(seconds);
        // With a lifetime of 100 s nothing dies, so the count is the number emitted: 7.5 * 2 = 15.
        // One fewer is allowed, as a fraction still adding up may not have made a whole particle.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
        // Frames go on at time scale 0, but scaled time stands still, so the count must not grow.
        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Looping_repeats_bursts_every_cycle_and_stop_lets_particles_finish()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var ps = Make(p =>
        {
            p.RateOverTime = 0f; p.Duration = 1f; p.Looping = true;
            p.Bursts = new List<ParticleBurst> { new(0f, 5), new(0.5f, 2) };
            p.StartLifetime = new MinMax(10f, 10f); p.StartSpeed = 0f;
        });
        // 24 frames of 0.1 s reach 2.4 s: bursts at 0, 0.5, 1, 1.5 and 2 have fired, and the one
        // at 2.5 has not. Stopping short of a burst time keeps rounding from changing the count.
        host.RunFrames(24);
        Assert.Equal(5 + 2 + 5 + 2 + 5, ps.ParticleCount);
        // A plain Stop ends emission and leaves the particles, and these keep IsAlive true;
        // clearing them turns it false.
        ps.Stop();
        host.RunSeconds(1f);
        Assert.Equal(19, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Gravity_pulls_world_particles_down_and_local_ones_follow_the_emitter()
    {
        using var host = new HeadlessHost();
        var world = Make(p => { p.RateOverTime = 0f; p.StartSpeed = 0f; p.GravityModifier = 1f; p.StartLifetime = new MinMax(5f, 5f); p.Shape = ParticleShape.Point; });
        world.Emit(1);
        host.RunSeconds(1f);
        // Free fall for 1 s gives about -4.9, and the range leaves room for the error of stepping
        // frame by frame.
        Assert.InRange(world.Particles[0].Position.Y, -5.5f, -4.3f);

        var local = Make(p => { p.RateOverTime = 0f; p.StartSpeed = 0f; p.SimulationSpace = ParticleSpace.Local; p.Shape = ParticleShape.Point; p.StartLifetime = new MinMax(5f, 5f); });
        local.Emit(1);
        local.Transform.Position = new Vector3(3, 0, 0);
        // No frame runs after the move, so WorldPosition must apply the emitter's present
        // transform rather than a stored place.
        Assert.Equal(new Vector3(3, 0, 0), local.WorldPosition(local.Particles[0]));
    }

    [Fact]
    public void Trail_keeps_points_for_its_lifetime_and_clears_on_request()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var o = new SceneObject("Trail");
        var t = o.AddBehaviour<TrailRenderer>(tr => { tr.Time = 0.5f; tr.MinVertexDistance = 0.1f; });
        // The steps of 1 are longer than MinVertexDistance, so each of the four frames adds a
        // point, the newest at the highest index.
        for (int i = 0; i < 4; i++) { o.Transform.Position = new Vector3(i, 0, 0); host.Frame(); }
        Assert.Equal(4, t.PositionCount);
        Assert.Equal(new Vector3(3, 0, 0), t.GetPosition(3));
        host.Frame(); // standing still adds nothing
        Assert.Equal(4, t.PositionCount);
        host.RunSeconds(0.35f);
        // only the point where it stands is left
        Assert.Equal(1, t.PositionCount);
        Assert.Equal(new Vector3(3, 0, 0), t.GetPosition(0));

        o.Transform.Position = new Vector3(10, 0, 0);
        host.Frame();
        Assert.Equal(2, t.PositionCount);
        // a cleared trail: lifetime 0, no points, not emitting, renderer off
        t.Time = 0f; t.SetPositions(Array.Empty<Vector3>()); t.Clear(); t.Enabled = false; t.Emitting = false;
        host.Frame();
        Assert.Equal(0, t.PositionCount);
        t.Enabled = true; t.Emitting = true; t.Time = 1f;
        o.Transform.Position = new Vector3(11, 0, 0);
        // The first frame after switching on again lays one point at the new place, with no link
        // to where the trail was before.
        host.Frame();
        Assert.Equal(1, t.PositionCount);
    }
}

[Collection("engine")]
public class HeadlessCaptureTests
{
    [Fact]
    public void Headless_capture_reports_no_picture_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        // Starts as a real picture, so that the null check below proves the callback was given
        // null and did not merely go uncalled.
        ScreenPicture? got = new ScreenPicture(1, 1, new byte[3]);
        bool called = false;
        var request = ScreenCapture.CaptureAtEndOfFrame(p => { got = p; called = true; });
        // The request is still open here, because capture is answered as the frame ends; without a
        // window that answer is null.
        Assert.False(request.IsDone);
        Assert.False(ScreenCapture.IsAvailable);
        host.Frame();
        Assert.True(called);
        Assert.Null(got);
        Assert.True(request.IsDone);
        Assert.Null(request.Picture);
        Assert.True(Log.Contains("no picture available"));
        Assert.False(new SceneObject("C").AddBehaviour<Camera>().Render());
    }
}
