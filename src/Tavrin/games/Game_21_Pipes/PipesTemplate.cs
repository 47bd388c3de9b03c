using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_21_Pipes;

/// <summary>
/// The authored path puzzle: a snowy forest glade with a board of blue tiles, each carrying a piece of a
/// wooden path. Sofia waits with her lantern on a stone at the left; the old observatory stands at the right.
/// A tile that lies right glows in her lantern's light, so a child sees the path come together.
/// Every board enters at the left of the middle row and leaves at the right of it.
/// </summary>
public static class PipesTemplate
{
    /// <summary>Tile pitch and the board's grid: four columns, three rows.</summary>
    public const float Cell = 2.4f, TileSize = 2.28f, TileHeight = 0.4f;
    public const int Columns = 4, Rows = 3, EntryRow = 1;

    /// <summary>Sides of a tile: west (-x), north (+z), east (+x), south (-z), in the order a quarter turn moves them.</summary>
    public enum Side { W = 0, N = 1, E = 2, S = 3 }

    /// <summary>One tile of a board: its cell and the sides its path joins.</summary>
    public readonly record struct Piece(int Column, int Row, Side In, Side Out, bool AuthoredTurned = false)
    {
        public BlocksEnum Kind => ((int)Out - (int)In + 4) % 4 == 2 ? BlocksEnum.Straight : BlocksEnum.Turn;
    }

    /// <summary>The three boards, each in walking order. One tile of each is authored turned away, so no board starts solved.</summary>
    public static readonly Piece[][] Levels =
    {
        new Piece[]
        {
            new(0, 1, Side.W, Side.E), new(1, 1, Side.W, Side.N, true), new(1, 2, Side.S, Side.E),
            new(2, 2, Side.W, Side.S), new(2, 1, Side.N, Side.E), new(3, 1, Side.W, Side.E),
        },
        new Piece[]
        {
            new(0, 1, Side.W, Side.N), new(0, 2, Side.S, Side.E), new(1, 2, Side.W, Side.E, true), new(2, 2, Side.W, Side.S),
            new(2, 1, Side.N, Side.S), new(2, 0, Side.N, Side.E), new(3, 0, Side.W, Side.N), new(3, 1, Side.S, Side.E),
        },
        new Piece[]
        {
            new(0, 1, Side.W, Side.S), new(0, 0, Side.N, Side.E), new(1, 0, Side.W, Side.N), new(1, 1, Side.S, Side.N, true),
            new(1, 2, Side.S, Side.E), new(2, 2, Side.W, Side.S), new(2, 1, Side.N, Side.S), new(2, 0, Side.N, Side.E),
            new(3, 0, Side.W, Side.N), new(3, 1, Side.S, Side.E),
        },
    };

    /// <summary>The centre of a cell in the board's frame, at the tiles' top.</summary>
    public static Vector3 CellCentre(int column, int row, float y = TileHeight) =>
        new((column - (Columns - 1) * 0.5f) * Cell, y, (row - (Rows - 1) * 0.5f) * Cell);

