/*
 * Plays games through PageLossDrill with a plan of moments at which the page is lost, switched or
 * restarted, and fails when the outcome says a game got stuck. The first theories plan by the
 * clock: seeded random losses, one switch, one restart. The last theory takes its moment from
 * Case, which turns a name from Cases into a condition on live game objects, often with a
 * follow-up check of what the player would see. The clock test stands apart and drives the host
 * itself through PageGame. Conditions that remember something keep it in captured locals, so Case
 * builds a new Moment for each run.
 */
using Tavrin.Engine;
using Moment = Tavrin.PageLossDrill.Moment;
using Kind = Tavrin.PageLossDrill.Kind;

namespace Tavrin.Tests.Games;

/// <summary>
/// Each game played by its bot while the phone loses its page, looks at another page or restarts: the game must go
/// on from where it was and still reach its won card. Bound: 200 s of the game shown since it last started afresh.
/// </summary>
[Collection("engine")]
public class PageLossTests
{
    private const float Bound = 200f;

    /// <summary>
    /// Read from the registry, so a page registered later is drilled without a change here.
    /// </summary>
    public static TheoryData<int> Pages()
    {
        var d = new TheoryData<int>();
        foreach (var p in PageRegistry.Pages) d.Add(p.Page);
        return d;
    }

