using System.Diagnostics;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Audio;

[Collection("engine")]
public class MicrophoneTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_device_recording_is_silence_on_the_frame_clock(bool loop)
    {
        using var host = new HeadlessHost();
        Microphone.CaptureDisabled = true;
        Assert.Empty(Microphone.Devices);
        var clip = Microphone.Start(null, loop, 1, 48_000);
        Assert.Equal((1, 48_000, 48_000), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.True(Microphone.IsRecording(null));
        Assert.True(Log.Contains("Microphone: no capture device"));
        host.RunFrames(30);
        Assert.Equal(24_000, Microphone.GetPosition(null));
        host.RunFrames(45); // 1.25 s: a looping clip wraps, a one-way one is full and stops
        Assert.Equal(loop, Microphone.IsRecording(null));
        Assert.Equal(loop ? 12_000 : 0, Microphone.GetPosition(null));
        Assert.All(clip.Data.ToArray(), v => Assert.Equal(0f, v));

        // a source can play the recording from the write position, as the video recorder does
        var src = new SceneObject("mic").AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Loop = true; s.Clip = clip; });
        src.TimeSamples = Microphone.GetPosition(null);
        src.Play();
        host.Frame();
        Microphone.End(null);
        Microphone.End(null);
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(0, Microphone.GetPosition(null));
    }

    [Fact]
    public void A_source_playing_the_recording_from_the_write_position_hears_what_was_just_captured()
    {
        using var host = new HeadlessHost();
        Microphone.CaptureDisabled = true;
        var clip = Microphone.Start(null, true, 2, 48_000);
        var sys = host.Engine.GetSystem<MicrophoneSystem>();
        sys.ExternalFeed = true; // stands in for a device that starts late and then delivers a frame's worth at a time

        var src = new SceneObject("mic").AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Loop = true; s.Clip = clip; });
        float[] last = Array.Empty<float>();
        src.SamplesMixed += (b, ch) => last = b.ToArray();
        src.MuteOutputWhenTapped = true;
        src.TimeSamples = Microphone.GetPosition(null);
        src.Play();
        host.RunFrames(20); // nothing captured yet
        Assert.All(last, v => Assert.Equal(0f, v));

        var voice = Enumerable.Repeat(0.5f, 800).ToArray();
        for (int i = 0; i < 200; i++) // 3.3 s: the 2 s clip wraps under both
        {
            sys.Feed(voice);
            host.Frame();
            if (i < 10) continue;
            Assert.All(last, v => Assert.Equal(0.5f, v, 3)); // never the stale part of the clip
            int lag = ((Microphone.GetPosition(null) - src.TimeSamples) % clip.Samples + clip.Samples) % clip.Samples;
            Assert.InRange(lag, 0.03 * 48_000, 0.4 * 48_000);
        }
    }

    [Fact]
    public void Bad_lengths_and_rates_are_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Microphone.Start(null, true, 0, 48_000));
        Assert.Throws<ArgumentOutOfRangeException>(() => Microphone.Start(null, true, 60, 100));
    }

    /// <summary>
    /// Real capture: needs a capture device (CI: a PulseAudio null sink's monitor as the default input).
    /// A tone played into the default sink must come back through the monitor.
    /// </summary>
    [Fact]
    public void The_default_device_records_what_is_played_into_it()
    {
        using var host = new HeadlessHost();
        var devices = Microphone.Devices;
        if (devices.Length == 0) { Console.WriteLine("skipped: no capture device"); return; }
        var clip = Microphone.Start(null, true, 5, 48_000);
        var sys = host.Engine.GetSystem<MicrophoneSystem>();
        if (!sys.IsCapturing) { Console.WriteLine("skipped: the capture device did not open"); return; }

        string wav = Path.Combine(host.DataFolder, "tone.wav");
        WavFile.Write(wav, Synth.Clip("tone", Synth.Tone(660f, 3f, Waveform.Sine, Envelope.Gate, 0.5f)));
        using var player = TryPlay(wav);

        // capture runs on the device's clock: give it real time (OpenAL needs about a second to start)
        var sw = Stopwatch.StartNew();
        int pos = 0;
        while (sw.Elapsed < TimeSpan.FromSeconds(5))
        {
            host.Frame();
            pos = Microphone.GetPosition(null);
            if (pos >= 48_000) break;
            Thread.Sleep(15);
        }
        Assert.True(pos > 0, "no samples arrived from the capture device within 5 s");
        if (player == null) { Console.WriteLine("no player for the loop-back check"); return; }
        var got = new float[pos];
        clip.GetData(got, 0);
        double rms = Math.Sqrt(got.Average(v => (double)v * v));
        Assert.True(rms > 0.01, $"the captured tone is silent (rms {rms:0.0000})");
        Microphone.End(null);
        if (!player.HasExited) player.Kill(); // keep the sound server quiet for the next test
    }

    private static Process? TryPlay(string wav)
    {
        try
        {
            var p = Process.Start(new ProcessStartInfo("paplay", $"\"{wav}\"") { RedirectStandardError = true });
            return p;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
