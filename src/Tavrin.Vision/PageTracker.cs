using System.Diagnostics;
using OpenCvSharp;

namespace Tavrin.Vision;

public enum TrackMode { None, Detected, Tracked }

/// <summary>What the tracker made of one frame.</summary>
/// <param name="Page">index of the page in the book (0-based), or -1 when no page is held</param>
/// <param name="Corners">the page picture's corners in the frame (top left, top right, bottom right, bottom left), pixels</param>
/// <param name="Mode">found anew by recognition, followed from the last frame, or nothing</param>
/// <param name="Inliers">features that agree with the page's position</param>
/// <param name="Milliseconds">time the frame took</param>
public readonly record struct TrackResult(int Page, Point2f[]? Corners, TrackMode Mode, int Inliers, double Milliseconds)
{
    public bool HasPage => Page >= 0 && Corners != null;
    public static TrackResult Nothing(double ms) => new(-1, null, TrackMode.None, 0, ms);
}

/// <summary>
/// Finds the book's pages in camera frames and follows them. Recognition matches the frame's features with
/// one index of all pages, lets each match vote for its page, and tries a RANSAC homography on the pages
/// with the most votes; a page counts only when enough features agree and its outline is a plausible view
/// of a sheet. Between recognitions the page's points are followed by optical flow, checked forwards and
/// backwards; when too few survive, the next frame is recognised afresh. Single-threaded: one owner calls it.
/// </summary>
public sealed class PageTracker : IDisposable
{
    public int MinVotes = 10;
    public int MinInliers = 12;
    public float RatioTest = 0.78f;
    public int MinTrackedPoints = 14;
    public int FramePoints = 500;
    /// <summary>Frames tracked before the point set is topped up from the picture.</summary>
    public int RefreshEvery = 10;

    private readonly PageIndex _index;
    private readonly ORB _orb;
    private readonly DescriptorMatcher _matcher;
    private Mat? _prev;
    private int _page = -1;
    private Point2f[] _ref = Array.Empty<Point2f>(); // page coordinates of the followed points
    private Point2f[] _pts = Array.Empty<Point2f>();  // where they lie in the last frame
    private Mat? _h;                                   // page -> frame
    private int _sinceRefresh;
    private readonly Point2f[] _pageCorners;
    private Point2f[]? _smoothed;

    public PageTracker(PageIndex index)
    {
        _index = index;
        // hashing index: a frame is matched against the whole book in a few milliseconds
        _matcher = new FlannBasedMatcher(new OpenCvSharp.Flann.LshIndexParams(4, 16, 1), new OpenCvSharp.Flann.SearchParams(16));
        _matcher.Add(new[] { index.AllDescriptors });
        _matcher.Train();
        _orb = ORB.Create(FramePoints, 1.2f, 3, 31, 0, 2, ORBScoreType.Fast, 31, 12);
        _pageCorners = new[]
        {
            new Point2f(-0.5f, -0.5f), new Point2f(BookArt.PageWidth - 0.5f, -0.5f),
            new Point2f(BookArt.PageWidth - 0.5f, BookArt.PageHeight - 0.5f), new Point2f(-0.5f, BookArt.PageHeight - 0.5f),
        };
    }

    public int CurrentPage => _page;

    /// <summary>Forgets the page followed; the next frame is recognised from scratch.</summary>
    public void Reset()
    {
        _page = -1; _h?.Dispose(); _h = null; _smoothed = null;
        _ref = Array.Empty<Point2f>(); _pts = Array.Empty<Point2f>();
    }

    /// <summary>One grey frame in; the page it shows, if any.</summary>
    public TrackResult Process(Mat gray)
    {
        var sw = Stopwatch.StartNew();
        TrackResult result;
        if (_page >= 0 && _prev != null && Track(gray)) result = Report(TrackMode.Tracked, sw);
        else
        {
            Reset();
            result = Detect(gray) ? Report(TrackMode.Detected, sw) : TrackResult.Nothing(sw.Elapsed.TotalMilliseconds);
        }
        _prev?.Dispose();
        _prev = gray.Clone();
        return result;
    }

