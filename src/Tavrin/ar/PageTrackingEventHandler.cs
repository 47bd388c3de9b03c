using Tavrin.Engine;
using Tavrin.Engine.Tracking;

namespace Tavrin;

/// <summary>
/// Sits on a page's image target and knows the page's game. Its found and lost steps replace the base's
/// entirely: they only drive the <see cref="TargetsController"/>, nothing on the target is shown or hidden.
/// </summary>
public class PageTrackingEventHandler : DefaultTrackableEventHandler
{
    /// <summary>The page's game template inside "Games/".</summary>
    public string miniGamePath = "";

    /// <summary>Raised each time any page is recognised.</summary>
    public static event Action? onTrack;

    protected override void OnTrackingFound()
    {
        onTrack?.Invoke();
        var targets = GameManager.Instance?.targetsController;
        if (targets.Exists()) targets!.ActiveTarget = this;
    }

    /// <summary>Clears the active target whichever page reports the loss.</summary>
    protected override void OnTrackingLost()
    {
        var hub = GameManager.Instance;
        var tutorial = hub?.tutorialController?.tutorial;
        if (tutorial.Exists()) tutorial!.SetActive(false);
        var targets = hub?.targetsController;
        if (targets.Exists()) targets!.ActiveTarget = null;
        if (targets.Exists() && targets!.Is3DMode) return;
        var mainUI = UIManager.Instance?.mainUI;
        if (mainUI.Exists()) mainUI!.SetActive(true);
    }

    [OnEngineReset]
    private static void ResetStatics() => onTrack = null;
}
