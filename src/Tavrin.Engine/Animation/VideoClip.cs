using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Animation;

/// <summary>
/// A short silent video: a sequence of frames at a frame rate. Frames are either textures (made
/// in code, or loaded from picture files by a loader the caller supplies) or drawn on demand by a
/// function, so long generated clips cost no memory per frame.
/// </summary>
public sealed class VideoClip : DataAsset
{
    private readonly Texture[]? _frames;
    private readonly Action<int, PixelCanvas>? _draw;

    public int Width { get; }
    public int Height { get; }
    public float FrameRate { get; }
    public int FrameCount { get; }
    /// <summary>Seconds: frame count over frame rate.</summary>
    public double Length => FrameCount / (double)FrameRate;

    /// <summary>A clip of textures of one size, each with its pixels in memory.</summary>
    public VideoClip(string name, IReadOnlyList<Texture> frames, float frameRate)
    {
        if (frames.Count == 0) throw new ArgumentException("a video clip needs at least one frame", nameof(frames));
        CheckRate(frameRate);
        Name = name;
        Width = frames[0].Width;
        Height = frames[0].Height;
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Width != Width || frames[i].Height != Height) throw new ArgumentException($"frame {i} is {frames[i].Width}x{frames[i].Height}, not {Width}x{Height}");
            if (frames[i].Pixels == null) throw new ArgumentException($"frame {i} has no pixels in memory");
        }
        _frames = frames.ToArray();
        FrameRate = frameRate;
        FrameCount = _frames.Length;
    }

    /// <summary>A clip whose frames <paramref name="draw"/> paints when they are shown (it must cover the whole frame).</summary>
    public VideoClip(string name, int width, int height, int frameCount, float frameRate, Action<int, PixelCanvas> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "frame size must be positive");
        if (frameCount <= 0) throw new ArgumentOutOfRangeException(nameof(frameCount), "a video clip needs at least one frame");
        CheckRate(frameRate);
        Name = name;
        Width = width; Height = height;
        FrameCount = frameCount;
        FrameRate = frameRate;
        _draw = draw ?? throw new ArgumentNullException(nameof(draw));
    }

    /// <summary>A clip of picture files in the given order, each read by <paramref name="load"/> (the window backend decodes pictures).</summary>
    public static VideoClip FromFiles(string name, IEnumerable<string> paths, float frameRate, Func<string, Texture> load)
        => new(name, paths.Select(load).ToArray(), frameRate);

    private static void CheckRate(float fps)
    {
        if (!(fps > 0f) || !float.IsFinite(fps)) throw new ArgumentOutOfRangeException(nameof(fps), "frame rate must be positive");
    }

    /// <summary>The frame shown at <paramref name="seconds"/> into the clip (the last one from its end on).</summary>
    public int FrameAt(double seconds)
    {
        if (seconds <= 0) return 0;
        long f = (long)Math.Floor(seconds * FrameRate + 1e-6);
        return f >= FrameCount ? FrameCount - 1 : (int)f;
    }

    /// <summary>Writes frame <paramref name="index"/> into <paramref name="target"/>'s pixels, scaled to its size when it differs.</summary>
    public void RenderFrame(int index, Texture target)
    {
        var dst = target.Pixels ?? throw new InvalidOperationException("the target texture has no pixels in memory");
        index = Math.Clamp(index, 0, FrameCount - 1);
        bool sameSize = target.Width == Width && target.Height == Height;
        if (_frames != null)
        {
            var src = _frames[index].Pixels!;
            if (sameSize) Buffer.BlockCopy(src, 0, dst, 0, src.Length);
            else ScaleNearest(src, Width, Height, dst, target.Width, target.Height);
        }
        else if (sameSize)
        {
            _draw!(index, new PixelCanvas(dst, Width, Height));
        }
        else
        {
            var scratch = new byte[Width * Height * 4];
            _draw!(index, new PixelCanvas(scratch, Width, Height));
            ScaleNearest(scratch, Width, Height, dst, target.Width, target.Height);
        }
        target.MarkChanged();
    }

    private static void ScaleNearest(byte[] src, int sw, int sh, byte[] dst, int dw, int dh)
    {
        var s = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(src.AsSpan());
        var d = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst.AsSpan());
        for (int y = 0; y < dh; y++)
        {
            int srow = (int)((y + 0.5f) * sh / dh) * sw, drow = y * dw;
            for (int x = 0; x < dw; x++) d[drow + x] = s[srow + (int)((x + 0.5f) * sw / dw)];
        }
    }
}
