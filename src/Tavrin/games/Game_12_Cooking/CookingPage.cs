using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_12_Cooking;

/// <summary>The picture on the cooking page: princess Pirlipat over a pie, and the belt of ingredients passing the lit mark.</summary>
public static class CookingPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        // the kitchen's warm wall
        a.Rect(0, h * 0.3f, w, h * 0.7f, Color.Hex("#F3E3C6"));
        a.Rect(w * 0.62f, h * 0.08f, w * 0.26f, h * 0.18f, Palette.Night, 8f);
        a.Snowflake(w * 0.75f, h * 0.17f, 8f, 1.6f, Palette.Snow);
        // Pirlipat with her crown
        float px = w * 0.3f, py = h * 0.4f, s = h * 0.1f;
        a.Circle(px, py, s * 0.5f, Color.Hex("#F2C9A0"));
        a.Polygon(new[] { new Vector2(px - s * 0.4f, py - s * 0.45f), new Vector2(px - s * 0.4f, py - s * 0.85f), new Vector2(px - s * 0.15f, py - s * 0.6f),
            new Vector2(px, py - s * 0.95f), new Vector2(px + s * 0.15f, py - s * 0.6f), new Vector2(px + s * 0.4f, py - s * 0.85f), new Vector2(px + s * 0.4f, py - s * 0.45f) }, Palette.Lamplight);
        a.Polygon(new[] { new Vector2(px - s * 0.7f, py + s * 1.5f), new Vector2(px, py + s * 0.4f), new Vector2(px + s * 0.7f, py + s * 1.5f) }, Palette.PageCream);
        a.Circle(px - s * 0.18f, py, 2.5f, Palette.Ink);
        a.Circle(px + s * 0.18f, py, 2.5f, Palette.Ink);
        // the pie on the table
        a.Rect(w * 0.08f, h * 0.58f, w * 0.84f, h * 0.05f, Palette.Pine, 6f);
        a.Rect(w * 0.55f, h * 0.5f, w * 0.24f, h * 0.08f, Palette.Pine, 14f);
        a.Rect(w * 0.57f, h * 0.49f, w * 0.2f, h * 0.03f, Palette.Berry, 8f);
        // the belt and its ingredients
        a.Rect(w * 0.04f, h * 0.78f, w * 0.92f, h * 0.08f, Palette.Ink, 18f);
        a.Circle(w * 0.08f, h * 0.82f, h * 0.04f, Palette.Pine);
        a.Circle(w * 0.92f, h * 0.82f, h * 0.04f, Palette.Pine);
        a.Ring(w * 0.5f, h * 0.8f, h * 0.05f, 4f, Palette.Lamplight);
        a.Circle(w * 0.27f, h * 0.76f, h * 0.035f, Color.Hex("#FFF6E6"));
        a.Polygon(new[] { new Vector2(w * 0.42f, h * 0.74f), new Vector2(w * 0.6f, h * 0.76f), new Vector2(w * 0.42f, h * 0.78f) }, Palette.Candle);
        a.Circle(w * 0.74f, h * 0.755f, h * 0.035f, Color.Hex("#8CCB6B"));
        a.Polygon(new[] { new Vector2(w * 0.5f, h * 0.66f), new Vector2(w * 0.47f, h * 0.62f), new Vector2(w * 0.53f, h * 0.62f) }, Palette.Lamplight);
    }
}
