using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_14_Stars;

/// <summary>
/// The authored stars game: grandfather's old star globe on its wooden stand, twelve bright figures spread
/// evenly over it, Sofia with her lantern beside it and the little star guest, who counts the figures found,
/// floating over it. The card at the top shows the figure to find and how many are left.
/// </summary>
public static class StarsTemplate
{
    /// <summary>
    /// The collider, drawn sphere, figures, post and horizon ring are all sized or placed from this
    /// radius, so they follow when it changes.
    /// </summary>
    public const float GlobeRadius = 3.2f;
    public static readonly Vector3 GlobeCentre = new(0f, 4.9f, 0.6f);
    /// <summary>How far from its centre a figure's stars reach, and how high over the globe they float.</summary>
    public const float FigureRadius = 0.95f, StarLift = 0.22f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The path must be known to PageRegistry: a null page would throw on the next line, at
        // startup.
        var page = PageRegistry.ByPath("Game_14_Stars")!;
        // Only the factory is stored here; the scene is built when it is called, with a fresh
        // Paint for that run.
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Stars>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(11.5f, 10.5f);
            // the globe stands far taller than most stages: the framed area reaches most of it, so a wide window
            // does not cut its top, yet not all, so a tall one keeps it large; across, the globe and the guest
            // beside it, not Sofia and the fir, which may be cut by a narrow window
            w.playCentre = new Vector3(0f, 3.3f, 0f);
            w.playSize = new Vector3(9.8f, 6.6f, 10.5f);
            w.perfectCameraPosition = new Vector3(1f, 2.2f, -2.4f);
            w.perfectCameraRotation = MathX.LookRotation(new Vector3(0f, -1.5f, 2.4f));
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<StarsAutopilot>();

        var stage = new SceneObject("Stage", root);
        BuildStand(stage, paint);
        var globe = BuildGlobe(stage, paint, out var entries);
        var sofiaPlace = new SceneObject("Sofia place", stage);
        sofiaPlace.Transform.LocalPosition = new Vector3(-4.6f, 0f, -2.6f);
        sofiaPlace.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        Kit.Sofia.Build(sofiaPlace, paint, Vector3.Zero, 3.8f);
        var guest = StarGuest.Build(stage, paint, new Vector3(4.4f, 7.6f, -0.6f), 0.9f);
        Effects.Snowfall(stage, new Vector3(0f, 13f, 0f), new Vector3(16f, 1f, 14f), 35f);

        var play = new SceneObject("Play", root);
        var canvas = BuildInterface(play, out var findMe, out var countText);
        play.SetActive(false);

