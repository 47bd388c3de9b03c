using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_18_UFO;

/// <summary>The panel's round lamps, each with its own colour and white sign, and the socket each sits in.</summary>
public static class LampPictures
{
    public const int Size = 160;
    private static readonly PaintedPicture s_socket = new("Lamp socket", Size, PaintSocket);
    private static readonly Dictionary<int, PaintedPicture> s_lamps = new();

    public static Texture Socket => s_socket.NewTexture();

    public static Texture Lamp(int sign, Color colour)
    {
        // The sign alone is the key, so the colour of the first request for a sign stays with it.
        // The lock makes the look-up and the insertion one step.
        PaintedPicture p;
        lock (s_lamps)
            if (!s_lamps.TryGetValue(sign, out p!)) s_lamps[sign] = p = new PaintedPicture("Lamp " + sign, Size, c => PaintLamp(c, sign, colour));
        return p.NewTexture();
    }

    private static void PaintSocket(PixelCanvas c)
    {
        // lit, the socket glows warm round its lamp; greyed, the glow goes dull with it
        c.FillCircle(80, 80, 79, Palette.Lamplight.WithAlpha(0.6f));
        c.FillCircle(80, 80, 74, Palette.Lamplight);
        c.FillCircle(80, 80, 68, Palette.Snow);
        // pale inside: as a lit lamp's time drains the socket shows through, and it must read brighter than a
        // greyed lamp, never darker
        c.FillCircle(80, 82, 64, Color.Lerp(Palette.Ice, Palette.Snow, 0.4f));
    }

    // a glossy round lamp; the sign tells the lamps apart without their colour
    private static void PaintLamp(PixelCanvas c, int sign, Color colour)
    {
        var dark = Color.Lerp(colour, Palette.Ink, 0.3f);
        c.FillCircle(80, 80, 78, dark);
        c.FillCircle(80, 76, 72, colour);
        c.FillCircle(58, 52, 18, Palette.Snow.WithAlpha(0.55f));
        var s = Palette.Snow;
        switch (sign % 5)
        {
            case 0:
                for (int i = 0; i < 5; i++)
                {
                    // Each point is a triangle with its tip at radius 36 and its base corners 36
                    // degrees to either side at radius 15; for i = 0 the tip is at (80, 46).
                    float a0 = -MathF.PI / 2 + i * MathF.Tau / 5, a1 = a0 + MathF.PI / 5, a2 = a0 - MathF.PI / 5;
                    CoverPicture.Triangle(c, 80 + MathF.Cos(a0) * 36, 82 + MathF.Sin(a0) * 36, 80 + MathF.Cos(a1) * 15, 82 + MathF.Sin(a1) * 15, 80 + MathF.Cos(a2) * 15, 82 + MathF.Sin(a2) * 15, s);
                }
                // Radius 16 just covers the base corners at 15 and closes the star's middle.
                c.FillCircle(80, 82, 16, s);
                break;
            // The smaller disc in the lamp's colour turns the white one into a ring.
            case 1: c.FillCircle(80, 80, 26, s); c.FillCircle(80, 80, 14, colour); break;
            case 2: CoverPicture.Triangle(c, 80, 46, 112, 106, 48, 106, s); break;
            case 3: c.FillRoundedRect(52, 52, 56, 56, 10, s); break;
            default:
                for (int k = 0; k < 3; k++)
                {
                    float a = k * MathF.PI / 3f;
                    c.Line(80 - MathF.Cos(a) * 32, 80 - MathF.Sin(a) * 32, 80 + MathF.Cos(a) * 32, 80 + MathF.Sin(a) * 32, 8, s);
                }
                break;
        }
    }
}
