using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A template for every page whose game has no content yet: its real wrapper and manager on a small stage,
/// so the page can be found, started, paused, won and restarted. Games register their own templates
/// under the same path, which replace these.
/// </summary>
public static class PlaceholderTemplates
{
    [AppStartup(Order = -100)]
    private static void Register()
    {
        foreach (var page in PageRegistry.Pages)
        {
            if (Resources.IsRegistered(page.ResourcePath)) continue;
            var p = page;
            Resources.Register(page.ResourcePath, () => Build(p));
        }
    }

    /// <summary>Builds the placeholder template of a page; the result is the wrapper on its root.</summary>
    public static BaseGame Build(PageInfo page)
    {
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = (BaseGame)root.AddBehaviour(page.Wrapper);
        wrapper.gameType = page.GameType;
        root.AddBehaviour<PlaceholderGame>();

        new SceneObject("Stage", root);
        var play = new SceneObject("Play", root);
        play.SetActive(false);

        var manager = (BaseGameManager)new SceneObject("GameManager", root).AddBehaviour(page.Manager);
        manager.coverPieceIndex = page.CoverPiece;
        manager.objectsToActivateOnStart.Add(play);
        return wrapper;
    }
}

/// <summary>
/// Debug keys of a placeholder game: Enter starts it as the start pop-up would, Tab pauses and resumes,
/// F12 wins and Backspace restarts.
/// </summary>
public sealed class PlaceholderGame : Behaviour
{
    public const string StartKey = "Enter", PauseKey = "Tab", WinKey = "F12", RestartKey = "Backspace";

    protected override void OnFrame()
    {
        var manager = GetBehaviourInChildren<BaseGameManager>();
        if (manager == null) return;
        if (Input.GetKeyDown(StartKey) && manager.CurrentState == GameState.None) manager.StartGame();
        if (Input.GetKeyDown(PauseKey) && manager is IPausableGame p)
        {
            if (manager.CurrentState == GameState.Playing) p.PauseGame();
            else p.ResumeGame();
        }
        if (Input.GetKeyDown(WinKey) && manager.CurrentState == GameState.Playing) Win(manager);
        if (Input.GetKeyDown(RestartKey)) GetBehaviour<BaseGame>()?.RestartGame();
    }

    /// <summary>What a game does when it is won: the cover piece, the results panel, the end of play.</summary>
    public static void Win(BaseGameManager manager)
    {
        CoverController.SetWin(manager.coverPieceIndex);
        GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        manager.CurrentState = GameState.GameOver;
        Log.Info($"Placeholder game won: piece {manager.coverPieceIndex}");
    }
}
