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
    public void A_delay_that_stays_above_the_target_is_trimmed_smoothly_back_toward_it()
    {
        var ring = new OutputRing(primeFrames: 1000, maxFrames: 20_000, channels: 1);
        var block = new float[800];
        var pulled = new float[800];
        for (int i = 0; i < 10; i++) ring.Write(block, 1); // the device starts late: 8,000 frames wait
        for (int i = 0; i < 600; i++)
        {
            Array.Fill(block, 0.25f);
            ring.Write(block, 1);
            ring.Read(pulled);
        }
        Assert.Equal(0, ring.DroppedFrames);
        Assert.True(ring.TrimmedFrames > 0);
        Assert.InRange(ring.Buffered, ring.TargetFrames - 800, ring.TargetFrames + 800);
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

    /// <summary>Amplitude of one frequency in a signal (Goertzel).</summary>
    private static double ToneAmplitude(ReadOnlySpan<float> x, float hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float v in x) { double s0 = v + c * s1 - s2; s2 = s1; s1 = s0; }
        double re = s1 - s2 * Math.Cos(w), im = s2 * Math.Sin(w);
        return 2 * Math.Sqrt(re * re + im * im) / x.Length;
    }

    /// <summary>
    /// End to end: a tone mixed by us, sent through the device, comes back through the capture
    /// device. Needs a display, an output device and a capture device that hears it, asked for with
    /// TAVRIN_LOOPBACK_TEST=1 (for example the
    /// PulseAudio null sink as default output and its monitor as default input).
    /// </summary>
    [Fact]
    public void A_tone_sent_to_the_device_comes_back_through_the_sound_server()
    {
        if (!WindowHost.DisplayAvailable()) { Console.WriteLine("skipped: no display"); return; }
        // needs a sound server whose monitor hears our output and nothing else; its timing is the server's,
        // so it is run on request (TAVRIN_LOOPBACK_TEST=1) rather than in every CI run
        if (Environment.GetEnvironmentVariable("TAVRIN_LOOPBACK_TEST") != "1") { Console.WriteLine("skipped: set TAVRIN_LOOPBACK_TEST=1 with a null sink's monitor as the default input"); return; }
        using var headless = new HeadlessHost();
        if (Microphone.Devices.Length == 0) { Console.WriteLine("skipped: no capture device"); return; }
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 64, Height = 64, Hidden = true });
        var device = window.GetPart<AudioDevice>()!;
        if (!device.IsOpen) { Console.WriteLine("skipped: no output device"); return; }
        var mic = Microphone.Start(null, true, 10, 48_000);
        if (!headless.Engine.GetSystem<MicrophoneSystem>().IsCapturing) { Console.WriteLine("skipped: capture did not open"); return; }

        var src = NewSource(Synth.Clip("tone", Synth.Tone(880f, 1f, Waveform.Sine, Envelope.Gate, 0.5f)), loop: true);
        src.Play();
        // real time: the device and the capture run on their own clocks
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(6) && Microphone.GetPosition(null) < 48_000 * 2) window.Frame();
        int pos = Microphone.GetPosition(null);
        Assert.True(pos > 0, "nothing was captured");
        var got = new float[pos];
        mic.GetData(got, 0);
        float peak = got.Max(MathF.Abs);
        Assert.True(peak > 0.1f, $"the tone did not come back (peak {peak:0.000}, ring underruns {device.Ring!.UnderrunFrames})");
        // and it is our 880 Hz tone (the sound server may be shared with other programs' sounds)
        Assert.True(ToneAmplitude(got.AsSpan(got.Length / 2), 880f, 48_000) > 0.1, "the 880 Hz tone is missing from what came back");
        Microphone.End(null);
    }
}
