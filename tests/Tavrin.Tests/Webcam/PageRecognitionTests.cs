/*
 * Checks page recognition, tracking and pose solving against pictures whose right answer is known
 * beforehand. A synthetic camera renders seeded frames that carry the shown page and its true
 * corner positions; each frame is turned to grey, given to a tracker, and the answer compared with
 * that truth. The trackers are made per test case because they carry state from frame to frame,
 * while the learnt page index is shared by the whole class. The remaining tests need no frames:
 * they project a known pose and solve it back, reload stored features from a temporary folder, and
 * rate the pages.
 */
using System.Numerics;
using OpenCvSharp;
using Tavrin.Vision;

namespace Tavrin.Tests.Webcam;

/// <summary>One index of the book for all recognition tests: learning it takes a while.</summary>
public sealed class BookIndexFixture : IDisposable
{
    public PageIndex Index { get; } = PageIndex.ForBook(null);
    /// <summary>
    /// xUnit disposes the fixture after the last test of the class. The trackers only borrow the
    /// index, so disposing a tracker has to leave it usable for the next test.
    /// </summary>
    public void Dispose() => Index.Dispose();
}

public class PageRecognitionTests : IClassFixture<BookIndexFixture>
{
    private readonly PageIndex _index;
    public PageRecognitionTests(BookIndexFixture f) => _index = f.Index;

    /// <summary>
    /// The caller owns the returned Mat and disposes it with the frame.
    /// </summary>
    private static Mat Gray(Mat bgr)
    {
        var g = new Mat();
        Cv2.CvtColor(bgr, g, ColorConversionCodes.BGR2GRAY);
        return g;
    }

    /// <summary>
    /// Corners are compared index by index, so the right outline with its corners in a rotated
    /// order still counts as a large error. A corner off by (3, 4) gives 5 px, and the largest of
    /// the four distances is returned.
    /// </summary>
    private static float WorstCorner(Point2f[] got, Point2f[] truth) =>
        Enumerable.Range(0, 4).Max(i => MathF.Sqrt(MathF.Pow(got[i].X - truth[i].X, 2) + MathF.Pow(got[i].Y - truth[i].Y, 2)));

    [Theory]
    [InlineData(1, 11)]
    [InlineData(4, 12)]
    [InlineData(9, 13)]
    [InlineData(13, 14)]
    [InlineData(18, 15)]
    [InlineData(22, 16)]
    [InlineData(25, 17)]
    [InlineData(26, 18)]
    public void Camera_views_of_a_page_are_recognised_as_that_page_with_its_corners_where_they_lie(int number, int seed)
    {
        // The test data holds page numbers, whereas shots and results use positions in
        // BookArt.Pages. An unknown number would give -1, the value other tests use for a bare
        // desk.
        int page = BookArt.Pages.ToList().FindIndex(p => p.number == number);
        using var tracker = new PageTracker(_index);
        int found = 0, frames = 0;
        // views far apart: one frame from each of several shots
        var cam = new SyntheticCamera(seed);
        foreach (var f in cam.Frames(Enumerable.Range(0, 8).Select(_ => new Shot(page, 1))))
        {
            using (f)
            using (var g = Gray(f.Bgr))
            {
                frames++;
                var r = tracker.DetectOnly(g);
                // A missed view is only counted, but a wrong page or a misplaced corner fails at
                // once. With eight views, at least six must be recognised.
                if (!r.HasPage) continue;
                Assert.Equal(page, r.Page);
                Assert.True(WorstCorner(r.Corners!, f.Corners!) < 12f, $"corner off by {WorstCorner(r.Corners!, f.Corners!):0.0} px");
                found++;
            }
        }
        Assert.True(found >= frames - 2, $"page {number} recognised in {found} of {frames} views");
    }

