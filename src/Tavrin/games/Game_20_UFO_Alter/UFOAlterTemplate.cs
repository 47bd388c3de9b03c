/*
 * Assembles the flight game's whole object tree in code and hands it over as a factory stored
 * under the page's resource path. Build makes the parts in dependency order: the field before the
 * spawn points that hang on it, the craft and the watching friends before the controllers and
 * targets that hold them, and GameManager last, since it takes references to the rest. The parts
 * find each other through fields filled in here, so a part left unassigned stays at its default.
 * Positions inside the stage come from the shared constants, which also tie the trigger volumes to
 * the visible field. UFOAlterBot reads CraftRadius too, to judge whether a heading is clear.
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

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>
/// The authored flight school: a snowy field with the saucer at its near end, a glowing star pad at the far
/// end between two snow storms, and snow banks along the sides. Ice blocks, snowmen and firs stand in the
/// field, one more after each landing on the star pad. Every edge of the field is a target, so a launched
/// saucer always comes home: the pad scores, the storms and banks cost a heart, the near edge only returns it.
/// </summary>
public static class UFOAlterTemplate
{
    /// <summary>
    /// Local to the stage. The height is the 0.2 at which the friends and snowmen stand plus
    /// CraftRadius, and as the body's Y is frozen the craft keeps it in flight.
    /// </summary>
    public static readonly Vector3 StartAt = new(0f, 0.9f, -4.5f);
    /// <summary>
    /// A launch pushes against the nose, so yaw 180, nose to the reader, flies towards +Z and the
    /// pad. It is also the middle of PlayerController's range of 100 to 260, leaving 80 degrees to
    /// either side.
    /// </summary>
    public const float StartYaw = 180f, CraftRadius = 0.7f, GlideSpeed = 9f, PadWidth = 6.8f;
    /// <summary>
    /// FieldHalfWidth is the inner face of the banks, while FieldFar and FieldNear are the middles
    /// of the end volumes. Those are 1.2 deep, so the open field runs from -6.3 to 4.9 and the
    /// craft at -4.5 starts clear of the near edge.
    /// </summary>
    public const float FieldHalfWidth = 5.8f, FieldFar = 5.5f, FieldNear = -6.9f;
    /// <summary>
    /// Local to Field, at y 0 because the obstacle templates stand on their own origin. A clear way
    /// depends on the obstacles' 1.2 wide colliders, CraftRadius and PadWidth as well, so check the
    /// points again after changing any of them; UFOAlterBot.HasClearHeading tests a laid-out field.
    /// </summary>
    public static readonly Vector3[] SpawnPoints =
    {
        // placed so that any five of them leave a straight way to the pad open, and most stand across it
        new(4.3f, 0f, 0.6f), new(-1.2f, 0f, 0.4f), new(3.3f, 0f, -1.5f), new(2.8f, 0f, 3.5f), new(-3.9f, 0f, 2.8f), new(-1.1f, 0f, 3.4f),
    };

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must be in PageRegistry by the time this startup step runs; a null here would
        // throw on the next line.
        var page = PageRegistry.ByPath("Game_20_UFO_Alter")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<UFOalter>(w => { w.gameType = page.GameType; w.footprint = new Vector2(13f, 16f); });
        WinterLight.AddTo(root);
        // Idle in normal play: its bot is null until the toggle key is pressed.
        root.AddBehaviour<UFOAlterAutopilot>();

        // the field sits a little toward the reader so its far edge leaves the page title clear
        var stage = new SceneObject("Stage", root);
        // Field, craft and targets all hang under the stage and move together, so the constants
        // stay stage-local: the pad at 5.5 ends up at 4.4 under the root.
        stage.Transform.LocalPosition = new Vector3(0f, 0f, -1.1f);
        BuildField(stage, paint);
        var player = BuildCraft(stage, paint, out var arrow);
        var friends = SofiaAndNord.Watching(stage, paint, new Vector3(-3.4f, 0.2f, -5.4f), new Vector3(3.4f, 0.2f, -5.4f));
        var spawns = new Transform[SpawnPoints.Length];
        // Found by the name BuildField gave it, so that call has to come first and the two names
        // must match.
        var field = stage.FindChild("Field")!;
        for (int i = 0; i < SpawnPoints.Length; i++)
        {
            var s = new SceneObject("Spawn " + i, field);
            s.Transform.LocalPosition = SpawnPoints[i];
            spawns[i] = s.Transform;
        }
        Effects.Snowfall(stage, new Vector3(0f, 9f, 0f), new Vector3(14f, 1f, 15f), rate: 40f);

        var managerObject = new SceneObject("GameManager", root);
        var level = managerObject.AddBehaviour<LevelController>(l =>
        {
            // These are templates without a parent here, so the field holds no obstacle when Build
            // returns.
            l.obstacles = new[] { IceBlock(paint), Snowman(paint), FirObstacle(paint) };
            l.obstaclesSpawns = spawns;
        });
        var hearts = managerObject.AddBehaviour<HeartsController>();
        BuildTargets(stage, paint, friends);

        // Holds the canvas and with it the touch surface, so no press reaches PlayerController
        // while this object is off. The controllers sit on the manager object instead and are not
        // switched off with it.
        var play = new SceneObject("Play", root);
        var canvas = UiBuild.Canvas("Flight", sortOrder: -50, parent: play);
        var ui = BuildInterface(canvas, managerObject);
        var launch = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Whoosh; });
        var surface = UiBuild.Element(canvas, "Surface").Stretch();
        // Fully transparent, but still a raycast target: it catches presses all over the canvas
        // for the PlayerController on the same object.
        surface.SceneObject.AddBehaviour<UiImage>(i => { i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = true; });
        surface.SceneObject.AddBehaviour<PlayerController>(c =>
        {
            c.playerObject = player.SceneObject;
            c.arrowObject = arrow;
            // Degrees per drag event, whatever the length of the drag: from 180 it takes 27 events
            // to reach a limit. The bot tries headings in the same step.
            c.inputSensativite = 3f;
            c.impulsePower = 30f;
            c.launchAudio = launch;
        });
        // The card was added first, so without this the surface would lie over it. The card lets
        // presses through, so a tap on the counts still flies the craft.
        surface.Transform.SetSiblingIndex(0);

        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.player = player;
            m.levelController = level;
            m.heartsController = hearts;
            m.uiController = ui;
            m.objectsToActivateOnStart.Add(play);
        });
        // Switched off only once it is complete; GameManager holds it in objectsToActivateOnStart.
        play.SetActive(false);
        return wrapper;
    }

    // ---- the craft ----

    private static Player BuildCraft(SceneObject root, Paint paint, out SceneObject arrow)
    {
        var o = new SceneObject("Craft", root);
        o.Transform.LocalPosition = StartAt;
        o.Transform.LocalEulerAngles = new Vector3(0f, StartYaw, 0f);
        var body = o.AddBehaviour<RigidBody>(b =>
        {
            b.UseGravity = false;
            // The craft slides in one plane, and a bounce off an obstacle cannot turn the nose, so
            // the yaw set by dragging stays the heading.
            b.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
            b.Bounciness = 0.6f;
            b.Friction = 0f;
            // Keeps a fast craft from passing through an obstacle or a thin edge volume between
            // two physics steps.
            b.ContinuousCollision = true;
        });
        // Contacts are judged by this sphere alone; the saucer's look is built to 1.35 times the
        // radius, 0.945.
        o.AddBehaviour<SphereCollider>(c => c.Radius = CraftRadius);
        var look = Saucer.Build(o, paint, new Vector3(0f, -0.4f, 0f), CraftRadius * 1.35f, legs: false);
        // Only the lights spin. A spinner on the craft itself would change the yaw that aims the
        // launch.
        look.FindChild(Saucer.LightsName)!.AddBehaviour<Spinner>(s => s.degreesPerSecond = 60f);

        // the arrow lies on the snow along the way the saucer will fly: behind its nose
        arrow = new SceneObject("Arrow", o);
        var glow = paint.Glow(Palette.Lamplight);
        // The dots run from z -1.5 to -3.6 behind the nose, and as children of the craft they
        // swing round with each turn. At 0.75 below a craft at 0.9 they lie at 0.15, about level
        // with the snow.
        for (int i = 0; i < 4; i++)
            Shapes.Part(arrow, "Dot " + i, Shapes.Ball(0.16f, 6), glow, new Vector3(0f, -0.75f, -1.5f - i * 0.7f));
        Shapes.Part(arrow, "Head L", Shapes.BevelBox(0.22f, 0.1f, 0.9f, 0.04f), glow, new Vector3(-0.28f, -0.75f, -4.5f), new Vector3(0f, 35f, 0f));
        Shapes.Part(arrow, "Head R", Shapes.BevelBox(0.22f, 0.1f, 0.9f, 0.04f), glow, new Vector3(0.28f, -0.75f, -4.5f), new Vector3(0f, -35f, 0f));
        Shapes.Bake(arrow);
        return o.AddBehaviour<Player>(p => { p.m_Rigidbody = body; p.glideSpeed = GlideSpeed; });
    }

    // ---- the field and its edges ----

    private static void BuildField(SceneObject root, Paint paint)
    {
        var field = new SceneObject("Field", root);
        // The ground has its own object so that Bake is given the scenery only, while the spawn
        // points hang on Field beside it.
        var ground = new SceneObject("Ground", field);
        // 13.2 wide and 13.4 long, centred at z -0.7 midway between the two ends, so the snow
        // reaches under the edge volumes.
        Shapes.Part(ground, "Snow", Shapes.BevelBox(FieldHalfWidth * 2f + 1.6f, 0.2f, FieldFar - FieldNear + 1f, 0.1f), paint[Palette.Snow], new Vector3(0f, 0.1f, (FieldFar + FieldNear) / 2f));
        // tracks of packed ice across the field show the way to the pad
        for (int i = 0; i < 6; i++)
            Shapes.Part(ground, "Track " + i, Shapes.Snowflake(0.45f, 0.03f), paint[Palette.Ice], new Vector3(0f, 0.22f, -2.8f + i * 1.6f), new Vector3(90f, 0f, 0f));
        Shapes.Bake(ground);
    }

    /// <summary>
    /// Closes the field with six trigger volumes that overlap at the corners. A craft may touch two
    /// of them there, but Target acts only when the level's TakeContact accepts the contact. Storms
    /// and banks share one sound and one puff template, and Target makes a new copy of the effect
    /// for each hit.
    /// </summary>
    private static void BuildTargets(SceneObject root, Paint paint, List<Animator> friends)
    {
        var targets = new SceneObject("Targets", root);
        var right = Effects.SparkleBurstTemplate("Pad sparks", Palette.Lamplight, Palette.Ice, 40);
        var bump = Effects.BurstTemplate("Storm puff", Palette.Snow, Palette.Ice, 36);
        var rightAudio = targets.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Right; });
        var wrongHolder = new SceneObject("Wrong sound", targets);
        var wrongAudio = wrongHolder.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Bump; });

        // Half a bank's 1.2 thickness is added, so a bank centred at 6.4 has its inner face
        // exactly at 5.8.
        float backZ = FieldFar, sideX = FieldHalfWidth + 0.6f;
        // Spans heights 0 to 2, around the craft's 0.9. The parts below are placed from the
        // volume's centre, so their negative heights lie near the snow.
        var pad = Volume(targets, "Star pad", new Vector3(0f, 1f, backZ), new Vector3(PadWidth, 2f, 1.2f), ObjectsEnum.Win, rightAudio, right, friends, CharacterPoses.HappyTrigger);
        // the pad covers just its volume: a runway of night blue edged with lamps
        Shapes.Part(pad, "Pad", Shapes.BevelBox(PadWidth - 0.2f, 0.12f, 1.1f, 0.05f), paint.Glow(Palette.Ice), new Vector3(0f, -0.85f, 0f));
        Shapes.Part(pad, "Edge", Shapes.BevelBox(PadWidth, 0.1f, 1.3f, 0.05f), paint.Glow(Palette.Lamplight), new Vector3(0f, -0.88f, 0f));
        // Nine lamps from -3.1 to 3.1, 0.775 apart. The 8 in the spacing is the count less one and
        // must change with it.
        for (int i = 0; i < 9; i++)
            Shapes.Part(pad, "Lamp " + i, Shapes.Ball(0.12f, 6), paint.Glow(i % 2 == 0 ? Palette.Lamplight : Palette.Candle), new Vector3(-PadWidth / 2f + 0.3f + i * (PadWidth - 0.6f) / 8f, -0.72f, -0.6f));
        // A separate object, so the spinner turns the star and not the pad with its trigger.
        var star = new SceneObject("Star", pad);
        star.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.2f);
        Shapes.Part(star, "Star", Shapes.Star(0.75f, 0.3f, 5, 0.18f), paint.Glow(Palette.Lamplight), Vector3.Zero, new Vector3(0f, 180f, 0f));
        star.AddBehaviour<Spinner>(s => s.degreesPerSecond = 60f);
        Effects.Glitter(pad, Palette.Lamplight, new Vector3(0f, 0.4f, 0f), 1.6f);

        for (int k = -1; k <= 1; k += 2)
        {
            // 5.8 + 1.2 - 3.4 = 3.6, so a storm reaches from the pad's end at 3.4 to the bank's
            // outer face at 7, with no gap for the craft to slip through.
            float stormWidth = FieldHalfWidth + 1.2f - PadWidth / 2f;
            var storm = Volume(targets, k < 0 ? "Storm L" : "Storm R", new Vector3(k * (PadWidth / 2f + stormWidth / 2f), 1f, backZ), new Vector3(stormWidth, 2f, 1.2f), ObjectsEnum.Lose, wrongAudio, bump, friends, CharacterPoses.SadTrigger);
            StormCloud(storm, paint);
            var bank = Volume(targets, k < 0 ? "Bank L" : "Bank R", new Vector3(k * sideX, 1f, (FieldFar + FieldNear) / 2f), new Vector3(1.2f, 2f, FieldFar - FieldNear), ObjectsEnum.Lose, wrongAudio, bump, friends, CharacterPoses.SadTrigger);
            for (int i = 0; i < 5; i++)
                Shapes.Drift(bank, paint, new Vector3(0f, -0.9f, -5.6f + i * 2.8f), 2.2f, "Drift " + i);
            Shapes.Bake(bank);
        }
        // With no sound, effect or trigger word, and a kind that matches no case in Target, a
        // contact only restarts the level: no heart is lost and nothing is scored.
        Volume(targets, "Near edge", new Vector3(0f, 1f, FieldNear), new Vector3(FieldHalfWidth * 2f + 2f, 2f, 1.2f), ObjectsEnum.None, null, null, friends, null);
    }

    private static SceneObject Volume(SceneObject parent, string name, Vector3 at, Vector3 size, ObjectsEnum kind, AudioSource? audio, SceneObject? vfx, List<Animator> friends, string? trigger)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        // A trigger lets the craft in and reports it instead of bouncing it. The Target must sit
        // on this same object, because the bot looks for it on whatever its ray hits.
        o.AddBehaviour<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        o.AddBehaviour<Target>(t => { t.objectType = kind; t.outcomeAudio = audio; t.outcomeVFX = vfx; t.friends = friends; t.friendsTrigger = trigger; });
        return o;
    }

    // a low dark snow cloud with flakes whirling in it
    private static void StormCloud(SceneObject storm, Paint paint)
    {
        var look = new SceneObject("Cloud", storm);
        var grey = Color.Hex("#6F7FA3");
        for (int i = 0; i < 5; i++)
        {
            var puff = Shapes.Part(look, "Puff " + i, Shapes.Ball(0.8f + (i % 2) * 0.3f, 8), paint[i % 2 == 0 ? grey : Palette.Dusk], new Vector3(-1.8f + i * 0.9f, -0.1f + (i % 2) * 0.25f, 0f));
            puff.Transform.LocalScale = new Vector3(1.2f, 0.6f, 0.9f);
        }
        for (int i = 0; i < 3; i++)
            Shapes.Part(look, "Flake " + i, Shapes.Snowflake(0.3f, 0.04f), paint.Glow(Palette.Snow), new Vector3(-1.2f + i * 1.2f, -0.3f, -0.75f), new Vector3(0f, 0f, i * 25f));
        Shapes.Bake(look);
        // Bobs the look only; the trigger volume above it stays still.
        look.AddBehaviour<Bob>(b => { b.amplitude = 0.12f; b.speed = 1.6f; });
    }

    // ---- obstacles ----

    private static SceneObject IceBlock(Paint paint)
    {
        var o = SceneObject.CreateTemplate("Ice block");
        // The centre is half the height, so the box stands on the template's origin. It is not
        // made a trigger, so the craft bounces off it, and having no Target it also blocks a
        // heading for the bot.
        o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(1.2f, 2f, 1.2f); c.Center = new Vector3(0f, 1f, 0f); });
        var look = new SceneObject("Look", o);
        Shapes.Part(look, "Ice", Shapes.BevelBox(1.15f, 1.4f, 1.15f, 0.18f), paint[Palette.Ice], new Vector3(0f, 0.8f, 0f));
        Shapes.Part(look, "Cap", Shapes.BevelBox(1.25f, 0.3f, 1.25f, 0.12f), paint[Palette.Snow], new Vector3(0f, 1.6f, 0f));
        Shapes.Part(look, "Crystal", Shapes.Crystal(0.3f, 0.8f, 6), paint[Color.Hex("#CFE3F7")], new Vector3(0.2f, 1.7f, -0.15f));
        Shapes.Bake(look);
        return o;
    }

    private static SceneObject Snowman(Paint paint)
    {
        var o = SceneObject.CreateTemplate("Snowman");
        // The same 1.2 square footprint as the ice block, so any obstacle fits any spawn point;
        // only the height differs.
        o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(1.2f, 2.6f, 1.2f); c.Center = new Vector3(0f, 1.3f, 0f); });
        var look = new SceneObject("Look", o);
        Shapes.Snowman(look, paint, new Vector3(0f, 0.2f, 0f), 2.3f, Palette.Fir);
        Shapes.Bake(look);
        return o;
    }

    private static SceneObject FirObstacle(Paint paint)
    {
        var o = SceneObject.CreateTemplate("Fir");
        o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(1.2f, 3f, 1.2f); c.Center = new Vector3(0f, 1.5f, 0f); });
        var look = new SceneObject("Look", o);
        Shapes.Fir(look, paint, new Vector3(0f, 0.2f, 0f), 2.4f);
        Shapes.Bake(look);
        return o;
    }

    // ---- interface ----

    public const string Hint = "Веди пальцем — поворот. Коснись — полёт!";

    private static UIController BuildInterface(SceneObject canvas, SceneObject managerObject)
    {
        var card = UiBuild.Panel(canvas, "Counts", Palette.PageCream, radius: 50f, shadow: 12f).AnchorAt(0.5f, 0f).Sized(860f, 250f).At(0f, 150f);
        // on a wide window the counts sit in the bottom right corner, clear of the field, under the button column
        // and beside the page chooser (the corners go below the band kept clear for it)
        WideLayout.On(card, new Vector2(1f, 0f), new Vector2(580f, 300f), new Vector2(-24f, 24f - PageChooser.ReservedHeight));
        // The card lies over the touch surface and would otherwise swallow presses; its pictures
        // and labels are switched off for the same reason.
        card.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        // Places a picture 70 left of x and its number 50 right of it: the hearts at -150 get -220
        // and -100. The "0" shows until UIController writes a value.
        Text Count(string name, Texture picture, float x, Color colour)
        {
            var pic = UiBuild.Picture(card, name + " picture", new Sprite(picture)).AnchorAt(0.5f, 1f).Sized(100f, 100f).At(x - 70f, -20f);
            pic.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
            var label = UiBuild.Label(card, name, "0", 76f, colour, TextAnchor.MiddleLeft, bold: true).AnchorAt(0.5f, 1f).Sized(150f, 110f).At(x + 50f, -15f);
            var t = label.SceneObject.GetBehaviour<Text>()!;
            t.RaycastTarget = false;
            return t;
        }
        var hearts = Count("Hearts", HeartPicture.Texture, -150f, Palette.Berry);
        var score = Count("Score", GoldStar.Texture, 170f, Palette.Candle);
        // Stretched across the card, so the width of -40 means 40 less than the card's own.
        var hint = UiBuild.Label(card, "Hint", Hint, 36f, Palette.Ink).Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(-40f, 64f).At(0f, 18f);
        WideLayout.On(hint, new Vector2(0.5f, 0f), new Vector2(520f, 110f), new Vector2(0f, 14f));
        hint.SceneObject.GetBehaviour<Text>()!.RaycastTarget = false;
        return managerObject.AddBehaviour<UIController>(u => { u.heartsText = hearts; u.scoreText = score; });
    }
}
