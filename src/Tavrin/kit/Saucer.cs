using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>
/// The star guest's silver saucer: a flat ice-blue hull with a rim of warm lights, a snow-white dome and
/// three little legs. Several pages of the book show it, so it is built the same way everywhere.
/// </summary>
public static class Saucer
{
    public static readonly Color Hull = Color.Hex("#C9D8EC"), Belly = Color.Hex("#8FA6C8");

    /// <summary>The names of the parts that light up, under the saucer's root.</summary>
    public const string LightsName = "Lights", HullName = "Hull", DomeName = "Dome";

    /// <summary>A saucer <paramref name="radius"/> across its rim, its belly at <paramref name="at"/>; the lights sit in their own group so a game can switch them.</summary>
    public static SceneObject Build(SceneObject parent, Paint paint, Vector3 at, float radius = 2f, bool legs = true, string name = "Saucer")
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = at;
        float r = radius;
        var hull = new SceneObject(HullName, root);
        var disc = Shapes.Part(hull, "Disc", Shapes.Ball(r, 16), paint[Hull], new Vector3(0, r * 0.22f, 0));
        disc.Transform.LocalScale = new Vector3(1f, 0.22f, 1f);
        var belly = Shapes.Part(hull, "Belly", Shapes.Ball(r * 0.62f, 12), paint[Belly], new Vector3(0, r * 0.14f, 0));
        belly.Transform.LocalScale = new Vector3(1f, 0.35f, 1f);
        Shapes.Part(hull, "Rim", Shapes.Ring(r * 0.98f, r * 0.06f, 28), paint[Palette.Dusk], new Vector3(0, r * 0.22f, 0));
        var dome = Shapes.Part(hull, DomeName, Shapes.Ball(r * 0.48f, 12), paint[Palette.Ice], new Vector3(0, r * 0.36f, 0));
        dome.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        Shapes.Part(hull, "Antenna", Shapes.Cylinder(r * 0.025f, r * 0.3f, 6), paint[Palette.Ink], new Vector3(0, r * 0.86f, 0));
        Shapes.Part(hull, "Antenna ball", Shapes.Ball(r * 0.07f, 6), paint.Glow(Palette.Berry), new Vector3(0, r * 1.02f, 0));
        if (legs)
            for (int i = 0; i < 3; i++)
            {
                float a = i * MathF.Tau / 3f + 0.5f;
                var foot = new Vector3(MathF.Sin(a) * r * 0.55f, -r * 0.12f, MathF.Cos(a) * r * 0.55f);
                Shapes.Part(hull, "Leg " + i, Shapes.Cylinder(r * 0.03f, r * 0.3f, 6), paint[Palette.Ink], foot * 0.8f + new Vector3(0, r * 0.12f, 0), new Vector3(MathF.Cos(a) * 20f, 0, -MathF.Sin(a) * 20f));
                Shapes.Part(hull, "Foot " + i, Shapes.Ball(r * 0.06f, 6), paint[Palette.Dusk], foot);
            }
        Shapes.Bake(hull);

        var lights = new SceneObject(LightsName, root);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            Shapes.Part(lights, "Light " + i, Shapes.Ball(r * 0.075f, 6), paint.Glow(i % 2 == 0 ? Palette.Lamplight : Palette.Candle),
                new Vector3(MathF.Sin(a) * r * 0.9f, r * 0.25f, MathF.Cos(a) * r * 0.9f));
        }
        Shapes.Bake(lights);
        return root;
    }
}
