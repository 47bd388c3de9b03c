using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_3_Runner;

/// <summary>The picture on the runner's page: Kay on his red sledge riding over the crest of a snowy drum, crystals, a log and a fir ahead.</summary>
public static class RunnerPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        for (int i = 0; i < 7; i++) a.Snowflake(w * (0.1f + i * 0.13f), h * (0.12f + (i % 3) * 0.09f), 5f + (i % 2) * 3f, 1.4f, Palette.Snow.WithAlpha(0.85f));
        a.Circle(w * 0.84f, h * 0.14f, h * 0.06f, Palette.Lamplight);
        a.Circle(w * 0.86f, h * 0.125f, h * 0.052f, Palette.Dusk);

        // the drum: a great snowy wheel whose crest fills the lower page
        var centre = new Vector2(w * 0.5f, h * 1.6f);
        float r = h * 1.02f;
        a.Circle(centre.X, centre.Y, r + 6f, Palette.Dusk);
        a.Circle(centre.X, centre.Y, r, Palette.Snow);
        // a band of shade just under the crest, so the wheel looks round
        a.Ring(centre.X, centre.Y, r - h * 0.05f, h * 0.025f, Color.Hex("#E4ECF8"));
        for (int k = -1; k <= 1; k += 2)
        {
            float x = w * 0.5f + k * w * 0.17f;
            a.Line(new Vector2(x, h * 0.6f), new Vector2(x + k * w * 0.06f, h), w * 0.1f, Color.Hex("#CFE3F7").WithAlpha(0.8f));
        }

        // what comes over the crest: two crystals, a log and a tall fir
        Crystal(a, w * 0.32f, h * 0.6f, h * 0.05f, Palette.Ice);
        Crystal(a, w * 0.62f, h * 0.575f, h * 0.04f, Palette.Lamplight);
        a.Rect(w * 0.68f, h * 0.635f, w * 0.16f, h * 0.035f, Palette.Walnut, 6f);
        a.Rect(w * 0.69f, h * 0.625f, w * 0.14f, h * 0.015f, Palette.Snow, 4f);
        for (int i = 0; i < 3; i++)
        {
            float ty = h * (0.6f - i * 0.045f), tw = w * (0.08f - i * 0.018f);
            a.Polygon(new[] { new Vector2(w * 0.2f - tw, ty), new Vector2(w * 0.2f, ty - h * 0.075f), new Vector2(w * 0.2f + tw, ty) }, Palette.Fir);
            a.Polygon(new[] { new Vector2(w * 0.2f - tw * 0.45f, ty - h * 0.04f), new Vector2(w * 0.2f, ty - h * 0.075f), new Vector2(w * 0.2f + tw * 0.45f, ty - h * 0.04f) }, Palette.Snow);
        }
        a.Star(w * 0.2f, h * 0.455f, h * 0.018f, h * 0.008f, 5, Palette.Lamplight);

        // Kay from behind on the red sledge: blue cap with a white pompom, yellow scarf
        float kx = w * 0.5f, ky = h * 0.8f, s = h * 0.11f;
        a.Line(new Vector2(kx - s * 0.7f, ky + s * 0.55f), new Vector2(kx - s * 0.7f, ky - s * 0.2f), s * 0.09f, Palette.Walnut);
        a.Line(new Vector2(kx + s * 0.7f, ky + s * 0.55f), new Vector2(kx + s * 0.7f, ky - s * 0.2f), s * 0.09f, Palette.Walnut);
        a.Rect(kx - s * 0.85f, ky - s * 0.1f, s * 1.7f, s * 0.55f, Palette.Berry, s * 0.12f);
        a.Rect(kx - s * 0.85f, ky + s * 0.12f, s * 1.7f, s * 0.08f, Palette.Lamplight);
        a.Circle(kx, ky - s * 0.35f, s * 0.5f, Palette.Walnut);
        a.Rect(kx - s * 0.36f, ky - s * 0.78f, s * 0.72f, s * 0.16f, Palette.Lamplight, s * 0.08f);
        a.Circle(kx, ky - s * 1.0f, s * 0.32f, Palette.Dusk);
        a.Rect(kx - s * 0.34f, ky - s * 0.95f, s * 0.68f, s * 0.14f, Color.Hex("#2F4C8F"), s * 0.07f);
        a.Circle(kx, ky - s * 1.34f, s * 0.12f, Palette.Snow);
    }

    private static void Crystal(PixelCanvas a, float x, float y, float s, Color c)
    {
        a.Polygon(new[] { new Vector2(x, y - s * 1.3f), new Vector2(x + s * 0.8f, y - s * 0.4f), new Vector2(x, y + s), new Vector2(x - s * 0.8f, y - s * 0.4f) }, c);
        a.Polygon(new[] { new Vector2(x, y - s * 1.3f), new Vector2(x + s * 0.8f, y - s * 0.4f), new Vector2(x, y - s * 0.2f) }, Color.Lerp(c, Color.White, 0.5f));
        a.Star(x + s * 0.5f, y - s * 1.1f, s * 0.45f, s * 0.12f, 4, Palette.Snow);
    }
}
