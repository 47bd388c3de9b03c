namespace Tavrin.Engine;

/// <summary>A loaded scene: its root objects in order. The template space and the kept-objects scene are scenes too.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public string Name { get; }
    /// <summary>Build index; -1 for the start-up scene before any load, the template space and the kept objects.</summary>
    public int BuildIndex { get; }
    public bool IsTemplateSpace { get; }
    public bool IsLoaded { get; internal set; } = true;

    internal Scene(string name, int buildIndex, bool templateSpace = false)
    {
        Name = name; BuildIndex = buildIndex; IsTemplateSpace = templateSpace;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    // the template space also takes roots from workers that build templates ahead
    internal void AddRoot(SceneObject o) { lock (_roots) if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) { lock (_roots) _roots.Remove(o); }
    internal int RootIndex(SceneObject o) { lock (_roots) return _roots.IndexOf(o); }

    /// <summary>Every object of the scene, depth first, children in order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        SceneObject[] roots;
        lock (_roots) roots = _roots.ToArray();
        foreach (var r in roots)
            foreach (var o in r.DepthFirst(includeInactive))
                yield return o;
    }

    public override string ToString() => $"Scene {BuildIndex} '{Name}'";
}

/// <summary>A scene that loads in the background; the switch happens when it is done.</summary>
public sealed class SceneLoad
{
    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0..1; 1 once the scene has switched.</summary>
    public float Progress { get; internal set; }
    internal int readyFrame;
    internal SceneLoad(int index) { BuildIndex = index; }
}

/// <summary>Scenes by build index: registered builders, loading at once or in the background, objects kept across loads.</summary>
public sealed class SceneManager
{
    private static readonly Dictionary<int, (string Name, Action Build)> s_registry = new();
    private readonly Engine _engine;
    private int? _pendingIndex;
    private SceneLoad? _pendingAsync;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled", -1);
        Kept = new Scene("KeptAcrossScenes", -1);
    }

    /// <summary>Registers the builder of a scene; builders create objects and behaviours and set their fields.</summary>
    public static void Register(int buildIndex, string name, Action build) => s_registry[buildIndex] = (name, build);
    public static bool IsRegistered(int buildIndex) => s_registry.ContainsKey(buildIndex);
    public static IReadOnlyDictionary<int, (string Name, Action Build)> Registered => s_registry;

    public Scene ActiveScene { get; private set; }
    public Scene Kept { get; }
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return Kept; } }

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!s_registry.ContainsKey(buildIndex)) { Log.Error($"Scene with build index {buildIndex} is not registered"); return; }
        _pendingIndex = buildIndex;
        _pendingAsync = null;
    }

    /// <summary>Starts loading in the background; the scene switches at the end of the second frame from now.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        var load = new SceneLoad(buildIndex);
        if (!s_registry.ContainsKey(buildIndex)) { Log.Error($"Scene with build index {buildIndex} is not registered"); return load; }
        load.readyFrame = _engine.Time.FrameCount + 2;
        load.Progress = 0.5f;
        _pendingAsync = load;
        _pendingIndex = null;
        return load;
    }

    /// <summary>Loads a scene now; for hosts and tests before the first frame.</summary>
    public void LoadSceneImmediate(int buildIndex)
    {
        if (!s_registry.TryGetValue(buildIndex, out var def)) throw new ArgumentException($"Scene with build index {buildIndex} is not registered");
        Switch(buildIndex, def);
    }

    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.scene == Kept || root.IsTemplate) return;
        root.scene?.RemoveRoot(root);
        foreach (var o in root.DepthFirst()) o.scene = Kept;
        Kept.AddRoot(root);
    }

    internal void EndOfFrame()
    {
        if (_pendingAsync != null && _engine.Time.FrameCount >= _pendingAsync.readyFrame)
        {
            var load = _pendingAsync; _pendingAsync = null;
            Switch(load.BuildIndex, s_registry[load.BuildIndex]);
            load.Progress = 1f; load.IsDone = true;
        }
        else if (_pendingIndex is int idx)
        {
            _pendingIndex = null;
            Switch(idx, s_registry[idx]);
        }
    }

    private void Switch(int index, (string Name, Action Build) def)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) _engine.DestroyImmediate(root);
        old.IsLoaded = false;
        ActiveScene = new Scene(def.Name, index);
        using (_engine.Authoring())
        {
            def.Build();
        }
        Log.Info($"Scene {index} \"{def.Name}\" loaded");
        SceneLoaded?.Invoke(ActiveScene);
    }
}

/// <summary>Static access to the current engine's scenes (application code sees the name Engine as a namespace).</summary>
public static class SceneLoader
{
    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void Load(int buildIndex) => Engine.Current.Scenes.LoadScene(buildIndex);
    /// <summary>Loads in the background; the switch happens when loading is done.</summary>
    public static SceneLoad LoadAsync(int buildIndex) => Engine.Current.Scenes.LoadSceneAsync(buildIndex);
    public static Scene Active => Engine.Current.Scenes.ActiveScene;
}
