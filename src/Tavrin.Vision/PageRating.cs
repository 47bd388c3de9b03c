using OpenCvSharp;

namespace Tavrin.Vision;

/// <summary>How good a page is as a camera target.</summary>
/// <param name="Features">ORB features the picture offers</param>
/// <param name="Coverage">share of the cells of an 8 x 8 grid over the page that hold at least three of them</param>
/// <param name="Distinct">1 - (agreement with the nearest other page) / (agreement with itself), over camera views of the page</param>
public readonly record struct PageRatingResult(int Page, int Features, double Coverage, double Distinct)
{
    /// <summary>0..5: the weakest of the three decides, each scaled to its goal (500 features, 80% of the cells, fully distinct).</summary>
    public int Rating => (int)Math.Round(5 * Math.Min(Math.Min(Features / 500.0, 1.0), Math.Min(Math.Min(Coverage / 0.8, 1.0), Distinct)), MidpointRounding.ToZero);
}

public static class PageRating
{
    public static IEnumerable<PageRatingResult> RateAll(int views = 3)
    {
        using var index = PageIndex.ForBook(null);
        using var tracker = new PageTracker(index);
        using var orb = ORB.Create(20000, 1.2f, 8, 31, 0, 2, ORBScoreType.Harris, 31, 12);
        using var gray = new Mat();
        for (int p = 0; p < BookArt.Pages.Count; p++)
        {
            Cv2.CvtColor(BookArt.PageBgr(p), gray, ColorConversionCodes.BGR2GRAY);
            var kps = orb.Detect(gray);
            const int cells = 8;
            var counts = new int[cells * cells];
            foreach (var k in kps)
                counts[Math.Min(cells - 1, (int)(k.Pt.Y * cells / gray.Rows)) * cells + Math.Min(cells - 1, (int)(k.Pt.X * cells / gray.Cols))]++;
            double coverage = counts.Count(c => c >= 3) / (double)counts.Length;

            // views of the page as a camera would take them; agreement with its own page against the best other one
            var cam = new SyntheticCamera(1000 + p);
            double own = 0, other = 0;
            foreach (var f in cam.Frames(new[] { new Shot(p, views) }))
            {
                using (f)
                {
                    using var g = new Mat();
                    Cv2.CvtColor(f.Bgr, g, ColorConversionCodes.BGR2GRAY);
                    var a = tracker.Agreement(g);
                    own += a[p];
                    other += a.Where((_, i) => i != p).DefaultIfEmpty(0).Max();
                }
            }
            double distinct = own <= 0 ? 0 : Math.Max(0, 1 - other / own);
            yield return new PageRatingResult(BookArt.Pages[p].number, kps.Length, coverage, distinct);
        }
    }
}
