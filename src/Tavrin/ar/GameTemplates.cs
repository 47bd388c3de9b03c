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
    private static int s_framingReady, s_screenCodeReady;

    // the search a find's framing runs, once on this worker: compiled here rather than in the frame a game shows
    private static void FramingFirstUse()
    {
        var pieces = new List<Engine.Ui.Rect> { new(0f, 0f, 100f, 60f), new(400f, 880f, 140f, 80f), new(200f, 0f, 140f, 50f) };
        ScreenChrome.FreeRect(pieces, 540f, 960f, 1.2f, 8f);
    }

    public static bool Prepare(string? miniGamePath)
    {
        if (string.IsNullOrEmpty(miniGamePath) || !Engine.Engine.Current.IsRendering) return false;
        // the engine's own first-use costs go with the first game built ahead
        FirstUse.Start();
        var page = PageRegistry.ByPath(miniGamePath);
        // the first game found also runs the AR screen's stages (story, tutorial, video) for the first time: their
        // code goes with the first game built ahead (read here, on the main thread, from the scene being played)
        HashSet<Type>? screen = null;
        if (Interlocked.Exchange(ref s_screenCodeReady, 1) == 0)
        {
            screen = new HashSet<Type>();
            foreach (var root in Engine.Engine.Current.Scenes.ActiveScene.Roots) screen.UnionWith(CodeWarmup.TypesIn(root));
        }
        // the game's own code and that of the behaviours it is made of; compiling everything shared ahead cost more
        // memory (~40 MiB) than it saved time
        return Resources.Prepare(Folder + miniGamePath, built =>
        {
            if (page == null) return;
            var types = (built as Behaviour)?.SceneObject is { } template ? CodeWarmup.TypesIn(template) : new HashSet<Type>();
            if (screen != null) types.UnionWith(screen);
            types.UnionWith(CodeWarmup.TypesOf(typeof(GameTemplates).Assembly).Where(t => t.Namespace == page.Namespace));
            CodeWarmup.Prepare(types);
            // the first frame of its tutorial video, painted when its story opens: the page's still picture is kept
            TutorialVideos.DrawPage(page.Page, 0f, new Engine.Animation.PixelCanvas(new byte[TutorialVideos.Width * TutorialVideos.Height * 4], TutorialVideos.Width, TutorialVideos.Height));
            if (Interlocked.Exchange(ref s_framingReady, 1) == 0) FramingFirstUse();
        });
    }
}