        var managerObject = new SceneObject("GameManager", root);
        var chime = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Right; a.Volume = 0.9f; });
        var counter = managerObject.AddBehaviour<ConsellationCounter>(c => { c.m_AudioSource = chime; c.countText = countText; });
        var level = managerObject.AddBehaviour<LevelController>(l => { l.objectsToCollect = entries; l.findMeObject = findMe; l.voice = VoiceOver.AddTo(findMe.SceneObject.Parent!); });
        var animator = managerObject.AddBehaviour<AnimatorController>(a => a.starcounterAnimator = guest);
        // a tap that finds nothing answers with the book's soft "no"
        managerObject.AddBehaviour<MissedTaps>();
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.consellationCounter = counter;
            m.levelController = level;
            m.animatorController = animator;
            m.objectsToActivateOnStart.Add(play);
        });
        return wrapper;
    }

    // ---- the globe ----

    private static void BuildStand(SceneObject stage, Paint paint)
    {
        var stand = new SceneObject("Stand", stage);
        var c = GlobeCentre;
        Shapes.Part(stand, "Base", Shapes.Cylinder(2.3f, 0.45f, 24), paint[Palette.Walnut], new Vector3(c.X, 0.22f, c.Z));
        Shapes.Part(stand, "Base top", Shapes.Cylinder(1.7f, 0.2f, 24), paint[Palette.Pine], new Vector3(c.X, 0.55f, c.Z));
        // With the globe's underside at 4.9 - 3.2 = 1.7, the post is 1.5 long and centred at 1.25.
        // It therefore runs from 0.5, inside the base top, to 2.0, a little way into the globe,
        // leaving no gap at either end.
        Shapes.Part(stand, "Post", Shapes.Cylinder(0.28f, c.Y - GlobeRadius - 0.2f, 10), paint[Palette.Walnut], new Vector3(c.X, (c.Y - GlobeRadius) / 2f + 0.4f, c.Z));
        // the horizon ring on two arms, round the globe's middle
        Shapes.Part(stand, "Horizon", Shapes.Ring(GlobeRadius + 0.45f, 0.13f, 48), paint[Palette.Lamplight], c);
        // Steps from -1 to 1, skipping 0, which puts the arms at 3.65 either side of the centre.
        // Both reach from 0.6 up to the ring at 4.9.
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(stand, k < 0 ? "Arm L" : "Arm R", Shapes.BevelBox(0.22f, c.Y - 0.6f, 0.22f, 0.06f), paint[Palette.Walnut],
                new Vector3(c.X + k * (GlobeRadius + 0.45f), (c.Y + 0.6f) / 2f, c.Z));
        Shapes.Drift(stand, paint, new Vector3(-3.2f, 0.05f, 3.6f), 2.6f, "Drift B");
        Shapes.Drift(stand, paint, new Vector3(3.4f, 0.05f, -3.4f), 2.2f, "Drift F");
        Shapes.Fir(stand, paint, new Vector3(4.6f, 0f, 3.4f), 3.4f, name: "Fir");
        Shapes.Bake(stand);
    }

    private static SceneObject BuildGlobe(SceneObject stage, Paint paint, out List<ObjectToFind> entries)
    {
        var globe = new SceneObject("Globe", stage);
        globe.Transform.LocalPosition = GlobeCentre;
        // tilted a little, as a real globe stands
        globe.Transform.LocalEulerAngles = new Vector3(0f, 20f, -12f);
        globe.AddBehaviour<SphereCollider>(s => s.Radius = GlobeRadius);
        var turning = globe.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Whoosh; a.Volume = 0.3f; });
        globe.AddBehaviour<GlobeController>(g => g.m_AudioSource = turning);

        var look = new SceneObject("Sky", globe);
        Shapes.Part(look, "Sphere", Shapes.Ball(GlobeRadius, 28), paint[Color.Hex("#26386B")], Vector3.Zero);
        Shapes.Part(look, "Equator", Shapes.Ring(GlobeRadius + 0.01f, 0.03f, 48), paint[Palette.Dusk], Vector3.Zero);
        for (int m = 0; m < 3; m++)
            Shapes.Part(look, "Meridian " + m, Shapes.Ring(GlobeRadius + 0.01f, 0.025f, 48), paint[Palette.Dusk], Vector3.Zero, new Vector3(90f, m * 60f, 0f));
        // faint small stars between the figures
        var rng = new Random(14);
        for (int i = 0; i < 70; i++)
        {
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
            Shapes.Part(look, "Dust " + i, Shapes.Ball(0.045f + (float)rng.NextDouble() * 0.04f, 4), paint.Glow(Palette.Ice), d * (GlobeRadius + 0.02f));
        }
        Shapes.Bake(look);

        entries = new List<ObjectToFind>();
        var dirs = Constellations.Directions();
        for (int i = 0; i < Constellations.All.Length; i++)
        {
            var figure = Constellations.All[i];
            var c = BuildFigure(globe, paint, figure, dirs[i], i);
            entries.Add(new ObjectToFind { objectModel = c, image = new Sprite(Constellations.Picture(figure), name: figure.Name), caption = $"Найди созвездие {figure.Name}." });
        }
        return globe;
    }

    private static Consellation BuildFigure(SceneObject globe, Paint paint, Figure f, Vector3 normal, int index)
    {
        var o = new SceneObject("Constellation " + f.Name, globe);
        var up = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathX.LookRotation(normal, up);
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalPosition = normal * GlobeRadius;
        var pick = o.AddBehaviour<SphereCollider>(s => { s.Radius = FigureRadius * 1.25f; s.Center = new Vector3(0f, 0f, 0.1f); });
        pick.Enabled = false;

        var look = new SceneObject("Look", o);
        var mat = paint.Glow(f.Colour);
        // bright and wide enough that the figure reads as the shape drawn on the card, not as loose stars
        var lineMat = paint.Glow(Color.Lerp(f.Colour, Palette.Night, 0.15f));
        // the figure lies on the curved sky: each point is lifted back to the sphere's surface
        Vector3 OnSky(Vector2 p, float lift)
        {
            var flat = new Vector3(p.X * FigureRadius, p.Y * FigureRadius, 0f);
            float r = GlobeRadius + lift;
            float z = MathF.Sqrt(MathF.Max(0f, r * r - flat.X * flat.X - flat.Y * flat.Y)) - GlobeRadius;
            return flat with { Z = z };
        }
        foreach (var (a, b) in f.Lines)
        {
            var p = OnSky(f.Stars[a], StarLift * 0.7f);
            var q = OnSky(f.Stars[b], StarLift * 0.7f);
            var d = q - p;
            Shapes.Part(look, $"Line {a}-{b}", Shapes.BevelBox(0.11f, 0.04f, d.Length(), 0.015f), lineMat, (p + q) / 2f).Transform.LocalRotation =
                MathX.LookRotation(Vector3.Normalize(d), Vector3.UnitZ);
        }
        for (int s = 0; s < f.Stars.Length; s++)
            Shapes.Part(look, "Star " + s, Shapes.Star(s == 0 ? 0.3f : 0.24f, 0.11f, 5, 0.08f), mat, OnSky(f.Stars[s], StarLift), new Vector3(0f, 180f, index * 11f));
        var animator = o.AddBehaviour<Animator>(a => a.controller = Constellations.Controller("Look"));
        return o.AddBehaviour<Consellation>(c => { c.m_Animator = animator; c.m_Collider = pick; });
    }

    // ---- interface ----

    private static SceneObject BuildInterface(SceneObject play, out UiImage findMe, out Text count)
    {
        var canvas = UiBuild.Canvas("Stars interface", sortOrder: 5, parent: play);
        // between the in-AR buttons of the top corners
        var card = UiBuild.Panel(canvas, "Find card", Palette.PageCream, 44f, 16f).AnchorAt(0.5f, 1f).WithPivot(0.5f, 1f).Sized(590f, 330f).At(0f, -40f);
        var img = card.SceneObject.GetBehaviour<UiImage>()!;
        img.OutlineWidth = 5f;
        img.OutlineColor = Palette.Lamplight;
        UiBuild.Label(card, "Caption", "Найди созвездие", 46f, Palette.Dusk, bold: true).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-40f, 64f).At(0f, -16f);
        var picture = UiBuild.Picture(card, "FindMe", null).AnchorAt(0.5f, 0f).Sized(236f, 236f).At(-80f, 18f);
        findMe = picture.SceneObject.GetBehaviour<UiImage>()!;
        findMe.RaycastTarget = false;

        var badge = UiBuild.Picture(card, "Counter star", new Sprite(GoldStar.Texture)).AnchorAt(1f, 0.5f).Sized(170f, 170f).At(-110f, -30f);
        badge.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        // A literal starting text, not read from Constellations.All; the label itself goes to
        // ConsellationCounter as countText.
        var t = UiBuild.Label(badge, "Count", "12", 60f, Palette.Ink, bold: true).Stretch().At(0f, -8f);
        count = t.SceneObject.GetBehaviour<Text>()!;
        count.Wrap = false;
        UiBuild.Label(card, "Left", "осталось", 30f, Palette.Dusk).AnchorAt(1f, 0f).Sized(170f, 40f).At(-110f, 24f);
        return canvas;
    }
}
