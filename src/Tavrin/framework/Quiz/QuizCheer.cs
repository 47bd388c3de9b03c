using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>The page's characters hop at every right answer of the quiz, and once more when it is over, whatever the outcome.</summary>
public class QuizCheer : Behaviour
{
    public Animator[] animators = Array.Empty<Animator>();
    public BaseGameManager? manager;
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
        if (_cheeredEnd || !manager.Exists() || manager!.CurrentState != GameState.GameOver) return;
        _cheeredEnd = true;
        Hop();
    }
}
