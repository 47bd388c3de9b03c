/*
 * Builds the whole scene of the raven quiz in code and registers that builder as the resource of
 * its page. Build makes the stage first, then ground, wheel, Gerda and raven, and only then the
 * manager object, because the manager and its AnimatorController are handed references to the
 * finished pieces. At play time a right answer fires the happy trigger on both figures, and the
 * raven's happy clip calls back into Raven.SetRavenSpeed, which reaches the wheel through the
 * manager's ravenWalk. Object names, clip paths and shared constants tie these pieces together, so
 * they have to change together.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_4_Quiz;

/// <summary>
/// The authored raven quiz: Gerda and the black raven on his snowy stump in front of a little wheel of lit
/// cabins at the winter fair; the quiz panel asks the raven's questions about Gerda's journey.
/// </summary>
public static class RavenQuizTemplate
{
    /// <summary>
    /// A cabin at the lowest point hangs from 3.3 - 2.3 = 1.0, and its box reaches 0.71 below that,
    /// which leaves 0.29 above the snow. A larger radius or a lower axle eats into that gap.
    /// </summary>
    public const float WheelRadius = 2.3f, AxleHeight = 3.3f, WheelZ = 2.3f;
    public const int CabinCount = 6;
    /// <summary>
    /// The wheel starts at WheelSpeed; the happy clip sets HappyWheelSpeed on its first frame and
    /// WheelSpeed again on its last.
    /// </summary>
    public const float WheelSpeed = 14f, HappyWheelSpeed = 70f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The path must be known to PageRegistry: the next line reads the page at startup, so a
        // missing entry throws there and not when the game is opened.
        var page = PageRegistry.ByPath("Game_4_Quiz")!;
        // Registers a factory, so the scene is put together by the call to Build and not by this
        // startup step.
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>The raven's questions (from the quiz texts file); the quiz shuffles them.</summary>
    public static QuizHandler Questions() => QuizTexts.For("Game_4_Quiz");

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var wrapper = QuizStage.Root<Quiz>(page, out var stage);
        var root = wrapper.SceneObject;
        BuildGround(stage, paint);
        var walk = BuildWheel(stage, paint);
        var gerda = BuildGerda(stage, paint, out var sparkPoint);
        var raven = BuildRaven(stage, paint);

        var managerObject = new SceneObject("GameManager", root);
        // AnimatorController instantiates rightVFX at vfxPoint on each right answer and destroys
        // that copy two seconds later, so what is assigned here is a template and not a live
        // effect.
        var animators = managerObject.AddBehaviour<AnimatorController>(a =>
        {
            a.gerdaAnimator = gerda;
            a.ravenAnimator = raven;
            a.rightVFX = Effects.SparkleBurstTemplate("Right sparks", Palette.Lamplight, Palette.Right, 30);
            a.vfxPoint = sparkPoint;
        });
        var manager = managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.animatorController = animators;
            // Raven.SetRavenSpeed finds the wheel only through this field; left null, the clip's
            // speed events do nothing.
            m.ravenWalk = walk;
        });
        // The panel takes the manager as an argument, and its slider goes into the manager's start
        // list, so it is built after the manager.
        var panel = QuizPanel.Build(root, manager, Questions(), Palette.Dusk);
        manager.objectsToActivateOnStart.Add(panel.Slider);
        return wrapper;
    }

    private static void BuildGround(SceneObject stage, Paint paint)
    {
        var ground = new SceneObject("Ground", stage);
        Shapes.Part(ground, "Snow", Shapes.Cylinder(4.8f, 0.3f, 40), paint[Palette.Snow], new Vector3(0f, -0.15f, 0f));
        Shapes.Part(ground, "Path", Shapes.Cylinder(1.6f, 0.04f, 24), paint[Color.Hex("#E4ECF8")], new Vector3(0f, 0.02f, 0.4f));
        Shapes.Part(ground, "Rim", Shapes.Ring(4.8f, 0.14f, 48), paint[Palette.Dusk], new Vector3(0f, -0.05f, 0f));
        Shapes.Fir(ground, paint, new Vector3(-3.7f, 0f, 1.6f), 3.4f, name: "Fir L");
        Shapes.Fir(ground, paint, new Vector3(-2.9f, 0f, 3.2f), 2.6f, name: "Fir L2");
        Shapes.Fir(ground, paint, new Vector3(3.8f, 0f, 1.9f), 3.0f, name: "Fir R");
        Shapes.Lantern(ground, paint, new Vector3(-3.6f, 0f, -1.6f), 2.6f);
        Shapes.Drift(ground, paint, new Vector3(3.4f, 0f, -2.4f), 2.2f, "Drift R");
        Shapes.Drift(ground, paint, new Vector3(-1.0f, 0f, 3.6f), 2.6f, "Drift back");
        Shapes.Bake(ground);
    }

    // the fair's wheel: a ring of lamps on spokes, its cabins hanging level as it turns
    private static RavenWalk BuildWheel(SceneObject stage, Paint paint)
    {
        var wheel = new SceneObject("Wheel", stage);
        wheel.Transform.LocalPosition = new Vector3(0f, 0f, WheelZ);
        var frame = new SceneObject("Frame", wheel);
        var wood = paint[Palette.Walnut];
        // Four legs: side picks the front or back pair, leg the left or right one, and each pair
        // meets at axle height.
        for (int side = -1; side <= 1; side += 2)
            for (int leg = -1; leg <= 1; leg += 2)
            {
                var foot = new Vector3(leg * 1.5f, 0f, side * 0.45f);
                var top = new Vector3(0f, AxleHeight, side * 0.45f);
                var mid = (foot + top) * 0.5f;
                // Angle of the leg from the vertical. For leg = -1 the foot is at x = -1.5 and the
                // top at 0, so Atan2(1.5, 3.3) gives about 24.4 degrees and the box is about 3.62
                // long. The part is turned by -tilt because a positive turn about Z would lean its
                // top towards negative x.
                float tilt = MathF.Atan2(top.X - foot.X, top.Y - foot.Y) * 180f / MathF.PI;
                Shapes.Part(frame, $"Leg {side} {leg}", Shapes.BevelBox(0.22f, Vector3.Distance(foot, top), 0.22f, 0.06f), wood, mid, new Vector3(0f, 0f, -tilt));
            }
        Shapes.Part(frame, "Axle", Shapes.Cylinder(0.16f, 1.2f, 10), paint[Palette.Ink], new Vector3(0f, AxleHeight, 0f), new Vector3(90f, 0f, 0f));
        Shapes.Bake(frame);

        // the rotor's up axis lies along the axle, so turning it about its own up turns the wheel
        var circle = new SceneObject("Circle", wheel);
        circle.Transform.LocalPosition = new Vector3(0f, AxleHeight, 0f);
        circle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var rim = new SceneObject("Rim", circle);
        Shapes.Part(rim, "Ring", Shapes.Ring(WheelRadius, 0.09f, 36), paint[Palette.Berry], Vector3.Zero);
        Shapes.Part(rim, "Inner ring", Shapes.Ring(WheelRadius * 0.45f, 0.06f, 24), paint[Palette.Berry], Vector3.Zero);
        Shapes.Part(rim, "Hub", Shapes.Cylinder(0.32f, 0.3f, 12), paint[Palette.Lamplight], Vector3.Zero);
        // Rotor parts are laid out in its local XZ plane. A spoke is a box as long as the radius,
        // centred halfway out, and its yaw is -a because positive yaw swings the X axis towards
        // negative Z. For i = 1, a is 60 and the centre is about (0.58, 0, 1.0).
        for (int i = 0; i < CabinCount; i++)
        {
            float a = i * 360f / CabinCount;
            float r = a * MathF.PI / 180f;
            var mid = new Vector3(MathF.Cos(r), 0f, MathF.Sin(r)) * WheelRadius * 0.5f;
            Shapes.Part(rim, "Spoke " + i, Shapes.BevelBox(WheelRadius, 0.07f, 0.07f, 0.02f), paint[Palette.Snow], mid, new Vector3(0f, -a, 0f));
        }
        for (int i = 0; i < 12; i++)
        {
            // The 15 degree offset puts the lamps at 15, 45, 75 and so on, clear of the spokes and
            // cabins at multiples of 60.
            float r = (i * 30f + 15f) * MathF.PI / 180f;
            Shapes.Part(rim, "Lamp " + i, Shapes.Ball(0.1f, 6), paint.Glow(Palette.Lamplight), new Vector3(MathF.Cos(r), 0f, MathF.Sin(r)) * WheelRadius);
        }
        Shapes.Bake(rim);

        // Indexed by cabin number, so it needs at least CabinCount entries; a seventh cabin
        // without a seventh colour would throw.
        var colours = new[] { Palette.Lamplight, Palette.Dusk, Palette.Fir, Palette.Candle, Palette.Ice, Palette.Berry };
        var cabins = new Transform[CabinCount];
        for (int i = 0; i < CabinCount; i++)
        {
            float r = i * 360f / CabinCount * MathF.PI / 180f;
            // Parented to the rotor and not to the baked rim, so each cabin keeps a transform of
            // its own that RavenWalk can be given.
            var cabin = new SceneObject("Cabin " + i, circle);
            cabin.Transform.LocalPosition = new Vector3(MathF.Cos(r), 0f, MathF.Sin(r)) * WheelRadius;
            // undoes the rotor's tilt: the cabin stands upright, its forward along the axle
            cabin.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            // The visible parts hang below the pivot, which sits on the ring, so levelling the
            // cabin turns it about its hanging point.
            var look = new SceneObject("Look", cabin);
            Shapes.Part(look, "Hanger", Shapes.BevelBox(0.06f, 0.3f, 0.06f, 0.02f), paint[Palette.Ink], new Vector3(0f, -0.15f, 0f));
            Shapes.Part(look, "Box", Shapes.BevelBox(0.62f, 0.42f, 0.5f, 0.1f), paint[colours[i]], new Vector3(0f, -0.5f, 0f));
            Shapes.Part(look, "Window", Shapes.BevelBox(0.42f, 0.16f, 0.52f, 0.05f), paint.Glow(Palette.Lamplight), new Vector3(0f, -0.45f, 0f));
            Shapes.Part(look, "Roof", Shapes.BevelBox(0.72f, 0.1f, 0.6f, 0.04f), paint[Palette.Snow], new Vector3(0f, -0.26f, 0f));
            Shapes.Bake(look);
            cabins[i] = cabin.Transform;
        }
        return wheel.AddBehaviour<RavenWalk>(w => { w.speed = WheelSpeed; w.circle = circle.Transform; w.cabins = cabins; });
    }

    /// <summary>
    /// Height 2.3 is given twice, to the figure and to her pose controller, and the two should stay
    /// equal. The spark point is 0.4 above that height and belongs to the holder, not to the
    /// figure, so her animation does not carry it along.
    /// </summary>
    private static Animator BuildGerda(SceneObject stage, Paint paint, out Transform sparkPoint)
    {
        var holder = new SceneObject("Gerda place", stage);
        holder.Transform.LocalPosition = new Vector3(-1.9f, 0f, -0.5f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 22f, 0f);
        var gerda = Characters.Build(holder, paint, CharacterLook.Gerda with { Height = 2.3f }, Vector3.Zero);
        var point = new SceneObject("Sparks", holder);
        point.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        sparkPoint = point.Transform;
        return gerda.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 2.3f, name: "Gerda"));
    }

    private static readonly Color Feathers = Color.Hex("#262A36"), Sheen = Color.Hex("#3A4560"), Beak = Color.Hex("#7A8296");

    // the raven on a snowy stump, turned a little towards Gerda
    private static Animator BuildRaven(SceneObject stage, Paint paint)
    {
        var stump = new SceneObject("Stump", stage);
        stump.Transform.LocalPosition = new Vector3(1.9f, 0f, -0.5f);
        Shapes.Part(stump, "Wood", Shapes.Cylinder(0.6f, 0.8f, 12), paint[Palette.Walnut], new Vector3(0f, 0.4f, 0f));
        Shapes.Part(stump, "Cut", Shapes.Cylinder(0.55f, 0.04f, 12), paint[Palette.Pine], new Vector3(0f, 0.81f, 0f));
        Shapes.Part(stump, "Snow cap", Shapes.Ball(0.3f, 8), paint[Palette.Snow], new Vector3(-0.36f, 0.82f, 0.2f), scale: 1f);
        Shapes.Bake(stump);

        var raven = new SceneObject("Raven", stage);
        // The feet end at local y = 0, so 0.82 sets them just inside the cut face of the stump,
        // whose top is at 0.83.
        raven.Transform.LocalPosition = new Vector3(1.9f, 0.82f, -0.5f);
        raven.Transform.LocalEulerAngles = new Vector3(0f, -25f, 0f);
        raven.Transform.LocalScale = new Vector3(1.35f);
        // Body, Head, Wing L and Wing R are the path names used in RavenClips; renaming or
        // reparenting one here cuts it off from its curves.
        var body = new SceneObject("Body", raven);
        var black = paint[Feathers];
        var sheen = paint[Sheen];
        var torso = Shapes.Part(body, "Torso", Shapes.Ball(0.42f, 10), black, new Vector3(0f, 0.5f, 0.05f));
        torso.Transform.LocalScale = new Vector3(0.9f, 0.95f, 1.2f);
        Shapes.Part(body, "Breast", Shapes.Ball(0.3f, 8), sheen, new Vector3(0f, 0.55f, -0.2f));
        Shapes.Part(body, "Tail", Shapes.BevelBox(0.36f, 0.06f, 0.6f, 0.03f), black, new Vector3(0f, 0.36f, 0.55f), new Vector3(-25f, 0f, 0f));
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Part(body, k < 0 ? "Leg L" : "Leg R", Shapes.Cylinder(0.04f, 0.22f, 6), paint[Palette.Candle], new Vector3(k * 0.13f, 0.1f, 0f));
            Shapes.Part(body, k < 0 ? "Foot L" : "Foot R", Shapes.BevelBox(0.14f, 0.04f, 0.2f, 0.015f), paint[Palette.Candle], new Vector3(k * 0.13f, 0.02f, -0.05f));
        }
        var head = new SceneObject("Head", body);
        head.Transform.LocalPosition = new Vector3(0f, 0.92f, -0.22f);
        Shapes.Part(head, "Skull", Shapes.Ball(0.27f, 10), black, Vector3.Zero);
        Shapes.Part(head, "Beak", Shapes.Cone(0.11f, 0.4f, 6), paint[Beak], new Vector3(0f, -0.04f, -0.38f), new Vector3(-90f, 0f, 0f));
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Part(head, k < 0 ? "Eye L" : "Eye R", Shapes.Ball(0.06f, 6), paint[Palette.Snow], new Vector3(k * 0.14f, 0.06f, -0.19f));
            Shapes.Part(head, k < 0 ? "Pupil L" : "Pupil R", Shapes.Ball(0.035f, 5), paint[Palette.Ink], new Vector3(k * 0.15f, 0.065f, -0.235f));
        }
        // Head and wings are baked separately because the clips turn each of them about its own
        // pivot.
        Shapes.Bake(head);
        for (int k = -1; k <= 1; k += 2)
        {
            // The pivot is at the shoulder and keeps zero rotation; the folded pose lives on the
            // feathers child, so clips can write the wing's angles without undoing the fold.
            var wing = new SceneObject(k < 0 ? "Wing L" : "Wing R", body);
            wing.Transform.LocalPosition = new Vector3(k * 0.36f, 0.62f, 0.02f);
            // folded along the body, sloping down to the tail
            var feathers = Shapes.Part(wing, "Feathers", Shapes.Ball(0.3f, 8), sheen, new Vector3(k * 0.02f, -0.1f, 0.2f), new Vector3(-30f, 0f, 0f));
            feathers.Transform.LocalScale = new Vector3(0.25f, 0.55f, 1.4f);
            Shapes.Bake(wing);
        }

        // Raven looks up its Animator with GetBehaviour, and the happy clip names a method of
        // Raven, so both sit on the same object.
        raven.AddBehaviour<Raven>();
        return raven.AddBehaviour<Animator>(a => a.controller = RavenClips());
    }

    /// <summary>
    /// The type is qualified because this namespace has a behaviour that is also called
    /// AnimatorController.
    /// </summary>
    private static Engine.Animation.AnimatorController RavenClips()
    {
        // Body and wings are keyed at zero although they stay still, which gives the fade out of
        // Happy a rest pose: that clip ends with the wings still 5 degrees open.
        var idle = Anim.Clip("Idle", 2.2f).Looping().Smooth()
            .Position("Body", (0f, Vector3.Zero), (2.2f, Vector3.Zero))
            .Euler("Body/Head", (0f, Vector3.Zero), (0.8f, new Vector3(6f, 0f, 14f)), (1.4f, new Vector3(6f, 0f, 14f)), (2.2f, Vector3.Zero))
            .Euler("Body/Wing L", (0f, Vector3.Zero), (2.2f, Vector3.Zero))
            .Euler("Body/Wing R", (0f, Vector3.Zero), (2.2f, Vector3.Zero));
        var flap = new List<(float, Vector3)>();
        var flapR = new List<(float, Vector3)>();
        // Seven keys 0.14 apart end at 0.84, the length of the happy clip. Odd keys raise the
        // wings to 70 degrees and even ones drop them to 5, which makes three beats; the left wing
        // takes the negated angle to mirror the right.
        for (int i = 0; i <= 6; i++)
        {
            float t = i * 0.14f;
            float z = i % 2 == 1 ? 70f : 5f;
            flap.Add((t, new Vector3(0f, 0f, -z)));
            flapR.Add((t, new Vector3(0f, 0f, z)));
        }
        // Two hops, the second lower; the raven's scale of 1.35 turns the first 0.45 into about
        // 0.61 units. The event restoring the speed lies at the very end, so a change of length
        // must move it and the flap keys too.
        var happy = Anim.Clip("Happy", 0.84f).Smooth()
            .Position("Body", (0f, Vector3.Zero), (0.2f, new Vector3(0f, 0.45f, 0f)), (0.42f, Vector3.Zero), (0.62f, new Vector3(0f, 0.3f, 0f)), (0.84f, Vector3.Zero))
            .Euler("Body/Head", (0f, Vector3.Zero), (0.3f, new Vector3(-20f, 0f, 0f)), (0.84f, Vector3.Zero))
            .Euler("Body/Wing L", flap.ToArray())
            .Euler("Body/Wing R", flapR.ToArray())
            .Event(0f, nameof(Raven.SetRavenSpeed), HappyWheelSpeed)
            .Event(0.84f, nameof(Raven.SetRavenSpeed), WheelSpeed);
        // The trigger is the one Raven and AnimatorController set, and it enters Happy from any
        // state; Happy then falls back to Idle without another trigger.
        return Anim.Controller("Raven")
            .State(CharacterPoses.IdleState, idle)
            .State(CharacterPoses.HappyState, happy)
            .AnyTrigger(CharacterPoses.HappyTrigger, CharacterPoses.HappyState, fade: 0.05f)
            .Exit(CharacterPoses.HappyState, CharacterPoses.IdleState, fade: 0.1f);
    }
}
