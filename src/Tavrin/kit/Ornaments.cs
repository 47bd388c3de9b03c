using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Kit;

/// <summary>The kinds of tree toy <see cref="Ornaments.Build"/> makes.</summary>
public enum OrnamentKind { Bauble, Star, Icicle, Bell }

/// <summary>
/// Tree toys, each standing with its hanging loop at the origin and its body below it: a glass bauble with
/// a gold cap, a flat gold star, an ice icicle and a little bell. And their glass ring: one note of a gentle
/// scale per toy, so a row of toys hung one after another plays a rising tune.
/// </summary>
public static class Ornaments
{
    public static SceneObject Build(SceneObject parent, Paint paint, OrnamentKind kind, Color colour, float size = 0.5f, string? name = null)
    {
        var o = new SceneObject(name ?? kind.ToString(), parent);
        var gold = paint[Palette.Lamplight];
        switch (kind)
        {
            case OrnamentKind.Bauble:
                Shapes.Part(o, "Loop", Shapes.Ring(size * 0.12f, size * 0.03f, 10), gold, new Vector3(0f, size * 0.02f, 0f), new Vector3(90f, 0f, 0f));
                Shapes.Part(o, "Cap", Shapes.Cylinder(size * 0.16f, size * 0.14f, 10), gold, new Vector3(0f, -size * 0.14f, 0f));
                Shapes.Part(o, "Glass", Shapes.Ball(size * 0.5f, 12), paint[colour], new Vector3(0f, -size * 0.66f, 0f));
                Shapes.Part(o, "Shine", Shapes.Ball(size * 0.1f, 6), paint.Glow(Palette.Snow), new Vector3(-size * 0.2f, -size * 0.5f, -size * 0.4f));
                break;
            case OrnamentKind.Star:
                Shapes.Part(o, "Star", Shapes.Star(size * 0.7f, size * 0.3f, 5, size * 0.18f), paint.Glow(colour), new Vector3(0f, -size * 0.7f, 0f));
                break;
            case OrnamentKind.Icicle:
                Shapes.Part(o, "Loop", Shapes.Ring(size * 0.1f, size * 0.03f, 10), paint[Palette.Snow], Vector3.Zero, new Vector3(90f, 0f, 0f));
                Shapes.Part(o, "Ice", Shapes.Crystal(size * 0.22f, size * 1.3f, 6), paint[colour], new Vector3(0f, -size * 0.1f, 0f), new Vector3(180f, 0f, 0f));
                break;
            default:
                Shapes.Part(o, "Loop", Shapes.Ring(size * 0.1f, size * 0.03f, 10), gold, Vector3.Zero, new Vector3(90f, 0f, 0f));
                Shapes.Part(o, "Bell", Shapes.Cone(size * 0.42f, size * 0.7f, 12), paint[colour], new Vector3(0f, -size * 0.45f, 0f));
                Shapes.Part(o, "Lip", Shapes.Ring(size * 0.4f, size * 0.06f, 14), gold, new Vector3(0f, -size * 0.8f, 0f));
                Shapes.Part(o, "Clapper", Shapes.Ball(size * 0.1f, 6), gold, new Vector3(0f, -size * 0.88f, 0f));
                break;
        }
        return o;
    }

    private static readonly string[] s_scale = { "C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7" };
    private static readonly Dictionary<int, AudioClip> s_rings = new();

    /// <summary>The glass ring of the <paramref name="step"/>-th toy (0 the lowest), made once and kept.</summary>
    public static AudioClip Ring(int step)
    {
        step = Math.Clamp(step, 0, s_scale.Length - 1);
        lock (s_rings)
        {
            if (s_rings.TryGetValue(step, out var clip)) return clip;
            float f = Synth.Note(s_scale[step]);
            clip = Synth.Clip("ornament ring " + step, Synth.Normalize(Synth.Mix(
                (Synth.Bell(f, 1.4f, bright: 0.8f), 0f, 1f),
                (Synth.Bell(f * 2f, 0.8f, bright: 0.3f), 0.01f, 0.3f)), 0.55f));
            return s_rings[step] = clip;
        }
    }

    [OnEngineReset]
    private static void ResetCache() { lock (s_rings) s_rings.Clear(); }
}
