/*
 * Checks aiming by comparing where a water drag ends on screen with which sprout's wish it clears.
 * Both tests start from Planted, which fills the pots and silences random wishes, so a wish
 * present during a test is one the test set. World points become screen points through OnScreen,
 * GardenGame.DragTool releases there, and misses are collected so that a failure lists them
 * together.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Game_2_PvZ;

namespace Tavrin.Tests.Games.Garden;

/// <summary>Tools let go where the child sees a tub or a wish: they land on that tub's sprout and no other.</summary>
[Collection("engine")]
public class GardenAimTests
{
    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Hold runs twice on purpose: the first call stops the sun income, while the second reaches
    /// the sprouts that did not exist until the loop planted them. A seed costs one sun, so 20
    /// covers the planting.
    /// </summary>
    private static GardenGame Planted()
    {
        var g = GardenGame.Load();
        g.Hold();
        g.Sun.CurrentSun = 20;
        for (int i = 0; i < g.Pots.Count; i++) g.Plant(i);
        g.Hold();
        return g;
    }

    [Fact]
    public void Water_let_go_on_a_wish_sign_answers_that_sprouts_wish()
    {
        using var g = Planted();
        var wrong = new List<string>();
        foreach (var sprout in g.Sprouts)
        {
            GardenGame.Wish(sprout, ActionsEnum.Water);
            // The frame runs with the sign already switched on, before its position is read for
            // the drag.
            g.Host.Frame();
            // the middle of the sign's disc as drawn
            var sign = sprout.needWaterObject!.Transform.Children.First().Position;
            g.DragTool(ActionsEnum.Water, OnScreen(sign));
            if (sprout.CurrentNeed != ActionsEnum.Idle) wrong.Add(sprout.Transform.Parent!.SceneObject.Name);
            // A missed wish is cleared by hand, sign included, so that the next sprout is again
            // the only one wishing.
            foreach (var s in g.Sprouts.Where(s => s.CurrentNeed != ActionsEnum.Idle)) { s.currentNeed = ActionsEnum.Idle; s.currentNeedObject?.SetActive(false); }
        }
        Assert.True(wrong.Count == 0, "signs that took nothing: " + string.Join(", ", wrong));
    }

    [Fact]
    public void Water_let_go_anywhere_on_the_middle_tubs_soil_reaches_the_middle_sprout_with_suns_and_plants_around()
    {
        using var g = Planted();
        var middle = g.Pots[4];
        var sprout = middle.GetBehaviourInChildren<Sprout>()!;
        // a sun lying over the middle tub, as a front rose drops it
        var sun = SceneObject.Instantiate(g.Sprouts[1].sunDrop!, middle.Transform.TransformPoint(new Vector3(0f, GardenTemplate.SoilHeight + 0.6f, -1.2f)), Quaternion.Identity);
        g.Host.Frame();
        var wrong = new List<Vector2>();
        for (int i = -2; i <= 2; i++)
        for (int j = -2; j <= 2; j++)
        {
            var local = new Vector3(i * 0.32f, GardenTemplate.SoilHeight, j * 0.32f);
            // The grid reaches 0.64 either way, and only its corners fall outside the circle:
            // (0.64, 0.64) is about 0.91 long and is skipped, while (0.64, 0.32) is about 0.72 and
            // is tried. That leaves 21 of the 25 points.
            if (new Vector2(local.X, local.Z).Length() > 0.85f) continue;
            GardenGame.Wish(sprout, ActionsEnum.Water);
            g.Host.Frame();
            var at = OnScreen(middle.Transform.TransformPoint(local));
            g.DragTool(ActionsEnum.Water, at);
            if (sprout.CurrentNeed != ActionsEnum.Idle) { wrong.Add(at); sprout.currentNeed = ActionsEnum.Idle; sprout.currentNeedObject?.SetActive(false); }
        }
        // The sun must outlast all the drags, which shows that none of them collected it in place
        // of watering.
        Assert.True(sun.Exists(), "the sun was taken instead");
        Assert.True(wrong.Count == 0, $"{wrong.Count} points of the middle tub missed: {string.Join(" ", wrong)}");
    }
}
