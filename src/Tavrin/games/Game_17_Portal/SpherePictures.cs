/*
 * Paints sphere pictures and keeps one PaintedPicture for each pair of colour and mark. A call to
 * Of looks the pair up in the shared dictionary, adds it on first use with Paint as its painter,
 * and returns a texture from it. Paint layers the ball, then the mark through Star, Snowflake or
 * Heart, then the highlights.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_17_Portal;

/// <summary>Glossy coloured spheres, one picture per colour and mark.</summary>
public static class SpherePictures
{
    /// <summary>
    /// The painters use fixed pixel positions around the centre at 80, so changing this alone would
    /// not scale the drawing.
    /// </summary>
    public const int Size = 160;
    private static readonly Dictionary<(SphereType, SphereMark), PaintedPicture> s_pictures = new();

    /// <summary>
    /// DarkPurple has no arm of its own and takes the default, as would an undefined value.
    /// </summary>
    public static Color ColourOf(SphereType t) => t switch
    {
        SphereType.Blue => Color.Hex("#2F6FD6"),
        SphereType.Green => Color.Hex("#38A85C"),
        SphereType.Yellow => Color.Hex("#FFD23F"),
        SphereType.Red => Color.Hex("#D8313C"),
        SphereType.Purple => Color.Hex("#9B4FD1"),
        SphereType.Orange => Color.Hex("#F5862A"),
        SphereType.Black => Color.Hex("#2B2B33"),
        SphereType.Biruza => Color.Hex("#2EC4C0"),
        _ => Color.Hex("#5B2A86"),
    };

    public static Texture Of(SphereType t, SphereMark mark = SphereMark.None)
    {
        PaintedPicture p;
        // The lookup and the insert share one lock, so two threads asking for a new pair cannot
        // both add it.
        lock (s_pictures)
            if (!s_pictures.TryGetValue((t, mark), out p!))
                s_pictures[(t, mark)] = p = new PaintedPicture($"Sphere {t} {mark}", Size, c => Paint(c, ColourOf(t), mark));
        return p.NewTexture();
    }

    private static void Paint(PixelCanvas c, Color colour, SphereMark mark)
    {
        c.FillCircle(80, 80, 78, Palette.Snow.WithAlpha(0.9f));
        c.FillCircle(80, 80, 72, Color.Lerp(colour, Palette.Ink, 0.3f));
        c.FillCircle(76, 76, 66, colour);
        c.FillCircle(80, 84, 40, Color.Lerp(colour, Palette.Snow, 0.12f).WithAlpha(0.5f));
        // the mark in snow-white with a dark edge, large enough to tell apart at a fingertip's size
        var edge = Color.Lerp(colour, Palette.Ink, 0.55f);
        // Each mark is drawn twice, dark and larger first, so a rim stays visible: star radii 38
        // and 33 leave 5 pixels at the tips. None matches no case and leaves the ball plain.
        switch (mark)
        {
            case SphereMark.Star:
                Star(c, 82, 86, 38, edge);
                Star(c, 82, 84, 33, Palette.Snow);
                break;
            case SphereMark.Snowflake:
                Snowflake(c, 82, 84, 36, 11f, edge);
                Snowflake(c, 82, 84, 34, 7f, Palette.Snow);
                break;
            case SphereMark.Heart:
                Heart(c, 82, 86, 36, edge);
                Heart(c, 82, 85, 31, Palette.Snow);
                break;
        }
        // Drawn last so that the gloss lies over the mark too.
        c.FillCircle(52, 48, 15, Palette.Snow.WithAlpha(0.7f));
        c.FillCircle(42, 66, 6, Palette.Snow.WithAlpha(0.45f));
    }

    private static void Star(PixelCanvas c, float x, float y, float r, Color col)
    {
        var pts = new (float X, float Y)[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches at 0.45 of the radius, 36 degrees apart.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f, rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = (x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
        }
        for (int i = 0; i < 10; i++)
            CoverPicture.Triangle(c, x, y, pts[i].X, pts[i].Y, pts[(i + 1) % 10].X, pts[(i + 1) % 10].Y, col);
    }

    private static void Snowflake(PixelCanvas c, float x, float y, float r, float width, Color col)
    {
        // Three full diameters 60 degrees apart give six arms.
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3f + MathF.PI / 2f;
            float dx = MathF.Cos(a) * r, dy = MathF.Sin(a) * r;
            c.Line(x - dx, y - dy, x + dx, y + dy, width, col);
        }
        c.FillCircle(x, y, width * 0.9f, col);
    }

    // two lobes and a point, filled from the heart curve
    private static void Heart(PixelCanvas c, float cx, float cy, float r, Color col)
    {
        for (int y = (int)(cy - r * 1.3f); y <= cy + r * 1.3f; y++)
            for (int x = (int)(cx - r * 1.3f); x <= cx + r * 1.3f; x++)
            {
                // The curve runs from -1 to about 1.24 in v; the 0.12 shift centres it at about
                // 1.12 radii each way, inside the 1.3 box.
                float u = (x + 0.5f - cx) / r, v = -(y + 0.5f - cy) / r + 0.12f;
                float a = u * u + v * v - 1f;
                if (a * a * a - u * u * v * v * v <= 0f) c.Blend(x, y, col, 1f);
            }
    }
}
