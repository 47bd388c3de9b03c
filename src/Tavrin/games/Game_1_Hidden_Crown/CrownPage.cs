using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>The picture on the hidden crown's page: Kay in the hall of ice, the broken crown's outline above him and its six glittering pieces hidden round him.</summary>
public static class CrownPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        // the floor of ice and two tall pillars
        a.Circle(w * 0.5f, h * 1.3f, w * 0.9f, Color.Hex("#DCEBFA"));
        a.Circle(w * 0.5f, h * 0.86f, w * 0.3f, Palette.Ice.WithAlpha(0.8f));
        foreach (var x in new[] { 0.12f, 0.88f })
        {
            a.Rect(w * x - w * 0.04f, h * 0.35f, w * 0.08f, h * 0.4f, Palette.Ice, 6f);
            a.Rect(w * x - w * 0.06f, h * 0.33f, w * 0.12f, h * 0.03f, Color.Hex("#7FB6E6"), 4f);
        }
        // the crown as it was, only an outline now
        var dim = Palette.Snow.WithAlpha(0.45f);
        float cy = h * 0.3f, cw = w * 0.36f;
        for (int i = 0; i < 6; i++)
        {
            float x0 = w * 0.5f - cw / 2 + i * cw / 6, tip = cy - h * (0.05f + (i is 2 or 3 ? 0.04f : i is 1 or 4 ? 0.02f : 0f));
            a.Line(new Vector2(x0, cy), new Vector2(x0 + cw / 12, tip), 2.5f, dim);
            a.Line(new Vector2(x0 + cw / 12, tip), new Vector2(x0 + cw / 6, cy), 2.5f, dim);
        }
        a.Rect(w * 0.5f - cw / 2, cy, cw, h * 0.035f, dim, 3f);
        // the six pieces, glittering where they hide
        var spots = new[] { (0.2f, 0.8f), (0.8f, 0.78f), (0.3f, 0.6f), (0.72f, 0.58f), (0.12f, 0.32f), (0.9f, 0.3f) };
        foreach (var (x, y) in spots)
        {
            float px = w * x, py = h * y, s = h * 0.03f;
            a.Polygon(new[] { new Vector2(px - s * 0.6f, py), new Vector2(px, py - s * 1.6f), new Vector2(px + s * 0.6f, py) }, Palette.Ice);
            a.Rect(px - s * 0.8f, py - s * 0.2f, s * 1.6f, s * 0.5f, Palette.Lamplight, 2f);
            a.Star(px + s, py - s * 1.4f, s * 0.5f, s * 0.15f, 4, Palette.Snow);
        }
        // Kay in the middle: brown coat, blue cap with a white pompom, a yellow scarf
        float kx = w * 0.5f, ky = h * 0.8f, u = h * 0.06f;
        a.Polygon(new[] { new Vector2(kx - u, ky), new Vector2(kx, ky - u * 2.2f), new Vector2(kx + u, ky) }, Palette.Walnut);
        a.Rect(kx - u * 0.5f, ky - u * 2.1f, u, u * 0.3f, Palette.Lamplight, 4f);
        a.Circle(kx, ky - u * 2.6f, u * 0.55f, Color.Hex("#F2C9A0"));
        a.Circle(kx, ky - u * 3.0f, u * 0.5f, Palette.Dusk);
        a.Circle(kx, ky - u * 3.5f, u * 0.18f, Palette.Snow);
        a.Circle(kx - u * 0.2f, ky - u * 2.6f, u * 0.07f, Palette.Ink);
        a.Circle(kx + u * 0.2f, ky - u * 2.6f, u * 0.07f, Palette.Ink);
    }
}
