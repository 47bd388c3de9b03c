using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_15_Rows;

/// <summary>
/// The authored soldier rows: three icy lanes across a snowy yard, rat holes in the fence on the right, a toy
/// fort on the left with a socket at the end of each lane where a toy soldier stands guard, and a lamp beside
/// each socket that shows the colour of the next rat coming. The soldiers wait on the bar at the bottom.
/// </summary>
public static class RowsTemplate
{
    /// <summary>Points to win, seconds between rats and the rats' pace: a round of one to two minutes for a young child.</summary>
    public const float TargetScore = 8f, RatSpeed = 1.6f;
    public const int SpawnRate = 4;
    /// <summary>
    /// The lanes' depth on the stage (game units), front to back; where the rats start and where the sockets stand.
    /// Far enough apart that each drum's drop zone is a fingertip deep as the book is seen.
    /// </summary>
    public static readonly float[] Lanes = { -3.3f, 0f, 3.3f };
    public const float StartX = 6.4f, SocketX = -4.6f, DetectorX = -3.5f, ShredderX = -6.6f;
    /// <summary>Height of a socket's drop zone above the yard: the drum and a little over it.</summary>
    public const float DropZoneHeight = 1.2f;
    /// <summary>Height of a soldier standing on a drum; the one in hand is drawn the same size.</summary>
    public const float SoldierHeight = 2.9f;
    /// <summary>
    /// Soldier templates and bar buttons are made in this order, and RowsPictures keeps its coats
    /// and icons in the same red, green, blue order, so a new colour has to be added at the same
    /// place in all of them.
    /// </summary>
    public static readonly ObjectsEnum[] Colours = { ObjectsEnum.Red, ObjectsEnum.Green, ObjectsEnum.Blue };

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in the registry here: if it is missing, the next line fails at
        // startup, not when the game is opened.
        var page = PageRegistry.ByPath("Game_15_Rows")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>
    /// References run one way: each part is made before the part that holds it, so the starts come
    /// before the spawner, the hand and bar before the GameManager, and moving a step up can leave
    /// it without its input.
    /// </summary>
    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Rows>(w =>
        {
            w.gameType = page.GameType;
            // Slightly larger than the walnut bed of 15.4 by 10.6, the widest flat piece of the
            // yard, so the whole bed fits inside the footprint.
            w.footprint = new Vector2(16.5f, 11f);
        });
        WinterLight.AddTo(root);

