/*
 * Builds the winter garden mini game's whole scene in code, and Register ties that builder to the
 * page's resource path. Build creates the root, then the yard, the children, the sprout template,
 * the tubs, the hand and the bar, and last the controllers, which receive the earlier pieces
 * through their fields. What is copied during play (the sprout, its growth stages, the sun drop)
 * is made as a template, while the yard, tubs, tools and bar are built in place. One Paint passes
 * through the world-building helpers. The arrays handed over by BuildBar are matched by index, so
 * the order of Tools must agree with the indices used in Build.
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

namespace Tavrin.Game_2_PvZ;

/// <summary>
/// The authored winter garden: nine wooden tubs in three rows on a snowy yard between Kay's and Gerda's
/// houses, the two children watching from behind. The tool bar along the bottom hands out seeds, water,
/// fertiliser and music; the purse of suns sits at the top.
/// </summary>
public static class GardenTemplate
{
    /// <summary>Roses to grow (the story asks for nine), and the values that keep a round near two minutes for a young child.</summary>
    public const int RosesGoal = 9;
    /// <summary>
    /// SunIncomePeriod goes to the SunController; the other four are set on the sprout template in
    /// BuildSprout, so a change to them affects what grows in the tubs and not the purse's own
    /// income.
    /// </summary>
    public const float SunIncomePeriod = 1.5f, NeedPeriod = 2f, NeedChance = 0.5f, SunDropPeriod = 2f, SunDropChance = 0.5f;
    /// <summary>
    /// Given to SunController.currentSun. The purse label in BuildBar starts with its own literal
    /// "3", so keep the two equal.
    /// </summary>
    public const int StartSun = 3;
    /// <summary>
    /// Where the nine tubs stand (game units, ground at y = 0), and the height of the soil in them; the rows lie
    /// far enough apart that, seen from over the book, each tub's reach is a fingertip deep.
    /// </summary>
    public static readonly Vector3[] PotPlaces =
    {
        new(-3.3f, 0f, -4.4f), new(0f, 0f, -4.4f), new(3.3f, 0f, -4.4f),
        new(-3.3f, 0f, -0.9f), new(0f, 0f, -0.9f), new(3.3f, 0f, -0.9f),
        new(-3.3f, 0f, 2.6f), new(0f, 0f, 2.6f), new(3.3f, 0f, 2.6f),
    };
    /// <summary>
    /// Sets the height of the staves, the hoops, the rim and the tub's pick volume, and lifts the
    /// sprout by the same amount, so tub and plant stay joined when it changes.
    /// </summary>
    public const float SoilHeight = 1.3f;
    /// <summary>Height above the soil of a grown plant's drop zone.</summary>
    public const float PlantHeight = 2.6f;
    /// <summary>The tools on the bar, left to right.</summary>
    public static readonly ActionsEnum[] Tools = { ActionsEnum.PlantSeed, ActionsEnum.Water, ActionsEnum.Fertilize, ActionsEnum.Music };

    /// <summary>
    /// Shared by the leaves on the plants, the seed packet, the fertiliser mark and the fertiliser
    /// puff, so they change colour together.
    /// </summary>
    private static readonly Color Leaf = Color.Hex("#4FA36A");
    private static readonly Color Pink = Color.Hex("#E8708E");

    /// <summary>
    /// Stores only a lambda: nothing of the garden is built at startup, and the scene is made when
    /// the resource registry calls that lambda.
    /// </summary>
    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in the registry when this runs. The ! only quiets the compiler;
        // a missing page would throw on the next line, where ResourcePath is read.
        var page = PageRegistry.ByPath("Game_2_PvZ")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>
    /// Returns the PvZ behaviour on the root rather than the root itself. The steps follow their
    /// dependencies: a controller can be filled in only once the objects it refers to exist.
    /// </summary>
    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<PvZ>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(13f, 14.5f);
        });
        WinterLight.AddTo(root);

        // Everything that stands in the yard hangs under this object, so tub, child and scenery
        // positions are relative to it, and moving it shifts the whole garden but not the light,
        // the hand or the bar.
        var world = new SceneObject("Garden", root);
        // the yard is a raised bed of snow standing on the page, a little towards the reader so the title stays clear
        world.Transform.LocalPosition = new Vector3(0f, 0.5f, -1.3f);
        BuildScenery(world, paint);
        Effects.Snowfall(world, new Vector3(0f, 10f, 0f), new Vector3(14f, 1f, 12f), rate: 40f);
        var animations = BuildChildren(world, paint);
        // The sprout is a template outside the world; it reaches the game only through
        // PlayerController.sprout below.
        var sprout = BuildSprout(paint);
        foreach (var (p, i) in PotPlaces.Select((p, i) => (p, i))) BuildPot(world, paint, p, i);

        var managerObject = new SceneObject("GameManager", root);
        // One source shared by the SunController, the PlayerController and the four tool buttons.
        // A sprout has a source of its own, made in BuildSprout.
        var audio = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        var hand = BuildHand(root, paint);

        // Parent of the bar alone. The managers and the hand stay outside it, so switching it off
        // at the end of Build hides the interface without stopping them.
        var play = new SceneObject("Play", root);
        // tints and buttons run in the order of Tools: 0 seed, 1 water, 2 fertiliser, 3 music.
        // timers has two entries only, 0 for fertiliser and 1 for music.
        var bar = BuildBar(play, audio, out var ui, out var tints, out var timers, out var glow, out var buttons);
        // The hand is built before the bar, so its button list can be filled in only now.
        hand.toolButtons = buttons;
        // Takes the tints of the three tools that cost suns. Index 1 is water, which is free, so
        // it is passed over here.
        var sun = managerObject.AddBehaviour<SunController>(s =>
        {
            s.rosesGoal = RosesGoal;
            s.sunGenerationPeriod = SunIncomePeriod;
            s.currentSun = StartSun;
            s.sproutButtonTint = tints[0];
            s.fertilizerButtonTint = tints[2];
            s.musicButtonTint = tints[3];
            s.fertilizerTimer = timers[0];
            s.musicTimer = timers[1];
            s.uiGlow = glow;
            s.m_AudioSource = audio;
        });
        var player = managerObject.AddBehaviour<PlayerController>(p =>
        {
            p.sprout = sprout;
            p.dragAndDrop = hand;
            p.m_AudioSource = audio;
        });
        // Sits on the bar's canvas and is therefore inactive along with Play. The label order is
        // the one BuildBar fills: sun, seed, fertiliser, music.
        var uiController = bar.AddBehaviour<UIController>(u =>
        {
            u.sunText = ui[0]; u.seedCostText = ui[1]; u.fertilizerCostText = ui[2]; u.musicCostText = ui[3];
        });
        // Added after the other controllers because it holds references to them, and it receives
        // Play in the list of objects to activate on start.
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.playerController = player;
            m.sunController = sun;
            m.uiController = uiController;
            m.animationsController = animations;
            m.objectsToActivateOnStart.Add(play);
        });
        // Done after everything under Play is built and wired, so the bar begins hidden.
        play.SetActive(false);
        root.AddBehaviour<GardenAutopilot>();
        return wrapper;
    }

    // ---- the yard ----

    private static void BuildScenery(SceneObject world, Paint paint)
    {
        // Collects the fixed pieces under one parent for the Bake call at the end. The stepping
        // stones lie halfway between tub rows: -2.65 is midway between -4.4 and -0.9, and 0.85
        // between -0.9 and 2.6.
        var scenery = new SceneObject("Scenery", world);
        Shapes.Part(scenery, "Yard", Shapes.BevelBox(13.6f, 0.5f, 12.4f, 0.3f), paint[Palette.Snow], new Vector3(0f, -0.25f, 0f));
        Shapes.Part(scenery, "Bed", Shapes.BevelBox(14f, 0.4f, 12.8f, 0.15f), paint[Palette.Walnut], new Vector3(0f, -0.5f, 0f));
        // stepping stones of ice between the rows
        foreach (var z in new[] { -2.65f, 0.85f })
            for (int i = 0; i < 6; i++)
                Shapes.Part(scenery, $"Step {z} {i}", Shapes.Cylinder(0.26f, 0.08f, 8), paint[Palette.Ice], new Vector3(-4.6f + i * 1.84f, 0.05f, z));
        // a low picket fence round the back
        for (int i = 0; i < 9; i++)
        {
            // Nine pickets one unit apart, from x = -4 to x = 4.
            float x = -4f + i;
            Shapes.Part(scenery, "Picket " + i, Shapes.BevelBox(0.3f, 1.0f, 0.14f, 0.06f), paint[Palette.Pine], new Vector3(x, 0.5f, 5.8f));
            Shapes.Part(scenery, "Cap " + i, Shapes.Ball(0.16f, 6), paint[Palette.Snow], new Vector3(x, 1.04f, 5.8f));
        }
        // Set at z = 5.72 against the pickets' 5.8, so it stands slightly proud of their front. At
        // 8.4 wide it runs just past the outer pickets, whose edges are at 4.15 either side.
        Shapes.Part(scenery, "Rail", Shapes.BevelBox(8.4f, 0.16f, 0.1f, 0.04f), paint[Palette.Walnut], new Vector3(0f, 0.7f, 5.72f));
        // Kay's and Gerda's houses face each other across the garden, as in the tale
        var kayHouse = Shapes.House(scenery, paint, new Vector3(-5.4f, 0f, 4.5f), 2.6f, Palette.Pine, "Kay's house");
        kayHouse.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var gerdaHouse = Shapes.House(scenery, paint, new Vector3(5.4f, 0f, 4.5f), 2.6f, Color.Hex("#9C6B43"), "Gerda's house");
        gerdaHouse.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        Shapes.Fir(scenery, paint, new Vector3(-6.0f, 0f, 1.2f), 2.4f, name: "Fir L");
        Shapes.Fir(scenery, paint, new Vector3(6.1f, 0f, 1.4f), 2.2f, name: "Fir R");
        Shapes.Lantern(scenery, paint, new Vector3(-5.9f, 0f, -5.0f), 2.4f, "Lantern L");
        Shapes.Lantern(scenery, paint, new Vector3(5.9f, 0f, -5.0f), 2.4f, "Lantern R");
        Shapes.Drift(scenery, paint, new Vector3(5.7f, 0.1f, -2.4f), 1.6f, "Drift R");
        Shapes.Drift(scenery, paint, new Vector3(-5.7f, 0.1f, -1.6f), 1.5f, "Drift L");
        // Comes last so that the pieces are already in place under the parent. The tubs and the
        // growing plants do the same, while the bobbing signs and the sun drop with its spinning
        // rays are left unbaked.
        Shapes.Bake(scenery);
    }

    /// <summary>
    /// Stands both children between the back row of tubs (z = 2.6) and the fence (z = 5.8), and
    /// gathers their animators in one AnimationController on the world object.
    /// </summary>
    private static AnimationController BuildChildren(SceneObject world, Paint paint)
    {
        // The with expression makes a changed copy, so the shared Kay look keeps its own height.
        var kay = Characters.Build(world, paint, CharacterLook.Kay with { Height = 3.4f }, new Vector3(-1.7f, 0f, 4.5f));
        kay.Root.Transform.LocalEulerAngles = new Vector3(0f, 14f, 0f);
        var gerda = Characters.Build(world, paint, CharacterLook.Gerda with { Height = 3.3f }, new Vector3(1.7f, 0f, 4.5f));
        gerda.Root.Transform.LocalEulerAngles = new Vector3(0f, -14f, 0f);
        // The height here repeats the one given to the look above, 3.4 for Kay and 3.3 for Gerda;
        // change both together so the poses fit the figure.
        var kayAnimator = kay.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 3.4f, name: "Kay"));
        var gerdaAnimator = gerda.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 3.3f, name: "Gerda"));
        return world.AddBehaviour<AnimationController>(c => { c.kayAnimator = kayAnimator; c.gerdaAnimator = gerdaAnimator; });
    }

    /// <summary>
    /// The pick volume is 2.7 wide and deep, while tubs stand 3.3 apart across and 3.5 from row to
    /// row, so neighbouring volumes do not overlap. Its height is 1.45 around y = 0.65, which puts
    /// its top at 1.375, just over the rim.
    /// </summary>
    private static void BuildPot(SceneObject world, Paint paint, Vector3 at, int index)
    {
        var pot = new SceneObject("Pot " + index, world);
        pot.Transform.LocalPosition = at;
        pot.AddBehaviour<Pot>();
        // a wide box, so a seed let go anywhere over the tub lands in it
        pot.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(2.4f, 1.9f, 2.4f); c.Center = new Vector3(0f, 0.95f, 0f); });
        // where a tool lands: the tub and a little round it, no higher than its rim (over that it would take
        // what is let go on the tub behind)
        pot.AddBehaviour<PickVolume>(v => { v.center = new Vector3(0f, SoilHeight * 0.5f, 0f); v.size = new Vector3(2.7f, SoilHeight + 0.15f, 2.7f); });
        // The visible parts get a child of their own, so Bake is given the shapes and not the
        // object that carries the Pot, its collider and its pick volume.
        var look = new SceneObject("Tub", pot);
        Shapes.Part(look, "Staves", Shapes.Cylinder(1.0f, SoilHeight, 12), paint[Palette.Pine], new Vector3(0f, SoilHeight / 2f, 0f));
        Shapes.Part(look, "Hoop low", Shapes.Ring(1.02f, 0.07f, 16), paint[Palette.Walnut], new Vector3(0f, 0.3f, 0f));
        Shapes.Part(look, "Hoop high", Shapes.Ring(1.02f, 0.07f, 16), paint[Palette.Walnut], new Vector3(0f, SoilHeight - 0.25f, 0f));
        // The disc is 0.08 thick and centred 0.02 below SoilHeight, so its top comes 0.02 above
        // the staves and the soil shows instead of the cylinder's end.
        Shapes.Part(look, "Soil", Shapes.Cylinder(0.9f, 0.08f, 12), paint[Palette.Walnut], new Vector3(0f, SoilHeight - 0.02f, 0f));
        Shapes.Part(look, "Snow rim", Shapes.Ring(0.98f, 0.1f, 16), paint[Palette.Snow], new Vector3(0f, SoilHeight, 0f));
        Shapes.Bake(look);
    }

    // ---- the sprout and what grows from it ----

    private static SceneObject BuildSprout(Paint paint)
    {
        var s = SceneObject.CreateTemplate("Sprout");
        // The origin lies at soil level, so the tub is at negative y. The collider below is 3.9
        // high and centred at 0.65, reaching from -1.3 at the ground to 2.6 at the top of the
        // plant. It writes out 2.6, the value of PlantHeight, so change both together.
        s.Transform.LocalPosition = new Vector3(0f, SoilHeight, 0f);
        // the whole tub as well as the plant above it: a tool let go anywhere on the pot reaches the sprout
        s.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(2.4f, 2.6f + SoilHeight, 2.4f); c.Center = new Vector3(0f, (2.6f - SoilHeight) / 2f, 0f); });
        // the plant above the soil takes a tool as its tub does
        s.AddBehaviour<PickVolume>(v => { v.center = new Vector3(0f, PlantHeight * 0.5f, 0f); v.size = new Vector3(1.7f, PlantHeight, 1.7f); });
        var audio = s.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.8f; });
        // The three signs hang at the same spot over the plant and start hidden; two shown at once
        // would overlap.
        var water = Sign(s, paint, "Need water", WaterMark);
        var fertilizer = Sign(s, paint, "Need fertiliser", FertilizerMark);
        var music = Sign(s, paint, "Need music", MusicMark);
        s.AddBehaviour<Sprout>(p =>
        {
            // Each array holds three variants. Buds and roses use the same colour at the same
            // index (berry, pink, lamplight), so a bud can open into a rose of its own colour if
            // the index is kept.
            p.sproutsStageOne = new[] { Shoot(paint, 0), Shoot(paint, 1), Shoot(paint, 2) };
            p.sproutsStageTwo = new[] { Budding(paint, 0, Palette.Berry), Budding(paint, 1, Pink), Budding(paint, 2, Palette.Lamplight) };
            p.roses = new[] { Rose(paint, Palette.Berry, 0), Rose(paint, Pink, 1), Rose(paint, Palette.Lamplight, 2) };
            p.roseTransitionVFX = Effects.RemovedAfter(Effects.SparkleBurstTemplate("Grow sparks", Palette.Lamplight, Palette.Snow, 30), 2.5f);
            p.needWaterObject = water;
            p.needFertilizerObject = fertilizer;
            p.needMusicObject = music;
            p.needWaterVFX = Effects.RemovedAfter(Effects.SparkleBurstTemplate("Water sparks", Palette.Ice, Palette.Dusk, 30), 2.5f);
            p.needFertilizerVFX = Effects.RemovedAfter(Effects.BurstTemplate("Fertiliser puff", Palette.Pine, Leaf, 26), 2.5f);
            p.needMusicVFX = Effects.RemovedAfter(Effects.SparkleBurstTemplate("Music sparks", Palette.Lamplight, Palette.Berry, 30), 2.5f);
            p.m_AudioSource = audio;
            // The clips are known only by their position in this list, so keep the order. Reading
            // GardenSounds.Tune synthesises the phrase the first time and then reuses the cached
            // clip.
            p.SFX = new List<AudioClip> { Sfx.Right, Sfx.Drop, Sfx.Pick, GardenSounds.Tune };
            p.needPeriod = NeedPeriod;
            p.needChance = NeedChance;
            p.sunDrop = BuildSunDrop(paint);
            p.sunGenerationPeriod = SunDropPeriod;
            p.sunGenerationChance = SunDropChance;
        });
        return s;
    }

    // a round card over the sprout with the wish painted on it; its face turns to the camera
    private static SceneObject Sign(SceneObject sprout, Paint paint, string name, Action<SceneObject, Paint> mark)
    {
        // Makes one hidden wish sign. The caller passes the method that draws the picture, so the
        // three signs differ only in name and mark.
        var sign = new SceneObject(name, sprout);
        sign.Transform.LocalPosition = new Vector3(0f, 3.9f, 0f);
        // a tool let go on the wish itself reaches its sprout
        sign.AddBehaviour<PickVolume>(v => v.size = new Vector3(1.9f, 2.2f, 1.9f));
        // The bobbing sits on this child and not on the sign, so the pick volume holds still while
        // the card moves.
        var body = new SceneObject("Card", sign);
        body.AddBehaviour<Bob>(b => { b.amplitude = 0.18f; b.speed = 3f; });
        // Cylinder and ring are turned 90 degrees about X so that their flat sides look along Z
        // and form an upright card.
        Shapes.Part(body, "Disc", Shapes.Cylinder(0.85f, 0.16f, 16), paint.Glow(Palette.Snow), Vector3.Zero, new Vector3(90f, 0f, 0f));
        Shapes.Part(body, "Rim", Shapes.Ring(0.86f, 0.07f, 20), paint.Glow(Palette.Dusk), Vector3.Zero, new Vector3(90f, 0f, 0f));
        Shapes.Part(body, "Tail", Shapes.Cone(0.22f, 0.45f, 6), paint.Glow(Palette.Snow), new Vector3(0f, -0.92f, 0f), new Vector3(180f, 0f, 0f));
        var icon = new SceneObject("Mark", body);
        // The disc is 0.16 thick, so its face is at 0.08; the mark starts at 0.16 to stand clear
        // of it. The mark methods put their front details towards positive Z for the same reason.
        icon.Transform.LocalPosition = new Vector3(0f, 0f, 0.16f);
        mark(icon, paint);
        sign.SetActive(false);
        return sign;
    }

    private static void WaterMark(SceneObject at, Paint paint)
    {
        Shapes.Part(at, "Drop", Shapes.Ball(0.36f, 10), paint.Glow(Color.Hex("#3FA7E6")), new Vector3(0f, -0.12f, 0f));
        Shapes.Part(at, "Tip", Shapes.Cone(0.3f, 0.42f, 10), paint.Glow(Color.Hex("#3FA7E6")), new Vector3(0f, 0.3f, 0f));
        // Placed about 0.34 from the centre of the 0.36 ball, so with its own radius of 0.09 it
        // pokes through the surface as a highlight.
        Shapes.Part(at, "Shine", Shapes.Ball(0.09f, 6), paint.Glow(Palette.Snow), new Vector3(-0.13f, -0.04f, 0.3f));
    }

    private static void FertilizerMark(SceneObject at, Paint paint)
    {
        var sack = Shapes.Part(at, "Sack", Shapes.Ball(0.4f, 10), paint.Glow(Palette.Walnut), new Vector3(0f, -0.12f, 0f));
        sack.Transform.LocalScale = new Vector3(1f, 0.95f, 0.6f);
        Shapes.Part(at, "Neck", Shapes.Cone(0.2f, 0.3f, 8), paint.Glow(Palette.Walnut), new Vector3(0f, 0.36f, 0f), new Vector3(180f, 0f, 0f));
        Shapes.Part(at, "Tie", Shapes.BevelBox(0.34f, 0.1f, 0.3f, 0.04f), paint.Glow(Palette.Lamplight), new Vector3(0f, 0.26f, 0f));
        // The sack is flattened to 0.6 in depth, which brings its front to 0.4 × 0.6 = 0.24. The
        // leaf is centred at that depth, so about half of it shows.
        Shapes.Part(at, "Leaf", Shapes.Ball(0.14f, 6), paint.Glow(Leaf), new Vector3(0.08f, -0.1f, 0.24f));
    }

    private static void MusicMark(SceneObject at, Paint paint)
    {
        var ink = paint.Glow(Palette.Berry);
        Shapes.Part(at, "Head", Shapes.Ball(0.2f, 8), ink, new Vector3(-0.16f, -0.3f, 0f)).Transform.LocalScale = new Vector3(1.25f, 0.9f, 0.7f);
        // Spans x from 0.02 to 0.10, meeting the right edge of the stretched head at -0.16 + 0.2 ×
        // 1.25 = 0.09.
        Shapes.Part(at, "Stem", Shapes.BevelBox(0.08f, 0.72f, 0.08f, 0.03f), ink, new Vector3(0.06f, 0.04f, 0f));
        Shapes.Part(at, "Flag", Shapes.BevelBox(0.3f, 0.12f, 0.08f, 0.03f), ink, new Vector3(0.2f, 0.34f, 0f), new Vector3(0f, 0f, -30f));
    }

    private static SceneObject Shoot(Paint paint, int variant)
    {
        var m = SceneObject.CreateTemplate("Shoot " + variant);
        var look = new SceneObject("Look", m);
        // Variants 0, 1 and 2 stand 0.8, 0.95 and 1.1 high.
        float h = 0.8f + variant * 0.15f;
        Shapes.Part(look, "Stem", Shapes.Cylinder(0.08f, h, 6), paint[Palette.Fir], new Vector3(0f, h / 2f, 0f));
        // Gives 2, 3 and 2 leaves for variants 0, 1 and 2, spread evenly round the stem. Variant 1
        // has them at 25, 145 and 265 degrees.
        int leaves = 2 + variant % 2;
        for (int i = 0; i < leaves; i++)
            LeafOn(look, paint, i, i * 360f / leaves + variant * 25f, h * 0.75f, 0.32f, 25f);
        Shapes.Bake(look);
        Grow(m);
        return m;
    }

    private static SceneObject Budding(Paint paint, int variant, Color bloom)
    {
        var m = SceneObject.CreateTemplate("Bud " + variant);
        var look = new SceneObject("Look", m);
        float h = 1.7f + variant * 0.15f;
        Stem(look, paint, h, 4, variant);
        // Stretched to a half height of 0.39 around h + 0.1, the bud reaches down to h - 0.29 and
        // hides the top of the stem.
        Shapes.Part(look, "Bud", Shapes.Ball(0.3f, 8), paint[Palette.Fir], new Vector3(0f, h + 0.1f, 0f)).Transform.LocalScale = new Vector3(1f, 1.3f, 1f);
        Shapes.Part(look, "Tip", Shapes.Cone(0.18f, 0.3f, 8), paint[bloom], new Vector3(0f, h + 0.42f, 0f));
        Shapes.Bake(look);
        Grow(m);
        return m;
    }

    private static SceneObject Rose(Paint paint, Color bloom, int variant)
    {
        var m = SceneObject.CreateTemplate("Rose " + variant);
        var look = new SceneObject("Look", m);
        float h = 2.1f + variant * 0.1f;
        Stem(look, paint, h, 5, variant);
        var head = new SceneObject("Bloom", look);
        head.Transform.LocalPosition = new Vector3(0f, h + 0.2f, 0f);
        var deep = Color.Lerp(bloom, Palette.Ink, 0.25f);
        for (int i = 0; i < 6; i++)
        {
            // Six petals 60 degrees apart make a full ring, and each variant turns it by a further
            // 15. Only the position is rotated, so the petals keep the same upright squash.
            float a = i * 60f + variant * 15f;
            var petal = Shapes.Part(head, "Petal " + i, Shapes.Ball(0.34f, 8), paint[bloom], Vector3.Transform(new Vector3(0.34f, 0f, 0f), MathX.Euler(0f, a, 0f)));
            petal.Transform.LocalScale = new Vector3(0.8f, 0.9f, 1f);
        }
        Shapes.Part(head, "Heart", Shapes.Ball(0.36f, 9), paint[deep], new Vector3(0f, 0.16f, 0f));
        Shapes.Part(head, "Curl", Shapes.Ring(0.2f, 0.07f, 10), paint[bloom], new Vector3(0f, 0.42f, 0f));
        Shapes.Bake(look);
        // Added to the template root after the bake, so the glitter stays apart from the baked
        // look but still belongs to the rose.
        Effects.Glitter(m, bloom, new Vector3(0f, h + 0.3f, 0f), 0.9f);
        Grow(m);
        return m;
    }

    private static void Stem(SceneObject look, Paint paint, float h, int leaves, int variant)
    {
        Shapes.Part(look, "Stem", Shapes.Cylinder(0.09f, h, 6), paint[Palette.Fir], new Vector3(0f, h / 2f, 0f));
        // Steps of 137 degrees, close to the golden angle, keep leaves from lining up above one
        // another. Heights start at a quarter of the stem: with four leaves they are 0.25, 0.40,
        // 0.55 and 0.70 of h, so the top stays free for the bud or bloom.
        for (int i = 0; i < leaves; i++)
            LeafOn(look, paint, i, i * 137f + variant * 40f, h * (0.25f + 0.6f * i / leaves), 0.3f, 20f);
    }

    // a flat leaf standing out from the stem at a heading, tilted up
    private static void LeafOn(SceneObject look, Paint paint, int index, float heading, float y, float size, float tilt)
    {
        var leaf = Shapes.Part(look, "Leaf " + index, Shapes.Ball(size, 8), paint[Leaf], Vector3.Zero);
        // Moves the leaf out along its heading by a little less than its radius, so its inner end
        // still touches the stem. At size 0.3 the centre is 0.285 out. The rotation below uses the
        // same heading, which keeps the long axis pointing outwards.
        leaf.Transform.LocalPosition = Vector3.Transform(new Vector3(size * 0.95f, 0f, 0f), MathX.Euler(0f, heading, 0f)) + new Vector3(0f, y, 0f);
        leaf.Transform.LocalRotation = MathX.Euler(0f, heading, tilt);
        leaf.Transform.LocalScale = new Vector3(1f, 0.32f, 0.58f);
    }

    private static SceneObject BuildSunDrop(Paint paint)
    {
        var drop = SceneObject.CreateTemplate("Sun drop");
        drop.Transform.LocalPosition = new Vector3(0f, 3.9f, 0f);
        // Collider and SunDrop sit on this child, while the grow animation goes on the root. The
        // radius of 1.1 slightly exceeds the rays' 1.05, so a touch on a ray's tip still counts.
        var sun = new SceneObject("Sun", drop);
        sun.AddBehaviour<SphereCollider>(c => c.Radius = 1.1f);
        sun.AddBehaviour<SunDrop>();
        var body = new SceneObject("Body", sun);
        body.AddBehaviour<Bob>(b => { b.amplitude = 0.2f; b.speed = 2.5f; });
        // Set a little behind the face and given its own spinner, so the rays turn while the face
        // and eyes stay upright.
        var rays = Shapes.Part(body, "Rays", Shapes.Star(1.05f, 0.66f, 12, 0.14f), paint.Glow(Palette.Candle), new Vector3(0f, 0f, -0.05f));
        rays.AddBehaviour<Spinner>(s => s.degreesPerSecond = 40f);
        Shapes.Part(body, "Face", Shapes.Ball(0.62f, 10), paint.Glow(Palette.Lamplight), Vector3.Zero).Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(body, k < 0 ? "Eye L" : "Eye R", Shapes.Ball(0.07f, 6), paint.Glow(Palette.Ink), new Vector3(k * 0.2f, 0.08f, 0.3f));
        Effects.Glitter(drop, Palette.Lamplight, Vector3.Zero, 1.0f);
        Grow(drop);
        return drop;
    }

    // things rise out of the soil with a short grow
    private static void Grow(SceneObject o)
    {
        // Swells from 0.2 to 1.1 at 0.28 seconds, then settles at 1 by 0.4. These scales are
        // absolute, so sizes belong on the parts inside and not on the object passed in.
        var clip = Anim.Clip("Grow", 0.4f).Smooth().Scale("", (0f, new Vector3(0.2f)), (0.28f, new Vector3(1.1f)), (0.4f, Vector3.One));
        // A zero-length clip with one key, entered when Grow ends, which holds the full size.
        var rest = Anim.Clip("Rest", 0f).Scale("", (0f, Vector3.One));
        o.AddBehaviour<Animator>(a => a.controller = Anim.Controller("Grow").State("Grow", clip).State("Rest", rest).Exit("Grow", "Rest"));
    }

    // ---- the tool in hand ----

    private static DragAndDrop BuildHand(SceneObject root, Paint paint)
    {
        var hand = new SceneObject("Hand", root);
        hand.Layer = Physics.IgnoreRaycastLayer;
        // Makes one hidden tool under the hand and lets the callback fill in its shapes. The 0.7
        // scale is on the inner Look, so the shapes can be written at full size and the tool's own
        // transform stays unscaled.
        SceneObject Tool(string name, Action<SceneObject> look)
        {
            var t = new SceneObject(name, hand);
            var body = new SceneObject("Look", t);
            body.Transform.LocalScale = new Vector3(0.7f);
            look(body);
            t.SetActive(false);
            return t;
        }
        var seed = Tool("Seed", b =>
        {
            Shapes.Part(b, "Packet", Shapes.BevelBox(1.2f, 1.6f, 0.2f, 0.08f), paint[Palette.Pine], Vector3.Zero);
            // The packet's front is on the negative Z side, unlike the wish signs: its face is at
            // -0.1, with the label and then the sprout set further out.
            Shapes.Part(b, "Label", Shapes.BevelBox(0.9f, 0.9f, 0.06f, 0.04f), paint[Palette.PageCream], new Vector3(0f, 0.1f, -0.12f));
            Shapes.Part(b, "Sprout", Shapes.Ball(0.22f, 6), paint[Leaf], new Vector3(0f, 0.2f, -0.18f));
        });
        var water = Tool("Watering can", b =>
        {
            var blue = paint[Palette.Dusk];
            Shapes.Part(b, "Can", Shapes.Cylinder(0.55f, 0.9f, 12), blue, Vector3.Zero);
            Shapes.Part(b, "Spout", Shapes.Cylinder(0.1f, 1.1f, 6), blue, new Vector3(0.75f, 0.3f, 0f), new Vector3(0f, 0f, -55f));
            // The can's sprinkler head, not a flower. The spout is 1.1 long, centred at (0.75,
            // 0.3) and leaning 55 degrees, so its end falls near (1.2, 0.62), where this sits at
            // the same angle.
            Shapes.Part(b, "Rose", Shapes.Cylinder(0.2f, 0.12f, 8), paint[Palette.Ice], new Vector3(1.2f, 0.62f, 0f), new Vector3(0f, 0f, -55f));
            Shapes.Part(b, "Handle", Shapes.Ring(0.4f, 0.08f, 12), blue, new Vector3(-0.2f, 0.55f, 0f), new Vector3(90f, 0f, 0f));
        });
        var fertilizer = Tool("Fertiliser", b =>
        {
            var sack = Shapes.Part(b, "Sack", Shapes.Ball(0.6f, 10), paint[Palette.Walnut], Vector3.Zero);
            sack.Transform.LocalScale = new Vector3(1f, 1f, 0.75f);
            Shapes.Part(b, "Neck", Shapes.Cone(0.3f, 0.45f, 8), paint[Palette.Walnut], new Vector3(0f, 0.62f, 0f), new Vector3(180f, 0f, 0f));
            Shapes.Part(b, "Tie", Shapes.BevelBox(0.5f, 0.14f, 0.45f, 0.05f), paint[Palette.Lamplight], new Vector3(0f, 0.46f, 0f));
        });
        var music = Tool("Music", b =>
        {
            var gold = paint.Glow(Palette.Lamplight);
            Shapes.Part(b, "Head A", Shapes.Ball(0.3f, 8), gold, new Vector3(-0.4f, -0.45f, 0f));
            Shapes.Part(b, "Head B", Shapes.Ball(0.3f, 8), gold, new Vector3(0.4f, -0.3f, 0f));
            Shapes.Part(b, "Stem A", Shapes.BevelBox(0.1f, 1.0f, 0.1f, 0.04f), gold, new Vector3(-0.14f, 0.05f, 0f));
            Shapes.Part(b, "Stem B", Shapes.BevelBox(0.1f, 1.0f, 0.1f, 0.04f), gold, new Vector3(0.66f, 0.2f, 0f));
            // The stems end at (-0.14, 0.55) and (0.66, 0.7), a slope of roughly 10 degrees, so
            // the beam is tilted to match and centred between them.
            Shapes.Part(b, "Beam", Shapes.BevelBox(0.9f, 0.16f, 0.1f, 0.04f), gold, new Vector3(0.26f, 0.62f, 0f), new Vector3(0f, 0f, 10f));
        });
        return hand.AddBehaviour<DragAndDrop>(d =>
        {
            d.seed = seed; d.water = water; d.fertilizer = fertilizer; d.music = music;
            d.distance = 14f;
            d.ground = root.Transform;
        });
    }

    // ---- interface ----

    /// <summary>The purse at the top and the tool bar along the bottom; the labels are sun, seed, fertiliser and music, in that order.</summary>
    private static SceneObject BuildBar(SceneObject play, AudioSource audio, out Text[] labels, out SceneObject[] tints, out UiImage[] timers, out SceneObject glow, out SceneObject[] buttons)
    {
        var canvas = UiBuild.Canvas("Garden bar", sortOrder: 5, parent: play);
        var texts = new Text[4];

        // the purse, top centre, between the corner buttons
        var purse = UiBuild.Element(canvas, "Purse").AnchorAt(0.5f, 1f).Sized(380f, 150f).At(0f, -60f);
        // The negative insets push the glow 22 units past the purse on each side. The card is
        // added after it and covers the middle, leaving a shining border.
        var glowRt = UiBuild.Panel(purse, "Glow", Palette.Lamplight.WithAlpha(0.5f), radius: 85f).Stretch(-22f, -22f, -22f, -22f);
        // Decorative images are taken out of hit testing so they do not catch touches; in the bar
        // only the round tool buttons have it switched on.
        glowRt.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        glowRt.SceneObject.AddBehaviour<GlowPulse>();
        glow = glowRt.SceneObject;
        var card = UiBuild.Panel(purse, "Card", Palette.PageCream, radius: 75f, shadow: 14f).Stretch();
        card.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        UiBuild.Picture(card, "Sun", GardenIcons.SunSprite).AnchorAt(0f, 0.5f).Sized(150f, 150f).At(10f, 0f).SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        texts[0] = UiBuild.Label(card, "Count", "3", 96f, Palette.Ink, bold: true).Anchors(0.4f, 0f, 1f, 1f).Sized(0f, 0f).SceneObject.GetBehaviour<Text>()!;

        // the tool bar
        var band = UiBuild.Panel(canvas, "Tool bar", Palette.Night.WithAlpha(0.45f), radius: 60f).AnchorAt(0.5f, 0f).Sized(1040f, 330f).At(0f, 40f);
        band.SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
        // a wide window has no height to spare under the yard: the tools stand two by two in the bottom left
        // corner, under the home button (the page chooser keeps to the middle)
        WideLayout.On(band, Vector2.Zero, new Vector2(2 * 260f + 40f, 2 * 320f + 30f), new Vector2(24f, 24f - PageChooser.ReservedHeight));
        tints = new SceneObject[4];
        timers = new UiImage[2];
        buttons = new SceneObject[4];
        // Icons and rims go by slot number, as Tools does, so reordering the tools means
        // reordering these and the indices in Build.
        var icons = new[] { GardenIcons.SeedSprite, GardenIcons.WaterSprite, GardenIcons.FertilizerSprite, GardenIcons.MusicSprite };
        var rims = new[] { Palette.Fir, Palette.Dusk, Palette.Walnut, Palette.Berry };
        for (int i = 0; i < 4; i++)
        {
            // Places the slots at x = -390, -130, 130 and 390, evenly about the middle of the
            // band.
            var slot = UiBuild.Element(band, "Slot " + i).AnchorAt(0.5f, 0.5f).Sized(230f, 310f).At(-390f + i * 260f, 0f);
            // The wide layout is a two by two grid. i / 2 is a whole-number division, so slots 0
            // and 1 get y = 160 and slots 2 and 3 get y = -160, while i % 2 picks x = -130 or 130.
            WideLayout.On(slot, new Vector2(0.5f, 0.5f), new Vector2(230f, 310f), new Vector2((i % 2 - 0.5f) * 260f, (0.5f - i / 2) * 320f));
            var button = UiBuild.Panel(slot, Tools[i].ToString(), Palette.PageCream, radius: 110f, shadow: 12f).AnchorAt(0.5f, 1f).Sized(220f, 220f).At(0f, -6f);
            var img = button.SceneObject.GetBehaviour<UiImage>()!;
            img.OutlineWidth = 8f;
            img.OutlineColor = rims[i];
            img.RaycastTarget = true;
            // A fresh local for each pass, so the lambda below captures this slot's tool and not
            // the loop variable, which the passes share.
            var tool = Tools[i];
            button.SceneObject.AddBehaviour<ToolButton>(t => { t.action = tool; t.m_AudioSource = audio; });
            UiBuild.Picture(button, "Icon", icons[i]).Stretch(24f, 24f, 24f, 24f).SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
            // Only fertiliser and music, slots 2 and 3, have a timer; i - 2 turns the slot into
            // timer index 0 or 1.
            if (i >= 2)
            {
                var timer = UiBuild.Picture(button, "Timer", GardenIcons.DiscSprite, preserveAspect: false).Stretch();
                var ti = timer.SceneObject.GetBehaviour<UiImage>()!;
                ti.Color = Palette.Night.WithAlpha(0.55f);
                // A dark disc that fills clockwise or back from the top; at a fill of 0 it covers
                // nothing, so the button starts clear.
                ti.RaycastTarget = false; ti.Type = ImageType.Filled; ti.FillMethod = FillMethod.Radial360; ti.FillOrigin = FillOrigin.RadialTop; ti.FillAmount = 0f;
                timers[i - 2] = ti;
            }
            // Added after the icon and the timer so that it lies over both, and kept inactive
            // until something switches it on.
            var tint = UiBuild.Picture(button, "Tint", GardenIcons.DiscSprite, preserveAspect: false).Stretch();
            var tintImage = tint.SceneObject.GetBehaviour<UiImage>()!;
            tintImage.RaycastTarget = false;
            tintImage.Color = Color.Hex("#6B7080").WithAlpha(0.5f);
            tint.SceneObject.SetActive(false);
            tints[i] = tint.SceneObject;
            buttons[i] = button.SceneObject;

            // the price under the button: a little sun and a number; water is free
            if (tool == ActionsEnum.Water)
            {
                UiBuild.Label(slot, "Free", "даром", 48f, Palette.Snow, bold: true).AnchorAt(0.5f, 0f).Sized(230f, 70f).At(0f, 4f).SceneObject.GetBehaviour<Text>()!.ShadowDistance = 3f;
                // Leaves before a price label is made, so water has no entry in texts.
                continue;
            }
            var price = UiBuild.Element(slot, "Price").AnchorAt(0.5f, 0f).Sized(200f, 76f).At(0f, 2f);
            UiBuild.Picture(price, "Sun", GardenIcons.SunSprite).AnchorAt(0f, 0.5f).Sized(76f, 76f).At(14f, 0f).SceneObject.GetBehaviour<UiImage>()!.RaycastTarget = false;
            var label = UiBuild.Label(price, "Cost", "1", 60f, Palette.Snow, TextAnchor.MiddleLeft, bold: true).Anchors(0.5f, 0f, 1f, 1f).Sized(0f, 0f);
            var t = label.SceneObject.GetBehaviour<Text>()!;
            t.ShadowDistance = 3f;
            // Closes the gap left by water: slot 0 goes to index 1, and slots 2 and 3 keep their
            // numbers. Index 0 is already the purse's count.
            texts[i == 0 ? 1 : i] = t;
        }
        labels = texts;
        return canvas;
    }
}
