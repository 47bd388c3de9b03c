namespace Tavrin.Engine;

/// <summary>
/// Built-in resources by path ("Games/..." templates, "Puzzle/PuzzleHandler" and others). A path is
/// registered once with a factory; the first load in an engine builds it and later loads return the same object.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> s_factories = new(StringComparer.Ordinal);

    public static void Register(string path, Func<object> factory) { lock (s_factories) s_factories[path] = factory; }
    public static bool IsRegistered(string path) { lock (s_factories) return s_factories.ContainsKey(path); }
    public static IReadOnlyCollection<string> RegisteredPaths { get { lock (s_factories) return s_factories.Keys.ToArray(); } }

    /// <summary>The resource at that path, or null when nothing is registered there or it is not a T.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var cache = Engine.Current.ResourceCache;
        if (!cache.TryGetValue(path, out var obj))
        {
            Func<object>? f;
            lock (s_factories) s_factories.TryGetValue(path, out f);
            if (f == null) return null;
            obj = f();
            cache[path] = obj;
        }
        return obj as T;
    }
}
