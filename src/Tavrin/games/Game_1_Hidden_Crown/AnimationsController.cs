using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>Kay's cheer when a piece is found.</summary>
public class AnimationsController : Behaviour
{
    public Animator? kayAnimator;

    public void TriggerRadost() => kayAnimator?.SetTrigger("Happy");
}
