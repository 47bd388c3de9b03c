using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_22_Asteroids;
using AsteroidsManager = Tavrin.Game_22_Asteroids.GameManager;

namespace Tavrin.Tests.Games.Asteroids;

/// <summary>The meteor storm loaded on its page in the AR scene, optionally started.</summary>
internal sealed class AsteroidsGame : IDisposable
{
    public const int Page = 22;
    public HeadlessHost Host { get; }
    public AsteroidsManager Manager => AsteroidsManager.Instance!;
    public PlayerController Player => Manager.playerController!;
    public LevelController Level => Manager.levelController!;
    public AsteroidsController Spawner => Manager.asteroidsController!;
    public UIController Ui => Manager.uiController!;
    public GameResultsController Results => PageGame.Results;
    public List<Asteroid> Rocks => SceneObject.FindAll<Asteroid>().ToList();

    private AsteroidsGame(HeadlessHost host) { Host = host; }

    public static AsteroidsGame Load(bool start = true)
    {
        var g = new AsteroidsGame(PageGame.Load(Page));
        if (start) g.PlayThroughIntro();
        return g;
    }

    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => Manager);

    /// <summary>Presses on a rock where it shows on screen, and lets the frame run.</summary>
    public void TapRock(Asteroid rock) => PageGame.TapOn(Host, rock);

    /// <summary>Keeps the spawner from dropping rocks of its own.</summary>
    public void HoldSpawner() => Spawner.timer = float.NegativeInfinity;

    /// <summary>Holds the spawner and clears the sky of rocks, so a test sees only the rocks it drops.</summary>
    public void EmptySky()
    {
        HoldSpawner();
        foreach (var r in Rocks) SceneObject.Destroy(r.SceneObject);
        Host.Frame();
    }

    /// <summary>A rock dropped at the centre of the spawn box, as the spawner drops them.</summary>
    public Asteroid DropRock()
    {
        var area = Spawner.spawnArea!.Transform;
        var o = SceneObject.Instantiate(Spawner.asteroid!, area.Position, Spawner.Transform.Rotation, area);
        return o.GetBehaviour<Asteroid>()!;
    }

    public void Dispose() => Host.Dispose();
}
