using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Shell;

/// <summary>The real scenes on a headless host, with preferences set before the first scene is built.</summary>
internal static class ShellHost
{
    public static HeadlessHost Start(int scene, params (string Key, int Value)[] prefs) => Start(scene, null, prefs);

    public static HeadlessHost Start(int scene, string? dataFolder, params (string Key, int Value)[] prefs)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var host = new HeadlessHost(dataFolder);
        host.Engine.RethrowExceptions = true;
        foreach (var (k, v) in prefs) host.Engine.Prefs.SetInt(k, v);
        host.Engine.Scenes.LoadSceneImmediate(scene);
        host.Frame();
        return host;
    }

    /// <summary>Loads a scene the way the program does (at the end of a frame) and lets it start.</summary>
    public static void Load(HeadlessHost host, int scene)
    {
        SceneLoader.Load(scene);
        host.RunFrames(3);
        Assert.Equal(scene, SceneLoader.Active.BuildIndex);
    }

    public static void FindPage(int page)
    {
        Assert.True(SceneObject.FindFirst<DeskCamera>()!.ScriptFind(page, out var err), err);
    }

    public static MainMenuUIManager Menu => MainMenuUIManager.Instance!;
    public static UIManager Ui => UIManager.Instance!;
    public static ARRequirements? Hints => SceneObject.FindFirst<ARRequirements>();
    public static List<MainMusic> MenuMusic => SceneObject.FindAll<MainMusic>(includeInactive: true);
    public static SoundButton Switch(string key) => SceneObject.FindAll<SoundButton>().Single(b => b.preferenceKey == key);
}
