using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_10_Xmastree;

/// <summary>
/// The authored Christmas tree game: a bare fir in a snowy clearing with only its lights, and twelve toys of four
/// kinds (gold stars, red baubles, blue bells and white snowflakes) hidden round it: on the gifts, by the
/// snowman and the lantern, in the drift, under the firs. Fric in his green jacket stands by the tree and Mari
/// walks round it. A card at the bottom shows the kind of toy asked for and how many are still to find; each
/// toy found flies up to its place on the tree.
/// </summary>
public static class XmastreeTemplate
{
    public const float TreeHeight = 5.8f;
    public const float ToyRadius = 0.4f;
    /// <summary>The snowflake toys are larger than the others: a flake's thin arms show less than a round toy.</summary>
    public const float FlakeRadius = 0.52f;
    /// <summary>
    /// Shared by the bell on the tree and the bell on the card, so a child can match the two by
    /// colour.
    /// </summary>
    public static readonly Color BellBlue = Color.Hex("#4A90E2");

    /// <summary>The kinds of toy, in the order of the stages.</summary>
    public enum Kind { Star, Bauble, Bell, Snowflake }

    /// <summary>
    /// Only the delegate is stored here, so the scene is built when the resource is asked for, not
    /// at startup. The page must already be in the registry, because its path is read at once and a
    /// null page would throw.
    /// </summary>
    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_10_Xmastree")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Xmastree>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(11f, 10f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<XmastreeAutopilot>();

