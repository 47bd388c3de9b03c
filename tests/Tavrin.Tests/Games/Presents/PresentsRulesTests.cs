/*
 * Plays the presents game by its rules, mostly with taps through the pointer. The first box opened
 * sets firstClick and waits; the second is compared with it, and isClickEnable then stays false
 * for a pause that is shorter after a pair than after a miss. The score starts at 1 and rises by
 * one for each pair, so the fourth pair brings it to 5 and wins. AllBoxes keeps the boxes found at
 * load, even those since matched, while g.Boxes looks up those still in play.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Game_24_Presents;

namespace Tavrin.Tests.Games.Presents;

/// <summary>The deal, opening and comparing boxes, the pauses after a pair or a miss, and the win, through the pointer.</summary>
[Collection("engine")]
public class PresentsRulesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(2024)]
    public void Every_present_lies_in_exactly_two_boxes_at_the_box_floor(int seed)
    {
        using var g = PresentsGame.Load(start: false, seed: seed);
        // Eight boxes hold each of the four kinds twice.
        Assert.Equal(8, g.AllBoxes.Count);
        foreach (PresentsType t in Enum.GetValues<PresentsType>())
            Assert.Equal(2, g.AllBoxes.Count(b => b.Type == t));
        foreach (var b in g.AllBoxes)
        {
            Assert.NotNull(b.Present);
            Assert.Same(b.Transform, b.Present!.Transform.Parent);
            Assert.Equal(System.Numerics.Vector3.Zero, b.Present.Transform.LocalPosition);
            Assert.Equal(b.Type, b.Present.Type);
            Assert.False(b.IsClick);
        }
        // each figure keeps its twinkle, and none is left outside the boxes
        Assert.Equal(8, SceneObject.FindAll<TopDis>(includeInactive: true).Count);
        // Inactive objects are counted as well, so an unused figure that was merely hidden would
        // push the count above eight.
        Assert.Equal(8, SceneObject.FindAll<Present>(includeInactive: true).Count);
    }

    [Fact]
    public void The_deal_differs_between_games()
    {
        var deals = new HashSet<string>();
        foreach (var seed in new[] { 3, 4, 5 })
        {
            using var g = PresentsGame.Load(start: false, seed: seed);
            deals.Add(string.Join(",", g.AllBoxes.Select(b => b.Type)));
        }
        // Two seeds may happen to give the same deal, so it is enough that the three are not all
        // alike.
        Assert.True(deals.Count > 1);
    }

    [Fact]
    public void A_pair_bursts_open_for_good_cheers_and_blocks_presses_for_one_point_two_seconds()
    {
        using var g = PresentsGame.Load();
        var (a, b) = g.Pair(PresentsType.Green);
        var nord = g.Logic.nord!;

        g.Tap(a);
        Assert.True(a.IsClick);
        Assert.True(g.Logic.firstClick);
        // The line says False although the box is now open, because it is written before the flag
        // changes.
        Assert.Contains(Log.Lines, l => l.Text == "Type =Green, IsClick = False");
        g.Tap(b);

        Assert.Equal(2, g.Logic.score);
        Assert.True(a.IsWin && b.IsWin);
        // What is destroyed is the TouchController, not its box object; its flags and animator can
        // still be read through the reference.
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(2, g.Logic.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("Present burst")));
        // Two taps have given a single pulse, so there is not one for each press.
        Assert.Equal(1, Haptics.Count(HapticPulse.Light));
        // The animators are given two frames to reach their new states.
        g.Host.RunFrames(2);
        Assert.True(nord.IsInState("Happy"));
        Assert.True(a.animator!.IsInState("Burst"));
        Assert.False(g.Logic.isClickEnable);

        var other = g.Boxes[0];
        // This press falls within the 1.2 second pause and must leave no trace, not even
        // firstClick. The same box opens once 1.25 seconds more have run.
        g.Tap(other);
        Assert.False(other.IsClick);
        Assert.False(g.Logic.firstClick);
        g.Host.RunSeconds(1.25f);
        Assert.True(g.Logic.isClickEnable);
        g.Tap(other);
        Assert.True(other.IsClick);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void A_miss_shows_both_presents_then_closes_them_and_presses_wait_two_point_four_seconds()
    {
        using var g = PresentsGame.Load();
        var (a, b) = g.Mismatch();
        g.Tap(a);
        g.Tap(b);
        Assert.False(g.Logic.isWin);
        // The waits add up after the second tap: at 1.0 second both boxes are open, at 1.3 the
        // flags are down, at 1.7 the lids are shut but presses still blocked, and at 2.5, just
        // past the 2.4 second pause, presses work again.
        g.Host.RunSeconds(1.0f);
        Assert.True(a.IsClick && b.IsClick);
        Assert.True(b.animator!.IsInState("Open"));
        g.Host.RunSeconds(0.3f);
        Assert.False(a.IsClick || b.IsClick);
        g.Host.RunSeconds(0.4f);
        Assert.True(a.animator!.IsInState("Shut") && b.animator.IsInState("Shut"));
        Assert.False(g.Logic.isClickEnable);
        Assert.Equal(1, g.Logic.score);
        g.Host.RunSeconds(0.8f);
        Assert.True(g.Logic.isClickEnable);
        g.Tap(b);
        Assert.True(b.IsClick);
        // The box from the miss now counts as the first of a new try, so nothing is left over from
        // the old comparison.
        Assert.Same(b, g.Logic.firstTouchController);
    }

    [Fact]
    public void Pressing_the_open_first_box_again_does_nothing_and_a_third_box_only_loses_its_open_flag()
    {
        using var g = PresentsGame.Load();
        var (a, b) = g.Mismatch();
        g.Tap(a);
        // If this counted as a second box, the box would be compared with itself and make a pair.
        g.Tap(a);
        Assert.True(g.Logic.firstClick);
        Assert.Null(g.Logic.secondTouchController);
        g.Tap(b);
        var third = g.AllBoxes.First(x => x != a && x != b);
        // The miss has started its pause, so the third box must neither stay open nor take the
        // place of b as the second.
        g.Tap(third);
        Assert.False(third.IsClick);
        g.Host.RunFrames(3);
        Assert.True(third.animator!.IsInState("Shut"));
        Assert.Same(b, g.Logic.secondTouchController);
    }

    [Fact]
    public void A_found_pair_cannot_be_pressed_again()
    {
        using var g = PresentsGame.Load();
        var (a, b) = g.Pair(PresentsType.Red);
        // The object is kept because its TouchController will be gone, and g.Tap needs one; the
        // later tap is aimed at the object itself.
        var boxA = a.SceneObject;
        g.Tap(a);
        g.Tap(b);
        // Waits out the pause after the pair, so that a blocked press cannot be the reason nothing
        // opens.
        g.Host.RunSeconds(1.3f);
        Assert.Null(boxA.GetBehaviour<TouchController>());
        var at = ScreenPoints.Resolve(boxA)!.Value;
        g.Host.Tap(at);
        g.Host.Frame();
        Assert.False(g.Logic.firstClick);
        Assert.Equal(2, g.Logic.score);
    }

    [Fact]
    public void The_fourth_pair_wins_in_the_step_its_bursts_appear_with_the_cover_piece()
    {
        using var g = PresentsGame.Load();
        var results = Tavrin.GameManager.Instance!.gameResultsController!;
        foreach (var t in new[] { PresentsType.Blue, PresentsType.Green, PresentsType.Yellow })
        {
            var (a, b) = g.Pair(t);
            g.Tap(a); g.Tap(b);
            // The next pair can be tapped only after the 1.2 second pause.
            g.Host.RunSeconds(1.3f);
        }
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        Assert.Equal(0, Prefs.GetInt("24"));
        var (c, d) = g.Pair(PresentsType.Red);
        g.Tap(c);
        // Counted between the two taps, so bursts remaining from earlier pairs do not disturb the
        // plus two below.
        int bursts = Bursts(g);
        g.Tap(d);

        Assert.Equal(5, g.Logic.score);
        Assert.Equal(bursts + 2, Bursts(g));
        // No frames are run beyond those of the tap, so the win comes with the bursts and does not
        // wait for the pause.
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(1, Prefs.GetInt("24"));
        g.Host.RunSeconds(1.2f);
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
    }

    /// <summary>
    /// Bursts are children of the logic object and are recognised by name; destroyed ones are not
    /// counted.
    /// </summary>
    private static int Bursts(PresentsGame g) => g.Logic.Transform.Children.Count(x => x.SceneObject.Name.StartsWith("Present burst") && !x.SceneObject.IsDestroyed);

    public static TheoryData<string> NotPlaying => new() { "before the start", "paused", "after the win" };

    [Theory]
    [MemberData(nameof(NotPlaying))]
    public void Presses_open_nothing_unless_the_game_is_playing(string when)
    {
        using var g = PresentsGame.Load(start: when != "before the start");
        if (when == "paused") g.Manager.PauseGame();
        // Ends the game through the shared results controller as a win, without playing any pairs.
        if (when == "after the win") Tavrin.GameManager.Instance!.gameResultsController!.ShowGameResuls(null, true);
        var box = g.AllBoxes[3];
        g.Tap(box);
        Assert.False(box.IsClick);
        Assert.False(g.Logic.firstClick);
        // Opening the same box after resuming shows that the pause alone had stopped it.
        if (when == "paused") { g.Manager.ResumeGame(); g.Tap(box); Assert.True(box.IsClick); }
    }

    /// <summary>
    /// The two starts differ in order: the wrapper's start sets Playing at once and leaves the play
    /// object inactive, while the manager's own start activates that object first and reaches
    /// Playing within 0.35 seconds.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wrappers_start_plays_at_once_and_the_pop_up_runs_the_common_start(bool byWrapper)
    {
        using var g = PresentsGame.Load(start: false);
        var play = g.Manager.objectsToActivateOnStart[0];
        if (byWrapper)
        {
            Tavrin.GameManager.Instance!.targetsController!.miniGame!.StartGame();
            Assert.Equal(GameState.Playing, g.Manager.CurrentState);
            Assert.False(play.ActiveSelf);
            g.AllBoxes[1].Press();
            Assert.True(g.AllBoxes[1].IsClick);
            return;
        }
        // what the start pop-up calls
        g.Manager.StartGame();
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.True(play.ActiveSelf);
        g.Host.RunSeconds(0.35f);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void A_restart_deals_a_fresh_game_of_closed_boxes()
    {
        using var g = PresentsGame.Load();
        var (a, b) = g.Pair(PresentsType.Blue);
        g.Tap(a); g.Tap(b);
        // This tap comes during the pause after the pair, so the restart happens while presses are
        // blocked, and isClickEnable must come back true.
        g.Tap(g.Mismatch().A);
        var old = g.Logic;

        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(3);

        Assert.True(old.IsDestroyed);
        var fresh = g.Logic;
        Assert.NotSame(old, fresh);
        Assert.Equal(1, fresh.score);
        Assert.True(fresh.isClickEnable);
        Assert.False(fresh.firstClick);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        // Looked up again because AllBoxes still lists the boxes of the game before the restart.
        var boxes = g.Boxes;
        Assert.Equal(8, boxes.Count);
        Assert.All(boxes, x => Assert.False(x.IsClick || x.IsWin));
        Assert.All(boxes, x => Assert.NotNull(x.Present));
    }

    [Fact]
    public void A_part_meant_for_a_boxed_figure_removes_itself_anywhere_else()
    {
        using var g = PresentsGame.Load(start: false);
        var loose = new SceneObject("Loose");
        loose.AddBehaviour<TopDis>();
        var boxed = new SceneObject("Boxed", g.AllBoxes[0].SceneObject);
        // Lies two levels below the box, which shows that any box further up keeps the part, not
        // just a direct parent.
        var deep = new SceneObject("Deep", boxed);
        deep.AddBehaviour<TopDis>();
        // The part removes itself during a frame, so one has to run before the check.
        g.Host.Frame();
        Assert.True(loose.IsDestroyed);
        Assert.False(deep.IsDestroyed);
    }

    [Fact]
    public void A_shut_box_hides_its_present_and_its_twinkle()
    {
        using var g = PresentsGame.Load();
        var box = g.AllBoxes[2];
        var rise = box.Present!.SceneObject.GetBehaviourInChildren<PresentRise>()!;
        // Inactive objects are included so that the twinkle is found even while the box hides it.
        var twinkle = box.Present.SceneObject.GetBehaviourInChildren<Tavrin.Engine.Rendering.ParticleSystem>(includeInactive: true)!;
        g.Host.RunFrames(2);
        Assert.False(twinkle.Enabled);
        Assert.True(rise.Transform.LocalPosition.Y < 0.2f);
        g.Tap(box);
        // The figure rises over time: from under 0.2 in the shut box it has passed BodyHeight
        // after 0.6 seconds.
        g.Host.RunSeconds(0.6f);
        Assert.True(twinkle.Enabled);
        Assert.True(rise.Transform.LocalPosition.Y > PresentsTemplate.BodyHeight);
    }
}
