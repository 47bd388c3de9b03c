using System.Diagnostics;
using System.Text.Json;

namespace Tavrin.Desktop.Chaos;

/// <summary>What the kills found: the problems (none when every file held up) and how many temporary files were left behind.</summary>
public sealed record KillResult(int Kills, int FilesChecked, int TempFilesLeft, IReadOnlyList<string> Problems)
{
    public bool Clean => Problems.Count == 0;
}

/// <summary>
/// Starts the program again and again on one data folder, each time a chaos run that plays, wins, opens the tales
/// and flips switches, and kills it with SIGKILL at a random moment. After each kill every saved file must read whole,
/// nothing may have been set aside as damaged, and the preferences must hold every key the last finished save held
/// with every cover piece won so far; the next start must read the files without complaint.
/// </summary>
public sealed class KillRun
{
    public int Seed { get; init; } = 1;
    public int MinMilliseconds { get; init; } = 800;
    public int MaxMilliseconds { get; init; } = 12000;
    /// <summary>The bot plays this often in the chaos runs, so games are won (and saved) within seconds.</summary>
    public int BotEvery { get; init; } = 25;
    public TextWriter? Progress { get; init; }

    /// <summary>The saved files, named as in the data folder.</summary>
    public static readonly string[] SavedFiles = { "prefs.json", "settings.json", "PuzzleHandler.txt", "savedAssets.dat", "chapterTiming.dat" };

    public KillResult Run(int kills, string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var rng = new Random(Seed);
        var problems = new List<string>();
        int files = 0;
        var won = new HashSet<string>();
        for (int k = 0; k < kills; k++)
        {
            var log = Path.Combine(dataFolder, "..", $"kill-{Seed}-{k}.log");
            File.Delete(log);
            int wait = rng.Next(MinMilliseconds, MaxMilliseconds);
            using (var p = Start(dataFolder, log, Seed * 1000 + k))
            {
                // a chaos failure ends the run early: then the files are checked as the program left them
                if (p.WaitForExit(wait)) Progress?.WriteLine($"# run {k} ended by itself with code {p.ExitCode}");
                else p.Kill();
                p.WaitForExit();
            }
            var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
            // the start must have read the files left by the kill before without finding damage
            foreach (var l in lines)
                if (l.Contains("damaged", StringComparison.OrdinalIgnoreCase) || l.Contains("set the old file aside", StringComparison.Ordinal)
                    || l.Contains("could not be read", StringComparison.Ordinal))
                    problems.Add($"run {k}: {l}");
            var saved = lines.LastOrDefault(l => l.StartsWith(ChaosSession.SavedPrefix, StringComparison.Ordinal));
            files += Check(dataFolder, k, saved, won, problems);
            Progress?.WriteLine($"# kill {k + 1} after {wait} ms: {problems.Count} problems so far, {won.Count} pieces won");
            File.Delete(log);
        }
        foreach (var f in Directory.GetFiles(dataFolder, "*.damaged-*")) problems.Add($"set aside as damaged: {Path.GetFileName(f)}");
        int temps = Directory.GetFiles(dataFolder, ".*.tmp").Length;
        return new KillResult(kills, files, temps, problems);
    }

    private Process Start(string dataFolder, string log, int seed)
    {
        var dll = typeof(App).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--chaos", "100000000", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--data", dataFolder, "--log", log, "--shrink-seconds", "0", "--bot-every", BotEvery.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Reads every saved file strictly; returns how many there were.</summary>
    private static int Check(string dataFolder, int k, string? saved, HashSet<string> won, List<string> problems)
    {
        int n = 0;
        JsonElement? prefs = null;
        foreach (var name in SavedFiles)
        {
            var path = Path.Combine(dataFolder, name);
            if (!File.Exists(path)) continue;
            n++;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                if (name == "prefs.json") prefs = doc.RootElement.Clone();
            }
            catch (JsonException ex) { problems.Add($"kill {k}: {name} does not read whole: {ex.Message}"); }
        }
        if (prefs is not JsonElement p)
        {
            if (saved != null) problems.Add($"kill {k}: prefs.json is missing after a save had finished");
            return n;
        }
        var onDisk = p.ValueKind == JsonValueKind.Object
            ? p.EnumerateObject().ToDictionary(e => e.Name, e => e.Value.TryGetProperty("v", out var v) ? v.ToString() : "")
            : new Dictionary<string, string>();
        if (saved != null)
        {
            foreach (var pair in saved[ChaosSession.SavedPrefix.Length..].Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var key = pair[..pair.IndexOf('=')];
                if (!onDisk.ContainsKey(key)) problems.Add($"kill {k}: prefs.json lost \"{key}\", which a finished save held");
                if (int.TryParse(key, out _) && pair.EndsWith("=1", StringComparison.Ordinal)) won.Add(key);
            }
        }
        foreach (var piece in won)
            if (!onDisk.TryGetValue(piece, out var v) || v != "1") problems.Add($"kill {k}: cover piece {piece} was won and saved, but prefs.json no longer has it");
        return n;
    }

    /// <summary>The command-line run: prints the figures; 0 when clean, 1 otherwise.</summary>
    public static int Start(int kills, int seed, TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavrin-kills-" + Guid.NewGuid().ToString("N"), "data");
        var r = new KillRun { Seed = seed, Progress = output }.Run(kills, dir);
        output.WriteLine($"kills.count {r.Kills}");
        output.WriteLine($"kills.files_checked {r.FilesChecked}");
        output.WriteLine($"kills.temp_files_left {r.TempFilesLeft}");
        output.WriteLine($"kills.problems {r.Problems.Count}");
        foreach (var p in r.Problems.Take(30)) output.WriteLine("# " + p);
        try { Directory.Delete(Path.GetDirectoryName(dir)!, true); } catch (IOException) { }
        return r.Clean ? 0 : 1;
    }
}
