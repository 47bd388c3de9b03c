using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Kit;

namespace Tavrin.Game_23_Quiz3;

/// <summary>Sofia and Nord hop at every right answer, and once more when the quiz is over.</summary>
public class ToyCheer : Behaviour
{
    public Animator[] animators = Array.Empty<Animator>();
    [NonSerialized] private bool _cheeredEnd;

    protected override void OnStart() => GameController.OnRightAnswer += Hop;
    protected override void OnDestroy() => GameController.OnRightAnswer -= Hop;

    private void Hop()
    {
        foreach (var a in animators)
            if (a.Exists()) a.SetTrigger(CharacterPoses.HappyTrigger);
    }

    protected override void OnFrame()
    {
        if (_cheeredEnd || GameManager.Instance?.CurrentState != GameState.GameOver) return;
        _cheeredEnd = true;
        Hop();
    }
}
