/*
 * Builds the whole pair game in code and registers it as a resource, so that the scene is made
 * when the resource is asked for. Build puts together the scenery, eight boxes, Nord, the four
 * kinds of present, the score bar and the managers, and wires them to each other through their
 * fields. GameManagerPresents then drives each box by trigger names that BoxController defines.
 * PresentRise watches the box's animator state to lift or sink the present inside, while Sway
 * turns the present on its own. Object names, state names and trigger names are therefore links
 * between these parts and must be changed together.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_24_Presents;

/// <summary>
/// The authored presents game: eight wrapped boxes in two rows on a round wooden floor in the toy shop,
/// a decorated fir and a lantern behind, Nord the white bear cub waiting for the pairs, snow falling.
/// Each present has its own colour and its own shape, so a pair reads without colour alone.
/// </summary>
public static class PresentsTemplate
{
    /// <summary>
    /// The lid position, the collider and the height a present rises to are all worked out from
    /// these, so a change here carries through to them.
    /// </summary>
    public const float BodySize = 1.5f, BodyHeight = 1.2f, LidHeight = 0.34f;
    /// <summary>How far apart the boxes stand, and the z of the front and back rows.</summary>
    public const float ColumnStep = 2.2f, FrontRow = -1.9f, BackRow = 0.5f;
    /// <summary>
    /// Opening has to stay well under GameManagerPresents.ShowSeconds: 0.35 of 1.2 seconds leaves
    /// about 0.85 to look at the second present of a miss.
    /// </summary>
    public const float OpenSeconds = 0.35f, CloseSeconds = 0.3f, BurstSeconds = 0.7f;

    public static readonly Color BlueToy = Color.Hex("#3F7FE0");

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in the registry, since a null would fail on the next line. The
        // lambda keeps the page and puts off the building until the resource is needed.
        var page = PageRegistry.ByPath("Game_24_Presents")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Presents>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(11f, 10f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<PresentsAutopilot>();

        // the shop's floor is a low stage standing on the page
        var world = new SceneObject("Shop", root);
        // The floor is 0.25 thick and its middle sits at -0.125, so this lift puts its underside
        // on the page and its top at the height the boxes stand on.
        world.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 7f, 0f), new Vector3(10f, 1f, 8f), rate: 35f);

        // Eight boxes and four kinds make four pairs. That number is also built into
        // GameManagerPresents.WinningScore and the maximum of the score bar, so all of them have
        // to change together.
        var boxes = new TouchController[8];
        var boxesRoot = new SceneObject("Boxes", world);
        for (int i = 0; i < boxes.Length; i++)
        {
            // Fills the front row first, from left to right: box 5 gets column 1, row 1, and so
            // stands at x = (1 - 1.5) * 2.2 = -1.1, z = 0.5.
            int col = i % 4, row = i / 4;
            var at = new Vector3((col - 1.5f) * ColumnStep, 0f, row == 0 ? FrontRow : BackRow);
            boxes[i] = BuildBox(boxesRoot, paint, $"Box {i}", at);
        }

        var nordRig = Characters.Build(world, paint, Nord, new Vector3(0.2f, 0f, 2.5f));
        nordRig.Root.Transform.LocalEulerAngles = new Vector3(0f, 0f, 0f);
        var nord = nordRig.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: Nord.Height, name: "Nord"));
        // The viewer's side is negative z throughout this scene, so the nose goes to z = -0.58 and
        // 0.75 up from the head's origin.
        Shapes.Part(nordRig.Head, "Nose", Shapes.Ball(0.09f, 6), paint[Palette.Ink], new Vector3(0f, Nord.Height * 0.26f, -Nord.Height * 0.2f));

        var figures = new SceneObject("Figures", root);
        var deck = new SceneObject("Deck", figures);
        deck.SetActive(false);
        var randomizer = figures.AddBehaviour<Randomizer>(r =>
        {
            r.presents = new List<Present>(4) { Figure(paint, PresentsType.Blue), Figure(paint, PresentsType.Green), Figure(paint, PresentsType.Yellow), Figure(paint, PresentsType.Red) };
            r.touchControllers = boxes;
            r.deck = deck;
        });

        var play = new SceneObject("Play", root);
        var bar = BuildBar(play);

        var managerObject = new SceneObject("GameManager", root);
        // The source plays nothing by itself; GameManagerPresents sends it one-shot clips.
        var audio = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        var boom = Effects.SparkleBurstTemplate("Present burst", Palette.Lamplight, Palette.Snow, 48);
        // CheckWin makes two copies of the burst for each pair and does not remove them itself.
        Effects.RemovedAfter(boom, 2.5f);
        var logic = new SceneObject("Presents", managerObject).AddBehaviour<GameManagerPresents>(g =>
        {
            g.randomizer = randomizer;
            g.boom = boom;
            g.nord = nord;
            g.open = audio;
            // The order is fixed by the indexes GameManagerPresents passes to Play, so a new clip
            // belongs at the end.
            g.sfx = new[] { Sfx.Right, Sfx.Pick, Sfx.Wrong, Sfx.Win };
            g.progressBar = bar;
        });
        logic.Transform.LocalPosition = Vector3.Zero;
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.objectsToActivateOnStart.Add(play);
        });
        // Switched off last, once the bar is built and the manager holds the object in its list of
        // things to activate on start.
        play.SetActive(false);
        return wrapper;
    }

    /// <summary>Nord: a white bear cub with round ears, a berry scarf and a dark nose.</summary>
    public static readonly CharacterLook Nord = new("Nord", Palette.Snow, Palette.Snow, Headwear.Ears, Palette.Berry)
    {
        Skin = Color.Hex("#FFFFFF"), Cheeks = Color.Hex("#F4B8C0"), Height = 2.9f,
    };

    // ---- boxes ----

    private static TouchController BuildBox(SceneObject parent, Paint paint, string name, Vector3 at)
    {
        var box = new SceneObject(name, parent);
        box.Transform.LocalPosition = at;
        // Sits on the box and not on the lid, so the touch area stays put while the lid moves. It
        // is 1.7 wide against a column step of 2.2, which leaves 0.5 between neighbours, and it
        // spans -0.15 to 1.69 in height.
        box.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(BodySize + 0.2f, BodyHeight + LidHeight + 0.3f, BodySize + 0.2f); c.Center = new Vector3(0f, (BodyHeight + LidHeight) / 2f, 0f); });
        var wrap = paint[Palette.PageCream];
        var ribbon = paint[Palette.Berry];
        // Body and lid are separate children because the clips move them separately, finding them
        // by the names "Body" and "Lid".
        var body = new SceneObject("Body", box);
        Shapes.Part(body, "Wrap", Shapes.BevelBox(BodySize, BodyHeight, BodySize, 0.1f), wrap, new Vector3(0f, BodyHeight / 2f, 0f));
        // The ribbon stands 0.02 out of the wrap at each end and is 0.01 shorter at top and
        // bottom, so their faces do not lie in one plane and flicker.
        Shapes.Part(body, "Ribbon X", Shapes.BevelBox(BodySize + 0.04f, BodyHeight - 0.02f, 0.26f, 0.04f), ribbon, new Vector3(0f, BodyHeight / 2f, 0f));
        Shapes.Part(body, "Ribbon Z", Shapes.BevelBox(0.26f, BodyHeight - 0.02f, BodySize + 0.04f, 0.04f), ribbon, new Vector3(0f, BodyHeight / 2f, 0f));
        // k takes just -1 and 1, which gives one flake on each side of the front ribbon.
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(body, k < 0 ? "Flake L" : "Flake R", Shapes.Snowflake(0.26f, 0.03f), paint[Palette.Ice], new Vector3(k * 0.45f, BodyHeight * 0.5f, -BodySize / 2f - 0.03f));
        Shapes.Bake(body);

        var lid = new SceneObject("Lid", box);
        // The origin is at the lid's underside, as its parts are raised by half their height, so
        // the lid tilts about its bottom and not its middle. The position must equal LidShut, or
        // the lid would jump when a clip starts.
        lid.Transform.LocalPosition = new Vector3(0f, BodyHeight, 0f);
        Shapes.Part(lid, "Top", Shapes.BevelBox(BodySize + 0.16f, LidHeight, BodySize + 0.16f, 0.08f), wrap, new Vector3(0f, LidHeight / 2f, 0f));
        Shapes.Part(lid, "Band X", Shapes.BevelBox(BodySize + 0.2f, LidHeight + 0.03f, 0.28f, 0.04f), ribbon, new Vector3(0f, LidHeight / 2f, 0f));
        Shapes.Part(lid, "Band Z", Shapes.BevelBox(0.28f, LidHeight + 0.03f, BodySize + 0.2f, 0.04f), ribbon, new Vector3(0f, LidHeight / 2f, 0f));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(lid, k < 0 ? "Bow L" : "Bow R", Shapes.Ring(0.2f, 0.07f, 10), ribbon, new Vector3(k * 0.2f, LidHeight + 0.16f, 0f), new Vector3(0f, 0f, k * 35f));
        Shapes.Part(lid, "Knot", Shapes.Ball(0.1f, 6), ribbon, new Vector3(0f, LidHeight + 0.1f, 0f));
        Shapes.Bake(lid);

        // Added before the TouchController, which takes a reference to it. PresentRise looks for
        // this same animator on the box.
        var animator = box.AddBehaviour<Animator>(a => a.controller = BoxController());
        return box.AddBehaviour<TouchController>(t => t.animator = animator);
    }

    private static readonly Vector3 LidShut = new(0f, BodyHeight, 0f);
    /// <summary>
    /// 0.75 above the shut position and 0.85 towards the back, so the lid clears the opening and
    /// the present can be seen from the front.
    /// </summary>
    private static readonly Vector3 LidUp = new(0f, BodyHeight + 0.75f, 0.85f);

    /// <summary>The box's lid: shut, lifted back, shut again, or flown off for good when the pair is found.</summary>
    public static Tavrin.Engine.Animation.AnimatorController BoxController()
    {
        // Has no length but sets every track the other clips touch, so entering it restores the
        // full shut pose, even a lid that was shrunk to nothing.
        var shut = Anim.Clip("Shut", 0f).Position("Lid", (0f, LidShut)).Euler("Lid", (0f, Vector3.Zero)).Scale("Lid", (0f, Vector3.One)).Scale("Body", (0f, Vector3.One));
        // The lid overshoots: at 0.21 seconds it is 0.25 above LidUp, then settles there. The body
        // is squashed at 0.1 seconds, as if pushed off, and is back in shape at the end.
        var open = Anim.Clip("Open", OpenSeconds).Smooth()
            .Position("Lid", (0f, LidShut), (OpenSeconds * 0.6f, LidUp + new Vector3(0f, 0.25f, 0f)), (OpenSeconds, LidUp))
            .Euler("Lid", (0f, Vector3.Zero), (OpenSeconds, new Vector3(-48f, 0f, 0f)))
            .Scale("Lid", (0f, Vector3.One), (OpenSeconds, Vector3.One))
            .Scale("Body", (0f, Vector3.One), (0.1f, new Vector3(1.08f, 0.9f, 1.08f)), (OpenSeconds, Vector3.One));
        // Starts from the exact pose in which Open ends and returns to the shut one. The body
        // gives way at 0.24 seconds, just before the lid is fully down.
        var close = Anim.Clip("Close", CloseSeconds).Smooth()
            .Position("Lid", (0f, LidUp), (CloseSeconds, LidShut))
            .Euler("Lid", (0f, new Vector3(-48f, 0f, 0f)), (CloseSeconds, Vector3.Zero))
            .Scale("Lid", (0f, Vector3.One), (CloseSeconds, Vector3.One))
            .Scale("Body", (0f, Vector3.One), (CloseSeconds * 0.8f, new Vector3(1.06f, 0.92f, 1.06f)), (CloseSeconds, Vector3.One));
        // Also starts from the end pose of Open. The lid swells to 1.1 at 0.42 seconds and shrinks
        // to zero at 0.7, so it is gone when the clip ends, while the body returns to its normal
        // size and stays.
        var burst = Anim.Clip("Burst", BurstSeconds).Smooth()
            .Position("Lid", (0f, LidUp), (BurstSeconds, LidUp + new Vector3(0f, 2.6f, 1.2f)))
            .Euler("Lid", (0f, new Vector3(-48f, 0f, 0f)), (BurstSeconds, new Vector3(-200f, 40f, 30f)))
            .Scale("Lid", (0f, Vector3.One), (BurstSeconds * 0.6f, new Vector3(1.1f)), (BurstSeconds, Vector3.Zero))
            .Scale("Body", (0f, Vector3.One), (0.15f, new Vector3(1.15f, 0.85f, 1.15f)), (0.4f, new Vector3(0.95f, 1.05f, 0.95f)), (BurstSeconds, Vector3.One));
        // Close leads on to Shut, but Open and Burst have no exit, so a box rests in them until
        // another trigger comes. PresentRise.IsUp reads these two state names and relies on that.
        return Anim.Controller("Gift box")
            .State("Shut", shut)
            .State("Open", open)
            .State("Close", close)
            .State("Burst", burst)
            .AnyTrigger("Open", "Open", 0.03f)
            .AnyTrigger("Close", "Close", 0.03f)
            .AnyTrigger("Burst", "Burst", 0.03f)
            .Transition(null, "Shut", t => t.On("Res").ToSelf())
            .Exit("Close", "Shut");
    }

    // ---- presents ----

    private static Present Figure(Paint paint, PresentsType type)
    {
        var t = SceneObject.CreateTemplate("Present " + type);
        var present = t.AddBehaviour<Present>(p => p.type = type);
        // Each level has its own motion: PresentRise lifts and scales Model, while Sway turns only
        // Look. The sparkle hangs under Model, so it rises with the present but does not turn.
        var model = new SceneObject("Model", t);
        var look = new SceneObject("Look", model);
        look.AddBehaviour<Sway>();
        // Each branch sets it, and the glitter below takes it, so the twinkle matches the
        // present's main colour.
        Color glow;
        switch (type)
        {
            case PresentsType.Blue:
                glow = BlueToy;
                Shapes.Part(look, "Snowflake", Shapes.Snowflake(0.62f, 0.09f), paint[BlueToy], new Vector3(0f, 0.7f, 0f));
                Shapes.Part(look, "Heart", Shapes.Ball(0.16f, 6), paint[Palette.Ice], new Vector3(0f, 0.7f, 0f));
                break;
            case PresentsType.Green:
                glow = Palette.Fir;
                Shapes.Fir(look, paint, new Vector3(0f, 0.05f, 0f), 1.35f, snowy: true);
                Shapes.Part(look, "Top", Shapes.Star(0.14f, 0.06f, 5, 0.05f), paint[Palette.Lamplight], new Vector3(0f, 1.45f, 0f));
                break;
            case PresentsType.Yellow:
                glow = Palette.Lamplight;
                Shapes.Part(look, "Star", Shapes.Star(0.66f, 0.3f, 5, 0.22f), paint[Palette.Lamplight], new Vector3(0f, 0.72f, 0f));
                break;
            // Serves Red, and would serve any kind added without a case of its own.
            default:
                glow = Palette.Berry;
                Shapes.Part(look, "Bauble", Shapes.Ball(0.46f, 10), paint[Palette.Berry], new Vector3(0f, 0.55f, 0f));
                Shapes.Part(look, "Band", Shapes.Ring(0.44f, 0.05f, 14), paint[Palette.Snow], new Vector3(0f, 0.55f, 0f));
                Shapes.Part(look, "Cap", Shapes.Cylinder(0.13f, 0.14f, 8), paint[Palette.Lamplight], new Vector3(0f, 1.04f, 0f));
                Shapes.Part(look, "Loop", Shapes.Ring(0.08f, 0.025f, 8), paint[Palette.Lamplight], new Vector3(0f, 1.16f, 0f), new Vector3(90f, 0f, 0f));
                break;
        }
        // Done before the sparkle is added and on Look alone, so the particles stay out of it.
        Shapes.Bake(look);
        // a twinkle that only a present lying in a box keeps
        var sparkle = new SceneObject("Sparkle", model);
        sparkle.AddBehaviour<TopDis>();
        Effects.Glitter(sparkle, glow, new Vector3(0f, 0.7f, 0f), 0.7f);
        model.AddBehaviour<PresentRise>(r => r.restHeight = 0.1f);
        return present;
    }

    // ---- scenery ----

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        Shapes.Part(scenery, "Floor", Shapes.Cylinder(5.2f, 0.25f, 30), paint[Palette.Pine], new Vector3(0f, -0.125f, 0f));
        Shapes.Part(scenery, "Floor rim", Shapes.Ring(5.2f, 0.14f, 40), paint[Palette.Walnut], new Vector3(0f, -0.1f, 0f));
        Shapes.Part(scenery, "Rug", Shapes.Cylinder(4.6f, 0.04f, 30), paint[Palette.Dusk], new Vector3(0f, 0.02f, -0.5f));
        Shapes.Part(scenery, "Rug ring", Shapes.Ring(4.3f, 0.06f, 40), paint[Palette.Ice], new Vector3(0f, 0.05f, -0.5f));
        var fir = Shapes.Fir(scenery, paint, new Vector3(-3.6f, 0f, 2.7f), 3.8f, name: "Shop fir");
        var baubles = new[] { Palette.Berry, Palette.Lamplight, BlueToy, Palette.Berry, Palette.Lamplight, BlueToy };
        for (int i = 0; i < baubles.Length; i++)
        {
            // The height cycles through 1.2, 1.9 and 2.6 while the radius shrinks through 1.1,
            // 0.82 and 0.54, following the narrowing tree. The negated absolute cosine below keeps
            // the baubles on the viewer's side: i = 4 lands at about x = -0.72, y = 1.9, z =
            // -0.38.
            float a = i * 1.3f, y = 1.2f + (i % 3) * 0.7f, r = 1.1f - (i % 3) * 0.28f;
            Shapes.Part(fir, "Bauble " + i, Shapes.Ball(0.15f, 6), paint[baubles[i]], new Vector3(MathF.Sin(a) * r, y, -MathF.Abs(MathF.Cos(a)) * r));
        }
        Shapes.Part(fir, "Top star", Shapes.Star(0.3f, 0.13f, 5, 0.1f), paint.Glow(Palette.Lamplight), new Vector3(0f, 3.95f, 0f));
        Shapes.Lantern(scenery, paint, new Vector3(3.8f, 0f, 2.6f), 3.2f);
        Shapes.Drift(scenery, paint, new Vector3(4.3f, 0.1f, 1.2f), 1.8f);
        Shapes.Drift(scenery, paint, new Vector3(-4.5f, 0.1f, 0.6f), 1.6f, "Drift L");
        // spare gifts by the fir, as in a shop window
        Shapes.Part(scenery, "Spare gift", Shapes.BevelBox(0.8f, 0.6f, 0.8f, 0.08f), paint[Palette.Fir], new Vector3(-2.2f, 0.3f, 2.6f), new Vector3(0f, 20f, 0f));
        // Shares the gift's position and turn, and is slightly larger in length and height, so it
        // shows as a band around it.
        Shapes.Part(scenery, "Spare ribbon", Shapes.BevelBox(0.84f, 0.62f, 0.16f, 0.03f), paint[Palette.Lamplight], new Vector3(-2.2f, 0.3f, 2.6f), new Vector3(0f, 20f, 0f));
        Shapes.Part(scenery, "Spare gift 2", Shapes.BevelBox(0.6f, 0.45f, 0.6f, 0.06f), paint[Palette.Berry], new Vector3(2.4f, 0.22f, 2.7f), new Vector3(0f, -15f, 0f));
        // Comes last so that all the parts above are in place. The boxes and the snowfall hang
        // under the world object instead and are not touched.
        Shapes.Bake(scenery);
    }

    // ---- interface ----

    private static ProgressBar BuildBar(SceneObject play)
    {
        // Hangs under the play object, so the bar stays hidden for as long as that is switched
        // off.
        var canvas = UiBuild.Canvas("Pairs bar", sortOrder: 5, parent: play);
        // along the bottom, clear of the in-AR buttons in the top corners
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        // The 4 matches the last value CheckWin passes to Fill, 5 - 1, so the fourth pair fills
        // the bar.
        return ScoreBar.Create(band.SceneObject, 4f, fillSpeed: 6f, caption: "Найденные пары", fill: Palette.Berry);
    }
}

/// <summary>
/// Lifts a present out of its box while the box stands open and lets it sink back when the lid shuts; its
/// twinkle shows only while it is up, so a shut box gives nothing away.
/// </summary>
public sealed class PresentRise : Behaviour
{
    public float restHeight = 0.1f;
    /// <summary>
    /// 1.7 with the present sizes, which is half a unit above the rim of the body.
    /// </summary>
    public float openHeight = PresentsTemplate.BodyHeight + 0.5f;
    /// <summary>A risen present is shown a little larger than it lies in the box.</summary>
    public float openScale = 1.3f;
    /// <summary>
    /// The share of the remaining way covered per second, so a higher value means a quicker rise
    /// and fall.
    /// </summary>
    public float speed = 9f;
    /// <summary>
    /// Stays null when the present lies in no box; IsUp is then false and the present keeps to its
    /// rest height.
    /// </summary>
    [NonSerialized] private Animator? _box;
    [NonSerialized] private bool _looked;
    [NonSerialized] private List<Tavrin.Engine.Rendering.ParticleSystem>? _twinkles;

    /// <summary>True while the box this present lies in stands open.</summary>
    public bool IsUp => _box != null && (_box.IsInState("Open") || _box.IsInState("Burst"));

    /// <summary>
    /// Eases the height towards the goal set by the box's state, then derives the scale from that
    /// height, so size and position cannot drift apart.
    /// </summary>
    protected override void OnLateFrame()
    {
        // The search waits for the first late frame, when the present has its place in the
        // hierarchy, and runs once. A present moved to another box afterwards would still follow
        // the first one.
        if (!_looked)
        {
            _looked = true;
            // Climbs from Model to the present and on to the box, so the present has to be a
            // direct child of the box.
            _box = SceneObject.Parent?.Parent?.GetBehaviour<Animator>();
            // Inactive ones are included, because the list is not built again and they would
            // otherwise be missed for good.
            _twinkles = GetBehavioursInChildren<Tavrin.Engine.Rendering.ParticleSystem>(includeInactive: true);
        }
        bool up = IsUp;
        var p = Transform.LocalPosition;
        float target = up ? openHeight : restHeight;
        // At 60 frames a second each step covers 9 / 60 = 0.15 of the gap, so a rise from 0.1 to
        // 1.7 begins with 0.24. The clamp stops a frame longer than 1/9 second from overshooting
        // the target.
        p.Y += (target - p.Y) * Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        Transform.LocalPosition = p;
        // Goes from 0.6 at rest to openScale at full height; halfway, at y = 0.9, it is 0.6 + 0.7
        // * 0.5 = 0.95. The two heights must differ, as their difference is the divisor.
        float s = 0.6f + (openScale - 0.6f) * Math.Clamp((p.Y - restHeight) / (openHeight - restHeight), 0f, 1f);
        Transform.LocalScale = new Vector3(s);
        // The list was filled in the block above on the first run. Enabled is written only on a
        // change, not in each frame.
        foreach (var ps in _twinkles!)
            if (ps.Exists() && ps.Enabled != up) ps.Enabled = up;
    }
}

/// <summary>Turns a present gently from side to side, so its face stays towards the viewer.</summary>
public sealed class Sway : Behaviour
{
    /// <summary>
    /// The angle is the swing to each side, and the speed is in radians per second, so one full
    /// swing takes about 2.9 seconds.
    /// </summary>
    public float degrees = 35f, speed = 2.2f;
    /// <summary>
    /// Computed from the clock and not added up, so no error builds up, and presents with the same
    /// speed turn in step.
    /// </summary>
    protected override void OnLateFrame() => Transform.LocalEulerAngles = new Vector3(0f, degrees * MathF.Sin(Time.Now * speed), 0f);
}
