using System.Diagnostics;
using System.Reflection;
using Tavrin.Engine;

namespace Tavrin.Desktop.Chaos;

/// <summary>One sample of what the program holds.</summary>
public readonly record struct SoakSample(double Minutes, int Round, double ResidentMiB, double HeapMiB, int Objects, int Handlers, int LogLines);

/// <summary>
/// Every game played by its bot in turn, round after round, with a restart, a page lost and found, and a tale
/// chapter between games; memory, live scene objects and the handlers on static events sampled each minute and
/// at the end of every round (the same place in the program each time, so rounds compare).
/// </summary>
public sealed class SoakRun
{
    public TextWriter? Progress { get; init; }
    public int Seed { get; init; } = 12345;

    public (List<SoakSample> Minutes, List<SoakSample> Rounds, List<string> Failures) Run(TimeSpan length)
    {
        var minutes = new List<SoakSample>();
        var rounds = new List<SoakSample>();
        var failures = new List<string>();
        var sw = Stopwatch.StartNew();
        var nextMinute = TimeSpan.FromMinutes(1);
        using var s = new ChaosSession(Seed);
        s.RunFrames(400); // the loading screen, then the menu
        int round = 0;
        while (sw.Elapsed < length)
        {
            round++;
            for (int page = 1; page <= ChaosSession.PageCount && sw.Elapsed < length; page++)
            {
                if (s.BotPlays(page) is { } f) failures.Add($"round {round}, page {page}: {f}");
                if (s.Check() is { } c) failures.Add($"round {round}, page {page}: {c}");
                s.RunFrames(90); // the won or lost screen comes up
                s.CloseResults(); s.RunFrames(30);
                Between(s, page);
                if (sw.Elapsed >= nextMinute)
                {
                    var m = Sample(s, sw, round);
                    minutes.Add(m);
                    Progress?.WriteLine($"# {m.Minutes:0.0} min, round {round}, page {page}: {m.ResidentMiB:0} MiB resident, {m.HeapMiB:0.0} MiB heap, {m.Objects} objects, {m.Handlers} handlers");
                    nextMinute += TimeSpan.FromMinutes(1);
                }
            }
            if (sw.Elapsed >= length && rounds.Count > 0) break;
            // the same place every round: the menu, with nothing open
            s.Engine.Scenes.LoadScene(App.ArScene - 1);
            s.RunFrames(60);
            var r = Sample(s, sw, round);
            rounds.Add(r);
            Progress?.WriteLine($"# round {round} done at {r.Minutes:0.0} min: {r.ResidentMiB:0} MiB resident, {r.HeapMiB:0.0} MiB heap, {r.Objects} objects, {r.Handlers} handlers, {r.LogLines} log lines kept");
        }
        return (minutes, rounds, failures);
    }

    /// <summary>What a family does between two games: plays again, looks away and back, listens to a chapter.</summary>
    private static void Between(ChaosSession s, int page)
    {
        switch (page % 3)
        {
            case 0:
                s.PressControl("RestartButton"); s.RunFrames(10);
                s.PressControl("PopupRestartMenu/Card/Yes"); s.RunFrames(60);
                break;
            case 1:
                s.Execute(new ChaosAction(ChaosKind.PageLost)); s.RunFrames(60);
                s.Execute(new ChaosAction(ChaosKind.PageFound, N: page)); s.RunFrames(60);
                break;
            default:
                s.Engine.Scenes.LoadScene(App.ArScene - 1); s.RunFrames(60);
                s.PressControl("Buttons/TalesButton"); s.RunFrames(30);
                s.PressControl($"TaleSelect/Tales/Viewport/Content/Tale {1 + page % 3}"); s.RunFrames(30);
                s.PressControl("List/Viewport/Content"); s.RunFrames(300); // five seconds of a chapter
                s.PressControl("Player/TopLeft/BackButton"); s.RunFrames(30);
                s.Engine.Scenes.LoadScene(App.ArScene); s.RunFrames(30);
                break;
        }
    }

