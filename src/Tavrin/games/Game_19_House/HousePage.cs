using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_19_House;

/// <summary>The picture on the house game's page: a snowy clearing under the night sky, the star guest shining over it, and Sofia's lantern at the edge.</summary>
public static class HousePage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        for (int i = 0; i < 8; i++) a.Snowflake(w * (0.08f + i * 0.12f), h * (0.1f + (i % 3) * 0.08f), 4f + (i % 2) * 3f, 1.3f, Palette.Snow.WithAlpha(0.8f));
        // the star guest, big and warm, with a soft halo
        a.Circle(w * 0.74f, h * 0.2f, h * 0.09f, Palette.Lamplight.WithAlpha(0.25f));
        a.Star(w * 0.74f, h * 0.2f, h * 0.06f, h * 0.026f, 5, Palette.Lamplight);
        // rolling drifts of the clearing
        a.Circle(w * 0.2f, h * 1.15f, h * 0.62f, Palette.Snow);
        a.Circle(w * 0.85f, h * 1.2f, h * 0.6f, Color.Hex("#E4ECF8"));
        a.Circle(w * 0.5f, h * 1.3f, h * 0.62f, Palette.Snow);
        // a little lantern on its post at the clearing's edge
        a.Rect(w * 0.12f, h * 0.5f, w * 0.015f, h * 0.2f, Palette.Ink, 2f);
        a.Rect(w * 0.105f, h * 0.46f, w * 0.045f, h * 0.05f, Palette.Lamplight, 4f);
        // small firs along the back
        for (int i = 0; i < 4; i++)
        {
            float x = w * (0.3f + i * 0.15f), y = h * 0.56f;
            a.Polygon(new[] { new Vector2(x - w * 0.04f, y), new Vector2(x, y - h * 0.09f), new Vector2(x + w * 0.04f, y) }, Palette.Fir);
        }
    }
}
