using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Interface cards, outlines and soft shadows drawn as nine stretched pieces of small antialiased pictures kept
/// in one texture. A rounded card traced in triangles cost a hundred of them per corner set and a soft shadow six
/// layers of those, with hard stair-stepped edges where there is no multisampling; here each is nine quads with
/// smooth edges, and cards, outlines and shadows share one texture, so they batch together.
/// </summary>
internal static class UiShapes
{
    public enum Kind : byte { Fill, Ring, Shadow }

    private const int AtlasSize = 1024;
    // a solid white block in the corner for plain rectangles
    private const int WhiteBlock = 4;

    private readonly record struct Key(Kind Kind, int Radius, int Width);
    private readonly record struct Tile(int X, int Y, int Size, int Corner);

    private static readonly Dictionary<Key, Tile> s_tiles = new();
    private static Texture2D s_atlas;
    private static int s_generation = -1;
    private static int s_shelfX, s_shelfY, s_shelfHeight;

    internal static void Unload()
    {
        if (s_generation == GpuTextures.Generation && s_atlas.Id != 0) RL.UnloadTexture(s_atlas);
        s_atlas = default;
        s_generation = -1;
        s_tiles.Clear();
    }

    /// <summary>The largest tile the atlas takes; bigger shapes go back to the traced shapes.</summary>
    public const int MaxTile = AtlasSize / 2;

