/*
 * Builds the scene tree of the hidden objects game in code and registers a factory for it under
 * the page's resource path. Build lays out the room, turns each entry of Things into a pickable
 * thing with a hidden place, then creates the controllers and the manager, handing each the
 * references made before it. Furniture, things and places share the room's frame, so their
 * coordinates have to agree by hand. At play time BaseObject shows a place when its thing is
 * pressed and tests the release against that place's collider, while PlacePulse animates the glow.
 * The thing's name is the key that selects its model, picture and caption.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>
/// The authored room: grandmother's little room under the roof, seen from above with no walls so the page's
/// title stays in view. Grandmother sleeps in her bed and Gerda tiptoes by; the snow wind has thrown six things
/// about the floor. The card at the bottom shows which one to find; its place glows while it is carried.
/// </summary>
public static class HiddenObjectsTemplate
{
    /// <summary>A thing, where the wind threw it, and where it belongs (both in the room's frame).</summary>
    public readonly record struct Thing(string Name, Vector3 Lies, float Turn, Vector3 Belongs);

    /// <summary>
    /// Belongs repeats heights and positions set by hand in BuildRoom, so moving furniture means
    /// moving the entry too. The teapot's 1.6 is the height of the cloth on the table, the book's
    /// 2.65 is just above the shelf top at 2.6, and the candle's 1.75 just above the chest top at
    /// 1.7. The order here is also the order of the list given to LevelController.
    /// </summary>
    public static readonly Thing[] Things =
    {
        new("Teapot", new(2.3f, 0f, 0.3f), 30f, new(-1.2f, 1.6f, 2.2f)),
        new("Candle", new(-0.5f, 0f, -3.3f), 0f, new(3.6f, 1.75f, 2.9f)),
        new("Yarn", new(-2.7f, 0f, 0.7f), 0f, new(4.2f, 0.3f, -2.5f)),
        new("Book", new(0.6f, 0.05f, -1.3f), -25f, new(-4.6f, 2.65f, 2.6f)),
        new("Slippers", new(4.7f, 0f, 0.6f), 60f, new(-2.6f, 0.02f, -2.7f)),
        new("Roses", new(-1.6f, 0f, -2.9f), 0f, new(1.4f, 1.15f, 3.5f)),
    };

    /// <summary>
    /// Both are in the room's units, around a centre 0.45 above the origin of the thing or place.
    /// The place is the larger, so letting go needs less aim than picking up.
    /// </summary>
    public const float PickRadius = 0.85f, SpotRadius = 1.1f;

    /// <summary>What the card says for each thing: it shows only a picture.</summary>
    public static string Caption(string thing) => "Найди: " + thing switch
    {
        "Teapot" => "чайник",
        "Candle" => "свечку",
        "Yarn" => "клубок",
        "Book" => "книгу",
        "Slippers" => "тапочки",
        "Roses" => "розы",
        _ => thing,
    } + ".";

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The path has to match a page in PageRegistry: the "!" only quiets the compiler, and a
        // null page would throw on the next line.
        var page = PageRegistry.ByPath("Game_5_Hidden_Objects")!;
        // Passes a delegate instead of a finished tree, so this line itself builds nothing. The
        // captured page later supplies the path, game type and cover piece.
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>
    /// The order matters: the things and the card must exist before LevelController takes them, and
    /// both controllers before GameManager does. Returns the wrapper on the root, through which the
    /// caller reaches the rest of the tree.
    /// </summary>
    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<HiddenObjects>(w =>
        {
            w.gameType = page.GameType;
            // Follows the floor slab, which is 12.6 wide and 9.8 deep; resize the two together.
            w.footprint = new Vector2(12.6f, 10f);
        });
        WinterLight.AddTo(root);
        // Does nothing until F11 is pressed, because its bot is null until then.
        root.AddBehaviour<HiddenObjectsAutopilot>();

        var room = new SceneObject("Room", root);
        // The lift of 0.3 equals the floor's thickness. The slab reaches from -0.3 to 0 in the
        // room's frame, so its underside rests at height 0 of the root.
        room.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.8f);
        BuildRoom(room, paint);
        // the wind's snow still drifting down through the room
        Effects.Snowfall(room, new Vector3(0f, 8f, 0f), new Vector3(12f, 1f, 9f), rate: 22f);

        var placed = Effects.SparkleBurstTemplate("Placed sparks", Palette.Lamplight, Palette.Snow, 30);
        var things = new List<ObjectToFind>();
        foreach (var t in Things) things.Add(BuildThing(room, paint, t));

        var managerObject = new SceneObject("GameManager", root);
        var placeSound = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Right; });
        var objects = new SceneObject("Objects", managerObject).AddBehaviour<ObjectsController>(o =>
        {
            // Serves as a template: on a right drop BaseObject instantiates a copy under the thing
            // and destroys that copy after 3 seconds.
            o.objectSetInPlaceVFX = placed;
            // BaseObject multiplies this by the room's world scale and caps it at 0.8 of the
            // camera's distance to the room. At scale 0.1 it gives 3.6, but with the camera 4
            // units from the room the thing is held at 3.2.
            o.distanceOnRay = 36f;
            // A share of the remaining gap closed on each frame, not a speed per second: after 5
            // frames about 0.65^5, or 12%, of the gap is left.
            o.followSpeed = 0.35f;
            o.m_AudioSource = placeSound;
        });
        var play = new SceneObject("Play", root);
        var picture = BuildFindMeCard(play);
        var level = new SceneObject("Level", managerObject).AddBehaviour<LevelController>(l =>
        {
            l.objectsToCollect = things;
            l.findMeObject = picture;
            // Relies on the picture sitting directly under the card, so that its parent is the
            // card.
            l.voice = VoiceOver.AddTo(picture.SceneObject.Parent!);
        });
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.objectsController = objects;
            m.levelController = level;
            m.objectsToActivateOnStart.Add(play);
        });
        // Hides the card along with its parent. The manager holds play in
        // objectsToActivateOnStart, so dropping that entry would leave nothing in this tree that
        // refers to it for showing.
        play.SetActive(false);
        return wrapper;
    }

    // ---- a thing and its place ----

    private static ObjectToFind BuildThing(SceneObject room, Paint paint, Thing t)
    {
        // The place is a sibling of the thing, not its child, so it stays put while the thing is
        // carried. A right drop copies the place's local rotation, which is left unturned here, so
        // the book thrown at -25 degrees ends up straight.
        var spot = new SceneObject(t.Name + " place", room);
        spot.Transform.LocalPosition = t.Belongs;
        // The collider must sit on the spot itself, because BaseObject compares the object hit by
        // the release ray with targetSpot. HiddenObjectsBot aims at this same 0.45 height.
        spot.AddBehaviour<SphereCollider>(c => { c.Radius = SpotRadius; c.Center = new Vector3(0, 0.45f, 0); });
        var ring = new SceneObject("Glow", spot);
        // Pulsing the ring and not the spot keeps the collider's radius constant while the glow
        // breathes.
        ring.AddBehaviour<PlacePulse>();
        Shapes.Part(ring, "Ring", Shapes.Ring(0.75f, 0.09f, 20), paint.Glow(Palette.Lamplight), new Vector3(0, 0.06f, 0));
        // Turned over so that the tip points down at the place, with the stem above it.
        Shapes.Part(ring, "Arrow", Shapes.Cone(0.22f, 0.4f, 6), paint.Glow(Palette.Lamplight), new Vector3(0, 1.5f, 0), new Vector3(180, 0, 0));
        Shapes.Part(ring, "Stem", Shapes.Cylinder(0.07f, 0.4f, 6), paint.Glow(Palette.Lamplight), new Vector3(0, 1.85f, 0));
        Effects.Glitter(spot, Palette.Lamplight, new Vector3(0, 0.5f, 0), 0.6f);
        // Inactive until BaseObject.OnPointerDown shows it; a wrong drop hides it again and a
        // right one destroys it with its glow and glitter.
        spot.SetActive(false);

        var thing = new SceneObject(t.Name, room);
        thing.Transform.LocalPosition = t.Lies;
        thing.Transform.LocalEulerAngles = new Vector3(0, t.Turn, 0);
        var collider = thing.AddBehaviour<SphereCollider>(c => { c.Radius = PickRadius; c.Center = new Vector3(0, 0.45f, 0); });
        // Starts unpickable. BaseObject reads this flag to decide whether the twinkle shows, and
        // the bot passes over a thing whose collider is disabled.
        collider.Enabled = false;
        var look = new SceneObject("Look", thing);
        BuildLook(look, paint, t.Name);
        // Runs after BuildLook so that it gets the finished set of parts; the twinkle is added
        // outside look.
        Shapes.Bake(look);
        var glitter = new SceneObject("Wanted", thing);
        Effects.Glitter(glitter, Palette.Snow, new Vector3(0, 0.5f, 0), 0.7f);
        glitter.SetActive(false);
        var audio = thing.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Pick; });
        var model = thing.AddBehaviour<BaseObject>(b => { b.m_Collider = collider; b.targetSpot = spot; b.m_AudioSource = audio; b.wantedGlitter = glitter; });
        return new ObjectToFind { objectModel = model, image = new Sprite(ThingPictures.Paint(t.Name)), caption = Caption(t.Name) };
    }

    /// <summary>
    /// There is no default case: an unlisted name gives an empty Look without an error, while
    /// Caption falls back to the name itself. A new Thing therefore needs a case in both. Models
    /// are built upwards from about y = 0, so putting the origin at Belongs makes them stand on the
    /// furniture.
    /// </summary>
    private static void BuildLook(SceneObject o, Paint paint, string name)
    {
        switch (name)
        {
            case "Teapot":
                Shapes.Part(o, "Pot", Shapes.Ball(0.5f, 12), paint[Palette.Berry], new Vector3(0, 0.48f, 0)).Transform.LocalScale = new Vector3(1f, 0.85f, 1f);
                Shapes.Part(o, "Lid", Shapes.Cylinder(0.26f, 0.1f, 12), paint[Palette.Berry], new Vector3(0, 0.9f, 0));
                Shapes.Part(o, "Knob", Shapes.Ball(0.09f, 6), paint[Palette.Lamplight], new Vector3(0, 1.0f, 0));
                Shapes.Part(o, "Spout", Shapes.Cone(0.12f, 0.55f, 8), paint[Palette.Berry], new Vector3(-0.55f, 0.6f, 0), new Vector3(0, 0, 55));
                Shapes.Part(o, "Handle", Shapes.Ring(0.24f, 0.06f, 12), paint[Palette.Berry], new Vector3(0.5f, 0.5f, 0), new Vector3(90, 0, 0));
                for (int i = 0; i < 3; i++)
                    Shapes.Part(o, $"Dot {i}", Shapes.Ball(0.07f, 5), paint[Palette.Snow], new Vector3(-0.22f + i * 0.22f, 0.5f, -0.44f));
                break;
            case "Candle":
                Shapes.Part(o, "Dish", Shapes.Cylinder(0.42f, 0.08f, 14), paint[Palette.Lamplight], new Vector3(0, 0.04f, 0));
                Shapes.Part(o, "Handle", Shapes.Ring(0.14f, 0.04f, 10), paint[Palette.Lamplight], new Vector3(0.44f, 0.12f, 0), new Vector3(90, 0, 0));
                Shapes.Part(o, "Wax", Shapes.Cylinder(0.15f, 0.8f, 10), paint[Palette.Snow], new Vector3(0, 0.48f, 0));
                Shapes.Part(o, "Flame", Shapes.Crystal(0.09f, 0.26f, 5), paint.Glow(Palette.Candle), new Vector3(0, 0.9f, 0));
                Shapes.Part(o, "Glow", Shapes.Ball(0.06f, 5), paint.Glow(Palette.Lamplight), new Vector3(0, 0.98f, 0));
                break;
            case "Yarn":
                Shapes.Part(o, "Ball", Shapes.Ball(0.42f, 10), paint[Palette.Dusk], new Vector3(0, 0.42f, 0));
                Shapes.Part(o, "Wind 1", Shapes.Ring(0.42f, 0.04f, 16), paint[Palette.Ice], new Vector3(0, 0.42f, 0), new Vector3(70, 0, 0));
                Shapes.Part(o, "Wind 2", Shapes.Ring(0.42f, 0.04f, 16), paint[Palette.Ice], new Vector3(0, 0.42f, 0), new Vector3(70, 60, 0));
                Shapes.Part(o, "Needle 1", Shapes.Cylinder(0.03f, 1.1f, 5), paint[Palette.Pine], new Vector3(0.1f, 0.6f, 0), new Vector3(0, 0, 50));
                Shapes.Part(o, "Needle 2", Shapes.Cylinder(0.03f, 1.1f, 5), paint[Palette.Pine], new Vector3(-0.1f, 0.6f, 0), new Vector3(0, 0, -50));
                break;
            case "Book":
                Shapes.Part(o, "Cover", Shapes.BevelBox(1.0f, 0.26f, 0.75f, 0.05f), paint[Palette.Fir], new Vector3(0, 0.13f, 0));
                // Shifted by 0.05, the pages reach x = 0.51 against the cover's 0.5 and so show on
                // that side, while on the other they stop at -0.41 and leave a spine.
                Shapes.Part(o, "Pages", Shapes.BevelBox(0.92f, 0.2f, 0.7f, 0.03f), paint[Palette.PageCream], new Vector3(0.05f, 0.13f, 0));
                Shapes.Part(o, "Star", Shapes.Star(0.18f, 0.08f, 5, 0.04f), paint[Palette.Lamplight], new Vector3(0, 0.27f, 0), new Vector3(90, 0, 0));
                break;
            case "Slippers":
                // k takes -1 and 1, mirroring one slipper into a pair centred at x = -0.24 and
                // 0.24.
                for (int k = -1; k <= 1; k += 2)
                {
                    Shapes.Part(o, $"Sole {k}", Shapes.BevelBox(0.36f, 0.12f, 0.8f, 0.06f), paint[Palette.Walnut], new Vector3(k * 0.24f, 0.06f, 0));
                    Shapes.Part(o, $"Top {k}", Shapes.Ball(0.22f, 8), paint[Palette.Candle], new Vector3(k * 0.24f, 0.16f, -0.22f)).Transform.LocalScale = new Vector3(1f, 0.6f, 1.2f);
                    Shapes.Part(o, $"Pompom {k}", Shapes.Ball(0.08f, 6), paint[Palette.Snow], new Vector3(k * 0.24f, 0.3f, -0.34f));
                }
                break;
            case "Roses":
                Shapes.Part(o, "Pot", Shapes.Cylinder(0.34f, 0.5f, 10), paint[Palette.Pine], new Vector3(0, 0.25f, 0));
                Shapes.Part(o, "Rim", Shapes.Ring(0.35f, 0.06f, 12), paint[Palette.Walnut], new Vector3(0, 0.5f, 0));
                Shapes.Part(o, "Leaves", Shapes.Ball(0.36f, 8), paint[Palette.Fir], new Vector3(0, 0.7f, 0)).Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
                foreach (var (x, z) in new[] { (-0.15f, -0.1f), (0.17f, -0.05f), (0f, 0.16f) })
                    Shapes.Part(o, $"Rose {x}", Shapes.Ball(0.15f, 7), paint[Palette.Berry], new Vector3(x, 0.92f, z));
                break;
        }
    }

    // ---- the room ----

    private static void BuildRoom(SceneObject room, Paint paint)
    {
        // Gathers the still pieces under one object, so that they can be baked together without
        // touching the things or Gerda.
        var s = new SceneObject("Furniture", room);
        var walnut = paint[Palette.Walnut];
        var pine = paint[Palette.Pine];
        Shapes.Part(s, "Floor", Shapes.BevelBox(12.6f, 0.3f, 9.8f, 0.2f), pine, new Vector3(0, -0.15f, 0.2f));
        // Eight seams run from x = -5.5 to 5.49, their tops 0.015 above the floor so that they are
        // not buried in it.
        for (int i = 0; i < 8; i++)
            Shapes.Part(s, $"Seam {i}", Shapes.BevelBox(0.05f, 0.02f, 9.6f, 0.01f), walnut, new Vector3(-5.5f + i * 1.57f, 0.005f, 0.2f));
        var rug = Shapes.Part(s, "Rug", Shapes.Cylinder(2.6f, 0.05f, 28), paint[Palette.Dusk], new Vector3(0.4f, 0.03f, -0.8f));
        rug.Transform.LocalScale = new Vector3(1f, 1f, 0.7f);
        var rim = Shapes.Part(s, "Rug rim", Shapes.Ring(2.4f, 0.08f, 32), paint[Palette.Lamplight], new Vector3(0.4f, 0.07f, -0.8f));
        rim.Transform.LocalScale = new Vector3(1f, 1f, 0.7f);

        // the table, its cloth hanging a little over
        Shapes.Part(s, "Table top", Shapes.BevelBox(2.6f, 0.18f, 1.8f, 0.06f), walnut, new Vector3(-1.2f, 1.5f, 2.2f));
        // Turned by 45 degrees, the 1.9 square has corners 1.34 from its centre, past the table's
        // half sizes of 1.3 and 0.9.
        Shapes.Part(s, "Cloth", Shapes.BevelBox(1.9f, 0.04f, 1.9f, 0.02f), paint[Palette.Snow], new Vector3(-1.2f, 1.6f, 2.2f), new Vector3(0, 45, 0));
        foreach (var (x, z) in new[] { (-2.3f, 1.45f), (-0.1f, 1.45f), (-2.3f, 2.95f), (-0.1f, 2.95f) })
            Shapes.Part(s, $"Leg {x} {z}", Shapes.Cylinder(0.1f, 1.45f, 6), walnut, new Vector3(x, 0.72f, z));
        // the chest of drawers
        Shapes.Part(s, "Chest", Shapes.BevelBox(2.2f, 1.7f, 1.2f, 0.1f), walnut, new Vector3(3.6f, 0.85f, 2.9f));
        // Drawer centres fall at 0.35, 0.85 and 1.35; at 0.4 high, that leaves 0.1 between them.
        // They stand slightly proud of the chest's front at z = 2.3.
        for (int i = 0; i < 3; i++)
        {
            Shapes.Part(s, $"Drawer {i}", Shapes.BevelBox(1.9f, 0.4f, 0.05f, 0.04f), pine, new Vector3(3.6f, 0.35f + i * 0.5f, 2.28f));
            Shapes.Part(s, $"Knob {i}", Shapes.Ball(0.07f, 5), paint[Palette.Lamplight], new Vector3(3.6f, 0.35f + i * 0.5f, 2.23f));
        }
        // the bookshelf, two shelves of books
        Shapes.Part(s, "Shelf back", Shapes.BevelBox(1.5f, 2.6f, 0.9f, 0.08f), walnut, new Vector3(-4.6f, 1.3f, 2.6f));
        var bookColours = new[] { Palette.Berry, Palette.Dusk, Palette.Fir, Palette.Lamplight, Palette.Candle };
        // The colour index shifts by two on the upper row, giving 0 1 2 3 4 below and 2 3 4 0 1
        // above, so no book has its own colour directly over it.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 5; i++)
                Shapes.Part(s, $"Shelf book {row} {i}", Shapes.BevelBox(0.2f, 0.6f - (i % 2) * 0.1f, 0.5f, 0.03f), paint[bookColours[(i + row * 2) % 5]],
                    new Vector3(-5.1f + i * 0.25f, 0.55f + row * 1.1f, 2.14f));
        // grandmother's bed; she sleeps under her quilt in a snow-white nightcap
        Shapes.Part(s, "Bed", Shapes.BevelBox(2.0f, 0.6f, 3.2f, 0.1f), walnut, new Vector3(-4.3f, 0.3f, -1.2f));
        Shapes.Part(s, "Bed head", Shapes.BevelBox(2.0f, 1.3f, 0.2f, 0.08f), walnut, new Vector3(-4.3f, 0.65f, 0.35f));
        Shapes.Part(s, "Mattress", Shapes.BevelBox(1.8f, 0.25f, 3.0f, 0.1f), paint[Palette.Snow], new Vector3(-4.3f, 0.72f, -1.2f));
        // Covers the bed from z = -2.7 to -0.7, leaving the pillow and the head bare.
        Shapes.Part(s, "Quilt", Shapes.BevelBox(1.9f, 0.3f, 2.0f, 0.12f), paint[Palette.Berry], new Vector3(-4.3f, 0.82f, -1.7f));
        Shapes.Part(s, "Pillow", Shapes.BevelBox(1.2f, 0.25f, 0.6f, 0.12f), paint[Palette.Snow], new Vector3(-4.3f, 0.95f, -0.1f));
        Shapes.Part(s, "Grandmother", Shapes.Ball(0.34f, 10), paint[Color.Hex("#F2C9A0")], new Vector3(-4.3f, 1.2f, -0.3f));
        // Slightly larger than the head, flattened, and moved up and back, so it covers the crown
        // and leaves the face showing.
        Shapes.Part(s, "Nightcap", Shapes.Ball(0.36f, 10), paint[Palette.Snow], new Vector3(-4.3f, 1.32f, -0.2f)).Transform.LocalScale = new Vector3(1f, 0.7f, 1f);
        Shapes.Part(s, "Nightcap tip", Shapes.Cone(0.14f, 0.4f, 6), paint[Palette.Snow], new Vector3(-3.95f, 1.4f, -0.1f), new Vector3(0, 0, -70));
        // the basket for the yarn and the stand for the roses by the window
        Shapes.Part(s, "Basket", Shapes.Cylinder(0.75f, 0.55f, 12), pine, new Vector3(4.2f, 0.27f, -2.5f));
        // The yarn's place is at 0.3, below this rim at 0.55, so the ball looks sunk into the
        // basket.
        Shapes.Part(s, "Basket rim", Shapes.Ring(0.76f, 0.08f, 16), walnut, new Vector3(4.2f, 0.55f, -2.5f));
        Shapes.Part(s, "Stand", Shapes.Cylinder(0.55f, 0.12f, 12), walnut, new Vector3(1.4f, 1.1f, 3.5f));
        Shapes.Part(s, "Stand leg", Shapes.Cylinder(0.12f, 1.1f, 8), walnut, new Vector3(1.4f, 0.55f, 3.5f));
        Shapes.Part(s, "Stand foot", Shapes.Cylinder(0.45f, 0.08f, 10), walnut, new Vector3(1.4f, 0.04f, 3.5f));
        // a few flakes the wind blew in, lying on the floor
        for (int i = 0; i < 5; i++)
            Shapes.Part(s, $"Flake {i}", Shapes.Snowflake(0.25f, 0.03f), paint[Palette.Snow], new Vector3(-3f + i * 1.7f, 0.03f, -3.9f + (i % 2) * 0.5f), new Vector3(90, i * 20, 0));
        // Has to follow the last furniture part. Gerda is built afterwards under the room itself,
        // because her Animator must be able to move her.
        Shapes.Bake(s);

        var gerda = Characters.Build(room, paint, CharacterLook.Gerda with { Height = 2.4f }, new Vector3(2.2f, 0f, -2.4f));
        gerda.Root.Transform.LocalEulerAngles = new Vector3(0, -20, 0);
        // The height repeats the one in her look above; change both together.
        gerda.Root.AddBehaviour<Tavrin.Engine.Animation.Animator>(a => a.controller = CharacterPoses.Controller(height: 2.4f));
    }

    // ---- the card that asks ----

    private static UiImage BuildFindMeCard(SceneObject play)
    {
        var canvas = UiBuild.Canvas("Find me", sortOrder: 5, parent: play);
        // along the bottom, clear of the in-AR buttons in the top corners
        var card = UiBuild.Panel(canvas, "Card", Palette.PageCream.WithAlpha(0.94f), 40f, 16f).AnchorAt(0.5f, 0f).Sized(600f, 300f).At(0f, 150f);
        // Raycasts are off for the card, caption and picture alike, so that they do not take
        // presses meant for a thing lying behind them.
        card.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var label = UiBuild.Label(card, "Caption", "Найди:", 64f, Palette.Ink, TextAnchor.MiddleLeft, bold: true).AnchorAt(0f, 0.5f).Sized(250f, 100f).At(40f, 0f);
        label.SceneObject.GetBehaviour<Text>()!.RaycastTarget = false;
        // Has no sprite yet: LevelController receives this image as findMeObject, and each
        // ObjectToFind carries its own picture.
        var picture = UiBuild.Picture(card, "FindMeObject", null).AnchorAt(1f, 0.5f).Sized(250f, 250f).At(-36f, 0f);
        var image = picture.SceneObject.GetBehaviour<UiImage>()!;
        image.RaycastTarget = false;
        picture.SceneObject.AddBehaviour<PopIn>(p => { p.from = 0.6f; p.duration = 0.4f; });
        return image;
    }
}

/// <summary>A place that waits for its thing breathes gently, on the unscaled clock.</summary>
public sealed class PlacePulse : Behaviour
{
    /// <summary>
    /// The scale swings between 0.88 and 1.12, one breath taking 2π / 4, about 1.57 seconds.
    /// </summary>
    public float speed = 4f, amount = 0.12f;

    protected override void OnLateFrame()
    {
        float s = 1f + amount * MathF.Sin(Time.UnscaledNow * speed);
        // Overwrites the scale outright, so the pulsing object should have a rest scale of one. Y
        // stays at 1, which keeps the arrow from bobbing.
        Transform.LocalScale = new Vector3(s, 1f, s);
    }
}
