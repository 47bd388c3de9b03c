/*
 * Supplies the sphere pictures for the tray, keeping one PaintedPicture per colour in a shared
 * dictionary and asking it for a texture on each call to Of.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_17_Portal;

/// <summary>Glossy coloured spheres, one picture per colour.</summary>
public static class SpherePictures
{
    public const int Size = 160;
    private static readonly Dictionary<SphereType, PaintedPicture> s_pictures = new();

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

    public static Texture Of(SphereType t)
    {
        PaintedPicture p;
        // The lock covers both lookup and insertion, so two threads cannot each add a picture for
        // the same colour.
        lock (s_pictures)
            if (!s_pictures.TryGetValue(t, out p!)) s_pictures[t] = p = new PaintedPicture("Sphere " + t, Size, c => Paint(c, ColourOf(t)));
        return p.NewTexture();
    }

    private static void Paint(PixelCanvas c, Color colour)
    {
        // Painted from back to front: pale rim, dark edge, body, then highlights. The coordinates
        // are fixed for a Size of 160, where radius 78 about 80 leaves a margin of 2.
        c.FillCircle(80, 80, 78, Palette.Snow.WithAlpha(0.9f));
        c.FillCircle(80, 80, 72, Color.Lerp(colour, Palette.Ink, 0.3f));
        c.FillCircle(76, 76, 66, colour);
        c.FillCircle(80, 84, 40, Color.Lerp(colour, Palette.Snow, 0.12f).WithAlpha(0.5f));
        c.FillCircle(56, 52, 17, Palette.Snow.WithAlpha(0.7f));
        c.FillCircle(46, 70, 7, Palette.Snow.WithAlpha(0.45f));
    }
}
