using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The book's cover picture, painted in code: a snowy town at dusk under a crescent moon, with the ice palace
/// on the hill, firs, a lit wooden house and two children on a sled track. It is cut into a grid of 4 x 6
/// pieces; piece k (1..24) is column (k - 1) % 4 of row (k - 1) / 4, counted from the top left.
/// </summary>
public static class CoverPicture
{
    public const int Columns = 4, Rows = 6, PieceSize = 180;
    public const int Width = Columns * PieceSize, Height = Rows * PieceSize;
    public const string TexturePath = "Cover/Picture", GhostPath = "Cover/Ghost";
    /// <summary>Half-size copies, for the small cover of the won card (a quarter of the pixels to make and upload).</summary>
    public const string SmallPath = "Cover/Small", SmallGhostPath = "Cover/SmallGhost";

    /// <summary>
    /// Nothing is painted until a value is first needed. Reading the ghost forces the full picture
    /// to be painted first.
    /// </summary>
    private static readonly Lazy<byte[]> s_pixels = new(Paint);
    private static readonly Lazy<byte[]> s_ghost = new(() => Ghost(s_pixels.Value));

    [AppStartup]
    private static void Register()
    {
        Resources.Register(TexturePath, () => new Texture(Width, Height, (byte[])s_pixels.Value.Clone()) { Name = "Cover picture" });
        Resources.Register(GhostPath, () => new Texture(Width, Height, (byte[])s_ghost.Value.Clone()) { Name = "Cover picture (missing pieces)" });
        Resources.Register(SmallPath, () => new Texture(Width / 2, Height / 2, Halve(s_pixels.Value, Width, Height)) { Name = "Cover picture, small" });
        Resources.Register(SmallGhostPath, () => new Texture(Width / 2, Height / 2, Halve(s_ghost.Value, Width, Height)) { Name = "Cover picture (missing pieces), small" });
    }

    /// <summary>The whole picture at half size (one texture per engine).</summary>
    public static Texture SmallPicture => Resources.Load<Texture>(SmallPath) ?? new Texture(Width / 2, Height / 2, Halve(s_pixels.Value, Width, Height));

    /// <summary>The pale picture at half size.</summary>
    public static Texture SmallGhostPicture => Resources.Load<Texture>(SmallGhostPath) ?? new Texture(Width / 2, Height / 2, Halve(s_ghost.Value, Width, Height));

