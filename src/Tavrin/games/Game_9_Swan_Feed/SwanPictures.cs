/*
 * Keeps one painted picture per name for the swan game and hands out textures made from it. Ring
 * and Candy put the colour or the sweet's kind into a name; Picture looks that name up in a shared
 * dictionary and creates a PaintedPicture only on a miss. The paint action passed on a hit is
 * ignored, so two different drawings must never share a name.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_9_Swan_Feed;

/// <summary>The pictures of the swan game: the ring of a request in three colours and the three sweets.</summary>
public static class SwanPictures
{
    public const int Size = 256;
    private static readonly Dictionary<string, PaintedPicture> s_pictures = new();

    private static Texture Picture(string name, Action<PixelCanvas> paint)
    {
        PaintedPicture p;
        // The lookup and the insert sit under one lock, so two threads asking for the same name
        // cannot each store a picture.
        lock (s_pictures)
            if (!s_pictures.TryGetValue(name, out p!)) s_pictures[name] = p = new PaintedPicture(name, Size, paint);
        return p.NewTexture();
    }

    public static Texture Ring(Color c) => Picture("Ring " + c, k => k.Ring(128, 128, 112, 22, c));

    public static Texture Candy(CandyEnum candy) => Picture("Candy " + candy, c =>
    {
        switch (candy)
        {
            case CandyEnum.Red:
                c.Line(128, 140, 128, 246, 16, Palette.Snow);
                c.FillCircle(128, 104, 86, SwanFeedTemplate.CandyRed);
                c.Ring(128, 104, 54, 14, Palette.Snow);
                c.FillCircle(128, 104, 18, Palette.Snow);
                break;
            case CandyEnum.Green:
                CoverPicture.Triangle(c, 70, 128, 10, 70, 10, 186, Palette.Lamplight);
                CoverPicture.Triangle(c, 186, 128, 246, 70, 246, 186, Palette.Lamplight);
                c.FillCircle(128, 128, 70, SwanFeedTemplate.CandyGreen);
                c.FillCircle(104, 104, 16, Palette.Snow.WithAlpha(0.6f));
                break;
            // Blue lands here, and so would None or Full, which have no case of their own.
            default:
                var pts = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Even points lie at radius 116 and odd ones at 52, 36 degrees apart: i = 0
                    // gives (128, 20), i = 1 about (159, 94).
                    float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 116f : 52f;
                    pts[i] = new Vector2(128 + MathF.Cos(a) * r, 136 + MathF.Sin(a) * r);
                }
                for (int i = 0; i < 10; i++)
                    CoverPicture.Triangle(c, 128, 136, pts[i].X, pts[i].Y, pts[(i + 1) % 10].X, pts[(i + 1) % 10].Y, SwanFeedTemplate.CandyBlue);
                c.FillCircle(106, 104, 14, Palette.Snow.WithAlpha(0.7f));
                break;
        }
    });
}
