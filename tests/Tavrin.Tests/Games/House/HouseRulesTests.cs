/*
 * Checks the judge's limits, the floors' movement, the handing on of the buttons and the ways to
 * lose. One test moves a measured object and calls the judge directly; most others go through
 * HouseGame, where DropAt waits for a floor to swing to an offset from the zero point and taps the
 * button shown, and UntilLanded waits for it to come down. Floors are dropped in order from the
 * first, each landing before the next drop, because a tap brings the next floor into view and a
 * landing passes the button on. Result screens get 1.1 seconds to appear.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Game_19_House;

namespace Tavrin.Tests.Games.House;

/// <summary>The judge's limits, the floors' swing, fall and landing, the buttons handing on, and the lost paths.</summary>
[Collection("engine")]
public class HouseRulesTests
{
    /// <summary>
    /// The third value is the expected end: null plays on, false is lost, true is won. On the first
    /// floor 11 either side still passes and 11.01 does not; the fourth floor's window is lopsided,
    /// from -5 to 20 with both ends included.
    /// </summary>
    [Theory]
    [InlineData(1, 11f, null)]
    [InlineData(1, -11f, null)]
    [InlineData(1, 11.01f, false)]
    [InlineData(1, -11.01f, false)]
    [InlineData(2, 0f, null)]
    [InlineData(3, -10.5f, null)]
    [InlineData(3, 15f, false)]      // would win on the fourth floor
    [InlineData(4, 15f, true)]
    [InlineData(4, -5f, true)]
    [InlineData(4, 20f, true)]
    [InlineData(4, -5.01f, false)]
    [InlineData(4, 20.01f, false)]
    [InlineData(4, 0f, true)]
    public void A_landing_is_judged_by_its_offset_from_the_zero_point(int floor, float d, bool? won)
    {
        using var g = HouseGame.Load();
        var judge = g.Judge;
        var measured = (floor switch { 1 => judge.laser1, 2 => judge.laser2, 3 => judge.laser3, _ => judge.laser4 })!;
        var p = measured.Transform.LocalPosition;
        // X alone is moved, since the offset is measured along that axis: with d = 15 the object
        // stands at the zero point's X plus 15, which loses on floor 3 and wins on floor 4.
        measured.Transform.LocalPosition = p with { X = judge.zeroPoint!.Transform.LocalPosition.X + d };

        switch (floor)
        {
            case 1: judge.BeetweenZeroPointAndFirst(); break;
            case 2: judge.BeetweenZeroPointAndSecond(); break;
            case 3: judge.BeetweenZeroPointAndThird(); break;
            default: judge.BeetweenZeroPointAndFourth(); break;
        }
        g.Host.RunSeconds(1.1f);

        float stored = floor switch { 1 => judge.rasstZeroOne, 2 => judge.rasstZeroTwo, 3 => judge.rasstZeroThree, _ => judge.rasstZeroFour };
        // The stored offset keeps its sign, and three decimals are finer than the 0.01 between the
        // passing and failing rows.
        Assert.Equal(d, stored, 3);
        Assert.Contains(Log.Lines, l => l.Text.EndsWith($"РАЗНЦИА МЕЖДУ Zero и {floor} ЭТАЖОМ"));
        Assert.Equal(won == null ? GameState.Playing : GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(won == true, PageGame.Results.winResultsScreen!.ActiveSelf);
        Assert.Equal(won == false, PageGame.Results.loseResultsScreen!.ActiveSelf);
        Assert.Equal(won == true ? 1 : 0, Prefs.GetInt("19"));
    }

    [Fact]
    public void Floors_swing_on_the_game_clock_and_stand_still_while_paused()
    {
        using var g = HouseGame.Load();
        var f = g.Floor1;
        g.Host.RunFrames(2);
        // The swing runs from -20 to 20 and back in two seconds: t = 0.25 stands for X = -10. The
        // slack of 3 covers a few frames of movement, about 0.67 each at 60 frames a second.
        float t = MathX.PingPong(Time.Now, 1f);
        Assert.InRange(f.Transform.LocalPosition.X, -20f + 40f * t - 3f, -20f + 40f * t + 3f);
        Assert.Equal(7.5f, f.Transform.LocalPosition.Y, 3);

        g.Manager.PauseGame();
        var held = f.Transform.LocalPosition;
        var beam = SceneObject.FindFirst<LaserMove>()!.laser1!;
        var beamHeld = beam.Transform.LocalPosition;
        // A full swing takes 2 seconds, so after 1.3 a floor still moving would not be back in
        // place by having completed one.
        g.Host.RunSeconds(1.3f);
        Assert.Equal(held, f.Transform.LocalPosition);
        Assert.Equal(beamHeld, beam.Transform.LocalPosition);
        g.Manager.ResumeGame();
        g.Host.RunSeconds(0.3f);
        Assert.NotEqual(held, f.Transform.LocalPosition);
    }

    [Fact]
    public void The_first_floor_settles_slowly_then_lands_and_hands_the_button_on()
    {
        using var g = HouseGame.Load();
        var f = g.Floor1;
        var button1 = SceneObject.FindFirst<TapInputHouse>()!.SceneObject;
        g.DropAt(1, 0f);
        Assert.True(f.IsFalling);
        // floor 2 comes into view at the tap and swings
        Assert.True(g.Floor2.SceneObject.ActiveSelf);
        float y0 = f.Transform.LocalPosition.Y;
        float x0 = f.Transform.LocalPosition.X;
        g.Host.RunSeconds(0.5f);
        // In half a second the floor sinks by about 0.05 and keeps its X exactly, so the drop
        // starts as a slow settling straight down.
        Assert.InRange(y0 - f.Transform.LocalPosition.Y, 0.04f, 0.06f);
        Assert.Equal(x0, f.Transform.LocalPosition.X);
        Assert.True(button1.ActiveSelf);

        g.UntilLanded(1);
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("On Ground? "));
        Assert.False(f.IsFalling);
        Assert.True(f.rb!.IsKinematic);
        Assert.Equal(0f, f.speed);
        Assert.False(f.laser!.ActiveSelf);
        Assert.True(f.boom!.ActiveSelf || f.boom.IsDestroyed);
        Assert.False(button1.ActiveSelf);
        Assert.True(f.localgmS!.ActiveSelf);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void Floors_land_on_the_one_below_and_the_fourth_button_goes_once_used()
    {
        using var g = HouseGame.Load();
        for (int n = 1; n <= 3; n++) { g.DropAt(n, 0f); g.UntilLanded(n); }
        var top3 = g.Floor3.Transform.Position;
        var below = g.Floor2.Transform.Position;
        // stacked: each landed floor one storey above the other
        var storey = g.Floor3.Transform.Parent!.TransformVector(new Vector3(0f, HouseTemplate.FloorHeight, 0f)).Length();
        // Positions are in world space, so the storey height is turned from the parent's local
        // units into a world length first.
        Assert.Equal(storey, Vector3.Distance(top3, below), 2);

        var fourth = SceneObject.FindFirst<TapInputFourth>()!;
        // 7.5 is the middle of the -5 to 20 window, which leaves 12.5 each way for the movement
        // between the aim and the release.
        g.DropAt(4, 7.5f);
        g.Host.RunFrames(2);
        Assert.True(fourth.IsDestroyed);
        g.UntilLanded(4);
        Assert.InRange(g.Judge.rasstZeroFour, -5f, 20f);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(1, Prefs.GetInt("19"));
    }

    [Fact]
    public void A_loss_on_the_first_floor_leaves_the_second_swinging_with_its_button_that_no_longer_acts()
    {
        using var g = HouseGame.Load();
        // Five past the limit of 11, more than DropAt's tolerance of 1.2 and the frames of swing
        // before the release can take back.
        g.DropAt(1, 16f);
        g.UntilLanded(1);
        g.Host.RunSeconds(1.1f);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.True(PageGame.Results.loseResultsScreen!.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("19"));

        var f2 = g.Floor2;
        Assert.True(f2.SceneObject.ActiveInHierarchy);
        var button2 = SceneObject.FindFirst<TapInputS>()!;
        Assert.True(button2.SceneObject.ActiveInHierarchy);
        var x = f2.Transform.LocalPosition.X;
        // Called directly, so a screen lying over the button cannot be the reason that nothing
        // falls.
        button2.OnPointerClick(null!);
        g.Host.RunSeconds(0.4f);
        Assert.False(f2.IsFalling);
        Assert.NotEqual(x, f2.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_fourth_floor_outside_its_window_loses_through_the_buttons()
    {
        using var g = HouseGame.Load();
        for (int n = 1; n <= 3; n++) { g.DropAt(n, 0f); g.UntilLanded(n); }
        g.DropAt(4, 30f);
        g.UntilLanded(4);
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Judge.rasstZeroFour > 20f);
        Assert.True(PageGame.Results.loseResultsScreen!.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("19"));
    }

    [Theory]
    [InlineData(38f)]   // near the right end of its swing, wholly beside the house
    [InlineData(-18f)]  // near the left end
    public void The_fourth_floor_let_go_beside_the_house_falls_past_it_and_the_game_ends_lost(float d)
    {
        using var g = HouseGame.Load();
        for (int n = 1; n <= 3; n++) { g.DropAt(n, 0f); g.UntilLanded(n); }
        g.DropAt(4, d);
        // A floor that misses the house is also marked landed in the end, which lets this wait
        // finish.
        g.UntilLanded(4);
        g.Host.RunSeconds(1.1f);
        Assert.True(PageGame.Results.loseResultsScreen!.ActiveSelf);
        Assert.Equal(GameState.GameOver, HouseManagerState());
    }

    private static GameState HouseManagerState() => SceneObject.FindFirst<BaseGameManager>()!.CurrentState;

    [Theory]
    [InlineData(GameState.Paused)]
    [InlineData(GameState.GameOver)]
    public void The_later_buttons_act_only_while_playing(GameState state)
    {
        using var g = HouseGame.Load();
        g.DropAt(1, 0f);
        g.UntilLanded(1);
        if (state == GameState.Paused) g.Manager.PauseGame(); else g.Manager.GameOver();
        var button2 = SceneObject.FindFirst<TapInputS>()!;

        g.TapButton();
        // Play resumes so that a drop accepted during the pause would have time to show.
        if (state == GameState.Paused) g.Manager.ResumeGame();
        g.Host.RunSeconds(0.5f);

        Assert.False(g.Floor2.IsFalling);
        Assert.False(g.Floor3.SceneObject.ActiveSelf);
        Assert.True(button2.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_button_drops_the_first_floor_even_before_play()
    {
        using var g = HouseGame.Load(start: false);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        // This button works in state None, unlike the later ones, which do nothing when the game
        // is paused or over.
        SceneObject.FindFirst<TapInputHouse>()!.OnPointerClick(null!);
        g.Host.Frame();
        Assert.True(g.Floor1.IsFalling);
        Assert.True(g.Floor2.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Restart_loads_a_fresh_house_with_only_the_first_floor_and_its_button()
    {
        using var g = HouseGame.Load();
        g.DropAt(1, 0f);
        g.UntilLanded(1);
        var old = g.Manager;

        Tavrin.Tests.Spine.Ar.Game!.RestartGame();
        g.Host.RunFrames(3);

        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.False(g.Floor1.IsFalling || g.Floor1.IsLanded);
        // Floor2 searches inactive objects too, which is why a floor still out of view can be read
        // here.
        Assert.False(g.Floor2.SceneObject.ActiveSelf);
        Assert.Single(SceneObject.FindAll<HouseButton>());
        Assert.IsType<TapInputHouse>(SceneObject.FindFirst<HouseButton>());
    }
}
