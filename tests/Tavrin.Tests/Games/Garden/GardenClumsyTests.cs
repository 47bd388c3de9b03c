/*
 * Measures how forgiving the pots are when a tool is released off the sprout's middle. One test
 * waters random points of each pot and accepts no miss; the other lets a bot with the same kind of
 * slip play whole seeded games and accepts one loss in five. Fixed seeds feed the slips, so the
 * chosen offsets repeat between runs.
 */
using Tavrin.Engine;
using Tavrin.Game_2_PvZ;

namespace Tavrin.Tests.Games.Garden;

/// <summary>A child who lets the tools go anywhere on a pot, not at the sprout's middle.</summary>
[Collection("engine")]
public class GardenClumsyTests
{
    [Fact]
    public void Water_let_go_anywhere_on_a_planted_pot_answers_its_sprouts_wish()
    {
        using var g = GardenGame.Load();
        g.Hold();
        // the ninth rose would end the game, and the drops after it would fall on the ending's cover
        g.Sun.rosesGoal = int.MaxValue;
        var slip = new Random(3);
        var cam = Tavrin.Engine.Rendering.Camera.Main!;
        var missed = new List<string>();
        for (int i = 0; i < g.Pots.Count; i++)
        {
            // The sun is topped up for each pot because planting takes one; the water drags that
            // follow are free.
            g.Sun.CurrentSun = 5;
            var sprout = g.Plant(i);
            for (int k = 0; k < 6; k++)
            {
                GardenGame.Wish(sprout, ActionsEnum.Water);
                var at = GardenBot.AnywhereOnPot(cam, sprout, slip);
                // With no point to aim at, the round is skipped and the next one sets the wish
                // again.
                if (at == null) continue;
                g.DragTool(ActionsEnum.Water, at.Value);
                if (sprout.CurrentNeed != ActionsEnum.Idle) missed.Add($"pot {i} at {at.Value}");
            }
        }
        Assert.Empty(missed);
    }

    [Fact]
    public void Tools_let_go_anywhere_on_the_pot_grow_the_roses_in_at_least_four_of_five_gardens()
    {
        int won = 0;
        var report = new List<string>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5 })
        {
            // The game is loaded unstarted so that the seed is set before the intro closes and
            // play begins.
            using var g = GardenGame.Load(start: false);
            Rand.Seed(seed);
            g.PlayThroughIntro();
            var bot = new GardenBot(g.Host.Engine.Input) { slip = new Random(seed) };
            int frames = 0;
            // The limit is 18,000 frames, five minutes at 60 a second, so a garden that stalls
            // counts as not won instead of hanging the test.
            while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 300)
            {
                g.Host.Frame();
                bot.Step();
            }
            if (g.Sun.RosesGrown == GardenTemplate.RosesGoal && g.Manager.CurrentState == GameState.GameOver) won++;
            report.Add($"seed {seed}: {g.Sun.RosesGrown} roses in {frames / 60f:F0} s");
        }
        Assert.True(won >= 4, string.Join("; ", report));
    }
}
