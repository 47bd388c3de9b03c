using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;

namespace Tavrin;

/// <summary>
/// Gets the games a player is likely to open next built on a worker, so finding their page costs the window no long
/// frame: the page the book lies open at (from the moment it starts turning there) and, a little after a game shows,
/// the pages either side of it. Once built, what they draw is handed to the renderer to get ready over the next
/// frames. Only where a window draws: headless runs build on the main thread, as they always did.
/// </summary>
public sealed class GamesAhead : Behaviour
{
    public TargetsController? targets;
    public DeskCamera? desk;
    /// <summary>Seconds after a game shows before its neighbours are built, so its own first frames have the processor.</summary>
    public float neighbourDelay = 0.5f;

    [NonSerialized] private string? _bookPage;
    [NonSerialized] private BaseGame? _shown;
    [NonSerialized] private float _shownFor;
    [NonSerialized] private bool _neighboursDone;
    // built ahead and not yet handed to the renderer
    [NonSerialized] private readonly List<string> _building = new();

    protected override void OnFrame()
    {
        if (!Tavrin.Engine.Engine.Current.IsRendering) return;
        var page = desk.Exists() ? desk!.book?.Current?.targetName : null;
        if (page != null && page != _bookPage) { _bookPage = page; Prepare(page); }
        WarmWhatIsBuilt();

        var game = targets.Exists() && targets!.miniGame.Exists() ? targets.miniGame : null;
        if (!ReferenceEquals(game, _shown)) { _shown = game; _shownFor = 0f; _neighboursDone = false; }
        if (game == null || _neighboursDone) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < neighbourDelay) return;
        _neighboursDone = true;
        var info = PageRegistry.ByWrapper(game.GetType());
        if (info == null) return;
        var pages = PageRegistry.Pages;
        int i = pages.ToList().IndexOf(info);
        Prepare(pages[(i + 1) % pages.Count].MiniGamePath);
        Prepare(pages[(i - 1 + pages.Count) % pages.Count].MiniGamePath);
    }

    private void Prepare(string path)
    {
        if (GameTemplates.Prepare(path)) _building.Add(path);
    }

    private void WarmWhatIsBuilt()
    {
        for (int i = _building.Count - 1; i >= 0; i--)
        {
            var path = _building[i];
            if (!Resources.IsReady(GameTemplates.Folder + path)) continue;
            _building.RemoveAt(i);
            var template = GameTemplates.Load(path);
            if (template.Exists()) RenderWorld.Of(Tavrin.Engine.Engine.Current).WarmUp(template!.SceneObject);
        }
    }
}
