/*
 * Assembles the toy quiz scene in code and registers its builder under the page's resource path at
 * startup. Build makes the stage first, then the scenery, saucer and characters, and then the
 * manager, toys and quiz panel that need them. OnTree turns an entry of the toy row into a point
 * on the fir, and BuildToys pairs that point with a toy waiting, switched off, at the saucer. In
 * play ToyController switches the toys on in array order, and being enabled is what starts a toy's
 * ToyFly routine.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Kit;

namespace Tavrin.Game_23_Quiz3;

/// <summary>
/// The authored toy quiz: Sofia with her lantern and Nord the white bear cub by a bare fir on the hill, and
/// the star guest Luchik in his silver saucer above them; every right answer sends one of his shining toys
/// from the saucer to its place on the fir, the star last, on the top.
/// </summary>
public static class ToyQuizTemplate
{
    /// <summary>
    /// Sizes both the fir model and the points OnTree works out. OnTree uses its own fractions of
    /// this height and does not measure the model, so a change to the fir's proportions has to be
    /// matched there.
    /// </summary>
    public const float TreeHeight = 5.6f;
    /// <summary>
    /// Both are local to the stage. The fir, its skirt and the toys' places follow TreeAt; the
    /// saucer and the toys' starting points follow SaucerAt, so moving either keeps the flights
    /// joined up.
    /// </summary>
    public static readonly Vector3 TreeAt = new(0f, 0f, 1.4f), SaucerAt = new(-2.3f, 3.6f, 0.2f);

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in the registry: a missing entry gives null here and the next
        // line throws during startup.
        var page = PageRegistry.ByPath("Game_23_Quiz3")!;
        // Hands over a function, not a finished scene, so Resources decides when Build runs.
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>Luchik's farewell questions (from the quiz texts file); the quiz shuffles them.</summary>
    public static QuizHandler Questions() => QuizTexts.For("Game_23_Quiz3");

    // the row of toys: kind, colour, and where on the fir (tier, height up the tier 0..1, degrees round from the front)
    private static readonly (OrnamentKind Kind, Color Colour, int Tier, float Up, float Round)[] s_row =
    {
        (OrnamentKind.Bauble, Palette.Berry, 0, 0.25f, -38f),
        (OrnamentKind.Bell, Palette.Lamplight, 0, 0.35f, 36f),
        (OrnamentKind.Icicle, Palette.Ice, 1, 0.3f, -20f),
        (OrnamentKind.Bauble, Palette.Dusk, 1, 0.4f, 30f),
        (OrnamentKind.Star, Palette.Lamplight, 3, 0f, 0f),
    };

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        // Scenery, characters and toys go under the stage, while the manager and the quiz panel
        // hang directly on the root.
        var wrapper = QuizStage.Root<Quiz3>(page, out var stage);
        var root = wrapper.SceneObject;
        BuildGround(stage, paint);
        Shapes.Fir(stage, paint, TreeAt, TreeHeight, snowy: true, name: "Tree");
        var saucer = BuildSaucer(stage, paint);
        var sofia = BuildSofia(stage, paint);
        var nord = BuildNord(stage, paint);

        var managerObject = new SceneObject("GameManager", root);
        // The array keeps the order of s_row, and ToyController releases toys by index, so
        // reordering the row changes which answer brings which toy. The star must stay last to
        // finish the tree.
        var toys = BuildToys(stage, paint, saucer);
        managerObject.AddBehaviour<ToyController>(t => t.toys = toys);
        var manager = managerObject.AddBehaviour<GameManager>(m => m.coverPieceIndex = page.CoverPiece);
        managerObject.AddBehaviour<QuizCheer>(c => { c.animators = new[] { sofia, nord }; c.manager = manager; });
        var panel = QuizPanel.Build(root, manager, Questions(), Palette.Candle);
        manager.objectsToActivateOnStart.Add(panel.Slider);
        return wrapper;
    }

    /// <summary>A point on the fir's surface: on a tier (3 = the tip), that far up it, that many degrees round from the front.</summary>
    public static Vector3 OnTree(int tier, float up, float round)
    {
        // Tiers start 0.24 of the height apart but are 0.42 tall, so they overlap. The trunk below
        // them takes 0.16, which is 0.896 units here.
        float h = TreeHeight, trunk = h * 0.16f;
        // The tip ignores up and round. Its height is 0.896 + 2.688 + 2.352 + 0.55 = 6.486;
        // BuildToys then lifts the star's place by another 0.9, because a toy's body hangs below
        // its loop.
        if (tier >= 3) return TreeAt + new Vector3(0f, trunk + 2 * h * 0.24f + h * 0.42f + 0.55f, 0f);
        float r = h * (0.34f - tier * 0.075f), tierHeight = h * 0.42f;
        float y = trunk + tier * h * 0.24f + up * tierHeight;
        // The tier narrows to nothing as up nears 1, and the extra 0.12 keeps the toy outside the
        // branches. For the first bauble (tier 0, up 0.25) this is 1.904 * 0.75 + 0.12 = 1.548.
        float out_ = r * (1f - up) + 0.12f, a = round * MathF.PI / 180f;
        // The front of the fir looks along negative Z, hence the minus; positive degrees go
        // towards positive X. The first bauble, at -38 degrees and y 1.484, lands near (-0.95,
        // 1.48, 0.18).
        return TreeAt + new Vector3(MathF.Sin(a) * out_, y, -MathF.Cos(a) * out_);
    }

    private static SceneObject[] BuildToys(SceneObject stage, Paint paint, SceneObject saucer)
    {
        var places = new SceneObject("Toy places", stage);
        var sparks = Effects.SparkleBurstTemplate("Toy sparks", Palette.Lamplight, Palette.Snow, 26);
        var toys = new SceneObject[s_row.Length];
        for (int i = 0; i < s_row.Length; i++)
        {
            var (kind, colour, tier, up, round) = s_row[i];
            var place = new SceneObject("Place " + i, places);
            // the toy's loop hangs at the point, its body below it
            place.Transform.LocalPosition = OnTree(tier, up, round) + new Vector3(0f, kind == OrnamentKind.Star ? 0.9f : 0f, 0f);
            var toy = new SceneObject("Toy " + i, stage);
            // Toys are children of the stage, not of the bobbing saucer, so its motion does not
            // disturb their flight. They start 0.2 apart, the fifth at x -1.5.
            toy.Transform.LocalPosition = SaucerAt + new Vector3(0.2f * i, -0.2f, 0f);
            var body = Ornaments.Build(toy, paint, kind, colour, kind == OrnamentKind.Star ? 0.95f : 0.7f);
            // The spin sits on the body while ToyFly moves the toy around it, so turning and
            // travelling do not interfere.
            body.AddBehaviour<Spinner>(s => s.degreesPerSecond = 90f);
            Effects.Glitter(toy, colour, new Vector3(0f, -0.3f, 0f), 0.5f);
            var audio = toy.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.8f; });
            // A for loop's variable is shared by the lambdas made in it; this copy gives each toy
            // its own number for its ring.
            var step = i;
            toy.AddBehaviour<ToyFly>(f => { f.targetPosition = place.Transform; f.m_AudioSource = audio; f.sfx = Ornaments.Ring(step); f.arrivalVFX = sparks; });
            // Switched off only after its parts are set up. ToyFly begins in OnEnable, so a toy
            // left on would fly without a right answer.
            toy.SetActive(false);
            toys[i] = toy;
        }
        return toys;
    }

    private static void BuildGround(SceneObject stage, Paint paint)
    {
        var ground = QuizStage.Ground(stage, paint, Palette.Candle);
        Shapes.Fir(ground, paint, new Vector3(-3.8f, 0f, 2.0f), 2.8f, name: "Fir L");
        Shapes.Fir(ground, paint, new Vector3(3.7f, 0f, 2.4f), 3.2f, name: "Fir R");
        Shapes.House(ground, paint, new Vector3(3.3f, 0f, -0.4f), 1.9f, Palette.Pine, "House");
        Shapes.Drift(ground, paint, new Vector3(-3.0f, 0f, -2.2f), 2.2f, "Drift L");
        Shapes.Drift(ground, paint, new Vector3(1.4f, 0f, 3.6f), 2.4f, "Drift back");
        Shapes.Part(ground, "Skirt", Shapes.Cylinder(1.3f, 0.08f, 20), paint[Color.Hex("#E4ECF8")], new Vector3(TreeAt.X, 0.04f, TreeAt.Z));
        Shapes.Bake(ground);
    }

    // Luchik, a little glowing boy with hair like rays, in a silver saucer that floats above the hill
    private static SceneObject BuildSaucer(SceneObject stage, Paint paint)
    {
        var saucer = new SceneObject("Saucer", stage);
        saucer.Transform.LocalPosition = SaucerAt;
        // Bobbing is put on this inner object, so the outer saucer stays at SaucerAt while shell,
        // boy and glitter ride together.
        var hover = new SceneObject("Hover", saucer);
        hover.AddBehaviour<Bob>(b => { b.amplitude = 0.15f; b.speed = 2.2f; });
        var shell = new SceneObject("Shell", hover);
        var silver = paint[Color.Hex("#C9D3E3")];
        var disc = Shapes.Part(shell, "Disc", Shapes.Ball(0.9f, 14), silver, Vector3.Zero);
        disc.Transform.LocalScale = new Vector3(1f, 0.28f, 1f);
        Shapes.Part(shell, "Band", Shapes.Ring(0.86f, 0.06f, 24), paint[Palette.Dusk], Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            // Eight lights at 45-degree steps on the band's own radius of 0.86; i = 2 gives 90
            // degrees, the point (0.86, 0.02, 0). Even ones are lamplight, odd ones ice.
            float a = i * MathF.Tau / 8f;
            Shapes.Part(shell, "Light " + i, Shapes.Ball(0.07f, 6), paint.Glow(i % 2 == 0 ? Palette.Lamplight : Palette.Ice), new Vector3(MathF.Sin(a) * 0.86f, 0.02f, MathF.Cos(a) * 0.86f));
        }
        // Only the shell is baked. The boy is added to the hover object afterwards, outside it, as
        // his Animator has to move him.
        Shapes.Bake(shell);
        var look = new CharacterLook("Luchik", Palette.Ice, Palette.Lamplight, Headwear.Crown, Palette.Snow) { Height = 0.9f, Skin = Color.Hex("#DDEFFF"), Cheeks = Color.Hex("#9CC8F0") };
        var lad = Characters.Build(hover, paint, look, new Vector3(0f, 0.12f, 0f));
        lad.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 0.9f, name: "Luchik"));
        Effects.Glitter(hover, Palette.Ice, new Vector3(0f, 0.5f, 0f), 0.9f);
        return saucer;
    }

    private static Animator BuildSofia(SceneObject stage, Paint paint)
    {
        // The holder carries her place and turn, leaving the animated root inside it at zero.
        var holder = new SceneObject("Sofia place", stage);
        holder.Transform.LocalPosition = new Vector3(-1.9f, 0f, -0.9f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        var look = new CharacterLook("Sofia", Palette.Candle, Palette.Dusk, Headwear.Hood, Palette.Lamplight) { Height = 2.1f };
        var sofia = Characters.Build(holder, paint, look, Vector3.Zero);
        // her copper lantern in the right mitten
        Shapes.Lantern(sofia.ArmRight, paint, new Vector3(0f, -0.95f, -0.05f), 0.5f, "Lantern");
        return sofia.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 2.1f, name: "Sofia"));
    }

    // the bear cub, built on the same parts as the people so the same poses move him
    private static Animator BuildNord(SceneObject stage, Paint paint)
    {
        var root = new SceneObject("Nord", stage);
        root.Transform.LocalPosition = new Vector3(1.8f, 0f, -0.9f);
        root.Transform.LocalEulerAngles = new Vector3(0f, -20f, 0f);
        var fur = paint[Palette.Snow];
        var shade = paint[Color.Hex("#DCE6F4")];
        var body = new SceneObject("Body", root);
        var belly = Shapes.Part(body, "Belly", Shapes.Ball(0.62f, 12), fur, new Vector3(0f, 0.62f, 0f));
        belly.Transform.LocalScale = new Vector3(1f, 0.95f, 0.9f);
        // Stepping by 2 visits just -1 and 1, which mirrors the part across the body's middle.
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(body, k < 0 ? "Leg L" : "Leg R", Shapes.Ball(0.24f, 8), shade, new Vector3(k * 0.3f, 0.16f, -0.12f));
        var head = new SceneObject("Head", body);
        head.Transform.LocalPosition = new Vector3(0f, 1.18f, -0.05f);
        Shapes.Part(head, "Face", Shapes.Ball(0.42f, 12), fur, new Vector3(0f, 0.3f, 0f));
        Shapes.Part(head, "Snout", Shapes.Ball(0.17f, 8), shade, new Vector3(0f, 0.22f, -0.36f));
        Shapes.Part(head, "Nose", Shapes.Ball(0.07f, 6), paint[Palette.Ink], new Vector3(0f, 0.28f, -0.51f));
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Part(head, k < 0 ? "Ear L" : "Ear R", Shapes.Ball(0.13f, 8), fur, new Vector3(k * 0.3f, 0.64f, 0f));
            Shapes.Part(head, k < 0 ? "Eye L" : "Eye R", Shapes.Ball(0.05f, 6), paint[Palette.Ink], new Vector3(k * 0.15f, 0.42f, -0.36f));
        }
        Shapes.Part(head, "Scarf", Shapes.Ring(0.3f, 0.08f, 14), paint[Palette.Berry], new Vector3(0f, -0.02f, 0f));
        // Head and arms are baked one by one, and the body as a whole is not, so they remain
        // separate objects for the poses to turn.
        Shapes.Bake(head);
        for (int k = 0; k < 2; k++)
        {
            // The sign mirrors both offset and tilt: the left arm sits at x -0.5 turned -28
            // degrees, the right at 0.5 turned 28.
            int s = k == 0 ? -1 : 1;
            var arm = new SceneObject(k == 0 ? "Arm L" : "Arm R", body);
            arm.Transform.LocalPosition = new Vector3(s * 0.5f, 0.95f, -0.05f);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, s * 28f);
            Shapes.Part(arm, "Paw", Shapes.Ball(0.18f, 8), fur, new Vector3(0f, -0.25f, 0f));
            Shapes.Bake(arm);
        }
        return root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 1.8f, name: "Nord"));
    }
}
