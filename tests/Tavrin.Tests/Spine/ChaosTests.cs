/*
 * Drives the whole program with random or listed actions and expects its checks to stay silent,
 * except where a fault is planted. ChaosRun makes, replays and shortens lists of actions, while
 * ChaosSession carries out single actions and reports through Check, which gives null when nothing
 * is wrong. Two private behaviours, Thrower and Combination, serve as known faults, so the tests
 * also prove that the checks notice a failure and that shortening keeps only its causes.
 */
using Tavrin.Desktop.Chaos;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Spine;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters because the engine is
/// reached through static members.
/// </summary>
[Collection("engine")]
public class ChaosTests
{
    [Fact]
    public void Two_thousand_random_actions_of_a_fixed_seed_leave_the_program_answering()
    {
        // A zero budget leaves no time for shortening, so the message below prints the last 15
        // recorded actions instead.
        var r = new ChaosRun { Seed = 2, ShrinkBudget = TimeSpan.Zero }.Run(2000);
        Assert.True(r.Clean, $"{r.Failure}\nlast actions:\n{string.Join("\n", r.Recorded.TakeLast(15))}");
        // 2000 actions hold six full rounds of 300 (6 x 300 = 1800), hence at least six bot runs.
        Assert.True(r.BotRuns >= 6, "the bot took over every 300 actions");
    }

    /// <summary>Shortened lists of long runs that once left a game no bot could finish, with their seeds.</summary>
    public static TheoryData<int, string> OnceStuck() => new()
    {
        // a "2" still being typed turned the book away from the page the player then pointed the phone at
        { 404, """
            key 8
            drag 0.582 0.436 0.956 0.693 41
            key 6
            long-press 0.794 0.483 69
            key 8
            tap 0.965 0.951
            button MainMenu/Menu canvas/Screen/Column/Buttons/PlayButton
            key PageUp
            page 4 found
            key 2
            page lost
            bot plays 2
            """ },
        // the window changed shape while the page was away: the garden came back framed small behind the story
        { 405, """
            long-press 0.771 0.077 101
            resize 720x720
            long-press 0.956 0.309 60
            drag 0.789 0.265 0.33 0.936 7
            button MainMenu/Menu canvas/Screen/Column/Buttons/PlayButton
            tap 0.038 0.678
            page 2 found
            page lost
            bot plays 21
            """ },
        // a photo taken over the open card of pages: the bot pressed beside the card, where the photo took the press
        { 603, """
            frames 300
            button MainMenu/Menu canvas/Screen/Column/Buttons/PlayButton
            frames 30
            page 15 found
            frames 76
            button UIManager/Screen/RightColumn/CameraButton
            frames 67
            button AR Camera/Page chooser canvas/Page chooser/Pages
            button CameraCanvas/Screen/Bar/PhotoButtonSlot/PhotoButton
            tap 0.041 0.033
            tap 0.988 0.587
            frames 82
            bot plays 22
            """ },
    };

    /// <summary>
    /// Each list is replayed with the seed stored beside it, and a null result from Replay means
    /// that no fault was found.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnceStuck))]
    public void A_list_that_once_got_stuck_now_runs_clean(int seed, string list)
    {
        // One action per line; trimming also removes a carriage return left by the source file's
        // line endings, which would otherwise reach Parse.
        var actions = list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(ChaosAction.Parse).ToList();
        Assert.Null(new ChaosRun { Seed = seed }.Replay(actions));
    }

    /// <summary>Faults planted in the running program, and what the checks must say about them.</summary>
    public static IEnumerable<object[]> Planted() => new[]
    {
        new object[] { "a behaviour that throws", "exception:" },
        new object[] { "an invisible sheet over the screen", "invisible Top/Sheet takes presses" },
        new object[] { "time stopped in the menu", "time is stopped in scene" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void The_checks_see_a_planted_fault(string fault, string said)
    {
        using var s = new ChaosSession(7);
        s.Execute(new ChaosAction(ChaosKind.Wait, N: 600)); // the menu is up
        // A clean check before planting shows that what is found afterwards comes from the planted
        // fault.
        Assert.Null(s.Check());
        Plant(fault);
        // The fault needs frames to show itself: Thrower, for one, throws only when its OnFrame is
        // called.
        s.Execute(new ChaosAction(ChaosKind.Wait, N: 2));
        var found = s.Check();
        Assert.NotNull(found);
        Assert.Contains(said, found);
    }

    /// <summary>
    /// The cases must match the strings in Planted letter for letter. An unmatched string plants
    /// nothing, and the test then fails because Check still returns null.
    /// </summary>
    private static void Plant(string fault)
    {
        switch (fault)
        {
            case "a behaviour that throws":
                new SceneObject("Faulty").AddBehaviour<Thrower>();
                break;
            case "an invisible sheet over the screen":
                {
                    var canvas = UiBuild.Canvas("Top", sortOrder: 500);
                    var sheet = UiBuild.Element(canvas, "Sheet").Stretch();
                    // Alpha 0 makes the sheet invisible, while the high sort order of its canvas
                    // puts it above the menu.
                    sheet.SceneObject.AddBehaviour<Image>(i => i.Color = new Color(1, 1, 1, 0));
                    break;
                }
            case "time stopped in the menu":
                Engine.Engine.Current.Time.TimeScale = 0f;
                break;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("planted");
    }

    [Fact]
    public void A_failure_is_shortened_to_the_two_actions_that_cause_it()
    {
        // a fault that needs key 3 and then key 7, whatever comes between
        var run = new ChaosRun
        {
            Seed = 3, ShrinkBudget = TimeSpan.FromMinutes(1),
            Setup = _ =>
            {
                var o = new SceneObject("Combination");
                // The object must outlive scene changes, or a change between the two keys would
                // destroy it together with the remembered "3".
                SceneObject.KeepAcrossScenes(o);
                o.AddBehaviour<Combination>();
            },
        };
        // The fixed seed gives the same filler actions on each run of the test.
        var rng = new Random(5);
        var actions = new List<ChaosAction>();
        for (int i = 0; i < 24; i++)
        {
            // Key 3 lands at index 6 and key 7 at index 18, with eleven fillers between them; the
            // full list has 26 actions.
            if (i == 6) actions.Add(new ChaosAction(ChaosKind.Key, N: 1, Name: "3"));
            if (i == 17) actions.Add(new ChaosAction(ChaosKind.Key, N: 1, Name: "7"));
            actions.Add(rng.Next(2) == 0
                ? new ChaosAction(ChaosKind.Wait, N: 1 + rng.Next(10))
                : new ChaosAction(ChaosKind.Tap, (float)rng.NextDouble(), (float)rng.NextDouble()));
        }
        var r = run.Run(0, actions);
        Assert.False(r.Clean);
        Assert.Contains("combination", r.Failure);
        // Only the two keys may remain. The fillers are waits and taps, which neither set nor
        // clear the flag in Combination, so each can be dropped without losing the failure.
        Assert.Equal(new[] { "key 3", "key 7" }, r.Shortest!.Select(a => a.ToString()));
    }

    private sealed class Combination : Behaviour
    {
        /// <summary>
        /// Set by key 3 and not cleared again, so any number of actions may come before key 7. A 7
        /// pressed before the first 3 does nothing.
        /// </summary>
        private bool _three;
        protected override void OnFrame()
        {
            if (Input.GetKeyDown("3")) _three = true;
            if (_three && Input.GetKeyDown("7")) throw new InvalidOperationException("combination");
        }
    }
}
