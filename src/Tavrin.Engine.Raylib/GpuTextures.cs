using Raylib_cs;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// The GPU side of engine textures. <see cref="Get"/> uploads a texture the first time and again
/// whenever its pixels change; render textures get a frame buffer. Call only while a window exists.
/// Render textures are stored bottom row first: draw them flipped (<see cref="IsFlippedVertically"/>).
/// </summary>
public static class GpuTextures
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version, Generation, Width, Height;
        public bool Smooth;
        /// <summary>Uploads after the first; textures that change often (video) drop their mipmaps.</summary>
        public int Updates;
    }

    private const int MipmapUpdateLimit = 2;

    private static readonly List<(WeakReference<Rendering.Texture> Owner, Entry Entry)> s_live = new();
    private static Texture2D s_white;
    private static int s_whiteGeneration = -1;

    /// <summary>Bumped each time a window (a GL context) opens; handles of older contexts are stale.</summary>
    internal static int Generation { get; private set; }

    internal static void NewContext() { Generation++; lock (s_live) s_live.Clear(); }

    /// <summary>A texture of the pixels (top row first), without mip levels; the caller unloads it.</summary>
    public static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        fixed (byte* p = pixels)
        {
            uint id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    /// <summary>
    /// Uploads a picture with its whole chain of mip levels, each a 2 x 2 box average of the one above, made here:
    /// asking the driver to make them costs tens of milliseconds a texture on a software rasteriser.
    /// </summary>
    internal static unsafe Texture2D UploadWithMipmaps(byte[] pixels, int width, int height)
    {
        // made outside the collected heap and freed at once: a chain is a third larger than its picture, and as
        // garbage in the large-object heap it stayed until the next full collection
        long bytes = ChainBytes(width, height, out int levels);
        byte* p = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        try
        {
            FillChain(pixels, width, height, levels, new Span<byte>(p, checked((int)bytes)));
            uint id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(p); }
    }

    /// <summary>The picture followed by each smaller level down to 1 x 1, the way the driver takes them in one buffer.</summary>
    internal static byte[] MipChain(byte[] pixels, int width, int height, out int levels)
    {
        var chain = new byte[ChainBytes(width, height, out levels)];
        FillChain(pixels, width, height, levels, chain);
        return chain;
    }

    private static long ChainBytes(int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        return total;
    }

    private static void FillChain(byte[] pixels, int width, int height, int levels, Span<byte> chain)
    {
        pixels.AsSpan(0, width * height * 4).CopyTo(chain);
        int sw = width, sh = height, src = 0, dst = width * height * 4;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw; sh = dh;
        }
    }

    /// <summary>The GPU texture of an engine texture, uploaded or refreshed as needed.</summary>
    public static Texture2D Get(Rendering.Texture texture)
    {
        if (texture is RenderTexture rt) return GetTarget(rt).Texture;
        var e = texture.BackendHandle as Entry;
        if (e != null && e.Generation == Generation && e.Version == texture.Version && e.Smooth == texture.Smooth) return e.Texture;
        var pixels = texture.Pixels;
        if (pixels == null) return White;
        long c = FrameProbe.Now();
        if (e != null && e.Generation == Generation && e.Width == texture.Width && e.Height == texture.Height)
        {
            if ((++e.Updates > MipmapUpdateLimit || !texture.Mipmapped) && e.Texture.Mipmaps > 1)
            {
                // bilinear filtering still samples the mip levels a texture has, so stale levels would show old
                // frames: the texture is made again with its base level only
                RL.UnloadTexture(e.Texture);
                e.Texture = Upload(pixels, texture.Width, texture.Height);
            }
            else if (e.Texture.Mipmaps > 1)
            {
                // the levels made here again: the driver's own cost tens of milliseconds on a software rasteriser
                RL.UnloadTexture(e.Texture);
                e.Texture = UploadWithMipmaps(pixels, texture.Width, texture.Height);
            }
            else
            {
                unsafe { fixed (byte* p = pixels) RL.UpdateTexture(e.Texture, p); }
            }
        }
        else
        {
            if (e != null && e.Generation == Generation) RL.UnloadTexture(e.Texture);
            e = new Entry { Generation = Generation, Width = texture.Width, Height = texture.Height };
            // pictures seen small and at an angle (pages, labels) stay smooth with mipmaps
            e.Texture = texture.Smooth && texture.Mipmapped && texture.Width > 1 && texture.Height > 1
                ? UploadWithMipmaps(pixels, texture.Width, texture.Height)
                : Upload(pixels, texture.Width, texture.Height);
            texture.BackendHandle = e;
            Track(texture, e);
        }
        e.Version = texture.Version;
        e.Smooth = texture.Smooth;
        bool mip = e.Texture.Mipmaps > 1 && e.Updates <= MipmapUpdateLimit;
        RL.SetTextureFilter(e.Texture, !texture.Smooth ? TextureFilter.Point : mip ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (c != 0) { FrameProbe.PicturesUploaded++; FrameProbe.PicturesMs += FrameProbe.Since(c); }
        return e.Texture;
    }

    /// <summary>The frame buffer of a render texture, made (again) as needed.</summary>
    public static RenderTexture2D GetTarget(RenderTexture texture)
    {
        var e = texture.BackendHandle as Entry;
        if (e != null && e.Generation == Generation && e.Version == texture.Version && !texture.IsReleased) return e.Target;
        if (e != null && e.Generation == Generation) RL.UnloadRenderTexture(e.Target);
        texture.BackendHandle = null;
        if (texture.IsReleased) texture.Revive();
        e = new Entry { Generation = Generation, Width = texture.Width, Height = texture.Height, IsTarget = true, Version = texture.Version };
        e.Target = RL.LoadRenderTexture(texture.Width, texture.Height);
        RL.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
        e.Texture = e.Target.Texture;
        texture.BackendHandle = e;
        Track(texture, e);
        return e.Target;
    }

    /// <summary>True for render textures, whose rows run bottom to top.</summary>
    public static bool IsFlippedVertically(Rendering.Texture texture) => texture is RenderTexture;

    /// <summary>Frees the GPU side now; the next <see cref="Get"/> uploads again.</summary>
    public static void Release(Rendering.Texture texture)
    {
        if (texture.BackendHandle is not Entry e) return;
        texture.BackendHandle = null;
        if (e.Generation != Generation) return;
        if (e.IsTarget) RL.UnloadRenderTexture(e.Target); else RL.UnloadTexture(e.Texture);
    }

    /// <summary>A 1 x 1 white texture, for untextured drawing.</summary>
    public static Texture2D White
    {
        get
        {
            if (s_whiteGeneration != Generation)
            {
                unsafe
                {
                    byte* px = stackalloc byte[4] { 255, 255, 255, 255 };
                    uint id = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
                    s_white = new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
                s_whiteGeneration = Generation;
            }
            return s_white;
        }
    }

    private static void Track(Rendering.Texture t, Entry e)
    {
        lock (s_live)
        {
            s_live.Add((new WeakReference<Rendering.Texture>(t), e));
            if (s_live.Count % 256 == 0) Collect();
        }
    }

    /// <summary>Frees the driver's copies of pictures nobody holds any more.</summary>
    internal static void CollectDropped() { lock (s_live) Collect(); }

    // textures that were dropped without a release still hold GPU memory: free those
    private static void Collect()
    {
        for (int i = s_live.Count - 1; i >= 0; i--)
        {
            var (owner, e) = s_live[i];
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.BackendHandle, e)) continue;
            if (!owner.TryGetTarget(out _) && e.Generation == Generation)
            {
                if (e.IsTarget) RL.UnloadRenderTexture(e.Target); else RL.UnloadTexture(e.Texture);
            }
            s_live.RemoveAt(i);
        }
    }

    /// <summary>Pictures and render targets held by the driver now: count of pictures, their bytes with mip levels, targets' bytes.</summary>
    internal static (int Count, long Bytes, long TargetBytes) Usage()
    {
        int count = 0;
        long bytes = 0, targets = 0;
        lock (s_live)
            foreach (var (_, e) in s_live)
            {
                if (e.Generation != Generation) continue;
                long b = (long)e.Width * e.Height * 4;
                if (e.IsTarget) targets += b * 2; // colour and depth
                else { count++; bytes += e.Texture.Mipmaps > 1 ? b * 4 / 3 : b; }
            }
        return (count, bytes, targets);
    }

    /// <summary>Frees everything before the window closes.</summary>
    internal static void UnloadAll()
    {
        lock (s_live)
        {
            foreach (var (owner, e) in s_live)
            {
                if (e.Generation != Generation) continue;
                if (e.IsTarget) RL.UnloadRenderTexture(e.Target); else RL.UnloadTexture(e.Texture);
                if (owner.TryGetTarget(out var t) && ReferenceEquals(t.BackendHandle, e)) t.BackendHandle = null;
            }
            s_live.Clear();
            if (s_whiteGeneration == Generation) { RL.UnloadTexture(s_white); s_whiteGeneration = -1; }
        }
    }
}
