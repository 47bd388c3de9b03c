using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin;

/// <summary>
/// The base of every game's manager: the state machine, the common start and restart, the first start and
/// the appearance effect. Each game's manager is the class GameManager of its namespace.
/// </summary>
public abstract class BaseGameManager : Behaviour
{
    public const float StartDelay = 0.3f;
    public const float DissolveStartLevel = 0.3f;
    public const string DissolveProperty = "_Dissolve";

    protected GameState currentState = GameState.None;
    /// <summary>The cover piece this game awards when won.</summary>
    public int coverPieceIndex;
    /// <summary>Switched on when the game starts and off when the results are shown.</summary>
    public List<SceneObject> objectsToActivateOnStart = new();
    /// <summary>Filled by the appearance effect each time the manager is enabled.</summary>
    [NonSerialized] public MeshRenderer[] objectsToDissolve = Array.Empty<MeshRenderer>();
    public float dissolveSpeed = 0.3f;
    /// <summary>Whether the player may orbit the game in the 3D viewing mode.</summary>
    public bool rotateIn3DMode = true;

    /// <summary>The last level the appearance effect wrote; 1 once it has ended.</summary>
    public float DissolveLevel { get; private set; } = 1f;

    public GameState CurrentState
    {
        get => currentState;
        set
        {
            if (value != currentState)
            {
                currentState = value;
                Log.Info("Current state: " + value);
            }
            // repeated on purpose: every GameOver lets the player orbit the finished game
            if (currentState == GameState.GameOver)
            {
                var input = GameManager.Instance?.cameraMovementIn3D;
                if (input.Exists()) input!.SetActive(true);
            }
        }
    }

    /// <summary>The common start: time runs, the start objects come on, and 0.3 s later the game plays.</summary>
    public virtual void StartGame()
    {
        Time.TimeScale = 1f;
        StartRoutine(ChangeState());
        foreach (var o in objectsToActivateOnStart)
            if (o.Exists()) o.SetActive(true);
    }

    private IEnumerator ChangeState()
    {
        yield return Wait.Seconds(StartDelay);
        CurrentState = GameState.Playing;
    }

    public virtual void GameOver() => CurrentState = GameState.GameOver;

    /// <summary>The common restart: the loaded game is destroyed and, with a page in view, loaded afresh.</summary>
    public void RestartGame()
    {
        var hub = GameManager.Instance;
        // the old game's result card goes with it, whichever restart button was pressed
        var results = hub?.gameResultsController;
        if (results.Exists()) results!.ClosePanel();
        var targets = hub?.targetsController;
        if (targets.Exists())
        {
            if (targets!.miniGame.Exists()) SceneObject.Destroy(targets.miniGame!.SceneObject);
            targets.Is3DMode = false;
            targets.StartTrackers();
            if (targets.ActiveTarget.Exists())
            {
                var template = GameTemplates.Load(targets.ActiveTarget!.miniGamePath);
                if (template != null) targets.miniGame = SceneObject.Instantiate(template, targets.content);
            }
        }
        hub?.uiManager?.AddListenersAfterRestart();
    }

    [NonSerialized] private Routine? _dissolve;

    protected override void OnEnable() => ReplayAppearance();

    /// <summary>The appearance effect from its start (each time the game is shown), never beside one still running.</summary>
    public void ReplayAppearance()
    {
        StopRoutine(_dissolve);
        _dissolve = StartRoutine(Dissolve());
    }

    protected override void OnStart() => FirstStart();

    /// <summary>The base first start; each manager's own first start runs it first.</summary>
    protected void FirstStart()
    {
        TutorialController.RaiseNarrativeStart();
        CurrentState = GameState.None;
        GameManager.Instance?.musicController?.RandomMusic();
    }

    private IEnumerator Dissolve()
    {
        objectsToDissolve = SceneObject.FindAll<MeshRenderer>().ToArray();
        float level = DissolveStartLevel;
        while (true)
        {
            DissolveLevel = level;
            foreach (var r in objectsToDissolve)
            {
                if (!r.Exists()) break;
                var m = r.SharedMaterial;
                if (m != null && m.HasProperty(DissolveProperty)) m.SetFloat(DissolveProperty, level);
            }
            yield return Wait.NextFrame;
            level += dissolveSpeed * Time.DeltaTime;
            if (level >= 1f) { DissolveLevel = 1f; yield break; }
        }
    }
}
