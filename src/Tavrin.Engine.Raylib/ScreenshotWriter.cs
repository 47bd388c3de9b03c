using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Raylib;

/// <summary>Writes what the window shows at the end of a frame to a PNG file (24-bit RGB, the window's size).</summary>
public static class ScreenshotWriter
{
    /// <summary>Schedules the capture at the end of the coming frame; <paramref name="done"/> gets the result.</summary>
    public static void SaveAtEndOfFrame(Engine engine, string path, Action<bool>? done = null)
    {
        if (!ReferenceEquals(engine, Engine.Current)) throw new InvalidOperationException("capture runs on the current engine");
        ScreenCapture.CaptureAtEndOfFrame(picture =>
        {
            bool ok = false;
            try
            {
                if (picture != null)
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    File.WriteAllBytes(path, picture.EncodePng());
                    ok = true;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Error($"screenshot {path}: {ex.Message}");
            }
            if (ok) Log.Info($"Screenshot written: {path}"); else Log.Error($"Screenshot could not be written: {path}");
            done?.Invoke(ok);
        });
    }
}
