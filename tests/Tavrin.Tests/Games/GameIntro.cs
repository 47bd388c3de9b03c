using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Games;

/// <summary>What a child does before any game plays: closes the story, the tutorial and the start pop-up by their buttons.</summary>
internal static class GameIntro
{
    public static void PlayThrough(HeadlessHost host)
    {
        host.Frame();
        Press(host, SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton);
        Press(host, SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton);
        Press(host, SceneObject.FindFirst<PopupController>()?.closeButton);
    }

    /// <summary>Presses and releases over the centre of a button, when it is there to press.</summary>
    public static void Press(HeadlessHost host, Behaviour? button)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy) return;
        var at = ScreenPoints.Resolve(button) ?? throw new InvalidOperationException($"{button} is not on screen");
        host.Tap(at);
        host.RunFrames(2);
    }
}
