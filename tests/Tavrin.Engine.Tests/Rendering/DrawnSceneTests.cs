using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests.Rendering;

/// <summary>What shows of a thing half hidden behind another, as the eye sees it.</summary>
[Collection("engine")]
public class DrawnSceneTests
{
    [Theory]
    [InlineData(0f, 1f, 1f)]          // nothing in front: all of it shows
    [InlineData(0.5f, 0.35f, 0.65f)]  // a box before its right half: the left half shows
    public void A_thing_partly_covered_shows_only_its_uncovered_part_and_is_aimed_at_there(float coverAt, float minShown, float maxShown)
    {
        using var host = new HeadlessHost();
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddBehaviour<Camera>(c => c.FieldOfView = 50f);
        var material = Material.Create("Unlit", Color.White);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        MeshRenderer.Create("Look", Meshes.Box(2f, 2f, 2f), material, target);
        if (coverAt != 0f)
        {
            // half as far, half as large: on screen it covers the target from its middle to its right edge
            var cover = MeshRenderer.Create("Cover", Meshes.Box(1f, 2f, 0.2f), material);
            cover.Transform.Position = new Vector3(coverAt, 0f, 4.5f);
        }
        host.Frame();

        var drawn = DrawnScene.Take(camera);
        var seen = drawn.VisiblePoints(target, camera, out int onTarget, grid: 10);
        float shown = seen.Count / (float)onTarget;
        float middle = camera.WorldToScreenPoint(target.Transform.Position).X;
        Assert.InRange(shown, minShown, maxShown);
        if (coverAt != 0f) Assert.All(seen, p => Assert.True(p.X < middle + 2f, $"{p} shows behind the cover"));
        var at = drawn.SeenAt(target, camera)!.Value;
        // the eye sees the target there, nothing before it
        Assert.Same(target, drawn.Front(camera.ScreenPointToRay(at), out _)!.SceneObject.Parent);
        if (coverAt != 0f) Assert.True(at.X < middle, "aimed at the covered half");
    }
}