    private static void AssertWon(PageLossDrill.Outcome o) => Assert.False(o.Stuck, o.ToString());

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_game_whose_page_is_lost_at_a_few_moments_still_reaches_its_won_card(int page)
    {
        // Seeded by the page number, so a failing page meets the same losses on the next run. The
        // draws share one sequence: adding or reordering one changes the rest of the plan.
        var rng = new Random(page);
        var plan = new List<Moment>();
        // The first loss comes 0.5 to 2.5 s in, later ones 3 to 8 s apart, and each lasts 0.2 to 3
        // s. Stopping before 40 s gives from 5 moments (2.5, 10.5, 18.5, 26.5, 34.5) to 14 (0.5,
        // 3.5 and on to 39.5).
        for (float at = 0.5f + (float)rng.NextDouble() * 2f; at < 40f; at += 3f + (float)rng.NextDouble() * 5f)
            plan.Add(new(at, Kind.Lose, 0.2f + (float)rng.NextDouble() * 2.8f));
        AssertWon(PageLossDrill.Run(page, plan, Bound));
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_game_switched_to_another_page_and_back_plays_afresh_to_its_won_card(int page)
    {
        // The remainder spreads the switch over 2 to 6 s, so games are left at different stages:
        // page 21 at 3 s, page 24 at 6 s.
        AssertWon(PageLossDrill.Run(page, new[] { new Moment(2f + page % 5, Kind.SwitchPage, 1.5f) }, Bound));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(20)]
    [InlineData(24)]
    public void A_game_restarted_by_the_in_AR_button_plays_afresh_to_its_won_card(int page)
    {
        AssertWon(PageLossDrill.Run(page, new[] { new Moment(3f, Kind.Restart, 0f) }, Bound));
    }

    [Fact]
    public void A_clock_restarted_in_the_middle_of_a_round_does_not_end_behind_its_story()
    {
        using var host = PageGame.Load(20);
        PageGame.PlayThroughIntro(host, () => Game_20_Clock.GameManager.Instance);
        // Some of the round must have been played, or the restart would not interrupt anything.
        host.RunSeconds(5f);
        var ui = GameManager.Instance!.uiManager!;
        PageGame.Press(host, ui.restartButton);
        // the confirmation grows in; a child answers it once it is there
        host.RunSeconds(0.5f);
        PageGame.Press(host, ui.yesRestartButton);
        Assert.False(ui.popupRestartMenu!.ActiveInHierarchy);
        var results = PageGame.Results;
        // the child listens to the story again for longer than a round lasts
        for (int s = 0; s < 50; s++)
        {
            // Stepping a second at a time looks for the lost card 50 times on the way, so the
            // message can tell when it came up.
            host.RunSeconds(1f);
            Assert.False(results.loseResultsScreen!.ActiveInHierarchy, $"the lost card shows {s + 1} s after the restart");
        }
        // The state was Playing before the restart. None here shows that the restart took hold and
        // that the story, which nothing closed this time, still holds the round back.
        Assert.Equal(GameState.None, Game_20_Clock.GameManager.Instance!.CurrentState);
    }

    // ---- moments known to have frozen a game ----

    /// <summary>True in the frame <paramref name="delay"/> seconds after <paramref name="count"/> last went up.</summary>
    private static Func<bool> After(Func<int> count, float delay = 0f)
    {
        // The highest count met so far. A count that falls and climbs back to the same height does
        // not start the delay again.
        int seen = 0;
        // No real time reaches this value, so the condition stays false until the count first
        // rises above zero.
        float since = float.MaxValue;
        return () =>
        {
            int c = count();
            if (c > seen) { seen = c; since = Time.Now; }
            // Holds from the end of the delay onwards, not for one frame only, until another rise
            // moves the start forward. With a delay of 0.9 and a rise at 10 s, it turns true at
            // 10.9 s.
            return Time.Now >= since + delay;
        };
    }

    private static int Answers() => SceneObject.FindFirst<GameController>()?.answerLog.Count ?? 0;

    /// <summary>
    /// Null means the check passed; otherwise the text says what is wrong. The text is built even
    /// when the check holds, so its values must be readable then too.
    /// </summary>
    private static string? Expect(bool holds, string what) => holds ? null : what;

    /// <summary>
    /// The number that opens a name is the page to load, and the whole name is the key in Case, so
    /// the two lists must be kept in step.
    /// </summary>
    public static TheoryData<string> Cases() => new()
    {
        "4 right after an answer", "4 an answer 0.9 s ago", "16 right after an answer", "23 an answer 0.9 s ago",
        "4 raven flapping", "16 Mari hopping", "11 box opening", "11 all parts on", "11 part held", "8 decoration held",
        "12 dish just finished", "1 piece fading", "21 Sofia cheering", "20 fifth time set", "24 pair being compared",
        "24 pair just matched", "24 one box open", "6 target popping in", "19 third floor swinging",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_page_lost_at_a_moment_that_froze_its_game_leaves_it_winnable(string name)
    {
        int page = int.Parse(name.Split(' ')[0]);
        var m = Case(name);
        var o = PageLossDrill.Run(page, new[] { m }, Bound);
        // Without this, a condition that never came true would let an undisturbed game win and the
        // test pass for nothing.
        Assert.True(o.Disturbances == 1, $"the moment never came: {o}");
        AssertWon(o);
    }

    private static Moment Case(string name)
    {
        switch (name)
        {
            case "4 right after an answer": case "16 right after an answer":
                return new(0f, Kind.Lose, 2f, After(Answers));
            case "4 an answer 0.9 s ago": case "23 an answer 0.9 s ago":
                return new(0f, Kind.Lose, 1.5f, After(Answers, 0.9f));
            case "4 raven flapping":
            {
                // the wheel turns at its own pace again once the flap is over
                Func<Game_4_Quiz.RavenWalk?> walk = () => SceneObject.FindFirst<Game_4_Quiz.RavenWalk>();
                // its pace before any answer is the one a child knows
                float normal = float.NaN;
                // Before the first answer the assignment records the speed and then compares it
                // with itself, which gives false. After an answer, any other speed fires the
                // moment. It has to run before the first answer: until then normal is NaN, which
                // equals nothing.
                return new(0f, Kind.Lose, 1.5f, () => walk() is { } w && (Answers() == 0 ? (normal = w.speed) != w.speed : w.speed != normal))
                {
                    CheckAfter = 3f, Check = () => Expect(walk()?.speed == normal, $"the wheel turns at {walk()?.speed} after the flap"),
                };
            }
            case "16 Mari hopping":
            {
                Func<Game_16_Quiz.MariMovement?> mari = () => SceneObject.FindFirst<Game_16_Quiz.MariMovement>();
                float normal = float.NaN;
                return new(0f, Kind.Lose, 1.5f, () => mari() is { } w && (Answers() == 0 ? (normal = w.speed) != w.speed : w.speed != normal))
                {
                    // A missing Mari gives a null speed, which does not equal the recorded one, so
                    // her absence fails the check as well.
                    CheckAfter = 3f, Check = () => Expect(mari()?.speed == normal, $"Mari walks at {mari()?.speed} after her hop"),
                };
            }
            case "11 box opening":
            {
                var anim = () => Game_11_Nutcracker.GameManager.Instance?.animationController;
                return new(0f, Kind.Lose, 1.5f, () => anim()?.opened == true)
                {
                    CheckAfter = 2f, Check = () => Expect(anim()?.box?.CurrentStateName != "Closed", "the opened box shows shut"),
                };
            }
            case "11 all parts on":
                // Five is the whole figure: head, two arms, legs and belt.
                return new(0f, Kind.Lose, 2f, () => Game_11_Nutcracker.GameManager.Instance?.bodyPartController?.bodyPartsCollected == 5);
            case "11 part held":
            {
                Game_11_Nutcracker.DraggablePart? held = null;
                System.Numerics.Vector3 home = default;
                return new(0f, Kind.Lose, 1f, () =>
                {
                    held = SceneObject.FindAll<Game_11_Nutcracker.DraggablePart>().FirstOrDefault(p => p.dragging);
                    // Noted while the part is in hand, so the check compares against the home it
                    // had when taken.
                    if (held != null) home = held.startPosition;
                    return held != null;
                })
                {
                    CheckAfter = 0f,
                    Check = () => Expect(held != null && !held.dragging && System.Numerics.Vector3.Distance(held.Transform.Position, home) < 0.01f,
                        $"the part taken is at {held?.Transform.Position}, not back at {home}"),
                };
            }
            case "8 decoration held":
            {
                var rays = () => Game_8_Dreesup.GameManager.Instance?.rayInput;
                Game_8_Dreesup.BaseObject? held = null;
                return new(0f, Kind.Lose, 1f, () =>
                {
                    // Looked up afresh at each call, so the check gets the decoration that was
                    // held when the moment fired.
                    held = rays()?.currentObject?.GetBehaviour<Game_8_Dreesup.BaseObject>();
                    return held != null;
                })
                {
                    CheckAfter = 0f,
                    Check = () =>
                    {
                        // The start place is found by the decoration's type and compared in local
                        // space, unlike the nutcracker part, which is compared in world space. No
                        // start place found counts as a failure.
                        var start = Game_8_Dreesup.GameManager.Instance?.spotsController?.StartOf(held!.objectType);
                        return Expect(rays()?.currentObject == null && start is { } s && System.Numerics.Vector3.Distance(held!.Transform.LocalPosition, s) < 0.01f,
                            $"the decoration taken is at {held?.Transform.LocalPosition}, not back at {start}");
                    },
                };
            }
            case "12 dish just finished":
                // every ingredient of the dish is in: the next dish comes after a pause
                return new(0f, Kind.Lose, 1.5f, () => Game_12_Cooking.GameManager.Instance?.recipeController is { } rc && rc.currentIngredient >= rc.currentLevel);
            case "1 piece fading":
                // Counts the pieces whose collider is gone, so the moment falls 0.3 s after one
                // more piece loses its own.
                return new(0f, Kind.Lose, 1.5f, After(() => SceneObject.FindAll<Game_1_Hidden_Crown.CrownPiece>().Count(p => !p.m_Collider.Exists()), 0.3f));
            case "21 Sofia cheering":
                // Standing still with no way-point is not enough; the game must be paused as well.
                return new(0f, Kind.Lose, 1.5f, () => SceneObject.FindFirst<Game_21_Pipes.SofiaMovement>() is { } s && !s.run && s.targetWayPoint == null
                    && Game_21_Pipes.GameManager.Instance?.CurrentState == GameState.Paused);
            case "20 fifth time set":
                // the fifth time is set: the countdown stops and the won card waits its beat
                return new(0f, Kind.Lose, 0.5f, () => SceneObject.FindFirst<Game_20_Clock.TimeSetter>() is { _isPause: true }
                    && SceneObject.FindFirst<Game_20_Clock.RefreshUI>() is { score: >= 5 });
            case "24 pair being compared":
                // Two boxes clicked but not yet won are a pair whose comparison is still
                // undecided.
                return new(0f, Kind.Lose, 1f, () => SceneObject.FindAll<Game_24_Presents.TouchController>().Count(b => b.IsClick && !b.IsWin) == 2);
            case "24 pair just matched":
                return new(0f, Kind.Lose, 1f, After(() => SceneObject.FindFirst<Game_24_Presents.GameManagerPresents>()?.score ?? 0));
            case "24 one box open":
            {
                Game_24_Presents.TouchController? open = null;
                return new(0f, Kind.Lose, 1f, () =>
                {
                    var opened = SceneObject.FindAll<Game_24_Presents.TouchController>().Where(b => b.IsClick && !b.IsWin).ToList();
                    // Cleared again when no box or a second one is open, so only a lone open box
                    // fires the moment.
                    open = opened.Count == 1 ? opened[0] : null;
                    return open != null;
                })
                {
                    // Only a box that still counts as clicked yet shows the Closed state fails.
                    // One that is gone or no longer clicked passes.
                    CheckAfter = 0.2f,
                    Check = () => Expect(open == null || !open.Exists() || !open.IsClick || open.GetBehaviour<Engine.Animation.Animator>()?.CurrentStateName != "Closed",
                        "the box left open shows shut"),
                };
            }
            case "6 target popping in":
            {
                Func<Tavrin.Engine.Transform?> body = () => SceneObject.FindFirst<Game_6_Red_Target.MainTarget>()?.body?.Transform;
                // A hit must have landed already, and a width under 0.9 means the target is still
                // growing: 0.5 fires, 0.95 does not.
                return new(0f, Kind.Lose, 1f, () => SceneObject.FindFirst<Game_6_Red_Target.MainTarget>() is { hits: > 0 } && body()!.LocalScale.X < 0.9f)
                {
                    // the pop lasts 0.35 s; what was left of it is over by then, before the next snowball can land
                    CheckAfter = 0.4f,
                    Check = () => Expect(body() is { } b && System.Numerics.Vector3.Distance(b.LocalScale, System.Numerics.Vector3.One) < 0.01f,
                        $"the target shows at {body()?.LocalScale} of its size"),
                };
            }
            case "19 third floor swinging":
            {
                // lost a moment after the third floor swung into view, before the child drops it
                Func<Game_19_House.RasstThird?> third = () => SceneObject.FindFirst<Game_19_House.RasstThird>();
                // The swinging state is turned into a count of 1 or 0, so After can time 0.2 s
                // from the first frame the floor hangs there.
                return new(0f, Kind.Lose, 1f, After(() => third() is { IsFalling: false, IsLanded: false } ? 1 : 0, 0.2f))
                {
                    // nothing dropped it: it is still up in the air where it swung
                    CheckAfter = 0.1f,
                    Check = () => Expect(third() is { IsLanded: false }, $"the third floor has landed by itself at {third()?.Transform.Position}"),
                };
            }
        }
        // Reached when a name in Cases has no branch above.
        throw new ArgumentException(name);
    }
}
