using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Game_7_Tiles_Jump;
using TilesManager = Tavrin.Game_7_Tiles_Jump.GameManager;

namespace Tavrin.Tests.Games.TilesJump;

/// <summary>The river crossing loaded on its page in the AR scene, optionally started.</summary>
internal sealed class TilesJumpGame : IDisposable
{
    public HeadlessHost Host { get; }
    public TilesManager Manager => TilesManager.Instance!;
    public Player? Player => SceneObject.FindFirst<Player>();
    public SceneObject Gerda { get; private set; } = null!;
    public List<Platform> Floes => SceneObject.FindAll<Platform>();

    private TilesJumpGame(HeadlessHost host) { Host = host; }

    public static TilesJumpGame Load(bool start = true, int seed = 12345)
    {
        var g = new TilesJumpGame(PageGame.Load(7, seed));
        g.Gerda = SceneObject.FindFirst<Player>()!.SceneObject;
        if (start) PageGame.PlayThroughIntro(g.Host, () => TilesManager.Instance);
        return g;
    }

    /// <summary>A press on the tap surface through the pointer, then one frame.</summary>
    public void Tap()
    {
        var at = new Vector2(Host.Engine.Screen.Width * 0.5f, Host.Engine.Screen.Height * 0.5f);
        Host.Tap(at);
        Host.Frame();
    }

    /// <summary>Puts Gerda at a point in the river's own units, at rest.</summary>
    public void Place(Vector3 local)
    {
        Player?.ClearLanded();
        Gerda.Transform.LocalPosition = local;
        Gerda.GetBehaviour<RigidBody>()!.Velocity = Vector3.Zero;
    }

    public Vector3 Local => Gerda.Transform.LocalPosition;

    public void Dispose() => Host.Dispose();
}
