using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Games;

/// <summary>A game found on its page of the desk book in the AR scene, and its intro closed the way a child closes it.</summary>
internal static class PageGame
{
    /// <summary>The AR scene on a headless host seeded with <paramref name="seed"/>, with the page found and two frames run.</summary>
    public static HeadlessHost Load(int page, int seed = 12345)
    {
        AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
        var host = new HeadlessHost(seed: seed);
        host.Engine.RethrowExceptions = true;
        host.Engine.Scenes.LoadSceneImmediate(Tavrin.SceneBuilders.ArScene.BuildIndex);
        host.Frame();
        Spine.Ar.Find(page);
        host.RunFrames(2);
        return host;
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons; then frames run until the game plays.</summary>
    public static void PlayThroughIntro(HeadlessHost host, Func<BaseGameManager?> manager)
    {
        CloseIntro(host);
        host.RunUntil(() => manager()?.CurrentState == GameState.Playing, 60, "the game plays");
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons, those that are showing.</summary>
    public static void CloseIntro(HeadlessHost host)
    {
        host.Frame();
        Press(host, SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton);
        Press(host, SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton);
        Press(host, SceneObject.FindFirst<PopupController>()?.closeButton);
    }

    /// <summary>Presses and releases over the centre of a button or object, when it is there to press, then two frames.</summary>
    public static void Press(HeadlessHost host, Behaviour? target)
    {
        if (target == null || !target.SceneObject.ActiveInHierarchy) return;
        var at = ScreenPoints.Resolve(target) ?? throw new InvalidOperationException($"{target} is not on screen");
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
