using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>A smiling snowman with a red scarf who waves: the lost screen's kind face.</summary>
public static class FriendlySnowman
{
    public const int Size = 384;
    private static readonly PaintedPicture s_picture = new("Snowman", Size, Paint);

    /// <summary>A new texture of the picture (pixels painted once per process).</summary>
    public static Texture Texture => s_picture.NewTexture();

    private static void Paint(PixelCanvas c)
    {
        c.FillCircle(192, 200, 180, Palette.Ice.WithAlpha(0.45f));
        var shade = Color.Lerp(Palette.Snow, Palette.Ice, 0.6f);
        c.FillCircle(192, 290, 92, shade);
        c.FillCircle(186, 284, 86, Palette.Snow);
        c.FillCircle(192, 150, 70, shade);
        c.FillCircle(187, 145, 65, Palette.Snow);
        // arms, one waving
        c.Line(110, 250, 40, 200, 9, Palette.Walnut);
        c.Line(275, 250, 340, 180, 9, Palette.Walnut);
        c.Line(340, 180, 352, 150, 7, Palette.Walnut);
        c.Line(340, 180, 366, 172, 7, Palette.Walnut);
        // scarf
        c.FillRoundedRect(128, 196, 130, 30, 15, Palette.Berry);
        c.FillRoundedRect(214, 206, 30, 80, 14, Palette.Berry);
        // face
        c.FillCircle(165, 132, 8, Palette.Ink);
        c.FillCircle(211, 132, 8, Palette.Ink);
        c.FillCircle(168, 129, 2.5f, Palette.Snow);
        c.FillCircle(214, 129, 2.5f, Palette.Snow);
        CoverPicture.Triangle(c, 186, 146, 194, 158, 236, 156, Palette.Candle);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * (0.2f + 0.15f * i);
            c.FillCircle(188 + MathF.Cos(a) * 34, 150 + MathF.Sin(a) * 24, 4, Palette.Ink);
        }
        c.FillCircle(150, 156, 10, Palette.Berry.WithAlpha(0.25f));
        c.FillCircle(226, 156, 10, Palette.Berry.WithAlpha(0.25f));
        // buttons and hat
        c.FillCircle(188, 262, 8, Palette.Ink);
        c.FillCircle(188, 300, 8, Palette.Ink);
        c.FillRoundedRect(132, 80, 112, 16, 8, Palette.Dusk);
        c.FillRoundedRect(150, 30, 76, 56, 10, Palette.Dusk);
        c.FillRect(150, 62, 76, 10, Palette.Lamplight);
    }
}

/// <summary>A gold star with a soft glow, the won screen's reward when a game awards no piece of the cover.</summary>
public static class GoldStar
{
    public const int Size = 256;
    private static readonly PaintedPicture s_picture = new("Gold star", Size, Paint);

    public static Texture Texture => s_picture.NewTexture();

    private static void Paint(PixelCanvas c)
    {
        c.FillCircle(128, 128, 120, Palette.Lamplight.WithAlpha(0.18f));
        c.FillCircle(128, 128, 90, Palette.Lamplight.WithAlpha(0.2f));
        var pts = new (float X, float Y)[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 105f : 44f;
            pts[i] = (128 + MathF.Cos(a) * r, 134 + MathF.Sin(a) * r);
        }
        for (int i = 0; i < 10; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % 10];
            CoverPicture.Triangle(c, 128, 134, p.X, p.Y, q.X, q.Y, i % 2 == 0 ? Palette.Lamplight : Color.Lerp(Palette.Lamplight, Palette.Candle, 0.35f));
        }
        c.FillCircle(108, 110, 10, Palette.Snow.WithAlpha(0.7f));
    }
}

/// <summary>A square picture painted in code on a clear ground, once per process; each engine gets its own texture.</summary>
internal sealed class PaintedPicture
{
    private readonly string _name;
    private readonly int _size;
    private readonly Lazy<byte[]> _pixels;

    public PaintedPicture(string name, int size, Action<PixelCanvas> paint)
    {
        _name = name; _size = size;
        _pixels = new Lazy<byte[]>(() =>
        {
            var px = new byte[size * size * 4];
            var c = new PixelCanvas(px, size, size);
            c.Clear(Color.Clear);
            paint(c);
            // blending over a clear ground leaves colours multiplied by their cover; textures keep them straight
            for (int i = 0; i < px.Length; i += 4)
            {
                int a = px[i + 3];
                if (a == 0 || a == 255) continue;
                px[i] = (byte)Math.Min(255, px[i] * 255 / a);
                px[i + 1] = (byte)Math.Min(255, px[i + 1] * 255 / a);
                px[i + 2] = (byte)Math.Min(255, px[i + 2] * 255 / a);
            }
            return px;
        });
    }

    public Texture NewTexture() => new(_size, _size, (byte[])_pixels.Value.Clone()) { Name = _name };

    /// <summary>Paints the pixels now if they are not yet; safe from any thread.</summary>
    public void Warm() => _ = _pixels.Value;
}
