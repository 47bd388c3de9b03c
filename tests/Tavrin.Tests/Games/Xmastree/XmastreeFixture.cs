using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Game_10_Xmastree;
using TreeManager = Tavrin.Game_10_Xmastree.GameManager;

namespace Tavrin.Tests.Games.Xmastree;

/// <summary>The Christmas tree game loaded on its page in the AR scene, optionally started.</summary>
internal sealed class XmastreeGame : IDisposable
{
    public HeadlessHost Host { get; }
    public TreeManager Manager => TreeManager.Instance!;
    public StageController Stages => Manager.stageController!;
    public ToysCounter Counter => Manager.toysCounter!;

    private XmastreeGame(HeadlessHost host) { Host = host; }

    public static XmastreeGame Load(bool start = true, int seed = 12345)
    {
        var g = new XmastreeGame(PageGame.Load(10, seed));
        if (start) PageGame.PlayThroughIntro(g.Host, () => TreeManager.Instance);
        return g;
    }

    /// <summary>The toys of the running stage still in their hiding places.</summary>
    public List<Toy> Asked => Stages.stages[Stages.index].toys.Where(t => t.Exists() && !t.IsDestroyPending).Select(t => t.GetBehaviour<Toy>()!).Where(t => !t.OnTree).ToList();

    /// <summary>
    /// Whether a point of the clearing (in the toys' parent space) lies in the fir's green: the three cones the
    /// tree is drawn with, grown by <paramref name="margin"/>.
    /// </summary>
    public static bool InTree(System.Numerics.Vector3 p, float margin = 0f)
    {
        float h = XmastreeTemplate.TreeHeight, trunk = h * 0.16f, tier = h * 0.42f;
        float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        for (int i = 0; i < 3; i++)
        {
            float bottom = trunk + i * h * 0.24f, up = (p.Y - bottom) / tier;
            if (up < -margin / tier || up > 1f) continue;
            if (r <= h * (0.34f - i * 0.075f) * (1f - MathX.Clamp01(up)) + margin) return true;
        }
        return false;
    }

    public static bool Tappable(SceneObject toy) => toy.GetBehaviour<Collider>()!.Enabled;

    /// <summary>A tap on the toy through the pointer, then one frame.</summary>
    public void Tap(Behaviour toy)
    {
        var at = ScreenPoints.Resolve(toy) ?? throw new InvalidOperationException($"{toy.SceneObject.Name} is not on screen");
        Host.Tap(at);
        Host.Frame();
    }

    /// <summary>Taps the asked-for toys until the running stage ends.</summary>
    public void FinishStage()
    {
        int stage = Stages.CurrentStage;
        while (Stages.CurrentStage == stage) Tap(Asked[0]);
    }

    public void Dispose() => Host.Dispose();
}
