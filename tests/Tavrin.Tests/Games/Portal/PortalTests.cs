/*
 * Plays the portal game on a headless host and checks its rules: tapping the named sphere removes
 * it, grows the gate and restarts the countdown, an emptied list wins, and a countdown run out
 * loses. Each test creates a Game, which loads the page, then calls Start to pass the intro and
 * acts through Tap. Time is mostly measured on the game's own countdown, so waits follow what the
 * player sees. Results are read from the manager state, the stored preference and the result
 * screens, which need further frames after the game ends.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.Game_17_Portal;
using PortalManager = Tavrin.Game_17_Portal.GameManager;

namespace Tavrin.Tests.Games.Portal;

/// <summary>
/// The tests use static state such as the manager instance, Prefs, Log and Rand, so they share a
/// collection, within which xUnit runs tests one after another.
/// </summary>
[Collection("engine")]
public class PortalTests
{
    private const int Page = 17;

    /// <summary>
    /// Loads the page when constructed and owns the host, which Dispose releases. The other
    /// properties look their object up on each access, so after a right tap or a restart they give
    /// the current target or manager; keep a local to compare with the earlier one.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public HeadlessHost Host { get; } = PageGame.Load(Page);
        public PortalManager Manager => PortalManager.Instance!;
        public RandomSpheresTop Spheres => Manager.GetBehaviour<RandomSpheresTop>()!;
        public PortalTimer Countdown => Spheres.timer!.GetBehaviour<PortalTimer>()!;
        public Tavrin.Game_17_Portal.Spheres Target => Spheres.Target!;
        /// <summary>
        /// The type must differ as well as the object, because a right answer is judged by type.
        /// First throws when no sphere of another type is left.
        /// </summary>
        public Tavrin.Game_17_Portal.Spheres Other => Spheres.spheresObjects.First(s => s != Spheres.Target && s.typeSphere != Spheres.Target!.typeSphere);
        public void Start() => PageGame.PlayThroughIntro(Host, () => Manager);
        public void Tap(Behaviour b) => PageGame.TapOn(Host, b);
        /// <summary>
        /// Waits on the countdown itself, for at most 600 frames, so the countdown must already be
        /// running and the asked time must lie within one count.
        /// </summary>
        public void RunUntilElapsed(float seconds) => Host.RunUntil(() => Countdown.Elapsed >= seconds, 60 * 10, $"{seconds} s pass");
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_set_up_shows_every_sphere_and_names_one_and_the_countdown_waits_for_the_play_with_a_full_bar()
    {
        using var g = new Game();
        // Three idle seconds before the start would show as elapsed time if the countdown did not
        // wait for play.
        g.Host.RunSeconds(3f);
        Assert.Equal(PortalTemplate.Set.Length, g.Spheres.spheresObjects.Count);
        // The two lists are equal only until the first right tap: spheresObjects loses the removed
        // sphere, while spheres keeps the full set.
        Assert.Equal(g.Spheres.spheres, g.Spheres.spheresObjects);
        Assert.Single(g.Spheres.spheresObjects, s => s.isTarget);
        var sample = g.Spheres.currentSphere!;
        var targetImage = g.Target.GetBehaviour<Image>()!;
        Assert.Same(targetImage.Sprite, sample.Sprite);
        Assert.Equal(0f, g.Countdown.Elapsed);
        Assert.False(g.Countdown.IsStarted);

        g.Start();
        g.Host.Frame();
        Assert.True(g.Countdown.IsStarted);
        // One frame of play has already taken a sliver off the bar, so a range just under 1 is
        // tested and not 1 itself.
        Assert.InRange(g.Countdown.fillBar!.FillAmount, 0.98f, 1f);
        g.RunUntilElapsed(PortalTemplate.SecondsPerColour / 2f);
        Assert.InRange(g.Countdown.fillBar!.FillAmount, 0.45f, 0.55f);
    }

    [Fact]
    public void A_wrong_tap_neither_scores_nor_resets_the_countdown()
    {
        using var g = new Game();
        g.Start();
        // Two seconds are let pass so that a reset would be plain: the count would drop to near 0
        // and fail the last assertion.
        g.RunUntilElapsed(2f);
        var target = g.Target;
        int left = g.Spheres.spheresObjects.Count;

        g.Tap(g.Other);

        Assert.Equal(left, g.Spheres.spheresObjects.Count);
        Assert.Same(target, g.Target);
        Assert.True(target.isTarget);
        Assert.True(g.Countdown.Elapsed > 2f);
    }

    [Fact]
    public void A_right_tap_just_before_the_time_runs_out_removes_the_sphere_grows_the_gate_and_restarts_the_full_count()
    {
        using var g = new Game();
        g.Start();
        // A tenth of a second is left, enough for the tap to land in time but far too little for
        // the old count to carry on unnoticed.
        g.RunUntilElapsed(PortalTemplate.SecondsPerColour - 0.1f);
        var target = g.Target;
        var scale = g.Spheres.portal!.Transform.LocalScale;

        g.Tap(target);

        Assert.DoesNotContain(target, g.Spheres.spheresObjects);
        Assert.False(target.GetBehaviour<Image>()!.Enabled);
        // the others of its colour, with other marks, stay on the tray
        var sameColour = g.Spheres.spheres.Where(s => s != target && s.typeSphere == target.typeSphere).ToList();
        Assert.NotEmpty(sameColour);
        Assert.All(sameColour, s => Assert.True(s.GetBehaviour<Image>()!.Enabled));
        Assert.NotSame(target, g.Target);
        Assert.True(g.Countdown.Elapsed < 0.1f);
        var grown = g.Spheres.portal!.Transform.LocalScale;
        // The gate grows over several frames, so straight after the tap it is larger than before
        // but has not yet gained the whole Growth.
        Assert.True(grown.X > scale.X && grown.X < scale.X + RandomSpheresTop.Growth);
        // Had the old count gone on, the game would have been lost a tenth of a second after the
        // tap; still playing this late shows that a full count was given.
        g.RunUntilElapsed(PortalTemplate.SecondsPerColour - 0.5f);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void With_two_spheres_of_one_colour_a_right_tap_removes_the_first_in_the_list()
    {
        using var g = new Game();
        g.Start();
        var list = g.Spheres.spheresObjects;
        var first = list[1];
        var second = list[4];
        // Makes two entries, at positions 1 and 4, answer to the same type, so that only their
        // order in the list can decide which one goes.
        second.typeSphere = first.typeSphere;

        // Called directly with a type, since a tap would be tied to one particular sphere.
        g.Spheres.ChangeTarget(first.typeSphere);

        Assert.DoesNotContain(first, list);
        Assert.Contains(second, list);
        Assert.True(second.GetBehaviour<Image>()!.Enabled);
    }

    [Fact]
    public void The_last_right_tap_wins_stops_the_countdown_and_no_loss_follows()
    {
        using var g = new Game();
        g.Start();
        // The count is taken first because the list shrinks with each right tap; g.Target is read
        // anew on each round for the same reason.
        int n = g.Spheres.spheresObjects.Count;
        for (int i = 0; i < n; i++) g.Tap(g.Target);

        Assert.Empty(g.Spheres.spheresObjects);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(1, Prefs.GetInt("17"));
        Assert.False(g.Countdown.IsStarted);
        // A countdown left running, or a loss reported late, would have time to show itself here
        // and bring up the losing screen.
        g.Host.RunSeconds(7f);
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
        Assert.False(PageGame.Results.loseResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void Letting_the_countdown_run_out_loses_with_the_log_line_and_no_cover_piece()
    {
        using var g = new Game();
        var lines = new List<string>();
        Action<LogLine> listen = l => lines.Add(l.Text);
        // The log event is static, so the handler is taken off again once the wait is over and
        // does not collect lines from later tests.
        Log.LineWritten += listen;
        g.Start();
        // One right tap first, so the loss is tested on a restarted count and with a game already
        // under way.
        g.Tap(g.Target);
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.GameOver, 60 * 11, "the time runs out");

        Log.LineWritten -= listen;
        Assert.Contains(PortalTimer.TimeOutLog, lines);
        // The count stops on the first frame at or past the limit; 0.05 seconds allows an
        // overshoot of three frames at 60 a second.
        Assert.InRange(g.Countdown.Elapsed, PortalTemplate.SecondsPerColour, PortalTemplate.SecondsPerColour + 0.05f);
        Assert.Equal(0, Prefs.GetInt("17"));
        g.Host.RunSeconds(1.1f);
        Assert.True(PageGame.Results.loseResultsScreen!.ActiveSelf);
        // the spheres went away with the start objects
        Assert.False(g.Spheres.spheres[0].SceneObject.ActiveInHierarchy);
    }

    /// <summary>What the window shows of a graphic: on, not see-through, and inside the window.</summary>
    private static bool Shown(Graphic gr, HeadlessHost host)
    {
        if (!gr.Enabled || !gr.SceneObject.ActiveInHierarchy || gr.DrawColor.A < 0.05f) return false;
        var r = gr.ScreenRect;
        // A rectangle that only touches the window's edge is outside: in a window 540 wide, X =
        // 540 fails, and so does X = -10 with a width of 10.
        return r.Width > 1 && r.Height > 1 && r.X < host.Engine.Screen.Width && r.X + r.Width > 0 && r.Y < host.Engine.Screen.Height && r.Y + r.Height > 0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_won_or_lost_the_card_asks_for_nothing_while_the_ending_shows(bool win)
    {
        using var g = new Game();
        g.Start();
        var sample = g.Spheres.currentSphere!;
        var caption = SceneObject.FindAll<Text>().Single(t => t.Value == PortalTemplate.SampleCaption);
        // Both must be visible first, or the later checks that they are hidden would pass without
        // proving anything.
        Assert.True(Shown(sample, g.Host) && Shown(caption, g.Host), "the card asks while the game plays");
        if (win)
        {
            int n = g.Spheres.spheresObjects.Count;
            for (int i = 0; i < n; i++) g.Tap(g.Target);
        }
        else g.Host.RunUntil(() => g.Manager.CurrentState == GameState.GameOver, 60 * 12, "the time runs out");
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);

        var results = PageGame.Results;
        int beat = 0;
        // Steps frame by frame from the end of the game until the results canvas appears, for at
        // most 480 frames, and checks after every frame so that even a brief reappearance is
        // caught.
        for (; !results.gameResultsCanvas!.ActiveInHierarchy && beat < 60 * 8; beat++)
        {
            g.Host.Frame();
            Assert.False(Shown(sample, g.Host), $"the sample still shows {beat} frames after the end");
            Assert.DoesNotContain(SceneObject.FindAll<Text>(), t => Shown(t, g.Host) && t.Value.StartsWith("Найди"));
            Assert.DoesNotContain("Найди", g.Spheres.voice!.Heard);
        }
        // More than half a second must pass before the card, which also proves that the checks in
        // the loop really ran.
        Assert.True(beat > 30, "the ending was seen before the card");
    }

    [Fact]
    public void The_wheels_turn_while_their_cabins_hang_level()
    {
        using var g = new Game();
        var wheels = SceneObject.FindAll<WheelAround>().ToList();
        Assert.Equal(2, wheels.Count);
        var before = wheels.Select(w => (w.circle!.Rotation, w.cabins[0].Rotation)).ToList();
        g.Host.RunSeconds(2f);
        for (int i = 0; i < wheels.Count; i++)
        {
            // The absolute dot product of two unit quaternions is the cosine of half the angle
            // between them, and the sign is dropped because q and -q are the same attitude. Below
            // 0.999 means a turn of more than about 5 degrees; above 0.9999, as asked of the
            // cabin, means less than about 1.6.
            var turned = MathF.Abs(Quaternion.Dot(before[i].Item1, wheels[i].circle!.Rotation));
            Assert.True(turned < 0.999f, "the wheel turns");
            var level = MathF.Abs(Quaternion.Dot(before[i].Item2, wheels[i].cabins[0].Rotation));
            Assert.True(level > 0.9999f, "the cabin keeps its attitude");
        }
    }

    [Fact]
    public void A_restart_leaves_a_full_fresh_set_and_a_waiting_countdown()
    {
        using var g = new Game();
        g.Start();
        // Two spheres are removed so that a restart which kept the old list would come out two
        // short.
        g.Tap(g.Target);
        g.Tap(g.Target);
        var old = g.Manager;
        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(2);
        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(PortalTemplate.Set.Length, g.Spheres.spheresObjects.Count);
        Assert.False(g.Countdown.IsStarted);
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(17)]
    public void The_bot_gathers_every_colour_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = new Game();
        // The page is already loaded here, so the seed governs the draws made from this point on.
        Rand.Seed(seed);
        g.Start();
        var bot = new PortalBot(g.Host.Engine.Input);
        int frames = 0;
        // Ends when play ends or after 5400 frames, 90 seconds of game time, so a stuck bot fails
        // the next assertion and does not hang the run.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 90)
        {
            g.Host.Frame();
            bot.Step();
        }
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // One tap per sphere: a wrong or lost tap would push the number above the size of the set.
        Assert.Equal(PortalTemplate.Set.Length, bot.Taps);
        Assert.Equal(1, Prefs.GetInt("17"));
        g.Host.RunSeconds(1.1f);
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
    }
}
