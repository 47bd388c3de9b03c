using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_11_Nutcracker;

/// <summary>
/// The authored nutcracker assembly: on a festive table the nutcracker's body leans back on a wooden stand, its
/// front to a phone held over the book, with five swaying places marked by gold rings, and in front of it
/// godfather's long box opens to show the five parts: the legs, the arm with the sabre, the head, the arm with the
/// golden nut and the belt. Mari watches from the side.
/// </summary>
public static class NutcrackerTemplate
{
    public const string Head = "Head", SabreArm = "Sabre arm", NutArm = "Nut arm", Legs = "Legs", Belt = "Belt";
    /// <summary>The foot of the figure's stand on the table, and the heights of its joints along the figure, in its own units.</summary>
    public static readonly Vector3 FigureAt = new(0f, 0.3f, -4.6f);
    public const float Hip = 1.8f, Shoulder = 4.0f, Neck = 4.3f, Waist = 2.9f;
    /// <summary>How far the arms hang out from the middle: clear of the coat, whichever arm is on which side.</summary>
    public const float ArmOut = 2.0f;
    /// <summary>
    /// The figure leans back by this much, so a phone held over the book sees its front whole: stood upright, the
    /// coat hid the places below and behind it, and the belt's place lay over the legs' on screen. Leaning less,
    /// its head rose over the page's title where a wide window shows it near the top, looking in low.
    /// </summary>
    public const float Tilt = 74f;
    /// <summary>The figure and its parts are drawn this much larger than their own units: as large as the page's title, behind it, lets.</summary>
    public const float FigureScale = 1.0f;
    /// <summary>Parts in the box, left to right, this far apart in the game's units: the box, not the figure, sets how wide the game is framed.</summary>
    public const float SlotSpacing = 1.5f;
    /// <summary>Least size of a part's and a place's pick volume, in the game's units: a fingertip on the framed page.</summary>
    public const float PartReach = 2.6f;

    /// <summary>
    /// Hands over a factory instead of a finished tree, so Build runs only when the factory is
    /// invoked. The page must already be in PageRegistry at this point, because its resource path
    /// is read at once.
    /// </summary>
    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_11_Nutcracker")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Nutcracker>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(13f, 13f);
            // the box and the figure leaning up from it to the top of its head: the fir, the plate and Mari are
            // scenery at its sides and may be cut by the window
            w.playCentre = new Vector3(0f, 1.5f, -3.15f);
            w.playSize = new Vector3(8.0f, 3.0f, 8.7f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<NutcrackerAutopilot>();

        var world = new SceneObject("Table", root);
        var sounds = world.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        BuildTable(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 9f, 1f), new Vector3(13f, 1f, 12f), rate: 30f);

        var managerObject = new SceneObject("GameManager", root);
        var events = managerObject.AddBehaviour<EventsManager>();

        var figure = new SceneObject("Figure", world);
        figure.Transform.LocalPosition = FigureAt;
        figure.Transform.LocalEulerAngles = new Vector3(Tilt, 0f, 0f);
        figure.Transform.LocalScale = Vector3.One * FigureScale;
        BuildStand(world, figure, paint);
        var inGame = BuildBody(figure, paint);
        var attached = new SceneObject("Attach points", figure);
        // each place takes a part where the part will hang: its catch area covers the part's shape, and no two overlap on screen
        var points = new Dictionary<string, SceneObject>
        {
            [Head] = Point<HeadAttachPoint>(attached, paint, Head, new Vector3(0f, Neck, 0f), new Vector3(1.2f, 1.5f, 1.2f), new Vector3(0f, 0.65f, 0f), p => { p._Angle = 4f; p._Period = 0.7f; }),
            [SabreArm] = Point<AttachPoint>(attached, paint, SabreArm, new Vector3(-ArmOut, Shoulder, 0f), new Vector3(0.9f, 1.8f, 1f), new Vector3(0f, -0.8f, 0f), p => { p._Angle = 7f; p._Period = 0.5f; }),
            [NutArm] = Point<AttachPoint>(attached, paint, NutArm, new Vector3(ArmOut, Shoulder, 0f), new Vector3(0.9f, 1.8f, 1f), new Vector3(0f, -0.8f, 0f), p => { p._Angle = 7f; p._Period = 0.55f; }),
            [Legs] = Point<AttachPoint>(attached, paint, Legs, new Vector3(0f, Hip, 0f), new Vector3(1.5f, 1.6f, 1f), new Vector3(0f, -1.0f, 0f), p => { p._Angle = 3f; p._Period = 0.8f; }),
            [Belt] = Point<AttachPoint>(attached, paint, Belt, new Vector3(0f, Waist, -0.62f), new Vector3(1.9f, 0.6f, 0.5f), Vector3.Zero, p => { p._Angle = 5f; p._Period = 0.65f; }),
        };

