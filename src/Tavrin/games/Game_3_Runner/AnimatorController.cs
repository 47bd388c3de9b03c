using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Game_3_Runner;

/// <summary>Holds the sleigh's state machine (triggers "Left", "Right" and "Hit").</summary>
public class AnimatorController : Behaviour
{
    public Animator? sleightAnimator;
}
