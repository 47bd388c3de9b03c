using System.Numerics;

namespace Tavrin.Engine.Physics;

/// <summary>
/// World settings and queries: gravity, the 2D gravity setting, layer names, the layer collision
/// matrix and ray casts. Settings are statics that start fresh at every engine reset.
/// Inside the Tavrin.Engine namespaces the name Physics means this namespace; there, write
/// <c>using Physics = Tavrin.Engine.Physics.Physics;</c> after the namespace line.
/// </summary>
public static class Physics
{
    public const int LayerCount = 32;
    /// <summary>The layer that the default ray cast mask leaves out.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly Vector3 s_defaultGravity = new(0f, -9.81f, 0f);
    private static readonly string[] s_layerNames = new string[LayerCount];
    private static readonly uint[] s_collides = new uint[LayerCount];
    private static Vector3 s_gravity;

    static Physics() => ResetSettings();

    [OnEngineReset]
    internal static void ResetSettings()
    {
        s_gravity = s_defaultGravity;
        Gravity2D = new Vector2(0f, -9.81f);
        Array.Fill(s_layerNames, "");
        s_layerNames[0] = "Default";
        s_layerNames[IgnoreRaycastLayer] = "NoRaycast";
        Array.Fill(s_collides, uint.MaxValue);
    }

    /// <summary>Acceleration of every rigid body that uses gravity; default (0, -9.81, 0).</summary>
    public static Vector3 Gravity { get => s_gravity; set => s_gravity = value; }

    /// <summary>The 2D gravity setting, read by games as a number; default (0, -9.81). Nothing simulates with it.</summary>
    public static Vector2 Gravity2D { get; set; }

    // ---- layers ----

    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? s_layerNames[layer] : "";

    /// <summary>The layer with that exact name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (string.Equals(s_layerNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        s_layerNames[layer] = name ?? "";
    }

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Sets whether colliders on the two layers pass through each other (and never trigger each other).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        if (ignore) { s_collides[layerA] &= ~(1u << layerB); s_collides[layerB] &= ~(1u << layerA); }
        else { s_collides[layerA] |= 1u << layerB; s_collides[layerB] |= 1u << layerA; }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        return !LayersCollide(layerA, layerB);
    }

    /// <summary>Bit <c>b</c> of the result is set when layer <paramref name="layer"/> collides with layer b.</summary>
    public static int GetLayerCollisionMask(int layer) { CheckLayer(layer); return (int)s_collides[layer]; }

    internal static bool LayersCollide(int a, int b) => (s_collides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "layer must be 0..31");
    }

    // ---- queries ----

    /// <summary>
    /// Nearest hit along the ray. The distance is unlimited by default; a hit exactly at the limit counts.
    /// Only colliders on layers in <paramref name="layerMask"/> are hit; triggers are hit unless left out.
    /// A collider that contains the ray's origin is not hit.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every hit along the ray, nearest first, with the same rules as <see cref="Raycast(Ray, out RaycastHit, float, int, bool)"/>.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => PhysicsWorld.Current.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => PhysicsWorld.Current.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>Pushes transform changes to the physics world now; queries and steps do this on their own.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();
}
