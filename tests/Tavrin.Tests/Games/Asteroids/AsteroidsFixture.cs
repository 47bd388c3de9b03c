using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_22_Asteroids;
using Tavrin.Tests.Spine;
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
    public GameResultsController Results => Tavrin.GameManager.Instance!.gameResultsController!;
    public List<Asteroid> Rocks => SceneObject.FindAll<Asteroid>().ToList();

    private AsteroidsGame(HeadlessHost host) { Host = host; }

    public static AsteroidsGame Load(bool start = true)
    {
        var host = Ar.Start();
        Ar.Find(Page);
        host.Frame();
        var g = new AsteroidsGame(host);
        if (start) g.PlayThroughIntro();
        return g;
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons; then play begins.</summary>
    public void PlayThroughIntro()
    {
        Host.Frame();
        Press(SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton);
        Press(SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton);
        Press(SceneObject.FindFirst<PopupController>()?.closeButton);
        Host.RunUntil(() => Manager.CurrentState == GameState.Playing, 60, "the storm plays");
    }

    public void Press(Behaviour? button)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy) return;
        var at = ScreenPoints.Resolve(button) ?? throw new InvalidOperationException($"{button} is not on screen");
        Host.Tap(at);
        Host.RunFrames(2);
    }

    /// <summary>Presses on a rock where it shows on screen, and lets the frame run.</summary>
    public void TapRock(Asteroid rock)
    {
        var at = ScreenPoints.Resolve(rock) ?? throw new InvalidOperationException("the rock is not on screen");
        Host.PointerPress(at);
        Host.Frame();
        Host.PointerRelease(at);
        Host.Frame();
    }

    /// <summary>Keeps the spawner from dropping rocks of its own.</summary>
    public void HoldSpawner() => Spawner.timer = float.NegativeInfinity;

    /// <summary>A rock dropped at the centre of the spawn box, as the spawner drops them.</summary>
    public Asteroid DropRock()
    {
        var area = Spawner.spawnArea!.Transform;
        var o = SceneObject.Instantiate(Spawner.asteroid!, area.Position, Spawner.Transform.Rotation, area);
        return o.GetBehaviour<Asteroid>()!;
    }

    public void Dispose() => Host.Dispose();
}
