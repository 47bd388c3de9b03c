/*
 * Measures page recognition and tracking in two parts. Run first feeds made-up camera frames with
 * known pages and corners through the tracker and scores its answers against them. MainThread then
 * times whole AR frames twice, with the desk camera and with a video file read through the webcam
 * source, headless or in a window. Both of those runs go through Frames, which sets the scene's
 * camera hook before the scene is loaded, and end in Paced, which does the timing.
 */
using OpenCvSharp;
using Tavrin.Vision;

namespace Tavrin.Bench;

/// <summary>
/// Page recognition and tracking over made-up camera frames of every page (and stretches with no page),
/// on one core: recognition time, tracking time, recall, false positives and corner error.
/// </summary>
public sealed class TrackerBench : IBenchmark
{
    public string Name => "tracker";
    public string Description => "page recognition and tracking on synthetic 640x480 camera frames, one core";

    public int Run(string[] args)
    {
        int perPage = Arg(args, "--frames", 60), empty = Arg(args, "--empty", 1000), seed = Arg(args, "--seed", 7);
        // OpenCV is held to one thread before any work is done, since the printed times are stated
        // for one core.
        Cv2.SetNumThreads(1);
        using var index = PageIndex.ForBook(null);
        var shots = new List<Shot>();
        var rnd = new Random(seed);
        // The pages are shuffled with the seed, so the same --seed gives the same order and a
        // different one gives other page changes.
        var order = Enumerable.Range(0, BookArt.Pages.Count).OrderBy(_ => rnd.Next()).ToList();
        int emptyLeft = empty;
        foreach (var p in order)
        {
            shots.Add(new Shot(p, perPage));
            // Spreads the empty frames between the pages. The + 1 makes up for integer division:
            // with 1000 empty frames and 20 pages a gap is 51 frames, 19 gaps use 969 and the last
            // takes the 31 left. With --empty 0 no gap is added.
            int gap = Math.Min(emptyLeft, empty / order.Count + 1);
            if (gap > 0) { shots.Add(new Shot(-1, gap)); emptyLeft -= gap; }
        }
        if (emptyLeft > 0) shots.Add(new Shot(-1, emptyLeft));

        var cam = new SyntheticCamera(seed);
        using var tracker = new PageTracker(index);
        // A second tracker on the same index does the timed recognitions, so they can't disturb
        // what the first one carries from frame to frame.
        using var detector = new PageTracker(index);
        var detectMs = new List<double>(); var trackMs = new List<double>(); var cornerErr = new List<double>();
        int pageFrames = 0, hits = 0, falsePositives = 0, emptyFrames = 0, detectSample = 0;
        using var gray = new Mat();
        foreach (var f in cam.Frames(shots))
        {
            // Each frame is disposed at the end of its turn, also on the continue paths below.
            using (f)
            {
                Cv2.CvtColor(f.Bgr, gray, ColorConversionCodes.BGR2GRAY);
                // recognition alone, timed on a spread of frames of every page and of the empty desk
                if (detectSample++ % 4 == 0) detectMs.Add(detector.DetectOnly(gray).Milliseconds);
                var r = tracker.Process(gray);
                // Only frames answered by tracking count here; a frame on which the tracker had to
                // recognise the page would mix the two costs.
                if (r.Mode == TrackMode.Tracked) trackMs.Add(r.Milliseconds);
                if (f.Page < 0)
                {
                    emptyFrames++;
                    if (r.HasPage) falsePositives++;
                    continue;
                }
                pageFrames++;
                if (!r.HasPage) continue;
                // A wrong page counts twice against the tracker: as a false positive, and as a
                // miss in recall, because pageFrames has already gone up. Its corners are left out
                // of the error.
                if (r.Page != f.Page) { falsePositives++; continue; }
                hits++;
                for (int i = 0; i < 4; i++)
                {
                    // The error is the straight distance for each corner, so one that is off by 3
                    // and 4 pixels adds 5. A hit adds four values.
                    float dx = r.Corners![i].X - f.Corners![i].X, dy = r.Corners[i].Y - f.Corners[i].Y;
                    cornerErr.Add(Math.Sqrt(dx * dx + dy * dy));
                }
            }
        }
        Console.WriteLine($"# {BookArt.Pages.Count} pages x {perPage} frames, {emptyFrames} frames without a page, 640x480, one core");
        Console.WriteLine($"tracker.detect_ms.median {Measure.Median(detectMs):0.00}");
        Console.WriteLine($"tracker.track_ms.median {Measure.Median(trackMs):0.00}");
        // Max keeps the division defined when there were no page frames; recall is then 0.
        Console.WriteLine($"tracker.recall {hits / (double)Math.Max(1, pageFrames):0.000}");
        Console.WriteLine($"tracker.false_positives {falsePositives}");
        Console.WriteLine($"tracker.corner_error_px.median {Measure.Median(cornerErr):0.00}");
        MainThread(Arg(args, "--main-frames", 900), args.Contains("--window"));
        return 0;
    }

