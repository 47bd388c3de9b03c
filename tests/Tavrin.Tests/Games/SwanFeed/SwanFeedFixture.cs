using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_9_Swan_Feed;
using SwanManager = Tavrin.Game_9_Swan_Feed.GameManager;

namespace Tavrin.Tests.Games.SwanFeed;

/// <summary>The swan feeding game loaded on its page in the AR scene, optionally started.</summary>
internal sealed class SwanFeedGame : IDisposable
{
    public HeadlessHost Host { get; }
    public SwanManager Manager => SwanManager.Instance!;
    public ScoreController Score => Manager.scoreController!;
    public PlayerController Player => Manager.playerController!;
    public List<Swan> Swans => SceneObject.FindAll<Swan>();

    private SwanFeedGame(HeadlessHost host) { Host = host; }

    public static SwanFeedGame Load(bool start = true, int seed = 12345)
    {
        var g = new SwanFeedGame(PageGame.Load(9, seed));
        if (start) PageGame.PlayThroughIntro(g.Host, () => SwanManager.Instance);
        return g;
    }

    /// <summary>Makes the swan ask for <paramref name="candy"/> now, with <paramref name="secondsLeft"/> on its ring.</summary>
    public void Ask(Swan swan, CandyEnum candy, float secondsLeft)
    {
        swan.needTimer = 0f;
        swan.Need();
        swan.needCandy = candy;
        swan.needCandyImage!.Sprite = Manager.swanController!.candys[(int)candy - 1];
        swan.InternalTimer = secondsLeft;
    }

    /// <summary>Keeps every swan from asking anything of its own during a test.</summary>
    public void HoldSwans()
    {
        foreach (var s in Swans) { s.ResetNeed(); s.needTimer = float.PositiveInfinity; }
    }

    public CandyButton Button(CandyEnum candy) => SceneObject.FindAll<CandyButton>().First(b => b.candy == candy);

    /// <summary>A press on the sweet's button, dragged in a few frames to the point, and let go there.</summary>
    public void Carry(CandyEnum candy, Func<Vector2> to, int frames = 4)
    {
        var from = ScreenPoints.Resolve(Button(candy))!.Value;
        Host.PressAndMove(from, to, frames);
        Host.PointerRelease(to());
        Host.Frame();
    }

    public void Carry(CandyEnum candy, Swan swan) => Carry(candy, () => ScreenPoints.Resolve(swan)!.Value);

    public void Dispose() => Host.Dispose();
}
