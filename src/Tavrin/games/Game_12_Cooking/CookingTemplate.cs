/*
 * Assembles the cooking game's scene as a template and registers a factory for it at startup, so
 * the building runs when the factory is called. Build creates the pieces in dependency order:
 * ingredients come before the recipes that point at them, and belt and table come before the
 * behaviours that need their objects. The pieces meet only through references handed over as
 * fields, with GameManager wired last. The positions share one set of belt and table constants, so
 * scenery and gameplay points move together. At run time BeltStripes reads the spawner through
 * GameManager and moves the stripes at the ingredients' speed.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_12_Cooking;

/// <summary>
/// The authored cooking game: the palace kitchen, a conveyor belt carrying ingredients from right to left past
/// a lit catch mark, and behind it the kitchen table with the dish to cook and its row of plates, each showing
/// the ingredient it waits for. Princess Pirlipat stands at the table's end.
/// </summary>
public static class CookingTemplate
{
    /// <summary>
    /// Positions in the stage's space. BeltTop and TableTop are the heights things stand at: the
    /// table slab is 0.3 thick and centred at TableTop - 0.15, so its upper face lies exactly at
    /// 1.1.
    /// </summary>
    public const float BeltZ = -2.6f, BeltTop = 0.9f, BeltHalfLength = 7.4f, TableZ = 1.8f, TableTop = 1.1f;
    /// <summary>How near the catch mark an ingredient must be for a tap to take it (game units).</summary>
    public const float CatchReach = 1.3f;
    /// <summary>
    /// The x centres of the plates, 1.65 apart, which leaves 0.25 between plates of radius 0.7.
    /// Plates and recipe slots are both made from this array, so a new value adds one of each. It
    /// needs at least one entry, because the highlight starts at slot 0.
    /// </summary>
    public static readonly float[] SlotX = { -2.2f, -0.55f, 1.1f, 2.75f, 4.4f };

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in the registry when this runs; if the lookup gives null,
        // reading ResourcePath on the next line throws.
        var page = PageRegistry.ByPath("Game_12_Cooking")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    /// <summary>
    /// Returns the wrapper behaviour, through which the caller reaches the root. The world goes
    /// under Stage and the touch interface under Play, so that the interface can be switched on
    /// separately.
    /// </summary>
    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Cooking>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(13.5f, 9f);
            w.perfectCameraPosition = new Vector3(1f, 2.1f, -2.6f);
            // LookRotation takes a direction, not a target point: 1.7 down for 2.6 forward tilts
            // the view about 33 degrees downwards.
            w.perfectCameraRotation = MathX.LookRotation(new Vector3(0f, -1.7f, 2.6f));
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<CookingAutopilot>();

        var stage = new SceneObject("Stage", root);
        BuildKitchen(stage, paint);
        // One template per ingredient type. The recipes and the spawner receive these same
        // objects, so what a plate waits for and what the belt carries come from one source.
        var ingredients = BuildIngredients(paint);
        var spawnPoint = BuildBelt(stage, paint, out var catchPoint);
        var slots = BuildTable(stage, paint, out var menuItem, out var highlight);

        var pirlipatPlace = new SceneObject("Pirlipat place", stage);
        pirlipatPlace.Transform.LocalPosition = new Vector3(-6.9f, 0.2f, 0.1f);
        pirlipatPlace.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        // The height is given twice, to the figure here and to its pose controller below; change
        // both together, or the poses are made for a figure of another size.
        var rig = Characters.Build(pirlipatPlace, paint, CharacterLook.Pirlipat with { Height = 4.4f }, Vector3.Zero);
        var pirlipat = rig.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: 4.4f));

        var handler = new RecipeHandler { Name = "Palace dishes", recipes = BuildRecipes(paint, ingredients) };

        var play = new SceneObject("Play", root);
        // The negative sort order keeps this full-screen canvas beneath the dish count, which uses
        // 5.
        var surface = UiBuild.Canvas("Tap surface", sortOrder: -50, parent: play);
        var area = UiBuild.Element(surface, "Surface").Stretch();
        // The image is fully transparent yet still a raycast target, which lets an invisible
        // surface receive presses anywhere on the canvas.
        area.SceneObject.AddBehaviour<UiImage>(i => { i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = true; });
        var tapSound = area.SceneObject.AddBehaviour<AudioSource>(a => a.PlayOnAwake = false);
        // Taps are judged by what is near the catch point, not by where the finger lands.
        // CookingBot reads the same distance and subtracts its margin, so with the values here it
        // waits until an ingredient is within 1.3 - 0.5 = 0.8.
        area.SceneObject.AddBehaviour<TapInput>(t => { t.inputField = catchPoint; t.ingredientInputDistance = CatchReach; t.tapSound = tapSound; });
        // which of the three dishes is cooking, in big type at the bottom
        var hud = UiBuild.Canvas("Dish count", sortOrder: 5, parent: play);
        var card = PanelKit.Card(hud, "Card", 520f, 150f).AnchorAt(0.5f, 0f).At(0f, 330f);
        // The text starts empty and is handed to DishCounter further down, once the recipe
        // controller it reads from exists.
        var count = PanelKit.Title(card, "Count", "", Palette.Ink, 72f).Stretch(20f, 10f, 20f, 10f);
        // Play starts inactive, so the tap surface is off at first. It is put into the manager's
        // objectsToActivateOnStart below; without that entry nothing in this class would turn it
        // on.
        play.SetActive(false);

        // The manager lives under Stage, not Play, so the object that has to activate Play is not
        // itself inside the inactive branch.
        var managerObject = new SceneObject("GameManager", stage);
        var audio = managerObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });
        var landed = Effects.SparkleBurstTemplate("Ingredient sparks", Palette.Lamplight, Palette.Snow, 24);
        // The time limit is put on the template before the controller receives it, rather than on
        // each burst separately.
        Effects.RemovedAfter(landed, 1.5f);
        var recipes = managerObject.AddBehaviour<RecipeController>(r =>
        {
            r.recipeVFX = highlight;
            r.recipeHandler = handler;
            r.menuItem = menuItem;
            // The slots are in SlotX order, left to right, and the highlight already stands on the
            // first of them.
            r.recipeParts = slots;
            r.m_AudioSource = audio;
            r.right = Sfx.Right;
            r.wrong = Sfx.Wrong;
            r.landVFX = landed;
        });
        hud.AddBehaviour<DishCounter>(d => { d.recipes = recipes; d.text = count.SceneObject.GetBehaviour<Text>(); });
        // Speed is in units per second. At one ingredient per cooldown, neighbours are 1.2 * 2.2 =
        // 2.64 apart, just over the 2.6 span of the catch reach (1.3 to each side), so two are
        // seldom in reach together. Raising the reach, or lowering speed or cooldown, makes mixed
        // catches common. The trip from the spawn point at x = 7.2 to the mark takes about 3.3
        // seconds.
        var spawner = managerObject.AddBehaviour<IngredientSpawner>(s =>
        {
            s.isSpawning = true;
            s.ingredientsToSpawn = ingredients.ToList();
            s.ingredientSpawnPoint = spawnPoint;
            s.ingredientSpawnCooldown = 1.2f;
            s.ingredientSpeed = 2.2f;
            s.wantedShare = 0.3f;
        });
        var animation = managerObject.AddBehaviour<AnimationController>(a => a.pirlipat = pirlipat);
        // Added last because it takes references to the spawner, recipe and animation behaviours
        // made above. BeltStripes and CookingBot find those through this manager.
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.ingredientSpawner = spawner;
            m.recipeController = recipes;
            m.animationController = animation;
            m.objectsToActivateOnStart.Add(play);
        });
        return wrapper;
    }

    // ---- the kitchen ----

    private static void BuildKitchen(SceneObject stage, Paint paint)
    {
        var k = new SceneObject("Kitchen", stage);
        // The floor's upper face is at 0.2. The tiles are centred at 0.21 and 0.03 thick, so they
        // stand 0.025 proud of it and do not share a face with it.
        Shapes.Part(k, "Floor", Shapes.BevelBox(16.6f, 0.2f, 9f, 0.1f), paint[Color.Hex("#E9D8BC")], new Vector3(0, 0.1f, 0.4f));
        for (int i = 0; i < 8; i++)
            Shapes.Part(k, "Floor tile " + i, Shapes.BevelBox(1.9f, 0.03f, 8.8f, 0.01f), paint[Color.Hex("#DCC7A6")], new Vector3(-7.4f + i * 2.1f, 0.21f, 0.4f));
        // the back wall with a window on the snowy night and a warm lamp
        Shapes.Part(k, "Wall", Shapes.BevelBox(16.6f, 3.4f, 0.5f, 0.15f), paint[Palette.PageCream], new Vector3(0, 1.7f, 4.7f));
        // Smaller z is nearer the camera. The wall's front face is at 4.45, so the window, its
        // frame and the flakes are each set a little further forward to stay visible.
        Shapes.Part(k, "Window", Shapes.BevelBox(1.9f, 1.9f, 0.2f, 0.1f), paint.Glow(Palette.Night), new Vector3(4.6f, 2.2f, 4.42f));
        // A ring lies flat unless turned; 90 degrees about x stands it up against the wall,
        // whereas the catch ring on the belt is left flat.
        Shapes.Part(k, "Window frame", Shapes.Ring(1.0f, 0.12f, 24), paint[Palette.Walnut], new Vector3(4.6f, 2.2f, 4.35f), new Vector3(90, 0, 0));
        // The remainder by 3 staggers the heights: 1.8, 2.15, 2.5, then 1.8 and 2.15 again, while
        // x runs from 3.9 to 5.3, inside the window.
        for (int i = 0; i < 5; i++)
            Shapes.Part(k, "Flake " + i, Shapes.Snowflake(0.22f, 0.04f), paint.Glow(Palette.Snow), new Vector3(3.9f + i * 0.35f, 1.8f + (i % 3) * 0.35f, 4.3f));
        Shapes.Part(k, "Shelf", Shapes.BevelBox(5f, 0.2f, 0.7f, 0.06f), paint[Palette.Walnut], new Vector3(-3.6f, 2.6f, 4.3f));
        // The shelf's top is at 2.7 and a jar is 0.7 high, so a centre at 3.05 rests it on the
        // shelf.
        for (int i = 0; i < 4; i++)
            Shapes.Part(k, "Jar " + i, Shapes.Cylinder(0.28f, 0.7f, 10), paint[i % 2 == 0 ? Palette.Berry : Palette.Candle], new Vector3(-5.4f + i * 1.2f, 3.05f, 4.3f));
        Shapes.Lantern(k, paint, new Vector3(7.4f, 0.2f, 3.9f), 3.2f, "Lamp");
        Shapes.Bake(k);
    }

    /// <summary>
    /// Returns the point where ingredients enter and gives out the point where they are caught.
    /// Both hang under the stage, not under the conveyor, and so share one coordinate space.
    /// </summary>
    private static SceneObject BuildBelt(SceneObject stage, Paint paint, out SceneObject catchPoint)
    {
        var belt = new SceneObject("Conveyor", stage);
        // The fixed parts get an object of their own because it is baked as a whole; the stripes,
        // which must keep moving one by one, stay outside it.
        var look = new SceneObject("Look", belt);
        Shapes.Part(look, "Body", Shapes.BevelBox(BeltHalfLength * 2f + 0.6f, 0.6f, 2.2f, 0.2f), paint[Palette.Walnut], new Vector3(0, 0.5f, BeltZ));
        Shapes.Part(look, "Band", Shapes.BevelBox(BeltHalfLength * 2f + 0.2f, 0.1f, 1.9f, 0.04f), paint[Palette.Ink], new Vector3(0, BeltTop - 0.1f, BeltZ));
        // Stepping by 2 visits just -1 and 1, the left and right ends. The cylinders are turned 90
        // degrees about x to lie across the belt.
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(look, k < 0 ? "Roller L" : "Roller R", Shapes.Cylinder(0.45f, 2.3f, 14), paint[Palette.Pine], new Vector3(k * (BeltHalfLength + 0.2f), 0.6f, BeltZ), new Vector3(90, 0, 0));
        // The remainder picks the side and the half picks the depth: 0 is left near, 1 right near,
        // 2 left far, 3 right far.
        for (int i = 0; i < 4; i++)
            Shapes.Part(look, "Leg " + i, Shapes.BevelBox(0.3f, 0.5f, 0.3f, 0.08f), paint[Palette.Walnut], new Vector3((i % 2 == 0 ? -1 : 1) * (BeltHalfLength - 0.6f), 0.25f, BeltZ + (i < 2 ? -0.8f : 0.8f)));
        Shapes.Bake(look);
        // the band's stripes drift left with the ingredients, so the belt reads as moving
        var stripes = new SceneObject("Stripes", belt);
        stripes.Transform.LocalPosition = new Vector3(0, BeltTop - 0.03f, BeltZ);
        // The spacing must equal the 1.2 used to lay out the stripes below, or the gap changes
        // each time a stripe wraps round.
        stripes.AddBehaviour<BeltStripes>(b => { b.spacing = 1.2f; b.halfLength = BeltHalfLength; });
        for (int i = 0; i < 13; i++)
            Shapes.Part(stripes, "Stripe " + i, Shapes.BevelBox(0.12f, 0.04f, 1.8f, 0.02f), paint[Color.Hex("#4A4A58")], new Vector3(-BeltHalfLength + i * 1.2f, 0, 0));

        // CookingBot measures reach in the space of this object's parent, so moving it under a
        // scaled or offset parent changes what counts as near.
        catchPoint = new SceneObject("Catch point", stage);
        catchPoint.Transform.LocalPosition = new Vector3(0f, BeltTop + 0.3f, BeltZ);
        Shapes.Part(catchPoint, "Ring", Shapes.Ring(1.0f, 0.09f, 28), paint.Glow(Palette.Lamplight), new Vector3(0, -0.3f, 0));
        var arrow = new SceneObject("Arrow", catchPoint);
        arrow.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        // The bobbing behaviour sits on a child, leaving the Arrow object to hold the fixed height
        // above the mark.
        var bob = new SceneObject("Bob", arrow);
        bob.AddBehaviour<Bob>(b => { b.amplitude = 0.25f; b.speed = 4f; });
        // The half turn about x points the cone's tip down at the mark.
        Shapes.Part(bob, "Head", Shapes.Cone(0.45f, 0.7f, 4), paint.Glow(Palette.Lamplight), Vector3.Zero, new Vector3(180, 45, 0));
        Shapes.Part(bob, "Shaft", Shapes.BevelBox(0.28f, 0.6f, 0.28f, 0.08f), paint.Glow(Palette.Lamplight), new Vector3(0, 0.6f, 0));

        var spawn = new SceneObject("Spawn point", stage);
        // Just inside the belt's right end, at x = 7.4 - 0.2 = 7.2.
        spawn.Transform.LocalPosition = new Vector3(BeltHalfLength - 0.2f, BeltTop, BeltZ);
        return spawn;
    }

    /// <summary>
    /// Returns the recipe slots and gives out the dish's place and the movable highlight. These are
    /// empty anchors under the stage, separate from the baked table, for RecipeController to work
    /// with.
    /// </summary>
    private static List<SceneObject> BuildTable(SceneObject stage, Paint paint, out SceneObject menuItem, out SceneObject highlight)
    {
        var table = new SceneObject("Table", stage);
        var look = new SceneObject("Look", table);
        Shapes.Part(look, "Top", Shapes.BevelBox(13.5f, 0.3f, 2.6f, 0.12f), paint[Palette.Pine], new Vector3(0.6f, TableTop - 0.15f, TableZ));
        Shapes.Part(look, "Cloth", Shapes.BevelBox(13.6f, 0.06f, 0.9f, 0.02f), paint[Palette.Berry], new Vector3(0.6f, TableTop + 0.02f, TableZ - 1.0f));
        // Legs are TableTop - 0.3 = 0.8 high and centred at half that, so they reach from y = 0 to
        // the underside of the slab.
        for (int i = 0; i < 4; i++)
            Shapes.Part(look, "Leg " + i, Shapes.BevelBox(0.3f, TableTop - 0.3f, 0.3f, 0.08f), paint[Palette.Walnut], new Vector3(i % 2 == 0 ? -5.8f : 7.0f, (TableTop - 0.3f) / 2f, TableZ + (i < 2 ? -1f : 1f)));
        Shapes.Part(look, "Dish plate", Shapes.Cylinder(1.15f, 0.12f, 24), paint[Palette.Snow], new Vector3(-4.1f, TableTop + 0.06f, TableZ));
        foreach (var x in SlotX)
            Shapes.Part(look, "Plate " + x, Shapes.Cylinder(0.7f, 0.1f, 20), paint[Palette.Snow], new Vector3(x, TableTop + 0.05f, TableZ));
        Shapes.Bake(look);

        menuItem = new SceneObject("Menu item", stage);
        // The 0.12 is the dish plate's thickness, so a dish whose origin is at its base stands on
        // the plate. The slots below use 0.1 for their thinner plates in the same way.
        menuItem.Transform.LocalPosition = new Vector3(-4.1f, TableTop + 0.12f, TableZ);
        var slots = new List<SceneObject>();
        for (int i = 0; i < SlotX.Length; i++)
        {
            var s = new SceneObject("Recipe part " + i, stage);
            s.Transform.LocalPosition = new Vector3(SlotX[i], TableTop + 0.1f, TableZ);
            slots.Add(s);
        }
        // A separate object rather than a child of a slot, so one highlight can serve every slot
        // by being moved.
        highlight = new SceneObject("Next slot", stage);
        highlight.Transform.LocalPosition = slots[0].Transform.LocalPosition;
        Shapes.Part(highlight, "Ring", Shapes.Ring(0.85f, 0.08f, 24), paint.Glow(Palette.Lamplight), new Vector3(0, 0.05f, 0));
        var pulse = new SceneObject("Pulse", highlight);
        pulse.AddBehaviour<Bob>(b => { b.sideways = true; b.speed = 5f; });
        Shapes.Part(pulse, "Glow", Shapes.Ring(0.95f, 0.04f, 24), paint.Glow(Palette.Snow), new Vector3(0, 0.06f, 0));
        Effects.Glitter(highlight, Palette.Lamplight, new Vector3(0, 0.6f, 0), 0.7f);
        return slots;
    }

    // ---- the ingredients and the dishes ----

    private static Ingredient[] BuildIngredients(Paint paint)
    {
        // The index is the numeric value of IngredientType, and BuildRecipes looks templates up by
        // it. A new type needs both sixes raised and a case in BuildLook; without the case its
        // image would have no shapes.
        var result = new Ingredient[6];
        for (int i = 0; i < 6; i++)
        {
            var type = (IngredientType)i;
            var o = SceneObject.CreateTemplate(type.ToString());
            var image = new SceneObject("Image", o);
            // The look is built in a child so that the enlargement below applies to it alone and
            // leaves the tick and the ingredient's root at their own scale.
            BuildLook(image, paint, type);
            // a little larger than life, so each reads at a glance on the page
            image.Transform.LocalScale = new Vector3(1.35f);
            var cross = new SceneObject("Cross", o);
            // the tick that marks a filled slot
            Shapes.Part(cross, "Short", Shapes.BevelBox(0.2f, 0.12f, 0.55f, 0.05f), paint.Glow(Palette.Right), new Vector3(-0.2f, 0.3f, -0.05f), new Vector3(0, -45, 0));
            Shapes.Part(cross, "Long", Shapes.BevelBox(0.2f, 0.12f, 1.0f, 0.05f), paint.Glow(Palette.Right), new Vector3(0.18f, 0.3f, 0.12f), new Vector3(0, 35, 0));
            // Hidden in the template, so an ingredient does not start out looking like a filled
            // slot.
            cross.SetActive(false);
            result[i] = o.AddBehaviour<Ingredient>(g => { g.ingredientType = type; g.cross = cross; g.image = image; });
        }
        return result;
    }

    /// <summary>
    /// Draws one ingredient with its origin near the base, at the size it has before the caller
    /// enlarges it. Part returns the new object, which is how balls are squashed into sacks, eggs
    /// and potatoes.
    /// </summary>
    private static void BuildLook(SceneObject o, Paint paint, IngredientType type)
    {
        switch (type)
        {
            case IngredientType.Flour:
                Shapes.Part(o, "Sack", Shapes.Ball(0.55f, 10), paint[Palette.PageCream], new Vector3(0, 0.5f, 0)).Transform.LocalScale = new Vector3(1f, 1.2f, 0.85f);
                Shapes.Part(o, "Tie", Shapes.Ring(0.2f, 0.06f, 10), paint[Palette.Walnut], new Vector3(0, 1.1f, 0));
                Shapes.Part(o, "Top", Shapes.Cone(0.22f, 0.3f, 8), paint[Palette.PageCream], new Vector3(0, 1.28f, 0));
                Shapes.Part(o, "Mark", Shapes.Ball(0.16f, 6), paint[Palette.Dusk], new Vector3(0, 0.55f, -0.45f));
                break;
            case IngredientType.Shugar:
                // The middle cube is lifted by 0.42, one cube's height, so it sits on the other
                // two; each is turned 14 degrees more than the last to look loosely piled.
                for (int i = 0; i < 3; i++)
                    Shapes.Part(o, "Cube " + i, Shapes.BevelBox(0.42f, 0.42f, 0.42f, 0.07f), paint[Palette.Snow], new Vector3((i - 1) * 0.24f, 0.21f + (i == 1 ? 0.42f : 0f), 0), new Vector3(0, i * 14f, 0));
                Shapes.Part(o, "Glint", Shapes.Star(0.16f, 0.06f, 4, 0.05f), paint.Glow(Palette.Ice), new Vector3(0.1f, 0.95f, -0.2f));
                break;
            case IngredientType.Egg:
                Shapes.Part(o, "Egg", Shapes.Ball(0.4f, 12), paint[Color.Hex("#FFF6E6")], new Vector3(0, 0.55f, 0)).Transform.LocalScale = new Vector3(0.9f, 1.25f, 0.9f);
                Shapes.Part(o, "Spot", Shapes.Ball(0.08f, 6), paint[Palette.Pine], new Vector3(0.15f, 0.75f, -0.3f));
                break;
            case IngredientType.Potato:
                Shapes.Part(o, "Potato", Shapes.Ball(0.5f, 8), paint[Color.Hex("#B98A55")], new Vector3(0, 0.42f, 0)).Transform.LocalScale = new Vector3(1.25f, 0.85f, 0.95f);
                for (int i = 0; i < 3; i++)
                    Shapes.Part(o, "Eye " + i, Shapes.Ball(0.06f, 5), paint[Palette.Walnut], new Vector3(-0.25f + i * 0.25f, 0.5f + (i % 2) * 0.12f, -0.42f));
                break;
            case IngredientType.Carrot:
                Shapes.Part(o, "Root", Shapes.Cone(0.28f, 1.3f, 8), paint[Palette.Candle], new Vector3(0, 0.3f, 0), new Vector3(0, 0, 90));
                // The leaves fan out at 60, 90 and 120 degrees from the thick end of the root,
                // which lies on its side.
                for (int i = -1; i <= 1; i++)
                    Shapes.Part(o, "Leaf " + i, Shapes.Cone(0.08f, 0.5f, 5), paint[Palette.Fir], new Vector3(-0.75f, 0.35f + i * 0.1f, 0), new Vector3(0, 0, 90 + i * 30));
                break;
            case IngredientType.Cabbage:
                Shapes.Part(o, "Head", Shapes.Ball(0.52f, 10), paint[Color.Hex("#8CCB6B")], new Vector3(0, 0.52f, 0));
                // 1.57 radians is about a quarter turn, so the four leaves are spread evenly round
                // the head.
                for (int i = 0; i < 4; i++)
                    Shapes.Part(o, "Leaf " + i, Shapes.Ball(0.34f, 8), paint[Color.Hex("#5FA84A")], new Vector3(MathF.Sin(i * 1.57f) * 0.32f, 0.4f, MathF.Cos(i * 1.57f) * 0.32f)).Transform.LocalScale = new Vector3(1f, 1.2f, 0.5f);
                break;
        }
        Shapes.Bake(o);
    }

    /// <summary>
    /// Each recipe pairs a freshly built dish with shared ingredient templates. A recipe should
    /// list no more ingredients than SlotX has places; these list three of a possible five.
    /// </summary>
    private static Recipe[] BuildRecipes(Paint paint, Ingredient[] ing)
    {
        Ingredient I(IngredientType t) => ing[(int)t];
        return new[]
        {
            new Recipe { menuItem = Pie(paint), ingredients = new() { I(IngredientType.Flour), I(IngredientType.Shugar), I(IngredientType.Egg) } },
            new Recipe { menuItem = Soup(paint), ingredients = new() { I(IngredientType.Potato), I(IngredientType.Carrot), I(IngredientType.Cabbage) } },
            new Recipe { menuItem = Salad(paint), ingredients = new() { I(IngredientType.Carrot), I(IngredientType.Cabbage), I(IngredientType.Egg) } },
            new Recipe { menuItem = Pancakes(paint), ingredients = new() { I(IngredientType.Potato), I(IngredientType.Egg), I(IngredientType.Flour) } },
        };
    }

    /// <summary>
    /// Dishes are templates outside the stage, reached only through their recipe's menuItem.
    /// </summary>
    private static SceneObject Dish(string name) => SceneObject.CreateTemplate(name);

    private static SceneObject Pie(Paint paint)
    {
        var d = Dish("Pie");
        Shapes.Part(d, "Crust", Shapes.Cylinder(0.95f, 0.4f, 20), paint[Palette.Pine], new Vector3(0, 0.2f, 0));
        Shapes.Part(d, "Filling", Shapes.Cylinder(0.8f, 0.1f, 20), paint[Palette.Berry], new Vector3(0, 0.42f, 0));
        // The strips along z lie 0.02 higher than those along x, so their upper faces do not
        // coincide where they cross.
        for (int i = -1; i <= 1; i++)
        {
            Shapes.Part(d, "Lattice x" + i, Shapes.BevelBox(1.5f, 0.08f, 0.14f, 0.03f), paint[Color.Hex("#E0B07A")], new Vector3(0, 0.5f, i * 0.4f));
            Shapes.Part(d, "Lattice z" + i, Shapes.BevelBox(0.14f, 0.08f, 1.5f, 0.03f), paint[Color.Hex("#E0B07A")], new Vector3(i * 0.4f, 0.52f, 0));
        }
        Shapes.Bake(d);
        return d;
    }

    private static SceneObject Soup(Paint paint)
    {
        var d = Dish("Soup");
        Shapes.Part(d, "Pot", Shapes.Cylinder(0.85f, 0.9f, 18), paint[Palette.Dusk], new Vector3(0, 0.45f, 0));
        Shapes.Part(d, "Soup", Shapes.Cylinder(0.75f, 0.05f, 18), paint[Palette.Candle], new Vector3(0, 0.88f, 0));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(d, "Handle " + k, Shapes.Ring(0.2f, 0.06f, 10), paint[Palette.Ink], new Vector3(k * 0.95f, 0.7f, 0), new Vector3(90, 0, 0));
        // Each puff is larger and higher than the one before: radius 0.16, 0.2, 0.24 at heights
        // 1.15, 1.45, 1.75.
        for (int i = 0; i < 3; i++)
            Shapes.Part(d, "Steam " + i, Shapes.Ball(0.16f + i * 0.04f, 6), paint.Glow(Palette.Snow.WithAlpha(0.8f)), new Vector3(-0.2f + i * 0.2f, 1.15f + i * 0.3f, 0));
        Shapes.Bake(d);
        return d;
    }

    private static SceneObject Salad(Paint paint)
    {
        var d = Dish("Salad");
        Shapes.Part(d, "Bowl", Shapes.Ball(0.9f, 14), paint[Palette.Ice], new Vector3(0, 0.3f, 0)).Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
        // The fixed seed scatters the bits the same way on every build. Each coordinate falls
        // between -0.6 and 0.6, which keeps the centres inside the bowl's 0.9 radius.
        var rng = new Random(12);
        for (int i = 0; i < 9; i++)
            Shapes.Part(d, "Bit " + i, Shapes.Ball(0.18f, 6), paint[i % 3 == 0 ? Palette.Candle : i % 3 == 1 ? Color.Hex("#8CCB6B") : Color.Hex("#FFF6E6")],
                new Vector3((float)rng.NextDouble() - 0.5f, 0.72f, (float)rng.NextDouble() - 0.5f) * new Vector3(1.2f, 1f, 1.2f));
        Shapes.Bake(d);
        return d;
    }

    private static SceneObject Pancakes(Paint paint)
    {
        var d = Dish("Pancakes");
        // Each pancake is 0.1 thick but the step is 0.12, which leaves a thin gap that shows the
        // layers; the radius shrinks from 0.8 to 0.72.
        for (int i = 0; i < 5; i++)
            Shapes.Part(d, "Pancake " + i, Shapes.Cylinder(0.8f - i * 0.02f, 0.1f, 18), paint[Color.Hex("#E7B86F")], new Vector3(0, 0.06f + i * 0.12f, 0));
        Shapes.Part(d, "Cream", Shapes.Ball(0.3f, 8), paint[Palette.Snow], new Vector3(0, 0.7f, 0)).Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
        Shapes.Part(d, "Berry", Shapes.Ball(0.12f, 6), paint[Palette.Berry], new Vector3(0, 0.85f, 0));
        Shapes.Bake(d);
        return d;
    }
}

/// <summary>Slides the belt's stripes to the left at the conveyor's speed, wrapping them round.</summary>
public sealed class BeltStripes : Behaviour
{
    /// <summary>
    /// Defaults only: BuildBelt sets both to match the stripes it lays.
    /// </summary>
    public float spacing = 1.2f, halfLength = 7f;

    protected override void OnFrame()
    {
        // Read every frame, so the stripes follow the spawner's current speed. They stand still
        // without a manager or spawner and whenever the state is not Playing.
        var spawner = GameManager.Instance?.ingredientSpawner;
        if (spawner == null || GameManager.Instance!.CurrentState != GameState.Playing) return;
        float step = spawner.ingredientSpeed * Time.DeltaTime;
        // Every child counts as a stripe, so anything else put under this object would be moved
        // too and would upset the wrap distance.
        foreach (var child in Transform.Children)
        {
            var p = child.LocalPosition;
            p.X -= step;
            // The jump is the length of the whole row, 13 * 1.2 = 15.6, which keeps the gaps even:
            // a stripe at -7.43 goes to 8.17, exactly 1.2 behind the last one at 6.97. One jump is
            // enough unless a single frame moves the belt by more than 15.6.
            if (p.X < -halfLength) p.X += Transform.ChildCount * spacing;
            // The position was copied into a local struct, so it has to be written back to move
            // the stripe.
            child.LocalPosition = p;
        }
    }
}
