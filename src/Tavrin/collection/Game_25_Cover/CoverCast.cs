/*
 * Builds a cast member by name for the cover show and returns a Rig, the handle the show's
 * animation needs. CoverTemplate.BuildCast calls Build once for each member, puts a pose animator
 * on Rig.Root using Prefix and Height, then keys the root's movement in the cover clip. Named
 * children are addressed by path, so object names and nesting here are part of the contract with
 * the poses and the clip. Models face -z and stand with their feet at y = 0, since the clip places
 * roots directly on the ground or the stump.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Kit;

namespace Tavrin.Game_25_Cover;

/// <summary>
/// The people of the book for the cover parade. The children and the court come from the kit's characters;
/// the raven and the white bear cub are built here on the same rig paths (Body, Body/Head, Body/Arm L and R),
/// so the kit's poses move them too: the raven's arms are its wings, the cub's its paws.
/// </summary>
public static class CoverCast
{
    /// <summary>A cast member: its root, its height, and the path from the root to its Body for the poses.</summary>
    public sealed record Rig(SceneObject Root, float Height, string Prefix = "");

    /// <summary>
    /// These two looks set no height of their own here; Build gives each one 1.85 when it makes its
    /// copy.
    /// </summary>
    public static readonly CharacterLook Fritz = new("Fritz", Palette.Fir, Palette.Berry, Headwear.Cap, Palette.Berry);
    public static readonly CharacterLook Sofia = new("Sofia", Palette.Candle, Palette.Snow, Headwear.Hood, Palette.Snow);

    /// <summary>The raven and the cub are modelled small and shown at this size.</summary>
    public const float RavenScale = 1.5f, BearScale = 1.4f;
    /// <summary>
    /// Serves both as the scaling node's name and as the Prefix in animation paths; FlyIn also
    /// builds the wing paths from it, so all three must keep agreeing.
    /// </summary>
    public const string SizePath = "Size";

    /// <summary>
    /// Names must match exactly, including case; an unknown one throws, so a new entry in
    /// CoverTemplate.Cast also needs a case here.
    /// </summary>
    public static Rig Build(SceneObject parent, Paint paint, string name)
    {
        // These two have no CharacterLook, so they return before the table below, which would
        // otherwise throw for them.
        switch (name)
        {
            case "Raven": return Raven(parent, paint);
            case "Nord": return Bear(parent, paint);
        }
        // Each "with" makes a copy carrying the parade's height, so the shared static looks keep
        // their own values.
        var look = name switch
        {
            "Gerda" => CharacterLook.Gerda with { Height = 1.95f },
            "Kay" => CharacterLook.Kay with { Height = 2.0f },
            "Mari" => CharacterLook.Mari with { Height = 1.8f },
            "Fritz" => Fritz with { Height = 1.85f },
            "Pirlipat" => CharacterLook.Pirlipat with { Height = 1.8f },
            "Nutcracker" => CharacterLook.Nutcracker with { Height = 2.1f },
            "Sofia" => Sofia with { Height = 1.85f },
            _ => throw new ArgumentException($"no one called {name} in the cover parade", nameof(name)),
        };
        // Zero is enough as a position because the cover clip keys where the root stands from time
        // 0.
        var rig = Characters.Build(parent, paint, look, Vector3.Zero);
        if (name == "Sofia")
        {
            // her little lantern, held in the right mitten
            float u = look.Height / 2f;
            // Parented to the arm so that it swings with the poses. The offset follows the body
            // height: 1.85 / 2 = 0.925, times 0.62, hangs it about 0.57 below the arm's origin.
            var lamp = new SceneObject("Lantern", rig.ArmRight);
            lamp.Transform.LocalPosition = new Vector3(0f, -u * 0.62f, -0.02f);
            Shapes.Part(lamp, "Handle", Shapes.Ring(0.07f, 0.015f, 10), paint[Palette.Ink], new Vector3(0f, 0f, 0f), new Vector3(90f, 0f, 0f));
            Shapes.Part(lamp, "Glass", Shapes.BevelBox(0.16f, 0.2f, 0.16f, 0.03f), paint.Glow(Palette.Lamplight), new Vector3(0f, -0.17f, 0f));
            Shapes.Part(lamp, "Cap", Shapes.Cone(0.12f, 0.08f, 4), paint[Palette.Ink], new Vector3(0f, -0.04f, 0f), new Vector3(0f, 45f, 0f));
            Shapes.Bake(lamp);
            Effects.Glitter(lamp, Palette.Lamplight, new Vector3(0f, -0.17f, 0f), 0.5f);
        }
        // Prefix stays empty because Body sits directly under a kit character's root, with no Size
        // node between.
        return new Rig(rig.Root, look.Height);
    }

    /// <summary>
    /// Nests the model as Raven/Size/Body, with Shell, Head and the two arms under Body. Shell
    /// holds what moves with the body as a whole; the head and wings stay outside it so they can
    /// turn on their own.
    /// </summary>
    private static Rig Raven(SceneObject parent, Paint paint)
    {
        const float h = 0.9f;
        var ink = paint[Palette.Ink];
        var sheen = paint[Color.Lerp(Palette.Ink, Palette.Dusk, 0.35f)];
        var root = new SceneObject("Raven", parent);
        var size = new SceneObject(SizePath, root);
        size.Transform.LocalScale = new Vector3(RavenScale);
        var body = new SceneObject("Body", size);
        var shell = new SceneObject("Shell", body);
        var torso = Shapes.Part(shell, "Torso", Shapes.Ball(0.27f, 10), ink, new Vector3(0f, 0.36f, 0.02f));
        torso.Transform.LocalScale = new Vector3(0.9f, 1.1f, 1.05f);
        Shapes.Part(shell, "Tail", Shapes.BevelBox(0.22f, 0.05f, 0.32f, 0.02f), sheen, new Vector3(0f, 0.2f, 0.3f), new Vector3(-25f, 0f, 0f));
        for (int k = -1; k <= 1; k += 2)
        {
            // A leg 0.16 tall centred at 0.08 runs from 0 to 0.16, which keeps the root's origin
            // at ground level; FlyIn relies on that when it sets the root at StumpHeight.
            Shapes.Part(shell, k < 0 ? "Leg L" : "Leg R", Shapes.Cylinder(0.025f, 0.16f, 6), paint[Palette.Walnut], new Vector3(k * 0.08f, 0.08f, 0f));
            Shapes.Part(shell, k < 0 ? "Foot L" : "Foot R", Shapes.BevelBox(0.1f, 0.025f, 0.12f, 0.01f), paint[Palette.Walnut], new Vector3(k * 0.08f, 0.01f, -0.03f));
        }
        var head = new SceneObject("Head", body);
        head.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.05f);
        Shapes.Part(head, "Skull", Shapes.Ball(0.17f, 10), ink, new Vector3(0f, 0.05f, 0f));
        // The -90 degree turn about x lays the upright cone forward, so its tip points to -z, the
        // way the characters face.
        Shapes.Part(head, "Beak", Shapes.Cone(0.06f, 0.2f, 6), paint[Palette.Lamplight], new Vector3(0f, 0.03f, -0.22f), new Vector3(-90f, 0f, 0f));
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Part(head, k < 0 ? "Eye L" : "Eye R", Shapes.Ball(0.035f, 6), paint.Glow(Palette.Snow), new Vector3(k * 0.08f, 0.09f, -0.12f));
            // Set 0.03 further forward than the eye, otherwise the pupil would be buried inside
            // it.
            Shapes.Part(head, k < 0 ? "Pupil L" : "Pupil R", Shapes.Ball(0.018f, 4), paint[Palette.Night], new Vector3(k * 0.08f, 0.09f, -0.15f));
        }
        // a tiny scholar's cap: the wise raven
        Shapes.Part(head, "Cap", Shapes.BevelBox(0.2f, 0.03f, 0.2f, 0.01f), paint[Palette.Berry], new Vector3(0f, 0.22f, 0f), new Vector3(0f, 45f, 0f));
        Shapes.Part(head, "Tassel", Shapes.Ball(0.03f, 5), paint[Palette.Lamplight], new Vector3(0.09f, 0.2f, -0.06f));
        Shapes.Bake(head);
        for (int k = 0; k < 2; k++)
        {
            // The sign mirrors both the shoulder's place and its tilt. On the right, feathers 0.2
            // below the shoulder swing out by 0.2 * sin 28, about 0.09, to x = 0.29, clear of the
            // body.
            int s = k == 0 ? -1 : 1;
            var arm = new SceneObject(k == 0 ? "Arm L" : "Arm R", body);
            arm.Transform.LocalPosition = new Vector3(s * 0.2f, 0.5f, 0.02f);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, s * 28f);
            // A separate node under the arm lets the cover clip flap "Wing" while the kit's poses
            // turn the arm itself; merging the two would make them drive the same rotation.
            var wing = new SceneObject("Wing", arm);
            var feathers = Shapes.Part(wing, "Feathers", Shapes.Ball(0.2f, 8), sheen, new Vector3(0f, -0.2f, 0.04f));
            feathers.Transform.LocalScale = new Vector3(0.35f, 1.1f, 0.9f);
            Shapes.Bake(wing);
        }
        Shapes.Bake(shell);
        // Height is reported after scaling, 0.9 * 1.5 = 1.35, because the pose controller is given
        // the height as shown.
        return new Rig(root, h * RavenScale, SizePath);
    }

    /// <summary>
    /// Follows the raven's nesting, but the paws hang straight from the arms, as the clip keys
    /// nothing below them.
    /// </summary>
    private static Rig Bear(SceneObject parent, Paint paint)
    {
        const float h = 1.3f;
        var white = paint[Palette.Snow];
        var cream = paint[Palette.PageCream];
        var root = new SceneObject("Nord", parent);
        var size = new SceneObject(SizePath, root);
        // The scale sits on this inner node because MarchIn keys the root's scale from 0.4 up to
        // 1; a 1.4 set on the root would be overwritten.
        size.Transform.LocalScale = new Vector3(BearScale);
        var body = new SceneObject("Body", size);
        var shell = new SceneObject("Shell", body);
        var torso = Shapes.Part(shell, "Torso", Shapes.Ball(0.4f, 12), white, new Vector3(0f, 0.46f, 0f));
        torso.Transform.LocalScale = new Vector3(1f, 1.08f, 0.95f);
        Shapes.Part(shell, "Belly", Shapes.Ball(0.26f, 10), cream, new Vector3(0f, 0.42f, -0.2f)).Transform.LocalScale = new Vector3(1f, 1.1f, 0.6f);
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(shell, k < 0 ? "Leg L" : "Leg R", Shapes.Ball(0.16f, 8), white, new Vector3(k * 0.2f, 0.12f, -0.08f)).Transform.LocalScale = new Vector3(1f, 0.8f, 1.2f);
        Shapes.Part(shell, "Scarf", Shapes.Ring(0.22f, 0.07f, 14), paint[Palette.Berry], new Vector3(0f, 0.86f, 0f));
        var head = new SceneObject("Head", body);
        // The head's origin is at the neck, so a nod turns about that point; the parts below are
        // measured from it, which puts the nose at 0.88 + 0.19 = 1.07 above the ground.
        head.Transform.LocalPosition = new Vector3(0f, 0.88f, 0f);
        Shapes.Part(head, "Skull", Shapes.Ball(0.3f, 12), white, new Vector3(0f, 0.2f, 0f));
        Shapes.Part(head, "Snout", Shapes.Ball(0.13f, 8), cream, new Vector3(0f, 0.14f, -0.26f)).Transform.LocalScale = new Vector3(1.1f, 0.85f, 0.9f);
        Shapes.Part(head, "Nose", Shapes.Ball(0.05f, 6), paint[Palette.Ink], new Vector3(0f, 0.19f, -0.37f));
        for (int k = -1; k <= 1; k += 2)
        {
            string side = k < 0 ? "L" : "R";
            Shapes.Part(head, "Ear " + side, Shapes.Ball(0.09f, 7), white, new Vector3(k * 0.21f, 0.44f, 0.02f));
            Shapes.Part(head, "Inner ear " + side, Shapes.Ball(0.05f, 6), paint[Color.Hex("#F2B8C0")], new Vector3(k * 0.21f, 0.44f, -0.04f));
            Shapes.Part(head, "Eye " + side, Shapes.Ball(0.04f, 6), paint[Palette.Ink], new Vector3(k * 0.11f, 0.28f, -0.25f));
            Shapes.Part(head, "Cheek " + side, Shapes.Ball(0.045f, 6), paint[Color.Hex("#F08A8A")], new Vector3(k * 0.19f, 0.14f, -0.22f));
        }
        Shapes.Bake(head);
        for (int k = 0; k < 2; k++)
        {
            int s = k == 0 ? -1 : 1;
            var arm = new SceneObject(k == 0 ? "Arm L" : "Arm R", body);
            arm.Transform.LocalPosition = new Vector3(s * 0.34f, 0.72f, -0.04f);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, s * 28f);
            Shapes.Part(arm, "Paw", Shapes.Cylinder(0.1f, 0.36f, 8), white, new Vector3(0f, -0.18f, 0f));
            Shapes.Part(arm, "Pad", Shapes.Ball(0.11f, 7), white, new Vector3(0f, -0.38f, 0f));
            Shapes.Bake(arm);
        }
        Shapes.Bake(shell);
        // The scaled height is 1.3 * 1.4 = 1.82; MarchIn takes 7% of it as the lift of each step,
        // about 0.13.
        return new Rig(root, h * BearScale, SizePath);
    }
}
