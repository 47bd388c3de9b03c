/*
 * Drives the saucer game in a headless host with simulated presses, drags and frame steps, then
 * checks the heading, launch, scoring, hearts and obstacles it leaves behind. Tests go through the
 * nested Game fixture, which loads the page, plays the intro and exposes the live objects. Input
 * reaches the game only when a frame runs, so gestures interleave pointer calls with Host.Frame.
 * Outcomes are forced by placing the craft in a named target with FlyInto, or reached in real
 * flight by a tap or by the bot.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Game_20_UFO_Alter;
using FlightManager = Tavrin.Game_20_UFO_Alter.GameManager;

namespace Tavrin.Tests.Games.UFOAlter;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// reach the game through static lookups such as FlightManager.Instance and SceneObject.FindFirst.
/// </summary>
[Collection("engine")]
public class UFOAlterTests
{
    /// <summary>
    /// The page number is what the loader takes; it differs from the 20 in the game's namespace.
    /// </summary>
    private const int Page = 26;

    /// <summary>
    /// Owns the host, so each test holds it in a using. The properties look their objects up again
    /// on every read, so after a restart they give the new manager and its controllers; a test that
    /// needs the old one must keep its own reference.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public HeadlessHost Host { get; } = PageGame.Load(Page);
        public FlightManager Manager => FlightManager.Instance!;
        public LevelController Level => Manager.levelController!;
        public HeartsController Hearts => Manager.heartsController!;
        public PlayerController Input => SceneObject.FindFirst<PlayerController>()!;
        public Transform Craft => Manager.player!.Transform;
        public RigidBody Body => Manager.player!.m_Rigidbody!;
        public float Yaw => Craft.LocalEulerAngles.Y;
        public Vector2 Centre => new(Host.Engine.Screen.Width * 0.5f, Host.Engine.Screen.Height * 0.55f);

        /// <summary>
        /// Passing false stops after loading, which lets a test seed the random numbers before
        /// calling Start itself.
        /// </summary>
        public Game(bool start = true) { if (start) Start(); }
        public void Start() => PageGame.PlayThroughIntro(Host, () => Manager);

        /// <summary>A press at the centre, <paramref name="moves"/> moves of <paramref name="step"/> pixels, held <paramref name="frames"/> frames in all, then released.</summary>
        public void Gesture(int frames, int moves = 0, float step = 20f)
        {
            var at = Centre;
            Host.PointerPress(at);
            Host.Frame();
            // The press has already used one frame, so the loop adds frames - 1, and moves beyond
            // that number are not made. Gesture(12, 8) runs one press frame, eight moving frames,
            // three still ones, and then one more after the release.
            for (int i = 1; i < frames; i++)
            {
                if (i <= moves) { at += new Vector2(step, 0f); Host.PointerMove(at); }
                Host.Frame();
            }
            Host.PointerRelease(at);
            Host.Frame();
        }

        /// <summary>
        /// With one frame the loop in Gesture is skipped, leaving a press, a frame, a release and a
        /// frame.
        /// </summary>
        public void Tap() => Gesture(1);

        /// <summary>Puts the craft into the named target volume, as a flight would.</summary>
        public void FlyInto(string target)
        {
            // First throws when no target bears the name, so a misspelt target fails at once
            // rather than passing as a flight without effect.
            var t = SceneObject.FindAll<Target>().First(x => x.SceneObject.Name == target);
            Craft.Position = t.Transform.Position;
            // The position is set directly, without a launch; the frames give the game time to
            // notice the contact and bring the craft back.
            Host.RunFrames(3);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Compares the local position with a tolerance of a thousandth of a unit, so float noise from
    /// the return does not fail the test.
    /// </summary>
    private static void AtStart(Game g) =>
        Assert.True(Vector3.Distance(UFOAlterTemplate.StartAt, g.Craft.LocalPosition) < 1e-3f, $"{g.Craft.LocalPosition} is not the start");

    [Theory]
    [InlineData(0)]    // held still
    [InlineData(6)]    // moved sideways after the craft is back
    public void A_press_held_through_a_flight_and_let_go_after_the_craft_is_back_neither_turns_nor_launches_it(int movesAfter)
    {
        using var g = new Game();
        g.Tap();
        Assert.False(g.Input.playable);
        // pressed mid-flight, held until the craft waits at the start again
        g.Host.PointerPress(g.Centre);
        g.Host.Frame();
        g.Host.RunUntil(() => g.Input.playable, 60 * 5, "the craft reaches a target");
        // Read after the return but with the finger still down, so any turn caused by the later
        // moves or the release shows as a difference.
        float yaw = g.Yaw;
        var at = g.Centre;
        for (int i = 0; i < movesAfter; i++) { at += new Vector2(20f, 0f); g.Host.PointerMove(at); g.Host.Frame(); }
        g.Host.PointerRelease(at);
        // A launch that came some frames after the release would show in the checks below.
        g.Host.RunFrames(20);
        Assert.True(g.Input.playable);
        Assert.Equal(Vector3.Zero, g.Body.Velocity);
        Assert.Equal(yaw, g.Yaw, 3);
        AtStart(g);
    }

    [Fact]
    public void The_heading_arrow_shows_while_the_craft_waits_to_be_aimed_and_not_in_flight()
    {
        using var g = new Game();
        g.Host.RunFrames(2);
        Assert.True(g.Input.arrowObject!.ActiveInHierarchy);
        g.Tap();
        g.Host.RunFrames(2);
        Assert.False(g.Input.arrowObject.ActiveInHierarchy);
        g.Host.RunUntil(() => g.Input.playable, 60 * 5, "the craft reaches a target");
        g.Host.RunFrames(2);
        Assert.True(g.Input.arrowObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The cases hold still, drag and then rest, and drag for longer. All run past the tap limit,
    /// so release must leave the craft waiting.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(12, 8)]
    [InlineData(40, 20)]
    public void A_press_held_longer_than_a_tap_never_launches_however_it_is_released(int frames, int moves)
    {
        using var g = new Game();
        g.Gesture(frames, moves);
        g.Host.RunFrames(20);
        Assert.True(g.Input.playable);
        Assert.Equal(Vector3.Zero, g.Body.Velocity);
        AtStart(g);
        // The press timer and both touch positions must be back at zero, so that nothing of this
        // gesture carries into the next one.
        Assert.Equal(0f, g.Input.timer);
        Assert.Equal(new[] { 0f, 0f }, g.Input.touchPositions);
    }

    [Fact]
    public void A_short_tap_launches_the_craft_backwards_and_nothing_answers_until_it_reaches_a_target()
    {
        using var g = new Game();
        // Taken before the tap, so the launch is judged against the heading the craft had while
        // waiting.
        var back = -g.Craft.Forward;
        g.Tap();
        Assert.False(g.Input.playable);
        var v = g.Body.Velocity;
        // A dot product of unit vectors above 0.99 allows about 8 degrees of deviation. A craft
        // that did not move fails too: normalizing a zero velocity gives NaN, and no comparison
        // with NaN is true.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), back) > 0.99f, $"{v} is not along {back}");

        float yaw = g.Yaw;
        g.Gesture(10, 8);
        g.Host.PointerPress(g.Centre);
        g.Host.Frame();
        Assert.False(g.Input.arrowObject!.ActiveSelf);
        g.Host.PointerRelease(g.Centre);
        Assert.Equal(yaw, g.Yaw, 3);

        g.Host.RunUntil(() => g.Input.playable, 60 * 5, "the craft reaches a target");
        AtStart(g);
        Assert.Equal(Vector3.Zero, g.Body.Velocity);
    }

    // a press the saucer cannot take and the ones it takes, made away from the middle of the field
    [Theory]
    [InlineData("a tap while the saucer flies", true, 1, 0, true, false)]
    [InlineData("a press held still too long to launch", false, 14, 0, true, true)]
    [InlineData("a short tap", false, 1, 0, false, false)]
    [InlineData("an aim: a sideways drag held and let go", false, 14, 8, false, true)]
    public void A_press_that_cannot_launch_is_answered_softly_where_the_finger_was(string what, bool flying, int frames, int moves, bool answered, bool waitsAfter)
    {
        using var g = new Game();
        if (flying) { g.Tap(); Assert.False(g.Input.playable); }
        // Off centre on purpose: a cross drawn at the middle of the screen would be 0.22 of its
        // width away from the finger.
        var at = new Vector2(g.Host.Engine.Screen.Width * 0.28f, g.Host.Engine.Screen.Height * 0.4f);
        g.Host.PointerPress(at);
        g.Host.Frame();
        for (int i = 1; i < frames; i++)
        {
            if (i <= moves) { at += new Vector2(18f, 0f); g.Host.PointerMove(at); }
            g.Host.Frame();
        }
        g.Host.PointerRelease(at);
        g.Host.Frame();

        // Only active marks count. The comparisons below work both ways, so an accepted press must
        // show no cross and sound no tone.
        var marks = SceneObject.FindAll<Tavrin.Engine.Ui.Image>().Where(i => i.SceneObject.Name == WrongAnswer.MarkName && i.SceneObject.ActiveInHierarchy).ToList();
        bool tone = SceneObject.FindAll<Tavrin.Engine.Audio.AudioSource>().Any(a => a.IsSounding(Tavrin.Kit.Sfx.Wrong));
        Assert.Equal(answered, marks.Count > 0);
        Assert.Equal(answered, tone);
        if (answered)
        {
            // The drag updates the finger position as it goes, so the centre of the last mark
            // found is measured against the release point, within 40 pixels.
            var r = marks[^1].GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!.ScreenRect;
            Assert.True(Vector2.Distance(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), at) < 40f, $"{what}: the cross at {r}, the finger at {at}");
        }
        Assert.Equal(waitsAfter, g.Input.playable);
    }

    /// <summary>
    /// The 68 moves are meant to overshoot: at the three degrees a move seen in the next test they
    /// would add up to about 204 degrees, so the yaw must stop at the limit.
    /// </summary>
    [Theory]
    [InlineData(3f, PlayerController.MaxYaw)]
    [InlineData(-3f, PlayerController.MinYaw)]
    public void The_craft_turns_with_a_sideways_drag_and_never_leaves_its_range(float step, float end)
    {
        using var g = new Game();
        g.Gesture(70, 68, step);
        Assert.Equal(end, g.Yaw, 2);
        Assert.True(g.Input.playable);
    }

    [Fact]
    public void A_drag_to_the_right_turns_one_way_and_back_to_the_left_the_other()
    {
        using var g = new Game();
        var at = g.Centre;
        g.Host.PointerPress(at);
        g.Host.Frame();
        var yaws = new List<float>();
        foreach (var dx in new[] { 20f, 20f, 20f, 20f, -20f, -20f, -20f })
        {
            at += new Vector2(dx, 0f);
            g.Host.PointerMove(at);
            g.Host.Frame();
            yaws.Add(g.Yaw);
        }
        g.Host.PointerRelease(at);
        g.Host.Frame();
        // right, or standing still, counts +1 a drag event, left -1, each of inputSensativite degrees
        var steps = yaws.Zip(yaws.Skip(1), (a, b) => MathF.Round(b - a)).ToList();
        // Seven readings give six differences, since the first reading already contains the first
        // move's turn. Four moves right thus leave three steps of +3, and three moves left give
        // three of -3.
        Assert.Equal(new[] { 3f, 3f, 3f, -3f, -3f, -3f }, steps.Skip(steps.Count - 6));
    }

    [Fact]
    public void A_win_at_level_zero_builds_two_obstacles_and_a_loss_leaves_them_where_they_were()
    {
        using var g = new Game();
        Assert.Equal(1, g.Level.ObstacleCount);
        var first = g.Level.spawnedObstacles[0];

        g.FlyInto("Star pad");
        Assert.Equal(1, g.Hearts.Score);
        Assert.Equal(1, g.Level.currentLevel);
        Assert.False(first!.IsLive);
        Assert.Equal(2, g.Level.ObstacleCount);
        Assert.True(g.Input.playable);
        // Emptied slots are filtered out, and each obstacle is paired with its position now, so
        // that after the loss both the same objects and their exact places can be checked.
        var standing = g.Level.spawnedObstacles.Where(o => o.Exists() && o!.IsLive).Select(o => (o!, o!.Transform.Position)).ToList();

        g.FlyInto("Storm L");
        Assert.Equal(2, g.Hearts.Hearts);
        Assert.Equal(1, g.Hearts.Score);
        Assert.All(standing, s => { Assert.True(s.Item1.IsLive); Assert.Equal(s.Item2, s.Item1.Transform.Position); });
        AtStart(g);
    }

    [Fact]
    public void From_level_four_on_five_obstacles_stand()
    {
        using var g = new Game();
        for (int i = 0; i < 6; i++) g.FlyInto("Star pad");
        Assert.Equal(6, g.Level.currentLevel);
        Assert.Equal(LevelController.Slots, g.Level.ObstacleCount);
        Assert.Equal(6, g.Hearts.Score);
    }

    [Fact]
    public void A_target_of_no_meaning_only_returns_the_craft()
    {
        using var g = new Game();
        // The launch makes playable false first, so finding it true at the end proves that the
        // target returned the craft.
        g.Tap();
        g.FlyInto("Near edge");
        Assert.Equal(3, g.Hearts.Hearts);
        Assert.Equal(0, g.Hearts.Score);
        Assert.Equal(0, g.Level.currentLevel);
        Assert.True(g.Input.playable);
        AtStart(g);
    }

    [Fact]
    public void The_third_loss_restarts_the_game_with_three_hearts_and_no_score()
    {
        using var g = new Game();
        // A point is won first so that the score has something to lose; the two losses after it
        // leave one heart.
        g.FlyInto("Star pad");
        g.FlyInto("Bank L");
        g.FlyInto("Storm R");
        var old = g.Manager;
        Assert.Equal(1, g.Hearts.Hearts);
        g.FlyInto("Bank R");
        // Extra frames let the restart finish before the new manager is looked up.
        g.Host.RunFrames(2);

        Assert.NotSame(old, g.Manager);
        Assert.False(old.SceneObject.IsLive);
        Assert.Equal(3, g.Hearts.Hearts);
        Assert.Equal(0, g.Hearts.Score);
        Assert.Equal(0, g.Level.currentLevel);
        Assert.Equal("3", g.Manager.uiController!.heartsText!.Value);
        Assert.Equal("0", g.Manager.uiController!.scoreText!.Value);
        // never a result, never a cover piece
        Assert.False(PageGame.Results.gameResultsCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(26)]
    public void The_bot_flies_through_the_field_to_the_pad_round_after_round_and_no_result_is_ever_reported(int seed)
    {
        using var g = new Game(start: false);
        // Must come before Start, so that random draws from the intro onwards follow the seed of
        // the case.
        Rand.Seed(seed);
        g.Start();
        var bot = new UFOAlterBot(g.Host.Engine.Input);
        int frames = 0;
        // The limit of 3600 frames ends the loop if the bot gets stuck, and the score check below
        // then fails instead of the test hanging.
        while (g.Hearts.Score < 6 && frames++ < 60 * 60)
        {
            g.Host.Frame();
            // The bot steps after the frame, so it decides on the state just produced and its
            // input is taken up by the next frame.
            bot.Step();
        }
        Assert.Equal(6, g.Hearts.Score);
        Assert.True(g.Hearts.Hearts >= 2, $"{g.Hearts.Hearts} hearts left");
        Assert.Equal(LevelController.Slots, g.Level.ObstacleCount);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        Assert.False(PageGame.Results.gameResultsCanvas!.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("18"));
    }
}
