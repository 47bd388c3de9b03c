/*
 * Times three sides of video recording: handing frames to the recorder, reading pictures back from
 * a window, and encoding with ffmpeg. Run feeds one prepared picture and one sound buffer to
 * MP4Recorder, first with NullEncoder behind it and later with the real encoder. The static
 * MP4Recorder.Launcher selects between them, so it has to be set before each group of recorders is
 * made. Every recorder is filled, disposed, waited for, and only then has its output deleted.
 * ReadFigures runs between the two groups and needs a display, while the last group needs ffmpeg.
 */
using System.Diagnostics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;

namespace Tavrin.Bench;

/// <summary>Video recording: what it costs the main thread per frame, and how fast ffmpeg encodes the window.</summary>
public sealed class CaptureBench : IBenchmark
{
    public string Name => "capture";
    public string Description => "video recording: main-thread cost per recorded frame; ffmpeg encoding speed of a 540 x 960 window";

    /// <summary>
    /// The window has the same 9:16 shape as the 720 x 1280 video, so scaling keeps its
    /// proportions.
    /// </summary>
    private const int W = 540, H = 960;

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        using var host = new HeadlessHost(width: W, height: H);
        var picture = Picture();
        // One 1/60 s step of stereo silence: 48,000 / 60 = 800 frames, two values each.
        var samples = new float[800 * 2];

