using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_20_Clock;

/// <summary>The picture on the clock's page: the town tower's clock near midnight, Sofia with her lantern below and the star guest waiting.</summary>
public static class ClockPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        for (int i = 0; i < 8; i++) a.Snowflake(w * (0.08f + i * 0.12f), h * (0.1f + (i % 3) * 0.08f), 5f + (i % 2) * 3f, 1.4f, Palette.Snow.WithAlpha(0.8f));
        // the tower with its snowy spire
        float tx = w * 0.5f, top = h * 0.22f;
        a.Rect(tx - w * 0.2f, top + h * 0.1f, w * 0.4f, h * 0.8f, Color.Hex("#8C97B3"), 8f);
        a.Polygon(new[] { new Vector2(tx - w * 0.24f, top + h * 0.11f), new Vector2(tx, top - h * 0.08f), new Vector2(tx + w * 0.24f, top + h * 0.11f) }, Palette.Walnut);
        a.Polygon(new[] { new Vector2(tx - w * 0.12f, top + h * 0.02f), new Vector2(tx, top - h * 0.08f), new Vector2(tx + w * 0.12f, top + h * 0.02f) }, Palette.Snow);
        a.Star(tx, top - h * 0.1f, h * 0.03f, h * 0.012f, 5, Palette.Lamplight);
        // the face, its hands at five to twelve
        float cy = top + h * 0.3f, r = w * 0.16f;
        a.Circle(tx, cy, r + 8f, Palette.Walnut);
        a.Circle(tx, cy, r, Palette.PageCream);
        for (int i = 0; i < 12; i++)
        {
            float ang = i * MathF.PI / 6f;
            a.Circle(tx + MathF.Sin(ang) * r * 0.82f, cy - MathF.Cos(ang) * r * 0.82f, i % 3 == 0 ? 5f : 2.5f, i % 3 == 0 ? Palette.Candle : Palette.Ink);
        }
        float m = -MathF.PI / 6f * 0.2f;
        a.Line(new Vector2(tx, cy), new Vector2(tx + MathF.Sin(m) * r * 0.75f, cy - MathF.Cos(m) * r * 0.75f), 5f, Palette.Dusk);
        a.Line(new Vector2(tx, cy), new Vector2(tx, cy - r * 0.5f), 8f, Palette.Berry);
        a.Circle(tx, cy, 6f, Palette.Lamplight);
        // lit windows lower down
        for (int i = 0; i < 2; i++) a.Rect(tx - w * 0.11f + i * w * 0.15f, cy + r + h * 0.08f, w * 0.07f, h * 0.09f, Palette.Lamplight, 6f);
        // Sofia in her green coat and white cap, her lantern held out
        float sx = w * 0.2f, sy = h * 0.86f, s = h * 0.09f;
        a.Polygon(new[] { new Vector2(sx - s * 0.5f, sy), new Vector2(sx, sy - s * 1.1f), new Vector2(sx + s * 0.5f, sy) }, Palette.Fir);
        a.Circle(sx, sy - s * 1.2f, s * 0.32f, Color.Hex("#F2C9A0"));
        a.Circle(sx, sy - s * 1.45f, s * 0.26f, Palette.Snow);
        a.Rect(sx - s * 0.3f, sy - s * 0.92f, s * 0.6f, s * 0.12f, Palette.Candle, 3f);
        a.Line(new Vector2(sx + s * 0.2f, sy - s * 0.7f), new Vector2(sx + s * 0.6f, sy - s * 0.45f), 4f, Palette.Fir);
        a.Circle(sx + s * 0.65f, sy - s * 0.35f, s * 0.25f, Palette.Lamplight.WithAlpha(0.35f));
        a.Rect(sx + s * 0.55f, sy - s * 0.45f, s * 0.2f, s * 0.25f, Palette.Lamplight, 2f);
        // the star guest
        a.Star(w * 0.82f, h * 0.2f, h * 0.05f, h * 0.022f, 5, Palette.Lamplight);
        a.Circle(w * 0.81f, h * 0.195f, 2.2f, Palette.Ink);
        a.Circle(w * 0.83f, h * 0.195f, 2.2f, Palette.Ink);
    }
}
