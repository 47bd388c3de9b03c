using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// Where on the window an object is, so scripted input can press on it: interface elements answer with
/// their rectangle's centre, 3D objects with their projection through the main camera. Each engine part
/// that can place objects on screen adds a resolver.
/// </summary>
public static class ScreenPoints
{
    private static readonly List<Func<object, Vector2?>> s_resolvers = new();

    /// <summary>A resolver gets a scene object, behaviour or widget and answers a window point (pixels, origin bottom left) or null.</summary>
    public static void AddResolver(Func<object, Vector2?> resolver) { lock (s_resolvers) s_resolvers.Add(resolver); }

    public static Vector2? Resolve(object target)
    {
        Func<object, Vector2?>[] rs;
        lock (s_resolvers) rs = s_resolvers.ToArray();
        foreach (var r in rs)
        {
            var p = r(target);
            if (p != null) return p;
        }
        return null;
    }
}
