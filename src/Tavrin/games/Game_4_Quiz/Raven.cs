using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Kit;

namespace Tavrin.Game_4_Quiz;

/// <summary>The raven: it flaps happily at every right answer; its happy clip speeds the wheel up for a moment.</summary>
public class Raven : Behaviour
{
    protected override void OnStart() => GameController.OnRightAnswer += RightAnswer;
    protected override void OnDestroy() => GameController.OnRightAnswer -= RightAnswer;

    private void RightAnswer() => GetBehaviour<Animator>()?.SetTrigger(CharacterPoses.HappyTrigger);

    public void SetRavenSpeed(float speed)
    {
        var walk = GameManager.Instance?.ravenWalk;
        if (walk.Exists()) walk!.speed = speed;
    }
}