        // the clearing is a low snowy stage standing on the page
        var world = new SceneObject("Clearing", root);
        world.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 9f, 0f), new Vector3(11f, 1f, 9f), rate: 40f);

        var managerObject = new SceneObject("GameManager", root);
        var counterObject = new SceneObject("Toys counter", managerObject);
        var burst = Effects.SparkleBurstTemplate("Toy burst", Palette.Lamplight, Palette.Snow, 40);
        Effects.RemovedAfter(burst, 2f);
        var stages = BuildToys(world, paint, burst);

        var fricRig = Characters.Build(world, paint, Fric, new Vector3(-3.3f, 0f, -1.6f));
        fricRig.Root.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        var fric = fricRig.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: Fric.Height, name: "Fric"));

        var walker = new SceneObject("Mari walker", world);
        var loop = Waypoints.Ellipse(world, "Waypoint", new Vector3(0f, 0f, 0.5f), 3.7f, 2.9f, 8, 20f);
        walker.Transform.LocalPosition = loop[^1].LocalPosition;
        var mariRig = Characters.Build(walker, paint, CharacterLook.Mari with { Height = 2.2f }, Vector3.Zero);
        // the kit's characters face -z; the walker's forward is +z
        mariRig.Root.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var mari = mariRig.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 2.2f, name: "Mari"));
        walker.AddBehaviour<MariMovement>(m => { m.wayPointList = loop; m.speed = 1.3f; });

        var play = new SceneObject("Play", root);
        var ui = BuildInterface(play, out var bar, out var countText);

        var countSound = counterObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Pick; a.Volume = 0.9f; });
        var counter = counterObject.AddBehaviour<ToysCounter>(c => { c.toyCountText = countText; c.m_AudioSource = countSound; });
        var stageSound = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Right; a.Volume = 0.9f; });
        var stageController = new SceneObject("Stages", managerObject).AddBehaviour<StageController>(s =>
        {
            s.toyImage = ui;
            s.stages = stages;
            s.progressBar = bar;
            s.stageSound = stageSound;
            s.winSound = Sfx.Win;
        });
        var animation = managerObject.AddBehaviour<AnimationController>(a => { a.fric = fric; a.mari = mari; });
        // a tap that finds nothing answers with the book's soft "no"
        managerObject.AddBehaviour<MissedTaps>();
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.toysCounter = counter;
            m.stageController = stageController;
            m.animationController = animation;
            m.objectsToActivateOnStart.Add(play);
        });
        play.SetActive(false);
        return wrapper;
    }

    /// <summary>Fric: a green jacket, a berry cap and a gold scarf.</summary>
    public static readonly CharacterLook Fric = new("Fric", Palette.Fir, Palette.Berry, Headwear.Cap, Palette.Lamplight) { Height = 2.3f };

    // ---- the tree and its toys ----

    // where the toys hang once found: tier, fraction up the tier, and angle from the front, in degrees
    private static readonly (int Tier, float Up, float Angle, Kind Kind)[] s_places =
    {
        (0, 0.22f, -68f, Kind.Bauble), (0, 0.26f, -34f, Kind.Star), (0, 0.2f, 0f, Kind.Bell), (0, 0.25f, 34f, Kind.Snowflake), (0, 0.22f, 68f, Kind.Star),
        (1, 0.24f, -55f, Kind.Snowflake), (1, 0.28f, -18f, Kind.Bauble), (1, 0.24f, 18f, Kind.Star), (1, 0.26f, 55f, Kind.Bell),
        (2, 0.26f, -40f, Kind.Bell), (2, 0.3f, 0f, Kind.Snowflake), (2, 0.26f, 40f, Kind.Bauble),
    };

    // where each toy (in the order of s_places) lies hidden in the clearing, all in sight of the phone's view
    private static readonly Vector3[] s_hiding =
    {
        new(2.6f, 0.3f, -0.05f),   // behind the small blue gift
        new(-2.25f, 0.32f, -1.75f), // in the snow beside the yellow gift
        new(3.15f, 0.4f, 2.35f),   // behind the snowman, on his left
        new(-4.1f, 0.5f, 1.25f),   // behind the drift
        new(-3.55f, 0.36f, 3.55f), // behind the fir at the back on the left
        new(3.75f, 0.36f, 2.2f),   // under the fir at the back on the right
        new(3.65f, 0.36f, -2.3f),  // at the lantern's foot
        new(0.4f, 0.32f, -3.5f),   // in the snow at the front
        new(-2.75f, 0.32f, -0.95f), // behind Fric
        new(0.8f, 0.32f, -2.75f),  // in the snow before the big gift, away from the other bells
        new(-1.0f, 0.32f, -3.1f),  // at the front on the left
        new(-2.7f, 0.36f, 1.3f),   // behind Mari's path on the left
    };

    private static Stage[] BuildToys(SceneObject world, Paint paint, SceneObject burst)
    {
        var toysRoot = new SceneObject("Toys", world);
        var byKind = new Dictionary<Kind, List<SceneObject>>();
        float h = TreeHeight, trunk = h * 0.16f, tierHeight = h * 0.42f;
        for (int i = 0; i < s_places.Length; i++)
        {
            var (tier, up, angle, kind) = s_places[i];
            float r = h * (0.34f - tier * 0.075f) * (1f - up);
            float y = trunk + tier * h * 0.24f + up * tierHeight;
            float a = angle * MathF.PI / 180f;
            var onTree = new Vector3(MathF.Sin(a) * (r + 0.12f), y, -MathF.Cos(a) * (r + 0.12f));
            var toy = BuildToy(toysRoot, paint, kind, $"{kind} {i}", s_hiding[i], burst);
            toy.GetBehaviour<Toy>()!.treeSpot = onTree;
            if (!byKind.TryGetValue(kind, out var list)) byKind[kind] = list = new();
            list.Add(toy);
        }
        return Enum.GetValues<Kind>().Select(k => new Stage { toySprite = new Sprite(ToyPictures.Texture(k)), toys = byKind[k].ToArray() }).ToArray();
    }

    private static SceneObject BuildToy(SceneObject parent, Paint paint, Kind kind, string name, Vector3 at, SceneObject burst)
    {
        var toy = new SceneObject(name, parent);
        // a flake stands on its edge: lifted so the whole medallion shows above the snow
        if (kind == Kind.Snowflake) at.Y = MathF.Max(at.Y, FlakeRadius + 0.08f);
        toy.Transform.LocalPosition = at;
        toy.AddBehaviour<SphereCollider>(c => { c.Radius = (kind == Kind.Snowflake ? FlakeRadius : ToyRadius) + 0.12f; c.Enabled = false; });
        var look = new SceneObject("Look", toy);
        switch (kind)
        {
            case Kind.Star:
                Shapes.Part(look, "Star", Shapes.Star(ToyRadius, ToyRadius * 0.45f, 5, 0.14f), paint[Palette.Lamplight], Vector3.Zero);
                break;
            case Kind.Bauble:
                Shapes.Part(look, "Ball", Shapes.Ball(ToyRadius * 0.8f, 10), paint[Palette.Berry], Vector3.Zero);
                Shapes.Part(look, "Band", Shapes.Ring(ToyRadius * 0.78f, 0.04f, 14), paint[Palette.Snow], Vector3.Zero);
                Shapes.Part(look, "Cap", Shapes.Cylinder(0.1f, 0.12f, 8), paint[Palette.Lamplight], new Vector3(0f, ToyRadius * 0.85f, 0f));
                break;
            case Kind.Bell:
                Shapes.Part(look, "Bell", Shapes.Cone(ToyRadius * 0.75f, ToyRadius * 1.3f, 10), paint[BellBlue], new Vector3(0f, -ToyRadius * 0.15f, 0f));
                Shapes.Part(look, "Rim", Shapes.Ring(ToyRadius * 0.72f, 0.05f, 14), paint[Palette.Lamplight], new Vector3(0f, -ToyRadius * 0.15f, 0f));
                Shapes.Part(look, "Clapper", Shapes.Ball(0.1f, 6), paint[Palette.Lamplight], new Vector3(0f, -ToyRadius * 0.3f, 0f));
                Shapes.Part(look, "Bow", Shapes.Ball(0.09f, 6), paint[Palette.Berry], new Vector3(0f, ToyRadius * 1.15f, 0f));
                break;
            default:
                // white on snow is lost: the flake sits on a dusk-blue medallion with an ice rim, as on the card
                Shapes.Part(look, "Medallion", Shapes.Cylinder(FlakeRadius * 1.02f, 0.08f, 20), paint[Palette.Dusk], new Vector3(0f, 0f, 0.05f), new Vector3(90f, 0f, 0f));
                Shapes.Part(look, "Rim", Shapes.Ring(FlakeRadius * 1.02f, 0.05f, 24), paint[Palette.Ice], new Vector3(0f, 0f, 0.05f), new Vector3(90f, 0f, 0f));
                Shapes.Part(look, "Flake", Shapes.Snowflake(FlakeRadius * 0.92f, 0.12f), paint.Glow(Palette.Snow), Vector3.Zero);
                Shapes.Part(look, "Heart", Shapes.Ball(0.1f, 6), paint[Palette.Ice], new Vector3(0f, 0f, -0.06f));
                break;
        }
        Shapes.Bake(look);
        toy.AddBehaviour<ToyHint>(t => t.look = look);
        toy.AddBehaviour<Toy>(t => t.toyDestructionVfx = burst);
        return toy;
    }

    // ---- the clearing ----

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        Shapes.Part(scenery, "Ground", Shapes.Cylinder(5.4f, 0.25f, 30), paint[Palette.Snow], new Vector3(0f, -0.125f, 0.4f));
        Shapes.Part(scenery, "Ground rim", Shapes.Ring(5.4f, 0.14f, 40), paint[Palette.Ice], new Vector3(0f, -0.1f, 0.4f));
        var tree = Shapes.Fir(scenery, paint, Vector3.Zero, TreeHeight, name: "Tree");
        Shapes.Part(tree, "Top star", Shapes.Star(0.55f, 0.24f, 5, 0.16f), paint.Glow(Palette.Lamplight), new Vector3(0f, TreeHeight + 0.35f, 0f));
        // a garland of lights round each tier
        for (int tier = 0; tier < 3; tier++)
        {
            // The toy formula from BuildToys with up = 0.45, hence the factor 0.55. Tier 0 gives r
            // ≈ 1.08 and y ≈ 2.02; as toys hang at up 0.2 to 0.3, the lights run above the toys of
            // their tier.
            float r = TreeHeight * (0.34f - tier * 0.075f) * 0.55f, y = TreeHeight * 0.16f + tier * TreeHeight * 0.24f + TreeHeight * 0.42f * 0.45f;
            for (int i = 0; i < 9; i++)
            {
                // Nine lights 40 degrees apart make a full turn, and each tier is turned 15
                // degrees further so the lights do not line up in columns.
                float a = (i * 40f + tier * 15f) * MathF.PI / 180f;
                Shapes.Part(tree, $"Light {tier} {i}", Shapes.Ball(0.08f, 5), paint.Glow(i % 2 == 0 ? Palette.Lamplight : Palette.Candle), new Vector3(MathF.Sin(a) * (r + 0.1f), y, MathF.Cos(a) * (r + 0.1f)));
            }
        }
        Gift(scenery, paint, new Vector3(1.4f, 0f, -1.3f), 0.9f, Palette.Berry, Palette.Lamplight, 15f);
        Gift(scenery, paint, new Vector3(2.3f, 0f, -0.6f), 0.7f, Palette.Dusk, Palette.Snow, -20f);
        Gift(scenery, paint, new Vector3(-1.5f, 0f, -1.2f), 0.75f, Palette.Lamplight, Palette.Berry, 30f);
        Shapes.Fir(scenery, paint, new Vector3(-4.3f, 0f, 3.2f), 3f, name: "Fir back L");
        Shapes.Fir(scenery, paint, new Vector3(4.4f, 0f, 3.0f), 2.6f, name: "Fir back R");
        Shapes.Lantern(scenery, paint, new Vector3(4.1f, 0f, -1.8f), 2.8f);
        Shapes.Snowman(scenery, paint, new Vector3(3.5f, 0f, 1.6f), 1.9f, Palette.Fir);
        Shapes.Drift(scenery, paint, new Vector3(-4.2f, 0.05f, 0.6f), 2f);
        Shapes.Bake(scenery);
    }

    /// <summary>
    /// Heights follow from size so the box rests on the position given: size 0.9 makes a box 0.72
    /// high with its middle at 0.36.
    /// </summary>
    private static void Gift(SceneObject parent, Paint paint, Vector3 at, float size, Color wrap, Color ribbon, float turn)
    {
        var g = new SceneObject("Gift", parent);
        g.Transform.LocalPosition = at;
        g.Transform.LocalEulerAngles = new Vector3(0f, turn, 0f);
        Shapes.Part(g, "Box", Shapes.BevelBox(size, size * 0.8f, size, 0.06f), paint[wrap], new Vector3(0f, size * 0.4f, 0f));
        // Slightly larger than the box (0.93 by 0.738 for size 0.9), so the ribbon stands out from
        // the wrapping instead of flickering in the same plane. The second ribbon swaps width and
        // depth to cross it.
        Shapes.Part(g, "Ribbon", Shapes.BevelBox(size + 0.03f, size * 0.82f, size * 0.18f, 0.02f), paint[ribbon], new Vector3(0f, size * 0.4f, 0f));
        Shapes.Part(g, "Ribbon 2", Shapes.BevelBox(size * 0.18f, size * 0.82f, size + 0.03f, 0.02f), paint[ribbon], new Vector3(0f, size * 0.4f, 0f));
    }

    // ---- interface ----

    private static UiImage BuildInterface(SceneObject play, out ProgressBar bar, out Text countText)
    {
        var canvas = UiBuild.Canvas("Tree toys", sortOrder: 5, parent: play);
        // along the bottom, clear of the in-AR buttons in the top corners
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        bar = ScoreBar.Create(band.SceneObject, 3f, fillSpeed: 5f, caption: "Наряжаем ёлку", fill: Palette.Fir);

        var card = UiBuild.Panel(canvas, "Toy card", Palette.PageCream, 40f, 14f).AnchorAt(0.5f, 0f).WithPivot(0.5f, 0f).Sized(540f, 250f).At(0f, 380f);
        card.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var picture = UiBuild.Picture(card, "Toy picture", null).AnchorAt(0f, 0.5f).WithPivot(0f, 0.5f).Sized(220f, 220f).At(20f, 0f);
        var image = picture.SceneObject.GetBehaviour<UiImage>()!;
        image.RaycastTarget = false;
        var badge = UiBuild.Panel(card, "Count badge", Palette.Berry, 80f, 8f).AnchorAt(1f, 0.5f).WithPivot(1f, 0.5f).Sized(160f, 160f).At(-30f, 0f);
        badge.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var label = UiBuild.Label(badge, "Count", "3", 100f, Palette.Snow, TextAnchor.MiddleCenter, bold: true).Stretch();
        countText = label.SceneObject.GetBehaviour<Text>()!;
        countText.RaycastTarget = false;
        var times = UiBuild.Label(card, "Times", "×", 80f, Palette.Ink, TextAnchor.MiddleCenter, bold: true).AnchorAt(0.5f, 0.5f).Sized(60f, 120f).At(25f, 0f);
        times.SceneObject.GetBehaviour<Text>()!.RaycastTarget = false;
        return image;
    }
}

