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

    // what a game's end runs besides the scene's behaviours: the picture store made and saved at a first win, the card's
    // spoken text, sounds, cover and sparkles
    private static readonly Type[] EndingCode =
    {
        typeof(PuzzleSelection), typeof(PuzzleDefaults), typeof(PuzzleEvent), typeof(PuzzleHandler), typeof(CoverController), typeof(JsonRecord),
        typeof(SpokenTexts), typeof(UiSound), typeof(PageRegistry), typeof(CoverPicture), typeof(Tavrin.Engine.Ui.UiParticles),
    };

    // the code of everything the scene holds, compiled once a process
    private static int s_sceneCodeStarted;
    [NonSerialized] private bool _endingAsked, _endingWarmed;

    /// <summary>
    /// What every game's end shows, got ready while the first game plays: the results card's pictures (the small cover
    /// painted on a worker, then uploaded with the card's other pictures), its fanfare, and the code of the scene's
    /// behaviours and the engine's systems compiled. A game's end paid for all of it in one frame (70-140 ms) before,
    /// and a game's first press or first contact for its share.
    /// </summary>
    private void EndingAhead()
    {
        if (_endingAsked) return;
        _endingAsked = true;
        Resources.Prepare(CoverPicture.SmallPath);
        Resources.Prepare(CoverPicture.SmallGhostPath);
        var results = GameManager.Instance?.gameResultsController;
        if (results.Exists() && results!.gameResultsCanvas.Exists()) RenderWorld.Of(Tavrin.Engine.Engine.Current).WarmUp(results.gameResultsCanvas!);
        if (Interlocked.Exchange(ref s_sceneCodeStarted, 1) != 0) return;
        var types = new HashSet<Type>();
        foreach (var root in SceneObject.Scene?.Roots ?? Array.Empty<SceneObject>()) types.UnionWith(CodeWarmup.TypesIn(root));
        foreach (var t in EndingCode) CodeWarmup.Include(types, t);
        foreach (var s in Tavrin.Engine.Engine.Current.Systems) CodeWarmup.Include(types, s.GetType());
        var worker = new Thread(() =>
        {
            WonPieceFlight.GetReady();
            // the card's spoken text looks up its sentences: the narration index is read and parsed once
            _ = SpokenTexts.Sentences(string.Empty);
            CodeWarmup.Prepare(types);
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code ahead" };
        worker.Start();
    }

    private void WarmEnding()
    {
        if (!_endingAsked || _endingWarmed || !Resources.IsReady(CoverPicture.SmallPath) || !Resources.IsReady(CoverPicture.SmallGhostPath)) return;
        _endingWarmed = true;
        var world = RenderWorld.Of(Tavrin.Engine.Engine.Current);
        world.WarmUp(CoverPicture.SmallPicture);
        world.WarmUp(CoverPicture.SmallGhostPicture);
    }

    protected override void OnFrame()
    {
        if (!Tavrin.Engine.Engine.Current.IsRendering) return;
        WarmEnding();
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
        EndingAhead();
        var info = PageRegistry.ByWrapper(game.GetType());
        if (info == null) return;
        var pages = PageRegistry.Pages;
        int i = pages.ToList().IndexOf(info);
        GameTemplates.Prepare(pages[(i + 1) % pages.Count].MiniGamePath);
    }
}
