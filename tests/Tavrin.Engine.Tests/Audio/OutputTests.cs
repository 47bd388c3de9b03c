using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using static Tavrin.Engine.Tests.Audio.AudioSourceTests;

namespace Tavrin.Engine.Tests.Audio;

[Collection("engine")]
public class OutputTests
{
    // uneven frames, a hitch and a zero-length frame: the clock must carry fractions exactly
    private static readonly float[] s_frameTimes = { 1 / 60f, 0.0173f, 1 / 30f, 0f, 0.25f, 0.0071f, 1 / 144f };

    private static List<(int Music, int Effect, bool EffectPlaying)> Run(bool withDevice)
    {
        using var host = new HeadlessHost();
        var mixer = host.Engine.GetSystem<AudioMixer>();
        OutputRing? ring = null;
        var pulled = new float[3000 * 2];
        if (withDevice)
        {
            ring = new OutputRing();
            mixer.BlockMixed += ring.Write;
        }
        var music = NewSource(Constant(3f, 0.1f, rate: 44_100), loop: true);
        var effect = NewSource(Constant(0.7f, 0.3f, rate: 24_000));
        music.Play();
        var seen = new List<(int, int, bool)>();
        for (int i = 0; i < 120; i++)
        {
            host.FrameTime = s_frameTimes[i % s_frameTimes.Length];
            if (i % 17 == 3) effect.Play();
            if (i == 40) music.Pause();
            if (i == 50) { music.Time = 2.9f; music.UnPause(); }
            host.Frame();
            // the device pulls at its own pace, in its own chunk sizes
            ring?.Read(pulled.AsSpan(0, (i * 389 % 2900 + 64) * 2));
            seen.Add((music.TimeSamples, effect.TimeSamples, effect.IsPlaying));
        }
        if (ring != null) Assert.True(ring.DroppedFrames > 0 || ring.UnderrunFrames > 0, "the device pace should differ from the frame pace");
        return seen;
    }

    [Fact]
    public void Positions_and_endings_are_the_same_with_and_without_a_device_and_follow_the_frame_clock()
    {
        var silent = Run(withDevice: false);
        var device = Run(withDevice: true);
        Assert.Equal(silent, device);

        // the music's position is the frame clock's sample count, rescaled to the clip's rate
        double t = 0;
        for (int i = 0; i < 40; i++)
        {
            t += s_frameTimes[i % s_frameTimes.Length];
            int outputFrames = (int)Math.Floor(t * 48_000 + 1e-3);
            Assert.InRange(silent[i].Music, (int)(outputFrames * 44_100L / 48_000) - 1, (int)(outputFrames * 44_100L / 48_000));
        }
        Assert.Contains(silent, s => !s.EffectPlaying);
    }

    [Fact]
    public void Ring_waits_until_primed_keeps_order_fills_gaps_with_silence_and_caps_the_delay()
    {
        var ring = new OutputRing(primeFrames: 100, maxFrames: 300, channels: 1);
        var block = Enumerable.Range(0, 80).Select(i => (float)i).ToArray();
        var out1 = new float[50];

        ring.Write(block, 1);
        ring.Read(out1);
        Assert.All(out1, v => Assert.Equal(0f, v)); // not primed yet: nothing taken
        Assert.Equal(80, ring.Buffered);

        ring.Write(block, 1);
        ring.Read(out1);
        Assert.Equal(block.Take(50), out1);
        var out2 = new float[200];
        ring.Read(out2); // 110 left: they come out, the rest is silence and the ring primes again
        Assert.Equal(block.Skip(50).Concat(block).Concat(new float[90]), out2);
        Assert.Equal(90 + 50, ring.UnderrunFrames);

        for (int i = 0; i < 5; i++) ring.Write(block, 1);
        Assert.Equal(300, ring.Buffered);
        Assert.Equal(100, ring.DroppedFrames);
    }

    [Fact]
    public void The_window_backend_opens_the_device_or_runs_silent_with_one_log_line()
    {
        if (!WindowHost.DisplayAvailable()) { Console.WriteLine("skipped: no display"); return; }
        using var headless = new HeadlessHost();
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 64, Height = 64, Hidden = true, FixedFrameTime = 1 / 60f });
        var device = window.GetPart<AudioDevice>()!;
        Assert.NotNull(device);
        Assert.True(device.IsOpen || Log.Count("Audio: ") == 1, "a silent start says so once");
        var src = NewSource(Constant(2f, 0.2f), loop: false);
        src.Play();
        for (int i = 0; i < 30; i++) window.Frame();
        Assert.Equal(24_000, src.TimeSamples);
    }
}
