/*
 * Runs the AR scene in a real window and measures frame intervals, frame work, stalls and memory.
 * Run picks one of three paths: Classic measures page 1 without options, PerPage measures one page
 * in depth, and EachInItsOwnProcess starts this program once per page and merges the output.
 * PacedFrames times whole frames of the host, waiting included, while UnpacedFrames performs the
 * steps of a frame itself and stops the clock before the swap. The static collector counters are
 * filled by PacedFrames and reset and read by PerPage, so they must be copied before further paced
 * frames run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavrin.Engine;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.SceneBuilders;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tavrin.Bench;

/// <summary>
/// The program itself in a 540 x 960 window: the AR scene with a page found and its game playing,
/// first paced at the 60 frames a second the program asks for (wall-clock interval between frames),
/// then unpaced (the work of a frame up to the GPU's end, without the swap).
/// </summary>
public sealed class WindowAppBench : IBenchmark
{
    public string Name => "window";
    public string Description => "the AR scene with a page and its game in a 540x960 window: paced frame interval and unpaced frame work; --page N or --all for every page with its bot";

    /// <summary>
    /// These are counts of frames. At 60 a second, 600 paced frames take about ten seconds and the
    /// warm-up two.
    /// </summary>
    private const int Width = 540, Height = 960, Warmup = 120, Paced = 600, Unpaced = 600;

    /// <summary>
    /// Blocks until the GL commands issued so far are finished, so that a timed frame includes the
    /// GPU's share.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>
    /// Returns 0 after a measurement, and 2 when there is no display or an argument isn't
    /// understood.
    /// </summary>
    public int Run(string[] args)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.WriteLine("# no display: run under xvfb-run");
            return 2;
        }
        List<int>? pages = null;
        // Pages are numbered from 1. When options are repeated the last one wins. A number after
        // --page that has no registered page is refused like an unknown option, and as the index
        // has already moved on, the message then shows the number.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--all") pages = Enumerable.Range(1, PageRegistry.Pages.Count).ToList();
            else if (args[i] == "--page" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && PageRegistry.ByPage(n) != null) pages = new List<int> { n };
            else { Console.Error.WriteLine($"window: unknown argument '{args[i]}' (--page N or --all)"); return 2; }
        }
        // A null list means that no option was given. A single page is measured in this process,
        // which is also how each child started for --all ends up in PerPage.
        if (pages == null) return Classic();
        return pages.Count == 1 ? PerPage(pages[0]) : EachInItsOwnProcess(pages);
    }

    /// <summary>Every page in a fresh program of its own, so its first find and its memory are its own.</summary>
    private static int EachInItsOwnProcess(List<int> pages)
    {
        var self = Environment.ProcessPath!;
        var peaks = new List<double>();
        foreach (int page in pages)
        {
            var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // When the program runs through the dotnet host, the process path is the host's own,
            // so the assembly has to be passed as the first argument.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(WindowAppBench).Assembly.Location);
            foreach (var a in new[] { "window", "--page", page.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Error output is read and thrown away. It is redirected, so if nobody read it a full
            // pipe would block the child.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            // Reads until the child closes its output. Of the lines that aren't headers, only
            // those with a dot and no colon are kept: "window.3.fps 60" passes and "INFO: ready"
            // is dropped. A new figure name must keep to that form to be seen under --all.
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                // the header once, each page's stalls, and no chatter of the window library
                if (line.StartsWith('#') ? page != pages[0] && !line.StartsWith("# stall", StringComparison.Ordinal) : !line.Contains('.') || line.Contains(':')) continue;
                // Each child's total is held back so that one overall figure can be printed at the
                // end. The prefix with its space is 16 characters long, hence line[16..]. Names
                // with a page number, such as memory.3.peak_mib, don't match and are printed as
                // they are.
                if (line.StartsWith("memory.peak_mib ", StringComparison.Ordinal))
                {
                    if (double.TryParse(line[16..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)) peaks.Add(v);
                    continue;
                }
                Console.WriteLine(line);
            }
            p.WaitForExit();
        }
        // The children run one after another, so the overall figure is the largest of their peaks
        // and not the sum.
        if (peaks.Count > 0) Measure.Figure("memory.peak_mib", peaks.Max());
        return 0;
    }

    /// <summary>
    /// Measures page 1 with its game in this process: paced frames first, then unpaced ones with
    /// shadows, then without.
    /// </summary>
    private int Classic()
    {
        Console.WriteLine($"# the AR scene, page 1 found and its game started, window {Width}x{Height}");
        Console.WriteLine($"# paced: {Paced} frames at the program's target of 60 per second, the wall-clock interval between frames;");
        Console.WriteLine("# late: the share of paced intervals over 20 ms; work: unpaced frames timed from input to glFinish, without the swap");
        AppStartup.Run(typeof(AppAssembly).Assembly);
        Log.ToConsole = false;
        // A new folder name for each run keeps the bench away from the user's saved data and from
        // that of earlier runs.
        var data = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = Width, ScreenHeight = Height });
        using (var host = new WindowHost(engine, new WindowHostOptions { Width = Width, Height = Height, Resizable = false }))
        {
            host.ScriptedInput = true;
            engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
            // One frame runs after the scene is loaded before its desk camera is looked up.
            host.Frame();
            SceneObject.FindFirst<DeskCamera>()!.ScriptFind(1, out _);
            // Ten frames give the found page time to bring up its tutorial and game before the
            // tutorial is cleared and the game started. The calls are null-conditional, so if the
            // game isn't there yet the bench goes on and measures the scene without it started.
            for (int i = 0; i < 10; i++) host.Frame();
            GameManager.Instance?.tutorialController?.ClearTutorial();
            GameManager.Instance?.targetsController?.miniGame?.GetBehaviourInChildren<BaseGameManager>()?.StartGame();
            for (int i = 0; i < Warmup; i++) host.Frame();

            var intervals = PacedFrames(host, Paced, null);

            // From here on no frame may wait for the target rate. One untimed frame follows, so
            // the change itself is not sampled.
            engine.Time.TargetFrameRate = 0;
            host.Frame();
            var work = UnpacedFrames(engine, host, Unpaced);
            // The shadows are switched off last and not put back, so any measurement that needs
            // them has to come before this line.
            foreach (var l in SceneObject.FindAll<Light>()) l.Shadows = false;
            var unshadowed = UnpacedFrames(engine, host, Unpaced);
            double total = intervals.Sum();
            // Frames per second over the whole stretch: 600 frames in 10,000 ms give 60.
            Measure.Figure("window.fps", Paced * 1000.0 / total);
            Measure.Figure("window.interval_ms.median", Measure.Median(intervals));
            Measure.Figure("window.interval_ms.p95", Measure.Percentile(intervals, 95));
            Measure.Figure("window.interval_ms.max", intervals.Max());
            // With 3 of the 600 intervals over 20 ms this is 0.005.
            Measure.Figure("window.late_fraction", intervals.Count(v => v > 20.0) / (double)Paced);
            Measure.Figure("window.work_ms.median", Measure.Median(work));
            Measure.Figure("window.work_ms.p95", Measure.Percentile(work, 95));
            Measure.Figure("window.work_no_shadows_ms.median", Measure.Median(unshadowed));
        }
        // The engine is shut down after the window's using has closed it, and the data folder is
        // deleted last. A folder that can't be deleted is left behind without failing the run.
        engine.Shutdown();
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Frame counts for one page: 480 paced frames are eight seconds at 60 a second, and
    /// FirstScreen is two.
    /// </summary>
    private const int PagePaced = 480, PageUnpaced = 240, PageSettle = 60, FirstScreen = 120;

    /// <summary>
    /// One page in a fresh window: found (its game built, timed frame by frame), started and played by its bot, with
    /// paced and unpaced frames; then a switch to the next page, timed the same way. Resident memory sampled throughout.
    /// </summary>
    private int PerPage(int page)
    {
        // Kept in a static so that each stall line can name the page.
        s_page = page;
        Console.WriteLine($"# window {Width}x{Height}; each page in a fresh program: found, its game started and its bot playing");
        Console.WriteLine($"# find: the longest frame interval from the page first chosen (the book turns there, as with the chooser or keys) to {PageSettle} frames after its game showed; switch: the same for the turn to the next page;");
        Console.WriteLine("# gc: the longest collector pause inside one paced frame and the full collections while playing;");
        Console.WriteLine($"# the first page is chosen {FirstScreen} frames after the AR screen opens; unprepared find: a far page shown at once with nothing built ahead (as a camera may show any page);");
        Console.WriteLine($"# paced: {PagePaced} frames at 60 per second; work: {PageUnpaced} unpaced frames from input to glFinish; memory: peak resident while the page plays");
        AppStartup.Run(typeof(AppAssembly).Assembly);
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = Width, ScreenHeight = Height });
        // Declared outside the window's using because the overall figure is printed after the
        // window is gone.
        double peak;
        // as the program starts
        Tavrin.Desktop.App.PrebakeType(Width, Height);
        using var jit = new JitWatch();
        using (var host = new WindowHost(engine, new WindowHostOptions { Width = Width, Height = Height, Resizable = false }))
        {
            host.ScriptedInput = true;
            // two seconds of the first AR screen (about what its hand over the book button takes to be read)
            engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
            for (int i = 0; i < FirstScreen; i++) host.Frame();
            // The first screen sets the starting peak, so the samples taken during play only
            // matter once they reach it.
            peak = ResidentMiB();
            var desk = SceneObject.FindFirst<DeskCamera>()!;
            // Shared by the find, the switch and the unprepared find; the label in each record
            // tells them apart.
            var found = new List<StallRecord>();
            var find = Choose(host, desk, page, found, "find");
            GameManager.Instance?.tutorialController?.ClearTutorial();
            GameManager.Instance?.targetsController?.miniGame?.GetBehaviourInChildren<BaseGameManager>()?.StartGame();
            for (int i = 0; i < 40; i++) host.Frame();
            // F11 is down for exactly one frame and then released, which makes it a single key
            // press. The warm-up comes after it.
            engine.Input.SetKey("F11", true); host.Frame();
            engine.Input.SetKey("F11", false);
            for (int i = 0; i < Warmup; i++) host.Frame();
            var parts = new List<(string, double)>();
            // The find above also ran through PacedFrames and added to these counters; without the
            // reset its collections would be reported as those of play.
            s_gcPauseMax = 0; s_fullCollections = 0;
            var stalls = new List<StallRecord>();
            // The callback samples memory and takes the breakdown only when a sample reaches the
            // peak so far, so the parts belong to the highest sample. If no sample gets up to the
            // first screen's level, the list stays empty and no at_peak figures are printed.
            var intervals = PacedFrames(host, PagePaced, () =>
            {
                double now = ResidentMiB();
                if (now < peak) return;
                peak = now;
                parts = MemoryReport.Parts().ToList();
            }, stalls: stalls);
            // Copied now because the two finds further down go on adding to the statics.
            double gcPause = s_gcPauseMax;
            int fullCollections = s_fullCollections;
            engine.Time.TargetFrameRate = 0;
            host.Frame();
            var work = UnpacedFrames(engine, host, PageUnpaced);
            // The switch and the unprepared find are paced again, so the target rate has to be put
            // back before them.
            engine.Time.TargetFrameRate = 60;
            peak = Math.Max(peak, ResidentMiB());
            // The next page, wrapping after the last: if there were 20 pages, 3 would give 4 and
            // 20 would give 1.
            var turn = Choose(host, desk, page % PageRegistry.Pages.Count + 1, found, "switch");
            // a page that shows at once with nothing built ahead (a camera may show any page): the worst case
            int far = (page + 12) % PageRegistry.Pages.Count + 1;
            // The clock is read before ScriptFind, so whatever that call does itself falls into
            // the first interval. The far page is 13 ahead with wrapping: among 20 pages, page 1
            // would give 14 and page 10 would give 3.
            long before = Stopwatch.GetTimestamp();
            desk.ScriptFind(far, out _);
            var cold = PacedFrames(host, PageSettle, null, before, found, "unprepared find");
            // Printed only after all the timing, so that formatting and console output can't
            // lengthen a measured frame.
            foreach (var stall in found.Concat(stalls)) Console.WriteLine(stall.Describe(jit));
            Measure.Figure($"window.{page}.fps", PagePaced * 1000.0 / intervals.Sum());
            Measure.Figure($"window.{page}.interval_ms.p99", Measure.Percentile(intervals, 99));
            Measure.Figure($"window.{page}.work_ms.median", Measure.Median(work));
            // stalls that keep a paced window from its full rate: the collector's share of them
            Measure.Figure($"window.{page}.gc_pause_ms.max", gcPause);
            Measure.Figure($"window.{page}.gen2_collections", fullCollections);
            Measure.Figure($"window.{page}.find_ms.max", find.Max());
            Measure.Figure($"window.{page}.switch_ms.max", turn.Max());
            Measure.Figure($"window.{page}.unprepared_find_ms.max", cold.Max());
            // music and chapters are decoded a few seconds ahead while they play: a block gone silent is a gap heard
            Measure.Figure($"audio.{page}.stream_gaps", Tavrin.Engine.Audio.ClipReader.Gaps);
            Measure.Figure($"memory.{page}.peak_mib", peak);
            foreach (var (name, value) in parts) Measure.Figure($"memory.{page}.at_peak.{name}", value);
        }
        engine.Shutdown();
        // The samples taken every tenth frame can miss a short peak, so the process's own
        // high-water mark is taken into account. That mark reads 0 where the status entry isn't
        // available, and the sampled peak then stands.
        Measure.Figure("memory.peak_mib", Math.Max(peak, PeakResidentMiB()));
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// The page chosen as a child does (page chooser, strip or keys): the book turns there, the page is recognised and
    /// its game shows. Every frame interval from the choice to <see cref="PageSettle"/> frames after the game showed.
    /// </summary>
    private static List<double> Choose(WindowHost host, DeskCamera desk, int page, List<StallRecord> stalls, string what)
    {
        // The type of game expected for this page; its appearance ends the wait below.
        var wrapper = PageRegistry.ByPage(page)!.Wrapper;
        long start = Stopwatch.GetTimestamp();
        // ChoosePage takes a position in the book and not a page number, so the number is
        // converted first. The start time was read before this call, which puts its cost into the
        // first interval.
        desk.ChoosePage(desk.book!.IndexOfNumber(page));
        var intervals = new List<double>();
        long last = start;
        // Frames are run one at a time so that the game can be looked for after each. The wait
        // ends after 300 frames, five seconds at full rate, even if the game never showed, and the
        // settling frames are still measured.
        for (int i = 0; i < 300; i++)
        {
            intervals.AddRange(PacedFrames(host, 1, null, last, stalls, what, i));
            last = Stopwatch.GetTimestamp();
            var shown = GameManager.Instance?.targetsController?.miniGame;
            // The type must match exactly, because after a switch the previous page's game may
            // still be the current one.
            if (shown.Exists() && shown!.GetType() == wrapper) break;
        }
        // These frames are labelled apart and numbered from 0 again, so a stall line shows whether
        // it fell before or after the game appeared.
        intervals.AddRange(PacedFrames(host, PageSettle, null, last, stalls, what + " (after)"));
        return intervals;
    }

    // the longest pause of the collector inside one paced frame, and the full collections, since the last reset
    private static double s_gcPauseMax;
    private static int s_fullCollections;
    private static int s_page;

    /// <summary>
    /// Times frames from the end of one to the end of the next, the host's own wait included; the
    /// pace comes from the engine's target rate and not from this loop. Passing from starts the
    /// first interval earlier, so that work done before the call is counted. The collector counters
    /// are added to on each call, but stalls are recorded only when a list is given.
    /// </summary>
    private static List<double> PacedFrames(WindowHost host, int frames, Action? every10, long? from = null, List<StallRecord>? stalls = null, string what = "play", int firstFrame = 0)
    {
        var intervals = new List<double>(frames);
        long last = from ?? Stopwatch.GetTimestamp();
        // The probe is switched on only when stalls are recorded, and off again at the end.
        FrameProbe.On = stalls != null;
        for (int i = 0; i < frames; i++)
        {
            // The runtime's counters only ever grow, so they are read before the frame and
            // subtracted afterwards to get this frame's share.
            var pause = GC.GetTotalPauseDuration();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), full = GC.CollectionCount(2);
            long jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            double cpu = ThreadCpuMs();
            var started = DateTime.UtcNow;
            host.Frame();
            long now = Stopwatch.GetTimestamp();
            double pauseMs = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
            s_gcPauseMax = Math.Max(s_gcPauseMax, pauseMs);
            s_fullCollections += GC.CollectionCount(2) - full;
            // Example: at a clock frequency of 1,000,000,000 ticks a second, 16,700,000 ticks are
            // 16.7 ms.
            double interval = (now - last) * 1000.0 / Stopwatch.Frequency;
            intervals.Add(interval);
            last = now;
            // The phase array and the call list are copied, so a record keeps its own values when
            // the probe moves on to later frames. A frame at 60 a second takes 16.7 ms, so the 18
            // ms limit lets small jitter pass.
            if (stalls != null && interval > StallMs)
                stalls.Add(new StallRecord
                {
                    What = what, Frame = firstFrame + i, Interval = interval, Cpu = ThreadCpuMs() - cpu, GcPause = pauseMs,
                    Gcs = (GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - full),
                    Jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitCount,
                    JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds,
                    From = started, To = DateTime.UtcNow,
                    Programs = (FrameProbe.ProgramsCompiled, FrameProbe.ProgramsMs), Pictures = (FrameProbe.PicturesUploaded, FrameProbe.PicturesMs),
                    Meshes = (FrameProbe.MeshesUploaded, FrameProbe.MeshesMs),
                    Phases = (double[])FrameProbe.PhaseMs.Clone(), Calls = new List<(string, double)>(FrameProbe.LongCalls),
                });
            // Runs after frames 0, 10, 20 and so on, which is 48 times in 480 frames. The end time
            // has already been taken, so the callback's own time falls into the next interval and
            // it should stay short.
            if (i % 10 == 0) every10?.Invoke();
        }
        FrameProbe.On = false;
        return intervals;
    }

    // a paced frame longer than this is named in the output
    private const double StallMs = 18.0;

    /// <summary>What one long paced frame did: its own processor time, collections, compiling and first uploads, and its longest calls.</summary>
    private sealed class StallRecord
    {
        public string What = "play";
        /// <summary>
        /// The frame's number within its label; Choose passes its loop counter, since it asks for
        /// one frame at a time.
        /// </summary>
        public int Frame;
        public double Interval, Cpu, GcPause, JitMs;
        public (int, int, int) Gcs;
        public long Jitted;
        /// <summary>
        /// The UTC time span of the frame, used to look up which methods were compiled during it.
        /// </summary>
        public DateTime From, To;
        public (int Count, double Ms) Programs, Pictures, Meshes;
        public double[] Phases = Array.Empty<double>();
        public List<(string Name, double Ms)> Calls = new();

        public string Describe(JitWatch jit)
        {
            // The invariant culture keeps a point as the decimal sign whatever the machine's
            // settings.
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            var b = new System.Text.StringBuilder();
            b.Append(ci, $"# stall {s_page} {What} frame {Frame} interval {Interval:F1} ms, main thread cpu {Cpu:F1} ms, gc {Gcs.Item1}/{Gcs.Item2}/{Gcs.Item3} pause {GcPause:F1} ms, jit {Jitted} methods {JitMs:F1} ms");
            // Left out when the frame uploaded nothing, which keeps the line short.
            if (Programs.Count + Pictures.Count + Meshes.Count > 0)
                b.Append(ci, $", programs {Programs.Count} {Programs.Ms:F1} ms, pictures {Pictures.Count} {Pictures.Ms:F1} ms, meshes {Meshes.Count} {Meshes.Ms:F1} ms");
            b.Append("; phases");
            // The position in the array is the value of the probe's Phase enum, so the cast gives
            // the name.
            for (int p = 0; p < Phases.Length; p++) b.Append(ci, $" {(FrameProbe.Phase)p} {Phases[p]:F1}");
            // Only the six longest calls are named, the longest first.
            foreach (var (name, ms) in Calls.OrderByDescending(c => c.Ms).Take(6)) b.Append(ci, $"; {name} {ms:F1}");
            // At most twelve entries are listed, and the section is left out if nothing was
            // compiled in the span.
            var compiled = jit.Between(From, To).Take(12).Select(j => $"{j.Type} {j.Methods}").ToList();
            if (compiled.Count > 0) b.Append("; compiled: ").Append(string.Join(", ", compiled));
            return b.ToString();
        }
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec t);
    /// <summary>
    /// Filled in by the C library, so the order and size of the two fields must match its own
    /// structure: seconds, then nanoseconds.
    /// </summary>
    private struct Timespec { public long Sec, Nsec; }

    /// <summary>Processor time of the calling thread so far (a frame's own work, apart from waiting for a busy machine).</summary>
    private static double ThreadCpuMs()
    {
        // Seconds and nanoseconds are joined into milliseconds: 2 s and 500,000,000 ns give 2500.
        // If the call fails or the library isn't there the result is 0, so the difference printed
        // for a stall is 0 too.
        try { return ClockGetTime(3, out var t) == 0 ? t.Sec * 1000.0 + t.Nsec / 1e6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Resident memory now, from /proc (the working set elsewhere).</summary>
    private static double ResidentMiB() => MemoryReport.StatusKiB("VmRSS:") is long k ? k / 1024.0 : Environment.WorkingSet / 1048576.0;

    /// <summary>The process's highest resident memory so far.</summary>
    private static double PeakResidentMiB() => MemoryReport.StatusKiB("VmHWM:") is long k ? k / 1024.0 : 0;

    /// <summary>
    /// Does the steps of a window frame by hand, with a fixed step of 1/60 second however long the
    /// frame really took. The callers set the target rate to 0 and run one plain frame before the
    /// first call.
    /// </summary>
    private static List<double> UnpacedFrames(Tavrin.Engine.Engine engine, WindowHost host, int count)
    {
        var work = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (var p in host.Parts) p.BeforeFrame(engine);
            RL.BeginDrawing();
            foreach (var p in host.Parts) p.BeginDraw(engine);
            engine.Frame(1f / 60f);
            engine.EndFrame();
            // The batched draws are sent before the wait for the GPU; left to EndDrawing, they
            // would fall outside the measured time.
            Rlgl.DrawRenderBatchActive();
            try { GlFinish(); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            // The time is taken before EndDrawing, since the swap may wait for the display and
            // would hide the work of the frame.
            work.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            RL.EndDrawing();
        }
        return work;
    }
}
