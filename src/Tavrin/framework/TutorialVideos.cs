using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>The gesture a game wants, shown by its tutorial video.</summary>
public enum Gesture { Tap, Swipe, Drag, Turn, Quiz, Watch }

/// <summary>
/// The tutorial videos: short loops drawn in code. Each page has its own (its things, its move: see the page
/// scenes); the plain gesture loops below (tap a target, swipe a sled between lanes, drag a thing onto its
/// place, turn a hand round a dial, pick an answer, or just watch) lend their parts to them.
/// </summary>
public static partial class TutorialVideos
{
    /// <summary>
    /// 54 frames at 18 a second make a loop of 3 seconds, so 0.1 of t lasts 0.3 s.
    /// </summary>
    public const int Width = 480, Height = 320, FrameCount = 54;
    public const float FrameRate = 18f;

    private static readonly Gesture[] s_gestures =
    {
        Gesture.Tap,   // crown pieces
        Gesture.Drag,  // garden seeds and tools into the pots
        Gesture.Swipe, // runner lanes
        Gesture.Quiz,  // raven quiz
        Gesture.Drag,  // hidden objects onto their spots
        Gesture.Drag,  // snowball: press and pull down
        Gesture.Tap,   // tiles jump
        Gesture.Drag,  // dress-up
        Gesture.Drag,  // sweets to the swans
        Gesture.Tap,   // toys on the tree
        Gesture.Drag,  // nutcracker parts
        Gesture.Tap,   // cooking conveyor: tap in time
        Gesture.Tap,   // past the rats: a tap rolls the nut
        Gesture.Drag,  // star globe: turn it, then tap
        Gesture.Drag,  // soldier rows: a soldier to its socket
        Gesture.Quiz,  // Mari's quiz
        Gesture.Tap,   // portal spheres
        Gesture.Tap,   // UFO buttons
        Gesture.Tap,   // house floors
        Gesture.Turn,  // clock hands
        Gesture.Tap,   // pipe tiles
        Gesture.Tap,   // asteroids
        Gesture.Quiz,  // toy quiz
        Gesture.Tap,   // presents pairs
        Gesture.Watch, // the cover
    };


    /// <summary>
    /// A value outside the table, negative or too large, falls back to Tap instead of throwing.
    /// </summary>
    public static Gesture GestureOf(GameType type) => (int)type >= 0 && (int)type < s_gestures.Length ? s_gestures[(int)type] : Gesture.Tap;

    /// <summary>The clip of a game type: the video of the type's first page.</summary>
    public static VideoClip For(GameType type) => ForPage(PageRegistry.Pages.FirstOrDefault(p => p.GameType == type)?.Page ?? 1);

    /// <summary>
    /// Each entry holds a full frame of 614400 bytes, shared by all clips with the same gesture and
    /// colour. After it is stored it must only be read.
    /// </summary>
    private static readonly Dictionary<(Gesture, Color), byte[]> s_backgrounds = new();

    /// <summary>Copies the still picture under <paramref name="key"/> (painted by <paramref name="still"/> on first use) and lays the loop's slow snow over it.</summary>
    private static void Ground<TKey>(Dictionary<TKey, byte[]> cache, TKey key, Action<PixelCanvas> still, float t, PixelCanvas c) where TKey : notnull
    {
        byte[]? back;
        lock (cache)
        {
            if (!cache.TryGetValue(key, out back))
            {
                back = new byte[Width * Height * 4];
                var bc = new PixelCanvas(back, Width, Height);
                bc.VerticalGradient(Color.Lerp(Palette.Ice, Palette.Snow, 0.55f), Palette.PageCream);
                still(bc);
                cache[key] = back;
            }
        }
        if (c.Width == Width && c.Height == Height) Buffer.BlockCopy(back, 0, c.Pixels, 0, back.Length);
        else c.VerticalGradient(Color.Lerp(Palette.Ice, Palette.Snow, 0.55f), Palette.PageCream);
        for (int i = 0; i < 14; i++)
        {
            // slow snow, the same in every loop
            float x = (i * 73 % Width) + MathF.Sin(t * MathF.Tau + i) * 6f;
            float y = ((i * 41 + t * Height) % Height);
            c.FillCircle(x, y, 2.5f + i % 3, Palette.Snow.WithAlpha(0.9f));
        }
    }