        MP4Recorder.Launcher = s => new NullEncoder(s.OutputPath);
        var perFrame = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            var rec = new MP4Recorder(720, 1280, 30, 48_000, 2, _ => { });
            long t0 = Stopwatch.GetTimestamp();
            const int frames = 600; // 10 s at 60 frames a second
            for (int i = 0; i < frames; i++)
            {
                rec.CommitFrame(picture, 0);
                rec.CommitSamples(samples, 0);
            }
            // Read before Dispose, so finishing the file is not counted. If 600 frames take 0.03
            // s, the figure is 50 microseconds.
            perFrame.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / frames);
            rec.Dispose();
            // The wait comes before the delete because NullEncoder creates its file only when it
            // is waited on.
            rec.WaitFinished(10_000);
            try { File.Delete(rec.OutputPath); } catch (IOException) { }
        }
        Console.WriteLine($"# main-thread time per 1/60 s frame to hand a {W} x {H} picture and its sound to the recorder");
        Console.WriteLine("# (writers discard the data); median of the runs");
        Measure.Figure("capture.commit_us_per_frame", Measure.Median(perFrame));
        ReadFigures();

        // A missing ffmpeg is not a failure: the earlier figures are already printed and the exit
        // code stays 0.
        if (FfmpegEncoder.FindProgram() == null)
        {
            Console.WriteLine("# ffmpeg is not installed: no encoding figure");
            return 0;
        }
        MP4Recorder.Launcher = FfmpegEncoder.Start;
        var speeds = new List<double>();
        for (int run = 0; run < Math.Min(runs, 3); run++)
        {
            var rec = new MP4Recorder(720, 1280, 30, 48_000, 2, _ => { });
            const int frames = 300; // 5 s of sound at 60 frames a second
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                rec.CommitFrame(picture, 0);
                rec.CommitSamples(samples, 0);
            }
            // Unlike the commit timing, the clock here keeps running through Dispose and the wait,
            // because encoding is finished only when the recorder says so.
            rec.Dispose();
            bool done = rec.WaitFinished(120_000);
            double wall = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency;
            // A timeout or a failed encode ends the benchmark with code 1 and prints no ffmpeg
            // figure, not even from earlier runs.
            if (!done || rec.Failed) { Console.WriteLine($"# ffmpeg failed: {rec.Error}"); return 1; }
            // Five seconds of video finished in 2 s of wall time gives 2.5.
            speeds.Add(5.0 / wall);
            try { File.Delete(rec.OutputPath); } catch (IOException) { }
            Thread.Sleep(1100); // the next file gets its own name
        }
        Console.WriteLine("# ffmpeg (libx264 veryfast, aac) on 5 s of a still window picture scaled to 720 x 1280, fed as fast as it takes it;");
        Console.WriteLine("# seconds of video made per second of wall time (must stay above 1 to record in real time)");
        Measure.Figure("capture.ffmpeg_x_realtime", Measure.Median(speeds));
        return 0;
    }

    /// <summary>Reading a recorded frame in a window: the scene drawn again into its own picture, beside reading the window.</summary>
    private static void ReadFigures()
    {
        // Returning here skips only the window figures; Run carries on with ffmpeg.
        if (!Tavrin.Engine.Raylib.WindowHost.DisplayAvailable())
        {
            Console.WriteLine("# no display: no window reading figures (run under xvfb-run)");
            return;
        }
        AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
        Log.ToConsole = false;
        using var host = new HeadlessHost(width: W, height: H);
        // Declared after the host, so it is disposed first, while the engine it draws is still
        // there.
        using var window = new Tavrin.Engine.Raylib.WindowHost(host.Engine, new Tavrin.Engine.Raylib.WindowHostOptions { Width = W, Height = H, FixedFrameTime = 1f / 60f, Resizable = false });
        window.ScriptedInput = true;
        host.Engine.Time.TargetFrameRate = 0;
        host.Engine.Scenes.LoadSceneImmediate(Tavrin.SceneBuilders.ArScene.BuildIndex);
        // These frames let the scene settle before the reading routine starts.
        for (int i = 0; i < 30; i++) window.Frame();
        var target = new RenderTexture(W, H);
        var scene = new List<double>();
        var screen = new List<double>();
        // The routine has no end of its own and advances only with the window's frames, so the 40
        // below bound the number of samples.
        host.Engine.Routines.Start(null, Read());
        for (int i = 0; i < 40; i++) window.Frame();
        Console.WriteLine($"# in a {W} x {H} window of the AR scene, at the end of a frame: the main camera and the world-space canvases");
        Console.WriteLine("# drawn again into a picture of their own and read back (what a video frame and a photo take), beside reading");
        Console.WriteLine("# the window as it is; milliseconds, median of 40");
        // Dividing by 1000 gives milliseconds: a median of 2500 is reported as 2.5.
        Measure.Figure("capture.read_scene_ms", Measure.Median(scene) / 1000);
        Measure.Figure("capture.read_window_ms", Measure.Median(screen) / 1000);

        System.Collections.IEnumerator Read()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                var camera = Camera.Main;
                // Without a main camera the frame is skipped for both lists, so they stay equally
                // long. The loop returns to the yield and cannot spin within one frame.
                if (camera == null) continue;
                scene.AddRange(Measure.Samples(1, () => ScreenCapture.ReadScene(camera, target)));
                screen.AddRange(Measure.Samples(1, () => ScreenCapture.ReadScreen()));
            }
        }
    }

    /// <summary>
    /// Builds a picture with detail in all three channels. Pixel (10, 2) starts at byte (2 * 540 +
    /// 10) * 3 = 3270 and holds 4, 0, 8.
    /// </summary>
    private static ScreenPicture Picture()
    {
        var rgb = new byte[W * H * 3];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 3;
                rgb[i] = (byte)(x * 255 / W); rgb[i + 1] = (byte)(y * 255 / H); rgb[i + 2] = (byte)((x ^ y) & 0xFF);
            }
        return new ScreenPicture(W, H, rgb);
    }

    /// <summary>
    /// Takes the encoder's place so that only the recorder's own work is timed. Both inputs discard
    /// what is written, and waiting succeeds at once, leaving an empty file at the output path.
    /// </summary>
    private sealed class NullEncoder(string output) : IEncoderProcess
    {
        public Stream VideoInput => Stream.Null;
        public Stream OpenAudioInput() => Stream.Null;
        public bool WaitForExit(int milliseconds) { File.WriteAllBytes(output, Array.Empty<byte>()); return true; }
        public int ExitCode => 0;
        public string Messages => "";
        public void Kill() { }
        public void Dispose() { }
    }
}
