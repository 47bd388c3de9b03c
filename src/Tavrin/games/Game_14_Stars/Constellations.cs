/*
 * Holds the twelve constellation figures as data and makes what the game shows of them: a picture
 * for the interface, evenly spread directions and the animation of twinkling and fading. All is
 * built once from star points and index pairs for the lines, while Picture and Controller work
 * from their arguments. The number twelve is shared by the figures, the directions and
 * ConsellationCounter.StartCount, so a change to one calls for a change to the others.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_14_Stars;

/// <summary>A constellation's figure: its stars in a square of -1..1 (y up) and the lines between them.</summary>
public sealed record Figure(string Name, Vector2[] Stars, (int A, int B)[] Lines, Color Colour);

/// <summary>The twelve figures of the star globe, each in one of six colours, and their pictures for the interface.</summary>
public static class Constellations
{
    private static Vector2 P(float x, float y) => new(x, y);
    /// <summary>
    /// Links stars in index order: Chain(3) gives (0, 1) and (1, 2), and closed adds (2, 0). Stars
    /// from index n on stay unlinked, like the fifth, middle star of the rhombus.
    /// </summary>
    private static (int, int)[] Chain(int n, bool closed = false)
    {
        var l = new List<(int, int)>();
        for (int i = 0; i + 1 < n; i++) l.Add((i, i + 1));
        if (closed) l.Add((n - 1, 0));
        return l.ToArray();
    }

    /// <summary>
    /// Must stay above All: static fields are initialised in the order of the text, and Build reads
    /// Colours.
    /// </summary>
    public static readonly Color[] Colours =
    {
        Palette.Lamplight, Palette.Ice, Palette.Candle, Color.Hex("#F2A7B8"), Color.Hex("#7BE0A0"), Palette.Snow,
    };

    public static readonly Figure[] All = Build();

    private static Figure[] Build()
    {
        // Six points from 200 to 340 degrees in steps of 28 make a bowl; the raise of 0.45 puts
        // its ends at y of about 0.13 and its lowest two stars at about -0.47.
        var arc = Enumerable.Range(0, 6).Select(i => { float a = (200f + i * 28f) * MathX.Deg2Rad; return P(MathF.Cos(a) * 0.95f, MathF.Sin(a) * 0.95f + 0.45f); }).ToArray();
        // Star 0 is the centre and stars 1 to 5 stand around it from 90 degrees in steps of 72, so
        // the lines (0, 1) to (0, 5) are rays.
        var star = new[] { P(0, 0) }.Concat(Enumerable.Range(0, 5).Select(i => { float a = (90f + i * 72f) * MathX.Deg2Rad; return P(MathF.Cos(a) * 0.9f, MathF.Sin(a) * 0.9f); })).ToArray();
        var figures = new (string, Vector2[], (int, int)[])[]
        {
            ("Ковш", new[] { P(-1f, 0.35f), P(-0.55f, 0.5f), P(-0.15f, 0.4f), P(0.2f, 0.2f), P(0.3f, -0.35f), P(0.95f, -0.4f), P(0.9f, 0.15f) },
                new[] { (0, 1), (1, 2), (2, 3), (3, 4), (4, 5), (5, 6), (6, 3) }),
            ("Кассиопея", new[] { P(-1f, 0.4f), P(-0.5f, -0.4f), P(0f, 0.2f), P(0.5f, -0.4f), P(1f, 0.4f) }, Chain(5)),
            ("Лебедь", new[] { P(0f, 1f), P(0f, 0.3f), P(0f, -0.4f), P(0f, -1f), P(-0.85f, 0.15f), P(0.85f, 0.15f) },
                new[] { (0, 1), (1, 2), (2, 3), (4, 1), (1, 5) }),
            ("Орион", new[] { P(-0.6f, 0.85f), P(0.6f, 0.85f), P(-0.25f, 0f), P(0f, 0.05f), P(0.25f, 0.1f), P(-0.6f, -0.85f), P(0.65f, -0.8f) },
                new[] { (0, 1), (0, 2), (1, 4), (2, 3), (3, 4), (2, 5), (4, 6) }),
            ("Треугольник", new[] { P(-0.85f, -0.6f), P(0.9f, -0.5f), P(0f, 0.85f) }, Chain(3, closed: true)),
            ("Корона", arc, Chain(6)),
            ("Стрела", new[] { P(-1f, 0f), P(1f, 0f), P(0.45f, 0.5f), P(0.45f, -0.5f), P(-0.3f, 0f) }, new[] { (0, 4), (4, 1), (1, 2), (1, 3) }),
            ("Пегас", new[] { P(-0.7f, -0.7f), P(0.7f, -0.7f), P(0.7f, 0.7f), P(-0.7f, 0.7f), P(-1f, 1f) }, new[] { (0, 1), (1, 2), (2, 3), (3, 0), (3, 4) }),
            ("Змей", new[] { P(-0.9f, 0.8f), P(-0.3f, 0.95f), P(0.1f, 0.4f), P(-0.2f, -0.1f), P(0.2f, -0.6f), P(0.9f, -0.7f) }, Chain(6)),
            ("Лира", new[] { P(0f, 1f), P(-0.3f, 0.35f), P(0.35f, 0.35f), P(0.2f, -0.75f), P(-0.45f, -0.75f) },
                new[] { (0, 1), (0, 2), (1, 2), (2, 3), (3, 4), (4, 1) }),
            ("Ромб", new[] { P(0f, 1f), P(0.7f, 0f), P(0f, -1f), P(-0.7f, 0f), P(0f, 0f) }, Chain(4, closed: true)),
            ("Звёздочка", star, new[] { (0, 1), (0, 2), (0, 3), (0, 4), (0, 5) }),
        };
        // The remainder wraps six colours over twelve figures, so figures 0 and 6 share one.
        return figures.Select((f, i) => new Figure(f.Item1, f.Item2, f.Item3, Colours[i % Colours.Length])).ToArray();
    }

    /// <summary>Twelve evenly spread directions: the corners of an icosahedron.</summary>
    public static Vector3[] Directions()
    {
        // With the golden ratio all the corners lie equally far from the centre, about 1.9, and
        // neighbours are about 63 degrees apart. Four pairs of signs times three vectors give the
        // twelve.
        float phi = (1f + MathF.Sqrt(5f)) / 2f;
        var d = new List<Vector3>();
        foreach (int a in new[] { -1, 1 })
            foreach (int b in new[] { -1, 1 })
            {
                d.Add(new Vector3(0, a, b * phi));
                d.Add(new Vector3(a, b * phi, 0));
                d.Add(new Vector3(a * phi, 0, b));
            }
        return d.Select(Vector3.Normalize).ToArray();
    }

    /// <summary>The picture of a figure for the interface: its stars and lines on a round patch of night sky.</summary>
    public static Texture Picture(Figure f)
    {
        const int size = 256;
        var px = new byte[size * size * 4];
        var c = new PixelCanvas(px, size, size);
        c.Clear(Color.Clear);
        c.FillCircle(128, 128, 124, Palette.Dusk);
        c.FillCircle(128, 128, 116, Palette.Night);
        // The seed comes only from the name's length and the number of stars, so a figure gets the
        // same specks each time it is drawn.
        var rng = new Random(f.Name.Length * 31 + f.Stars.Length);
        for (int i = 0; i < 18; i++)
        {
            // The radius stays below 105, which keeps the specks inside the inner disc of 116.
            float a = (float)rng.NextDouble() * MathF.Tau, r = (float)rng.NextDouble() * 105f;
            c.FillCircle(128 + MathF.Cos(a) * r, 128 + MathF.Sin(a) * r, 1.6f, Palette.Ice.WithAlpha(0.45f));
        }
        // Pixel rows run downwards, hence the minus: (0, 1) lands at (128, 48).
        Vector2 At(Vector2 p) => new(128 + p.X * 80f, 128 - p.Y * 80f);
        foreach (var (a, b) in f.Lines)
        {
            var p = At(f.Stars[a]); var q = At(f.Stars[b]);
            c.Line(p.X, p.Y, q.X, q.Y, 5f, f.Colour.WithAlpha(0.55f));
        }
        // Drawn after the lines, so that the discs cover the line ends.
        foreach (var s in f.Stars)
        {
            var p = At(s);
            c.FillCircle(p.X, p.Y, 15f, f.Colour.WithAlpha(0.25f));
            c.FillCircle(p.X, p.Y, 9f, f.Colour);
            c.FillCircle(p.X - 2.5f, p.Y - 2.5f, 3f, Palette.Snow.WithAlpha(0.8f));
        }
        // blending over a clear ground leaves colours multiplied by their cover; the texture keeps them straight
        for (int i = 0; i < px.Length; i += 4)
        {
            int al = px[i + 3];
            // Zero alpha would divide by zero, and full alpha needs no change. Otherwise a channel
            // of 50 under alpha 100 becomes 50 * 255 / 100 = 127; the cap at 255 keeps the byte
            // cast from wrapping.
            if (al == 0 || al == 255) continue;
            for (int k = 0; k < 3; k++) px[i + k] = (byte)Math.Min(255, px[i + k] * 255 / al);
        }
        return new Texture(size, size, px) { Name = "Constellation " + f.Name };
    }

    /// <summary>The state machine of a constellation: a slow twinkle, and "Fade" that flares it and shrinks it away.</summary>
    public static Tavrin.Engine.Animation.AnimatorController Controller(string lookPath)
    {
        // The return type is written in full because this namespace has its own
        // AnimatorController.
        var shine = Anim.Clip("Shine", 2.4f).Looping().Smooth()
            .Scale(lookPath, (0f, Vector3.One), (1.2f, new Vector3(1.05f)), (2.4f, Vector3.One));
        var fade = Anim.Clip("Fade", 0.9f).Smooth()
            .Scale(lookPath, (0f, Vector3.One), (0.25f, new Vector3(1.35f)), (0.9f, Vector3.Zero))
            .Active(lookPath, (0f, true), (0.88f, true), (0.9f, false));
        // Fade exits into this state, which holds the look at zero scale and inactive, so a found
        // constellation does not go back to Shine.
        var gone = Anim.Clip("Gone", 0f).Scale(lookPath, (0f, Vector3.Zero)).Active(lookPath, (0f, false));
        return Anim.Controller("Constellation")
            .State("Shine", shine).State("Fade", fade).State("Gone", gone)
            .AnyTrigger(Consellation.FadeTrigger, "Fade", 0.02f)
            .Exit("Fade", "Gone");
    }
}
