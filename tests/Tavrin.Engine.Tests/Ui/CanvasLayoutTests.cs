/*
 * Checks the canvas layout by comparing computed screen rectangles, node order and text lines with
 * values worked out by hand. The layout tests build elements through UiBuild in a headless window
 * and read ScreenRect, in window pixels with Y counted from the bottom. The text tests swap the
 * static TextLayout.Measurer for one with fixed character widths, so that results do not depend on
 * a real font, and put the old one back in a finally block.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.Ui;

[Collection("engine")]
public class CanvasLayoutTests
{
    /// <summary>
    /// The tolerance of a hundredth absorbs float rounding and the shortened scale 0.666667 in the
    /// test data.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    private static void Near(Rect expected, Rect actual)
    {
        Near(expected.X, actual.X); Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width); Near(expected.Height, actual.Height);
    }

    // scale = 2^lerp(log2(w/1080), log2(h/1920), 0.5)
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 0.666667f)]
    public void Screen_canvas_scales_from_the_reference_and_places_anchored_elements(int w, int h, float scale)
    {
        // For 1280 x 720 the ratios are 1.185 and 0.375. Averaging their logarithms gives the
        // square root of their product, 0.4444, which is 0.6667.
        using var host = new HeadlessHost(width: w, height: h);
        var canvas = UiBuild.Canvas("Canvas");
        Near(scale, canvas.GetBehaviour<Canvas>()!.ScaleFactor);

        // top-right corner, 20 in from the right, 30 down from the top
        var corner = UiBuild.Panel(canvas, "Corner", Color.White).AnchorAt(1f, 1f).At(-20f, -30f).Sized(200f, 100f);
        // The panel's own top-right corner sits at the offset, so its size is subtracted as well:
        // 20 + 200 = 220 from the right and 30 + 100 = 130 from the top.
        Near(new Rect(w - 220f * scale, h - 130f * scale, 200f * scale, 100f * scale), corner.ScreenRect);

        // stretched with margins, and a centred child inside it
        var card = UiBuild.Panel(canvas, "Card", Color.White).Stretch(left: 100f, bottom: 200f, right: 50f, top: 300f);
        // Margins shrink the parent: 100 + 50 = 150 off the width and 200 + 300 = 500 off the
        // height, in canvas units before scaling.
        Near(new Rect(100f * scale, 200f * scale, w - 150f * scale, h - 500f * scale), card.ScreenRect);
        var inner = UiBuild.Panel(card, "Inner", Color.White).Sized(80f, 40f).At(10f, 0f);
        var c = card.ScreenRect.Center;
        Near(new Rect(c.X + (10f - 40f) * scale, c.Y - 20f * scale, 80f * scale, 40f * scale), inner.ScreenRect);
    }

    [Fact]
    public void A_canvas_given_a_part_of_the_window_lays_out_and_takes_presses_there_as_if_it_were_the_window()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var canvasObject = UiBuild.Canvas("Canvas");
        var canvas = canvasObject.GetBehaviour<Canvas>()!;
        // a strip 300 wide from the left edge, 100 up from the bottom, 500 tall, drawn at a quarter of a unit a pixel
        canvas.Area = (new Rect(0f, 100f, 300f, 500f), 0.25f);
        // The given scale is used as it is; the reference formula plays no part while an area is
        // set.
        Near(0.25f, canvas.ScaleFactor);
        var top = UiBuild.Button(canvasObject, "Top", "Верх", UiBuild.BerryRed).AnchorAt(0.5f, 1f).At(0f, -40f).Sized(400f, 200f);
        var corner = UiBuild.Panel(canvasObject, "Corner", Color.White).AnchorAt(1f, 0f).Sized(100f, 100f);
        // the strip is 1200 x 2000 units: the top button's centre 140 units down the middle, the corner in the strip's own corner
        Near(new Rect(100f, 600f - 60f, 100f, 50f), top.ScreenRect);
        // 100 units are 25 pixels here, and the strip ends at x = 300, so the panel starts at 275.
        Near(new Rect(275f, 100f, 25f, 25f), corner.ScreenRect);

        int clicks = 0;
        top.SceneObject.GetBehaviour<Button>()!.OnClick.AddListener(() => clicks++);
        host.Frame();
        // This is the button's centre: it covers x 100 to 200 and y 540 to 590.
        host.Tap(new Vector2(150f, 565f));
        Assert.Equal(1, clicks);
        // where the button stands over the whole window, nothing is there now
        host.Tap(new Vector2(640f, 720f - 40f * 0.666667f - 20f));
        Assert.Equal(1, clicks);

        canvas.Area = null;
        Near(0.666667f, canvas.ScaleFactor);
        // back over the whole window (the corner: the button still bounces from its press)
        Near(new Rect(1280f - 100f * 0.666667f, 0f, 100f * 0.666667f, 100f * 0.666667f), corner.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_an_element_and_its_children_about_its_pivot()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        var box = UiBuild.Panel(canvas, "Box", Color.White).AnchorAt(0f, 0f).Sized(400f, 200f);
        var child = UiBuild.Panel(box, "Child", Color.White).AnchorAt(1f, 1f).Sized(100f, 100f);
        // The box's pivot is its bottom-left corner, so that point stays put and 400 x 200 shrinks
        // to 200 x 100. The child's corner at (300, 100) moves to (150, 50).
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Near(new Rect(0, 0, 200, 100), box.ScreenRect);
        Near(new Rect(150, 50, 50, 50), child.ScreenRect);
        // a plain object between two elements passes its parent's rectangle through
        var group = new SceneObject("Group", canvas);
        // The anchor refers to the canvas, as the group has no rectangle of its own. At scale 1
        // the top-left element starts at 1920 - 10 = 1910.
        var deep = UiBuild.Panel(group, "Deep", Color.White).AnchorAt(0f, 1f).Sized(10f, 10f);
        Near(new Rect(0, 1910, 10, 10), deep.ScreenRect);
    }

    [Fact]
    public void Nodes_come_in_hierarchy_order_and_masks_clip_their_children()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        var a = UiBuild.Panel(canvas, "A", Color.White).Sized(500, 500);
        // Wider than its parent (800 against 500), so the mask added to A below has something to
        // cut off. The clip must be A's rectangle, and the sibling B stays unclipped.
        UiBuild.Panel(a, "A1", Color.White).Sized(800, 100);
        var b = UiBuild.Panel(canvas, "B", Color.White);
        a.SceneObject.AddBehaviour<Mask>();
        // An inactive object must yield no node, which is why "Hidden" is missing from the
        // expected names.
        UiBuild.Panel(canvas, "Hidden", Color.White).SceneObject.SetActive(false);

        var nodes = new List<UiNode>();
        canvas.GetBehaviour<Canvas>()!.CollectNodes(nodes);
        Assert.Equal(new[] { "A", "A1", "B" }, nodes.Select(n => n.Graphic.Name));
        Assert.True(nodes[1].Clipped);
        Near(a.ScreenRect, nodes[1].Clip);
        Assert.False(nodes[2].Clipped);

        b.Transform.SetAsFirstSibling();
        nodes.Clear();
        canvas.GetBehaviour<Canvas>()!.CollectNodes(nodes);
        Assert.Equal(new[] { "B", "A", "A1" }, nodes.Select(n => n.Graphic.Name));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1000f)]
    [InlineData(TextAnchor.MiddleCenter, 150f, 550f)]
    [InlineData(TextAnchor.LowerRight, 300f, 100f)]
    public void Text_lines_are_placed_by_alignment(TextAnchor align, float x, float top)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas("Canvas");
        var t = UiBuild.Label(canvas, "L", "ab", 100f, Color.White, align).SceneObject.GetBehaviour<Text>()!;
        var measurer = TextLayout.Measurer;
        // The measurer is static, so without the finally block a failed assertion would leave this
        // one in place for later tests.
        TextLayout.Measurer = new FixedWidth();
        try
        {
            var lines = TextLayout.Place(t, t.ResolvedFont, new Rect(0, 0, 400, 1000), 100f);
            var line = Assert.Single(lines);
            Near(x, line.Position.X); Near(top, line.Position.Y);
        }
        finally { TextLayout.Measurer = measurer; }
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_best_fit_shrinks_until_it_fits()
    {
        using var host = new HeadlessHost();
        var measurer = TextLayout.Measurer;
        TextLayout.Measurer = new FixedWidth();
        try
        {
            var font = Font.Regular;
            // A character is 5 wide at size 10. "раз два" takes 35 and fits into 50, while adding
            // "три" makes 55 and forces a break; the newline breaks regardless of width.
            Assert.Equal(new[] { "раз два", "три", "четыре" }, TextLayout.Break(font, "раз два три\nчетыре", 10f, 50f, wrap: true));
            Assert.Equal(new[] { "раз два три" }, TextLayout.Break(font, "раз два три", 10f, 50f, wrap: false));
            // a word wider than the box stays whole
            Assert.Equal(new[] { "длинноеслово" }, TextLayout.Break(font, "длинноеслово", 10f, 20f, wrap: true));

            var canvas = UiBuild.Canvas("Canvas");
            var t = UiBuild.Label(canvas, "L", "много разных слов", 100f, Color.White).SceneObject.GetBehaviour<Text>()!;
            t.BestFit = true; t.MinSize = 10f;
            // At size 100 no two of the words fit side by side into 300, so the text would need
            // three lines and the size has to shrink.
            float size = TextLayout.FitSize(t, font, new Vector2(300f, 200f));
            Assert.True(size < 100f && size >= 10f);
            // Broken again at the size found, to check that the lines really fit the height of
            // 200.
            var lines = TextLayout.Break(font, t.Value, size, 300f, true);
            Assert.True(lines.Count * size * t.LineSpacing <= 200f);
        }
        finally { TextLayout.Measurer = measurer; }
    }

    /// <summary>Each character is exactly half the size wide.</summary>
    private sealed class FixedWidth : ITextMeasurer
    {
        /// <summary>
        /// Spaces count like letters, so widths in these tests follow from the string length alone.
        /// </summary>
        public float Measure(Font font, string text, float size) => text.Length * size * 0.5f;
    }
}
