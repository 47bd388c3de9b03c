/*
 * Builds the swan-feeding scene in code and registers the builder under the page's resource path
 * at startup. Build makes the pond and its scenery, then the swans and the walking Mari with their
 * waypoint loops, then the controllers, the sweet models and the button bar, and finally the
 * GameManager that links the controllers. CandyEnum ties together the bubble pictures, the models
 * that follow the pointer and the buttons. Swans, waypoints and scenery share the pond object's
 * space, so sizes such as the swim loop, the ice edge and the bank have to be changed with one
 * another in mind.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_9_Swan_Feed;

/// <summary>
/// The authored swan pond: a round pond of dark blue water in a snowy clearing, three white swans swimming
/// one loop a third apart, Mari walking round the bank, firs and a lantern. Each swan's bubble shows the sweet it wants
/// and a ring that shrinks; the three sweet buttons (a red lollipop, a green wrapped sweet, a blue star) sit
/// at the bottom above the bar.
/// </summary>
public static class SwanFeedTemplate
{
    /// <summary>
    /// The half-width along x only. Water and rim are squeezed to 0.72 along z, which makes the
    /// half-depth 2.88; the swim loop of 2.9 by 1.9 has to stay inside that.
    /// </summary>
    public const float PondRadius = 4f;
    public static readonly Color Water = Color.Hex("#2F5E9E");
    /// <summary>
    /// Shared by the sweet models and the button outlines, so a button and the sweet it gives match
    /// in colour.
    /// </summary>
    public static readonly Color CandyRed = Palette.Berry, CandyGreen = Color.Hex("#3FAE5A"), CandyBlue = Color.Hex("#3F7FE0");

    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_9_Swan_Feed")!;
        // The lambda delays the building: nothing is made until the registered factory is called.
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>
    /// Returns the wrapper on the template's root. Controllers are added before the GameManager
    /// because it stores references to them, and the bar before ScoreController for the same
    /// reason.
    /// </summary>
    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<SwanFeed>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(11f, 10f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<SwanFeedAutopilot>();

        // the clearing is a low snowy stage standing on the page
        var world = new SceneObject("Pond", root);
        world.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 7f, 0f), new Vector3(11f, 1f, 9f), rate: 35f);

        // Must stay at the pond's origin without turn or scale, because BuildSwan copies a
        // waypoint's local position straight onto a swan under this parent.
        var swans = new SceneObject("Swans", world);
        swans.AddBehaviour<SwanManager>();
        // the three swim one loop a third apart at one speed, so they never meet and their bubbles never cover
        // each other (a second, inner loop let a swan swim through the others)
        var loop = Waypoints.Ellipse(world, "Loop", new Vector3(0f, 0f, 0.2f), 2.9f, 1.9f, 12);
        // The last argument is an index into the loop's twelve waypoints, and steps of four make
        // the thirds. If the number of waypoints changes, these starts must change with it.
        BuildSwan(swans, paint, "Swan A", loop, 0);
        BuildSwan(swans, paint, "Swan B", loop, 4);
        BuildSwan(swans, paint, "Swan C", loop, 8);

        var walker = new SceneObject("Mari walker", world);
        var bank = Waypoints.Ellipse(world, "Bank", new Vector3(0f, 0f, 0.2f), PondRadius + 0.9f, 3.4f, 12, 180f);
        // Puts Mari on the bank from the first frame; left at the default origin she would stand
        // in the water.
        walker.Transform.LocalPosition = bank[^1].LocalPosition;
        var mariRig = Characters.Build(walker, paint, CharacterLook.Mari with { Height = 2f }, Vector3.Zero);
        // The half turn is on the rig and not on the walker, so it stays added to whatever
        // direction the walker is given.
        mariRig.Root.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var mari = mariRig.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 2f, name: "Mari"));
        walker.AddBehaviour<MariMovement>(m => { m.wayPointList = bank; m.speed = 0.9f; });

        var managerObject = new SceneObject("GameManager", root);
        // One source serves both PlayerController and ScoreController.
        var sounds = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        var swanController = managerObject.AddBehaviour<SwanController>(s =>
        {
            s.circles = new[] { new Sprite(SwanPictures.Ring(Palette.Berry)), new Sprite(SwanPictures.Ring(Palette.Right)), new Sprite(SwanPictures.Ring(Palette.Lamplight)) };
            // Red, green, blue is also the order of the models given to FollowCandyController;
            // keep the two lists in step.
            s.candys = new[] { new Sprite(SwanPictures.Candy(CandyEnum.Red)), new Sprite(SwanPictures.Candy(CandyEnum.Green)), new Sprite(SwanPictures.Candy(CandyEnum.Blue)) };
            // after a swan's first, longer request, three seconds: longer ones paid up to three points a feed
            // and the game was over in a few seconds
            s.defaultInternalTimer = 3f;
            s.defaultNeedTimer = 3f;
        });

        var follow = new SceneObject("Follow candy", root);
        // These models come back inactive, so none is seen until it is switched on.
        var candies = new[] { CandyModel(follow, paint, CandyEnum.Red), CandyModel(follow, paint, CandyEnum.Green), CandyModel(follow, paint, CandyEnum.Blue) };
        var followCandy = follow.AddBehaviour<FollowCandyController>(f => { f.candys = candies; f.shareOfStageDistance = 0.7f; f.stage = world.Transform; });

        var play = new SceneObject("Play", root);
        var bar = BuildInterface(play);

        var feedVFX = Effects.SparkleBurstTemplate("Feed sparks", Palette.Lamplight, Palette.Snow, 36);
        Effects.RemovedAfter(feedVFX, 2f);
        var player = managerObject.AddBehaviour<PlayerController>(p =>
        {
            p.sounds = sounds; p.pickSound = Sfx.Tap; p.dropSound = Sfx.Drop; p.wrongSound = Sfx.Wrong; p.feedVFX = feedVFX;
        });
        var score = managerObject.AddBehaviour<ScoreController>(s =>
        {
            // The goal of 20 has to equal the maximum given to ScoreBar.Create in BuildInterface,
            // or the bar would not be full exactly when the goal is reached.
            s.progressBar = bar; s.scoreGoal = 20; s.sounds = sounds; s.feedSound = Sfx.Right; s.missSound = Sfx.Bump; s.winSound = Sfx.Win;
        });
        var animator = managerObject.AddBehaviour<AnimatorController>(a => a.mariAnimator = mari);
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.swanController = swanController;
            m.playerController = player;
            m.scoreController = score;
            m.followCandyController = followCandy;
            m.animatorController = animator;
            m.objectsToActivateOnStart.Add(play);
        });
        // The buttons and bar stay off in the template; the manager has "Play" on its list of
        // objects to activate on start.
        play.SetActive(false);
        return wrapper;
    }

    // ---- swans ----

    private static void BuildSwan(SceneObject parent, Paint paint, string name, Transform[] loop, int start)
    {
        // The swan's root holds the collider, the tag and the movement. The body is in a "Look"
        // child and the bubble in another, so the bobbing moves only the body and leaves the
        // collider and bubble steady.
        var swan = new SceneObject(name, parent);
        swan.Tag = SwanTags.Swan;
        swan.Transform.LocalPosition = loop[start].LocalPosition;
        // Centred at 0.55 with radius 0.95, the sphere reaches up to 1.5, about the top of the
        // head, so the neck and head count as the swan as well as the body.
        swan.AddBehaviour<SphereCollider>(c => { c.Radius = 0.95f; c.Center = new Vector3(0f, 0.55f, 0f); });
        var look = new SceneObject("Look", swan);
        var white = paint[Palette.Snow];
        // the swan faces +z, the way it swims
        var body = Shapes.Part(look, "Body", Shapes.Ball(0.6f, 10), white, new Vector3(0f, 0.32f, 0f));
        // Turns a ball into a body: longer along z, the swimming direction, and flattened in
        // height.
        body.Transform.LocalScale = new Vector3(0.85f, 0.62f, 1.25f);
        var tail = Shapes.Part(look, "Tail", Shapes.Cone(0.28f, 0.5f, 8), white, new Vector3(0f, 0.5f, -0.72f), new Vector3(-60f, 0f, 0f));
        for (int k = -1; k <= 1; k += 2)
        {
            var wing = Shapes.Part(look, k < 0 ? "Wing L" : "Wing R", Shapes.Ball(0.36f, 8), paint[Color.Hex("#E8EEF8")], new Vector3(k * 0.32f, 0.5f, -0.1f));
            wing.Transform.LocalScale = new Vector3(0.45f, 0.55f, 1.1f);
        }
        Shapes.Part(look, "Neck low", Shapes.Cylinder(0.12f, 0.55f, 8), white, new Vector3(0f, 0.72f, 0.5f), new Vector3(-20f, 0f, 0f));
        Shapes.Part(look, "Neck high", Shapes.Cylinder(0.11f, 0.45f, 8), white, new Vector3(0f, 1.1f, 0.55f), new Vector3(15f, 0f, 0f));
        Shapes.Part(look, "Head", Shapes.Ball(0.17f, 8), white, new Vector3(0f, 1.34f, 0.6f));
        // A quarter turn about x lays the cone along z, so the beak points the way the swan swims.
        Shapes.Part(look, "Beak", Shapes.Cone(0.07f, 0.26f, 6), paint[Palette.Candle], new Vector3(0f, 1.31f, 0.82f), new Vector3(90f, 0f, 0f));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(look, k < 0 ? "Eye L" : "Eye R", Shapes.Ball(0.035f, 5), paint[Palette.Ink], new Vector3(k * 0.12f, 1.38f, 0.68f));
        Shapes.Part(look, "Ripple", Shapes.Ring(0.75f, 0.04f, 16), paint[Palette.Ice], new Vector3(0f, 0.05f, 0f));
        Shapes.Bake(look);
        look.AddBehaviour<Bob>(b => { b.amplitude = 0.05f; b.speed = 2.4f; });

        // the bubble above the swan, turned to the viewer
        var bubble = new SceneObject("Bubble", swan);
        bubble.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        bubble.AddBehaviour<LookAtCamera>();
        // 300 canvas units at 0.0065 each make a board 1.95 world units wide.
        var board = UiBuild.WorldCanvas("Board", new Vector2(300f, 300f), 0.0065f, bubble);
        // The half turn is on the board, not on the bubble, because LookAtCamera turns the bubble
        // itself; here it stays as a fixed offset.
        board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var card = UiBuild.Panel(board, "Card", Palette.Snow, 150f, 0f).Stretch(20, 20, 20, 20);
        var cardImage = card.SceneObject.GetBehaviour<UiImage>()!;
        // The card, ring and sweet are taken out of UI pointer hits; a drop on the bubble is
        // caught by the sphere collider added below instead.
        cardImage.OutlineWidth = 6f; cardImage.OutlineColor = Palette.Ice; cardImage.RaycastTarget = false;
        // Inset by 6, the ring is 288 units wide against the card's 260, so it shows as a border
        // round the card. It has no sprite yet; the ring pictures are held in
        // SwanController.circles.
        var ring = UiBuild.Picture(board, "Ring", null, preserveAspect: false).Stretch(6, 6, 6, 6);
        var ringImage = ring.SceneObject.GetBehaviour<UiImage>()!;
        // A radial fill lets the ring shrink by lowering FillAmount, where 1 is the full circle.
        // Swan receives this image as needCircle.
        ringImage.Type = ImageType.Filled; ringImage.FillMethod = FillMethod.Radial360; ringImage.FillOrigin = FillOrigin.RadialTop; ringImage.FillAmount = 1f;
        ringImage.RaycastTarget = false;
        var sweet = UiBuild.Picture(board, "Sweet", null).Stretch(70, 70, 70, 70);
        var sweetImage = sweet.SceneObject.GetBehaviour<UiImage>()!;
        sweetImage.RaycastTarget = false;
        // a child aims at the sweet the bubble asks for as often as at the swan: a drop on the card feeds it too
        var pick = new SceneObject("Bubble pick", card.SceneObject);
        pick.Tag = SwanTags.Swan;
        // 130 is half the card's width of 260 canvas units, which gives a radius of 0.845 in world
        // units. The factor must stay equal to the scale given to the board.
        pick.AddBehaviour<SphereCollider>(c => c.Radius = 130f * 0.0065f);
        // Ring, sweet and card are siblings under the board, so hiding the card alone would leave
        // the other two showing; each starts switched off.
        ring.SceneObject.SetActive(false);
        sweet.SceneObject.SetActive(false);
        card.SceneObject.SetActive(false);

        swan.AddBehaviour<Swan>(s => { s.needCircle = ringImage; s.needCandyImage = sweetImage; s.bubble = card.SceneObject; });
        // The swan stands on waypoint start, so it heads for the next one; the remainder wraps the
        // last index back to 0. Swan C starts at 8 and heads for 9. The speed must be the same for
        // the three, or the gaps between them would close.
        swan.AddBehaviour<SwanMovement>(m => { m.wayPointList = loop; m.currentWaypoint = (start + 1) % loop.Length; m.speed = 0.8f; });
    }

    // ---- sweets ----

    private static SceneObject CandyModel(SceneObject parent, Paint paint, CandyEnum candy)
    {
        // Builds one sweet round its own origin and bakes it. Blue is the default case, so a value
        // other than Red or Green also gives the star.
        var o = new SceneObject("Candy " + candy, parent);
        switch (candy)
        {
            case CandyEnum.Red:
                Shapes.Part(o, "Stick", Shapes.Cylinder(0.05f, 0.9f, 6), paint[Palette.Snow], new Vector3(0f, -0.45f, 0f));
                // The quarter turn stands the disc upright with its flat faces along z. The swirl
                // sits at z = -0.06, so it stands out from the face on the -z side, the same side
                // as the star's shine.
                Shapes.Part(o, "Disc", Shapes.Cylinder(0.42f, 0.14f, 14), paint[CandyRed], new Vector3(0f, 0.1f, 0f), new Vector3(90f, 0f, 0f));
                Shapes.Part(o, "Swirl", Shapes.Ring(0.26f, 0.05f, 14), paint[Palette.Snow], new Vector3(0f, 0.1f, -0.06f), new Vector3(90f, 0f, 0f));
                break;
            case CandyEnum.Green:
                var sweet = Shapes.Part(o, "Sweet", Shapes.Ball(0.34f, 10), paint[CandyGreen], Vector3.Zero);
                sweet.Transform.LocalScale = new Vector3(1.3f, 1f, 1f);
                // Multiplying the turn by k mirrors the cones: each points inwards at the sweet,
                // with its wide end outwards like twisted paper.
                for (int k = -1; k <= 1; k += 2)
                    Shapes.Part(o, k < 0 ? "Twist L" : "Twist R", Shapes.Cone(0.22f, 0.32f, 6), paint[Palette.Lamplight], new Vector3(k * 0.55f, 0f, 0f), new Vector3(0f, 0f, k * 90f));
                break;
            default:
                Shapes.Part(o, "Star", Shapes.Star(0.45f, 0.22f, 5, 0.16f), paint[CandyBlue], Vector3.Zero);
                Shapes.Part(o, "Shine", Shapes.Ball(0.08f, 5), paint.Glow(Palette.Snow), new Vector3(-0.1f, 0.12f, -0.14f));
                break;
        }
        Shapes.Bake(o);
        o.SetActive(false);
        return o;
    }

    // ---- the clearing ----

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        // The ground's top face is at y = 0 and the water's at 0.04, so the water shows above the
        // snow instead of sharing a plane with it.
        Shapes.Part(scenery, "Ground", Shapes.Cylinder(5.5f, 0.25f, 30), paint[Palette.Snow], new Vector3(0f, -0.125f, 0.2f));
        var water = Shapes.Part(scenery, "Water", Shapes.Cylinder(PondRadius, 0.06f, 30), paint[Water], new Vector3(0f, 0.01f, 0.2f));
        water.Transform.LocalScale = new Vector3(1f, 1f, 0.72f);
        var rim = Shapes.Part(scenery, "Ice rim", Shapes.Ring(PondRadius, 0.16f, 40), paint[Palette.Ice], new Vector3(0f, 0.04f, 0.2f));
        // Must equal the water's scale, so that the ice follows the shore.
        rim.Transform.LocalScale = new Vector3(1f, 1f, 0.72f);
        for (int i = 0; i < 5; i++)
        {
            // Angles in radians, from 0.4 to 5.6: less than a full turn, so the five floes do not
            // come round onto each other. Their oval of 3.3 by 2.2 lies between the swim loop and
            // the ice rim.
            float a = i * 1.3f + 0.4f;
            var floe = Shapes.Part(scenery, "Floe " + i, Shapes.Cylinder(0.3f + (i % 2) * 0.15f, 0.05f, 7), paint[Palette.Snow], new Vector3(MathF.Sin(a) * 3.3f, 0.05f, 0.2f + MathF.Cos(a) * 2.2f));
            floe.Transform.LocalScale = new Vector3(1f, 1f, 0.7f);
        }
        Shapes.Fir(scenery, paint, new Vector3(-4.4f, 0f, 3.0f), 3.2f, name: "Fir L");
        Shapes.Fir(scenery, paint, new Vector3(-3.4f, 0f, 3.8f), 2.4f, name: "Fir L2");
        Shapes.Fir(scenery, paint, new Vector3(4.5f, 0f, 2.8f), 2.9f, name: "Fir R");
        Shapes.Lantern(scenery, paint, new Vector3(3.6f, 0f, 3.6f), 2.6f);
        Shapes.Drift(scenery, paint, new Vector3(-4.6f, 0.05f, -1.8f), 1.8f);
        Shapes.Drift(scenery, paint, new Vector3(4.7f, 0.05f, -1.4f), 1.6f, "Drift R");
        Shapes.Bake(scenery);
    }

    // ---- interface ----

    private static ProgressBar BuildInterface(SceneObject play)
    {
        var canvas = UiBuild.Canvas("Swan feed", sortOrder: 5, parent: play);
        // along the bottom, clear of the in-AR buttons in the top corners
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        var bar = ScoreBar.Create(band.SceneObject, 20f, fillSpeed: 5f, caption: "Сытые лебеди", fill: Palette.Ice);
        // The band below reaches from 150 to 350, so a row starting at 390 clears it by 40.
        var row = UiBuild.Element(canvas, "Sweet buttons").AnchorAt(0.5f, 0f).WithPivot(0.5f, 0f).Sized(900f, 260f).At(0f, 390f);
        var kinds = new[] { CandyEnum.Red, CandyEnum.Green, CandyEnum.Blue };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Offsets are -300, 0 and 300. With buttons 240 wide that leaves gaps of 60 and a
            // total of 840, inside the row's 900.
            var b = UiBuild.Panel(row, "Sweet " + kinds[i], Palette.PageCream, 120f, 14f).AnchorAt(0.5f, 0.5f).Sized(240f, 240f).At((i - 1) * 300f, 0f);
            var img = b.SceneObject.GetBehaviour<UiImage>()!;
            img.OutlineWidth = 8f; img.OutlineColor = kinds[i] switch { CandyEnum.Red => CandyRed, CandyEnum.Green => CandyGreen, _ => CandyBlue };
            var pic = UiBuild.Picture(b, "Picture", new Sprite(SwanPictures.Candy(kinds[i]))).Stretch(30, 30, 30, 30);
            // The picture lies over the button and would take the press itself; without hits, the
            // press reaches the panel that has CandyButton.
            pic.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
            // The loop variable is shared by the passes of a for loop, so a lambda that read
            // kinds[i] would depend on when it ran; the copy fixes each button's own sweet.
            var kind = kinds[i];
            b.SceneObject.AddBehaviour<CandyButton>(c => c.candy = kind);
        }
        return bar;
    }
}

