/*
 * Draws canvases through a hidden window and judges the result by the colours of single pixels.
 * Each test lets a WindowHost render the engine of a HeadlessHost, registers a ScreenProbe
 * callback before the first frame, calls window.Frame and then examines what the probe collected.
 * Layout is in canvas units with y upwards, while probes are in window pixels with y downwards.
 * With 1080 x 1920 units in a 540 x 960 window, the unit point (x, y) is pixel (x / 2, 960 - y /
 * 2).
 */
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Ui;
using Tavrin.Testing;

namespace Tavrin.Engine.Tests.Ui;

[Collection("engine")]
public class UiDrawingTests
{
    [WindowFact]
    public void Canvas_draws_later_siblings_on_top_with_the_origin_at_the_bottom_left_masks_clip_and_corners_round()
    {
        using var headless = new HeadlessHost(width: 540, height: 960);
        // The window draws the headless host's engine, so it is declared second and thereby
        // disposed first.
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 540, Height = 960, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        var canvas = UiBuild.Canvas("Canvas");
        // canvas units are 2 window pixels here
        UiBuild.Panel(canvas, "Red", Color.Red).AnchorAt(0f, 0f).Sized(400, 400);
        // Covers pixels x 100..300, y 660..860. The probe at (290, 670) is just inside its upper
        // right corner and would miss it if y were counted from the top.
        UiBuild.Panel(canvas, "Blue", Color.Blue).AnchorAt(0f, 0f).At(200, 200).Sized(400, 400);
        // Anchored at (1, 1) it fills the top right corner, pixels x 440..540, y 0..100. Its
        // larger green child may show only there: green at (490, 50), nothing at (300, 50).
        var masked = UiBuild.Panel(canvas, "Mask", Color.White).AnchorAt(1f, 1f).Sized(200, 200);
        masked.SceneObject.AddBehaviour<Mask>(m => m.ShowMaskGraphic = false);
        UiBuild.Panel(masked, "Green", Color.Green).Sized(600, 600);
        // a green picture with round corners at window pixels x 400..500, y-down 400..500
        var pixels = Enumerable.Range(0, 16 * 16).SelectMany(_ => new byte[] { 0, 255, 0, 255 }).ToArray();
        UiBuild.Element(canvas, "Photo").AnchorAt(0f, 0f).At(800, 920).Sized(200, 200).SceneObject
            .AddBehaviour<RawImage>(r => { r.Texture = new Tavrin.Engine.Rendering.Texture(16, 16, pixels); r.CornerRadius = 60f; });

        // window pixels, y down as in a screenshot
        var probes = new (int X, int Y)[] { (50, 910), (250, 710), (290, 670), (490, 50), (300, 50), (270, 480), (450, 450), (402, 402) };
        // The callback runs while a frame is drawn, so the list fills during window.Frame below.
        // With frames: 1 it keeps a single shot although two frames follow.
        var frames = ScreenProbe.EveryFrame(headless.Engine, pixel => probes.Select(p => pixel(p.X, p.Y)).ToArray(), frames: 1);
        window.Frame();
        window.Frame();

        // Null when no shot was taken, which the next line reports; more than one shot would throw
        // here.
        var seen = frames.SingleOrDefault();
        Assert.NotNull(seen);
        // Background and blended colours fall to "other". The photo's corner probe (402, 402) must
        // do so: it is about 40 pixels from the arc's centre at (430, 430), beyond the radius of
        // 30.
        static string Name(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60 ? "red" : c.B > 200 && c.R < 60 && c.G < 60 ? "blue" : c.G > 200 && c.R < 60 && c.B < 60 ? "green" : "other";
        Assert.Equal(new[] { "red", "blue", "blue", "green", "other", "other", "green", "other" }, seen!.Select(Name));
    }

    /// <summary>Grows its card's corners a little every frame, as a pop-in or a pressed button does.</summary>
    private sealed class Breathing : Behaviour
    {
        public Image? image;
        public int frame;
        /// <summary>
        /// Runs 4, 11, 18 and so on up to 242, then wraps to 9. As 7 and 240 share no factor, 240
        /// frames pass before a radius repeats, so the 120 frames of the test bring 120 different
        /// ones.
        /// </summary>
        protected internal override void OnFrame() { if (image != null) image.CornerRadius = 4f + (frame++ * 7) % 240; }
    }

    [WindowFact]
    public void A_round_button_looks_the_same_after_many_other_shapes_have_been_drawn()
    {
        using var headless = new HeadlessHost(width: 540, height: 960);
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 540, Height = 960, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        var canvas = UiBuild.Canvas("Canvas");
        // under the paper: a card whose corners change every frame, so the shapes' pictures keep piling up
        var busy = UiBuild.Panel(canvas, "Busy", Color.Green, radius: 10f, shadow: 30f).AnchorAt(0f, 0f).At(540, 960).Sized(1000, 1000);
        busy.SceneObject.AddBehaviour<Breathing>(b => b.image = busy.SceneObject.GetBehaviour<Image>());
        UiBuild.Panel(canvas, "Paper", Color.White).AnchorAt(0f, 0f).Sized(1080, 1920);
        // a round button as the players' are, off the pixel grid: window pixels x 170..370, y-down 380..580
        var round = UiBuild.Panel(canvas, "Round", new Color(0.2f, 0.3f, 0.7f), radius: 100f, shadow: 16f).AnchorAt(0f, 0f).At(540.7f, 960.3f).Sized(200, 200);
        // The radius of 100 is half the side of 200, so this card is a full circle.
        var image = round.SceneObject.GetBehaviour<Image>()!;
        image.OutlineWidth = 5f;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.85f);

        var shots = ScreenProbe.EveryFrame(headless.Engine, pixel =>
        {
            var c = new Raylib_cs.Color[240 * 240];
            // Stored row by row from window pixel (150, 360), reaching x 389 and y 599, which
            // takes in the button with its outline and shadow.
            for (int y = 0; y < 240; y++) for (int x = 0; x < 240; x++) c[y * 240 + x] = pixel(150 + x, 360 + y);
            return c;
        });
        for (int i = 0; i < 120; i++) window.Frame();

        // The second shot is the reference. The paper hides the busy card, so a difference in the
        // last shot can only come from how the round button is drawn.
        var first = shots[1];
        var last = shots[^1];
        // Counts pixels whose red, green and blue differences add up to more than 24: 8 + 8 + 8
        // still passes, 25 does not.
        int changed = 0;
        for (int i = 0; i < first.Length; i++)
            if (Math.Abs(first[i].R - last[i].R) + Math.Abs(first[i].G - last[i].G) + Math.Abs(first[i].B - last[i].B) > 24) changed++;
        Assert.True(changed == 0, $"{changed} pixels of the button changed");
    }

