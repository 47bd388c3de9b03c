using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Game_11_Nutcracker;

/// <summary>The box that opens when play begins, and the three forms of the nutcracker.</summary>
public class AnimationController : Behaviour
{
    public SceneObject? nutcrackerInGame;
    public SceneObject? nutcrackerAttachedInGame;
    public SceneObject? nutcrackerAnimated;
    public Animator? box;
    public bool opened;

    protected override void OnFrame()
    {
        if (opened || GameManager.Instance is not { } m || m.CurrentState != GameState.Playing) return;
        opened = true;
        box?.SetTrigger("Open");
    }
}
