using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games;

/// <summary>A page game loaded in the AR scene, and the stages before play passed as a child passes them.</summary>
internal static class GamePage
{
    /// <summary>The AR scene with the page found and one frame run: the game is loaded and in None.</summary>
    public static HeadlessHost Open(int page)
    {
        var host = Ar.Start();
        Ar.Find(page);
        host.Frame();
        return host;
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons; then waits for <paramref name="playing"/>.</summary>
    public static void PlayThroughIntro(HeadlessHost host, Func<bool> playing)
    {
        host.Frame();
        Press(host, SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton);
        Press(host, SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton);
        Press(host, SceneObject.FindFirst<PopupController>()?.closeButton);
        host.RunUntil(playing, 60, "the game plays");
    }

    /// <summary>Presses and releases over the centre of a button, when it is there to press.</summary>
    public static void Press(HeadlessHost host, Behaviour? button)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy) return;
        var at = ScreenPoints.Resolve(button) ?? throw new InvalidOperationException($"{button} is not on screen");
        host.Tap(at);
        host.RunFrames(2);
    }

    /// <summary>Presses on an object where it shows on screen, releases it the next frame, and lets that frame run.</summary>
    public static void TapOn(HeadlessHost host, Behaviour target)
    {
        var at = ScreenPoints.Resolve(target) ?? throw new InvalidOperationException($"{target} is not on screen");
        host.PointerPress(at);
        host.Frame();
        host.PointerRelease(at);
        host.Frame();
    }

    public static GameResultsController Results => GameManager.Instance!.gameResultsController!;
}
