using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>
/// The authored search: the Snow Queen's hall of ice, with Kay in the middle, ice pillars, an ice throne,
/// drifts, crystals, a fir and a snowman; six glittering pieces of the broken crown lie half hidden among them.
/// The crown picture at the bottom of the screen lights a segment for every piece found.
/// </summary>
public static class HiddenCrownTemplate
{
    /// <summary>
    /// Where the six pieces lie, in the hall's frame: each tucked behind something tall, so that from the phone only
    /// a part of it peeks out and finding all six takes a look round the hall, not a glance.
    /// </summary>
    public static readonly Vector3[] PieceSpots =
    {
        new(0.62f, 0.05f, 0.35f),   // behind Kay, peeking out at his side
        new(4.85f, 0.05f, 3.15f),   // behind the right pillar, before the back drift
        new(-2.35f, 0.05f, 4.55f),  // behind the throne's seat
        new(4.75f, 0.05f, -1.75f),  // behind the snowman
        new(1.05f, 0.05f, 4.35f),   // among the crystals at the back
        new(-4.55f, 0.05f, 1.85f),  // behind the fir's lowest branches
    };

    /// <summary>How large a piece is drawn: small enough to hide half behind a drift or a pillar.</summary>
    public const float PieceLook = 0.95f;

    public const float PieceRadius = 0.75f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_1_Hidden_Crown")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<HiddenCrown>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(12.5f, 10f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<HiddenCrownAutopilot>();