    [Fact]
    public void A_desk_without_a_page_is_never_taken_for_one()
    {
        using var tracker = new PageTracker(_index);
        var cam = new SyntheticCamera(99);
        foreach (var f in cam.Frames(new[] { new Shot(-1, 120) }))
        {
            using (f)
            using (var g = Gray(f.Bgr))
                Assert.False(tracker.Process(g).HasPage);
        }
    }

    [Fact]
    public void A_page_moving_in_front_of_the_camera_is_followed_between_recognitions_and_let_go_when_it_leaves()
    {
        using var tracker = new PageTracker(_index);
        var cam = new SyntheticCamera(5);
        int page = 6, tracked = 0, held = 0, after = 0;
        var errors = new List<float>();
        foreach (var f in cam.Frames(new[] { new Shot(page, 60), new Shot(-1, 10) }))
        {
            using (f)
            using (var g = Gray(f.Bgr))
            {
                var r = tracker.Process(g);
                // Desk frames are counted and skipped before any corner is compared, as there is
                // no page to measure against.
                if (f.Page < 0) { if (r.HasPage) after++; continue; }
                if (!r.HasPage) continue;
                held++;
                Assert.Equal(page, r.Page);
                if (r.Mode == TrackMode.Tracked) tracked++;
                errors.Add(WorstCorner(r.Corners!, f.Corners!));
            }
        }
        Assert.True(held >= 54, $"held in {held} of 60 frames");
        // Integer division: with 55 frames held, 27 tracked ones are enough.
        Assert.True(tracked >= held / 2, $"followed by optical flow in {tracked} of {held} frames");
        errors.Sort();
        // The upper median, so a few bad frames don't decide the outcome. The check on held above
        // guarantees that the list isn't empty here.
        Assert.True(errors[errors.Count / 2] < 2.5f, $"median worst corner {errors[errors.Count / 2]:0.0} px");
        // the desk alone: the page is let go at once or after a frame or two
        Assert.True(after <= 2, $"still held {after} frames after the page left");
    }

    [Theory]
    [InlineData(2, 31)]
    [InlineData(17, 32)]
    public void A_page_held_still_stays_still_on_screen(int number, int seed)
    {
        int page = BookArt.Pages.ToList().FindIndex(p => p.number == number);
        using var tracker = new PageTracker(_index);
        var seen = new List<Point2f[]>();
        Point2f[]? truth = null;
        foreach (var f in new SyntheticCamera(seed).Frames(new[] { new Shot(page, 40, Still: true) }))
        {
            using (f)
            using (var g = Gray(f.Bgr))
            {
                var r = tracker.Process(g);
                Assert.True(r.HasPage && r.Page == page, "the still page was let go");
                truth = f.Corners;
                // Collecting starts at the first tracked frame and then takes every frame whatever
                // its mode, so a jump caused by a later recognition counts as shake too.
                if (seen.Count > 0 || r.Mode == TrackMode.Tracked) seen.Add(r.Corners!);
            }
        }
        // after settling, every corner keeps to within half a pixel of where it rests, and that is where the paper is
        var settled = seen.Skip(8).ToList();
        for (int i = 0; i < 4; i++)
        {
            float mx = settled.Average(c => c[i].X), my = settled.Average(c => c[i].Y);
            // The largest deviation along either axis from the mean position, not the
            // straight-line distance.
            float shake = settled.Max(c => MathF.Max(MathF.Abs(c[i].X - mx), MathF.Abs(c[i].Y - my)));
            Assert.True(shake < 0.5f, $"corner {i} shakes by {shake:0.00} px");
            Assert.True(MathF.Abs(mx - truth![i].X) < 3f && MathF.Abs(my - truth[i].Y) < 3f, $"corner {i} rests at ({mx:0.0}, {my:0.0}) instead of {truth[i]}");
        }
    }