    /// <summary>
    /// The main thread's cost of an AR frame with a page in view: the desk camera, then a camera file played at
    /// its own speed through the webcam source (decoding and tracking on its worker). Frames are paced at 60 a
    /// second, as a window runs them; only the engine step is timed.
    /// </summary>
    private static void MainThread(int frames, bool window)
    {
        if (window && !Tavrin.Engine.Raylib.WindowHost.DisplayAvailable()) { Console.WriteLine("# --window: no display, measuring headless"); window = false; }
        var desk = Frames(frames, null, window);
        var dir = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var video = Path.Combine(dir, "page.mp4");
            // Shot counts pages from 0, so 2 here is the page that the desk camera run finds as
            // number 3. With the default 900 frames the video has 900 / 2 + 90 = 540.
            new SyntheticCamera(11).WriteVideo(video, new[] { new Shot(2, frames / 2 + 90, Across: 0.5) });
            var cam = Frames(frames, video, window);
            Console.WriteLine("# the main thread's figure wants a core beside the worker's (run without taskset); the tracker figures above are single-threaded");
            Console.WriteLine(window ? "# in a 540x960 window: each frame's work from input to glFinish, texture upload and drawing included" : "# headless: the engine step only");
            Console.WriteLine($"# main thread, {frames} AR frames with page 3 in view: desk camera p99 {Measure.Percentile(desk, 99):0.00} ms, webcam source p99 {Measure.Percentile(cam, 99):0.00} ms");
            Console.WriteLine($"tracker.main_thread_frame_ms.p99 {Measure.Percentile(cam, 99):0.00}");
            Console.WriteLine($"tracker.main_thread_frame_ms.p99_desk {Measure.Percentile(desk, 99):0.00}");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Runs one measurement with the camera hook set for it. A null video leaves the hook null,
    /// which gives the desk camera run. The hook is static, so the finally clears it even after a
    /// failure; otherwise the next scene loaded would still open this video.
    /// </summary>
    private static List<double> Frames(int frames, string? video, bool window)
    {
        Tavrin.SceneBuilders.ArScene.CameraSource = video == null ? null : (camera, content) =>
        {
            camera.AddBehaviour<WebcamCamera>(w => { w.source = CameraFeed.OpenFile(video, realtime: true); w.contentRoot = content; });
            return true;
        };
        try
        {
            return window ? WindowFrames(frames, video != null) : HeadlessFrames(frames, video != null);
        }
        finally { Tavrin.SceneBuilders.ArScene.CameraSource = null; }
    }

    /// <summary>
    /// The host is taken over by a using, so it is disposed once Paced has returned its list.
    /// </summary>
    private static List<double> HeadlessFrames(int frames, bool camera)
    {
        var (host, desk) = ArHost.Start();
        using var owned = host;
        return Paced(frames, camera, desk, host.Frame);
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>
    /// Builds an engine and a window on a throwaway data folder. The window's using ends inside the
    /// try, so the window is closed before the finally shuts the engine down and deletes the
    /// folder.
    /// </summary>
    private static List<double> WindowFrames(int frames, bool camera)
    {
        Tavrin.Engine.AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
        Tavrin.Engine.Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new Tavrin.Engine.EngineOptions { DataFolder = data, ScreenWidth = 540, ScreenHeight = 960 });
        try
        {
            using var host = new Tavrin.Engine.Raylib.WindowHost(engine, new Tavrin.Engine.Raylib.WindowHostOptions { Width = 540, Height = 960, Resizable = false });
            host.ScriptedInput = true;
            engine.Scenes.LoadSceneImmediate(Tavrin.SceneBuilders.ArScene.BuildIndex);
            host.Frame();
            var desk = Tavrin.Engine.SceneObject.FindFirst<Tavrin.Engine.Tracking.DeskCamera>();
            // Paced does its own waiting, so the engine's target rate is turned off; a wait inside
            // the timed step would be counted as work.
            engine.Time.TargetFrameRate = 0;
            return Paced(frames, camera, desk, () =>
            {
                // The steps of a window frame are written out here so that the swap, EndDrawing,
                // can be passed separately and stay untimed.
                foreach (var p in host.Parts) p.BeforeFrame(engine);
                Raylib_cs.Raylib.BeginDrawing();
                foreach (var p in host.Parts) p.BeginDraw(engine);
                engine.Frame(1f / 60f);
                engine.EndFrame();
                // The pending batch is drawn before glFinish; otherwise those draws would go out
                // only in EndDrawing, after the clock has stopped. Where the GL library or its
                // entry point is missing, the frame is timed without the wait for the GPU.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                try { GlFinish(); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            }, () => Raylib_cs.Raylib.EndDrawing());
        }
        finally
        {
            engine.Shutdown();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Frames at 60 a second once tracking runs; only <paramref name="frame"/> is timed, <paramref name="after"/> (the swap) is not.</summary>
    private static List<double> Paced(int frames, bool camera, Tavrin.Engine.Tracking.DeskCamera? desk, Action frame, Action? after = null)
    {
        if (!camera) desk?.ScriptFind(3, out _);
        var source = Tavrin.Engine.SceneObject.FindFirst<WebcamCamera>();
        // Waits until the webcam source has processed 10 frames, so that its start-up is not
        // measured. It gives up after 2000 rounds, at least 20 seconds of sleeping, and is skipped
        // when the scene has no such source.
        for (int i = 0; source != null && source.ProcessedFrames < 10 && i < 2000; i++) { frame(); after?.Invoke(); Thread.Sleep(10); }
        var times = new List<double>(frames);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames + 60; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            frame();
            // The first 60 frames are run and paced but not recorded, so the list holds exactly
            // the number asked for.
            if (i >= 60) times.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            after?.Invoke();
            // The due time is counted from the start and not from the last frame: frame 59 is due
            // to end at 1000 ms. A sleep that runs long therefore doesn't add up, and a late frame
            // is followed without a wait until the schedule is met again.
            double wait = (i + 1) * 1000.0 / 60 - clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }
        if (camera && source?.FoundTarget == null) Console.WriteLine("# warning: the webcam source held no page at the end");
        return times;
    }

    /// <summary>
    /// Reads the integer after the first occurrence of the name. A missing name, a name with
    /// nothing after it or a value that isn't an integer gives the fallback without a message.
    /// </summary>
    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