        var hall = new SceneObject("Hall", root);
        hall.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.9f);
        BuildHall(hall, paint);
        Effects.Snowfall(hall, new Vector3(0f, 9f, 0f), new Vector3(13f, 1f, 10f), rate: 35f);

        var kay = Characters.Build(hall, paint, CharacterLook.Kay with { Height = 2.6f }, new Vector3(0f, 0f, -0.6f));
        var kayAnimator = kay.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 2.6f));

        var sparks = Effects.SparkleBurstTemplate("Crown sparks", Palette.Lamplight, Palette.Ice, 40);
        var pieces = new SceneObject("Pieces", hall);
        for (int i = 0; i < PieceSpots.Length; i++) BuildPiece(pieces, paint, sparks, i, PieceSpots[i]);

        var managerObject = new SceneObject("GameManager", root);
        var counter = new SceneObject("Counter", managerObject).AddBehaviour<CrownPieceCounter>();
        var animations = managerObject.AddBehaviour<AnimationsController>(a => a.kayAnimator = kayAnimator);
        managerObject.AddBehaviour<CrownHint>();
        var play = new SceneObject("Play", root);
        // the crown's sounds play from the manager, which stays on when the results close the picture
        var crown = BuildCrownPicture(play, managerObject.AddBehaviour<AudioSource>(a => a.PlayOnAwake = false));
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.crownPieceCounter = counter;
            m.crownController = crown;
            m.animationsController = animations;
            m.objectsToActivateOnStart.Add(play);
        });
        // every tap in the hall looks for a piece: one that finds none is answered
        managerObject.AddBehaviour<MissedTaps>(t => t.manager = managerObject.GetBehaviour<GameManager>());
        play.SetActive(false);
        return wrapper;
    }

    // ---- a piece ----

    private static void BuildPiece(SceneObject parent, Paint paint, SceneObject sparks, int index, Vector3 at)
    {
        var piece = new SceneObject($"Crown piece {index + 1}", parent);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalEulerAngles = new Vector3(0f, index * 47f, 0f);
        var collider = piece.AddBehaviour<SphereCollider>(c => { c.Radius = PieceRadius; c.Center = new Vector3(0, 0.5f, 0); });
        var body = new SceneObject("Body", piece);
        var look = new SceneObject("Look", body);
        look.Transform.LocalScale = new Vector3(PieceLook);
        // a shard of the crown: a spire of ice on a curved piece of the gold band, with a red jewel
        var shard = new SceneObject("Shard", look);
        shard.Transform.LocalEulerAngles = new Vector3(0f, 0f, index % 2 == 0 ? 14f : -12f);
        // ice among ice: only the gold band and the red jewel give a piece away
        Shapes.Part(shard, "Spire", Shapes.Crystal(0.3f, 1.0f, 5), paint[Palette.Ice], new Vector3(0, 0.28f, 0));
        Shapes.Part(shard, "Band", Shapes.BevelBox(0.78f, 0.26f, 0.22f, 0.08f), paint[Palette.Lamplight], new Vector3(0, 0.2f, 0));
        Shapes.Part(shard, "Jewel", Shapes.Ball(0.1f, 6), paint.Glow(Palette.Berry), new Vector3(0, 0.22f, -0.13f));
        Shapes.Part(shard, "Tip", Shapes.Ball(0.08f, 6), paint[Palette.Lamplight], new Vector3(0, 1.32f, 0));
        Shapes.Bake(shard);
        // now and then a glint, so a child scanning the hall has something to catch the eye
        var glint = Effects.Glitter(piece, Palette.Lamplight, new Vector3(0, 0.6f, 0), 0.35f);
        glint.RateOverTime = 0.8f;
        glint.MaxParticles = 3;

        var fade = Anim.Clip("Fade", 1.2f).Smooth()
            .Scale("Body", (0f, Vector3.One), (0.2f, new Vector3(1.35f)), (1.0f, new Vector3(0.05f)), (1.2f, new Vector3(0.01f)))
            .Position("Body", (0f, Vector3.Zero), (1.0f, new Vector3(0, 1.2f, 0)), (1.2f, new Vector3(0, 1.3f, 0)))
            .Event(1.15f, nameof(CrownPiece.Collect))
            .Event(1.2f, nameof(CrownPiece.DestroyObject));
        var idle = Anim.Clip("Idle", 2.4f).Looping().Smooth()
            .Scale("Body", (0f, Vector3.One), (2.4f, Vector3.One))
            .Position("Body", (0f, Vector3.Zero), (1.2f, new Vector3(0, 0.12f, 0)), (2.4f, Vector3.Zero));
        var hint = Anim.Clip("Hint", 0.9f).Smooth()
            .Scale("Body", (0f, Vector3.One), (0.2f, new Vector3(1.5f)), (0.45f, Vector3.One), (0.65f, new Vector3(1.3f)), (0.9f, Vector3.One))
            .Position("Body", (0f, Vector3.Zero), (0.2f, new Vector3(0, 0.7f, 0)), (0.45f, Vector3.Zero), (0.65f, new Vector3(0, 0.4f, 0)), (0.9f, Vector3.Zero));
        var animator = piece.AddBehaviour<Animator>(a => a.controller = Anim.Controller("Crown piece")
            .State("Idle", idle).State("Fade", fade).State("Hint", hint)
            .AnyTrigger(CrownPiece.FadeTrigger, "Fade", 0.05f)
            .Trigger(CrownHint.HintTrigger, "Idle", "Hint", 0.05f)
            .Exit("Hint", "Idle", 0.05f));
        piece.AddBehaviour<CrownPiece>(p => { p.m_Animator = animator; p.m_Collider = collider; p.sparksVFX = sparks; });
    }

    // ---- the hall ----

    private static void BuildHall(SceneObject hall, Paint paint)
    {
        var scenery = new SceneObject("Scenery", hall);
        var ice = paint[Palette.Ice];
        var deep = paint[Color.Hex("#7FB6E6")];
        Shapes.Part(scenery, "Floor", Shapes.BevelBox(13f, 0.3f, 10.4f, 0.25f), paint[Color.Hex("#DCEBFA")], new Vector3(0, -0.15f, 0.3f));
        Shapes.Part(scenery, "Floor ice", Shapes.Cylinder(3.6f, 0.04f, 28), ice, new Vector3(0, 0.02f, 0.2f));
        Shapes.Part(scenery, "Floor ring", Shapes.Ring(3.6f, 0.1f, 36), deep, new Vector3(0, 0.05f, 0.2f));

        // ice pillars with a crystal on top, two at the back corners and one at each side
        foreach (var (x, z, h) in new[] { (-5.4f, 3.6f, 2.0f), (4.3f, 2.6f, 3.0f), (5.4f, -1.2f, 2.2f), (-5.6f, -2.6f, 1.8f) })
        {
            Shapes.Part(scenery, $"Pillar {x}", Shapes.Cylinder(0.45f, h, 8), ice, new Vector3(x, h / 2f, z));
            Shapes.Part(scenery, $"Pillar cap {x}", Shapes.BevelBox(1.2f, 0.22f, 1.2f, 0.08f), deep, new Vector3(x, h + 0.1f, z));
        }
        // the Snow Queen's throne of ice at the back left, low enough to leave the page's title in view
        Shapes.Part(scenery, "Throne seat", Shapes.BevelBox(1.9f, 0.7f, 1.3f, 0.15f), ice, new Vector3(-3.0f, 0.35f, 4.0f));
        Shapes.Part(scenery, "Throne back", Shapes.Crystal(0.8f, 1.7f, 6), deep, new Vector3(-3.0f, 0.5f, 4.5f));
        Shapes.Part(scenery, "Throne star", Shapes.Snowflake(0.5f, 0.08f), paint.Glow(Palette.Snow), new Vector3(-3.0f, 1.7f, 4.0f), new Vector3(-10, 0, 0));

        // clusters of crystals that rise out of the floor
        var rng = new Random(1);
        foreach (var (x, z) in new[] { (0.4f, 3.9f), (2.2f, 3.6f), (-1.4f, 4.2f), (3.4f, 0.6f), (-3.9f, 1.8f) })
            for (int k = 0; k < 3; k++)
                Shapes.Part(scenery, $"Crystal {x} {k}", Shapes.Crystal(0.22f + k * 0.06f, 0.9f + (float)rng.NextDouble() * 0.9f, 5), k == 1 ? deep : ice,
                    new Vector3(x + (k - 1) * 0.42f, 0f, z + (k % 2) * 0.3f), new Vector3((k - 1) * 14f, k * 40f, (k - 1) * -10f));

        Shapes.Drift(scenery, paint, new Vector3(-3.3f, 0f, -3.6f), 2.6f, "Front left drift");
        Shapes.Drift(scenery, paint, new Vector3(1.2f, 0f, -4.1f), 2.0f, "Front drift");
        Shapes.Drift(scenery, paint, new Vector3(4.9f, 0f, 3.8f), 2.2f, "Back right drift");
        Shapes.Fir(scenery, paint, new Vector3(-5.2f, 0f, 1.2f), 2.8f, name: "Fir");
        Shapes.Snowman(scenery, paint, new Vector3(4.2f, 0f, -2.3f), 2.0f, Palette.Dusk, "Snowman");
        // icicles under the pillars' caps
        foreach (var (x, z, h) in new[] { (4.3f, 2.6f, 3.0f), (5.4f, -1.2f, 2.2f) })
            for (int i = 0; i < 3; i++)
                Shapes.Part(scenery, $"Icicle {x} {i}", Shapes.Cone(0.1f, 0.45f + i * 0.15f, 5), ice, new Vector3(x - 0.45f + i * 0.45f, h - 0.2f - i * 0.07f, z - 0.52f), new Vector3(180, 0, 0));
        Shapes.Bake(scenery);
    }

    // ---- the crown picture ----

    private static CrownController BuildCrownPicture(SceneObject play, AudioSource audio)
    {
        var canvas = UiBuild.Canvas("Crown picture", sortOrder: 5, parent: play);
        // along the bottom, clear of the in-AR buttons in the top corners
        var card = UiBuild.Panel(canvas, "Card", Palette.PageCream.WithAlpha(0.92f), 40f, 16f).AnchorAt(0.5f, 0f).Sized(640f, 300f).At(0f, 150f);
        card.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        var row = UiBuild.Element(card, "Segments").AnchorAt(0.5f, 0.5f).Sized(CrownPicture.Segments * 96f, 192f).At(0f, 0f);
        var segments = new SceneObject[CrownPicture.Segments];
        for (int i = 0; i < CrownPicture.Segments; i++)
        {
            float x = (i - (CrownPicture.Segments - 1) * 0.5f) * 96f;
            var place = UiBuild.Picture(row, $"Place {i + 1}", new Sprite(CrownPicture.Segment(i, lit: false))).AnchorAt(0.5f, 0.5f).Sized(96f, 192f).At(x, 0f);
            place.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
            var lit = UiBuild.Picture(row, $"Segment {i + 1}", new Sprite(CrownPicture.Segment(i, lit: true))).AnchorAt(0.5f, 0.5f).Sized(96f, 192f).At(x, 0f);
            lit.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
            lit.SceneObject.AddBehaviour<PopIn>(p => { p.from = 1.6f; p.duration = 0.4f; });
            lit.SceneObject.SetActive(false);
            segments[i] = lit.SceneObject;
        }
        return canvas.AddBehaviour<CrownController>(c =>
        {
            c.crownImage = segments;
            c.m_AudioSource = audio;
            c.pieceCollectedSFX = Sfx.Pick;
            c.crownCollectedSFX = Sfx.Win;
        });
    }
}
