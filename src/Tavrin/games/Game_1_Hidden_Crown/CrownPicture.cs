using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>
/// The crown drawn in six upright segments, side by side: a piece of the band and one spire each, the middle
/// spires tallest. Each segment is painted twice, as a dim place that waits and as the lit gold-and-ice piece.
/// </summary>
public static class CrownPicture
{
    public const int Segments = 6, Width = 128, Height = 256;
    private static readonly float[] s_spire = { 120f, 160f, 196f, 196f, 160f, 120f };
    private static readonly Color[] s_jewel = { Palette.Berry, Palette.Ice, Palette.Fir, Palette.Berry, Palette.Ice, Palette.Fir };

    public static Texture Segment(int index, bool lit)
    {
        var body = lit ? Palette.Lamplight : Palette.Night.WithAlpha(0.55f);
        var c = new PixelCanvas(Width, Height, body.WithAlpha(0f));
        float bandTop = Height - 80f, tipY = bandTop - s_spire[index];
        c.Polygon(new[] { new Vector2(6, bandTop + 4), new Vector2(Width / 2f, tipY), new Vector2(Width - 6, bandTop + 4) }, body);
        c.Rect(0, bandTop, Width, 64, body, 8f);
        c.Circle(Width / 2f, tipY, 15f, body);
        if (lit)
        {
            // a light edge down the spire and a stripe along the band, so the gold looks carved
            c.Polygon(new[] { new Vector2(24, bandTop), new Vector2(Width / 2f, tipY + 10), new Vector2(Width / 2f, bandTop) }, Color.Lerp(Palette.Lamplight, Palette.Snow, 0.35f));
            c.Rect(0, bandTop + 8, Width, 10, Color.Lerp(Palette.Lamplight, Palette.Snow, 0.5f), 4f);
            c.Circle(Width / 2f, bandTop + 36, 15f, s_jewel[index]);
            c.Circle(Width / 2f - 5, bandTop + 31, 5f, Palette.Snow.WithAlpha(0.8f));
            c.Circle(Width / 2f, tipY, 9f, Palette.Ice);
        }
        else c.Ring(Width / 2f, bandTop + 36, 12f, 3f, Palette.Snow.WithAlpha(0.35f));
        return c.ToTexture($"Crown segment {index}{(lit ? "" : " place")}");
    }
}
