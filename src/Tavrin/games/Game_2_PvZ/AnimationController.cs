using Tavrin.Engine.Animation;

namespace Tavrin.Game_2_PvZ;

/// <summary>Holds the two children's state machines; each has the trigger "Happy".</summary>
public class AnimationController : Tavrin.Engine.Behaviour
{
    public const string HappyTrigger = "Happy";

    public Animator? kayAnimator;
    public Animator? gerdaAnimator;

    public void Happy()
    {
        kayAnimator?.SetTrigger(HappyTrigger);
        gerdaAnimator?.SetTrigger(HappyTrigger);
    }
}
