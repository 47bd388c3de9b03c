/*
 * Plants sprouts in a headless garden and checks how wishes, stages, roses, suns, purse and win
 * follow from one another. Most tests call Hold straight after loading, which stops the income and
 * silences only the sprouts that exist then. A sprout planted later has its own chances, so each
 * test sets those after Plant. Some steps go through the pointer, others write a field or property
 * to reach a state quickly. The class sits in the "engine" collection because the manager, Prefs
 * and Log are static, so its tests must not run beside others that use them.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Game_2_PvZ;

namespace Tavrin.Tests.Games.Garden;

/// <summary>Wishes, stages, roses, their suns, the income and the win.</summary>
[Collection("engine")]
public class GardenGrowthTests
{
    [Fact]
    public void Four_answered_wishes_make_a_rose_and_the_second_and_fourth_are_always_water()
    {
        using var g = GardenGame.Load();
        g.Hold();
        var s = g.Plant(0);
        // A chance of 1 makes the next draw certain. It has to come after Plant, since Hold could
        // not reach a sprout that was not there yet.
        s.needChance = 1f;
        // Only the first and third wishes cost sun. Even if both ask for the same tool the bill is
        // 1 + 2 = 3, so 50 never runs short.
        g.Sun.CurrentSun = 50;
        var first = s.currentFlowerObject;
        var wishes = new List<ActionsEnum>();
        var kay = g.Manager.animationsController!.kayAnimator!;

        for (int i = 0; i < 4; i++)
        {
            g.Host.RunUntil(() => s.CurrentNeed != ActionsEnum.Idle, 60 * 5, "a wish");
            wishes.Add(s.CurrentNeed);
            Assert.True(s.currentNeedObject!.ActiveSelf);
            g.DragTool(s.CurrentNeed, s.SceneObject);
            // A new sprout is at stage 1, so the answers lead to 2, 3, 4 and 5, and the last of
            // these is RoseStage.
            Assert.Equal(i + 2, s.CurrentStage);
            Assert.False(s.needWaterObject!.ActiveSelf || s.needFertilizerObject!.ActiveSelf || s.needMusicObject!.ActiveSelf);
            // the look changes at stage 3 and at the rose only
            Assert.Equal(i == 1 || i == 3, s.currentFlowerObject != first);
            // Moves the reference on each round, so the check above compares with the look one
            // stage earlier and not with the seedling.
            first = s.currentFlowerObject;
        }

        // The odd wishes are drawn between two tools, so the test accepts either. The even ones
        // are fixed and can be compared exactly.
        Assert.Contains(wishes[0], new[] { ActionsEnum.Fertilize, ActionsEnum.Music });
        Assert.Equal(ActionsEnum.Water, wishes[1]);
        Assert.Contains(wishes[2], new[] { ActionsEnum.Fertilize, ActionsEnum.Music });
        Assert.Equal(ActionsEnum.Water, wishes[3]);
        Assert.Equal(Sprout.RoseStage, s.CurrentStage);
        Assert.Equal(1, g.Sun.RosesGrown);
        Assert.StartsWith("Rose", s.currentFlowerObject!.Name);
        Assert.True(kay.IsInState("Happy"));
        // a rose wishes for nothing more
        g.Host.RunSeconds(6f);
        Assert.Equal(ActionsEnum.Idle, s.CurrentNeed);
    }

    [Fact]
    public void A_pending_wish_holds_the_timer_and_raises_no_other_wish()
    {
        using var g = GardenGame.Load();
        g.Hold();
        var s = g.Plant(0);
        s.needChance = 1f;
        g.Host.RunUntil(() => s.CurrentNeed != ActionsEnum.Idle, 60 * 5, "a wish");
        var need = s.CurrentNeed;
        // Read once the wish is up. The exact comparison below then shows that the timer stood
        // still, where a looser one would let a slow timer pass.
        float timer = s.timer;

        // The chance is still 1, so any draw made in these ten seconds would succeed and could
        // change the wish or light a second sign.
        g.Host.RunSeconds(10f);

        Assert.Equal(need, s.CurrentNeed);
        Assert.Equal(timer, s.timer);
        Assert.Single(new[] { s.needWaterObject!, s.needFertilizerObject!, s.needMusicObject! }, o => o.ActiveSelf);
    }

    [Fact]
    public void A_rose_holds_one_sun_at_a_time_and_grows_the_next_only_two_seconds_after_it_is_taken()
    {
        using var g = GardenGame.Load();
        g.Hold();
        var s = g.Plant(0);
        s.needChance = 0f;
        // Writing the field jumps straight to the rose stage, with no wishes to answer first.
        s.currentStage = Sprout.RoseStage;
        s.sunGenerationChance = 1f;
        g.Host.RunSeconds(2.1f);
        Assert.True(s.sunDropObject.Exists());
        var first = s.sunDropObject;
        // Six seconds is three more growing times with a certain chance. A second sun would show
        // as two SunDrops or as another object in sunDropObject.
        g.Host.RunSeconds(6f);
        Assert.Single(s.GetBehavioursInChildren<SunDrop>());
        Assert.Same(first, s.sunDropObject);

        int sun = g.Sun.CurrentSun;
        g.Host.Tap(g.ScreenOf(first!.GetBehaviourInChildren<SunDrop>()!.SceneObject));
        g.Host.Frame();
        Assert.Equal(sun + 1, g.Sun.CurrentSun);
        Assert.True(first.IsDestroyed);

        // The sun taken had been ripe for over six seconds, so a wait counted from its growth
        // would bring the next at once. Counted from the tap, 1.9 s is still too early and 1.9 +
        // 0.3 = 2.2 s is enough.
        g.Host.RunSeconds(1.9f);
        Assert.False(s.sunDropObject.Exists());
        g.Host.RunSeconds(0.3f);
        Assert.True(s.sunDropObject.Exists());
    }

    [Fact]
    public void The_purse_grows_by_one_each_income_period_of_play_and_not_before_the_start()
    {
        // The intro stays open here, so three income periods pass without play and must add
        // nothing to the purse.
        using var g = GardenGame.Load(start: false);
        g.Host.RunSeconds(3f * GardenTemplate.SunIncomePeriod);
        Assert.Equal(GardenTemplate.StartSun, g.Sun.CurrentSun);
        Assert.Equal("3", g.Manager.uiController!.sunText!.Value);

        g.PlayThroughIntro();
        // The purse is read again once play has begun, so the four payments are counted from what
        // it held then.
        int atStart = g.Sun.CurrentSun;
        // The extra 0.1 s keeps the fourth payment from depending on how the frame times round.
        g.Host.RunSeconds(4f * GardenTemplate.SunIncomePeriod + 0.1f);
        Assert.Equal(atStart + 4, g.Sun.CurrentSun);
        Assert.Equal((atStart + 4).ToString(), g.Manager.uiController!.sunText!.Value);

        // paused: time stands, so does the purse
        g.Manager.PauseGame();
        g.Host.RunSeconds(3f * GardenTemplate.SunIncomePeriod);
        Assert.Equal(atStart + 4, g.Sun.CurrentSun);
    }

    /// <summary>
    /// A tool is tinted when the purse is below its price, and the seed costs 1. With 2 suns,
    /// fertiliser at 3 and music at 2, only fertiliser is grey, because a purse equal to the price
    /// still pays.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, true, true, true)]
    [InlineData(1, 1, 1, false, false, false)]
    [InlineData(2, 3, 2, false, true, false)]
    [InlineData(4, 3, 5, false, false, true)]
    public void A_tint_greys_each_tool_the_purse_cannot_pay_and_the_fills_show_what_is_missing(int sun, int fertilizer, int music, bool seedTint, bool fertilizerTint, bool musicTint)
    {
        using var g = GardenGame.Load();
        g.Hold();
        g.Sun.FertilizerCost = fertilizer;
        g.Sun.MusicCost = music;
        g.Sun.CurrentSun = sun;

        // No frame has run since the purse was set, so the tints must already be right when the
        // setter returns.
        Assert.Equal(seedTint, g.Sun.sproutButtonTint!.ActiveSelf);
        Assert.Equal(fertilizerTint, g.Sun.fertilizerButtonTint!.ActiveSelf);
        Assert.Equal(musicTint, g.Sun.musicButtonTint!.ActiveSelf);

        // the fill moves at most a tenth a frame towards the missing share
        float start = g.Sun.fertilizerTimer!.FillAmount;
        g.Host.Frame();
        float target = SunController.Missing(sun, fertilizer);
        Assert.InRange(MathF.Abs(g.Sun.fertilizerTimer!.FillAmount - start), 0f, SunController.FillStep + 1e-5f);
        // At a tenth a frame the longest way, from 0 to 1, takes ten frames, so twelve more are
        // enough to arrive from any start.
        g.Host.RunFrames(12);
        Assert.Equal(target, g.Sun.fertilizerTimer!.FillAmount, 4);
        Assert.Equal(SunController.Missing(sun, music), g.Sun.musicTimer!.FillAmount, 4);
    }

    /// <summary>
    /// Each goal is tried one rose short and exactly met. The second goal shows that the win
    /// follows rosesGoal and not a fixed number.
    /// </summary>
    [Theory]
    [InlineData(9, 8, false)]
    [InlineData(9, 9, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    public void The_goal_rose_wins_and_the_ones_before_do_not(int goal, int roses, bool wins)
    {
        using var g = GardenGame.Load();
        g.Hold();
        g.Sun.rosesGoal = goal;
        // Counts up one by one, so the setter runs at each step and a win that came too early
        // would show in the rows that expect none.
        for (int i = 0; i < roses; i++) g.Sun.RosesGrown += 1;
        g.Host.Frame();

        Assert.Equal(wins ? GameState.GameOver : GameState.Playing, g.Manager.CurrentState);
        // The key is the number of the page that Load finds, and a garden not yet won reads as 0.
        Assert.Equal(wins ? 1 : 0, Prefs.GetInt("2"));
    }

    [Fact]
    public void A_rose_after_the_goal_reports_the_win_again()
    {
        using var g = GardenGame.Load();
        var lines = new List<string>();
        // The event is static and outlives the test, so the finally block must take the handler
        // off even when a step throws.
        Log.LineWritten += Collect;
        try
        {
            g.Hold();
            g.Sun.rosesGoal = 2;
            g.Sun.RosesGrown = 2;
            g.Sun.RosesGrown = 3;
        }
        finally { Log.LineWritten -= Collect; }
        // The count of 2 meets the goal and ends the game. The step to 3 must still be handled
        // after that, which gives one line for each assignment.
        Assert.Equal(2, lines.Count(l => l.StartsWith("Roses grown")));
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);

        void Collect(LogLine e) => lines.Add(e.Text);
    }

    [Fact]
    public void A_flower_on_its_own_wishes_after_three_seconds_and_keeps_the_wish_until_answered()
    {
        using var g = GardenGame.Load();
        var o = new SceneObject("Flower");
        var signs = new[] { new SceneObject("W", o), new SceneObject("F", o), new SceneObject("M", o) };
        // The signs start dark, so a lit one later can only come from the flower's wish.
        foreach (var s in signs) s.SetActive(false);
        var f = o.AddBehaviour<Flower>(x => { x.needWaterObject = signs[0]; x.needFertilizerObject = signs[1]; x.needMusicObject = signs[2]; });
        // 2.9 s and then 3.1 s lie on either side of the three-second wait.
        g.Host.RunSeconds(2.9f);
        Assert.False(f.need);
        g.Host.RunSeconds(0.2f);
        Assert.True(f.need);
        // The wish is drawn at random, so only its numeric range can be checked.
        Assert.InRange((int)f.flowerNeed, 2, 4);
        var shown = f.activeObject!;
        Assert.True(shown.ActiveSelf);
        var need = f.flowerNeed;
        // Five seconds is longer than one whole wait, so a timer still running would have come
        // round again.
        g.Host.RunSeconds(5f);
        Assert.Equal(need, f.flowerNeed);

        f.FullfillNeed();
        Assert.False(f.need);
        Assert.False(shown.ActiveSelf);
        // Answering sets the timer back to the start, so the next wish is a full wait away.
        Assert.InRange(f.timer, 0f, 0.001f);
    }
}
