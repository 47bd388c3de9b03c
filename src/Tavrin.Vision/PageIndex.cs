using System.Security.Cryptography;
using OpenCvSharp;

namespace Tavrin.Vision;

/// <summary>The features of one page's picture: where each lies on the page (pixels) and its descriptor.</summary>
public sealed class PageFeatures
{
    public required Point2f[] Points { get; init; }
    /// <summary>One 32-byte ORB descriptor a row.</summary>
    public required Mat Descriptors { get; init; }
}

/// <summary>
/// The reference features of every page, computed once from the pictures and kept in a cache file (named by
/// a digest of the pictures and the detector's settings, so a changed picture is learnt anew), and one
/// matching index over all of them, so a frame is compared with the whole book at once.
/// </summary>
public sealed class PageIndex : IDisposable
{
    public const int FeaturesPerPage = 500;
    private const string Settings = "orb500/1.2/4/31/fast10/x0.55/pad32/v3";

    public IReadOnlyList<PageFeatures> Pages { get; }
    /// <summary>All pages' descriptors stacked, and for each row the page it came from.</summary>
    public Mat AllDescriptors { get; }
    public int[] PageOfRow { get; }
    public int[] IndexInPage { get; }

    public PageIndex(IReadOnlyList<PageFeatures> pages)
    {
        Pages = pages;
        int n = pages.Sum(p => p.Points.Length);
        AllDescriptors = new Mat(n, 32, MatType.CV_8UC1);
        PageOfRow = new int[n];
        IndexInPage = new int[n];
        int row = 0;
        for (int p = 0; p < pages.Count; p++)
        {
            var d = pages[p].Descriptors;
            if (d.Rows > 0) d.CopyTo(AllDescriptors.RowRange(row, row + d.Rows));
            for (int i = 0; i < d.Rows; i++) { PageOfRow[row + i] = p; IndexInPage[row + i] = i; }
            row += d.Rows;
        }
    }

    /// <summary>Scale at which the pictures are learnt: a held page fills 35-75% of a 480-pixel frame, not 538 pixels.</summary>
    public const double LearnScale = 0.55;
    private const int Pad = 32;

    /// <summary>The features of one picture, spread over it: the strongest of each part of a grid.</summary>
    public static PageFeatures Learn(Mat gray)
    {
        using var small = new Mat();
        Cv2.Resize(gray, small, new Size(0, 0), LearnScale, LearnScale, InterpolationFlags.Area);
        // a grey margin, so features near the picture's edge are found as a camera sees them against the desk
        using var padded = new Mat();
        Cv2.CopyMakeBorder(small, padded, Pad, Pad, Pad, Pad, BorderTypes.Constant, Scalar.All(110));
        using var many = ORB.Create(FeaturesPerPage * 4, 1.2f, 4, 31, 0, 2, ORBScoreType.Harris, 31, 10);
        var kps = many.Detect(padded);
        const int cells = 6;
        int perCell = FeaturesPerPage / (cells * cells) + 1;
        var chosen = kps
            .Where(k => k.Pt.X >= Pad - 2 && k.Pt.Y >= Pad - 2 && k.Pt.X < Pad + small.Cols + 2 && k.Pt.Y < Pad + small.Rows + 2)
            .GroupBy(k => Math.Clamp((int)((k.Pt.X - Pad) * cells / small.Cols), 0, cells - 1) * cells + Math.Clamp((int)((k.Pt.Y - Pad) * cells / small.Rows), 0, cells - 1))
            .SelectMany(g => g.OrderByDescending(k => k.Response).Take(perCell))
            .ToArray();
        var desc = new Mat();
        many.Compute(padded, ref chosen, desc);
        double bx = gray.Cols / (double)small.Cols, by = gray.Rows / (double)small.Rows;
        // positions in the full picture's pixels (pixel centres)
        var pts = chosen.Select(k => new Point2f((float)((k.Pt.X - Pad + 0.5) * bx - 0.5), (float)((k.Pt.Y - Pad + 0.5) * by - 0.5))).ToArray();
        return new PageFeatures { Points = pts, Descriptors = desc };
    }

    /// <summary>The book's index: read from the cache in <paramref name="cacheFolder"/> when it is there and current, else learnt and written.</summary>
    public static PageIndex ForBook(string? cacheFolder)
    {
        var grays = Enumerable.Range(0, BookArt.Pages.Count).Select(i =>
        {
            var g = new Mat();
            Cv2.CvtColor(BookArt.PageBgr(i), g, ColorConversionCodes.BGR2GRAY);
            return g;
        }).ToArray();
        string key = Digest(grays);
        string? path = cacheFolder == null ? null : Path.Combine(cacheFolder, "page-features-" + key[..16] + ".bin");
        if (path != null && TryRead(path, grays.Length) is { } cached) { foreach (var g in grays) g.Dispose(); return new PageIndex(cached); }
        var pages = new PageFeatures[grays.Length];
        Parallel.For(0, grays.Length, i => pages[i] = Learn(grays[i]));
        foreach (var g in grays) g.Dispose();
        if (path != null) TryWrite(path, pages);
        return new PageIndex(pages);
    }

    private static string Digest(Mat[] grays)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Settings));
        foreach (var g in grays)
        {
            g.GetArray(out byte[] px);
            sha.AppendData(px);
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    private static PageFeatures[]? TryRead(string path, int count)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadInt32() != count) return null;
            var pages = new PageFeatures[count];
            for (int p = 0; p < count; p++)
            {
                int n = r.ReadInt32();
                if (n < 0 || n > 100_000) return null;
                var pts = new Point2f[n];
                for (int i = 0; i < n; i++) pts[i] = new Point2f(r.ReadSingle(), r.ReadSingle());
                var bytes = r.ReadBytes(n * 32);
                if (bytes.Length != n * 32) return null;
                var desc = n == 0 ? new Mat(0, 32, MatType.CV_8UC1) : BookArt.Copy(bytes, n, 32, MatType.CV_8UC1);
                pages[p] = new PageFeatures { Points = pts, Descriptors = desc };
            }
            return pages;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void TryWrite(string path, PageFeatures[] pages)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            using (var w = new BinaryWriter(File.Create(tmp)))
            {
                w.Write(pages.Length);
                foreach (var p in pages)
                {
                    w.Write(p.Points.Length);
                    foreach (var pt in p.Points) { w.Write(pt.X); w.Write(pt.Y); }
                    if (p.Points.Length > 0) { p.Descriptors.GetArray(out byte[] d); w.Write(d); }
                }
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"camera: cannot keep the page features in {path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        AllDescriptors.Dispose();
        foreach (var p in Pages) p.Descriptors.Dispose();
    }
}
