/*
 * Runs the content package check from start to finish: the preference and test flag that can end
 * it early, the download on a worker, the versioned cache and the lookup of templates by name.
 * Packages come from `file:` addresses written by `Source`, or from in-process streams registered
 * under the `mem` scheme in `DownloadCache.Sources`. `Check` starts the routine and `Finish` pumps
 * frames until its callback arrives. What happened is then read from the loader's state, the log
 * lines and the cache folder.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Platform;

namespace Tavrin.Tests.Content;

/// <summary>The content package loader over the download cache, with packages served from files and in process.</summary>
[Collection("engine")]
public class PackageLoaderTests
{
    /// <summary>
    /// Holds two usable templates and one with an unknown shape, so a single package covers success
    /// and a partial failure. Another test swaps the quoted name `"Sign"` by text replacement, so
    /// that string must stay in the package.
    /// </summary>
    private const string Package = """
        {"format":"tavrin-content","templates":[
          {"name":"Snowman","root":{"piece":"snowman","height":3,"children":[
            {"name":"Star","shape":"star","size":[0.6,0.25],"color":"#FFC857","glow":true,"position":[0,3.4,0],"spin":60}]}},
          {"name":"Sign","root":{"shape":"box","size":[2,1,0.2],"color":"#C9925A"}},
          {"name":"Broken","root":{"shape":"teapot"}}]}
        """;

    /// <summary>
    /// Passing a folder lets successive hosts share one data folder, as the cache test needs; null
    /// leaves the choice to the host.
    /// </summary>
    private static HeadlessHost Host(string? data = null)
    {
        AppStartup.Run(typeof(SceneBuilders.AppAssembly).Assembly);
        var host = new HeadlessHost(data);
        host.Engine.RethrowExceptions = true;
        return host;
    }

    /// <summary>
    /// Writes the package into a sibling of the data folder, named with `-source`, so the source
    /// file is never mistaken for cached data. A second call with the same name overwrites the
    /// first. The result is a `file:` address.
    /// </summary>
    private static string Source(HeadlessHost host, string text, string name = "games.pkg")
    {
        var dir = Path.Combine(host.DataFolder, "..", Path.GetFileName(host.DataFolder) + "-source");
        Directory.CreateDirectory(dir);
        var path = Path.GetFullPath(Path.Combine(dir, name));
        File.WriteAllText(path, text);
        return new Uri(path).AbsoluteUri;
    }

    /// <summary>Runs the check as its caller would and returns whether the callback came.</summary>
    private static AdSystemInitialize Check(HeadlessHost host, string link, int version, bool isTest = false)
    {
        // The fields are assigned before the routine starts, so the check works with these values
        // rather than with stored ones. `Finish` fails if the callback never comes, so a returned
        // loader has always ended its check.
        var loader = AdSystemInitialize.Instance!;
        loader.link = link;
        loader.downloadedAssetBundleVersion = version;
        loader.isTest = isTest;
        bool done = false;
        loader.StartRoutine(loader.CheckAssetBundle(() => done = true));
        Finish(host, loader, () => done);
        return loader;
    }

    // the download runs on a worker: frames pass while it works, waiting on it rather than on the clock
    private static void Finish(HeadlessHost host, AdSystemInitialize loader, Func<bool> done)
    {
        // `request` may still be null before the download begins, or for a check that needs none;
        // then the loop just runs the next frame. The limit of 600 frames turns a check that never
        // ends into a failed assertion.
        for (int frame = 0; frame < 600 && !done(); frame++)
        {
            host.Frame();
            loader.request?.WaitDone(TimeSpan.FromSeconds(10));
        }
        Assert.True(done(), "the check ends");
    }

    /// <summary>
    /// A count of zero serves as evidence that nothing was downloaded, since a running download
    /// logs these lines.
    /// </summary>
    private static int ProgressLines() => Log.Lines.Count(l => l.Text.StartsWith("progress = ", StringComparison.Ordinal));

    /// <summary>
    /// Across these rows the result follows the stored preference: 1 means loaded with or without
    /// the test flag, while 0 or no value under the test flag means not loaded. The remaining
    /// combination, no preference and no test flag, leads to a real download and is covered by the
    /// tests below.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    public void The_preference_and_the_test_flag_decide_without_downloading(int? abloaded, bool isTest, bool loaded)
    {
        using var host = Host();
        if (abloaded is int v) Prefs.SetInt("abloaded", v);
        var loader = Check(host, Source(host, Package), 1, isTest);
        Assert.Equal(loaded, loader.isABloaded);
        Assert.Null(loader.loadedAssetBundle);
        Assert.Equal(0, ProgressLines());
        Assert.False(Directory.Exists(DownloadCache.Folder));
    }

    [Fact]
    public void A_package_is_downloaded_with_progress_lines_and_hands_out_its_templates_by_name()
    {
        using var host = Host();
        var loader = Check(host, Source(host, Package), 1);
        Assert.True(loader.isABloaded);
        Assert.Contains(Log.Lines, l => l.Text == "AssetBundle готов!");

        var snowman = loader.GetObjectFromAB("Snowman");
        Assert.NotNull(snowman);
        // Repeated lookups return the same template object, so callers instantiate a copy, as the
        // next line does, instead of placing the template itself in the scene.
        Assert.Same(snowman, loader.GetObjectFromAB("Snowman"));
        var copy = SceneObject.Instantiate(snowman!);
        host.Frame();
        Assert.True(copy.ActiveInHierarchy);
        // The `spin` value in the package must have become a `Spinner` on the named child, and the
        // copy must have kept it.
        Assert.NotNull(copy.FindChild("Star")?.GetBehaviour<Tavrin.Kit.Spinner>());
        Assert.NotNull(loader.GetObjectFromAB("Sign"));
        Assert.Null(loader.GetObjectFromAB("Nothing of that name"));
        // one bad template spoils only itself
        Assert.Null(loader.GetObjectFromAB("Broken"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("teapot"));
    }

    [Fact]
    public void The_same_version_reuses_the_cached_copy_and_a_new_version_downloads_afresh()
    {
        // Three hosts in turn use this one folder, each disposed before the next starts, so what
        // carries over between them is what lies on disk. The random name keeps runs apart.
        var data = Path.Combine(Path.GetTempPath(), "tavrin-pkg-" + Guid.NewGuid().ToString("N"));
        try
        {
            string link;
            using (var host = Host(data))
            {
                link = Source(host, Package);
                Assert.NotNull(Check(host, link, 1).GetObjectFromAB("Sign"));
            }
            // The package changes while its address stays the same. From here on, finding `Sign`
            // means the cached copy was used, and finding `Banner` means a fresh download.
            File.WriteAllText(new Uri(link).LocalPath, Package.Replace("\"Sign\"", "\"Banner\""));
            using (var host = Host(data))
            {
                var loader = Check(host, link, 1);
                Assert.NotNull(loader.GetObjectFromAB("Sign"));
                Assert.Null(loader.GetObjectFromAB("Banner"));
                Assert.Equal(0, ProgressLines());
            }
            using (var host = Host(data))
            {
                var loader = Check(host, link, 2);
                Assert.NotNull(loader.GetObjectFromAB("Banner"));
                Assert.Null(loader.GetObjectFromAB("Sign"));
                // The cache keeps a folder per address key with a subfolder per version. Only `2`
                // may remain, so storing the new version must also remove the old one.
                var versions = Directory.GetDirectories(Path.Combine(DownloadCache.Folder, DownloadRequest.Key(link))).Select(Path.GetFileName);
                Assert.Equal(new[] { "2" }, versions);
            }
        }
        finally
        {
            // Cleanup must not replace the test's own result, so a folder that is missing or still
            // in use is ignored.
            try { Directory.Delete(data, true); Directory.Delete(data + "-source", true); } catch (IOException) { }
        }
    }

    /// <summary>A package served a kilobyte at a time, each only when the test lets it through.</summary>
    private sealed class GatedStream : Stream
    {
        private readonly byte[] _data;
        private int _at;
        /// <summary>
        /// Starts at zero, so the first read blocks until the test releases it; each release admits
        /// one read.
        /// </summary>
        public readonly SemaphoreSlim Gate = new(0);
        public GatedStream(byte[] data) { _data = data; }
        /// <summary>
        /// Returns at most 1024 bytes per call, so 3400 bytes arrive as 1024, 1024, 1024 and 328.
        /// The end is reported before the gate is consulted, so the closing read needs no release.
        /// The timeout becomes an `IOException`, which keeps the worker from blocking for good if
        /// the test stops early.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            if (_at >= _data.Length) return 0;
            if (!Gate.Wait(TimeSpan.FromSeconds(10))) throw new IOException("the test never let the data through");
            int n = Math.Min(Math.Min(count, 1024), _data.Length - _at);
            Array.Copy(_data, _at, buffer, offset, n);
            _at += n;
            return n;
        }
        public override bool CanRead => true; public override bool CanSeek => false; public override bool CanWrite => false;
        public override long Length => _data.Length; public override long Position { get => _at; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void Each_frame_of_the_download_writes_its_progress_rising_from_zero_to_one()
    {
        using var host = Host();
        // Trailing spaces are legal JSON whitespace: they stretch the body over several chunks
        // without changing what the package means.
        var body = System.Text.Encoding.UTF8.GetBytes(Package + new string(' ', 3000));
        var stream = new GatedStream(body);
        // The key is the address scheme, and the factory supplies the stream with its total
        // length, which progress needs to become a fraction.
        DownloadCache.Sources["mem"] = _ => (stream, body.Length);
        var loader = AdSystemInitialize.Instance!;
        loader.link = "mem://games/package";
        bool done = false;
        loader.StartRoutine(loader.CheckAssetBundle(() => done = true));
        host.Frame();
        // The frame above lets the routine create its request before it is read here. The loop
        // below rounds the chunk count up: 3400 bytes give (3400 + 1023) / 1024 = 4 releases.
        var request = loader.request!;
        // one kilobyte a frame: each is let through, then the frame that follows reports it
        for (int chunk = 0; chunk < (body.Length + 1023) / 1024; chunk++)
        {
            // The frame comes before the release, so it reports the progress reached so far,
            // starting with zero.
            host.Frame();
            // Taken before the release; afterwards the worker may already have moved on, and the
            // wait below would look for a rise that had passed.
            float before = request.Progress;
            stream.Gate.Release();
            Assert.True(SpinWait.SpinUntil(() => request.Progress > before || request.IsDone, TimeSpan.FromSeconds(10)));
        }
        Finish(host, loader, () => done);
        var seen = new List<float>();
        // The number is parsed with the invariant culture, so the log line must use a decimal
        // point whatever the machine's settings.
        foreach (var l in Log.Lines.Where(l => l.Text.StartsWith("progress = ", StringComparison.Ordinal)))
            seen.Add(float.Parse(l.Text["progress = ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(seen.Count >= 3, $"{seen.Count} progress lines");
        Assert.Equal(0f, seen[0]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), string.Join(" ", seen));
        // The last line stays below one: the final chunk completes the request, and completion is
        // not logged as another progress line.
        Assert.True(seen[^1] > 0.3f && seen[^1] < 1f, string.Join(" ", seen));
        Assert.True(loader.isABloaded);
    }

    /// <summary>
    /// `missing` and `broken mid-way` are markers that the test turns into special addresses; the
    /// other two rows are the literal text to serve. One of those is not JSON, and the other is
    /// valid JSON with the wrong format name.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        // what the source serves, the words of the log line
        { "missing", "could not be downloaded" },
        { "not json {", "is damaged" },
        { "{\"format\":\"something else\"}", "is damaged" },
        { "broken mid-way", "could not be downloaded" },
    };

    /// <summary>
    /// Serves 1024 of its 2048 bytes and throws on the next read, so the failure arrives after part
    /// of the data has already been received.
    /// </summary>
    private sealed class FailingStream : MemoryStream
    {
        public FailingStream() : base(new byte[2048]) { }
        public override int Read(byte[] buffer, int offset, int count) => Position >= 1024 ? throw new IOException("connection reset") : base.Read(buffer, offset, Math.Min(count, 1024));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_damaged_download_leaves_no_package_and_says_so_plainly(string served, string words)
    {
        using var host = Host();
        string link = served switch
        {
            "missing" => new Uri(Path.Combine(host.DataFolder, "no-such-package")).AbsoluteUri,
            "broken mid-way" => "mem://games/broken",
            _ => Source(host, served),
        };
        // Registered for every row, though only the `mem:` address of the `broken mid-way` case
        // reaches it.
        DownloadCache.Sources["mem"] = _ => (new FailingStream(), 2048);
        var loader = Check(host, link, 3);
        Assert.False(loader.isABloaded);
        Assert.Null(loader.loadedAssetBundle);
        Assert.Null(loader.GetObjectFromAB("Snowman"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(words));
        Assert.DoesNotContain(Log.Lines, l => l.Text == "AssetBundle готов!");
        // nothing half-written or damaged stays in the cache for the next check to reuse
        var dir = Path.Combine(DownloadCache.Folder, DownloadRequest.Key(link));
        // Either outcome is accepted: no folder for this address, or one that holds no files at
        // any depth.
        Assert.True(!Directory.Exists(dir) || Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Length == 0);
    }

    [Fact]
    public void The_address_and_the_version_are_read_from_the_preferences()
    {
        using var host = Host();
        var link = Source(host, Package);
        // Both preferences are written before the loader is first used on this host. `Check` is
        // avoided here because it would overwrite the very fields under test.
        Prefs.SetString(AdSystemInitialize.LinkKey, link);
        Prefs.SetInt(AdSystemInitialize.VersionKey, 7);
        var loader = AdSystemInitialize.Instance!;
        Assert.Equal(link, loader.link);
        Assert.Equal(7, loader.downloadedAssetBundleVersion);
        bool done = false;
        loader.StartRoutine(loader.CheckAssetBundle(() => done = true));
        Finish(host, loader, () => done);
        Assert.True(loader.isABloaded);
        Assert.True(Directory.Exists(Path.Combine(DownloadCache.Folder, DownloadRequest.Key(link), "7")));
    }

    [Fact]
    public void Without_an_address_the_check_ends_with_a_warning()
    {
        using var host = Host();
        // With no preference and no test flag the check cannot end early, so it gets as far as the
        // empty address. The warning must name the setting to fill in.
        var loader = Check(host, "", 1);
        Assert.False(loader.isABloaded);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("contentPackageLink"));
    }
}
