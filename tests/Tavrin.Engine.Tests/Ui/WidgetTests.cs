/*
 * Checks the ready-made widgets: slider, scroll view, filled image, toggle, button animation and
 * particles. Most tests build a widget in a 1080 x 1920 window, where canvas units are pixels,
 * then set its properties or drive the pointer and read back values, anchors and reported changes.
 * LongList builds the scroll view shared by the two scrolling tests. Frames are run by hand, so
 * animation and particle times follow from the number of frames.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.Ui;

[Collection("engine")]
public class WidgetTests
{
    [Fact]
    public void Slider_clamps_its_value_follows_its_maximum_and_reports_changes_only()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        var slider = UiBuild.Slider(canvas, "Bar", Color.Gray, UiBuild.FirGreen, interactable: false).SceneObject.GetBehaviour<Slider>()!;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.MaxValue = 10f;
        slider.Value = 4f;
        slider.Value = 4f;
        // 25 is clamped to the maximum of 10 before it is reported. The repeated 4 above it is no
        // change and stays out of the list.
        slider.Value = 25f;
        Assert.Equal(new[] { 4f, 10f }, seen);
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect!.AnchorMax);

        slider.MaxValue = 5f; // the value follows the maximum down
        Assert.Equal(5f, slider.Value);
        slider.Value = 2.5f;
        Assert.Equal(0.5f, slider.NormalizedValue, 4);
        Assert.Equal(0.5f, slider.FillRect.AnchorMax.X, 4);
        slider.SetValueWithoutNotify(1f);
        // Lowering the maximum to 5 pulled the value down and counts as a change, so 5 is listed.
        // The silent set to 1 is not.
        Assert.Equal(new[] { 4f, 10f, 5f, 2.5f }, seen);
    }

    [Fact]
    public void Pressing_and_dragging_an_interactable_slider_sets_its_value()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        // the track spans x 140..940 at y 960
        var rt = UiBuild.Slider(canvas, "Volume", Color.Gray, UiBuild.Lamplight);
        var slider = rt.SceneObject.GetBehaviour<Slider>()!;
        host.Frame();
        // The track is 800 wide and starts at 140, so this press means (340 - 140) / 800 = 0.25.
        // The drag below ends far past the track and must stop at 1.
        host.Tap(new Vector2(340f, 960f));
        Assert.Equal(0.25f, slider.Value, 3);
        host.Drag(new Vector2(540f, 960f), new Vector2(2000f, 960f), 4);
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X, 3);
    }

    private static (ScrollView View, List<Button> Rows) LongList(int rows)
    {
        var canvas = UiBuild.Canvas("Canvas");
        // viewport 1000 tall; rows 200 tall with 24 between and 24 padding
        var rt = UiBuild.ScrollView(canvas, "List", out var content, UiBuild.Cream).Sized(800f, 1000f);
        var list = new List<Button>();
        for (int i = 0; i < rows; i++)
        {
            var b = UiBuild.Button(content, $"Row {i}", $"Глава {i + 1}", UiBuild.Dusk);
            b.SizeDelta = new Vector2(0f, 200f);
            list.Add(b.SceneObject.GetBehaviour<Button>()!);
        }
        // Places the rows at once, so the content's height and the rows' rectangles are ready
        // before the caller runs a frame.
        content.SceneObject.GetBehaviour<VerticalLayout>()!.Rebuild();
        return (rt.SceneObject.GetBehaviour<ScrollView>()!, list);
    }

    [Fact]
    public void Scroll_view_moves_by_drag_and_wheel_within_its_ends_and_rows_still_click()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var (view, rows) = LongList(10);
        host.Frame();
        // The content is 24 + 2000 + 216 + 24 = 2264 tall; less the viewport's 1000, that leaves
        // 1264 to scroll. The bar's size is the visible share, 1000 / 2264.
        Assert.Equal(24f + 10 * 200f + 9 * 24f + 24f - 1000f, view.ScrollRange, 2);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        var bar = view.VerticalScrollbar!;
        Assert.Equal(1000f / 2264f, bar.Size, 3);

        int clicked = -1;
        // The copy k is needed because a for loop has one variable for all its closures; capturing
        // i would make every row report 10.
        for (int i = 0; i < rows.Count; i++) { int k = i; rows[i].OnClick.AddListener(() => clicked = k); }
        var first = EventSystem.ScreenPointOf(rows[0])!.Value;
        host.Tap(first);
        Assert.Equal(0, clicked);

        // dragging up over a row scrolls the list and clicks nothing
        clicked = -1;
        host.Drag(first, first + new Vector2(0f, 400f), 8);
        Assert.Equal(-1, clicked);
        host.RunFrames(60);
        float offset = view.Content!.AnchoredPosition.Y;
        // The pointer moved 400, and the lower bound allows for a little of that being lost. The
        // upper bound is the end of the list, which any further travel after the release must not
        // pass.
        Assert.InRange(offset, 390f, view.ScrollRange);
        Assert.Equal(view.VerticalNormalizedPosition, bar.Value, 3);

        // the wheel moves it back towards the top, and never past it
        host.Engine.Input.SetPointerPosition(first); host.Frame();
        for (int i = 0; i < 20; i++) { host.Engine.Input.AddScroll(1f); host.Frame(); }
        Assert.Equal(0f, view.Content.AnchoredPosition.Y);

        // the scroll bar moves the list too; the last row comes into view
        bar.Value = 0f;
        // The bar runs from 1 at the top to 0 at the bottom, so setting it to 0 shifts the content
        // by the whole range, 1264.
        Assert.Equal(view.ScrollRange, view.Content.AnchoredPosition.Y, 2);
        var last = EventSystem.ScreenPointOf(rows[^1])!.Value;
        host.Tap(last);
        Assert.Equal(rows.Count - 1, clicked);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_pressed()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var (view, rows) = LongList(10);
        int clicked = -1;
        rows[9].OnClick.AddListener(() => clicked = 9);
        host.Frame();
        // ScreenRect takes no account of clipping. The last row starts 24 + 9 * 224 = 2040 below
        // the content's top, so its centre is far beneath the viewport, and a tap there must not
        // reach it.
        var r = rows[9].GetBehaviour<RectTransform>()!.ScreenRect;
        host.Tap(r.Center);
        Assert.Equal(-1, clicked);
        Assert.False(EventSystem.Current.PointerOverInterface(r.Center) && EventSystem.Current.Raycast(r.Center)?.Object == rows[9].SceneObject);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 50f, 100f, 50f)]
    public void Filled_images_show_the_part_their_amount_asks(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // Origin 0 fills from the left and 1 from the right, so a quarter from the right starts at
        // 100 - 25 = 75. For the vertical method, origin 1 keeps the upper half, y 50 to 100.
        var part = Image.FilledPart(new Rect(0, 0, 100, 100), method, origin, amount);
        Assert.Equal(new Rect(x, y, w, h), part);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check_mark()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        var box = UiBuild.Panel(canvas, "Box", Color.White).Sized(120, 120);
        var check = UiBuild.Panel(box, "Check", UiBuild.FirGreen).Sized(80, 80).SceneObject.GetBehaviour<Image>()!;
        var toggle = box.SceneObject.AddBehaviour<Toggle>(t => t.Checkmark = check);
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        host.Frame();
        Assert.False(check.Enabled);
        host.Tap(new Vector2(540f, 960f));
        // By now the check mark is shown and lies over the tapped point, yet the press must still
        // reach the toggle on its parent.
        host.Tap(new Vector2(540f, 960f));
        Assert.Equal(new[] { true, false }, states);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_held_button_sinks_and_springs_back_with_a_bounce_even_while_the_game_is_paused()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        var rt = UiBuild.Button(canvas, "Ok", "Готово", UiBuild.FirGreen);
        var button = rt.SceneObject.GetBehaviour<Button>()!;
        var image = rt.SceneObject.GetBehaviour<Image>()!;
        Time.TimeScale = 0f;
        host.Frame();
        host.PointerPress(new Vector2(540f, 960f));
        host.RunFrames(20);
        Assert.True(button.IsPressed);
        Assert.InRange(rt.VisualScale, button.PressedScale - 0.01f, button.PressedScale + 0.01f);
        Assert.True(image.Tint.R < 0.9f); // pressed tint
        Assert.True(rt.ScreenRect.Width < 520f);

        host.PointerRelease();
        // The peak is tracked over all frames because the overshoot, 0.5 to 5 percent above full
        // size, is gone at the end. The final scale is compared exactly, so the animation has to
        // finish on 1 and not merely approach it.
        float highest = 0f;
        for (int i = 0; i < 90; i++) { host.Frame(); highest = MathF.Max(highest, rt.VisualScale); }
        Assert.InRange(highest, 1.005f, 1.05f);
        Assert.Equal(1f, rt.VisualScale);
        Assert.Equal(button.HighlightedColor.R, image.Tint.R, 2); // the pointer still hovers over it
    }

    [Fact]
    public void Interface_particles_emit_at_their_rate_live_their_life_and_leave_the_game_random_alone()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        var ps = UiBuild.Element(canvas, "Sparkles").SceneObject.AddBehaviour<UiParticles>(p =>
        {
            p.Rate = 10f; p.Burst = 5; p.Lifetime = 10f; p.LifetimeJitter = 0f; p.Loop = false; p.Duration = 1f; p.Gravity = Vector2.Zero;
        });
        host.Frame();
        Assert.Equal(5, ps.ParticleCount);
        // Seeded before the remaining particles are born. If they drew from Rand, the sequence
        // would have moved on, and the number drawn at the end would differ from the first one
        // after a fresh seed.
        Rand.Seed(42);
        Time.TimeScale = 0f; // unscaled time: it sparkles in a paused game
        host.RunSeconds(2f);
        // The burst of 5 plus 10 per second over the one second of Duration makes 15. Emission has
        // ended, but with a lifetime of 10 seconds none has died yet.
        Assert.Equal(15, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.Particles[0].Position.Y > 0f); // flew upwards at first
        // Brings the total past 11 seconds, when even a particle born at the end of the first
        // second has used up its 10.
        host.RunSeconds(9f);
        Assert.Equal(0, ps.ParticleCount);
        int after = Rand.Range(0, 1_000_000);
        Rand.Seed(42);
        Assert.Equal(Rand.Range(0, 1_000_000), after);
    }
}
