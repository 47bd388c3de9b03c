/*
 * Paints the card's picture for a thing, chosen by its name, onto a square canvas and returns it
 * as a texture. Shapes are laid from back to front, so the order of the calls decides what covers
 * what, and y grows downwards.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>The pictures that ask for each thing: the thing drawn big and simple on a cream round, in its own colours.</summary>
public static class ThingPictures
{
    /// <summary>
    /// The drawing below uses fixed pixel positions around the centre 128, so changing this alone
    /// would leave the picture off centre.
    /// </summary>
    public const int Size = 256;

    public static Texture Paint(string thing)
    {
        // Fully transparent, so only the round of radius 120 shows and the corners stay clear.
        var c = new PixelCanvas(Size, Size, Palette.PageCream.WithAlpha(0f));
        c.Circle(128, 128, 120, Palette.PageCream);
        c.Ring(128, 128, 116, 6, Palette.Lamplight);
        // An unknown name matches no case and gives the empty round.
        switch (thing)
        {
            case "Teapot":
                // Handle and spout come before the pot, whose circle then hides their inner ends.
                c.Ring(186, 130, 26, 12, Palette.Berry);
                c.Polygon(new[] { new Vector2(70, 128), new Vector2(38, 92), new Vector2(48, 86), new Vector2(86, 118) }, Palette.Berry);
                c.Circle(128, 140, 56, Palette.Berry);
                c.Rect(78, 178, 100, 16, Palette.Walnut, 8);
                c.Rect(96, 76, 64, 16, Color.Lerp(Palette.Berry, Palette.Ink, 0.25f), 8);
                c.Circle(128, 70, 10, Palette.Lamplight);
                for (int i = 0; i < 3; i++) c.Circle(104 + i * 24, 140, 7, Palette.Snow);
                break;
            case "Candle":
                c.Rect(70, 190, 116, 18, Palette.Lamplight, 9);
                c.Rect(104, 96, 48, 100, Palette.Snow, 8);
                c.Rect(104, 96, 48, 12, Color.Hex("#E4ECF8"), 6);
                c.Line(new Vector2(128, 96), new Vector2(128, 80), 4, Palette.Ink);
                c.Polygon(new[] { new Vector2(128, 36), new Vector2(144, 66), new Vector2(128, 82), new Vector2(112, 66) }, Palette.Candle);
                c.Circle(128, 66, 8, Palette.Lamplight);
                break;
            case "Yarn":
                c.Circle(128, 132, 66, Palette.Dusk);
                // Five loops with centres from 112 to 144 and radii 56, 50, 44, 50 and 56, which
                // reads as wound thread.
                for (int i = -2; i <= 2; i++) c.Ring(128 + i * 8, 132, 44 + Math.Abs(i) * 6, 4, Color.Lerp(Palette.Dusk, Palette.Snow, 0.35f));
                c.Line(new Vector2(180, 170), new Vector2(214, 210), 5, Palette.Dusk);
                c.Line(new Vector2(100, 84), new Vector2(70, 60), 8, Palette.Pine);
                c.Line(new Vector2(156, 84), new Vector2(186, 60), 8, Palette.Pine);
                break;
            case "Book":
                c.Rect(62, 70, 132, 120, Palette.PageCream, 6);
                // Covers the page block except for its lowest rows, 182 to 190, where the paler
                // strip is drawn afterwards.
                c.Rect(56, 64, 144, 118, Palette.Fir, 10);
                c.Rect(56, 64, 22, 118, Color.Lerp(Palette.Fir, Palette.Ink, 0.3f), 8);
                c.Rect(60, 178, 136, 14, Color.Hex("#E8DCC4"), 4);
                c.Star(138, 122, 26, 11, 5, Palette.Lamplight);
                break;
            case "Slippers":
                foreach (var x in new[] { 92f, 164f })
                {
                    // A corner radius of 28 is half the width of 56, so the ends come out fully
                    // round.
                    c.Rect(x - 28, 62, 56, 134, Palette.Candle, 28);
                    c.Rect(x - 28, 62, 56, 60, Color.Lerp(Palette.Candle, Palette.Berry, 0.4f), 28);
                    c.Circle(x, 74, 14, Palette.Snow);
                }
                break;
            case "Roses":
                c.Polygon(new[] { new Vector2(80, 140), new Vector2(176, 140), new Vector2(162, 212), new Vector2(94, 212) }, Palette.Pine);
                c.Rect(74, 132, 108, 20, Palette.Walnut, 6);
                c.Circle(100, 112, 18, Palette.Fir);
                c.Circle(156, 112, 18, Palette.Fir);
                // The blooms go on last, over the leaves and each other.
                foreach (var (x, y) in new[] { (106f, 88f), (150f, 84f), (128f, 64f) })
                {
                    c.Circle(x, y, 24, Palette.Berry);
                    c.Ring(x, y, 12, 4, Color.Lerp(Palette.Berry, Palette.Ink, 0.3f));
                }
                break;
        }
        return c.ToTexture("Find " + thing);
    }
}
