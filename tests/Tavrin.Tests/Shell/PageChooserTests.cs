/*
 * Drives the page chooser of the AR scene on a headless host: the previous, book and next buttons,
 * and the card of page cells that the book button opens. Each test gets a host from Start, looks
 * up the live chooser and book in the scene, presses or taps, runs frames so the result can
 * settle, and reads the state back. Positions come from drawn screen rectangles with y counted
 * upward from the bottom edge, so what a finger would hit is tested as well as what is stored.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Shell;

public class PageChooserTests
{
    /// <summary>
    /// Preferences are written before the scene loads, so its objects find them from their first
    /// frame. Each won piece is stored as 1 under the key CoverController gives for it.
    /// </summary>
    private static HeadlessHost Start(int width, int height, params int[] wonPieces)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var host = new HeadlessHost(width: width, height: height);
        host.Engine.RethrowExceptions = true;
        // This holds back only the requirements card. The warning window still opens, and the test
        // of the first screen depends on that.
        host.Engine.Prefs.SetInt("arTip", 1);
        foreach (var p in wonPieces) host.Engine.Prefs.SetInt(CoverController.Key(p), 1);
        host.Engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
        host.Frame();
        return host;
    }

    private static PageChooser Chooser => SceneObject.FindFirst<PageChooser>()!;
    private static DeskBook Book => SceneObject.FindFirst<DeskBook>()!;

    private static Rect Drawn(Behaviour b) => b.GetBehaviour<RectTransform>()!.ScreenRect;

    /// <summary>The top-most pressable thing under a point, as a finger there would press it.</summary>
    private static string? Under(HeadlessHost host, Rect r, float u, float v)
    {
        // u and v are fractions of the rectangle, so (0.5, 0.5) is its middle. The hit may be a
        // picture or label inside a button, so the search climbs to the enclosing Button; null
        // means nothing was hit or no button encloses it.
        var hit = EventSystem.Current.Raycast(r.PointAt(new System.Numerics.Vector2(u, v)));
        return hit?.Object.GetBehaviourInParent<Button>()?.SceneObject.Name;
    }

    [Fact]
    public void Every_choice_is_a_fingertip_wide_and_pressing_anywhere_on_it_chooses_it()
    {
        using var host = Start(540, 960);
        var c = Chooser;
        foreach (var b in new[] { c.PreviousButton!, c.BookButton!, c.NextButton! })
        {
            var r = Drawn(b);
            Assert.True(r.Width >= 60f && r.Height >= 60f, $"{b.SceneObject.Name} drawn {r}");
            // With y counted from the bottom, a button's top edge may reach 960 × 0.2 = 192 pixels
            // at most.
            Assert.True(r.Y >= 0f && r.YMax <= 960f * 0.2f, $"{b.SceneObject.Name} is not along the bottom edge: {r}");
        }
        c.BookButton!.Press();
        host.Frame();
        Assert.True(c.IsOpen);
        Assert.Equal(Book.pages.Count, c.Cells.Count);
        foreach (var cell in c.Cells)
        {
            var r = Drawn(cell);
            Assert.True(r.Width >= 60f && r.Height >= 60f, $"{cell.SceneObject.Name} drawn {r}");
            Assert.True(r.X >= 0 && r.XMax <= 540 && r.Y >= 0 && r.YMax <= 960, $"{cell.SceneObject.Name} off the window: {r}");
            // the corners of a cell, not only its middle, are that cell
            foreach (var (u, v) in new[] { (0.1f, 0.1f), (0.9f, 0.9f), (0.1f, 0.9f), (0.9f, 0.1f), (0.5f, 0.5f) })
                Assert.True(cell.SceneObject.Name == Under(host, r, u, v), $"{cell.SceneObject.Name} at {r} ({u},{v}): {EventSystem.Current.Raycast(r.PointAt(new System.Numerics.Vector2(u, v)))?.Object.Name}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void A_cell_pressed_on_the_card_turns_the_book_there_finds_the_page_and_closes_the_card(int width, int height)
    {
        using var host = Start(width, height);
        var c = Chooser;
        host.Tap(Drawn(c.BookButton!).Center);
        host.RunFrames(2);
        Assert.True(c.IsOpen);
        var last = c.Cells[^1];
        host.Tap(Drawn(last).Center);
        // The wait covers the closing of the card, the turning of the book and the tracker finding
        // the new page.
        host.RunFrames(60);
        Assert.False(c.IsOpen);
        Assert.Equal(Book.pages.Count - 1, Book.CurrentIndex);
        Assert.Equal(PageChooser.CurrentColor, last.Color);
        Assert.Equal(PageChooser.CellColor, c.Cells[0].Color);
        Assert.Equal(TrackingStatus.Tracked, TrackingSession.Current!.FindTarget(PageRegistry.ByPage(26)!.MiniGamePath)!.Status);

        // the arrows step from there, and a press beside the card closes it without turning
        host.Tap(Drawn(c.PreviousButton!).Center);
        host.RunFrames(40);
        Assert.Equal(Book.pages.Count - 2, Book.CurrentIndex);
        host.Tap(Drawn(c.BookButton!).Center);
        host.RunFrames(2);
        // With y counted from the bottom, this is 4 pixels in from the top left corner: (4, 956)
        // on a window 960 high.
        host.Tap(new System.Numerics.Vector2(4f, height - 4f));
        host.RunFrames(2);
        Assert.False(c.IsOpen);
        Assert.Equal(Book.pages.Count - 2, Book.CurrentIndex);
    }

    [Fact]
    public void The_card_shows_a_star_on_the_pages_whose_piece_is_won_and_on_the_book_button()
    {
        // pieces 5 and 18: page 5, and both saucer pages (18 and 26) share piece 18
        using var host = Start(540, 960, 5, 18);
        var c = Chooser;
        c.BookButton!.Press();
        host.Frame();
        var starred = new List<int>();
        for (int i = 0; i < c.Cells.Count; i++)
        {
            // First throws if a cell has no child named Won, so each cell must carry the star
            // object; whether it is active tells if the piece is won.
            var star = c.Cells[i].SceneObject.Transform.Children.Select(t => t.SceneObject).First(o => o.Name == "Won");
            if (!star.ActiveInHierarchy) continue;
            var sr = star.GetBehaviour<RectTransform>()!.ScreenRect;
            // The star may hang over the edge of its cell, but more than 40% of its width must
            // overlap: over 8 pixels for a star 20 wide.
            Assert.True(sr.Intersect(Drawn(c.Cells[i])).Width > sr.Width * 0.4f, $"the star of page {Book.pages[i].number} is not on its cell");
            starred.Add(Book.pages[i].number);
        }
        Assert.Equal(new[] { 5, 18, 26 }, starred);
        // This cell leads to page 5, whose piece is won, so the book button shows its star. One
        // step on is page 6, which is not won, and the star must go.
        host.Tap(Drawn(c.Cells[4]).Center);
        host.RunFrames(40);
        var bookStar = c.BookButton.SceneObject.Transform.Children.Select(t => t.SceneObject).First(o => o.Name == "Won");
        Assert.True(bookStar.ActiveInHierarchy);
        host.Tap(Drawn(c.NextButton!).Center);
        host.RunFrames(40);
        Assert.False(bookStar.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_first_screen_points_a_hand_at_the_book_button_and_pressing_it_ends_the_lesson(int width, int height)
    {
        using var host = Start(width, height);
        var hints = SceneObject.FindFirst<ARRequirements>()!;
        Assert.True(hints.arWarningWindow!.ActiveInHierarchy);
        var hand = hints.arWarningWindow.Transform.Children.Select(t => t.SceneObject).First(o => o.Name == "Hand");
        var drawn = hand.GetBehaviour<RectTransform>()!.ScreenRect;
        // The rectangles are read before the tap, because the tap ends the lesson and removes its
        // objects.
        var book = Drawn(Chooser.BookButton!);
        // the fingertip is the picture's bottom middle: over the button, just above or on it
        var tip = new System.Numerics.Vector2(drawn.Center.X, drawn.Y);
        Assert.True(tip.X > book.X && tip.X < book.XMax, $"finger at {tip}, button {book}");
        // For a button with its lower edge at 20 and a height of 100, the fingertip must lie
        // between 50 and 170.
        Assert.True(tip.Y > book.Y + book.Height * 0.3f && tip.Y < book.YMax + book.Height * 0.5f, $"finger at {tip}, button {book}");
        // nothing of the lesson stands between the finger and the button
        Assert.Equal("Pages", Under(host, book, 0.5f, 0.5f));
        host.Tap(book.Center);
        host.RunFrames(2);
        Assert.True(Chooser.IsOpen);
        Assert.False(hints.Exists());
    }
}
