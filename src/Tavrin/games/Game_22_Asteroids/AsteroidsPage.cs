using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_22_Asteroids;

/// <summary>The picture on the meteor page: burning rocks falling at the silver saucer over a sea of clouds.</summary>
public static class AsteroidsPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        a.Circle(w * 0.18f, h * 0.14f, h * 0.055f, Color.Hex("#FFF2C4"));
        a.Circle(w * 0.2f, h * 0.125f, h * 0.05f, Palette.Night);
        var rocks = new[] { (0.3f, 0.22f, 0.05f), (0.68f, 0.16f, 0.04f), (0.82f, 0.38f, 0.055f), (0.45f, 0.42f, 0.035f) };
        foreach (var (rx, ry, rs) in rocks)
        {
            float x = w * rx, y = h * ry, s = h * rs;
            // the tail streams back up the way the rock came
            a.Line(new Vector2(x, y), new Vector2(x + s * 1.2f, y - s * 2.6f), s * 1.1f, Palette.Candle.WithAlpha(0.8f));
            a.Line(new Vector2(x, y), new Vector2(x + s * 0.8f, y - s * 1.8f), s * 0.55f, Palette.Lamplight);
            a.Circle(x, y, s, Color.Hex("#7D8497"));
            a.Circle(x - s * 0.3f, y + s * 0.2f, s * 0.28f, Color.Hex("#5E6E92"));
            a.Circle(x + s * 0.35f, y - s * 0.25f, s * 0.18f, Color.Hex("#5E6E92"));
        }
        for (int i = 0; i < 7; i++) a.Circle(w * (0.05f + i * 0.15f), h * 0.93f, h * (0.07f + (i % 2) * 0.025f), i % 2 == 0 ? Palette.Snow : Color.Hex("#E6EEFA"));
        float cx = w * 0.5f, cy = h * 0.74f, r = w * 0.2f;
        a.Circle(cx, cy - r * 0.3f, r * 0.45f, Palette.Ice);
        a.Rect(cx - r, cy - r * 0.15f, r * 2f, r * 0.42f, Saucer.Hull, r * 0.2f);
        for (int i = -3; i <= 3; i++) a.Circle(cx + i * r * 0.27f, cy + r * 0.06f, r * 0.06f, i % 2 == 0 ? Palette.Lamplight : Palette.Candle);
        a.Ring(cx, cy - r * 0.1f, r * 1.35f, 4f, Palette.Ice.WithAlpha(0.5f));
    }
}
