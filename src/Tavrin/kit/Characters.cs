/*
 * Builds story characters from simple shapes and supplies the clips that move them.
 * Characters.Build turns a CharacterLook into a root, a body under it, and a head and two arms
 * under the body, and returns them as a CharacterRig. CharacterPoses writes its clips against the
 * paths of those objects, and Controller joins idle, hop and slump into one state machine with two
 * triggers. The two halves are tied only by object names and rest angles, so a change to either in
 * Build has to be repeated in the clips.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Kit;

/// <summary>What sits on a character's head: the one feature that names most of them.</summary>
public enum Headwear { None, Cap, Hood, Crown, Shako, Ears }

/// <summary>How a character looks: colours of its parts and its naming feature.</summary>
public sealed record CharacterLook(string Name, Color Body, Color Headwear, Headwear Kind, Color? Scarf = null)
{
    /// <summary>
    /// Skin and Cheeks are init properties with defaults, so a look names them only when it
    /// differs, as Rat does with its grey skin.
    /// </summary>
    public Color Skin { get; init; } = Color.Hex("#F2C9A0");
    public Color Cheeks { get; init; } = Color.Hex("#F08A8A");
    /// <summary>Height from the feet to the top of the head, in the game's units.</summary>
    public float Height { get; init; } = 2f;

    /// <summary>
    /// The enum is written Kit.Headwear because inside this record the plain name Headwear means
    /// the colour property.
    /// </summary>
    public static readonly CharacterLook Kay = new("Kay", Palette.Walnut, Palette.Dusk, Kit.Headwear.Cap, Palette.Lamplight);
    public static readonly CharacterLook Gerda = new("Gerda", Palette.Dusk, Palette.Berry, Kit.Headwear.Hood, Palette.Berry);
    /// <summary>
    /// With Kind None no headwear is built, and the scarf's colour goes to the mittens, so the
    /// Lamplight given here does not show on the figure.
    /// </summary>
    public static readonly CharacterLook Mari = new("Mari", Palette.Dusk, Palette.Lamplight, Kit.Headwear.None, Palette.Snow);
    /// <summary>
    /// Without a scarf the mittens take the headwear colour, here Lamplight.
    /// </summary>
    public static readonly CharacterLook Pirlipat = new("Pirlipat", Palette.PageCream, Palette.Lamplight, Kit.Headwear.Crown);
    public static readonly CharacterLook Nutcracker = new("Nutcracker", Palette.Berry, Palette.Ink, Kit.Headwear.Shako, Palette.Lamplight);
    public static readonly CharacterLook Rat = new("Rat", Color.Hex("#8A8FA0"), Color.Hex("#F2A7B8"), Kit.Headwear.Ears) { Skin = Color.Hex("#9CA1B2") };
}

/// <summary>The parts of a built character; the poses animate them by their paths under <see cref="Root"/>.</summary>
public sealed class CharacterRig
{
    /// <summary>
    /// Head and both arms are children of Body, so a hop or squash keyed on Body carries them
    /// along, while Root stays free for the game to place and move.
    /// </summary>
    public required SceneObject Root, Body, Head;
    public required SceneObject ArmLeft, ArmRight;
    /// <summary>The headwear and scarf objects; once built they are merged into their part's mesh, so only their existence tells.</summary>
    public SceneObject? Headwear, Scarf;
}

/// <summary>
/// Story characters assembled from a few parts: a round body, a head with bead eyes and rosy cheeks, arms,
/// a scarf and the headwear that names them. Feet stand at the root's origin; the character faces -z, towards
/// a camera that looks along +z.
/// </summary>
public static class Characters
{
    /// <summary>
    /// These paths must match the object names given in Build; renaming an object without its path
    /// would leave the clips pointing at nothing.
    /// </summary>
    public const string BodyPath = "Body", HeadPath = "Body/Head", ArmLeftPath = "Body/Arm L", ArmRightPath = "Body/Arm R";

    /// <summary>
    /// Creates the tree from the root down, dresses it, then bakes the head and arms; the position
    /// is local to the parent.
    /// </summary>
    public static CharacterRig Build(SceneObject parent, Paint paint, CharacterLook look, Vector3 at)
    {
        // Sizes and offsets below are mostly multiples of u, half the look's height, so the figure
        // keeps its proportions: at the default height of 2, u is 1 and the factors read as units.
        float u = look.Height / 2f;
        var root = new SceneObject(look.Name, parent);
        root.Transform.LocalPosition = at;
        var body = new SceneObject("Body", root);
        Shapes.Part(body, "Coat", Shapes.Cone(u * 0.42f, u * 1.05f, 9), paint[look.Body], new Vector3(0, u * 0.52f, 0));
        Shapes.Part(body, "Belly", Shapes.Ball(u * 0.36f, 9), paint[look.Body], new Vector3(0, u * 0.42f, 0));
        SceneObject? scarf = null;
        // The pattern matches only when a scarf colour was given; otherwise scarf stays null and
        // the rig reports none.
        if (look.Scarf is Color sc)
        {
            scarf = Shapes.Part(body, "Scarf", Shapes.Ring(u * 0.2f, u * 0.07f, 12), paint[sc], new Vector3(0, u * 1.0f, 0));
            // The tail hangs from the scarf object, so its offset is measured from the ring;
            // negative z puts it on the chest side.
            Shapes.Part(scarf, "Tail", Shapes.BevelBox(u * 0.1f, u * 0.34f, u * 0.05f, u * 0.02f), paint[sc], new Vector3(u * 0.12f, -u * 0.16f, -u * 0.18f), new Vector3(0, 0, 12));
        }
        var head = new SceneObject("Head", body);
        // The head's origin is at the neck and the face sits 0.32u above it, so head rotations in
        // the clips pivot at the neck.
        head.Transform.LocalPosition = new Vector3(0, u * 1.08f, 0);
        Shapes.Part(head, "Face", Shapes.Ball(u * 0.36f, 10), paint[look.Skin], new Vector3(0, u * 0.32f, 0));
        for (int k = -1; k <= 1; k += 2)
        {
            string side = k < 0 ? "L" : "R";
            Shapes.Part(head, "Eye " + side, Shapes.Ball(u * 0.055f, 6), paint[Palette.Ink], new Vector3(k * u * 0.13f, u * 0.36f, -u * 0.31f));
            // The shine is shifted by +0.02u on both sides, not mirrored, so both highlights fall
            // on the same side of their eyes: x is -0.11u and 0.15u for eyes at -0.13u and 0.13u.
            // Its z lies further forward than the eye's centre, which keeps it from being buried.
            Shapes.Part(head, "Shine " + side, Shapes.Ball(u * 0.018f, 4), paint.Glow(Palette.Snow), new Vector3(k * u * 0.13f + u * 0.02f, u * 0.385f, -u * 0.355f));
            Shapes.Part(head, "Cheek " + side, Shapes.Ball(u * 0.06f, 6), paint[look.Cheeks], new Vector3(k * u * 0.22f, u * 0.24f, -u * 0.26f));
        }
        // The headwear has to be attached before the head is baked below, or it would miss the
        // merge.
        var wear = Headwear(head, paint, look, u);
        var arms = new SceneObject[2];
        for (int k = 0; k < 2; k++)
        {
            int s = k == 0 ? -1 : 1;
            var arm = new SceneObject(k == 0 ? "Arm L" : "Arm R", body);
            arm.Transform.LocalPosition = new Vector3(s * u * 0.3f, u * 0.9f, 0);
            // The left arm rests at -28 degrees and the right at 28, which leans both hands
            // outwards. The clips start and end at these same angles; change them together or the
            // arms will jump when an animator takes over.
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, s * 28f);
            // Sleeve and mitten hang below the arm's origin, so turning the arm object swings them
            // from the shoulder.
            Shapes.Part(arm, "Sleeve", Shapes.Cylinder(u * 0.085f, u * 0.5f, 8), paint[look.Body], new Vector3(0, -u * 0.25f, 0));
            Shapes.Part(arm, "Mitten", Shapes.Ball(u * 0.1f, 7), paint[look.Scarf ?? look.Headwear], new Vector3(0, -u * 0.52f, 0));
            arms[k] = arm;
        }
        // each moving part draws as one merged mesh per colour
        Shapes.Bake(head);
        foreach (var arm in arms) Shapes.Bake(arm);
        return new CharacterRig { Root = root, Body = body, Head = head, ArmLeft = arms[0], ArmRight = arms[1], Headwear = wear, Scarf = scarf };
    }

    /// <summary>
    /// Adds the pieces of the chosen kind to the head and returns the main piece, or a group object
    /// where several equal pieces make up the whole; None gives null.
    /// </summary>
    private static SceneObject? Headwear(SceneObject head, Paint paint, CharacterLook look, float u)
    {
        var m = paint[look.Headwear];
        switch (look.Kind)
        {
            case Kit.Headwear.Cap:
            {
                var cap = Shapes.Part(head, "Cap", Shapes.Ball(u * 0.38f, 10), m, new Vector3(0, u * 0.44f, 0.02f));
                // Flattening brings the top of the cap to 0.44u + 0.72 * 0.38u, about 0.71u, just
                // above the face's top at 0.68u. The band and pompom are attached to the head, not
                // the cap, so this scale does not squash them.
                cap.Transform.LocalScale = new Vector3(1f, 0.72f, 1f);
                Shapes.Part(head, "Cap band", Shapes.Ring(u * 0.34f, u * 0.06f, 14), m, new Vector3(0, u * 0.5f, 0), new Vector3(-8, 0, 0));
                Shapes.Part(head, "Pompom", Shapes.Ball(u * 0.11f, 7), paint[Palette.Snow], new Vector3(0, u * 0.78f, u * 0.04f));
                return cap;
            }
            case Kit.Headwear.Hood:
            {
                var hood = Shapes.Part(head, "Hood", Shapes.Ball(u * 0.43f, 10), m, new Vector3(0, u * 0.36f, u * 0.07f));
                // The hood is larger than the face but set back and thinned: its front reaches
                // 0.07u - 0.9 * 0.43u, about -0.32u, while the face reaches -0.36u and so shows
                // through. At full depth the two would be level.
                hood.Transform.LocalScale = new Vector3(1f, 1f, 0.9f);
                Shapes.Part(head, "Hood tip", Shapes.Cone(u * 0.16f, u * 0.3f, 7), m, new Vector3(0, u * 0.76f, u * 0.14f), new Vector3(-25, 0, 0));
                return hood;
            }
            case Kit.Headwear.Crown:
            {
                var crown = new SceneObject("Crown", head);
                crown.Transform.LocalPosition = new Vector3(0, u * 0.64f, 0);
                Shapes.Part(crown, "Band", Shapes.Cylinder(u * 0.22f, u * 0.1f, 10), m, Vector3.Zero);
                for (int i = 0; i < 5; i++)
                {
                    // Five points stand 72 degrees apart on a circle of 0.18u, inside the band's
                    // 0.22u; the first is at the back (+z), so the front falls between two points.
                    float a = i * MathF.Tau / 5;
                    Shapes.Part(crown, "Point " + i, Shapes.Cone(u * 0.06f, u * 0.16f, 5), m, new Vector3(MathF.Sin(a) * u * 0.18f, u * 0.12f, MathF.Cos(a) * u * 0.18f));
                }
                return crown;
            }
            case Kit.Headwear.Shako:
            {
                var shako = Shapes.Part(head, "Shako", Shapes.Cylinder(u * 0.3f, u * 0.62f, 12), m, new Vector3(0, u * 0.86f, 0));
                Shapes.Part(head, "Plume", Shapes.Ball(u * 0.09f, 6), paint[Palette.Lamplight], new Vector3(0, u * 1.22f, -u * 0.2f));
                return shako;
            }
            case Kit.Headwear.Ears:
            {
                var ears = new SceneObject("Ears", head);
                for (int k = -1; k <= 1; k += 2)
                {
                    // The quarter turn about x stands the thin disc up so that its round face
                    // looks along z, and the z angle changes sign with k to mirror the ears.
                    var ear = Shapes.Part(ears, k < 0 ? "Ear L" : "Ear R", Shapes.Cylinder(u * 0.15f, u * 0.04f, 10), m, new Vector3(k * u * 0.26f, u * 0.62f, 0), new Vector3(90, 0, k * -20f));
                    ear.Transform.LocalScale = Vector3.One;
                }
                return ears;
            }
            default: return null;
        }
    }
}

/// <summary>
/// The three poses every character gets, as clips over the rig's paths: idle breathing (looping), a happy
/// hop and a sad slump (each once, ending where the idle starts). <paramref name="prefix"/> is the path from
/// the animated object down to the character's root ("" when the animator sits on the root).
/// </summary>
public static class CharacterPoses
{
    public const string IdleState = "Idle", HappyState = "Happy", SadState = "Sad";
    public const string HappyTrigger = "Happy", SadTrigger = "Sad";

    /// <summary>
    /// Skips the slash for an empty prefix: "" leaves "Body/Head" as it is, while "Kay" gives
    /// "Kay/Body/Head".
    /// </summary>
    private static string P(string prefix, string path) => prefix.Length == 0 ? path : prefix + "/" + path;

    // every pose keys the same tracks, so leaving one never strands a part mid-way
    private static AnimationClip Neutral(AnimationClip c, string prefix, float t)
    {
        // Holds the body's position and the head's rotation at zero from start to t, which should
        // be the clip's length; Idle uses it for the two tracks it does not move itself.
        return c.Position(P(prefix, Characters.BodyPath), (0, Vector3.Zero), (t, Vector3.Zero))
            .Euler(P(prefix, Characters.HeadPath), (0, Vector3.Zero), (t, Vector3.Zero));
    }

    public static AnimationClip Idle(string prefix = "", float height = 2f)
    {
        // First and last keys are equal on each track, so the loop closes without a jump; the
        // breath is widest at 1.2 s, halfway through.
        var c = Anim.Clip("Idle", 2.4f).Looping().Smooth()
            .Scale(P(prefix, Characters.BodyPath), (0f, Vector3.One), (1.2f, new Vector3(1.035f, 0.97f, 1.035f)), (2.4f, Vector3.One))
            .Euler(P(prefix, Characters.ArmLeftPath), (0f, new Vector3(0, 0, -28)), (1.2f, new Vector3(0, 0, -33)), (2.4f, new Vector3(0, 0, -28)))
            .Euler(P(prefix, Characters.ArmRightPath), (0f, new Vector3(0, 0, 28)), (1.2f, new Vector3(0, 0, 33)), (2.4f, new Vector3(0, 0, 28)))
            .Euler(P(prefix, Characters.BodyPath), (0f, Vector3.Zero), (2.4f, Vector3.Zero));
        return Neutral(c, prefix, 2.4f);
    }

    public static AnimationClip Hop(string prefix = "", float height = 2f)
    {
        // The jump scales with the height passed in, 0.6 units for the default 2, so pass the
        // look's own height for a figure of another size.
        float up = height * 0.3f;
        string body = P(prefix, Characters.BodyPath);
        // Position and scale share a timeline: crouch until 0.12 s, stretch at 0.3 s just before
        // the peak at 0.34 s, land with a second squash at 0.56 s, and settle by 0.7 s. Moving a
        // position key means moving its matching scale key.
        return Anim.Clip("Happy", 0.7f).Smooth()
            .Position(body, (0f, Vector3.Zero), (0.12f, Vector3.Zero), (0.34f, new Vector3(0, up, 0)), (0.56f, Vector3.Zero), (0.7f, Vector3.Zero))
            .Scale(body, (0f, Vector3.One), (0.12f, new Vector3(1.12f, 0.84f, 1.12f)), (0.3f, new Vector3(0.92f, 1.1f, 0.92f)), (0.56f, new Vector3(1.1f, 0.88f, 1.1f)), (0.7f, Vector3.One))
            .Euler(P(prefix, Characters.ArmLeftPath), (0f, new Vector3(0, 0, -28)), (0.34f, new Vector3(0, 0, -150)), (0.7f, new Vector3(0, 0, -28)))
            .Euler(P(prefix, Characters.ArmRightPath), (0f, new Vector3(0, 0, 28)), (0.34f, new Vector3(0, 0, 150)), (0.7f, new Vector3(0, 0, 28)))
            .Euler(body, (0f, Vector3.Zero), (0.7f, Vector3.Zero))
            .Euler(P(prefix, Characters.HeadPath), (0f, Vector3.Zero), (0.34f, new Vector3(-10, 0, 0)), (0.7f, Vector3.Zero));
    }

    public static AnimationClip Slump(string prefix = "", float height = 2f)
    {
        string body = P(prefix, Characters.BodyPath);
        // The body sinks by 0.3 s, holds to 1.1 s and recovers by 1.4 s, with the head turning 12
        // degrees each way during the hold. The constant position track at the end brings the body
        // back to the ground when this pose interrupts a hop.
        return Anim.Clip("Sad", 1.4f).Smooth()
            .Euler(body, (0f, Vector3.Zero), (0.3f, new Vector3(12, 0, 0)), (1.1f, new Vector3(12, 0, 0)), (1.4f, Vector3.Zero))
            .Scale(body, (0f, Vector3.One), (0.3f, new Vector3(1.06f, 0.9f, 1.06f)), (1.1f, new Vector3(1.06f, 0.9f, 1.06f)), (1.4f, Vector3.One))
            .Euler(P(prefix, Characters.HeadPath), (0f, Vector3.Zero), (0.3f, new Vector3(22, 0, 0)), (0.7f, new Vector3(22, 12, 0)), (0.9f, new Vector3(22, -12, 0)), (1.1f, new Vector3(22, 0, 0)), (1.4f, Vector3.Zero))
            .Euler(P(prefix, Characters.ArmLeftPath), (0f, new Vector3(0, 0, -28)), (0.3f, new Vector3(0, 0, -8)), (1.1f, new Vector3(0, 0, -8)), (1.4f, new Vector3(0, 0, -28)))
            .Euler(P(prefix, Characters.ArmRightPath), (0f, new Vector3(0, 0, 28)), (0.3f, new Vector3(0, 0, 8)), (1.1f, new Vector3(0, 0, 8)), (1.4f, new Vector3(0, 0, 28)))
            .Position(body, (0f, Vector3.Zero), (1.4f, Vector3.Zero));
    }

    /// <summary>Idle by default; the triggers "Happy" and "Sad" play their pose once and return to idle.</summary>
    public static Tavrin.Engine.Animation.AnimatorController Controller(string prefix = "", float height = 2f, string name = "Character") =>
        Anim.Controller(name)
            .State(IdleState, Idle(prefix, height))
            .State(HappyState, Hop(prefix, height))
            .State(SadState, Slump(prefix, height))
            .AnyTrigger(HappyTrigger, HappyState, fade: 0.08f)
            .AnyTrigger(SadTrigger, SadState, fade: 0.1f)
            .Exit(HappyState, IdleState, fade: 0.1f)
            .Exit(SadState, IdleState, fade: 0.15f);
}
