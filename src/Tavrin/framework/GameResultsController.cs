using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The results panel of the AR scene: ends the game's play, picks the game's won or lost text and after
/// <see cref="resultsDelay"/> seconds of scaled time shows the won or the lost screen.
/// </summary>
public class GameResultsController : Behaviour
{
    /// <summary>The panel as a whole.</summary>
    public SceneObject? gameResultsCanvas;
    public Text? resultText;
    /// <summary>Closes the panel.</summary>
    public Button? restartButton;
    public SceneObject? winResultsScreen;
    public SceneObject? loseResultsScreen;
    public float resultsDelay = 1f;
    public GameResultsHandler? gameResultsHandler;

    /// <summary>Whether the last results shown were a win (what the won screen animates).</summary>
    public bool LastWon { get; private set; }

    protected override void OnStart()
    {
        restartButton?.OnClick.AddListener(ClosePanel);
        ClosePanel();
    }

    protected override void OnDestroy() => restartButton?.OnClick.RemoveListener(ClosePanel);

    /// <summary>Switches off both screens and the panel, in that order.</summary>
    public void ClosePanel()
    {
        Off(winResultsScreen);
        Off(loseResultsScreen);
        Off(gameResultsCanvas);
    }

    /// <summary>Ends the game's play and shows the won or lost screen; a passed text replaces the table's for the rest of the run.</summary>
    public void ShowGameResuls(string? gameResults, bool isGameWon)
    {
        var hub = GameManager.Instance;
        var vfx = hub?.uiManager?.restartButtonVfx;
        if (vfx.Exists()) vfx!.SetActive(true);

        var wrapper = hub?.targetsController?.miniGame;
        GameType? type = wrapper.Exists() ? wrapper!.gameType : null;

        var manager = SceneObject.FindFirst<BaseGameManager>();
        if (manager != null)
        {
            manager.CurrentState = GameState.GameOver;
            foreach (var o in manager.objectsToActivateOnStart)
                if (o.Exists()) o.SetActive(false);
        }

        if (gameResultsCanvas.Exists()) gameResultsCanvas!.SetActive(true);

        var entry = Find(type);
        if (entry == null) return;
        LastWon = isGameWon;
        if (isGameWon)
        {
            if (gameResults != null) entry.gameWonText = gameResults;
            SetText(entry.gameWonText);
            StartRoutine(ShowScreen(loseResultsScreen, winResultsScreen));
        }
        else
        {
            if (gameResults != null) entry.gameLostText = gameResults;
            SetText(entry.gameLostText);
            StartRoutine(ShowScreen(winResultsScreen, loseResultsScreen));
        }
    }

    private GameResultsData? Find(GameType? type)
    {
        var table = gameResultsHandler?.gameResultsData;
        if (type == null || table == null) return null;
        int n = Math.Min(GameResultsHandler.EntryCount, table.Length);
        for (int i = 0; i < n; i++)
            if (table[i] != null && table[i].gameType == type) return table[i];
        return null;
    }

    private void SetText(string text)
    {
        if (resultText.Exists()) resultText!.Value = text;
    }

    private IEnumerator ShowScreen(SceneObject? hide, SceneObject? show)
    {
        Off(hide);
        yield return Wait.Seconds(resultsDelay);
        if (show.Exists()) show!.SetActive(true);
    }

    private static void Off(SceneObject? o)
    {
        if (o.Exists()) o!.SetActive(false);
    }
}

/// <summary>The lost screen: the game is over and its restart button plays it again from the start.</summary>
public class GameResultsLoseController : Behaviour
{
    public Button? restartButton;

    protected override void OnStart()
    {
        var manager = SceneObject.FindFirst<BaseGameManager>();
        if (manager != null) manager.CurrentState = GameState.GameOver;
        restartButton?.OnClick.AddListener(Restart);
    }

    protected override void OnDestroy() => restartButton?.OnClick.RemoveListener(Restart);

    private void Restart()
    {
        var game = GameManager.Instance?.targetsController?.miniGame;
        if (game.Exists()) game!.RestartGame();
    }
}
