using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_19_House;
using HouseManager = Tavrin.Game_19_House.GameManager;

namespace Tavrin.Tests.Games.House;

/// <summary>The house game loaded on its page in the AR scene, optionally started.</summary>
internal sealed class HouseGame : IDisposable
{
    public HeadlessHost Host { get; }
    public HouseManager Manager => HouseManager.Instance!;
    public ScoreMAnagerHouse Judge => SceneObject.FindFirst<ScoreMAnagerHouse>(true)!;
    public Rasst Floor1 => SceneObject.FindFirst<Rasst>(true)!;
    public RasstS Floor2 => SceneObject.FindFirst<RasstS>(true)!;
    public RasstThird Floor3 => SceneObject.FindFirst<RasstThird>(true)!;
    public RasstFourth Floor4 => SceneObject.FindFirst<RasstFourth>(true)!;
    public HouseFloor Floor(int n) => n switch { 1 => Floor1, 2 => Floor2, 3 => Floor3, _ => Floor4 };

    private HouseGame(HeadlessHost host) { Host = host; }

    public static HouseGame Load(bool start = true)
    {
        var host = PageGame.Load(19);
        var g = new HouseGame(host);
        if (start) PageGame.PlayThroughIntro(host, () => HouseManager.Instance);
        return g;
    }

    /// <summary>The drop button shown now, tapped on screen.</summary>
    public void TapButton()
    {
        var button = SceneObject.FindFirst<HouseButton>() ?? throw new InvalidOperationException("no drop button is shown");
        PageGame.TapOn(Host, button);
    }

    /// <summary>Runs until floor <paramref name="n"/> has swung to <paramref name="d"/> from the axis (within the swing's next frames), then taps its button.</summary>
    public void DropAt(int n, float d)
    {
        var floor = Floor(n);
        float zero = Judge.zeroPoint!.Transform.LocalPosition.X;
        // the press lands on the next frame and the release the frame after: aim two frames ahead
        Host.RunUntil(() =>
        {
            float x = floor.Transform.LocalPosition.X - zero;
            return MathF.Abs(x - d) < 1.2f;
        }, 300, $"floor {n} swings to {d}");
        TapButton();
    }

    /// <summary>Runs until floor <paramref name="n"/> has landed.</summary>
    public void UntilLanded(int n) => Host.RunUntil(() => Floor(n).IsLanded, 60 * 4, $"floor {n} lands");

    public void Dispose() => Host.Dispose();
}
