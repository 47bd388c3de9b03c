using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Game_6_Red_Target;

namespace Tavrin.Tests.Games.RedTarget;

/// <summary>The ring that shows where the held aim would strike, and players whose hands are not exact.</summary>
[Collection("engine")]
public class RedTargetMarkerTests
{
    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static LandingMarker Marker => SceneObject.FindFirst<LandingMarker>()!;
    private static SceneObject? ShownRing => Marker.onBoard!.ActiveInHierarchy ? Marker.onBoard : Marker.onSnow!.ActiveInHierarchy ? Marker.onSnow : null;

    [Theory]
    [InlineData("target")]
    [InlineData("snow")]
    public void While_the_aim_is_held_a_ring_shows_where_the_snowball_then_strikes(string where)
    {
        using var g = RedTargetGame.Load();
        Assert.Null(ShownRing);
        // at the target, or a short drag upwards that drops the snowball in the snow halfway
        var (first, last) = where == "target"
            ? RedTargetBot.Aim(g.Launcher, g.Target.Transform.Position, Vector2.Zero, g.Input.speed, new Vector2(g.Host.Engine.Screen.Width, g.Host.Engine.Screen.Height), new Vector2(0.5f, 0.8f))
            : (g.ScreenPoint(0.5f, 0.3f), g.ScreenPoint(0.5f, 0.75f));
        g.Host.PressAndMove(first, last, 3);
        g.Host.RunFrames(4);

        var ring = ShownRing;
        Assert.NotNull(ring);
        Assert.True((where == "target" ? Marker.onBoard : Marker.onSnow) == ring, $"landing {Marker.Landing} board {Marker.OnTheBoard} ring {ring!.Name} power {g.Arc.velocity}");
        var ringAt = ring!.Transform.Position;
        // on screen the ring lies on the target the throw was aimed at
        if (where == "target")
            Assert.True(Vector2.Distance(OnScreen(ringAt), OnScreen(g.Target.Transform.Position)) < Vector2.Distance(OnScreen(g.Target.Transform.Position), OnScreen(g.OnBoard(new Vector2(2.4f + g.Target.Transform.LocalPosition.X, g.Target.Transform.LocalPosition.Y)))),
                "the ring is not on the target's disc");
        // the ribbon ends at the ring instead of running on behind the board
        var ribbon = g.Arc.mesh!;
        var end = g.Arc.Transform.TransformPoint(ribbon.Vertices[^1] with { X = 0f });
        float ringSize = 0.85f * 2f * Projectile.GameScale(ring.Transform);
        Assert.True(Vector3.Distance(end, ringAt) < ringSize * 1.5f, $"the ribbon ends {Vector3.Distance(end, ringAt)} from the ring");

        // the flight's shadow: dots on the snow, in order, on the ground line from the cannon to below the ring
        var cannon = g.Launcher.gun!.Transform.Position;
        var flat = (Vector3 v) => new Vector2(v.X, v.Z);
        float prev = 0f;
        foreach (var dot in Marker.shadowDots)
        {
            Assert.True(dot.ActiveInHierarchy);
            var d = flat(dot.Transform.Position) - flat(cannon);
            var way = flat(ringAt) - flat(cannon);
            float along = Vector2.Dot(d, Vector2.Normalize(way));
            float aside = MathF.Abs(d.X * way.Y - d.Y * way.X) / way.Length();
            Assert.True(aside < ringSize * 0.5f && along > prev && along < way.Length(), $"a shadow dot lies off the way at {dot.Transform.Position}");
            prev = along;
        }

        g.Host.PointerRelease(last);
        g.Host.Frame();
        Assert.Null(ShownRing);
        Assert.All(Marker.shadowDots, d => Assert.False(d.ActiveInHierarchy));
        // the splash lies where the ring was
        g.UntilLanded();
        var splash = g.Launcher.SceneObject.Children.Last(c => c.Name.StartsWith("Snow splash"));
        Assert.True(Vector3.Distance(splash.Transform.Position, ringAt) < ringSize, $"struck {Vector3.Distance(splash.Transform.Position, ringAt)} from the ring");
    }

    /// <summary>
    /// A child's throw: the gesture that would carry the snowball to the target's middle, with its length (the
    /// drag down or up, which sets the power) and its direction (the drag sideways, which sets the heading) each
    /// up to a fifth too much or too little.
    /// </summary>
    private static (Vector2 First, Vector2 Last) Clumsy(RedTargetGame g, Random hand)
    {
        var (first, last) = RedTargetBot.Aim(g.Launcher, g.Target.Transform.Position, Vector2.Zero, g.Input.speed,
            new Vector2(g.Host.Engine.Screen.Width, g.Host.Engine.Screen.Height), new Vector2(0.5f, 0.8f));
        float length = 1f + (hand.NextSingle() * 2f - 1f) * 0.2f, sideways = 1f + (hand.NextSingle() * 2f - 1f) * 0.2f;
        // the power is read from the pointer's direction from the screen's corner: err on it, then find that point
        float ny = PlayerInput.UnitY(first) - (PlayerInput.UnitY(first) - PlayerInput.UnitY(last)) * length;
        float x = first.X + (last.X - first.X) * sideways;
        ny = Math.Clamp(ny, 0.05f, 0.999f);
        return (first, new Vector2(x, ny * MathF.Abs(x) / MathF.Sqrt(1f - ny * ny)));
    }

    [Fact]
    public void A_clumsy_player_wins_within_the_ten_snowballs_in_at_least_four_of_five_games()
    {
        int won = 0;
        var report = new List<string>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5 })
        {
            using var g = RedTargetGame.Load();
            var hand = new Random(seed);
            int throws = 0;
            while (g.Manager.CurrentState == GameState.Playing && throws < 10)
            {
                var (first, last) = Clumsy(g, hand);
                g.Drag(first, last);
                throws++;
                g.UntilLanded();
                g.Host.RunSeconds(0.6f);
            }
            if (g.Score.CurrentScore >= 5) won++;
            report.Add($"seed {seed}: {g.Score.CurrentScore} hits in {throws}");
        }
        Assert.True(won >= 4, string.Join("; ", report));
    }
}
