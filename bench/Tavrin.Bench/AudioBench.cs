/*
 * Reports what mixing costs as a fraction of the audio's own duration, along with the per-frame
 * cost of resampling one voice and the speed of loading a music clip. Run builds the sources once
 * and passes them to Mix, which steps the mixer, drains the ring it feeds and returns elapsed time
 * over audio time. The phases share one mixer and their order matters: plain playback comes first,
 * then the same sources pitched, and these are stopped before single voices are timed. FindMusic
 * decides whether the loading figure is printed at all.
 */
using System.Diagnostics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;

namespace Tavrin.Bench;

/// <summary>Mixing cost: 32 sources for 10 s of audio, mixed in frame-sized blocks as the game does.</summary>
public sealed class AudioBench : IBenchmark
{
    public string Name => "audio";
    public string Description => "mix 32 playing sources for 10 s of audio; cost as a fraction of real time";

    private const int Sources = 32;
    private const double Seconds = 10;

    public int Run(string[] args)
    {
        // A missing or non-integer first argument gives 7 runs.
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 7;
        using var host = new HeadlessHost();
        var mixer = host.Engine.GetSystem<AudioMixer>();
        var sink = new OutputRing(primeFrames: 1024, maxFrames: 48_000);
        var drain = new float[4096 * 2];
        // Connected before the first mix, so the timings include copying the mixed blocks into the
        // ring.
        mixer.BlockMixed += sink.Write;

        var sources = Build();
        var fractions = new List<double>();
        var resampledFractions = new List<double>();
        // Two seconds, or 120 blocks, whose result is thrown away so that first-call costs stay
        // out of the median.
        Mix(mixer, sink, drain, sources, Seconds / 5); // warm-up
        for (int i = 0; i < runs; i++)
        {
            fractions.Add(Mix(mixer, sink, drain, sources, Seconds));
        }
        // all voices off the 48 kHz fast path (pitched): the worst case
        foreach (var s in sources) s.Pitch = 1.01f;
        for (int i = 0; i < runs; i++) resampledFractions.Add(Mix(mixer, sink, drain, sources, Seconds));

        Console.WriteLine($"# {Sources} looping sources (a third 48 kHz mono, a third 44.1 kHz stereo, a third 24 kHz mono),");
        Console.WriteLine($"# volumes changing every block, mixed {Seconds} s in 1/60 s blocks into a device ring; median of {runs} runs.");
        Console.WriteLine("# mix_fraction_of_realtime: mixing time / audio time (goal < 0.02); _all_interpolated: every voice pitched.");
        Console.WriteLine("# resample_ns_per_frame_*: one voice read through the windowed-sinc kernel (with the mixer's own work), per output frame.");
        Measure.Figure("audio.mix_fraction_of_realtime", Measure.Median(fractions));
        Measure.Figure("audio.mix_fraction_of_realtime_all_interpolated", Measure.Median(resampledFractions));
        // A fraction of 0.012 means 0.012 of a 1/60 s block, which is 200 microseconds.
        Measure.Figure("audio.block_us_per_frame", Measure.Median(fractions) * 1e6 / 60);

        // the band-limited reading of one voice at another rate, alone, per output frame
        foreach (var s in sources) s.Stop();
        foreach (var (rate, channels, figure) in new[] { (24_000, 1, "audio.resample_ns_per_frame_24k_mono"), (44_100, 2, "audio.resample_ns_per_frame_44k_stereo") })
        {
            var voice = Voice(rate, channels);
            var costs = new List<double>();
            // One unrecorded second warms up the new voice. With a single source in the list, its
            // volume changes on every block.
            Mix(mixer, sink, drain, new List<AudioSource> { voice }, 1);
            for (int i = 0; i < runs; i++) costs.Add(Mix(mixer, sink, drain, new List<AudioSource> { voice }, Seconds));
            voice.Stop();
            // One second of audio holds OutputRate frames, so at 48,000 a fraction of 0.0048 comes
            // to 100 ns per frame.
            Measure.Figure(figure, Measure.Median(costs) * 1e9 / AudioMixer.OutputRate);
        }

        // how far ahead of playback an opened clip's decoder runs (narration and music are decoded so)
        string? music = FindMusic();
        // Without the music file this figure is left out and the run still succeeds.
        if (music != null)
        {
            var times = new List<double>();
            float seconds = 0;
            for (int i = 0; i < 3; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var clip = AudioClip.Load(music);
                times.Add((Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency);
                seconds = clip.Length;
            }
            Console.WriteLine($"# OGG decoding speed on {Path.GetFileName(music)} (48 kHz stereo), in seconds of audio per second");
            Measure.Figure("audio.ogg_decode_x_realtime", seconds / Measure.Median(times));
        }
        return 0;
    }

    /// <summary>
    /// Climbs from the program's own directory to the root and takes the first match, or returns
    /// null.
    /// </summary>
    private static string? FindMusic()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "assets", "music", "menu.ogg");
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>
    /// The tone lasts 4 s and must loop to outlast a 10 s measurement. Stereo interleaves each
    /// sample with its negative, giving two values per frame.
    /// </summary>
    private static AudioSource Voice(int rate, int channels)
    {
        var mono = Synth.Tone(330f, 4f, Waveform.Sine, rate: rate);
        var clip = AudioClip.Create("voice", channels == 1 ? mono : mono.SelectMany(v => new[] { v, -v }).ToArray(), channels, rate);
        var src = new SceneObject("voice").AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = clip; s.Loop = true; s.Volume = 0.5f; });
        src.Play();
        return src;
    }

    private static List<AudioSource> Build()
    {
        var list = new List<AudioSource>();
        for (int i = 0; i < Sources; i++)
        {
            // For 32 sources this gives 11 at 48 kHz, 11 at 44.1 kHz stereo and 10 at 24 kHz.
            var (rate, ch) = (i % 3) switch { 0 => (48_000, 1), 1 => (44_100, 2), _ => (24_000, 1) };
            var mono = Synth.Tone(220f * (1 + i % 7), 3f + i % 5, Waveform.Sine, rate: rate);
            var clip = ch == 1 ? AudioClip.Create($"tone{i}", mono, 1, rate)
                : AudioClip.Create($"tone{i}", mono.SelectMany(v => new[] { v, -v }).ToArray(), 2, rate);
            var src = new SceneObject($"src{i}").AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = clip; s.Loop = true; s.Volume = 0.3f; });
            src.Time = i * 0.1f;
            src.Play();
            list.Add(src);
        }
        return list;
    }

    /// <summary>
    /// The list must not be empty, because its count is the divisor that picks the source to fade.
    /// With 32 sources, source 0 gets 0.2 at block 0, 0.4 at block 32 and 0.3 at block 64, so each
    /// return visit is a real change.
    /// </summary>
    private static double Mix(AudioMixer mixer, OutputRing sink, float[] drain, List<AudioSource> sources, double seconds)
    {
        int blocks = (int)Math.Round(seconds * 60);
        long t0 = Stopwatch.GetTimestamp();
        for (int b = 0; b < blocks; b++)
        {
            // a fade somewhere every frame keeps the gain ramps in the measurement
            sources[b % sources.Count].Volume = 0.2f + 0.1f * (b % 3);
            // Draining inside the loop keeps the ring from filling up over hundreds of blocks;
            // less than one 1024 chunk is left for the next step.
            mixer.Advance(1.0 / 60);
            while (sink.Buffered >= 1024) sink.Read(drain.AsSpan(0, 1024 * 2));
        }
        double elapsed = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency;
        return elapsed / seconds;
    }
}
