using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_7_Tiles_Jump;

/// <summary>
/// The authored river crossing: Gerda in her red hood on a floe by the near bank, dark water with floes sliding
/// back and forth across it, and the far snowy bank with firs and a lantern. A tap makes her jump one floe
/// ahead; she rides the floe she lands on.
/// </summary>
public static class TilesJumpTemplate
{
    /// <summary>Z of the start floe, of the moving floes' rows, and of the far bank's front edge.</summary>
    public const float StartZ = -4.2f, BankZ = 4.6f;
    public const float FloeWidth = 2.6f, FloeDepth = 1.8f, FloeHeight = 0.4f;
    /// <summary>
    /// TilesJumpPage paints the river on the book's page with this colour too, so a change shows in
    /// both places.
    /// </summary>
    public static readonly Color Water = Color.Hex("#24487E");

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in PageRegistry under this path; a null here would throw on the
        // next line.
        var page = PageRegistry.ByPath("Game_7_Tiles_Jump")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>The moving floes: their row, their two borders along x and their speed (one way across takes 1 / speed seconds).</summary>
    public static readonly (float Z, float Left, float Right, float Speed)[] Floes =
    {
        (-1.8f, -3.2f, 3.2f, 0.16f),
        (0.6f, 3.2f, -3.2f, 0.2f),
        (3.0f, -3.2f, 3.2f, 0.13f),
    };

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<TilesJump>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(11f, 12f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<TilesJumpAutopilot>();

        var world = new SceneObject("River", root);
        // the river stands on the page as a low stage: its water lies above the paper
        world.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        BuildRiver(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 7f, 0f), new Vector3(11f, 1f, 11f), rate: 35f);

        var floes = new SceneObject("Floes", world);
        BuildFloe(floes, paint, "Start floe", new Vector3(0f, 0f, StartZ), null);
        for (int i = 0; i < Floes.Length; i++)
        {
            var f = Floes[i];
            BuildFloe(floes, paint, $"Floe {i}", new Vector3(f.Left, 0f, f.Z), (new Vector3(f.Left, 0f, f.Z), new Vector3(f.Right, 0f, f.Z), f.Speed));
        }
        BuildBank(world, paint);
        BuildWater(world);

        var managerObject = new SceneObject("GameManager", root);
        var player = BuildGerda(world, paint, out var animator);
        managerObject.AddBehaviour<AnimationController>(a => a.m_Animator = animator);

