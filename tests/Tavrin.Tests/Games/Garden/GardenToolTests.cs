/*
 * Covers the rules of the tool bar: what a seed, fertiliser, music and water cost, when a sprout
 * or pot refuses them, and how a tool is carried and returned. Most tests load a started garden,
 * hold its random events, set the sun and wishes directly, then act through GardenGame.DragTool.
 * The carrying and outside-play tests send the press, move and release themselves, because they
 * check states between those steps or begin where no button can be picked up.
 */
using Tavrin.Engine;
using Tavrin.Game_2_PvZ;

namespace Tavrin.Tests.Games.Garden;

/// <summary>Tools dragged from the bar and let go over pots, sprouts and the empty yard, through the pointer.</summary>
[Collection("engine")]
public class GardenToolTests
{
    /// <summary>
    /// The last value is the sun left after a planting, so it is read only when one is expected.
    /// With 3 suns the seed leaves 2; with 0 the sun must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(3, true, 2)]
    public void A_seed_plants_an_empty_pot_for_exactly_one_sun(int sun, bool plants, int left)
    {
        using var g = GardenGame.Load();
        g.Hold();
        g.Sun.CurrentSun = sun;
        var pot = g.Pots[1];

        g.DragTool(ActionsEnum.PlantSeed, pot.SceneObject);

        Assert.Equal(plants, pot.GetBehaviourInChildren<Sprout>() != null);
        // PotIsOpen looks for the pot's box collider, so this expects planting to remove it and a
        // refused seed to leave it.
        Assert.Equal(!plants, g.PotIsOpen(1));
        Assert.Equal(plants ? left : sun, g.Sun.CurrentSun);
        Assert.Equal(1, g.Sun.SproutCost);
        // the seed went back to the bar either way
        Assert.Equal(ActionsEnum.Idle, g.Player.PlayerAction);
        Assert.True(g.Button(ActionsEnum.PlantSeed).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_planted_pot_takes_no_second_seed()
    {
        using var g = GardenGame.Load();
        g.Hold();
        var sprout = g.Plant(0);
        // Three suns would pay for another seed, so a refusal here cannot come from a lack of sun.
        g.Sun.CurrentSun = 3;
        var at = g.ScreenOf(sprout.SceneObject);

        g.DragTool(ActionsEnum.PlantSeed, at);

        Assert.Single(g.Pots[0].GetBehavioursInChildren<Sprout>());
        Assert.Equal(3, g.Sun.CurrentSun);
    }

    /// <summary>
    /// The two prices climb separately. Fertiliser is bought three times for 1, 2 and 3, music
    /// twice for 1 and 2, and the two waterings cost 0, so 9 of the 20 suns are spent. The next
    /// prices are therefore 4 and 3, which the labels on the bar must also show.
    /// </summary>
    [Fact]
    public void Fertiliser_and_music_each_cost_one_more_after_every_purchase_and_water_is_free()
    {
        using var g = GardenGame.Load();
        g.Hold();
        var sprouts = new[] { g.Plant(0), g.Plant(1), g.Plant(2) };
        // Hold ran before these sprouts were planted, so their own wishes are switched off here.
        foreach (var s in sprouts) s.needChance = 0f;
        g.Sun.CurrentSun = 20;
        var paid = new List<int>();
        // fertiliser to three different sprouts: 1, 2, 3; music keeps its own price
        foreach (var (s, tool) in new[] { (sprouts[0], ActionsEnum.Fertilize), (sprouts[1], ActionsEnum.Fertilize), (sprouts[2], ActionsEnum.Music), (sprouts[0], ActionsEnum.Water), (sprouts[0], ActionsEnum.Music), (sprouts[2], ActionsEnum.Water), (sprouts[2], ActionsEnum.Fertilize) })
        {
            GardenGame.Wish(s, tool);
            int before = g.Sun.CurrentSun;
            g.DragTool(tool, s.SceneObject);
            Assert.Equal(ActionsEnum.Idle, s.CurrentNeed);
            paid.Add(before - g.Sun.CurrentSun);
        }
        Assert.Equal(new[] { 1, 2, 1, 0, 2, 0, 3 }, paid);
        Assert.Equal(4, g.Sun.FertilizerCost);
        Assert.Equal(3, g.Sun.MusicCost);
        Assert.Equal("4", g.Manager.uiController!.fertilizerCostText!.Value);
        Assert.Equal("3", g.Manager.uiController!.musicCostText!.Value);
    }

    [Theory]
    [InlineData(ActionsEnum.Music, ActionsEnum.Fertilize, 5)]     // the wrong tool
    [InlineData(ActionsEnum.Fertilize, ActionsEnum.Water, 5)]
    [InlineData(ActionsEnum.Idle, ActionsEnum.Water, 5)]          // no wish at all
    [InlineData(ActionsEnum.Fertilize, ActionsEnum.Fertilize, 0)] // too little sun
    [InlineData(ActionsEnum.Music, ActionsEnum.Music, 0)]
    public void A_tool_the_sprout_cannot_take_does_nothing_costs_nothing_and_goes_back(ActionsEnum wish, ActionsEnum tool, int sun)
    {
        using var g = GardenGame.Load();
        g.Hold();
        var s = g.Plant(0);
        s.needChance = 0f;
        // Wish must not be called for Idle: its fallback case would show the music sign over a
        // sprout that wants nothing.
        if (wish != ActionsEnum.Idle) GardenGame.Wish(s, wish);
        g.Sun.CurrentSun = sun;

        g.DragTool(tool, s.SceneObject);

        Assert.Equal(wish, s.CurrentNeed);
        // A newly planted sprout is at stage 1, so this shows that the refused tool did not make
        // it grow.
        Assert.Equal(1, s.CurrentStage);
        Assert.Equal(sun, g.Sun.CurrentSun);
        Assert.Equal(1, g.Sun.FertilizerCost);
        Assert.Equal(1, g.Sun.MusicCost);
        Assert.Equal(ActionsEnum.Idle, g.Player.PlayerAction);
        Assert.All(g.Manager.playerController!.dragAndDrop!.toolButtons, b => Assert.True(b.ActiveSelf));
        Assert.False(g.Manager.playerController!.dragAndDrop!.activeObject!.ActiveSelf);
    }

    [Fact]
    public void A_tool_in_hand_floats_under_the_pointer_its_button_off_the_bar_until_let_go()
    {
        using var g = GardenGame.Load();
        g.Hold();
        var hand = g.Player.dragAndDrop!;
        var button = g.Button(ActionsEnum.Water);
        var from = ScreenPoints.Resolve(button)!.Value;
        // Press and move get a frame each, so the tool is picked up at its button before it is
        // carried 300 pixels up.
        g.Host.PointerPress(from);
        g.Host.Frame();
        var to = from + new System.Numerics.Vector2(0f, 300f);
        g.Host.PointerMove(to);
        g.Host.Frame();

        Assert.Equal(ActionsEnum.Water, g.Player.PlayerAction);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.True(hand.water!.ActiveSelf);
        var screen = Tavrin.Engine.Rendering.Camera.Main!.WorldToScreenPoint(hand.Transform.Position);
        Assert.InRange(screen.X, to.X - 1f, to.X + 1f);
        Assert.InRange(screen.Y, to.Y - 1f, to.Y + 1f);
        // Counted before the release, so the single light pulse belongs to picking the tool up and
        // carrying it.
        Assert.Equal(1, Haptics.Count(HapticPulse.Light));

        // let go over empty sky: nothing happens, the can goes back
        g.Host.PointerRelease(new System.Numerics.Vector2(5f, g.Host.Engine.Screen.Height - 5f));
        g.Host.Frame();
        Assert.False(hand.water!.ActiveSelf);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(ActionsEnum.Idle, g.Player.PlayerAction);
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.GameOver)]
    public void Outside_play_the_tool_bar_is_away_and_a_press_where_it_stood_takes_nothing(GameState state)
    {
        using var g = GardenGame.Load(start: false);
        g.Host.RunFrames(2);
        System.Numerics.Vector2 at;
        // Before play the button is inactive and cannot be located, so a fixed spot on the screen
        // is used. For the finished game the real position is read while the bar is still up,
        // before the result is shown.
        if (state == GameState.None)
        {
            // where the seed button will stand once the game starts
            at = new System.Numerics.Vector2(g.Host.Engine.Screen.Width * 0.14f, g.Host.Engine.Screen.Height * 0.12f);
        }
        else
        {
            g.PlayThroughIntro();
            at = ScreenPoints.Resolve(g.Button(ActionsEnum.PlantSeed))!.Value;
            // GameManager here is the app's own class in the enclosing Tavrin namespace, which C#
            // finds before the garden's class of the same name brought in by the using line. The
            // garden's is reached through g.Manager.
            GameManager.Instance!.gameResultsController!.ShowGameResuls(null, true);
            g.Host.Frame();
        }
        Assert.Equal(state, g.Manager.CurrentState);
        if (state == GameState.None) Assert.False(g.Button(ActionsEnum.PlantSeed).SceneObject.ActiveInHierarchy);
        int sun = g.Sun.CurrentSun;

        g.Host.PointerPress(at);
        g.Host.Frame();
        // The release is over a pot on purpose: had the press picked up a seed, it could be
        // planted there and the checks below would fail.
        g.Host.PointerRelease(g.ScreenOf(g.Pots[1].SceneObject));
        g.Host.RunFrames(2);

        Assert.Equal(ActionsEnum.Idle, g.Player.PlayerAction);
        Assert.Empty(g.Sprouts);
        Assert.Equal(sun, g.Sun.CurrentSun);
        // the finished game's bar stays in view with its ending, then goes as the panel opens
        g.Host.RunSeconds(1.1f);
        Assert.False(g.Button(ActionsEnum.PlantSeed).SceneObject.ActiveInHierarchy);
    }
}
