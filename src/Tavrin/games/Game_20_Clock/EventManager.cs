using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_20_Clock;

public delegate void RequirementsAction();
public delegate void TimerProcess();
public delegate void ResultAction(bool result);
public delegate void RaycastAction(RaycastHit hit);
public delegate void GameAction(bool result);
public delegate void PointAction();

/// <summary>
/// The clock game's hub: every part only subscribes to these events or raises them. The events are static, so
/// every subscriber takes its handlers off when it is destroyed. The hub also turns the pointer into
/// <see cref="PointDown"/> (every frame it is held) and <see cref="PointUp"/> (once, on release).
/// </summary>
public class EventManager : Behaviour
{
    public static event RequirementsAction? RequirementsChange;
    public static event TimerProcess? TimerTick;
    public static event ResultAction? Result;
    public static event RaycastAction? RaycastHit;
    public static event GameAction? GameResult;
    public static event GameAction? GamePause;
    public static event PointAction? PointDown;
    public static event PointAction? PointUp;

    /// <summary>Whether the pointer was held in the previous frame.</summary>
    public bool isPointDown;

    [OnEngineReset]
    private static void ClearHandlers()
    {
        RequirementsChange = null; TimerTick = null; Result = null; RaycastHit = null;
        GameResult = null; GamePause = null; PointDown = null; PointUp = null;
    }

    protected override void OnCreate() => isPointDown = false;

    protected override void OnFrame()
    {
        if (Input.PointerHeld)
        {
            isPointDown = true;
            OnPointDown();
        }
        else if (isPointDown)
        {
            isPointDown = false;
            OnPointUp();
        }
    }

    public void OnRequirementsChange() => RequirementsChange?.Invoke();
    public void OnTimerTick() => TimerTick?.Invoke();
    public void OnResult(bool result) => Result?.Invoke(result);
    public void OnRaycastHit(RaycastHit hit) => RaycastHit?.Invoke(hit);
    public void OnGameResult(bool result) => GameResult?.Invoke(result);
    public void OnGamePause(bool isPause) => GamePause?.Invoke(isPause);
    public void OnPointDown() => PointDown?.Invoke();
    public void OnPointUp() => PointUp?.Invoke();
}

/// <summary>Puts the hub on the logic object before anything there raises an event.</summary>
public class GameInitialiser : Behaviour
{
    protected override void OnCreate()
    {
        if (GetBehaviour<EventManager>() == null) SceneObject.AddBehaviour<EventManager>();
    }
}
