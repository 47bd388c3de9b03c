/*
 * Opens 24 window hosts in turn and reads a picture back from each, to show that nothing of the
 * previous host's size or image is left. Every round resets the engine, draws a plain camera
 * background, captures it and shuts down again.
 */
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Rendering;
using Tavrin.Testing;

namespace Tavrin.Engine.Tests.Hosting;

/// <summary>Window hosts one after another in one process; skipped without a display.</summary>
[Collection("engine")]
public class WindowReuseTests
{
    [WindowFact]
    public void Many_hosts_in_turn_each_get_their_own_size_and_draw_their_own_background()
    {
        // the test process keeps one window for all hosts: each must still get its size and its own picture
        for (int i = 0; i < 24; i++)
        {
            // The size grows each round, from 160 by 240 to 344 by 332, and the colour alternates,
            // so a leftover size or picture cannot pass for the right one.
            int w = 160 + 8 * i, h = 240 + 4 * i;
            var data = Path.Combine(Path.GetTempPath(), "tavrin-reuse-" + Guid.NewGuid().ToString("N"));
            var engine = Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = w, ScreenHeight = h });
            var colour = i % 2 == 0 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f);
            try
            {
                using (var host = new WindowHost(engine, new WindowHostOptions { Width = w, Height = h, FixedFrameTime = 1f / 60f, Resizable = false }))
                {
                    host.ScriptedInput = true;
                    var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
                    cam.AddBehaviour<Camera>(c => c.BackgroundColor = colour);
                    host.Frame();
                    ScreenPicture? picture = null;
                    // The callback runs during the next Frame call, so picture is still null until
                    // then.
                    ScreenCapture.CaptureAtEndOfFrame(p => picture = p);
                    host.Frame();
                    Assert.NotNull(picture);
                    Assert.Equal((w, h), (picture!.Width, picture.Height));
                    Assert.Equal((w, h), (engine.Screen.Width, engine.Screen.Height));
                    // Three bytes a pixel, row by row: at 160 by 240 the centre is (120 * 160 +
                    // 80) * 3 = 57840, its red byte.
                    int mid = (h / 2 * w + w / 2) * 3;
                    Assert.True(i % 2 == 0 ? picture.Rgb[mid] > 200 && picture.Rgb[mid + 2] < 50 : picture.Rgb[mid + 2] > 200 && picture.Rgb[mid] < 50,
                        $"window {i}: centre pixel {picture.Rgb[mid]},{picture.Rgb[mid + 1]},{picture.Rgb[mid + 2]}");
                }
            }
            finally
            {
                // The using block has already disposed the host here. The folder goes last, and a
                // file still in use there must not fail the test.
                engine.Shutdown();
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }
}
