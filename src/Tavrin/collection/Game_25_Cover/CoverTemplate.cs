using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_25_Cover;

/// <summary>
/// The authored cover page: a pop-up winter town unfolds from the page, the moon rises, and the people of
/// the book step out of the house one by one as the narration names them, marching to the march into a row
/// before the ice palace; the page's stars light up, a banner rises and everyone cheers. The whole show is
/// one clip on <see cref="CoverMain"/>'s animator, timed to the narration's phrases.
/// </summary>
public static class CoverTemplate
{
    public const string MarchFile = "music/cover_march.ogg";
    public const string NarrationFile = "voice/games/narrative_24.ogg";

    /// <summary>Length of the show; its end event awards the piece.</summary>
    public const float ShowSeconds = 26.5f;
    /// <summary>When the stars of the pages light (the narration's "every page has its game"), the banner rises and everyone cheers.</summary>
    public const float StarsAt = 17.2f, BannerAt = 21.0f, CheerAt = 23.1f, SecondCheerAt = 25.0f;
    public const float WalkSpeed = 2.0f;
    /// <summary>A step of the march: one beat at 112 to the minute.</summary>
    public const float StepSeconds = 60f / 112f;
    public const int StarCount = 24;

    /// <summary>One of the book's people: its name, when the narration names it, and its place in the row.</summary>
    public sealed record CastMember(string Name, float EnterAt, int Spot);

    /// <summary>Who comes out and when: each enters just as the narration names them.</summary>
    public static readonly CastMember[] Cast =
    {
        new("Gerda", 6.1f, 0), new("Kay", 6.7f, 1), new("Raven", 8.0f, 2), new("Mari", 9.1f, 3), new("Fritz", 9.6f, 4),
        new("Pirlipat", 10.6f, 5), new("Nutcracker", 11.8f, 6), new("Sofia", 13.6f, 7), new("Nord", 15.3f, 8),
    };

    /// <summary>The row's places, right to left, on a gentle arc that comes forward in the middle.</summary>
    public static Vector3 Spot(int i)
    {
        float x = 4.0f - 1.0f * i;
        return new Vector3(x, 0f, -1.0f + 0.04f * x * x);
    }

