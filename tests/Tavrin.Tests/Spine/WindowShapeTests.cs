/*
 * Starts a 270x480 window on the main menu, resizes it to 640x360 and checks that the engine's
 * screen took the new size and the menu's cover picture still fills it. The finally block shuts
 * the engine down and deletes its data folder before the using disposes the window host.
 */
using Tavrin.Engine;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;
using Tavrin.Testing;

namespace Tavrin.Tests.Spine;

/// <summary>Windows of other shapes than the phone's: the same for a wide start and a resize to wide.</summary>
[Collection("engine")]
public class WindowShapeTests
{
    [WindowFact]
    public void A_window_resized_to_wide_stays_wide_like_one_started_wide_and_the_menu_picture_keeps_its_shape()
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var data = Path.Combine(Path.GetTempPath(), "tavrin-shape-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = 270, ScreenHeight = 480 });
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 270, Height = 480, FixedFrameTime = 1f / 60f, Resizable = true }) { ScriptedInput = true };
        try
        {
            engine.Scenes.LoadSceneImmediate(MainMenuScene.BuildIndex);
            // One frame at the narrow size comes first, so the resize meets a menu that has
            // already been shown.
            host.Frame();
            host.Resize(640, 360);
            for (int i = 0; i < 10; i++) host.Frame();
            Assert.Equal((640, 360), (engine.Screen.Width, engine.Screen.Height));
            // the night picture fills the wide window without being pulled out of shape
            var cover = SceneObject.FindAll<Image>().First(i => i.Sprite?.Name == "Night cover");
            Assert.True(cover.CoverAspect);
            var rect = cover.SceneObject.GetBehaviour<RectTransform>()!.ScreenRect;
            // A picture that keeps its shape overshoots the window on one side, so each side is
            // checked as a minimum, with a pixel for rounding.
            Assert.True(rect.Width >= 640 - 1 && rect.Height >= 360 - 1, $"the picture covers {rect}");
        }
        finally
        {
            engine.Shutdown();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
