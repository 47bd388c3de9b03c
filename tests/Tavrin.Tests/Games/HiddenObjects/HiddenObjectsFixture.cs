using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;
using Tavrin.Game_5_Hidden_Objects;
using RoomManager = Tavrin.Game_5_Hidden_Objects.GameManager;

namespace Tavrin.Tests.Games.HiddenObjects;

/// <summary>The hidden objects game loaded on its page in the AR scene, optionally started.</summary>
internal sealed class RoomGame : IDisposable
{
    public const int Page = 5;

    public HeadlessHost Host { get; }
    public RoomManager Manager => RoomManager.Instance!;
    public ObjectsController Objects => Manager.objectsController!;
    public LevelController Level => Manager.levelController!;
    public BaseObject[] Things => SceneObject.FindAll<BaseObject>().ToArray();
    /// <summary>The thing asked for now: the one whose pick collider is on.</summary>
    public BaseObject Wanted => Things.Single(t => t.m_Collider.Exists() && t.m_Collider!.Enabled || t.dragging);

    private RoomGame(HeadlessHost host) { Host = host; }

    public static RoomGame Load(bool start = true, int seed = 12345)
    {
        var g = new RoomGame(PageGame.Load(Page, seed));
        if (start) g.PlayThroughIntro();
        return g;
    }

    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => RoomManager.Instance);

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a thing's place shows on screen (the middle of its collider).</summary>
    public Vector2 SpotOnScreen(BaseObject thing) => ScreenOf(thing.targetSpot!.Transform.TransformPoint(new Vector3(0f, 0.45f, 0f)));

    /// <summary>Presses on the thing, and carries it over some frames to <paramref name="to"/>, then lets go (unless told to hold).</summary>
    public void Carry(BaseObject thing, Vector2 to, bool release = true, int frames = 12)
    {
        var from = ScreenPoints.Resolve(thing) ?? throw new InvalidOperationException($"{thing} is not on screen");
        Host.PressAndMove(from, to, frames);
        if (!release) return;
        Host.PointerRelease(to);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
