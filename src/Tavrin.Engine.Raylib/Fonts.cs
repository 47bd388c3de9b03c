using System.Collections.Concurrent;
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RFont = Raylib_cs.Font;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// GPU atlases of the interface fonts with the Cyrillic letters (the window library's own font has none).
/// Each face is baked at a few sizes and drawn from the smallest atlas at least as large as the text,
/// so small labels stay crisp and big titles stay smooth. Also the measurer text layout uses.
/// </summary>
public static class Fonts
{
    private static readonly int[] s_buckets = { 20, 32, 48, 72, 104, 150 };
    private static readonly ConcurrentDictionary<(string Path, int Size), RFont> s_loaded = new();
    // glyph metrics for measuring on workers (templates built ahead), which must not touch the graphics context
    private static readonly ConcurrentDictionary<(string Path, int Size), Lazy<RFont>> s_metrics = new();
    private static int s_mainThread = -1;
    private static int[]? s_codepoints;
    private static bool s_open;
    private const int GlyphPadding = 4;

    // atlases rasterised on workers (no graphics context needed) while the window opens; the main thread only uploads
    private sealed record Baked(nint Glyphs, nint Recs, Raylib_cs.Image Atlas, int Count);
    private static readonly ConcurrentDictionary<(string Path, int Size), Task<Baked?>> s_baking = new();
    private static readonly object s_bakeLock = new();
    private static readonly HashSet<(string Path, int Size)> s_measuredWith = new();

    // a size not asked for this long after the start gives its atlas back; a later first use bakes it on a worker
    private const double KeepUnusedSeconds = 8;
    // the title sizes hold most of the memory and are asked for by the first frame or not for a long while
    private const double KeepUnusedLargeSeconds = 2;
    private const int LargeSize = 104;
    private static long s_prebakedAt;

    /// <summary>Starts rasterising every size of these faces on workers, so the first frame finds them ready.</summary>
    public static void Prebake(params Ui.Font[] fonts) => Prebake(float.MaxValue, fonts);

    /// <summary>The same for the sizes up to the one text of <paramref name="largestPixels"/> is drawn with; larger ones bake when first asked for.</summary>
    public static void Prebake(float largestPixels, params Ui.Font[] fonts)
    {
        s_prebakedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        int largest = Bucket(largestPixels);
        foreach (var font in fonts)
            foreach (var size in s_buckets)
            {
                if (size > largest) continue;
                var path = font.Path;
                if (File.Exists(path)) s_baking.GetOrAdd((path, size), k => Task.Run(() => Bake(k.Path, k.Size)));
            }
    }

