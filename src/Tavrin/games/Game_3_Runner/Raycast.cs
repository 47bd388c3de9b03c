using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_3_Runner;

/// <summary>The look-ahead probe in front of the rider: it shows which kind of obstacle comes next in the lane.</summary>
public class Raycast : Behaviour
{
    public const float Reach = 50f;

    public SceneObject? low;
    public SceneObject? high;
    [NonSerialized] public Ray ray;
    [NonSerialized] public RaycastHit hit;
    [NonSerialized] public bool hasHit;

    /// <summary>How long a hint stays after its obstacle was last seen: the probe glimpses an obstacle on the
    /// curve only now and then, and a hint that went with each glimpse flickered.</summary>
    public float holdSeconds = 0.5f;
    [NonSerialized] private float _lowLeft, _highLeft;

    protected override void OnFrame()
    {
        _lowLeft -= Time.DeltaTime;
        _highLeft -= Time.DeltaTime;
        ray = new Ray(Transform.Position, Transform.Forward);
        hasHit = Physics.Raycast(ray, out hit, Reach, Physics.DefaultRaycastLayers);
        if (hasHit)
        {
            var other = hit.SceneObject;
            if (other.CompareTag(RunnerTags.LowLose)) { _lowLeft = holdSeconds; _highLeft = 0f; }
            else if (other.CompareTag(RunnerTags.HighLose)) { _highLeft = holdSeconds; _lowLeft = 0f; }
        }
        Show(low, _lowLeft > 0f);
        Show(high, _highLeft > 0f);
    }

    // switched only when it changes, so its bobbing runs on instead of starting again every frame
    private static void Show(SceneObject? hint, bool on)
    {
        if (hint.Exists() && hint!.ActiveSelf != on) hint.SetActive(on);
    }

    /// <summary>The tag of what the probe saw in its last cast, or null.</summary>
    public string? SeenTag => hasHit && hit.Collider.Exists() ? hit.SceneObject.Tag : null;
}
