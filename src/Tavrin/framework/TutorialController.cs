using Tavrin.Engine;

namespace Tavrin;

/// <summary>The narrative, tutorial and start pop-up stages (their content comes with the tutorials' own work).</summary>
public class TutorialController : Behaviour
{
    /// <summary>The tutorial root holding all stages.</summary>
    public SceneObject? tutorial;

    public static event Action? OnNarrativeStart;
    public static event Action<bool>? OnTutorialStart;
    public static event Action? OnPopUpStart;

    public static void RaiseNarrativeStart() => OnNarrativeStart?.Invoke();
    public static void RaiseTutorialStart(bool show) => OnTutorialStart?.Invoke(show);
    public static void RaisePopUpStart() => OnPopUpStart?.Invoke();

    /// <summary>Chooses the tutorial data of the loaded game's type.</summary>
    public void ChooseGame() { }

    public void StartNarrative() { }

    /// <summary>Hides the narrative, the tutorial and the start pop-up.</summary>
    public void ClearTutorial() { }

    [OnEngineReset]
    private static void ResetStatics()
    {
        OnNarrativeStart = null;
        OnTutorialStart = null;
        OnPopUpStart = null;
    }
}
