using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;

namespace Tavrin;

/// <summary>
/// Gets the games a player is likely to open next built on a worker, so finding their page costs the window no long
/// frame: the page the book lies open at (from the moment it starts turning there) and, a little after a game shows,
/// the next page. The page the book turns to also has what it draws got ready by the renderer over the frames of the
/// turn; the next page is only built, since its pictures would cost memory before it is sure to be wanted. Only where
/// a window draws: headless runs build on the main thread, as they always did.
/// </summary>
public sealed class GamesAhead : Behaviour
{
    public TargetsController? targets;
    public DeskCamera? desk;
    /// <summary>Seconds after a game shows before the next page is built, so its own first frames have the processor.</summary>
    public float neighbourDelay = 0.5f;

    [NonSerialized] private string? _bookPage;
    [NonSerialized] private BaseGame? _shown;
    [NonSerialized] private float _shownFor;
    [NonSerialized] private bool _neighbourDone;
    // the page about to be found, until what it draws is handed to the renderer
    [NonSerialized] private string? _toWarm;

    protected override void OnFrame()
    {
        if (!Tavrin.Engine.Engine.Current.IsRendering) return;
        var page = desk.Exists() ? desk!.book?.Current?.targetName : null;
        if (page != null && page != _bookPage)
        {
            _bookPage = page;
            GameTemplates.Prepare(page);
            _toWarm = page;
        }
        if (_toWarm != null && Resources.IsReady(GameTemplates.Folder + _toWarm))
        {
            var template = GameTemplates.Load(_toWarm);
            _toWarm = null;
            if (template.Exists()) RenderWorld.Of(Tavrin.Engine.Engine.Current).WarmUp(template!.SceneObject);
        }

        var game = targets.Exists() && targets!.miniGame.Exists() ? targets.miniGame : null;
        if (!ReferenceEquals(game, _shown)) { _shown = game; _shownFor = 0f; _neighbourDone = false; }
        if (game == null || _neighbourDone) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < neighbourDelay) return;
        _neighbourDone = true;
        var info = PageRegistry.ByWrapper(game.GetType());
        if (info == null) return;
        var pages = PageRegistry.Pages;
        int i = pages.ToList().IndexOf(info);
        GameTemplates.Prepare(pages[(i + 1) % pages.Count].MiniGamePath);
    }
}
