namespace Tavrin.Engine.Tracking;

/// <summary>
/// The usual handler of a target: registers with the <see cref="ImageTarget"/> on its own object when first
/// started, unregisters when destroyed, and turns status changes into found and lost steps. A target becomes
/// found when its status enters detected, tracked or extended tracked from any other, and lost when it leaves
/// them; changes within either group (detected to tracked, no pose to limited) call nothing.
/// </summary>
public abstract class DefaultTrackableEventHandler : Behaviour, ITrackableEventHandler
{
    [NonSerialized] private ImageTarget? _target;

    public ImageTarget? Target => _target;

    protected internal override void OnStart()
    {
        _target = GetBehaviour<ImageTarget>();
        _target?.RegisterHandler(this);
    }

    protected internal override void OnDestroy()
    {
        _target?.UnregisterHandler(this);
        _target = null;
    }

    void ITrackableEventHandler.OnTrackableStatusChanged(ImageTarget target, TrackingStatus previous, TrackingStatus current)
    {
        bool was = previous.IsFound(), now = current.IsFound();
        if (now && !was) OnTrackingFound();
        else if (was && !now) OnTrackingLost();
    }

    /// <summary>The target came into sight.</summary>
    protected abstract void OnTrackingFound();

    /// <summary>The target went out of sight.</summary>
    protected abstract void OnTrackingLost();
}
