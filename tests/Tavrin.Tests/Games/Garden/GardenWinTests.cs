/*
 * Plays the garden as a whole instead of one tool at a time. A seeded bot takes it from the intro
 * to the won screen, then must answer wishes from an awkward camera position, and a last test
 * restarts a used garden and looks for leftovers. In the bot tests a frame runs before each bot
 * step, and a frame limit ends the loop if the bot gets stuck.
 */
using Tavrin.Engine;
using Tavrin.Game_2_PvZ;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Garden;

/// <summary>The whole garden from its page found to the won screen, tended by the bot through the pointer; and a restart.</summary>
[Collection("engine")]
public class GardenWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(7)]
    public void The_bot_grows_the_roses_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = GardenGame.Load(start: false);
        // Seeded before the intro is closed, so that play starts from a known random state.
        Rand.Seed(seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new GardenBot(g.Host.Engine.Input);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;

        int frames = 0;
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 300)
        {
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // The win must take between 1,800 and 12,000 frames, so a game that ends almost at once
        // fails as well as one that drags on.
        Assert.InRange(frames / 60f, 30f, 200f);
        Assert.True(bot.Drags >= 3 * GardenTemplate.RosesGoal);
        Assert.Equal(GardenTemplate.RosesGoal, g.Sun.RosesGrown);
        // The win is stored under the page's number, the same 2 that GardenGame.Load finds.
        Assert.Equal(1, Prefs.GetInt("2"));
        g.Host.RunSeconds(1.1f);
        // Unlike GardenGame.Button, this search does not ask for inactive objects, so null means
        // that no tool button is showing.
        Assert.Null(SceneObject.FindFirst<ToolButton>());
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
    }

    /// <summary>
    /// The phone held back and off to one side (as a family left it in a long session): the garden small at the
    /// window's top left, four roses grown in front, every other sprout wishing at once.
    /// </summary>
    [Fact]
    public void Behind_grown_roses_with_the_phone_held_back_the_bot_still_answers_every_wish()
    {
        using var g = GardenGame.Load();
        g.Hold();
        g.Sun.CurrentSun = 300;
        var sprouts = Enumerable.Range(0, g.Pots.Count).Select(g.Plant).ToList();
        // The stage is set directly, which gives full-size plants in front without playing through
        // their growth.
        for (int i = 0; i < 4; i++) sprouts[i].CurrentStage = 5;
        var desk = SceneObject.FindFirst<Tavrin.Engine.Tracking.DeskCamera>()!;
        desk.ResetView();
        desk.focus = new System.Numerics.Vector3(2.02f, 0.67f, -2.86f);
        g.Host.RunFrames(30);
        var cam = Tavrin.Engine.Rendering.Camera.Main!;
        // Taken after the view has moved and before the bot acts, so a failure reports where each
        // sprout stood and where the bot would aim.
        var diag = string.Join("; ", sprouts.Select(s => $"{s.Transform.Parent!.SceneObject.Name} {cam.WorldToScreenPoint(s.Transform.Position)} {GardenBot.Target(cam, s.SceneObject)}")) + $" cam {cam.Transform.Position} focus {desk.focus}";
        for (int i = 4; i < sprouts.Count; i++) GardenGame.Wish(sprouts[i], i == 7 ? ActionsEnum.Music : ActionsEnum.Fertilize);
        var bot = new GardenBot(g.Host.Engine.Input);
        // The bot has 1,200 frames, 20 seconds at 60 a second, and stops as soon as no sprout is
        // wishing.
        for (int f = 0; f < 60 * 20 && sprouts.Any(s => s.CurrentNeed != ActionsEnum.Idle); f++) { g.Host.Frame(); bot.Step(); }
        Assert.True(sprouts.Skip(4).All(s => s.CurrentNeed == ActionsEnum.Idle), diag);
    }

    [Fact]
    public void A_restart_leaves_a_fresh_garden()
    {
        using var g = GardenGame.Load();
        g.Hold();
        var s = g.Plant(0);
        GardenGame.Wish(s, ActionsEnum.Fertilize);
        // This purchase raises the fertiliser price to 2, so finding it at 1 after the restart
        // proves a reset.
        g.DragTool(ActionsEnum.Fertilize, s.SceneObject);
        // The old manager has to be kept here, because g.Manager looks up the current instance on
        // each read and gives the new one after the restart.
        var old = g.Manager;
        Assert.Equal(2, g.Sun.FertilizerCost);

        Ar.Game!.RestartGame();
        g.Host.RunFrames(3);

        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Empty(g.Sprouts);
        Assert.All(Enumerable.Range(0, g.Pots.Count), i => Assert.True(g.PotIsOpen(i)));
        Assert.Equal(GardenTemplate.StartSun, g.Sun.CurrentSun);
        Assert.Equal(1, g.Sun.FertilizerCost);
        Assert.Equal(0, g.Sun.RosesGrown);
        // The labels are read once play has begun again, to show that they follow the reset
        // values.
        g.PlayThroughIntro();
        Assert.Equal("1", g.Manager.uiController!.fertilizerCostText!.Value);
        Assert.Equal("3", g.Manager.uiController!.sunText!.Value);
    }
}
