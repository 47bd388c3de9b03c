/*
 * Plays the lamp panel game headlessly and checks how presses and time-outs change the count, the
 * saucer's height and the progress bar. The nested Game loads the page, finds the running objects
 * and presses lamps through the pointer; Start must be called before the lamps count. Tests then
 * run frames and read the level controller, with one pair of runs left to UFOBot. Game state sits
 * in statics such as the manager instance and the preferences, so the class belongs to the
 * "engine" collection and each test disposes its host.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_18_UFO;
using UFOManager = Tavrin.Game_18_UFO.GameManager;

namespace Tavrin.Tests.Games.UFO;

[Collection("engine")]
public class UFOTests
{
    private const int Page = 18;

    /// <summary>
    /// The properties look their objects up again on each read, so after a restart they reach the
    /// new game. A test that needs the old manager or the lamp lit before a press must store it
    /// first.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public HeadlessHost Host { get; } = PageGame.Load(Page);
        public UFOManager Manager => UFOManager.Instance!;
        public LevelController Level => Manager.levelController!;
        public ProgressBar Bar => Manager.uiController!.progressBar!;
        public Player Saucer => SceneObject.FindFirst<Player>()!;
        public void Start() => PageGame.PlayThroughIntro(Host, () => Manager);
        public ButtonUFO Lit => Level.LitButton!;
        /// <summary>
        /// Throws if no lamp is grey, so it needs a panel with at least one lamp that is not asked
        /// for.
        /// </summary>
        public ButtonUFO Grey => Level.buttons.First(b => !b.needToPress);
        public void Press(ButtonUFO b) => PageGame.TapOn(Host, b);
        public void Dispose() => Host.Dispose();
    }

    private static string? SaucerState => UFOManager.Instance!.animationController!.ufoAnimator!.CurrentStateName;

    [Fact]
    public void Before_the_start_every_lamp_is_grey_none_lit_and_the_panel_is_away()
    {
        using var g = new Game();
        g.Host.RunFrames(30);
        Assert.Null(g.Level.LitButton);
        Assert.False(g.Level.gameStarted);
        Assert.All(g.Level.buttons, b => Assert.Equal(g.Level.tilt, b.m_Image!.Color));
        Assert.All(g.Level.buttons, b => Assert.False(b.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_good_press_counts_one_launches_and_lifts_then_a_new_lamp_lights_with_full_time()
    {
        using var g = new Game();
        g.Start();
        g.Host.RunFrames(20);
        // The haptics count is compared as a difference, so pulses from the intro do not matter.
        int light = Haptics.Count(HapticPulse.Light);
        // Stored because the press lights another lamp, after which g.Lit may name a different
        // one.
        var lit = g.Lit;
        Assert.True(lit.m_Image!.FillAmount < 1f, "the lit lamp runs down");

        g.Press(lit);

        Assert.Equal(1, g.Level.ButtonsCount);
        Assert.Equal(light + 1, Haptics.Count(HapticPulse.Light));
        Assert.Equal("Launch", SaucerState);
        Assert.Single(g.Level.buttons, b => b.needToPress);
        // The timer counts up from zero for each lamp, so a value near zero means that the new
        // lamp has its full time.
        Assert.True(g.Level.timer < 0.1f);
        Assert.Equal(Color.White, g.Lit.m_Image!.Color);
        Assert.All(g.Level.buttons.Where(b => !b.needToPress), b => Assert.Equal(g.Level.tilt, b.m_Image!.Color));
        g.Host.RunSeconds(2f);
        // The saucer rises gradually towards one unit for each counted press, so the check waits
        // two seconds and accepts 0.8 to 1.01.
        Assert.InRange(g.Saucer.Transform.LocalPosition.Y, 0.8f, 1.01f);
        Assert.InRange(g.Bar.currentScore, 0.8f, 1.01f);
    }

    public static TheoryData<string, int, int> Misses => new()
    {
        // what happens, count before, count after
        { "grey press", 0, 0 },
        { "grey press", 3, 2 },
        { "time-out", 0, 0 },
        { "time-out", 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_grey_press_or_a_time_out_takes_one_away_but_never_below_zero_and_plays_no_launch(string miss, int before, int after)
    {
        using var g = new Game();
        g.Start();
        // g.Lit is read again on each pass, since every good press moves the light.
        for (int i = 0; i < before; i++) g.Press(g.Lit);
        // Long enough for the launch animation of the last good press to end, yet too short for a
        // time-out, as the unchanged count below confirms. Without this wait the later launch
        // check could catch the old animation.
        g.Host.RunSeconds(1.8f);
        Assert.Equal(before, g.Level.ButtonsCount);
        Assert.NotEqual("Launch", SaucerState);

        // A time-out at a count of zero leaves the count at zero, so the wait also ends when the
        // timer has gone back below 0.05. From a count of 2 the change to 1 ends it.
        if (miss == "grey press") g.Press(g.Grey);
        else g.Host.RunUntil(() => g.Level.ButtonsCount != before || g.Level.timer < 0.05f, 60 * 4, "the lamp times out");
        g.Host.Frame();

        Assert.Equal(after, g.Level.ButtonsCount);
        Assert.NotEqual("Launch", SaucerState);
        Assert.NotNull(g.Level.LitButton);
        g.Host.RunSeconds(2.5f);
        Assert.InRange(g.Bar.currentScore, after - 0.1f, after + 0.1f);
    }

    [Fact]
    public void The_tenth_net_good_press_wins_at_once_the_lamps_go_and_no_time_out_follows()
    {
        using var g = new Game();
        g.Start();
        // The sum is 3 - 1 + 7 = 9, so the next good press is the eleventh made but brings the net
        // count to 10.
        for (int i = 0; i < 3; i++) g.Press(g.Lit);
        g.Press(g.Grey);
        for (int i = 0; i < 7; i++) g.Press(g.Lit);
        Assert.Equal(9, g.Level.ButtonsCount);
        g.Press(g.Lit);

        Assert.Equal(10, g.Level.ButtonsCount);
        Assert.False(g.Level.gameStarted);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(1, Prefs.GetInt("18"));
        // Longer than a lamp stays lit, so a time-out still running after the win would take the
        // count down to 9.
        g.Host.RunSeconds(5f);
        Assert.Equal(10, g.Level.ButtonsCount);
        Assert.All(g.Level.buttons, b => Assert.False(b.Exists()));
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void A_press_before_the_level_starts_lights_a_lamp_whose_time_stands_until_the_start_and_each_start_resets_the_count()
    {
        using var g = new Game();
        g.Host.RunFrames(2);
        g.Level.buttons[0].Press();
        Assert.Equal(0, g.Level.ButtonsCount);
        Assert.NotNull(g.Level.LitButton);
        g.Host.RunSeconds(4f);
        // Exactly zero after four seconds shows that the timer does not run at all before the
        // start, although a lamp is lit.
        Assert.Equal(0f, g.Level.timer);

        g.Start();
        for (int i = 0; i < 2; i++) g.Press(g.Lit);
        Assert.Equal(2, g.Level.ButtonsCount);
        // a play button in the scene starts the level once more and goes away
        var play = new SceneObject("Play button").AddBehaviour<PlayButton>();
        play.Press();
        // The play button's removal takes effect during this frame, so IsLive is read after it.
        g.Host.Frame();
        Assert.Equal(0, g.Level.ButtonsCount);
        Assert.False(play.SceneObject.IsLive);
        Assert.True(g.Level.timer < 0.1f);
    }

    [Fact]
    public void The_same_lamp_can_light_twice_in_a_row()
    {
        using var g = new Game();
        g.Start();
        bool repeated = false;
        // The next lamp is drawn at random and may be the same one. Sixty draws make a repeat all
        // but certain, and the loop stops at the first.
        for (int i = 0; i < 60 && !repeated; i++)
        {
            var before = g.Lit;
            g.Level.DeactivateButton();
            g.Level.ActivateButton();
            repeated = g.Lit == before;
        }
        Assert.True(repeated);
    }

    [Fact]
    public void A_restart_leaves_a_fresh_panel_with_the_count_at_zero()
    {
        using var g = new Game();
        g.Start();
        for (int i = 0; i < 4; i++) g.Press(g.Lit);
        var old = g.Manager;
        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(2);
        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Level.ButtonsCount);
        Assert.Null(g.Level.LitButton);
        g.Start();
        Assert.Equal(0, g.Level.ButtonsCount);
        Assert.NotNull(g.Level.LitButton);
        // The saucer must be back at height zero as well, to two decimals, and not at the height
        // of the four earlier presses.
        Assert.Equal(0f, g.Saucer.Transform.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(18)]
    public void The_bot_wakes_the_motors_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = new Game();
        // Seeded after the page has loaded but before the start, so that the lamps drawn during
        // play follow from the seed.
        Rand.Seed(seed);
        g.Start();
        var bot = new UFOBot(g.Host.Engine.Input) { reaction = 1.2f };
        int frames = 0;
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 90)
        {
            g.Host.Frame();
            bot.Step();
        }
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // Ten presses for a count of ten mean that no lamp was missed, since each loss would have
        // cost another press.
        Assert.Equal(10, bot.Presses);
        Assert.InRange(frames / 60f, 10f, 40f);
        Assert.Equal(1, Prefs.GetInt("18"));
        g.Host.RunSeconds(1.1f);
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
        // The count is 10, but the saucer is still climbing 1.1 seconds after the last press, so
        // more than 8 is enough.
        Assert.True(g.Saucer.Transform.LocalPosition.Y > 8f);
    }
}