    private static SoakSample Sample(ChaosSession s, Stopwatch sw, int round)
    {
        GC.Collect(); GC.WaitForPendingFinalizers();
        // the collector's own slack (free regions it keeps committed) is given back first, so samples compare what is held
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(false) / 1048576.0;
        using var proc = Process.GetCurrentProcess();
        proc.Refresh();
        int objects = s.Engine.Scenes.LoadedScenes.Sum(sc => sc.AllObjects(includeInactive: true).Count());
        return new SoakSample(sw.Elapsed.TotalMinutes, round, proc.WorkingSet64 / 1048576.0, heap, objects, StaticHandlers(), Log.Lines.Count);
    }

    private static List<FieldInfo>? s_events;

    /// <summary>Handlers on the static events and delegate fields of the program's own types.</summary>
    public static int StaticHandlers()
    {
        s_events ??= AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => (a.GetName().Name ?? "").StartsWith("Tavrin", StringComparison.Ordinal) && !(a.GetName().Name ?? "").Contains("Tests"))
            .SelectMany(a => { try { return a.GetTypes(); } catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; } })
            .Where(t => !t!.IsGenericTypeDefinition)
            .SelectMany(t => t!.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToList();
        int n = 0;
        foreach (var f in s_events)
        {
            try { if (f.GetValue(null) is Delegate d) n += d.GetInvocationList().Length; }
            catch (Exception ex) when (ex is TargetInvocationException or TypeInitializationException or NotSupportedException) { }
        }
        return n;
    }

    /// <summary>The command-line soak: prints the figures; 0 when the goals hold, 1 otherwise.</summary>
    public static int Start(double minutesLong, int seed, TextWriter output)
    {
        var (minutes, rounds, failures) = new SoakRun { Progress = output, Seed = seed }.Run(TimeSpan.FromMinutes(minutesLong));
        output.WriteLine($"soak.rounds {rounds.Count}");
        foreach (var f in failures.Take(20)) output.WriteLine("# " + f);
        output.WriteLine($"soak.failures {failures.Count}");
        if (rounds.Count == 0) { output.WriteLine("# not one round finished: give the soak more minutes"); return 1; }
        var first = rounds[0];
        var later = rounds.Skip(1).Concat(minutes.Where(m => m.Round > 1)).ToList();
        double peakRss = later.Count > 0 ? later.Max(m => m.ResidentMiB) : first.ResidentMiB;
        double peakHeap = later.Count > 0 ? later.Max(m => m.HeapMiB) : first.HeapMiB;
        var last = rounds[^1];
        output.WriteLine($"soak.resident_mib.first_round {first.ResidentMiB:0.0}");
        output.WriteLine($"soak.resident_mib.peak_after {peakRss:0.0}");
        output.WriteLine($"soak.resident_growth_pct {(peakRss / first.ResidentMiB - 1) * 100:0.0}");
        output.WriteLine($"soak.heap_mib.first_round {first.HeapMiB:0.0}");
        output.WriteLine($"soak.heap_mib.peak_after {peakHeap:0.0}");
        output.WriteLine($"soak.heap_growth_pct {(peakHeap / first.HeapMiB - 1) * 100:0.0}");
        output.WriteLine($"soak.objects.first_round {first.Objects}");
        output.WriteLine($"soak.objects.last_round {last.Objects}");
        output.WriteLine($"soak.handlers.first_round {first.Handlers}");
        output.WriteLine($"soak.handlers.last_round {last.Handlers}");
        // the log keeps its lines in memory up to its limit: part of the heap's growth until then
        output.WriteLine($"soak.log_lines.first_round {first.LogLines}");
        output.WriteLine($"soak.log_lines.last_round {last.LogLines}");
        bool ok = failures.Count == 0 && rounds.Count > 1 && peakRss <= first.ResidentMiB * 1.05
            && last.Objects <= first.Objects && last.Handlers <= first.Handlers;
        return ok ? 0 : 1;
    }
}