    // each pixel the average of a 2 x 2 block
    private static byte[] Halve(byte[] src, int width, int height)
    {
        int w = width / 2, h = height / 2;
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int a = ((2 * y) * width + 2 * x) * 4, b = a + width * 4, o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[a + 4 + k] + src[b + k] + src[b + 4 + k] + 2) >> 2);
            }
        return dst;
    }

    /// <summary>The whole picture, in colour (one texture per engine).</summary>
    public static Texture Picture => Resources.Load<Texture>(TexturePath) ?? new Texture(Width, Height, (byte[])s_pixels.Value.Clone());

    /// <summary>The pale picture drawn under the pieces, so the places still missing show what they will hold.</summary>
    public static Texture GhostPicture => Resources.Load<Texture>(GhostPath) ?? new Texture(Width, Height, (byte[])s_ghost.Value.Clone());

    /// <summary>Copies the whole picture's pixels (RGBA, top row first) into <paramref name="destination"/>.</summary>
    public static void CopyPixels(byte[] destination) => Array.Copy(s_pixels.Value, destination, Math.Min(destination.Length, s_pixels.Value.Length));

    /// <summary>Column and row of piece 1..24, from the top left.</summary>
    public static (int Column, int Row) Cell(int piece) => ((piece - 1) % Columns, (piece - 1) / Columns);

    /// <summary>Piece 1..24 of the picture, or of a smaller copy of it.</summary>
    public static Sprite PieceSprite(Texture picture, int piece)
    {
        var (c, r) = Cell(piece);
        float size = PieceSize * picture.Width / (float)Width;
        return new Sprite(picture, new Rect(c * size, r * size, size, size), $"Cover piece {piece}");
    }

    private static byte[] Ghost(byte[] src)
    {
        var dst = new byte[src.Length];
        var cream = Palette.PageCream;
        for (int i = 0; i < src.Length; i += 4)
        {
            // Perceived brightness from 0 to 1, with green weighing most.
            float l = (src[i] * 0.3f + src[i + 1] * 0.59f + src[i + 2] * 0.11f) / 255f;
            // Share of grey-blue mixed into the cream: 0.25 for black up to 0.6 for white, so
            // bright parts of the picture move furthest from the page colour.
            float k = 0.25f + l * 0.35f;
            dst[i] = (byte)(255 * (cream.R * (1 - k) + 0.55f * k));
            dst[i + 1] = (byte)(255 * (cream.G * (1 - k) + 0.58f * k));
            dst[i + 2] = (byte)(255 * (cream.B * (1 - k) + 0.66f * k));
            dst[i + 3] = 255;
        }
        return dst;
    }

    private static byte[] Paint()
    {
        var px = new byte[Width * Height * 4];
        var c = new PixelCanvas(px, Width, Height);
        // The fixed seed keeps stars and snowflakes in place on each run. Both loops share this
        // generator, so an extra draw in the first would move all the snow.
        var rnd = new Random(1225);

        c.VerticalGradient(Palette.Night, Color.Lerp(Palette.Dusk, Palette.Ice, 0.35f));
        // a soft glow low over the town
        for (int i = 0; i < 6; i++) c.FillCircle(360, 760, 420 - i * 55, Palette.Lamplight.WithAlpha(0.035f));

        for (int i = 0; i < 90; i++)
        {
            // The limit of 560 keeps the stars in the upper part, above the near hills.
            float x = rnd.NextSingle() * Width, y = rnd.NextSingle() * 560;
            float r = 1.2f + rnd.NextSingle() * 2.4f;
            c.FillCircle(x, y, r, Palette.Snow.WithAlpha(0.5f + rnd.NextSingle() * 0.5f));
        }
        Star(c, 120, 150, 16, Palette.Lamplight);
        Star(c, 300, 80, 11, Palette.Snow);
        Star(c, 470, 210, 13, Palette.Lamplight);

        // crescent moon
        c.FillCircle(585, 160, 92, Palette.Lamplight.WithAlpha(0.15f));
        c.FillCircle(585, 160, 70, Palette.Lamplight);
        // A sky-coloured disc, shifted right and up, covers part of the moon and leaves a crescent
        // about 51 pixels wide at its thickest, on the lower left.
        c.FillCircle(620, 135, 62, Color.Lerp(Palette.Night, Palette.Dusk, 0.2f));

        // the ice palace on the far hill
        Ellipse(c, 230, 690, 420, 150, Color.Lerp(Palette.Dusk, Palette.Ice, 0.45f));
        var ice = Palette.Ice; var iceShade = Color.Lerp(Palette.Ice, Palette.Dusk, 0.35f);
        c.FillRect(130, 470, 200, 160, iceShade);
        c.FillRect(180, 380, 100, 250, ice);
        // Each spire's base is 10 pixels wider than its tower on both sides and overlaps it by 5,
        // so no gap shows.
        Triangle(c, 170, 385, 290, 385, 230, 250, ice);
        c.FillRect(110, 440, 50, 190, ice);
        Triangle(c, 100, 445, 170, 445, 135, 360, ice);
        c.FillRect(300, 450, 50, 180, ice);
        Triangle(c, 290, 455, 360, 455, 325, 370, ice);
        for (int i = 0; i < 3; i++) c.FillRoundedRect(196 + i * 26, 430, 14, 30, 7, Palette.Lamplight.WithAlpha(0.85f));
        c.FillRoundedRect(210, 560, 40, 70, 20, Palette.Dusk);

        // the near hill with firs and the house
        Ellipse(c, 520, 820, 520, 170, Color.Lerp(Palette.Ice, Palette.Snow, 0.5f));
        Ellipse(c, 60, 860, 420, 150, Color.Lerp(Palette.Ice, Palette.Snow, 0.7f));
        Fir(c, 70, 820, 120);
        Fir(c, 640, 780, 150);
        Fir(c, 560, 800, 100);
        House(c, 330, 640);
        Fir(c, 470, 830, 90);

        // the sled track and the children
        Ellipse(c, 360, 1060, 560, 190, Palette.Snow);
        for (int i = 0; i < 12; i++)
        {
            // Dividing by 11 makes the twelve dots run from exactly 0 to 1: x goes from 80 to 640,
            // and the sine lifts the middle by almost 40.
            float t = i / 11f;
            c.FillCircle(80 + t * 560, 1000 - MathF.Sin(t * MathF.PI) * 40, 5, Color.Lerp(Palette.Ice, Palette.Dusk, 0.25f));
        }
        Child(c, 250, 930, Palette.Berry, Palette.Berry);   // the girl in her red hood
        Child(c, 330, 940, Palette.Dusk, Palette.Ice);      // the boy in his blue cap
        // Drawn after the children so that the sled covers the hem of the boy's coat, which
        // reaches 995 while the board starts at 985.
        c.FillRoundedRect(220, 985, 150, 20, 10, Palette.Walnut);
        c.Line(225, 1005, 365, 1005, 6, Palette.Pine);

        // falling snow over everything
        for (int i = 0; i < 140; i++)
        {
            float x = rnd.NextSingle() * Width, y = rnd.NextSingle() * Height;
            c.FillCircle(x, y, 1.5f + rnd.NextSingle() * 3.5f, Palette.Snow.WithAlpha(0.35f + rnd.NextSingle() * 0.5f));
        }
        return px;
    }

    /// <summary>
    /// The tree stands on baseY and rises 0.95 of h above it.
    /// </summary>
    private static void Fir(PixelCanvas c, float x, float baseY, float h)
    {
        c.FillRect(x - h * 0.06f, baseY - h * 0.1f, h * 0.12f, h * 0.16f, Palette.Walnut);
        var green = Palette.Fir; var dark = Color.Lerp(Palette.Fir, Palette.Night, 0.35f);
        for (int i = 0; i < 3; i++)
        {
            // Tiers go from the bottom up, each narrower and overlapping the one below. For h =
            // 100 the first is 62 wide from 8 to 45 above the base, the second 48 wide from 33 to
            // 70.
            float w = h * (0.62f - i * 0.14f), top = baseY - h * (0.45f + i * 0.25f), bottom = baseY - h * (0.08f + i * 0.25f);
            Triangle(c, x - w * 0.5f, bottom, x + w * 0.5f, bottom, x, top, i % 2 == 0 ? dark : green);
            // At 35% of its height a tier is 0.35 of w wide and the snow cap 0.44, so the snow
            // overhangs the slopes.
            Triangle(c, x - w * 0.22f, top + (bottom - top) * 0.35f, x + w * 0.22f, top + (bottom - top) * 0.35f, x, top, Palette.Snow);
        }
    }

    private static void House(PixelCanvas c, float x, float y)
    {
        c.FillRect(x - 85, y + 20, 170, 140, Palette.Pine);
        for (int i = 0; i < 5; i++) c.FillRect(x - 85, y + 40 + i * 26, 170, 3, Palette.Walnut.WithAlpha(0.45f));
        Triangle(c, x - 110, y + 30, x + 110, y + 30, x, y - 70, Palette.Snow);
        // The smaller red roof goes over the white one, which leaves a rim of snow around it.
        Triangle(c, x - 90, y + 28, x + 90, y + 28, x, y - 48, Palette.Berry);
        c.FillRect(x + 40, y - 50, 24, 50, Palette.Walnut);
        c.FillRoundedRect(x + 36, y - 58, 32, 14, 7, Palette.Snow);
        Window(c, x - 58, y + 60);
        Window(c, x + 22, y + 60);
        c.FillRoundedRect(x - 18, y + 100, 36, 60, 12, Palette.Walnut);
        // Comes last to hide the foot of the wall and of the door, which both end at y + 160.
        c.FillRoundedRect(x - 110, y + 150, 220, 22, 11, Palette.Snow);
    }

    private static void Window(PixelCanvas c, float x, float y)
    {
        // The glow is painted before the pane, so that it only shows around it; (x, y) is the
        // pane's top left corner.
        c.FillCircle(x + 18, y + 18, 34, Palette.Lamplight.WithAlpha(0.18f));
        c.FillRoundedRect(x, y, 36, 36, 5, Palette.Lamplight);
        c.Line(x + 18, y, x + 18, y + 36, 3, Palette.Walnut);
        c.Line(x, y + 18, x + 36, y + 18, 3, Palette.Walnut);
    }

    private static void Child(PixelCanvas c, float x, float y, Color coat, Color hat)
    {
        Triangle(c, x - 26, y + 55, x + 26, y + 55, x, y - 5, coat);
        c.FillCircle(x, y - 12, 17, Color.Hex("#F6D7C3"));
        c.FillCircle(x - 6, y - 14, 2.2f, Palette.Ink);
        c.FillCircle(x + 6, y - 14, 2.2f, Palette.Ink);
        c.FillRoundedRect(x - 19, y - 34, 38, 16, 8, hat);
        c.FillCircle(x, y - 36, 7, Palette.Snow);
        // The collar covers the seam between the head, which ends at y + 5, and the coat.
        c.FillRoundedRect(x - 20, y + 2, 40, 8, 4, Palette.Snow);
    }

    private static void Star(PixelCanvas c, float x, float y, float r, Color col)
    {
        c.FillCircle(x, y, r * 1.8f, col.WithAlpha(0.15f));
        c.Line(x - r, y, x + r, y, r * 0.3f, col);
        c.Line(x, y - r, x, y + r, r * 0.3f, col);
        c.FillCircle(x, y, r * 0.35f, col);
    }

    /// <summary>A filled ellipse with a soft one-pixel edge.</summary>
    public static void Ellipse(PixelCanvas c, float cx, float cy, float rx, float ry, Color col)
    {
        // The box is clipped to the canvas, so a shape may hang over the edge; one wholly outside
        // leaves an empty loop.
        int x0 = Math.Max(0, (int)(cx - rx - 1)), x1 = Math.Min(c.Width - 1, (int)(cx + rx + 1));
        int y0 = Math.Max(0, (int)(cy - ry - 1)), y1 = Math.Min(c.Height - 1, (int)(cy + ry + 1));
        float k = MathF.Min(rx, ry);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                // Distance from the outline, scaled to pixels by the smaller radius. This is exact
                // on the short axis only: with radii 420 and 150 the soft edge is nearly 3 pixels
                // wide at the long ends. Both radii must be above 0.
                float d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * k;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) c.Blend(x, y, col, cover);
            }
    }

    /// <summary>A filled triangle with a soft one-pixel edge.</summary>
    public static void Triangle(PixelCanvas c, float ax, float ay, float bx, float by, float qx, float qy, Color col)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, qx)) - 1));
        int x1 = Math.Min(c.Width - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, qx)) + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, qy)) - 1));
        int y1 = Math.Min(c.Height - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, qy)) + 1));
        float area = (bx - ax) * (qy - ay) - (by - ay) * (qx - ax);
        // Corners on one line enclose nothing. Without this exit the sign could be 0, and the
        // whole bounding box would be blended at half cover.
        if (MathF.Abs(area) < 1e-4f) return;
        // The sign of the area tells the winding, so corners may be given in either order and
        // inside still counts as positive.
        float s = MathF.Sign(area);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The nearest edge decides: a point is inside only if its distance to all three
                // edges is positive.
                float d = MathF.Min(Edge(ax, ay, bx, by, px, py, s), MathF.Min(Edge(bx, by, qx, qy, px, py, s), Edge(qx, qy, ax, ay, px, py, s)));
                float cover = Math.Clamp(d + 0.5f, 0f, 1f);
                if (cover > 0f) c.Blend(x, y, col, cover);
            }
    }

    // signed distance of the point inside the edge (positive inside)
    private static float Edge(float ax, float ay, float bx, float by, float px, float py, float s)
    {
        float ex = bx - ax, ey = by - ay, len = MathF.Sqrt(ex * ex + ey * ey);
        // The cross product divided by the edge's length is the perpendicular distance in pixels.
        // For the edge (0,0) to (10,0) and the point (2,2) that is 20 / 10 = 2. A zero-length edge
        // returns 0 to avoid the division.
        return len < 1e-6f ? 0f : s * (ex * (py - ay) - ey * (px - ax)) / len;
    }
}
