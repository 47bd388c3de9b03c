/*
 * Paints the covers, backgrounds, chapter rows and player icons as raw pixel buffers with
 * PixelCanvas, and hands them out as sprites. Each picture sits in a Lazy, so it is painted once,
 * on first use, and the buffer is kept from then on. A start-up task forces the covers,
 * backgrounds and rows early, in that order; the icons wait until someone asks for them. The
 * public sprite methods read the same Lazy values, so a caller who arrives during the painting
 * waits for that picture instead of painting it twice. Every call wraps a fresh copy of the pixels
 * in a new texture.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The tales' pictures, painted in code once per process (started in the background at start-up): a cover and a
/// background per tale, the chapter rows' two looks and the player's icons.
/// </summary>
public static class TaleArt
{
    /// <summary>
    /// The painters and Make share these sizes, which keeps each buffer in step with its texture.
    /// The scenes are drawn at fixed pixel positions, so changing a size here crops or leaves room
    /// and does not rescale the drawing.
    /// </summary>
    public const int CoverW = 400, CoverH = 520, BackW = 360, BackH = 640, RowW = 920, RowH = 170, IconSize = 128;

    /// <summary>
    /// The factories run only when Value is first read, after the static fields are set, which is
    /// why Cover can use Sky0 although it is declared further down. Lazy's default mode lets one
    /// thread paint while others wait, and it keeps an exception from the factory and throws it
    /// again at each later read.
    /// </summary>
    private static readonly Lazy<byte[]>[] s_covers = { new(() => Cover(0)), new(() => Cover(1)), new(() => Cover(2)) };
    private static readonly Lazy<byte[]>[] s_backs = { new(() => Background(0)), new(() => Background(1)), new(() => Background(2)) };
    private static readonly Lazy<byte[]> s_rowNew = new(() => Row(false));
    private static readonly Lazy<byte[]> s_rowHeard = new(() => Row(true));

    /// <summary>
    /// The task is not awaited, so start-up goes on while the pictures are painted one after
    /// another. A painting error does not show here; it comes up again where a sprite method reads
    /// the same Lazy.
    /// </summary>
    [AppStartup]
    private static void PaintAhead() => Task.Run(() =>
    {
        foreach (var l in s_covers) _ = l.Value;
        foreach (var l in s_backs) _ = l.Value;
        _ = s_rowNew.Value; _ = s_rowHeard.Value;
    });

    /// <summary>
    /// The tale index counts from 0 while the texture's name counts from 1, so tale 0 is named
    /// "Tale 1 cover". An index outside 0 to 2 throws.
    /// </summary>
    public static Sprite CoverSprite(int tale) => Make(s_covers[tale].Value, CoverW, CoverH, $"Tale {tale + 1} cover");
    public static Sprite BackgroundSprite(int tale) => Make(s_backs[tale].Value, BackW, BackH, $"Tale {tale + 1} background");
    /// <summary>A chapter row not yet heard to its end.</summary>
    public static Sprite RowSprite() => Make(s_rowNew.Value, RowW, RowH, "Chapter row");
    /// <summary>A chapter row heard to its end: a green play button with a gold star.</summary>
    public static Sprite HeardRowSprite() => Make(s_rowHeard.Value, RowW, RowH, "Chapter row heard");

    /// <summary>
    /// The cached buffer serves every later call, so the texture gets a clone and nothing done to
    /// its pixels can reach the cache. The buffer must hold w * h * 4 bytes.
    /// </summary>
    private static Sprite Make(byte[] px, int w, int h, string name) => new(new Texture(w, h, (byte[])px.Clone()) { Name = name }, name: name);

    // tale colours: ice, candlelit red, aurora
    public static readonly Color[] Accent = { Color.Hex("#5E9BD6"), Palette.Berry, Color.Hex("#2FA68A") };

    private static readonly Color Sky0 = Color.Hex("#101833");

    /// <summary>
    /// Layers go on from back to front: gradient, stars, scene, falling snow, frame, corners. The
    /// seed depends only on the tale, so a cover comes out alike each time; adding or removing a
    /// draw from rnd moves everything placed after it.
    /// </summary>
    internal static byte[] Cover(int tale)
    {
        var c = new PixelCanvas(CoverW, CoverH, Color.Clear);
        var rnd = new Random(31 + tale);
        var (top, bottom) = tale switch
        {
            0 => (Color.Hex("#1B3A6B"), Color.Hex("#8EC3EA")),
            1 => (Color.Hex("#3A1420"), Color.Hex("#8E3B2E")),
            _ => (Sky0, Color.Hex("#22406E")),
        };
        for (int y = 0; y < CoverH; y++)
        {
            var col = Color.Lerp(top, bottom, y / (float)CoverH);
            for (int x = 0; x < CoverW; x++) c.Blend(x, y, col, 1f);
        }
        for (int i = 0; i < 50; i++) c.Circle(rnd.NextSingle() * CoverW, rnd.NextSingle() * CoverH * 0.6f, 0.8f + rnd.NextSingle() * 1.8f, Palette.Snow.WithAlpha(0.4f + rnd.NextSingle() * 0.5f));
        switch (tale)
        {
            case 0: IcePalace(c); break;
            case 1: Nutcracker(c); break;
            default: Aurora(c, rnd); break;
        }
        for (int i = 0; i < 40; i++) c.Circle(rnd.NextSingle() * CoverW, rnd.NextSingle() * CoverH, 1.2f + rnd.NextSingle() * 2.4f, Palette.Snow.WithAlpha(0.6f));
        // a gilt frame like a book's cover
        c.Shape(0, 0, CoverW, CoverH, Palette.Lamplight, p =>
        {
            float d = MathF.Min(MathF.Min(p.X, CoverW - p.X), MathF.Min(p.Y, CoverH - p.Y));
            return MathF.Abs(d - 18f) - 2.5f;
        });
        foreach (var (x, y) in new[] { (18f, 18f), (CoverW - 18f, 18f), (18f, CoverH - 18f), (CoverW - 18f, CoverH - 18f) })
            c.Star(x, y, 11, 4.5f, 4, Palette.Lamplight);
        // This comes last because it lowers the alpha of what is already there; anything painted
        // afterwards would fill the corners again.
        RoundCorners(c, 28f);
        return c.Pixels;
    }

    private static void IcePalace(PixelCanvas c)
    {
        var ice = Color.Hex("#DDF1FF"); var shade = Color.Hex("#A9D6F5");
        c.Snowflake(200, 110, 62, 7, Palette.Snow.WithAlpha(0.9f));
        c.Circle(200, 110, 12, Palette.Snow);
        // towers of ice
        foreach (var (x, w, h) in new[] { (110f, 44f, 170f), (290f, 44f, 170f), (160f, 50f, 220f), (240f, 50f, 220f), (200f, 64f, 270f) })
        {
            // The towers end at 420, ten pixels below the top of the snow painted after them, so
            // their feet are hidden.
            float baseY = 420;
            // The remainder picks one of three tints: x = 240 gives plain ice, 160 a third of the
            // way to the shade, and 110, 290 and 200 two thirds.
            c.Rect(x - w / 2, baseY - h, w, h, Color.Lerp(ice, shade, (x % 3) / 3f));
            // The roof overhangs the wall by 6 pixels a side and starts 2 pixels below its top, so
            // no gap shows between them.
            c.Polygon(new[] { new Vector2(x - w / 2 - 6, baseY - h + 2), new Vector2(x, baseY - h - w * 1.1f), new Vector2(x + w / 2 + 6, baseY - h + 2) }, ice);
            c.Rect(x - 7, baseY - h + 30, 14, 26, Palette.Lamplight.WithAlpha(0.85f), 7);
        }
        c.Rect(0, 410, CoverW, 110, Palette.Snow);
        c.Circle(60, 520, 90, Color.Lerp(Palette.Snow, Palette.Ice, 0.3f));
        // two roses in the window box: the children's flowers
        c.Rect(110, 440, 180, 36, Palette.Walnut, 8);
        foreach (var x in new[] { 150f, 250f })
        {
            c.Line(new Vector2(x, 440), new Vector2(x, 410), 5, Palette.Fir);
            c.Circle(x, 404, 17, Palette.Berry);
            c.Ring(x, 404, 9, 3, Color.Hex("#8E1F2A"));
            c.Circle(x - 14, 428, 8, Palette.Fir);
        }
    }

    private static void Nutcracker(PixelCanvas c)
    {
        // the tree behind, with lamplit balls
        for (int tier = 0; tier < 4; tier++)
        {
            // Tiers are 110 tall but start only 70 apart, so they overlap by 40. The last one has
            // half = 162 and reaches x = 442, past the 400 pixel canvas, so this relies on
            // clipping.
            float topY = 70 + tier * 70, half = 60 + tier * 34;
            c.Polygon(new[] { new Vector2(280, topY), new Vector2(280 - half, topY + 110), new Vector2(280 + half, topY + 110) }, Color.Lerp(Palette.Fir, Palette.Night, 0.2f));
        }
        c.Star(280, 66, 22, 9, 5, Palette.Lamplight);
        // A generator of its own keeps the balls apart from Cover's sequence: changing their
        // number does not move the snow that Cover paints later.
        var rnd = new Random(5);
        for (int i = 0; i < 16; i++)
        {
            // The spread grows with the tree's width, from 49 at y = 120 to 166 at y = 380.
            float y = 120 + rnd.NextSingle() * 260, spread = 40 + (y - 100) * 0.45f;
            c.Circle(280 + (rnd.NextSingle() * 2 - 1) * spread, y, 6, i % 2 == 0 ? Palette.Lamplight : Palette.Berry);
        }
        c.Rect(0, 430, CoverW, 90, Color.Hex("#5A2E1E"));
        c.Rect(0, 426, CoverW, 10, Palette.Pine);
        // the nutcracker: tall shako, red coat, white beard
        float x = 140;
        c.Rect(x - 30, 150, 60, 70, Palette.Ink, 8);
        c.Rect(x - 34, 212, 68, 10, Palette.Lamplight, 4);
        c.Star(x, 170, 10, 4, 5, Palette.Lamplight);
        c.Rect(x - 28, 220, 56, 56, Palette.PageCream, 10);
        c.Circle(x - 10, 242, 4, Palette.Ink); c.Circle(x + 10, 242, 4, Palette.Ink);
        c.Rect(x - 16, 258, 32, 8, Palette.Snow, 4);
        c.Polygon(new[] { new Vector2(x - 26, 262), new Vector2(x + 26, 262), new Vector2(x, 300) }, Palette.Snow);
        // Painted after the beard, so the coat covers the beard's tip between y 290 and 300.
        c.Rect(x - 40, 290, 80, 100, Palette.Berry, 14);
        c.Line(new Vector2(x, 292), new Vector2(x, 388), 6, Palette.Lamplight);
        for (int i = 0; i < 3; i++) c.Circle(x - 14, 310 + i * 24, 4, Palette.Lamplight);
        c.Rect(x - 52, 296, 16, 70, Palette.Berry, 8); c.Rect(x + 36, 296, 16, 70, Palette.Berry, 8);
        c.Rect(x - 34, 388, 28, 46, Palette.Night, 6); c.Rect(x + 6, 388, 28, 46, Palette.Night, 6);
        c.Rect(x - 38, 426, 34, 12, Palette.Ink, 5); c.Rect(x + 4, 426, 34, 12, Palette.Ink, 5);
        // presents
        c.Rect(250, 380, 60, 50, Palette.Fir, 6); c.Rect(276, 380, 8, 50, Palette.Lamplight);
        c.Rect(318, 396, 46, 34, Color.Hex("#3B5BA5"), 6); c.Rect(318, 409, 46, 7, Palette.Snow);
    }

    private static void Aurora(PixelCanvas c, Random rnd)
    {
        var bands = new[] { Color.Hex("#4BE3A8"), Color.Hex("#2FA68A"), Color.Hex("#8C7BE8") };
        for (int b = 0; b < 3; b++)
        {
            float baseY = 110 + b * 46, amp = 22 + b * 6;
            for (int x = 0; x < CoverW; x += 2)
            {
                // One height serves two columns, x and x + 1, which halves the sine work. The
                // width must stay even for the second column to stay on the canvas. The strength
                // falls from 0.16 at the top of the band to nearly nothing 70 pixels down.
                float y = baseY + MathF.Sin(x * 0.018f + b * 1.7f) * amp;
                for (int k = 0; k < 70; k++) c.Blend(x, (int)(y + k), bands[b], 0.16f * (1f - k / 70f));
                for (int k = 0; k < 70; k++) c.Blend(x + 1, (int)(y + k), bands[b], 0.16f * (1f - k / 70f));
            }
        }
        // a falling star with its tail
        c.Line(new Vector2(300, 60), new Vector2(240, 110), 4, Palette.Lamplight.WithAlpha(0.5f));
        c.Star(300, 60, 16, 6, 5, Palette.Lamplight);
        // snowy hills, firs
        c.Circle(80, 640, 260, Color.Lerp(Palette.Ice, Palette.Dusk, 0.35f));
        c.Circle(360, 660, 260, Color.Lerp(Palette.Ice, Palette.Dusk, 0.2f));
        // Each fir has three overlapping tiers scaled by h, and the lowest always ends at y = 400.
        // For h = 120 the tiers end at 340, 370 and 400, with half widths of 24, 36 and 48.
        foreach (var (x, h) in new[] { (40f, 120f), (350f, 140f), (380f, 90f) })
            for (int tier = 0; tier < 3; tier++)
                c.Polygon(new[] { new Vector2(x, 400 - h + tier * h * 0.22f), new Vector2(x - h * (0.2f + tier * 0.1f), 400 - h * 0.5f + tier * h * 0.25f), new Vector2(x + h * (0.2f + tier * 0.1f), 400 - h * 0.5f + tier * h * 0.25f) }, Color.Lerp(Palette.Fir, Palette.Night, 0.3f));
        c.Rect(0, 440, CoverW, 80, Palette.Snow);
        c.Circle(200, 560, 170, Palette.Snow);
        // Sofia's lantern glowing in the snow, and Nord the little white bear
        for (int k = 5; k >= 1; k--) c.Circle(150, 380, 14 + k * 12, Palette.Lamplight.WithAlpha(0.07f));
        c.Line(new Vector2(150, 350), new Vector2(150, 362), 3, Palette.Ink);
        c.Rect(138, 362, 24, 32, Palette.Lamplight, 6);
        c.Rect(134, 358, 32, 7, Palette.Ink, 3);
        float bx = 250, by = 400;
        c.Circle(bx, by, 42, Palette.Snow);
        c.Circle(bx + 40, by - 34, 26, Palette.Snow);
        c.Circle(bx + 26, by - 56, 9, Palette.Snow); c.Circle(bx + 54, by - 56, 9, Palette.Snow);
        c.Circle(bx + 26, by - 56, 4, Color.Hex("#E7C7CF")); c.Circle(bx + 54, by - 56, 4, Color.Hex("#E7C7CF"));
        c.Circle(bx + 34, by - 38, 3.5f, Palette.Ink); c.Circle(bx + 50, by - 38, 3.5f, Palette.Ink);
        c.Circle(bx + 58, by - 28, 5, Palette.Ink);
        c.Ring(bx, by, 42, 2, Color.Lerp(Palette.Snow, Palette.Ice, 0.6f));
    }

    /// <summary>
    /// Built like a cover, but with no frame or rounded corners, so it stays opaque to its edges.
    /// The scene branches draw different amounts from rnd, so the closing snow also depends on
    /// which branch ran.
    /// </summary>
    internal static byte[] Background(int tale)
    {
        var c = new PixelCanvas(BackW, BackH, Color.Clear);
        var rnd = new Random(71 + tale);
        var top = tale switch { 0 => Color.Hex("#0F2346"), 1 => Color.Hex("#2A0F1C"), _ => Color.Hex("#0B1430") };
        var bottom = tale switch { 0 => Color.Hex("#3B6FA8"), 1 => Color.Hex("#5E2A2A"), _ => Color.Hex("#1E3A5E") };
        for (int y = 0; y < BackH; y++)
        {
            var col = Color.Lerp(top, bottom, y / (float)BackH);
            for (int x = 0; x < BackW; x++) c.Blend(x, y, col, 1f);
        }
        for (int i = 0; i < 80; i++) c.Circle(rnd.NextSingle() * BackW, rnd.NextSingle() * BackH * 0.55f, 0.5f + rnd.NextSingle() * 1.2f, Palette.Snow.WithAlpha(0.3f + rnd.NextSingle() * 0.5f));
        if (tale == 0)
            for (int i = 0; i < 9; i++) c.Snowflake(rnd.NextSingle() * BackW, rnd.NextSingle() * BackH * 0.7f, 10 + rnd.NextSingle() * 20, 2, Palette.Ice.WithAlpha(0.25f));
        else if (tale == 1)
            for (int i = 0; i < 24; i++)
            {
                float x = rnd.NextSingle() * BackW, y = rnd.NextSingle() * BackH * 0.6f;
                // The circles share a centre and shrink from radius 19 to 7, so their faint layers
                // add up towards the middle and look like a glow.
                for (int k = 4; k >= 1; k--) c.Circle(x, y, 3 + k * 4, Palette.Lamplight.WithAlpha(0.05f));
                c.Circle(x, y, 3, Palette.Lamplight.WithAlpha(0.7f));
            }
        else
            for (int b = 0; b < 2; b++)
                for (int x = 0; x < BackW; x++)
                {
                    float y = 120 + b * 60 + MathF.Sin(x * 0.02f + b * 2f) * 30;
                    for (int k = 0; k < 90; k++) c.Blend(x, (int)(y + k), b == 0 ? Color.Hex("#4BE3A8") : Color.Hex("#8C7BE8"), 0.12f * (1f - k / 90f));
                }
        // snowy hills at the foot, darkened a little so the controls stand out
        c.Circle(60, BackH + 200, 330, Color.Lerp(Palette.Ice, Palette.Night, 0.55f));
        c.Circle(320, BackH + 230, 330, Color.Lerp(Palette.Ice, Palette.Night, 0.45f));
        for (int i = 0; i < 60; i++) c.Circle(rnd.NextSingle() * BackW, rnd.NextSingle() * BackH, 0.8f + rnd.NextSingle() * 1.6f, Palette.Snow.WithAlpha(0.45f));
        return c.Pixels;
    }

    internal static byte[] Row(bool heard)
    {
        var c = new PixelCanvas(RowW, RowH, Color.Clear);
        c.Rect(4, 4, RowW - 8, RowH - 8, Palette.PageCream, 44);
        c.Shape(0, 0, RowW, RowH, Color.Hex("#E8D9BF"), p =>
        {
            var centre = new Vector2(RowW * 0.5f, RowH * 0.5f);
            // Distance to a rounded box, negative inside. The 4 and 44 must match the inset and
            // corner radius of the card painted above, or the border leaves its edge. The box
            // without its corners measures 412 by 37 from the centre.
            var q = Vector2.Abs(p - centre) - new Vector2(RowW * 0.5f - 4 - 44, RowH * 0.5f - 4 - 44);
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 44;
            // Paints where d lies between -4 and 0, a border 4 pixels wide just inside the edge.
            // At (460, 6) q.Y is 42, so d = -2 and the result is -2, the middle of the border.
            return MathF.Abs(d + 2f) - 2f;
        });
        // the number's medallion
        c.Circle(92, RowH / 2f, 56, Palette.Dusk.WithAlpha(0.14f));
        c.Ring(92, RowH / 2f, 56, 4, Palette.Dusk.WithAlpha(0.5f));
        // the play button at the right
        float px = RowW - 96, py = RowH / 2f;
        c.Circle(px, py + 4, 58, Palette.Night.WithAlpha(0.18f));
        c.Circle(px, py, 58, heard ? Palette.Fir : Palette.Dusk);
        // The triangle reaches 30 to the right but only 18 to the left, which puts its centre of
        // mass within 2 pixels of the button's centre.
        c.Polygon(new[] { new Vector2(px - 18, py - 28), new Vector2(px - 18, py + 28), new Vector2(px + 30, py) }, Palette.Snow);
        if (heard) c.Star(px + 44, py - 42, 24, 10, 5, Palette.Lamplight);
        return c.Pixels;
    }

    private static void RoundCorners(PixelCanvas c, float r)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // dx and dy tell how far the pixel lies beyond the corner circle's centre, and are
                // 0 along the straight parts. Both must be positive for the pixel to be in a
                // corner square; the rest are skipped.
                float dx = MathF.Max(0, MathF.Max(r - x, x - (c.Width - 1 - r))), dy = MathF.Max(0, MathF.Max(r - y, y - (c.Height - 1 - r)));
                if (dx <= 0 || dy <= 0) continue;
                // Fades over one pixel at the arc for a smooth edge. With r = 28, pixel (8, 8) is
                // about 28.28 from the centre and keeps about 0.22 of its alpha, while (0, 0) is
                // 39.6 away and becomes clear.
                float cover = MathX.Clamp01(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy));
                // Pixels take four bytes with alpha last; only the alpha is scaled and the colour
                // stays.
                int i = (y * c.Width + x) * 4 + 3;
                c.Pixels[i] = (byte)(c.Pixels[i] * cover);
            }
    }

    // ---- the player's icons, white on clear ----

    private static readonly Dictionary<string, Lazy<byte[]>> s_icons = new()
    {
        ["pause"] = Icon(c => { c.Rect(30, 22, 24, 84, Palette.Snow, 8); c.Rect(74, 22, 24, 84, Palette.Snow, 8); }),
        ["rewind"] = Icon(c =>
        {
            c.Polygon(new[] { new Vector2(62, 26), new Vector2(62, 102), new Vector2(14, 64) }, Palette.Snow);
            c.Polygon(new[] { new Vector2(110, 26), new Vector2(110, 102), new Vector2(62, 64) }, Palette.Snow);
        }),
        ["forward"] = Icon(c =>
        {
            // Mirror image of "rewind", each x becoming 128 - x (14 to 114, 62 to 66), so change
            // the two together. "previous" and "next" are paired in the same way.
            c.Polygon(new[] { new Vector2(18, 26), new Vector2(18, 102), new Vector2(66, 64) }, Palette.Snow);
            c.Polygon(new[] { new Vector2(66, 26), new Vector2(66, 102), new Vector2(114, 64) }, Palette.Snow);
        }),
        ["previous"] = Icon(c =>
        {
            c.Rect(20, 26, 16, 76, Palette.Snow, 5);
            c.Polygon(new[] { new Vector2(104, 24), new Vector2(104, 104), new Vector2(40, 64) }, Palette.Snow);
        }),
        ["next"] = Icon(c =>
        {
            c.Rect(92, 26, 16, 76, Palette.Snow, 5);
            c.Polygon(new[] { new Vector2(24, 24), new Vector2(24, 104), new Vector2(88, 64) }, Palette.Snow);
        }),
        ["back"] = Icon(c =>
        {
            c.Line(new Vector2(30, 64), new Vector2(104, 64), 16, Palette.Snow);
            c.Line(new Vector2(30, 64), new Vector2(62, 32), 16, Palette.Snow);
            c.Line(new Vector2(30, 64), new Vector2(62, 96), 16, Palette.Snow);
        }),
        ["download"] = Icon(c =>
        {
            // The shaft runs on to y = 80, inside the arrowhead that starts at 62, so the two join
            // without a gap.
            c.Line(new Vector2(64, 18), new Vector2(64, 80), 16, Palette.Snow);
            c.Polygon(new[] { new Vector2(30, 62), new Vector2(98, 62), new Vector2(64, 98) }, Palette.Snow);
            c.Rect(22, 102, 84, 12, Palette.Snow, 6);
        }),
    };

    /// <summary>
    /// Only wraps the painter, so filling the dictionary paints nothing. The first request for a
    /// name paints it on the caller's thread, and a name missing from the dictionary throws
    /// KeyNotFoundException.
    /// </summary>
    private static Lazy<byte[]> Icon(Action<PixelCanvas> paint) => new(() =>
    {
        var c = new PixelCanvas(IconSize, IconSize, Color.Clear);
        paint(c);
        return c.Pixels;
    });

    /// <summary>One of the player's icons; the shell's icons (play, note, speaker) serve the rest.</summary>
    public static Sprite Icon(string name) => Make(s_icons[name].Value, IconSize, IconSize, name + " icon");
}
