using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_20_Clock;

/// <summary>While the pointer is held, casts the ray through it into the scene and reports what it hits.</summary>
public class RaycastLauncher : Behaviour
{
    [NonSerialized] public Ray ray;
    [NonSerialized] public RaycastHit hit;
    [NonSerialized] private EventManager? _hub;

    protected override void OnCreate()
    {
        _hub = GetBehaviour<EventManager>();
        EventManager.PointDown += Launch;
    }

    protected override void OnDestroy() => EventManager.PointDown -= Launch;

    public void Launch()
    {
        // the hands only turn in play: not behind the story, the tutorial or the results
        if (GameManager.Instance is { } m && m.IsActiveAndEnabled && m.CurrentState != GameState.Playing) return;
        var r = PointerCamera.RayAt(Input.PointerPosition);
        if (r == null) return;
        if (!Physics.Raycast(r.Value, out var h, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        // the hands' pick boxes overlap about the pivot: the hand whose grip is nearest the finger is the one taken
        if (h.Collider.GetBehaviour<HandController>() != null && HandController.Pick(r.Value) is { } picked) h = picked;
        ray = r.Value;
        hit = h;
        (_hub ??= GetBehaviour<EventManager>())?.OnRaycastHit(h);
    }
}
