using Tavrin.Engine;

namespace Tavrin;

/// <summary>The built-in game templates, "Games/" followed by a page's game path.</summary>
public static class GameTemplates
{
    public const string Folder = "Games/";

    /// <summary>The wrapper on the template's root, or null when no template is registered there.</summary>
    public static BaseGame? Load(string? miniGamePath)
    {
        if (string.IsNullOrEmpty(miniGamePath)) return null;
        var res = Resources.Load<object>(Folder + miniGamePath);
        return res as BaseGame ?? (res as SceneObject)?.GetBehaviour<BaseGame>();
    }

    /// <summary>
    /// Starts building that game's template on a worker, with its own code compiled beside it, so loading it later
    /// takes the main thread no long frame. Only while a window draws; false when there is nothing to start.
    /// </summary>
    public static bool Prepare(string? miniGamePath)
    {
        if (string.IsNullOrEmpty(miniGamePath) || !Engine.Engine.Current.IsRendering) return false;
        var page = PageRegistry.ByPath(miniGamePath);
        WarmCode();
        return Resources.Prepare(Folder + miniGamePath, _ =>
        {
            if (page != null) CodeWarmup.Prepare(CodeWarmup.TypesOf(typeof(GameTemplates).Assembly).Where(t => InGame(t, page)));
        });
    }

    private static bool InGame(Type t, PageInfo page) => t.Namespace == page.Namespace;

    private static int s_sharedWarm;

    /// <summary>Starts compiling the engine, the physics and the app but the games' own code in the background, once per process.</summary>
    public static void WarmCode()
    {
        if (Interlocked.Exchange(ref s_sharedWarm, 1) != 0) return;
        CodeWarmup.Skip(t => t.Namespace?.StartsWith("Tavrin.Game_", StringComparison.Ordinal) == true);
        CodeWarmup.Start(typeof(Engine.Engine).Assembly, typeof(Jitter2.World).Assembly, typeof(GameTemplates).Assembly);
    }
}
