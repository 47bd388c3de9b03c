using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.PhysicsTests;

/// <summary>Presses a little beside small things (the fingertip every pressable thing answers over, and pick volumes), and through drawn scenery.</summary>
[Collection("engine")]
public class FingertipTests
{
    private sealed class Pressed : Behaviour, IPointerDownHandler
    {
        public int Downs;
        public void OnPointerDown(PointerEventData e) => Downs++;
    }

    // the camera 10 units in front of the z = 0 plane, 60° high in a 540 x 960 window: 83 pixels a unit there
    private const float PixelsPerUnit = 480f / 5.7735f;
    private static readonly Vector2 Middle = new(270f, 480f);

    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var eye = new SceneObject("eye") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddBehaviour<Camera>();
        return host;
    }

    /// <summary>A pressable cube 0.2 units across (17 px on screen at z = 0) drawn <paramref name="px"/> pixels right of the middle.</summary>
    private static Pressed Small(string name, float px, float z = 0f)
    {
        // nearer the camera a unit covers more pixels
        var o = Build.Box(name, new Vector3(px / PixelsPerUnit * (10f + z) / 10f, 0, z), new Vector3(0.2f));
        return o.AddBehaviour<Pressed>();
    }

    private static string? PressAt(HeadlessHost host, float dx, params Pressed[] things)
    {
        foreach (var t in things) t.Downs = 0;
        host.Tap(Middle + new Vector2(dx, 0f));
        return things.FirstOrDefault(t => t.Downs > 0)?.SceneObject.Name;
    }

    [Theory]
    [InlineData(0f, "a")]        // on it
    [InlineData(20f, "a")]       // 11 px beyond its drawn edge, inside a 60 px fingertip
    [InlineData(-26f, "a")]
    [InlineData(36f, null)]      // beyond the fingertip
    public void A_press_within_a_fingertip_of_a_small_thing_reaches_it(float dx, string? expected)
    {
        using var host = Scene();
        var a = Small("a", 0f);
        host.RunFrames(1);
        Assert.Equal(expected, PressAt(host, dx, a));
    }

    [Fact]
    public void Between_two_small_things_the_one_nearer_on_screen_takes_the_press()
    {
        using var host = Scene();
        var a = Small("a", 0f);
        var b = Small("b", 40f, z: -3f);   // nearer the camera, but the finger is nearer a
        host.RunFrames(1);
        Assert.Equal("a", PressAt(host, 15f, a, b));
        Assert.Equal("b", PressAt(host, 25f, a, b));
    }

    [Fact]
    public void A_thing_behind_a_wall_is_not_reached_through_the_wall()
    {
        using var host = Scene();
        var a = Small("a", 0f);
        // a wall that takes no presses stands in front of the right half of the cube's fingertip
        Build.Box("wall", new Vector3(0.6f, 0f, -2f), new Vector3(1f, 4f, 0.1f));
        host.RunFrames(1);
        Assert.Equal("a", PressAt(host, -20f, a));
        Assert.Null(PressAt(host, 20f, a));
    }

    [Fact]
    public void A_pick_volume_answers_over_its_whole_box_and_a_game_ray_cast_finds_it_after_a_miss()
    {
        using var host = Scene();
        var a = Small("a", 0f);
        // one unit across: 83 px, wider than a fingertip
        a.SceneObject.AddBehaviour<PickVolume>(v => v.size = Vector3.One);
        host.RunFrames(1);
        Assert.Equal("a", PressAt(host, 38f, a));
        Assert.Null(PressAt(host, 46f, a));
        var cam = Camera.Main!;
        Assert.Same(a.SceneObject, PickVolume.Raycast(cam.ScreenPointToRay(Middle + new Vector2(38f, 0f)), o => o.GetBehaviour<Pressed>() != null));
        Assert.Null(PickVolume.Raycast(cam.ScreenPointToRay(Middle + new Vector2(46f, 0f)), o => o.GetBehaviour<Pressed>() != null));
    }

    public enum Wall { Solid, SeeThrough, NotBlocking, OwnChild, DropZone, None }

    /// <summary>
    /// A pressable cube 2 units across at z = 0 seen from z = -10 (166 px across in a 540 x 960 window, its middle
    /// at the window's middle). A wall 2 units in front covers the window from 10 px right of the middle on: a
    /// press 60 px right of the middle lands on the wall where it stands over the cube, 50 px from where the cube
    /// shows; 25 px left lands on the cube's open part; 25 px right on the wall within a fingertip of the open part.
    /// </summary>
    [Theory]
    [InlineData(Wall.Solid, 0f, -25f, true)]        // the part that shows takes the press
    [InlineData(Wall.Solid, 0f, 60f, false)]        // on the wall, the cube behind it is out of reach
    [InlineData(Wall.Solid, 0f, 25f, true)]         // a fingertip over the wall's edge still covers the cube's open part
    [InlineData(Wall.Solid, 7f, 60f, true)]         // a pick volume reaching out in front of the wall takes it
    [InlineData(Wall.Solid, 2.5f, 60f, false)]      // a pick volume that stays behind the wall does not
    [InlineData(Wall.SeeThrough, 0f, 60f, true)]    // a glow or a pane of ice hides nothing from the finger
    [InlineData(Wall.NotBlocking, 0f, 60f, true)]   // decor a game marks as not blocking
    [InlineData(Wall.OwnChild, 0f, 60f, true)]      // the thing's own part drawn in front of its collider
    [InlineData(Wall.DropZone, 0f, -25f, true)]     // a drop zone's box that takes no press, undrawn, before what the finger is on
    [InlineData(Wall.None, 0f, 60f, true)]
    public void A_press_reaches_a_thing_only_where_no_other_drawn_thing_stands_in_front(Wall wall, float volumeDepth, float dx, bool reaches)
    {
        using var host = Scene();

        var cube = new SceneObject("cube");
        cube.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(2f));
        var pressed = cube.AddBehaviour<Pressed>();
        MeshRenderer.Create("cube body", Meshes.Box(new Vector3(2f)), Material.Create("Lit"), cube);
        if (volumeDepth > 0f) cube.AddBehaviour<PickVolume>(v => v.size = new Vector3(2f, 2f, volumeDepth));

        if (wall == Wall.DropZone)
            Build.Box("drop zone", new Vector3(0f, 0f, -4f), new Vector3(6f, 6f, 2f), trigger: true);
        else if (wall != Wall.None)
        {
            var material = Material.Create(wall == Wall.SeeThrough ? "Transparent" : "Lit", new Color(1f, 1f, 1f, wall == Wall.SeeThrough ? 0.4f : 1f));
            var w = MeshRenderer.Create("wall", Meshes.Box(new Vector3(1.9f, 4f, 0.1f)), material, wall == Wall.OwnChild ? cube : null);
            w.Transform.Position = new Vector3(1.05f, 0f, -2f);
            if (wall == Wall.NotBlocking) w.BlocksPointer = false;
        }
        host.RunFrames(1);

        host.Tap(Middle + new Vector2(dx, 0f));
        Assert.Equal(reaches ? 1 : 0, pressed.Downs);
    }
}