    /// <summary>For each page, how many of the frame's features agree on a position of it (0 where too few vote).</summary>
    public int[] Agreement(Mat gray)
    {
        var res = new int[_index.Pages.Count];
        using var desc = new Mat();
        _orb.DetectAndCompute(gray, null, out var kps, desc);
        if (kps.Length < 4) return res;
        var votes = Votes(kps, desc);
        for (int p = 0; p < res.Length; p++)
        {
            if (votes[p] == null || votes[p].Count < 4) continue;
            using var mask = new Mat();
            using var h = Cv2.FindHomography(votes[p].Select(x => new Point2d(x.page.X, x.page.Y)), votes[p].Select(x => new Point2d(x.frame.X, x.frame.Y)), HomographyMethods.Ransac, 3.0, mask);
            if (h.Empty()) continue;
            mask.GetArray(out byte[] inl);
            res[p] = inl.Count(b => b != 0);
        }
        return res;
    }

    private List<(Point2f frame, Point2f page)>[] Votes(KeyPoint[] kps, Mat desc)
    {
        var knn = _matcher.KnnMatch(desc, 2);
        var votes = new List<(Point2f frame, Point2f page)>[_index.Pages.Count];
        foreach (var m in knn)
        {
            if (m.Length < 2 || m[0].Distance > 70 || m[0].Distance > RatioTest * m[1].Distance) continue;
            int p = _index.PageOfRow[m[0].TrainIdx];
            (votes[p] ??= new()).Add((kps[m[0].QueryIdx].Pt, _index.Pages[p].Points[_index.IndexInPage[m[0].TrainIdx]]));
        }
        return votes;
    }

    /// <summary>Recognition alone, without following (what the benchmark times and the rating uses).</summary>
    public TrackResult DetectOnly(Mat gray)
    {
        var sw = Stopwatch.StartNew();
        Reset();
        return Detect(gray) ? Report(TrackMode.Detected, sw) : TrackResult.Nothing(sw.Elapsed.TotalMilliseconds);
    }

    private TrackResult Report(TrackMode mode, Stopwatch sw)
    {
        var raw = Cv2.PerspectiveTransform(_pageCorners, _h!);
        // a light filter: small shakes are halved, real moves pass at once
        if (_smoothed != null && mode == TrackMode.Tracked)
        {
            float move = 0f;
            for (int i = 0; i < 4; i++) move = MathF.Max(move, Dist(raw[i], _smoothed[i]));
            float k = move < 1.5f ? 0.5f : 1f;
            for (int i = 0; i < 4; i++) raw[i] = new Point2f(_smoothed[i].X + (raw[i].X - _smoothed[i].X) * k, _smoothed[i].Y + (raw[i].Y - _smoothed[i].Y) * k);
        }
        _smoothed = raw;
        return new TrackResult(_page, (Point2f[])raw.Clone(), mode, _pts.Length, sw.Elapsed.TotalMilliseconds);
    }

