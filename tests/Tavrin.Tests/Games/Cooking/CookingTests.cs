/*
 * Plays the cooking game on a headless host and checks its rules from the first dish to the win
 * and a restart. A test loads its own game with CookingGame.Load, usually stops the belt with
 * HoldBelt so that random arrivals can't interfere, then places ingredients with Put or FillNext
 * and taps. Results are read from the recipe controller and the spawner, which are looked up
 * through the current manager on each access. The manager, preferences and scene are static, so
 * the shared "engine" collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_12_Cooking;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Cooking;

/// <summary>Dishes, the belt, taps at the catch mark, right and wrong ingredients, the win and a restart.</summary>
[Collection("engine")]
public class CookingTests
{
    [Fact]
    public void The_first_dish_asks_for_three_of_its_own_ingredients_on_the_first_plates()
    {
        using var g = CookingGame.Load();
        Assert.Equal(3, g.Recipes.currentLevel);
        var pictures = g.SlotPictures();
        Assert.Equal(3, pictures.Count);
        Assert.All(pictures, p => Assert.Contains(g.Recipes.currentRecipe.ingredients, i => i.ingredientType == p.ingredientType));
        Assert.Equal(1, g.Recipes.menuItem!.Transform.ChildCount);
        // No plate is filled yet, but one recipe already counts as cooked: the flag is set when a
        // dish is picked, not when it is finished.
        Assert.Equal(1, g.Recipes.recipeHandler!.recipes.Count(r => r.isCooked));
    }

    [Fact]
    public void A_right_ingredient_flies_to_the_highlighted_plate_ticks_it_and_the_highlight_moves_on()
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        // Taken before the tap, because Wanted points to the next plate as soon as the right
        // ingredient is caught.
        var plate = g.Recipes.Wanted!;
        var ing = g.Put(plate.ingredientType);

        g.TapScreen();

        Assert.Equal(1, g.Recipes.currentIngredient);
        // Zero speed means the belt has stopped carrying the ingredient, though it still exists
        // until its flight to the plate is over.
        Assert.Equal(0f, ing.speed);
        Assert.True(Vector3.Distance(g.Recipes.recipeParts[1].Transform.Position, g.Recipes.recipeVFX!.Transform.Position) < 1e-4f);
        g.Host.RunSeconds(1f);
        Assert.True(ing.IsDestroyed);
        Assert.True(plate.cross!.ActiveSelf);
        Assert.False(plate.image!.ActiveSelf);
    }

    [Fact]
    public void A_wrong_ingredient_vanishes_and_the_plate_still_waits()
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        var plate = g.Recipes.Wanted!;
        // The type has to differ from the highlighted plate's and no more, so it may still be
        // wanted by a later plate of the same dish.
        var wrongType = Enum.GetValues<IngredientType>().First(t => t != plate.ingredientType);
        var ing = g.Put(wrongType);

        g.TapScreen();
        g.Host.Frame();

        Assert.True(ing.IsDestroyed);
        Assert.Equal(0, g.Recipes.currentIngredient);
        Assert.Same(plate, g.Recipes.Wanted);
        Assert.False(plate.cross!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_judges_every_ingredient_in_reach_in_scene_order(bool rightFirst)
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        var want = g.Recipes.Wanted!.ingredientType;
        // a kind no plate of this dish asks for, so it is wrong whichever plate it meets
        var other = Enum.GetValues<IngredientType>().First(t => g.SlotPictures().All(p => p.ingredientType != t));
        // Both stand 0.4 units from the mark, one on each side, and the order of the Put calls
        // sets their scene order. Right first: it fills plate 0, then the other is judged against
        // plate 1 and vanishes. Wrong first: it vanishes at plate 0, which the second one then
        // fills. Either way the count ends at 1.
        var first = g.Put(rightFirst ? want : other, -0.4f);
        var second = g.Put(rightFirst ? other : want, 0.4f);
        var right = rightFirst ? first : second;
        var wrong = rightFirst ? second : first;

        g.TapScreen();
        g.Host.Frame();

        Assert.Equal(1, g.Recipes.currentIngredient);
        Assert.Equal(0f, right.speed);
        Assert.True(wrong.IsDestroyed);
    }

    [Fact]
    public void Far_from_the_catch_mark_a_tap_takes_nothing_and_an_ingredient_left_alone_goes_after_seven_seconds()
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        var far = g.Put(g.Recipes.Wanted!.ingredientType, CookingTemplate.CatchReach + 1.5f);
        g.TapScreen();
        Assert.False(far.IsDestroyed);
        Assert.Equal(0, g.Recipes.currentIngredient);

        // A zero timer makes the running belt release an ingredient on the next frame, which saves
        // waiting out the cooldown.
        g.Spawner.isSpawning = true;
        g.Spawner.spawnTimer = 0f;
        g.Host.Frame();
        // Templates and plate pictures are ingredients too but have zero speed, so the speed test
        // leaves those on the belt, and the far one is ruled out by reference.
        var spawned = SceneObject.FindAll<Ingredient>().Last(i => i.speed != 0f && i != far);
        g.Spawner.isSpawning = false;
        // The checks at 6.8 and 7.1 seconds enclose the seven-second lifetime from both sides.
        g.Host.RunSeconds(6.8f);
        Assert.False(spawned.IsDestroyed);
        g.Host.RunSeconds(0.3f);
        Assert.True(spawned.IsDestroyed);
    }

    [Fact]
    public void Filling_the_last_plate_brings_a_new_dish_with_one_more_plate_two_seconds_later_and_a_faster_belt()
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        // Both values change with the new dish, so they are read first and the later checks
        // compare ratios, not fixed numbers.
        float speed = g.Spawner.ingredientSpeed, cooldown = g.Spawner.ingredientSpawnCooldown;
        var pirlipat = g.Manager.animationController!.pirlipat!;
        var firstDish = g.Recipes.menuItem!.Transform.GetChild(0).SceneObject;
        for (int i = 0; i < 3; i++) { g.FillNext(); g.Host.RunSeconds(0.5f); }
        // Four units from the mark and never tapped, this egg can disappear only because the new
        // dish clears the belt; its seven seconds are not up by the last check.
        var leftOnBelt = g.Put(IngredientType.Egg, 4f);
        Assert.Equal(3, g.Recipes.currentLevel);

        // The loop already ran 0.5 s after the last tap, so this check falls at about 1.1 s,
        // before the change, and the next at about 2.1 s, just after it.
        g.Host.RunSeconds(0.6f);
        Assert.Equal(3, g.Recipes.currentLevel);
        g.Host.RunSeconds(1.0f);

        Assert.Equal(4, g.Recipes.currentLevel);
        Assert.Equal(0, g.Recipes.currentIngredient);
        Assert.Equal(4, g.SlotPictures().Count(p => p.image!.ActiveSelf));
        Assert.True(firstDish.IsDestroyed);
        Assert.True(leftOnBelt.IsDestroyed);
        // From the starting speed of 2.2 the belt goes to 2.75, while the pause between
        // ingredients shrinks to three quarters.
        Assert.Equal(speed * 1.25f, g.Spawner.ingredientSpeed, 4);
        Assert.Equal(cooldown * 0.75f, g.Spawner.ingredientSpawnCooldown, 4);
        Assert.Equal("Happy", pirlipat.CurrentStateName);
        Assert.True(Vector3.Distance(g.Recipes.recipeParts[0].Transform.Position, g.Recipes.recipeVFX!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_third_dish_wins_with_the_cover_piece_and_no_fourth_dish_is_set()
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        // The dish number is also its plate count: 3, 4 and 5, twelve taps in all. The 2.2 s after
        // a dish outlasts the two-second change, so the next round finds its plates set.
        for (int dish = 3; dish <= 5; dish++)
        {
            for (int i = 0; i < dish; i++) { g.FillNext(); g.Host.RunSeconds(0.4f); }
            g.Host.RunSeconds(2.2f);
        }
        Assert.Equal(1, Prefs.GetInt("12"));
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Empty(g.SlotPictures());
        Assert.Equal(0, g.Recipes.menuItem!.Transform.ChildCount);
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void Before_play_the_belt_stands_and_a_tap_takes_nothing()
    {
        using var g = CookingGame.Load(start: false);
        g.Host.RunSeconds(3f);
        // Still ingredients exist before play as templates and pictures, so a moving one is what
        // would show that the belt had run.
        Assert.DoesNotContain(SceneObject.FindAll<Ingredient>(), i => i.speed != 0f);
        // Right type and right on the mark: the game not being in play is the one thing left that
        // can make the tap fail.
        var ing = g.Put(g.Recipes.Wanted!.ingredientType);
        g.TapScreen();
        Assert.False(ing.IsDestroyed);
        Assert.Equal(0, g.Recipes.currentIngredient);
    }

    [Fact]
    public void A_restart_loads_a_fresh_kitchen_with_every_dish_to_cook_again()
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        // Cooking one dish first moves the level to 4 and speeds up the belt, so the starting
        // values checked below can come only from a fresh load.
        for (int i = 0; i < 3; i++) { g.FillNext(); g.Host.RunSeconds(0.4f); }
        g.Host.RunSeconds(2.2f);
        var old = Ar.Game!;
        old.RestartGame();
        // The old manager needs a few frames to go and the new one to load; after that g.Recipes
        // and g.Spawner resolve to the new game.
        g.Host.RunFrames(3);
        Assert.True(old.IsDestroyed);
        Assert.Equal(3, g.Recipes.currentLevel);
        Assert.Equal(1, g.Recipes.recipeHandler!.recipes.Count(r => r.isCooked));
        Assert.Equal(2.2f, g.Spawner.ingredientSpeed, 4);
    }
}
