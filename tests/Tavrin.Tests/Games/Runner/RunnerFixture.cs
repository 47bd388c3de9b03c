using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_3_Runner;
using RunnerManager = Tavrin.Game_3_Runner.GameManager;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Runner;

/// <summary>The runner loaded on its page in the AR scene, optionally started.</summary>
internal sealed class RunnerGame : IDisposable
{
    public HeadlessHost Host { get; }
    public RunnerManager Manager => RunnerManager.Instance!;
    public Player Player => SceneObject.FindFirst<Player>()!;
    public Road Road => Manager.road!;
    public Score Score => Manager.scoreController!;
    public Spawner Spawner => SceneObject.FindFirst<Spawner>()!;
    public SwipeInput Swipe => SceneObject.FindFirst<SwipeInput>()!;

    private RunnerGame(HeadlessHost host) { Host = host; }

    public static RunnerGame Load(bool start = true)
    {
        var host = Ar.Start();
        Ar.Find(3);
        host.Frame();
        var g = new RunnerGame(host);
        if (start) g.PlayThroughIntro();
        return g;
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons, as a child would; then play begins.</summary>
    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => Manager);

    /// <summary>Presses and releases over the centre of a button, when it is there to press.</summary>
    public void Press(Behaviour? button) => PageGame.Press(Host, button);

    /// <summary>The templates the spawner drops, by their order in the template: two gems, a log, a tall fir.</summary>
    public const int IceGem = 0, StarGem = 1, Log = 2, TallFir = 3;

    /// <summary>Puts one of the spawner's templates on the drum <paramref name="degreesAhead"/> of the rider, in the lane at <paramref name="laneX"/>.</summary>
    public SceneObject Drop(int template, float degreesAhead, float laneX)
    {
        var frame = Road.Transform.Parent!;
        var riderAngle = RiderAngleNow();
        float a = riderAngle + degreesAhead;
        var local = RunnerTemplate.OnDrum(a, 0f, laneX);
        var rotation = frame.Rotation * MathX.Euler(new Vector3(a, 0f, 0f));
        return SceneObject.Instantiate(Spawner.objectsToSpawn[template], frame.TransformPoint(local), rotation, Road.Transform);
    }

    // the rider's place on the drum's circle, measured from the crest the way the template measures it
    private float RiderAngleNow()
    {
        var frame = Road.Transform.Parent!;
        var p = frame.InverseTransformPoint(Player.Transform.Position) - Road.Transform.LocalPosition;
        return MathF.Atan2(p.Z, p.Y) * (180f / MathF.PI);
    }

    /// <summary>A press at the screen's middle, moved by <paramref name="delta"/> pixels over three frames, then released.</summary>
    public void Gesture(Vector2 delta)
    {
        var from = new Vector2(Host.Engine.Screen.Width * 0.5f, Host.Engine.Screen.Height * 0.45f);
        Host.PointerPress(from);
        Host.Frame();
        for (int i = 1; i <= 3; i++) { Host.PointerMove(from + delta * (i / 3f)); Host.Frame(); }
        Host.PointerRelease(from + delta);
        Host.Frame();
    }

    /// <summary>Keeps the spawner from dropping anything of its own during a test.</summary>
    public void HoldSpawner() => Spawner.timer = float.NegativeInfinity;

    public void Dispose() => Host.Dispose();
}
