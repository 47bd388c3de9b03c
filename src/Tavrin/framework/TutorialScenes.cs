/*
 * Draws looping tutorial clips in code, one scene per page number. ForPage hands out a cached clip
 * whose frame callback turns a frame number into a loop time t and calls DrawPage; that lays down
 * the still ground painted by StillOf and then runs the page's move function on top. The move
 * functions keep nothing between frames: positions, presses and effects are all worked out from t.
 * A page's still part and its move share hand-written coordinates, with y growing downwards, so
 * the two have to be edited together. The small picture functions at the end are shared by both
 * halves.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The tutorial video of each page: a small sketch of that game's own things (its crown shards, its belt, its
/// swans) with a finger making the game's real move on them, in a loop. What stands still is painted once per
/// page; the loop draws only what moves.
/// </summary>
public static partial class TutorialVideos
{
    /// <summary>
    /// Clips by page number. The dictionary is also the lock object that ForPage holds while it
    /// looks up or adds a clip.
    /// </summary>
    private static readonly Dictionary<int, VideoClip> s_pageClips = new();
    /// <summary>
    /// Still pictures by page number, handed to Ground together with the painter that makes a
    /// page's picture.
    /// </summary>
    private static readonly Dictionary<int, byte[]> s_pageBackgrounds = new();

    private static readonly Color Skin = Color.Hex("#F6D7C3"), Stone = Color.Hex("#8C8F9C"), Silver = Color.Hex("#C9D2E0");

    /// <summary>The clip of a page's game (made once; frames are drawn as they are shown).</summary>
    public static VideoClip ForPage(int page)
    {
        // Lookup and creation happen under one lock, so two callers asking for the same page at
        // once receive the same clip instead of each making one.
        lock (s_pageClips)
        {
            if (s_pageClips.TryGetValue(page, out var clip)) return clip;
            // The cast to float matters: an integer division would give 0 for each frame below
            // FrameCount and the picture would stand still. Frame 0 gives t = 0, and the last
            // frame before FrameCount gives a value just short of 1, so the loop does not show its
            // start twice.
            clip = new VideoClip($"Tutorial page {page}", Width, Height, FrameCount, FrameRate, (f, c) => DrawPage(page, f / (float)FrameCount, c));
            s_pageClips[page] = clip;
            return clip;
        }
    }

    /// <summary>One frame of a page's video at <paramref name="t"/> (0..1 of the loop).</summary>
    public static void DrawPage(int page, float t, PixelCanvas c)
    {
        // The ground has to come first, since the move functions paint over it and do not clear
        // the canvas themselves.
        Ground(s_pageBackgrounds, page, bc => StillOf(page, bc), t, c);
        // A number without a case, such as 25 or 0, gets the general Watch picture; StillOf has a
        // matching default. A new page needs a case in both switches, or its move would run over
        // the wrong ground.
        switch (page)
        {
            case 1: Crown(c, t); break;
            case 2: Garden(c, t); break;
            case 3: Swipe(c, Palette.Dusk, t); break;
            case 4: QuizOf(c, t, 0); break;
            case 5: LostThings(c, t); break;
            case 6: Snowball(c, t); break;
            case 7: Floes(c, t); break;
            case 8: DressUp(c, t); break;
            case 9: Swans(c, t); break;
            case 10: Tree(c, t); break;
            case 11: NutcrackerHat(c, t); break;
            case 12: Belt(c, t); break;
            case 13: RatCrossing(c, t); break;
            case 14: Globe(c, t); break;
            case 15: SoldierRows(c, t); break;
            case 16: QuizOf(c, t, 1); break;
            case 17: StarGate(c, t); break;
            case 18: Console(c, t); break;
            case 19: HouseFloors(c, t); break;
            case 20: ClockHands(c, t); break;
            case 21: Paths(c, t); break;
            case 22: Meteors(c, t); break;
            case 23: QuizOf(c, t, 2); break;
            case 24: Boxes(c, t); break;
            case 26: Flight(c, t); break;
            default: Watch(c, Palette.Dusk, t); break;
        }
    }

    // ---- what stands still ----

    private static void StillOf(int page, PixelCanvas c)
    {
        // Paints what does not depend on t. Places named here return as literal numbers in the
        // move functions, for instance the belt's ring at (160, 214) or the console's lamps at 80
        // + i * 80.
        switch (page)
        {
            case 1:
                c.FillRoundedRect(0, 180, Width, 140, 0, Color.Lerp(Palette.Ice, Palette.Snow, 0.4f));
                for (int i = 0; i < 6; i++) c.FillCircle(40 + i * 80, 300, 46, Palette.Snow);
                // Drawn with no tooth lit; Crown draws the outline again in each frame with its
                // current count.
                CrownOutline(c, 0);
                break;
            case 2:
                c.FillRoundedRect(30, 200, 420, 18, 6, Palette.Walnut);
                // Pots stand at x = 150, 260 and 370. Garden drops its seed into the middle one,
                // at 260.
                for (int i = 0; i < 3; i++) Pot(c, 150 + i * 110, 180);
                c.FillRoundedRect(20, 250, 90, 62, 16, Palette.Fir);
                c.FillCircle(65, 281, 12, Palette.Walnut);
                break;
            case 3:
                // The lines stand 60 apart at the top and 133 apart at the bottom, so they fan out
                // towards the viewer like floorboards.
                for (int i = 0; i < 4; i++) c.Line(150 + i * 60, 40, 40 + i * 133, 310, 4, Color.Lerp(Palette.Ice, Palette.Dusk, 0.35f));
                break;
            case 4: case 16: case 23:
                // Three quiz pages share one layout and differ in accent. Page 4 passes Ink, which
                // QuizStill exchanges for Night.
                QuizStill(c, page == 4 ? Palette.Ink : page == 16 ? Palette.Dusk : Palette.Candle);
                break;
            case 5:
                c.FillRoundedRect(0, 0, Width, 230, 0, Color.Lerp(Palette.PageCream, Palette.Pine, 0.25f));
                c.FillRoundedRect(0, 230, Width, 90, 0, Color.Lerp(Palette.Pine, Palette.Walnut, 0.4f));
                // The shelf's middle is 290 + 75 = 365, the x at which LostThings sets the teapot
                // down.
                c.FillRoundedRect(290, 130, 150, 14, 5, Palette.Walnut);
                c.FillRoundedRect(60, 40, 110, 90, 10, Palette.Night);
                c.FillRoundedRect(66, 46, 98, 78, 8, Palette.Dusk);
                break;
            case 6:
                c.FillRoundedRect(150, 30, 200, 130, 12, Palette.Pine);
                for (int i = 0; i < 4; i++) c.Line(150, 55 + i * 30, 350, 55 + i * 30, 2, Palette.Walnut.WithAlpha(0.4f));
                // The cannon's muzzle is centred on x = 240, where Snowball starts its throw.
                c.FillRoundedRect(196, 262, 88, 50, 14, Palette.Dusk);
                c.FillCircle(240, 262, 26, Palette.Dusk);
                break;
            case 7:
                c.FillRoundedRect(0, 0, Width, 70, 0, Palette.Snow);
                c.FillRoundedRect(0, 70, Width, 190, 0, Color.Lerp(Palette.Dusk, Palette.Night, 0.3f));
                for (int i = 0; i < 8; i++) c.Line(20 + i * 60, 100 + (i % 3) * 50, 50 + i * 60, 100 + (i % 3) * 50, 3, Palette.Ice.WithAlpha(0.4f));
                c.FillRoundedRect(0, 260, Width, 60, 0, Palette.Snow);
                break;
            case 8:
                c.FillRoundedRect(0, 0, Width, 220, 0, Color.Lerp(Palette.PageCream, Palette.Candle, 0.15f));
                c.FillRoundedRect(330, 30, 100, 110, 10, Palette.Night);
                c.FillRoundedRect(336, 36, 88, 98, 8, Palette.Dusk);
                c.FillRoundedRect(190, 180, 180, 16, 5, Palette.Walnut);
                c.FillRect(200, 196, 12, 70, Palette.Walnut);
                c.FillRect(348, 196, 12, 70, Palette.Walnut);
                // Marks where the cloth belongs: the table top runs from 190 to 370, so its middle
                // is 280, the same x DressUp carries the cloth to.
                Dashed(c, 280, 182, 100, 22, Palette.Candle);
                break;
            case 9:
                c.FillRoundedRect(20, 70, 440, 170, 80, Palette.Ice);
                c.FillRoundedRect(40, 86, 400, 138, 70, Color.Lerp(Palette.Ice, Palette.Dusk, 0.25f));
                c.FillRoundedRect(0, 262, Width, 58, 0, Palette.PageCream);
                // Sweets lie at x = 140, 240 and 340, with i choosing the colour. Number 0, the
                // Berry one, is the one Swans picks up at 140.
                for (int i = 0; i < 3; i++) Sweet(c, 140 + i * 100, 290, 22, i);
                break;
            case 10:
                c.FillRoundedRect(0, 220, Width, 100, 0, Palette.Snow);
                Fir(c, 190, 250, 170, 130);
                c.FillCircle(395, 262, 34, Palette.Snow);
                c.FillCircle(395, 212, 24, Palette.Snow);
                c.Ring(395, 262, 34, 2, Palette.Ice);
                c.Ring(395, 212, 24, 2, Palette.Ice);
                c.FillCircle(388, 208, 3, Palette.Ink);
                c.FillCircle(402, 208, 3, Palette.Ink);
                c.FillRoundedRect(380, 226, 30, 8, 4, Palette.Berry);
                break;
            case 11:
                c.FillRoundedRect(40, 230, 150, 70, 10, Palette.Walnut);
                c.FillRoundedRect(48, 222, 134, 16, 6, Color.Lerp(Palette.Walnut, Palette.Pine, 0.5f));
                break;
            case 12:
                c.FillRoundedRect(20, 40, 440, 60, 16, Palette.Berry);
                // Card places are at x = 110, 196, 282 and 368; Belt fills the first with the
                // carrot.
                for (int i = 0; i < 4; i++) c.FillCircle(110 + i * 86, 70, 24, Palette.Snow);
                c.FillRoundedRect(10, 190, 460, 50, 14, Palette.Ink);
                for (int i = 0; i < 12; i++) c.Line(20 + i * 38, 194, 20 + i * 38, 236, 2, Palette.Night);
                // The catching ring. Belt times its carrot to arrive at exactly this x, so moving
                // the ring means changing the formula there.
                c.Ring(160, 214, 30, 5, Palette.Lamplight);
                break;
            case 13:
                c.FillRoundedRect(0, 0, Width, Height, 0, Color.Lerp(Palette.Snow, Palette.Ice, 0.3f));
                c.FillRoundedRect(205, 0, 70, Height, 20, Color.Lerp(Palette.PageCream, Palette.Pine, 0.3f));
                c.FillRoundedRect(0, 180, Width, 40, 0, Palette.Walnut.WithAlpha(0.2f));
                c.FillRoundedRect(0, 110, Width, 40, 0, Palette.Walnut.WithAlpha(0.2f));
                // A lift of -110 puts the figure at the top end of the path, and a scale below 1
                // makes NutcrackerBody add the hat itself.
                NutcrackerBody(c, 240, -110, 0.55f);
                break;
            case 14:
                c.FillRoundedRect(0, 0, Width, Height, 0, Palette.Night);
                // Multiplying by a fixed step and wrapping at the edges scatters the stars without
                // a random generator, so the sky comes out the same each time it is painted.
                for (int i = 0; i < 30; i++) c.FillCircle(i * 97 % Width, i * 53 % Height, 1.5f, Palette.Snow.WithAlpha(0.6f));
                c.FillCircle(230, 165, 126, Palette.Walnut);
                c.FillCircle(230, 165, 118, Color.Lerp(Palette.Dusk, Palette.Night, 0.3f));
                c.FillRoundedRect(372, 224, 96, 86, 14, Palette.PageCream);
                // The same shape that Globe turns into view, so the card and the globe cannot
                // drift apart.
                ConstellationShape(c, 420, 268, 0.5f, Palette.Ink);
                break;
            case 15:
                for (int i = 0; i < 3; i++)
                {
                    // Lanes are 70 wide from 105, which centres them on 140, 240 and 340. The ring
                    // at the lower end, y = 218, is where SoldierRows places its soldier.
                    c.FillRoundedRect(105 + i * 100, 20, 70, 210, 18, Color.Lerp(Palette.PageCream, Palette.Pine, 0.3f));
                    c.Ring(140 + i * 100, 218, 26, 4, Palette.Walnut);
                }
                c.FillRoundedRect(0, 256, Width, 64, 0, Palette.Walnut.WithAlpha(0.5f));
                for (int i = 0; i < 3; i++) Soldier(c, 140 + i * 100, 288, 0.8f, i == 0 ? Palette.Berry : i == 1 ? Palette.Fir : Palette.Dusk);
                break;
            case 17:
                c.FillRoundedRect(20, 20, 130, 110, 16, Palette.PageCream);
                c.FillRoundedRect(0, 200, Width, 120, 0, Color.Lerp(Palette.Walnut, Palette.Pine, 0.5f).WithAlpha(0.6f));
                break;
            case 18:
                c.FillRoundedRect(0, 150, Width, 40, 0, Palette.Snow);
                c.FillRoundedRect(30, 200, 420, 100, 24, Palette.Dusk);
                for (int i = 0; i < 5; i++) c.FillCircle(80 + i * 80, 250, 30, Palette.Night);
                break;
            case 19:
                c.FillRoundedRect(0, 280, Width, 40, 0, Palette.Snow);
                // The house is centred on x = 240, the line along which HouseFloors drops the new
                // floor.
                c.FillRoundedRect(190, 220, 100, 60, 6, Palette.Pine);
                c.FillRoundedRect(210, 235, 24, 24, 4, Palette.Lamplight);
                // The press button with its down arrow; the finger in HouseFloors taps at (424,
                // 206), just off its centre.
                c.FillCircle(420, 200, 34, Palette.Fir);
                c.Line(420, 184, 420, 214, 6, Palette.Snow);
                CoverPicture.Triangle(c, 408, 208, 432, 208, 420, 222, Palette.Snow);
                break;
            case 20:
                Still(Gesture.Turn, Palette.Lamplight, c);
                c.FillRoundedRect(16, 16, 120, 64, 14, Palette.PageCream);
                // The time on the card agrees with the end of ClockHands, where the short hand
                // points right and the long one up.
                Digits(c, "3:00", 76, 48, 34, Palette.Ink);
                break;
            case 21:
                c.FillRoundedRect(0, 0, Width, Height, 0, Color.Lerp(Palette.Snow, Palette.Fir, 0.12f));
                Fir(c, 40, 120, 50, 60);
                Fir(c, 440, 300, 50, 60);
                c.FillRoundedRect(420, 130, 44, 60, 6, Palette.Walnut);
                c.FillCircle(442, 128, 22, Palette.Dusk);
                break;
            case 22:
                c.FillRoundedRect(0, 0, Width, Height, 0, Palette.Night);
                for (int i = 0; i < 40; i++) c.FillCircle(i * 89 % Width, i * 61 % Height, 1.5f, Palette.Snow.WithAlpha(0.7f));
                Saucer(c, 240, 270, 1f);
                break;
            // Nothing is painted here because Boxes draws all eight boxes itself in each frame,
            // open or closed.
            case 24:
                break;
            case 26:
                c.FillRoundedRect(0, 0, Width, Height, 0, Palette.Snow);
                // Two triangles that share the edge from (160, 30) to (470, 320) form one slope:
                // narrow at the top, from 160 to 320, and wide at the bottom, from 10 to 470.
                CoverPicture.Triangle(c, 160, 30, 320, 30, 470, 320, Color.Lerp(Palette.Snow, Palette.Ice, 0.4f));
                CoverPicture.Triangle(c, 160, 30, 10, 320, 470, 320, Color.Lerp(Palette.Snow, Palette.Ice, 0.4f));
                c.FillRoundedRect(200, 34, 80, 30, 8, Palette.Night);
                // The landing pad's light at (240, 49); Flight ends its saucer and its burst here.
                c.FillCircle(240, 49, 10, Palette.Lamplight);
                c.FillRoundedRect(120, 140, 50, 40, 8, Palette.Ice);
                Fir(c, 340, 180, 40, 60);
                c.FillCircle(80, 40, 30, Stone.WithAlpha(0.6f));
                c.FillCircle(400, 40, 30, Stone.WithAlpha(0.6f));
                break;
            default:
                Still(Gesture.Watch, Palette.Dusk, c);
                break;
        }
    }

    // ---- the pages' moves ----

    // tap the shining shards; each lights a part of the crown
    private static void Crown(PixelCanvas c, float t)
    {
        (float x, float y)[] shards = { (130, 220), (270, 250), (380, 205) };
        // Shard 0 is hit at t = 0.3 and shard 1 at 0.7. The third gets 2, which lies beyond the
        // loop, so it keeps shining untouched.
        for (int i = 0; i < 3; i++)
        {
            float hitAt = i == 0 ? 0.3f : i == 1 ? 0.7f : 2f;
            if (t >= hitAt) { Burst(c, shards[i].x, shards[i].y, Seg(t, hitAt, hitAt + 0.2f), Palette.Ice); continue; }
            // Bobs by 3 pixels either way, with a glint between 0.2 and 1. Both sines run a whole
            // number of turns over the loop, one and two, so its end meets its start without a
            // jump; i only shifts the phase.
            Shard(c, shards[i].x, shards[i].y + MathF.Sin((t + i * 0.3f) * MathF.Tau) * 3f, 0.6f + 0.4f * MathF.Sin((t * 2 + i * 0.4f) * MathF.Tau));
        }
        // The thresholds repeat the two hit times above, so a tooth lights in the frame its shard
        // bursts.
        int lit = t >= 0.7f ? 2 : t >= 0.3f ? 1 : 0;
        CrownOutline(c, lit);
        // Each tap is a pair of keys at one place: pressed from 0.26 to 0.34 around the hit at
        // 0.3, and from 0.66 to 0.74 around the hit at 0.7. The finger aims 4 right and 8 below
        // the shard's centre so that the shard stays visible.
        var f = Track(t, (0f, 440, 300, false), (0.22f, 134, 228, false), (0.26f, 134, 228, true), (0.34f, 134, 228, false), (0.62f, 274, 258, false), (0.66f, 274, 258, true), (0.74f, 274, 258, false), (1f, 440, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    // drag a seed from its button into an empty pot: a sprout comes up
    private static void Garden(PixelCanvas c, float t)
    {
        // The hold starts before the movement at 0.18 and ends after it at 0.55, which leaves a
        // short rest at pick-up and drop.
        bool held = t >= 0.15f && t < 0.6f;
        float k = Ease(Seg(t, 0.18f, 0.55f));
        // A straight line from the button to the pot, lifted by a half sine. At k = 0.5 the seed
        // is at x = 162.5 and y = 224.5 - 30 = 194.5; at both ends the lift is zero.
        float sx = MathX.Lerp(65, 260, k), sy = MathX.Lerp(281, 168, k) - MathF.Sin(k * MathF.PI) * 30;
        if (held) c.FillCircle(sx, sy, 12, Palette.Walnut);
        if (t >= 0.6f)
        {
            // One growth value drives the stem and both leaves: at g = 0.5 the stem is 20 long and
            // the leaves have a radius of 4.5.
            float g = Ease(Seg(t, 0.6f, 0.8f));
            c.Line(260, 170, 260, 170 - 40 * g, 5, Palette.Fir);
            c.FillCircle(250, 170 - 34 * g, 9 * g, Palette.Fir);
            c.FillCircle(270, 170 - 40 * g, 9 * g, Palette.Fir);
            if (t > 0.8f) Burst(c, 260, 120, Seg(t, 0.8f, 1f), Palette.Lamplight);
        }
        // While held, the finger is derived from the seed, so the two cannot separate. The key at
        // 0.6, (266, 176), is the drop point plus the same offset of 6 and 8, which makes the
        // change back to the track smooth.
        var f = held ? (x: sx + 6, y: sy + 8, down: true) : Track(t, (0f, 200, 300, false), (0.13f, 70, 288, false), (0.15f, 70, 288, true), (0.6f, 266, 176, false), (1f, 320, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    // a quiz: the question with the game's own character, three answers, a tick on the right one
    private static void QuizOf(PixelCanvas c, float t, int who)
    {
        // Pages 4, 16 and 23 pass 0, 1 and 2; any other value also gets the toy.
        switch (who)
        {
            case 0: // the raven on his branch
                c.Line(10, 96, 70, 96, 6, Palette.Walnut);
                c.FillCircle(40, 74, 22, Palette.Ink);
                c.FillCircle(48, 62, 12, Palette.Ink);
                CoverPicture.Triangle(c, 58, 58, 58, 68, 74, 63, Palette.Lamplight);
                c.FillCircle(50, 60, 2.5f, Palette.Snow);
                break;
            case 1: // Mari in her blue dress
                Person(c, 40, 92, 0.8f, Palette.Dusk, Color.Hex("#8A5A3B"));
                break;
            default: // the toy that the right answer brings
                // The toy starts to fly at 0.5, the moment the answer is ticked, and comes to rest
                // beside the question at 0.75.
                float fly = Ease(Seg(t, 0.5f, 0.75f));
                float bx = MathX.Lerp(470, 40, fly), by = MathX.Lerp(10, 70, fly);
                c.Line(bx, by - 22, bx, by - 14, 2, Palette.Walnut);
                c.FillCircle(bx, by, 18, Palette.Berry);
                c.FillCircle(bx - 6, by - 6, 5, Palette.Snow.WithAlpha(0.7f));
                break;
        }
        // Draws the middle answer once more, now marked as right, over the plain one from
        // QuizStill.
        if (t >= 0.5f) Answer(c, 1, true);
        float k = Ease(Seg(t, 0.1f, 0.42f));
        // The press spans the tick at 0.5 and pushes the finger 4 pixels lower, so it reads as a
        // touch and not as hovering.
        bool press = t >= 0.42f && t < 0.56f;
        Finger(c, MathX.Lerp(420, 250, k), MathX.Lerp(300, 214, k) + (press ? 4 : 0), press);
    }

    // carry a lost thing to its place: its place shows while it is carried
    private static void LostThings(PixelCanvas c, float t)
    {
        // Let go at 0.66, a little after the travel ends at 0.62, so the teapot is seen resting
        // over its place first.
        bool held = t >= 0.15f && t < 0.66f;
        float k = Ease(Seg(t, 0.18f, 0.62f));
        float x = MathX.Lerp(130, 365, k), y = MathX.Lerp(262, 112, k) - MathF.Sin(k * MathF.PI) * 40;
        if (held) Dashed(c, 365, 112, 26, 20, Palette.Right);
        // The confirming ring widens from 30 to 50 while it fades, and is fully transparent at
        // 0.9.
        if (t >= 0.66f) c.Ring(365, 112, 30 + 20 * Seg(t, 0.66f, 0.9f), 4, Palette.Right.WithAlpha(1 - Seg(t, 0.66f, 0.9f)));
        // Drawn in each frame from the same x and y: at (130, 262) before the pick-up, on the
        // shelf after the drop. It is 10 % larger while held.
        Teapot(c, x, y, held ? 1.1f : 1f);
        var f = held ? (x: x + 6, y: y + 14, down: true) : Track(t, (0f, 250, 300, false), (0.13f, 136, 276, false), (0.15f, 136, 276, true), (0.66f, 371, 126, false), (1f, 420, 260, false));
        Finger(c, f.x, f.y, f.down);
    }

    // press by the snow cannon and pull the finger down; a light path shows the throw; letting go throws
    private static void Snowball(PixelCanvas c, float t)
    {
        // The pull is complete at 0.42 but the finger holds until 0.5, so the finished path can be
        // read before the throw.
        float pull = Ease(Seg(t, 0.1f, 0.42f));
        bool held = t >= 0.08f && t < 0.5f;
        // the target sits right of the middle: the finger pulls down and a little to the left
        float tx = 290, ty = 80;
        c.FillCircle(tx, ty, 26, Palette.Berry);
        c.FillCircle(tx, ty, 17, Palette.Snow);
        c.FillCircle(tx, ty, 9, Palette.Berry);
        float fx = MathX.Lerp(240, 208, pull), fy = MathX.Lerp(222, 282, pull);
        // The small threshold keeps the dots from piling up on the muzzle before the finger has
        // really moved.
        if (held && pull > 0.05f)
        {
            float reach = pull;
            // Nine dots are spread over the part of the path that the pull has opened. At half
            // pull the last dot is at s = 0.5, which is (265, 105); at full pull it reaches the
            // target.
            for (int i = 1; i <= 9; i++)
            {
                float s = i / 9f * reach;
                var p = Arc(240, 250, tx, ty, s);
                c.FillCircle(p.x, p.y, 4, Palette.Lamplight.WithAlpha(0.85f));
            }
            // an arrow beside the finger says which way to pull
            c.Line(fx + 50, fy - 50, fx + 50, fy - 10, 6, Palette.Fir);
            CoverPicture.Triangle(c, fx + 40, fy - 14, fx + 60, fy - 14, fx + 50, fy + 2, Palette.Fir);
        }
        // The ball uses the same Arc as the dots, so it flies along the path shown. It arrives at
        // 0.72 and stays until 0.74, overlapping the start of the burst.
        if (t >= 0.5f && t < 0.74f)
        {
            var p = Arc(240, 250, tx, ty, Seg(t, 0.5f, 0.72f));
            c.FillCircle(p.x, p.y, 12, Palette.Snow);
            c.Ring(p.x, p.y, 12, 2, Palette.Ice);
        }
        if (t >= 0.72f) Burst(c, tx, ty, Seg(t, 0.72f, 0.95f), Palette.Snow);
        // The keys at 0.08 and 0.5 equal the two ends of the pull, (240, 222) and (208, 282), so
        // the finger does not jump when the hold begins or ends.
        var f = held ? (x: fx, y: fy, down: true) : Track(t, (0f, 330, 300, false), (0.08f, 240, 222, false), (0.5f, 208, 282, false), (1f, 330, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    /// <summary>
    /// The point at share s of the throw: a straight line raised by up to 60 in the middle. At s =
    /// 0 and s = 1 the sine is zero, so the path starts and ends exactly on the given points.
    /// </summary>
    private static (float x, float y) Arc(float x0, float y0, float x1, float y1, float s)
        => (MathX.Lerp(x0, x1, s), MathX.Lerp(y0, y1, s) - MathF.Sin(s * MathF.PI) * 60f);

    // tap when the floe is close: Gerda hops onto it and rides it
    private static void Floes(PixelCanvas c, float t)
    {
        // Position of the lower floe at any time u, as a function so that a landing place can be
        // asked for ahead of time. It is at the centre, 240, exactly at u = 0.42.
        float F1(float u) => 240 + 130 * MathF.Sin(MathF.Tau * (u - 0.42f) * 0.9f);
        // The upper floe passes the centre at u = 0.82, when the second jump ends; the minus sign
        // makes it start off the other way.
        float F2(float u) => 240 - 130 * MathF.Sin(MathF.Tau * (u - 0.82f) * 0.9f);
        float f1 = F1(t), f2 = F2(t);
        c.FillRoundedRect(f1 - 55, 200, 110, 30, 12, Palette.Ice);
        c.FillRoundedRect(f2 - 55, 125, 110, 30, 12, Palette.Ice);
        float gx, gy;
        // Standing, jumping, riding, jumping, riding. A jump aims at where the floe will be when
        // the jump ends, not where it is now: the first lands at F1(0.42) = 240. The second leaves
        // from F1(0.72), about 369, and lands at F2(0.82) = 240. Aiming at the current f1 or f2
        // would bend the jump.
        if (t < 0.32f) { gx = 240; gy = 268; }
        else if (t < 0.42f) { float k = Seg(t, 0.32f, 0.42f); gx = MathX.Lerp(240, F1(0.42f), k); gy = MathX.Lerp(268, 200, k) - MathF.Sin(k * MathF.PI) * 40; }
        else if (t < 0.72f) { gx = f1; gy = 200; }
        else if (t < 0.82f) { float k = Seg(t, 0.72f, 0.82f); gx = MathX.Lerp(F1(0.72f), F2(0.82f), k); gy = MathX.Lerp(200, 125, k) - MathF.Sin(k * MathF.PI) * 40; }
        else { gx = f2; gy = 125; }
        Person(c, gx, gy, 0.6f, Palette.Berry, Palette.Berry);
        // The presses at 0.3 and 0.7 come just before the jumps at 0.32 and 0.72, so each jump
        // looks like the answer to a tap.
        var f = Track(t, (0f, 400, 300, false), (0.28f, 410, 236, false), (0.3f, 410, 236, true), (0.34f, 410, 236, false), (0.68f, 410, 236, false), (0.7f, 410, 236, true), (0.74f, 410, 236, false), (1f, 400, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    // the tablecloth carried onto the table; let go over its place, it lies there
    private static void DressUp(PixelCanvas c, float t)
    {
        bool held = t >= 0.15f && t < 0.64f;
        bool placed = t >= 0.64f;
        if (placed)
        {
            // The spread cloth is 192 wide from 184, so it hangs 6 over each side of the table
            // top, which spans 190 to 370.
            c.FillRoundedRect(184, 172, 192, 40, 8, Palette.Berry);
            for (int i = 0; i < 6; i++) c.FillCircle(200 + i * 32, 200, 4, Palette.Snow);
            c.Ring(280, 190, 60 + 40 * Seg(t, 0.64f, 0.9f), 4, Palette.Right.WithAlpha(1 - Seg(t, 0.64f, 0.9f)));
        }
        else
        {
            // The cloth is carried folded, 92 wide, and widens only once it has been let go.
            float k = Ease(Seg(t, 0.18f, 0.6f));
            float x = MathX.Lerp(80, 280, k), y = MathX.Lerp(256, 186, k) - MathF.Sin(k * MathF.PI) * 40;
            c.FillRoundedRect(x - 46, y - 16, 92, 32, 8, Palette.Berry);
            for (int i = 0; i < 3; i++) c.FillCircle(x - 28 + i * 28, y, 4, Palette.Snow);
        }
        // Repeats the cloth's progress because the finger is drawn outside the branch; both must
        // use the same times and the same lift of 40, or the finger slides off the cloth.
        float kx = Ease(Seg(t, 0.18f, 0.6f));
        var f = held ? (x: MathX.Lerp(80, 280, kx) + 8, y: MathX.Lerp(256, 186, kx) - MathF.Sin(kx * MathF.PI) * 40 + 14, down: true)
                     : Track(t, (0f, 200, 310, false), (0.13f, 88, 270, false), (0.15f, 88, 270, true), (0.64f, 288, 200, false), (1f, 400, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    // a swan asks for a red sweet: press the red sweet button and carry the sweet to the swan
    private static void Swans(PixelCanvas c, float t)
    {
        // One full sway of 20 pixels either way over the loop, so the swan ends where it began.
        float swx = 300 + MathF.Sin(t * MathF.Tau) * 20, swy = 160;
        Swan(c, swx, swy);
        if (t < 0.62f)
        {
            c.FillCircle(swx + 10, swy - 70, 26, Palette.Snow);
            // The ring drifts from the Right colour towards Berry as time passes; at the feeding
            // time of 0.62 it is 62 % of the way.
            c.Ring(swx + 10, swy - 70, 26, 4, Color.Lerp(Palette.Right, Palette.Berry, t));
            Sweet(c, swx + 10, swy - 70, 13, 0);
        }
        else Burst(c, swx, swy - 30, Seg(t, 0.62f, 0.85f), Palette.Berry);
        bool held = t >= 0.15f && t < 0.62f;
        float k = Ease(Seg(t, 0.18f, 0.58f));
        // The goal is the swan's current x, so the sweet follows the swaying bird and meets it at
        // k = 1.
        float x = MathX.Lerp(140, swx, k), y = MathX.Lerp(290, swy - 10, k);
        if (held) Sweet(c, x, y, 16, 0);
        // The key at 0.62 also uses the current swx, which makes the finger leave from the swan's
        // beak side and not from a fixed spot.
        var f = held ? (x: x + 6, y: y + 12, down: true) : Track(t, (0f, 240, 310, false), (0.13f, 146, 300, false), (0.15f, 146, 300, true), (0.62f, swx + 6, swy + 2, false), (1f, 420, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    // a bauble hides by the snowman: tap it and it flies up onto the tree
    private static void Tree(PixelCanvas c, float t)
    {
        (float x, float y, float tx, float ty, float at, Color col)[] toys =
        {
            (372, 282, 168, 176, 0.3f, Palette.Berry),
            (70, 272, 212, 206, 0.7f, Palette.Lamplight),
        };
        // Each toy carries its hiding place, its place on the tree and its tap time, so one loop
        // body serves both. Before its time it simply hangs where it hides.
        foreach (var toy in toys)
        {
            if (t < toy.at) { Bauble(c, toy.x, toy.y, toy.col); continue; }
            // The flight takes 0.2 of the loop and rises up to 60 above the straight line. The
            // burst stays at the hiding place and lasts only as long as the flight.
            float k = Ease(Seg(t, toy.at, toy.at + 0.2f));
            float x = MathX.Lerp(toy.x, toy.tx, k), y = MathX.Lerp(toy.y, toy.ty, k) - MathF.Sin(k * MathF.PI) * 60;
            if (k < 1f) Burst(c, toy.x, toy.y, k, toy.col);
            Bauble(c, x, y, toy.col);
        }
        var f = Track(t, (0f, 300, 310, false), (0.24f, 376, 294, false), (0.27f, 376, 294, true), (0.33f, 376, 294, false), (0.64f, 74, 284, false), (0.67f, 74, 284, true), (0.73f, 74, 284, false), (1f, 300, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // the shako taken from the box and put on the nutcracker's head: he hops
    private static void NutcrackerHat(PixelCanvas c, float t)
    {
        bool held = t >= 0.15f && t < 0.62f;
        // Three hops between 0.68 and 1: the absolute sine has three humps of up to 16 and is zero
        // at both ends, so the loop closes on a standing figure.
        float hop = t > 0.68f ? MathF.Abs(MathF.Sin(Seg(t, 0.68f, 1f) * MathF.PI * 3)) * 16f : 0f;
        // Hops are passed as a negative lift because y grows downwards. At the default scale the
        // body comes without a hat, which is drawn separately below.
        NutcrackerBody(c, 320, -hop);
        if (t < 0.62f) Dashed(c, 320, 92, 30, 40, Palette.Berry);
        float k = Ease(Seg(t, 0.18f, 0.58f));
        // Until the drop the hat is on its way from the box, with k still 0 before the pick-up.
        // Afterwards it sits at 92 - hop, moving with the body; without that term the head would
        // hop through it.
        float x = held || t < 0.15f ? MathX.Lerp(110, 320, k) : 320, y = held || t < 0.15f ? MathX.Lerp(240, 92, k) - MathF.Sin(k * MathF.PI) * 40 : 92 - hop;
        Shako(c, x, y);
        var f = held ? (x: x + 8, y: y + 20, down: true) : Track(t, (0f, 200, 310, false), (0.13f, 118, 260, false), (0.15f, 118, 260, true), (0.62f, 328, 112, false), (1f, 430, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    // ingredients ride the belt right to left; tap when the asked one is in the ring
    private static void Belt(PixelCanvas c, float t)
    {
        // The asked ingredient on the card fades to half once it is collected, and the tick
        // follows in the same frame.
        CarrotIcon(c, 110, 70, t >= 0.6f ? 0.5f : 1f);
        if (t >= 0.6f) { c.Line(98, 72, 108, 82, 5, Palette.Right); c.Line(108, 82, 124, 60, 5, Palette.Right); }
        c.Ring(110, 70, 27, 4, Palette.Lamplight);
        // cabbage, carrot, egg, sugar, in that order along the belt; the carrot reaches the ring at 0.45
        for (int i = 0; i < 4; i++)
        {
            // All four share one speed of 420 pixels per loop and stand 110 apart. At t = 0.45 the
            // carrot, i = 1, is exactly at 160 in the ring, with the cabbage at 50, the egg at 270
            // and the sugar at 380.
            float x = 160 + (0.45f - t) * 420f + (i - 1) * 110;
            // From the catch on, the carrot leaves the belt's formula and flies from the ring to
            // its card, where it stays after 0.6.
            if (i == 1 && t >= 0.45f)
            {
                float k = Ease(Seg(t, 0.45f, 0.6f));
                CarrotIcon(c, MathX.Lerp(160, 110, k), MathX.Lerp(214, 70, k), 1f);
                continue;
            }
            // The limits are the ends of the belt, which runs from 10 to 470; without them things
            // would float beside it.
            if (x < 10 || x > 470) continue;
            switch (i)
            {
                case 0: c.FillCircle(x, 214, 18, Palette.Fir); c.FillCircle(x - 5, 209, 8, Color.Lerp(Palette.Fir, Palette.Snow, 0.4f)); break;
                case 1: CarrotIcon(c, x, 214, 1f); break;
                case 2: c.FillCircle(x, 214, 15, Palette.Snow); break;
                default: c.FillRoundedRect(x - 14, 200, 28, 28, 5, Palette.Snow); break;
            }
        }
        // The tap lands away from the ring because its moment is what counts: the press from 0.44
        // to 0.5 covers the carrot's arrival at 0.45.
        var f = Track(t, (0f, 330, 300, false), (0.42f, 330, 268, false), (0.44f, 330, 268, true), (0.5f, 330, 268, false), (1f, 330, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    // rats run across the path; tap when it is clear and the nut rolls to the nutcracker
    private static void RatCrossing(PixelCanvas c, float t)
    {
        // The remainder wraps each rat round, from -60 to 540 and back, so the run has no seam at
        // the loop's end. The different offsets open the gap for the nut: it passes y = 200 at
        // about t = 0.62, with the first rat near 460, and y = 130 at about 0.71, with the second
        // near 55. Both are then off the path, which spans 205 to 275.
        float r1 = -60 + 600 * ((t + 0.25f) % 1f), r2 = 540 - 600 * ((t + 0.1f) % 1f);
        Rat(c, r1, 200, 1);
        Rat(c, r2, 130, -1);
        // The nut waits at 290 until 0.5, inside the finger's press, and rolls up to 60 by 0.8.
        float ny = t < 0.5f ? 290 : MathX.Lerp(290, 60, Seg(t, 0.5f, 0.8f));
        if (t < 0.85f) { c.FillCircle(240, ny, 14, Palette.Walnut); c.FillCircle(236, ny - 4, 4, Palette.Pine); }
        else Burst(c, 240, 60, Seg(t, 0.85f, 1f), Palette.Lamplight);
        var f = Track(t, (0f, 400, 310, false), (0.44f, 360, 262, false), (0.47f, 360, 262, true), (0.52f, 360, 262, false), (1f, 400, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // drag to turn the star globe until the card's constellation shows, then tap it
    private static void Globe(PixelCanvas c, float t)
    {
        // The turn uses the same span, 0.1 to 0.45, as the finger's pressed drag below.
        float turn = Ease(Seg(t, 0.1f, 0.45f));
        for (int i = 0; i < 5; i++)
        {
            // The angle of each constellation round the globe, 0 facing the viewer. The wanted
            // one, i = 0, goes from -1.6 to 0, that is from the hidden edge to the front.
            float a = -1.6f + i * 1.1f + turn * 1.6f;
            // A small or negative cosine means the rim or the far side, so the shape is left out.
            // At the start the wanted one has cos(-1.6), about -0.03, and cannot be seen.
            if (MathF.Cos(a) < 0.15f) continue;
            // The remainder applies to i * 28 only, giving heights of 110, 138, 166, 194 and 112.
            float x = 230 + MathF.Sin(a) * 100, y = 110 + i * 28 % 110;
            bool wanted = i == 0;
            // Shapes shrink towards the rim, which gives the globe its roundness: 0.65 at the
            // front, about 0.27 where they vanish.
            float scale = 0.45f * MathF.Cos(a) + 0.2f;
            var col = wanted && t >= 0.62f ? Palette.Lamplight : Palette.Snow.WithAlpha(0.8f);
            ConstellationShape(c, x, y, scale, col);
            if (wanted && t >= 0.62f) c.Ring(x, y, 40 + 20 * Seg(t, 0.62f, 0.85f), 4, Palette.Lamplight.WithAlpha(1 - Seg(t, 0.62f, 0.85f)));
        }
        // Two gestures in one track: the drag, pressed from 0.1 to 0.45 while x moves from 330 to
        // 180, then a tap from 0.6 on the constellation, which lights up at 0.62.
        var f = Track(t, (0f, 430, 200, false), (0.08f, 330, 170, false), (0.1f, 330, 170, true), (0.45f, 180, 170, true), (0.47f, 180, 170, false), (0.56f, 236, 116, false), (0.6f, 236, 116, true), (0.66f, 236, 116, false), (1f, 430, 200, false));
        Finger(c, f.x, f.y, f.down);
    }

    // the light shows a red rat coming: drag the red soldier to the end of its path
    private static void SoldierRows(PixelCanvas c, float t)
    {
        c.FillCircle(140, 34, 12, Palette.Berry);
        c.FillCircle(140, 34, 6, Palette.Snow.WithAlpha(0.6f));
        bool held = t >= 0.1f && t < 0.42f;
        bool placed = t >= 0.42f;
        // The rat walks at an even pace to 196 by 0.72. When the soldier is in place at 0.42 the
        // rat has only reached 131, so the defence stands ready in good time.
        float ry = MathX.Lerp(40, 196, Seg(t, 0f, 0.72f));
        if (t < 0.72f) Rat(c, 140, ry, 0, Palette.Berry);
        else Burst(c, 140, 196, Seg(t, 0.72f, 0.95f), Palette.Berry);
        float k = Ease(Seg(t, 0.12f, 0.4f));
        // The soldier starts directly below the lane, so x remains 140 and only y changes, from
        // 288 up to the ring at 218.
        float sx = placed ? 140 : MathX.Lerp(140, 140, k), sy = placed ? 218 : MathX.Lerp(288, 218, k);
        if (held || placed) Soldier(c, sx, sy, 0.9f, Palette.Berry);
        // The key at 0.42, (148, 232), is the soldier's final place plus the held offset of 8 and
        // 14, so the finger lets go without a jump.
        var f = held ? (x: sx + 8, y: sy + 14, down: true) : Track(t, (0f, 300, 310, false), (0.08f, 148, 300, false), (0.1f, 148, 300, true), (0.42f, 148, 232, false), (1f, 330, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // the card shows a ball, its colour and its mark, and its time; tap the same ball (not another of its colour); the gate grows
    private static void StarGate(PixelCanvas c, float t)
    {
        Color[] cols = { Palette.Berry, Palette.Fir, Palette.Dusk, Palette.Dusk, Palette.Berry, Palette.Fir };
        // Read together with the colours above: each colour occurs twice, once with a star and
        // once with a heart. Ball 1 and ball 5 are both Fir, so only the mark tells the right one
        // apart.
        bool[] star = { true, false, true, false, false, true };
        // The loop holds two rounds that meet at 0.48. The first asks for ball 1, the second for
        // ball 2.
        bool first = t < 0.48f;
        int wanted = first ? 1 : 2;
        float part = first ? Seg(t, 0f, 0.48f) : Seg(t, 0.48f, 1f);
        c.FillCircle(60, 62, 26, cols[wanted]);
        BallMark(c, 60, 62, 13, star[wanted]);
        c.FillRoundedRect(34, 104, 100, 14, 7, Palette.Walnut.WithAlpha(0.3f));
        // The time bar shrinks from 100 to 40 in each round; part starts again from 0 when the
        // second round begins.
        c.FillRoundedRect(34, 104, 100 * (1 - part * 0.6f), 14, 7, Palette.Right);
        // The gate's radius goes from 40 to 52 and 64 at the same two times at which the balls
        // disappear below.
        float gate = 40 + (t >= 0.42f ? 12 : 0) + (t >= 0.9f ? 12 : 0);
        c.Ring(300, 100, gate, 8, Palette.Lamplight);
        c.FillCircle(300, 100, gate - 8, Palette.Night.WithAlpha(0.5f));
        for (int i = 0; i < 6; i++)
        {
            // Three columns and two rows; i / 3 is an integer division, so balls 3 to 5 form the
            // lower row at y = 288.
            float x = 90 + (i % 3) * 150, y = 236 + (i / 3) * 52;
            bool gone = (i == 1 && t >= 0.42f) || (i == 2 && t >= 0.9f);
            if (gone) continue;
            c.FillCircle(x, y, 22, cols[i]);
            BallMark(c, x, y, 11, star[i]);
        }
        var f = Track(t, (0f, 420, 310, false), (0.36f, 246, 244, false), (0.39f, 246, 244, true), (0.44f, 246, 244, false), (0.84f, 396, 244, false), (0.87f, 396, 244, true), (0.92f, 396, 244, false), (1f, 420, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // a white star or heart on a ball, as the game's spheres carry
    private static void BallMark(PixelCanvas c, float x, float y, float r, bool star)
    {
        if (star)
        {
            // Ten slices of 36 degrees round the centre, starting straight up. The outline
            // alternates between r and 0.45 r, and r0 and r1 swap on odd slices so that
            // neighbouring slices meet at the same corner.
            for (int i = 0; i < 10; i++)
            {
                float a0 = -MathF.PI / 2f + i * MathF.PI / 5f, a1 = a0 + MathF.PI / 5f;
                float r0 = i % 2 == 0 ? r : r * 0.45f, r1 = i % 2 == 0 ? r * 0.45f : r;
                CoverPicture.Triangle(c, x, y, x + MathF.Cos(a0) * r0, y + MathF.Sin(a0) * r0, x + MathF.Cos(a1) * r1, y + MathF.Sin(a1) * r1, Palette.Snow);
            }
            return;
        }
        // Two circles make the lobes of the heart, and the triangle closes them to a point below.
        c.FillCircle(x - r * 0.45f, y - r * 0.2f, r * 0.5f, Palette.Snow);
        c.FillCircle(x + r * 0.45f, y - r * 0.2f, r * 0.5f, Palette.Snow);
        CoverPicture.Triangle(c, x - r * 0.92f, y, x + r * 0.92f, y, x, y + r * 0.9f, Palette.Snow);
    }

    // a lamp lights on the console: tap it before it goes out; the saucer rises
    private static void Console(PixelCanvas c, float t)
    {
        // Each hit lifts the saucer by 14, so its y goes from 120 to 106 and then 92.
        float rise = (t >= 0.32f ? 14 : 0) + (t >= 0.76f ? 14 : 0);
        Saucer(c, 240, 120 - rise, 1f);
        // the console's five lamps in its own colours
        var colours = new[] { Palette.Berry, Palette.Lamplight, Palette.Fir, Palette.Dusk, Palette.Candle };
        for (int i = 0; i < colours.Length; i++)
        {
            // Lamp 1 burns until its tap at 0.32 and lamp 3 from 0.45 until 0.76; in between the
            // console is dark.
            bool lit = (i == 1 && t < 0.32f) || (i == 3 && t >= 0.45f && t < 0.76f);
            var col = colours[i];
            float x = 80 + i * 80;
            if (lit)
            {
                c.FillCircle(x, 250, 34, Palette.Lamplight.WithAlpha(0.6f));
                c.FillCircle(x, 250, 26, col);
                // The remaining time falls from 1 to 0.3 over the lamp's own span, and the ring's
                // width follows it from 5 down to 2.2.
                float left = i == 1 ? 1 - Seg(t, 0f, 0.32f) * 0.7f : 1 - Seg(t, 0.45f, 0.76f) * 0.7f;
                c.Ring(x, 250, 30, 4 * left + 1, Palette.Snow);
            }
            else c.FillCircle(x, 250, 26, Color.Lerp(col, Palette.Ink, 0.55f));
        }
        var f = Track(t, (0f, 420, 310, false), (0.26f, 166, 258, false), (0.29f, 166, 258, true), (0.34f, 166, 258, false), (0.7f, 326, 258, false), (0.73f, 326, 258, true), (0.78f, 326, 258, false), (1f, 420, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // a floor swings over the house; press the button when it is right above and it drops into place
    private static void HouseFloors(PixelCanvas c, float t)
    {
        // The phase is chosen so that the swing is at 240, right above the house, exactly at t =
        // 0.45, when the floor is released. The falling floor is drawn at a fixed 240, so another
        // phase would make it jump sideways.
        float swing = 240 + MathF.Sin(MathF.Tau * (t - 0.45f) * 1.5f) * 110;
        if (t < 0.45f)
        {
            c.Line(swing, 60, swing, 220, 3, Palette.Lamplight.WithAlpha(0.5f));
            Floor(c, swing, 80);
        }
        else
        {
            // Falls from 80 to 190 in 0.13 of the loop and then rests there for the remaining
            // frames; the snow burst starts on landing.
            float y = MathX.Lerp(80, 190, Ease(Seg(t, 0.45f, 0.58f)));
            Floor(c, 240, y);
            if (t > 0.58f) Burst(c, 240, 200, Seg(t, 0.58f, 0.8f), Palette.Snow);
        }
        var f = Track(t, (0f, 380, 310, false), (0.4f, 424, 206, false), (0.43f, 424, 206, true), (0.48f, 424, 206, false), (1f, 380, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // drag the little hand round to the time on the card before the number in the badge runs out
    private static void ClockHands(PixelCanvas c, float t)
    {
        float cx = DialX, cy = DialY, r = DialR;
        // the hands as in the game: the long blue one and the short red one, each with its round knob
        c.Line(cx, cy, cx, cy - (r - 24), 8, Palette.Dusk);
        c.FillCircle(cx, cy - (r - 24), 11, Palette.Dusk);
        c.Ring(cx, cy - (r - 24), 6, 3, Palette.Ice);
        float k = Ease(Seg(t, 0.15f, 0.6f));
        // In screen angles -90 degrees is up and 0 is right, so the short hand goes from twelve to
        // three, clockwise because y grows downwards.
        float angle = -MathF.PI / 2 + k * MathF.PI / 2;
        // The short hand reaches to r - 50 from the centre, against r - 24 for the long one, and
        // its end is also what the finger holds.
        float hx = cx + MathF.Cos(angle) * (r - 50), hy = cy + MathF.Sin(angle) * (r - 50);
        c.Line(cx, cy, hx, hy, 12, Palette.Berry);
        c.FillCircle(hx, hy, 15, Palette.Berry);
        c.Ring(hx, hy, 8, 3, Palette.Lamplight);
        c.FillCircle(cx, cy, 12, Palette.Lamplight);
        if (t >= 0.62f) c.Ring(cx, cy, r + 14, 6, Palette.Right.WithAlpha(1 - Seg(t, 0.62f, 0.95f)));
        c.FillCircle(430, 50, 36, Palette.Snow);
        c.Ring(430, 50, 36, 5, Palette.Dusk);
        // Counts down with the loop: 9 at t = 0, 6 at t = 0.5 and 3 just before the end. The cast
        // drops the fraction, and the lower bound of 1 keeps the badge from reaching zero.
        Digits(c, ((int)MathF.Max(1, 9 - t * 6)).ToString(), 430, 50, 34, Palette.Ink);
        bool held = t >= 0.15f && t < 0.6f;
        // The keys at 0.15 and 0.6 are the hand's knob at twelve and at three plus the held offset
        // of 6 and 8, so the grip starts and ends without a jump.
        var f = held ? (x: hx + 6, y: hy + 8, down: true) : Track(t, (0f, 420, 300, false), (0.13f, cx + 6, cy - (r - 50) + 8, false), (0.15f, cx + 6, cy - (r - 50) + 8, true), (0.6f, cx + (r - 50) + 6, cy + 8, false), (1f, 420, 300, false));
        Finger(c, f.x, f.y, f.down);
    }

    // tap a piece of path and it turns a quarter; when the path is whole Sofia walks it
    private static void Paths(PixelCanvas c, float t)
    {
        float x0 = 130, y0 = 70, s = 74;
        // A grid of three by three with a pitch of 74; the tiles are 6 smaller than that, which
        // leaves the gaps between them.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x = x0 + col * s, y = y0 + row * s;
                c.FillRoundedRect(x + 3, y + 3, s - 6, s - 6, 10, Palette.PageCream);
                bool turned = row == 1 && col == 1;
                // The centre tile begins upright and turns to lie flat between 0.3 and 0.4, after
                // the press. The others alternate between flat and upright, a pattern that the
                // next line overrides for the middle row.
                float a = turned ? MathF.PI / 2 * (1 - Ease(Seg(t, 0.3f, 0.4f))) : (row + col) % 2 == 0 ? 0 : MathF.PI / 2;
                // The outer tiles of the middle row already lie flat, so the one turn in the
                // centre completes the way.
                if (row == 1 && !turned) a = 0;
                // The whole middle row lights up at 0.42, just after the turn has finished.
                var path = row == 1 && t >= 0.42f ? Palette.Lamplight : Color.Lerp(Palette.Pine, Palette.Walnut, 0.3f);
                float cxp = x + s / 2, cyp = y + s / 2;
                c.Line(cxp - MathF.Cos(a) * s / 2 + 3, cyp - MathF.Sin(a) * s / 2, cxp + MathF.Cos(a) * s / 2 - 3, cyp + MathF.Sin(a) * s / 2, 16, path);
            }
        // The walk begins at 0.48, once the path is whole and lit, and crosses the grid from x =
        // 70 on its left to 420 on its right.
        float walk = Seg(t, 0.48f, 0.95f);
        float px = MathX.Lerp(70, 420, walk);
        Person(c, px, y0 + s * 1.5f + 20, 0.55f, Palette.Dusk, Palette.Berry);
        c.FillCircle(px + 16, y0 + s * 1.5f - 4, 6, Palette.Lamplight);
        var f = Track(t, (0f, 400, 310, false), (0.24f, x0 + s * 1.5f + 6, y0 + s * 1.5f + 10, false), (0.27f, x0 + s * 1.5f + 6, y0 + s * 1.5f + 10, true), (0.33f, x0 + s * 1.5f + 6, y0 + s * 1.5f + 10, false), (1f, 400, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // rocks fly at the saucer, growing; tap a rock and it breaks
    private static void Meteors(PixelCanvas c, float t)
    {
        (float sx, float sy, float hit)[] rocks = { (150, 40, 0.36f), (350, 30, 0.78f) };
        for (int i = 0; i < rocks.Length; i++)
        {
            var (sx, sy, hit) = rocks[i];
            // The first rock appears at 0 and the second at 0.4; each takes 0.6 of the loop to
            // grow.
            float start = i == 0 ? 0f : 0.4f;
            float k = Seg(t, start, start + 0.6f);
            // A rock covers at most 60 % of the way to the saucer, while its radius grows from 10
            // to 40. The first is hit at 0.36, when k = 0.6: it is then near (182, 119) with a
            // radius of 28.
            float x = MathX.Lerp(sx, 240, k * 0.6f), y = MathX.Lerp(sy, 260, k * 0.6f), r = 10 + 30 * k;
            // Tested before the start time and ends the turn in either case: a broken rock shows
            // its burst for 0.2 and is not drawn again in this loop.
            if (t >= hit) { if (t < hit + 0.2f) Burst(c, x, y, Seg(t, hit, hit + 0.2f), Stone); continue; }
            if (t < start) continue;
            c.FillCircle(x, y, r, Stone);
            c.FillCircle(x - r * 0.3f, y - r * 0.2f, r * 0.3f, Color.Lerp(Stone, Palette.Ink, 0.3f));
        }
        float R(float tt, int i) => 10 + 30 * Seg(tt, i == 0 ? 0f : 0.4f, i == 0 ? 0.6f : 1f);
        // Where the first rock is at 0.33, just before the press, worked out with the same path as
        // in the loop: about (180, 113). These two points repeat the rocks' start places and
        // times, so a change in the table above must be made here as well.
        var p0 = (x: MathX.Lerp(150, 240, Seg(0.33f, 0f, 0.6f) * 0.6f), y: MathX.Lerp(40, 260, Seg(0.33f, 0f, 0.6f) * 0.6f));
        var p1 = (x: MathX.Lerp(350, 240, Seg(0.75f, 0.4f, 1f) * 0.6f), y: MathX.Lerp(30, 260, Seg(0.75f, 0.4f, 1f) * 0.6f));
        _ = R(t, 0);
        var f = Track(t, (0f, 420, 310, false), (0.3f, p0.x + 6, p0.y + 8, false), (0.34f, p0.x + 6, p0.y + 8, true), (0.4f, p0.x + 6, p0.y + 8, false), (0.72f, p1.x + 6, p1.y + 8, false), (0.76f, p1.x + 6, p1.y + 8, true), (0.82f, p1.x + 6, p1.y + 8, false), (1f, 420, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // open one box, then another: two of the same present stay open
    private static void Boxes(PixelCanvas c, float t)
    {
        // Each colour occurs twice, so there are four pairs. Boxes 0 and 5, the two that open,
        // both hold Dusk.
        Color[] inside = { Palette.Dusk, Palette.Fir, Palette.Lamplight, Palette.Berry, Palette.Fir, Palette.Dusk, Palette.Berry, Palette.Lamplight };
        for (int i = 0; i < 8; i++)
        {
            // Four columns and two rows. Box 5 is in column 1 of row 1, at (183, 230), which the
            // second tap hits at (189, 242).
            float x = 70 + (i % 4) * 113, y = 100 + (i / 4) * 130;
            bool open = (i == 0 && t >= 0.22f) || (i == 5 && t >= 0.52f);
            c.FillRoundedRect(x - 40, y - 30, 80, 70, 10, Palette.Berry);
            c.FillRect(x - 6, y - 30, 12, 70, Palette.Lamplight);
            if (open)
            {
                // An open lid is drawn 26 higher than a closed one, and the present shows in the
                // space below it.
                c.FillRoundedRect(x - 44, y - 64, 88, 22, 8, Color.Lerp(Palette.Berry, Palette.Ink, 0.2f));
                c.FillCircle(x, y - 30, 20, inside[i]);
                // Needs no check for a match: by 0.58 both boxes are open, and their contents are
                // fixed as a pair.
                if (t >= 0.58f) c.Ring(x, y, 56, 4, Palette.Right);
            }
            else c.FillRoundedRect(x - 44, y - 38, 88, 20, 8, Color.Lerp(Palette.Berry, Palette.Ink, 0.2f));
        }
        if (t >= 0.58f) { c.Line(220, 40, 236, 56, 6, Palette.Right); c.Line(236, 56, 262, 24, 6, Palette.Right); }
        var f = Track(t, (0f, 420, 310, false), (0.17f, 76, 112, false), (0.2f, 76, 112, true), (0.26f, 76, 112, false), (0.47f, 189, 242, false), (0.5f, 189, 242, true), (0.56f, 189, 242, false), (1f, 420, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // drag sideways and the arrow on the snow turns; a short tap sends the saucer along it to the star pad
    private static void Flight(PixelCanvas c, float t)
    {
        float turn = Ease(Seg(t, 0.1f, 0.35f));
        // The arrow starts half a radian, about 29 degrees, to the right of straight up and is
        // upright when the drag ends.
        float angle = -MathF.PI / 2 + (1 - turn) * 0.5f;
        float ax = 240, ay = 250;
        if (t < 0.52f)
        {
            float ex = ax + MathF.Cos(angle) * 80, ey = ay + MathF.Sin(angle) * 80;
            c.Line(ax, ay, ex, ey, 8, Palette.Lamplight);
            // An arrow head built round the end of the line: the tip lies 10 further on, and the
            // two rear corners are 2.5 radians, about 143 degrees, to either side, so the head
            // turns with the angle.
            CoverPicture.Triangle(c, ex + MathF.Cos(angle + 2.5f) * 18, ey + MathF.Sin(angle + 2.5f) * 18, ex + MathF.Cos(angle - 2.5f) * 18, ey + MathF.Sin(angle - 2.5f) * 18, ex + MathF.Cos(angle) * 10, ey + MathF.Sin(angle) * 10, Palette.Lamplight);
            Saucer(c, ax, 280, 0.8f);
        }
        else
        {
            float k = Ease(Seg(t, 0.52f, 0.8f));
            // The saucer shrinks from 0.8 to 0.4 on its way up the slope, so it seems to fly into
            // the distance.
            Saucer(c, MathX.Lerp(ax, 240, k), MathX.Lerp(280, 52, k), 0.8f - 0.4f * k);
            if (t >= 0.8f) Burst(c, 240, 49, Seg(t, 0.8f, 1f), Palette.Lamplight);
        }
        // The drag is pressed from 0.1 to 0.35 and moves from 320 to 220; the tap from 0.46 to
        // 0.49 stays in one place. The flight begins right after it, at 0.52.
        var f = Track(t, (0f, 420, 310, false), (0.08f, 320, 210, false), (0.1f, 320, 210, true), (0.35f, 220, 210, true), (0.37f, 220, 210, false), (0.44f, 300, 200, false), (0.46f, 300, 200, true), (0.49f, 300, 200, false), (1f, 420, 310, false));
        Finger(c, f.x, f.y, f.down);
    }

    // ---- small pictures ----

    /// <summary>Where the finger is at <paramref name="t"/>: eased between keys, pressed as the key it leaves says.</summary>
    private static (float x, float y, bool down) Track(float t, params (float t, float x, float y, bool down)[] keys)
    {
        // Needs at least one key, and keys in rising order of time, because the search below takes
        // the first key whose time is not yet past.
        if (t <= keys[0].t) return (keys[0].x, keys[0].y, keys[0].down);
        for (int i = 0; i < keys.Length - 1; i++)
        {
            var a = keys[i]; var b = keys[i + 1];
            // Finds the stretch that t falls in. In Crown, t = 0.3 lies between the keys at 0.26
            // and 0.34: both have the same place, and the earlier one is pressed, so the finger
            // rests there pressed.
            if (t > b.t) continue;
            float k = Ease(Seg(t, a.t, b.t));
            return (MathX.Lerp(a.x, b.x, k), MathX.Lerp(a.y, b.y, k), a.down);
        }
        var last = keys[^1];
        return (last.x, last.y, last.down);
    }

    /// <summary>
    /// A ring and six sparks that spread as age goes from 0 to 1: the ring from 20 to 60 while it
    /// thins and fades out, the sparks from 20 to 56.
    /// </summary>
    private static void Burst(PixelCanvas c, float x, float y, float age, Color col)
    {
        // Callers may go on calling after the effect is over; the clamp then holds the last
        // picture, in which the ring is gone and the sparks are small and faint, at 20 % of their
        // strength.
        age = MathX.Clamp01(age);
        c.Ring(x, y, 20 + age * 40, 6 * (1 - age) + 1, col.WithAlpha(1 - age));
        for (int s = 0; s < 6; s++)
        {
            float a = s * MathF.Tau / 6 + 0.3f;
            c.FillCircle(x + MathF.Cos(a) * (20 + age * 36), y + MathF.Sin(a) * (20 + age * 36), 5 * (1 - age) + 1, Palette.Lamplight.WithAlpha(1 - age * 0.8f));
        }
    }

    /// <summary>
    /// Sixteen dots on an ellipse, one each 22.5 degrees, to mark a place that waits for something.
    /// </summary>
    private static void Dashed(PixelCanvas c, float x, float y, float rx, float ry, Color col)
    {
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            c.FillCircle(x + MathF.Cos(a) * rx, y + MathF.Sin(a) * ry, 3.5f, col.WithAlpha(0.7f));
        }
    }

    /// <summary>
    /// Two triangles on a common base line at y, the point 26 above and 18 below it. The glint,
    /// from 0 to 1, both enlarges and brightens the spot of light.
    /// </summary>
    private static void Shard(PixelCanvas c, float x, float y, float glint)
    {
        CoverPicture.Triangle(c, x, y - 26, x + 18, y, x - 18, y, Palette.Ice);
        CoverPicture.Triangle(c, x - 18, y, x + 18, y, x, y + 18, Color.Lerp(Palette.Ice, Palette.Dusk, 0.3f));
        c.FillCircle(x - 4, y - 8, 3 + 3 * glint, Palette.Snow.WithAlpha(0.5f + 0.5f * glint));
    }

    /// <summary>
    /// Six teeth 30 apart, from x = 165 to 315 and so centred on 240. The count lights them from
    /// the left: with 2, the teeth at 165 and 195 take the Lamplight colour.
    /// </summary>
    private static void CrownOutline(PixelCanvas c, int lit)
    {
        for (int i = 0; i < 6; i++)
        {
            float x = 165 + i * 30;
            var col = i < lit ? Palette.Lamplight : Palette.Snow.WithAlpha(0.7f);
            CoverPicture.Triangle(c, x - 14, 70, x + 14, 70, x, 30, col);
            c.FillRect(x - 15, 70, 30, 16, col);
        }
    }

    private static void Pot(PixelCanvas c, float x, float y)
    {
        c.FillRoundedRect(x - 30, y - 24, 60, 44, 8, Palette.Candle);
        c.FillRoundedRect(x - 34, y - 30, 68, 12, 5, Color.Lerp(Palette.Candle, Palette.Walnut, 0.4f));
    }

    private static void Teapot(PixelCanvas c, float x, float y, float s)
    {
        c.FillCircle(x, y, 22 * s, Palette.Dusk);
        c.Ring(x + 24 * s, y, 9 * s, 4 * s, Palette.Dusk);
        c.Line(x - 18 * s, y - 4 * s, x - 34 * s, y - 14 * s, 6 * s, Palette.Dusk);
        c.FillCircle(x, y - 22 * s, 6 * s, Palette.Lamplight);
        c.FillCircle(x - 7 * s, y - 7 * s, 5 * s, Palette.Snow.WithAlpha(0.6f));
    }

    /// <summary>
    /// Colour 0 is Berry, 1 is Fir and anything else is Dusk, the same numbers the still row passes
    /// in. The wrapper ends reach 1.8 r to each side, so neighbours need more room than the radius
    /// suggests.
    /// </summary>
    private static void Sweet(PixelCanvas c, float x, float y, float r, int colour)
    {
        var col = colour == 0 ? Palette.Berry : colour == 1 ? Palette.Fir : Palette.Dusk;
        CoverPicture.Triangle(c, x - r, y, x - r * 1.8f, y - r * 0.7f, x - r * 1.8f, y + r * 0.7f, col);
        CoverPicture.Triangle(c, x + r, y, x + r * 1.8f, y - r * 0.7f, x + r * 1.8f, y + r * 0.7f, col);
        c.FillCircle(x, y, r, col);
        c.FillCircle(x - r * 0.3f, y - r * 0.3f, r * 0.3f, Palette.Snow.WithAlpha(0.6f));
    }

    private static void Swan(PixelCanvas c, float x, float y)
    {
        c.FillRoundedRect(x - 44, y - 10, 88, 36, 18, Palette.Snow);
        c.Line(x + 26, y, x + 34, y - 44, 10, Palette.Snow);
        c.FillCircle(x + 36, y - 48, 11, Palette.Snow);
        CoverPicture.Triangle(c, x + 44, y - 52, x + 44, y - 42, x + 58, y - 46, Palette.Candle);
        c.FillCircle(x + 38, y - 50, 2.5f, Palette.Ink);
    }

    /// <summary>
    /// baseY is the foot of the tree. Three tiers are stacked from the bottom up, each narrower,
    /// and each starts below the tip of the one under it: the second at 0.37 h while the first ends
    /// at 0.45 h, so no gap shows.
    /// </summary>
    private static void Fir(PixelCanvas c, float x, float baseY, float w, float h)
    {
        c.FillRect(x - w * 0.06f, baseY - h * 0.12f, w * 0.12f, h * 0.14f, Palette.Walnut);
        for (int i = 0; i < 3; i++)
        {
            float top = baseY - h * (0.45f + i * 0.28f), bottom = baseY - h * (0.1f + i * 0.27f), half = w * (0.5f - i * 0.12f);
            CoverPicture.Triangle(c, x - half, bottom, x + half, bottom, x, top, Palette.Fir);
        }
    }

    private static void Bauble(PixelCanvas c, float x, float y, Color col)
    {
        c.Line(x, y - 18, x, y - 12, 3, Palette.Walnut);
        c.FillCircle(x, y, 13, col);
        c.FillCircle(x - 4, y - 4, 4, Palette.Snow.WithAlpha(0.7f));
    }

    /// <summary>
    /// The lift is added to a base of 200, so negative values raise the figure. The scale works
    /// around that point and leaves x and y themselves alone.
    /// </summary>
    private static void NutcrackerBody(PixelCanvas c, float x, float lift, float s = 1f)
    {
        float y = 200 + lift;
        c.FillRoundedRect(x - 34 * s, y - 40 * s, 68 * s, 90 * s, 12 * s, Palette.Berry);
        c.FillRect(x - 34 * s, y + 50 * s, 26 * s, 50 * s, Palette.Ink);
        c.FillRect(x + 8 * s, y + 50 * s, 26 * s, 50 * s, Palette.Ink);
        c.FillRect(x - 6 * s, y - 40 * s, 12 * s, 90 * s, Palette.Lamplight);
        c.FillCircle(x, y - 70 * s, 32 * s, Skin);
        c.FillCircle(x - 11 * s, y - 74 * s, 4 * s, Palette.Ink);
        c.FillCircle(x + 11 * s, y - 74 * s, 4 * s, Palette.Ink);
        c.FillRoundedRect(x - 16 * s, y - 58 * s, 32 * s, 10 * s, 4 * s, Palette.Snow);
        // Only reduced figures wear the hat here. At full size NutcrackerHat draws it, because
        // there it travels separately from the body.
        if (s < 1f) Shako(c, x, y - 110 * s, s);
    }

    private static void Shako(PixelCanvas c, float x, float y, float s = 1f)
    {
        c.FillRoundedRect(x - 26 * s, y - 36 * s, 52 * s, 64 * s, 8 * s, Palette.Ink);
        c.FillRect(x - 26 * s, y + 14 * s, 52 * s, 10 * s, Palette.Lamplight);
        c.FillCircle(x, y - 40 * s, 8 * s, Palette.Berry);
    }

    private static void CarrotIcon(PixelCanvas c, float x, float y, float alpha)
    {
        CoverPicture.Triangle(c, x - 18, y - 8, x - 18, y + 8, x + 20, y, Palette.Candle.WithAlpha(alpha));
        c.Line(x - 18, y, x - 30, y - 8, 4, Palette.Fir.WithAlpha(alpha));
        c.Line(x - 18, y, x - 30, y + 8, 4, Palette.Fir.WithAlpha(alpha));
    }

    /// <summary>
    /// A dir of 1 runs right and -1 runs left, mirrored by multiplying the x offsets; 0 shows the
    /// rat coming down the screen. A tint is mixed in at 60 %, so some of the grey Stone remains.
    /// </summary>
    private static void Rat(PixelCanvas c, float x, float y, int dir, Color? tint = null)
    {
        var body = tint.HasValue ? Color.Lerp(Stone, tint.Value, 0.6f) : Stone;
        // For dir 0 this value is not used, since that view returns before the side view is drawn.
        float d = dir == 0 ? 1 : dir;
        if (dir == 0)
        {
            c.Line(x, y - 24, x + 6, y - 44, 3, Color.Hex("#E8A0B0"));
            c.FillRoundedRect(x - 14, y - 24, 28, 40, 14, body);
            c.FillCircle(x - 10, y + 12, 6, Color.Hex("#E8A0B0"));
            c.FillCircle(x + 10, y + 12, 6, Color.Hex("#E8A0B0"));
            c.FillCircle(x, y + 16, 10, body);
            return;
        }
        c.Line(x - d * 24, y + 4, x - d * 48, y - 6, 3, Color.Hex("#E8A0B0"));
        c.FillRoundedRect(x - 26, y - 12, 52, 26, 13, body);
        c.FillCircle(x + d * 24, y - 2, 12, body);
        c.FillCircle(x + d * 20, y - 14, 6, Color.Hex("#E8A0B0"));
        c.FillCircle(x + d * 30, y - 4, 2.5f, Palette.Ink);
    }

    /// <summary>
    /// The scale moves the stars closer together, but their radius is 4 + 2 s, so they stay visible
    /// even when the shape is small at the globe's rim.
    /// </summary>
    private static void ConstellationShape(PixelCanvas c, float x, float y, float s, Color col)
    {
        (float dx, float dy)[] stars = { (-50, -20), (-15, -40), (20, -10), (50, -30), (10, 30) };
        for (int i = 0; i < stars.Length - 1; i++)
            c.Line(x + stars[i].dx * s, y + stars[i].dy * s, x + stars[i + 1].dx * s, y + stars[i + 1].dy * s, 2, col.WithAlpha(0.6f));
        foreach (var (dx, dy) in stars) c.FillCircle(x + dx * s, y + dy * s, 4 + 2 * s, col);
    }

    private static void Soldier(PixelCanvas c, float x, float y, float s, Color coat)
    {
        c.FillRoundedRect(x - 12 * s, y - 10 * s, 24 * s, 30 * s, 6 * s, coat);
        c.FillCircle(x, y - 18 * s, 10 * s, Skin);
        c.FillRoundedRect(x - 10 * s, y - 44 * s, 20 * s, 20 * s, 4 * s, Palette.Ink);
    }

    /// <summary>
    /// The dome comes first so that the hull covers its lower half.
    /// </summary>
    private static void Saucer(PixelCanvas c, float x, float y, float s)
    {
        c.FillCircle(x, y - 14 * s, 22 * s, Palette.Ice.WithAlpha(0.9f));
        c.FillRoundedRect(x - 56 * s, y - 10 * s, 112 * s, 26 * s, 13 * s, Silver);
        for (int i = 0; i < 4; i++) c.FillCircle(x - 36 * s + i * 24 * s, y + 3 * s, 4 * s, Palette.Lamplight);
    }

    /// <summary>
    /// The floor is 100 wide, the same as the house it lands on.
    /// </summary>
    private static void Floor(PixelCanvas c, float x, float y)
    {
        c.FillRoundedRect(x - 50, y - 18, 100, 36, 5, Palette.Candle);
        c.FillRoundedRect(x - 30, y - 8, 20, 18, 3, Palette.Lamplight);
        c.FillRoundedRect(x + 10, y - 8, 20, 18, 3, Palette.Lamplight);
    }

    private static void Person(PixelCanvas c, float x, float y, float s, Color coat, Color hat)
    {
        c.FillRoundedRect(x - 18 * s, y - 10 * s, 36 * s, 50 * s, 14 * s, coat);
        c.FillCircle(x, y - 24 * s, 16 * s, Skin);
        c.FillRoundedRect(x - 18 * s, y - 44 * s, 36 * s, 16 * s, 8 * s, hat);
        c.FillCircle(x - 6 * s, y - 24 * s, 2.5f * s, Palette.Ink);
        c.FillCircle(x + 6 * s, y - 24 * s, 2.5f * s, Palette.Ink);
    }

    private static void QuizStill(PixelCanvas c, Color accent)
    {
        // Page 4 passes Ink, the colour of its raven; the question panel takes Night in its place.
        if (accent == Palette.Ink) accent = Palette.Night;
        c.FillRoundedRect(90, 24, 330, 70, 20, accent);
        c.FillRoundedRect(120, 48, 200, 10, 5, Palette.Snow.WithAlpha(0.8f));
        c.FillRoundedRect(120, 66, 140, 10, 5, Palette.Snow.WithAlpha(0.6f));
        // Draws all three answers unmarked; QuizOf later paints the middle one again with its
        // mark.
        for (int i = 0; i < 3; i++) Answer(c, i, false);
    }

    /// <summary>Numbers and a colon drawn as seven-segment strokes, centred on (x, y).</summary>
    private static void Digits(PixelCanvas c, string text, float x, float y, float h, Color col)
    {
        // Sizes follow from the height: at h = 34 a digit is 17 wide and the gap about 7.5. "3:00"
        // then takes 3 * 24.5 + 7.5, about 81.
        float w = h * 0.5f, gap = h * 0.22f;
        float total = 0;
        foreach (char ch in text) total += ch == ':' ? gap : w + gap;
        // The sum counts a gap after the last character as well; moving the start by half a gap
        // spreads that surplus over both sides and keeps the text centred.
        float left = x - total / 2 + gap / 2;
        foreach (char ch in text)
        {
            if (ch == ':')
            {
                c.FillCircle(left, y - h * 0.18f, 2.5f, col);
                c.FillCircle(left, y + h * 0.18f, 2.5f, col);
                left += gap;
                continue;
            }
            int d = ch - '0';
            // segments a b c d e f g
            int[] masks = { 0b1111110, 0b0110000, 0b1101101, 0b1111001, 0b0110011, 0b1011011, 0b1011111, 0b1110000, 0b1111111, 0b1111011 };
            // A character other than a digit or the colon gets an empty mask: nothing is drawn,
            // but its width is still taken up.
            int m = d >= 0 && d <= 9 ? masks[d] : 0;
            float x0 = left, x1 = left + w, y0 = y - h / 2, y1 = y, y2 = y + h / 2;
            float th = h * 0.12f;
            // The highest bit is segment a and the lowest g. The digit 1 has the mask 0110000, so
            // only b and c are drawn, the two strokes on the right; 8 has all seven bits set.
            if ((m & 0b1000000) != 0) c.Line(x0, y0, x1, y0, th, col);
            if ((m & 0b0100000) != 0) c.Line(x1, y0, x1, y1, th, col);
            if ((m & 0b0010000) != 0) c.Line(x1, y1, x1, y2, th, col);
            if ((m & 0b0001000) != 0) c.Line(x0, y2, x1, y2, th, col);
            if ((m & 0b0000100) != 0) c.Line(x0, y1, x0, y2, th, col);
            if ((m & 0b0000010) != 0) c.Line(x0, y0, x0, y1, th, col);
            if ((m & 0b0000001) != 0) c.Line(x0, y1, x1, y1, th, col);
            left += w + gap;
        }
    }
}
