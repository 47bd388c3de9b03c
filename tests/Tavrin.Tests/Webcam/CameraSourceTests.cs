/*
 * Checks the way from a camera picture to an opened game, with generated videos in place of a real
 * camera. SyntheticCamera writes a video and, beside it, the true page corners of its frames. The
 * cases give that video either to the whole program through App.Run and a script, or to a
 * WebcamCamera stepped by a HeadlessHost, and compare the outcome with what was filmed. Two
 * further cases do without a filmed page: one names unreadable cameras and expects the desk camera
 * to take over, the other passes sheets of the printed book straight to PageTracker.
 */
using System.Globalization;
using System.Numerics;
using OpenCvSharp;
using Tavrin.Desktop;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.Vision;

namespace Tavrin.Tests.Webcam;

/// <summary>
/// These cases must not overlap with others of the collection, as they redirect Console.Error and
/// read the static Log.
/// </summary>
[Collection("engine")]
public class CameraSourceTests
{
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavrin-camera-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Turns a printed page number into its position in BookArt.Pages. An unknown number gives -1,
    /// the value that films an empty desk, so a mistyped number does not fail here.
    /// </summary>
    private static int Index(int number) => BookArt.Pages.ToList().FindIndex(p => p.number == number);

    /// <summary>The true corners of each frame, from the file the generator writes beside the video.</summary>
    private static Dictionary<int, (int Page, Point2f[]? Corners)> ReadCorners(string video) =>
        File.ReadAllLines(video + ".corners").Select(l => l.Split(' ')).ToDictionary(
            t => int.Parse(t[0], CultureInfo.InvariantCulture),
            t => (int.Parse(t[1], CultureInfo.InvariantCulture), t.Length < 10 ? null : Enumerable.Range(0, 4)
                .Select(i => new Point2f(float.Parse(t[2 + i * 2], CultureInfo.InvariantCulture), float.Parse(t[3 + i * 2], CultureInfo.InvariantCulture))).ToArray()));

