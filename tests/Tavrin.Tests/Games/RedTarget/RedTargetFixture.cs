using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_6_Red_Target;
using TargetManager = Tavrin.Game_6_Red_Target.GameManager;

namespace Tavrin.Tests.Games.RedTarget;

/// <summary>The snowball target loaded on its page in the AR scene, optionally started.</summary>
internal sealed class RedTargetGame : IDisposable
{
    public HeadlessHost Host { get; }
    public TargetManager Manager => TargetManager.Instance!;
    public PlayerInput Input => Manager.playerInput!;
    public LaunchArcMesh Arc => Manager.launchArcMesh!;
    public SnowballLaunchController Launcher => Manager.snowballLaunchController!;
    public ScoreController Score => Manager.scoreController!;
    public MainTarget Target => SceneObject.FindFirst<MainTarget>()!;
    public Gun Gun => SceneObject.FindFirst<Gun>()!;

    private RedTargetGame(HeadlessHost host) { Host = host; }

    public static RedTargetGame Load(bool start = true)
    {
        var g = new RedTargetGame(PageGame.Load(6));
        if (start) g.PlayThroughIntro();
        return g;
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons, as a child would; then play begins.</summary>
    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => TargetManager.Instance);

    public Vector2 ScreenPoint(float x, float y) => new(Host.Engine.Screen.Width * x, Host.Engine.Screen.Height * y);

    /// <summary>A press at <paramref name="from"/>, moved to <paramref name="to"/> over three frames, held there for a few frames, then released.</summary>
    public void Drag(Vector2 from, Vector2 to, int holdFrames = 4)
    {
        Host.PressAndMove(from, to, 3);
        for (int i = 0; i < holdFrames; i++) Host.Frame();
        Host.PointerRelease(to);
        Host.Frame();
    }

    /// <summary>Throws at a point of the game given in the launcher's frame, through the pointer, as the bot aims.</summary>
    public void ThrowAt(Vector3 worldPoint)
    {
        var (first, last) = RedTargetBot.Aim(Launcher, worldPoint, Vector2.Zero, Input.speed,
            new Vector2(Host.Engine.Screen.Width, Host.Engine.Screen.Height), new Vector2(0.5f, 0.8f));
        Drag(first, last);
    }

    /// <summary>A point of the board's face, in world space: <paramref name="boardLocal"/> in the board's frame.</summary>
    public Vector3 OnBoard(Vector2 boardLocal) =>
        Target.Transform.Parent!.TransformPoint(new Vector3(boardLocal.X, boardLocal.Y, -RedTargetTemplate.TileDepth * 0.5f));

    /// <summary>Runs until no snowball is in the air (or a few seconds pass).</summary>
    public void UntilLanded()
    {
        Host.RunFrames(40);
        Host.RunUntil(() => SceneObject.FindFirst<Projectile>() == null, 60 * 5, "the snowball lands");
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
