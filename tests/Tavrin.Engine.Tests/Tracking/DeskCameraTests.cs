/*
 * Drives a headless engine with a book, a desk camera and one image target per page, and checks
 * how the camera finds, loses, frames and follows pages. Tests call Build for a fresh scene, send
 * keys, pointer moves or scripted calls, run frames, then compare the static event log that the
 * Recorder behaviours on the targets fill. That log and its counters are shared by all targets, so
 * Build resets them before it makes the scene. Seen works out independently of the camera code
 * where the stage's box lands in the window, for the framing test.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;

namespace Tavrin.Engine.Tests.Tracking;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests need that because they
/// read process-wide state: the Recorder's fields, TrackingSession.Current, TrackerManager.Instance
/// and PageScripting.Current.
/// </summary>
[Collection("engine")]
public class DeskCameraTests
{
    /// <summary>Records found and lost steps of every page, and how many pages were found at each step.</summary>
    private sealed class Recorder : DefaultTrackableEventHandler
    {
        /// <summary>
        /// Static, because every target carries its own Recorder and the tests need one common log
        /// that keeps the order of events across pages.
        /// </summary>
        public static List<string> Events = new();
        public static int FoundNow, MaxFound;
        protected override void OnTrackingFound()
        {
            // The maximum is taken after the increment, so a page reported found before the
            // previous one is reported lost raises MaxFound to 2, even if the loss follows at
            // once.
            FoundNow++; MaxFound = Math.Max(MaxFound, FoundNow);
            Events.Add("found:" + Target!.targetName);
        }
        protected override void OnTrackingLost() { FoundNow--; Events.Add("lost:" + Target!.targetName); }
    }

    /// <summary>
    /// Content with a known size. The footprint's Y is depth, so it becomes Z in the play area, and
    /// the box is centred at half its height so that it stands on the ground plane.
    /// </summary>
    private sealed class Stage : Behaviour, IContentFootprint
    {
        public Vector2 size;
        public float playHeight;
        public Vector2 Footprint => size;
        public (Vector3 Centre, Vector3 Size) PlayArea => (new Vector3(0f, playHeight * 0.5f, 0f), new Vector3(size.X, playHeight, size.Y));
    }

    /// <summary>The stage's play box as a pinhole camera at the phone's pose draws it: the box of its corners in window pixels.</summary>
    private static Tavrin.Engine.Ui.Rect Seen(Desk d, Stage stage, int width, int height)
    {
        var cam = d.Camera.Transform;
        // The field of view is taken as the vertical angle in degrees. The horizontal tangent
        // follows from the window's shape: at 540 x 960 it is 0.5625 of the vertical one.
        float ty = MathF.Tan(d.Camera.fieldOfView * 0.5f * MathF.PI / 180f), tx = ty * width / height;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        var (c, size) = stage.PlayArea;
        // The three low bits of i pick the side on X, Y and Z. For i = 5 (binary 101) the corner
        // is at +X, -Y, +Z, half the size away from the centre.
        for (int i = 0; i < 8; i++)
        {
            var local = c + new Vector3(((i & 1) - 0.5f) * size.X, (((i >> 1) & 1) - 0.5f) * size.Y, (((i >> 2) & 1) - 0.5f) * size.Z);
            var rel = stage.Transform.TransformPoint(local) - cam.Position;
            // Depth along the view direction. The division by it below only makes sense for
            // corners in front of the camera, where z is positive.
            float z = Vector3.Dot(rel, cam.Forward);
            var px = new Vector2((Vector3.Dot(rel, cam.Right) / (z * tx) + 1f) * 0.5f * width, (Vector3.Dot(rel, cam.Up) / (z * ty) + 1f) * 0.5f * height);
            min = Vector2.Min(min, px); max = Vector2.Max(max, px);
        }
        return Tavrin.Engine.Ui.Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// What a test works with after Build. The caller owns the host and disposes it through its own
    /// using declaration.
    /// </summary>
    private sealed record Desk(HeadlessHost Host, DeskCamera Camera, DeskBook Book, Transform Content);

    /// <summary>
    /// Pages are numbered from 1 while the book's list counts from 0, so page n has index n - 1 and
    /// target name "p" + n. The default window is half the 1080 x 1920 size in both directions.
    /// </summary>
    private static Desk Build(int pages = 6, int width = 540, int height = 960)
    {
        var host = new HeadlessHost(width: width, height: height);
        host.Engine.RethrowExceptions = true;
        Recorder.Events = new(); Recorder.FoundNow = 0; Recorder.MaxFound = 0;
        DeskBook book; DeskCamera cam; SceneObject content;
        using (host.Engine.Authoring())
        {
            book = new SceneObject("Book").AddBehaviour<DeskBook>(b =>
            {
                for (int i = 1; i <= pages; i++) b.pages.Add(new DeskPage { number = i, targetName = "p" + i, title = "Page " + i });
            });
            content = new SceneObject("AR_Content");
            // Book and content root are made first because this lambda hands them to the camera.
            cam = new SceneObject("Camera").AddBehaviour<DeskCamera>(c => { c.book = book; c.contentRoot = content.Transform; });
            for (int i = 1; i <= pages; i++)
            {
                var t = new SceneObject("Target " + i);
                t.AddBehaviour<ImageTarget>(x => x.targetName = "p" + i);
                t.AddBehaviour<Recorder>();
            }
        }
        // One frame has already run when the test gets the scene, so frame counts in the tests
        // start after it.
        host.Frame();
        return new Desk(host, cam, book, content.Transform);
    }

    /// <summary>
    /// Keeps a key down for the given number of frames, then runs one more with it up, so the
    /// release is also seen and frames + 1 frames pass in all.
    /// </summary>
    private static void Hold(HeadlessHost host, string key, int frames)
    {
        host.Engine.Input.SetKey(key, true);
        host.RunFrames(frames);
        host.Engine.Input.SetKey(key, false);
        host.Frame();
    }

    [Fact]
    public void The_phone_starts_over_the_whole_book_and_a_page_key_points_it_at_that_page()
    {
        var d = Build();
        using var host = d.Host;
        host.RunFrames(5);
        // The opening view must find nothing by itself; otherwise the single event expected below
        // could come from the start and not from the key.
        Assert.Empty(Recorder.Events);
        host.Key("1");
        host.RunFrames(3);
        Assert.Equal(new[] { "found:p1" }, Recorder.Events);
        Assert.Equal(TrackingStatus.Tracked, TrackingSession.Current!.FindTarget("p1")!.Status);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(900, 600)]
    public void A_page_key_finds_its_page_in_windows_of_any_shape(int width, int height)
    {
        var d = Build(width: width, height: height);
        using var host = d.Host;
        // The call runs before the message argument is read, so a failure shows the reason that
        // ScriptFind has just put into error.
        Assert.True(d.Camera.ScriptFind(2, out var error), error);
        host.RunFrames(3);
        Assert.Equal(new[] { "found:p2" }, Recorder.Events);
    }

    [Fact]
    public void Turning_to_page_5_reports_the_previous_page_lost_before_page_5_found()
    {
        var d = Build();
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(2, out _));
        // Only the log is emptied. FoundNow stays at 1 for page 2, so finding page 5 too early
        // would still push MaxFound to 2.
        Recorder.Events.Clear();

        host.Key("5");
        host.RunUntil(() => Recorder.Events.Contains("found:p5"), 120);
        Assert.Equal(new[] { "lost:p2", "found:p5" }, Recorder.Events);
        Assert.Equal(1, Recorder.MaxFound);

        // a scripted find goes through the same reports
        Recorder.Events.Clear();
        // No frame runs between this call and the check, so both reports must be made before
        // ScriptFind returns.
        Assert.True(d.Camera.ScriptFind(3, out _));
        Assert.Equal(new[] { "lost:p5", "found:p3" }, Recorder.Events);
        Assert.Equal(1, Recorder.MaxFound);
    }

    [Fact]
    public void Page_keys_two_digit_numbers_and_a_chosen_page_turn_pages()
    {
        var d = Build(pages: 26);
        using var host = d.Host;
        host.Key("PageDown");
        host.RunFrames(40);
        Assert.Equal(1, d.Book.CurrentIndex);
        // Two digits typed in a row make one number, 12, which is index 11. The 60 frames leave
        // time for the entry to settle and the phone to arrive.
        host.Key("1"); host.Key("2");
        host.RunFrames(60);
        Assert.Equal(d.Book.IndexOfNumber(12), d.Book.CurrentIndex);
        // ChoosePage takes an index, not a page number: 25 is page 26, the last of the 26 pages.
        d.Camera.ChoosePage(25);
        host.RunFrames(40);
        Assert.Equal(25, d.Book.CurrentIndex);
        Assert.Contains("found:p26", Recorder.Events);
        Assert.Equal(1, Recorder.MaxFound);
    }

    [Theory]
    [InlineData("the page chooser")]
    [InlineData("the next-page key")]
    [InlineData("the phone pointed at the page")]
    public void A_half_typed_page_number_gives_way_to_a_page_chosen_after_it(string how)
    {
        // "2" could still become 2x; a page chosen meanwhile is the player's latest wish
        var d = Build(pages: 26);
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(5, out _));
        // With 26 pages the number may still grow into 20 to 26, so the digit alone does not
        // decide the page yet.
        host.Key("2");
        // The strings must match the InlineData texts exactly, as there is no default branch: an
        // unmatched one would choose no page.
        switch (how)
        {
            case "the page chooser": d.Camera.ChoosePage(d.Book.IndexOfNumber(9)); break;
            case "the next-page key": host.Key("PageDown"); break;
            case "the phone pointed at the page": Assert.True(d.Camera.ScriptFind(9, out var err), err); break;
        }
        // Noted straight after the choice. The 120 frames then give the leftover "2" time to act
        // if it was not dropped, and the log check also catches a short visit to page 2.
        int chosen = d.Book.CurrentIndex;
        host.RunFrames(120);
        Assert.Equal(chosen, d.Book.CurrentIndex);
        Assert.DoesNotContain("found:p2", Recorder.Events);
    }

    [Fact]
    public void Looking_away_reports_lost_and_coming_back_finds_the_same_page_again()
    {
        var d = Build();
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(1, out _));
        Hold(host, "Up", 360);
        Assert.Equal(new[] { "found:p1", "lost:p1" }, Recorder.Events);
        host.Engine.Input.SetKey("Down", true);
        // The key stays down until the page is back and is released right then, so the phone does
        // not slide on past it. The limit of 600 frames exceeds the 360 spent going away.
        host.RunUntil(() => d.Camera.FoundTarget != null, 600);
        host.Engine.Input.SetKey("Down", false);
        Assert.Equal(new[] { "found:p1", "lost:p1", "found:p1" }, Recorder.Events);
    }

    /// <summary>
    /// The pointer is first placed with the button up, so the jump to the starting point is not
    /// part of the drag. The offset then grows in equal steps: 120 pixels over 12 frames is 10 a
    /// frame. The cast to float keeps i / frames from being cut to 0.
    /// </summary>
    private static void RightDrag(HeadlessHost host, Vector2 from, Vector2 by, int frames)
    {
        var input = host.Engine.Input;
        input.SetPointerPosition(from); host.Frame();
        input.SetSecondary(true); host.Frame();
        for (int i = 1; i <= frames; i++) { input.SetPointerPosition(from + by * (i / (float)frames)); host.Frame(); }
        input.SetSecondary(false); host.Frame();
    }

    /// <summary>A hand holding the phone over the page: a key held for a moment, a short tilt of the mouse.</summary>
    public static TheoryData<int, int, string> Nudges()
    {
        // Two window shapes times nine nudges make 18 cases. The number after a key name is
        // seconds held; the two after "drag" are pixels in X and Y.
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            foreach (var n in new[] { "Left 0.6", "Right 1.5", "Left 1.5", "Up 1.5", "Down 1.5", "drag 0 120", "drag 0 -120", "drag 120 0", "drag -120 0" })
                data.Add(w, h, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Nudges))]
    public void A_nudge_of_the_phone_keeps_the_page_found(int width, int height, string nudge)
    {
        var d = Build(width: width, height: height);
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(2, out var error), error);
        // "Left 0.6" becomes 36 frames at 60 a second, and "drag 0 -120" an offset of (0, -120)
        // from the window's middle. Parsing is culture-invariant so that "0.6" also reads
        // correctly where the decimal sign is a comma.
        var parts = nudge.Split(' ');
        if (parts[0] == "drag")
        {
            var by = new Vector2(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            RightDrag(host, new Vector2(width / 2f, height / 2f), by, 12);
        }
        else Hold(host, parts[0], (int)(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) * 60));
        host.RunFrames(10);
        // Comparing the whole log also rules out a page that was lost and found again during the
        // nudge, which the check of FoundTarget alone would miss.
        Assert.Equal(new[] { "found:p2" }, Recorder.Events);
        Assert.NotNull(d.Camera.FoundTarget);
    }

    [Theory]
    [InlineData("Left", 1f)]
    [InlineData("Right", -1f)]
    public void Sliding_off_the_page_warns_first_then_loses_it_with_the_page_on_the_far_side(string key, float pageSide)
    {
        var d = Build();
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(1, out _));
        Assert.False(d.Camera.PageSlipping);
        int warnedFrames = 0;
        host.Engine.Input.SetKey(key, true);
        // Ends at the first frame without a found page. The bound of 600 frames stops the loop if
        // the page is never lost; the log check below then fails.
        for (int f = 0; f < 600 && d.Camera.FoundTarget != null; f++)
        {
            host.Frame();
            if (d.Camera.PageSlipping)
            {
                warnedFrames++;
                // the phone went one way, so the page lies on the other side of the picture
                Assert.Equal(pageSide, MathF.Sign(d.Camera.LastView.Centre.X));
            }
        }
        host.Engine.Input.SetKey(key, false);
        Assert.Equal(new[] { "found:p1", "lost:p1" }, Recorder.Events);
        // 30 frames are half a second at 60 a second, the least time the player must have to
        // react.
        Assert.True(warnedFrames >= 30, $"warned for only {warnedFrames} frames before the page was lost");
    }

    [Theory]
    [InlineData("drag right", "yaw")]
    [InlineData("drag up", "pitch")]
    [InlineData("wheel", "distance")]
    [InlineData("Left", "focus")]
    public void The_phone_moves_by_right_drag_wheel_and_arrow_keys(string gesture, string changed)
    {
        var d = Build();
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(1, out _));
        var before = (d.Camera.yaw, d.Camera.pitch, d.Camera.distance, d.Camera.focus, d.Camera.Transform.Position);
        var input = host.Engine.Input;
        switch (gesture)
        {
            case "drag right" or "drag up":
                var from = new Vector2(200, 400);
                var to = gesture == "drag right" ? from + new Vector2(40, 0) : from + new Vector2(0, 30);
                input.SetPointerPosition(from); host.Frame();
                input.SetSecondary(true); host.Frame();
                for (int i = 1; i <= 5; i++) { input.SetPointerPosition(Vector2.Lerp(from, to, i / 5f)); host.Frame(); }
                input.SetSecondary(false); host.Frame();
                break;
            case "wheel": input.AddScroll(2f); host.Frame(); break;
            default: Hold(host, gesture, 10); break;
        }
        var after = (d.Camera.yaw, d.Camera.pitch, d.Camera.distance, d.Camera.focus, d.Camera.Transform.Position);
        // These comparisons are exact, so a gesture must leave the other three values untouched to
        // the last bit, while the position has to change for all four gestures.
        Assert.Equal(changed == "yaw", before.yaw != after.yaw);
        Assert.Equal(changed == "pitch", before.pitch != after.pitch);
        Assert.Equal(changed == "distance", before.distance != after.distance);
        Assert.Equal(changed == "focus", before.focus != after.focus);
        Assert.NotEqual(before.Position, after.Position);
        if (changed == "distance") Assert.True(after.distance < before.distance, "the wheel forward goes nearer");
    }

    [Fact]
    public void A_left_drag_does_not_move_the_phone()
    {
        var d = Build();
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(1, out _));
        var pose = d.Camera.Transform.Position;
        host.Drag(new Vector2(100, 500), new Vector2(300, 700), 8);
        Assert.Equal(pose, d.Camera.Transform.Position);
    }

    [Fact]
    public void Finding_and_losing_have_a_gap_so_the_page_does_not_flicker()
    {
        var d = Build();
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(1, out _));
        // zoom out step by step until the page is lost, then in until it is found again
        float lostAt = 0, foundAt = 0;
        // 0 stands for "not yet", so each loop stops at the first change and keeps the distance at
        // that moment. Both scroll by half a notch a frame for at most 240 frames.
        for (int i = 0; i < 240 && lostAt == 0; i++)
        {
            host.Engine.Input.AddScroll(-0.5f); host.Frame();
            if (d.Camera.FoundTarget == null) lostAt = d.Camera.distance;
        }
        for (int i = 0; i < 240 && foundAt == 0; i++)
        {
            host.Engine.Input.AddScroll(0.5f); host.Frame();
            if (d.Camera.FoundTarget != null) foundAt = d.Camera.distance;
        }
        Assert.True(lostAt > 0 && foundAt > 0, $"lost at {lostAt}, found at {foundAt}");
        // The page must be at least a tenth nearer before it is found again: lost at a distance of
        // 10, it may only return below 9.
        Assert.True(foundAt < lostAt * 0.9f, $"found again at {foundAt}, lost at {lostAt}: no gap");
        Assert.Equal(new[] { "found:p1", "lost:p1", "found:p1" }, Recorder.Events);
    }

    [Fact]
    public void With_the_trackers_stopped_the_camera_neither_moves_nor_reports()
    {
        var d = Build();
        using var host = d.Host;
        Assert.True(d.Camera.ScriptFind(1, out _));
        var m = TrackerManager.Instance!;
        // Stopping reports nothing by itself; the page stays logged as found, and its loss comes
        // only with the restart.
        m.PositionalTracker!.Stop(); m.RotationalTracker!.Stop(); m.ObjectTracker!.Stop();
        Assert.Equal(new[] { "found:p1" }, Recorder.Events);

        // someone else (the 3D viewing mode) now drives the camera; the desk camera leaves it there
        var pose = new Vector3(3f, 4f, -2f);
        d.Camera.Transform.Position = pose;
        Hold(host, "Up", 30);
        // The page turn asked for here shows up nowhere while the trackers stand still, yet p3 is
        // the page found after the restart.
        host.Key("3");
        host.Key("0");
        host.RunFrames(40);
        Assert.Equal(pose, d.Camera.Transform.Position);
        Assert.Equal(new[] { "found:p1" }, Recorder.Events);
        Assert.False(d.Camera.ScriptFind(2, out var err));
        Assert.Contains("stopped", err);

        // started again, the tracker has lost the page it saw, and finds the page now in front
        m.PositionalTracker.Start(); m.RotationalTracker.Start(); m.ObjectTracker.Start();
        // The loss is reported by the Start calls themselves, before a frame runs; the new page is
        // found only in the frame after.
        Assert.Equal(new[] { "found:p1", "lost:p1" }, Recorder.Events);
        host.Frame();
        Assert.Equal(new[] { "found:p1", "lost:p1", "found:p3" }, Recorder.Events);
        Assert.Equal(1, Recorder.MaxFound);
    }

    [Fact]
    public void The_content_root_stands_on_the_found_page_scaled_to_its_footprint()
    {
        var d = Build();
        using var host = d.Host;
        // Placed far off first, so that the position check below cannot pass on the starting
        // value.
        d.Content.Position = new Vector3(9, 9, 9);
        new SceneObject("Game", d.Content.SceneObject).AddBehaviour<Stage>(f => f.size = new Vector2(4f, 4f));
        Assert.True(d.Camera.ScriptFind(4, out _));
        host.Frame();
        Assert.True(Vector3.Distance(d.Book.PageCentre, d.Content.Position) < 1e-4f);
        // The tighter direction decides, so the content fits both ways. A page 2 wide and 3 deep
        // under a 4 x 4 footprint gives min(0.5, 0.75) = 0.5, times contentFill.
        float expected = MathF.Min(d.Book.pageWidth / 4f, d.Book.pageDepth / 4f) * d.Camera.contentFill;
        Assert.Equal(expected, d.Content.LocalScale.X, 4);
        Assert.Equal(d.Book.PageCentre, TrackingSession.Current!.FindTarget("p4")!.Transform.Position);
    }

    [Theory]
    [InlineData(540, 960, "key")]
    [InlineData(1280, 720, "key")]
    [InlineData(360, 640, "script")]
    [InlineData(1280, 720, "script")]
    public void A_chosen_page_brings_the_phone_close_so_its_play_area_fills_the_free_part_of_the_window(int width, int height, string how)
    {
        var d = Build(width: width, height: height);
        using var host = d.Host;
        var stage = new SceneObject("Game", d.Content.SceneObject).AddBehaviour<Stage>(f => { f.size = new Vector2(10f, 8f); f.playHeight = 2f; });
        // the window less a band of buttons at the top and a bar at the bottom
        var free = new Tavrin.Engine.Ui.Rect(10f, height * 0.18f, width - 20f, height * 0.62f);
        // Y counts from the bottom, so the free part leaves 18% of the height below and 20% above.
        // At 540 x 960 it reaches from 172.8 to 768.
        d.Camera.framingRect = _ => free;
        // A key press gets 60 frames for the phone to travel, while a scripted find must have the
        // phone in place on return.
        if (how == "key") { host.Key("3"); host.RunFrames(60); }
        else Assert.True(d.Camera.ScriptFind(3, out var error), error);
        var seen = Seen(d, stage, width, height);
        Assert.Equal(TrackingStatus.Tracked, TrackingSession.Current!.FindTarget("p3")!.Status);
        Assert.True(seen.X >= free.X - 2f && seen.XMax <= free.XMax + 2f && seen.Y >= free.Y - 2f && seen.YMax <= free.YMax + 2f, $"play area drawn at {seen}, free part {free}");
        // Box and free part rarely share a shape, so one direction reaching 95% is enough. At 1280
        // x 720 that is a width of 1197 or a height of about 424.
        Assert.True(seen.Width >= free.Width * 0.95f || seen.Height >= free.Height * 0.95f, $"play area drawn at {seen} does not fill {free}; {d.Camera.LastView} at {d.Camera.distance}");

        // the player can still take the phone away, and it stays where they put it
        host.Engine.Input.AddScroll(-3f);
        host.RunFrames(30);
        var away = Seen(d, stage, width, height);
        Assert.True(away.Width < seen.Width * 0.8f, $"wheel back: {seen} -> {away}");
    }

    [Fact]
    public void Scripted_pages_fail_with_a_reason()
    {
        var d = Build();
        using var host = d.Host;
        // Used through the interface, as a script would. FindPage takes a string and accepts a
        // target name such as "p2"; "40" fails because the book has six pages.
        IPageScripting s = d.Camera;
        Assert.Same(d.Camera, PageScripting.Current);
        Assert.False(s.FindPage("40", out var err));
        Assert.Contains("40", err);
        Assert.True(s.FindPage("p2", out _));
        Assert.True(s.LosePage(out _));
        // The first call already lost the page, so the second has nothing to lose and must say so
        // without logging another event.
        Assert.False(s.LosePage(out err));
        Assert.Contains("no page", err);
        Assert.Equal(new[] { "found:p2", "lost:p2" }, Recorder.Events);
    }
}