        var animated = BuildAnimated(world, paint);
        animated.SetActive(false);

        var controllerObject = new SceneObject("Parts", world);
        var controller = controllerObject.AddBehaviour<BodyPartController>(c =>
        {
            c.scaler = 0.8f;
            c.followSpeed = 0.35f;
            c.m_AudioSource = sounds;
            c.figure = figure.Transform;
        });
        var box = BuildBox(world, paint, out var boxAnimator);
        var sparks = Effects.SparkleBurstTemplate("Attach sparks", Palette.Lamplight, Palette.Snow, 30);
        // in the box, left to right: legs, sabre arm, head, nut arm, belt
        var slots = new[] { Legs, SabreArm, Head, NutArm, Belt };
        for (int i = 0; i < slots.Length; i++)
        {
            var name = slots[i];
            var part = BuildPart(controllerObject, paint, name);
            // as large as on the figure, and leaning back like it, so each shows whole to the phone
            part.Transform.LocalScale = Vector3.One * FigureScale;
            part.Transform.LocalEulerAngles = new Vector3(Tilt, 0f, 0f);
            part.Transform.LocalPosition = box.Transform.LocalPosition + new Vector3((i - 2) * SlotSpacing, InBox(name), 0f);
            DraggablePart behaviour = name == Head ? part.AddBehaviour<HeadPart>() : (DraggablePart)part.AddBehaviour<BodyPart>();
            behaviour.targetSpot = points[name];
            behaviour.m_AudioSource = sounds;
            behaviour.attachVFX = sparks;
            behaviour.m_Collider = part.GetBehaviour<Collider>();
            // the parts are small on the page: a fingertip near one takes it
            var reach = PickVolume.Around(part, root.Transform, PartReach);
            // the head lies back in the box with its chin to the phone: its reach runs on below the chin
            if (name == Head) reach.center.Y -= 0.4f;
        }
        foreach (var point in points.Values) PickVolume.Around(point, root.Transform, PartReach);

