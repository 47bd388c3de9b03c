/*
 * Builds the whole scene of the snowball game in code and registers that builder as the resource
 * behind the game's page. Build makes the effect templates first, then the yard, launcher, board,
 * pile and landing marker, and last the manager, score and interface, because later pieces hold
 * references to earlier ones. Paint and one AudioSource are shared by the builders that need them.
 * Sizes are tied together through the constants and ArcScale, so the drawn ribbon, the thrown ball
 * and the marker agree. SnowballPile works while the game runs, switching the heap's balls to
 * match the score controller's count.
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

namespace Tavrin.Game_6_Red_Target;

/// <summary>
/// The authored snowball target: Fritz and his wooden snow cannon at the near end of a snowy
/// yard, a big board of snow tiles at the far end with the red target hopping about on it. The flight is in the
/// game's own units; the ribbon is scaled so that its parabola lies on the real flight of a snowball.
/// </summary>
public static class RedTargetTemplate
{
    /// <summary>The barrel's pivot, where snowballs appear, in the game's frame.</summary>
    public static readonly Vector3 LauncherAt = new(0f, 0f, -8f);
    /// <summary>
    /// Height of the gun's pivot above the launcher's foot. The ribbon is placed at the same point,
    /// so the drawn curve and the thrown ball both start at (0, 2, -8) in the yard.
    /// </summary>
    public const float GunHeight = 2f;
    /// <summary>The board's centre and the scale of its frame: the target's range of ±7 becomes about ±3.2 units.</summary>
    public static readonly Vector3 BoardAt = new(0f, 4.6f, 8f);
    /// <summary>
    /// Whatever hangs under the board is measured in the board's own units and shrunk by this
    /// factor, so the 0.8 tile depth comes out as 0.36 in the yard. A yard length has to be divided
    /// by it before use there.
    /// </summary>
    public const float BoardScale = 0.45f;
    /// <summary>The board's half-extents in its own frame, and the centre of its tiles (the target's range is not centred).</summary>
    public const float BoardHalf = 8.6f, BoardCentreX = -0.5f, TileDepth = 0.8f;
    /// <summary>
    /// Shared by the ball's mesh and collider, the heap and the landing marker, so a change here
    /// keeps what is seen, what collides and what is predicted the same size.
    /// </summary>
    public const float SnowballRadius = 0.32f;
    /// <summary>The thrower's supply, as the story tells it.</summary>
    public const int Snowballs = 10;
    /// <summary>
    /// The throw is an impulse, so speed is impulse divided by mass. ArcScale divides by the mass
    /// twice because the curve grows with the square of the speed: a mass of 2 would shrink the
    /// ribbon to a quarter.
    /// </summary>
    public const float BallMass = 1f;

    /// <summary>
    /// The ribbon's scale that makes its parabola the snowball's: the launch speed is <see cref="SnowballLaunchController.ballLaunchPower"/>
    /// times the ribbon's and the fall is the gravity plus the extra pull, so the curve is the ribbon's stretched by power² × g / (g + extra).
    /// </summary>
    public static float ArcScale(float launchPower) => launchPower * launchPower / BallMass / BallMass * Projectile.Gravity / (Projectile.Gravity + Projectile.ExtraFall);

    /// <summary>
    /// Only the recipe is registered at startup. The scene is built when the resource's factory is
    /// called.
    /// </summary>
    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The path must match an entry in the page registry, since the page found here is read at
        // once for its resource path and is kept by the factory for Build.
        var page = PageRegistry.ByPath("Game_6_Red_Target")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>
    /// Returns the wrapper on the template's root. The steps below depend on each other's results,
    /// so they can't be reordered freely: the marker needs the launcher, ribbon and board, and the
    /// manager needs nearly everything.
    /// </summary>
    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<RedTarget>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(19f, 25f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<RedTargetAutopilot>();

        // The yard hangs under the root and not under Play, so it is not switched off with Play at
        // the end of the build.
        var world = new SceneObject("Yard", root);
        // A single source serves the throw, the target's hit, the tap and the result. It must stay
        // silent on waking because it is only a channel for those.
        var sounds = world.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        BuildGround(world, paint);
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 14f, 0f), new Vector3(20f, 1f, 26f));

        // Made before the launcher and the board, which take them: splash and puff go into the
        // snowball template, sparks into the target.
        var effects = new RedTargetEffects(
            BuildSplash(paint),
            Effects.BurstTemplate("Snow puff", Palette.Snow, Palette.Ice, 26),
            Effects.SparkleBurstTemplate("Target sparks", Palette.Lamplight, Palette.Berry, 40));

        var launcher = BuildLauncher(world, paint, sounds, effects, out var arc, out var gun);
        var robber = BuildRobber(world, paint);
        var target = BuildBoard(world, paint, effects, sounds);
        var pile = BuildPile(world, paint);
        // The target component sits on a child of the board, so its parent is the board's
        // transform, which gives the marker the frame in which the tiles are laid out.
        var marker = BuildMarker(world, paint, launcher, arc, target.Transform.Parent!);

        var managerObject = new SceneObject("GameManager", root);
        var animator = managerObject.AddBehaviour<AnimatorController>(a => a.robberAnimator = robber);
        // Holds the score bar and the aim surface, the two things that must not show or take
        // touches before the game starts.
        var play = new SceneObject("Play", root);
        var ui = BuildInterface(play, managerObject);
        var score = new SceneObject("Score", managerObject).AddBehaviour<ScoreController>(s =>
        {
            s.maxSnowballs = Snowballs;
            s.resultSound = sounds;
        });
        // The pile was built before there was a score controller, so the link is made here. Until
        // it is set the pile leaves its balls as they are.
        pile.score = score;
        var input = BuildInputSurface(play, sounds);
        marker.input = input;
        // The manager is wired last because it gathers the parts made above. The throw looks up
        // the ribbon and Fritz's animator through it, so a reference left out here silently costs
        // the throw its power or its swing.
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.playerInput = input;
            m.snowballLaunchController = launcher;
            m.launchArcMesh = arc;
            m.scoreController = score;
            m.uiController = ui;
            m.animatorController = animator;
            m.objectsToActivateOnStart.Add(play);
        });
        // Left off in the template. The manager has Play in its list of objects to activate on
        // start, so taking it out of that list would leave the game without bar or input.
        play.SetActive(false);
        return wrapper;
    }

    private readonly record struct RedTargetEffects(SceneObject Splash, SceneObject Puff, SceneObject Sparks);

    // ---- the yard ----

    private static void BuildGround(SceneObject world, Paint paint)
    {
        // The collider is 1 high and centred at -0.5, so its top lies exactly at height 0. It
        // covers x from -8 to 8 and z from -9.4 to 11, under both the cannon and the board.
        var ground = new SceneObject("Ground", world);
        // solid, so a snowball that falls short is spent in the snow
        ground.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(16f, 1f, 20.4f); c.Center = new Vector3(0f, -0.5f, 0.8f); });
        // The visible parts sit on a child of their own, so that baking them doesn't involve the
        // object that carries the collider.
        var look = new SceneObject("Look", ground);
        // the yard stands a little proud of the page, with a blue rim like the book's frames; the page's number stays in view
        Shapes.Part(look, "Rim", Shapes.BevelBox(16.6f, 0.3f, 21f, 0.14f), paint[Palette.Dusk], new Vector3(0f, -0.2f, 0.8f));
        Shapes.Part(look, "Snow", Shapes.BevelBox(16f, 0.4f, 20.4f, 0.2f), paint[Palette.Snow], new Vector3(0f, -0.15f, 0.8f));
        // The path's top is at 0.06 and the snow's at 0.05. That hundredth keeps the path visible
        // above the snow.
        Shapes.Part(look, "Path", Shapes.BevelBox(3.2f, 0.08f, 15f, 0.04f), paint[Color.Hex("#DCE8F7")], new Vector3(0f, 0.02f, 0f));
        // Footprints alternate left and right of the middle, from z -5.5 to 5.5 in steps of 2.2.
        // The balls are nearly buried, so only their caps show.
        for (int i = 0; i < 6; i++)
            Shapes.Part(look, "Step " + i, Shapes.Ball(0.32f, 6), paint[Palette.Ice], new Vector3((i % 2 == 0 ? -0.5f : 0.5f), 0.04f, -5.5f + i * 2.2f), scale: 1f);
        Shapes.Bake(look);
    }

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        // The fixed seed gives the same wood at each build. The numbers are drawn in the order x,
        // z, height for one fir after another, so an extra draw anywhere moves the firs that
        // follow.
        var rng = new Random(6);
        // k is the side, -1 or 1. Each side gets four firs at x 7.2 to 7.8, outside the drifts,
        // and between 3.2 and 5 tall.
        for (int k = -1; k <= 1; k += 2)
            for (int i = 0; i < 4; i++)
                Shapes.Fir(scenery, paint, new Vector3(k * (7.2f + (float)rng.NextDouble() * 0.6f), 0f, -9f + i * 5.2f + (float)rng.NextDouble()), 3.2f + (float)rng.NextDouble() * 1.8f, name: $"Fir {i} {k}");
        for (int k = -1; k <= 1; k += 2)
            for (int i = 0; i < 3; i++)
                Shapes.Drift(scenery, paint, new Vector3(k * (5.6f + (i % 2) * 0.8f), 0.05f, -6f + i * 6f), 2.6f, $"Drift {i} {k}");
        Shapes.Snowman(scenery, paint, new Vector3(5.2f, 0f, -4f), 2.6f, Palette.Dusk);
        Shapes.Lantern(scenery, paint, new Vector3(-5.4f, 0f, 3.5f), 3.4f, "Lantern L");
        Shapes.Lantern(scenery, paint, new Vector3(5.4f, 0f, 3.5f), 3.4f, "Lantern R");
        Shapes.Bake(scenery);
    }

    // ---- the thrower and her cannon ----

    private static SnowballLaunchController BuildLauncher(SceneObject world, Paint paint, AudioSource sounds, RedTargetEffects effects, out LaunchArcMesh arc, out Gun gun)
    {
        var launcherObject = new SceneObject("Launcher", world);
        launcherObject.Transform.LocalPosition = LauncherAt;
        // The carriage is baked apart from the barrel, so the gun can turn while wheels and cheeks
        // stand still.
        var carriage = new SceneObject("Carriage", launcherObject);
        var wood = paint[Palette.Walnut];
        Shapes.Part(carriage, "Base", Shapes.BevelBox(1.6f, 0.5f, 2.2f, 0.15f), paint[Palette.Pine], new Vector3(0f, 0.75f, -0.2f));
        for (int k = -1; k <= 1; k += 2)
        {
            // The quarter turn about z lays the cylinder's axis along x, as an axle. The barrel's
            // parts are turned about x instead, to point along z.
            Shapes.Part(carriage, k < 0 ? "Wheel L" : "Wheel R", Shapes.Cylinder(0.62f, 0.22f, 12), wood, new Vector3(k * 0.95f, 0.62f, -0.2f), new Vector3(0f, 0f, 90f));
            Shapes.Part(carriage, k < 0 ? "Hub L" : "Hub R", Shapes.Cylinder(0.2f, 0.3f, 8), paint[Palette.Lamplight], new Vector3(k * 0.98f, 0.62f, -0.2f), new Vector3(0f, 0f, 90f));
            Shapes.Part(carriage, k < 0 ? "Cheek L" : "Cheek R", Shapes.BevelBox(0.18f, 1.3f, 0.9f, 0.06f), wood, new Vector3(k * 0.6f, 1.45f, 0f));
        }
        Shapes.Bake(carriage);

        var gunObject = new SceneObject("Gun", launcherObject);
        gunObject.Transform.LocalPosition = new Vector3(0f, GunHeight, 0f);
        var barrel = new SceneObject("Barrel", gunObject);
        // The tube runs from z -0.65 to 1.75 around the pivot. Snowballs are created at the pivot,
        // so they start inside the barrel and come out of the muzzle.
        Shapes.Part(barrel, "Tube", Shapes.Cylinder(0.42f, 2.4f, 14), paint[Palette.Berry], new Vector3(0f, 0f, 0.55f), new Vector3(90f, 0f, 0f));
        Shapes.Part(barrel, "Muzzle", Shapes.Ring(0.44f, 0.1f, 16), paint[Palette.Lamplight], new Vector3(0f, 0f, 1.72f), new Vector3(90f, 0f, 0f));
        Shapes.Part(barrel, "Band", Shapes.Ring(0.44f, 0.08f, 16), paint[Palette.Lamplight], new Vector3(0f, 0f, -0.3f), new Vector3(90f, 0f, 0f));
        Shapes.Part(barrel, "Snow load", Shapes.Ball(0.34f, 8), paint[Palette.Snow], new Vector3(0f, 0.05f, 1.62f));
        Shapes.Bake(barrel);
        gun = gunObject.AddBehaviour<Gun>();

        // The ribbon is a sibling of the gun and not its child, so it doesn't inherit the gun's
        // turning. It copies the gun's position, which must therefore be set first.
        var arcObject = new SceneObject("Launch arc", launcherObject);
        arcObject.Transform.LocalPosition = gunObject.Transform.LocalPosition;
        // The 2.5 must equal ballLaunchPower below and the value behind the marker's ribbonScale.
        // Squared it gives 6.25, then reduced by gravity's share of the whole fall. If the three
        // differ, the ball leaves the drawn curve.
        float arcScale = ArcScale(2.5f);
        arcObject.Transform.LocalScale = new Vector3(arcScale);
        var ribbonMaterial = paint.Glow(Palette.Lamplight);
        arcObject.AddBehaviour<MeshRenderer>(r => { r.SharedMaterial = ribbonMaterial; r.CastShadows = false; });
        // The width is divided by the scale the object itself carries, so the ribbon ends up 0.55
        // wide whatever the launch power.
        arc = arcObject.AddBehaviour<LaunchArcMesh>(a => { a.meshWidth = 0.55f / arcScale; a.resolution = 24; });

        var projectile = BuildSnowball(paint, effects);
        // The controller copies the template at the gun's position and rotation for each throw,
        // and pushes the copy along its own forward axis.
        return launcherObject.AddBehaviour<SnowballLaunchController>(c =>
        {
            c.projectileTemplate = projectile;
            c.gun = gunObject;
            c.ballLaunchPower = 2.5f;
            c.throwSound = sounds;
        });
    }

    private static SceneObject BuildSnowball(Paint paint, RedTargetEffects effects)
    {
        var ball = SceneObject.CreateTemplate("Snowball");
        ball.Tag = Projectile.Tag;
        Shapes.Part(ball, "Ball", Shapes.Ball(SnowballRadius, 9), paint[Palette.Snow], Vector3.Zero);
        ball.AddBehaviour<SphereCollider>(c => c.Radius = SnowballRadius);
        // The engine's gravity stays off because ArcScale reckons with a fall of
        // Projectile.Gravity plus Projectile.ExtraFall. Turning it on would add a pull the ribbon
        // doesn't show.
        var body = ball.AddBehaviour<RigidBody>(b => { b.Mass = BallMass; b.UseGravity = false; b.AngularDrag = 5f; });
        ball.AddBehaviour<Projectile>(p =>
        {
            p.m_Rigidbody = body;
            p.snowSplash = effects.Splash;
            p.snowballExplosion = effects.Puff;
        });
        return ball;
    }

    // Fritz beside his cannon, his back to the viewer, turned a little towards the board
    private static Animator BuildRobber(SceneObject world, Paint paint)
    {
        var holder = new SceneObject("Fritz", world);
        // Measured from the launcher, so Fritz moves along if the cannon is moved.
        holder.Transform.LocalPosition = LauncherAt + new Vector3(-2.1f, 0f, -0.6f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var look = new CharacterLook("Fritz", Palette.Fir, Palette.Berry, Headwear.Cap, Palette.Lamplight) { Height = 2.7f };
        Characters.Build(holder, paint, look, Vector3.Zero);
        // The clips' paths begin with this name, so keep it equal to the name given to the look
        // above.
        const string p = "Fritz";
        // The trigger names are a contract with the code that fires them; the launch controller
        // sets "Throw". Each of the three acted states can be entered from any other and falls
        // back to idle by its exit.
        var controller = Anim.Controller("Fritz")
            .State(CharacterPoses.IdleState, CharacterPoses.Idle(p, look.Height))
            .State("Throw", ThrowPose(p))
            .State(CharacterPoses.HappyState, CharacterPoses.Hop(p, look.Height))
            .State(CharacterPoses.SadState, CharacterPoses.Slump(p, look.Height))
            .AnyTrigger("Throw", "Throw", 0.05f)
            .AnyTrigger("Happy", CharacterPoses.HappyState, 0.08f)
            .AnyTrigger("Sad", CharacterPoses.SadState, 0.1f)
            .Exit("Throw", CharacterPoses.IdleState, 0.1f)
            .Exit(CharacterPoses.HappyState, CharacterPoses.IdleState, 0.1f)
            .Exit(CharacterPoses.SadState, CharacterPoses.IdleState, 0.15f);
        return holder.AddBehaviour<Animator>(a => a.controller = controller);
    }

    // a wind-up and a push on the cannon's lever, timed so the snowball leaves at the push
    private static AnimationClip ThrowPose(string prefix)
    {
        string body = prefix + "/" + Characters.BodyPath;
        // The right arm reaches its push at 0.5 seconds, the same moment as
        // SnowballLaunchController.ThrowDelay, so a change to one needs the other. First and last
        // keys are equal, which lets the swing end in the pose it began with.
        return Anim.Clip("Throw", 0.7f).Smooth()
            .Euler(prefix + "/" + Characters.ArmRightPath, (0f, new Vector3(0, 0, 28)), (0.25f, new Vector3(70, 0, 20)), (0.5f, new Vector3(-95, 0, 15)), (0.7f, new Vector3(0, 0, 28)))
            .Euler(prefix + "/" + Characters.ArmLeftPath, (0f, new Vector3(0, 0, -28)), (0.25f, new Vector3(-30, 0, -40)), (0.5f, new Vector3(-60, 0, -20)), (0.7f, new Vector3(0, 0, -28)))
            .Euler(body, (0f, Vector3.Zero), (0.25f, new Vector3(-8, 10, 0)), (0.5f, new Vector3(10, -12, 0)), (0.7f, Vector3.Zero))
            .Scale(body, (0f, Vector3.One), (0.7f, Vector3.One))
            .Position(body, (0f, Vector3.Zero), (0.7f, Vector3.Zero))
            .Euler(prefix + "/" + Characters.HeadPath, (0f, Vector3.Zero), (0.7f, Vector3.Zero));
    }

    // a little heap of snowballs beside the cannon: one ball for every snowball left
    private static SnowballPile BuildPile(SceneObject world, Paint paint)
    {
        var pileObject = new SceneObject("Snowball pile", world);
        pileObject.Transform.LocalPosition = LauncherAt + new Vector3(1.9f, 0f, -0.4f);
        var snow = paint[Palette.Snow];
        var mesh = Shapes.Ball(SnowballRadius, 8);
        // Numbers the balls across the rows. Creation order matters: the pile shows the first
        // ones, so building from the bottom up makes the heap shrink from its top.
        int n = 0;
        // rows of 5, 4 and 3 stacked in the gaps of the row below
        int[] rows = { 5, 4, 3 };
        // There is room for 5 + 4 + 3 = 12 balls. With 10 left, the two lower rows and one ball of
        // the top row show. The balls are not baked together, since each is switched on its own.
        for (int row = 0; row < rows.Length; row++)
            for (int i = 0; i < rows[row]; i++)
            {
                // Centres the row on zero: with a step of 0.656, five balls run from -1.312 to
                // 1.312 and four from -0.984 to 0.984, so each upper ball sits over a gap.
                float x = (i - (rows[row] - 1) * 0.5f) * SnowballRadius * 2.05f;
                float z = (row % 2) * SnowballRadius * 0.9f;
                // The x offset is split between x and z, which sets the row at a slant and
                // squeezes it so neighbours overlap a little. The rows' centres are 0.32, 0.816
                // and 1.312 high.
                Shapes.Part(pileObject, $"Ball {n++}", mesh, snow, new Vector3(x * 0.6f, SnowballRadius + row * SnowballRadius * 1.55f, z + x * 0.35f));
            }
        return pileObject.AddBehaviour<SnowballPile>();
    }

    // where the snowball would strike: a ring of lamplight with a berry dot, on the board or on the snow
    private static LandingMarker BuildMarker(SceneObject world, Paint paint, SnowballLaunchController launcher, LaunchArcMesh arc, Transform board)
    {
        var holder = new SceneObject("Landing marker", world);
        // The fixed turn is kept on an inner object, so the outer one can be placed and turned
        // without losing it. Both rings start hidden.
        SceneObject Ring(string name, Vector3 turn)
        {
            var look = new SceneObject(name, holder);
            var face = new SceneObject("Face", look);
            face.Transform.LocalEulerAngles = turn;
            Shapes.Part(face, "Ring", Shapes.Ring(0.85f, 0.18f, 24), paint.Glow(Palette.Lamplight), Vector3.Zero);
            Shapes.Part(face, "Dot", Shapes.Cylinder(0.26f, 0.06f, 12), paint.Glow(Palette.Berry), Vector3.Zero);
            Shapes.Bake(face);
            look.SetActive(false);
            return look;
        }
        // Tipped a quarter turn to stand upright against the tiles, while the other ring lies flat
        // on the ground.
        var onBoard = Ring("On the board", new Vector3(-90f, 0f, 0f));
        var onSnow = Ring("On the snow", Vector3.Zero);
        var dots = new SceneObject[7];
        var dotMesh = Shapes.Cylinder(0.2f, 0.04f, 10);
        for (int i = 0; i < dots.Length; i++)
        {
            // These stay separate and hidden, unlike the ring's baked parts, so that each can be
            // placed and shown alone.
            dots[i] = Shapes.Part(holder, "Shadow " + i, dotMesh, paint[Color.Lerp(Palette.Dusk, Palette.Ice, 0.35f)], Vector3.Zero);
            dots[i].SetActive(false);
        }
        return holder.AddBehaviour<LandingMarker>(m =>
        {
            // The marker gets the same sizes and scale the board, ball and ribbon were built with,
            // so its forecast follows when the constants change.
            m.launcher = launcher; m.arc = arc; m.board = board;
            m.onBoard = onBoard; m.onSnow = onSnow; m.shadowDots = dots;
            m.boardHalf = BoardHalf; m.boardCentreX = BoardCentreX; m.tileDepth = TileDepth;
            m.ballRadius = SnowballRadius; m.ribbonScale = ArcScale(2.5f);
        });
    }

    // ---- the board ----

    private static MainTarget BuildBoard(SceneObject world, Paint paint, RedTargetEffects effects, AudioSource sounds)
    {
        var board = new SceneObject("Board", world);
        board.Transform.LocalPosition = BoardAt;
        board.Transform.LocalScale = new Vector3(BoardScale);

        // three by three tiles of packed snow and ice, each a solid sector
        float tile = BoardHalf * 2f / 3f;
        var tiles = new SceneObject("Sectors", board);
        // Each tile is drawn 0.15 smaller than its cell, which leaves a visible seam.
        var tileMesh = Shapes.BevelBox(tile - 0.15f, tile - 0.15f, TileDepth, 0.25f);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                // The columns are centred at x -6.23, -0.5 and 5.23, so the tiles reach from -9.1
                // to 8.1 in the board's frame.
                var at = new Vector3(BoardCentreX + (c - 1) * tile, (r - 1) * tile, 0f);
                var sector = Shapes.Part(tiles, $"Sector {r}{c}", tileMesh, paint[(r + c) % 2 == 0 ? Palette.Snow : Color.Hex("#D7E8F8")], at);
                // The collider fills the whole cell, so a snowball can't slip through the seam
                // between two tiles.
                sector.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(tile, tile, TileDepth));
                sector.AddBehaviour<TargetSector>();
            }

        // the frame: two posts in the snow, a beam on top with a cap of snow and a string of lights
        var frame = new SceneObject("Frame", board);
        // bottom is the ground's height in the board's frame: -4.6 / 0.45 is about -10.22.
        // Reckoned this way, the posts still reach the snow if the board is raised or rescaled.
        float postX = BoardHalf + 0.9f, bottom = -BoardAt.Y / BoardScale;
        for (int k = -1; k <= 1; k += 2)
        {
            float x = BoardCentreX + k * postX;
            // From the ground to 1.5 above the tiles' top edge, about 20.3 board units. The post's
            // centre is then half of this above bottom.
            float height = BoardHalf + 1.5f - bottom;
            Shapes.Part(frame, k < 0 ? "Post L" : "Post R", Shapes.BevelBox(1.2f, height, 1.2f, 0.3f), paint[Palette.Walnut], new Vector3(x, bottom + height / 2f, 0.4f));
            Shapes.Drift(frame, paint, new Vector3(x, bottom, 0.4f), 4f, k < 0 ? "Post drift L" : "Post drift R");
        }
        Shapes.Part(frame, "Beam", Shapes.BevelBox(postX * 2f + 1.6f, 1.2f, 1.6f, 0.3f), paint[Palette.Walnut], new Vector3(BoardCentreX, BoardHalf + 1f, 0.4f));
        Shapes.Part(frame, "Beam snow", Shapes.BevelBox(postX * 2f + 2f, 0.7f, 1.9f, 0.3f), paint[Palette.Snow], new Vector3(BoardCentreX, BoardHalf + 1.8f, 0.4f));
        // Its front face falls at z 0.4, just where the tiles' backs end, so it closes the seams
        // from behind without cutting into the tiles.
        Shapes.Part(frame, "Back", Shapes.BevelBox(BoardHalf * 2f + 0.6f, BoardHalf * 2f + 0.6f, 0.4f, 0.2f), paint[Palette.Pine], new Vector3(BoardCentreX, 0f, TileDepth * 0.5f + 0.2f));
        var lights = new[] { Palette.Lamplight, Palette.Berry, Palette.Ice, Palette.Right };
        for (int i = 0; i < 11; i++)
        {
            float t = i / 10f;
            float x = BoardCentreX - postX + t * postX * 2f;
            // A parabola that is 0 at both ends and 1 in the middle. The sixth light, at t 0.5,
            // hangs 0.9 lower than the first and last.
            float sag = 4f * t * (1f - t);
            Shapes.Part(frame, $"Light {i}", Shapes.Ball(0.38f, 6), paint.Glow(lights[i % lights.Length]), new Vector3(x, BoardHalf + 0.1f - sag * 0.9f, -0.6f));
        }
        Shapes.Bake(frame);

        // the red target: rings on a disc, a gold star in the middle; its trigger reaches out in front of the board
        var targetObject = new SceneObject("Main target", board);
        // The trigger spans z -4.6 to -0.4 and so ends at the tiles' front face. A ball flying at
        // the target enters it before it can strike the solid sector behind.
        targetObject.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(5.4f, 5.4f, 4.2f); c.Center = new Vector3(0f, 0f, -2.5f); });
        var body = new SceneObject("Body", targetObject);
        var face = new Vector3(-90f, 0f, 0f);
        // The disc, ring and eye have the same thickness, but each stands 0.07 nearer the thrower
        // than the last, so the smaller circles aren't hidden in the larger.
        Shapes.Part(body, "Disc", Shapes.Cylinder(2.4f, 0.3f, 24), paint[Palette.Berry], new Vector3(0f, 0f, -0.55f), face);
        Shapes.Part(body, "Ring", Shapes.Cylinder(1.65f, 0.3f, 24), paint[Palette.Snow], new Vector3(0f, 0f, -0.62f), face);
        Shapes.Part(body, "Eye", Shapes.Cylinder(0.95f, 0.3f, 20), paint[Palette.Berry], new Vector3(0f, 0f, -0.69f), face);
        Shapes.Part(body, "Star", Shapes.Star(0.62f, 0.26f, 5, 0.2f), paint.Glow(Palette.Lamplight), new Vector3(0f, 0f, -0.9f), new Vector3(0f, 180f, 0f));
        Shapes.Bake(body);
        Effects.Glitter(targetObject, Palette.Lamplight, new Vector3(0f, 0f, -1f), 2.6f);
        return targetObject.AddBehaviour<MainTarget>(t =>
        {
            t.body = body;
            t.hitSparks = effects.Sparks;
            t.hitSound = sounds;
        });
    }

    // a splat of snow where a snowball struck, gone after a while
    private static SceneObject BuildSplash(Paint paint)
    {
        var splash = SceneObject.CreateTemplate("Snow splash");
        var look = new SceneObject("Look", splash);
        var snow = paint[Palette.Snow];
        // Flattened along z, as the blobs are, so the splat is thin in that direction and spreads
        // in x and y.
        Shapes.Part(look, "Middle", Shapes.Ball(0.8f, 8), snow, Vector3.Zero).Transform.LocalScale = new Vector3(1f, 1f, 0.45f);
        for (int i = 0; i < 6; i++)
        {
            // Six blobs stand 60 degrees apart on a circle of 0.95, with radii alternating between
            // 0.32 and 0.44 for a ragged edge.
            float a = i * 60f * MathF.PI / 180f;
            Shapes.Part(look, $"Blob {i}", Shapes.Ball(0.32f + (i % 2) * 0.12f, 6), snow, new Vector3(MathF.Cos(a) * 0.95f, MathF.Sin(a) * 0.95f, 0f))
                .Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        }
        Shapes.Bake(look);
        // Set on the template, so the copies made from it carry their own four-second limit.
        Effects.RemovedAfter(splash, 4f);
        return splash;
    }

    // ---- interface ----

    private static UIController BuildInterface(SceneObject play, SceneObject managerObject)
    {
        var canvas = UiBuild.Canvas("Score bar", sortOrder: 5, parent: play);
        // along the bottom, clear of the in-AR buttons in the top corners
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        // The bar is built for ScoreController.WinningHits, so its full length follows the number
        // of hits that wins.
        var progress = ScoreBar.Create(band.SceneObject, ScoreController.WinningHits, fillSpeed: 7f, caption: "Попадания в мишень", fill: Palette.Berry);

        // the snowballs left: a snowball badge with the count, above the bar's right end
        var badge = UiBuild.Panel(band, "Snowballs", Palette.Snow, 64f, 10f).AnchorAt(1f, 1f).Sized(128f, 128f).At(-60f, 70f);
        var ring = badge.SceneObject.GetBehaviour<UiImage>()!;
        ring.OutlineWidth = 6f;
        ring.OutlineColor = Palette.Dusk;
        // a count to read, not to press: an aim begun over it still aims
        ring.RaycastTarget = false;
        var count = UiBuild.Label(badge, "Count", "0", 62f, Palette.Night, TextAnchor.MiddleCenter, bold: true).Stretch();
        var text = count.SceneObject.GetBehaviour<Text>()!;
        text.Wrap = false;
        // The controller lives on the manager's object, not under Play, though the bar and text it
        // writes to do.
        return managerObject.AddBehaviour<UIController>(u => { u.progressBar = progress; u.snowballsText = text; });
    }

    private static PlayerInput BuildInputSurface(SceneObject play, AudioSource sounds)
    {
        // The low sort order puts the surface behind the score bar, so it gets only the presses
        // that nothing above it takes.
        var canvas = UiBuild.Canvas("Aim surface", sortOrder: -50, parent: play);
        var area = UiBuild.Element(canvas, "Surface").Stretch();
        // Fully transparent but still a raycast target: the image is there to give the stretched
        // area something a pointer can hit.
        area.SceneObject.AddBehaviour<UiImage>(i => { i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = true; });
        return area.SceneObject.AddBehaviour<PlayerInput>(p => { p.throwCooldown = 1f; p.speed = 35f; p.tapSound = sounds; });
    }
}

/// <summary>Shows one ball of the heap for every snowball left.</summary>
public sealed class SnowballPile : Behaviour
{
    public ScoreController? score;

    /// <summary>
    /// Compares the heap with the score on each frame, so it also refills by itself if the count
    /// goes up again.
    /// </summary>
    protected override void OnFrame()
    {
        if (!score.Exists()) return;
        int left = score!.Snowballs, i = 0;
        foreach (var ball in SceneObject.Children)
        {
            // Children count from 0 in the order they were built, so 3 left shows Ball 0 to Ball
            // 2. Zero hides them all, and 12 or more shows the full heap.
            bool on = i++ < left;
            // Switches a ball only when its state differs, so a frame without a throw changes
            // nothing.
            if (ball.ActiveSelf != on) ball.SetActive(on);
        }
    }
}