    public static readonly Vector3 Entry = CellCentre(-1, EntryRow) + new Vector3(0.8f, 0, 0);
    public static readonly Vector3 Exit = CellCentre(Columns, EntryRow) - new Vector3(0.2f, 0, 0);
    public static readonly Vector3 ObservatoryAt = CellCentre(Columns, EntryRow, 0f) + new Vector3(1.5f, 0, 0.2f);

    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_21_Pipes")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Pipes>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(14.5f, 11f);
            // the board with Sofia's stone and the observatory: the drifts in front and the firs' tops are scenery
            w.playCentre = new Vector3(0.4f, 1.7f, -0.6f);
            w.playSize = new Vector3(14.6f, 3.4f, 7.4f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<PipesAutopilot>();

        // the glade is authored round the board; this frame centres it on the page
        var world = new SceneObject("Glade", root);
        world.Transform.LocalPosition = new Vector3(-0.9f, 0.3f, -0.6f);
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 10f, 0f), new Vector3(17f, 1f, 12f), rate: 40f);
        var levelContent = new SceneObject("Level content", world);

        var tileSparks = Effects.SparkleBurstTemplate("Tile sparks", Palette.Lamplight, Palette.Ice, 14);
        var arrival = Effects.SparkleBurstTemplate("Arrival sparks", Palette.Lamplight, Palette.Snow, 60);
        var levels = Levels.Select((l, i) => BuildLevel(paint, l, i, arrival)).ToArray();

        var managerObject = new SceneObject("GameManager", root);
        var levelController = new SceneObject("Levels", managerObject).AddBehaviour<LevelController>(c =>
        {
            c.blockVFX = tileSparks;
            c.levelContent = levelContent.Transform;
            c.levels = levels;
        });
        var score = new SceneObject("Score", managerObject).AddBehaviour<ScoreController>();
        var play = new SceneObject("Play", root);
        var bar = BuildScoreBar(play);
        var ui = new SceneObject("UI", managerObject).AddBehaviour<UIController>(u => u.progressBar = bar);
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.levelController = levelController;
            m.scoreController = score;
            m.uiController = ui;
            m.objectsToActivateOnStart.Add(play);
        });
        // a tap on the snow beside the tiles turns nothing: it is answered as a miss
        managerObject.AddBehaviour<MissedTaps>(t => t.manager = managerObject.GetBehaviour<GameManager>());
        play.SetActive(false);
        return wrapper;
    }

    // ---- a board ----

    private static SceneObject BuildLevel(Paint paint, Piece[] pieces, int index, SceneObject arrival)
    {
        var level = SceneObject.CreateTemplate($"Level {index + 1}");
        var tiles = new SceneObject("Tiles", level);
        foreach (var p in pieces) BuildTile(tiles, paint, p);

        var waypoints = new SceneObject("Waypoints", level);
        var points = new List<Transform>();
        void Point(Vector3 at)
        {
            var w = new SceneObject($"Waypoint {points.Count}", waypoints);
            w.Transform.LocalPosition = at;
            points.Add(w.Transform);
        }
        foreach (var p in pieces) Point(CellCentre(p.Column, p.Row));
        Point(Exit);

        var sofia = BuildSofia(level, paint);
        sofia.wayPointList = points.ToArray();
        sofia.sofiaVFX = arrival;
        return level;
    }

    /// <summary>A tile whose path joins the piece's two sides when the tile's own yaw is 0.</summary>
    private static void BuildTile(SceneObject parent, Paint paint, Piece p)
    {
        var tile = new SceneObject($"Tile {p.Column},{p.Row}", parent);
        tile.Transform.LocalPosition = CellCentre(p.Column, p.Row, 0f);
        if (p.AuthoredTurned) tile.Transform.LocalEulerAngles = new Vector3(0, p.Kind == BlocksEnum.Straight ? 90 : 180, 0);
        // inside the slab's rounded edges and no higher than its frost: a box over them would take presses on
        // the front of the tile behind (the pick volume answers the gaps between the tiles)
        tile.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(TileSize - 0.24f, TileHeight + 0.05f, TileSize - 0.24f); c.Center = new Vector3(0, (TileHeight + 0.05f) / 2f, 0); });
        // a press just off the board's edge still turns the tile beside it
        tile.AddBehaviour<PickVolume>(v => { v.size = new Vector3(TileSize + 0.9f, TileHeight + 0.2f, TileSize + 0.9f); v.center = new Vector3(0, (TileHeight + 0.2f) / 2f, 0); });
        var audio = tile.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Tap; a.Volume = 0.8f; });
        var block = tile.AddBehaviour<Block>(b => { b.block = p.Kind; b.m_AudioSource = audio; });

        // the canonical pieces join W-E (straight) and W-N (turn); a quarter turn of the look brings them to the piece's sides
        int look = p.Kind == BlocksEnum.Straight ? (int)p.In % 2 : TurnLook(p.In, p.Out);
        var slab = new SceneObject("Slab", tile);
        Shapes.Part(slab, "Base", Shapes.BevelBox(TileSize, TileHeight, TileSize, 0.16f), paint[Palette.Dusk], new Vector3(0, TileHeight / 2f, 0));
        Shapes.Part(slab, "Frost", Shapes.BevelBox(TileSize - 0.3f, 0.06f, TileSize - 0.3f, 0.03f), paint[Color.Hex("#4A6DB8")], new Vector3(0, TileHeight + 0.01f, 0));
        Shapes.Bake(slab);
        var dark = new SceneObject("Path", tile);
        var lit = new SceneObject("Lit path", tile);
        dark.Transform.LocalEulerAngles = lit.Transform.LocalEulerAngles = new Vector3(0, look * 90f, 0);
        PathLook(dark, paint[Palette.Pine], paint[Palette.Walnut], p.Kind);
        PathLook(lit, paint.Glow(Palette.Lamplight), paint.Glow(Palette.Candle), p.Kind);
        lit.SetActive(false);
        tile.AddBehaviour<PathGlow>(g => { g.tile = block; g.dark = dark; g.lit = lit; });
    }

    // the quarter turns that bring the canonical W-N turn onto the piece's two sides
    private static int TurnLook(Side a, Side b)
    {
        for (int k = 0; k < 4; k++)
        {
            var w = (Side)((0 + k) % 4);
            var n = (Side)((1 + k) % 4);
            if ((w == a && n == b) || (w == b && n == a)) return k;
        }
        throw new ArgumentException($"{a}-{b} is not a turn");
    }

    // wooden planks along the path with a rail of darker wood at each side, from the west edge (and to the east or north)
    private static void PathLook(SceneObject look, Material plank, Material rail, BlocksEnum kind)
    {
        float half = TileSize / 2f, y = TileHeight + 0.1f, w = 0.9f;
        if (kind == BlocksEnum.Straight)
        {
            Shapes.Part(look, "Planks", Shapes.BevelBox(TileSize, 0.14f, w, 0.05f), plank, new Vector3(0, y, 0));
            for (int i = 0; i < 4; i++)
                Shapes.Part(look, $"Seam {i}", Shapes.BevelBox(0.07f, 0.16f, w * 0.96f, 0.02f), rail, new Vector3(-half + 0.3f + i * 0.56f, y + 0.01f, 0));
        }
        else
        {
            // two half planks meet on a round stepping stone in the middle
            Shapes.Part(look, "Planks W", Shapes.BevelBox(half, 0.14f, w, 0.05f), plank, new Vector3(-half / 2f, y, 0));
            Shapes.Part(look, "Planks N", Shapes.BevelBox(w, 0.14f, half, 0.05f), plank, new Vector3(0, y, half / 2f));
            Shapes.Part(look, "Stone", Shapes.Cylinder(w * 0.62f, 0.16f, 14), plank, new Vector3(0, y + 0.01f, 0));
            Shapes.Part(look, "Seam W", Shapes.BevelBox(0.07f, 0.16f, w * 0.96f, 0.02f), rail, new Vector3(-half + 0.3f, y + 0.01f, 0));
            Shapes.Part(look, "Seam N", Shapes.BevelBox(w * 0.96f, 0.16f, 0.07f, 0.02f), rail, new Vector3(0, y + 0.01f, half - 0.3f));
        }
        Shapes.Bake(look);
    }

    // ---- Sofia ----

    /// <summary>Sofia's look: a fir-green coat, a snow-white hood, a lamplight scarf and a lantern in her hand.</summary>
    public static readonly CharacterLook SofiaLook = new("Sofia", Palette.Fir, Palette.Snow, Headwear.Hood, Palette.Lamplight) { Height = 2.5f };

    private static SofiaMovement BuildSofia(SceneObject level, Paint paint)
    {
        var holder = new SceneObject("Sofia", level);
        holder.Transform.LocalPosition = Entry;
        holder.Transform.LocalRotation = MathX.LookRotation(Vector3.UnitX);
        // the kit's characters face -z; Sofia's walking frame looks along +z
        var rig = Characters.Build(holder, paint, SofiaLook, Vector3.Zero);
        rig.Root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var lantern = new SceneObject("Lantern", rig.ArmRight);
        lantern.Transform.LocalPosition = new Vector3(0, -0.8f, -0.12f);
        Shapes.Part(lantern, "Handle", Shapes.Ring(0.09f, 0.025f, 10), paint[Palette.Ink], new Vector3(0, 0.02f, 0), new Vector3(90, 0, 0));
        Shapes.Part(lantern, "Glass", Shapes.BevelBox(0.2f, 0.24f, 0.2f, 0.04f), paint.Glow(Palette.Lamplight), new Vector3(0, -0.17f, 0));
        Shapes.Part(lantern, "Cap", Shapes.Cone(0.15f, 0.1f, 4), paint[Palette.Ink], new Vector3(0, -0.01f, 0), new Vector3(0, 45, 0));
        Effects.Glitter(lantern, Palette.Lamplight, new Vector3(0, -0.17f, 0), 0.35f);
        rig.Root.AddBehaviour<Animator>(a => a.controller = SofiaController(SofiaLook.Height));

        var steps = holder.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = true; a.Clip = Footsteps.Snow; a.Volume = 0.55f; });
        var cheer = holder.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Right; });
        return holder.AddBehaviour<SofiaMovement>(s => { s.m_AudioSource = steps; s.cheerSound = cheer; });
    }

    /// <summary>Idle until "Run", a walk until "Happy", then a hop and a contented idle from which she does not run again.</summary>
    public static Tavrin.Engine.Animation.AnimatorController SofiaController(float height) =>
        Anim.Controller("Sofia")
            .State("Idle", CharacterPoses.Idle(height: height))
            .State("Run", Walk(height))
            .State(CharacterPoses.HappyState, CharacterPoses.Hop(height: height))
            .State("Done", CharacterPoses.Idle(height: height))
            .Trigger(SofiaMovement.RunTrigger, "Idle", "Run", 0.1f)
            .Trigger(SofiaMovement.HappyTrigger, "Run", CharacterPoses.HappyState, 0.08f)
            .Exit(CharacterPoses.HappyState, "Done", 0.1f);

    // a brisk walk: a bob on each step and the arms swinging against each other, on the footsteps' 0.6 s beat
    private static AnimationClip Walk(float height)
    {
        float bob = height * 0.04f;
        return Anim.Clip("Run", 0.6f).Looping().Smooth()
            .Position(Characters.BodyPath, (0f, Vector3.Zero), (0.15f, new Vector3(0, bob, 0)), (0.3f, Vector3.Zero), (0.45f, new Vector3(0, bob, 0)), (0.6f, Vector3.Zero))
            .Euler(Characters.BodyPath, (0f, new Vector3(0, 0, 3)), (0.3f, new Vector3(0, 0, -3)), (0.6f, new Vector3(0, 0, 3)))
            .Scale(Characters.BodyPath, (0f, Vector3.One), (0.6f, Vector3.One))
            .Euler(Characters.ArmLeftPath, (0f, new Vector3(35, 0, -22)), (0.3f, new Vector3(-35, 0, -22)), (0.6f, new Vector3(35, 0, -22)))
            .Euler(Characters.ArmRightPath, (0f, new Vector3(-20, 0, 18)), (0.3f, new Vector3(10, 0, 18)), (0.6f, new Vector3(-20, 0, 18)))
            .Euler(Characters.HeadPath, (0f, Vector3.Zero), (0.6f, Vector3.Zero));
    }

    // ---- the glade ----

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        Shapes.Part(scenery, "Ground", Shapes.BevelBox(16.5f, 0.3f, 10.6f, 0.25f), paint[Palette.Snow], new Vector3(1f, -0.15f, 0.2f));
        // the stone Sofia starts on and the one before the observatory's door
        var stone = paint[Color.Hex("#9AA7C0")];
        Shapes.Part(scenery, "Start stone", Shapes.Cylinder(0.8f, TileHeight, 14), stone, new Vector3(Entry.X - 0.1f, TileHeight / 2f, Entry.Z));
        Shapes.Part(scenery, "End stone", Shapes.Cylinder(0.7f, TileHeight, 14), stone, new Vector3(Exit.X, TileHeight / 2f, Exit.Z));
        BuildObservatory(scenery, paint, ObservatoryAt);

        // firs stand at the sides and the back corners only, so the page's title stays in view
        Shapes.Fir(scenery, paint, new Vector3(-6.4f, 0f, 3.6f), 3.4f, name: "Back left fir");
        Shapes.Fir(scenery, paint, new Vector3(-5.2f, 0f, 4.4f), 2.4f, name: "Back left small fir");
        Shapes.Fir(scenery, paint, new Vector3(-6.6f, 0f, -3.2f), 2.6f, name: "Front left fir");
        Shapes.Fir(scenery, paint, new Vector3(8.4f, 0f, 3.4f), 3.0f, name: "Back right fir");
        Shapes.Fir(scenery, paint, new Vector3(7.2f, 0f, 4.4f), 2.2f, name: "Back right small fir");
        var rng = new Random(21);
        for (int i = 0; i < 4; i++)
            Shapes.Drift(scenery, paint, new Vector3(-4.6f + i * 3.6f, 0f, -4.4f - (float)rng.NextDouble() * 0.3f), 1.8f, $"Front drift {i}");
        Shapes.Lantern(scenery, paint, new Vector3(Entry.X - 0.5f, 0f, Entry.Z + 1.3f), 2.4f, "Start lantern");
        Shapes.Snowman(scenery, paint, new Vector3(8.2f, 0f, -3.4f), 1.9f, Palette.Fir, "Snowman");
        Shapes.Bake(scenery);
    }

    // a round stone tower with a blue dome, a telescope peering out of its slit, a lit window and a door facing the path
    private static void BuildObservatory(SceneObject parent, Paint paint, Vector3 at)
    {
        var o = new SceneObject("Observatory", parent);
        o.Transform.LocalPosition = at;
        Shapes.Part(o, "Tower", Shapes.Cylinder(1.1f, 2.2f, 14), paint[Palette.PageCream], new Vector3(0, 1.1f, 0));
        Shapes.Part(o, "Band", Shapes.Ring(1.13f, 0.09f, 20), paint[Palette.Pine], new Vector3(0, 2.2f, 0));
        Shapes.Part(o, "Dome", Shapes.Ball(1.08f, 14), paint[Palette.Dusk], new Vector3(0, 2.2f, 0));
        Shapes.Part(o, "Dome snow", Shapes.Ball(0.6f, 10), paint[Palette.Snow], new Vector3(0.2f, 3.05f, 0.1f)).Transform.LocalScale = new Vector3(1f, 0.45f, 1f);
        Shapes.Part(o, "Slit", Shapes.BevelBox(0.34f, 1.0f, 0.2f, 0.06f), paint[Palette.Ink], new Vector3(-0.45f, 2.75f, -0.72f), new Vector3(-35, 30, 0));
        Shapes.Part(o, "Telescope", Shapes.Cylinder(0.13f, 1.3f, 10), paint[Palette.Walnut], new Vector3(-0.7f, 3.25f, -0.85f), new Vector3(-40, 0, 35));
        Shapes.Part(o, "Door", Shapes.BevelBox(0.12f, 1.2f, 0.72f, 0.04f), paint[Palette.Walnut], new Vector3(-1.1f, 0.6f, 0));
        Shapes.Part(o, "Window", Shapes.BevelBox(0.4f, 0.45f, 0.1f, 0.04f), paint.Glow(Palette.Lamplight), new Vector3(-0.55f, 1.5f, -0.97f), new Vector3(0, 30, 0));
        Shapes.Part(o, "Window 2", Shapes.BevelBox(0.4f, 0.45f, 0.1f, 0.04f), paint.Glow(Palette.Lamplight), new Vector3(0.4f, 1.5f, -1.05f), new Vector3(0, -20, 0));
        Shapes.Part(o, "Star", Shapes.Star(0.4f, 0.16f, 5, 0.12f), paint.Glow(Palette.Lamplight), new Vector3(0, 3.7f, 0), new Vector3(0, 180, 0));
    }

    // ---- interface ----

    private static ProgressBar BuildScoreBar(SceneObject root)
    {
        var canvas = UiBuild.Canvas("Score bar", sortOrder: 5, parent: root);
        // along the bottom, clear of the in-AR buttons in the top corners
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        return ScoreBar.Create(band.SceneObject, Levels.Length, fillSpeed: 5f, caption: "Тропинки для Софии", fill: Palette.Lamplight);
    }
}

/// <summary>
/// Lights a tile's path while it lies right, as if Sofia's lantern reached it, with a soft bell when a turn
/// during play brings it right.
/// </summary>
public sealed class PathGlow : Behaviour
{
    public Block? tile;
    public SceneObject? dark, lit;
    public float bellVolume = 0.35f;
    // a board that has just come lights its tiles that happened to start right without a sound
    [NonSerialized] private float _age;

    protected override void OnFrame()
    {
        if (tile == null || lit == null || dark == null) return;
        _age += Time.DeltaTime;
        bool right = tile.RightPosition;
        if (right && !lit.ActiveSelf && _age > 0.5f && GameManager.Instance?.CurrentState == GameState.Playing) tile.m_AudioSource?.PlayOneShot(Sfx.Right, bellVolume);
        if (lit.ActiveSelf != right) lit.SetActive(right);
        if (dark.ActiveSelf == right) dark.SetActive(!right);
    }
}
