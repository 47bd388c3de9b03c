using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tavrin.Bench;

/// <summary>Cold starts of the program in a window: how long until the window is open and until its first frame is drawn.</summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "launch the program 6 times in a window; ms from launch to the window and to its first drawn frame";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 6;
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
        var window = new List<double>();
        var first = new List<double>();
        var gap = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var dir = Directory.CreateTempSubdirectory("tavrin-start-");
            try
            {
                var log = Path.Combine(dir.FullName, "log.txt");
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "--data", dir.FullName, "--frames", "90", "--log", log }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                var text = File.Exists(log) ? File.ReadAllText(log) : "";
                if (Find(text, "Window open after") is double w) window.Add(w);
                if (Find(text, "First frame drawn after") is double f)
                {
                    first.Add(f);
                    if (Find(text, "Window open after") is double w0) gap.Add(f - w0);
                }
            }
            finally { dir.Delete(true); }
        }
        Console.WriteLine($"# {runs} cold starts of {Path.GetFileName(dll)} (each a new process with an empty data folder), times from the process start");
        if (window.Count > 0) Measure.Figure("startup.window_ms.median", Measure.Median(window));
        if (first.Count > 0) Measure.Figure("startup.first_frame_ms.median", Measure.Median(first));
        if (first.Count > 0) Measure.Figure("startup.first_frame_ms.max", first.Max());
        if (gap.Count > 0) Measure.Figure("startup.window_to_first_frame_ms.median", Measure.Median(gap));
        return first.Count == runs ? 0 : 1;
    }

    private static double? Find(string log, string what)
    {
        var m = Regex.Match(log, Regex.Escape(what) + @" (\d+) ms");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    private static string? FindDesktop()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "src", "Tavrin.Desktop", "bin", "Release", "net10.0", "Tavrin.Desktop.dll");
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
