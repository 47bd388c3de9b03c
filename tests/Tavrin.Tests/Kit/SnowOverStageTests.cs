/*
 * Checks that snow shows only against the page, by following the line of sight from the camera
 * through each visible flake down to the plane of the paper.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Tests.Games;

namespace Tavrin.Tests.Kit;

/// <summary>A game's snow, seen from the phone over the desk book.</summary>
[Collection("engine")]
public class SnowOverStageTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(6)]
    [InlineData(4)]
    public void Snow_is_drawn_only_where_the_phone_sees_it_against_the_page(int page)
    {
        using var host = PageGame.Load(page);
        host.RunSeconds(3f);
        var desk = SceneObject.FindFirst<DeskCamera>()!;
        var book = desk.book!;
        var eye = Camera.Main!.Transform.Position;
        var n = Vector3.Transform(Vector3.UnitY, book.PageRotation);
        int drawn = 0, total = 0;
        foreach (var snow in SceneObject.FindAll<ParticleSystem>().Where(p => p.SceneObject.Name == "Snowfall"))
            foreach (var flake in snow.Particles)
            {
                total++;
                if (flake.Color.A <= 0f) continue;
                drawn++;
                // where the line of sight through the flake meets the paper
                var dir = snow.WorldPosition(flake) - eye;
                // Where the ray meets the page's plane, in multiples of the distance to the flake:
                // an eye 10 above the page and a flake 4 below the eye give -10 / -4 = 2.5.
                float t = Vector3.Dot(book.PageCentre - eye, n) / Vector3.Dot(dir, n);
                var onPaper = Vector3.Transform(eye + dir * t - book.PageCentre, Quaternion.Inverse(book.PageRotation));
                // PageSize is flat: its Y is the page's depth and is held against Z.
                var half = book.PageSize * 0.5f;
                Assert.True(t > 0f && MathF.Abs(onPaper.X) <= half.X * 1.02f && MathF.Abs(onPaper.Z) <= half.Y * 1.02f,
                    $"a flake is drawn over the desk at {onPaper}");
            }
        // Without this, snow with no visible flake would pass.
        Assert.True(drawn > 20, $"only {drawn} of {total} flakes are drawn");
    }
}
