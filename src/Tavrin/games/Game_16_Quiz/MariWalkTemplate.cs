/*
 * Builds the quiz page in code and registers that build under the page's resource path at startup.
 * Build raises the stage first, then the garden, the path, Mari and the nutcracker, and last the
 * manager, the cheering and the question panel, which need the earlier results. The ellipse given
 * by PathCentre and PathRadii ties the scene together: the patches, waypoints, lanterns and bench
 * are placed from it, and Mari starts on it. BuildPath returns the waypoint transforms that
 * MariMovement follows, and the two animators go to QuizCheer.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Kit;

namespace Tavrin.Game_16_Quiz;

/// <summary>
/// The authored walk quiz: Mari strolls the trodden path round the snowy garden, past the lanterns and the
/// bench, while the nutcracker keeps watch by the decorated fir in the middle; her questions are about the
/// Christmas night.
/// </summary>
public static class MariWalkTemplate
{
    /// <summary>
    /// WalkSpeed is used twice, for Mari's starting speed and for the speed her hop gives back at
    /// its end, so both change together here.
    /// </summary>
    public const float WalkSpeed = 1.4f, TurnSpeed = 6f;
    public const int WaypointCount = 6;
    /// <summary>
    /// Half-axes of the ellipse: X runs along the world's X, but Y is laid along the world's Z, as
    /// the ground is flat.
    /// </summary>
    public static readonly Vector2 PathRadii = new(3.1f, 2.3f);
    public static readonly Vector3 PathCentre = new(0f, 0f, 0.4f);

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page has to be in the registry by now, since its resource path is read at once.
        // Build itself is only wrapped in a delegate here, not run.
        var page = PageRegistry.ByPath("Game_16_Quiz")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>Mari's questions about the Christmas night (from the quiz texts file); the quiz shuffles them.</summary>
    public static QuizHandler Questions() => QuizTexts.For("Game_16_Quiz");

    /// <summary>The path's waypoints in walking order, round the garden anticlockwise seen from above, starting at the front.</summary>
    public static Vector3 Waypoint(int i)
    {
        // Starts at -90 degrees and goes on by 60 for each step. Waypoint 0 is (0, 0, 0.4 - 2.3) =
        // (0, 0, -1.9); waypoint 1, at -30 degrees, is about (2.68, 0, -0.75). An index of 6 comes
        // round to waypoint 0 again.
        float a = -MathF.PI / 2f + i * MathF.Tau / WaypointCount;
        return PathCentre + new Vector3(MathF.Cos(a) * PathRadii.X, 0f, MathF.Sin(a) * PathRadii.Y);
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var wrapper = QuizStage.Root<Quiz2>(page, out var stage);
        var root = wrapper.SceneObject;
        BuildGarden(stage, paint);
        var path = BuildPath(stage, paint);
        // Needs the finished waypoint list, so the path is built before her.
        var mari = BuildMari(stage, paint, path);
        var nutcracker = BuildNutcracker(stage, paint);

        var managerObject = new SceneObject("GameManager", root);
        var manager = managerObject.AddBehaviour<GameManager>(m => m.coverPieceIndex = page.CoverPiece);
        managerObject.AddBehaviour<QuizCheer>(c => { c.animators = new[] { mari, nutcracker }; c.manager = manager; });
        var panel = QuizPanel.Build(root, manager, Questions(), Palette.Dusk);
        // The slider goes on the manager's list of objects to switch on at the start, so the
        // questions wait for the game to begin.
        manager.objectsToActivateOnStart.Add(panel.Slider);
        return wrapper;
    }

    private static void BuildGarden(SceneObject stage, Paint paint)
    {
        var ground = QuizStage.Ground(stage, paint, Palette.Dusk);
        var fir = Shapes.Fir(ground, paint, PathCentre + new Vector3(-0.4f, 0f, 0.3f), 3.6f, name: "Garden fir");
        // a garland of lights wound round the fir
        for (int i = 0; i < 14; i++)
        {
            // t runs from 0 to 13/14, so the garland makes a little over two turns. It climbs from
            // 0.9 to about 3.13 while its radius shrinks from 1.15 to about 0.35, following the
            // fir's taper.
            float t = i / 14f, a = t * MathF.Tau * 2.2f;
            float y = 0.9f + t * 2.4f, r = 1.15f * (1f - t * 0.75f);
            Shapes.Part(fir, "Light " + i, Shapes.Ball(0.09f, 6), paint.Glow(i % 3 == 0 ? Palette.Berry : i % 3 == 1 ? Palette.Lamplight : Palette.Ice),
                new Vector3(MathF.Sin(a) * r, y, -MathF.Cos(a) * r));
        }
        Shapes.Part(fir, "Top star", Shapes.Star(0.32f, 0.14f, 5, 0.1f), paint.Glow(Palette.Lamplight), new Vector3(0f, 3.8f, 0f));
        Shapes.Fir(ground, paint, new Vector3(-4.0f, 0f, 1.6f), 2.6f, name: "Fir L");
        Shapes.Fir(ground, paint, new Vector3(3.9f, 0f, 2.3f), 3.0f, name: "Fir R");
        // The same as PathCentre + 1.22 * (waypoint - PathCentre), which moves the lantern 22
        // percent further out, clear of Mari's way. Waypoint 1 gives about (3.28, 0, -1.0), and
        // waypoint 4 lies straight across the path from it.
        Shapes.Lantern(ground, paint, Waypoint(1) * 1.22f - PathCentre * 0.22f, 2.2f, "Lantern R");
        Shapes.Lantern(ground, paint, Waypoint(4) * 1.22f - PathCentre * 0.22f, 2.2f, "Lantern L");
        Shapes.Snowman(ground, paint, new Vector3(3.6f, 0f, -2.3f), 1.7f, Palette.Dusk);
        // a bench at the back of the path
        var bench = new SceneObject("Bench", ground);
        // The path's back edge is at z = 0.4 + 2.3 = 2.7, so the bench stands at 3.6, beyond it.
        bench.Transform.LocalPosition = PathCentre + new Vector3(1.6f, 0f, PathRadii.Y + 0.9f);
        Shapes.Part(bench, "Seat", Shapes.BevelBox(1.6f, 0.12f, 0.5f, 0.04f), paint[Palette.Pine], new Vector3(0f, 0.5f, 0f));
        Shapes.Part(bench, "Back", Shapes.BevelBox(1.6f, 0.45f, 0.1f, 0.04f), paint[Palette.Pine], new Vector3(0f, 0.85f, 0.22f));
        Shapes.Part(bench, "Snow", Shapes.BevelBox(1.5f, 0.08f, 0.4f, 0.04f), paint[Palette.Snow], new Vector3(0f, 0.6f, 0f));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(bench, k < 0 ? "Leg L" : "Leg R", Shapes.BevelBox(0.1f, 0.5f, 0.45f, 0.03f), paint[Palette.Walnut], new Vector3(k * 0.7f, 0.25f, 0f));
        Shapes.Drift(ground, paint, new Vector3(-3.2f, 0f, -2.5f), 2.0f, "Drift L");
        // Comes last, when all the garden's pieces already hang under the ground.
        Shapes.Bake(ground);
    }

    // the trodden path: pale stepping patches all round, and the waypoints Mari walks by
    private static Transform[] BuildPath(SceneObject stage, Paint paint)
    {
        var look = new SceneObject("Trodden path", stage);
        const int patches = 30;
        for (int i = 0; i < patches; i++)
        {
            // One patch every 12 degrees on the ellipse itself. Mari walks straight from waypoint
            // to waypoint, so halfway along a leg she is about 13 percent nearer the centre than
            // the patches; more waypoints would bring her closer to the curve.
            float a = i * MathF.Tau / patches;
            var at = PathCentre + new Vector3(MathF.Cos(a) * PathRadii.X, 0.02f, MathF.Sin(a) * PathRadii.Y);
            Shapes.Part(look, "Patch " + i, Shapes.Cylinder(0.36f, 0.04f, 12), paint[Color.Hex("#DCE6F4")], at);
        }
        Shapes.Bake(look);
        // The waypoints have a parent of their own, outside the baked patches, because
        // MariMovement reads their transforms while the game runs.
        var points = new SceneObject("Waypoints", stage);
        var list = new Transform[WaypointCount];
        for (int i = 0; i < WaypointCount; i++)
        {
            var p = new SceneObject("Waypoint " + i, points);
            p.Transform.LocalPosition = Waypoint(i);
            // The index is the walking order, which MariMovement follows and wraps at the end.
            list[i] = p.Transform;
        }
        return list;
    }

    private static Animator BuildMari(SceneObject stage, Paint paint, Transform[] path)
    {
        // She is built at waypoint 0, which is also her first target. The height of 2.1 is
        // repeated for the plaits and the hop, so change all three together.
        var mari = Characters.Build(stage, paint, CharacterLook.Mari with { Height = 2.1f }, Waypoint(0));
        // the walk shows her from behind half the time
        Hairdos.Plaits(mari, paint, 2.1f, Palette.Walnut, Palette.Berry);
        mari.Root.AddBehaviour<MariMovement>(m =>
        {
            m.wayPointList = path;
            m.speed = WalkSpeed;
            m.rotationSpeed = TurnSpeed;
        });
        // she stops for her happy hop and walks on when it is done
        var hop = CharacterPoses.Hop(height: 2.1f)
            .Event(0f, nameof(MariMovement.SetMovementSpeed), 0f)
            .Event(0.7f, nameof(MariMovement.SetMovementSpeed), WalkSpeed);
        // The happy trigger can break in from any state, and the hop leads back to the walk by
        // itself, so nothing has to ask for the walk again.
        var controller = Anim.Controller("Mari")
            .State("Walk", Walk())
            .State(CharacterPoses.HappyState, hop)
            .AnyTrigger(CharacterPoses.HappyTrigger, CharacterPoses.HappyState, fade: 0.08f)
            .Exit(CharacterPoses.HappyState, "Walk", fade: 0.1f);
        // Placed on the same root as MariMovement, whose SetMovementSpeed the hop's events call by
        // name.
        return mari.Root.AddBehaviour<Animator>(a => a.controller = controller);
    }

    // a light walking step: a bob on each foot, a little sway, the arms swinging
    private static AnimationClip Walk()
    {
        // Length of one full cycle of two steps: the body rises at 0.225 and 0.675 seconds while
        // it sways over and back once. The arms swing in opposite phase. Each track ends on the
        // value it began with, so the loop has no jump.
        const float t = 0.9f;
        return Anim.Clip("Walk", t).Looping().Smooth()
            .Position(Characters.BodyPath, (0f, Vector3.Zero), (t * 0.25f, new Vector3(0f, 0.07f, 0f)), (t * 0.5f, Vector3.Zero), (t * 0.75f, new Vector3(0f, 0.07f, 0f)), (t, Vector3.Zero))
            .Euler(Characters.BodyPath, (0f, new Vector3(0f, 0f, -4f)), (t * 0.5f, new Vector3(0f, 0f, 4f)), (t, new Vector3(0f, 0f, -4f)))
            .Scale(Characters.BodyPath, (0f, Vector3.One), (t, Vector3.One))
            .Euler(Characters.HeadPath, (0f, Vector3.Zero), (t, Vector3.Zero))
            .Euler(Characters.ArmLeftPath, (0f, new Vector3(-30f, 0f, -28f)), (t * 0.5f, new Vector3(30f, 0f, -28f)), (t, new Vector3(-30f, 0f, -28f)))
            .Euler(Characters.ArmRightPath, (0f, new Vector3(30f, 0f, 28f)), (t * 0.5f, new Vector3(-30f, 0f, 28f)), (t, new Vector3(30f, 0f, 28f)));
    }

    private static Animator BuildNutcracker(SceneObject stage, Paint paint)
    {
        // The holder carries the place and the turn, which leaves the character at zero inside it
        // for its animation. He stands at (0.9, 0, 0.1), well inside the path.
        var holder = new SceneObject("Nutcracker place", stage);
        holder.Transform.LocalPosition = PathCentre + new Vector3(0.9f, 0f, -0.3f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, -15f, 0f);
        var nut = Characters.Build(holder, paint, CharacterLook.Nutcracker with { Height = 1.8f }, Vector3.Zero);
        // The poses are made for a height of 1.8, the same as the look above; change both
        // together.
        return nut.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 1.8f, name: "Nutcracker"));
    }
}
