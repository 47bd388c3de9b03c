using System.Security.Cryptography;
using System.Text;

namespace Tavrin.Engine.Platform;

/// <summary>
/// One cache-or-download of a content package: done at once when the cache holds the same version, else
/// fetched on a worker thread into the cache (written aside and moved in whole, so a broken transfer never
/// leaves a half package behind). Poll <see cref="IsDone"/> and <see cref="Progress"/> from the main loop.
/// </summary>
public sealed class DownloadRequest
{
    private long _read, _total = -1;
    private volatile bool _done;
    private volatile string? _error;
    private readonly ManualResetEventSlim _finished = new(false);

    public string Url { get; }
    public int Version { get; }
    /// <summary>The cached package's file, once done without an error.</summary>
    public string? CachedPath { get; private set; }
    /// <summary>Whether the package came from the cache rather than the source.</summary>
    public bool FromCache { get; private set; }
    public bool IsDone => _done;

    /// <summary>Blocks until the request is done or the time is up; for tools and tests, never for the main loop.</summary>
    public bool WaitDone(TimeSpan timeout) => _done || _finished.Wait(timeout);
    public string? Error => _error;

    /// <summary>0 to 1; a source of unknown length reports 0 until it ends.</summary>
    public float Progress
    {
        get
        {
            if (_done) return 1f;
            long total = Interlocked.Read(ref _total), read = Interlocked.Read(ref _read);
            return total > 0 ? Math.Clamp((float)read / total, 0f, 0.99f) : 0f;
        }
    }

    internal DownloadRequest(string url, int version) { Url = url; Version = version; }

    internal static DownloadRequest Start(string url, int version, string cacheFolder)
    {
        var r = new DownloadRequest(url, version);
        var dir = Path.Combine(cacheFolder, Key(url));
        var file = Path.Combine(dir, version.ToString(System.Globalization.CultureInfo.InvariantCulture), DownloadCache.PackageFile);
        if (File.Exists(file))
        {
            r.CachedPath = file;
            r.FromCache = true;
            r._done = true;
            r._finished.Set();
            return r;
        }
        var worker = new Thread(() => r.Fetch(dir, file)) { IsBackground = true, Name = "Content download" };
        worker.Start();
        return r;
    }

    /// <summary>The cache folder name of an address: a short hash, so any address makes a safe name.</summary>
    public static string Key(string url) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..16].ToLowerInvariant();

    private void Fetch(string dir, string file)
    {
        string? tmp = null;
        try
        {
            using var source = DownloadCache.Open(Url, out long length);
            Interlocked.Exchange(ref _total, length);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            tmp = file + ".part";
            using (var dst = File.Create(tmp))
            {
                var buffer = new byte[64 * 1024];
                int n;
                while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
                {
                    dst.Write(buffer, 0, n);
                    Interlocked.Add(ref _read, n);
                }
            }
            File.Move(tmp, file, overwrite: true);
            tmp = null;
            // other versions of the same package are stale now
            foreach (var other in Directory.GetDirectories(dir))
                if (!string.Equals(other, Path.GetDirectoryName(file), StringComparison.Ordinal))
                    try { Directory.Delete(other, recursive: true); } catch (IOException) { }
            CachedPath = file;
        }
        catch (Exception ex)
        {
            _error = ex.Message;
            if (tmp != null) try { File.Delete(tmp); } catch (IOException) { }
        }
        finally
        {
            _done = true;
            _finished.Set();
        }
    }
}
