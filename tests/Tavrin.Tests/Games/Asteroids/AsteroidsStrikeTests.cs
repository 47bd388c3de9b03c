using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Games.Asteroids;

/// <summary>Where a rock left alone bursts, as the window at 540 x 960 shows it.</summary>
[Collection("engine")]
public class AsteroidsStrikeTests
{
    /// <summary>Where a rock starts in the spawn box: its middle and its corners (box units, -0.5 to 0.5).</summary>
    public static TheoryData<float, float, float> Starts => new()
    {
        { 0f, 0f, 0f },
        { -0.5f, -0.5f, -0.5f },
        { 0.5f, 0.5f, 0.5f },
        { -0.5f, 0.5f, -0.5f },
        { 0.5f, -0.5f, 0.5f },
    };

    private static Rect OnScreen(IEnumerable<Bounds> parts)
    {
        var cam = Camera.Main!;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var b in parts)
            for (int i = 0; i < 8; i++)
            {
                var p = cam.WorldToScreenPoint(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
                min = Vector2.Min(min, new Vector2(p.X, p.Y)); max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        return Rect.FromMinMax(min, max);
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_rock_bursts_on_the_saucer_as_seen_below_the_pages_title(float x, float y, float z)
    {
        using var g = AsteroidsGame.Load();
        g.EmptySky();
        // the saucer as drawn, without the two friends riding on it
        var saucer = OnScreen(g.Player.SceneObject.GetBehavioursInChildren<MeshRenderer>()
            .Where(r => r.SceneObject.GetBehaviourInParent<Animator>() == null).Select(r => r.WorldBounds));
        var title = OnScreen(new[] { SceneObject.FindAll<TextMesh>().First(t => t.SceneObject.Name == "Title").WorldBounds });
        var area = g.Spawner.spawnArea!.Transform;
        var rock = SceneObject.Instantiate(g.Spawner.asteroid!, area.TransformPoint(new Vector3(x, y, z)), g.Spawner.Transform.Rotation, area);
        int health = g.Player.CurrentHealth;

        g.Host.RunUntil(() => !rock.IsLive, 60 * 10, "the rock arrives");

        Assert.Equal(health - 1, g.Player.CurrentHealth);
        var puff = g.Player.SceneObject.Children.First(c => c.Name.StartsWith("Impact"));
        var p = Camera.Main!.WorldToScreenPoint(puff.Transform.Position);
        var at = new Vector2(p.X, p.Y);
        // window points run up from the bottom: the title is above everything on the page
        Assert.True(saucer.Contains(at), $"the rock burst at {at}, off the saucer {saucer}");
        Assert.True(at.Y < title.Y - saucer.Height * 0.25f, $"the rock burst at {at}, up by the title {title}");
    }
}
