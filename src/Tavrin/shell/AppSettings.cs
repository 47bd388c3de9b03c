using System.Diagnostics;
using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Platform;

namespace Tavrin;

/// <summary>
/// The program's own settings, in "settings.json" of the data folder: {"url": ""}. A missing file is
/// written with the defaults so it can be found and filled in; a damaged one is set aside.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";

    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>The address of the client's web page, or "" when none is set.</summary>
    public static string Url()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            try { DataFolders.WriteAtomic(path, "{\"url\": \"\"}\n"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not write {path}: {ex.Message}"); }
            return "";
        }
        try
        {
            using var doc = JsonDocument.Parse(DataFolders.ReadText(path, DataFolders.RecordLimit));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("url", out var url) && url.ValueKind == JsonValueKind.String)
                return url.GetString()!.Trim();
            return "";
        }
        catch (Exception ex) when (ex is JsonException or FileTooLargeException)
        {
            var aside = DataFolders.SetAside(path);
            Log.Warning($"Settings file {path} is damaged ({ex.Message}); set aside as {aside}");
            return "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {ex.Message}");
            return "";
        }
    }
}

/// <summary>Opens web addresses in the desktop's browser: http and https only, handed over as one argument, no shell.</summary>
public static class Browser
{
    /// <summary>What actually starts the browser; tests replace it.</summary>
    public static Func<string, bool> Launcher = XdgOpen;

    [OnEngineReset]
    private static void ResetStatics() => Launcher = XdgOpen;

    /// <summary>True for an absolute http or https address with a host and nothing that could pass for an option.</summary>
    public static bool IsWebAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.StartsWith('-')) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    public static bool Open(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Not a web address, not opened: {url}");
            return false;
        }
        return Launcher(url!);
    }

    private static bool XdgOpen(string url)
    {
        var tool = OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = tool == null
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(tool) { UseShellExecute = false };
            if (tool != null) psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            Log.Info($"Opening {url}");
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {url}: {ex.Message}");
            return false;
        }
    }
}
