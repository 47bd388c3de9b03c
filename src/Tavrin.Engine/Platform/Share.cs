using System.Diagnostics;

namespace Tavrin.Engine;

/// <summary>Hands a file to the system: the share sheet of a phone, the desktop's own handler here.</summary>
public interface IShareHandler
{
    /// <summary>Shares one file; false when nothing could be opened.</summary>
    bool ShareFile(string path, string? mimeType, string subject, string text, string? chooserTitle);
}

/// <summary>The share sheet and share chooser of the current platform; tests put in a fake handler.</summary>
public static class NativeShare
{
    public static IShareHandler Handler { get; set; } = new DesktopShare();

    [OnEngineReset]
    internal static void ResetStatics() => Handler = new DesktopShare();

    /// <summary>The share sheet for one file (no MIME type: the system guesses).</summary>
    public static bool Share(string path, string subject, string text) => Run(path, null, subject, text, null);

    /// <summary>The share chooser for a video.</summary>
    public static bool ShareVideo(string path, string title, string chooserTitle) => Run(path, "video/mp4", title, "", chooserTitle);

    private static bool Run(string path, string? mime, string subject, string text, string? chooser)
    {
        try { return Handler.ShareFile(path, mime, subject, text, chooser); }
        catch (Exception ex)
        {
            Log.Error($"Share: {ex.Message}");
            return false;
        }
    }
}

/// <summary>
/// Opens the file with the desktop's handler (xdg-open, open, or the shell on Windows) and copies its path to
/// the clipboard. Programs are started with argument lists, never through a shell, and never waited for.
/// Safe from any thread: it touches no engine state besides the log.
/// </summary>
public sealed class DesktopShare : IShareHandler
{
    public bool ShareFile(string path, string? mimeType, string subject, string text, string? chooserTitle)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Warning($"Share: no file at {path}");
            return false;
        }
        path = Path.GetFullPath(path);
        if (OperatingSystem.IsLinux() && !HasDesktop())
        {
            Log.Info($"Share: no desktop session to open {path}");
            return false;
        }
        bool opened = Open(path);
        CopyToClipboard(path);
        return opened;
    }

    private static bool HasDesktop() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool Open(string path)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows()) info = new ProcessStartInfo(path) { UseShellExecute = true };
        else
        {
            string? opener = FindOnPath(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            if (opener == null)
            {
                Log.Warning($"Share: no program to open files (xdg-open); the file is {path}");
                return false;
            }
            info = Quiet(opener);
            info.ArgumentList.Add(path);
        }
        try
        {
            var p = Process.Start(info);
            if (p != null && !info.UseShellExecute) Drain(p);
            Log.Info($"Share: opened {path}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Share: could not open {path}: {ex.Message}");
            return false;
        }
    }

    private static void CopyToClipboard(string path)
    {
        (string Program, string[] Args)[] tools = OperatingSystem.IsMacOS()
            ? new[] { ("pbcopy", Array.Empty<string>()) }
            : new[]
            {
                ("wl-copy", Array.Empty<string>()),
                ("xclip", new[] { "-selection", "clipboard" }),
                ("xsel", new[] { "--clipboard", "--input" }),
            };
        foreach (var (program, args) in tools)
        {
            if (program == "wl-copy" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) continue;
            string? exe = FindOnPath(program);
            if (exe == null) continue;
            try
            {
                var info = Quiet(exe);
                info.RedirectStandardInput = true;
                foreach (var a in args) info.ArgumentList.Add(a);
                var p = Process.Start(info);
                if (p == null) continue;
                Drain(p);
                p.StandardInput.Write(path);
                p.StandardInput.Close();
                Log.Info($"Share: the path is on the clipboard ({program})");
                return;
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning($"Share: {program} failed: {ex.Message}");
            }
        }
        Log.Info($"Share: no clipboard tool (wl-copy, xclip, xsel); the file is {path}");
    }

    private static ProcessStartInfo Quiet(string exe) => new(exe)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };

    // a handler that keeps running must never block on a full output pipe
    private static void Drain(Process p)
    {
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var d in dirs)
        {
            var full = Path.Combine(d, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
