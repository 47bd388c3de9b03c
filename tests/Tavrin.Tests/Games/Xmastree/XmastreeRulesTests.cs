/*
 * Plays the tree game headlessly and checks its rules from outside: which toys answer a tap, how
 * the count falls from three to the next stage, when the third finished stage wins, and how Mari
 * walks. Each test loads its own game through XmastreeGame.Load and disposes it on leaving; with
 * start false the intro is not played and the game stays at GameState.None. A tap goes through the
 * pointer at the toy's place on screen and runs one frame, so state is read after that frame.
 * Manager, Stages and Counter are looked up again on each access, which is why the same g shows
 * the new objects after a restart. Both classes belong to the "engine" collection, so xUnit does
 * not run them side by side over the static instances they share.
 */
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Game_10_Xmastree;

namespace Tavrin.Tests.Games.Xmastree;

/// <summary>Stages, counting toys, the win, and what taps do in each state, through the pointer.</summary>
[Collection("engine")]
public class XmastreeRulesTests
{
    [Fact]
    public void Stage_nought_starts_with_the_first_start_cheers_and_makes_only_its_toys_tappable()
    {
        using var g = XmastreeGame.Load(start: false);
        g.Host.RunFrames(2);
        var s = g.Stages;
        Assert.Equal(0, s.CurrentStage);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        // The done flag is set when a kind is chosen, not when it is finished: one stage has it
        // before a single tap, and it is the running one.
        Assert.Single(s.stages, x => x.done);
        Assert.True(s.stages[s.index].done);
        Assert.Same(s.stages[s.index].toySprite, s.toyImage!.Sprite);
        // Comparing with i == s.index checks both ways at once: the asked kind must answer, the
        // other kinds must not.
        for (int i = 0; i < s.stages.Length; i++)
            Assert.All(s.stages[i].toys, t => Assert.Equal(i == s.index, XmastreeGame.Tappable(t)));
        var anim = g.Manager.animationController!;
        Assert.True(anim.fric!.IsInState("Happy"));
        Assert.True(anim.mari!.IsInState("Happy"));
        Assert.Equal(0f, s.progressBar!.currentScore);
        Assert.Equal("3", g.Counter.toyCountText!.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(31337)]
    public void No_kind_of_toy_is_asked_for_twice_and_the_third_finished_stage_wins(int seed)
    {
        using var g = XmastreeGame.Load(seed: seed);
        var asked = new List<int>();
        for (int stage = 0; stage < 3; stage++)
        {
            // The index has to be read before FinishStage, because ending a stage moves it on to
            // another kind.
            asked.Add(g.Stages.index);
            Assert.Equal(GameState.Playing, g.Manager.CurrentState);
            g.FinishStage();
        }
        // Three different kinds were asked for, and Single() below throws unless exactly one is
        // left over, so this also holds the number of kinds at four.
        Assert.Equal(3, asked.Distinct().Count());
        Assert.Equal(3, g.Stages.CurrentStage);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(1, Prefs.GetInt(g.Manager.coverPieceIndex.ToString()));
        Assert.False(g.Stages.toyImage!.SceneObject.ActiveSelf);
        // the kind never asked for stays untouchable
        var never = Enumerable.Range(0, g.Stages.stages.Length).Except(asked).Single();
        Assert.All(g.Stages.stages[never].toys, t => Assert.False(XmastreeGame.Tappable(t)));
        // The wait gives the toys time to fly and the card time to show. FindAll covers the kind
        // never asked for too, so the toys nobody tapped must have reached the tree as well.
        g.Host.RunSeconds(1.2f);
        // and the tree stands dressed with every toy when the won card shows
        Assert.All(SceneObject.FindAll<Toy>(), t => Assert.True(XmastreeGame.InTree(t.Transform.LocalPosition, margin: 0.5f), $"{t.SceneObject.Name} is not on the tree"));
        // The full name picks the app's own manager; g.Manager is the one of this game.
        var results = Tavrin.GameManager.Instance!.gameResultsController!;
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void A_tapped_toy_sparkles_counts_down_flies_onto_the_tree_and_the_third_starts_the_next_stage()
    {
        using var g = XmastreeGame.Load();
        var first = g.Asked[0];
        var hidden = first.Transform.LocalPosition;
        Assert.False(XmastreeGame.InTree(hidden), $"{first.SceneObject.Name} is hidden in the tree's green");
        g.Tap(first);
        // The count falls with the tap itself; the toy is still on its way to the tree.
        Assert.Equal(2, g.Counter.ToyCount);
        Assert.Equal("2", g.Counter.toyCountText!.Value);
        Assert.Equal(1, Haptics.Count(HapticPulse.Light));
        Assert.Contains(g.Counter.Transform.Children, c => c.SceneObject.Name.StartsWith("Toy burst"));
        // found, it no longer answers, and within a second it hangs in the tree's green
        Assert.False(XmastreeGame.Tappable(first.SceneObject));
        g.Host.RunSeconds(1f);
        Assert.True(first.Exists());
        Assert.True(XmastreeGame.InTree(first.Transform.LocalPosition, margin: 0.5f), $"the toy ended at {first.Transform.LocalPosition}");
        int stageBefore = g.Stages.index;
        // Asked is rebuilt on each access without the toys already on the tree, so Asked[0] is a
        // different toy each time. The count goes from 2 to 1 and then to 0, which starts the next
        // stage at 3.
        g.Tap(g.Asked[0]);
        g.Tap(g.Asked[0]);
        Assert.Equal(1, g.Stages.CurrentStage);
        Assert.Equal(3, g.Counter.ToyCount);
        Assert.Equal("3", g.Counter.toyCountText.Value);
        Assert.NotEqual(stageBefore, g.Stages.index);
        g.Host.RunSeconds(1.5f);
        // The bar counts finished stages, here one; the range leaves room for a bar still just
        // short of it.
        Assert.InRange(g.Stages.progressBar!.currentScore, 0.9f, 1f);
    }

    [Fact]
    public void Every_kind_has_a_toy_half_hidden_behind_something_and_every_toy_shows_enough_to_find_and_tap()
    {
        using var g = XmastreeGame.Load();
        var camera = Tavrin.Engine.Rendering.Camera.Main!;
        // The picture is taken once, before any tap, so the points tapped at the end come from
        // this frame even when earlier taps have set toys flying.
        var drawn = Tavrin.Engine.Rendering.DrawnScene.Take(camera);
        var shown = new Dictionary<string, float>();
        foreach (var toy in SceneObject.FindAll<Toy>())
        {
            var seen = drawn.VisiblePoints(toy.SceneObject, camera, out int onToy, grid: 15);
            // The share of the toy's sampled points that nothing covers: 30 seen of 120 on the toy
            // give 0.25, the least that passes. A toy with no points at all counts as 0 instead of
            // dividing by zero.
            shown[toy.SceneObject.Name] = onToy == 0 ? 0f : seen.Count / (float)onToy;
            Assert.Contains(seen, p => !Tavrin.Engine.Ui.EventSystem.Current.PointerOverInterface(p));
        }
        var report = string.Join("; ", shown.Select(kv => $"{kv.Key} {kv.Value:0.00}"));
        Assert.All(shown.Values, f => Assert.True(f >= 0.25f, report));
        // Toys are matched to their kind by the start of their name, so a toy's name must begin
        // with the name of its Kind. One toy under 0.75 is enough for each kind.
        foreach (var kind in Enum.GetNames<XmastreeTemplate.Kind>())
            Assert.True(shown.Any(kv => kv.Key.StartsWith(kind) && kv.Value < 0.75f), $"every {kind} in plain sight: {report}");
        // the asked ones are tapped where they show
        foreach (var toy in g.Asked)
        {
            // Asked returned a finished list, so the loop keeps to the same toys while the taps
            // take them out of hiding and the last one changes the stage.
            g.Host.Tap(drawn.SeenAt(toy.SceneObject, camera)!.Value);
            g.Host.Frame();
        }
        Assert.Equal(1, g.Stages.CurrentStage);
    }

    [Fact]
    public void A_toy_asked_for_sways_only_after_eight_seconds_without_a_find()
    {
        using var g = XmastreeGame.Load();
        var hints = g.Asked.Select(t => t.GetBehaviour<ToyHint>()!).ToList();
        // Seven seconds stay short of the eight; the 1.5 that follow make 8.5 and pass them.
        g.Host.RunSeconds(7f);
        Assert.DoesNotContain(hints, h => h.Helping);
        g.Host.RunSeconds(1.5f);
        Assert.All(hints, h => Assert.True(h.Helping));
        // a find starts the wait again
        PageGame.TapOn(g.Host, g.Asked[0]);
        g.Host.Frame();
        // Asked is read afresh, so this looks at the toys still hidden and not at the one just
        // found.
        Assert.DoesNotContain(g.Asked.Select(t => t.GetBehaviour<ToyHint>()!), h => h.Helping);
    }

    [Fact]
    public void Every_toy_hides_outside_the_tree_where_the_phone_sees_it_clear_of_the_interface()
    {
        using var g = XmastreeGame.Load();
        var camera = Tavrin.Engine.Rendering.Camera.Main!;
        var screen = g.Host.Engine.Screen;
        foreach (var toy in SceneObject.FindAll<Toy>())
        {
            var name = toy.SceneObject.Name;
            Assert.False(XmastreeGame.InTree(toy.Transform.LocalPosition, margin: 0.2f), $"{name} hangs in the tree");
            var at = camera.WorldToScreenPoint(toy.Transform.Position);
            // Z above 0 means in front of the camera; a point behind it could still give an X and
            // Y inside the screen.
            Assert.True(at.Z > 0 && at.X > 20 && at.X < screen.Width - 20 && at.Y > 20 && at.Y < screen.Height - 20, $"{name} is off screen at {at}");
            Assert.False(Tavrin.Engine.Ui.EventSystem.Current.PointerOverInterface(new System.Numerics.Vector2(at.X, at.Y)), $"{name} lies under the interface");
            // nothing of the fir stands between the phone and the toy
            var parent = toy.Transform.Parent!;
            var eye = parent.InverseTransformPoint(camera.Transform.Position);
            for (float k = 0.05f; k < 0.97f; k += 0.01f)
                Assert.False(XmastreeGame.InTree(System.Numerics.Vector3.Lerp(eye, toy.Transform.LocalPosition, k)), $"{name} is hidden behind the tree");
        }
    }

    /// <summary>
    /// The count is set directly, without finding toys. -4 gives the same as 0: one stage on, not
    /// several.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(-4, 3, 1)]
    public void Setting_the_count_stores_it_or_at_nought_starts_it_again_at_three_with_the_next_stage(int value, int shown, int stagesOn)
    {
        using var g = XmastreeGame.Load();
        g.Counter.ToyCount = value;
        Assert.Equal(shown, g.Counter.ToyCount);
        Assert.Equal(shown.ToString(), g.Counter.toyCountText!.Value);
        Assert.Equal(stagesOn, g.Stages.CurrentStage);
    }

    /// <summary>
    /// The test below compares these very words. A new entry needs its own handling there, or it
    /// would load a playing game in which the tap counts.
    /// </summary>
    public static TheoryData<string> NotPlaying => new() { "before the start", "paused" };

    [Theory]
    [MemberData(nameof(NotPlaying))]
    public void Taps_count_nothing_unless_the_game_is_playing(string when)
    {
        using var g = XmastreeGame.Load(start: when != "before the start");
        g.Host.RunFrames(2);
        if (when == "paused") g.Manager.PauseGame();
        var toy = g.Asked[0];
        var hidden = toy.Transform.LocalPosition;
        g.Tap(toy);
        // Half a second of frames, so that a flight started by mistake would show in the position.
        g.Host.RunFrames(30);
        Assert.False(toy.OnTree);
        Assert.Equal(hidden, toy.Transform.LocalPosition);
        Assert.Equal(3, g.Counter.ToyCount);
    }

    [Fact]
    public void A_toy_of_a_kind_not_asked_for_does_not_answer()
    {
        using var g = XmastreeGame.Load();
        // Takes the first stage that is not running: stage 1 when the index is 0, otherwise stage
        // 0.
        var other = g.Stages.stages.Select((s, i) => (s, i)).First(x => x.i != g.Stages.index).s.toys[0];
        g.Tap(other.GetBehaviour<Toy>()!);
        Assert.True(other.Exists() && !other.GetBehaviour<Toy>()!.OnTree);
        Assert.Equal(3, g.Counter.ToyCount);
    }

    [Fact]
    public void A_stage_with_fewer_than_three_toys_can_never_be_finished()
    {
        using var g = XmastreeGame.Load();
        SceneObject.Destroy(g.Asked[0].SceneObject);
        g.Host.Frame();
        // Two toys are left, so the count goes 3, 2, 1 and stops above zero. FinishStage would not
        // do here: it reads Asked[0] until the stage changes and would throw on the empty list.
        int stage = g.Stages.index;
        while (g.Asked.Count > 0) g.Tap(g.Asked[0]);
        g.Host.RunFrames(5);
        Assert.Equal(1, g.Counter.ToyCount);
        Assert.Equal(0, g.Stages.CurrentStage);
        Assert.Equal(stage, g.Stages.index);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void A_restart_brings_a_fresh_tree_at_stage_nought()
    {
        using var g = XmastreeGame.Load();
        g.FinishStage();
        g.Tap(g.Asked[0]);
        var old = g.Manager;
        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(3);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Stages.CurrentStage);
        Assert.Equal(3, g.Counter.ToyCount);
        Assert.Single(g.Stages.stages, s => s.done);
        // Four kinds of three toys each; more would mean that toys of the old tree had stayed
        // behind.
        Assert.Equal(12, SceneObject.FindAll<Toy>().Count);
    }
}

/// <summary>Mari's walk round the tree.</summary>
[Collection("engine")]
public class MariWalkTests
{
    [Fact]
    public void Mari_walks_the_loop_in_order_for_ever_at_her_speed_and_stands_still_while_paused()
    {
        using var g = XmastreeGame.Load();
        var mari = SceneObject.FindFirst<MariMovement>()!;
        var seen = new List<int>();
        for (int f = 0; f < 60 * 40; f++)
        {
            g.Host.Frame();
            // Notes a waypoint only when it changes, so the list holds the order of the walk and
            // not one entry for each of the 2400 frames.
            if (seen.Count == 0 || seen[^1] != mari.currentWaypoint) seen.Add(mari.currentWaypoint);
        }
        // every step goes to the next waypoint, wrapping after the last
        for (int i = 1; i < seen.Count; i++) Assert.Equal((seen[i - 1] + 1) % mari.wayPointList.Length, seen[i]);
        // The first entry is only where she began, so a 0 after it shows that she came round past
        // the last waypoint.
        Assert.Contains(0, seen.Skip(1));

        var before = mari.Transform.LocalPosition;
        g.Host.Frame();
        float step = System.Numerics.Vector3.Distance(before, mari.Transform.LocalPosition);
        // One frame is a sixtieth of a second, so speed / 60 is the longest step; a shorter one is
        // allowed, and 1e-4 covers rounding.
        Assert.InRange(step, 0f, mari.speed / 60f + 1e-4f);
        g.Manager.PauseGame();
        // Taken again after the pause, or the step measured above would count as movement.
        before = mari.Transform.LocalPosition;
        g.Host.RunFrames(30);
        Assert.Equal(before, mari.Transform.LocalPosition);
    }
}