    /// <summary>Where the cast steps out: before the house's door.</summary>
    public static readonly Vector3 Door = new(-4.3f, 0f, 0.9f);
    public static readonly Vector3 HouseAt = new(-4.1f, 0f, 2.2f);
    public const float HouseYaw = 24f, HouseSize = 2.2f;
    /// <summary>The stump the raven lands on, at its place in the row.</summary>
    public const float StumpHeight = 0.55f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_25_Cover")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    // kept low enough that the palace leaves the page title in view
    private const float PalaceScale = 0.72f;

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Cover>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(10.2f, 9.2f);
        });
        WinterLight.AddTo(root);

        var show = new SceneObject("Cover", root);
        // a little toward the reader, so the palace does not stand on the page title
        show.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        var clip = Anim.Clip("Cover", ShowSeconds).Smooth();

        BuildGround(show, paint);
        var stage = new SceneObject("Stage", show);
        BuildScenery(stage, paint, clip);
        BuildSky(show, paint, clip);
        var stars = BuildPageStars(show, paint, clip);
        var cast = BuildCast(show, paint, clip, out var castAnimators);
        BuildBanner(show, paint, clip);
        Effects.Snowfall(show, new Vector3(0f, 9f, 1f), new Vector3(13f, 1f, 11f), 45f);

        clip.Event(0f, "Step");
        foreach (var m in Cast) clip.Event(m.EnterAt, "Step");
        clip.Event(CheerAt, "Cheer").Event(SecondCheerAt, "Cheer").Event(ShowSeconds, "GameWon");

        var animator = show.AddBehaviour<Animator>(a =>
        {
            a.controller = Anim.Controller("Cover").State("Show", clip);
            a.keepStateOnDisable = true;
        });
        var narrator = show.AddBehaviour<AudioSource>(a =>
        {
            a.Clip = Voice(NarrationFile);
            a.PlayOnAwake = true;
            a.Volume = 1f;
            a.Group = AudioGroup.Voice;
        });
        var effects = new SceneObject("Effects", show).AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.8f; });
        var sparks = Effects.SparkleBurstTemplate("Cheer sparks", Palette.Lamplight, Palette.Snow, 30);
        var places = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var p = new SceneObject("Sparks " + i, show);
            p.Transform.LocalPosition = new Vector3(-3.2f + i * 1.6f, 2.2f, -0.2f);
            places.Add(p.Transform);
        }
        show.AddBehaviour<CoverMain>(c =>
        {
            c.m_Animator = animator;
            c.narratorAudio = narrator;
            c.cast = castAnimators;
            c.sparksTemplate = sparks;
            c.sparkPlaces = places;
            c.effects = effects;
        });

        // the common start (which the cover's own flow never calls) lights a twinkle round the palace's star
        var encore = new SceneObject("Encore", show);
        Effects.Glitter(encore, Palette.Lamplight, new Vector3(1.2f, 4.7f * PalaceScale, 2.9f + 0.2f * PalaceScale), 1.2f);
        encore.SetActive(false);

        var managerObject = new SceneObject("GameManager", root);
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.marchAudioClip = MusicLibrary.Get(MarchFile);
            m.objectsToActivateOnStart.Add(encore);
        });
        return wrapper;
    }

    private static AudioClip? Voice(string relative)
    {
        var path = AssetFiles.Find(relative);
        if (path == null) { Log.Warning($"Narration {relative} not found; the cover plays without it"); return null; }
        try { return AudioClip.Open(path); }
        catch (Exception ex) { Log.Warning($"Narration {path} could not be opened: {ex.Message}"); return null; }
    }

    // ---- the ground: a round snowy stage with a frame like the cover's ----

    private static void BuildGround(SceneObject show, Paint paint)
    {
        var ground = new SceneObject("Ground", show);
        // the snow stands a little proud of the page, so the page's own picture does not show through
        var disc = Shapes.Part(ground, "Snow", Shapes.Cylinder(1f, 0.12f, 48), paint[Palette.Snow], new Vector3(0f, -0.04f, 1.0f));
        disc.Transform.LocalScale = new Vector3(5.7f, 1f, 3.9f);
        var rim = Shapes.Part(ground, "Rim", Shapes.Ring(1f, 0.035f, 56), paint[Palette.Dusk], new Vector3(0f, 0.02f, 1.0f));
        rim.Transform.LocalScale = new Vector3(5.7f, 4f, 3.9f);
        // a trodden path from the door along the row
        for (int i = 0; i < 14; i++)
        {
            float t = i / 13f;
            var at = Vector3.Lerp(Door, Spot(0), t);
            at.Z = MathX.Lerp(Door.Z, Spot(0).Z, t);
            var print = Shapes.Part(ground, "Print " + i, Shapes.Ball(0.16f, 6), paint[Palette.Ice], at with { Y = 0.03f });
            print.Transform.LocalScale = new Vector3(1f, 0.12f, 0.7f);
        }
        Shapes.Drift(ground, paint, new Vector3(4.6f, 0f, -0.9f), 1.6f);
        Shapes.Drift(ground, paint, new Vector3(-1.8f, 0f, -1.5f), 1.2f);
        Shapes.Bake(ground);
    }

    // ---- scenery that folds up from the page, back to front ----

    private static void BuildScenery(SceneObject stage, Paint paint, AnimationClip clip)
    {
        var pieces = new List<(SceneObject Piece, float At)>
        {
            (Palace(stage, paint, new Vector3(1.2f, 0f, 2.9f)), 1.8f),
            (Fold(stage, "Fir back L", g => Shapes.Fir(g, paint, Vector3.Zero, 2.4f), new Vector3(-1.9f, 0f, 3.5f)), 0.6f),
            (Fold(stage, "Fir back R", g => Shapes.Fir(g, paint, Vector3.Zero, 2.4f), new Vector3(4.3f, 0f, 3.4f)), 0.9f),
            (Fold(stage, "Fir R", g => Shapes.Fir(g, paint, Vector3.Zero, 3.1f), new Vector3(4.9f, 0f, 1.8f)), 1.2f),
            (Fold(stage, "Fir L", g => Shapes.Fir(g, paint, Vector3.Zero, 2.2f), new Vector3(-5.2f, 0f, 3.3f)), 0.4f),
            (Fold(stage, "House", g => Shapes.House(g, paint, Vector3.Zero, HouseSize, Palette.Pine), HouseAt, HouseYaw), 1.0f),
            (Fold(stage, "Lantern L", g => Shapes.Lantern(g, paint, Vector3.Zero, 2.0f), new Vector3(-2.3f, 0f, 1.7f)), 2.6f),
            (Fold(stage, "Lantern R", g => Shapes.Lantern(g, paint, Vector3.Zero, 2.0f), new Vector3(3.4f, 0f, 1.2f)), 2.9f),
            (Fold(stage, "Snowman", g => Shapes.Snowman(g, paint, Vector3.Zero, 1.6f, Palette.Fir), new Vector3(4.7f, 0f, 0.3f), -20f), 3.2f),
            (Fold(stage, "Stump", g =>
            {
                Shapes.Part(g, "Wood", Shapes.Cylinder(0.32f, StumpHeight, 10), paint[Palette.Walnut], new Vector3(0f, StumpHeight / 2, 0f));
                Shapes.Part(g, "Cap", Shapes.Cylinder(0.34f, 0.08f, 10), paint[Palette.Snow], new Vector3(0f, StumpHeight, 0f));
                return g;
            }, Spot(2) + new Vector3(0f, 0f, 0.1f)), 3.4f),
        };
        foreach (var (piece, at) in pieces)
        {
            Shapes.Bake(piece);
            // lying flat towards the back, then up with a little spring, as a pop-up page stands up
            string path = "Stage/" + piece.Name;
            var rest = piece.Transform.LocalEulerAngles;
            clip.Euler(path, (0f, rest + new Vector3(88f, 0f, 0f)), (at, rest + new Vector3(88f, 0f, 0f)), (at + 0.45f, rest + new Vector3(-9f, 0f, 0f)),
                (at + 0.7f, rest + new Vector3(4f, 0f, 0f)), (at + 0.9f, rest));
        }
    }

    private static SceneObject Fold(SceneObject stage, string name, Func<SceneObject, SceneObject> build, Vector3 at, float yaw = 0f)
    {
        var g = new SceneObject(name, stage);
        g.Transform.LocalPosition = at;
        g.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        build(g);
        return g;
    }

    private static SceneObject Palace(SceneObject stage, Paint paint, Vector3 at)
    {
        var g = new SceneObject("Palace", stage);
        g.Transform.LocalPosition = at;
        g.Transform.LocalScale = new Vector3(PalaceScale);
        var ice = paint[Palette.Ice];
        var snow = paint[Palette.Snow];
        var roof = paint[Palette.Dusk];
        var glow = paint.Glow(Palette.Lamplight);
        Shapes.Part(g, "Wall", Shapes.BevelBox(3.4f, 1.5f, 0.9f, 0.08f), ice, new Vector3(0f, 0.75f, 0f));
        for (int i = 0; i < 5; i++)
            Shapes.Part(g, "Merlon " + i, Shapes.BevelBox(0.38f, 0.3f, 0.9f, 0.05f), snow, new Vector3(-1.4f + i * 0.7f, 1.62f, 0f));
        Shapes.Part(g, "Keep", Shapes.Cylinder(0.62f, 3.0f, 12), ice, new Vector3(0f, 1.5f, 0.2f));
        Shapes.Part(g, "Keep roof", Shapes.Cone(0.8f, 1.5f, 12), roof, new Vector3(0f, 3.75f, 0.2f));
        Shapes.Part(g, "Keep star", Shapes.Star(0.28f, 0.12f, 5, 0.08f), glow, new Vector3(0f, 4.7f, 0.2f));
        for (int k = -1; k <= 1; k += 2)
        {
            string s = k < 0 ? "L" : "R";
            Shapes.Part(g, "Tower " + s, Shapes.Cylinder(0.42f, 2.3f, 10), ice, new Vector3(k * 1.75f, 1.15f, 0.05f));
            Shapes.Part(g, "Tower roof " + s, Shapes.Cone(0.56f, 1.1f, 10), roof, new Vector3(k * 1.75f, 2.85f, 0.05f));
            Shapes.Part(g, "Tower window " + s, Shapes.BevelBox(0.22f, 0.36f, 0.06f, 0.03f), glow, new Vector3(k * 1.75f, 1.75f, -0.38f));
            Shapes.Part(g, "Icicle " + s, Shapes.Crystal(0.16f, 0.7f, 5), paint[Palette.Snow], new Vector3(k * 0.9f, 1.9f, -0.2f));
        }
        for (int i = 0; i < 2; i++)
            Shapes.Part(g, "Keep window " + i, Shapes.BevelBox(0.2f, 0.34f, 0.06f, 0.03f), glow, new Vector3(0f, 2.0f + i * 0.6f, -0.45f));
        Shapes.Part(g, "Gate", Shapes.BevelBox(0.7f, 1.0f, 0.08f, 0.05f), paint[Palette.Night], new Vector3(0f, 0.5f, -0.47f));
        return g;
    }

    // ---- the sky: the moon rises as "the book opens" ----

    private static void BuildSky(SceneObject show, Paint paint, AnimationClip clip)
    {
        var moon = new SceneObject("Moon", show);
        moon.Transform.LocalPosition = new Vector3(-2.9f, 5.6f, 4.6f);
        var face = Shapes.Part(moon, "Face", Shapes.Ball(0.62f, 14), paint.Glow(Palette.Lamplight), Vector3.Zero);
        face.Transform.LocalScale = new Vector3(1f, 1f, 0.3f);
        var bite = Shapes.Part(moon, "Shadow", Shapes.Ball(0.56f, 14), paint.Glow(Color.Lerp(Palette.Night, Palette.Dusk, 0.3f)), new Vector3(0.34f, 0.2f, -0.12f));
        bite.Transform.LocalScale = new Vector3(1f, 1f, 0.3f);
        Shapes.Bake(moon);
        Effects.Glitter(moon, Palette.Lamplight, Vector3.Zero, 1.6f);
        clip.Position("Moon", (0f, new Vector3(-3.6f, 1.6f, 3.4f)), (3.4f, new Vector3(-3.6f, 1.6f, 3.4f)), (5.6f, new Vector3(-3.6f, 3.9f, 3.4f)));
        clip.Scale("Moon", (0f, Vector3.Zero), (3.4f, Vector3.Zero), (4.0f, Vector3.One * 0.8f), (5.6f, Vector3.One));
    }

    // ---- the stars of the pages: one for each game of the book ----

    private static SceneObject BuildPageStars(SceneObject show, Paint paint, AnimationClip clip)
    {
        var arch = new SceneObject("Page stars", show);
        arch.Transform.LocalPosition = new Vector3(1.0f, 2.4f, 4.3f);
        var mesh = Shapes.Star(0.2f, 0.085f, 5, 0.06f);
        var colours = new[] { Palette.Lamplight, Palette.Snow, Palette.Ice };
        for (int i = 0; i < StarCount; i++)
        {
            float a = MathF.PI * (0.06f + 0.88f * i / (StarCount - 1));
            var at = new Vector3(-MathF.Cos(a) * 3.9f, MathF.Sin(a) * 3.2f, 0f);
            var star = new SceneObject("Star " + i, arch);
            star.Transform.LocalPosition = at;
            Shapes.Part(star, "Shape", mesh, paint.Glow(colours[i % colours.Length]), Vector3.Zero);
            star.AddBehaviour<Spinner>(s => s.degreesPerSecond = 50f + (i % 4) * 15f);
            float t = StarsAt + i * 0.1f;
            clip.Scale("Page stars/" + star.Name, (0f, Vector3.Zero), (t, Vector3.Zero), (t + 0.2f, Vector3.One * 1.5f), (t + 0.45f, Vector3.One));
        }
        return arch;
    }

    // ---- the banner ----

    private static void BuildBanner(SceneObject show, Paint paint, AnimationClip clip)
    {
        var holder = new SceneObject("Banner", show);
        var at = new Vector3(0.2f, 3.6f, 1.2f);
        holder.Transform.LocalPosition = at;
        holder.Transform.LocalEulerAngles = new Vector3(32f, 0f, 0f);
        var board = new SceneObject("Board", holder);
        Shapes.Part(board, "Frame", Shapes.BevelBox(6.4f, 1.05f, 0.14f, 0.1f), paint[Palette.Walnut], Vector3.Zero);
        Shapes.Part(board, "Paper", Shapes.BevelBox(6.1f, 0.8f, 0.08f, 0.06f), paint[Palette.PageCream], new Vector3(0f, 0f, -0.06f));
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Part(board, k < 0 ? "Ribbon L" : "Ribbon R", Shapes.BevelBox(0.5f, 0.7f, 0.06f, 0.04f), paint[Palette.Berry], new Vector3(k * 3.4f, -0.1f, 0.02f), new Vector3(0f, 0f, k * 12f));
            Shapes.Part(board, k < 0 ? "Star L" : "Star R", Shapes.Star(0.3f, 0.13f, 5, 0.08f), paint.Glow(Palette.Lamplight), new Vector3(k * 2.85f, 0f, -0.14f));
        }
        Shapes.Bake(board);
        new SceneObject("Title", board).AddBehaviour<TextMesh>(t =>
        {
            t.Text = "Сказка начинается!";
            t.Color = Palette.Ink;
            t.FontSize = 96;
            t.CharacterSize = 0.5f;
        }).Transform.LocalPosition = new Vector3(0f, 0f, -0.12f);
        clip.Scale("Banner", (0f, Vector3.Zero), (BannerAt, Vector3.Zero), (BannerAt + 0.45f, new Vector3(1.12f, 1.12f, 1f)), (BannerAt + 0.75f, Vector3.One));
        clip.Euler("Banner", (0f, new Vector3(32f, 0f, 0f)), (BannerAt, new Vector3(32f, 0f, -14f)), (BannerAt + 0.5f, new Vector3(32f, 0f, 4f)), (BannerAt + 0.9f, new Vector3(32f, 0f, 0f)));
        // the bob moves the board inside the holder, which the clip scales and turns
        board.AddBehaviour<Bob>(b => { b.amplitude = 0.08f; b.speed = 2f; });
    }

    // ---- the people of the book ----

    private static SceneObject BuildCast(SceneObject show, Paint paint, AnimationClip clip, out List<Animator> animators)
    {
        var group = new SceneObject("Cast", show);
        animators = new List<Animator>();
        foreach (var m in Cast)
        {
            var rig = CoverCast.Build(group, paint, m.Name);
            var a = rig.Root.AddBehaviour<Animator>(an => an.controller = CharacterPoses.Controller(rig.Prefix, rig.Height, m.Name));
            animators.Add(a);
            if (m.Name == "Raven") FlyIn(clip, rig, m);
            else MarchIn(clip, rig, m);
        }
        return group;
    }

    /// <summary>Steps from the door to the member's place in time with the march, then turns to face the reader.</summary>
    private static void MarchIn(AnimationClip clip, CoverCast.Rig rig, CastMember m)
    {
        string path = "Cast/" + rig.Root.Name;
        var to = Spot(m.Spot);
        float walk = Vector3.Distance(Door, to) / WalkSpeed;
        int steps = Math.Max(2, (int)MathF.Round(walk / StepSeconds));
        float half = walk / (steps * 2);
        float lift = rig.Height * 0.07f;
        var pos = new List<(float, Vector3)> { (0f, Door), (m.EnterAt, Door) };
        // facing along the path (a character faces -z at yaw 0)
        var dir = to - Door;
        float yaw = MathF.Atan2(-dir.X, -dir.Z) * 180f / MathF.PI;
        var tilt = new List<(float, Vector3)> { (0f, new Vector3(0f, yaw, 0f)), (m.EnterAt, new Vector3(0f, yaw, 0f)) };
        for (int s = 1; s <= steps * 2; s++)
        {
            float t = m.EnterAt + s * half;
            var at = Vector3.Lerp(Door, to, (float)s / (steps * 2));
            bool up = s % 2 == 1 && s < steps * 2;
            pos.Add((t, at + new Vector3(0f, up ? lift : 0f, 0f)));
            float roll = up ? ((s / 2) % 2 == 0 ? 5f : -5f) : 0f;
            tilt.Add((t, new Vector3(0f, yaw, roll)));
        }
        float arrive = m.EnterAt + walk;
        pos.Add((ShowSeconds, to));
        tilt.Add((arrive + 0.35f, Vector3.Zero));
        tilt.Add((ShowSeconds, Vector3.Zero));
        clip.Position(path, pos.ToArray());
        clip.Euler(path, tilt.ToArray());
        clip.Active(path, (0f, false), (m.EnterAt, true));
        clip.Scale(path, (0f, Vector3.One * 0.4f), (m.EnterAt, Vector3.One * 0.4f), (m.EnterAt + 0.3f, Vector3.One));
    }

    /// <summary>The raven glides down from over the house to its stump, flapping, and folds its wings.</summary>
    private static void FlyIn(AnimationClip clip, CoverCast.Rig rig, CastMember m)
    {
        string path = "Cast/" + rig.Root.Name;
        var to = Spot(m.Spot) + new Vector3(0f, StumpHeight, 0.1f);
        var from = new Vector3(-4.4f, 3.6f, 2.4f);
        const float flight = 1.8f;
        var pos = new List<(float, Vector3)> { (0f, from), (m.EnterAt, from) };
        for (int i = 1; i <= 6; i++)
        {
            float u = i / 6f;
            var at = Vector3.Lerp(from, to, u) + new Vector3(0f, MathF.Sin(u * MathF.PI) * 1.2f, 0f);
            pos.Add((m.EnterAt + u * flight, at));
        }
        pos.Add((ShowSeconds, to));
        clip.Position(path, pos.ToArray());
        clip.Euler(path, (0f, new Vector3(0f, -100f, 0f)), (m.EnterAt + flight * 0.8f, new Vector3(0f, -100f, 0f)), (m.EnterAt + flight + 0.4f, Vector3.Zero),
            (ShowSeconds, Vector3.Zero));
        clip.Active(path, (0f, false), (m.EnterAt, true));
        // the wings flap from the shoulders while it flies
        for (int k = 0; k < 2; k++)
        {
            string wing = $"{path}/{CoverCast.SizePath}/{(k == 0 ? Characters.ArmLeftPath : Characters.ArmRightPath)}/Wing";
            float s = k == 0 ? -1f : 1f;
            var keys = new List<(float, Vector3)> { (0f, Vector3.Zero), (m.EnterAt, Vector3.Zero) };
            for (int f = 1; f <= 8; f++) keys.Add((m.EnterAt + f * flight / 8f, new Vector3(0f, 0f, f % 2 == 1 ? s * -70f : s * 10f)));
            keys.Add((m.EnterAt + flight + 0.2f, Vector3.Zero));
            clip.Euler(wing, keys.ToArray());
        }
    }
}
