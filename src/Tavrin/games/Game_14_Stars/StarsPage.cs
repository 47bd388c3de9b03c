using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_14_Stars;

/// <summary>The picture on the stars page: grandfather's star globe on its stand, Sofia's lantern light on it and the star guest beside.</summary>
public static class StarsPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        float gx = w * 0.55f, gy = h * 0.45f, r = w * 0.27f;
        // the stand
        a.Rect(gx - w * 0.03f, gy + r, w * 0.06f, h * 0.2f, Palette.Walnut, 4f);
        a.Rect(gx - w * 0.18f, gy + r + h * 0.18f, w * 0.36f, h * 0.05f, Palette.Walnut, 10f);
        // the lantern's light falling on the globe
        a.Polygon(new[] { new Vector2(w * 0.16f, h * 0.78f), new Vector2(gx - r * 0.7f, gy - r * 0.5f), new Vector2(gx + r * 0.2f, gy + r * 0.8f) }, Palette.Lamplight.WithAlpha(0.18f));
        a.Circle(gx, gy, r + 5f, Palette.Dusk);
        a.Circle(gx, gy, r, Color.Hex("#26386B"));
        a.Ring(gx, gy, r * 1.12f, 6f, Palette.Lamplight);
        // three figures of the globe in their colours
        Figure(a, gx - r * 0.45f, gy - r * 0.25f, r * 0.28f, new[] { (-1f, 0.3f), (-0.5f, 0.5f), (-0.1f, 0.4f), (0.3f, 0.2f), (0.4f, -0.3f), (1f, -0.35f), (0.95f, 0.2f) }, Palette.Lamplight);
        Figure(a, gx + r * 0.4f, gy - r * 0.1f, r * 0.22f, new[] { (-1f, 0.4f), (-0.5f, -0.4f), (0f, 0.2f), (0.5f, -0.4f), (1f, 0.4f) }, Palette.Ice);
        Figure(a, gx, gy + r * 0.5f, r * 0.22f, new[] { (-0.8f, -0.6f), (0.9f, -0.5f), (0f, 0.85f), (-0.8f, -0.6f) }, Color.Hex("#F2A7B8"));
        // Sofia with the lantern
        float sx = w * 0.16f, sy = h * 0.9f, s = h * 0.085f;
        a.Polygon(new[] { new Vector2(sx - s * 0.5f, sy), new Vector2(sx, sy - s * 1.1f), new Vector2(sx + s * 0.5f, sy) }, Palette.Fir);
        a.Circle(sx, sy - s * 1.2f, s * 0.32f, Color.Hex("#F2C9A0"));
        a.Circle(sx, sy - s * 1.45f, s * 0.26f, Palette.Snow);
        a.Rect(sx - s * 0.05f, sy - s * 1.35f, s * 0.2f, s * 0.25f, Palette.Lamplight, 2f);
        // the star guest
        a.Star(w * 0.86f, h * 0.16f, h * 0.05f, h * 0.022f, 5, Palette.Lamplight);
        for (int i = 0; i < 9; i++) a.Star(w * (0.08f + i * 0.11f), h * (0.08f + (i % 3) * 0.05f), 4f, 1.6f, 4, Palette.Snow.WithAlpha(0.8f));
    }

    private static void Figure(PixelCanvas a, float x, float y, float size, (float X, float Y)[] pts, Tavrin.Engine.Color c)
    {
        Vector2 P((float X, float Y) p) => new(x + p.X * size, y - p.Y * size);
        for (int i = 0; i + 1 < pts.Length; i++) a.Line(P(pts[i]), P(pts[i + 1]), 2f, c.WithAlpha(0.6f));
        foreach (var p in pts) a.Star(P(p).X, P(p).Y, 6f, 2.4f, 5, c);
    }
}
