using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_22_Asteroids;

/// <summary>
/// The authored meteor storm: the star guest's saucer hovers over a sea of clouds at the front of the page
/// with Sofia (her lantern up) and Nord on its rim, while burning rocks come down at it out of the night
/// behind. Every rock flies the same way, from a box high at the back straight at the saucer's dome, and the
/// saucer's shield is wider than the box seen along that way, so no rock can slip past it; its middle lies
/// beyond the dome, so a rock meets it on the saucer as seen.
/// </summary>
public static class AsteroidsTemplate
{
    public static readonly Vector3 SaucerAt = new(0f, 1.5f, -2.4f);
    public static readonly Vector3 SpawnCentre = new(0f, 8.5f, 5.5f);
    /// <summary>Edge of the spawn cube and radius of the shield, in game units.</summary>
    public const float SpawnSize = 3f, ShieldRadius = 3.4f, SaucerRadius = 2.6f;
    /// <summary>Where the rocks are aimed: the saucer's dome.</summary>
    public static readonly Vector3 AimAt = SaucerAt + new Vector3(0f, 0.6f, 0f);
    /// <summary>
    /// How far beyond the dome, along the rocks' way, the shield's middle lies: a grown rock then meets the
    /// shield just as it reaches the dome, so it bursts on the saucer as the book is seen, not high over it.
    /// </summary>
    public const float ShieldBeyond = 4f;
    public static Vector3 RockWay => Vector3.Normalize(AimAt - SpawnCentre);
    public const float TargetSeconds = 40f, SpawnPeriod = 1.6f, RockSpeed = 0.75f;
    public const int MaxHealth = 5;
    /// <summary>A rock's local scale when it appears (its world size is this times the spawn cube's edge).</summary>
    public const float RockStartScale = 0.12f, RockRadius = 0.55f;
    /// <summary>The layer that pointer rays pass through, so the shield never hides a rock from a tap.</summary>
    public const int ShieldLayer = 2;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_22_Asteroids")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Asteroids>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(13f, 15f);
            w.perfectCameraPosition = new Vector3(1f, 1.9f, -2.9f);
            w.perfectCameraRotation = MathX.LookRotation(new Vector3(0f, -1.2f, 2.7f));
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<AsteroidsAutopilot>();

        var managerObject = new SceneObject("GameManager", root);
        var events = managerObject.AddBehaviour<EventsManager>();
        var level = managerObject.AddBehaviour<LevelController>(l => l.targetLevelDuration = TargetSeconds);

        BuildClouds(root, paint);
        BuildSky(root, paint);
        var player = BuildSaucer(root, paint, out var friends);
        var controller = BuildSpawner(root, paint);
        Effects.Snowfall(root, new Vector3(0f, 11f, 1f), new Vector3(14f, 1f, 16f), rate: 35f);

