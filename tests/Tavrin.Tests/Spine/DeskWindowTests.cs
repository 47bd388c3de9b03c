/*
 * Checks real rendered pixels against the positions the camera computes for the book. The test
 * opens the AR scene in a small window, finds page 7 by script, captures one frame, then projects
 * world points on the paper and on the desk into that picture and tests their colours. The local
 * function At does the projection and the pixel lookup.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.SceneBuilders;
using Tavrin.Testing;

namespace Tavrin.Tests.Spine;

/// <summary>The AR scene drawn in a real window; skipped without a display.</summary>
[Collection("engine")]
public class DeskWindowTests
{
    [WindowFact]
    public void The_found_page_is_drawn_where_the_tracker_says_it_is_on_the_desk()
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        // A fresh folder for each run keeps saved data from earlier runs out of the test.
        var data = Path.Combine(Path.GetTempPath(), "tavrin-desk-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = 270, ScreenHeight = 480 });
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 270, Height = 480, FixedFrameTime = 1f / 60f, Resizable = false }) { ScriptedInput = true };
        try
        {
            engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
            host.Frame();
            var desk = SceneObject.FindFirst<DeskCamera>()!;
            Assert.True(desk.ScriptFind(7, out var err), err);
            host.Frame();
            ScreenPicture? pic = null;
            // The capture is only requested here; the picture arrives during the next frame, so
            // pic is still null until host.Frame has run.
            ScreenCapture.CaptureAtEndOfFrame(p => pic = p);
            host.Frame();
            Assert.NotNull(pic);

            var cam = Camera.Main!;
            var book = desk.book!;
            (byte R, byte G, byte B) At(Vector3 world)
            {
                var s = cam.WorldToScreenPoint(world);
                // Screen points count y from the bottom and picture rows from the top, so y is
                // flipped: in a picture 480 high, y 0 becomes row 479. Clamping keeps a point
                // outside the window from indexing past the array.
                int x = Math.Clamp((int)s.X, 0, pic!.Width - 1), y = Math.Clamp(pic.Height - 1 - (int)s.Y, 0, pic.Height - 1);
                // Three bytes a pixel, row by row: in a picture 270 wide, x 10 and y 2 give (2 *
                // 270 + 10) * 3 = 1650.
                int i = (y * pic.Width + x) * 3;
                return (pic.Rgb[i], pic.Rgb[i + 1], pic.Rgb[i + 2]);
            }
            // the paper between the picture and the page number is light; the desk beyond the book is wood, on whichever
            // side the framing leaves it in the window
            var paper = At(book.PageCentre + new Vector3(book.pageWidth * 0.3f, 0, -book.pageDepth * 0.4f));
            Assert.True(paper.R > 190 && paper.G > 190 && paper.B > 170, $"paper {paper}");
            var beside = new[] { new Vector3(book.pageWidth * 0.9f, -book.thickness, -book.pageDepth * 0.1f), new Vector3(0f, -book.thickness, book.pageDepth * 0.6f) }
                .Select(d => book.PageCentre + d)
                .Where(w => cam.WorldToScreenPoint(w) is var s && s.X > 4 && s.X < pic!.Width - 4 && s.Y > 4 && s.Y < pic.Height - 4).ToList();
            // With no desk point at least 4 pixels inside the picture there would be nothing to
            // sample.
            Assert.NotEmpty(beside);
            var wood = At(beside[0]);
            Assert.True(wood.R > wood.B + 30, $"desk {wood}");
        }
        finally
        {
            // The engine shuts down before its data folder is deleted; a file still in use then
            // leaves the folder behind without failing the test.
            engine.Shutdown();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
