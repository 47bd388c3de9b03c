using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Game_18_UFO;

/// <summary>Holds the saucer's animation machine, whose trigger "Launch" plays a little take-off.</summary>
public class AnimationController : Behaviour
{
    public const string LaunchTrigger = "Launch";
    public Animator? ufoAnimator;
}