    private static float Dist(Point2f a, Point2f b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    // ---- recognition ----

    private bool Detect(Mat gray)
    {
        using var desc = new Mat();
        _orb.DetectAndCompute(gray, null, out var kps, desc);
        if (kps.Length < MinInliers) return false;
        var votes = Votes(kps, desc);
        int pages = _index.Pages.Count;
        var candidates = Enumerable.Range(0, pages).Where(p => votes[p] != null && votes[p].Count >= MinVotes)
            .OrderByDescending(p => votes[p].Count).Take(3);
        int bestPage = -1, bestInliers = 0; Mat? bestH = null; Point2f[]? bestRef = null, bestPts = null;
        foreach (var p in candidates)
        {
            var v = votes[p];
            var src = v.Select(x => new Point2d(x.page.X, x.page.Y)).ToArray();
            var dst = v.Select(x => new Point2d(x.frame.X, x.frame.Y)).ToArray();
            using var mask = new Mat();
            var h = Cv2.FindHomography(src, dst, HomographyMethods.Ransac, 3.0, mask);
            if (h.Empty()) { h.Dispose(); continue; }
            mask.GetArray(out byte[] inl);
            int n = inl.Count(b => b != 0);
            if (n < MinInliers || n < bestInliers || !Plausible(h, gray.Size()) || !SpreadOver(v.Where((_, i) => inl[i] != 0).Select(x => x.page))) { h.Dispose(); continue; }
            bestH?.Dispose();
            bestPage = p; bestInliers = n; bestH = h;
            bestRef = v.Where((_, i) => inl[i] != 0).Select(x => x.page).ToArray();
            bestPts = v.Where((_, i) => inl[i] != 0).Select(x => x.frame).ToArray();
        }
        if (bestH == null) return false;
        _page = bestPage;
        _h = Refine(bestH, bestRef!, bestPts!);
        _ref = bestRef!; _pts = bestPts!;
        // many agreeing features pin the corners already; few leave them loose
        if (bestInliers < 40) Align(gray);
        TopUp(gray);
        _sinceRefresh = 0;
        return true;
    }

    private readonly Dictionary<int, (Mat Gray, Point2f[] Points)> _templates = new();

    /// <summary>
    /// Sharpens a recognition: the page's own picture, warped to where the homography puts it, is followed by
    /// optical flow onto the frame at many well-spread points; the homography of those that agree replaces the
    /// one from the few matched features, whose far corners can be several pixels off.
    /// </summary>
    private void Align(Mat gray)
    {
        if (!_templates.TryGetValue(_page, out var t))
        {
            var g = new Mat();
            Cv2.CvtColor(BookArt.PageBgr(_page), g, ColorConversionCodes.BGR2GRAY);
            var pts = Cv2.GoodFeaturesToTrack(g, 100, 0.01, 22, null, 5, false, 0.04);
            t = (g, pts);
            _templates[_page] = t;
        }
        var corners = Cv2.PerspectiveTransform(_pageCorners, _h!);
        var box = Cv2.BoundingRect(corners.Select(p => new Point((int)p.X, (int)p.Y)));
        box = new Rect(box.X - 24, box.Y - 24, box.Width + 48, box.Height + 48) & new Rect(0, 0, gray.Cols, gray.Rows);
        if (box.Width < 32 || box.Height < 32) return;
        // the homography into the box's own coordinates
        using var shift = Mat.FromArray(new double[,] { { 1, 0, -box.X }, { 0, 1, -box.Y }, { 0, 0, 1 } });
        using var hb = new Mat();
        Cv2.Gemm(shift, _h!, 1, new Mat(), 0, hb);
        using var warped = new Mat(box.Size, MatType.CV_8UC1, Scalar.All(0));
        Cv2.WarpPerspective(t.Gray, warped, hb, box.Size, InterpolationFlags.Linear, BorderTypes.Replicate);
        var from = Cv2.PerspectiveTransform(t.Points, hb)
            .Select((p, i) => (p, i)).Where(x => x.p.X > 4 && x.p.Y > 4 && x.p.X < box.Width - 4 && x.p.Y < box.Height - 4).ToArray();
        if (from.Length < 12) return;
        using var roi = new Mat(gray, box);
        var src = from.Select(x => x.p).ToArray();
        var fwd = (Point2f[])src.Clone();
        Cv2.CalcOpticalFlowPyrLK(warped, roi, src, ref fwd, out var st1, out _, new Size(17, 17), 2, null, OpticalFlowFlags.UseInitialFlow);
        var back = (Point2f[])src.Clone();
        Cv2.CalcOpticalFlowPyrLK(roi, warped, fwd, ref back, out var st2, out _, new Size(17, 17), 2, null, OpticalFlowFlags.UseInitialFlow);
        var pageKeep = new List<Point2f>(); var frameKeep = new List<Point2f>();
        for (int i = 0; i < src.Length; i++)
        {
            if (st1[i] == 0 || st2[i] == 0 || Dist(back[i], src[i]) > 0.6f) continue;
            pageKeep.Add(t.Points[from[i].i]);
            frameKeep.Add(new Point2f(fwd[i].X + box.X, fwd[i].Y + box.Y));
        }
        if (frameKeep.Count < 20) return;
        using var mask = new Mat();
        var h = Cv2.FindHomography(pageKeep.Select(p => new Point2d(p.X, p.Y)), frameKeep.Select(p => new Point2d(p.X, p.Y)), HomographyMethods.Ransac, 1.5, mask);
        if (h.Empty()) { h.Dispose(); return; }
        mask.GetArray(out byte[] inl);
        var r = pageKeep.Where((_, i) => inl[i] != 0).ToArray();
        var q = frameKeep.Where((_, i) => inl[i] != 0).ToArray();
        if (q.Length < 20 || !Plausible(h, gray.Size())) { h.Dispose(); return; }
        _h!.Dispose();
        _h = Refine(h, r, q);
        // these points are well placed and well textured: follow them from here on
        _ref = r; _pts = q;
    }

    /// <summary>Least squares over the RANSAC inliers: steadier corners than the minimal sample's fit.</summary>
    private static Mat Refine(Mat h, Point2f[] page, Point2f[] frame)
    {
        if (page.Length < 8) return h;
        var r = Cv2.FindHomography(page.Select(p => new Point2d(p.X, p.Y)), frame.Select(p => new Point2d(p.X, p.Y)), 0);
        if (r.Empty()) { r.Dispose(); return h; }
        h.Dispose();
        return r;
    }

    /// <summary>Agreeing features from a wide part of the page: a cluster in one corner fixes the far corners badly.</summary>
    private static bool SpreadOver(IEnumerable<Point2f> pagePoints)
    {
        var hull = Cv2.ConvexHull(pagePoints.ToArray());
        return hull.Length >= 3 && Cv2.ContourArea(hull) >= BookArt.PageWidth * BookArt.PageHeight * 0.08;
    }

    /// <summary>A sheet seen by a camera: a convex outline, large enough, not folded nor absurdly stretched.</summary>
    private bool Plausible(Mat h, Size frame)
    {
        var c = Cv2.PerspectiveTransform(_pageCorners, h);
        float cross = 0f; int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i]; var b = c[(i + 1) % 4]; var d = c[(i + 2) % 4];
            float z = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            int s = Math.Sign(z);
            if (s == 0 || (sign != 0 && s != sign)) return false;
            sign = s;
            cross += z;
        }
        if (sign < 0) return false; // seen from behind, or mirrored
        double area = Math.Abs(Cv2.ContourArea(c));
        if (area < frame.Width * frame.Height * 0.02) return false;
        // opposite sides may differ (perspective), but not wildly
        float top = Dist(c[0], c[1]), bottom = Dist(c[3], c[2]), left = Dist(c[0], c[3]), right = Dist(c[1], c[2]);
        if (MathF.Max(top, bottom) > 3f * MathF.Min(top, bottom) || MathF.Max(left, right) > 3f * MathF.Min(left, right)) return false;
        float aspect = (left + right) / MathF.Max(1f, top + bottom);
        float want = BookArt.PageHeight / (float)BookArt.PageWidth;
        return aspect > want * 0.4f && aspect < want * 2.5f;
    }

    // ---- following ----

    private bool Track(Mat gray)
    {
        if (_pts.Length < 4) return false;
        // the flow is computed around the page only: its surroundings cost nothing
        var box = Cv2.BoundingRect(_pts.Select(p => new Point((int)p.X, (int)p.Y)));
        box = new Rect(box.X - 48, box.Y - 48, box.Width + 96, box.Height + 96) & new Rect(0, 0, gray.Cols, gray.Rows);
        using var prevRoi = new Mat(_prev!, box);
        using var roi = new Mat(gray, box);
        var off = new Point2f(box.X, box.Y);
        var from = _pts.Select(p => p - off).ToArray();
        var fwd = new Point2f[from.Length];
        Cv2.CalcOpticalFlowPyrLK(prevRoi, roi, from, ref fwd, out var st1, out _, Window, Levels);
        var back = (Point2f[])from.Clone();
        Cv2.CalcOpticalFlowPyrLK(roi, prevRoi, fwd, ref back, out var st2, out _, Window, Levels, null, OpticalFlowFlags.UseInitialFlow);
        for (int i = 0; i < fwd.Length; i++) { fwd[i] += off; back[i] += off; }
        var keepRef = new List<Point2f>(_pts.Length);
        var keepPts = new List<Point2f>(_pts.Length);
        for (int i = 0; i < _pts.Length; i++)
        {
            if (st1[i] == 0 || st2[i] == 0 || Dist(back[i], _pts[i]) > 0.8f) continue;
            if (fwd[i].X < 0 || fwd[i].Y < 0 || fwd[i].X >= gray.Cols || fwd[i].Y >= gray.Rows) continue;
            keepRef.Add(_ref[i]); keepPts.Add(fwd[i]);
        }
        if (keepPts.Count < MinTrackedPoints || keepPts.Count < _pts.Length * 0.4) return false;
        using var mask = new Mat();
        var h = Cv2.FindHomography(keepRef.Select(p => new Point2d(p.X, p.Y)), keepPts.Select(p => new Point2d(p.X, p.Y)), HomographyMethods.Ransac, 2.0, mask);
        if (h.Empty()) { h.Dispose(); return false; }
        mask.GetArray(out byte[] inl);
        var r = keepRef.Where((_, i) => inl[i] != 0).ToArray();
        var q = keepPts.Where((_, i) => inl[i] != 0).ToArray();
        if (q.Length < MinTrackedPoints || !Plausible(h, gray.Size())) { h.Dispose(); return false; }
        _h?.Dispose();
        _h = Refine(h, r, q);
        _ref = r; _pts = q;
        if (++_sinceRefresh >= RefreshEvery || _pts.Length < 40) { TopUp(gray); _sinceRefresh = 0; }
        return true;
    }

    private static readonly Size Window = new(15, 15);
    private const int Levels = 2;

    /// <summary>Adds well-textured points inside the page's outline, each tied to its place on the page.</summary>
    private void TopUp(Mat gray)
    {
        const int want = 70;
        if (_pts.Length >= want) return;
        var corners = Cv2.PerspectiveTransform(_pageCorners, _h!);
        // only the page's surroundings are searched, the rest of the frame costs nothing
        var box = Cv2.BoundingRect(corners.Select(p => new Point((int)p.X, (int)p.Y))) & new Rect(0, 0, gray.Cols, gray.Rows);
        if (box.Width < 16 || box.Height < 16) return;
        using var roi = new Mat(gray, box);
        using var mask = new Mat(box.Size, MatType.CV_8UC1, Scalar.All(0));
        Cv2.FillConvexPoly(mask, corners.Select(p => new Point((int)p.X - box.X, (int)p.Y - box.Y)).ToArray(), Scalar.All(255));
        // keep off the outline itself, where the background moves differently
        Cv2.Erode(mask, mask, null, null, 6);
        foreach (var p in _pts) Cv2.Circle(mask, new Point((int)p.X - box.X, (int)p.Y - box.Y), 6, Scalar.All(0), -1);
        var found = Cv2.GoodFeaturesToTrack(roi, want - _pts.Length, 0.02, 7, mask, 5, false, 0.04)
            .Select(p => new Point2f(p.X + box.X, p.Y + box.Y)).ToArray();
        if (found.Length == 0) return;
        using var inv = _h!.Inv();
        var onPage = Cv2.PerspectiveTransform(found, inv);
        _ref = _ref.Concat(onPage).ToArray();
        _pts = _pts.Concat(found).ToArray();
    }

    public void Dispose()
    {
        _orb.Dispose(); _matcher.Dispose(); _prev?.Dispose(); _h?.Dispose();
        foreach (var t in _templates.Values) t.Gray.Dispose();
    }
}
