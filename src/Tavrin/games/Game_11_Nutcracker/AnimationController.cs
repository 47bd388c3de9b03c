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
    /// <summary>What lies in the closed box: shown once it opens, not poking through its lid before.</summary>
    public List<SceneObject> inBox = new();

    protected override void OnStart()
    {
        if (!opened) foreach (var o in inBox) if (o.Exists()) o.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (opened || GameManager.Instance is not { } m || m.CurrentState != GameState.Playing) return;
        opened = true;
        box?.SetTrigger("Open");
        foreach (var o in inBox) if (o.Exists()) o.SetActive(true);
    }
}
