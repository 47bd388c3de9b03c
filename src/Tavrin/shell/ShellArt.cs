/*
 * Draws the menu cover and the button icons shape by shape on pixel canvases and hands them out as
 * sprites. The cover is one lazily painted pixel array, copied for each texture, while icons and
 * arrows are tables of PaintedPicture objects, each given a name, a size and a painter. The
 * painters are built from small helpers such as Fir, House and Arc, which draw on the canvas
 * passed to them and keep no state. Rows count downwards and later shapes cover earlier ones, so
 * the order of the calls is part of each picture. Calling Warm first is optional: the cover is
 * otherwise painted when first asked for.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The pictures of the menus, painted in code once per process: a winter night like the book's cover
/// (a moon, stars, snowy hills, firs and a little town with lit windows) and the white button icons.
/// </summary>
public static class ShellArt
{
    public const int CoverWidth = 540, CoverHeight = 960;
    /// <summary>
    /// Lazy delays PaintCover until the first read of Value, by which time SkyTop, declared further
    /// down, has been set. Painting directly in this initialiser would use SkyTop before it has its
    /// colour.
    /// </summary>
    private static readonly Lazy<byte[]> s_cover = new(PaintCover);

    /// <summary>A new texture of the night cover.</summary>
    public static Texture Cover() => new(CoverWidth, CoverHeight, (byte[])s_cover.Value.Clone()) { Name = "Night cover" };

    /// <summary>
    /// Each call copies the whole cover, 540 x 960 x 4 = 2,073,600 bytes, into a new texture, so a
    /// caller that shows it repeatedly should keep the sprite.
    /// </summary>
    public static Sprite CoverSprite() => new(Cover(), name: "Night cover");

    /// <summary>The cover's pixels (top row first), painted once and shared: never written to.</summary>
    internal static byte[] CoverPixels => s_cover.Value;

    /// <summary>The night sky at the cover's top, fading to <see cref="Palette.Dusk"/> at its foot.</summary>
    internal static readonly Color SkyTop = Color.Hex("#141D38");

    private static byte[] PaintCover()
    {
        // Four bytes per pixel. The canvas draws straight into this array, which is why the array
        // itself is returned at the end.
        var px = new byte[CoverWidth * CoverHeight * 4];
        var c = new PixelCanvas(px, CoverWidth, CoverHeight);
        c.VerticalGradient(SkyTop, Palette.Dusk);
        // The fixed seed gives the same sky on each run. Stars and snowflakes draw from this one
        // sequence, the stars taking 140 x 4 = 560 numbers first, so adding a draw or changing the
        // star count moves all the flakes too.
        var rnd = new Random(7);
        for (int i = 0; i < 140; i++)
        {
            // Stars stop at y 560, which is the crest of the highest hill below (centre 1120 minus
            // radius 560).
            float x = rnd.NextSingle() * CoverWidth, y = rnd.NextSingle() * 560;
            float r = 0.6f + rnd.NextSingle() * 1.6f;
            c.FillCircle(x, y, r, Palette.Snow.WithAlpha(0.35f + rnd.NextSingle() * 0.6f));
        }
        // the moon with its halo, in the middle band that a wide window's crop of the picture keeps
        const float moonX = 446, moonY = 408;
        // Six faint discs, radius 106 down to 46, lie over each other, so the glow strengthens
        // towards the moon. They come before the moon's own disc, which would otherwise be tinted.
        for (int k = 6; k >= 1; k--) c.FillCircle(moonX, moonY, 34 + k * 12, Palette.Lamplight.WithAlpha(0.035f));
        c.FillCircle(moonX, moonY, 36, Color.Hex("#FFF2C4"));
        c.FillCircle(moonX - 12, moonY - 8, 6, Color.Hex("#F3DFA0"));
        c.FillCircle(moonX + 10, moonY + 14, 4, Color.Hex("#F3DFA0"));
        // far hills, then near ones
        c.FillCircle(90, 1120, 560, Color.Lerp(Palette.Ice, Palette.Dusk, 0.55f));
        // A hill is the top of a circle centred below the picture: 1180 - 560 puts this crest at y
        // 620. It takes less Dusk than the hill behind it, so it looks nearer.
        c.FillCircle(520, 1180, 560, Color.Lerp(Palette.Ice, Palette.Dusk, 0.4f));
        // The remainders of i vary spacing, foot and height without using random numbers: i = 1
        // gives x 106, foot 650 and height 68.
        for (int i = 0; i < 9; i++) Fir(c, 30 + i * 62 + (i % 2) * 14, 640 + (i % 3) * 10, 56 + (i % 3) * 12, Color.Lerp(Palette.Fir, Palette.Night, 0.45f));
        // the little town with lamplit windows
        House(c, 60, 690, 120, 96, Palette.Walnut);
        House(c, 200, 668, 104, 120, Color.Lerp(Palette.Walnut, Palette.Berry, 0.35f));
        House(c, 330, 700, 130, 88, Color.Lerp(Palette.Walnut, Palette.Night, 0.25f));
        // Painted after the houses to sink them in snow: this crest is at y 700, while their walls
        // run down to about 788.
        c.FillCircle(270, 1260, 560, Color.Lerp(Palette.Snow, Palette.Ice, 0.35f));
        c.FillCircle(-40, 1190, 420, Palette.Snow);
        c.FillCircle(600, 1230, 440, Color.Lerp(Palette.Snow, Palette.Ice, 0.2f));
        Fir(c, 470, 860, 170, Palette.Fir);
        Fir(c, 60, 900, 130, Color.Lerp(Palette.Fir, Palette.Night, 0.15f));
        // a street lamp's warm pool of light
        for (int k = 5; k >= 1; k--) c.FillCircle(120, 770, 20 + k * 16, Palette.Lamplight.WithAlpha(0.05f));
        // The post starts at y 780, inside the lamp head that ends at 784, and is drawn before it
        // so that the head hides the join.
        c.Line(120, 780, 120, 900, 7, Palette.Ink);
        c.FillRoundedRect(106, 752, 28, 32, 6, Palette.Lamplight);
        c.FillRoundedRect(100, 744, 40, 10, 4, Palette.Ink);
        // falling snow painted in, the live snow falls over it
        for (int i = 0; i < 90; i++)
            c.FillCircle(rnd.NextSingle() * CoverWidth, rnd.NextSingle() * CoverHeight, 1.2f + rnd.NextSingle() * 2.2f, Palette.Snow.WithAlpha(0.55f));
        return px;
    }

    /// <summary>
    /// Here x is the middle of the tree, baseY its foot and h its height; all widths follow from h,
    /// so a fir scales as a whole.
    /// </summary>
    private static void Fir(PixelCanvas c, float x, float baseY, float h, Color col)
    {
        float w = h * 0.62f;
        for (int tier = 0; tier < 3; tier++)
        {
            // Each tier starts above the bottom of the one before, so no gap shows. With h = 100
            // the tiers span 100 to 62, 76 to 34 and 52 to 6 above the foot.
            float top = baseY - h + tier * h * 0.24f, bottom = baseY - h * 0.62f + tier * h * 0.28f;
            float half = w * (0.32f + tier * 0.17f);
            CoverPicture.Triangle(c, x, top, x - half, bottom, x + half, bottom, col);
            // Snow lies on the left slope only, pulled in by a few pixels so that a green edge
            // stays around it.
            CoverPicture.Triangle(c, x, top + 3, x - half * 0.7f, bottom - 2, x - half * 0.15f, bottom - 2, Palette.Snow.WithAlpha(0.5f));
        }
        // The trunk begins inside the lowest tier and ends 0.02 h below baseY, so the tree looks
        // planted in the ground.
        c.FillRect(x - h * 0.04f, baseY - h * 0.1f, h * 0.08f, h * 0.12f, Palette.Walnut);
    }

    /// <summary>
    /// The point x, y is the top left corner of the walls, not of the house: the roof rises a
    /// further 0.55 h above y and overhangs 10 pixels on each side.
    /// </summary>
    private static void House(PixelCanvas c, float x, float y, float w, float h, Color wall)
    {
        c.FillRect(x, y, w, h, wall);
        CoverPicture.Triangle(c, x - 10, y + 4, x + w / 2, y - h * 0.55f, x + w + 10, y + 4, Palette.Snow);
        // A smaller, bluer triangle inside the first leaves a bright rim of snow along the roof.
        CoverPicture.Triangle(c, x + 2, y + 4, x + w / 2, y - h * 0.45f, x + w - 2, y + 4, Color.Lerp(Palette.Snow, Palette.Ice, 0.45f));
        float ww = w * 0.2f, wh = h * 0.28f;
        // Windows 0.2 w wide at 0.2 and 0.6 leave equal gaps: a wall 100 wide has them at 20 to 40
        // and 60 to 80.
        foreach (var fx in new[] { 0.2f, 0.6f })
        {
            c.FillRoundedRect(x + w * fx - 3, y + h * 0.28f - 3, ww + 6, wh + 6, 3, Palette.Lamplight.WithAlpha(0.35f));
            c.FillRoundedRect(x + w * fx, y + h * 0.28f, ww, wh, 2, Palette.Lamplight);
            c.Line(x + w * fx + ww / 2, y + h * 0.28f, x + w * fx + ww / 2, y + h * 0.28f + wh, 2, wall);
        }
    }

    // ---- icons: white on clear, 128 x 128 ----

    public const int IconSize = 128;
    /// <summary>
    /// Static fields are set in the order they are written, so this stays above the tables whose
    /// painters use it.
    /// </summary>
    private static readonly Color W = Palette.Snow;
    private static readonly Dictionary<string, PaintedPicture> s_icons = new()
    {
        ["home"] = new("Home icon", IconSize, c =>
        {
            CoverPicture.Triangle(c, 64, 18, 14, 62, 114, 62, W);
            c.FillRoundedRect(30, 58, 68, 50, 6, W);
            c.FillRoundedRect(55, 77, 18, 31, 4, Palette.Berry);
        }),
        ["question"] = new("Tutorial icon", IconSize, c =>
        {
            // The arc runs from the left over the top to 400, that is 40 degrees, ending near (82,
            // 60), where the next stroke takes over.
            Arc(c, 64, 44, 24, 180f, 400f, 14);
            c.Line(82, 60, 64, 72, 14, W);
            c.Line(64, 70, 64, 82, 14, W);
            c.FillCircle(64, 104, 9, W);
        }),
        ["camera"] = new("Camera icon", IconSize, c =>
        {
            c.FillRoundedRect(14, 40, 100, 66, 14, W);
            c.FillRoundedRect(42, 28, 44, 20, 6, W);
            c.FillCircle(64, 73, 24, Palette.Dusk);
            c.FillCircle(64, 73, 15, W);
            c.FillCircle(98, 52, 5, Palette.Dusk);
        }),
        ["cube"] = new("3D icon", IconSize, c =>
        {
            CoverPicture.Triangle(c, 64, 16, 18, 40, 110, 40, W);
            CoverPicture.Triangle(c, 18, 40, 64, 64, 110, 40, W);
            // Each side face is two triangles sharing a diagonal. The 4 pixel drop and the space
            // between x 60 and 68 keep the three faces apart.
            CoverPicture.Triangle(c, 18, 44, 60, 68, 18, 90, Color.Lerp(W, Palette.Ice, 0.5f));
            CoverPicture.Triangle(c, 60, 68, 60, 114, 18, 90, Color.Lerp(W, Palette.Ice, 0.5f));
            CoverPicture.Triangle(c, 110, 44, 68, 68, 110, 90, Color.Lerp(W, Palette.Ice, 0.2f));
            CoverPicture.Triangle(c, 68, 68, 68, 114, 110, 90, Color.Lerp(W, Palette.Ice, 0.2f));
        }),
        ["restart"] = new("Restart icon", IconSize, c =>
        {
            // A 300 degree sweep leaves the gap at the upper left; the arrowhead sits on the 280
            // degree end, near (70, 32).
            Arc(c, 64, 68, 36, 280f, 580f, 14);
            CoverPicture.Triangle(c, 56, 14, 56, 50, 86, 32, W);
        }),
        ["gear"] = new("Settings icon", IconSize, c =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                c.Line(64 + MathF.Cos(a) * 30, 64 + MathF.Sin(a) * 30, 64 + MathF.Cos(a) * 50, 64 + MathF.Sin(a) * 50, 18, W);
            }
            // The disc covers the inner ends of the teeth, which start at radius 30, within its
            // 36.
            c.FillCircle(64, 64, 36, W);
            c.FillCircle(64, 64, 15, Palette.Dusk);
        }),
        ["play"] = new("Play icon", IconSize, c => CoverPicture.Triangle(c, 40, 20, 40, 108, 110, 64, W)),
        ["book"] = new("Tales icon", IconSize, c =>
        {
            c.FillRoundedRect(12, 30, 50, 76, 8, W);
            c.FillRoundedRect(66, 30, 50, 76, 8, W);
            for (int i = 0; i < 3; i++)
            {
                c.Line(22, 48 + i * 16, 52, 48 + i * 16, 4, Palette.Fir.WithAlpha(0.7f));
                c.Line(76, 48 + i * 16, 106, 48 + i * 16, 4, Palette.Fir.WithAlpha(0.7f));
            }
        }),
        ["cover"] = new("Cover icon", IconSize, c =>
        {
            // r + k is 1 for the top right and bottom left squares, which are painted fainter.
            for (int r = 0; r < 2; r++)
                for (int k = 0; k < 2; k++)
                    c.FillRoundedRect(20 + k * 46, 20 + r * 46, 40, 40, 8, r + k == 1 ? W.WithAlpha(0.55f) : W);
        }),
        ["link"] = new("Web page icon", IconSize, c =>
        {
            c.Ring(64, 64, 44, 9, W);
            c.Line(20, 64, 108, 64, 7, W);
            c.Line(64, 20, 64, 108, 7, W);
            c.Ring(64, 64, 22, 7, W);
        }),
        ["speaker"] = new("Sound icon", IconSize, c =>
        {
            Speaker(c);
            Arc(c, 66, 64, 20, -45f, 45f, 8);
            Arc(c, 66, 64, 38, -50f, 50f, 8);
        }),
        ["speaker off"] = new("Sound off icon", IconSize, c => { Speaker(c); Cross(c); }),
        ["note"] = new("Music icon", IconSize, Note),
        ["note off"] = new("Music off icon", IconSize, c => { Note(c); Cross(c); }),
        ["bell"] = new("Effects icon", IconSize, Bell),
        ["bell off"] = new("Effects off icon", IconSize, c => { Bell(c); Cross(c); }),
        ["previous"] = new("Previous page icon", IconSize, c => CoverPicture.Triangle(c, 88, 22, 88, 106, 28, 64, W)),
        ["next"] = new("Next page icon", IconSize, c => CoverPicture.Triangle(c, 40, 22, 40, 106, 100, 64, W)),
        ["star"] = new("Won piece icon", IconSize, c =>
        {
            Star5(c, 64, 68, 62, 27, Palette.Walnut);
            Star5(c, 64, 68, 50, 22, Palette.Lamplight);
        }),
        ["hand"] = new("Pointing hand picture", IconSize, PointingHand),
    };

    /// <summary>A five-pointed star, one point up, from ten triangles about its centre.</summary>
    private static void Star5(PixelCanvas c, float cx, float cy, float outer, float inner, Color col)
    {
        for (int k = 0; k < 10; k++)
        {
            // Angles start at -90 degrees, which is up because y grows downwards. Even k runs from
            // a point to a notch and odd k back, so neighbouring triangles share an edge.
            float a0 = -MathF.PI / 2f + k * MathF.PI / 5f, a1 = a0 + MathF.PI / 5f;
            float r0 = k % 2 == 0 ? outer : inner, r1 = k % 2 == 0 ? inner : outer;
            CoverPicture.Triangle(c, cx, cy, cx + r0 * MathF.Cos(a0), cy + r0 * MathF.Sin(a0), cx + r1 * MathF.Cos(a1), cy + r1 * MathF.Sin(a1), col);
        }
    }

    /// <summary>A hand whose finger points straight down, its tip at the bottom middle.</summary>
    private static void PointingHand(PixelCanvas c)
    {
        var skin = Color.Hex("#F6D7C3"); var line = Color.Hex("#B98468"); var cuff = Palette.Dusk;
        c.FillRoundedRect(34, 0, 64, 22, 8, cuff);
        // Outlines come from drawing each shape in the line colour, then again in skin colour 3
        // pixels smaller on each side. The finger follows the palm so that its outline shows
        // across it.
        c.FillRoundedRect(30, 14, 72, 62, 28, line);
        c.FillRoundedRect(33, 17, 66, 56, 25, skin);
        c.FillRoundedRect(52, 50, 28, 76, 14, line);
        c.FillRoundedRect(55, 53, 22, 70, 11, skin);
        c.FillRoundedRect(59, 104, 14, 14, 6, Palette.Snow.WithAlpha(0.85f));
        for (int k = 0; k < 3; k++) c.FillRoundedRect(34 + k * 22, 58, 18, 26, 9, skin);
        c.FillRoundedRect(84, 44, 20, 34, 10, skin);
    }

    /// <summary>An arc of round-ended segments, angles in degrees clockwise from +x (y down).</summary>
    private static void Arc(PixelCanvas c, float cx, float cy, float r, float from, float to, float width)
    {
        // One segment for about every 8 degrees, at least 4: a sweep of 220 gives 27. To pass
        // through 0 degrees, give an end above 360; 180 to 40 would sweep back the other way.
        int steps = Math.Max(4, (int)(MathF.Abs(to - from) / 8f));
        for (int i = 0; i < steps; i++)
        {
            float a0 = (from + (to - from) * i / steps) * MathF.PI / 180f, a1 = (from + (to - from) * (i + 1) / steps) * MathF.PI / 180f;
            c.Line(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r, width, W);
        }
    }

    private static void Speaker(PixelCanvas c)
    {
        c.FillRoundedRect(14, 46, 28, 36, 4, W);
        CoverPicture.Triangle(c, 30, 64, 66, 20, 66, 108, W);
    }

    private static void Note(PixelCanvas c)
    {
        c.FillCircle(38, 96, 18, W);
        c.FillCircle(92, 84, 18, W);
        // The stem's right side is flush with the head's: 52 + 4 and 38 + 18 are both 56.
        c.Line(52, 96, 52, 28, 8, W);
        c.Line(106, 84, 106, 18, 8, W);
        c.Line(52, 30, 106, 18, 14, W);
    }

    private static void Bell(PixelCanvas c)
    {
        c.FillCircle(64, 56, 34, W);
        c.FillRect(30, 56, 68, 34, W);
        c.FillRoundedRect(18, 84, 92, 14, 7, W);
        c.FillCircle(64, 108, 10, W);
        c.FillCircle(64, 20, 7, W);
    }

    private static void Cross(PixelCanvas c)
    {
        // Call this after the icon's own shapes, since the stroke must lie on top. The white line
        // over the wider red one leaves 5 pixels of red on each side.
        c.Line(16, 16, 112, 112, 18, Palette.Berry);
        c.Line(16, 16, 112, 112, 8, W);
    }

    /// <summary>
    /// The name must be a key of s_icons, in the same letter case; any other throws
    /// KeyNotFoundException.
    /// </summary>
    public static Sprite Icon(string name) => new(s_icons[name].NewTexture(), name: name);

    /// <summary>The eight directions of <see cref="Arrow"/>: 0 points right, then every 45 degrees anticlockwise.</summary>
    public const int ArrowDirections = 8;
    /// <summary>
    /// ToArray fixes one set of pictures, so Warm and Arrow work on the same objects. Arrow wraps
    /// its index into this range, so -1 picks 7.
    /// </summary>
    private static readonly PaintedPicture[] s_arrows = Enumerable.Range(0, ArrowDirections)
        .Select(i => new PaintedPicture("Arrow icon " + i, IconSize, c => PaintArrow(c, i * MathF.PI * 2f / ArrowDirections))).ToArray();

    /// <summary>A white arrow pointing in direction <paramref name="index"/> of <see cref="ArrowDirections"/>.</summary>
    public static Sprite Arrow(int index) => new(s_arrows[((index % ArrowDirections) + ArrowDirections) % ArrowDirections].NewTexture(), name: "arrow " + index);

    private static void PaintArrow(PixelCanvas c, float angle)
    {
        // picture rows grow downwards, so "up" is a negative y
        float dx = MathF.Cos(angle), dy = -MathF.Sin(angle), nx = -dy, ny = dx;
        // For index 2 (up) the tip is (64, 14), the head's base (64, 56) with corners at x 30 and
        // 98, and the shaft starts at (64, 110).
        float tipX = 64 + dx * 50, tipY = 64 + dy * 50, baseX = 64 + dx * 8, baseY = 64 + dy * 8;
        c.Line(64 - dx * 46, 64 - dy * 46, baseX, baseY, 20, W);
        CoverPicture.Triangle(c, tipX, tipY, baseX + nx * 34, baseY + ny * 34, baseX - nx * 34, baseY - ny * 34, W);
    }

    /// <summary>Paints every picture now (thread-safe, touches no engine state), so the first menu opens without a pause.</summary>
    public static void Warm()
    {
        // Reading Value is what triggers the painting; a thread asking for the cover meanwhile
        // waits for this one result.
        _ = s_cover.Value;
        foreach (var icon in s_icons.Values) icon.Warm();
        foreach (var arrow in s_arrows) arrow.Warm();
    }
}
