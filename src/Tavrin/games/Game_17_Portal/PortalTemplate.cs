/*
 * Builds the fair and its colour game in code, and registers that build under the page's resource
 * path at startup. Build lays out the scenery, then the tray and sample card, and then joins them
 * to the timer, the RandomSpheresTop controller and the manager, so every object exists before it
 * is referred to. The interface starts switched off under Play, and the manager switches it on.
 * From then on two small behaviours link play to scene: CountdownStarter sets the timer going once
 * the state is Playing, and PortalBloom widens the gate's light as the controller's Cleared value
 * grows.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_17_Portal;

/// <summary>
/// The authored winter fair: a big and a small wheel turn with their cabins at the back, the star gate
/// dozes in the middle of the square with Sofia and Nord before it, and along the bottom of the screen lie
/// eighteen coloured spheres with little marks under the sample that names the sphere wanted and the countdown's bar.
/// </summary>
public static class PortalTemplate
{
    /// <summary>The colours a six-year-old knows by name, each on three spheres told apart by their marks.</summary>
    public static readonly SphereType[] Colours =
        { SphereType.Red, SphereType.Blue, SphereType.Yellow, SphereType.Green, SphereType.Purple, SphereType.Orange };
    /// <summary>
    /// Has to stay above Set, as Colours does: static fields are initialised in the order they are
    /// written, and Shuffled reads both arrays while it fills Set.
    /// </summary>
    public static readonly SphereMark[] Marks = { SphereMark.Star, SphereMark.Snowflake, SphereMark.Heart };
    /// <summary>Every sphere of the tray, in tray order: eighteen, so clearing the tray takes a child a minute or two of looking, not seconds.</summary>
    public static readonly (SphereType Colour, SphereMark Mark)[] Set = Shuffled();
    /// <summary>
    /// Spheres in a row of Set. With the three marks as rows this gives 18 entries, one for each
    /// pair of colour and mark.
    /// </summary>
    public const int Columns = 6;
    public const float SphereSize = 150f;
    /// <summary>Time to find each sphere: five seconds left a six-year-old no time to look over the tray.</summary>
    public const float SecondsPerColour = 10f;

    // a fixed order that mixes colours and marks, so no two of a kind stand side by side in rows or columns
    private static (SphereType, SphereMark)[] Shuffled()
    {
        // Each row shifts the colours by two places and the marks by one. Row 0 starts red star,
        // blue snowflake, yellow heart; row 1 starts yellow snowflake; row 2 starts purple heart.
        // A colour meets a different mark in each row (red has star, heart, snowflake), so all 18
        // pairs come up exactly once. Other counts of colours, marks or columns need this checked
        // again.
        var list = new List<(SphereType, SphereMark)>();
        for (int row = 0; row < Marks.Length; row++)
            for (int col = 0; col < Columns; col++)
                list.Add((Colours[(col + 2 * row) % Colours.Length], Marks[(col + row) % Marks.Length]));
        return list.ToArray();
    }

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The lookup must succeed here, as the resource path is needed straight away; the fair is
        // built only when the delegate is called.
        var page = PageRegistry.ByPath("Game_17_Portal")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        // The wrapper goes on the root, and everything built below hangs under that root.
        var wrapper = root.AddBehaviour<Portal>(w => { w.gameType = page.GameType; w.footprint = new Vector2(12f, 12f); });
        WinterLight.AddTo(root);
        root.AddBehaviour<PortalAutopilot>();

        BuildSquare(root, paint);
        // The speeds have opposite signs, so the two wheels turn opposite ways, the small one
        // faster.
        BuildWheel<BigCircleAraound>(root, paint, "Big wheel", new Vector3(-3.7f, 0f, 0.9f), 1.6f, 8, 14f);
        BuildWheel<SmallCircleAround>(root, paint, "Small wheel", new Vector3(3.9f, 0f, 0.7f), 1.25f, 6, -22f);
        var gate = BuildGate(root, paint, out var bloomDisc);
        SofiaAndNord.Watching(root, paint, new Vector3(-1.9f, 0f, -2.2f), new Vector3(1.9f, 0f, -2.2f), 1.9f, 1.4f, -20f);
        Effects.Snowfall(root, new Vector3(0f, 9f, 1f), new Vector3(13f, 1f, 13f), rate: 40f);

        // The manager, timer and controller stay outside Play, so they are active while the tray
        // is still hidden.
        var managerObject = new SceneObject("GameManager", root);
        var play = new SceneObject("Play", root);
        var canvas = UiBuild.Canvas("Spheres", sortOrder: 5, parent: play);
        var (spheres, sample, fill) = BuildInterface(canvas);
        var timerObject = new SceneObject("Countdown", managerObject);
        // the countdown waits for the play to begin, not for the page to be found
        timerObject.AddBehaviour<PortalTimer>(t => { t.fillBar = fill; t.duration = SecondsPerColour; t.autoStart = false; });
        // Must share the timer's object, because it looks for PortalTimer on its own object.
        timerObject.AddBehaviour<CountdownStarter>();
        var audio = managerObject.AddBehaviour<AudioSource>(a => a.PlayOnAwake = false);
        // Must share the manager's object: PortalBot finds this controller through the manager's
        // GetBehaviour.
        var controller = managerObject.AddBehaviour<RandomSpheresTop>(r =>
        {
            r.portal = gate;
            r.spheres = spheres;
            r.currentSphere = sample;
            // Put on the sample card, the parent of the sample picture. BuildInterface always
            // creates the picture inside that card, so the parent is there.
            r.voice = VoiceOver.AddTo(sample.SceneObject.Parent!);
            r.tap = audio;
            r.sfx = new List<AudioClip> { Sfx.Right, Sfx.Pick };
            r.timer = timerObject;
            r.sparksVFX = Effects.SparkleBurstTemplate("Gate sparks", Palette.Lamplight, Palette.Ice, 34);
            r.wrongClip = Sfx.Wrong;
        });
        // Waits until the controller exists, since the light reads its progress from it.
        bloomDisc.AddBehaviour<PortalBloom>(b => b.spheres = controller);
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.objectsToActivateOnStart.Add(play);
        });
        // Hidden only after everything is joined up. The manager has Play on its list and shows it
        // when the game starts.
        play.SetActive(false);
        return wrapper;
    }

    // ---- the fair ----

    private static void BuildSquare(SceneObject root, Paint paint)
    {
        var square = new SceneObject("Square", root);
        Shapes.Part(square, "Snow", Shapes.Cylinder(5.6f, 0.1f, 36), paint[Palette.Snow], new Vector3(0f, 0.05f, 0f));
        Shapes.Part(square, "Ice", Shapes.Cylinder(2.2f, 0.06f, 28), paint[Palette.Ice], new Vector3(0f, 0.11f, 0.4f));
        // Numbers 0 and 1 stand on the left, 2 and 3 on the right. Even ones are in front and 2.4
        // high, odd ones further back and 3.0 high.
        for (int i = 0; i < 4; i++)
            Shapes.Fir(square, paint, new Vector3(i < 2 ? -5f : 5f, 0f, i % 2 == 0 ? -1.5f : 1f), 2.4f + (i % 2) * 0.6f, name: "Fir " + i);
        for (int i = 0; i < 3; i++)
            Shapes.Drift(square, paint, new Vector3(-3.6f + i * 3.6f, 0.05f, -4.4f), 2.2f, "Drift " + i);
        Shapes.Lantern(square, paint, new Vector3(-4.4f, 0f, -3.2f), 2.2f, "Lantern L");
        Shapes.Lantern(square, paint, new Vector3(4.4f, 0f, -3.2f), 2.2f, "Lantern R");
        Shapes.Bake(square);
    }

    /// <summary>
    /// Cabin colours in turn; a wheel with more than five cabins starts again from the first.
    /// </summary>
    private static readonly Color[] s_cabins = { Palette.Berry, Palette.Lamplight, Palette.Fir, Palette.Dusk, Palette.Candle };

    /// <summary>
    /// Builds a still frame and a separate circle for T to turn. All sizes follow from the radius
    /// and the number of cabins, so one method serves both wheels.
    /// </summary>
    private static void BuildWheel<T>(SceneObject root, Paint paint, string name, Vector3 at, float radius, int cabinCount, float speed) where T : WheelAround, new()
    {
        var wheel = new SceneObject(name, root);
        wheel.Transform.LocalPosition = at;
        // Height of the axle. It leaves the rim's lowest point 0.6 above the wheel's foot whatever
        // the radius: 2.2 for the big wheel, 1.85 for the small one.
        float hub = radius + 0.6f;
        var frame = new SceneObject("Frame", wheel);
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(frame, k < 0 ? "Leg L" : "Leg R", Shapes.BevelBox(0.18f, hub * 1.08f, 0.18f, 0.06f), paint[Palette.Walnut], new Vector3(k * radius * 0.28f, hub / 2f, 0.35f), new Vector3(0f, 0f, -k * 16f));
        Shapes.Part(frame, "Base", Shapes.BevelBox(radius * 0.9f, 0.2f, 0.9f, 0.08f), paint[Palette.Pine], new Vector3(0f, 0.1f, 0.35f));
        // Only the frame is baked here; the circle is its sibling, so it stays free to turn.
        Shapes.Bake(frame);

        var circle = new SceneObject("Circle", wheel);
        circle.Transform.LocalPosition = new Vector3(0f, hub, 0f);
        Shapes.Part(circle, "Rim", Shapes.Ring(radius, 0.1f, 28), paint[Palette.Pine], Vector3.Zero, new Vector3(90f, 0f, 0f));
        Shapes.Part(circle, "Inner rim", Shapes.Ring(radius * 0.55f, 0.06f, 20), paint[Palette.Walnut], Vector3.Zero, new Vector3(90f, 0f, 0f));
        Shapes.Part(circle, "Hub", Shapes.Ball(0.25f, 8), paint.Glow(Palette.Lamplight), Vector3.Zero);
        // Each spoke is a whole diameter, so half a turn is shared among them. Eight spokes stand
        // 22.5 degrees apart and give 16 ends, one at each bulb.
        for (int i = 0; i < cabinCount; i++)
            Shapes.Part(circle, "Spoke " + i, Shapes.BevelBox(radius * 2f, 0.07f, 0.07f, 0.03f), paint[Palette.Walnut], Vector3.Zero, new Vector3(0f, 0f, i * 180f / cabinCount));
        for (int i = 0; i < cabinCount * 2; i++)
        {
            // Two bulbs for each cabin, so the even ones, in the lamplight colour, sit at the
            // cabins' own angles and the odd ones midway between.
            float a = i * MathF.Tau / (cabinCount * 2);
            Shapes.Part(circle, "Bulb " + i, Shapes.Ball(0.08f, 5), paint.Glow(i % 2 == 0 ? Palette.Lamplight : Palette.Candle), new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, -0.1f));
        }
        var cabins = new List<Transform>();
        float size = radius * 0.28f;
        for (int i = 0; i < cabinCount; i++)
        {
            float a = i * MathF.Tau / cabinCount;
            var cabin = new SceneObject("Cabin " + i, circle);
            // The cabin's origin is its hanging point on the rim, and the parts of its look are
            // all set below that point.
            cabin.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, -0.05f);
            var look = new SceneObject("Look", cabin);
            Shapes.Part(look, "Hanger", Shapes.Cylinder(0.03f, size * 0.5f, 5), paint[Palette.Ink], new Vector3(0f, -size * 0.25f, 0f));
            Shapes.Part(look, "Box", Shapes.BevelBox(size, size * 0.8f, size * 0.8f, size * 0.15f), paint[s_cabins[i % s_cabins.Length]], new Vector3(0f, -size * 0.85f, 0f));
            Shapes.Part(look, "Roof", Shapes.BevelBox(size * 1.15f, size * 0.18f, size * 0.9f, size * 0.07f), paint[Palette.Snow], new Vector3(0f, -size * 0.4f, 0f));
            Shapes.Part(look, "Window", Shapes.BevelBox(size * 0.5f, size * 0.3f, 0.03f, 0.01f), paint.Glow(Palette.Lamplight), new Vector3(0f, -size * 0.8f, -size * 0.41f));
            // Baked cabin by cabin, so each keeps a transform of its own for the wheel's script to
            // move.
            Shapes.Bake(look);
            cabins.Add(cabin.Transform);
        }
        var spin = circle.Transform;
        // T is given the turning part and the cabins separately, as the cabins are children of the
        // circle and are carried round with it.
        wheel.AddBehaviour<T>(w => { w.speed = speed; w.circle = spin; w.cabins = cabins.ToArray(); });
    }

    /// <summary>
    /// Returns the gate, which the controller receives as its portal, and gives out the light disc
    /// separately for PortalBloom.
    /// </summary>
    private static SceneObject BuildGate(SceneObject root, Paint paint, out SceneObject bloomDisc)
    {
        // The stand is a sibling of the gate, not its parent or child, so a change in the gate's
        // scale leaves the step and posts as they are.
        var stand = new SceneObject("Gate stand", root);
        stand.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        Shapes.Part(stand, "Step", Shapes.Cylinder(1.5f, 0.25f, 20), paint[Palette.Dusk], new Vector3(0f, 0.18f, 0f));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(stand, k < 0 ? "Post L" : "Post R", Shapes.BevelBox(0.28f, 1.2f, 0.28f, 0.08f), paint[Palette.Night], new Vector3(k * 1.45f, 0.8f, 0f));
        Shapes.Bake(stand);
        // the gate's own scale is what each good tap nudges
        var gate = new SceneObject("Portal", root);
        gate.Transform.LocalPosition = new Vector3(0f, 2.5f, 0.6f);
        var body = new SceneObject("Body", gate);
        Shapes.Part(body, "Ring", Shapes.Ring(1.9f, 0.24f, 32), paint[Palette.Lamplight], Vector3.Zero, new Vector3(90f, 0f, 0f));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            Shapes.Part(body, "Gem " + i, Shapes.Ball(0.14f, 6), paint.Glow(i % 2 == 0 ? Palette.Ice : Palette.Snow), new Vector3(MathF.Cos(a) * 1.9f, MathF.Sin(a) * 1.9f, -0.22f));
        }
        // Only the ring and gems are baked; the light disc is made afterwards, outside the body,
        // because it has to grow and turn alone.
        Shapes.Bake(body);
        bloomDisc = new SceneObject("Bloom", gate);
        Shapes.Part(bloomDisc, "Swirl", Shapes.Cylinder(1.7f, 0.05f, 28), paint.Glow(Color.Hex("#5B7FD0")), Vector3.Zero, new Vector3(90f, 0f, 0f));
        // The front is towards negative Z. The light and the star are each set a little further
        // forward than the layer before, so neither is buried in the one behind.
        Shapes.Part(bloomDisc, "Light", Shapes.Cylinder(1.2f, 0.06f, 24), paint.Glow(Palette.Ice), new Vector3(0f, 0f, -0.02f), new Vector3(90f, 0f, 0f));
        Shapes.Part(bloomDisc, "Star", Shapes.Star(0.5f, 0.2f, 5, 0.06f), paint.Glow(Palette.Snow), new Vector3(0f, 0f, -0.06f), new Vector3(0f, 180f, 0f));
        Effects.Glitter(gate, Palette.Ice, Vector3.Zero, 1.8f);
        return gate;
    }

    // ---- interface ----

    public const string SampleCaption = "Найди такой же шар:";

    /// <summary>What the sample card says aloud: the colour and the mark by name, for a child who cannot read the caption.</summary>
    public static string Caption(SphereType colour, SphereMark mark) => "Найди " + colour switch
    {
        SphereType.Red => "красный",
        SphereType.Blue => "синий",
        SphereType.Yellow => "жёлтый",
        SphereType.Green => "зелёный",
        SphereType.Purple or SphereType.DarkPurple => "фиолетовый",
        SphereType.Orange => "оранжевый",
        SphereType.Biruza => "бирюзовый",
        _ => "чёрный",
    } + " шар" + mark switch
    {
        SphereMark.Star => " со звёздочкой",
        SphereMark.Snowflake => " со снежинкой",
        SphereMark.Heart => " с сердечком",
        _ => "",
    } + ".";

    /// <summary>
    /// Makes the tray and the sample card with their anchors, and leaves the final arrangement to
    /// PortalTrayLayout. The returned images are the ones the controller and timer work on.
    /// </summary>
    private static (Spheres[] Spheres, UiImage Sample, UiImage Fill) BuildInterface(SceneObject canvas)
    {
        var card = UiBuild.Panel(canvas, "Tray", Palette.Night.WithAlpha(0.82f), radius: 60f, shadow: 14f).AnchorAt(0.5f, 0f);
        var cardImage = card.SceneObject.GetBehaviour<UiImage>()!;
        cardImage.OutlineWidth = 5f; cardImage.OutlineColor = Palette.Ice;
        var list = new Spheres[Set.Length];
        var rects = new RectTransform[Set.Length];
        for (int i = 0; i < Set.Length; i++)
        {
            // The two arrays share Set's index: rects[i] is what the layout moves, and list[i] is
            // the same sphere as the game knows it.
            var (colour, mark) = Set[i];
            var o = UiBuild.Picture(card, $"Sphere {colour} {mark}", new Sprite(SpherePictures.Of(colour, mark))).AnchorAt(0.5f, 0.5f).Sized(SphereSize, SphereSize);
            rects[i] = o;
            list[i] = o.SceneObject.AddBehaviour<Spheres>(s => { s.typeSphere = colour; s.mark = mark; });
        }
        var top = UiBuild.Panel(canvas, "Sample card", Palette.PageCream, radius: 50f, shadow: 12f).AnchorAt(0.5f, 0f);
        // The card and all its parts ignore the pointer, so a press is never caught by the sample
        // instead of a sphere.
        top.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var caption = UiBuild.Label(top, "Caption", SampleCaption, 46f, Palette.Ink, TextAnchor.MiddleLeft, bold: true).AnchorAt(0f, 0.5f).WithPivot(0f, 0.5f);
        caption.SceneObject.GetBehaviour<Text>()!.RaycastTarget = false;
        // Has no picture yet; the controller receives this image as its currentSphere.
        var sample = UiBuild.Picture(top, "Sample", null).AnchorAt(1f, 0.5f);
        var sampleImage = sample.SceneObject.GetBehaviour<UiImage>()!;
        sampleImage.RaycastTarget = false;
        var track = UiBuild.Panel(top, "Time track", Palette.Night.WithAlpha(0.25f), radius: 14f).AnchorAt(0f, 0f).WithPivot(0f, 0f).At(36f, 28f);
        track.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var fill = UiBuild.Panel(track, "Time left", Palette.Candle, radius: 14f).Stretch();
        var fillImage = fill.SceneObject.GetBehaviour<UiImage>()!;
        // Filled from the left, so the bar shortens towards its left end as the fill amount drops.
        fillImage.Type = ImageType.Filled; fillImage.FillMethod = FillMethod.Horizontal; fillImage.FillOrigin = FillOrigin.Left;
        fillImage.RaycastTarget = false;
        // The spheres are passed in Set's order, six to a row.
        canvas.AddBehaviour<PortalTrayLayout>(l => { l.tray = card; l.card = top; l.caption = caption; l.sample = sample; l.track = track; l.spheres = rects; }).Tall();
        return (list, sampleImage, fillImage);
    }
}

/// <summary>Starts the countdown afresh once the game plays; the page's story and tutorial take no time off it.</summary>
public class CountdownStarter : Behaviour
{
    /// <summary>
    /// Makes the start happen once: later returns to Playing do not reset the timer from here.
    /// </summary>
    [NonSerialized] private bool _started;

    /// <summary>
    /// Checks each frame until the manager exists and is playing. The flag is set only after the
    /// timer is found, so a missing timer means another try on the next frame.
    /// </summary>
    protected override void OnFrame()
    {
        if (_started || GameManager.Instance?.CurrentState != GameState.Playing) return;
        var t = GetBehaviour<PortalTimer>();
        if (t == null) return;
        _started = true;
        // Reset comes before start, so the first sphere gets its full time.
        t.ResetCounter();
        t.StartCounter();
    }
}

/// <summary>The gate's light opens wider as the spheres are gathered.</summary>
public class PortalBloom : Behaviour
{
    /// <summary>
    /// Until this is set the progress counts as zero and the light stays at its smallest goal.
    /// </summary>
    public RandomSpheresTop? spheres;
    [NonSerialized] private float _shown;

    protected override void OnFrame()
    {
        // A quarter open with nothing cleared, 0.625 at half, and full size when Cleared reaches
        // 1.
        float goal = 0.25f + 0.75f * (spheres.Exists() ? spheres!.Cleared : 0f);
        // Covers a share of the remaining gap, about 7 percent a frame at 60 frames a second. The
        // clamp stops a frame longer than a quarter of a second from overshooting the goal. As
        // _shown begins at zero, the light first grows out of nothing.
        _shown = MathX.Lerp(_shown, goal, MathX.Clamp01(4f * Time.DeltaTime));
        // Z keeps its full scale, so the small gaps between the disc's layers do not shrink with
        // it.
        Transform.LocalScale = new Vector3(_shown, _shown, 1f);
        Transform.Rotate(Vector3.UnitZ, 40f * Time.DeltaTime, Space.Self);
    }
}
