using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The animated bar of a game's score: a game names a target with <see cref="Fill"/> and the bar glides there,
/// slowing as it nears it. The approach runs on scaled time, so a paused game freezes it.
/// </summary>
public class ProgressBar : Behaviour
{
    /// <summary>Marks a call that only stops the running approach.</summary>
    public const float Freeze = -1f;

    public Slider? slider;
    /// <summary>Speed factor of the approach, per second.</summary>
    public float fillSpeed = 4f;
    /// <summary>The bar's maximum value.</summary>
    public float limit = 1f;
    /// <summary>The value shown now.</summary>
    public float currentScore;

    [NonSerialized] private Routine? _approach;
    [NonSerialized] private float _target;

    protected override void OnStart()
    {
        if (slider.Exists()) slider!.MaxValue = limit;
    }

    /// <summary>Replaces the running approach with one towards <paramref name="target"/>; -1 leaves the bar where it is.</summary>
    public void Fill(float target)
    {
        if (target == Freeze || !IsActiveAndEnabled)
        {
            StopRoutine(_approach);
            _approach = null;
            return;
        }
        _target = target;
        // a game that names a new target every frame keeps one approach running towards the latest target:
        // a fresh approach would wait a frame before its first step and so never move
        if (_approach is { IsDone: false }) return;
        _approach = StartRoutine(Approach());
    }

    private IEnumerator Approach()
    {
        // the first step waits for the next frame, so two calls in one frame only ever approach the second target
        while (true)
        {
            yield return Wait.NextFrame;
            if (currentScore == _target) yield break;
            currentScore = MathX.Lerp(currentScore, _target, MathX.Clamp01(fillSpeed * Time.DeltaTime));
            if (slider.Exists()) slider!.Value = currentScore;
        }
    }
}