        var play = new SceneObject("Play", root);
        var canvas = UiBuild.Canvas("Tap surface", sortOrder: -50, parent: play);
        var area = UiBuild.Element(canvas, "Surface").Stretch();
        area.SceneObject.AddBehaviour<UiImage>(i => { i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = true; });
        area.SceneObject.AddBehaviour<TapInput>();
        // low, just over the page chooser, so it never stands over Gerda on her floe; on a dark pill, since it lies over
        // the cream page as often as over the water (light enough to stay out of the chrome the framing keeps clear)
        const string hintWords = "Коснись — и Герда прыгнет!";
        float hintWidth = TextLayout.Measurer.Measure(Font.Bold, hintWords, 52f) + 70f;
        UiBuild.Panel(canvas, "Hint back", Palette.Night.WithAlpha(0.48f), 40f).AnchorAt(0.5f, 0f).Sized(hintWidth, 84f).At(0f, 30f)
            .SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var hint = UiBuild.Label(canvas, "Hint", hintWords, 52f, Palette.Snow, TextAnchor.MiddleCenter, bold: true)
            .Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 90f).At(0f, 27f);
        var hintText = hint.SceneObject.GetBehaviour<Text>()!;
        hintText.ShadowDistance = 3f; hintText.RaycastTarget = false;

        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.objectsToActivateOnStart.Add(play);
        });
        play.SetActive(false);
        return wrapper;
    }

    // ---- the river ----

    private static void BuildRiver(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        Shapes.Part(scenery, "Water", Shapes.BevelBox(10.4f, 0.3f, 9.4f, 0.1f), paint[Water], new Vector3(0f, -0.45f, 0f));
        // ripples and drifting ice crumbs on the dark water
        var rng = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            // The seed is fixed, so each build scatters the crumbs alike; an extra draw from rng
            // would shift the ones after it. x runs from -4.7 to 4.7 and z from -3.6 to 4.4,
            // inside the water's edges at 5.2 and 4.7.
            var at = new Vector3((float)rng.NextDouble() * 9.4f - 4.7f, -0.28f, (float)rng.NextDouble() * 8f - 3.6f);
            var crumb = Shapes.Part(scenery, "Crumb " + i, Shapes.Cylinder(0.12f + (float)rng.NextDouble() * 0.18f, 0.04f, 6), paint[Palette.Ice], at);
            crumb.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
        }
        // the near bank under the start floe
        Shapes.Part(scenery, "Near bank", Shapes.BevelBox(10.6f, 0.6f, 1.4f, 0.25f), paint[Palette.Snow], new Vector3(0f, -0.3f, -5.3f));
        Shapes.Drift(scenery, paint, new Vector3(-4.2f, 0f, -5.2f), 1.6f, "Drift near L");
        Shapes.Drift(scenery, paint, new Vector3(4.3f, 0f, -5.1f), 1.4f, "Drift near R");
        Shapes.Bake(scenery);
    }

    private static void BuildBank(SceneObject world, Paint paint)
    {
        var bank = new SceneObject("Far bank", world);
        const float depth = 3.4f;
        // The position is the box's centre, so half the depth is added to put the front edge at
        // BankZ: 4.6 + 1.7 = 6.3. The top is at -0.3 + 0.55 = 0.25, and the firs and lantern stand
        // at a local 0.55 for the same reason.
        bank.Transform.LocalPosition = new Vector3(0f, -0.3f, BankZ + depth / 2f);
        bank.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(10.6f, 1.1f, depth));
        var fanfare = bank.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        bank.AddBehaviour<WinCollider>(w => { w.sound = fanfare; w.winSound = Sfx.Win; });
        var look = new SceneObject("Look", bank);
        Shapes.Part(look, "Snow", Shapes.BevelBox(10.6f, 1.1f, depth, 0.35f), paint[Palette.Snow], Vector3.Zero);
        Shapes.Fir(look, paint, new Vector3(-3.9f, 0.55f, 0.5f), 2.6f, name: "Fir L");
        Shapes.Fir(look, paint, new Vector3(-2.8f, 0.55f, 0.8f), 1.9f, name: "Fir L2");
        Shapes.Fir(look, paint, new Vector3(4.1f, 0.55f, 0.6f), 2.4f, name: "Fir R");
        Shapes.Lantern(look, paint, new Vector3(2.6f, 0.55f, 0.2f), 2.2f);
        // a flag of gold stars shows where to go
        Shapes.Part(look, "Goal post", Shapes.Cylinder(0.06f, 1.6f, 6), paint[Palette.Walnut], new Vector3(0f, 1.35f, 0f));
        Shapes.Part(look, "Goal star", Shapes.Star(0.4f, 0.18f, 5, 0.12f), paint.Glow(Palette.Lamplight), new Vector3(0f, 2.3f, 0f));
        Shapes.Bake(look);
    }

    private static void BuildWater(SceneObject world)
    {
        var water = new SceneObject("Water volume", world);
        water.Transform.LocalPosition = new Vector3(0f, -1.6f, 0f);
        // LoseCollider does not ask what entered, so the floes must stay clear of this volume. Its
        // top is at -1.6 + 1.2 = -0.4, below their undersides at -0.2, and its depth of 9.2 ends
        // at z 4.6, where the bank begins.
        water.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(14f, 2.4f, 9.2f); });
        water.AddBehaviour<LoseCollider>();
        // whatever leaves the stage over its edges falls into the river's deep water too, so no fall lasts for ever
        var deep = new SceneObject("Deep water", world);
        deep.Transform.LocalPosition = new Vector3(0f, -8f, 0f);
        deep.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(60f, 4f, 60f); });
        // Falling through both volumes loses only once: the first onLose makes Player mark itself
        // removed, and InPlay is false from then on.
        deep.AddBehaviour<LoseCollider>();
    }

    /// <summary>
    /// A null motion leaves the floe without a Platform: it stays still, and the bot, which
    /// searches for Platforms, does not see it as a target.
    /// </summary>
    private static void BuildFloe(SceneObject parent, Paint paint, string name, Vector3 at, (Vector3 Left, Vector3 Right, float Speed)? motion)
    {
        var floe = new SceneObject(name, parent);
        floe.Transform.LocalPosition = at;
        // smooth ice: only the ride carries her along, never the floe's rub
        floe.AddBehaviour<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; b.Friction = 0f; });
        floe.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(FloeWidth, FloeHeight, FloeDepth); });
        var look = new SceneObject("Look", floe);
        Shapes.Part(look, "Ice", Shapes.BevelBox(FloeWidth, FloeHeight, FloeDepth, 0.16f), paint[Palette.Ice], Vector3.Zero);
        Shapes.Part(look, "Snow cap", Shapes.BevelBox(FloeWidth - 0.4f, 0.1f, FloeDepth - 0.4f, 0.05f), paint[Palette.Snow], new Vector3(0f, FloeHeight / 2f, 0f));
        // The crack's top is at 0.21 + 0.055 = 0.265, just above the snow cap's 0.25, so it is not
        // buried.
        Shapes.Part(look, "Crack", Shapes.BevelBox(0.06f, 0.11f, FloeDepth * 0.5f, 0.02f), paint[Color.Hex("#8FC3EA")], new Vector3(0.3f, FloeHeight / 2f + 0.01f, 0.1f), new Vector3(0f, 25f, 0f));
        Shapes.Bake(look);
        if (motion is { } m)
            floe.AddBehaviour<Platform>(p => { p.leftBorder = m.Left; p.rightBorder = m.Right; p.speed = m.Speed; });
    }

    // ---- Gerda ----

    private static Player BuildGerda(SceneObject world, Paint paint, out Animator animator)
    {
        var gerda = new SceneObject("Gerda", world);
        // She starts 0.05 above the floe's top at 0.2 and drops onto it. That first contact raises
        // onLanding, which sets landedOn; the bot waits for it before it counts her as standing.
        gerda.Transform.LocalPosition = new Vector3(0f, FloeHeight / 2f + 0.05f, StartZ);
        // Built-in gravity is off because ScaledGravity applies its own pull. Rotation is frozen
        // so that the jump, given along her local axes, keeps pointing up and ahead.
        var body = gerda.AddBehaviour<RigidBody>(b => { b.Mass = 1f; b.UseGravity = false; b.Constraints = RigidBodyConstraints.FreezeRotation; b.Friction = 0f; b.Bounciness = 0f; });
        gerda.AddBehaviour<ScaledGravity>();
        // The centre is half the height, which puts the box's bottom, her feet, at the object's
        // origin.
        gerda.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.9f, 0.8f); c.Center = new Vector3(0f, 0.95f, 0f); });
        // Only the rig inside is turned to face the bank; turning Gerda's own object would send
        // the jump backwards.
        var rig = Characters.Build(gerda, paint, CharacterLook.Gerda with { Height = 2f }, Vector3.Zero);
        // she faces the far bank, the way she jumps
        rig.Root.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        const string path = "Gerda";
        // AnimationController sets these triggers by name, so "Jump" and "Happy" must read the
        // same in both places.
        var clips = Anim.Controller("Gerda")
            .State("Idle", CharacterPoses.Idle(path))
            .State("Jump", JumpClip(path))
            .State("Happy", CharacterPoses.Hop(path))
            .AnyTrigger("Jump", "Jump", 0.05f)
            .AnyTrigger("Happy", "Happy", 0.05f)
            .Exit("Jump", "Idle", 0.1f)
            .Exit("Happy", "Idle", 0.1f);
        animator = gerda.AddBehaviour<Animator>(a => a.controller = clips);

        var audio = gerda.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        var puff = Effects.BurstTemplate("Landing puff", Palette.Snow, Palette.Ice, 18);
        var splash = new SceneObject("Splash", gerda);
        splash.AddBehaviour<EffectScale>();
        splash.AddBehaviour<ParticleSystem>(p =>
        {
            ParticlePresets.Burst(p, Palette.Ice, 60);
            p.StartColorA = Palette.Ice; p.StartColorB = Palette.Snow;
            p.Shape = ParticleShape.Hemisphere; p.ShapeRadius = 0.6f;
            p.StartLifetime = new MinMax(0.7f, 1.4f); p.StartSpeed = new MinMax(3f, 7f); p.StartSize = new MinMax(0.3f, 0.8f);
            p.GravityModifier = 1f; p.Drag = 0.8f;
            // The splash is part of the built scene, shown by Player.WaterVFX, not a copy made for
            // each use like the landing puff.
            p.DestroyWhenFinished = false;
        });
        splash.AddBehaviour<SplashSound>(s => s.clip = Sfx.Lose);
        // Being off at first lets WaterVFX's SetActive(true) set off the sound, since SplashSound
        // plays from OnEnable.
        splash.SetActive(false);

        return gerda.AddBehaviour<Player>(p =>
        {
            p.m_RigidBody = body;
            // half a floe-row ahead with a hop a little over her height: about a second in the air
            p.jumpDirection = new Vector3(0f, 5.2f, 2.35f);
            // Player normalises jumpDirection, whose length is also about 5.71, so at mass 1 she
            // leaves at about 5.2 up and 2.35 ahead. Under a pull of 9.81 that is 2 * 5.2 / 9.81 =
            // 1.06 seconds and 2.5 units, enough for the 2.4 between rows. World scale multiplies
            // push and pull alike, so the time holds at any size.
            p.jumpForce = 5.71f;
            p.jumpVFX = puff;
            p.waterVFX = splash;
            p.m_AudioSource = audio;
            p.jumpSFX = Sfx.Whoosh;
            p.landingSFX = Sfx.Drop;
        });
    }

    private static AnimationClip JumpClip(string path)
    {
        string body = path + "/" + Characters.BodyPath;
        // The tracks end on the values they began with, as the arms do going from 28 to 140
        // degrees and back, so the pose is at rest when the clip ends. At 0.6 seconds it is
        // shorter than the flight.
        return Anim.Clip("Jump", 0.6f).Smooth()
            .Scale(body, (0f, Vector3.One), (0.1f, new Vector3(1.12f, 0.84f, 1.12f)), (0.25f, new Vector3(0.92f, 1.1f, 0.92f)), (0.6f, Vector3.One))
            .Euler(path + "/" + Characters.ArmLeftPath, (0f, new Vector3(0, 0, -28)), (0.25f, new Vector3(0, 0, -140)), (0.6f, new Vector3(0, 0, -28)))
            .Euler(path + "/" + Characters.ArmRightPath, (0f, new Vector3(0, 0, 28)), (0.25f, new Vector3(0, 0, 140)), (0.6f, new Vector3(0, 0, 28)))
            .Position(body, (0f, Vector3.Zero), (0.6f, Vector3.Zero))
            .Euler(body, (0f, Vector3.Zero), (0.6f, Vector3.Zero))
            .Euler(path + "/" + Characters.HeadPath, (0f, Vector3.Zero), (0.6f, Vector3.Zero));
    }
}

/// <summary>The splash's sound, played when the splash is shown.</summary>
public sealed class SplashSound : Behaviour
{
    public AudioClip? clip;

    protected override void OnEnable()
    {
        if (clip == null) return;
        // A source is added only if the object has none, so a second showing reuses the first
        // one's.
        var source = GetBehaviour<AudioSource>() ?? SceneObject.AddBehaviour<AudioSource>(a => a.PlayOnAwake = false);
        source.PlayOneShot(clip);
    }
}
