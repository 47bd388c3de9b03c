using Tavrin.Engine;
using Tavrin.Engine.Tracking;

namespace Tavrin;

/// <summary>
/// Gets the games a player is likely to open next built on a worker, so finding their page costs the window no long
/// frame: the page the book lies open at (from the moment it starts turning there) and, a little after a game shows,
/// the pages either side of it. Only where a window draws: headless runs build on the main thread, as they always did.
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

    protected override void OnFrame()
    {
        if (!Tavrin.Engine.Engine.Current.IsRendering) return;
        var page = desk.Exists() ? desk!.book?.Current?.targetName : null;
        if (page != null && page != _bookPage) { _bookPage = page; GameTemplates.Prepare(page); }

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
        GameTemplates.Prepare(pages[(i + 1) % pages.Count].MiniGamePath);
        GameTemplates.Prepare(pages[(i - 1 + pages.Count) % pages.Count].MiniGamePath);
    }
}
