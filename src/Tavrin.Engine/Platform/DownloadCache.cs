namespace Tavrin.Engine.Platform;

/// <summary>
/// The versioned cache of downloaded content packages: one folder per package under "cache" in the
/// persistent data folder. Clearing it drops every cached copy, so the next load downloads afresh.
/// </summary>
public static class DownloadCache
{
    public const string FolderName = "cache";

    public static string Folder => Path.Combine(Engine.Current.DataFolder, FolderName);

    /// <summary>Deletes every cached package; true when the cache is empty afterwards.</summary>
    public static bool ClearCache()
    {
        var dir = Folder;
        if (!Directory.Exists(dir)) return true;
        try
        {
            Directory.Delete(dir, recursive: true);
            Log.Info("Download cache cleared");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not clear the download cache {dir}: {ex.Message}");
            return false;
        }
    }
}
