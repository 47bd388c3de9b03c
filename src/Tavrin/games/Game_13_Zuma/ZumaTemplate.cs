/*
 * Builds the rat-crossing game in code as one template: registration hands Build to the resource
 * registry, and Build makes the root, yard, rats, nutcracker, tap surface and nut, then links them
 * through their fields. The yard's children share its local frame, with x across, z towards the
 * nutcracker and y = 0 on the snow; ZumaBot predicts crossings in that frame from the same radii.
 * The order in Build matters, because later steps take objects that earlier ones made. During play
 * NutcrackerCheer watches the reward object to make the nutcracker hop.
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

namespace Tavrin.Game_13_Zuma;

/// <summary>
/// The authored rat crossing: a golden nut on a sledge ramp at the near end of a frozen yard, the nutcracker
/// behind a ring of lights at the far end, and rats scurrying across in between: a steady file from the left,
/// rats from either side in the second lane, and one that paces before the nutcracker. A tap sends the nut.
/// </summary>
public static class ZumaTemplate
{
    /// <summary>Where the nut starts and where the aim stands (game units, ground at y = 0).</summary>
    public static readonly Vector3 Start = new(0f, 0.7f, -4.6f), Aim = new(0f, 0.7f, 4.6f);
    /// <summary>
    /// NutSpeed becomes PlayerZuma.impulsePower. With the nut's mass of 1 the impulse equals its
    /// speed, so 9 units a second cover the 3 units from Start to LaneA in about 0.33 s.
    /// </summary>
    public const float NutRadius = 0.45f, NutSpeed = 9f;
    /// <summary>The two lanes the rats cross, the patrol's line and the rats' paces.</summary>
    public const float LaneA = -1.6f, LaneB = 1.3f, PatrolZ = 3.1f, LaneEnd = 7.6f;
    /// <summary>
    /// FileSpeed and SecondSpeed are units a second, but PatrolSpeed is a rate for MouseOneRun's
    /// ping-pong: at 0.16 one walk between the ends takes 1 / 0.16 = 6.25 s. RatsSpawner sends a
    /// rat each second, so at 3.2 the file runs 3.2 units apart.
    /// </summary>
    public const float FileSpeed = 3.2f, SecondSpeed = 2.4f, PatrolSpeed = 0.16f, PatrolHalfWidth = 3f;
    /// <summary>
    /// Sizes the collider and also feeds ZumaBot.ClearWay, which by default wants 0.6 + 0.45 + 0.5
    /// = 1.55 units between nut and rat.
    /// </summary>
    public const float RatRadius = 0.6f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_13_Zuma")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Zuma>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(14.5f, 11.5f);
        });
        WinterLight.AddTo(root);
        var world = new SceneObject("Yard", root);
        world.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.5f);
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 10f, 0f), new Vector3(16f, 1f, 12f), rate: 40f);

        var managerObject = new SceneObject("GameManager", root);
        var boom = Effects.RemovedAfter(Effects.BurstTemplate("Rat puff", Palette.Snow, Palette.Ice, 30), 2f);
        var fileRat = BuildRat(paint, "File rat", r => r.AddBehaviour<MouseRun>(m => { m.speed = FileSpeed; m.boom = boom; }));
        var secondRat = BuildRat(paint, "Second rat", r => r.AddBehaviour<MouseSecondRun>(m => { m.speed = SecondSpeed; m.boom = boom; }));
        BuildLanes(world, fileRat, secondRat);
        BuildPatrol(world, paint);
        var nutcracker = BuildNutcracker(world, paint, out var aim, out var reward);

        var play = new SceneObject("Play", root);
        var bar = BuildBar(play, out var progress, out var surface);
        var audio = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        // A second source, because PlayerZuma puts its own clip into run when it launches the nut
        // and would otherwise replace the clip of the other one.
        var flight = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.6f; });
        var nut = BuildNut(world, paint);
        // The player and the nut's script refer to each other, so the nut comes first, then the
        // player on the tap surface, and last the script on the nut.
        var player = surface.AddBehaviour<PlayerZuma>(p =>
        {
            p.playerObject = nut;
            p.run = flight;
            p.sfx = new List<AudioClip> { Sfx.Whoosh };
            p.impulsePower = NutSpeed;
        });
        nut.AddBehaviour<PlayerColliderScript>(c =>
        {
            c.playerZuma = player;
            c.boomMouse = Effects.RemovedAfter(Effects.SparkleBurstTemplate("Knock sparks", Palette.Snow, Palette.Ice, 24), 2f);
            c.chelkynchik = reward;
            c.aim = aim;
            c.m_AudioSource = audio;
            c.face = Sfx.Right;
            c.rat = Sfx.Bump;
            c.delay = 1.4f;
        });
        nutcracker.SceneObject.AddBehaviour<NutcrackerCheer>(p => p.reward = reward);
        managerObject.AddBehaviour<LocalGameManagerZuma>(l => l.progressBar = progress);
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.objectsToActivateOnStart.Add(play);
        });
        // Hides the bar and the tap surface together; the manager holds this object in its list to
        // activate on start.
        play.SetActive(false);
        root.AddBehaviour<ZumaAutopilot>();
        return wrapper;
    }

    // ---- the yard ----

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        Shapes.Part(scenery, "Snow", Shapes.BevelBox(16f, 0.5f, 12f, 0.3f), paint[Palette.Snow], new Vector3(0f, -0.25f, 0f));
        Shapes.Part(scenery, "Bed", Shapes.BevelBox(16.4f, 0.4f, 12.4f, 0.15f), paint[Palette.Walnut], new Vector3(0f, -0.5f, 0f));
        // the nut's icy track from the ramp to the nutcracker
        Shapes.Part(scenery, "Track", Shapes.BevelBox(2.2f, 0.06f, 10.4f, 0.05f), paint[Color.Hex("#CFE3F7")], new Vector3(0f, 0.02f, 0f));
        foreach (var z in new[] { LaneA, LaneB })
        {
            // The strip's top is at 0.04 + 0.025 = 0.065, just over the track's 0.05, so the two
            // faces do not coincide where they cross. Its length is twice LaneEnd, from one spawn
            // place to the other.
            Shapes.Part(scenery, $"Lane {z}", Shapes.BevelBox(15.2f, 0.05f, 1.6f, 0.05f), paint[Palette.Ice], new Vector3(0f, 0.04f, z));
            for (int k = -1; k <= 1; k += 2)
                Shapes.Drift(scenery, paint, new Vector3(k * 7.4f, 0.1f, z + 0.9f), 1.6f, $"Hole drift {z} {k}");
        }
        // The block's top is at 0.5 and the resting nut's lowest point at 0.7 - 0.45 = 0.25, so
        // the nut sits sunk inside the rim.
        Shapes.Part(scenery, "Ramp", Shapes.BevelBox(1.8f, 0.5f, 1.8f, 0.15f), paint[Palette.Pine], new Vector3(0f, 0.25f, Start.Z));
        Shapes.Part(scenery, "Ramp rim", Shapes.Ring(0.7f, 0.08f, 16), paint[Palette.Lamplight], new Vector3(0f, 0.52f, Start.Z));
        Shapes.Fir(scenery, paint, new Vector3(-6.6f, 0f, 4.6f), 3.2f, name: "Fir L");
        Shapes.Fir(scenery, paint, new Vector3(6.8f, 0f, 4.2f), 2.7f, name: "Fir R");
        Shapes.Lantern(scenery, paint, new Vector3(-2.2f, 0f, -4.8f), 2.4f, "Lantern L");
        Shapes.Lantern(scenery, paint, new Vector3(2.2f, 0f, -4.8f), 2.4f, "Lantern R");
        Shapes.Snowman(scenery, paint, new Vector3(-6.5f, 0f, -4.4f), 2.2f, Palette.Berry, "Snowman");
        Shapes.Bake(scenery);
    }

    private static void BuildLanes(SceneObject world, SceneObject fileRat, SceneObject secondRat)
    {
        var file = new SceneObject("Rat file", world);
        file.Transform.LocalPosition = new Vector3(-LaneEnd, 0f, LaneA);
        // RatsSpawner gives each rat this object's rotation and makes it a child, so the yaw of 90
        // degrees turns the rats' forward axis to +x, across the yard.
        file.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        file.AddBehaviour<RatsSpawner>(s => s.ratObject = fileRat);

        var second = new SceneObject("Second lane", world);
        var places = new Transform[2];
        for (int k = 0; k < 2; k++)
        {
            var place = new SceneObject(k == 0 ? "From the left" : "From the right", second);
            place.Transform.LocalPosition = new Vector3(k == 0 ? -LaneEnd : LaneEnd, 0f, LaneB);
            place.Transform.LocalEulerAngles = new Vector3(0f, k == 0 ? 90f : -90f, 0f);
            places[k] = place.Transform;
        }
        second.AddBehaviour<MouseMoving>(m => { m.ratObject = secondRat; m.ratSpawnPositions = places; });

        for (int k = -1; k <= 1; k += 2)
        {
            var end = new SceneObject(k < 0 ? "Lane end L" : "Lane end R", world);
            // The trigger's inner face is at 8.8 - 0.4 = 8.4, while a new rat at 7.6 reaches to
            // 8.2 with its radius of 0.6. Bring the ends in by more than 0.2 and rats would be
            // destroyed as they appear.
            end.Transform.LocalPosition = new Vector3(k * (LaneEnd + 1.2f), 1f, 0f);
            // The depth of 6 covers z from -3 to 3 and so both lanes; rats of a lane moved well
            // outside that would miss the trigger and run on.
            end.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.8f, 3f, 6f); });
            end.AddBehaviour<RatsGenocide>();
        }
    }

    private static void BuildPatrol(SceneObject world, Paint paint)
    {
        // Stays at the yard's origin, unturned, since ClearWay compares the patrol's local points
        // directly with the nut's position in the yard. It also times the pass from pos1.Z alone,
        // so both ends need the same z.
        var patrol = new SceneObject("Patrol", world);
        var rat = RatBody(patrol, paint, "Guard rat");
        rat.AddBehaviour<MouseOneRun>(m =>
        {
            m.pos1 = new Vector3(-PatrolHalfWidth, 0f, PatrolZ);
            m.pos2 = new Vector3(PatrolHalfWidth, 0f, PatrolZ);
            m.speed = PatrolSpeed;
        });
        // Holds only until MouseOneRun's first physics step, which sets the position from the
        // clock.
        rat.Transform.LocalPosition = new Vector3(-PatrolHalfWidth, 0f, PatrolZ);
        rat.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
    }

    private static SceneObject BuildRat(Paint paint, string name, Action<SceneObject> mover)
    {
        var t = SceneObject.CreateTemplate(name);
        RatBody(t, paint, "Rat", self: true);
        mover(t);
        return t;
    }

    // a grey rat on the rats' layer, built to run along its forward axis
    private static SceneObject RatBody(SceneObject parent, Paint paint, string name, bool self = false)
    {
        // With self the given object becomes the rat and name is not used. A template is built
        // this way so that collider and running script share its root, and destroying that object
        // removes the whole rat.
        var rat = self ? parent : new SceneObject(name, parent);
        rat.Layer = PlayerColliderScript.RatLayer;
        // The centre at 0.7 matches the height of the nut's flight, so the two spheres meet level.
        rat.AddBehaviour<SphereCollider>(c => { c.Radius = RatRadius; c.Center = new Vector3(0f, 0.7f, 0f); });
        var look = new SceneObject("Look", rat);
        // The figure faces -z, with its nose at -0.38 and its tail at 0.6; the half turn makes the
        // nose lead along the root's forward axis.
        look.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var rig = Characters.Build(look, paint, CharacterLook.Rat with { Height = 2.2f }, Vector3.Zero);
        Shapes.Part(rig.Body, "Tail", Shapes.Cylinder(0.07f, 1.3f, 6), paint[Color.Hex("#F2A7B8")], new Vector3(0f, 0.4f, 0.6f), new Vector3(70f, 0f, 0f));
        Shapes.Part(rig.Head, "Nose", Shapes.Ball(0.11f, 6), paint[Color.Hex("#F2A7B8")], new Vector3(0f, 0.3f, -0.38f));
        // The clip moves the child named Look and leaves the root's position to the movement
        // script. Its keys set the whole rotation, so each repeats the 180 degrees; without that
        // the rat would run tail first.
        var run = Anim.Clip("Run", 0.34f).Looping().Smooth()
            .Position("Look", (0f, Vector3.Zero), (0.17f, new Vector3(0f, 0.16f, 0f)), (0.34f, Vector3.Zero))
            .Euler("Look", (0f, new Vector3(0f, 180f, -6f)), (0.17f, new Vector3(0f, 180f, 6f)), (0.34f, new Vector3(0f, 180f, -6f)));
        rat.AddBehaviour<Animator>(a => a.controller = Anim.Controller("Rat").State("Run", run));
        return rat;
    }

    private static SceneObject BuildNut(SceneObject world, Paint paint)
    {
        var nut = new SceneObject("Nut", world);
        nut.Transform.LocalPosition = Start;
        // the nut flies along its downward axis: turned so that axis points up the yard to the nutcracker
        nut.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        // With gravity off and y frozen the nut flies level. The frozen rotation keeps knocks from
        // turning its up axis, from which PlayerZuma takes the direction of the launch.
        nut.AddBehaviour<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.IsKinematic = true;
            b.Mass = 1f;
            b.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ | RigidBodyConstraints.FreezePositionY;
        });
        nut.AddBehaviour<SphereCollider>(c => c.Radius = NutRadius);
        var look = new SceneObject("Shell", nut);
        // Only the child spins, so the nut's own axes stay put.
        look.AddBehaviour<Spinner>(s => s.degreesPerSecond = 140f);
        var gold = paint[Palette.Lamplight];
        var shell = Shapes.Part(look, "Shell", Shapes.Ball(NutRadius, 10), gold, Vector3.Zero);
        shell.Transform.LocalScale = new Vector3(1f, 1.15f, 1f);
        Shapes.Part(look, "Seam", Shapes.Ring(NutRadius * 0.98f, 0.05f, 16), paint[Palette.Candle], Vector3.Zero, new Vector3(0f, 0f, 90f));
        Shapes.Part(look, "Tip", Shapes.Cone(0.14f, 0.22f, 6), paint[Palette.Candle], new Vector3(0f, NutRadius * 1.1f, 0f));
        Effects.Glitter(nut, Palette.Lamplight, Vector3.Zero, 0.7f);
        return nut;
    }

    private static Animator BuildNutcracker(SceneObject world, Paint paint, out SceneObject aim, out SceneObject reward)
    {
        var rig = Characters.Build(world, paint, CharacterLook.Nutcracker with { Height = 3.6f }, new Vector3(0f, 0f, Aim.Z + 1.3f));
        var animator = rig.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 3.6f, name: "Nutcracker"));
        aim = new SceneObject("Aim", world);
        aim.Transform.LocalPosition = Aim;
        // Spans z from 4.2 to 5.0, so the nut first touches it at z = 3.75, after 8.35 units or
        // about 0.93 s, when it is past both lanes and the patrol's line.
        aim.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.4f, 2f, 0.8f); });
        var ring = new SceneObject("Ring", aim);
        ring.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.2f);
        Shapes.Part(ring, "Hoop", Shapes.Ring(1.1f, 0.12f, 24), paint.Glow(Palette.Lamplight), Vector3.Zero, new Vector3(90f, 0f, 0f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Shapes.Part(ring, "Light " + i, Shapes.Ball(0.13f, 6), paint.Glow(i % 2 == 0 ? Palette.Berry : Palette.Snow), new Vector3(MathF.Cos(a) * 1.1f, MathF.Sin(a) * 1.1f, -0.05f));
        }
        reward = new SceneObject("Reward", world);
        reward.Transform.LocalPosition = Aim + new Vector3(0f, 2.6f, 0.8f);
        var star = Shapes.Part(reward, "Star", Shapes.Star(0.9f, 0.4f, 5, 0.25f), paint.Glow(Palette.Lamplight), Vector3.Zero, new Vector3(0f, 180f, 0f));
        star.AddBehaviour<Spinner>(s => s.degreesPerSecond = 90f);
        Effects.Glitter(reward, Palette.Lamplight, Vector3.Zero, 1.2f);
        reward.SetActive(false);
        return animator;
    }

    // ---- interface ----

    private static SceneObject BuildBar(SceneObject play, out ProgressBar progress, out SceneObject surface)
    {
        var canvas = UiBuild.Canvas("Zuma bar", sortOrder: 5, parent: play);
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        progress = ScoreBar.Create(band.SceneObject, LocalGameManagerZuma.Goal, fillSpeed: 6f, caption: "Орехи у Щелкунчика", fill: Palette.Lamplight);
        // the whole screen below the in-AR buttons takes the taps
        var input = UiBuild.Canvas("Tap surface", sortOrder: -50, parent: play);
        var area = UiBuild.Element(input, "Surface").Stretch();
        // Fully transparent, yet still a raycast target: this image is what lets pointer events
        // reach PlayerZuma on the same object.
        area.SceneObject.AddBehaviour<UiImage>(i => { i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = true; });
        surface = area.SceneObject;
        return canvas;
    }
}

/// <summary>The nutcracker hops for every nut that reaches him.</summary>
public class NutcrackerCheer : Behaviour
{
    public SceneObject? reward;
    [NonSerialized] private bool _shown;

    protected override void OnFrame()
    {
        bool now = reward.Exists() && reward!.ActiveSelf;
        // Fires only on the step from hidden to shown, with a missing reward counted as hidden.
        // The reward must be off for at least one frame before it can bring another hop.
        if (now && !_shown) GetBehaviour<Animator>()?.SetTrigger(CharacterPoses.HappyTrigger);
        _shown = now;
    }
}
