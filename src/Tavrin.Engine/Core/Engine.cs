using System.Numerics;
using System.Reflection;

namespace Tavrin.Engine;

/// <summary>
/// One running world: scenes, behaviours, routines, clocks, input and the engine systems.
/// There is one current engine on the main thread; <see cref="Reset"/> replaces it with a fresh one
/// and resets every static that registered for it, so each test starts clean.
/// </summary>
public sealed class Engine
{
    private static Engine? s_current;
    private static readonly List<Action> s_staticResets = new();
    private static List<MethodInfo>? s_resetMethods;
    private static List<Type>? s_defaultSystems;

    // set on a worker that builds resources ahead for an engine: its objects belong to that engine, whatever Reset does meanwhile
    [ThreadStatic] private static Engine? t_building;

    public static Engine Current => t_building ?? (s_current ??= new Engine(new EngineOptions()));

    /// <summary>True on a worker thread building resources ahead (<see cref="Resources.Prepare"/>).</summary>
    public static bool BuildingAhead => t_building != null;

    internal static T BuildFor<T>(Engine engine, Func<T> build)
    {
        var before = t_building;
        t_building = engine;
        try { return build(); }
        finally { t_building = before; }
    }
    public static bool HasCurrent => s_current != null;

    private readonly bool _rehearsal;

