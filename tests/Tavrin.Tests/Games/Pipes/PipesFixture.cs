using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_21_Pipes;
using Tavrin.Tests.Spine;
using PipesManager = Tavrin.Game_21_Pipes.GameManager;

namespace Tavrin.Tests.Games.Pipes;

/// <summary>The path puzzle loaded on its page in the AR scene, optionally started.</summary>
internal sealed class PipesGame : IDisposable
{
    public const int Page = 21;
    public HeadlessHost Host { get; }
    public PipesManager Manager => PipesManager.Instance!;
    public LevelController Levels => Manager.levelController!;
    public ScoreController Score => Manager.scoreController!;
    public SofiaMovement Sofia => Levels.sofiaInScene!.GetBehaviour<SofiaMovement>()!;
    public Block[] Tiles => SceneObject.FindAll<Block>().ToArray();

    private PipesGame(HeadlessHost host) { Host = host; }

    public static PipesGame Load(bool start = true, int seed = 12345)
    {
        var host = Ar.Start();
        Rand.Seed(seed);
        Ar.Find(Page);
        host.Frame();
        var g = new PipesGame(host);
        if (start) g.PlayThroughIntro();
        return g;
    }

    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => Manager);

    /// <summary>A tap on a tile through the pointer, where the camera sees it.</summary>
    public void TapTile(Block tile)
    {
        var at = ScreenPoints.Resolve(tile) ?? throw new InvalidOperationException($"{tile} is not on screen");
        Host.Tap(at);
    }

    /// <summary>Lays every tile of the board right at once, as if the player had turned them.</summary>
    public void SolveBoard()
    {
        foreach (var t in Tiles) { t.targetRotatin = Vector3.Zero; t.Transform.LocalEulerAngles = Vector3.Zero; }
    }

    /// <summary>Runs frames, with the bot tapping, until the condition holds.</summary>
    public int PlayUntil(PipesBot bot, Func<bool> done, int maxFrames)
    {
        int frames = 0;
        while (!done() && frames++ < maxFrames) { Host.Frame(); bot.Step(); }
        return frames;
    }

    public void Dispose() => Host.Dispose();
}
