/*
 * Counts up while started and, on passing the duration, stops itself and reports a lost game to
 * the results controller.
 */
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_17_Portal;

/// <summary>The five-second countdown of a named colour; its bar empties as the time runs out.</summary>
public class PortalTimer : Behaviour
{
    public const string TimeOutLog = "ОШИБКА";

    public Image? fillBar;
    public float duration = 5f;
    public float _timer;
    public bool _isStarted;
    public bool autoStart = true;

    public float Elapsed => _timer;
    public bool IsStarted => _isStarted;

    protected override void OnStart()
    {
        if (autoStart) StartCounter();
    }

    public void StartCounter() => _isStarted = true;
    public void StopCounter() => _isStarted = false;
    /// <summary>
    /// Leaves the running flag alone, so a good tap restarts a running countdown without
    /// StartCounter.
    /// </summary>
    public void ResetCounter() => _timer = 0f;

    protected override void OnFrame()
    {
        if (!_isStarted || _timer >= duration) return;
        if (fillBar.Exists()) fillBar!.FillAmount = 1f - MathX.Clamp01(_timer / duration);
        _timer += Time.DeltaTime;
        if (_timer <= duration) return;
        // Once stopped, ResetCounter alone does not set it running again.
        StopCounter();
        Log.Info(TimeOutLog);
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, false);
    }
}
