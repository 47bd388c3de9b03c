using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_7_Tiles_Jump;

/// <summary>The picture on the river crossing's page: dark water with floes, the far snowy bank and Gerda in her red hood mid-jump.</summary>
public static class TilesJumpPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        for (int i = 0; i < 6; i++) a.Snowflake(w * (0.12f + i * 0.15f), h * (0.1f + (i % 3) * 0.07f), 5f + (i % 2) * 3f, 1.4f, Palette.Snow.WithAlpha(0.85f));
        // the far bank with two firs, the river, the near bank
        a.Rect(0, h * 0.36f, w, h * 0.1f, Palette.Snow);
        for (int k = 0; k < 2; k++)
        {
            float x = w * (0.18f + k * 0.64f), b = h * 0.38f;
            a.Polygon(new[] { new Vector2(x - w * 0.06f, b), new Vector2(x, b - h * 0.13f), new Vector2(x + w * 0.06f, b) }, Palette.Fir);
        }
        a.Rect(0, h * 0.46f, w, h * 0.42f, TilesJumpTemplate.Water);
        a.Rect(0, h * 0.88f, w, h * 0.12f, Palette.Snow);
        // floes in three rows, each a little to the side of the last
        float[] xs = { 0.5f, 0.28f, 0.64f };
        for (int i = 0; i < 3; i++)
        {
            float fy = h * (0.8f - i * 0.12f), fw = w * (0.26f - i * 0.03f);
            a.Rect(w * xs[i] - fw / 2, fy, fw, h * 0.045f, Palette.Ice, 8f);
            a.Rect(w * xs[i] - fw / 2 + 6, fy + 2, fw - 12, h * 0.012f, Palette.Snow, 4f);
        }
        // Gerda over the middle floe: red hood, blue coat
        float gx = w * 0.4f, gy = h * 0.6f, s = h * 0.06f;
        a.Polygon(new[] { new Vector2(gx - s * 0.6f, gy + s), new Vector2(gx, gy - s * 0.2f), new Vector2(gx + s * 0.6f, gy + s) }, Palette.Dusk);
        a.Circle(gx, gy - s * 0.45f, s * 0.42f, Palette.Berry);
        a.Circle(gx, gy - s * 0.4f, s * 0.26f, Color.Hex("#F2C9A0"));
        a.Line(new Vector2(gx - s * 0.5f, gy + s * 0.1f), new Vector2(gx - s * 0.95f, gy - s * 0.5f), s * 0.16f, Palette.Dusk);
        a.Line(new Vector2(gx + s * 0.5f, gy + s * 0.1f), new Vector2(gx + s * 0.95f, gy - s * 0.5f), s * 0.16f, Palette.Dusk);
    }
}
