using Tavrin.Engine;

namespace Tavrin;

public static class TransformExistence
{
    /// <summary>The "no longer exists" test for a transform: false for null and for a destroyed object's transform.</summary>
    public static bool Exists(this Transform? t) => t is not null && t.SceneObject.Exists();
}