        var world = new SceneObject("Yard", root);
        // a raised bed of snow on the page, a little towards the reader so the title stays clear
        world.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.6f);
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 10f, 0f), new Vector3(15f, 1f, 10f), rate: 40f);

        // These have roots of their own outside the scene's root, since they are patterns to copy;
        // the array follows Colours, so index 0 is red, 1 green and 2 blue.
        var soldiers = Colours.Select(c => BuildSoldier(paint, c, SceneObject.CreateTemplate(c + " soldier"))).ToArray();
        // One burst template serves all three sockets; each copy removes itself after 2.5 seconds,
        // so sockets need not clean up.
        var sparks = Effects.RemovedAfter(Effects.SparkleBurstTemplate("Soldier sparks", Palette.Lamplight, Palette.Snow, 32), 2.5f);
        var starts = new Transform[Lanes.Length];
        for (int i = 0; i < Lanes.Length; i++)
        {
            BuildSocket(world, paint, i, sparks);
            BuildDetector(world, paint, i);
            var start = new SceneObject("Row start " + i, world);
            start.Transform.LocalPosition = new Vector3(StartX, 0f, Lanes[i]);
            // A turn of -90 degrees points the forward axis from +z to -x, down the lane towards
            // the fort, the opposite way from the detectors' 90 degrees.
            start.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
            starts[i] = start.Transform;
        }
        var shredder = new SceneObject("Shredder", world);
        shredder.Transform.LocalPosition = new Vector3(ShredderX, 1f, 0f);
        // One box closes all three lanes: 9 deep, it covers z from -4.5 to 4.5 while the outer
        // lanes lie at 2.8 either way. In x it ends at -6.2, just behind the sockets' boxes, so a
        // guard's fight is over before anything can touch it.
        shredder.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.8f, 3f, 9f); });
        shredder.AddBehaviour<Shredder>();

        var managerObject = new SceneObject("GameManager", root);
        // Has no clip because the score and the buttons share it and each passes its own sound to
        // PlayOneShot; the placing sound has a source with a fixed clip instead.
        var audio = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        var placeAudio = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Drop; });
        var spawner = managerObject.AddBehaviour<RatSpawner>(s =>
        {
            // The rat is a template too, built once here and handed to the spawner, so a change to
            // BuildRat reaches every rat of the round.
            s.ratObject = BuildRat(paint);
            s.spawnRate = SpawnRate;
            s.ratSpawnPositions = starts;
        });
        var player = managerObject.AddBehaviour<PlayerController>(p => { p.soldierTemplates = soldiers; p.m_AudioSource = placeAudio; });
        var hand = BuildHand(root, paint);

        var play = new SceneObject("Play", root);
        // The bar's ProgressBar comes back through the out parameter because UIController, added
        // to the same canvas, is what ScoreController reaches when the points change.
        var bar = BuildBar(play, audio, out var progress);
        var ui = bar.AddBehaviour<UIController>(u => u.progressBar = progress);
        // Replaces the field's default of 10. BuildBar gives the same TargetScore to the score
        // bar, so the bar is full at the very point that wins.
        var score = managerObject.AddBehaviour<ScoreController>(s => { s.targetScore = TargetScore; s.m_AudioSource = audio; });
        // Sockets, buttons and the score find one another through GameManager.Instance and skip
        // their work quietly when a field is null, so a reference forgotten here shows up as a
        // button or score that does nothing, not as an error.
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.playerController = player;
            m.ratSpawner = spawner;
            m.scoreController = score;
            m.uIController = ui;
            m.dragAndDrop = hand;
            m.objectsToActivateOnStart.Add(play);
        });
        // The bar starts hidden and is shown by way of objectsToActivateOnStart, so no soldier can
        // be picked from it before the game begins.
        play.SetActive(false);
        root.AddBehaviour<RowsAutopilot>();
        return wrapper;
    }

    // ---- the yard ----

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        Shapes.Part(scenery, "Snow", Shapes.BevelBox(15f, 0.5f, 10.2f, 0.3f), paint[Palette.Snow], new Vector3(0f, -0.25f, 0f));
        Shapes.Part(scenery, "Bed", Shapes.BevelBox(15.4f, 0.4f, 10.6f, 0.15f), paint[Palette.Walnut], new Vector3(0f, -0.5f, 0f));
        var ice = Color.Hex("#CFE3F7");
        foreach (var z in Lanes)
        {
            Shapes.Part(scenery, $"Lane {z}", Shapes.BevelBox(11.6f, 0.06f, 1.9f, 0.05f), paint[ice], new Vector3(0.8f, 0.02f, z));
            for (int i = 0; i < 5; i++)
                Shapes.Part(scenery, $"Mark {z} {i}", Shapes.Snowflake(0.35f, 0.04f), paint[Palette.Ice], new Vector3(-2f + i * 2f, 0.07f, z), new Vector3(90f, 0f, 0f));
        }
        // the fence on the right with a rat hole at the head of each lane
        Shapes.Part(scenery, "Fence", Shapes.BevelBox(0.5f, 1.8f, 9.6f, 0.12f), paint[Palette.Pine], new Vector3(7.2f, 0.9f, 0f));
        for (int i = 0; i < 7; i++)
            Shapes.Part(scenery, "Fence cap " + i, Shapes.Ball(0.3f, 6), paint[Palette.Snow], new Vector3(7.2f, 1.85f, -4.5f + i * 1.5f));
        foreach (var z in Lanes)
        {
            Shapes.Part(scenery, $"Hole {z}", Shapes.Cylinder(0.75f, 0.2f, 14), paint[Palette.Ink], new Vector3(6.92f, 0.1f, z), new Vector3(0f, 0f, 90f));
            Shapes.Part(scenery, $"Hole rim {z}", Shapes.Ring(0.8f, 0.1f, 16), paint[Palette.Walnut], new Vector3(6.88f, 0.1f, z), new Vector3(0f, 0f, 90f));
        }
        // the toy fort the soldiers guard
        Shapes.Part(scenery, "Fort wall", Shapes.BevelBox(0.9f, 2.2f, 9.6f, 0.12f), paint[Palette.PageCream], new Vector3(-7.1f, 1.1f, 0f));
        for (int i = 0; i < 8; i++)
            Shapes.Part(scenery, "Merlon " + i, Shapes.BevelBox(0.9f, 0.5f, 0.7f, 0.08f), paint[Palette.Berry], new Vector3(-7.1f, 2.45f, -4.45f + i * 1.27f));
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Part(scenery, k < 0 ? "Tower F" : "Tower B", Shapes.Cylinder(0.9f, 3.4f, 10), paint[Palette.PageCream], new Vector3(-7.1f, 1.7f, k * 4.6f));
            Shapes.Part(scenery, k < 0 ? "Roof F" : "Roof B", Shapes.Cone(1.1f, 1.4f, 10), paint[Palette.Berry], new Vector3(-7.1f, 4.1f, k * 4.6f));
            Shapes.Part(scenery, k < 0 ? "Flag F" : "Flag B", Shapes.BevelBox(0.06f, 0.4f, 0.7f, 0.02f), paint.Glow(Palette.Lamplight), new Vector3(-7.1f, 5.0f, k * 4.6f + 0.35f));
        }
        Shapes.Fir(scenery, paint, new Vector3(6.0f, 0f, 4.9f), 2.8f, name: "Fir B");
        Shapes.Fir(scenery, paint, new Vector3(6.0f, 0f, -4.9f), 2.2f, name: "Fir F");
        Shapes.Drift(scenery, paint, new Vector3(2.2f, 0.1f, 4.9f), 1.8f, "Drift B");
        Shapes.Drift(scenery, paint, new Vector3(-1.4f, 0.1f, -4.95f), 1.4f, "Drift F");
        Shapes.Bake(scenery);
        // the nutcracker leads the toy soldiers from before the fort
        var chief = Characters.Build(world, paint, CharacterLook.Nutcracker with { Height = 3.2f }, new Vector3(-6.0f, 0f, -4.85f));
        chief.Root.Transform.LocalEulerAngles = new Vector3(0f, -30f, 0f);
        chief.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 3.2f, name: "Nutcracker"));
    }

    private static void BuildSocket(SceneObject world, Paint paint, int lane, SceneObject sparks)
    {
        var socket = new SceneObject("Socket " + lane, world);
        socket.Transform.LocalPosition = new Vector3(SocketX, 0f, Lanes[lane]);
        // the soldier faces the rats, turned a little towards the reader
        socket.Transform.LocalEulerAngles = new Vector3(0f, -45f, 0f);
        socket.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.9f, 2.8f, 1.9f); c.Center = new Vector3(0f, 1.4f, 0f); });
        // where a soldier is let go: the drum's top and a little round it, no higher than a soldier's boots
        socket.AddBehaviour<PickVolume>(v => { v.center = new Vector3(0f, DropZoneHeight * 0.5f, 0f); v.size = new Vector3(2.5f, DropZoneHeight, 2.5f); });
        var audio = socket.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Bump; a.Volume = 0.7f; });
        socket.AddBehaviour<SoldierSocket>(s => { s.soldierVFX = sparks; s.m_AudioSource = audio; });
        var look = new SceneObject("Drum", socket);
        Shapes.Part(look, "Drum", Shapes.Cylinder(0.9f, 0.3f, 14), paint[Palette.Berry], new Vector3(0f, 0.15f, 0f));
        Shapes.Part(look, "Rim", Shapes.Ring(0.9f, 0.07f, 18), paint[Palette.Lamplight], new Vector3(0f, 0.3f, 0f));
        Shapes.Part(look, "Rim low", Shapes.Ring(0.9f, 0.07f, 18), paint[Palette.Lamplight], new Vector3(0f, 0.02f, 0f));
        Shapes.Bake(look);
    }

    // the detector looks up its lane from just before the socket; its lamp stands between the lanes
    private static void BuildDetector(SceneObject world, Paint paint, int lane)
    {
        var post = new SceneObject("Lamp " + lane, world);
        // The ice reaches 0.95 from the lane's middle, so 1.15 towards the reader puts the post in
        // the snow beside it, out of the rats' way.
        post.Transform.LocalPosition = new Vector3(DetectorX, 0f, Lanes[lane] - 1.15f);
        Shapes.Part(post, "Post", Shapes.Cylinder(0.07f, 2.0f, 6), paint[Palette.Ink], new Vector3(0f, 1.0f, 0f));
        var head = new SceneObject("Head", post);
        head.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        // Only the head turns to the camera; the post stays still, and the lamp can be read from
        // any side.
        head.AddBehaviour<LookAtCamera>();
        Shapes.Part(head, "Back", Shapes.Cylinder(0.52f, 0.1f, 16), paint.Glow(Palette.Snow), new Vector3(0f, 0f, -0.04f), new Vector3(90f, 0f, 0f));
        Shapes.Part(head, "Frame", Shapes.Ring(0.52f, 0.06f, 18), paint.Glow(Palette.Ink), Vector3.Zero, new Vector3(90f, 0f, 0f));
        // Starts fully transparent, so the lamp shows no colour until RatDetector, which is given
        // this renderer, changes it. It has its own material so that one lane's lamp does not tint
        // the others.
        var light = MeshRenderer.Create("Light", Shapes.Cylinder(0.42f, 0.06f, 16), Material.Create("Unlit/Transparent", Color.White.WithAlpha(0f)), head);
        light.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        light.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var detector = new SceneObject("Detector " + lane, world);
        // At 0.8 the detector is level with the rat's collider, which spans 0.15 to 1.85 in
        // height; the 90 degree turn points it along +x, at the coming rats.
        detector.Transform.LocalPosition = new Vector3(DetectorX, 0.8f, Lanes[lane]);
        detector.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        detector.AddBehaviour<RatDetector>(d => d.sprite = light);
    }

    // ---- soldiers and rats ----

    private static SceneObject BuildSoldier(Paint paint, ObjectsEnum colour, SceneObject root, float height = SoldierHeight)
    {
        var look = new CharacterLook(colour + " soldier", RowsColours.Of(colour), Palette.Ink, Headwear.Shako, Palette.Snow) { Height = height };
        Characters.Build(root, paint, look, Vector3.Zero);
        var animator = root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(look.Name, height));
        root.AddBehaviour<Soldier>(s => { s.soldierAnimator = animator; s.soldierType = colour; });
        return root;
    }

    /// <summary>
    /// The root carries the collider, sound, Animator and Rat, while the figure hangs below in
    /// Look, so the running bob can move the figure without disturbing the rat's progress along the
    /// lane.
    /// </summary>
    private static SceneObject BuildRat(Paint paint)
    {
        var rat = SceneObject.CreateTemplate("Rat");
        // Must be on the same object as the Rat component: SoldierSocket asks the entering
        // collider's own object for a Rat, and the Shredder destroys that object.
        rat.AddBehaviour<SphereCollider>(c => { c.Radius = 0.85f; c.Center = new Vector3(0f, 1.0f, 0f); });
        var audio = rat.AddBehaviour<AudioSource>(a => { a.Clip = RowsSounds.Patter; a.Loop = true; a.Volume = 0.35f; a.PlayOnAwake = true; });
        var look = new SceneObject("Look", rat);
        // built facing the reader; turned to run along the rat's own forward axis
        look.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // Parts are sized from u, 1.15 here, so most of the added pieces follow a change of
        // height; the sweater's radius, for one, is 0.46 * u, about 0.53.
        const float height = 2.3f, u = height / 2f;
        var rig = Characters.Build(look, paint, CharacterLook.Rat with { Height = height }, Vector3.Zero);
        Shapes.Part(rig.Body, "Tail", Shapes.Cylinder(0.08f, 1.5f, 6), paint[Color.Hex("#F2A7B8")], new Vector3(0f, 0.45f, 0.75f), new Vector3(70f, 0f, 0f));
        Shapes.Part(rig.Head, "Nose", Shapes.Ball(0.13f, 6), paint[Color.Hex("#F2A7B8")], new Vector3(0f, u * 0.3f, -u * 0.4f));
        // the knitted sweater that shows the rat's colour: white, so its coat texture shows true
        var sweater = Shapes.Part(rig.Body, "Sweater", Shapes.Ball(u * 0.46f, 10), paint[Color.White], new Vector3(0f, u * 0.55f, 0f));
        sweater.Transform.LocalScale = new Vector3(1f, 1.25f, 0.95f);
        // Rat gets this renderer together with the three coat textures, so the sweater is the part
        // that takes on the colour.
        var coat = sweater.GetBehaviour<MeshRenderer>()!;
        // The Euler keys repeat the 180 degree turn set on Look, since the clip replaces that
        // rotation; without it the rat would run backwards. First and last keys match, so the loop
        // has no jump.
        var run = Anim.Clip("Run", 0.36f).Looping().Smooth()
            .Position("Look", (0f, Vector3.Zero), (0.18f, new Vector3(0f, 0.18f, 0f)), (0.36f, Vector3.Zero))
            .Euler("Look", (0f, new Vector3(0f, 180f, -6f)), (0.18f, new Vector3(0f, 180f, 6f)), (0.36f, new Vector3(0f, 180f, -6f)));
        // Squashes, then shrinks to a twentieth in 0.9 seconds, inside the one second
        // SoldierSocket waits before destroying the rat; a longer fade would be cut off.
        var fade = Anim.Clip("Fade", 0.9f).Smooth()
            .Scale("", (0f, Vector3.One), (0.25f, new Vector3(1.15f, 0.8f, 1.15f)), (0.9f, new Vector3(0.05f)));
        var animator = rat.AddBehaviour<Animator>(a => a.controller = Anim.Controller("Rat").State("Run", run).State("Fade", fade).AnyTrigger(Rat.FadeTrigger, "Fade", 0.05f));
        rat.AddBehaviour<Rat>(r =>
        {
            r.ratAnimator = animator;
            r.ratVFX = Effects.RemovedAfter(Effects.BurstTemplate("Rat puff", Palette.Snow, Palette.Ice, 30), 2f);
            r.moveSpeed = RatSpeed;
            r.m_Renderer = coat;
            r.m_AudioSource = audio;
            r.ratApperance = RowsPictures.Coats();
        });
        return rat;
    }

    private static DragAndDrop BuildHand(SceneObject root, Paint paint)
    {
        var hand = new SceneObject("Hand", root);
        hand.Layer = Physics.IgnoreRaycastLayer;
        SceneObject Held(ObjectsEnum colour)
        {
            var holder = new SceneObject(colour + " in hand", hand);
            var toy = new SceneObject("Toy", holder);
            // it faces the camera, a little below the pointer so the finger does not hide it
            toy.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
            toy.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            var look = new CharacterLook(colour + " soldier", RowsColours.Of(colour), Palette.Ink, Headwear.Shako, Palette.Snow) { Height = 2.0f };
            Characters.Build(toy, paint, look, Vector3.Zero);
            holder.SetActive(false);
            return holder;
        }
        var red = Held(ObjectsEnum.Red);
        var green = Held(ObjectsEnum.Green);
        var blue = Held(ObjectsEnum.Blue);
        return hand.AddBehaviour<DragAndDrop>(d =>
        {
            d.redSoldier = red; d.greenSoldier = green; d.blueSoldier = blue;
            d.distance = 14f;
            d.ground = root.Transform;
            d.sizeInHand = 2.0f;
        });
    }

    // ---- interface ----

    private static SceneObject BuildBar(SceneObject play, AudioSource audio, out ProgressBar progress)
    {
        var canvas = UiBuild.Canvas("Rows bar", sortOrder: 5, parent: play);
        // the score above the soldiers, both along the bottom, clear of the in-AR buttons in the top corners
        var scoreBand = UiBuild.Element(canvas, "Score band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 330f);
        progress = ScoreBar.Create(scoreBand.SceneObject, TargetScore, fillSpeed: 6f, caption: "Крысы остановлены", fill: Palette.Ice);
        var band = UiBuild.Panel(canvas, "Soldier bar", Palette.Night.WithAlpha(0.45f), radius: 60f).AnchorAt(0.5f, 0f).Sized(880f, 300f).At(0f, 40f);
        // The panel behind the buttons takes no presses, so a touch between them is not caught by
        // it.
        band.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        for (int i = 0; i < Colours.Length; i++)
        {
            var colour = Colours[i];
            // Centres at -280, 0 and 280 leave gaps of 40 between buttons 240 wide, and the outer
            // edges at 400 stay inside the band's half width of 440. A radius of 120 is half the
            // side, which makes each button round.
            var button = UiBuild.Panel(band, colour + " soldier", Palette.PageCream, radius: 120f, shadow: 12f).AnchorAt(0.5f, 0.5f).Sized(240f, 240f).At(-280f + i * 280f, 0f);
            var img = button.SceneObject.GetBehaviour<UiImage>()!;
            img.OutlineWidth = 10f;
            img.OutlineColor = RowsColours.Of(colour);
            img.RaycastTarget = true;
            button.SceneObject.AddBehaviour<SoldierButton>(b => { b.objectType = colour; b.m_AudioSource = audio; });
            // The icon covers most of the button, so it must not take presses itself; they go to
            // the button's own image, on the object that holds SoldierButton.
            UiBuild.Picture(button, "Icon", RowsPictures.Icon(colour)).Stretch(20f, 20f, 20f, 20f).SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        }
        return canvas;
    }
}