    /// <summary>A plain rectangle (window pixels, y down).</summary>
    public static void Rect(Rectangle r, RColor color)
    {
        if (!EnsureAtlas()) { RL.DrawRectangleRec(r, color); return; }
        float u = (WhiteBlock * 0.5f) / AtlasSize;
        Rlgl.SetTexture(s_atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Quad(r.X, r.Y, r.X + r.Width, r.Y + r.Height, u, u, u, u);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A card with rounded corners; false when the shape is too big for the atlas.</summary>
    public static bool Fill(Rectangle r, float radius, RColor color)
        => Draw(Kind.Fill, r, Quantize(radius, r), 0, color);

    /// <summary>An outline of <paramref name="width"/> pixels round the outside of a rounded card.</summary>
    public static bool Ring(Rectangle r, float radius, float width, RColor color)
        => Draw(Kind.Ring, r, Quantize(radius, r), Math.Max(1, (int)MathF.Round(width)), color);

    /// <summary>A soft shadow under a rounded card, fading out over <paramref name="size"/> pixels.</summary>
    public static bool Shadow(Rectangle r, float radius, float size, RColor color)
        => Draw(Kind.Shadow, r, Quantize(radius, r), Math.Max(1, (int)MathF.Round(size)), color);

    // whole pixels, and never more than half the shorter side, as a traced rounded rectangle does
    private static int Quantize(float radius, Rectangle r)
        => Math.Max(0, Math.Min((int)MathF.Round(radius), (int)MathF.Floor(MathF.Min(r.Width, r.Height) * 0.5f)));

    /// <summary>How far the picture reaches beyond the card's edge: the outline or shadow, and a pixel of edge.</summary>
    public static int Reach(Kind kind, int width) => kind == Kind.Fill ? 1 : width + 1;

    private static bool Draw(Kind kind, Rectangle r, int radius, int width, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return true;
        int reach = Reach(kind, width);
        int corner = radius + reach;
        if (2 * corner + 2 > MaxTile || !EnsureAtlas()) return false;
        var tile = TileFor(new Key(kind, radius, width), corner);
        if (tile is not Tile t) return false;

        // the card grown by the reach; its corners are the tile's corners at one texel a pixel
        float x0 = r.X - reach, y0 = r.Y - reach, x3 = r.X + r.Width + reach, y3 = r.Y + r.Height + reach;
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4];
        NinePatch.Split(x0, x3, t.Corner, xs);
        NinePatch.Split(y0, y3, t.Corner, ys);
        Span<float> us = stackalloc float[6], vs = stackalloc float[6];
        NinePatch.TexelSpans(t.X, t.Corner, us);
        NinePatch.TexelSpans(t.Y, t.Corner, vs);
        for (int i = 0; i < 6; i++) { us[i] /= AtlasSize; vs[i] /= AtlasSize; }

        Rlgl.SetTexture(s_atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[2 * i], vs[2 * j], us[2 * i + 1], vs[2 * j + 1]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    private static bool EnsureAtlas()
    {
        if (s_generation == GpuTextures.Generation && s_atlas.Id != 0) return true;
        s_tiles.Clear();
        var img = RL.GenImageColor(AtlasSize, AtlasSize, new RColor(255, 255, 255, 0));
        try { s_atlas = RL.LoadTextureFromImage(img); }
        finally { RL.UnloadImage(img); }
        if (s_atlas.Id == 0) return false;
        RL.SetTextureFilter(s_atlas, TextureFilter.Bilinear);
        RL.SetTextureWrap(s_atlas, TextureWrap.Clamp);
        s_generation = GpuTextures.Generation;
        var white = new byte[WhiteBlock * WhiteBlock * 4];
        Array.Fill(white, (byte)255);
        Upload(0, 0, WhiteBlock, white);
        s_shelfX = WhiteBlock + 1; s_shelfY = 0; s_shelfHeight = WhiteBlock;
        return true;
    }

    private static Tile? TileFor(Key key, int corner)
    {
        if (s_tiles.TryGetValue(key, out var t)) return t;
        int size = 2 * corner + 2;
        // a blank texel between tiles keeps filtering from borrowing a neighbour's edge
        if (s_shelfX + size > AtlasSize) { s_shelfX = 0; s_shelfY += s_shelfHeight + 1; s_shelfHeight = 0; }
        if (s_shelfY + size > AtlasSize)
        {
            // full: what is batched still reads the old pictures, so draw it before they are replaced; the old
            // pictures are wiped too, or the blank texel beside a new tile may hold a piece of an old one, which
            // filtering draws as a thin line round the new shape's square wherever it is not on the pixel grid
            Rlgl.DrawRenderBatchActive();
            s_tiles.Clear();
            Wipe();
            s_shelfX = WhiteBlock + 1; s_shelfY = 0; s_shelfHeight = WhiteBlock;
            if (s_shelfX + size > AtlasSize) { s_shelfX = 0; s_shelfY = WhiteBlock + 1; }
        }
        var alpha = ShapePicture.Render(key.Kind, key.Radius, key.Width, corner);
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = alpha[i];
        }
        Upload(s_shelfX, s_shelfY, size, rgba);
        t = new Tile(s_shelfX, s_shelfY, size, corner);
        s_tiles[key] = t;
        s_shelfX += size + 1;
        s_shelfHeight = Math.Max(s_shelfHeight, size);
        return t;
    }

    private static byte[]? s_blank;

    private static void Wipe()
    {
        Upload(0, 0, AtlasSize, s_blank ??= new byte[AtlasSize * AtlasSize * 4]);
        var white = new byte[WhiteBlock * WhiteBlock * 4];
        Array.Fill(white, (byte)255);
        Upload(0, 0, WhiteBlock, white);
    }

    private static unsafe void Upload(int x, int y, int size, byte[] rgba)
    {
        fixed (byte* p = rgba) RL.UpdateTextureRec(s_atlas, new Rectangle(x, y, size, size), p);
    }
}

/// <summary>Where the nine pieces of a stretched picture fall.</summary>
internal static class NinePatch
{
    /// <summary>
    /// Edges of the three spans from <paramref name="from"/> to <paramref name="to"/>: two corners of
    /// <paramref name="corner"/> pixels and the stretched middle; a span shorter than both corners halves it.
    /// </summary>
    public static void Split(float from, float to, float corner, Span<float> edges)
    {
        float c = MathF.Min(corner, (to - from) * 0.5f);
        edges[0] = from; edges[1] = from + c; edges[2] = to - c; edges[3] = to;
    }

    /// <summary>
    /// Texel ranges of a tile's three pieces, as (from, to) pairs: the corners are its first and last
    /// <paramref name="corner"/> texels at one texel a pixel, and the middle stays between the centres of the two
    /// middle texels, which hold the same straight edge, so stretching it adds no gradient.
    /// </summary>
    public static void TexelSpans(int start, int corner, Span<float> spans)
    {
        spans[0] = start; spans[1] = start + corner;
        spans[2] = start + corner + 0.5f; spans[3] = start + corner + 1.5f;
        spans[4] = start + corner + 2; spans[5] = start + 2 * corner + 2;
    }
}

/// <summary>The antialiased pictures the interface's shapes are cut from, as coverage from 0 to 255.</summary>
internal static class ShapePicture
{
    /// <summary>
    /// A square tile of 2 * corner + 2 texels: a rounded card of the radius whose straight edges are two texels
    /// long, <paramref name="corner"/> - radius texels in from the tile's border. Fill covers the card, Ring a band
    /// of <paramref name="width"/> texels round its outside, Shadow the card and a falloff of that width.
    /// </summary>
    public static byte[] Render(UiShapes.Kind kind, int radius, int width, int corner)
    {
        int size = 2 * corner + 2;
        var a = new byte[size * size];
        float centre = size * 0.5f, half = radius + 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = RoundBoxDistance(x + 0.5f - centre, y + 0.5f - centre, half, radius);
                float cover = kind switch
                {
                    UiShapes.Kind.Fill => Math.Clamp(0.5f - d, 0f, 1f),
                    UiShapes.Kind.Ring => MathF.Min(Math.Clamp(d + 0.5f, 0f, 1f), Math.Clamp(width + 0.5f - d, 0f, 1f)),
                    _ => d <= 0f ? 1f : 1f - SmoothStep(d / width),
                };
                a[y * size + x] = (byte)(cover * 255f + 0.5f);
            }
        return a;
    }

    // signed distance to a rounded square of half side `half` with corner `radius`, negative inside
    private static float RoundBoxDistance(float px, float py, float half, float radius)
    {
        float qx = MathF.Abs(px) - half + radius, qy = MathF.Abs(py) - half + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
