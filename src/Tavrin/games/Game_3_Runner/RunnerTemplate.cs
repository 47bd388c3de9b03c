using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_3_Runner;

/// <summary>
/// The authored runner: Kay on a red sledge rides the top of a snowy drum that turns towards him out of
/// the page; crystals, logs and tall firs come over its crest. The rider sits on the slope that faces the
/// viewer, so everything that comes over the crest is in sight on its way down to him; the lanes, the
/// spawner, the probe and the shredder are all placed on one circle of the drum.
/// </summary>
public static class RunnerTemplate
{
    /// <summary>Radius of the drum; degrees round it from its crest (positive away from the viewer) of the rider, of the spawner (below the page) and of the shredder.</summary>
    public const float DrumRadius = 16f, RiderAngle = -40f, SpawnAngle = 95f, ShredAngle = -72f;
    /// <summary>The drum's centre, in the frame of the rider's parent: the rider sits on its surface at <see cref="RiderAngle"/>.</summary>
    public static readonly Vector3 DrumCentre = Player.RightLane with { X = 0f } - Radial(RiderAngle, DrumRadius);

    private static Vector3 Radial(float degrees, float r)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(0f, MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
    /// <summary>How high the jump lifts the sledge's collider, and the heights of the two kinds of obstacle.</summary>
    public const float JumpHeight = 4.6f, LowHeight = 2.2f, HighHeight = 7f;
    /// <summary>Obstacle colliders reach this far into the drum, so the probe's ray, which dips below the crest, still meets them.</summary>
    public const float Buried = 1.6f;
    public const float JumpSeconds = 1.1f;
    public const float LaneChangeSpeed = 9f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_3_Runner")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>A point on the drum's circle <paramref name="degrees"/> ahead of the crest (negative behind), <paramref name="lift"/> above its surface.</summary>
    public static Vector3 OnDrum(float degrees, float lift = 0f, float x = 0f) => DrumCentre + Radial(degrees, DrumRadius + lift) + new Vector3(x, 0f, 0f);

    /// <summary>The same point seen from the rider, in his own frame: his up is the drum's radius under him.</summary>
    public static Vector3 AheadOfRider(float degrees, float lift = 0f) => Radial(degrees, DrumRadius + lift) - new Vector3(0f, DrumRadius, 0f);

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<RunnerBattleToads>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(30f, 40f);
            // the book's frame: the right page's centre is at x = 1; low behind the rider, looking up the drum
            w.perfectCameraPosition = new Vector3(1f, 2.0f, -3.0f);
            w.perfectCameraRotation = MathX.LookRotation(new Vector3(0f, -1.65f, 2.8f));
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<RunnerAutopilot>();

        // the scene is authored with the rider's lanes at their fixed coordinates; this frame centres it on the page
        var world = new SceneObject("Runner", root);
        world.Transform.LocalPosition = new Vector3(0f, -5f, -1f);

        var road = BuildRoad(world, paint);
        var effects = BuildEffects(paint);
        var player = BuildPlayer(world, paint, effects.Crash, out var sleigh);
        var spawner = new SceneObject("Spawner", world).AddBehaviour<Spawner>(s =>
        {
            s.objectsToSpawn = new[] { BuildGem(paint, effects.Sparks, Color.Hex("#3FA7E6"), "Ice crystal"), BuildGem(paint, effects.Sparks, Palette.Candle, "Amber crystal"),
                BuildLow(paint), BuildHigh(paint) };
            s.road = road;
        });
        spawner.Transform.LocalPosition = OnDrum(SpawnAngle);
        spawner.Transform.LocalEulerAngles = new Vector3(SpawnAngle, 0f, 0f);
        BuildShredder(world);
        BuildScenery(world, paint);
        Snow(world);

        var managerObject = new SceneObject("GameManager", root);
        var animatorController = managerObject.AddBehaviour<AnimatorController>(a => a.sleightAnimator = sleigh);
        // what only play needs: the bar and the surface that takes swipes, on when the game starts
        var play = new SceneObject("Play", root);
        BuildScoreBar(play, out var progress);
        var score = new SceneObject("Score", managerObject).AddBehaviour<Score>(s => { s.scoreSlider = progress; s.scoreGoal = 5; });
        BuildSwipeSurface(play, player);
        var manager = managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.road = road;
            m.scoreController = score;
            m.animatorController = animatorController;
            m.objectsToActivateOnStart.Add(play);
        });
        play.SetActive(false);
        return wrapper;
    }

    // ---- the drum ----

    private static Road BuildRoad(SceneObject world, Paint paint)
    {
        var roadObject = new SceneObject("Road", world);
        roadObject.Transform.LocalPosition = DrumCentre;
        var road = roadObject.AddBehaviour<Road>();
        var drumAxis = new Vector3(0f, 0f, 90f);
        const int facets = 30;
        Shapes.Part(roadObject, "Drum", Shapes.Drum(DrumRadius, 25f, facets, Palette.Snow, Color.Hex("#E4ECF8")), paint[Color.White], Vector3.Zero);
        // the two lanes: packed ice ruts a little proud of the snow
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(roadObject, k < 0 ? "Lane L" : "Lane R", Shapes.Drum(DrumRadius + 0.08f, 4.4f, facets, Color.Hex("#CFE3F7"), Color.Hex("#BCD6F0")), paint[Color.White], new Vector3(k * 6.5f, 0, 0));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(roadObject, k < 0 ? "Rim L" : "Rim R", Shapes.Ring(DrumRadius + 0.1f, 0.6f, facets), paint[Palette.Dusk], new Vector3(k * 12.6f, 0, 0), drumAxis);
        // small firs and lanterns on the drum's ends turn with it, so the speed reads at a glance
        var edges = new SceneObject("Edges", roadObject);
        for (int i = 0; i < 18; i++)
        {
            float a = i * 20f;
            for (int k = -1; k <= 1; k += 2)
            {
                var at = OnDrum(a, 0f, k * 11.4f) - DrumCentre;
                var holder = new SceneObject($"Edge {i} {(k < 0 ? "L" : "R")}", edges);
                holder.Transform.LocalPosition = at;
                holder.Transform.LocalEulerAngles = new Vector3(a, 0, 0);
                if ((i + (k < 0 ? 0 : 1)) % 3 == 0) Shapes.Lantern(holder, paint, Vector3.Zero, 2.6f);
                else Shapes.Fir(holder, paint, Vector3.Zero, 2.4f + (i % 2) * 0.6f);
            }
            // snowflakes laid along the middle strip between the lanes
            var flake = new SceneObject($"Flake {i}", edges);
            flake.Transform.LocalPosition = OnDrum(a + 10f, 0.12f) - DrumCentre;
            flake.Transform.LocalEulerAngles = new Vector3(a + 10f + 90f, 0, 0);
            Shapes.Part(flake, "Flake", Shapes.Snowflake(1.3f, 0.08f), paint[i % 2 == 0 ? Palette.Ice : Palette.Dusk], Vector3.Zero);
        }
        Shapes.Bake(edges);
        return road;
    }

    // ---- the rider ----

    private static Player BuildPlayer(SceneObject world, Paint paint, SceneObject[] crash, out Animator sleighAnimator)
    {
        var playerObject = new SceneObject("Player", world);
        playerObject.Transform.LocalPosition = Player.RightLane;
        playerObject.Transform.LocalEulerAngles = new Vector3(RiderAngle, 0f, 0f);
        playerObject.AddBehaviour<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });

        var sled = new SceneObject("Sled", playerObject);
        sled.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3.6f, 4.4f, 3.2f); c.Center = new Vector3(0f, 2.2f, 0f); });
        var sleigh = new SceneObject("Sleigh", sled);
        sleigh.Transform.LocalScale = new Vector3(1.5f);
        var sledge = new SceneObject("Sledge", sleigh);
        var red = paint[Palette.Berry];
        Shapes.Part(sledge, "Seat", Shapes.BevelBox(2.6f, 0.55f, 4.2f, 0.2f), red, new Vector3(0, 0.95f, 0));
        Shapes.Part(sledge, "Back", Shapes.BevelBox(2.6f, 1.3f, 0.4f, 0.15f), red, new Vector3(0, 1.5f, -1.95f), new Vector3(-12, 0, 0));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(sledge, k < 0 ? "Stripe L" : "Stripe R", Shapes.BevelBox(0.12f, 0.18f, 3.9f, 0.05f), paint[Palette.Lamplight], new Vector3(k * 1.32f, 0.95f, 0));
        for (int k = -1; k <= 1; k += 2)
        {
            string s = k < 0 ? "L" : "R";
            Shapes.Part(sledge, "Runner " + s, Shapes.BevelBox(0.22f, 0.22f, 4.8f, 0.1f), paint[Palette.Walnut], new Vector3(k * 1.1f, 0.12f, 0));
            Shapes.Part(sledge, "Curl " + s, Shapes.Ring(0.45f, 0.11f, 10), paint[Palette.Walnut], new Vector3(k * 1.1f, 0.55f, 2.45f), new Vector3(0, 0, 90));
            for (int j = -1; j <= 1; j += 2)
                Shapes.Part(sledge, $"Strut {s}{j}", Shapes.BevelBox(0.18f, 0.7f, 0.18f, 0.06f), paint[Palette.Walnut], new Vector3(k * 1.1f, 0.5f, j * 1.3f));
        }
        Shapes.Bake(sledge);
        var kay = Characters.Build(sleigh, paint, CharacterLook.Kay with { Height = 3.2f }, new Vector3(0, 0.9f, -0.6f));
        kay.ArmLeft.Transform.LocalEulerAngles = new Vector3(-50, 0, -28);
        kay.ArmRight.Transform.LocalEulerAngles = new Vector3(-50, 0, 28);

        var sledClips = Anim.Controller("Sled")
            .State("Ride", Anim.Clip("Ride", 0.8f).Looping().Smooth()
                .Position("", (0f, Vector3.Zero), (0.4f, new Vector3(0, 0.08f, 0)), (0.8f, Vector3.Zero)))
            .State("Jump", Anim.Clip("Jump", JumpSeconds).Smooth()
                .Position("", (0f, Vector3.Zero), (0.16f, new Vector3(0, JumpHeight * 0.85f, 0)), (JumpSeconds * 0.5f, new Vector3(0, JumpHeight, 0)),
                    (JumpSeconds - 0.16f, new Vector3(0, JumpHeight * 0.85f, 0)), (JumpSeconds, Vector3.Zero)))
            .Trigger("Jump", "Ride", "Jump")
            .Exit("Jump", "Ride");
        var sledAnimator = sled.AddBehaviour<Animator>(a => a.controller = sledClips);

        var sleighClips = Anim.Controller("Sleigh")
            .State("Straight", Anim.Clip("Straight", 0f).Euler("", (0f, Vector3.Zero)))
            .State("Left", Lean("Left", -1))
            .State("Right", Lean("Right", 1))
            .State("Hit", Anim.Clip("Hit", 0.6f).Smooth()
                .Euler("", (0f, Vector3.Zero), (0.08f, new Vector3(-14, 10, 6)), (0.2f, new Vector3(6, -8, -5)), (0.34f, new Vector3(-4, 5, 3)), (0.6f, Vector3.Zero)))
            .AnyTrigger("Left", "Left", 0.05f).AnyTrigger("Right", "Right", 0.05f).AnyTrigger("Hit", "Hit", 0.02f)
            .Exit("Left", "Straight").Exit("Right", "Straight").Exit("Hit", "Straight");
        sleighAnimator = sleigh.AddBehaviour<Animator>(a => a.controller = sleighClips);

        const string kayPath = "Sled/Sleigh/Kay";
        var riderClips = Anim.Controller("Rider")
            .State("Ride", CharacterPoses.Idle(kayPath))
            .State("Hit", CharacterPoses.Slump(kayPath))
            .AnyTrigger("Hit", "Hit", 0.05f)
            .Exit("Hit", "Ride", 0.1f);
        playerObject.AddBehaviour<Animator>(a => a.controller = riderClips);

        var audio = playerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        var player = playerObject.AddBehaviour<Player>(p =>
        {
            p.lineChangeSpeed = LaneChangeSpeed;
            p.destructionVFX = crash;
            p.m_AudioSource = audio;
            p.sfx = new List<AudioClip> { Sfx.Pick, Sfx.Bump };
            p.sledAnimator = sledAnimator;
        });

        BuildProbe(playerObject, paint);
        return player;
    }

    private static AnimationClip Lean(string name, int side) => Anim.Clip(name, 0.45f).Smooth()
        .Euler("", (0f, Vector3.Zero), (0.12f, new Vector3(0, side * 16, side * -18)), (0.45f, Vector3.Zero));

    // the probe looks up the drum's curve from the sledge's nose to a point just over the surface 62 degrees ahead
    private static void BuildProbe(SceneObject player, Paint paint)
    {
        var origin = new Vector3(0f, 1.5f, 2.9f);
        var target = AheadOfRider(62f, 1.0f);
        var probe = new SceneObject("Probe", player);
        probe.Transform.LocalPosition = origin;
        probe.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(target - origin));

        // the hints stand large over the rider, where the eye already is
        var low = new SceneObject("Low hint", player);
        low.Transform.LocalPosition = new Vector3(0f, 7.2f, 1.5f);
        low.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        // the arrows are flat: turned to the phone, or from above they show only their edge
        low.AddBehaviour<LookAtCamera>();
        var lowBody = new SceneObject("Arrow", low);
        lowBody.AddBehaviour<Bob>();
        var gold = paint.Glow(Palette.Lamplight);
        Shapes.Part(lowBody, "Up L", Shapes.BevelBox(0.55f, 2.0f, 0.4f, 0.2f), gold, new Vector3(-0.55f, 0, 0), new Vector3(0, 0, -45));
        Shapes.Part(lowBody, "Up R", Shapes.BevelBox(0.55f, 2.0f, 0.4f, 0.2f), gold, new Vector3(0.55f, 0, 0), new Vector3(0, 0, 45));
        Shapes.Part(lowBody, "Up L2", Shapes.BevelBox(0.55f, 2.0f, 0.4f, 0.2f), gold, new Vector3(-0.55f, -1.1f, 0), new Vector3(0, 0, -45));
        Shapes.Part(lowBody, "Up R2", Shapes.BevelBox(0.55f, 2.0f, 0.4f, 0.2f), gold, new Vector3(0.55f, -1.1f, 0), new Vector3(0, 0, 45));

        var high = new SceneObject("High hint", player);
        high.Transform.LocalPosition = new Vector3(0f, 7.2f, 1.5f);
        high.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        high.AddBehaviour<LookAtCamera>();
        var highBody = new SceneObject("Arrows", high);
        highBody.AddBehaviour<Bob>(b => b.sideways = true);
        var berry = paint.Glow(Palette.Berry);
        for (int k = -1; k <= 1; k += 2)
        {
            var side = new SceneObject(k < 0 ? "Left" : "Right", highBody);
            side.Transform.LocalPosition = new Vector3(k * 1.5f, 0, 0);
            Shapes.Part(side, "A", Shapes.BevelBox(0.55f, 1.8f, 0.4f, 0.2f), berry, new Vector3(0, 0.5f, 0), new Vector3(0, 0, k * -45));
            Shapes.Part(side, "B", Shapes.BevelBox(0.55f, 1.8f, 0.4f, 0.2f), berry, new Vector3(0, -0.5f, 0), new Vector3(0, 0, k * 45));
        }
        Shapes.Part(highBody, "Stop", Shapes.Ball(0.55f, 8), paint.Glow(Palette.Snow), Vector3.Zero);
        low.SetActive(false);
        high.SetActive(false);
        player.GetBehaviour<Player>();
        probe.AddBehaviour<Raycast>(r => { r.low = low; r.high = high; });
    }

    // ---- what the drum carries ----

    private static SceneObject BuildGem(Paint paint, SceneObject sparks, Color colour, string name)
    {
        var gem = SceneObject.CreateTemplate(name);
        gem.Tag = RunnerTags.Gem;
        gem.AddBehaviour<SphereCollider>(c => { c.Radius = 1.6f; c.Center = new Vector3(0f, 2.4f, 0f); });
        var body = new SceneObject("Body", gem);
        body.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        body.AddBehaviour<Spinner>(s => s.degreesPerSecond = 120f);
        Shapes.Part(body, "Crystal", Shapes.Crystal(1.35f, 2.9f, 6), paint[colour], Vector3.Zero);
        Shapes.Part(body, "Glint", Shapes.Star(0.5f, 0.2f, 4, 0.1f), paint.Glow(Palette.Snow), new Vector3(0.45f, 2.3f, -0.7f));
        Effects.Glitter(gem, colour, new Vector3(0f, 2.1f, 0f));
        Grow(gem);
        gem.AddBehaviour<Gem>(g => { g.body = body; g.sparksVFX = sparks; });
        return gem;
    }

    private static SceneObject BuildLow(Paint paint)
    {
        var log = SceneObject.CreateTemplate("Log");
        log.Tag = RunnerTags.LowLose;
        log.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(4.2f, LowHeight + Buried, 1.6f); c.Center = new Vector3(0f, (LowHeight - Buried) / 2f, 0f); });
        log.AddBehaviour<Obstacle>();
        log.AddBehaviour<LoseCollider>();
        Shapes.Part(log, "Log", Shapes.Cylinder(0.8f, 4.4f, 10), paint[Palette.Walnut], new Vector3(0, 0.8f, 0), new Vector3(0, 0, 90));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(log, k < 0 ? "End L" : "End R", Shapes.Cylinder(0.62f, 0.06f, 10), paint[Palette.Pine], new Vector3(k * 2.21f, 0.8f, 0), new Vector3(0, 0, 90));
        // a thin ridge of snow: seen from above, a wide cap hid the brown log on the white road
        var snow = Shapes.Part(log, "Snow", Shapes.BevelBox(3.8f, 0.4f, 0.45f, 0.15f), paint[Palette.Snow], new Vector3(0, 1.58f, 0));
        Shapes.Part(log, "Twig", Shapes.Cone(0.12f, 1.0f, 5), paint[Palette.Walnut], new Vector3(1.0f, 1.9f, 0), new Vector3(0, 0, -30));
        Shapes.Part(log, "Berry", Shapes.Ball(0.16f, 6), paint[Palette.Berry], new Vector3(1.3f, 2.3f, 0));
        Grow(log);
        BakeLook(log);
        return log;
    }

    // a tall snowy fir: green against the snow, so it reads from above as plainly as from the side
    private static SceneObject BuildHigh(Paint paint)
    {
        var high = SceneObject.CreateTemplate("Tall fir");
        high.Tag = RunnerTags.HighLose;
        high.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(3.4f, HighHeight + Buried, 2.6f); c.Center = new Vector3(0f, (HighHeight - Buried) / 2f, 0f); });
        high.AddBehaviour<Obstacle>();
        high.AddBehaviour<LoseCollider>();
        Shapes.Fir(high, paint, Vector3.Zero, HighHeight + 0.6f);
        Shapes.Drift(high, paint, new Vector3(0f, 0.1f, 0f), 3.2f);
        Shapes.Part(high, "Star", Shapes.Star(0.55f, 0.22f, 5, 0.15f), paint.Glow(Palette.Lamplight), new Vector3(0f, HighHeight + 0.9f, 0f), new Vector3(0, 180, 0));
        Grow(high);
        BakeLook(high);
        return high;
    }

    // the parts of a template's look gathered under one child and merged, so an obstacle is a few draws
    private static void BakeLook(SceneObject template)
    {
        var look = new SceneObject("Look", template);
        foreach (var c in template.Children.ToList())
            if (c != look) c.Transform.SetParent(look.Transform, worldPositionStays: true);
        Shapes.Bake(look);
    }

    // objects rise out of the page: a short grow as they are dropped on the drum
    private static void Grow(SceneObject o)
    {
        var clip = Anim.Clip("Grow", 0.35f).Smooth().Scale("", (0f, new Vector3(0.2f)), (0.25f, new Vector3(1.08f)), (0.35f, Vector3.One));
        var rest = Anim.Clip("Rest", 0f).Scale("", (0f, Vector3.One));
        o.AddBehaviour<Animator>(a => a.controller = Anim.Controller("Grow").State("Grow", clip).State("Rest", rest).Exit("Grow", "Rest"));
    }

    private static void BuildShredder(SceneObject world)
    {
        var s = new SceneObject("Shredder", world);
        s.Transform.LocalPosition = OnDrum(ShredAngle, 2f);
        s.Transform.LocalEulerAngles = new Vector3(ShredAngle, 0f, 0f);
        s.AddBehaviour<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        s.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(30f, 14f, 2f); });
        s.AddBehaviour<Shredder>();
    }

    // ---- around the drum ----

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        // the scenery stands on the page, which is above the drum's frame
        scenery.Transform.LocalPosition = new Vector3(0f, -world.Transform.LocalPosition.Y, 0f);
        float near = DrumCentre.Z - DrumRadius, far = DrumCentre.Z + DrumRadius;
        // snow banks along both ends of the drum hide where it meets the page
        for (int k = -1; k <= 1; k += 2)
            for (int i = 0; i < 6; i++)
                Shapes.Drift(scenery, paint, new Vector3(k * (14.2f + (i % 2) * 0.5f), 0.2f, near + 1f + i * (far - near - 2f) / 5f), 5f, $"Bank {i} {k}");
        var rng = new Random(3);
        for (int k = -1; k <= 1; k += 2)
            for (int i = 0; i < 5; i++)
                Shapes.Fir(scenery, paint, new Vector3(k * (15.4f + (float)rng.NextDouble() * 0.8f), 0f, near + 2f + i * 7f + (float)rng.NextDouble() * 2f), 4.2f + (float)rng.NextDouble() * 2.2f, name: $"Fir {i} {k}");
        // the village beyond the far end, to the sides so the page's title stays in view
        Shapes.House(scenery, paint, new Vector3(-9.8f, 0f, far - 1.5f), 4.2f, Palette.Pine, "House L");
        Shapes.House(scenery, paint, new Vector3(10.2f, 0f, far - 1f), 3.8f, Color.Hex("#9C6B43"), "House R");
        Shapes.Lantern(scenery, paint, new Vector3(-13f, 0f, far - 3f), 4.2f, "Lantern L");
        Shapes.Lantern(scenery, paint, new Vector3(13f, 0f, far - 3f), 4.2f, "Lantern R");
        Shapes.Bake(scenery);
    }

    private static void Snow(SceneObject world) => Effects.Snowfall(world, new Vector3(0f, 24f, -2f), new Vector3(32f, 1f, 40f));

    // ---- effects ----

    private readonly record struct RunnerEffects(SceneObject Sparks, SceneObject[] Crash);

    private static RunnerEffects BuildEffects(Paint paint) => new(
        Effects.SparkleBurstTemplate("Gem sparks", Palette.Lamplight, Palette.Ice),
        new[]
        {
            Effects.BurstTemplate("Snow burst", Palette.Snow, Palette.Ice),
            Effects.BurstTemplate("Chip burst", Palette.Snow, Palette.Pine),
        });

    // ---- interface ----

    private static SceneObject BuildScoreBar(SceneObject root, out ProgressBar progress)
    {
        var canvas = UiBuild.Canvas("Score bar", sortOrder: 5, parent: root);
        // along the bottom, clear of the in-AR buttons in the top corners
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        progress = ScoreBar.Create(band.SceneObject, 5f, fillSpeed: 7f, caption: "Самоцветы подряд", fill: Palette.Ice);
        return canvas;
    }

    private static SceneObject BuildSwipeSurface(SceneObject root, Player player)
    {
        var canvas = UiBuild.Canvas("Swipe surface", sortOrder: -50, parent: root);
        var area = UiBuild.Element(canvas, "Surface").Stretch();
        area.SceneObject.AddBehaviour<UiImage>(i => { i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = true; });
        area.SceneObject.AddBehaviour<SwipeInput>(s => { s.player = player; s.minSwipeDistance = 40f; });
        return canvas;
    }
}
