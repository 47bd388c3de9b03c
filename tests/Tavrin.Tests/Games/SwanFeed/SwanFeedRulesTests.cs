/*
 * Checks the swan feeding rules one by one, then lets a bot play the whole game. Most rule tests
 * call HoldSwans so that no swan asks by itself, then Ask to set up one request, then Carry to
 * drag a sweet from its button to a target. That order matters, because HoldSwans resets each swan
 * and would wipe a request made earlier. Rings run down while frames pass, so the times given to
 * Ask allow for the frames a drag takes. Managers and swans are found through statics, so both
 * classes sit in the "engine" collection, which xUnit doesn't run in parallel within itself.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_9_Swan_Feed;

namespace Tavrin.Tests.Games.SwanFeed;

/// <summary>Requests, feeds through the pointer, misses, the score's floor, and the win.</summary>
[Collection("engine")]
public class SwanFeedRulesTests
{
    /// <summary>
    /// Points are 1 plus the whole number of twos in the seconds left: 2.9 gives 1 + 1 = 2, 1.9 and
    /// 0.4 give 1 + 0 = 1, and 4.9 gives 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(1.9f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(4.9f, 3)]
    public void A_feed_earns_one_and_a_point_for_every_two_seconds_left(float secondsLeft, int points)
    {
        using var g = SwanFeedGame.Load();
        g.HoldSwans();
        var swan = g.Swans[0];
        // the ring runs down while the sweet is carried: start it that much higher
        g.Ask(swan, CandyEnum.Green, secondsLeft + 6f / 60f);
        // The 1.9 case starts its ring at 2.0, so the frames spent here must bring it below 2
        // before the drop, or it would earn a second point.
        g.Carry(CandyEnum.Green, swan);
        Assert.Equal(points, g.Score.currentScore);
        // Full is how a swan reads when it asks for nothing, after a feed as well as on a fresh
        // pond.
        Assert.Equal(CandyEnum.Full, swan.NeedCandy);
        Assert.False(swan.activeNeed);
        Assert.False(swan.needCircle!.SceneObject.ActiveSelf);
        Assert.Equal(1, Haptics.Count(HapticPulse.Medium));
        g.Host.RunFrames(2);
        Assert.True(g.Manager.animatorController!.mariAnimator!.IsInState("Happy"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 4)]
    public void A_missed_request_costs_a_point_but_never_below_nought(int before, int after)
    {
        using var g = SwanFeedGame.Load();
        g.HoldSwans();
        g.Score.currentScore = before;
        var swan = g.Swans[1];
        g.Ask(swan, CandyEnum.Red, 0.2f);
        swan.needTimer = 0f;
        // The 0.2 s ring runs out about halfway through, which costs the point: 5 becomes 4, and 0
        // stays 0.
        g.Host.RunSeconds(0.4f);
        Assert.Equal(after, g.Score.currentScore);
        // the request was reset: a new wait was drawn, and the next request (if it came at once) runs a full ring
        Assert.True(swan.needTimer != 0f);
        // If a new request came at once, it has used up only about 0.2 s of its ring by now, well
        // within the 0.5 s allowed.
        Assert.InRange(swan.InternalTimer, g.Manager.swanController!.defaultInternalTimer - 0.5f, g.Manager.swanController.defaultInternalTimer);
        Assert.False(g.Manager.animatorController!.mariAnimator!.IsInState("Happy"));
    }

    [Fact]
    public void A_wrong_colour_costs_nothing_and_the_request_stays()
    {
        using var g = SwanFeedGame.Load();
        g.HoldSwans();
        var swan = g.Swans[2];
        g.Ask(swan, CandyEnum.Blue, 3f);
        // The sweet is let go on the asking swan itself, so the colour alone is what keeps it from
        // feeding.
        g.Carry(CandyEnum.Red, swan);
        Assert.Equal(0, g.Score.currentScore);
        Assert.True(swan.activeNeed);
        Assert.Equal(CandyEnum.Blue, swan.NeedCandy);
    }

    /// <summary>
    /// Shares of the card's width and height: its middle, then four points part of the way to the
    /// corners.
    /// </summary>
    public static TheoryData<float, float> BubblePoints => new() { { 0.5f, 0.5f }, { 0.3f, 0.3f }, { 0.7f, 0.3f }, { 0.3f, 0.7f }, { 0.7f, 0.7f } };

    /// <summary>The sweet let go where the bubble's card is drawn feeds the swan under it, as one let go on the swan does.</summary>
    [Theory]
    [MemberData(nameof(BubblePoints))]
    public void A_sweet_let_go_on_the_bubble_feeds_its_swan(float u, float v)
    {
        using var g = SwanFeedGame.Load();
        g.HoldSwans();
        foreach (var swan in g.Swans)
        {
            // The score grows from swan to swan, so each feed is measured from its own start.
            // Three feeds of 2 points make 6, far from the 20 that would end the game.
            int before = g.Score.currentScore;
            g.Ask(swan, CandyEnum.Green, 3f);
            // Passed as a function because the swan swims on during the drag, so the point must be
            // worked out again as the finger moves and once more for the release.
            g.Carry(CandyEnum.Green, () => OnCard(swan, new Vector2(u, v)));
            Assert.True(g.Score.currentScore > before, $"{swan.Name}: a drop at ({u}, {v}) of its bubble fed nothing");
            Assert.False(swan.activeNeed);
        }
    }

    /// <summary>Where a point of a swan's bubble card is drawn on screen.</summary>
    private static Vector2 OnCard(Swan swan, Vector2 uv)
    {
        var card = swan.bubble!;
        var canvas = card.GetBehaviourInParent<Tavrin.Engine.Ui.Canvas>()!;
        var rect = Tavrin.Engine.Ui.UiLayout.Resolve(card).Rect;
        // The card's layout rectangle is in canvas units, so the point goes from canvas to world
        // and then through the main camera to the screen.
        var s = Tavrin.Engine.Rendering.Camera.Main!.WorldToScreenPoint(canvas.CanvasToWorld(rect.PointAt(uv)));
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void Letting_go_anywhere_drops_the_sweet_and_the_next_feed_needs_a_new_press()
    {
        using var g = SwanFeedGame.Load();
        g.HoldSwans();
        var follow = g.Manager.followCandyController!;
        var at = ScreenPoints.Resolve(g.Button(CandyEnum.Blue))!.Value;
        g.Host.PointerPress(at);
        // The press is handled in a frame, so the sweet is in hand only after this.
        g.Host.Frame();
        Assert.Equal(CandyEnum.Blue, g.Player.PlayerCandy);
        Assert.True(follow.candys[2].ActiveSelf);
        var empty = new Vector2(20f, g.Host.Engine.Screen.Height * 0.6f);
        g.Host.PointerMove(empty);
        g.Host.Frame();
        g.Host.PointerRelease(empty);
        g.Host.Frame();
        Assert.Equal(CandyEnum.None, g.Player.PlayerCandy);
        Assert.All(follow.candys, c => Assert.False(c.ActiveSelf));

        // a release on an asking swan without a sweet in hand feeds nothing
        var swan = g.Swans[0];
        g.Ask(swan, CandyEnum.Blue, 3f);
        var s = ScreenPoints.Resolve(swan)!.Value;
        // The earlier release emptied the hand, and this tap lands on the swan without touching a
        // sweet's button first.
        g.Host.Tap(s);
        g.Host.Frame();
        Assert.Equal(0, g.Score.currentScore);
        Assert.True(swan.activeNeed);
    }

    [Fact]
    public void The_held_sweet_floats_at_the_finger_between_camera_and_pond()
    {
        using var g = SwanFeedGame.Load();
        var follow = g.Manager.followCandyController!;
        var at = ScreenPoints.Resolve(g.Button(CandyEnum.Red))!.Value;
        g.Host.PointerPress(at);
        g.Host.RunFrames(2);
        var cam = Tavrin.Engine.Rendering.Camera.Main!;
        var p = cam.WorldToScreenPoint(follow.Transform.Position);
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), at), 0f, 1f);
        float toPond = Vector3.Distance(cam.Transform.Position, follow.stage!.Position);
        // Z is the depth in front of the camera. The sweet must be nearer than the pond's stage,
        // yet not closer than a tenth of the way to it.
        Assert.InRange(p.Z, 0.1f * toPond, toPond);
        g.Host.PointerRelease(at);
        g.Host.Frame();
    }

    /// <summary>
    /// Picture numbers don't follow the order of time: 1 shows while much is left, 2 from somewhere
    /// between 0.6 and 0.4, and 0 from somewhere between 0.3 and 0.2.
    /// </summary>
    public static TheoryData<float, int> Rings => new() { { 0.9f, 1 }, { 0.6f, 1 }, { 0.4f, 2 }, { 0.3f, 2 }, { 0.2f, 0 }, { 0.05f, 0 } };

    [Theory]
    [MemberData(nameof(Rings))]
    public void The_ring_picture_follows_the_share_of_time_left(float share, int picture)
    {
        using var g = SwanFeedGame.Load();
        g.HoldSwans();
        var swan = g.Swans[0];
        var settings = g.Manager.swanController!;
        g.Ask(swan, CandyEnum.Red, 5f);
        // Need takes one frame's time off the ring before it draws, so that much is added first. A
        // share of 0.6 then shows as a fill of 0.6.
        swan.InternalTimer = share * settings.defaultInternalTimer + Time.DeltaTime;
        swan.Need();
        Assert.Same(settings.circles[picture], swan.needCircle!.Sprite);
        Assert.InRange(swan.needCircle.FillAmount, share - 0.001f, share + 0.001f);
        Assert.Same(settings.candys[0], swan.needCandyImage!.Sprite);
    }

    [Fact]
    public void A_request_ends_with_a_new_wait_between_minus_five_and_plus_seven_of_the_default()
    {
        using var g = SwanFeedGame.Load();
        var swan = g.Swans[0];
        var settings = g.Manager.swanController!;
        var waits = new List<float>();
        // The wait is drawn at random, so many draws are needed to test its range and to meet one
        // at or below zero.
        for (int i = 0; i < 200; i++) { swan.ResetNeed(); waits.Add(swan.needTimer); }
        Assert.All(waits, w => Assert.InRange(w, settings.defaultNeedTimer - 5f, settings.defaultNeedTimer + 7f));
        Assert.Contains(waits, w => w <= 0f);
        Assert.Equal(settings.defaultInternalTimer, swan.InternalTimer);
    }

    public static TheoryData<string> NotPlaying => new() { "before the start", "paused" };

    [Theory]
    [MemberData(nameof(NotPlaying))]
    public void Requests_wait_unless_the_game_is_playing_while_the_swans_swim_on_until_time_stops(string when)
    {
        // HoldSwans is left out here: the wait must be a finite one that could run down, or
        // finding it unchanged would prove nothing.
        using var g = SwanFeedGame.Load(start: when != "before the start");
        g.Host.RunFrames(2);
        if (when == "paused") g.Manager.PauseGame();
        var swan = g.Swans[0];
        float wait = swan.needTimer;
        var at = swan.Transform.LocalPosition;
        g.Host.RunSeconds(3f);
        Assert.Equal(wait, swan.needTimer);
        Assert.False(swan.activeNeed);
        bool moved = Vector3.Distance(at, swan.Transform.LocalPosition) > 0.5f;
        // Swimming stops only in the paused case. Before the start the swans move although their
        // waits stand still.
        Assert.Equal(when != "paused", moved);
    }

    [Fact]
    public void Reaching_twenty_wins_with_the_cover_piece_and_no_bubble_left_showing()
    {
        using var g = SwanFeedGame.Load();
        g.HoldSwans();
        g.Score.currentScore = 18;
        // The other swans get rings long enough to outlast the drag, so their bubbles are still
        // showing when the win has to clear them.
        foreach (var s in g.Swans.Skip(1)) g.Ask(s, CandyEnum.Red, 4f);
        var swan = g.Swans[0];
        // The ring is still above 2 s at the drop, so the feed earns 1 + 1 = 2 and takes 18 to
        // exactly 20.
        g.Ask(swan, CandyEnum.Green, 2.5f);
        g.Carry(CandyEnum.Green, swan);
        Assert.Equal(20, g.Score.currentScore);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(1, Prefs.GetInt("9"));
        Assert.All(g.Swans, s => Assert.False(s.activeNeed || s.needCircle!.SceneObject.ActiveSelf || s.needCandyImage!.SceneObject.ActiveSelf));
        // The won screen comes up a little after the state turns to GameOver.
        g.Host.RunSeconds(1.2f);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void A_restart_brings_a_fresh_pond_at_nought()
    {
        using var g = SwanFeedGame.Load();
        g.Score.currentScore = 12;
        // Manager looks up the current instance on each read, so the old one must be held here to
        // compare it with its successor.
        var old = g.Manager;
        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(3);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Score.currentScore);
        Assert.All(g.Swans, s => Assert.Equal(CandyEnum.Full, s.NeedCandy));
        Assert.Equal(3, g.Swans.Count);
    }
}

/// <summary>The whole game, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class SwanFeedWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(21)]
    public void The_bot_feeds_the_swans_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = SwanFeedGame.Load(start: false, seed: seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        PageGame.PlayThroughIntro(g.Host, () => Tavrin.Game_9_Swan_Feed.GameManager.Instance);
        var bot = new SwanFeedBot(g.Host.Engine.Input);
        int frames = 0;
        // The limit is 9000 frames, or 150 s at 60 a second. A bot that gets stuck leaves the loop
        // and fails the GameOver check instead of hanging the run.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 150)
        {
            g.Host.Frame();
            bot.Step();
        }
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.InRange(frames / 60f, 5f, 120f);
        // At 3 points a feed, six feeds give only 18, so seven are the fewest that reach 20. At 1
        // point each it takes 20.
        Assert.InRange(bot.Feeds, 7, 20);
        // The last feed may pass the goal, as 19 + 3 = 22 does, so the score needn't be exactly
        // 20.
        Assert.True(g.Score.currentScore >= 20);
        Assert.Equal(1, Prefs.GetInt("9"));
        g.Host.RunSeconds(1.2f);
        Assert.True(Tavrin.GameManager.Instance!.gameResultsController!.winResultsScreen!.ActiveSelf);
    }
}
