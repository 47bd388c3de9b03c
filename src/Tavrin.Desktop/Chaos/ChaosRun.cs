using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tavrin.Desktop.Chaos;

/// <summary>What a chaos run found: the first failure, the actions that led to it and the shortest list found that still does.</summary>
public sealed record ChaosResult(int Actions, int Frames, int BotRuns, string? Failure, IReadOnlyList<ChaosAction> Recorded, IReadOnlyList<ChaosAction>? Shortest)
{
    public bool Clean => Failure == null;
}

/// <summary>
/// Random actions from the first scene on, checked after each; every <see cref="BotEvery"/> actions the game's bot
/// plays to a result. On a failure the recorded actions are shortened by delta debugging, each candidate list
/// replayed from scratch with the same seed.
/// </summary>
public sealed class ChaosRun
{
    public int Seed { get; init; } = 12345;
    public int BotEvery { get; init; } = 300;
    /// <summary>Wall-clock time the shortening may take.</summary>
    public TimeSpan ShrinkBudget { get; init; } = TimeSpan.FromMinutes(3);
    public TextWriter? Progress { get; init; }
    /// <summary>Runs on every fresh program before its first action (the first run and each replay alike).</summary>
    public Action<ChaosSession>? Setup { get; init; }

    /// <summary>The persistent data folder of the first run (replays always start from an empty one).</summary>
    public string? DataFolder { get; init; }

    private ChaosSession NewSession(string? dataFolder = null)
    {
        var s = new ChaosSession(Seed, dataFolder);
        Setup?.Invoke(s);
        return s;
    }

    public ChaosResult Run(int count) => Run(count, null);

    /// <summary>As <see cref="Run(int)"/>, or with the given actions instead of random ones.</summary>
    public ChaosResult Run(int count, IReadOnlyList<ChaosAction>? given)
    {
        var rng = new Random(Seed);
        var recorded = new List<ChaosAction>(count);
        int bots = 0;
        string? failure = null;
        int frames;
        using (var s = NewSession(DataFolder))
        {
            var sw = Stopwatch.StartNew();
            if (given != null) count = given.Count;
            for (int i = 0; i < count && failure == null; i++)
            {
                var a = given != null ? given[i] : (i + 1) % BotEvery == 0 ? new ChaosAction(ChaosKind.Bot, N: 1 + rng.Next(ChaosSession.PageCount)) : s.Choose(rng);
                if (a.Kind == ChaosKind.Bot) bots++;
                recorded.Add(a);
                failure = s.Execute(a) ?? s.Check();
                s.LogSaved();
                if (Progress != null && (i + 1) % 1000 == 0)
                    Progress.WriteLine($"# {i + 1} actions, {s.Frames} frames, {sw.Elapsed.TotalSeconds:0} s");
            }
            frames = s.Frames;
        }
        if (failure == null) return new ChaosResult(recorded.Count, frames, bots, null, recorded, null);
        Progress?.WriteLine($"# failed after {recorded.Count} actions: {failure}");
        var shortest = Shrink(recorded, failure);
        return new ChaosResult(recorded.Count, frames, bots, failure, recorded, shortest);
    }

    /// <summary>Replays the actions on a fresh program; the first failure, or null.</summary>
    public string? Replay(IReadOnlyList<ChaosAction> actions)
    {
        using var s = NewSession();
        foreach (var a in actions)
        {
            var f = s.Execute(a) ?? s.Check();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Two failures are the same when they differ only in numbers (positions, times, counts).</summary>
    public static bool SameFailure(string a, string b) => Regex.Replace(a, @"[0-9.]+", "#") == Regex.Replace(b, @"[0-9.]+", "#");

    /// <summary>Delta debugging: drops ever smaller chunks while the same failure still happens.</summary>
    public List<ChaosAction> Shrink(IReadOnlyList<ChaosAction> actions, string failure)
    {
        var sw = Stopwatch.StartNew();
        var current = actions.ToList();
        int n = 2;
        bool Fails(List<ChaosAction> list) => Replay(list) is { } f && SameFailure(f, failure);
        while (current.Count >= 2 && sw.Elapsed < ShrinkBudget)
        {
            int chunk = (int)Math.Ceiling(current.Count / (double)n);
            bool reduced = false;
            for (int start = 0; start < current.Count && sw.Elapsed < ShrinkBudget; start += chunk)
            {
                var complement = current.Take(start).Concat(current.Skip(start + chunk)).ToList();
                if (complement.Count == 0 || !Fails(complement)) continue;
                current = complement;
                n = Math.Max(n - 1, 2);
                reduced = true;
                Progress?.WriteLine($"# shortened to {current.Count} actions");
                break;
            }
            if (!reduced)
            {
                if (chunk <= 1) break;
                n = Math.Min(current.Count, n * 2);
            }
        }
        return current;
    }

    /// <summary>The command-line run: prints the figures, and on a failure the shortest list found; 0 when clean, 1 otherwise.</summary>
    public static int Start(int count, int seed, TimeSpan shrinkBudget, int botEvery, string? dataFolder, TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var run = new ChaosRun { Seed = seed, Progress = output, ShrinkBudget = shrinkBudget, BotEvery = botEvery, DataFolder = dataFolder };
        var r = run.Run(count);
        output.WriteLine($"chaos.actions {r.Actions}");
        output.WriteLine($"chaos.frames {r.Frames}");
        output.WriteLine($"chaos.bot_runs {r.BotRuns}");
        output.WriteLine($"chaos.seconds {sw.Elapsed.TotalSeconds:0}");
        if (r.Clean)
        {
            output.WriteLine("chaos.failures 0");
            return 0;
        }
        output.WriteLine("chaos.failures 1");
        output.WriteLine($"# failure: {r.Failure}");
        output.WriteLine("# the last actions before it:");
        foreach (var a in r.Recorded.Skip(Math.Max(0, r.Recorded.Count - 12))) output.WriteLine("#   " + a);
        var all = Path.GetFullPath($"chaos-{seed}-all.txt");
        try
        {
            File.WriteAllLines(all, r.Recorded.Select(a => a.ToString()));
            output.WriteLine($"# all {r.Recorded.Count} actions written to {all} (replay with --chaos-replay FILE --seed {seed})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { output.WriteLine($"# could not write {all}: {ex.Message}"); }
        output.WriteLine($"# shortest list that reproduces it ({r.Shortest!.Count} actions, --seed {seed}):");
        foreach (var a in r.Shortest) output.WriteLine(a.ToString());
        return 1;
    }

    /// <summary>The command-line replay of a printed list: 0 when it runs clean, 1 with the failure, 2 when the list cannot be read.</summary>
    public static int Replay(string file, int seed, TimeSpan shrinkBudget, TextWriter output)
    {
        List<ChaosAction> actions;
        try
        {
            actions = File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(ChaosAction.Parse).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            output.WriteLine($"tavrin: {file}: {ex.Message}");
            return 2;
        }
        var run = new ChaosRun { Seed = seed, Progress = output, ShrinkBudget = shrinkBudget };
        var failure = run.Replay(actions);
        output.WriteLine(failure == null ? $"# {actions.Count} actions, clean" : $"# {actions.Count} actions: {failure}");
        if (failure == null) return 0;
        if (shrinkBudget > TimeSpan.Zero)
        {
            var shortest = run.Shrink(actions, failure);
            output.WriteLine($"# shortest list that reproduces it ({shortest.Count} actions, --seed {seed}):");
            foreach (var a in shortest) output.WriteLine(a.ToString());
        }
        return 1;
    }
}
