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

    /// <summary>
    /// The resource at that path, or null when nothing is registered there or it is not a T. One being built ahead
    /// on a worker is waited for rather than built twice.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var engine = Engine.Current;
        var cache = engine.ResourceCache;
        Task<object>? pending;
        lock (cache)
        {
            if (cache.TryGetValue(path, out var known)) return known as T;
            engine.PendingResources.TryGetValue(path, out pending);
        }
        object obj;
        if (pending != null)
        {
            obj = pending.GetAwaiter().GetResult();
        }
        else
        {
            var f = Factory(path);
            if (f == null) return null;
            obj = f();
        }
        lock (cache)
        {
            // the first one stored wins, so every load returns the same object
            if (cache.TryGetValue(path, out var stored)) obj = stored;
            else cache[path] = obj;
            engine.PendingResources.Remove(path);
        }
        return obj as T;
    }

    /// <summary>
    /// Starts building the resource at that path on a worker thread, so that loading it later costs the main thread
    /// almost nothing. Only for factories that build pure data and templates (objects outside every scene); false
    /// when it is already built or being built, or nothing is registered there. <paramref name="after"/> runs on the
    /// same worker once it is built (to get more ready beside it).
    /// </summary>
    public static bool Prepare(string path, Action<object>? after = null)
    {
        var engine = Engine.Current;
        var cache = engine.ResourceCache;
        var f = Factory(path);
        if (f == null) return false;
        lock (cache)
        {
            if (cache.ContainsKey(path) || engine.PendingResources.ContainsKey(path)) return false;
            engine.PendingResources[path] = Task.Run(() => Engine.BuildFor(engine, () =>
            {
                var obj = f();
                try
                {
                    if ((obj as SceneObject ?? (obj as Behaviour)?.SceneObject) is { } template) TemplateCopier.Rehearse(template);
                    after?.Invoke(obj);
                }
                catch (Exception ex) { Log.Warning($"getting {path} ready: {ex.Message}"); }
                return obj;
            }));
        }
        return true;
    }

    /// <summary>Whether the resource is built (loading it now costs nothing).</summary>
    public static bool IsReady(string path)
    {
        var engine = Engine.Current;
        lock (engine.ResourceCache)
            return engine.ResourceCache.ContainsKey(path)
                   || engine.PendingResources.TryGetValue(path, out var t) && t.IsCompleted;
    }

    internal static void WaitForPending(Engine engine, TimeSpan timeout)
    {
        Task[] all;
        lock (engine.ResourceCache) all = engine.PendingResources.Values.ToArray<Task>();
        if (all.Length == 0) return;
        try { Task.WaitAll(all, timeout); }
        catch (AggregateException) { }
    }

    private static Func<object>? Factory(string path)
    {
        lock (s_factories) return s_factories.TryGetValue(path, out var f) ? f : null;
    }
}
