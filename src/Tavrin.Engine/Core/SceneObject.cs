using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// A node of a scene: name, tag, layer, activation, a transform and behaviours. Objects created
/// with <see cref="CreateTemplate"/> (and their children) live outside every scene and stay inert
/// until instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Behaviour> behaviours = new();
    internal Scene? scene;
    internal bool destroyPending;
    /// <summary>Destroyed this frame: it still answers until the end of the frame, but is on its way out.</summary>
    public bool IsDestroyPending => destroyPending && !IsDestroyed;
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    public Transform Transform { get; }

    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, parent, Engine.Current.CreationScene(parent))
    {
    }

    internal SceneObject(string name, SceneObject? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        this.scene = scene;
        if (parent != null)
        {
            Transform.SetParentRaw(parent.Transform);
            this.scene = parent.scene;
        }
        else
        {
            this.scene?.AddRoot(this);
        }
    }

    /// <summary>A root object outside every scene: a template that instantiation copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, Engine.Current.TemplateSpace);

    public string Tag { get => _tag; set => _tag = value ?? "Untagged"; }

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value is < 0 or > 31 ? throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31") : value;
            Transform.ChangeCount++; // physics filters by layer
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public Scene? Scene => scene;
    public bool IsTemplate => scene != null && scene.IsTemplateSpace;

    /// <summary>In a loaded scene (not a template) and not destroyed.</summary>
    public bool IsLive => scene != null && !scene.IsTemplateSpace && !IsDestroyed;

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public IEnumerable<SceneObject> Children => Transform.Children.Select(c => c.SceneObject);

    internal void SetActiveRaw(bool value) => _activeSelf = value;

    /// <summary>
    /// Hides the tree as switching it off does (nothing draws, collides or takes presses), but suspends it instead
    /// of tearing it down: routines, delayed calls and timed waits keep the time they still had, animators their
    /// state and clip time, bodies their velocities. Switching it on again (<see cref="SetActive"/>) resumes it.
    /// </summary>
    public void Suspend()
    {
        if (!_activeSelf || _suspendedSelf) return;
        _suspendedSelf = true;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = false;
        if (wasActive && IsLive) Engine.Current.Lifecycle.Deactivate(this, suspend: true);
    }

    private bool _suspendedSelf;

    /// <summary>Suspended itself (not through an ancestor) and not switched on since.</summary>
    public bool IsSuspended => _suspendedSelf;

    /// <summary>This object or an ancestor is suspended.</summary>
    internal bool InSuspendedTree
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject._suspendedSelf) return true;
            return false;
        }
    }

    public void SetActive(bool value)
    {
        if (value) _suspendedSelf = false;
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && IsLive)
        {
            if (nowActive) Engine.Current.Lifecycle.Activate(this);
            else Engine.Current.Lifecycle.Deactivate(this);
        }
    }

    // ---- behaviours ----

    /// <summary>Adds a behaviour. <paramref name="init"/> runs before its creation step, so authored fields are set first.</summary>
    public T AddBehaviour<T>(Action<T>? init = null) where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        init?.Invoke(b);
        Engine.Current.Lifecycle.OnAdded(b);
        return b;
    }

    public Behaviour AddBehaviour(Type type)
    {
        var b = (Behaviour)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
        Attach(b);
        Engine.Current.Lifecycle.OnAdded(b);
        return b;
    }

    internal void Attach(Behaviour b)
    {
        b.owner = this;
        b.Name = Name;
        behaviours.Add(b);
    }

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    public T GetOrAddBehaviour<T>() where T : Behaviour, new() => GetBehaviour<T>() ?? AddBehaviour<T>();

    public List<T> GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First behaviour of type T on this object or its descendants, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in DepthFirst(includeInactive))
        {
            var b = o.GetBehaviour<T>();
            if (b != null) return b;
        }
        return null;
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in DepthFirst(includeInactive)) list.AddRange(o.GetBehaviours<T>());
        return list;
    }

    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetBehaviour<T>();
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>This object and its descendants, parents before children, children in order.</summary>
    public IEnumerable<SceneObject> DepthFirst(bool includeInactive = true)
    {
        if (!includeInactive && !_activeSelf) yield break;
        yield return this;
        foreach (var c in Transform.Children.ToArray())
            foreach (var o in c.SceneObject.DepthFirst(includeInactive))
                yield return o;
    }

    /// <summary>Direct or deeper child by name; a path "a/b" walks children level by level.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        var t = Transform.Find(nameOrPath);
        return t?.SceneObject;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    // ---- static helpers ----

    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => Engine.Current.Destroy(obj, delaySeconds);

    /// <summary>Removes at once, with disable and destroy steps; for loaders and tests, not game code.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Engine.Current.DestroyImmediate(obj);

    public static void KeepAcrossScenes(SceneObject obj) => Engine.Current.Scenes.KeepAcrossScenes(obj);

    /// <summary>First active object with that name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Find(name);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindAllWithTag(tag).FirstOrDefault();
    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current.FindAllWithTag(tag);

    /// <summary>First active behaviour of type T in the loaded scenes, in scene order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => Engine.Current.FindFirst<T>(includeInactive);
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Engine.Current.FindAll<T>(includeInactive);

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
        => Engine.Current.Instantiate(template, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Engine.Current.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(T behaviour, Transform? parent = null) where T : Behaviour
    {
        var copy = Engine.Current.Instantiate(behaviour.SceneObject, parent, false);
        int index = behaviour.SceneObject.behaviours.IndexOf(behaviour);
        return (T)copy.behaviours[index];
    }
}