    /// <summary>One frame at <paramref name="t"/> (0..1 of the loop).</summary>
    public static void Draw(Gesture gesture, Color accent, float t, PixelCanvas c)
    {
        // what stands still is painted once per gesture and colour and copied under every frame
        Ground(s_backgrounds, (gesture, accent), bc => Still(gesture, accent, bc), t, c);
        switch (gesture)
        {
            case Gesture.Tap: Tap(c, accent, t); break;
            case Gesture.Swipe: Swipe(c, accent, t); break;
            case Gesture.Drag: Drag(c, accent, t); break;
            case Gesture.Turn: Turn(c, accent, t); break;
            case Gesture.Quiz: Quiz(c, accent, t); break;
            default: Watch(c, accent, t); break;
        }
    }

    /// <summary>
    /// Whatever is painted here ends up beneath the snow and the moving parts, and must not depend
    /// on t because it is cached. Tap has no case, as all its parts move.
    /// </summary>
    private static void Still(Gesture gesture, Color accent, PixelCanvas c)
    {
        switch (gesture)
        {
            case Gesture.Swipe:
                // three lanes of a snowy road in perspective
                for (int i = 0; i < 4; i++) c.Line(150 + i * 60, 40, 40 + i * 133, 310, 4, Color.Lerp(Palette.Ice, Palette.Dusk, 0.35f));
                break;
            case Gesture.Drag:
                // a dashed place on the right waits for the thing on the left
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.Tau / 12;
                    // The ring is centred on (360, 170), the point where Drag sets the gift down;
                    // move both together.
                    c.FillCircle(360 + MathF.Cos(a) * 48, 170 + MathF.Sin(a) * 48, 4, accent.WithAlpha(0.55f));
                }
                break;
            case Gesture.Turn:
                c.FillCircle(DialX, DialY + 6, DialR + 8, Palette.Walnut.WithAlpha(0.25f));
                c.FillCircle(DialX, DialY, DialR + 8, Palette.Pine);
                c.FillCircle(DialX, DialY, DialR, Palette.Snow);
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.Tau / 12;
                    // Marks 0, 3, 6 and 9 are larger, which gives the quarter hours.
                    c.FillCircle(DialX + MathF.Cos(a) * (DialR - 16), DialY + MathF.Sin(a) * (DialR - 16), i % 3 == 0 ? 6 : 3.5f, Palette.Ink);
                }
                break;
            case Gesture.Quiz:
                c.FillRoundedRect(60, 24, 360, 70, 20, accent);
                c.FillRoundedRect(110, 48, 200, 10, 5, Palette.Snow.WithAlpha(0.8f));
                c.FillRoundedRect(110, 66, 140, 10, 5, Palette.Snow.WithAlpha(0.6f));
                c.FillCircle(380, 59, 18, Palette.Snow);
                c.FillRoundedRect(375, 42, 10, 22, 5, accent);
                c.FillCircle(380, 72, 5, accent);
                // All three answers start unpicked; Quiz later paints the chosen look over the
                // middle one.
                for (int i = 0; i < 3; i++) Answer(c, i, false);
                break;
            case Gesture.Watch:
                c.FillRoundedRect(150, 40, 180, 240, 14, Palette.Night);
                c.FillRoundedRect(162, 52, 156, 216, 10, Palette.Dusk);
                c.FillCircle(240, 130, 34, Palette.Lamplight.WithAlpha(0.8f));
                // This disc has the colour of the panel behind it, so it bites into the
                // lamp-coloured one and leaves a crescent.
                c.FillCircle(254, 122, 30, Palette.Dusk);
                CoverPicture.Triangle(c, 190, 250, 240, 250, 215, 175, Palette.Fir);
                CoverPicture.Triangle(c, 235, 250, 295, 250, 265, 160, Palette.Fir);
                // an eye: look and listen
                c.FillCircle(400, 270, 30, Palette.Snow);
                c.FillCircle(400, 270, 14, Palette.Ink);
                c.FillCircle(405, 265, 4, Palette.Snow);
                break;
        }
    }

    /// <summary>
    /// Shared by Still, which paints the dial, and Turn, which moves the hand over it, so the two
    /// stay aligned.
    /// </summary>
    private const float DialX = 240, DialY = 165, DialR = 110;

    /// <summary>
    /// Smooth start and stop: 0.25 gives about 0.16, 0.5 gives 0.5, and input outside 0..1 is
    /// clamped first.
    /// </summary>
    private static float Ease(float k) { k = MathX.Clamp01(k); return k * k * (3f - 2f * k); }
    /// <summary>
    /// Progress of t through the span a to b, held at 0 before it and 1 after it; Seg(0.3, 0.1,
    /// 0.5) is 0.5. The two ends must differ, because their difference is the divisor.
    /// </summary>
    private static float Seg(float t, float a, float b) => MathX.Clamp01((t - a) / (b - a));

    private static void Tap(PixelCanvas c, Color accent, float t)
    {
        float[] xs = { 120, 240, 360 };
        // the finger visits the middle target, then the right one
        int target = t < 0.5f ? 1 : 2;
        // Restarts from 0 to 1 in each half of the loop, so both visits share one timing: t = 0.25
        // and t = 0.75 both give 0.5.
        float local = t < 0.5f ? t * 2f : (t - 0.5f) * 2f;
        for (int i = 0; i < 3; i++)
        {
            // The press begins at local 0.4, which is t = 0.2 or 0.7, and the gem bursts 0.02
            // later, so the touch is seen first. A hit gem stays gone until the loop restarts; the
            // left one is never hit.
            bool hit = (i == 1 && t >= 0.22f) || (i == 2 && t >= 0.72f);
            float y = 175 + MathF.Sin((t + i * 0.3f) * MathF.Tau) * 5f;
            if (hit)
            {
                // Age runs from 0 to 1 over the burst and then stays at 1, where the ring has
                // grown to radius 75 and faded out completely.
                float age = i == 1 ? Seg(t, 0.22f, 0.45f) : Seg(t, 0.72f, 0.95f);
                c.Ring(xs[i], y, 30 + age * 45, 6 * (1 - age) + 1, Palette.Lamplight.WithAlpha(1 - age));
                for (int s = 0; s < 6; s++)
                {
                    float a = s * MathF.Tau / 6 + 0.3f;
                    c.FillCircle(xs[i] + MathF.Cos(a) * (30 + age * 40), y + MathF.Sin(a) * (30 + age * 40), 5 * (1 - age) + 1, Palette.Lamplight.WithAlpha(1 - age * 0.8f));
                }
                c.FillCircle(xs[i], y, 24, Palette.Lamplight.WithAlpha(0.35f));
            }
            else Gem(c, xs[i], y, 34, accent);
        }
        // The second visit starts at 250, close to the middle target at 240 where the first one
        // ended, so the finger seems to travel on.
        float from = target == 1 ? 400 : 250;
        float fx = MathX.Lerp(from, xs[target], Ease(Seg(local, 0f, 0.4f)));
        float press = local > 0.4f && local < 0.55f ? 1f : 0f;
        Finger(c, fx + 8, 200 - press * 10, press > 0);
    }

    private static void Swipe(PixelCanvas c, Color accent, float t)
    {
        for (int i = 0; i < 5; i++)
        {
            float y = 60 + ((i * 60 + t * 300) % 260);
            c.FillCircle(240 + (y - 40) * 0.05f, y, 3, Palette.Dusk.WithAlpha(0.4f));
        }
        // the sled moves a lane to the left, then two to the right, as the finger swipes
        float lane = t < 0.33f ? MathX.Lerp(1, 0, Ease(Seg(t, 0.12f, 0.3f))) : t < 0.66f ? MathX.Lerp(0, 2, Ease(Seg(t, 0.45f, 0.63f))) : MathX.Lerp(2, 1, Ease(Seg(t, 0.8f, 0.97f)));
        // Lanes 0, 1 and 2 give x = 107, 240 and 373; fractions during a change slide the sled
        // between them. The last move brings it back to lane 1, where the loop begins.
        float sx = 107 + lane * 133;
        c.FillRoundedRect(sx - 42, 240, 84, 34, 12, accent);
        c.Line(sx - 46, 280, sx + 46, 280, 6, Palette.Walnut);
        c.FillCircle(sx, 225, 20, Palette.Berry);
        c.FillCircle(sx, 205, 14, Color.Hex("#F6D7C3"));
        float k; float fromX, toX;
        // Each stroke starts 0.04 before the sled's own move and ends with it, so the sled appears
        // to answer the finger. The times here and in the lane formula must change together.
        if (t < 0.33f) { k = Seg(t, 0.08f, 0.3f); fromX = 330; toX = 180; }
        else if (t < 0.66f) { k = Seg(t, 0.41f, 0.63f); fromX = 170; toX = 330; }
        else { k = Seg(t, 0.76f, 0.97f); fromX = 330; toX = 230; }
        float fx = MathX.Lerp(fromX, toX, Ease(k));
        // Progress of exactly 0 or 1 means the finger is resting, so the trail and the touch ring
        // show only during a stroke.
        bool down = k > 0f && k < 1f;
        if (down) c.Line(fromX, 130, fx, 130, 10, Palette.Lamplight.WithAlpha(0.6f));
        Finger(c, fx, 130, down);
    }

    private static void Drag(PixelCanvas c, Color accent, float t)
    {
        float k = Ease(Seg(t, 0.25f, 0.7f));
        // The hold begins before the move at 0.25 and ends after it stops at 0.7, so the gift is
        // gripped first and released only once it lies still.
        bool held = t >= 0.18f && t < 0.74f;
        bool placed = t >= 0.74f;
        // The sine lifts the path into an arc: halfway, at k = 0.5, the gift is at (240, 120), 50
        // above both ends.
        float ox = MathX.Lerp(120, 360, k), oy = 170 - MathF.Sin(k * MathF.PI) * 50;
        if (placed)
        {
            float age = Seg(t, 0.74f, 0.95f);
            c.Ring(360, 170, 50 + age * 30, 5, Palette.Right.WithAlpha(1 - age));
        }
        Gift(c, ox, oy, held ? 40 : 36, accent);
        float fx, fy;
        // The approach ends at (128, 180), which is the gift's start plus the (8, 10) offset used
        // while holding. The retreat starts at (368, 180) for the same reason, so the finger does
        // not jump between phases.
        if (t < 0.18f) { fx = MathX.Lerp(220, 128, Ease(Seg(t, 0f, 0.17f))); fy = MathX.Lerp(260, 180, Ease(Seg(t, 0f, 0.17f))); }
        else if (t < 0.74f) { fx = ox + 8; fy = oy + 10; }
        else { fx = MathX.Lerp(368, 420, Ease(Seg(t, 0.74f, 1f))); fy = MathX.Lerp(180, 260, Ease(Seg(t, 0.74f, 1f))); }
        Finger(c, fx, fy, held);
    }

    private static void Turn(PixelCanvas c, Color accent, float t)
    {
        float cx = DialX, cy = DialY, r = DialR;
        // the finger drags the hand round once in the loop
        float k = Ease(Seg(t, 0.1f, 0.85f));
        // Starts at twelve o'clock and, as y grows downward, turns clockwise through three
        // quarters of a circle to nine o'clock. At k = 0.5 the angle is 45 degrees, pointing down
        // and to the right.
        float angle = -MathF.PI / 2 + k * MathF.Tau * 0.75f;
        float hx = cx + MathF.Cos(angle) * (r - 30), hy = cy + MathF.Sin(angle) * (r - 30);
        c.Line(cx, cy, hx, hy, 10, accent);
        c.Line(cx, cy, cx + 40, cy - 30, 12, Palette.Ink);
        c.FillCircle(cx, cy, 12, Palette.Ink);
        bool held = t >= 0.1f && t < 0.85f;
        // Eight dots trail the hand at steps of 0.12 radians, shrinking to radius 2 and alpha
        // 0.14; without a hold the loop does not run.
        for (int i = 1; i <= 8 && held; i++)
        {
            float a = angle - i * 0.12f;
            c.FillCircle(cx + MathF.Cos(a) * (r - 30), cy + MathF.Sin(a) * (r - 30), 6 - i * 0.5f, Palette.Lamplight.WithAlpha(0.7f - i * 0.07f));
        }
        Finger(c, hx + 6, hy + 8, held);
    }

    private static void Quiz(PixelCanvas c, Color accent, float t)
    {
        // Repainted in each frame from here on, since the background copy brings the unpicked
        // answer back. The change falls inside the press, which lasts from 0.42 to 0.56.
        if (t >= 0.5f) Answer(c, 1, true);
        float k = Ease(Seg(t, 0.1f, 0.42f));
        bool press = t >= 0.42f && t < 0.56f;
        Finger(c, MathX.Lerp(420, 250, k), MathX.Lerp(300, 214, k) + (press ? 4 : 0), press);
    }

    private static void Answer(PixelCanvas c, int i, bool right)
    {
        // Rows start at 120, 184 and 248 and are 52 high, leaving gaps of 12. The finger in Quiz
        // stops at y = 214, inside the middle row, so the two depend on each other.
        float y = 120 + i * 64;
        c.FillRoundedRect(84, y + 4, 312, 52, 18, Palette.Walnut.WithAlpha(0.18f));
        c.FillRoundedRect(80, y, 312, 52, 18, right ? Palette.Right : Palette.Snow);
        c.FillRoundedRect(110, y + 21, 160 - i * 30, 10, 5, right ? Palette.Snow : Palette.Ink.WithAlpha(0.45f));
        if (!right) return;
        // a tick, never colour alone
        c.Line(340, y + 27, 352, y + 39, 7, Palette.Snow);
        c.Line(352, y + 39, 372, y + 14, 7, Palette.Snow);
    }

    private static void Watch(PixelCanvas c, Color accent, float t)
    {
        for (int i = 0; i < 7; i++)
        {
            // The ring makes one whole turn and the pulse two whole cycles per loop, so the end
            // meets the start; a fractional count would show a jump.
            float a = i * MathF.Tau / 7 + t * MathF.Tau;
            float pulse = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 2 + i);
            c.FillCircle(240 + MathF.Cos(a) * 140, 160 + MathF.Sin(a) * 110, 4 + pulse * 4, Palette.Lamplight.WithAlpha(0.4f + pulse * 0.6f));
        }
    }

    /// <summary>
    /// The key names the radius and the colour because the picture depends on both. For r = 34 the
    /// stamp is 80 by 82 with its anchor at 38, which leaves room for the shadow at the lower
    /// right.
    /// </summary>
    private static void Gem(PixelCanvas c, float x, float y, float r, Color accent)
        => Stamp.Of($"gem {r} {accent}", (int)(r * 2 + 12), (int)(r * 2 + 14), (int)r + 4, (int)r + 4, (s, cx, cy) =>
        {
            s.FillCircle(cx + 3, cy + 5, r, Palette.Walnut.WithAlpha(0.2f));
            s.FillCircle(cx, cy, r, accent);
            s.FillCircle(cx - r * 0.3f, cy - r * 0.3f, r * 0.28f, Palette.Snow.WithAlpha(0.75f));
        }).Draw(c, x, y);

    /// <summary>
    /// The anchor sits lower than in Gem because the bow reaches h + 13 above the centre. Here h is
    /// half the box's side, and Drag uses just two values, so a colour needs two stamps.
    /// </summary>
    private static void Gift(PixelCanvas c, float x, float y, float h, Color accent)
        => Stamp.Of($"gift {h} {accent}", (int)(h * 2 + 12), (int)(h * 2 + 24), (int)h + 4, (int)h + 16, (s, cx, cy) => PaintGift(s, cx, cy, h, accent)).Draw(c, x, y);

    private static void PaintGift(PixelCanvas c, float x, float y, float h, Color accent)
    {
        c.FillRoundedRect(x - h + 4, y - h + 6, h * 2, h * 2, 10, Palette.Walnut.WithAlpha(0.2f));
        c.FillRoundedRect(x - h, y - h, h * 2, h * 2, 10, accent);
        c.FillRect(x - 6, y - h, 12, h * 2, Palette.Lamplight);
        c.FillRect(x - h, y - 6, h * 2, 12, Palette.Lamplight);
        c.FillCircle(x - 10, y - h - 4, 9, Palette.Lamplight);
        c.FillCircle(x + 10, y - h - 4, 9, Palette.Lamplight);
    }

    /// <summary>A fingertip with its hand below it; pressed, it shows a ring where it touches.</summary>
    private static void Finger(PixelCanvas c, float x, float y, bool pressed)
    {
        if (pressed) c.Ring(x, y, 26, 5, Palette.Lamplight.WithAlpha(0.9f));
        // The picture takes no colour or size, so one constant key is enough. The ring is drawn
        // before it and stays outside the stamp, since it appears only when pressed.
        Stamp.Of("finger", 110, 130, 16, 16, PaintFinger).Draw(c, x, y);
    }

    private static void PaintFinger(PixelCanvas c, float x, float y)
    {
        var skin = Color.Hex("#F6D7C3"); var line = Color.Hex("#C99A82");
        // The hand and the pointing finger are painted twice, first in the line colour and then 2
        // pixels smaller in skin, which leaves an outline. Reversing a pair would hide the skin.
        c.FillRoundedRect(x + 18, y + 36, 70, 76, 30, line);
        c.FillRoundedRect(x + 20, y + 38, 66, 72, 28, skin);
        c.FillRoundedRect(x - 13, y - 13, 28, 84, 14, line);
        c.FillRoundedRect(x - 11, y - 11, 24, 80, 12, skin);
        c.FillRoundedRect(x - 6, y - 6, 14, 16, 6, Palette.Snow.WithAlpha(0.8f));
        c.FillRoundedRect(x + 16, y + 26, 22, 50, 11, skin);
        c.FillRoundedRect(x + 40, y + 30, 22, 46, 11, skin);
        c.FillRoundedRect(x + 64, y + 36, 20, 40, 10, skin);
    }

    /// <summary>
    /// A small picture painted once on a clear ground and then laid over frames: shapes drawn pixel by pixel
    /// every frame would cost milliseconds, a copy costs microseconds.
    /// </summary>
    private sealed class Stamp
    {
        /// <summary>
        /// Entries stay for the life of the program, so keys should come from a small set of sizes
        /// and colours, not from values that change with t.
        /// </summary>
        private static readonly Dictionary<string, Stamp> s_all = new();
        private readonly byte[] _px;
        private readonly int _w, _h, _ox, _oy;

        private Stamp(byte[] px, int w, int h, int ox, int oy) { _px = px; _w = w; _h = h; _ox = ox; _oy = oy; }

        /// <summary>The stamp under that key, painted by <paramref name="paint"/> with its anchor at (ox, oy).</summary>
        public static Stamp Of(string key, int w, int h, int ox, int oy, Action<PixelCanvas, float, float> paint)
        {
            lock (s_all)
            {
                // A known key returns the stored stamp and ignores the other arguments, so one key
                // must always stand for one size, anchor and picture.
                if (s_all.TryGetValue(key, out var s)) return s;
                var px = new byte[w * h * 4];
                var c = new PixelCanvas(px, w, h);
                c.Clear(Color.Clear);
                paint(c, ox, oy);
                s = new Stamp(px, w, h, ox, oy);
                s_all[key] = s;
                return s;
            }
        }

        /// <summary>Lays the stamp with its anchor at (x, y); the painted colours are premultiplied by their cover.</summary>
        public void Draw(PixelCanvas c, float x, float y)
        {
            // The position is rounded to whole pixels, as the stamp is copied without resampling:
            // x = 128.6 with an anchor of 16 starts at 129 - 16 = 113.
            int x0 = (int)MathF.Round(x) - _ox, y0 = (int)MathF.Round(y) - _oy;
            var dst = c.Pixels;
            for (int sy = 0; sy < _h; sy++)
            {
                int dy = y0 + sy;
                // As an unsigned number a negative row becomes huge, so one comparison rejects
                // rows above and below the canvas. This clips a finger that hangs over the edge.
                if ((uint)dy >= (uint)c.Height) continue;
                for (int sx = 0; sx < _w; sx++)
                {
                    int dx = x0 + sx;
                    if ((uint)dx >= (uint)c.Width) continue;
                    int si = (sy * _w + sx) * 4;
                    int a = _px[si + 3];
                    if (a == 0) continue;
                    // k is the share of the old pixel that shows through. With alpha 128, a stored
                    // 100 over 200 gives 100 + 200 * 127 / 255 = 199. Premultiplied colours do not
                    // exceed their alpha, so the sum stays within 255 and the byte cast loses
                    // nothing.
                    int di = (dy * c.Width + dx) * 4, k = 255 - a;
                    dst[di] = (byte)(_px[si] + dst[di] * k / 255);
                    dst[di + 1] = (byte)(_px[si + 1] + dst[di + 1] * k / 255);
                    dst[di + 2] = (byte)(_px[si + 2] + dst[di + 2] * k / 255);
                    dst[di + 3] = (byte)(a + dst[di + 3] * k / 255);
                }
            }
        }
    }
}
