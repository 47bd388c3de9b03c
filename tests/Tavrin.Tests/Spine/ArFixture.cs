using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Spine;

/// <summary>The AR scene on a headless host, with the page calls a scenario script makes.</summary>
internal static class Ar
{
    /// <param name="tipSeen">the first visit's card about pointing the phone was read before, so it stays away</param>
    public static HeadlessHost Start(int width = 540, int height = 960, bool tipSeen = false)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var host = new HeadlessHost(width: width, height: height);
        host.Engine.RethrowExceptions = true;
        if (tipSeen) host.Engine.Prefs.SetInt("arTip", 1);
        host.Engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
        host.Frame();
        return host;
    }

    public static DeskCamera Desk => SceneObject.FindFirst<DeskCamera>()!;
    public static TargetsController Targets => GameManager.Instance!.targetsController!;
    public static BaseGame? Game => Targets.miniGame;
    public static BaseGameManager? Manager => SceneObject.FindFirst<BaseGameManager>();

    public static void Find(int page)
    {
        // A refused request fails the test with the camera's own error text.
        Assert.True(Desk.ScriptFind(page, out var err), err);
    }

    public static void Lose()
    {
        Assert.True(Desk.ScriptLose(out var err), err);
    }

    public static ImageTarget Target(int page) =>
        TrackingSession.Current!.FindTarget(PageRegistry.ByPage(page)!.MiniGamePath)!;
}
