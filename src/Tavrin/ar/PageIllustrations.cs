/*
 * Builds a page's picture in one pixel buffer in three layers: a night sky, a scene picked by the
 * page's target name, then a scatter of small marks. The order matters, because later shapes cover
 * earlier ones and the last layer reads the painted pixels back to choose its marks. Some scenes
 * come from a game's own page class, the rest are put together from the private figures here.
 * Those take an anchor point, a centre or a foot line, with y growing downwards. Many have sizes
 * fixed in pixels, so a canvas of another size moves them apart without scaling them.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The picture on each game page of the desk book: a small scene that says what the game is about, painted
/// in code until each game brings its own.
/// </summary>
public static class PageIllustrations
{
    public static void Paint(DeskPage page, PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        Sky(a);
        // The whole name is matched, not its number: Game_20_Clock and Game_20_UFO_Alter share a
        // number and get different scenes. A name with no case still gets a picture, tinted by the
        // page's accent.
        switch (page.targetName)
        {
            case "Game_1_Hidden_Crown": Game_1_Hidden_Crown.CrownPage.Paint(a); break;
            case "Game_2_PvZ": Snow(a); for (int i = 0; i < 3; i++) Rose(a, w * (0.22f + i * 0.28f), h * 0.68f); break;
            case "Game_3_Runner": Game_3_Runner.RunnerPage.Paint(a); break;
            case "Game_4_Quiz": Snow(a); Raven(a, w * 0.5f, h * 0.55f); Question(a, w * 0.78f, h * 0.25f, Palette.Lamplight); break;
            case "Game_5_Hidden_Objects": Game_5_Hidden_Objects.RoomPage.Paint(a); break;
            case "Game_6_Red_Target": Snow(a); Target(a, w * 0.5f, h * 0.45f, w * 0.22f); a.Circle(w * 0.2f, h * 0.8f, 14, Palette.Snow); break;
            case "Game_7_Tiles_Jump": Game_7_Tiles_Jump.TilesJumpPage.Paint(a); break;
            case "Game_8_Dreesup": Snow(a); House(a, w * 0.5f, h * 0.72f, Palette.Candle); Garland(a, h * 0.42f); break;
            case "Game_9_Swan_Feed": Pond(a); Swan(a, w * 0.35f, h * 0.7f); Swan(a, w * 0.7f, h * 0.78f); break;
            case "Game_10_Xmastree": Snow(a); Fir(a, w * 0.5f, h * 0.85f, w * 0.6f); Baubles(a, w * 0.5f, h * 0.55f); break;
            case "Game_11_Nutcracker": Snow(a); Nutcracker(a, w * 0.5f, h * 0.82f); break;
            case "Game_12_Cooking": Game_12_Cooking.CookingPage.Paint(a); break;
            case "Game_13_Zuma":
                Snow(a);
                Nutcracker(a, w * 0.5f, h * 0.6f);
                // Centres fall at 0.2, 0.5 and 0.8 of the width. Drawn after the nutcracker, so
                // the middle rat stays in front where they meet.
                for (int i = 0; i < 3; i++) Rat(a, w * (0.2f + i * 0.3f), h * 0.74f);
                // the golden nut on its way past the rats
                a.Circle(w * 0.5f, h * 0.9f, h * 0.035f, Palette.Lamplight);
                // A small highlight, up and to the left of the nut's centre; it has to follow the
                // nut or it would be painted over.
                a.Circle(w * 0.49f, h * 0.89f, h * 0.012f, Palette.Snow);
                break;
            case "Game_14_Stars": Game_14_Stars.StarsPage.Paint(a); break;
            case "Game_15_Rows":
                Snow(a);
                for (int i = 0; i < 3; i++)
                {
                    var coat = i switch { 0 => Palette.Berry, 1 => Color.Hex("#2FA35A"), _ => Color.Hex("#2F6FD0") };
                    Soldier(a, w * (0.25f + i * 0.25f), h * 0.82f, coat);
                }
                for (int i = 0; i < 3; i++) Rat(a, w * (0.28f + i * 0.22f), h * 0.38f);
                break;
            case "Game_16_Quiz": Snow(a); Girl(a, w * 0.45f, h * 0.8f, Palette.Dusk); Question(a, w * 0.75f, h * 0.3f, Palette.Ice); break;
            case "Game_17_Portal": Game_17_Portal.PortalPage.Paint(a); break;
            case "Game_18_UFO": Snow(a); Saucer(a, w * 0.5f, h * 0.4f); for (int i = 0; i < 3; i++) a.Circle(w * (0.3f + i * 0.2f), h * 0.78f, 14, i == 1 ? Palette.Lamplight : Palette.Dusk); break;
            case "Game_19_House": Game_19_House.HousePage.Paint(a); break;
            case "Game_20_Clock": Game_20_Clock.ClockPage.Paint(a); break;
            case "Game_21_Pipes": Game_21_Pipes.PipesPage.Paint(a); break;
            case "Game_22_Asteroids": Game_22_Asteroids.AsteroidsPage.Paint(a); break;
            case "Game_23_Quiz3": Snow(a); for (int i = 0; i < 4; i++) a.Circle(w * (0.2f + i * 0.2f), h * 0.4f, 16, new[] { Palette.Berry, Palette.Lamplight, Palette.Fir, Palette.Ice }[i]); Question(a, w * 0.5f, h * 0.7f, Palette.Candle); break;
            case "Game_24_Presents": Game_24_Presents.PresentsPage.Paint(a); break;
            case "Game_25_Cover": Game_25_Cover.CoverPage.Paint(a); break;
            case "Game_20_UFO_Alter": Game_20_UFO_Alter.UFOAlterPage.Paint(a); break;
            default: DeskBookVisual.DefaultPicture(a, page.accent); break;
        }
        Texture(a, page.number);
    }

    /// <summary>
    /// Fine detail over the whole picture, each motif chosen by what lies under it: stars in the night sky,
    /// snow crystals on snow, grain and stitches on wood, cloth and ice. A camera finds a page by such
    /// detail; the flat fields of colour alone give it almost nothing to hold on to. Laid out from the page's
    /// number, so no two pages share it.
    /// </summary>
    public static void Texture(PixelCanvas a, int seed)
    {
        // The seed comes from the page number alone, so repainting a page gives the same marks as
        // long as the scene under them is unchanged.
        var rnd = new Random(seed * 104729 + 31);
        int cells = 9;
        float cw = a.Width / (float)cells, ch = a.Height / (float)cells;
        for (int gy = 0; gy < cells; gy++)
        for (int gx = 0; gx < cells; gx++)
        {
            // one motif a cell, jittered inside it: spread evenly, never in a regular grid
            float x = (gx + 0.15f + rnd.NextSingle() * 0.7f) * cw, y = (gy + 0.15f + rnd.NextSingle() * 0.7f) * ch;
            // Read before this cell's mark is drawn, though a mark from an earlier cell that
            // reaches this point counts as part of the picture.
            var under = ColourAt(a, (int)x, (int)y);
            // Brightness from 0 to 1, since the weights add up to 1. The face colour #F2C9A0 gives
            // about 0.82 with red 0.32 above blue, so the warm-colour test below skips it.
            float luma = 0.3f * under.R + 0.59f * under.G + 0.11f * under.B;
            float size = 6f + rnd.NextSingle() * 7f;
            // Position, size and kind are drawn before any cell is skipped. Some branches below
            // draw an angle as well, so a change to a scene's colours can shift the marks in all
            // the cells after it.
            int kind = rnd.Next(3);
            // faces, candlelight and paper stay clean: a crystal on a cheek belongs to no picture
            if (luma > 0.6f && under.R > under.B + 0.12f) continue;
            // Dark ground takes bright marks, ground above 0.78 takes blue ones, and the rest
            // takes shades of its own colour. The blue coat #2F6FD0, at about 0.40, falls in the
            // last group; the snow #DCEBFA, at about 0.91, in the second.
            if (luma < 0.32f)
            {
                var c = kind == 0 ? Palette.Lamplight : Palette.Snow;
                if (kind == 2) a.Circle(x, y, size * 0.4f, c);
                else a.Star(x, y, size, size * 0.42f, kind == 0 ? 5 : 4, c, rnd.NextSingle() * MathF.PI);
            }
            else if (luma > 0.78f)
            {
                var c = kind == 0 ? Palette.Dusk : Color.Hex("#6E9FD0");
                if (kind == 2) a.Ring(x, y, size * 0.6f, 2.6f, c);
                else a.Snowflake(x, y, size * 1.2f, 2.4f, c);
            }
            else
            {
                // Mixed from the colour underneath, so the mark contrasts with mid-tones of any
                // hue yet keeps some of their tint.
                var dark = Color.Lerp(under, Palette.Ink, 0.6f);
                var light = Color.Lerp(under, Palette.Snow, 0.6f);
                float ang = rnd.NextSingle() * MathF.PI;
                var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * size;
                // (-d.Y, d.X) is d turned a quarter, which sets the second stroke beside the
                // first. At size 10 the first is 20 long, the second 12 long and 4.5 to the side.
                if (kind == 0) { a.Line(new Vector2(x, y) - d, new Vector2(x, y) + d, 2.6f, dark); a.Line(new Vector2(x, y) - d * 0.6f + new Vector2(-d.Y, d.X) * 0.45f, new Vector2(x, y) + d * 0.6f + new Vector2(-d.Y, d.X) * 0.45f, 2.2f, dark); }
                else if (kind == 1) { a.Circle(x, y, size * 0.45f, light); a.Circle(x, y, size * 0.2f, dark); }
                else a.Star(x, y, size, size * 0.45f, 4, light, ang);
            }
        }
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each: at width 100, x 3 and y 2 start at byte 812. Points
    /// outside are pulled to the nearest edge, and the fourth byte is ignored. The canvas needs at
    /// least one pixel each way, or Math.Clamp throws.
    /// </summary>
    private static Color ColourAt(PixelCanvas a, int x, int y)
    {
        x = Math.Clamp(x, 0, a.Width - 1); y = Math.Clamp(y, 0, a.Height - 1);
        int i = (y * a.Width + x) * 4;
        return new Color(a.Pixels[i] / 255f, a.Pixels[i + 1] / 255f, a.Pixels[i + 2] / 255f, 1f);
    }

    private static void Sky(PixelCanvas a)
    {
        a.VerticalGradient(Palette.Night, Palette.Dusk);
        // The remainders scatter the stars without a random source, so they stand alike on each
        // page. Star 1 lands at 71/101 of the width and 43/59 of the top 45 percent, where the
        // stars are kept.
        for (int i = 0; i < 18; i++) a.Circle((i * 71 % 101) / 101f * a.Width, (i * 43 % 59) / 59f * a.Height * 0.45f, 1.4f, Palette.Snow);
    }

    private static void Snow(PixelCanvas a)
    {
        // Both centres lie below the bottom edge, so only the crowns show as hills. Radius follows
        // width and centre follows height: on a square canvas the first crest is at 0.65 of the
        // height, while a wider one raises it.
        a.Circle(a.Width * 0.2f, a.Height * 1.25f, a.Width * 0.6f, Palette.Snow);
        a.Circle(a.Width * 0.9f, a.Height * 1.3f, a.Width * 0.6f, Color.Hex("#DCEBFA"));
    }

    private static void Pond(PixelCanvas a)
    {
        Snow(a);
        a.Rect(a.Width * 0.05f, a.Height * 0.62f, a.Width * 0.9f, a.Height * 0.3f, Palette.Ice.WithAlpha(0.9f), 40);
    }

    private static void Rose(PixelCanvas a, float x, float y)
    {
        // The stem starts at the bloom's centre and goes first, so the bloom hides its upper end.
        a.Line(new Vector2(x, y), new Vector2(x, y + 50), 5, Palette.Fir);
        a.Circle(x, y, 20, Palette.Berry);
        a.Ring(x, y, 10, 3, Color.Hex("#8E1F2A"));
    }

    private static void Raven(PixelCanvas a, float x, float y)
    {
        a.Circle(x, y, 46, Palette.Ink);
        a.Circle(x + 30, y - 44, 26, Palette.Ink);
        a.Polygon(new[] { new Vector2(x + 52, y - 50), new Vector2(x + 82, y - 40), new Vector2(x + 52, y - 34) }, Palette.Lamplight);
        a.Circle(x + 38, y - 50, 4, Palette.Snow);
    }

    private static void Question(PixelCanvas a, float x, float y, Color c)
    {
        // the hook: an arc from the left round over the top to below the right, then down to the stem
        Vector2 prev = default;
        for (int i = 0; i <= 12; i++)
        {
            // Runs from π to 2.5π. With y downwards that is left at step 0, top at 4, right at 8
            // and bottom at 12, ending at (x, y + 4), where the stem takes over.
            float ang = MathF.PI * (1f + i / 12f * 1.5f);
            var p = new Vector2(x + MathF.Cos(ang) * 16, y - 12 + MathF.Sin(ang) * 16);
            if (i > 0) a.Line(prev, p, 7, c);
            prev = p;
        }
        a.Line(prev, new Vector2(x, y + 16), 7, c);
        a.Circle(x, y + 30, 5, c);
    }

    private static void Target(PixelCanvas a, float x, float y, float r)
    {
        // Largest disc first, or it would bury the others: red at full radius, white at 3/4, red
        // at 1/2, white at 1/4.
        for (int i = 4; i >= 1; i--) a.Circle(x, y, r * i / 4f, i % 2 == 0 ? Palette.Berry : Palette.Snow);
    }

    private static void House(PixelCanvas a, float x, float y, Color light)
    {
        a.Rect(x - 60, y - 70, 120, 70, Palette.Pine, 4);
        // y is the ground line. The roof's lower edge sits 4 pixels below the wall tops so no gap
        // shows, and overhangs 16 on each side.
        a.Polygon(new[] { new Vector2(x - 76, y - 66), new Vector2(x, y - 130), new Vector2(x + 76, y - 66) }, Palette.Snow);
        a.Rect(x - 18, y - 50, 36, 30, light, 3);
    }

    private static void Garland(PixelCanvas a, float y)
    {
        for (int i = 0; i < 9; i++)
            a.Circle(a.Width * (0.1f + i * 0.1f), y + MathF.Sin(i * 0.9f) * 10, 6, i % 3 == 0 ? Palette.Berry : i % 3 == 1 ? Palette.Lamplight : Palette.Fir);
    }

    private static void Swan(PixelCanvas a, float x, float y)
    {
        a.Circle(x, y, 26, Palette.Snow);
        a.Line(new Vector2(x + 18, y - 8), new Vector2(x + 24, y - 50), 9, Palette.Snow);
        a.Circle(x + 26, y - 54, 9, Palette.Snow);
        a.Polygon(new[] { new Vector2(x + 32, y - 58), new Vector2(x + 46, y - 52), new Vector2(x + 32, y - 50) }, Palette.Candle);
    }

    private static void Fir(PixelCanvas a, float x, float bottom, float size)
    {
        for (int i = 0; i < 3; i++)
        {
            // Tiers are drawn from the bottom up. At size 200 the half widths are 100, 75 and 50,
            // and each tier starts 56 higher while being 90 tall, so they overlap.
            float s = size * (1f - i * 0.25f) * 0.5f, by = bottom - i * size * 0.28f;
            a.Polygon(new[] { new Vector2(x - s, by), new Vector2(x, by - size * 0.45f), new Vector2(x + s, by) }, Palette.Fir);
        }
        // The top tier's tip is at 1.01 of the size above the foot, so the star's centre sits just
        // over it.
        a.Star(x, bottom - size * 1.05f, 14, 6, 5, Palette.Lamplight);
    }

    private static void Baubles(PixelCanvas a, float x, float y)
    {
        var colours = new[] { Palette.Berry, Palette.Lamplight, Palette.Ice, Palette.Candle };
        // The remainders give columns -5, 4, 2, 0, -2, -4, 5, so the baubles spread up to 55
        // pixels either side over four rows. These offsets do not grow with the tree.
        for (int i = 0; i < 7; i++) a.Circle(x + ((i * 53 % 11) - 5) * 11, y + (i % 4) * 26 - 20, 7, colours[i % 4]);
    }

    private static void Nutcracker(PixelCanvas a, float x, float bottom)
    {
        a.Rect(x - 26, bottom - 110, 52, 80, Palette.Berry, 8);
        a.Rect(x - 22, bottom - 30, 18, 30, Palette.Night, 3);
        a.Rect(x + 4, bottom - 30, 18, 30, Palette.Night, 3);
        a.Circle(x, bottom - 132, 24, Color.Hex("#F2C9A0"));
        a.Rect(x - 24, bottom - 196, 48, 52, Palette.Ink, 6);
        // Painted last to cover the seam between hat and face: the hat ends at 144 above the feet
        // and the band spans 150 to 142.
        a.Rect(x - 26, bottom - 150, 52, 8, Palette.Lamplight, 2);
    }


    private static void Rat(PixelCanvas a, float x, float y)
    {
        a.Circle(x, y, 22, Color.Hex("#8C8C99"));
        a.Circle(x + 22, y - 8, 13, Color.Hex("#8C8C99"));
        a.Circle(x + 18, y - 22, 6, Color.Hex("#F4A6B8"));
        a.Line(new Vector2(x - 20, y + 6), new Vector2(x - 46, y - 6), 3, Color.Hex("#F4A6B8"));
    }


    private static void Soldier(PixelCanvas a, float x, float bottom, Color coat)
    {
        // Heights are measured up from the feet: legs to 20, coat to 70, head centred at 84, hat
        // from 92 to 122.
        a.Rect(x - 16, bottom - 70, 32, 50, coat, 6);
        a.Rect(x - 14, bottom - 20, 12, 20, Palette.Night, 2);
        a.Rect(x + 2, bottom - 20, 12, 20, Palette.Night, 2);
        a.Circle(x, bottom - 84, 14, Color.Hex("#F2C9A0"));
        a.Rect(x - 14, bottom - 122, 28, 30, Palette.Ink, 4);
    }

    private static void Girl(PixelCanvas a, float x, float bottom, Color dress)
    {
        a.Polygon(new[] { new Vector2(x - 34, bottom), new Vector2(x, bottom - 90), new Vector2(x + 34, bottom) }, dress);
        a.Circle(x, bottom - 104, 20, Color.Hex("#F2C9A0"));
        // The hair goes over the face, 12 higher and slightly smaller, leaving only the lower part
        // of the face in view.
        a.Circle(x, bottom - 116, 18, Palette.Walnut);
    }

    private static void Saucer(PixelCanvas a, float x, float y)
    {
        // The dome comes before the hull, which hides its lower part and leaves a cap on top.
        a.Circle(x, y - 14, 30, Palette.Ice.WithAlpha(0.85f));
        a.Rect(x - 80, y - 10, 160, 30, Color.Hex("#B8C4D6"), 15);
        for (int i = -2; i <= 2; i++) a.Circle(x + i * 28, y + 5, 5, Palette.Lamplight);
    }


    private static void Gift(PixelCanvas a, float x, float y, Color c)
    {
        a.Rect(x - 22, y - 22, 44, 44, c, 4);
        a.Rect(x - 4, y - 22, 8, 44, Palette.Snow);
        a.Rect(x - 22, y - 4, 44, 8, Palette.Snow);
        // The two loops of the bow dip one pixel into the top of the box, so they join it.
        a.Circle(x - 8, y - 28, 7, Palette.Snow);
        a.Circle(x + 8, y - 28, 7, Palette.Snow);
    }
}
