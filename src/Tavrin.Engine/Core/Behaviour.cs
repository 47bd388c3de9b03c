using System.Collections;

namespace Tavrin.Engine;

/// <summary>
/// A component attached to a scene object. Every engine part (colliders, renderers, audio sources)
/// and every application behaviour derives from it.
///
/// Lifecycle, as the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, at once when added to an object that is active in a loaded
/// scene, or when its object first becomes active. Objects built inside <see cref="Engine.Authoring"/>
/// (scene builders) or instantiated from templates are created after the whole tree exists.</item>
/// <item><see cref="OnEnable"/>: after creation, and every time the behaviour or its object is switched on again.</item>
/// <item><see cref="OnStart"/>: once, at the beginning of the frame after the behaviour was first enabled,
/// before its first physics or frame step.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed 0.02 s step of scaled time (none while the time scale is 0).</item>
/// <item><see cref="OnFrame"/>, then <see cref="OnLateFrame"/>: once a frame, in creation order.</item>
/// <item><see cref="OnDisable"/>: when it or its object is switched off, and before destruction.
/// Every routine it started is stopped, unless it was switched off by a suspension
/// (<see cref="SceneObject.Suspend"/>): then its routines wait and go on with the time they still had.</item>
/// <item><see cref="OnDestroy"/>: last, at the end of the frame it was destroyed in (only if it was created).</item>
/// </list>
/// Frame order: input and pointer events; first starts; physics steps (behaviours, world, contact reports);
/// frame steps; late frame steps; routines; drawing; end of frame (end-of-frame routines, removals, scene switch).
/// Steps and overridden flags are found once per type, so empty steps cost nothing.
/// </summary>
public abstract class Behaviour : EngineObject
{
    internal SceneObject owner = null!;
    internal bool created, started, enabledState, destroyPending;
    /// <summary>Switched off by a suspension of its object tree: its routines wait, its state is kept.</summary>
    internal bool suspended, resuming, disableOwed;
    internal float suspendedAt, suspendedAtUnscaled, timeAway;

    /// <summary>
    /// Scaled time since start without the time its tree was suspended: motion driven by it goes on where it was
    /// when a hidden game comes back, instead of jumping ahead.
    /// </summary>
    public float LocalNow => Engine.Current.Time.TimeSinceStart - timeAway;
    internal long sequence;
    internal int startQueuedFrame = -1;
    private bool _enabled = true;

    public SceneObject SceneObject => owner;
    public Transform Transform => owner.Transform;
    public string Tag => owner.Tag;

    /// <summary>The behaviour's own switch.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (owner != null && owner.IsLive && owner.ActiveInHierarchy && created)
            {
                if (value) Engine.Current.Lifecycle.EnableOne(this);
                else Engine.Current.Lifecycle.DisableOne(this);
            }
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Enabled, created and its object active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabledState && !IsDestroyed;
    public bool HasStarted => started;

    /// <summary>
    /// Switched off because its object tree was suspended (<see cref="SceneObject.Suspend"/>), not torn down:
    /// a disable step that sees this keeps what it would otherwise reset, since the tree comes back as it was.
    /// Only the engine's own enable and disable steps run over a suspension; the application's are not called
    /// (a suspended behaviour destroyed or left off gets its disable step then).
    /// </summary>
    public bool IsSuspended => suspended;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on every behaviour of an object when its application pauses or resumes (desktop: window focus).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The program is ending (a closed window, a quit, a terminating signal): the last chance to save.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // ---- routines ----

    /// <summary>Runs the routine at once up to its first wait; it then resumes in the routine phase of later frames.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Engine.Current.Routines.Stop(routine); }
    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    /// <summary>Calls a method of this behaviour by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { Log.Warning($"Invoke: {GetType().Name} has no method {methodName}"); return; }
        StartRoutine(InvokeLater(m, delaySeconds));
    }

    private IEnumerator InvokeLater(System.Reflection.MethodInfo m, float delay)
    {
        yield return Wait.Seconds(delay);
        m.Invoke(this, null);
    }

    // ---- conveniences ----
    public T? GetBehaviour<T>() where T : class => owner.GetBehaviour<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => owner.GetBehaviourInChildren<T>(includeInactive);
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class => owner.GetBehavioursInChildren<T>(includeInactive);
    public T? GetBehaviourInParent<T>() where T : class => owner.GetBehaviourInParent<T>();
    public bool CompareTag(string tag) => owner.CompareTag(tag);

    public override string Name { get => owner?.Name ?? base.Name; set { if (owner != null) owner.Name = value; else base.Name = value; } }

    public override string ToString() => $"{owner?.Name} ({GetType().Name})";
}
