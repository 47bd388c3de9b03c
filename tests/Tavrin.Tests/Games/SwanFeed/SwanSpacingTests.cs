using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Game_9_Swan_Feed;

namespace Tavrin.Tests.Games.SwanFeed;

/// <summary>The swans as the phone sees them while they swim: never through each other, bubbles never over each other.</summary>
[Collection("engine")]
public class SwanSpacingTests
{
    [Fact]
    public void Swimming_swans_keep_apart_and_their_bubbles_never_cover_each_other()
    {
        using var host = PageGame.Load(9);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        var swans = SceneObject.FindAll<Swan>().ToList();
        Assert.Equal(3, swans.Count);
        float closest = float.MaxValue, bubbleGap = float.MaxValue;
        for (int f = 0; f < 60 * 25; f++)
        {
            host.Frame();
            if (f % 5 != 0) continue;
            var cam = Camera.Main!;
            for (int i = 0; i < swans.Count; i++)
                for (int j = i + 1; j < swans.Count; j++)
                {
                    var a = swans[i].Transform; var b = swans[j].Transform;
                    // in the pond's own units, so the page's scale does not matter
                    float scale = a.Parent?.LossyScale.X ?? 1f;
                    closest = MathF.Min(closest, Vector3.Distance(a.Position, b.Position) / scale);
                    // the round card of a bubble is about 1.7 of the pond's units across: its width on screen,
                    // against how far apart the centres are
                    Vector2 Centre(Transform s) { var p = cam.WorldToScreenPoint(s.Position + Vector3.UnitY * 2.5f * scale); return new(p.X, p.Y); }
                    float width = MathF.Abs(cam.WorldToScreenPoint(a.Position + new Vector3(0.85f, 2.5f, 0f) * scale).X - cam.WorldToScreenPoint(a.Position + new Vector3(-0.85f, 2.5f, 0f) * scale).X);
                    var d = Centre(a) - Centre(b);
                    // apart when far enough across or up the screen (bubbles are about as tall as wide)
                    float gap = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) / width;
                    bubbleGap = MathF.Min(bubbleGap, gap);
                }
        }
        Assert.True(closest > 2.2f, $"two swans came within {closest:0.00} of each other");
        Assert.True(bubbleGap > 1f, $"two bubbles overlapped (centres {bubbleGap:0.00} bubble widths apart)");
    }
}
