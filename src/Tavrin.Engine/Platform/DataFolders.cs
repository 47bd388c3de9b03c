namespace Tavrin.Engine.Platform;

/// <summary>A file larger than any the program writes or ships: refused before a byte of it is read.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, long length, long limit)
        : base($"{path} is {length} bytes, more than the {limit} such a file may have") { }
}

public static class DataFolders
{
    /// <summary>Size limits of the files the program reads: its own small records, and the shipped texts.</summary>
    public const long RecordLimit = 1L << 20, TextLimit = 4L << 20;

    /// <summary>The whole text of a file, refused with <see cref="FileTooLargeException"/> when longer than <paramref name="maxBytes"/>.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes) throw new FileTooLargeException(path, fs.Length, maxBytes);
        using var reader = new StreamReader(fs, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary><c>$XDG_DATA_HOME/tavrin</c>, or <c>~/.local/share/tavrin</c>.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value such as "data" is ignored like an unset one, since it would depend on
        // the working directory.
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "tavrin");
    }

    /// <summary>Writes a file so that a crash leaves either the old or the new content, never a torn one.</summary>
    public static void WriteAtomic(string path, string content)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
        {
            w.Write(content);
            w.Flush();
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        RemoveStaleTemporaries(dir, path);
    }

    public static void WriteAtomic(string path, byte[] content)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        RemoveStaleTemporaries(dir, path);
    }

    /// <summary>
    /// A program killed in the middle of a write leaves its temporary file behind under its process id; without this
    /// every such kill would leave one more. Files of a process still running are its writes in progress and stay.
    /// </summary>
    private static void RemoveStaleTemporaries(string dir, string path)
    {
        string prefix = "." + Path.GetFileName(path) + ".";
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var id = Path.GetFileName(f)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid == Environment.ProcessId || Running(pid)) continue;
                File.Delete(f);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Moves a damaged file aside as "name.damaged-YYYYMMDD-HHMMSS" beside it and returns the new path.</summary>
    public static string? SetAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var target = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // If the name is taken, later tries append "-1", then "-2", with the time read afresh.
            int n = 1;
            while (File.Exists(target)) target = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + n++;
            File.Move(path, target);
            return target;
        }
        catch (Exception ex)
        {
            // Failure is only logged, so null means either that no file was there or that it could
            // not be moved.
            Log.Warning($"Could not set aside {path}: {ex.Message}");
            return null;
        }
    }
}
