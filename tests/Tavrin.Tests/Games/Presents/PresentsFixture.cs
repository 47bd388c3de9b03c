using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_24_Presents;
using PresentsManager = Tavrin.Game_24_Presents.GameManager;

namespace Tavrin.Tests.Games.Presents;

/// <summary>The presents game loaded on its page in the AR scene, optionally started.</summary>
internal sealed class PresentsGame : IDisposable
{
    public HeadlessHost Host { get; }
    public PresentsManager Manager => PresentsManager.Instance!;
    public GameManagerPresents Logic => SceneObject.FindFirst<GameManagerPresents>()!;
    /// <summary>The boxes still in play, in their order on the stage (front row left to right, then the back row).</summary>
    public List<TouchController> Boxes => SceneObject.FindAll<TouchController>();
    public List<TouchController> AllBoxes { get; private set; } = new();

    private PresentsGame(HeadlessHost host) { Host = host; }

    public static PresentsGame Load(bool start = true, int seed = 12345)
    {
        var g = new PresentsGame(PageGame.Load(24, seed));
        g.AllBoxes = g.Boxes;
        if (start) g.PlayThroughIntro();
        return g;
    }

    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => PresentsManager.Instance);

    /// <summary>A tap on the box through the pointer, then one frame.</summary>
    public void Tap(TouchController box)
    {
        var at = ScreenPoints.Resolve(box) ?? throw new InvalidOperationException($"{box.SceneObject.Name} is not on screen");
        Host.Tap(at);
        Host.Frame();
    }

    /// <summary>Two boxes holding different presents, and the two boxes of one kind.</summary>
    public (TouchController A, TouchController B) Mismatch()
    {
        var a = AllBoxes[0];
        return (a, AllBoxes.First(b => b.Type != a.Type));
    }

    public (TouchController A, TouchController B) Pair(PresentsType type)
    {
        var two = AllBoxes.Where(b => b.Type == type).ToList();
        return (two[0], two[1]);
    }

    public void Dispose() => Host.Dispose();
}
