/*
 * Compares two drawings of the loading picture made in one hidden window: the splash drawn
 * directly, and the startup scene drawn by the engine. Both end up as arrays of pixels, the first
 * through Grab and the second through a screen probe, with Read filling the array in each case.
 * TitleBox and Mean then reduce each array to the title's place and to average band colours, which
 * are compared with some tolerance. The splash has to be drawn and grabbed before the scene is
 * loaded and the window runs its frames.
 */
using Tavrin.Desktop;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.SceneBuilders;
using Tavrin.Testing;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Tests.Shell;

public class LoadingSplashTests
{
    /// <summary>
    /// The window's very first frame stands in for the loading screen until the scene is drawn: the same picture,
    /// cut the same way, and the title in the same place, so nothing jumps when the real screen replaces it.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void The_first_frame_shows_the_cover_and_the_title_where_the_loading_screen_draws_them(int width, int height)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        using var headless = new HeadlessHost(width: width, height: height);
        // The window draws the headless host's engine, so both get the same size. Being declared
        // later, it is also disposed first, while the engine still exists.
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = width, Height = height, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });

        RL.BeginDrawing();
        LoadingSplash.Draw(width, height, ShellArt.CoverPixels);
        // Grabbed before EndDrawing, which swaps the buffers; after that the picture just drawn
        // can no longer be relied on to be there.
        var first = Grab(width, height);
        RL.EndDrawing();

        headless.Engine.Scenes.LoadSceneImmediate(StartupScene.BuildIndex);
        // The probe is set before the frames run and gathers pixels as they are drawn. The last
        // entry is used, so the scene has had earlier frames to settle.
        var seen = ScreenProbe.EveryFrame(headless.Engine, pixel => Read(pixel, width, height), frames: 3);
        for (int i = 0; i < 3; i++) window.Frame();
        var loading = seen[^1];

        var titleFirst = TitleBox(first, width, height);
        var titleLoading = TitleBox(loading, width, height);
        Assert.True(titleLoading.Count > 0, "the loading screen shows no title");
        // The counts need not match, but a splash title with half the pixels or fewer is taken as
        // missing or cut.
        Assert.True(titleFirst.Count > titleLoading.Count / 2, $"title pixels: first frame {titleFirst.Count}, loading screen {titleLoading.Count}");
        // 3% of the height serves for both axes: 28.8 pixels in a window 960 high, 19.2 in one 640
        // high.
        float slack = 0.03f * height;
        Assert.True(Math.Abs(titleFirst.Top - titleLoading.Top) <= slack && Math.Abs(titleFirst.Bottom - titleLoading.Bottom) <= slack
                    && Math.Abs(titleFirst.Left - titleLoading.Left) <= slack && Math.Abs(titleFirst.Right - titleLoading.Right) <= slack,
            $"title at {titleFirst} on the first frame, {titleLoading} on the loading screen");

        // the sky at the top and the snow at the foot, as the cover shows them in this window
        foreach (var (from, to) in new[] { (0f, 0.08f), (0.9f, 1f) })
        {
            // Bands are fractions of the height: in a window 960 high, 0 to 0.08 covers rows 0 to
            // 75. Averages of each band are compared because single pixels may differ slightly
            // between the two drawings.
            var a = Mean(first, width, height, from, to);
            var b = Mean(loading, width, height, from, to);
            Assert.True(Math.Abs(a.R - b.R) < 14 && Math.Abs(a.G - b.G) < 14 && Math.Abs(a.B - b.B) < 14,
                $"band {from:0.00}-{to:0.00}: first frame {a}, loading screen {b}");
        }
    }

    private static Raylib_cs.Color[] Grab(int width, int height)
    {
        // Raylib queues its drawing, so the batch is flushed first; otherwise the image could lack
        // what is still queued. The image lives in unmanaged memory and is released even when
        // reading throws.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        try { return Read((x, y) => RL.GetImageColor(img, x, y), width, height); }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>
    /// Takes the pixel source as a function so that a grabbed image and a probe give the same
    /// layout, row by row: with a width of 540, pixel (3, 2) lands at index 1083.
    /// </summary>
    private static Raylib_cs.Color[] Read(Func<int, int, Raylib_cs.Color> pixel, int width, int height)
    {
        var px = new Raylib_cs.Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) px[y * width + x] = pixel(x, y);
        return px;
    }

    /// <summary>
    /// Edges are inclusive pixel positions, and Count is the number of pixels that matched, not the
    /// area of the box.
    /// </summary>
    private readonly record struct Box(int Left, int Top, int Right, int Bottom, int Count);

    // the title's candle yellow, in the upper part of the window where the moon's paler light is not mistaken for it
    private static Box TitleBox(Raylib_cs.Color[] px, int width, int height)
    {
        // The edges start inside out, so the first match sets all four. With no match the box
        // stays at Left = width and Right = -1, which is why the test checks Count before it
        // compares edges.
        int l = width, t = height, r = -1, b = -1, n = 0;
        for (int y = 0; y < height * 2 / 5; y++)
            for (int x = 0; x < width; x++)
            {
                var c = px[y * width + x];
                // Keeps R from 200, G from 150 to 225 and B up to 130: (240, 200, 90) counts as
                // title, while a pale (240, 235, 200) fails on both green and blue.
                if (c.R < 200 || c.G < 150 || c.G > 225 || c.B > 130) continue;
                n++; l = Math.Min(l, x); r = Math.Max(r, x); t = Math.Min(t, y); b = Math.Max(b, y);
            }
        return new Box(l, t, r, b, n);
    }

    /// <summary>
    /// Averages each channel over whole rows, the end row excluded. The band must hold at least one
    /// row, since an empty one would divide zero by zero and give NaN.
    /// </summary>
    private static (float R, float G, float B) Mean(Raylib_cs.Color[] px, int width, int height, float from, float to)
    {
        double r = 0, g = 0, bl = 0; int n = 0;
        for (int y = (int)(from * height); y < (int)(to * height); y++)
            for (int x = 0; x < width; x++) { var c = px[y * width + x]; r += c.R; g += c.G; bl += c.B; n++; }
        return ((float)(r / n), (float)(g / n), (float)(bl / n));
    }
}
