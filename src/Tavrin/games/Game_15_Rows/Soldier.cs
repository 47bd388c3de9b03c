/*
 * Shows how a guard's fight ended: SoldierSocket calls Cheer or Fall, and each triggers an
 * animation, or does nothing without an animator.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Game_15_Rows;

/// <summary>A toy soldier standing in a socket.</summary>
public class Soldier : Behaviour
{
    public Animator? soldierAnimator;
    public ObjectsEnum soldierType;

    public void Cheer() => soldierAnimator?.SetTrigger(Kit.CharacterPoses.HappyTrigger);
    public void Fall() => soldierAnimator?.SetTrigger(Kit.CharacterPoses.SadTrigger);

    public void DestroyObject() => SceneObject.Destroy(SceneObject);
}
