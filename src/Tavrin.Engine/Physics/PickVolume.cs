using System.Numerics;

namespace Tavrin.Engine.Physics;

/// <summary>
/// A forgiving box around something small a finger presses or drops onto: larger than what is drawn, and no
/// part of the physics world (it pushes nothing and reports no contacts). A press reaches it when the ray
/// through the pointer meets no collider of a thing that takes presses first: what is drawn under the finger
/// wins, the volume catches the near misses. Games that pick by their own ray cast ask <see cref="Raycast"/>.
/// </summary>
public sealed class PickVolume : Behaviour
{
    /// <summary>Centre and size of the box in the object's local space.</summary>
    public Vector3 center, size = Vector3.One;

    protected internal override void OnEnable() => PickVolumes.Of(Engine.Current).Add(this);
    protected internal override void OnDisable() => PickVolumes.Of(Engine.Current).Remove(this);

    /// <summary>
    /// Gives <paramref name="target"/> a pick volume at least <paramref name="minSize"/> across in each direction
    /// (in the space of <paramref name="space"/>, its game's root, whatever the scales between), around its
    /// collider or else its own position.
    /// </summary>
    public static PickVolume Around(SceneObject target, Transform space, float minSize)
    {
        var c = target.GetBehaviour<Collider>();
        var local = c switch
        {
            BoxCollider b => (b.Center, b.Size),
            SphereCollider s => (s.Center, new Vector3(s.Radius * 2f)),
            CapsuleCollider k => (k.Center, new Vector3(k.Radius * 2f, k.Height, k.Radius * 2f)),
            _ => (Vector3.Zero, Vector3.Zero),
        };
        // the target's local units measured in the game's: the scales between them
        var toSpace = target.Transform.LossyScale / Safe(space.LossyScale);
        var need = new Vector3(minSize) / Safe(Abs(toSpace));
        var v = target.GetBehaviour<PickVolume>() ?? target.AddBehaviour<PickVolume>();
        v.center = local.Item1;
        v.size = Vector3.Max(local.Item2, need);
        return v;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    private static Vector3 Safe(Vector3 v) => new(MathF.Max(1e-6f, MathF.Abs(v.X)), MathF.Max(1e-6f, MathF.Abs(v.Y)), MathF.Max(1e-6f, MathF.Abs(v.Z)));

    /// <summary>Distance along the ray to the box, or null when it misses.</summary>
    public float? Hit(Ray ray, float maxDistance) => BoxHit(Transform, center, size, ray, maxDistance);

    /// <summary>Distance along the ray to a box given in a transform's local space, or null when it misses.</summary>
    public static float? BoxHit(Transform space, Vector3 center, Vector3 size, Ray ray, float maxDistance)
    {
        if (!Matrix4x4.Invert(space.LocalToWorld, out var toLocal)) return null;
        var o = Vector3.Transform(ray.Origin, toLocal) - center;
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var h = size * 0.5f;
        float t0 = 0f, t1 = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z, ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-12f) { if (MathF.Abs(oa) > ha) return null; continue; }
            float ta = (-ha - oa) / da, tb = (ha - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return null;
        }
        // the local parameter runs along the transformed direction: measure the distance in world units
        var world = Vector3.Transform(o + center + d * t0, space.LocalToWorld);
        float dist = Vector3.Distance(world, ray.Origin);
        return dist <= maxDistance ? dist : null;
    }

    /// <summary>
    /// What a finger on that ray picks among the things <paramref name="accepts"/> takes: the first collider on
    /// the ray if it is one of them, else the nearest pick volume of one of them, else nothing.
    /// </summary>
    public static SceneObject? Raycast(Ray ray, Func<SceneObject, bool> accepts, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        if (Physics.Raycast(ray, out var hit, maxDistance, layerMask) && accepts(hit.SceneObject)) return hit.SceneObject;
        return PickVolumes.Of(Engine.Current).Nearest(ray, maxDistance, accepts)?.SceneObject;
    }
}

/// <summary>The enabled pick volumes of an engine.</summary>
public sealed class PickVolumes : EngineSystem
{
    private readonly List<PickVolume> _all = new();

    public static PickVolumes Of(Engine engine) => engine.GetSystem<PickVolumes>();

    public IReadOnlyList<PickVolume> All => _all;

    internal void Add(PickVolume v) { if (!_all.Contains(v)) _all.Add(v); }
    internal void Remove(PickVolume v) => _all.Remove(v);

    /// <summary>The volume the ray enters first among those <paramref name="accepts"/> takes: for volumes shaped like what they stand for.</summary>
    public PickVolume? Front(Ray ray, float maxDistance, Func<SceneObject, bool>? accepts = null)
    {
        PickVolume? best = null;
        float bestD = maxDistance;
        foreach (var v in _all)
        {
            if (!v.SceneObject.Exists() || !v.SceneObject.ActiveInHierarchy) continue;
            if (accepts != null && !accepts(v.SceneObject)) continue;
            if (v.Hit(ray, bestD) is float d && d <= bestD) { bestD = d; best = v; }
        }
        return best;
    }

    /// <summary>
    /// Of the volumes on the ray whose object <paramref name="accepts"/> takes, the one whose middle the ray
    /// passes closest to (the thing the finger was nearest on screen), or null.
    /// </summary>
    public PickVolume? Nearest(Ray ray, float maxDistance, Func<SceneObject, bool>? accepts = null)
    {
        PickVolume? best = null;
        float bestOff = float.PositiveInfinity;
        foreach (var v in _all)
        {
            if (!v.SceneObject.Exists() || !v.SceneObject.ActiveInHierarchy) continue;
            if (accepts != null && !accepts(v.SceneObject)) continue;
            if (v.Hit(ray, maxDistance) is not float) continue;
            var mid = v.Transform.TransformPoint(v.center) - ray.Origin;
            float along = Vector3.Dot(mid, ray.Direction);
            // off the ray in proportion to the distance: an angle, as the screen shows it
            float off = (mid - ray.Direction * along).Length() / MathF.Max(1e-5f, along);
            if (off < bestOff) { bestOff = off; best = v; }
        }
        return best;
    }
}
