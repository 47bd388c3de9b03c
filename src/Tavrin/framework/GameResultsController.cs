using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The results panel of the AR scene: ends the game's play at once, picks the game's won or lost text and after
/// <see cref="resultsDelay"/> seconds of scaled time opens over the game with the won or the lost screen. Until
/// then the game stays in view as it ended (the splash, the last launch, the full bar), so a child sees why the
/// game ended before the card tells it.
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
    /// <summary>Says the won or lost text when its screen shows.</summary>
    public VoiceOver? voice;

    /// <summary>The shortest time the ending moment of a game stays in view before the panel covers it.</summary>
    public const float MomentSeconds = 0.8f;

    /// <summary>Takes the presses while the ending is in view, so a finished game hears none.</summary>
    public SceneObject? endingShield;

    [NonSerialized] private Routine? _pending;

    /// <summary>Whether a game has ended and its panel is still to open.</summary>
    public bool Pending => _pending != null;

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
        CancelPending();
        Off(winResultsScreen);
        Off(loseResultsScreen);
        Off(gameResultsCanvas);
    }

    /// <summary>Ends the game's play and shows the won or lost screen; a passed text replaces the table's for the rest of the run.</summary>
    public void ShowGameResuls(string? gameResults, bool isGameWon)
    {
        var hub = GameManager.Instance;
        var wrapper = hub?.targetsController?.miniGame;
        GameType? type = wrapper.Exists() ? wrapper!.gameType : null;

        // play ends now; what the player sees of the ending stays until the panel opens
        var manager = SceneObject.FindFirst<BaseGameManager>();
        if (manager != null) manager.CurrentState = GameState.GameOver;

        var entry = Find(type);
        if (entry != null)
        {
            LastWon = isGameWon;
            if (isGameWon && gameResults != null) entry.gameWonText = gameResults;
            if (!isGameWon && gameResults != null) entry.gameLostText = gameResults;
            SetText(isGameWon ? entry.gameWonText : entry.gameLostText);
        }
        CancelPending();
        _pending = StartRoutine(Open(manager, entry != null, isGameWon));
    }

    private IEnumerator Open(BaseGameManager? manager, bool hasEntry, bool won)
    {
        Off(winResultsScreen);
        Off(loseResultsScreen);
        if (endingShield.Exists()) endingShield!.SetActive(true);
        yield return Wait.Seconds(Math.Max(resultsDelay, MomentSeconds));
        _pending = null;
        Off(endingShield);
        // a game restarted or taken away meanwhile has nothing left to report
        if (manager != null && !manager.Exists()) yield break;

        var vfx = GameManager.Instance?.uiManager?.restartButtonVfx;
        if (vfx.Exists()) vfx!.SetActive(true);
        if (manager != null)
            foreach (var o in manager.objectsToActivateOnStart)
                if (o.Exists()) o.SetActive(false);
        if (gameResultsCanvas.Exists()) gameResultsCanvas!.SetActive(true);
        if (!hasEntry) yield break;
        var show = won ? winResultsScreen : loseResultsScreen;
        if (show.Exists()) show!.SetActive(true);
        if (voice.Exists() && resultText.Exists()) voice!.Say(resultText!.Value);
    }

    private void CancelPending()
    {
        if (_pending != null) StopRoutine(_pending);
        _pending = null;
        Off(endingShield);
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
        // the highlight asked for a restart; the new game has it
        var vfx = GameManager.Instance?.uiManager?.restartButtonVfx;
        if (vfx.Exists()) vfx!.SetActive(false);
        var game = GameManager.Instance?.targetsController?.miniGame;
        if (game.Exists()) game!.RestartGame();
    }
}