    private static unsafe Baked? Bake(string path, int size)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            var cps = Codepoints();
            Raylib_cs.GlyphInfo* glyphs;
            fixed (byte* d = data) fixed (int* c = cps)
                glyphs = RL.LoadFontData(d, data.Length, size, c, cps.Length, Raylib_cs.FontType.Default);
            if (glyphs == null) return null;
            Raylib_cs.Rectangle* recs;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
            FreeGlyphPictures(glyphs, cps.Length);
            if (GlInfo.CoverageTextures) CoverageOnly(&atlas);
            // the mip levels too: a software rasteriser would make them on the main thread
            RL.ImageMipmaps(&atlas);
            return new Baked((nint)glyphs, (nint)recs, atlas, cps.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // the atlas comes white with coverage in its alpha: only the coverage is kept, read back as white by the GL
    // (a CPU rasteriser keeps every texture in the process, so half the bytes is half the memory)
    private static unsafe void CoverageOnly(Raylib_cs.Image* atlas)
    {
        if (atlas->Format != Raylib_cs.PixelFormat.UncompressedGrayAlpha || atlas->Mipmaps != 1) return;
        int n = atlas->Width * atlas->Height;
        var src = (byte*)atlas->Data;
        var dst = (byte*)RL.MemAlloc((uint)n);
        for (int i = 0; i < n; i++) dst[i] = src[2 * i + 1];
        RL.MemFree(src);
        atlas->Data = dst;
        atlas->Format = Raylib_cs.PixelFormat.UncompressedGrayscale;
    }

    // drawing reads only the atlas and the glyphs' boxes and advances: the glyphs' own pictures are not kept
    private static unsafe void FreeGlyphPictures(Raylib_cs.GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    private static unsafe void Free(Baked b)
    {
        RL.UnloadImage(b.Atlas);
        RL.UnloadFontData((Raylib_cs.GlyphInfo*)b.Glyphs, b.Count);
        RL.MemFree((void*)b.Recs);
    }

    /// <summary>Prebaked sizes nobody asked for since the start give their memory back.</summary>
    private static void DropUnasked(int fromSize)
    {
        foreach (var key in s_baking.Keys.ToArray())
        {
            if (key.Size < fromSize) continue;
            Task<Baked?>? task;
            lock (s_bakeLock)
            {
                // a worker measures with these glyphs: they stay
                if (s_measuredWith.Contains(key) || !s_baking.TryGetValue(key, out task) || !task.IsCompleted) continue;
                if (!s_baking.TryRemove(key, out task)) continue;
            }
            if (task.Result is { } b) Free(b);
        }
        NativeHeap.TrimSoon();
    }

    private static unsafe bool TryTakeBaked(string path, int size, out RFont font)
    {
        font = default;
        if (!s_baking.TryRemove((path, size), out var task)) return false;
        var baked = task.GetAwaiter().GetResult();
        if (baked == null) return false;
        font.BaseSize = size;
        font.GlyphCount = baked.Count;
        font.GlyphPadding = GlyphPadding;
        font.Glyphs = (Raylib_cs.GlyphInfo*)baked.Glyphs;
        font.Recs = (Raylib_cs.Rectangle*)baked.Recs;
        font.Texture = RL.LoadTextureFromImage(baked.Atlas);
        if (baked.Atlas.Format == Raylib_cs.PixelFormat.UncompressedGrayscale)
        {
            Raylib_cs.Rlgl.EnableTexture(font.Texture.Id);
            GlInfo.ReadAsCoverage();
            Raylib_cs.Rlgl.DisableTexture();
        }
        RL.UnloadImage(baked.Atlas);
        return true;
    }

    internal static void Open() { s_open = true; s_mainThread = Environment.CurrentManagedThreadId; }

    /// <summary>Bytes of the atlases uploaded and of the glyph pictures kept beside them.</summary>
    internal static unsafe long UsageBytes()
    {
        long bytes = 0;
        foreach (var f in s_loaded.Values)
        {
            int perPixel = f.Texture.Format switch
            {
                Raylib_cs.PixelFormat.UncompressedGrayscale => 1,
                Raylib_cs.PixelFormat.UncompressedGrayAlpha => 2,
                _ => 4,
            };
            bytes += (long)f.Texture.Width * f.Texture.Height * perPixel * 4 / 3;
            for (int i = 0; i < f.GlyphCount && f.Glyphs != null; i++) bytes += (long)f.Glyphs[i].Image.Width * f.Glyphs[i].Image.Height;
        }
        return bytes;
    }

    internal static void CloseAll()
    {
        foreach (var f in s_loaded.Values) RL.UnloadFont(f);
        s_loaded.Clear();
        s_metrics.Clear();
        lock (s_bakeLock) s_measuredWith.Clear();
        s_open = false;
        s_unaskedDropped = s_largeDropped = false;
    }

    private static int[] Codepoints()
    {
        var known = Volatile.Read(ref s_codepoints);
        if (known != null) return known;
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        list.AddRange(new[] { 0xA0, 0xA9, 0xAB, 0xB0, 0xB7, 0xBB, 0xD7, 0x401, 0x451 });
        for (int c = 0x410; c <= 0x44F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20BD, 0x2191, 0x2193, 0x2190, 0x2192 });
        var all = list.ToArray();
        Interlocked.CompareExchange(ref s_codepoints, all, null);
        return s_codepoints!;
    }

    /// <summary>The atlas to draw text of <paramref name="size"/> pixels with.</summary>
    public static RFont Get(Ui.Font font, float size)
    {
        int bucket = Bucket(size);
        if (s_prebakedAt != 0 && !s_unaskedDropped && s_open)
        {
            double since = System.Diagnostics.Stopwatch.GetElapsedTime(s_prebakedAt).TotalSeconds;
            if (!s_largeDropped && since > KeepUnusedLargeSeconds) { s_largeDropped = true; DropUnasked(LargeSize); }
            if (since > KeepUnusedSeconds) { s_unaskedDropped = true; DropUnasked(0); }
        }
        if (s_loaded.TryGetValue((font.Path, bucket), out var f)) return f;
        if (!s_open) return RL.GetFontDefault();
        var cps = Codepoints();
        if ((s_unaskedDropped || s_largeDropped && bucket >= LargeSize) && Nearest(font, bucket) is { } near) return near;
        if (TryTakeBaked(font.Path, bucket, out f))
            RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
        else if (File.Exists(font.Path))
        {
            f = RL.LoadFontEx(font.Path, bucket, cps, cps.Length);
            unsafe { FreeGlyphPictures(f.Glyphs, f.GlyphCount); }
            RL.GenTextureMipmaps(ref f.Texture);
            RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            Log.Warning($"Font file missing: {font.Path}");
            f = RL.GetFontDefault();
        }
        s_loaded[(font.Path, bucket)] = f;
        return f;
    }

    private static bool s_unaskedDropped, s_largeDropped;

    /// <summary>
    /// A size first asked for after the start: baked on a worker while the nearest size already made stands in
    /// (scaled, a little softer for a few frames), so the frame does not wait for the rasteriser.
    /// </summary>
    private static RFont? Nearest(Ui.Font font, int bucket)
    {
        var key = (font.Path, bucket);
        var task = s_baking.GetOrAdd(key, k => Task.Run(() => Bake(k.Path, k.Size)));
        if (task.IsCompleted) return null;
        RFont? best = null;
        int bestGap = int.MaxValue;
        foreach (var ((path, size), f) in s_loaded)
        {
            if (path != font.Path) continue;
            // a larger atlas scaled down looks better than a smaller one scaled up
            int gap = size >= bucket ? size - bucket : 2 * (bucket - size);
            if (gap < bestGap) { bestGap = gap; best = f; }
        }
        return best;
    }

    public static float Measure(Ui.Font font, string text, float size)
    {
        if (text.Length == 0) return 0f;
        if (Environment.CurrentManagedThreadId == s_mainThread || !s_open) return RL.MeasureTextEx(Get(font, size), text, size, 0f).X;
        var key = (font.Path, Bucket(size));
        var f = s_loaded.TryGetValue(key, out var loaded) ? loaded : s_metrics.GetOrAdd(key, k => new Lazy<RFont>(() => Metrics(k.Path, k.Size))).Value;
        return f.GlyphCount == 0 ? text.Length * size * 0.56f : RL.MeasureTextEx(f, text, size, 0f).X;
    }

    // the same glyph metrics the atlas of that size has, without its texture
    private static unsafe RFont Metrics(string path, int size)
    {
        Task<Baked?>? task;
        lock (s_bakeLock)
            if (s_baking.TryGetValue((path, size), out task)) s_measuredWith.Add((path, size));
        var baked = task?.GetAwaiter().GetResult();
        if (baked == null)
        {
            // not baked ahead: bake a copy here; the main thread bakes its own when it draws
            baked = File.Exists(path) ? Bake(path, size) : null;
            if (baked == null) return default;
            RL.UnloadImage(baked.Atlas);
        }
        return new RFont { BaseSize = size, GlyphCount = baked.Count, GlyphPadding = GlyphPadding, Glyphs = (Raylib_cs.GlyphInfo*)baked.Glyphs, Recs = (Raylib_cs.Rectangle*)baked.Recs };
    }

    private static int Bucket(float size)
    {
        foreach (var b in s_buckets) if (b >= size * 0.95f) return b;
        return s_buckets[^1];
    }

    public static void Draw(Ui.Font font, string text, Vector2 topLeftYDown, float size, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        RL.DrawTextEx(Get(font, size), text, topLeftYDown, size, 0f, color);
    }

    internal sealed class Measurer : Ui.ITextMeasurer
    {
        public float Measure(Ui.Font font, string text, float size) => Fonts.Measure(font, text, size);
    }
}
