using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// What every game's manager shares: the static <see cref="Instance"/> of its own class (set at creation, never
/// cleared), pause and resume, the common start and a repeated game over.
/// </summary>
public abstract class GameManagerOf<TSelf> : BaseGameManager, IPausableGame where TSelf : GameManagerOf<TSelf>
{
    public static TSelf? Instance;

    static GameManagerOf()
    {
        Tavrin.Engine.Engine.RegisterStaticReset(() => Instance = null);
    }

    protected override void OnCreate() => Instance = (TSelf)this;

    /// <summary>Only while playing: time stops, then the state becomes Paused.</summary>
    public virtual void PauseGame()
    {
        if (CurrentState != GameState.Playing) return;
        Time.TimeScale = 0f;
        CurrentState = GameState.Paused;
    }

    /// <summary>Only while paused: time runs again, then the state becomes Playing.</summary>
    public virtual void ResumeGame()
    {
        if (CurrentState != GameState.Paused) return;
        Time.TimeScale = 1f;
        CurrentState = GameState.Playing;
    }

    public override void StartGame()
    {
        base.StartGame();
        LevelStart();
    }

    /// <summary>Runs after the common start in the games that begin a level there.</summary>
    protected virtual void LevelStart() { }

    public override void GameOver()
    {
        base.GameOver();
        CurrentState = GameState.GameOver;
    }
}

/// <summary>Pause and resume of a game's manager, for controls that do not know the game's class.</summary>
public interface IPausableGame
{
    void PauseGame();
    void ResumeGame();
}

/// <summary>
/// A manager whose wrapper starts the game at once (<see cref="StartImmediately"/>). The start pop-up calls the
/// overridable <see cref="BaseGameManager.StartGame"/> and so runs the common start for these games too.
/// </summary>
public abstract class ImmediateStartGameManager<TSelf> : GameManagerOf<TSelf> where TSelf : ImmediateStartGameManager<TSelf>
{
    /// <summary>Time runs and the game plays now: no delay, start objects untouched.</summary>
    public void StartImmediately()
    {
        Time.TimeScale = 1f;
        CurrentState = GameState.Playing;
    }
}

/// <summary>A wrapper that forwards to its manager's static Instance: common start, resume, common restart.</summary>
public abstract class GameWrapper<TManager> : BaseGame where TManager : GameManagerOf<TManager>
{
    protected static TManager? Manager => GameManagerOf<TManager>.Instance;

    public override void StartGame() => Manager?.StartGame();
    public override void ResumeGame() => Manager?.ResumeGame();
    public override void RestartGame() => Manager?.RestartGame();
}

/// <summary>A wrapper whose start is the manager's immediate start.</summary>
public abstract class ImmediateStartWrapper<TManager> : GameWrapper<TManager> where TManager : ImmediateStartGameManager<TManager>
{
    public override void StartGame() => Manager?.StartImmediately();
}
