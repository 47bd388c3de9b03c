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

    public const string PackageFile = "package";

    /// <summary>
    /// Sources for address schemes other than http, https and file: tests and tools serve packages in
    /// process this way. Given the address, a source returns the package's stream and its length (-1 when unknown).
    /// </summary>
    public static readonly Dictionary<string, Func<Uri, (Stream Stream, long Length)>> Sources = new(StringComparer.OrdinalIgnoreCase);

    static DownloadCache()
    {
        Tavrin.Engine.Engine.RegisterStaticReset(() => { lock (Sources) Sources.Clear(); });
    }

    /// <summary>The package at <paramref name="url"/> in version <paramref name="version"/>: from the cache when it holds that version, else downloaded into it.</summary>
    public static DownloadRequest LoadFromCacheOrDownload(string url, int version) => DownloadRequest.Start(url, version, Folder);

    private static readonly Lazy<HttpClient> s_http = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(60) });

    internal static Stream Open(string url, out long length)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) throw new ArgumentException($"not an absolute address: {url}");
        Func<Uri, (Stream, long)>? source;
        lock (Sources) Sources.TryGetValue(uri.Scheme, out source);
        if (source != null)
        {
            var (s, n) = source(uri);
            length = n;
            return s;
        }
        switch (uri.Scheme)
        {
            case "file":
                var fs = File.OpenRead(uri.LocalPath);
                length = fs.Length;
                return fs;
            case "http":
            case "https":
                var response = s_http.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
                response.EnsureSuccessStatusCode();
                length = response.Content.Headers.ContentLength ?? -1;
                return response.Content.ReadAsStream();
            default:
                throw new NotSupportedException($"no source for \"{uri.Scheme}\" addresses");
        }
    }
}
