using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Kit;

namespace Tavrin.Game_4_Quiz;

/// <summary>Gerda hops at every right answer; at the end of the quiz she and the raven both hop, whatever the outcome.</summary>
public class AnimatorController : Behaviour
{
    public Animator? gerdaAnimator;
    public Animator? ravenAnimator;
    public bool animate = true;
    /// <summary>Sparks over Gerda at a right answer.</summary>
    public SceneObject? rightVFX;
    public Transform? vfxPoint;

    protected override void OnStart() => GameController.OnRightAnswer += RightAnswer;
    protected override void OnDestroy() => GameController.OnRightAnswer -= RightAnswer;

    private void RightAnswer()
    {
        if (gerdaAnimator.Exists()) gerdaAnimator!.SetTrigger(CharacterPoses.HappyTrigger);
        if (rightVFX != null && vfxPoint.Exists())
        {
            var sparks = SceneObject.Instantiate(rightVFX, vfxPoint!.Position, vfxPoint.Rotation, Transform);
            SceneObject.Destroy(sparks, 2f);
        }
    }

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.GameOver || !animate) return;
        if (gerdaAnimator.Exists()) gerdaAnimator!.SetTrigger(CharacterPoses.HappyTrigger);
        if (ravenAnimator.Exists()) ravenAnimator!.SetTrigger(CharacterPoses.HappyTrigger);
        animate = false;
    }
}
