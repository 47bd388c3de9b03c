using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;

namespace Tavrin.Kit;

/// <summary>A plump berry-red heart with a shine: the lives a game counts on its interface.</summary>
public static class HeartPicture
{
    public const int Size = 128;
    private static readonly PaintedPicture s_picture = new("Heart", Size, Paint);

    public static Texture Texture => s_picture.NewTexture();

    private static void Paint(PixelCanvas c)
    {
        var dark = Color.Lerp(Palette.Berry, Palette.Ink, 0.25f);
        Heart(c, 64, 68, 1.0f, dark);
        Heart(c, 64, 64, 0.92f, Palette.Berry);
        c.FillCircle(44, 44, 9, Palette.Snow.WithAlpha(0.75f));
        c.FillCircle(36, 58, 5, Palette.Snow.WithAlpha(0.5f));
    }

    // two lobes and a point, filled pixel by pixel from the heart curve
    private static void Heart(PixelCanvas c, float cx, float cy, float s, Color colour)
    {
        float r = 50f * s;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f - cx) / r, v = -(y + 0.5f - cy) / r;
                v += 0.12f;
                float a = u * u + v * v - 1f;
                float f = a * a * a - u * u * v * v * v;
                if (f <= 0f) c.Blend(x, y, colour, 1f);
            }
    }
}
