/*
 * Paints the pictures of the tool bar and the purse in code, on square canvases of 256 pixels. A
 * PaintedPicture joins a name and a size to one of the painting methods below, and a sprite
 * property wraps the result of its NewTexture in a new Sprite. GardenTemplate.BuildBar reads those
 * properties while it lays out the bar. Inside a painting method the order of calls matters, since
 * later shapes cover earlier ones, and y grows downward.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_2_PvZ;

/// <summary>The pictures on the tool bar and the purse, painted once.</summary>
public static class GardenIcons
{
    public const int Size = 256;

    private static readonly PaintedPicture s_seed = new("Seed icon", Size, Seed);
    private static readonly PaintedPicture s_water = new("Water icon", Size, Water);
    private static readonly PaintedPicture s_fertilizer = new("Fertiliser icon", Size, Fertilizer);
    private static readonly PaintedPicture s_music = new("Music icon", Size, Music);
    private static readonly PaintedPicture s_sun = new("Sun icon", Size, Sun);
    /// <summary>
    /// Centre 128 and radius 127 leave one pixel free at the canvas edge, so the round outline is
    /// not cut.
    /// </summary>
    private static readonly PaintedPicture s_disc = new("Disc", Size, c => c.FillCircle(Size / 2f, Size / 2f, Size / 2f - 1f, Color.White));

    public static Sprite SeedSprite => new(s_seed.NewTexture());
    public static Sprite WaterSprite => new(s_water.NewTexture());
    public static Sprite FertilizerSprite => new(s_fertilizer.NewTexture());
    public static Sprite MusicSprite => new(s_music.NewTexture());
    public static Sprite SunSprite => new(s_sun.NewTexture());
    /// <summary>A white disc, for round overlays tinted by their image's colour.</summary>
    public static Sprite DiscSprite => new(s_disc.NewTexture());

    private static void Seed(PixelCanvas c)
    {
        // a seed packet with a sprout on it
        c.FillRoundedRect(58, 40, 140, 180, 18, Palette.Pine);
        c.FillRoundedRect(70, 56, 116, 120, 12, Palette.PageCream);
        c.Line(128, 160, 128, 100, 10, Palette.Fir);
        c.FillCircle(106, 100, 20, Palette.Right);
        c.FillCircle(150, 92, 22, Palette.Right);
        c.FillRoundedRect(58, 188, 140, 22, 8, Palette.Walnut);
    }

    private static void Water(PixelCanvas c)
    {
        // a watering can and a drop
        c.FillRoundedRect(60, 110, 110, 100, 22, Palette.Dusk);
        // The ring's lower half falls on the can, which has the same colour, so what shows above y
        // = 110 reads as a handle.
        c.Ring(115, 104, 40, 12, Palette.Dusk);
        c.Line(165, 150, 215, 100, 16, Palette.Dusk);
        c.FillCircle(218, 96, 14, Palette.Dusk);
        c.FillRoundedRect(72, 124, 86, 16, 8, Palette.Ice);
        // The base runs from x 196 to 224, which is the width of the circle of radius 14 below it,
        // so the two join into one drop.
        CoverPicture.Triangle(c, 210, 150, 196, 182, 224, 182, Palette.Ice);
        c.FillCircle(210, 186, 14, Palette.Ice);
    }

    private static void Fertilizer(PixelCanvas c)
    {
        // a tied sack with a leaf
        c.FillCircle(128, 160, 74, Palette.Walnut);
        CoverPicture.Triangle(c, 96, 58, 160, 58, 128, 120, Palette.Walnut);
        // Painted after the sack and its neck to hide the seam, as the sack's circle begins at y =
        // 160 - 74 = 86.
        c.FillRoundedRect(100, 82, 56, 18, 8, Palette.Lamplight);
        c.FillCircle(128, 166, 30, Palette.Pine);
        c.FillCircle(118, 160, 13, Palette.Right);
        c.FillCircle(140, 168, 13, Palette.Right);
    }

    private static void Music(PixelCanvas c)
    {
        // two joined notes
        c.Line(98, 70, 98, 178, 12, Palette.Ink);
        c.Line(178, 56, 178, 162, 12, Palette.Ink);
        c.Line(98, 72, 178, 58, 22, Palette.Ink);
        // Both heads sit 16 left of and 6 below the foot of their stem: (98, 178) gives (82, 184),
        // and (178, 162) gives (162, 168). Move a stem and its head together.
        c.FillCircle(82, 184, 28, Palette.Berry);
        c.FillCircle(162, 168, 28, Palette.Berry);
        c.FillCircle(74, 176, 8, Palette.Snow.WithAlpha(0.6f));
        c.FillCircle(154, 160, 8, Palette.Snow.WithAlpha(0.6f));
    }

    private static void Sun(PixelCanvas c)
    {
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees make the full turn; i = 3 gives 90 degrees, a ray from
            // (128, 198) to (128, 240). Rays start at radius 70, inside the disc of 74 painted
            // next, so no gap shows.
            float a = i * MathF.PI / 6f;
            c.Line(128 + MathF.Cos(a) * 70, 128 + MathF.Sin(a) * 70, 128 + MathF.Cos(a) * 112, 128 + MathF.Sin(a) * 112, 16, Palette.Candle);
        }
        c.FillCircle(128, 128, 74, Palette.Lamplight);
        c.FillCircle(104, 104, 18, Palette.Snow.WithAlpha(0.55f));
        c.FillCircle(104, 138, 8, Palette.Ink);
        c.FillCircle(152, 138, 8, Palette.Ink);
        c.Line(108, 160, 148, 160, 7, Palette.Candle);
    }
}
