/*
 * Builds the dress-up game's scene in code and registers the builder under the page's resource
 * path at startup. Build lays out the hall first, then the three spots with their outlines and
 * glows, then the carried decorations and the two helpers, and last the manager object, whose
 * behaviours are handed references to what was made before. Spots, decorations, hints and glows
 * are tied together by ObjectType. The placement constants feed both the scenery and the spots,
 * and one curve, OnGarland, shapes the garland, its outline and its glow, so changing a shared
 * value moves the matching pieces together.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_8_Dreesup;

/// <summary>
/// The authored dress-up game: the hall on Christmas Eve, with a table, a fir and two tall posts; a festive
/// cloth on a crate behind the fir, a string of lights behind the table and a little fence under its branches peek
/// out, and glowing outlines show where each belongs. Mari and Fritz hop whenever one settles.
/// </summary>
public static class DreesupTemplate
{
    /// <summary>
    /// Handed to RayInput.scaler in place of that field's own default of 0.3.
    /// </summary>
    public const float HeldScale = 0.7f;
    /// <summary>
    /// Positions are local to the stage, whose floor surface is y = 0. PostsAt is the midpoint
    /// between the posts, not a post: they stand LightsSpan / 2 = 1.6 to either side, at x = -1.8
    /// and x = 1.4.
    /// </summary>
    public static readonly Vector3 TableAt = new(-2.7f, 0f, 0.5f), TreeAt = new(1.1f, 0f, 1.0f), PostsAt = new(-0.2f, 0f, 3.1f);
    // each waits tucked behind something tall, so a child looks about the hall before it carries anything
    public static readonly Vector3 ClothStart = new(1.7f, 0.55f, 2.2f), LightsStart = new(-2.6f, 0.12f, 1.55f), CurbStart = new(0.6f, 0f, -0.5f);
    /// <summary>
    /// TableHeight is the upper face of the table top. LightsSag is how far the middle of the
    /// garland hangs below its ends.
    /// </summary>
    public const float TableHeight = 1.0f, PostHeight = 3.4f, CurbRadius = 1.3f, LightsSpan = 3.2f, LightsSag = 0.6f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in the registry under this exact path; the null-forgiving mark
        // only silences the compiler and gives no fallback.
        var page = PageRegistry.ByPath("Game_8_Dreesup")!;
        // Registers a factory, not a finished scene: Build runs when the factory is called, with
        // the page captured here.
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>
    /// Returns the wrapper behaviour on the template's root. The order matters, because the spots,
    /// decorations, helpers, bar and burst are captured by the manager's behaviours further down
    /// and so must exist first.
    /// </summary>
    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Dreesup>(w =>
        {
            w.gameType = page.GameType;
            // The floor is a disc of radius 4.8, so 9.6 across; the footprint is a little wider
            // than that.
            w.footprint = new Vector2(10.5f, 10.5f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<DreesupAutopilot>();
        var stage = new SceneObject("Stage", root);
        // the floor lies a little above the page, so the page's own picture never shows through it
        stage.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        BuildHall(stage, paint);
        Effects.Snowfall(stage, new Vector3(0f, 9f, 0f), new Vector3(11f, 1f, 10f), rate: 25f);

        var spots = new SceneObject("Spots", stage);
        // The spot lies 0.06 above the table top, at y = 1.06. The cloth is 0.05 thick and centred
        // on its origin, so with that origin on the spot its underside is at 1.035 and does not
        // cut into the wood.
        var clothSpot = Spot(spots, "Cloth spot", ObjectType.Cloth, TableAt + new Vector3(0f, TableHeight + 0.06f, 0f), Vector3.Zero, new Vector3(2.2f, 0.8f, 1.7f), Vector3.Zero);
        // The origin is level with the garland's ends, at y = 3.35, just under the post tops. The
        // garland sags 0.6 below that, so the collider's centre is lowered by 0.5 and the box
        // reaches from 0.3 above the origin to 1.3 below it.
        var lightsSpot = Spot(spots, "Lights spot", ObjectType.Lights, PostsAt + new Vector3(0f, PostHeight - 0.05f, 0f), Vector3.Zero, new Vector3(LightsSpan + 0.8f, 1.6f, 0.8f), new Vector3(0f, -0.5f, 0f));
        // Raising the centre by half the box's height of 1.2 stands the collider on the floor
        // round the fir.
        var curbSpot = Spot(spots, "Curb spot", ObjectType.Curb, TreeAt, Vector3.Zero, new Vector3(CurbRadius * 2.3f, 1.2f, CurbRadius * 2.3f), new Vector3(0f, 0.6f, 0f));
        // Indexed by the number behind ObjectType, so the three values used must lie within 0 to
        // 3. The slot left null does no harm, as SpotsController.Placed checks the range and
        // Exists before it switches a hint off.
        var hints = new SceneObject?[4];
        hints[(int)ObjectType.Cloth] = ClothHint(clothSpot, paint);
        hints[(int)ObjectType.Lights] = LightsHint(lightsSpot, paint);
        hints[(int)ObjectType.Curb] = CurbHint(curbSpot, paint);
        // The glows are not collected here: each spot's CarriedSpotGlow keeps its own glow and
        // material.
        ClothGlow(clothSpot);
        LightsGlow(lightsSpot);
        CurbGlow(curbSpot);

        // SpotsController.OnStart records the local positions these three are built at as their
        // start places, so moving a decoration's start constant also moves what StartOf returns.
        var cloth = BuildCloth(stage, paint);
        var lights = BuildLights(stage, paint);
        var curb = BuildCurb(stage, paint);
        var mari = Helper(stage, paint, CharacterLook.Mari with { Height = 2.0f }, new Vector3(-0.7f, 0f, -0.8f), 15f);
        var fritz = Helper(stage, paint, new CharacterLook("Fritz", Palette.Fir, Palette.Berry, Headwear.Cap, Palette.Snow) { Height = 2.1f }, new Vector3(-0.5f, 0f, 2.5f), 25f);

        var managerObject = new SceneObject("GameManager", root);
        var play = new SceneObject("Play", root);
        // The bar is made under "Play", so its visibility follows that object. The same bar goes
        // to SpotsController, which fills it with the count of placed objects.
        var progress = BuildBar(play);
        var burst = Effects.SparkleBurstTemplate("Set sparks", Palette.Lamplight, Palette.Snow, 40);
        // made small, since the placing enlarges the burst a hundredfold
        burst.Transform.LocalScale = new Vector3(0.01f);
        Effects.RemovedAfter(burst, 2f);
        var spotsController = managerObject.AddBehaviour<SpotsController>(s =>
        {
            s.clothSpot = clothSpot; s.lightsSpot = lightsSpot; s.curbSpot = curbSpot;
            s.cloth = cloth; s.lights = lights; s.curb = curb;
            s.objectSetVFX = burst;
            s.hints = hints;
            s.cheerers = new[] { mari, fritz };
            s.progress = progress;
        });
        // Only the scale is set; the held object's distance from the camera stays at RayInput's
        // default of 10.
        var rayInput = managerObject.AddBehaviour<RayInput>(r => r.scaler = HeldScale);
        // Added after the other two behaviours because it stores references to both.
        var manager = managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.spotsController = spotsController;
            m.rayInput = rayInput;
            m.objectsToActivateOnStart.Add(play);
        });
        // The template keeps the bar switched off; it is on the manager's list of objects to
        // activate on start.
        play.SetActive(false);
        return wrapper;
    }

    /// <summary>
    /// Makes an invisible target: a collider and a typed BaseSpot on one object. Size and centre
    /// are in the spot's local space, so they follow its position and rotation. The outline and the
    /// glow are added later as children.
    /// </summary>
    private static SceneObject Spot(SceneObject parent, string name, ObjectType type, Vector3 at, Vector3 euler, Vector3 size, Vector3 centre)
    {
        var spot = new SceneObject(name, parent);
        spot.Transform.LocalPosition = at;
        spot.Transform.LocalEulerAngles = euler;
        spot.AddBehaviour<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        spot.AddBehaviour<BaseSpot>(b => b.spotType = type);
        return spot;
    }

    // ---- the hall ----

    private static void BuildHall(SceneObject stage, Paint paint)
    {
        // The fixed scenery is gathered under this one object and baked in a single call at the
        // end, so new hall parts must be added before that call.
        var hall = new SceneObject("Hall", stage);
        Shapes.Part(hall, "Floor", Shapes.Cylinder(4.8f, 0.3f, 40), paint[Palette.Pine], new Vector3(0f, -0.15f, 0f));
        // Nine strips one unit apart, each cut to the chord of a circle of radius 4.7, just inside
        // the floor's 4.8. At i = 0 the length is 2 * 4.7 = 9.4; at i = 4 it is 2 * sqrt(22.09 -
        // 16), about 4.94. The floor of 0.1 under the root guards against a negative value if the
        // range is widened past the circle.
        for (int i = -4; i <= 4; i++)
            Shapes.Part(hall, "Plank " + i, Shapes.BevelBox(0.06f, 0.02f, 2f * MathF.Sqrt(MathF.Max(0.1f, 4.7f * 4.7f - i * i)), 0.01f), paint[Color.Lerp(Palette.Pine, Palette.Walnut, 0.4f)], new Vector3(i, 0.005f, 0f));
        Shapes.Part(hall, "Rim", Shapes.Ring(4.8f, 0.14f, 48), paint[Palette.Candle], new Vector3(0f, -0.05f, 0f));
        var rug = Shapes.Part(hall, "Rug", Shapes.Cylinder(1.6f, 0.04f, 28), paint[Palette.Berry], new Vector3(-0.6f, 0.03f, -0.7f));
        // The border below repeats this scale; the two must stay equal for the ring to follow the
        // rug's oval edge.
        rug.Transform.LocalScale = new Vector3(1.2f, 1f, 0.8f);
        Shapes.Part(hall, "Rug border", Shapes.Ring(1.55f, 0.05f, 28), paint[Palette.Lamplight], new Vector3(-0.6f, 0.05f, -0.7f)).Transform.LocalScale = new Vector3(1.2f, 1f, 0.8f);

        // the table
        var table = new SceneObject("Table", hall);
        table.Transform.LocalPosition = TableAt;
        Shapes.Part(table, "Top", Shapes.BevelBox(1.8f, 0.12f, 1.3f, 0.04f), paint[Palette.Walnut], new Vector3(0f, TableHeight - 0.06f, 0f));
        // Legs are TableHeight less the top's thickness, 0.88, and centred at half that, so they
        // run from the floor to the underside of the top.
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                Shapes.Part(table, $"Leg {x} {z}", Shapes.BevelBox(0.12f, TableHeight - 0.12f, 0.12f, 0.03f), paint[Palette.Walnut], new Vector3(x * 0.75f, (TableHeight - 0.12f) / 2f, z * 0.5f));
        Shapes.Part(table, "Candle", Shapes.Cylinder(0.07f, 0.4f, 8), paint[Palette.Snow], new Vector3(0.5f, TableHeight + 0.25f, 0.3f));
        Shapes.Part(table, "Flame", Shapes.Ball(0.07f, 6), paint.Glow(Palette.Lamplight), new Vector3(0.5f, TableHeight + 0.52f, 0.3f));

        // the fir, bare but for its star
        Shapes.Fir(hall, paint, TreeAt, 3.4f, snowy: false, name: "Fir");
        Shapes.Part(hall, "Fir star", Shapes.Star(0.3f, 0.13f, 5, 0.1f), paint.Glow(Palette.Lamplight), TreeAt + new Vector3(0f, 3.6f, 0f));
        // the posts the lights hang between
        for (int k = -1; k <= 1; k += 2)
        {
            // Spacing the posts by LightsSpan puts them exactly at the x of the garland's two ends
            // when it hangs on its spot.
            var post = PostsAt + new Vector3(k * LightsSpan / 2f, 0f, 0f);
            Shapes.Part(hall, k < 0 ? "Post L" : "Post R", Shapes.Cylinder(0.1f, PostHeight, 10), paint[Palette.Walnut], post + new Vector3(0f, PostHeight / 2f, 0f));
            Shapes.Part(hall, k < 0 ? "Knob L" : "Knob R", Shapes.Ball(0.16f, 8), paint[Palette.Lamplight], post + new Vector3(0f, PostHeight + 0.1f, 0f));
        }
        // the crate the cloth waits on
        Shapes.Part(hall, "Crate", Shapes.BevelBox(1.3f, 0.5f, 0.9f, 0.05f), paint[Color.Lerp(Palette.Pine, Palette.Walnut, 0.25f)], new Vector3(ClothStart.X, 0.25f, ClothStart.Z));
        Shapes.Part(hall, "Gift", Shapes.BevelBox(0.6f, 0.5f, 0.6f, 0.05f), paint[Palette.Dusk], new Vector3(3.4f, 0.25f, 1.4f));
        // Slightly larger than the gift in width and height, so the ribbon stands out from its
        // faces instead of vanishing inside.
        Shapes.Part(hall, "Gift ribbon", Shapes.BevelBox(0.64f, 0.54f, 0.12f, 0.02f), paint[Palette.Lamplight], new Vector3(3.4f, 0.25f, 1.4f));
        Shapes.Bake(hall);
    }

    // ---- the three decorations ----

    private static SceneObject Decoration(SceneObject stage, string name, ObjectType type, Vector3 at, Vector3 euler, Vector3 colliderSize, Vector3 colliderCentre)
    {
        // The root carries collider, sound and BaseObject, while the callers put the visible parts
        // in a "Look" child and bake only that child. The audio source is added before BaseObject,
        // which keeps a reference to it.
        var o = new SceneObject(name, stage);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = euler;
        o.AddBehaviour<BoxCollider>(c => { c.Size = colliderSize; c.Center = colliderCentre; });
        var audio = o.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Right; a.Volume = 0.9f; });
        o.AddBehaviour<BaseObject>(b => { b.objectType = type; b.m_AudioSource = audio; b.pickSfx = Sfx.Pick; });
        return o;
    }

    private static SceneObject BuildCloth(SceneObject stage, Paint paint)
    {
        // The collider's centre is lowered because the drapes and hems hang to 0.43 below the
        // origin; the box spans 0.15 above to 0.45 below.
        var cloth = Decoration(stage, "Cloth", ObjectType.Cloth, ClothStart, Vector3.Zero, new Vector3(2.0f, 0.6f, 1.6f), new Vector3(0f, -0.15f, 0f));
        var look = new SceneObject("Look", cloth);
        var red = paint[Palette.Berry];
        var gold = paint[Palette.Lamplight];
        Shapes.Part(look, "Top", Shapes.BevelBox(1.95f, 0.05f, 1.45f, 0.02f), red, Vector3.Zero);
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Part(look, k < 0 ? "Drape front" : "Drape back", Shapes.BevelBox(1.95f, 0.4f, 0.04f, 0.015f), red, new Vector3(0f, -0.2f, k * 0.72f));
            Shapes.Part(look, k < 0 ? "Hem front" : "Hem back", Shapes.BevelBox(1.97f, 0.06f, 0.06f, 0.02f), gold, new Vector3(0f, -0.4f, k * 0.73f));
        }
        // Five flakes from x = -0.7 to 0.7, alternating between z = -0.15 and 0.15, turned a
        // quarter about x to lie flat on the cloth.
        for (int i = 0; i < 5; i++)
            Shapes.Part(look, "Flake " + i, Shapes.Snowflake(0.14f, 0.02f), paint[Palette.Snow], new Vector3(-0.7f + i * 0.35f, 0.035f, (i % 2) * 0.3f - 0.15f), new Vector3(90f, 0f, 0f));
        Shapes.Bake(look);
        return cloth;
    }

    /// <summary>
    /// Point on the garland for t from 0 to 1, in its own space. The factor 4t(1 - t) is 0 at both
    /// ends and 1 in the middle, so t = 0 gives (-1.6, 0, 0), t = 0.25 gives (-0.8, -0.45, 0) and t
    /// = 0.5 gives (0, -0.6, 0).
    /// </summary>
    private static Vector3 OnGarland(float t) => new((t - 0.5f) * LightsSpan, -LightsSag * 4f * t * (1f - t), 0f);

    private static SceneObject BuildLights(SceneObject stage, Paint paint)
    {
        // at the start it lies flat in a curve on the floor; on its spot it hangs between the posts
        var lights = Decoration(stage, "Lights", ObjectType.Lights, LightsStart, new Vector3(90f, 0f, 0f), new Vector3(LightsSpan + 0.2f, 0.9f, 0.5f), new Vector3(0f, -0.3f, 0f));
        var look = new SceneObject("Look", lights);
        // This counts the wire pieces. The bulbs hang at the joints between them, so there is one
        // fewer: ten.
        const int bulbs = 11;
        for (int i = 0; i < bulbs; i++)
        {
            // The cast matters: integer division would give 0 for each t0. Each straight piece
            // joins two neighbouring curve points and is 0.02 longer than the gap, so the joints
            // overlap. The first runs from (-1.6, 0) to about (-1.31, -0.20), an angle of about
            // -34 degrees.
            float t0 = i / (float)bulbs, t1 = (i + 1) / (float)bulbs;
            var a = OnGarland(t0);
            var b = OnGarland(t1);
            var mid = (a + b) / 2f;
            float angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
            Shapes.Part(look, "Wire " + i, Shapes.BevelBox(Vector3.Distance(a, b) + 0.02f, 0.03f, 0.03f, 0.01f), paint[Palette.Fir], mid, new Vector3(0f, 0f, angle));
        }
        var colours = new[] { Palette.Lamplight, Palette.Berry, Palette.Ice, Palette.Candle, Palette.Right };
        // Starts at 1 and stops before the last point, so no bulb sits at the ends, where the
        // posts stand.
        for (int i = 1; i < bulbs; i++)
            Shapes.Part(look, "Bulb " + i, Shapes.Ball(0.11f, 8), paint.Glow(colours[i % colours.Length]), OnGarland(i / (float)bulbs) + new Vector3(0f, -0.12f, 0f));
        Shapes.Bake(look);
        return lights;
    }

    private static SceneObject BuildCurb(SceneObject stage, Paint paint)
    {
        var curb = Decoration(stage, "Curb", ObjectType.Curb, CurbStart, Vector3.Zero, new Vector3(CurbRadius * 2.1f, 0.8f, CurbRadius * 2.1f), new Vector3(0f, 0.4f, 0f));
        var look = new SceneObject("Look", curb);
        const int posts = 12;
        for (int i = 0; i < posts; i++)
        {
            // The angle starts at +z and turns towards +x: i = 3 gives 90 degrees and the point
            // (1.3, 0, 0). The same angle turns the post, so its sides stay square to the ring.
            float a = i * MathF.Tau / posts;
            var at = new Vector3(MathF.Sin(a) * CurbRadius, 0f, MathF.Cos(a) * CurbRadius);
            Shapes.Part(look, "Post " + i, Shapes.BevelBox(0.1f, 0.6f, 0.1f, 0.03f), paint[Palette.Snow], at + new Vector3(0f, 0.3f, 0f), new Vector3(0f, a * 180f / MathF.PI, 0f));
            Shapes.Part(look, "Cap " + i, Shapes.Ball(0.08f, 6), paint[Palette.Lamplight], at + new Vector3(0f, 0.64f, 0f));
        }
        Shapes.Part(look, "Rail top", Shapes.Ring(CurbRadius, 0.04f, 36), paint[Palette.Berry], new Vector3(0f, 0.5f, 0f));
        Shapes.Part(look, "Rail low", Shapes.Ring(CurbRadius, 0.04f, 36), paint[Palette.Berry], new Vector3(0f, 0.2f, 0f));
        Shapes.Bake(look);
        return curb;
    }

    // ---- where each belongs: soft lamplight outlines ----

    private static SceneObject ClothHint(SceneObject spot, Paint paint)
    {
        // The hint is a child of its own, so Placed can switch the outline off while the spot and
        // its collider stay active.
        var hint = new SceneObject("Hint", spot);
        var glow = paint.Glow(Palette.Lamplight);
        for (int k = -1; k <= 1; k += 2)
        {
            Shapes.Part(hint, k < 0 ? "Edge front" : "Edge back", Shapes.BevelBox(1.7f, 0.03f, 0.05f, 0.01f), glow, new Vector3(0f, 0.01f, k * 0.55f));
            Shapes.Part(hint, k < 0 ? "Edge left" : "Edge right", Shapes.BevelBox(0.05f, 0.03f, 1.1f, 0.01f), glow, new Vector3(k * 0.85f, 0.01f, 0f));
        }
        Shapes.Bake(hint);
        return hint;
    }

    private static SceneObject LightsHint(SceneObject spot, Paint paint)
    {
        var hint = new SceneObject("Hint", spot);
        // Uses the same eleven steps and the same drop of 0.12 as the bulbs in BuildLights, so
        // each dot marks where a bulb will hang. Change both counts together.
        for (int i = 1; i < 11; i++)
            Shapes.Part(hint, "Dot " + i, Shapes.Ball(0.06f, 6), paint.Glow(Palette.Ice), OnGarland(i / 11f) + new Vector3(0f, -0.12f, 0f));
        Shapes.Bake(hint);
        return hint;
    }

    private static SceneObject CurbHint(SceneObject spot, Paint paint)
    {
        var hint = new SceneObject("Hint", spot);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen dots, 22.5 degrees apart, on the fence's own radius.
            float a = i * MathF.Tau / 16;
            Shapes.Part(hint, "Dot " + i, Shapes.Ball(0.07f, 6), paint.Glow(Palette.Lamplight), new Vector3(MathF.Sin(a) * CurbRadius, 0.05f, MathF.Cos(a) * CurbRadius));
        }
        Shapes.Bake(hint);
        return hint;
    }

    // ---- where the carried object goes: a soft glow that breathes while it is held ----

    private static SceneObject Glow(SceneObject spot, ObjectType type, out Tavrin.Engine.Rendering.Material material)
    {
        // Makes an empty holder and one translucent material; the callers add the shapes. They
        // must use the returned material, since it is the one CarriedSpotGlow holds, and a part
        // with another would not follow its changes.
        var glow = new SceneObject("Carry glow", spot);
        var colour = Palette.Lamplight;
        material = Tavrin.Engine.Rendering.Material.Create("Unlit/Transparent", colour.WithAlpha(0.5f));
        // A lambda cannot capture an out parameter, so a local copy of the reference is taken for
        // it.
        var m = material;
        spot.AddBehaviour<CarriedSpotGlow>(g => { g.type = type; g.glow = glow; g.material = m; g.colour = colour; });
        return glow;
    }

    private static void ClothGlow(SceneObject spot)
    {
        var glow = Glow(spot, ObjectType.Cloth, out var m);
        Shapes.Part(glow, "Sheet", Shapes.BevelBox(1.85f, 0.06f, 1.3f, 0.03f), m, new Vector3(0f, 0.03f, 0f));
        Shapes.Part(glow, "Halo", Shapes.BevelBox(2.1f, 0.5f, 1.55f, 0.2f), m, new Vector3(0f, 0.25f, 0f));
    }

    private static void LightsGlow(SceneObject spot)
    {
        var glow = Glow(spot, ObjectType.Lights, out var m);
        // Fifteen beads about 0.23 apart along x, closer than their own size, so they run together
        // into one soft band along the garland.
        for (int i = 0; i <= 14; i++)
            Shapes.Part(glow, "Bead " + i, Shapes.Ball(0.26f, 8), m, OnGarland(i / 14f) + new Vector3(0f, -0.12f, 0f));
    }

    private static void CurbGlow(SceneObject spot)
    {
        var glow = Glow(spot, ObjectType.Curb, out var m);
        Shapes.Part(glow, "Band", Shapes.Ring(CurbRadius, 0.2f, 40), m, new Vector3(0f, 0.1f, 0f));
        Shapes.Part(glow, "Floor", Shapes.Cylinder(CurbRadius + 0.2f, 0.03f, 40), m, new Vector3(0f, 0.02f, 0f));
    }

    /// <summary>
    /// Position and yaw go on a holder and the character is built at its origin, so the facing is
    /// kept apart from the rig that the animator drives. The same height goes to the rig and to the
    /// pose controller. Only a look without headwear gets plaits; Fritz, with his cap, does not.
    /// </summary>
    private static Tavrin.Engine.Animation.Animator Helper(SceneObject stage, Paint paint, CharacterLook look, Vector3 at, float yaw)
    {
        var holder = new SceneObject(look.Name + " place", stage);
        holder.Transform.LocalPosition = at;
        holder.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var rig = Characters.Build(holder, paint, look, Vector3.Zero);
        if (look.Kind == Headwear.None) Hairdos.Plaits(rig, paint, look.Height, Palette.Walnut, Palette.Berry);
        return rig.Root.AddBehaviour<Tavrin.Engine.Animation.Animator>(a => a.controller = CharacterPoses.Controller(height: look.Height, name: look.Name));
    }

    private static ProgressBar BuildBar(SceneObject play)
    {
        var canvas = UiBuild.Canvas("Decorations bar", sortOrder: 5, parent: play);
        // along the bottom, clear of the in-AR buttons in the top corners
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        // The maximum of 3 matches the three decorations and the count at which
        // SpotsController.ObjectsCollected declares the win.
        return ScoreBar.Create(band.SceneObject, 3f, fillSpeed: 6f, caption: "Украшения на местах", fill: Palette.Candle);
    }
}
