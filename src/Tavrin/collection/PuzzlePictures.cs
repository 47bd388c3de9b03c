/*
 * Draws the pictures as raw RGBA pixels from simple shapes and hands them out as textures. Colored
 * and Outline both go through Get, which registers a factory under a path naming the version and
 * the picture, then loads that path. The factory runs Paint, which lays down the Medallion ground
 * and then the picture's shapes from back to front; for the outline, ColoringPage then turns those
 * finished pixels into ink lines. The class keeps no changing state of its own, since the textures
 * are reached through Resources.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The 24 puzzle pictures, painted in code in the book's palette: each thing on a round winter medallion.
/// The uncoloured version is the same picture as a colouring page (ink outlines on paper), so the two always
/// match line for line. One texture per picture and version, made once per engine.
/// </summary>
public static class PuzzlePictures
{
    /// <summary>
    /// Side of the square picture in pixels. Paint and Medallion use many absolute coordinates laid
    /// out for 192, so another value would move the centre and the rim but leave the shapes where
    /// they are.
    /// </summary>
    public const int Size = 192;
    /// <summary>
    /// Centre of the picture on both axes, 96, and also the radius that the medallion's rim is
    /// measured from.
    /// </summary>
    private const float C = Size / 2f;

    private static readonly Color Skin = Color.Hex("#F2C9A0");
    private static readonly Color Brass = Color.Hex("#E0A93B");
    /// <summary>
    /// Shared by the boots, a gear, the saucer, the rod's reel and the sword's blade, so a new
    /// shade here changes each of them, and their outlines where the contrast with a neighbour
    /// changes.
    /// </summary>
    private static readonly Color Grey = Color.Hex("#8A8FA0");

    /// <summary>Russian names of the pictures, for the collection's captions.</summary>
    public static string Title(Drawing d) => d switch
    {
        Drawing.Bag => "Сумка", Drawing.ChristmasToy => "Ёлочный шар", Drawing.YellowBelly => "Синичка", Drawing.Bonsticks => "Леденцы",
        Drawing.Books => "Книги", Drawing.FeltBoots => "Валенки", Drawing.CandyWrappers => "Фантики", Drawing.AlarmClock => "Будильник",
        Drawing.Crowns => "Корона", Drawing.Deer => "Олень", Drawing.Branch => "Еловая ветка", Drawing.Gears => "Шестерёнки",
        Drawing.Presents => "Подарки", Drawing.OilLamp => "Лампа", Drawing.Log => "Полено", Drawing.Map => "Карта",
        Drawing.Nuts => "Орехи", Drawing.NutCracker => "Щелкунчик", Drawing.Cabin => "Избушка", Drawing.UFO => "Тарелка",
        Drawing.Rod => "Удочка", Drawing.Sword => "Сабля", Drawing.Target => "Мишень", Drawing.Mountain => "Гора",
        _ => d.ToString(),
    };

    public static Texture Colored(Drawing d) => Get(d, true);
    public static Texture Outline(Drawing d) => Get(d, false);

    /// <summary>
    /// Registers the picture's factory on first request, then loads it. The path is the only key,
    /// so both versions of a picture stay apart, and the registry rather than a field here decides
    /// whether the factory is already known.
    /// </summary>
    private static Texture Get(Drawing d, bool colored)
    {
        // The enumeration name is part of the key: the outline of Deer is "Puzzle/Outline/Deer".
        string path = $"Puzzle/{(colored ? "Colored" : "Outline")}/{d}";
        // The outline is computed from its own fresh Paint call, so it does not depend on the
        // coloured texture having been made first. Both byte arrays hold Size * Size * 4 bytes,
        // matching the texture's dimensions.
        if (!Resources.IsRegistered(path))
            Resources.Register(path, () => new Texture(Size, Size, colored ? Paint(d) : ColoringPage(Paint(d))) { Name = path });
        // The null-forgiving mark rests on the registration just above: by now the path has a
        // factory.
        return Resources.Load<Texture>(path)!;
    }

    /// <summary>The coloured picture's pixels (RGBA, top row first).</summary>
    public static byte[] Paint(Drawing d)
    {
        // Four bytes per pixel, 192 * 192 * 4 = 147456 in all. The canvas draws into this same
        // array, which is why returning px at the end returns the finished picture.
        var px = new byte[Size * Size * 4];
        var c = new PixelCanvas(px, Size, Size);
        // The enumeration's number seeds the ground, so renumbering a picture changes its hill and
        // flakes too. It must come first because it clears the canvas.
        Medallion(c, (int)d);
        // Within a case the order of calls is the depth order: a later shape covers an earlier
        // one. A value outside the enumeration matches no case and leaves the bare medallion.
        switch (d)
        {
            case Drawing.Bag:
                c.FillRoundedRect(48, 70, 96, 84, 22, Palette.Berry);
                // The handle is a full ring centred on the bag's top edge; the flap drawn next
                // covers most of its lower half, leaving the arch above.
                c.Ring(C, 70, 26, 7, Palette.Walnut);
                c.FillRoundedRect(48, 70, 96, 26, 12, Color.Lerp(Palette.Berry, Palette.Ink, 0.25f));
                c.FillCircle(C, 96, 9, Palette.Lamplight);
                Snowflake(c, 78, 126, 10, Palette.Snow); Snowflake(c, 114, 126, 10, Palette.Snow);
                break;
            case Drawing.ChristmasToy:
                c.Line(C, 28, C, 52, 3, Palette.Ink);
                c.FillRoundedRect(82, 48, 28, 16, 4, Brass);
                c.FillCircle(C, 108, 48, Palette.Berry);
                c.FillRect(48, 98, 96, 14, Palette.Lamplight);
                // Four dots at x = 62, 84, 106 and 128, just under the band, which ends at y = 98
                // + 14 = 112.
                for (int i = 0; i < 4; i++) c.FillCircle(62 + i * 22, 126, 5, Palette.Snow);
                c.FillCircle(78, 88, 10, Palette.Snow.WithAlpha(0.6f));
                break;
            case Drawing.YellowBelly:
                c.Line(30, 140, 162, 128, 7, Palette.Walnut);
                CoverPicture.Ellipse(c, 92, 100, 40, 32, Palette.Dusk);
                CoverPicture.Ellipse(c, 96, 110, 28, 22, Palette.Lamplight);
                c.FillCircle(124, 78, 22, Palette.Ink);
                // The pale cheek goes over the dark head and the eye over the cheek; in another
                // order the smaller shapes would disappear.
                c.FillCircle(128, 82, 13, Palette.Snow);
                c.FillCircle(132, 76, 3.5f, Palette.Ink);
                CoverPicture.Triangle(c, 144, 78, 160, 82, 144, 88, Palette.Candle);
                CoverPicture.Triangle(c, 56, 96, 26, 86, 34, 112, Palette.Dusk);
                break;
            case Drawing.Bonsticks:
                for (int k = 0; k < 3; k++)
                {
                    // Sticks stand at x = 60, 96 and 132; the middle one, k = 1, gets the green
                    // stripes.
                    float x = 60 + k * 36;
                    Color stripe = k == 1 ? Palette.Fir : Palette.Berry;
                    c.Ring(x + 12, 56, 14, 9, Palette.Snow);
                    c.FillRect(x - 4.5f, 56, 9, 92, Palette.Snow);
                    // Six slanted stripes 14 pixels apart, each rising 6 pixels from left to right
                    // across the 9-pixel stem.
                    for (int s = 0; s < 6; s++) c.Line(x - 4.5f, 64 + s * 14, x + 4.5f, 58 + s * 14, 4, stripe);
                    c.Line(x + 24, 50, x + 24, 60, 5, stripe);
                }
                break;
            case Drawing.Books:
                // The spines are 24 high and stacked without gaps, with tops at 124, 100 and 76.
                // The strips below sit at their middles, 12 lower: 136, 112 and 88.
                c.FillRoundedRect(40, 124, 112, 24, 5, Palette.Dusk);
                c.FillRoundedRect(50, 100, 96, 24, 5, Palette.Berry);
                c.FillRoundedRect(44, 76, 104, 24, 5, Palette.Fir);
                foreach (var y in new[] { 88f, 112f, 136f }) c.FillRect(60, y - 2, 70, 4, Palette.Lamplight);
                c.FillRoundedRect(64, 54, 70, 22, 5, Palette.PageCream);
                c.Line(C, 54, C, 76, 3, Palette.Walnut);
                break;
            case Drawing.FeltBoots:
                for (int k = 0; k < 2; k++)
                {
                    // The second boot starts at 56 + 46 = 102 while the first one's foot reaches
                    // 56 + 58 = 114, so the second overlaps the first one's toe.
                    float x = 56 + k * 46;
                    c.FillRoundedRect(x, 44, 34, 84, 10, Grey);
                    c.FillRoundedRect(x, 110, 58, 34, 16, Grey);
                    c.FillRoundedRect(x - 2, 40, 38, 14, 6, Palette.Snow);
                    c.FillCircle(x + 17, 82, 6, Palette.Berry);
                    c.FillCircle(x + 10, 92, 4, Palette.Lamplight); c.FillCircle(x + 24, 92, 4, Palette.Lamplight);
                }
                break;
            case Drawing.CandyWrappers:
                Candy(c, 70, 70, Palette.Berry, Palette.Lamplight);
                Candy(c, 122, 96, Palette.Fir, Palette.Snow);
                Candy(c, 74, 132, Palette.Dusk, Palette.Lamplight);
                break;
            case Drawing.AlarmClock:
                // Bells and legs come before the case, so its disc hides their inner ends and they
                // seem attached.
                c.FillCircle(60, 58, 18, Brass); c.FillCircle(132, 58, 18, Brass);
                c.Line(70, 140, 58, 158, 7, Palette.Walnut); c.Line(122, 140, 134, 158, 7, Palette.Walnut);
                c.FillCircle(C, 104, 50, Palette.Berry);
                c.FillCircle(C, 104, 40, Palette.PageCream);
                for (int h = 0; h < 12; h++)
                {
                    float a = h * MathF.Tau / 12;
                    // Sine for x and minus cosine for y put hour 0 at the top and run clockwise,
                    // as y grows downwards: h = 3 lands at (129, 104). Every third mark is larger.
                    c.FillCircle(C + MathF.Sin(a) * 33, 104 - MathF.Cos(a) * 33, h % 3 == 0 ? 3.5f : 2f, Palette.Ink);
                }
                c.Line(C, 104, C, 78, 4, Palette.Ink); c.Line(C, 104, C + 20, 112, 4, Palette.Ink);
                c.FillCircle(C, 48, 8, Brass);
                break;
            case Drawing.Crowns:
                c.FillRect(46, 104, 100, 34, Palette.Lamplight);
                // The spikes' bases lie at y = 106, two pixels inside the band that starts at 104,
                // so no gap shows. Each tip is at x + 17, giving the 63, 96 and 129 used for the
                // balls.
                foreach (var x in new[] { 46f, 79f, 112f })
                    CoverPicture.Triangle(c, x, 106, x + 34, 106, x + 17, 56, Palette.Lamplight);
                foreach (var x in new[] { 63f, 96f, 129f }) c.FillCircle(x, 58, 6, Palette.Snow);
                c.FillCircle(62, 121, 8, Palette.Berry); c.FillCircle(C, 121, 9, Palette.Dusk); c.FillCircle(130, 121, 8, Palette.Fir);
                c.FillRect(46, 134, 100, 6, Palette.Candle);
                break;
            case Drawing.Deer:
                CoverPicture.Ellipse(c, 88, 116, 40, 22, Palette.Pine);
                foreach (var x in new[] { 62f, 74f, 102f, 114f }) c.Line(x, 128, x, 160, 6, Palette.Walnut);
                c.Line(118, 108, 132, 78, 12, Palette.Pine);
                CoverPicture.Ellipse(c, 138, 70, 16, 12, Palette.Pine);
                c.FillCircle(152, 72, 5, Palette.Berry);
                c.FillCircle(138, 66, 3, Palette.Ink);
                // Each antler is a main stroke from the head plus a side stroke that starts along
                // it.
                c.Line(132, 60, 120, 34, 4, Palette.Walnut); c.Line(126, 46, 112, 42, 4, Palette.Walnut);
                c.Line(142, 58, 150, 32, 4, Palette.Walnut); c.Line(147, 44, 160, 38, 4, Palette.Walnut);
                c.FillCircle(80, 110, 4, Palette.Snow); c.FillCircle(94, 104, 4, Palette.Snow); c.FillCircle(70, 102, 3, Palette.Snow);
                break;
            case Drawing.Branch:
                c.Line(36, 140, 156, 60, 6, Palette.Walnut);
                for (int i = 0; i < 11; i++)
                {
                    // Runs t from 0 to 1 in ten steps, keeping the needles' roots on the branch:
                    // (40, 137) at the start and (152, 62) at the end.
                    float t = i / 10f, x = 40 + t * 112, y = 137 - t * 75;
                    c.Line(x, y, x - 10, y - 22, 4, Palette.Fir);
                    c.Line(x, y, x + 14, y + 18, 4, Palette.Fir);
                }
                c.FillCircle(96, 112, 12, Palette.Lamplight); c.Line(96, 100, 96, 94, 3, Palette.Ink);
                c.FillCircle(132, 90, 9, Palette.Berry);
                break;
            case Drawing.Gears:
                Gear(c, 78, 86, 34, 10, Grey);
                Gear(c, 128, 122, 24, 8, Brass);
                break;
            case Drawing.Presents:
                Present(c, 36, 92, 64, 56, Palette.Berry, Palette.Lamplight);
                Present(c, 96, 70, 60, 78, Palette.Fir, Palette.Snow);
                Present(c, 70, 122, 46, 34, Palette.Dusk, Palette.Lamplight);
                break;
            case Drawing.OilLamp:
                // The faint glow lies under everything. The flame is drawn after the translucent
                // glass so that the glass does not dull it.
                c.FillCircle(C, 92, 40, Palette.Lamplight.WithAlpha(0.3f));
                CoverPicture.Ellipse(c, C, 136, 36, 16, Brass);
                c.FillRoundedRect(84, 118, 24, 14, 4, Palette.Walnut);
                CoverPicture.Ellipse(c, C, 88, 22, 34, Palette.Snow.WithAlpha(0.85f));
                CoverPicture.Ellipse(c, C, 94, 7, 14, Palette.Candle);
                CoverPicture.Ellipse(c, C, 98, 4, 8, Palette.Lamplight);
                c.Ring(134, 130, 12, 5, Brass);
                break;
            case Drawing.Log:
                c.FillRoundedRect(34, 84, 112, 50, 24, Palette.Walnut);
                // The cut end is centred on the trunk's right edge, 34 + 112 = 146, and hides its
                // rounded corner. The two growth rings share that centre.
                CoverPicture.Ellipse(c, 146, 109, 18, 25, Palette.Pine);
                c.Ring(146, 109, 10, 2.5f, Palette.Walnut); c.Ring(146, 109, 17, 2f, Palette.Walnut);
                for (int i = 0; i < 3; i++) c.Line(48 + i * 28, 96, 70 + i * 28, 96, 3, Color.Lerp(Palette.Walnut, Palette.Ink, 0.3f));
                c.FillRoundedRect(40, 76, 96, 14, 7, Palette.Snow);
                c.Line(70, 84, 60, 58, 4, Palette.Fir); c.FillCircle(58, 56, 6, Palette.Fir);
                break;
            case Drawing.Map:
                c.FillRoundedRect(40, 50, 112, 92, 8, Palette.PageCream);
                c.FillRoundedRect(40, 50, 112, 10, 5, Palette.Pine); c.FillRoundedRect(40, 132, 112, 10, 5, Palette.Pine);
                // A dotted route on a sine wave: it starts at y = 120, rises to about 100 at i = 2
                // and dips to about 140 at i = 6.
                for (int i = 0; i < 8; i++) c.FillCircle(56 + i * 11, 120 - MathF.Sin(i * 0.8f) * 20, 3, Palette.Berry);
                CoverPicture.Triangle(c, 104, 100, 132, 100, 118, 72, Palette.Fir);
                c.Line(130, 112, 142, 124, 5, Palette.Berry); c.Line(142, 112, 130, 124, 5, Palette.Berry);
                c.Ring(62, 80, 9, 3, Palette.Dusk);
                break;
            case Drawing.Nuts:
                foreach (var (x, y) in new[] { (70f, 118f), (116f, 120f), (94f, 82f) })
                {
                    CoverPicture.Ellipse(c, x, y, 24, 26, Palette.Pine);
                    CoverPicture.Ellipse(c, x, y - 18, 20, 10, Palette.Walnut);
                    c.Line(x, y - 26, x + 4, y - 34, 4, Palette.Walnut);
                    c.Line(x - 8, y, x - 4, y + 14, 2, Palette.Walnut);
                }
                break;
            case Drawing.NutCracker:
                c.FillRoundedRect(72, 30, 48, 40, 6, Palette.Ink);
                c.FillCircle(C, 34, 7, Palette.Lamplight);
                c.FillRoundedRect(74, 68, 44, 36, 10, Skin);
                c.FillCircle(86, 82, 3.5f, Palette.Ink); c.FillCircle(106, 82, 3.5f, Palette.Ink);
                c.FillRoundedRect(80, 94, 32, 14, 5, Palette.Snow);
                c.FillRoundedRect(68, 106, 56, 48, 10, Palette.Berry);
                c.FillRect(68, 124, 56, 6, Palette.Lamplight);
                // Buttons at y = 112, 126 and 140. The middle one has the belt's colour and falls
                // on it, so it blends in.
                for (int i = 0; i < 3; i++) c.FillCircle(C, 112 + i * 14, 3, Palette.Lamplight);
                c.FillRect(76, 154, 14, 12, Palette.Ink); c.FillRect(102, 154, 14, 12, Palette.Ink);
                break;
            case Drawing.Cabin:
                c.FillRect(52, 92, 88, 60, Palette.Walnut);
                for (int i = 0; i < 5; i++) c.Line(52, 100 + i * 12, 140, 100 + i * 12, 2, Palette.Pine);
                CoverPicture.Triangle(c, 42, 96, 150, 96, C, 48, Palette.Snow);
                c.FillRoundedRect(84, 104, 24, 22, 4, Palette.Lamplight);
                c.Line(C, 104, C, 126, 2, Palette.Walnut);
                // The chimney's foot at y = 78 meets the roof, whose slope is at about 78 by the
                // chimney's right edge, x = 130, so it does not float.
                c.FillRect(118, 56, 12, 22, Palette.Walnut);
                c.FillCircle(126, 46, 6, Palette.Snow.WithAlpha(0.7f)); c.FillCircle(134, 36, 8, Palette.Snow.WithAlpha(0.5f));
                break;
            case Drawing.UFO:
                CoverPicture.Ellipse(c, C, 80, 26, 24, Palette.Ice.WithAlpha(0.9f));
                // The hull follows the dome and covers its lower part, leaving only the top
                // showing.
                CoverPicture.Ellipse(c, C, 100, 62, 18, Grey);
                CoverPicture.Ellipse(c, C, 96, 54, 9, Color.Lerp(Grey, Palette.Snow, 0.4f));
                foreach (var x in new[] { 52f, 74f, 96f, 118f, 140f }) c.FillCircle(x, 104, 4, Palette.Lamplight);
                CoverPicture.Triangle(c, 76, 118, 116, 118, C, 160, Palette.Lamplight.WithAlpha(0.35f));
                break;
            case Drawing.Rod:
                c.Line(40, 150, 140, 40, 5, Palette.Walnut);
                c.Line(140, 40, 150, 120, 1.5f, Palette.Ink);
                // The float's top, 126 - 6 = 120, touches the end of the fishing line.
                c.FillCircle(150, 126, 6, Palette.Berry);
                c.Ring(56, 134, 9, 3, Grey);
                CoverPicture.Ellipse(c, 96, 150, 30, 8, Palette.Ice);
                CoverPicture.Ellipse(c, 86, 128, 16, 8, Palette.Candle);
                CoverPicture.Triangle(c, 70, 128, 60, 120, 60, 136, Palette.Candle);
                break;
            case Drawing.Sword:
                c.Line(62, 130, 140, 44, 10, Color.Lerp(Grey, Palette.Snow, 0.5f));
                c.Line(140, 44, 148, 36, 5, Color.Lerp(Grey, Palette.Snow, 0.5f));
                // The guard is drawn over the root of the blade, and the pommel over the end of
                // the grip.
                c.Line(52, 116, 76, 140, 8, Brass);
                c.Line(62, 130, 44, 150, 8, Palette.Walnut);
                c.FillCircle(42, 152, 6, Brass);
                break;
            case Drawing.Target:
                c.Line(C, 120, 72, 164, 5, Palette.Walnut); c.Line(C, 120, 120, 164, 5, Palette.Walnut);
                // The discs must go from largest to smallest, since each covers the middle of the
                // one before. The first also hides the tops of the legs.
                c.FillCircle(C, 92, 52, Palette.Snow);
                c.FillCircle(C, 92, 42, Palette.Berry);
                c.FillCircle(C, 92, 30, Palette.Snow);
                c.FillCircle(C, 92, 18, Palette.Berry);
                c.FillCircle(C, 92, 7, Palette.Lamplight);
                c.FillCircle(122, 72, 10, Palette.Snow.WithAlpha(0.9f));
                break;
            case Drawing.Mountain:
                CoverPicture.Triangle(c, 20, 156, 172, 156, 104, 46, Palette.Dusk);
                // Each snow cap shares its summit with the peak beneath, (104, 46) and (58, 84);
                // move both together. The nearer peak comes after the far one to overlap it.
                CoverPicture.Triangle(c, 82, 82, 124, 80, 104, 46, Palette.Snow);
                CoverPicture.Triangle(c, 10, 158, 110, 158, 58, 84, Color.Lerp(Palette.Dusk, Palette.Ice, 0.4f));
                CoverPicture.Triangle(c, 44, 104, 72, 104, 58, 84, Palette.Snow);
                c.FillRoundedRect(60, 140, 26, 8, 4, Palette.Berry);
                c.FillCircle(148, 58, 10, Palette.Lamplight);
                break;
        }
        return px;
    }

    // the round winter ground every picture stands on: night sky, a snowy hill, a few flakes
    private static void Medallion(PixelCanvas c, int seed)
    {
        c.Clear(Palette.PageCream);
        // A fixed seed for each picture gives the same flakes on every run, so separate Paint
        // calls for the coloured and outline versions agree.
        var rnd = new Random(4100 + seed);
        c.FillCircle(C, C, C - 2, Palette.Walnut);
        // The sky's radius is 88 inside a disc of 94, which leaves a 6-pixel wooden rim.
        c.FillCircle(C, C, C - 8, Color.Lerp(Palette.Night, Palette.Dusk, 0.55f));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - C, dy = y + 0.5f - C;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Skips pixels outside the sky or above the hill. The crest waves between y = 134
                // and 146, and the seed shifts the wave so that hills differ.
                if (d > C - 8 || y < 140 + MathF.Sin(x * 0.05f + seed) * 6) continue;
                // Snow fades over the last pixel before the rim: at d = 87.5 it is blended at half
                // strength, which avoids a jagged edge.
                c.Blend(x, y, Palette.Snow, Math.Clamp(C - 8 - d, 0f, 1f));
            }
        for (int i = 0; i < 14; i++)
        {
            // Each flake takes three random numbers in turn: angle, distance and size. Adding or
            // reordering draws changes the flakes that follow.
            float a = rnd.NextSingle() * MathF.Tau, r = rnd.NextSingle() * (C - 20);
            // The scatter is flattened to 0.7 and lifted by 14, so centres stay between about y =
            // 29 and 135, mostly above the snow, and clear of the rim.
            c.FillCircle(C + MathF.Cos(a) * r, C + MathF.Sin(a) * r * 0.7f - 14, 1.5f + rnd.NextSingle() * 1.5f, Palette.Snow.WithAlpha(0.8f));
        }
    }

    private static void Snowflake(PixelCanvas c, float x, float y, float r, Color col)
    {
        // Three strokes through the centre, 60 degrees apart, make six arms.
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3;
            c.Line(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, 2.5f, col);
        }
    }

    private static void Candy(PixelCanvas c, float x, float y, Color wrap, Color stripe)
    {
        // The twisted ends reach in to x - 20 and x + 20, inside the body's half-width of 24, so
        // the body drawn over them leaves no gap.
        CoverPicture.Triangle(c, x - 20, y, x - 38, y - 14, x - 38, y + 14, wrap);
        CoverPicture.Triangle(c, x + 20, y, x + 38, y - 14, x + 38, y + 14, wrap);
        CoverPicture.Ellipse(c, x, y, 24, 15, wrap);
        c.Line(x - 10, y - 13, x - 2, y + 13, 4, stripe);
        c.Line(x + 4, y - 13, x + 12, y + 13, 4, stripe);
    }

    private static void Gear(PixelCanvas c, float x, float y, float r, int teeth, Color col)
    {
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            // Each tooth is a short thick stroke from 0.8 to 1.22 of the radius. Starting inside
            // the rim lets the disc drawn next cover its root. For r = 34 it runs from about 27 to
            // 41.
            c.Line(x + MathF.Cos(a) * r * 0.8f, y + MathF.Sin(a) * r * 0.8f, x + MathF.Cos(a) * r * 1.22f, y + MathF.Sin(a) * r * 1.22f, r * 0.34f, col);
        }
        c.FillCircle(x, y, r, col);
        // The hole is paint, not transparency: it repeats the sky colour from Medallion, and the
        // two must be changed together.
        c.FillCircle(x, y, r * 0.38f, Color.Lerp(Palette.Night, Palette.Dusk, 0.55f));
        c.Ring(x, y, r * 0.72f, 2f, Color.Lerp(col, Palette.Ink, 0.3f));
    }

    private static void Present(PixelCanvas c, float x, float y, float w, float h, Color box, Color ribbon)
    {
        c.FillRoundedRect(x, y, w, h, 5, box);
        // The upright ribbon is centred on the box and the level one lies at 35% of its height.
        // The two bow loops sit 9 pixels either side of the middle, just above the lid, so leave
        // room above y.
        c.FillRect(x + w / 2 - 5, y, 10, h, ribbon);
        c.FillRect(x, y + h * 0.35f - 4, w, 8, ribbon);
        c.Ring(x + w / 2 - 9, y - 6, 8, 4, ribbon);
        c.Ring(x + w / 2 + 9, y - 6, 8, 4, ribbon);
    }

    /// <summary>The colouring page of a picture: its edges in ink on paper, the medallion's rim kept.</summary>
    public static byte[] ColoringPage(byte[] src)
    {
        // A separate output array is needed: each pixel reads its neighbours from src, and writing
        // in place would mix finished ink into later edge tests.
        var dst = new byte[src.Length];
        var paper = Palette.PageCream;
        var ink = Palette.Ink;
        // Brightness from 0 to 1, weighted by channel and scaled by alpha, so a transparent pixel
        // counts as dark. Only the wash uses it.
        float Lum(int x, int y)
        {
            x = Math.Clamp(x, 0, Size - 1); y = Math.Clamp(y, 0, Size - 1);
            int i = (y * Size + x) * 4;
            return (src[i] * 0.3f + src[i + 1] * 0.59f + src[i + 2] * 0.11f) / 255f * (src[i + 3] / 255f);
        }
        float Chroma(int x, int y, int ch)
        {
            // Clamping makes a border pixel its own missing neighbour, so the array is not overrun
            // and the border adds no false edge.
            x = Math.Clamp(x, 0, Size - 1); y = Math.Clamp(y, 0, Size - 1);
            return src[(y * Size + x) * 4 + ch] / 255f;
        }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                float edge = 0f;
                // Channels are tested separately and the strongest change wins. Two colours of
                // equal brightness but different hue therefore still get a line between them,
                // which a brightness test would miss.
                for (int ch = 0; ch < 3; ch++)
                {
                    // Compares the neighbours on either side, so a sharp boundary marks the pixel
                    // on each side of it and lines come out about two pixels wide.
                    float gx = Chroma(x + 1, y, ch) - Chroma(x - 1, y, ch), gy = Chroma(x, y + 1, ch) - Chroma(x, y - 1, ch);
                    edge = MathF.Max(edge, MathF.Sqrt(gx * gx + gy * gy));
                }
                // Changes up to 0.08 give no ink, which drops faint shading; full ink comes at
                // about 0.39. A change of 0.2 gives (0.2 - 0.08) * 3.2 = 0.384.
                float k = Math.Clamp((edge - 0.08f) * 3.2f, 0f, 1f);
                // a faint grey wash keeps the shapes readable between the lines
                float wash = 0.1f * (1f - Lum(x, y));
                // The wash tints the paper by at most a tenth, where the source is black, and not
                // at all where it is white.
                float r = paper.R * (1 - wash) + ink.R * wash, g = paper.G * (1 - wash) + ink.G * wash, b = paper.B * (1 - wash) + ink.B * wash;
                // Ink goes over the washed paper in proportion to k. Both steps are blends of
                // paper and ink, so the result stays between those two colours and fits a byte.
                r += (ink.R - r) * k; g += (ink.G - g) * k; b += (ink.B - b) * k;
                dst[i] = (byte)(255 * r); dst[i + 1] = (byte)(255 * g); dst[i + 2] = (byte)(255 * b);
                // Alpha is carried over unchanged, so both versions cover the same area.
                dst[i + 3] = src[i + 3];
            }
        return dst;
    }
}
