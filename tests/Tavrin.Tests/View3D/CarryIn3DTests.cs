using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Game_5_Hidden_Objects;
using Tavrin.Tests.Games.HiddenObjects;

namespace Tavrin.Tests.View3D;

/// <summary>Things carried by the finger in the free 3D view: the view stays put under a carried thing.</summary>
[Collection("engine")]
public class CarryIn3DTests
{
    private static RoomGame RoomIn3D(int seed)
    {
        var g = RoomGame.Load(seed: seed);
        g.Host.Tap(ScreenPoints.Resolve(UIManager.Instance!.go3DButton!)!.Value);
        g.Host.RunSeconds(1.5f);
        Assert.True(GameManager.Instance!.targetsController!.Is3DMode);
        return g;
    }

    [Fact]
    public void A_thing_carried_to_where_its_place_shows_is_set_there_and_the_view_does_not_turn_under_it()
    {
        using var g = RoomIn3D(12345);
        var camera = Camera.Main!.Transform.Position;
        var thing = g.Wanted;
        // where the child sees its place when the thing is picked up
        var place = g.SpotOnScreen(thing);
        g.Carry(thing, place, frames: 24);

        Assert.Equal(1, g.Objects.ObjectsCollected);
        Assert.True(Vector3.Distance(camera, Camera.Main!.Transform.Position) < 1e-3f, "the view turned while the thing was carried");

        // a drag on the bare desk, where nothing of the game is under the finger, still turns the view
        var desk = BareDesk();
        g.Host.Drag(desk, desk + new Vector2(150f, 0f), 8);
        g.Host.Frame();
        Assert.True(Vector3.Distance(camera, Camera.Main!.Transform.Position) > 0.01f, $"a drag at {desk} on the desk did not turn the view");
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(34)]
    [InlineData(5)]
    public void The_bot_finds_all_six_in_the_3D_view(int seed)
    {
        using var g = RoomIn3D(seed);
        var bot = new HiddenObjectsBot(g.Host.Engine.Input);
        int frames = 0;
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 90)
        {
            g.Host.Frame();
            bot.Step();
        }
        Assert.True(g.Manager.CurrentState == GameState.GameOver, $"set {g.Objects.ObjectsCollected} of six in {bot.Carries} carries");
        Assert.Equal(6, g.Objects.ObjectsCollected);
    }

    // a point in the lower middle of the window over nothing the interface or the game answers
    private static Vector2 BareDesk()
    {
        for (float y = 0.75f; y > 0.2f; y -= 0.05f)
            for (float x = 0.1f; x < 0.9f; x += 0.05f)
            {
                var p = new Vector2(Screen.Width * x, Screen.Height * y);
                if (EventSystem.Current.RaycastInterface(p) != null) continue;
                var hit = EventSystem.Current.Raycast(p);
                if (hit == null || !EventSystem.TakesPointer(hit.Value.Object)) return p;
            }
        throw new InvalidOperationException("no bare desk in view");
    }
}