    [WindowFact]
    public void Rounded_card_has_its_outline_outside_its_edge_round_corners_and_a_shadow_below()
    {
        using var headless = new HeadlessHost(width: 540, height: 960);
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 540, Height = 960, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Panel(canvas, "Paper", Color.White).AnchorAt(0f, 0f).Sized(1080, 1920);
        // window pixels x 150..350, y-down 360..560; corners of 50, an outline of 6, a shadow of 20 moved 4 down
        var card = UiBuild.Panel(canvas, "Card", Color.Red, radius: 100f, shadow: 40f).AnchorAt(0f, 0f).At(300, 800).Sized(400, 400);
        var image = card.SceneObject.GetBehaviour<Image>()!;
        image.OutlineWidth = 12f;
        image.OutlineColor = Color.Blue;
        image.ShadowColor = new Color(0f, 0f, 0f, 0.8f);

        // The corner probe (153, 363) is about 66 pixels from the arc's centre at (200, 410),
        // beyond radius plus outline, 50 + 6. The shadow probe is 14 below the edge at y = 560:
        // past the outline, within the shadow's 20 + 4.
        var probes = new (int X, int Y)[]
        {
            (250, 460), (152, 460), (348, 460), (250, 362), // inside, next to each straight edge
            (146, 460), (250, 356),                          // in the outline, left and top
            (153, 363), (347, 363),                          // the bounding box's corners, outside the round
            (250, 574),                                      // under the card, in the shadow
            (30, 900),                                       // the paper
        };
        var frames = ScreenProbe.EveryFrame(headless.Engine, pixel => probes.Select(p => pixel(p.X, p.Y)).ToArray(), frames: 1);
        window.Frame();
        window.Frame();

        var seen = frames.SingleOrDefault();
        Assert.NotNull(seen);
        // Greys between the limits for "white" and "shade" become "other", so a shadow too faint
        // to notice fails the test.
        static string Name(Raylib_cs.Color c) =>
            c.R > 200 && c.G < 60 && c.B < 60 ? "red" : c.B > 200 && c.R < 60 && c.G < 60 ? "blue"
            : c.R > 245 && c.G > 245 && c.B > 245 ? "white" : c.R < 200 && Math.Abs(c.R - c.G) < 20 && Math.Abs(c.G - c.B) < 20 ? "shade" : "other";
        var names = seen!.Select(Name).ToArray();
        Assert.Equal(new[] { "red", "red", "red", "red", "blue", "blue" }, names[..6]);
        // Either is accepted because the shadow may reach the corners; red or blue would mean the
        // corner is not round.
        Assert.All(names[6..8], n => Assert.True(n is "white" or "shade", $"a corner outside the round shows {n}"));
        Assert.Equal(new[] { "shade", "white" }, names[8..]);
    }
}
