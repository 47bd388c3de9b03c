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
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 540, Height = 960, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        var canvas = UiBuild.Canvas("Canvas");
        // canvas units are 2 window pixels here
        UiBuild.Panel(canvas, "Red", Color.Red).AnchorAt(0f, 0f).Sized(400, 400);
        UiBuild.Panel(canvas, "Blue", Color.Blue).AnchorAt(0f, 0f).At(200, 200).Sized(400, 400);
        var masked = UiBuild.Panel(canvas, "Mask", Color.White).AnchorAt(1f, 1f).Sized(200, 200);
        masked.SceneObject.AddBehaviour<Mask>(m => m.ShowMaskGraphic = false);
        UiBuild.Panel(masked, "Green", Color.Green).Sized(600, 600);
        // a green picture with round corners at window pixels x 400..500, y-down 400..500
        var pixels = Enumerable.Range(0, 16 * 16).SelectMany(_ => new byte[] { 0, 255, 0, 255 }).ToArray();
        UiBuild.Element(canvas, "Photo").AnchorAt(0f, 0f).At(800, 920).Sized(200, 200).SceneObject
            .AddBehaviour<RawImage>(r => { r.Texture = new Tavrin.Engine.Rendering.Texture(16, 16, pixels); r.CornerRadius = 60f; });

        // window pixels, y down as in a screenshot
        var probes = new (int X, int Y)[] { (50, 910), (250, 710), (290, 670), (490, 50), (300, 50), (270, 480), (450, 450), (402, 402) };
        var frames = ScreenProbe.EveryFrame(headless.Engine, pixel => probes.Select(p => pixel(p.X, p.Y)).ToArray(), frames: 1);
        window.Frame();
        window.Frame();

        var seen = frames.SingleOrDefault();
        Assert.NotNull(seen);
        static string Name(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60 ? "red" : c.B > 200 && c.R < 60 && c.G < 60 ? "blue" : c.G > 200 && c.R < 60 && c.B < 60 ? "green" : "other";
        Assert.Equal(new[] { "red", "blue", "blue", "green", "other", "other", "green", "other" }, seen!.Select(Name));
    }
}
