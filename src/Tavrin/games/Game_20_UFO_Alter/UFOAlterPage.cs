using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>The picture on the flight page: the saucer at the near end of a snowy field, a dotted way past a snowman and an ice block to the star pad.</summary>
public static class UFOAlterPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        a.Rect(w * 0.08f, h * 0.3f, w * 0.84f, h * 0.62f, Palette.Snow, w * 0.06f);
        // the star pad between two storm clouds
        a.Circle(w * 0.5f, h * 0.36f, w * 0.13f, Palette.Dusk);
        a.Ring(w * 0.5f, h * 0.36f, w * 0.13f, 4f, Palette.Lamplight);
        a.Star(w * 0.5f, h * 0.33f, w * 0.06f, w * 0.025f, 5, Palette.Lamplight);
        for (int k = -1; k <= 1; k += 2)
            for (int i = 0; i < 3; i++) a.Circle(w * (0.5f + k * (0.26f + i * 0.07f)), h * (0.34f + (i % 2) * 0.02f), w * 0.05f, i % 2 == 0 ? Color.Hex("#6F7FA3") : Palette.Dusk);
        // an ice block and a snowman in the field
        a.Rect(w * 0.26f, h * 0.52f, w * 0.11f, w * 0.1f, Palette.Ice, 6f);
        a.Circle(w * 0.68f, h * 0.62f, w * 0.05f, Color.Hex("#E4ECF8"));
        a.Circle(w * 0.68f, h * 0.56f, w * 0.035f, Color.Hex("#E4ECF8"));
        // the dotted way the saucer will fly
        for (int i = 0; i < 6; i++) a.Circle(w * (0.5f + i * 0.004f), h * (0.78f - i * 0.065f), 3.5f, Palette.Lamplight);
        float cx = w * 0.5f, cy = h * 0.84f, r = w * 0.12f;
        a.Circle(cx, cy - r * 0.3f, r * 0.45f, Palette.Ice);
        a.Rect(cx - r, cy - r * 0.15f, r * 2f, r * 0.42f, Saucer.Hull, r * 0.2f);
        for (int i = -3; i <= 3; i++) a.Circle(cx + i * r * 0.27f, cy + r * 0.06f, r * 0.06f, i % 2 == 0 ? Palette.Lamplight : Palette.Candle);
    }
}
