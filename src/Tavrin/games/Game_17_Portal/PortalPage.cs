/*
 * Draws the portal page's still picture in one call of Paint, placing and sizing shapes as shares
 * of the canvas width and height so that the scene scales with it. Later shapes cover earlier
 * ones, so the snow goes down first, then the wheels, the gate and the spheres.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_17_Portal;

/// <summary>The picture on the portal page: the fair's two wheels, the glowing star gate and a row of coloured spheres.</summary>
public static class PortalPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        a.Circle(w * 0.5f, h * 1.3f, w * 0.75f, Palette.Snow);
        Wheel(a, w * 0.24f, h * 0.36f, h * 0.16f, 8);
        Wheel(a, w * 0.8f, h * 0.42f, h * 0.1f, 6);
        float gx = w * 0.5f, gy = h * 0.56f, r = h * 0.13f;
        a.Circle(gx, gy, r * 1.25f, Palette.Lamplight.WithAlpha(0.25f));
        a.Circle(gx, gy, r, Color.Hex("#5B7FD0"));
        a.Circle(gx, gy, r * 0.65f, Palette.Ice);
        a.Ring(gx, gy, r, r * 0.18f, Palette.Lamplight);
        a.Star(gx, gy, r * 0.35f, r * 0.14f, 5, Palette.Snow);
        var colours = new[] { "#D8313C", "#2F6FD6", "#FFD23F", "#38A85C", "#9B4FD1", "#F5862A" };
        for (int i = 0; i < colours.Length; i++)
        {
            // The six centres run from 0.16 to 0.84 of the width (0.16 + 5 * 0.136), which centres
            // the row; a seventh colour would need a smaller step.
            float x = w * (0.16f + i * 0.136f), y = h * 0.84f;
            a.Circle(x, y, h * 0.038f, Color.Hex(colours[i]));
            a.Circle(x - h * 0.012f, y - h * 0.013f, h * 0.01f, Palette.Snow.WithAlpha(0.7f));
        }
    }

    private static void Wheel(PixelCanvas a, float x, float y, float r, int cabins)
    {
        a.Line(new Vector2(x, y), new Vector2(x - r * 0.45f, y + r * 1.35f), r * 0.07f, Palette.Walnut);
        a.Line(new Vector2(x, y), new Vector2(x + r * 0.45f, y + r * 1.35f), r * 0.07f, Palette.Walnut);
        a.Ring(x, y, r, r * 0.06f, Palette.Pine);
        for (int i = 0; i < cabins; i++)
        {
            // Eight cabins stand 45 degrees apart. An even count keeps the two colours alternating
            // where the circle closes.
            float t = i * MathF.Tau / cabins;
            var p = new Vector2(x + MathF.Cos(t) * r, y + MathF.Sin(t) * r);
            a.Line(new Vector2(x, y), p, r * 0.03f, Palette.Walnut);
            a.Rect(p.X - r * 0.12f, p.Y, r * 0.24f, r * 0.2f, i % 2 == 0 ? Palette.Berry : Palette.Lamplight, r * 0.04f);
        }
        a.Circle(x, y, r * 0.08f, Palette.Lamplight);
    }
}
