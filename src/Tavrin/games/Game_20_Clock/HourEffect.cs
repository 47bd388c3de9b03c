using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_20_Clock;

/// <summary>A burst over the clock and its chime for every time set.</summary>
public class HourEffect : Behaviour
{
    public SceneObject? hourEffect;
    public AudioSource? soundEffect;

    protected override void OnStart()
    {
        EventManager.Result += HourBoom;
        EventManager.Result += HourBoomSound;
    }

    protected override void OnDestroy()
    {
        EventManager.Result -= HourBoom;
        EventManager.Result -= HourBoomSound;
    }

    public void HourBoom(bool result)
    {
        if (!result || hourEffect == null) return;
        SceneObject.Instantiate(hourEffect, Transform.Position, System.Numerics.Quaternion.Identity, Transform);
    }

    public void HourBoomSound(bool result)
    {
        if (result && soundEffect.Exists()) soundEffect!.Play();
    }
}

/// <summary>The story character cheers at every time set.</summary>
public class AnimatorController : Behaviour
{
    public Animator? characterAnimator;

    protected override void OnStart() => EventManager.Result += TriggerHappyAnimation;

    protected override void OnDestroy() => EventManager.Result -= TriggerHappyAnimation;

    public void TriggerHappyAnimation(bool result)
    {
        if (characterAnimator.Exists()) characterAnimator!.SetTrigger("Happy");
    }
}

/// <summary>Plays the clock again where it stands: the interface, the time and the countdown start over.</summary>
public class RestartGame : Behaviour
{
    public const string RestartKey = "W";
    [NonSerialized] private EventManager? _hub;

    protected override void OnCreate() => _hub = GetBehaviour<EventManager>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(RestartKey)) Restart();
    }

    public void Restart()
    {
        // a finished game, or one restarted in the middle of a round, goes back to waiting for its start pop-up:
        // the pop-up only starts a game that has not begun, and a round left running would end behind the story
        if (GameManager.Instance is { } m && m.IsActiveAndEnabled && m.CurrentState != GameState.None)
            m.CurrentState = GameState.None;
        _hub ??= GetBehaviour<EventManager>();
        _hub?.OnGamePause(true);
        _hub?.OnGamePause(false);
        // the story opens over the clock, not under a results panel left from the last game
        Tavrin.GameManager.Instance?.gameResultsController?.ClosePanel();
        Tavrin.GameManager.Instance?.tutorialController?.StartNarrative();
    }
}
