/*
 * Walks from the main menu through the cover view to the grid of 24 pictures and checks
 * navigation, tap handling and layout. The screen tests start a host with ShellHost.Start and
 * mostly act through Press, which resolves a control to a screen point and taps there, so a
 * covered or misplaced control fails as it would for a user. Engine frames run only when a test
 * asks for them, which makes the gaps between taps exact. PuzzleCaptionTests presses the buttons
 * directly instead, because it only measures text and boxes.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.SceneBuilders;
using Tavrin.Tests.Shell;

namespace Tavrin.Tests.Collection.Puzzle;

/// <summary>The pictures reached from the main menu's cover view, tapped as a child would.</summary>
[Collection("engine")]
public class PuzzleScreenTests
{
    /// <summary>
    /// Taps the place where the target is drawn instead of calling its handler, so hit testing and
    /// overlapping objects take part. The target must exist, be active and resolve to a point on
    /// the screen. The two frames afterwards let the tap be processed before the caller looks at
    /// the result.
    /// </summary>
    private static void Press(HeadlessHost host, Behaviour? target)
    {
        Assert.NotNull(target);
        Assert.True(target!.SceneObject.ActiveInHierarchy, $"{target} is shown");
        host.Tap(ScreenPoints.Resolve(target) ?? throw new InvalidOperationException($"{target} is not on screen"));
        host.RunFrames(2);
    }

    [Fact]
    public void From_the_menu_the_cover_view_opens_the_pictures_a_tap_shows_one_large_and_back_returns_to_the_cover()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex, ("12", 1));
        var sections = SceneObject.FindFirst<MenuSections>()!;
        Press(host, sections.coverButton);
        Press(host, SceneObject.FindFirst<OpenPuzzleView>());

        var view = SceneObject.FindFirst<PuzzleController>();
        Assert.NotNull(view);
        Assert.Equal(24, view!.Transform.ChildCount);
        // page 12's piece was won before: its picture (the nuts) shows coloured
        var nuts = view.Transform.GetChild((int)Drawing.Nuts).GetChild(0).SceneObject;
        Assert.True(nuts.ActiveSelf);
        // The first child of a slot is its coloured picture. Exactly one of the 24 may be active,
        // so the single won piece must not colour any other picture.
        Assert.Single(Enumerable.Range(0, 24), i => view.Transform.GetChild(i).GetChild(0).SceneObject.ActiveSelf);

        var slots = SceneObject.FindAll<PuzzleSlot>();
        // Slot indexes follow the Drawing enum, which is also the order of the view's children.
        Press(host, slots.Single(s => s.index == (int)Drawing.AlarmClock));
        var zoom = SceneObject.FindFirst<PuzzleZoom>()!;
        Assert.Equal((int)Drawing.AlarmClock, zoom.shownIndex);
        Assert.Equal("Будильник", zoom.title!.Value);
        Assert.Contains("странице 20", zoom.hint!.Value);
        // The large picture is closed by tapping it, not by a separate button.
        Press(host, zoom);
        Assert.False(zoom.SceneObject.ActiveSelf);

        // A won picture replaces the page hint with a message that it is already coloured, so both
        // branches of the hint are covered.
        Press(host, slots.Single(s => s.index == (int)Drawing.Nuts));
        Assert.Equal("Эта картинка уже раскрашена!", zoom.hint.Value);
        Press(host, zoom);

        var back = view.Transform.Root.SceneObject.GetBehavioursInChildren<CloseView>().Single();
        Press(host, back);
        // The lookup skips inactive objects, so null here means the pictures are no longer
        // showing, whether they were destroyed or switched off.
        Assert.Null(SceneObject.FindFirst<PuzzleController>());
        Assert.NotNull(SceneObject.FindFirst<CoverController>());
    }

    /// <summary>A child's double tap: two taps at one spot, the second a few frames after the first.</summary>
    private static void DoubleTap(HeadlessHost host, System.Numerics.Vector2 at)
    {
        // Both taps use the same fixed point, not a control, because the screen may change between
        // them and the second lands on whatever is there by then.
        host.Tap(at);
        host.RunFrames(4);
        host.Tap(at);
        host.RunFrames(2);
    }

    [Fact]
    public void A_double_tap_on_pictures_or_on_back_opens_that_screen_and_its_second_tap_presses_nothing_on_the_new_one()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        Press(host, SceneObject.FindFirst<MenuSections>()!.coverButton);
        // "Назад" of the pictures lies under the finger that pressed "Картинки"
        DoubleTap(host, ScreenPoints.Resolve(SceneObject.FindFirst<OpenPuzzleView>()!)!.Value);
        // Had the second tap counted, it would have pressed the back button now under the finger
        // and the pictures would be gone.
        Assert.NotNull(SceneObject.FindFirst<PuzzleController>());

        // and the cover's "Назад" under a finger on the left of the pictures' "Назад"
        var back = SceneObject.FindFirst<PuzzleController>()!.Transform.Root.SceneObject.GetBehavioursInChildren<CloseView>().Single();
        var rect = back.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!.ScreenRect;
        // A point a fifth of the way in from the button's left edge, at half its height. It has to
        // lie on both back buttons, or the second tap could not reach the cover's and the test
        // would prove nothing.
        var left = rect.PointAt(new System.Numerics.Vector2(0.2f, 0.5f));
        var coverBack = SceneObject.FindFirst<CoverController>()!.GetBehavioursInChildren<CloseView>().Single();
        Assert.True(coverBack.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!.ScreenRect.Contains(left), "the cover's back button lies under the finger");
        // Taps are ignored for a moment after a screen opens. Waiting it out makes the first tap
        // of the next pair count.
        host.RunSeconds(0.5f);
        DoubleTap(host, left);
        // The first tap closed the pictures; the cover still being there shows that the second did
        // not go through to its back button.
        Assert.Null(SceneObject.FindFirst<PuzzleController>());
        Assert.NotNull(SceneObject.FindFirst<CoverController>());

        // a tap at the same spot once the moment has passed is a tap of its own
        host.RunSeconds(0.5f);
        host.Tap(left);
        host.RunFrames(2);
        Assert.Null(SceneObject.FindFirst<CoverController>());
    }

    [Fact]
    public void A_tap_on_a_pictures_name_or_just_beside_the_picture_shows_that_picture()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        Press(host, SceneObject.FindFirst<MenuSections>()!.coverButton);
        Press(host, SceneObject.FindFirst<OpenPuzzleView>());
        var view = SceneObject.FindFirst<PuzzleController>()!;
        // The large picture is inactive until a slot is tapped, so a plain search would not find
        // it yet.
        var zoom = SceneObject.FindFirst<PuzzleZoom>(includeInactive: true)!;
        // the corners of the grid, a name on two lines, and the widest name at the right edge
        foreach (int index in new[] { 0, 1, 11, 20, 23 })
        {
            var slot = view.Transform.GetChild(index).SceneObject;
            var picture = slot.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!.ScreenRect;
            var caption = slot.Transform.Children.Select(c => c.SceneObject.GetBehaviour<Tavrin.Engine.Ui.Text>()).Single(t => t != null)!;
            var box = caption.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!.ScreenRect;
            // Font size is in canvas units while taps are in screen pixels. A box 150 pixels wide
            // on screen and 300 units wide in the canvas gives a scale of 0.5, so a line of 50
            // units is 25 pixels high.
            float scale = box.Width / caption.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!.Size.X;
            float line = caption.FontSize * caption.LineSpacing * scale;
            // Y grows upwards, so the first line's middle is half a line below YMax. The side taps
            // land a quarter of the width outside: for a picture from x = 200 to 300 they are at
            // 175 and 325.
            var taps = new (string Where, System.Numerics.Vector2 At)[]
            {
                ("on the name's first line", new(box.Center.X, box.YMax - line * 0.5f)),
                ("a finger's width left of the picture", new(picture.X - picture.Width * 0.25f, picture.Center.Y)),
                ("a finger's width right of the picture", new(picture.XMax + picture.Width * 0.25f, picture.Center.Y)),
            };
            foreach (var (where, at) in taps)
            {
                host.Tap(at);
                host.RunFrames(2);
                Assert.True(zoom.SceneObject.ActiveSelf, $"a tap {where} of \"{caption.Value}\" showed nothing");
                // Comparing the title with the caption catches a tap that opened a neighbouring
                // picture instead.
                Assert.Equal(caption.Value, zoom.title!.Value);
                // The large picture must be closed again, or the next tap would hit it and not the
                // grid.
                Press(host, zoom);
                Assert.False(zoom.SceneObject.ActiveSelf);
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void The_cover_and_the_pictures_lie_whole_inside_the_window_with_their_buttons_clear_of_them(int width, int height)
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        // The size is changed after the start, so two frames are needed for the layout to follow
        // before any rectangle is read.
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        host.RunFrames(2);
        var window = new Tavrin.Engine.Ui.Rect(0, 0, width, height);
        static Tavrin.Engine.Ui.Rect On(SceneObject o) => o.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!.ScreenRect;
        // Allows half a pixel for rounding on all four sides: a left edge at -0.4 passes, one at
        // -0.6 fails.
        void Inside(string what, Tavrin.Engine.Ui.Rect r) =>
            Assert.True(r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.XMax <= window.XMax + 0.5f && r.YMax <= window.YMax + 0.5f,
                $"{what} at {r} is cut by the {width}x{height} window");
        // Two rectangles overlap only if their ranges cross on both axes. The comparisons are
        // strict, so edges that merely touch, such as one ending at 100 and the other starting
        // there, count as apart.
        void Apart(string a, Tavrin.Engine.Ui.Rect ra, string b, Tavrin.Engine.Ui.Rect rb) =>
            Assert.False(ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax, $"{a} {ra} covers {b} {rb} at {width}x{height}");

        Press(host, SceneObject.FindFirst<MenuSections>()!.coverButton);
        var cover = SceneObject.FindFirst<CoverController>()!;
        var texts = cover.SceneObject.GetBehavioursInChildren<Tavrin.Engine.Ui.Text>();
        foreach (var t in texts.Where(t => t.Value.StartsWith("Обложка") || t.Value.StartsWith("Собрано"))) Inside($"\"{t.Value}\"", On(t.SceneObject));
        var frame = cover.SceneObject.GetBehavioursInChildren<Tavrin.Engine.Ui.RectTransform>().First(r => r.SceneObject.Name == "Frame").ScreenRect;
        Inside("the cover", frame);
        // Single also states that only one back button is active while the cover is on top.
        var back = SceneObject.FindAll<CloseView>().Single();
        var pictures = SceneObject.FindFirst<OpenPuzzleView>()!;
        foreach (var (name, b) in new[] { ("\"Назад\"", back.SceneObject), ("\"Картинки\"", pictures.SceneObject) })
        {
            Inside(name, On(b));
            Apart(name, On(b), "the cover", frame);
        }

        Press(host, pictures);
        var view = SceneObject.FindFirst<PuzzleController>()!;
        // The cover stays active behind the pictures, so there are now several back buttons; the
        // right one is found by the view it closes.
        var backHere = SceneObject.FindAll<CloseView>().Single(c => c.view == view.Transform.Root.SceneObject);
        for (int i = 0; i < view.Transform.ChildCount; i++)
        {
            var slot = view.Transform.GetChild(i).SceneObject;
            var caption = slot.Transform.Children.Select(c => c.SceneObject.GetBehaviour<Tavrin.Engine.Ui.Text>()).Single(t => t != null)!;
            Inside($"the picture \"{caption.Value}\"", On(slot));
            Inside($"the name \"{caption.Value}\"", On(caption.SceneObject));
            Apart("\"Назад\"", On(backHere.SceneObject), $"the picture \"{caption.Value}\"", On(slot));
            Apart("\"Назад\"", On(backHere.SceneObject), $"the name \"{caption.Value}\"", On(caption.SceneObject));
        }
        Inside("\"Назад\"", On(backHere.SceneObject));
        // the large picture's card too
        Press(host, view.Transform.GetChild(23).SceneObject.GetBehaviour<PuzzleSlot>());
        var zoom = SceneObject.FindFirst<PuzzleZoom>()!;
        // The title's parent is the card itself, so this measures the visible panel and not the
        // whole tappable area of the zoom view.
        Inside("the large picture's card", On(zoom.title!.SceneObject.Parent!));
    }
}

/// <summary>The captions under the pictures: body-sized type, whole words, every letter inside its box.</summary>
[Collection("engine")]
public class PuzzleCaptionTests
{
    [Fact]
    public void Every_caption_is_body_sized_and_fits_its_box_without_overlapping_the_picture_below()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        SceneObject.FindFirst<MenuSections>()!.coverButton!.Press();
        host.RunFrames(2);
        SceneObject.FindFirst<OpenPuzzleView>()!.GetBehaviour<Tavrin.Engine.Ui.Button>()!.Press();
        host.RunFrames(2);
        var view = SceneObject.FindFirst<PuzzleController>()!;
        // Captions and pictures are collected first, because a caption can only be compared with
        // the picture below once that one has been visited.
        var captions = new List<(string Text, Tavrin.Engine.Ui.Rect Box)>();
        var pictures = new List<Tavrin.Engine.Ui.Rect>();
        for (int i = 0; i < view.Transform.ChildCount; i++)
        {
            var slot = view.Transform.GetChild(i).SceneObject;
            pictures.Add(slot.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!.ScreenRect);
            var text = slot.Transform.Children.Select(c => c.SceneObject.GetBehaviour<Tavrin.Engine.Ui.Text>()).Single(t => t != null)!;
            var rt = text.SceneObject.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!;
            Assert.True(text.FontSize >= 44f, $"\"{text.Value}\" is set in {text.FontSize} px type");
            // laid out in canvas units: every line as wide as its box at most, all lines as tall as the box at most
            var size = rt.Size;
            // Breaks the text with the same font, size and width the label has, so the lines
            // measured are the ones that would be laid out.
            var lines = Tavrin.Engine.Ui.TextLayout.Break(text.ResolvedFont, text.Value, text.FontSize, size.X, text.Wrap);
            foreach (var line in lines)
                Assert.True(Tavrin.Engine.Ui.TextLayout.Measurer.Measure(text.ResolvedFont, line, text.FontSize) <= size.X, $"\"{line}\" is wider than its box");
            // The first line takes one font size and each further line adds the font size times
            // the line spacing. At 44 units and a spacing of 1.2, two lines need 44 * 2.2 = 96.8
            // units.
            Assert.True(text.FontSize * (1 + text.LineSpacing * (lines.Count - 1)) <= size.Y, $"\"{text.Value}\" is taller than its box");
            // Splitting on spaces yields an empty word for a leading, trailing or doubled space,
            // so none of these may remain after breaking.
            Assert.All(lines, l => Assert.DoesNotContain(l.Split(' '), w => w.Length == 0));
            captions.Add((text.Value, rt.ScreenRect));
        }
        // Fails if the name is missing or spelt with a plain Е, and also shows that the list was
        // filled.
        Assert.Contains(captions, c => c.Text == "Ёлочный шар");
        // Checks all pairs, including a caption with its own picture. An overlap counts only when
        // it is more than half a pixel in both directions, so rounded edges that meet do not fail.
        foreach (var (text, box) in captions)
            foreach (var picture in pictures)
                Assert.False(box.Intersect(picture) is { Width: > 0.5f, Height: > 0.5f }, $"the caption \"{text}\" covers a picture");
    }
}
