/*
 * Draws antialiased shapes by signed distance. Each shape method hands Shape a bounding box and a
 * function giving a point's distance to the outline; Shape turns that distance into coverage and
 * passes it to Blend, which mixes the colour into the buffer. Clear and VerticalGradient skip this
 * path and overwrite all four channels. The canvas writes straight into the caller's array, so
 * copies of the struct share the same pixels.
 */
namespace Tavrin.Engine.Animation;

/// <summary>
/// Draws soft-edged shapes into an RGBA8 buffer (top row first, x right, y down), for video frames
/// made in code. Shapes are blended over what is there by their colour's alpha.
/// </summary>
public readonly struct PixelCanvas
{
    private readonly byte[] _px;
    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("buffer does not match the size");
        _px = rgba; Width = width; Height = height;
    }

    public byte[] Pixels => _px;

    public void Clear(Color c)
    {
        byte r = B(c.R), g = B(c.G), b = B(c.B), a = B(c.A);
        for (int i = 0; i < _px.Length; i += 4) { _px[i] = r; _px[i + 1] = g; _px[i + 2] = b; _px[i + 3] = a; }
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the whole canvas.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // A one-row canvas would divide 0 by 0, so it takes the top colour. With three rows
            // the factors are 0, 0.5 and 1.
            var c = Color.Lerp(top, bottom, Height == 1 ? 0f : y / (float)(Height - 1));
            byte r = B(c.R), g = B(c.G), b = B(c.B), a = B(c.A);
            int row = y * Width * 4;
            for (int x = 0; x < Width; x++) { int i = row + x * 4; _px[i] = r; _px[i + 1] = g; _px[i + 2] = b; _px[i + 3] = a; }
        }
    }

    public void FillRect(float x, float y, float w, float h, Color c) => FillRoundedRect(x, y, w, h, 0f, c);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        float hx = w * 0.5f, hy = h * 0.5f, cx = x + hx, cy = y + hy;
        // Capped at half the shorter side so corners cannot overlap: a 100x20 box asked for radius
        // 50 gets 10.
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Shape(x, y, x + w, y + h, c, (px, py) =>
        {
            // signed distance to a rounded box
            float qx = MathF.Abs(px - cx) - hx + radius, qy = MathF.Abs(py - cy) - hy + radius;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            // The root measures points beyond an edge or corner; the Min term is negative only
            // inside. For a 10x10 box with radius 0, the centre gives -5.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        });
    }

    public void FillCircle(float cx, float cy, float r, Color c)
        => Shape(cx - r, cy - r, cx + r, cy + r, c, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r);

    /// <summary>A ring of the given <paramref name="thickness"/> centred on radius <paramref name="r"/>.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Color c)
    {
        float half = thickness * 0.5f, outer = r + half;
        // With r 10 and thickness 4, a point 13 from the centre gives |13 - 10| - 2 = 1, just
        // outside.
        Shape(cx - outer, cy - outer, cx + outer, cy + outer, c, (px, py) => MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r) - half);
    }

    /// <summary>A line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        float half = thickness * 0.5f;
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        Shape(MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half, c, (px, py) =>
        {
            // Projects the pixel onto the segment; clamping to its ends makes the round caps. A
            // zero-length line keeps t at 0 and draws a dot.
            float t = len2 > 0f ? Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f) : 0f;
            float ex = px - (x0 + t * dx), ey = py - (y0 + t * dy);
            return MathF.Sqrt(ex * ex + ey * ey) - half;
        });
    }

    /// <summary>Covers every pixel whose centre lies inside the shape (distance ≤ 0), with a one-pixel soft edge.</summary>
    private void Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance)
    {
        // The extra pixel on each side leaves room for the soft edge, and clipping to the canvas
        // makes the loops empty for shapes wholly outside.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - 1)), iy0 = Math.Max(0, (int)MathF.Floor(y0 - 1));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1 + 1)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1 + 1));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                // Sampled at the pixel centre: distance -0.5 or less gives full cover, 0 gives
                // half, 0.5 or more none.
                float cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
    }

    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        // The cast turns negative coordinates into huge values, so one comparison rejects both
        // sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        float a = c.A * coverage;
        if (a <= 0f) return;
        float k = 1f - a;
        // White at alpha 0.5 over opaque black gives 128, and alpha stays 255.
        _px[i] = B(c.R * a + _px[i] / 255f * k);
        _px[i + 1] = B(c.G * a + _px[i + 1] / 255f * k);
        _px[i + 2] = B(c.B * a + _px[i + 2] / 255f * k);
        _px[i + 3] = B(a + _px[i + 3] / 255f * k);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(_px[i] / 255f, _px[i + 1] / 255f, _px[i + 2] / 255f, _px[i + 3] / 255f);
    }

    /// <summary>
    /// Rounds before clamping, so out-of-range channels saturate instead of wrapping: 1.2 becomes
    /// 306, then 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