    [Fact]
    public void A_video_of_page_3_then_page_13_then_the_empty_desk_opens_and_closes_their_games_in_turn()
    {
        var dir = TempDir();
        var err = new StringWriter();
        var oldErr = Console.Error;
        try
        {
            var video = Path.Combine(dir, "pages.mp4");
            // The shots last 45, 45 and 30 frames. The script looks at 1.3, 2.8 and 4.1 seconds of
            // its own time, once for each shot in turn.
            new SyntheticCamera(3).WriteVideo(video, new[] { new Shot(Index(3), 45), new Shot(Index(13), 45), new Shot(-1, 30) });
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, """
                scene 2
                seconds 1.3
                expect Tavrin.GameManager.Instance.targetsController.miniGame.gameType == Game3
                seconds 1.5
                expect Tavrin.GameManager.Instance.targetsController.miniGame.gameType == Game13
                seconds 1.3
                expect Tavrin.GameManager.Instance.targetsController.ActiveTarget == null
                """);
            Log.Clear();
            Console.SetError(err);
            int code = App.Run(new[] { "--headless", "--data", Path.Combine(dir, "data"), "--camera-file", video, "--script", script });
            Assert.True(code == 0, err.ToString());
            // The whole sequence is compared, so a page that flickers, lost and found again within
            // its shot, fails the case through its extra lines. It also fixes that page 3 is lost
            // before page 13 is found.
            var reports = Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("camera: page ", StringComparison.Ordinal)).ToList();
            Assert.Equal(new[] { "camera: page 3 found", "camera: page 3 lost", "camera: page 13 found", "camera: page 13 lost" }, reports);
        }
        finally
        {
            Console.SetError(oldErr);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_found_page_s_target_stands_where_the_camera_shows_the_paper_and_is_lost_when_the_picture_ends()
    {
        var dir = TempDir();
        try
        {
            var video = Path.Combine(dir, "page.mp4");
            new SyntheticCamera(21).WriteVideo(video, new[] { new Shot(Index(7), 40) });
            // A line with ten fields holds the frame, the page and four x y pairs. A shorter line
            // gives null corners, so the corners may be used only for frames that show a page.
            var truth = ReadCorners(video);
            using var host = new HeadlessHost(Path.Combine(dir, "data"), 1f / 30f, width: 640, height: 480);
            host.Engine.RethrowExceptions = true;
            WebcamCamera cam;
            ImageTarget target;
            using (host.Engine.Authoring())
            {
                // The target is tied to the page by targetName alone; the name of the scene object
                // plays no part in the checks.
                target = new SceneObject("Page 7").AddBehaviour<ImageTarget>(t => t.targetName = BookArt.Pages[Index(7)].targetName);
                var src = CameraFeed.OpenFile(video);
                cam = new SceneObject("Camera").AddBehaviour<Tavrin.Engine.Rendering.Camera>().SceneObject
                    .AddBehaviour<WebcamCamera>(w => { w.source = src; w.lockstep = true; w.cameraFov = 60f; });
            }
            // Stops at 30 of the video's 40 frames, while the page is still in the picture.
            host.RunFrames(30);
            Assert.Equal(TrackingStatus.Tracked, target.Status);
            // where the target's corners project in the picture, against where the generator put them
            double f = CameraPose.Focal(640, 60f);
            // Frames are keyed from zero and ProcessedFrames is a count, so after 30 processed
            // frames the matching key is 29.
            var (page, corners) = truth[cam.ProcessedFrames - 1];
            Assert.Equal(7, page);
            // The page lies in the target's XZ plane, 2 units wide and 2.8 long. The corners must
            // stay in the order of the corners file, because they are compared by index.
            var local = new[] { new Vector3(-1, 0, 1.4f), new Vector3(1, 0, 1.4f), new Vector3(1, 0, -1.4f), new Vector3(-1, 0, -1.4f) };
            for (int i = 0; i < 4; i++)
            {
                var p = target.Transform.TransformPoint(local[i]);
                // A pinhole projection with the camera at the origin looking along +Z. The centre
                // of 640 x 480 pixels counted from 0 is (319.5, 239.5), and v is subtracted
                // because Y points up while picture rows run down.
                float u = (float)(319.5 + f * p.X / p.Z), v = (float)(239.5 - f * p.Y / p.Z);
                Assert.True(MathF.Abs(u - corners![i].X) < 8f && MathF.Abs(v - corners[i].Y) < 8f, $"corner {i} at ({u:0.0}, {v:0.0}) instead of {corners[i]}");
            }
            // the picture ends with the page still in it, as when a camera is unplugged: the page is lost
            host.RunFrames(20);
            // The 30 and 20 frames together run past the 40 in the video. The target must then
            // report NoPose and not hold on to its last pose.
            Assert.True(cam.Ended);
            Assert.Equal(TrackingStatus.NoPose, target.Status);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// For 0.2 the page's middle is near x = 128, about 192 px from the centre at 320. A 540 x 960
    /// window shows 480 * 540 / 960 = 270 px of the width, 135 to each side, so the page is
    /// outside. A 640 x 480 window shows 320 to each side, so the same page is inside.
    /// </summary>
    public static TheoryData<double, int, int, bool> HeldAside => new()
    {
        // where the page's middle is held across the camera's picture, the window, whether its game opens
        { 0.5, 540, 960, true },
        { 0.2, 540, 960, false },
        { 0.8, 540, 960, false },
        { 0.2, 640, 480, true },
    };

    [Theory]
    [MemberData(nameof(HeldAside))]
    public void A_page_held_where_the_window_does_not_show_the_picture_opens_no_game(double across, int width, int height, bool opens)
    {
        var dir = TempDir();
        try
        {
            var video = Path.Combine(dir, "aside.mp4");
            new SyntheticCamera(8).WriteVideo(video, new[] { new Shot(Index(5), 30, Still: true, Across: across) });
            // what the window shows of the 640 x 480 picture: its middle, in the window's shape
            float shownHalf = Math.Min(640f, 480f * width / height) / 2f;
            // The shot is a still one, so the corners of a single frame, here number 10, can speak
            // for the whole video.
            var (_, corners) = ReadCorners(video)[10];
            float middle = corners!.Average(c => c.X);
            // Tests the table row against the geometry before the engine is involved, so a wrong
            // expectation fails here and is not taken for a tracking error.
            Assert.Equal(opens, MathF.Abs(middle - 320f) < shownHalf);
            using var host = new HeadlessHost(Path.Combine(dir, "data"), 1f / 30f, width: width, height: height);
            host.Engine.RethrowExceptions = true;
            ImageTarget target;
            using (host.Engine.Authoring())
            {
                target = new SceneObject("Page 5").AddBehaviour<ImageTarget>(t => t.targetName = BookArt.Pages[Index(5)].targetName);
                var src = CameraFeed.OpenFile(video);
                new SceneObject("Camera").AddBehaviour<Tavrin.Engine.Rendering.Camera>().SceneObject
                    .AddBehaviour<WebcamCamera>(w => { w.source = src; w.lockstep = true; w.cameraFov = 60f; });
            }
            // The status is noted after each of 25 frames, fewer than the 30 filmed. Where no game
            // may open, even one tracked frame along the way fails the case, which a look at the
            // last status would miss.
            var seen = new List<TrackingStatus>();
            for (int i = 0; i < 25; i++) { host.Frame(); seen.Add(target.Status); }
            Assert.Equal(opens, seen.Contains(TrackingStatus.Tracked));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Three different failures: a device path that does not exist, a file that does not exist, and
    /// a file that exists but holds no video.
    /// </summary>
    public static TheoryData<string, string, string> BadCameras => new()
    {
        { "--camera", "/dev/tavrin-no-such-camera", "no such device" },
        { "--camera-file", "missing.mp4", "no such file" },
        { "--camera-file", "not-a-video.mp4", "using the desk camera" },
    };

    [Theory]
    [MemberData(nameof(BadCameras))]
    public void A_camera_that_cannot_be_read_says_so_in_one_line_and_the_desk_camera_serves(string option, string name, string said)
    {
        var dir = TempDir();
        var err = new StringWriter();
        var oldErr = Console.Error;
        try
        {
            File.WriteAllText(Path.Combine(dir, "not-a-video.mp4"), "this is no video");
            // A name that starts with a slash is passed on as it is, and the others are placed in
            // the case's folder, where only not-a-video.mp4 has been written.
            string path = name.StartsWith('/') ? name : Path.Combine(dir, name);
            var script = Path.Combine(dir, "s.txt");
            // The page is reported by command, so Game4 opening shows that the program goes on
            // with the desk camera after the failure.
            File.WriteAllText(script, """
                scene 2
                frames 2
                page 4 found
                frames 2
                expect Tavrin.GameManager.Instance.targetsController.miniGame.gameType == Game4
                """);
            Console.SetError(err);
            int code = App.Run(new[] { "--headless", "--data", Path.Combine(dir, "data"), option, path, "--script", script });
            Assert.True(code == 0, err.ToString());
            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Reason and fallback have to share one line: a second line that mentions the camera
            // makes Assert.Single fail.
            var line = Assert.Single(lines, l => l.Contains("camera", StringComparison.Ordinal));
            Assert.Contains(said, line);
            Assert.Contains("using the desk camera", line);
        }
        finally
        {
            Console.SetError(oldErr);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Needs the pdftoppm tool on the path. Without it Process.Start throws, so the case fails
    /// rather than being skipped.
    /// </summary>
    [Fact]
    public void The_printed_book_rendered_back_from_its_pdf_is_recognised_on_every_page()
    {
        var dir = TempDir();
        try
        {
            var pdf = Path.Combine(dir, "book.pdf");
            PrintedBook.Write(pdf);
            // At 72 dots per inch one PDF point becomes one pixel.
            var psi = new System.Diagnostics.ProcessStartInfo("pdftoppm", $"-r 72 -png {pdf} {Path.Combine(dir, "sheet")}") { UseShellExecute = false, RedirectStandardError = true };
            using (var p = System.Diagnostics.Process.Start(psi)!) { p.WaitForExit(); Assert.Equal(0, p.ExitCode); }
            // pdftoppm pads the sheet numbers to equal width, so ordinal order is page order, with
            // 02 before 10.
            var sheets = Directory.GetFiles(dir, "sheet-*.png").OrderBy(s => s, StringComparer.Ordinal).ToArray();
            // The PDF has one sheet ahead of the pages, so page i is found in sheets[i + 1] and is
            // called sheet i + 2 when counted from one.
            Assert.Equal(BookArt.Pages.Count + 1, sheets.Length);
            using var index = PageIndex.ForBook(null);
            using var tracker = new PageTracker(index);
            // Misses are collected rather than asserted one by one, so a single run names each
            // page that failed.
            var missed = new List<string>();
            for (int i = 0; i < BookArt.Pages.Count; i++)
            {
                // the sheet held up to a 640 x 480 camera, filling most of its height
                using var sheet = Cv2.ImRead(sheets[i + 1], ImreadModes.Grayscale);
                using var small = new Mat();
                // Scales the sheet to 460 rows; one of 920 rows would get k = 0.5. Placed at row
                // 10 of 480, it leaves a grey margin of 10 px above and below.
                double k = 460.0 / sheet.Rows;
                Cv2.Resize(sheet, small, new OpenCvSharp.Size(0, 0), k, k, InterpolationFlags.Area);
                using var frame = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(90));
                // The inner Mat is a view into the frame, so the copy lands in the frame's own
                // pixels. That needs equal size and type, which is why the sheet is read as
                // grayscale to match CV_8UC1.
                small.CopyTo(new Mat(frame, new Rect((640 - small.Cols) / 2, 10, small.Cols, small.Rows)));
                var r = tracker.DetectOnly(frame);
                // The tracker's Page is a position in BookArt.Pages, so it is compared with i and
                // not with the printed number.
                if (r.Page != i) missed.Add($"sheet {i + 2} (page {BookArt.Pages[i].number}) seen as {r.Page}");
            }
            Assert.True(missed.Count == 0, string.Join("; ", missed));
        }
        finally { Directory.Delete(dir, true); }
    }
}