        var play = new SceneObject("Play", root);
        var ui = BuildInterface(play, managerObject, friends);
        var loseAudio = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Lose; });
        managerObject.AddBehaviour<LoseSound>(s => s.source = loseAudio);

        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.eventsManager = events;
            m.levelController = level;
            m.playerController = player;
            m.asteroidsController = controller;
            m.uiController = ui;
            m.objectsToActivateOnStart.Add(play);
        });
        // a tap on the empty sky breaks nothing: it is answered as a miss
        managerObject.AddBehaviour<MissedTaps>(t => t.manager = managerObject.GetBehaviour<GameManager>());
        play.SetActive(false);
        return wrapper;
    }

    // ---- the saucer and its crew ----

    private static PlayerController BuildSaucer(SceneObject root, Paint paint, out List<Animator> friends)
    {
        var o = new SceneObject("Saucer", root);
        o.Transform.LocalPosition = SaucerAt;
        var floating = new SceneObject("Float", o);
        floating.AddBehaviour<Bob>(b => { b.amplitude = 0.12f; b.speed = 2.2f; });
        var saucer = Saucer.Build(floating, paint, Vector3.Zero, SaucerRadius, legs: false);
        saucer.Transform.LocalEulerAngles = new Vector3(-6f, 0f, 0f);
        saucer.FindChild(Saucer.LightsName)!.AddBehaviour<Spinner>(s => s.degreesPerSecond = 40f);

        friends = SofiaAndNord.Watching(saucer, paint, new Vector3(-1.3f, SaucerRadius * 0.36f, -0.95f), new Vector3(1.35f, SaucerRadius * 0.34f, -0.9f), 1.9f, 1.4f, 15f);

        // the shield: the part of the saucer that rocks strike; pointer rays pass through it
        var shield = new SceneObject("Shield", o);
        shield.Layer = ShieldLayer;
        shield.Transform.LocalPosition = AimAt - SaucerAt + RockWay * ShieldBeyond;
        shield.AddBehaviour<SphereCollider>(c => { c.Radius = ShieldRadius; c.IsTrigger = true; });
        o.AddBehaviour<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });

        var audio = o.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Bump; });
        var impact = Effects.BurstTemplate("Impact", Palette.Snow, Palette.Candle, 36);
        // the saucer scales the puff up tenfold where it lands
        impact.Transform.LocalScale = new Vector3(0.1f);
        var list = friends;
        return o.AddBehaviour<PlayerController>(p =>
        {
            p.maxHealth = MaxHealth;
            p.vfx = impact;
            p.m_AudioSource = audio;
            p.friends = list;
        });
    }

    // ---- the rocks ----

    private static AsteroidsController BuildSpawner(SceneObject root, Paint paint)
    {
        var o = new SceneObject("Asteroids", root);
        o.Transform.LocalPosition = SpawnCentre;
        // the rocks fly along the controller's up axis, which points at the saucer's shield
        var towards = AimAt - SpawnCentre;
        o.Transform.LocalRotation = MathX.FromToRotation(Vector3.UnitY, towards);
        var area = new SceneObject("Spawn area", o);
        area.Transform.LocalScale = new Vector3(SpawnSize);

        var bodies = new[]
        {
            RockModel(paint, "Rock grey", Color.Hex("#7D8497"), 7, 1),
            RockModel(paint, "Rock brown", Color.Hex("#8B6A55"), 6, 2),
            RockModel(paint, "Rock blue", Color.Hex("#5E6E92"), 8, 3),
        };
        var chips = Effects.BurstTemplate("Rock chips", Palette.Lamplight, Color.Hex("#7D8497"), 40);
        var rock = SceneObject.CreateTemplate("Asteroid");
        rock.Transform.LocalScale = new Vector3(RockStartScale);
        rock.AddBehaviour<SphereCollider>(c => c.Radius = RockRadius);
        // the burning tail behind the rock takes a press as the rock does
        rock.AddBehaviour<PickVolume>(v => { v.center = new Vector3(0f, -0.45f, 0f); v.size = new Vector3(1.3f, 2.0f, 1.3f); });
        rock.AddBehaviour<Asteroid>(a => { a.asteroidBody = bodies; a.deathVFX = chips; a.rotationSpeed = 90f; });

        var audio = o.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        return o.AddBehaviour<AsteroidsController>(c =>
        {
            c.spawnArea = area;
            c.asteroid = rock;
            c.spawnPeriod = SpawnPeriod;
            c.currentAsteroidsSpeed = RockSpeed;
            c.breakAudio = audio;
            c.breakClip = Sfx.Pick;
        });
    }

    // a lumpy faceted rock with craters and a burning tail behind it (the rock flies along its up axis)
    private static SceneObject RockModel(Paint paint, string name, Color colour, int facets, int seed)
    {
        var m = SceneObject.CreateTemplate(name);
        var rng = new Random(seed);
        var look = new SceneObject("Look", m);
        var core = Shapes.Part(look, "Core", Shapes.Ball(0.5f, facets), paint[colour], Vector3.Zero, new Vector3(seed * 17f, seed * 31f, 0f));
        core.Transform.LocalScale = new Vector3(1f, 0.9f, 0.95f);
        var dark = Color.Lerp(colour, Palette.Ink, 0.35f);
        for (int i = 0; i < 5; i++)
        {
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.3f, (float)rng.NextDouble() - 0.5f));
            bool crater = i % 2 == 0;
            Shapes.Part(look, "Lump " + i, Shapes.Ball(crater ? 0.13f : 0.2f, 6), paint[crater ? dark : colour], dir * (crater ? 0.45f : 0.4f));
        }
        Shapes.Part(look, "Tail", Shapes.Cone(0.36f, 1.3f, 8), paint.Glow(Palette.Candle), new Vector3(0f, -0.75f, 0f), new Vector3(180f, 0f, 0f));
        Shapes.Part(look, "Tail core", Shapes.Cone(0.22f, 0.9f, 8), paint.Glow(Palette.Lamplight), new Vector3(0f, -0.6f, 0f), new Vector3(180f, 0f, 0f));
        Shapes.Bake(look);
        return m;
    }

    // ---- around the saucer ----

    private static void BuildClouds(SceneObject root, Paint paint)
    {
        var clouds = new SceneObject("Clouds", root);
        var rng = new Random(22);
        var cloudy = Color.Hex("#E6EEFA");
        // a low bank in front and round the sides; the back stays open so the page's title shows
        for (int i = 0; i < 7; i++)
        {
            float x = -5.4f + i * 1.8f + (float)rng.NextDouble() * 0.5f;
            float z = -6f + (float)rng.NextDouble() * 0.6f;
            float r = 0.65f + (float)rng.NextDouble() * 0.35f;
            var puff = Shapes.Part(clouds, "Puff " + i, Shapes.Ball(r, 9), paint[i % 3 == 0 ? cloudy : Palette.Snow], new Vector3(x, r * 0.35f, z));
            puff.Transform.LocalScale = new Vector3(1.3f, 0.6f, 1f);
        }
        for (int k = -1; k <= 1; k += 2)
            for (int i = 0; i < 4; i++)
            {
                float r = 0.7f + (i % 2) * 0.3f;
                var puff = Shapes.Part(clouds, $"Side {k} {i}", Shapes.Ball(r, 9), paint[i % 2 == 0 ? Palette.Snow : cloudy], new Vector3(k * (5.8f + (i % 2) * 0.4f), r * 0.35f, -4.2f + i * 2.2f));
                puff.Transform.LocalScale = new Vector3(1f, 0.6f, 1.4f);
            }
        Shapes.Bake(clouds);
    }

    // stars on thin threads at the back of the page, where the rocks come from
    private static void BuildSky(SceneObject root, Paint paint)
    {
        var sky = new SceneObject("Sky", root);
        var spots = new[] { new Vector3(-5f, 7.5f, 6.5f), new Vector3(-3.2f, 9.8f, 7f), new Vector3(3.6f, 9.2f, 6.8f), new Vector3(5.2f, 6.6f, 6.2f), new Vector3(-5.6f, 4.4f, 5.5f), new Vector3(5.8f, 4.2f, 5.2f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var star = new SceneObject("Star " + i, sky);
            star.Transform.LocalPosition = spots[i];
            Shapes.Part(star, "Star", Shapes.Star(0.45f + (i % 3) * 0.12f, 0.2f, 5, 0.14f), paint.Glow(Palette.Lamplight), Vector3.Zero, new Vector3(0, 180, 0));
            star.AddBehaviour<Spinner>(s => s.degreesPerSecond = 25f + i * 7f);
        }
        var moon = Shapes.Part(sky, "Moon", Shapes.Ball(1.1f, 14), paint.Glow(Color.Hex("#FFF2C4")), new Vector3(-4.6f, 10.5f, 7.2f));
        Shapes.Part(sky, "Moon shade", Shapes.Ball(1f, 14), paint[Palette.Night], new Vector3(-4.1f, 10.75f, 6.7f));
        Effects.Glitter(moon, Palette.Lamplight, Vector3.Zero, 1.8f);
    }

    // ---- interface ----

    public const string BarCaption = "Путь через камнепад";

    private static UIController BuildInterface(SceneObject play, SceneObject managerObject, List<Animator> friends)
    {
        var canvas = UiBuild.Canvas("Asteroids interface", sortOrder: 5, parent: play);
        // along the bottom, clear of the in-AR buttons in the top corners
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        var bar = ScoreBar.Create(band.SceneObject, TargetSeconds, fillSpeed: 6f, caption: BarCaption, fill: Palette.Ice);

        var card = UiBuild.Panel(canvas, "Health", Palette.PageCream, radius: 46f, shadow: 12f).AnchorAt(0.5f, 0f).Sized(280f, 120f).At(0f, 400f);
        card.SceneObject.GetBehaviour<Tavrin.Engine.Ui.Image>()!.RaycastTarget = false;
        var heart = UiBuild.Picture(card, "Heart", new Sprite(HeartPicture.Texture)).AnchorAt(0f, 0.5f).Sized(96f, 96f).At(28f, 0f);
        heart.SceneObject.GetBehaviour<Tavrin.Engine.Ui.Image>()!.RaycastTarget = false;
        var label = UiBuild.Label(card, "Health text", MaxHealth.ToString(), 72f, Palette.Berry, TextAnchor.MiddleCenter, bold: true).AnchorAt(0.5f, 0.5f).Sized(120f, 100f).At(55f, 0f);
        var text = label.SceneObject.GetBehaviour<Text>()!;
        text.RaycastTarget = false;
        return managerObject.AddBehaviour<UIController>(u => { u.progressBar = bar; u.healthText = text; u.friends = friends; });
    }
}

/// <summary>A kind falling tune when the saucer has taken one rock too many.</summary>
public class LoseSound : Behaviour
{
    public AudioSource? source;
    [NonSerialized] private EventsManager? _events;

    protected override void OnStart()
    {
        _events = EventsManager.Current;
        if (_events != null) _events.OnLevelFailed += Play;
    }

    protected override void OnDestroy()
    {
        if (_events != null) _events.OnLevelFailed -= Play;
    }

    private void Play()
    {
        if (source.Exists()) source!.Play();
    }
}
