using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Game_6_Red_Target;

/// <summary>Holds the thrower's state machine (triggers "Throw" and "Happy").</summary>
public class AnimatorController : Behaviour
{
    public Animator? robberAnimator;
}
