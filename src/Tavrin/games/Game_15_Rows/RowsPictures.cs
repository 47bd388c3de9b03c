using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_15_Rows;

/// <summary>The rats' three coats and the soldiers on the button bar, painted once.</summary>
public static class RowsPictures
{
    public const int CoatSize = 64, IconSize = 256;

    private static readonly PaintedPicture[] s_coats =
    {
        new("Red coat", CoatSize, c => Coat(c, RowsColours.Red)),
        new("Green coat", CoatSize, c => Coat(c, RowsColours.Green)),
        new("Blue coat", CoatSize, c => Coat(c, RowsColours.Blue)),
    };

    private static readonly PaintedPicture[] s_icons =
    {
        new("Red soldier icon", IconSize, c => Soldier(c, RowsColours.Red)),
        new("Green soldier icon", IconSize, c => Soldier(c, RowsColours.Green)),
        new("Blue soldier icon", IconSize, c => Soldier(c, RowsColours.Blue)),
    };

    /// <summary>Red, green and blue coats, in that order.</summary>
    public static List<Texture> Coats() => s_coats.Select(p => p.NewTexture()).ToList();

    public static Sprite Icon(ObjectsEnum colour) => new(s_icons[(int)colour - 1].NewTexture());

    // a knitted coat: the colour with lighter rows across it
    private static void Coat(PixelCanvas c, Color colour)
    {
        c.FillRect(0, 0, CoatSize, CoatSize, colour);
        var light = Color.Lerp(colour, Palette.Snow, 0.35f);
        for (int y = 6; y < CoatSize; y += 16) c.FillRect(0, y, CoatSize, 4, light);
    }

    // a toy soldier from the front: tall shako, round face, a coat of the colour, white cross belts
    private static void Soldier(PixelCanvas c, Color colour)
    {
        c.FillRoundedRect(78, 120, 100, 108, 30, colour);
        c.Line(84, 128, 172, 216, 12, Palette.Snow);
        c.Line(172, 128, 84, 216, 12, Palette.Snow);
        c.FillCircle(128, 104, 34, Color.Hex("#F2C9A0"));
        c.FillCircle(116, 104, 5, Palette.Ink);
        c.FillCircle(140, 104, 5, Palette.Ink);
        c.FillCircle(108, 116, 7, Color.Hex("#F08A8A"));
        c.FillCircle(148, 116, 7, Color.Hex("#F08A8A"));
        c.FillRoundedRect(98, 22, 60, 64, 10, Palette.Ink);
        c.FillRoundedRect(98, 70, 60, 12, 4, Palette.Lamplight);
        c.FillCircle(128, 20, 12, Palette.Lamplight);
        c.FillRoundedRect(92, 226, 28, 20, 6, Palette.Ink);
        c.FillRoundedRect(136, 226, 28, 20, 6, Palette.Ink);
    }
}
