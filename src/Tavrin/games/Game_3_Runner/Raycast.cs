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

    protected override void OnFrame()
    {
        if (low.Exists()) low!.SetActive(false);
        if (high.Exists()) high!.SetActive(false);
        ray = new Ray(Transform.Position, Transform.Forward);
        hasHit = Physics.Raycast(ray, out hit, Reach, Physics.DefaultRaycastLayers);
        if (!hasHit) return;
        var other = hit.SceneObject;
        if (other.CompareTag(RunnerTags.LowLose)) { if (low.Exists()) low!.SetActive(true); }
        else if (other.CompareTag(RunnerTags.HighLose)) { if (high.Exists()) high!.SetActive(true); }
    }

    /// <summary>The tag of what the probe saw in its last cast, or null.</summary>
    public string? SeenTag => hasHit && hit.Collider.Exists() ? hit.SceneObject.Tag : null;
}
