/*
 * Draws a playing video through a raw image in a hidden window and reads the centre pixel of each
 * window frame. The window host drives the engine of the headless host, so calling window.Frame
 * advances the player and draws its picture in one go. WindowFact skips the test where no display
 * is reachable.
 */
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Ui;
using Tavrin.Testing;

namespace Tavrin.Engine.Tests.Animation;

[Collection("engine")]
public class VideoWindowTests
{
    [WindowFact]
    public void A_raw_image_shows_the_frame_the_player_is_on()
    {
        using var headless = new HeadlessHost(width: 270, height: 480);
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 270, Height = 480, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        // one solid colour a frame: red, green, blue, at 10 frames a second
        var colours = new[] { Color.Red, Color.Green, Color.Blue };
        var clip = new VideoClip("rgb", 16, 16, 3, 10f, (i, c) => c.Clear(colours[i]));
        var canvas = UiBuild.Canvas("Canvas");
        var screen = UiBuild.Element(canvas, "Video").Stretch().SceneObject;
        var player = screen.AddBehaviour<VideoPlayer>(v => v.clip = clip);
        // The player comes first because its texture is read just once here. Later frames are
        // painted into that same texture, so the image needs no update.
        screen.AddBehaviour<RawImage>(r => r.Texture = player.Texture);

        var seen = ScreenProbe.EveryFrame(headless.Engine, pixel =>
        {
            var c = pixel(135, 240);
            return c.R > 200 && c.G < 60 ? "red" : c.G > 200 && c.R < 60 ? "green" : c.B > 200 && c.R < 60 ? "blue" : "other";
        });
        for (int i = 0; i < 20; i++) window.Frame(); // a third of a second: frames 0, 1 and 2 in turn, six window frames each

        // Indices 2, 9 and 15 lie inside the runs of six (0 to 5, 6 to 11, 12 to 17), so a shift
        // of a frame or two at a boundary does not matter.
        Assert.Equal("red", seen[2]);
        Assert.Equal("green", seen[9]);
        Assert.Equal("blue", seen[15]);
        // An unrecognised colour maps to -1, which is no frame index, so it fails the check.
        Assert.Equal(player.Frame, seen[^1] switch { "red" => 0, "green" => 1, "blue" => 2, _ => -1 });
    }
}
