/*
 * Checks the cooking game between dishes: what a tap does while no ingredient is wanted, and how
 * the dish counter moves on. Both tests stop the belt first, so only the ingredients they put
 * there can meet a tap.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Game_12_Cooking;

namespace Tavrin.Tests.Games.Cooking;

/// <summary>
/// Tests in one xunit collection do not run side by side, which matters because the scene is
/// searched through static calls.
/// </summary>
[Collection("engine")]
public class CookingPacingTests
{
    [Fact]
    public void A_tap_in_the_pause_after_a_dish_is_no_mistake()
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        // Three filled plates complete a dish, and Wanted is then null until the next one comes.
        for (int i = 0; i < 3; i++) g.FillNext();
        g.Host.RunSeconds(0.5f);
        Assert.Null(g.Recipes.Wanted);

        // an ingredient rides past the mark while the next dish is still coming
        var passing = g.Put(IngredientType.Carrot);
        g.TapScreen();
        g.Host.Frame();
        Assert.True(passing.Exists(), "the passing ingredient was taken as a wrong one");
        Assert.DoesNotContain(SceneObject.FindAll<AudioSource>(), s => s.IsSounding(Tavrin.Kit.Sfx.Wrong));
    }

    [Fact]
    public void The_dish_under_way_is_counted_on_screen()
    {
        using var g = CookingGame.Load();
        g.HoldBelt();
        g.Host.Frame();
        var shown = SceneObject.FindFirst<DishCounter>()!.text!;
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.Equal("Блюдо 1 из 3", shown.Value);
        for (int i = 0; i < 3; i++) g.FillNext();
        g.Host.RunSeconds(2.2f);
        Assert.Equal("Блюдо 2 из 3", shown.Value);
    }
}
