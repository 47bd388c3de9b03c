using System.Collections;

namespace Tavrin.Engine.Rendering;

/// <summary>A picture of the window: 24-bit RGB, 8 bits a channel, no alpha, top row first.</summary>
public sealed class ScreenPicture
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    public ScreenPicture(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "picture size must be positive");
        if (rgb.Length != width * height * 3) throw new ArgumentException("pixel buffer does not match the size");
        Width = width; Height = height; Rgb = rgb;
    }

    /// <summary>A texture of the picture (alpha 255) for interface images.</summary>
    public Texture ToTexture()
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0, j = 0; i < Rgb.Length; i += 3, j += 4)
        {
            rgba[j] = Rgb[i]; rgba[j + 1] = Rgb[i + 1]; rgba[j + 2] = Rgb[i + 2]; rgba[j + 3] = 255;
        }
        return new Texture(Width, Height, rgba) { Name = "Screen picture" };
    }

    /// <summary>PNG bytes; needs the window backend.</summary>
    public byte[] EncodePng()
    {
        var backend = Engine.Current.FindSystem<RenderWorld>()?.Backend
            ?? throw new InvalidOperationException("PNG encoding needs the window backend");
        return backend.EncodePng(this);
    }
}

/// <summary>A capture asked for at the end of a frame; a routine can wait on <see cref="IsDone"/>.</summary>
public sealed class CaptureRequest
{
    public bool IsDone { get; internal set; }
    /// <summary>The picture, or null when none is available (headless).</summary>
    public ScreenPicture? Picture { get; internal set; }
    /// <summary>Waits until the capture is done.</summary>
    public Wait WaitDone => Wait.Until(() => IsDone);
}

/// <summary>
/// Reads the window at the end of the frame, after everything is drawn. Headless there is no
/// picture: the callback gets null and a warning is logged.
/// </summary>
public static class ScreenCapture
{
    /// <summary>True when a window backend can read the screen.</summary>
    public static bool IsAvailable => Engine.Current.IsRendering && Engine.Current.FindSystem<RenderWorld>()?.Backend != null;

    /// <summary>Captures at the end of the current frame (or of the next one, when called after drawing).</summary>
    public static CaptureRequest CaptureAtEndOfFrame(Action<ScreenPicture?>? done = null)
    {
        var request = new CaptureRequest();
        Engine.Current.Routines.Start(null, Capture(request, done));
        return request;
    }

    private static IEnumerator Capture(CaptureRequest request, Action<ScreenPicture?>? done)
    {
        yield return Wait.EndOfFrame;
        ScreenPicture? picture = null;
        try { picture = ReadScreen(); }
        finally
        {
            request.Picture = picture;
            request.IsDone = true;
        }
        done?.Invoke(picture);
    }

    /// <summary>Reads what a camera drew into a render texture. Null headless.</summary>
    public static ScreenPicture? ReadRenderTexture(RenderTexture texture)
    {
        var backend = Engine.Current.FindSystem<RenderWorld>()?.Backend;
        if (backend == null || !Engine.Current.IsRendering)
        {
            Log.Warning("Screen capture: no picture available without a window");
            return null;
        }
        return backend.ReadTexture(texture);
    }

    /// <summary>What a camera sees with its world-space canvases, drawn into <paramref name="target"/> (the window's size). Null headless.</summary>
    public static ScreenPicture? ReadScene(Camera camera, RenderTexture target)
    {
        var backend = Engine.Current.FindSystem<RenderWorld>()?.Backend;
        if (backend == null || !Engine.Current.IsRendering) return null;
        return backend.ReadScene(camera, target);
    }

    /// <summary>Reads the window now; meant for end-of-frame routines (or a camera's <see cref="Camera.Rendered"/>). Null headless.</summary>
    public static ScreenPicture? ReadScreen()
    {
        var backend = Engine.Current.FindSystem<RenderWorld>()?.Backend;
        if (backend == null || !Engine.Current.IsRendering)
        {
            Log.Warning("Screen capture: no picture available without a window");
            return null;
        }
        return backend.ReadScreen();
    }
}
