/*
 * Drives the AR scene from a found page to running play, so that other tests can begin at the
 * stage they care about. Loaded starts the scene and finds a page, and Playing goes on from there
 * by pressing the button of each stage in turn. Both return a host that the caller must dispose.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Framework;

/// <summary>The AR scene with a page's game loaded, and the stage buttons a player presses.</summary>
internal static class Flow
{
    /// <summary>
    /// These properties look the object up on each access, so they follow a reload. The scene
    /// searches include inactive objects because stages are hidden for part of the flow.
    /// </summary>
    public static TutorialController Tutorial => GameManager.Instance!.tutorialController!;
    public static GameResultsController Results => GameManager.Instance!.gameResultsController!;
    public static NarrativeStageController Narrative => SceneObject.FindFirst<NarrativeStageController>(includeInactive: true)!;
    public static TutorialStageController TutorialStage => SceneObject.FindFirst<TutorialStageController>(includeInactive: true)!;
    public static PopupController Popup => SceneObject.FindFirst<PopupController>(includeInactive: true)!;

    public static HeadlessHost Loaded(int page, Action? before = null)
    {
        var host = Ar.Start();
        // Runs before the page is found, so saved values set here are in place when the game
        // loads.
        before?.Invoke();
        Ar.Find(page);
        host.RunFrames(2);
        return host;
    }

    /// <summary>Through narrative, tutorial and pop-up to play.</summary>
    public static HeadlessHost Playing(int page)
    {
        var host = Loaded(page);
        Press(host, Narrative.endNarrativeStageButton);
        Press(host, TutorialStage.endTutorialStageButton);
        Press(host, Popup.closeButton);
        // Play starts a moment after the pop-up closes, so the state is checked only after this
        // wait.
        host.RunSeconds(0.4f);
        Assert.Equal(GameState.Playing, Ar.Manager!.CurrentState);
        return host;
    }

    public static void Press(HeadlessHost host, Engine.Ui.Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.IsActiveAndEnabled, $"{button} is not shown");
        button.Press();
        host.RunFrames(2);
    }

    /// <summary>
    /// Tests the whole parent chain: an object switched on under a hidden parent counts as off.
    /// </summary>
    public static bool On(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