    /// <summary>Page poses in front of the camera: where the corners of the page then appear in the picture.</summary>
    public static TheoryData<float, float, float, float, float> Poses => new()
    {
        // x, y, z of the page's centre (camera space, y up), tilt of the page towards the camera, turn about its normal
        { 0f, 0f, 4f, 90f, 0f },
        { 0.6f, -0.3f, 5f, 60f, 15f },
        { -0.8f, 0.4f, 3.5f, 120f, -25f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_pose_from_the_corners_puts_the_page_back_where_the_camera_saw_it(float x, float y, float z, float tilt, float turn)
    {
        var size = new Vector2(2f, 2.8f);
        var centre = new Vector3(x, y, z);
        // a page standing in front of the camera: its normal (local +y) tilted towards the camera
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt * MathF.PI / 180f);
        // Half of size on either side of the centre, in the plane y = 0. At a tilt of 90 degrees
        // local z = 1.4 lands at camera y = 1.4, so the order runs top left, top right, bottom
        // right, bottom left. The tilt about x is applied before the turn about z.
        var local = new[] { new Vector3(-1, 0, 1.4f), new Vector3(1, 0, 1.4f), new Vector3(1, 0, -1.4f), new Vector3(-1, 0, -1.4f) };
        double f = CameraPose.Focal(640, 60f);
        // Pinhole projection about the middle of a 640 by 480 picture: (640 - 1) / 2 = 319.5 and
        // (480 - 1) / 2 = 239.5. The y term is subtracted because picture rows run downwards while
        // camera y points up.
        Point2f Project(Vector3 p) => new((float)(319.5 + f * p.X / p.Z), (float)(239.5 - f * p.Y / p.Z));
        var corners = local.Select(l => Project(centre + Vector3.Transform(l, rot))).ToArray();

        Assert.True(CameraPose.Solve(corners, 640, 480, 60f, size, out var pos, out var q));
        // The tolerance grows with distance: 0.08 at z = 4.
        Assert.True(Vector3.Distance(pos, centre) < 0.02f * z, $"centre {pos} instead of {centre}");
        // The rotation is judged by where it puts the corners, since q and -q are the same
        // rotation and comparing components could fail wrongly.
        var again = local.Select(l => Project(pos + Vector3.Transform(l, q))).ToArray();
        for (int i = 0; i < 4; i++)
            Assert.True(MathF.Abs(again[i].X - corners[i].X) < 0.5f && MathF.Abs(again[i].Y - corners[i].Y) < 0.5f, $"corner {i}: {again[i]} instead of {corners[i]}");
    }

    [Fact]
    public void The_page_features_are_kept_in_the_data_folder_and_a_damaged_copy_is_learnt_anew()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavrin-features-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = PageIndex.ForBook(dir)) Assert.True(first.Pages.All(p => p.Points.Length > 200));
            // Single also asserts that learning left exactly one file in the folder.
            var file = Directory.GetFiles(dir).Single();
            long length = new FileInfo(file).Length;
            using (var again = PageIndex.ForBook(dir))
                Assert.Equal(_index.Pages.Select(p => p.Points.Length), again.Pages.Select(p => p.Points.Length));
            // Cuts the stored file to its first 1000 bytes, leaving a valid beginning with the
            // rest missing.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..1000]);
            using (var relearnt = PageIndex.ForBook(dir))
                Assert.Equal(_index.Pages.Select(p => p.Points.Length), relearnt.Pages.Select(p => p.Points.Length));
            // Matching counts alone would not show that the damaged file was replaced; its
            // restored length does.
            Assert.Equal(length, new FileInfo(file).Length);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_page_rates_at_least_four_as_a_camera_target()
    {
        // Gathers the weak pages first so that one failure names them all with their figures.
        var weak = PageRating.RateAll().Where(r => r.Rating < 4).Select(r => $"page {r.Page}: {r.Rating}/5 (features {r.Features}, coverage {r.Coverage:0.00}, distinct {r.Distinct:0.00})").ToList();
        Assert.True(weak.Count == 0, string.Join("; ", weak));
    }
}