/// <summary>
/// Help for a child who has looked a while: once no toy has been found for <see cref="helpAfter"/> seconds, the toys
/// asked for sway and pulse a little, so she sees where to look. At once, they gave the search away.
/// </summary>
public sealed class ToyHint : Behaviour
{
    public SceneObject? look;
    public float helpAfter = 8f;
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private float _idle;
    [NonSerialized] private (int Count, int Stage) _seen = (-1, -1);

    /// <summary>Whether it sways now.</summary>
    public bool Helping { get; private set; }

    protected override void OnLateFrame()
    {
        _collider ??= GetBehaviour<Collider>();
        if (!look.Exists()) return;
        bool asked = _collider != null && _collider.Enabled;
        var manager = GameManager.Instance;
        var now = (manager?.toysCounter?.ToyCount ?? -1, manager?.stageController?.CurrentStage ?? -1);
        // a find, or a new kind asked for, starts the wait again
        if (now != _seen || !asked || manager is not { CurrentState: GameState.Playing }) { _seen = now; _idle = 0f; }
        else _idle += Time.DeltaTime;
        Helping = asked && _idle >= helpAfter;
        float t = Time.UnscaledNow;
        look!.Transform.LocalScale = new Vector3(Helping ? 1f + 0.12f * MathF.Sin(t * 5f) : 1f);
        look.Transform.LocalEulerAngles = new Vector3(0f, 0f, Helping ? 12f * MathF.Sin(t * 2.5f) : 0f);
    }
}

