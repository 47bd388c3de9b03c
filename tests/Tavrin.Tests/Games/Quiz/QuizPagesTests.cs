/*
 * Plays whole quiz pages on a headless host, then checks the drawer that holds the question panel.
 * The first test lets the bot answer everything, once cleanly and once with a single miss, and
 * compares the stored result and the result screens. The second measures the drawer's handle on
 * screen and taps it at several window sizes, waiting each time for the drawer's mode to return to
 * None, which marks it at rest, before the next press.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Games.Quiz;

/// <summary>Every quiz page from its start pop-up to its results, answered by the pointer.</summary>
[Collection("engine")]
public class QuizPagesTests
{
    [Theory]
    [InlineData(4, 3)]
    [InlineData(16, 5)]
    [InlineData(23, 11)]
    public void A_clean_sheet_wins_the_page_and_one_miss_loses_it_with_its_line_of_right_answers(int page, int seed)
    {
        string key = page.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The block disposes the first host before the second game loads with the same seed.
        using (var g = QuizGame.Load(page, start: false, seed: seed))
        {
            Assert.Equal(GameState.None, g.Manager.CurrentState);
            g.PlayThroughIntro();
            var c = g.Controller;
            var asked = g.PlayWithBot();
            Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
            // The order asked depends on the seed, so the list is sorted; equality with 0 to
            // QuestionCount - 1 then means each question came exactly once.
            Assert.Equal(Enumerable.Range(0, c.QuestionCount), asked.OrderBy(q => q));
            Assert.Equal($"Правильных ответов {c.QuestionCount}/{c.QuestionCount}", c.result!.Value);
            Assert.Equal(1, Prefs.GetInt(key));
            g.Host.RunSeconds(1.1f);
            Assert.True(g.Results.winResultsScreen!.ActiveSelf);
        }
        using (var g = QuizGame.Load(page, seed: seed))
        {
            var c = g.Controller;
            // Only the last question by index is missed, whenever it happens to be asked, so a
            // single wrong answer is enough to lose.
            g.PlayWithBot(c.QuestionCount - 1);
            // The clean run stored 1 under this same key, so 0 also shows that the new game did
            // not start with the earlier win.
            Assert.Equal(0, Prefs.GetInt(key));
            g.Host.RunSeconds(1.1f);
            Assert.True(g.Results.loseResultsScreen!.ActiveSelf);
            Assert.False(g.Results.winResultsScreen!.ActiveSelf);
            Assert.Equal($"Правильных ответов {c.QuestionCount - 1}/{c.QuestionCount}", g.Results.resultText!.Value);
        }
    }

    [Theory]
    [InlineData(4, 540, 960)]
    [InlineData(16, 1280, 720)]
    [InlineData(23, 360, 640)]
    public void The_handle_lowers_the_drawer_from_anywhere_it_shows_above_the_card_and_is_a_fingertip_tall(int page, int width, int height)
    {
        using var g = QuizGame.Load(page, width: width, height: height);
        var drawer = g.Controller.GetBehaviour<SliderButton>()!;
        Rect Drawn(string name) => g.Controller.SceneObject.FindChild(name)!.GetBehaviour<RectTransform>()!.ScreenRect;
        var tab = Drawn("Handle/Tab");
        var card = Drawn("Card");
        // screen rectangles run upwards: the part of the tab a child sees lies above the card's top edge
        var shown = Rect.FromMinMax(new Vector2(tab.X, card.YMax), new Vector2(tab.XMax, tab.YMax));
        // Sixty pixels at 540x960, scaled by the tighter side: 1280x720 gives min(2.37, 0.75), so
        // 45 pixels, and 360x640 gives 40.
        float fingertip = 60f * MathF.Min(width / 540f, height / 960f);
        Assert.True(shown.Height >= fingertip - 1f && shown.Width >= fingertip, $"the tab shows {shown} at {width}x{height}");

        // Fractions across the visible part of the tab: its middle, points near all four corners
        // and one low in the centre, kept slightly inside so that rounding cannot push a press off
        // the edge.
        foreach (var (u, v) in new[] { (0.06f, 0.08f), (0.5f, 0.08f), (0.94f, 0.08f), (0.06f, 0.92f), (0.5f, 0.5f), (0.94f, 0.92f) })
        {
            var at = shown.PointAt(new Vector2(u, v));
            g.Host.Tap(at);
            g.Host.Frame();
            Assert.True(drawer.mode == SliderMode.Down, $"a press at {at} on the tab did not lower the drawer");
            g.Host.RunUntil(() => drawer.mode == SliderMode.None, 240, "the drawer is down");
            // Raises the drawer without the pointer, so each round tests one press from the same
            // raised position.
            drawer.Move();
            g.Host.RunUntil(() => drawer.mode == SliderMode.None, 240, "the drawer is up");
        }
        // just below the tab is the card, which leaves the drawer where it is
        g.Host.Tap(new Vector2(shown.Center.X, card.YMax - 12f));
        g.Host.RunFrames(2);
        Assert.Equal(SliderMode.None, drawer.mode);
        Assert.Equal(0f, drawer.Transform.LocalPosition.Y);

        // lowered, the handle stands whole above the page chooser and nothing of the panel lies over the chooser
        g.Host.Tap(shown.Center);
        g.Host.RunUntil(() => drawer.mode == SliderMode.None, 240, "the drawer is down");
        g.Host.Frame();
        var lowTab = Drawn("Handle/Tab");
        Assert.True(lowTab.Y >= 0f && lowTab.YMax <= height && lowTab.Height >= fingertip - 1f, $"the lowered tab shows {lowTab}");
        var chooser = SceneObject.FindFirst<PageChooser>()!.SceneObject;
        // Walks up the parents beginning with the object itself, so the root counts as under
        // itself; a chain that ends without meeting it gives false.
        bool Under(SceneObject o, SceneObject root) { for (var p = o; p != null; p = p.Parent) if (ReferenceEquals(p, root)) return true; return false; }
        // everything of the panel drawn now, large cards included
        var drawnNow = g.Controller.SceneObject.GetBehavioursInChildren<Image>().Where(i => i.Enabled && i.Color.A > 0.1f).ToList();
        // With no images found, the loops below would pass without comparing anything.
        Assert.NotEmpty(drawnNow);
        foreach (var q in drawnNow)
            foreach (var c in ScreenChrome.Collect().Where(p => Under(p.Object, chooser)))
            {
                var over = q.ScreenRect.Intersect(c.Rect);
                // Overlap counts only when it exceeds one pixel both ways, so edges that touch or
                // round into each other pass: 200 wide by 0.5 high is allowed.
                Assert.False(over.Width > 1f && over.Height > 1f, $"{q.SceneObject.Name} {q.ScreenRect} lies over the chooser's {c.Name} {c.Rect}");
            }
        g.Host.Tap(lowTab.Center);
        g.Host.RunUntil(() => drawer.mode == SliderMode.None, 240, "the drawer is up again");
        Assert.Equal(0f, drawer.Transform.LocalPosition.Y);
        Assert.True(g.Controller.SlotButton(0)!.SceneObject.ActiveInHierarchy);
    }
}
