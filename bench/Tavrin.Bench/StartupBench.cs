/*
 * Measures cold starts by launching the built program again and again and reading the times it
 * writes to its log. Before each launch, Bare starts this same assembly with the BareChild
 * argument, which Program routes to BareWindow, and parses the line that child prints. Run gathers
 * both sets of times and prints medians, along with the difference between the program and the
 * bare window. The log phrases and the child's output line are contracts between processes:
 * changed on one side alone, they yield no figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tavrin.Bench;

/// <summary>
/// Cold starts of the program in a window: how long until its first frame is drawn, until the loading screen is
/// drawn whole and until the window is ready for play; each start is paired with one of a bare process that only
/// opens a window and draws a frame, so a busy machine's share of the figures shows.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "launch the program 6 times in a window (each beside a bare window); ms from launch to its first drawn frame and the loading screen";

    /// <summary>
    /// Program compares its sole argument with this before it looks for benchmarks, so the child
    /// does little besides opening its window.
    /// </summary>
    public const string BareChild = "startup-bare-window";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 6;
        // Either variable is enough; whether the display answers is not tested here.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display (run under xvfb-run)");
            return 3;
        }
        var dll = FindDesktop();
        if (dll == null)
        {
            Console.Error.WriteLine("startup: build src/Tavrin.Desktop in Release first (dotnet build -c Release src/Tavrin.Desktop)");
            return 2;
        }
        // Each list fills on its own, so a line missing from one log shortens that list and leaves
        // the others as they are.
        var window = new List<double>();
        var first = new List<double>();
        var gap = new List<double>();
        var loading = new List<double>();
        var bareWindow = new List<double>();
        var bareFirst = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // A bare start that printed no times is skipped, and the program's start still goes
            // ahead.
            if (Bare() is (double bw, double bf)) { bareWindow.Add(bw); bareFirst.Add(bf); }
            // A new folder for each start, so nothing saved by the one before can speed it up. The
            // log lies in it too and must be read before the finally block deletes it.
            var dir = Directory.CreateTempSubdirectory("tavrin-start-");
            try
            {
                var log = Path.Combine(dir.FullName, "log.txt");
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "--data", dir.FullName, "--frames", "90", "--log", log }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                // The console output is read and dropped; the figures come from the log file.
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                // Without a log the text is empty, the searches find nothing and the start is
                // missing from the count that decides the exit code.
                var text = File.Exists(log) ? File.ReadAllText(log) : "";
                if (Find(text, "Window open after") is double w) window.Add(w);
                if (Find(text, "Loading screen drawn after") is double l) loading.Add(l);
                if (Find(text, "First frame drawn after") is double f)
                {
                    first.Add(f);
                    // Taken within one start: a first frame at 650 ms and a loading screen at 900
                    // ms give 250.
                    if (Find(text, "Loading screen drawn after") is double l0) gap.Add(l0 - f);
                }
            }
            finally { dir.Delete(true); }
        }
        Console.WriteLine($"# {runs} cold starts of {Path.GetFileName(dll)} (each a new process with an empty data folder), times from the process start");
        if (window.Count > 0) Measure.Figure("startup.window_ms.median", Measure.Median(window));
        if (first.Count > 0) Measure.Figure("startup.first_frame_ms.median", Measure.Median(first));
        if (first.Count > 0) Measure.Figure("startup.first_frame_ms.max", first.Max());
        if (gap.Count > 0) Measure.Figure("startup.first_frame_to_loading_screen_ms.median", Measure.Median(gap));
        if (loading.Count > 0) Measure.Figure("startup.loading_screen_ms.median", Measure.Median(loading));
        // Both bare lists are filled together, so one check covers them.
        if (bareFirst.Count > 0)
        {
            Measure.Figure("startup.bare_window_ms.median", Measure.Median(bareWindow));
            Measure.Figure("startup.bare_first_frame_ms.median", Measure.Median(bareFirst));
            // The difference of two medians, not the median of paired differences.
            if (first.Count > 0) Measure.Figure("startup.first_frame_over_bare_ms.median", Measure.Median(first) - Measure.Median(bareFirst));
        }
        // Success means that each start logged its first frame; missing window or loading screen
        // lines do not count against it.
        return first.Count == runs ? 0 : 1;
    }

    /// <summary>The bare reference's own start: a window of the program's size and one frame of the loading screen's sky.</summary>
    public static int BareWindow()
    {
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.VSyncHint | Raylib_cs.ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(540, 960, "bare");
        double opened = Since();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(20, 29, 56, 255));
        Raylib_cs.Raylib.DrawText("bare", 20, 20, 40, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
        double drawn = Since();
        // Must keep the form that Bare's pattern expects, such as "bare window 180 first 210":
        // whole milliseconds, with no group separators.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare window {opened:0} first {drawn:0}"));
        Raylib_cs.Raylib.CloseWindow();
        return 0;

        // Counted from the system's start time for this process, so loading the runtime before the
        // first line of code is included.
        static double Since() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    /// <summary>
    /// Runs one bare window in a new process and returns its two times in milliseconds, or null
    /// when the expected line is not in the output, as when the child dies before it draws.
    /// </summary>
    private static (double Window, double First)? Bare()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        psi.ArgumentList.Add(BareChild);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var m = Regex.Match(output, @"bare window (\d+) first (\d+)");
        return m.Success ? (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) : null;
    }

    /// <summary>
    /// Returns the number from the first place where the phrase is followed by whole milliseconds:
    /// "First frame drawn after 412 ms" gives 412. Null means not found, which the "is double"
    /// tests in Run pass over.
    /// </summary>
    private static double? Find(string log, string what)
    {
        var m = Regex.Match(log, Regex.Escape(what) + @" (\d+) ms");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    private static string? FindDesktop()
    {
        // Climbs from the benchmark's own output folder towards the root and takes the first
        // Release build it meets, so the working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "src", "Tavrin.Desktop", "bin", "Release", "net10.0", "Tavrin.Desktop.dll");
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