/// <summary>The pictures of the toy kinds on the card.</summary>
public static class ToyPictures
{
    /// <summary>
    /// The painters below use fixed coordinates round a centre of 128, so a new size also needs
    /// their numbers changed.
    /// </summary>
    public const int Size = 256;
    private static readonly Dictionary<XmastreeTemplate.Kind, PaintedPicture> s_pictures = new()
    {
        [XmastreeTemplate.Kind.Star] = new("Star toy", Size, c => Star(c, Palette.Lamplight)),
        [XmastreeTemplate.Kind.Bauble] = new("Bauble toy", Size, Bauble),
        [XmastreeTemplate.Kind.Bell] = new("Bell toy", Size, Bell),
        [XmastreeTemplate.Kind.Snowflake] = new("Snowflake toy", Size, Flake),
    };

    /// <summary>
    /// A kind without an entry in s_pictures throws here, and since BuildToys asks for every kind,
    /// that would stop the whole game from being built.
    /// </summary>
    public static Texture Texture(XmastreeTemplate.Kind kind) => s_pictures[kind].NewTexture();

    private static void Glow(PixelCanvas c) => c.FillCircle(128, 128, 118, Palette.Ice.WithAlpha(0.35f));

    /// <summary>
    /// Ten points, 36 degrees apart, alternate between radius 110 and 48, starting at the top
    /// because y grows downwards. The centre is 136, not 128, since a five-pointed star reaches
    /// further up than down: it spans about 26 to 225, close to the middle of the picture.
    /// </summary>
    private static void Star(PixelCanvas c, Color col)
    {
        Glow(c);
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 110f : 48f;
            pts[i] = new Vector2(128 + MathF.Cos(a) * r, 136 + MathF.Sin(a) * r);
        }
        for (int i = 0; i < 10; i++)
        {
            // The star is filled as a fan of triangles from its centre; the remainder joins point
            // 9 back to point 0 and closes the last gap.
            var p = pts[i]; var q = pts[(i + 1) % 10];
            CoverPicture.Triangle(c, 128, 136, p.X, p.Y, q.X, q.Y, col);
        }
        c.FillCircle(105, 100, 12, Palette.Snow.WithAlpha(0.7f));
    }

    private static void Bauble(PixelCanvas c)
    {
        Glow(c);
        c.FillRoundedRect(108, 26, 40, 34, 8, Palette.Lamplight);
        c.Ring(128, 22, 12, 6, Palette.Lamplight);
        c.FillCircle(128, 146, 88, Palette.Berry);
        // The band is centred on the ball's middle (138 to 154 round 146) and reaches 84 each way,
        // just inside the radius of 88, so its corners do not stick out.
        c.FillRect(44, 138, 168, 16, Palette.Snow);
        c.FillCircle(98, 112, 18, Palette.Snow.WithAlpha(0.6f));
    }

    private static void Bell(PixelCanvas c)
    {
        Glow(c);
        var blue = XmastreeTemplate.BellBlue;
        CoverPicture.Triangle(c, 128, 30, 40, 196, 216, 196, blue);
        // Rounds the shoulders of the triangle. The later shapes cover its edges: the rim hides
        // the base at 196, the clapper overlaps the rim, and the berry bow sits on the tip.
        c.FillCircle(128, 84, 52, blue);
        c.FillRoundedRect(30, 186, 196, 24, 12, Palette.Lamplight);
        c.FillCircle(128, 222, 20, Palette.Lamplight);
        c.FillCircle(128, 30, 16, Palette.Berry);
        c.FillCircle(104, 80, 12, Palette.Snow.WithAlpha(0.6f));
    }

    private static void Flake(PixelCanvas c)
    {
        // A dark disc in place of the pale glow of the other pictures, against which a white flake
        // would hardly show.
        c.FillCircle(128, 128, 118, Palette.Dusk.WithAlpha(0.85f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f, ca = MathF.Cos(a), sa = MathF.Sin(a);
            c.Line(128, 128, 128 + ca * 100, 128 + sa * 100, 14, Palette.Snow);
            // The step of 2 gives only -1 and 1, one twig on each side of the arm, 0.6 radians off
            // it. On the first arm they run from (188, 128) to about (216, 109) and (216, 147).
            for (int k = -1; k <= 1; k += 2)
            {
                float b = a + k * 0.6f;
                c.Line(128 + ca * 60, 128 + sa * 60, 128 + ca * 60 + MathF.Cos(b) * 34, 128 + sa * 60 + MathF.Sin(b) * 34, 10, Palette.Snow);
            }
        }
        // Drawn last to cover the spot where the six arms meet.
        c.FillCircle(128, 128, 20, Palette.Ice);
    }
}
