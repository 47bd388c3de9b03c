/*
 * Paints by signed distance: Circle, Ring, Rect, Line and Polygon each hand Shape a bounding box
 * and a function telling how far a point lies from the outline, and Shape turns that into coverage
 * for Blend. Snowflake and Number are built from Line strokes, Star is a Polygon, and Draw sends
 * scaled pixels straight to Blend. Clear and VerticalGradient overwrite the buffer instead of
 * blending, so they belong before the shapes. All of them write to the one Pixels array, where
 * later calls land on top, and ToTexture passes it on.
 */
using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tracking;

/// <summary>
/// A small painter for pictures made in code (book pages, illustrations): soft-edged shapes blended over
/// an RGBA buffer, row 0 at the top.
/// </summary>
public sealed class PixelCanvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, row after row; pixel (x, y) starts at (y * Width +
    /// x) * 4, so (3, 2) on a canvas 10 wide starts at 92.
    /// </summary>
    public byte[] Pixels { get; }

    public PixelCanvas(int width, int height, Color fill)
    {
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
        Clear(fill);
    }

    public void Clear(Color c)
    {
        byte r = B(c.R), g = B(c.G), b = B(c.B), a = B(c.A);
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
    }

    /// <summary>Fills the whole canvas with a top-to-bottom blend of two colours.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 gives the last row exactly the bottom colour; a single row
            // would divide zero by zero, so it takes the top colour.
            var c = Color.Lerp(top, bottom, Height <= 1 ? 0f : y / (float)(Height - 1));
            byte r = B(c.R), g = B(c.G), b = B(c.B), a = B(c.A);
            for (int i = y * Width * 4, end = i + Width * 4; i < end; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        }
    }

    /// <summary>
    /// Clamps after scaling, so components outside 0..1 saturate instead of wrapping round in the
    /// byte cast.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Blends colour <paramref name="c"/> into one pixel with coverage 0..1.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        // A negative coordinate becomes a huge unsigned number, so one comparison per axis rejects
        // both sides and callers may paint past the edges.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = MathX.Clamp01(coverage * c.A);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        // Moves the stored value towards the new one by a: 100 blended with 200 at a = 0.5 gives
        // 150. The stored alpha plays no part in this mix.
        Pixels[i] = (byte)(Pixels[i] + (B(c.R) - Pixels[i]) * a);
        Pixels[i + 1] = (byte)(Pixels[i + 1] + (B(c.G) - Pixels[i + 1]) * a);
        Pixels[i + 2] = (byte)(Pixels[i + 2] + (B(c.B) - Pixels[i + 2]) * a);
        // Alpha keeps the larger of the two values, so painting never makes a pixel more
        // transparent.
        Pixels[i + 3] = (byte)Math.Max(Pixels[i + 3], B(a));
    }

    /// <summary>Paints every pixel within the bounds whose signed distance (pixels, negative inside) the function gives.</summary>
    public void Shape(float x0, float y0, float x1, float y1, Color c, Func<Vector2, float> distance)
    {
        // The box grows by a pixel for the soft edge, then is cut to the canvas; a shape wholly
        // outside leaves an empty loop.
        int ax = Math.Max(0, (int)MathF.Floor(x0) - 1), ay = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int bx = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), by = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = ay; y <= by; y++)
            for (int x = ax; x <= bx; x++)
            {
                // Distance is measured at the pixel's centre. Coverage falls from 1 at d = -0.5
                // through 0.5 on the outline to 0 at d = 0.5, which gives a one-pixel soft edge.
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                if (d < 0.5f) Blend(x, y, c, MathX.Clamp01(0.5f - d));
            }
    }

    public void Circle(float cx, float cy, float r, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>
    /// The band straddles the radius: r = 10 with width 4 paints from 8 to 12.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Shape(cx - r - width, cy - r - width, cx + r + width, cy + r + width, c,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f);

    public void Rect(float x, float y, float w, float h, Color c, float radius = 0f) =>
        Shape(x, y, x + w, y + h, c, p =>
        {
            var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
            // Measures from a box shrunk by the radius, which is subtracted again below to round
            // the corners. For a 20 x 20 rectangle with radius 4, the sharp corner gives q = (4,
            // 4) and a distance of 5.66 - 4 = 1.66, so it stays unpainted.
            var q = Vector2.Abs(p - centre) - new Vector2(w * 0.5f - radius, h * 0.5f - radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });

    /// <summary>A stroke from a to b, <paramref name="width"/> pixels wide with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        float r = width * 0.5f;
        Shape(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, c, p =>
        {
            var ab = b - a;
            // Clamping t to the segment makes the round ends; when a and b coincide, t stays 0 and
            // the stroke becomes a dot.
            float t = ab.LengthSquared() < 1e-6f ? 0f : MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            return Vector2.Distance(p, a + ab * t) - r;
        });
    }

    /// <summary>A filled convex or concave polygon (even-odd), with soft edges.</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Color c)
    {
        // Needs at least one point, as Min and Max throw on an empty list.
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        Shape(x0, y0, x1, y1, c, p =>
        {
            float d = float.MaxValue; bool inside = false;
            // j trails i by one and starts at the last point, so the outline closes itself without
            // repeating the first point.
            for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            {
                var a = points[j]; var b = points[i];
                var e = b - a; var w = p - a;
                float t = MathX.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()));
                d = MathF.Min(d, Vector2.Distance(p, a + e * t));
                // Each edge crossed to the right of p flips the parity. Horizontal edges fail the
                // first test, so the division never meets a zero height.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>A six-armed snowflake with little side branches.</summary>
    public void Snowflake(float cx, float cy, float r, float width, Color c)
    {
        var centre = new Vector2(cx, cy);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each stroke blends separately, so a translucent colour builds up where arms and
            // branches overlap.
            Line(centre, centre + dir * r, width, c);
            var mid = centre + dir * r * 0.55f;
            for (int s = -1; s <= 1; s += 2)
            {
                float b = a + s * MathF.PI / 4f;
                Line(mid, mid + new Vector2(MathF.Cos(b), MathF.Sin(b)) * r * 0.3f, width * 0.8f, c);
            }
        }
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, Color c, float turn = -MathF.PI / 2f)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            // Tips and notches alternate, so 5 points give 10 corners 36 degrees apart. With y
            // pointing down, the default turn puts the first tip at the top.
            float a = turn + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        Polygon(pts, c);
    }

    /// <summary>Digits 0-9 drawn with strokes, <paramref name="height"/> pixels tall, centred on (cx, cy).</summary>
    public void Number(int value, float cx, float cy, float height, Color c)
    {
        // The value must not be negative: a minus sign would index outside the digit table.
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = height * 0.55f, gap = height * 0.2f, stroke = height * 0.13f;
        // There is one gap fewer than digits: 12 at height 100 spans 2 * 55 + 20 = 130, starting
        // 65 left of cx.
        float total = text.Length * w + (text.Length - 1) * gap;
        float x = cx - total * 0.5f, top = cy - height * 0.5f;
        foreach (var ch in text)
        {
            foreach (var (a, b) in DigitStrokes(ch - '0'))
                Line(new Vector2(x + a.X * w, top + a.Y * height), new Vector2(x + b.X * w, top + b.Y * height), stroke, c);
            x += w + gap;
        }
    }

    // seven-segment style strokes in a unit box (x right, y down)
    private static IEnumerable<(Vector2, Vector2)> DigitStrokes(int d)
    {
        var segs = new (Vector2, Vector2)[]
        {
            (new(0, 0), new(1, 0)), (new(1, 0), new(1, 0.5f)), (new(1, 0.5f), new(1, 1)), (new(0, 1), new(1, 1)),
            (new(0, 0.5f), new(0, 1)), (new(0, 0), new(0, 0.5f)), (new(0, 0.5f), new(1, 0.5f)),
        };
        // The position in this list is the digit, and letters a to g pick the strokes above in
        // order: top, upper right, lower right, bottom, lower left, upper left, middle. So 7 is
        // "abc".
        string[] on = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };
        foreach (var s in on[d]) yield return segs[s - 'a'];
    }

    /// <summary>Copies another canvas in, scaled to the rectangle, blending by its alpha.</summary>
    public void Draw(PixelCanvas src, int x, int y, int w, int h)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                // Takes the nearest source pixel without smoothing; for a source 4 wide drawn 8
                // wide, i = 5 reads column 20 / 8 = 2.
                int sx = Math.Min(src.Width - 1, i * src.Width / w), sy = Math.Min(src.Height - 1, j * src.Height / h);
                int k = (sy * src.Width + sx) * 4;
                var c = new Color(src.Pixels[k] / 255f, src.Pixels[k + 1] / 255f, src.Pixels[k + 2] / 255f, src.Pixels[k + 3] / 255f);
                Blend(x + i, y + j, c, 1f);
            }
    }

    /// <summary>
    /// Passes the Pixels array itself, making no copy here.
    /// </summary>
    public Texture ToTexture(string name) => new(Width, Height, Pixels) { Name = name };
}