    /// <summary>
    /// Builds a scene with <paramref name="build"/> in a private headless engine on the calling thread and runs it for
    /// <paramref name="frames"/> frames, then shuts it down: the code it runs is compiled and its first-use set-up
    /// done without the current engine noticing. Only for engine behaviours that touch no program state.
    /// </summary>
    internal static void Rehearse(Action build, int frames)
    {
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "tavrin-rehearsal-keeps-nothing"), ScreenWidth = 540, ScreenHeight = 960 }, rehearsal: true);
        BuildFor(engine, () =>
        {
            try
            {
                build();
                for (int i = 0; i < frames; i++) engine.Step(1f / 60f);
            }
            finally { engine.Shutdown(); }
            return 0;
        });
    }

    public EngineTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public Preferences Prefs { get; }
    public string DataFolder { get; }
    /// <summary>True when a window draws the scene; false on the headless host.</summary>
    public bool IsRendering { get; set; }
    /// <summary>Tests can ask for exceptions in behaviour steps to be thrown instead of logged.</summary>
    public bool RethrowExceptions { get; set; }
    /// <summary>The 3D ray cast of pointer events; the physics world sets it.</summary>
    public IPointerRaycaster? PointerRaycaster { get; set; }
    internal Lifecycle Lifecycle { get; }
    internal Scene TemplateSpace { get; } = new("Templates", -1, templateSpace: true);

    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _systemsSorted = Array.Empty<EngineSystem>();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<(EngineObject Obj, float At)> _delayedDestroy = new();
    private readonly Dictionary<string, object> _resourceCache = new();
    private float _physicsAccumulator;

    private Engine(EngineOptions options) : this(options, rehearsal: false) { }

    private Engine(EngineOptions options, bool rehearsal)
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        DataFolder = options.DataFolder ?? Platform.DataFolders.Default();
        _rehearsal = rehearsal;
        Screen.Width = options.ScreenWidth; Screen.Height = options.ScreenHeight;
        if (rehearsal)
        {
            // keeps nothing: no folder, no preferences read, none of the program's own systems
            Prefs = new Preferences(Path.Combine(DataFolder, Preferences.FileName));
            return;
        }
        try { Directory.CreateDirectory(DataFolder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // without a data folder the program still runs; it just cannot keep anything
            Log.Warning($"Data folder {DataFolder} cannot be created ({ex.Message}); nothing will be saved this session");
        }
        Prefs = new Preferences(Path.Combine(DataFolder, Preferences.FileName));
        foreach (var t in DefaultSystemTypes()) AddSystem((EngineSystem)Activator.CreateInstance(t)!);
    }

    private static List<Type> DefaultSystemTypes()
    {
        if (s_defaultSystems != null) return s_defaultSystems;
        var list = new List<Type>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!(asm.GetName().Name ?? "").StartsWith("Tavrin", StringComparison.Ordinal)) continue;
            Type[] types;
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                if (typeof(EngineSystem).IsAssignableFrom(t) && !t.IsAbstract && t.IsDefined(typeof(DefaultSystemAttribute), false))
                    list.Add(t);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return s_defaultSystems = list;
    }

    /// <summary>Shuts the current engine down and starts a fresh one; every static registered for reset is reset.</summary>
    public static Engine Reset(EngineOptions? options = null)
    {
        s_current?.Shutdown();
        s_current = null;
        Log.Clear();
        Rand.Seed(options?.Seed ?? 12345);
        RunStaticResets();
        s_current = new Engine(options ?? new EngineOptions());
        return s_current;
    }

    /// <summary>Registers a reset of statics that cannot carry <see cref="OnEngineResetAttribute"/> (generic types).</summary>
    public static void RegisterStaticReset(Action reset) { lock (s_staticResets) s_staticResets.Add(reset); }

    private static void RunStaticResets()
    {
        if (s_resetMethods == null)
        {
            s_resetMethods = new List<MethodInfo>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                var name = asm.GetName().Name ?? "";
                if (!name.StartsWith("Tavrin", StringComparison.Ordinal)) continue;
                Type[] types;
                try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                    foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (m.GetCustomAttribute<OnEngineResetAttribute>() != null && m.GetParameters().Length == 0 && !t.ContainsGenericParameters)
                            s_resetMethods.Add(m);
            }
        }
        foreach (var m in s_resetMethods) m.Invoke(null, null);
        Action[] resets; lock (s_staticResets) resets = s_staticResets.ToArray();
        foreach (var r in resets) r();
    }

    /// <summary>Forgets the scanned reset methods, for assemblies loaded after the first reset.</summary>
    public static void RescanStaticResets() { s_resetMethods = null; s_defaultSystems = null; }

    // ---- systems ----

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in _systems) if (s is T t) return t;
        var n = new T { Engine = this };
        _systems.Add(n);
        _systemsSorted = _systems.OrderBy(s => s.Order).ToArray();
        return n;
    }

    /// <summary>The systems, in the order they run.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systemsSorted;

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        system.Engine = this;
        _systems.Add(system);
        _systemsSorted = _systems.OrderBy(s => s.Order).ToArray();
    }

    // ---- authoring ----

    /// <summary>Defers the creation and enable steps of everything built inside the scope to its end, so builders can set fields first.</summary>
    public AuthoringScope Authoring() { Lifecycle.authoringDepth++; return new AuthoringScope(this); }

    public readonly struct AuthoringScope : IDisposable
    {
        private readonly Engine _e;
        internal AuthoringScope(Engine e) { _e = e; }
        public void Dispose()
        {
            if (--_e.Lifecycle.authoringDepth == 0) _e.Lifecycle.EndAuthoring();
        }
    }

    // what a worker builds stays out of the scenes the main thread runs
    internal Scene? CreationScene(SceneObject? parent) => parent?.scene ?? (t_building == this && !_rehearsal ? TemplateSpace : Scenes.ActiveScene);

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds, in the order of the engine contract.</summary>
    public void Frame(float unscaledDelta)
    {
        var t = Time;
        t.FrameCount++;
        t.unscaledDelta = unscaledDelta;
        t.frameDelta = MathF.Min(unscaledDelta, EngineTime.MaxDeltaTime) * t.TimeScale;
        t.UnscaledTimeSinceStart += unscaledDelta;
        t.TimeSinceStart += t.frameDelta;

        // 1. input and pointer events
        FrameProbe.Begin();
        Input.Latch();
        var systems = _systemsSorted;
        foreach (var s in systems) Guard(s, static x => x.InputPhase(), "input");
        FrameProbe.Mark(FrameProbe.Phase.Input);

        // 2. first starts
        Lifecycle.StartPhase();
        FrameProbe.Mark(FrameProbe.Phase.Start);

        // 3. physics steps
        if (t.TimeScale > 0f)
        {
            _physicsAccumulator += t.frameDelta;
            int steps = 0;
            while (_physicsAccumulator >= EngineTime.PhysicsStep - 1e-6f && steps < EngineTime.MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= EngineTime.PhysicsStep;
                steps++;
                t.inPhysicsStep = true;
                t.PhysicsTime += EngineTime.PhysicsStep;
                try
                {
                    Lifecycle.PhysicsPhase();
                    systems = _systemsSorted;
                    foreach (var s in systems)
                    {
                        long c = FrameProbe.Now();
                        s.PhysicsStep(EngineTime.PhysicsStep);
                        FrameProbe.Call(c, s, "physics");
                    }
                }
                finally { t.inPhysicsStep = false; }
            }
            if (steps == EngineTime.MaxPhysicsStepsPerFrame && _physicsAccumulator > EngineTime.PhysicsStep) _physicsAccumulator = 0f;
        }
        FrameProbe.Mark(FrameProbe.Phase.Physics);

        // 4. frame steps
        Lifecycle.FramePhase();
        systems = _systemsSorted;
        foreach (var s in systems) Guard(s, static x => x.FrameStep(), "frame");
        FrameProbe.Mark(FrameProbe.Phase.Frame);
        Lifecycle.LateFramePhase();
        foreach (var s in systems) Guard(s, static x => x.LateFrameStep(), "late frame");
        FrameProbe.Mark(FrameProbe.Phase.LateFrame);

        // 5. routines
        Routines.ResumeFramePhase();
        FrameProbe.Mark(FrameProbe.Phase.Routines);

        // 6. drawing
        if (IsRendering)
            foreach (var s in _systemsSorted)
            {
                long c = FrameProbe.Now();
                s.Draw();
                FrameProbe.Call(c, s, "draw");
            }
        FrameProbe.Mark(FrameProbe.Phase.Draw);
    }

    /// <summary>Phase 7, split off so a window host can present between drawing and it.</summary>
    public void EndFrame()
    {
        Routines.ResumeEndOfFrame();
        foreach (var s in _systemsSorted) Guard(s, static x => x.EndOfFrame(), "end of frame");
        ProcessDelayedDestroy();
        ProcessPendingDestroy();
        if (_droppedObjects >= CollectAfterDropped) { _droppedObjects = 0; Housekeeping.CollectSoon(); }
        Lifecycle.Compact();
        Scenes.EndOfFrame();
        Prefs.SaveIfDirty();
        FrameProbe.Mark(FrameProbe.Phase.End);
    }

    /// <summary>A whole frame, phases 1 to 7.</summary>
    public void Step(float unscaledDelta)
    {
        Frame(unscaledDelta);
        EndFrame();
    }

    private static void Guard(EngineSystem s, Action<EngineSystem> call, string step)
    {
        long c = FrameProbe.Now();
        try { call(s); FrameProbe.Call(c, s, step); }
        catch (Exception ex)
        {
            Log.Error($"Exception in {s.GetType().Name}: {ex}");
            if (Current.RethrowExceptions) throw;
        }
    }

    public void SetApplicationPaused(bool paused) => Lifecycle.BroadcastPause(paused);

    private bool _shutDown;

    /// <summary>Ends the engine once: behaviours hear of the quit first, then the systems close and the preferences are written.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        // a resource still being built ahead must not outlive the engine it builds for
        Resources.WaitForPending(this, TimeSpan.FromSeconds(10));
        // behaviours save first, while every system they may use still works
        Lifecycle.BroadcastQuit();
        foreach (var s in _systemsSorted)
        {
            try { s.Shutdown(); } catch (Exception ex) { Log.Error($"Shutdown of {s.GetType().Name}: {ex.Message}"); }
        }
        Prefs.SaveIfDirty();
    }

    // ---- destruction ----

    public void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds > 0f) { _delayedDestroy.Add((obj, Time.TimeSinceStart + delaySeconds)); return; }
        switch (obj)
        {
            case SceneObject so: if (so.destroyPending) return; so.destroyPending = true; break;
            case Behaviour b: if (b.destroyPending) return; b.destroyPending = true; break;
        }
        _pendingDestroy.Add(obj);
    }

    private void ProcessDelayedDestroy()
    {
        if (_delayedDestroy.Count == 0) return;
        float now = Time.TimeSinceStart;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            // no time passes for what lies in a suspended tree
            var (o, at) = _delayedDestroy[i];
            var so = o as SceneObject ?? (o as Behaviour)?.SceneObject;
            if (so != null && !so.IsDestroyed && so.InSuspendedTree) { _delayedDestroy[i] = (o, at + Time.DeltaTime); continue; }
            if (_delayedDestroy[i].At <= now + 1e-6f)
            {
                Destroy(_delayedDestroy[i].Obj);
                _delayedDestroy.RemoveAt(i);
            }
        }
    }

    private void ProcessPendingDestroy()
    {
        // destroy steps may destroy more; they are removed in this same pass
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyImmediate(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        switch (obj)
        {
            case SceneObject so: DestroyTree(so); break;
            case Behaviour b: Lifecycle.DestroyBehaviour(b); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    // a game or scene gone: its meshes and pictures are garbage worth collecting now, before the next one piles on
    private const int CollectAfterDropped = 100;
    private int _droppedObjects;

    private void DestroyTree(SceneObject root)
    {
        var objects = root.DepthFirst().ToList();
        _droppedObjects += objects.Count;
        foreach (var o in objects)
            foreach (var b in o.behaviours.ToArray()) Lifecycle.DisableOne(b);
        foreach (var o in objects)
            foreach (var b in o.behaviours.ToArray()) Lifecycle.DestroyBehaviour(b);
        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            foreach (var s in _systemsSorted) s.ObjectRemoved(o);
        }
        if (root.Transform.Parent != null) root.Transform.DetachFromParent();
        else root.scene?.RemoveRoot(root);
    }

    // ---- finding ----

    public SceneObject? Find(string name)
    {
        foreach (var sc in Scenes.LoadedScenes)
            foreach (var o in sc.AllObjects(includeInactive: false))
                if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var sc in Scenes.LoadedScenes)
            foreach (var o in sc.AllObjects(includeInactive: false))
                if (o.CompareTag(tag) && !o.IsDestroyed) list.Add(o);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var sc in Scenes.LoadedScenes)
            foreach (var o in sc.AllObjects(includeInactive))
                foreach (var b in o.behaviours)
                    if (b is T t && !b.IsDestroyed && (includeInactive || b.Enabled)) return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var sc in Scenes.LoadedScenes)
            foreach (var o in sc.AllObjects(includeInactive))
                foreach (var b in o.behaviours)
                    if (b is T t && !b.IsDestroyed && (includeInactive || b.Enabled)) list.Add(t);
        return list;
    }

    // ---- instantiation ----

    public SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays)
    {
        using (Authoring())
        {
            var copy = TemplateCopier.Copy(template, parent?.SceneObject, CreationScene(parent?.SceneObject)!);
            if (parent != null && worldPositionStays && template.Transform.Parent == null)
            {
                // keep the template's pose as a world pose under the new parent
                var lp = template.Transform.LocalPosition; var lr = template.Transform.LocalRotation;
                copy.Transform.Position = lp; copy.Transform.Rotation = lr;
            }
            return copy;
        }
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        using (Authoring())
        {
            var copy = TemplateCopier.Copy(template, parent?.SceneObject, CreationScene(parent?.SceneObject)!);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            return copy;
        }
    }

    // ---- built-in resources ----

    internal Dictionary<string, object> ResourceCache => _resourceCache;
    /// <summary>Resources being built ahead on workers, by path; guarded by <see cref="ResourceCache"/>.</summary>
    internal Dictionary<string, Task<object>> PendingResources { get; } = new();
}

public sealed class EngineOptions
{
    /// <summary>The persistent data folder; default <c>$XDG_DATA_HOME/tavrin</c>.</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = 12345;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
