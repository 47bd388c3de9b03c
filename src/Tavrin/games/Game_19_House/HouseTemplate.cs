/*
 * Builds the whole house game in code and registers it as the resource of its page. Build makes
 * the site first, then the judge, the buttons, the floors and their beams, and only then ties them
 * together, because the behaviours hold direct references to one another. Floors and beams each
 * hang in a frame of their own, which turns the swing coordinates fixed in the floor classes and
 * LaserMove into places on the site. What is not needed at the start is switched off after the
 * wiring, leaving floor 1, its beam and its button.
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

namespace Tavrin.Game_19_House;

/// <summary>
/// The authored house game: a stone plinth on a snowy clearing, four log storeys that swing over it one after
/// another with a golden beam under each, Sofia with her lantern and Nord the bear cub watching, and the star
/// guest turning above. Every floor swings in its own frame, raised so that it hangs a little above where it
/// lands; the fourth floor's frame is shifted so that its window of -5 to 20 sits even about the house's axis.
/// </summary>
public static class HouseTemplate
{
    /// <summary>A storey: width along the swing, height and depth, in the site's units.</summary>
    public const float FloorWidth = 24f, FloorHeight = 6f, FloorDepth = 14f;
    /// <summary>The plinth's top; floor 1 hangs 0.15 above it and settles at its slow 0.1 a second.</summary>
    public const float GroundTop = 4.35f;
    /// <summary>Each later floor hangs this far above the top of the one below.</summary>
    public const float DropGap = 2f;
    /// <summary>The site is authored in large units and shrunk into the game.</summary>
    public const float SiteScale = 0.25f;
    /// <summary>The fourth floor's frame is moved back along the swing by the middle of its window.</summary>
    public const float FourthShift = -7.5f;

    /// <summary>The frame heights of floors 1 to 4: each hangs <see cref="DropGap"/> over the stack below.</summary>
    public static float FrameHeight(int floor) => floor switch
    {
        1 => 0f,
        2 => GroundTop + FloorHeight + DropGap - (8f - FloorHeight / 2f),
        3 => GroundTop + 2f * FloorHeight + DropGap - (9.5f - FloorHeight / 2f),
        _ => GroundTop + 3f * FloorHeight + DropGap - (38f - FloorHeight / 2f),
    };

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in the registry, as its ResourcePath is read at once. What is
        // registered is a factory, so the scene is built when that is called.
        var page = PageRegistry.ByPath("Game_19_House")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<House>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(22f, 17f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<HouseAutopilot>();

        var world = new SceneObject("Clearing", root);
        var sounds = world.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 12f, 0f), new Vector3(22f, 1f, 16f));

        var site = new SceneObject("Site", root);
        // the plinth's top stands 0.6 of the site's units proud of the page
        site.Transform.LocalPosition = new Vector3(0f, -(GroundTop - 0.6f) * SiteScale, 0.6f);
        site.Transform.LocalScale = new Vector3(SiteScale);
        BuildPlinth(site, paint);

        var judgeObject = new SceneObject("Judge", site);
        // Left at local X 0, so the judge's offset is simply the floor's X within its own frame.
        var zero = new SceneObject("Zero point", site);
        var judge = judgeObject.AddBehaviour<ScoreMAnagerHouse>(j => { j.zeroPoint = zero; j.resultSound = sounds; });

        var canvas = UiBuild.Canvas("Drop buttons", sortOrder: 5, parent: root);
        var buttons = new SceneObject[5];
        // Indexes 0 to 3 are the floors and 4 is the roof. The five share one spot on the screen,
        // so no more than one should be active at a time.
        for (int i = 0; i < buttons.Length; i++) buttons[i] = BuildButton(canvas, i);

        var landing = Sfx.Drop;
        var colours = new[] { Palette.Pine, Color.Hex("#B5533C"), Palette.Dusk, Color.Hex("#D9A441") };
        var floors = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var frame = new SceneObject($"Floor {i + 1} frame", site);
            // Floor 4 swings at a local depth of -24, and the frame's +24 brings it back to depth
            // 0 over the others. Its shift of -7.5 turns the judged window of -5 to 20 into -12.5
            // to 12.5 on the site.
            frame.Transform.LocalPosition = new Vector3(i == 3 ? FourthShift : 0f, FrameHeight(i + 1), i == 3 ? -RasstFourth.Z : 0f);
            floors[i] = BuildFloor(frame, paint, i, colours[i]);
        }
        // Each frame cancels the height and depth written in LaserMove, so that the beam's top
        // meets the underside of its floor at depth 0. For beam 2: the frame is at 7.35 + 8 - 3 -
        // 13.7 = -1.35, and adding the beam's own 13.7 gives 12.35, the underside of floor 2. A
        // change to a position in LaserMove, to a floor's height or to FrameHeight has to be
        // carried over here.
        var beamFrames = new[]
        {
            (new Vector3(0f, GroundTop + 0.15f - 7.5f, 3.81f)),
            (new Vector3(0f, FrameHeight(2) + 8f - FloorHeight / 2f - 13.7f, -13.57f)),
            (new Vector3(0f, FrameHeight(3) + 9.5f - FloorHeight / 2f - 22f, 25f)),
            (new Vector3(FourthShift, FrameHeight(4) + 38f - FloorHeight / 2f - 30f, 23.57f)),
        };
        var lasers = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var frame = new SceneObject($"Beam {i + 1} frame", site);
            frame.Transform.LocalPosition = beamFrames[i];
            lasers[i] = BuildBeam(frame, paint, i);
            // a beam shows with its floor
            if (i > 0) lasers[i].SetActive(false);
        }
        // The speed must equal the floors' own, which is 1 by default, or the beams slide out from
        // under them.
        site.AddBehaviour<LaserMove>(l => { l.laser1 = lasers[0]; l.laser2 = lasers[1]; l.laser3 = lasers[2]; l.laser4 = lasers[3]; l.speed = 1f; });
        // the offset of a landing is measured on the floor itself: it keeps the place it was dropped from
        judge.laser1 = floors[0]; judge.laser2 = floors[1]; judge.laser3 = floors[2]; judge.laser4 = floors[3];

        // Floors 1 to 3 get their own button and the next one, the pair they swap on landing.
        // Floor 4 has no button to hand on.
        var f1 = floors[0].AddBehaviour<Rasst>(f => { f.localgmT = buttons[0]; f.localgmS = buttons[1]; });
        var f2 = floors[1].AddBehaviour<RasstS>(f => { f.localgmS = buttons[1]; f.localgmThird = buttons[2]; f.floor = floors[0]; f.heading = 1f; });
        var f3 = floors[2].AddBehaviour<RasstThird>(f => { f.localgmThird = buttons[2]; f.localgmFourth = buttons[3]; f.headingSecond = 1f; });
        var f4 = floors[3].AddBehaviour<RasstFourth>(f => f.headingThird = 1f);
        Wire(f1, judge, floors[0], lasers[0], landing, (x, j, b, l, s) => { x.scoreMAnagerHouse = j; x.boom = b; x.laser = l; x.sound = s; });
        Wire(f2, judge, floors[1], lasers[1], landing, (x, j, b, l, s) => { x.scoreMAnagerHouse = j; x.boom = b; x.laser = l; x.sound = s; });
        Wire(f3, judge, floors[2], lasers[2], landing, (x, j, b, l, s) => { x.scoreMAnagerHouse = j; x.boom = b; x.laser = l; x.sound = s; });
        Wire(f4, judge, floors[3], lasers[3], landing, (x, j, b, l, s) => { x.scoreMAnagerHouse = j; x.boom = b; x.laser = l; x.sound = s; });
        // Hidden only after Wire has given them their beams: enabling a floor later runs
        // HouseFloor.OnEnable, which needs the laser field to show the beam.
        for (int i = 1; i < 4; i++) floors[i].SetActive(false);

        var roof = BuildRoof(site, paint);
        roof.SetActive(false);

        // Each button gets what it drops and the object that comes after it, so the chain runs
        // from floor 1 to the roof. The roof's button has nothing after it and is given the roof
        // itself.
        buttons[0].AddBehaviour<TapInputHouse>(t => { t.rast = f1; t.localgm = floors[1]; t.tapSound = sounds; });
        buttons[1].AddBehaviour<TapInputS>(t => { t.rastS = f2; t.localgmThird = floors[2]; t.tapSound = sounds; });
        buttons[2].AddBehaviour<TapInputThird>(t => { t.rasstThird = f3; t.localgmFourth = floors[3]; t.tapSound = sounds; });
        buttons[3].AddBehaviour<TapInputFourth>(t => { t.rasstFourth = f4; t.localgmRoof = roof; t.tapSound = sounds; });
        buttons[4].AddBehaviour<TapInputRoof>(t => { t.rasstRoof = roof.GetBehaviour<RasstRoof>(); t.localgmRoof = roof; t.tapSound = sounds; });
        for (int i = 1; i < buttons.Length; i++) buttons[i].SetActive(false);

        var managerObject = new SceneObject("GameManager", root);
        managerObject.AddBehaviour<ScoreManager>(s => { s.rasstS = f2; s.rasstThird = f3; s.rasstFourth = f4; });
        BuildHelpers(world, paint);
        BuildStarGuest(world, paint);
        // what only play needs: four little storeys above the button that light up as the floors land
        var play = new SceneObject("Play", root);
        BuildCounter(play, new HouseFloor[] { f1, f2, f3, f4 });
        // The cover piece set here is the one the judge passes on when floor 4 wins. The play
        // object starts hidden and is listed for the manager to activate.
        managerObject.AddBehaviour<GameManager>(m => { m.coverPieceIndex = page.CoverPiece; m.objectsToActivateOnStart.Add(play); });
        play.SetActive(false);
        return wrapper;
    }

    /// <summary>
    /// Fills the fields that the four floor classes declare separately. HouseFloor shows them only
    /// as protected getters, so the caller passes a lambda that does the assigning for its type.
    /// The puff is found by name and must already be a child of the floor.
    /// </summary>
    private static void Wire<T>(T floor, ScoreMAnagerHouse judge, SceneObject floorObject, SceneObject laser, AudioClip landing, Action<T, ScoreMAnagerHouse, SceneObject, SceneObject, AudioSource> set)
    {
        var boom = floorObject.FindChild("Landing puff")!;
        var sound = floorObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = landing; a.Volume = 0.9f; });
        set(floor, judge, boom, laser, sound);
    }

    // ---- the floors ----

    private static SceneObject BuildFloor(SceneObject frame, Paint paint, int index, Color walls)
    {
        var floor = new SceneObject($"Floor {index + 1}", frame);
        // The middle of each swing, for floor 4 (-20 + 40) / 2 = 10. The first physics step
        // replaces it, but the heights 8, 9.5 and 38 also stand in FrameHeight and must agree with
        // pos1 and pos2 in the floor classes.
        var start = index switch { 0 => new Vector3(0f, 7.5f, 0f), 1 => new Vector3(0f, 8f, 0f), 2 => new Vector3(0f, 9.5f, 0f), _ => new Vector3(10f, 38f, RasstFourth.Z) };
        floor.Transform.LocalPosition = start;
        // The stack rests on this box and not on the visible parts, so FrameHeight counts in the
        // same FloorHeight.
        floor.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(FloorWidth, FloorHeight, FloorDepth));
        // Gravity is off because HouseFloor lowers the floor itself, and rotation is frozen so
        // that a floor landing off centre does not tip over.
        floor.AddBehaviour<RigidBody>(b => { b.UseGravity = false; b.Constraints = RigidBodyConstraints.FreezeRotation; b.Mass = 1f; });

        var look = new SceneObject("Look", floor);
        float hw = FloorWidth / 2f, hh = FloorHeight / 2f, hd = FloorDepth / 2f;
        Shapes.Part(look, "Walls", Shapes.BevelBox(FloorWidth - 0.6f, FloorHeight - 0.3f, FloorDepth - 0.6f, 0.5f), paint[walls], Vector3.Zero);
        // log ends at the corners and a band of snow along the top edge
        for (int k = -1; k <= 1; k += 2)
            for (int j = -1; j <= 1; j += 2)
                Shapes.Part(look, $"Corner {k}{j}", Shapes.Cylinder(0.7f, FloorHeight, 8), paint[Palette.Walnut], new Vector3(k * (hw - 0.5f), 0f, j * (hd - 0.5f)));
        // Its centre lies half its thickness above -hh, so the visible underside is level with the
        // collider's.
        Shapes.Part(look, "Beam", Shapes.BevelBox(FloorWidth, 0.7f, FloorDepth, 0.3f), paint[Palette.Walnut], new Vector3(0f, -hh + 0.35f, 0f));
        Shapes.Part(look, "Ledge snow", Shapes.BevelBox(FloorWidth + 0.2f, 0.5f, 1.2f, 0.24f), paint[Palette.Snow], new Vector3(0f, hh - 0.2f, -hd - 0.1f));
        for (int w = -1; w <= 1; w++)
        {
            // The front faces -Z. Each layer stands a little further out than the last, the frame
            // to about -7.15, the pane to -7.28 and the bar to -7.37, so none is swallowed by the
            // one behind it.
            var at = new Vector3(w * 7f, 0.3f, -hd + 0.05f);
            Shapes.Part(look, $"Frame {w}", Shapes.BevelBox(3.6f, 3.2f, 0.4f, 0.15f), paint[Palette.PageCream], at);
            Shapes.Part(look, $"Window {w}", Shapes.BevelBox(2.8f, 2.4f, 0.5f, 0.12f), paint.Glow(Palette.Lamplight), at + new Vector3(0f, 0f, -0.08f));
            Shapes.Part(look, $"Bar {w}", Shapes.BevelBox(0.25f, 2.4f, 0.6f, 0.05f), paint[Palette.Walnut], at + new Vector3(0f, 0f, -0.12f));
            Shapes.Part(look, $"Sill {w}", Shapes.BevelBox(3.9f, 0.35f, 0.8f, 0.12f), paint[Palette.Snow], at + new Vector3(0f, -1.75f, -0.2f));
        }
        if (index == 0)
            Shapes.Part(look, "Door", Shapes.BevelBox(3f, 4.6f, 0.5f, 0.2f), paint[Palette.Walnut], new Vector3(0f, -0.6f, -hd - 0.05f));
        // These parts belong to the look only; the collider stays 6 high, so whatever comes down
        // on this storey meets the box and not the ridge.
        if (index == 3)
        {
            // the top storey wears the roof: the house is finished when it lands
            Shapes.Part(look, "Roof", Shapes.Roof(FloorWidth + 2f, FloorDepth + 2.4f, 6f), paint[Palette.Berry], new Vector3(0f, hh, 0f));
            Shapes.Part(look, "Roof snow", Shapes.Roof(FloorWidth + 2.4f, FloorDepth * 0.7f, 4.6f), paint[Palette.Snow], new Vector3(0f, hh + 1.6f, 0f));
            Shapes.Part(look, "Chimney", Shapes.BevelBox(2f, 4f, 2f, 0.3f), paint[Palette.Walnut], new Vector3(6f, hh + 4.5f, 2f));
        }
        // Baked once the last part is in. The puff below hangs on the floor and not on the look,
        // which keeps it apart to be switched on at landing.
        Shapes.Bake(look);

        var puff = Effects.BurstTemplate("Landing puff", Palette.Snow, Palette.Pine, 40);
        puff.Transform.SetParent(floor.Transform, worldPositionStays: false);
        puff.Transform.LocalPosition = new Vector3(0f, -hh, -hd * 0.5f);
        // Undoes the site's scale, 4 * 0.25 = 1, so the burst keeps its own size.
        puff.Transform.LocalScale = new Vector3(4f);
        puff.SetActive(false);
        return floor;
    }

    // a thin golden beam hanging from under the swinging floor down to the site
    private static SceneObject BuildBeam(SceneObject frame, Paint paint, int index)
    {
        var beam = new SceneObject($"Beam {index + 1}", frame);
        const float length = 24f;
        // Centred half its length down, which makes the beam's origin its top end, as the beam
        // frames assume. The highest underside is 24.35 and the plinth's top 4.35, so 24 is enough
        // to cover the 20 between them.
        Shapes.Part(beam, "Light", Shapes.BevelBox(0.6f, length, 0.6f, 0.2f), paint.Glow(Palette.Lamplight), new Vector3(0f, -length / 2f, 0f));
        Shapes.Part(beam, "Spark", Shapes.Star(1.1f, 0.45f, 4, 0.2f), paint.Glow(Palette.Snow), new Vector3(0f, -0.6f, -0.5f));
        Shapes.Bake(beam);
        return beam;
    }

    private static SceneObject BuildRoof(SceneObject site, Paint paint)
    {
        var roof = new SceneObject("Roof", site);
        // The roof hangs straight under the site without a frame, so this height and those in
        // RasstRoof are site units.
        roof.Transform.LocalPosition = new Vector3(0f, 25f, 0f);
        roof.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(FloorWidth, 4f, FloorDepth));
        roof.AddBehaviour<RigidBody>(b => { b.UseGravity = false; b.Constraints = RigidBodyConstraints.FreezeRotation; });
        Shapes.Part(roof, "Roof", Shapes.Roof(FloorWidth + 2f, FloorDepth + 2f, 5f), paint[Palette.Berry], new Vector3(0f, -2f, 0f));
        roof.AddBehaviour<RasstRoof>();
        return roof;
    }

    private static void BuildPlinth(SceneObject site, Paint paint)
    {
        var plinth = new SceneObject("Plinth", site);
        // The centre is half the height below GroundTop, which puts the top exactly there. The box
        // is wider than the stone: floor 1 dropped at the end of its swing, X 20, spans 8 to 32
        // and still meets the edge at 17, so its landing is judged.
        plinth.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(34f, 4f, 20f); c.Center = new Vector3(0f, GroundTop - 2f, 0f); });
        var look = new SceneObject("Look", plinth);
        Shapes.Part(look, "Stone", Shapes.BevelBox(30f, 1.4f, 18f, 0.5f), paint[Color.Hex("#9AA3B5")], new Vector3(0f, GroundTop - 0.7f, 0f));
        Shapes.Part(look, "Snow", Shapes.BevelBox(31f, 0.5f, 19f, 0.24f), paint[Palette.Snow], new Vector3(0f, GroundTop - 1.5f, 0f));
        // the house's axis: a golden mark on the plinth's front
        Shapes.Part(look, "Axis", Shapes.Star(1.2f, 0.5f, 5, 0.3f), paint.Glow(Palette.Lamplight), new Vector3(0f, GroundTop - 0.7f, -9.2f), new Vector3(0f, 180f, 0f));
        Shapes.Bake(look);
    }

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        var scenery = new SceneObject("Scenery", world);
        // A fixed seed gives the same row of firs on each build. The draws are taken in the order
        // X, depth, height, so one more call in the loop would move the firs that follow.
        var rng = new Random(19);
        for (int i = 0; i < 7; i++)
        {
            float x = -10f + i * 3.3f + (float)rng.NextDouble();
            Shapes.Fir(scenery, paint, new Vector3(x, 0f, 6.5f + (float)rng.NextDouble() * 1.2f), 3f + (float)rng.NextDouble() * 2f, name: $"Fir {i}");
        }
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Drift(scenery, paint, new Vector3(k * 9.5f, 0.05f, -3f), 3f, $"Drift {k}");
            Shapes.Lantern(scenery, paint, new Vector3(k * 9.8f, 0f, 2f), 3.2f, $"Lantern {k}");
        }
        Shapes.Bake(scenery);
    }

    private static void BuildHelpers(SceneObject world, Paint paint)
    {
        // The with expression makes a changed copy; the shared Gerda look stays as it is.
        var sofia = CharacterLook.Gerda with { Name = "Sofia", Body = Palette.Candle, Headwear = Palette.Dusk, Kind = Headwear.Hood, Scarf = Palette.Snow, Height = 3.2f };
        var nord = new CharacterLook("Nord", Palette.Snow, Palette.Snow, Headwear.Ears, Palette.Ice) { Skin = Color.Hex("#EEF3FA"), Cheeks = Color.Hex("#F6C6CF"), Height = 2.7f };
        Helper(world, paint, sofia, new Vector3(-5.6f, 0f, -4.4f), 25f, lantern: true);
        Helper(world, paint, nord, new Vector3(5.6f, 0f, -4.4f), -25f, lantern: false);
    }

    private static void Helper(SceneObject world, Paint paint, CharacterLook look, Vector3 at, float turn, bool lantern)
    {
        var holder = new SceneObject(look.Name + " spot", world);
        holder.Transform.LocalPosition = at;
        holder.Transform.LocalEulerAngles = new Vector3(0f, turn, 0f);
        var rig = Characters.Build(holder, paint, look, Vector3.Zero);
        // Fixed to the arm and not to the holder, so it follows the arm's movement.
        if (lantern) Shapes.Lantern(rig.ArmRight, paint, new Vector3(0.1f, -1.1f, -0.2f), 0.9f, "Hand lantern");
        var animator = holder.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(look.Name, look.Height, look.Name));
        // The judge's report goes through HouseHelpers and calls Cheer with the result, so the
        // behaviour needs this rig's animator.
        holder.AddBehaviour<HouseHelpers>(h => h.animator = animator);
    }

    // the star guest waits above the site for his house, turning slowly
    private static void BuildStarGuest(SceneObject world, Paint paint)
    {
        var guest = new SceneObject("Star guest", world);
        guest.Transform.LocalPosition = new Vector3(-8f, 6.5f, 2f);
        guest.Transform.LocalScale = new Vector3(1.4f);
        // The star is a child of its own so that Rotation can be given it alone, while the glitter
        // hangs on the guest.
        var star = new SceneObject("Star", guest);
        Shapes.Part(star, "Body", Shapes.Star(1f, 0.45f, 5, 0.35f), paint.Glow(Palette.Lamplight), Vector3.Zero);
        Effects.Glitter(guest, Palette.Lamplight, Vector3.Zero, 1.2f);
        guest.AddBehaviour<Rotation>(r => { r.speed = 45f; r.circle = star.Transform; });
    }

    // ---- interface ----

    private static void BuildCounter(SceneObject play, HouseFloor[] floors)
    {
        var canvas = UiBuild.Canvas("Floor counter", sortOrder: 5, parent: play);
        // Sized for four marks: they are 90 wide and set 110 apart, which leaves 20 between them.
        // Another floor would need a wider row.
        var row = UiBuild.Element(canvas, "Row").AnchorAt(0.5f, 0f).Sized(4 * 110f, 100f).At(0f, 400f);
        var marks = new UiImage[floors.Length];
        for (int i = 0; i < floors.Length; i++)
        {
            var mark = UiBuild.Panel(row, $"Storey {i + 1}", Palette.Night.WithAlpha(0.55f), 18f, 6f).AnchorAt(0f, 0.5f).Sized(90f, 80f).At(10f + i * 110f, 0f);
            // Kept in the same order as the floors, so that mark i belongs to floor i.
            marks[i] = mark.SceneObject.GetBehaviour<UiImage>()!;
            marks[i].OutlineWidth = 5f;
            marks[i].OutlineColor = Palette.Snow;
        }
        row.SceneObject.AddBehaviour<FloorCounter>(c => { c.floors = floors; c.marks = marks; });
    }

    private static SceneObject BuildButton(SceneObject canvas, int index)
    {
        string[] names = { "Floor 1 button", "Floor 2 button", "Floor 3 button", "Floor 4 button", "Roof button" };
        // along the bottom in the middle, clear of the in-AR buttons in the top corners
        var button = UiBuild.Panel(canvas, names[index], Palette.Berry, 120f, 14f).AnchorAt(0.5f, 0f).Sized(460f, 200f).At(0f, 170f);
        var image = button.SceneObject.GetBehaviour<UiImage>()!;
        image.OutlineWidth = 8f;
        image.OutlineColor = Palette.Snow;
        // Lets the panel's image receive the taps.
        image.RaycastTarget = true;
        var label = UiBuild.Label(button, "Label", index < 4 ? "Опустить" : "Крыша", 70f, Palette.Snow, TextAnchor.MiddleCenter, bold: true).Stretch();
        label.SceneObject.GetBehaviour<Text>()!.Wrap = false;
        return button.SceneObject;
    }
}
