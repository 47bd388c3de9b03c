/*
 * Plays the river crossing headlessly and checks its rules from outside: tests load the page
 * through TilesJumpGame, place Gerda or tap, run frames, then read the player, the floes, the
 * manager and the results screens. One group covers jumping, landing, floe motion, both endings
 * and restart; the other lets TilesJumpBot play whole crossings. The manager, the preferences and
 * the tap handlers are reached through statics, so the classes share the "engine" collection,
 * which keeps xUnit from running them in parallel. Each test disposes its game, and with it the
 * host, when it ends.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Physics;
using Tavrin.Game_7_Tiles_Jump;

namespace Tavrin.Tests.Games.TilesJump;

/// <summary>Jumps, landings, riding a floe, the goal and the water, through real bodies and the pointer.</summary>
[Collection("engine")]
public class TilesJumpRulesTests
{
    /// <summary>
    /// The second tap comes while she is still in the air. Gravity can only lower her upward speed
    /// after the first jump, so a reading above the earlier one would mean a second impulse; the
    /// 1e-4 allows for rounding.
    /// </summary>
    [Fact]
    public void The_first_tap_jumps_and_a_second_waits_for_a_landing()
    {
        using var g = TilesJumpGame.Load();
        var p = g.Player!;
        Assert.True(p.isAbleToJump);
        float y0 = g.Local.Y;
        g.Tap();
        Assert.False(p.isAbleToJump);
        g.Host.RunFrames(3);
        var v = g.Gerda.GetBehaviour<RigidBody>()!.Velocity;
        g.Tap();
        g.Host.RunFrames(2);
        // the second tap added nothing: she rises no faster than one jump makes her
        Assert.True(g.Gerda.GetBehaviour<RigidBody>()!.Velocity.Y <= v.Y + 1e-4f);
        g.Host.RunSeconds(0.3f);
        // The height is compared with y0, read before the first tap, so the check does not depend
        // on how high the start floe lies.
        Assert.True(g.Local.Y > y0 + 0.8f);
        Assert.True(g.Gerda.GetBehaviour<Animator>()!.IsInState("Jump"));
        // By now the jump must have come down again, and it is the landing that restores
        // isAbleToJump and fills landedOn.
        g.Host.RunSeconds(1.2f);
        Assert.True(p.isAbleToJump);
        Assert.NotNull(p.landedOn);
    }

    [Fact]
    public void A_jump_from_the_start_floe_lands_one_row_ahead()
    {
        using var g = TilesJumpGame.Load();
        // The rows run along Z, so the smallest Z is the floe nearest to the start.
        var floe = g.Floes.OrderBy(f => f.Transform.LocalPosition.Z).First();
        // wait until the first floe will be under her when she comes down
        var bot = new TilesJumpBot(g.Host.Engine.Input);
        // The bot is used here for its timing alone; the tap itself comes from the test. The limit
        // of 60 * 30 frames is 30 seconds at 60 frames a second.
        g.Host.RunUntil(() => bot.ShouldJump(g.Player!), 60 * 30, "the floe comes round");
        g.Tap();
        g.Host.RunSeconds(1.6f);
        Assert.Same(floe.SceneObject, g.Player!.landedOn);
        // She may come down anywhere on the floe, so Z may differ from its centre by half its
        // depth either way.
        Assert.InRange(g.Local.Z, floe.Transform.LocalPosition.Z - TilesJumpTemplate.FloeDepth / 2f, floe.Transform.LocalPosition.Z + TilesJumpTemplate.FloeDepth / 2f);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void On_a_moving_floe_she_keeps_her_place_and_after_any_tap_no_longer_follows_it()
    {
        using var g = TilesJumpGame.Load();
        var floe = g.Floes.OrderBy(f => f.Transform.LocalPosition.Z).First();
        var f = floe.Transform.LocalPosition;
        // She is dropped 0.3 to the side of the floe's centre, so that keeping her place can be
        // told from being snapped to the middle.
        g.Place(new Vector3(f.X + 0.3f, f.Y + 0.4f, f.Z));
        g.Host.RunSeconds(0.6f);
        Assert.Same(floe.SceneObject, g.Player!.landedOn);
        // Taken after the landing has settled. Both positions change during the next second, but
        // their difference must stay within 0.02.
        var offset = g.Local - floe.Transform.LocalPosition;
        g.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(offset, g.Local - floe.Transform.LocalPosition) < 0.02f);

        // no jump allowed, yet the tap frees her from the floe
        g.Player.isAbleToJump = false;
        g.Tap();
        Assert.Null(g.Player.landedOn);
        Assert.Equal(Vector3.Zero, g.Player.offset);
        // Read after the tap has released her. The floe must then be more than 0.1 away from f.X,
        // its place when the test began, while she stays within 0.05 of x.
        float x = g.Local.X;
        g.Host.RunFrames(10);
        Assert.True(MathF.Abs(floe.Transform.LocalPosition.X - f.X) > 0.1f);
        Assert.InRange(g.Local.X, x - 0.05f, x + 0.05f);
    }

    /// <summary>
    /// Each row holds a name for the failure text and a start point in the river's units, with Z
    /// counted from BankZ. The test also compares the name "into its front", so renaming that row
    /// takes away its push.
    /// </summary>
    public static TheoryData<string, float, float, float> Approaches => new()
    {
        { "from above", 0f, 1.2f, TilesJumpTemplate.BankZ + 1.2f },
        { "into its front", 2f, -0.15f, TilesJumpTemplate.BankZ - 0.7f },
        { "onto its corner", -4.6f, 0.8f, TilesJumpTemplate.BankZ + 0.2f },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Touching_the_far_bank_from_any_side_wins_and_ends_the_jumping(string how, float x, float y, float z)
    {
        using var g = TilesJumpGame.Load();
        var body = g.Gerda.GetBehaviour<RigidBody>()!;
        g.Place(new Vector3(x, y, z));
        // This start lies 0.7 before the bank, where a plain fall would not touch it, so she is
        // pushed forward. The speed is multiplied by the world scale because Place works in local
        // units and the body's velocity does not.
        if (how == "into its front") body.Velocity = new Vector3(0f, 0f, 6f) * g.Gerda.Transform.LossyScale.Y;
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.GameOver, 120, "the bank is reached " + how);
        // The Player behaviour is gone once the game ends. Gerda's scene object was stored during
        // Load, so her animator can still be read below.
        Assert.Null(g.Player);
        Assert.Equal(1, Prefs.GetInt("7"));
        g.Host.RunFrames(3);
        Assert.True(g.Gerda.GetBehaviour<Animator>()!.IsInState("Happy"));
        g.Host.RunSeconds(1.2f);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;
        Assert.True(results.winResultsScreen!.ActiveSelf);
        Assert.False(results.loseResultsScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(-4.2f, 0.5f, -3f, 180)]                       // between the floes
    [InlineData(0f, 0.5f, TilesJumpTemplate.BankZ + 6f, 400)]   // off the stage behind the far bank: no fall lasts for ever
    public void Falling_into_the_water_loses_leaves_the_splash_where_she_fell_and_stops_all_jumps(float x, float y, float z, int frames)
    {
        using var g = TilesJumpGame.Load();
        // Fetched before the fall, because the splash is then moved from Gerda to the manager and
        // a search below her would no longer find it.
        var splash = g.Gerda.FindChild("Splash")!;
        g.Place(new Vector3(x, y, z));
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.GameOver, frames, "she falls in");
        Assert.Null(g.Player);
        Assert.Equal(0, Prefs.GetInt("7"));
        Assert.True(splash.ActiveSelf);
        Assert.Same(g.Manager.Transform, splash.Transform.Parent);
        // The splash must stay exactly here for 1.2 seconds, even if Gerda moves on, which is why
        // it needs a parent other than her.
        var at = splash.Transform.Position;
        g.Host.RunSeconds(1.2f);
        Assert.Equal(at, splash.Transform.Position);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;
        Assert.True(results.loseResultsScreen!.ActiveSelf);
        Assert.False(results.winResultsScreen!.ActiveSelf);
        // a later tap only plays the jump: nothing is left to jump
        TapInput.Tap();
        g.Host.RunFrames(2);
        Assert.True(g.Gerda.GetBehaviour<Animator>()!.IsInState("Jump"));
    }

    /// <summary>
    /// At speed 0.2 a crossing takes 5 seconds and the way back another 5. After 7.5 seconds the
    /// progress is 7.5 * 0.2 = 1.5, which folds back to a share of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(10f, 0f)]
    public void A_floe_slides_from_its_left_border_to_its_right_and_back(float seconds, float share)
    {
        using var g = TilesJumpGame.Load(start: false);
        var floe = g.Floes[0];
        floe.speed = 0.2f;
        // Set one fixed step short, so that the single step below brings the timer to the wanted
        // second. For 0 seconds it therefore begins slightly negative.
        floe.timer = seconds - Time.FixedDeltaTime;
        g.Host.Engine.Step(Time.FixedDeltaTime);
        var expected = Vector3.Lerp(floe.leftBorder, floe.rightBorder, share);
        Assert.InRange(Vector3.Distance(expected, floe.Transform.LocalPosition), 0f, 0.02f);
    }

    [Fact]
    public void Floes_start_at_their_left_border_move_before_the_start_and_stand_still_while_paused()
    {
        using var g = TilesJumpGame.Load(start: false);
        foreach (var f in g.Floes) Assert.InRange(f.timer, 0f, 0.2f);
        var before = g.Floes.Select(f => f.Transform.LocalPosition).ToList();
        g.Host.RunSeconds(1f);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        // Zip pairs floes by position in the list, so this relies on FindAll giving the same order
        // before and after.
        Assert.All(g.Floes.Zip(before), p => Assert.True(Vector3.Distance(p.First.Transform.LocalPosition, p.Second) > 0.1f));
        PageGame.PlayThroughIntro(g.Host, () => Tavrin.Game_7_Tiles_Jump.GameManager.Instance);
        g.Manager.PauseGame();
        var paused = g.Floes.Select(f => f.Transform.LocalPosition).ToList();
        g.Host.RunSeconds(1f);
        Assert.Equal(paused, g.Floes.Select(f => f.Transform.LocalPosition).ToList());
    }

    [Fact]
    public void A_tap_reaches_the_jump_the_release_from_the_floe_and_the_animation_in_that_order()
    {
        using var g = TilesJumpGame.Load();
        // The private delegate is read by reflection, so renaming the field or one of the handlers
        // breaks this test. A multicast delegate calls its handlers in the order of this list,
        // which is the order they were added.
        var handlers = typeof(TapInput).GetField("onTap", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null) as Action;
        Assert.Equal(new[] { "Jump", "ClearLanded", "TriggerJump" }, handlers!.GetInvocationList().Select(d => d.Method.Name));
    }

    [Fact]
    public void A_restart_brings_Gerda_back_to_the_start_floe()
    {
        using var g = TilesJumpGame.Load();
        g.Place(new Vector3(-4.2f, 0.5f, -3f));
        g.Host.RunUntil(() => g.Manager.CurrentState == GameState.GameOver, 180, "she falls in");
        // Kept aside because g.Manager looks up the current instance on each read and will give
        // the new one after the restart.
        var old = g.Manager;
        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(5);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        var p = g.Player!;
        Assert.True(p.isAbleToJump);
        Assert.InRange(p.Transform.LocalPosition.Z, TilesJumpTemplate.StartZ - 0.1f, TilesJumpTemplate.StartZ + 0.1f);
        // one set of handlers: a tap jumps once
        var handlers = typeof(TapInput).GetField("onTap", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null) as Action;
        // Three is one each of Jump, ClearLanded and TriggerJump. Six would mean that the
        // destroyed game's handlers were still subscribed.
        Assert.Equal(3, handlers!.GetInvocationList().Length);
    }
}

/// <summary>The whole crossing, from its page found to the won screen, played by the bot through the pointer.</summary>
[Collection("engine")]
public class TilesJumpWinTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(3)]
    public void The_bot_crosses_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = TilesJumpGame.Load(start: false, seed: seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        PageGame.PlayThroughIntro(g.Host, () => Tavrin.Game_7_Tiles_Jump.GameManager.Instance);
        var bot = new TilesJumpBot(g.Host.Engine.Input);
        int frames = 0;
        // The frame runs first so that the bot decides on fresh positions. The limit of 5400
        // frames ends a stuck run, which then fails on the state check below.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 90)
        {
            g.Host.Frame();
            bot.Step();
        }
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // Each jump gains one row, so exactly four taps mean that the bot wasted none.
        Assert.Equal(4, bot.Taps);
        Assert.Equal(1, Prefs.GetInt("7"));
        g.Host.RunSeconds(1.2f);
        Assert.True(Tavrin.GameManager.Instance!.gameResultsController!.winResultsScreen!.ActiveSelf);
    }
}
