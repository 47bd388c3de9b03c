using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The hints shown on entering the AR view: a warning window every time, then the requirements window
/// until "arTip" is set. Recognising any page sets "arTip" and removes this object with its windows.
/// </summary>
public class ARRequirements : Behaviour
{
    public SceneObject? arWarningWindow;
    public SceneObject? arRequirementsWindow;
    public Button? closeArWarningWindow;
    public Button? closeArRequirementsWindow;
    /// <summary>The requirements' card: a press beside it ends the lesson and goes on to what lies under it.</summary>
    public RectTransform? requirementsCard;

    [NonSerialized] private bool _subscribed, _closed;

    protected override void OnStart()
    {
        PageTrackingEventHandler.onTrack += Close;
        // the hand points at the chooser: once it is pressed, the picture has done its work
        PageChooser.opened += Close;
        _subscribed = true;
        if (arWarningWindow.Exists()) arWarningWindow!.SetActive(true);
        closeArWarningWindow?.OnClick.AddListener(CloseWarning);
    }

    protected override void OnFrame()
    {
        if (!Input.PointerDown || !arRequirementsWindow.Exists() || !arRequirementsWindow!.ActiveInHierarchy) return;
        if (requirementsCard.Exists() && !requirementsCard!.ScreenRect.Contains(Tavrin.Engine.Engine.Current.Input.PressPosition)) Close();
    }

    private void CloseWarning()
    {
        if (arWarningWindow.Exists()) SceneObject.Destroy(arWarningWindow!);
        if (Prefs.GetInt(PreferenceKeys.ArTip) != 0)
        {
            Close();
            return;
        }
        if (arRequirementsWindow.Exists()) arRequirementsWindow!.SetActive(true);
        closeArRequirementsWindow?.OnClick.AddListener(Close);
    }

    /// <summary>The hints are done with: remembered, and removed.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Prefs.SetInt(PreferenceKeys.ArTip, 1);
        SceneObject.Destroy(SceneObject);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        PageTrackingEventHandler.onTrack -= Close;
        PageChooser.opened -= Close;
        _subscribed = false;
    }

    protected override void OnDestroy() => Unsubscribe();
}

/// <summary>Asks the tracking camera for continuous autofocus once tracking has started, and again after every resume.</summary>
public class CameraFocusFix : Behaviour
{
    public bool arStarted;

    protected override void OnStart()
    {
        var session = TrackingSession.Current;
        if (session == null || !session.HasSource) return;
        session.RegisterStartedCallback(OnTrackingStarted);
    }

    private void OnTrackingStarted()
    {
        arStarted = true;
        SetFocus();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && arStarted) SetFocus();
    }

    private static void SetFocus()
    {
        var camera = CameraDevice.Instance;
        if (camera != null && camera.SetFocusMode(FocusMode.ContinuousAuto)) Log.Info("Autofocus set");
        else Log.Info("this device doesn't support auto focus");
    }

    protected override void OnDestroy() => TrackingSession.Current?.UnregisterStartedCallback(OnTrackingStarted);
}

/// <summary>Empties the cache of downloaded content packages at first start.</summary>
public class ClearCache : Behaviour
{
    protected override void OnStart() => DownloadCache.ClearCache();
}

/// <summary>
/// Binds every material in its subtree to the shader registered under the same name again, each time it is
/// switched on, and gives interface particle systems a refresher that does the same for theirs.
/// </summary>
public class VisualKeeper : Behaviour
{
    protected override void OnEnable()
    {
        foreach (var o in SceneObject.DepthFirst(includeInactive: true))
        {
            var renderer = o.GetBehaviour<Renderer>();
            if (renderer?.SharedMaterial is { } material) Rebind(material);
            if (o.GetBehaviour<UiParticles>() != null && o.GetBehaviour<ParticleRefresher>() == null)
                o.AddBehaviour<ParticleRefresher>();
        }
    }

    private static void Rebind(Material material)
    {
        var found = Shader.Find(material.Shader.Name);
        if (found != null) material.Shader = found;
    }
}
