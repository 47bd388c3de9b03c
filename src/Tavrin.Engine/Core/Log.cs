namespace Tavrin.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>
/// The debug log: information, warning and error lines to standard output, optionally to a file,
/// and kept in memory so tests and scenario scripts can read them.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static readonly List<LogLine> s_lines = new();
    private static StreamWriter? s_file;

    /// <summary>Echo lines to standard output (off in tests to keep their output short).</summary>
    public static bool ToConsole { get; set; } = true;
    // enough for a script or test to look back over; a long session must not grow the heap by its chatter
    public static int MaxKeptLines { get; set; } = 20_000;
    public static event Action<LogLine>? LineWritten;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        // Logging works before an engine exists; such lines carry frame 0.
        int frame = Engine.HasCurrent ? Engine.Current.Time.FrameCount : 0;
        var line = new LogLine(level, text, frame);
        lock (s_lock)
        {
            // Drops the oldest tenth in one go, so the costly shift is rare: at 200,000 lines,
            // 20,000 are removed.
            if (s_lines.Count >= MaxKeptLines) s_lines.RemoveRange(0, MaxKeptLines / 10);
            s_lines.Add(line);
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + text); else Console.Out.WriteLine(prefix + text);
            }
            s_file?.WriteLine(prefix + text);
        }
        // Raised after the lock is released, on the writing thread, so a slow handler does not
        // hold up other writers.
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// Returns a copy, which later writes do not change.
    /// </summary>
    public static IReadOnlyList<LogLine> Lines { get { lock (s_lock) return s_lines.ToArray(); } }

    public static bool Contains(string text) { lock (s_lock) return s_lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal)); }

    public static int Count(string text) { lock (s_lock) return s_lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal)); }

    public static void Clear() { lock (s_lock) s_lines.Clear(); }

    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            // Opening a second file closes the first; an existing file is appended to.
            s_file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            s_file = new StreamWriter(path, append: true) { AutoFlush = true };
        }
    }

    public static void CloseFile() { lock (s_lock) { s_file?.Dispose(); s_file = null; } }
}
