using Tavrin.Engine;

namespace Tavrin;

/// <summary>The in-AR interface (its buttons and panels come with the interface's own work).</summary>
public class UIManager : Behaviour
{
    public static UIManager? Instance;

    /// <summary>The main in-AR interface, hidden while a game is shown.</summary>
    public SceneObject? mainUI;
    /// <summary>The highlight of the restart button, lit when a game has ended.</summary>
    public SceneObject? restartButtonVfx;

    protected override void OnCreate() => Instance = this;

    /// <summary>Binds the restart confirmation again after a restart.</summary>
    public void AddListenersAfterRestart() { }

    [OnEngineReset]
    private static void ResetStatics() => Instance = null;
}
