/*
 * Plays a clip of plain colours in a hidden window and compares the colour on screen with the
 * frame the player reports, to catch a texture whose smaller mip levels lag behind its pixels. The
 * window draws the headless host's engine, so both work on one scene.
 */
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Ui;
using Tavrin.Testing;

namespace Tavrin.Engine.Tests.Rendering;

[Collection("engine")]
public class ChangingTextureWindowTests
{
    [WindowFact]
    public void A_texture_that_keeps_changing_shows_its_latest_pixels_when_drawn_smaller_than_it_is()
    {
        using var headless = new HeadlessHost(width: 270, height: 480);
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 270, Height = 480, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        // a 256 pixel clip shown 60 pixels wide is read from its smaller mip levels, if it has any
        var colours = new[] { Color.Red, Color.Green, Color.Blue };
        // Picture i has colour i % 3, so frame 7 is green, and a picture one or two frames old
        // shows a wrong colour.
        var clip = new VideoClip("rgb", 256, 256, 12, 20f, (i, c) => c.Clear(colours[i % 3]));
        var canvas = UiBuild.Canvas("Canvas");
        var screen = UiBuild.Element(canvas, "Video").Sized(120, 120).SceneObject;
        var player = screen.AddBehaviour<VideoPlayer>(v => v.clip = clip);
        screen.AddBehaviour<RawImage>(r => r.Texture = player.Texture);

        // Set up before the loop so that it records the frames as they run. Pixel (135, 240) is
        // the middle of the window, and frame number and colour are taken together.
        var seen = ScreenProbe.EveryFrame(headless.Engine, pixel =>
        {
            var c = pixel(135, 240);
            return (Frame: player.Frame, Colour: c.R > 200 && c.G < 60 ? "red" : c.G > 200 && c.R < 60 ? "green" : c.B > 200 && c.R < 60 ? "blue" : "other");
        });
        for (int i = 0; i < 36; i++) window.Frame();

        // every frame change after the first few uploads must still reach the screen
        var late = seen.Skip(12).ToList();
        Assert.All(late, s => Assert.Equal(new[] { "red", "green", "blue" }[s.Frame % 3], s.Colour));
    }
}