        var anim = managerObject.AddBehaviour<AnimationController>(a =>
        {
            a.nutcrackerInGame = inGame;
            a.nutcrackerAttachedInGame = attached;
            a.nutcrackerAnimated = animated;
            a.box = boxAnimator;
            a.inBox.AddRange(controllerObject.Transform.Children.Select(t => t.Find("Look")?.SceneObject).OfType<SceneObject>());
        });
        var ui = managerObject.AddBehaviour<UIController>(u => u.resultSound = sounds);
        BuildMari(world, paint);
        // what only play needs: five marks along the bottom, one lit for every part in place
        var play = new SceneObject("Play", root);
        BuildCounter(play, controller);
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.objectsToActivateOnStart.Add(play);
            m.bodyPartController = controller;
            m.animationController = anim;
            m.uiController = ui;
            m.eventManager = events;
        });
        play.SetActive(false);
        return wrapper;
    }

    private static void BuildCounter(SceneObject play, BodyPartController controller)
    {
        var canvas = Tavrin.Engine.Ui.UiBuild.Canvas("Parts counter", sortOrder: 5, parent: play);
        // at the top between the home and help buttons: along the bottom it stood on the page's own number
        var row = Tavrin.Engine.Ui.UiBuild.Element(canvas, "Row").AnchorAt(0.5f, 1f).Sized(5 * 110f, 110f).At(0f, -150f);
        var marks = new Tavrin.Engine.Ui.Image[BodyPartController.PartsToCollect];
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = Tavrin.Engine.Ui.UiBuild.Panel(row, $"Part {i + 1}", Palette.Night.WithAlpha(0.55f), 50f, 6f).AnchorAt(0f, 0.5f).Sized(92f, 92f).At(9f + i * 110f, 0f);
            marks[i] = mark.SceneObject.GetBehaviour<Tavrin.Engine.Ui.Image>()!;
            marks[i].OutlineWidth = 5f;
            marks[i].OutlineColor = Palette.Lamplight;
        }
        row.SceneObject.AddBehaviour<PartsCounter>(c => { c.controller = controller; c.marks = marks; });
    }

    // ---- the table ----

    private static void BuildTable(SceneObject world, Paint paint)
    {
        var table = new SceneObject("Cloth", world);
        Shapes.Part(table, "Cloth", Shapes.BevelBox(12.4f, 0.3f, 12.8f, 0.14f), paint[Color.Hex("#2F4E8C")], new Vector3(0f, 0.15f, -1.2f));
        Shapes.Part(table, "Runner", Shapes.BevelBox(12.6f, 0.32f, 2.2f, 0.1f), paint[Palette.Berry], new Vector3(0f, 0.16f, BoxZ));
        for (int i = 0; i < 9; i++)
            Shapes.Part(table, $"Stitch {i}", Shapes.Snowflake(0.35f, 0.04f), paint[Palette.Snow], new Vector3(-5.6f + i * 1.4f, 0.34f, BoxZ + 1.3f), new Vector3(90f, 0f, 0f));
        // a fir with candles at the back and a plate of nuts
        Shapes.Fir(table, paint, new Vector3(-5.2f, 0.3f, 2.6f), 3.8f, name: "Fir");
        for (int i = 0; i < 5; i++)
            Shapes.Part(table, $"Candle {i}", Shapes.Ball(0.14f, 6), paint.Glow(Palette.Lamplight), new Vector3(-4.6f + MathF.Cos(i * 1.3f) * 0.9f, 1.5f + i * 0.45f, 4.2f - MathF.Sin(i * 1.3f) * 0.9f));
        Shapes.Part(table, "Plate", Shapes.Cylinder(1.1f, 0.14f, 16), paint[Palette.PageCream], new Vector3(4.3f, 0.37f, 3.4f));
        for (int i = 0; i < 5; i++)
            Shapes.Part(table, $"Nut {i}", Shapes.Ball(0.28f, 7), paint[i == 2 ? Palette.Lamplight : Palette.Walnut], new Vector3(4.3f + MathF.Cos(i * 1.25f) * 0.55f, 0.6f + (i == 2 ? 0.2f : 0f), 3.4f + MathF.Sin(i * 1.25f) * 0.55f));
        Shapes.Lantern(table, paint, new Vector3(5.4f, 0.3f, 0.6f), 2.2f, "Lamp");
        Shapes.Bake(table);
    }

    /// <summary>Depth of the box's middle on the table, in front of the figure.</summary>
    private const float BoxZ = -6.6f;

    /// <summary>How far a part in the box reaches below its own pivot, in its own units: what it stands on.</summary>
    private static float Below(string name) => name switch { SabreArm or NutArm => 1.64f, Legs => 1.15f, Head => 0.05f, _ => 0.2f };

    /// <summary>Height of a part's pivot over the box, leaning back as it lies there.</summary>
    private static float InBox(string name) => 0.25f + Below(name) * FigureScale * MathF.Cos(Tilt * MathX.Deg2Rad);

    // the stand the figure leans on: a board behind it, a ledge under its feet, two props from the table
    private static void BuildStand(SceneObject world, SceneObject figure, Paint paint)
    {
        var board = new SceneObject("Stand", figure);
        var wood = paint[Palette.Walnut];
        // up to the shoulders: the head stands clear of it
        Shapes.Part(board, "Board", Shapes.BevelBox(5.0f, Neck, 0.3f, 0.1f), wood, new Vector3(0f, Neck * 0.5f, 0.75f));
        // under the boots of the legs once they are on
        Shapes.Part(board, "Ledge", Shapes.BevelBox(2.6f, 0.25f, 1.3f, 0.08f), paint[Palette.Lamplight], new Vector3(0f, Hip - 1.3f, 0.1f));
        Shapes.Bake(board);
        var props = new SceneObject("Stand props", world);
        for (int k = -1; k <= 1; k += 2)
        {
            // from the table straight up to the board's back
            var top = world.Transform.InverseTransformPoint(figure.Transform.TransformPoint(new Vector3(k * 1.6f, Neck - 0.6f, 0.95f)));
            float h = top.Y - FigureAt.Y;
            Shapes.Part(props, k < 0 ? "Prop L" : "Prop R", Shapes.BevelBox(0.3f, h, 0.3f, 0.06f), wood, new Vector3(top.X, FigureAt.Y + h * 0.5f, top.Z + 0.15f));
        }
        Shapes.Bake(props);
    }

    // the body without its parts: a red coat with gold buttons and broad shoulders
    private static SceneObject BuildBody(SceneObject figure, Paint paint)
    {
        var body = new SceneObject("Body", figure);
        Shapes.Part(body, "Coat", Shapes.BevelBox(2.0f, Neck - Hip - 0.1f, 1.1f, 0.3f), paint[Palette.Berry], new Vector3(0f, (Hip + Neck) / 2f, 0f));
        Shapes.Part(body, "Collar", Shapes.Cylinder(0.42f, 0.25f, 12), paint[Palette.Lamplight], new Vector3(0f, Neck - 0.05f, 0f));
        for (int i = 0; i < 3; i++)
            Shapes.Part(body, $"Button {i}", Shapes.Ball(0.09f, 6), paint.Glow(Palette.Lamplight), new Vector3(0f, Shoulder - 0.2f - i * 0.4f, -0.58f));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(body, k < 0 ? "Epaulette L" : "Epaulette R", Shapes.BevelBox(1.1f, 0.18f, 0.8f, 0.06f), paint[Palette.Lamplight], new Vector3(k * 1.4f, Neck - 0.3f, 0f));
        Shapes.Bake(body);
        return body;
    }

    // an attach point: a gold ring that shows where a part goes, with a collider the release ray finds
    private static SceneObject Point<T>(SceneObject parent, Paint paint, string name, Vector3 at, Vector3 size, Vector3 centre, Action<T> init) where T : Behaviour, new()
    {
        var point = new SceneObject(name + " place", parent);
        point.Transform.LocalPosition = at;
        point.AddBehaviour<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        point.AddBehaviour<T>(init);
        var mark = new SceneObject("Mark", point);
        mark.Transform.LocalPosition = centre + new Vector3(0f, 0f, -size.Z * 0.5f - 0.1f);
        Shapes.Part(mark, "Ring", Shapes.Ring(MathF.Max(0.3f, MathF.Min(size.X, size.Y) * 0.4f), 0.06f, 20), paint.Glow(Palette.Lamplight), Vector3.Zero, new Vector3(90f, 0f, 0f));
        mark.AddBehaviour<Bob>(b => b.sideways = true);
        return point;
    }

    // ---- the parts ----

    private static SceneObject BuildPart(SceneObject parent, Paint paint, string name)
    {
        var part = new SceneObject(name, parent);
        var look = new SceneObject("Look", part);
        var red = paint[Palette.Berry];
        var gold = paint[Palette.Lamplight];
        var white = paint[Palette.Snow];
        var ink = paint[Palette.Ink];
        switch (name)
        {
            case Head:
                Shapes.Part(look, "Face", Shapes.Ball(0.5f, 10), paint[Color.Hex("#F2C9A0")], new Vector3(0f, 0.45f, 0f));
                Shapes.Part(look, "Jaw", Shapes.BevelBox(0.7f, 0.3f, 0.5f, 0.12f), paint[Color.Hex("#E8B990")], new Vector3(0f, 0.12f, -0.12f));
                Shapes.Part(look, "Beard", Shapes.BevelBox(0.8f, 0.25f, 0.45f, 0.12f), white, new Vector3(0f, 0.1f, -0.22f));
                Shapes.Part(look, "Moustache", Shapes.BevelBox(0.6f, 0.1f, 0.12f, 0.05f), white, new Vector3(0f, 0.34f, -0.48f));
                for (int k = -1; k <= 1; k += 2)
                    Shapes.Part(look, k < 0 ? "Eye L" : "Eye R", Shapes.Ball(0.06f, 6), ink, new Vector3(k * 0.17f, 0.56f, -0.45f));
                Shapes.Part(look, "Shako", Shapes.Cylinder(0.45f, 0.8f, 12), ink, new Vector3(0f, 1.15f, 0f));
                Shapes.Part(look, "Shako band", Shapes.Ring(0.46f, 0.06f, 14), gold, new Vector3(0f, 0.85f, 0f));
                Shapes.Part(look, "Plume", Shapes.Ball(0.18f, 6), red, new Vector3(0f, 1.65f, 0f));
                part.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(1.1f, 1.9f, 1.1f); c.Center = new Vector3(0f, 0.8f, 0f); });
                break;
            case SabreArm:
            case NutArm:
                // hanging straight under its pivot: on either shoulder it hangs outside the coat
                Shapes.Part(look, "Sleeve", Shapes.BevelBox(0.46f, 1.2f, 0.46f, 0.16f), red, new Vector3(0f, -0.62f, 0f));
                Shapes.Part(look, "Cuff", Shapes.BevelBox(0.5f, 0.18f, 0.5f, 0.06f), gold, new Vector3(0f, -1.2f, 0f));
                Shapes.Part(look, "Mitten", Shapes.Ball(0.24f, 8), white, new Vector3(0f, -1.42f, 0f));
                if (name == SabreArm)
                {
                    Shapes.Part(look, "Blade", Shapes.BevelBox(0.1f, 1.3f, 0.14f, 0.03f), paint[Color.Hex("#D8E2EE")], new Vector3(0f, -1.4f, -0.55f), new Vector3(-70f, 0f, 0f));
                    Shapes.Part(look, "Hilt", Shapes.BevelBox(0.38f, 0.08f, 0.08f, 0.03f), gold, new Vector3(0f, -1.42f, -0.2f));
                }
                else Shapes.Part(look, "Golden nut", Shapes.Ball(0.3f, 8), paint.Glow(Palette.Lamplight), new Vector3(0f, -1.45f, -0.32f));
                part.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.9f, 0.9f); c.Center = new Vector3(0f, -0.8f, 0f); });
                break;
            case Legs:
                for (int k = -1; k <= 1; k += 2)
                {
                    Shapes.Part(look, k < 0 ? "Leg L" : "Leg R", Shapes.BevelBox(0.44f, 0.8f, 0.5f, 0.16f), white, new Vector3(k * 0.32f, -0.3f, 0f));
                    Shapes.Part(look, k < 0 ? "Stripe L" : "Stripe R", Shapes.BevelBox(0.08f, 0.8f, 0.52f, 0.03f), gold, new Vector3(k * 0.55f, -0.3f, 0f));
                    Shapes.Part(look, k < 0 ? "Boot L" : "Boot R", Shapes.BevelBox(0.5f, 0.5f, 0.7f, 0.18f), ink, new Vector3(k * 0.32f, -0.9f, -0.08f));
                }
                part.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(1.3f, 1.4f, 0.9f); c.Center = new Vector3(0f, -0.55f, 0f); });
                break;
            default:
                Shapes.Part(look, "Belt", Shapes.BevelBox(2.1f, 0.34f, 0.16f, 0.06f), ink, Vector3.Zero);
                Shapes.Part(look, "Buckle", Shapes.BevelBox(0.46f, 0.4f, 0.2f, 0.06f), gold, new Vector3(0f, 0f, -0.05f));
                part.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(2.2f, 0.6f, 0.6f); });
                break;
        }
        Shapes.Bake(look);
        return part;
    }

    // godfather's box: a wooden chest with a ribboned lid that swings open backwards when play begins
    private static SceneObject BuildBox(SceneObject world, Paint paint, out Animator animator)
    {
        var box = new SceneObject("Box", world);
        box.Transform.LocalPosition = new Vector3(0f, 0.3f, BoxZ);
        var shell = new SceneObject("Shell", box);
        var wood = paint[Palette.Pine];
        // long enough for the five parts a finger apart
        float w = 5f * SlotSpacing + 0.6f;
        Shapes.Part(shell, "Floor", Shapes.BevelBox(w, 0.2f, 1.8f, 0.08f), wood, new Vector3(0f, 0.1f, 0f));
        Shapes.Part(shell, "Front", Shapes.BevelBox(w, 0.6f, 0.16f, 0.06f), wood, new Vector3(0f, 0.3f, -0.9f));
        Shapes.Part(shell, "Back", Shapes.BevelBox(w, 0.6f, 0.16f, 0.06f), wood, new Vector3(0f, 0.3f, 0.9f));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(shell, k < 0 ? "Side L" : "Side R", Shapes.BevelBox(0.16f, 0.6f, 1.8f, 0.06f), wood, new Vector3(k * w * 0.5f, 0.3f, 0f));
        Shapes.Part(shell, "Band", Shapes.BevelBox(w + 0.1f, 0.12f, 0.18f, 0.04f), paint[Palette.Berry], new Vector3(0f, 0.45f, -0.92f));
        Shapes.Bake(shell);

        var hinge = new SceneObject("Lid hinge", box);
        hinge.Transform.LocalPosition = new Vector3(0f, 0.62f, 0.9f);
        var lid = new SceneObject("Lid", hinge);
        Shapes.Part(lid, "Board", Shapes.BevelBox(w + 0.2f, 0.18f, 1.9f, 0.08f), wood, new Vector3(0f, 0f, -0.95f));
        Shapes.Part(lid, "Ribbon", Shapes.BevelBox(0.4f, 0.2f, 1.95f, 0.05f), paint[Palette.Berry], new Vector3(0f, 0.02f, -0.95f));
        Shapes.Part(lid, "Bow", Shapes.Ball(0.3f, 8), paint[Palette.Berry], new Vector3(0f, 0.2f, -0.95f));
        Shapes.Bake(lid);
        var closed = Anim.Clip("Closed", 0f).Euler("Lid hinge", (0f, Vector3.Zero));
        var open = Anim.Clip("Open", 0.8f).Smooth().Euler("Lid hinge", (0f, Vector3.Zero), (0.6f, new Vector3(-118f, 0f, 0f)), (0.8f, new Vector3(-105f, 0f, 0f)));
        var controller = Anim.Controller("Box").State("Closed", closed).State("Open", open).Trigger("Open", "Closed", "Open");
        animator = box.AddBehaviour<Animator>(a => a.controller = controller);
        return box;
    }

    // the nutcracker come alive: the kit's figure in his red coat and shako, stepped off his stand and hopping for joy
    private static SceneObject BuildAnimated(SceneObject world, Paint paint)
    {
        var alive = new SceneObject("Nutcracker alive", world);
        alive.Transform.LocalPosition = FigureAt + new Vector3(0f, 0f, -0.6f);
        var look = CharacterLook.Nutcracker with { Height = 4.6f };
        Characters.Build(alive, paint, look, Vector3.Zero);
        var hop = CharacterPoses.Hop(look.Name, look.Height).Looping();
        alive.AddBehaviour<Animator>(a => a.controller = Anim.Controller("Alive").State("Happy", hop));
        Effects.Glitter(alive, Palette.Lamplight, new Vector3(0f, 2.5f, 0f), 2.2f);
        return alive;
    }

    private static void BuildMari(SceneObject world, Paint paint)
    {
        var spot = new SceneObject("Mari spot", world);
        spot.Transform.LocalPosition = new Vector3(-4.4f, 0.3f, 0.4f);
        // Turned by 30 degrees because she stands at the left of the table and should not face
        // straight ahead.
        spot.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var look = CharacterLook.Mari with { Height = 3.2f };
        Characters.Build(spot, paint, look, Vector3.Zero);
        spot.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(look.Name, look.Height, look.Name));
    }
}
