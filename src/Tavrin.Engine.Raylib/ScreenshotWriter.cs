using System.Collections;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>Writes what the window shows at the end of a frame to a PNG file.</summary>
public static class ScreenshotWriter
{
    /// <summary>Schedules the capture at the end of the coming frame; <paramref name="done"/> gets the result.</summary>
    public static void SaveAtEndOfFrame(Engine engine, string path, Action<bool>? done = null)
        => engine.Routines.Start(null, Capture(path, done));

    private static IEnumerator Capture(string path, Action<bool>? done)
    {
        yield return Wait.EndOfFrame;
        bool ok = false;
        try
        {
            Rlgl.DrawRenderBatchActive(); // the pending batch must reach the framebuffer first
            var img = RL.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            ok = RL.ExportImage(img, path);
            RL.UnloadImage(img);
        }
        catch (Exception ex)
        {
            Log.Error($"screenshot {path}: {ex.Message}");
        }
        if (ok) Log.Info($"Screenshot written: {path}"); else Log.Error($"Screenshot could not be written: {path}");
        done?.Invoke(ok);
    }
}
