using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;
using Tavrin.Game_14_Stars;
using Tavrin.Tests.Spine;
using StarsManager = Tavrin.Game_14_Stars.GameManager;

namespace Tavrin.Tests.Games.Stars;

/// <summary>The stars game loaded on its page in the AR scene, optionally past its story and started.</summary>
internal sealed class StarsGame : IDisposable
{
    public HeadlessHost Host { get; }
    public StarsManager Manager => StarsManager.Instance!;
    public LevelController Level => Manager.levelController!;
    public ConsellationCounter Counter => Manager.consellationCounter!;
    public GlobeController Globe => SceneObject.FindFirst<GlobeController>()!;
    public GameResultsController Results => Tavrin.GameManager.Instance!.gameResultsController!;

    private StarsGame(HeadlessHost host) { Host = host; }

    public static StarsGame Load(bool start = true, int width = 540, int height = 960)
    {
        var host = Ar.Start(width, height);
        Ar.Find(14);
        host.Frame();
        var g = new StarsGame(host);
        if (start) g.PlayThroughIntro();
        return g;
    }

    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => Manager);

    public void Press(Behaviour? button) => PageGame.Press(Host, button);

    /// <summary>Where a world point is on the screen.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var s = PointerCamera.Project(world)!.Value;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Turns the globe so the constellation faces the camera (as a drag would), and lets the frame settle.</summary>
    public void Face(Consellation c)
    {
        var globe = Globe.Transform;
        var cam = Tavrin.Engine.Rendering.Camera.Main!.Transform.Position;
        var from = Vector3.Normalize(c.Transform.Position - globe.Position);
        var to = Vector3.Normalize(cam - globe.Position);
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() > 1e-8f)
        {
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f)) * MathX.Rad2Deg;
            globe.Rotation = MathX.AngleAxis(angle, Vector3.Normalize(axis)) * globe.Rotation;
        }
        Globe.Stop();
        Physics.SyncTransforms();
        Host.Frame();
    }

    /// <summary>A tap at the constellation's middle, through the pointer.</summary>
    public void Tap(Consellation c)
    {
        Host.Tap(Screen(c.Transform.Position));
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
