using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Game_7_Tiles_Jump;
using Tavrin.Kit;

namespace Tavrin.Tests.Games.TilesJump;

/// <summary>
/// A jump from the start floe at every moment of the first floe's sweep: Gerda either stands on the ice (her
/// boots on its top, her middle over it, riding along) or falls into the water with the losing splash, never
/// anything between, as what is drawn shows it.
/// </summary>
[Collection("engine")]
public class TilesJumpLandingTests
{
    private const int Timings = 50;
    /// <summary>One sweep of the first floe from border to border, in seconds.</summary>
    private static float Sweep => 1f / TilesJumpTemplate.Floes[0].Speed;

    private static Bounds Drawn(SceneObject o)
    {
        var rs = o.GetBehavioursInChildren<MeshRenderer>().Where(r => r.Enabled && r.SceneObject.ActiveInHierarchy).ToList();
        var min = rs.Select(r => r.WorldBounds.Min).Aggregate(Vector3.Min);
        var max = rs.Select(r => r.WorldBounds.Max).Aggregate(Vector3.Max);
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>After the jump: "ice" when she stands on it, "water" when she fell in, else what was wrong.</summary>
    private static string Outcome(TilesJumpGame g, Platform floe)
    {
        var ice = Drawn(floe.SceneObject);
        var her = Drawn(g.Gerda);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;
        if (g.Manager.CurrentState == GameState.Playing)
        {
            float slack = 0.08f * g.Gerda.Transform.LossyScale.Y;
            var middle = her.Center;
            bool over = middle.X >= ice.Min.X && middle.X <= ice.Max.X && middle.Z >= ice.Min.Z && middle.Z <= ice.Max.Z;
            bool onTop = MathF.Abs(her.Min.Y - ice.Max.Y) <= slack;
            return over && onTop ? "ice" : $"playing with her boots {(her.Min.Y - ice.Max.Y) / g.Gerda.Transform.LossyScale.Y:0.00} over the ice's top, middle {(over ? "over" : "beside")} it";
        }
        bool splash = g.Gerda.FindChild("Splash") is null && SceneObject.Find("Splash") is { ActiveSelf: true };
        bool under = her.Max.Y < ice.Min.Y;
        return results.loseResultsScreen!.ActiveSelf && splash && under ? "water" : $"over: lost card {results.loseResultsScreen.ActiveSelf}, splash {splash}, under the ice {under}";
    }

    [Fact]
    public void Every_jump_timing_ends_on_the_ice_or_in_the_water()
    {
        var wrong = new List<string>();
        var outcomes = new Dictionary<string, int>();
        for (int i = 0; i < Timings; i++)
        {
            using var g = TilesJumpGame.Load();
            var floe = g.Floes.OrderBy(f => f.Transform.LocalPosition.Z).First();
            g.Host.RunSeconds(0.3f);
            floe.timer = i * Sweep / Timings;
            g.Tap();
            g.Host.RunSeconds(2.5f);
            var o = Outcome(g, floe);
            outcomes[o] = outcomes.GetValueOrDefault(o) + 1;
            if (o == "ice")
            {
                // she rides it
                var before = g.Local - floe.Transform.LocalPosition;
                g.Host.RunSeconds(0.5f);
                if (Vector3.Distance(before, g.Local - floe.Transform.LocalPosition) > 0.02f) wrong.Add($"timing {i}: on the ice but left behind");
            }
            else if (o != "water") wrong.Add($"timing {i}: {o}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // the sweep holds landings and falls both
        Assert.InRange(outcomes.GetValueOrDefault("ice"), 10, Timings - 10);
    }

    [Fact]
    public void A_jump_at_the_floe_coming_straight_ahead_lands_in_its_middle()
    {
        using var g = TilesJumpGame.Load();
        var floe = g.Floes.OrderBy(f => f.Transform.LocalPosition.Z).First();
        var bot = new TilesJumpBot(g.Host.Engine.Input) { tolerance = 0.1f };
        g.Host.RunUntil(() => bot.ShouldJump(g.Player!), 60 * 30, "the floe comes round");
        g.Tap();
        g.Host.RunSeconds(2f);
        Assert.Equal("ice", Outcome(g, floe));
        Assert.Same(floe.SceneObject, g.Player!.landedOn);
    }

    [Fact]
    public void The_splash_shows_for_a_moment_before_the_lost_card()
    {
        using var g = TilesJumpGame.Load();
        var floe = g.Floes.OrderBy(f => f.Transform.LocalPosition.Z).First();
        // the floe at the far side of the river when she comes down
        floe.timer = 0f;
        g.Tap();
        var results = Tavrin.GameManager.Instance!.gameResultsController!;
        var cam = Camera.Main!;
        var screen = g.Host.Engine.Screen;
        SceneObject? splash = null;
        g.Host.RunUntil(() => (splash = SceneObject.Find("Splash")) is { ActiveInHierarchy: true }, 60 * 4, "she falls in");
        float shown = 0f;
        while (!results.loseResultsScreen!.ActiveInHierarchy && shown < 5f)
        {
            var p = cam.WorldToScreenPoint(splash!.Transform.Position);
            Assert.True(p.Z > 0f && p.X >= 0f && p.X <= screen.Width && p.Y >= 0f && p.Y <= screen.Height, $"the splash is off screen at {p}");
            Assert.False(results.gameResultsCanvas!.ActiveInHierarchy, $"a card covers the splash {shown:0.00} s after it");
            // the burst is thrown the frame after she meets the water
            if (shown > 0f) Assert.True(splash.GetBehaviour<ParticleSystem>()!.ParticleCount > 0, $"the splash is gone {shown:0.00} s after it began");
            g.Host.Frame();
            shown += g.Host.FrameTime;
        }
        Assert.InRange(shown, GameResultsController.MomentSeconds, 4f);
        Assert.True(results.loseResultsScreen.ActiveInHierarchy);
    }
}

/// <summary>The hint to tap, in windows of three shapes: it never stands over Gerda waiting on her floe.</summary>
[Collection("engine")]
public class TilesJumpHintTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void The_tap_hint_lies_clear_of_Gerda(int width, int height)
    {
        using var host = Spine.ChromeOverlapTests.FoundWithIntroClosed(7, width, height);
        host.RunUntil(() => SceneObject.FindFirst<BaseGameManager>()?.CurrentState == GameState.Playing, 120, "the floes play");
        host.RunSeconds(1f);

        var cam = Camera.Main!;
        var gerda = SceneObject.FindFirst<Player>()!.SceneObject.GetBehavioursInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var b in gerda)
            for (int i = 0; i < 8; i++)
            {
                var p = cam.WorldToScreenPoint(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
                min = Vector2.Min(min, new Vector2(p.X, p.Y)); max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        var her = Tavrin.Engine.Ui.Rect.FromMinMax(min, max);
        var words = SceneObject.Find("Hint")!.GetBehaviour<Tavrin.Engine.Ui.Text>()!;
        var hint = words.ScreenRect;
        var over = hint.Intersect(her);
        Assert.True(over.Width <= 0f || over.Height <= 0f, $"the hint {hint} over Gerda {her}");
    }
}
