/*
 * Drives behaviours through creation, enabling, start, the per-frame phases, disabling and
 * destruction. A behaviour arrives through OnAdded or Activate, or waits in the authored list
 * until EndAuthoring; Create then files it in the phase lists and EnableOne queues it for
 * StartPhase. The phases call only behaviours that are enabled, started and not destroyed.
 * Destroyed ones stay in the lists until Compact, which must run between phases because the phases
 * walk the lists by index. A suspension is a disable that can be undone: Deactivate records it and
 * Activate settles it through Wake before enabling anything.
 */
using System.Reflection;

namespace Tavrin.Engine;

/// <summary>Runs the behaviour steps in the order the engine contract gives.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private long _nextSequence;
    private readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// Reused copy of the start queue, so start steps can enable other behaviours and refill the
    /// queue while this one is being walked.
    /// </summary>
    private readonly List<Behaviour> _startRun = new();
    /// <summary>
    /// This list and the next two hold only behaviours whose type overrides the matching step, in
    /// creation order, which is therefore the order they run in.
    /// </summary>
    internal readonly List<Behaviour> frameList = new();
    internal readonly List<Behaviour> lateList = new();
    internal readonly List<Behaviour> physicsList = new();
    internal readonly List<Behaviour> all = new();
    private bool _needsCompaction;
    /// <summary>
    /// While above zero, added or activated behaviours are collected in the authored list instead
    /// of being created at once.
    /// </summary>
    internal int authoringDepth;
    private readonly List<Behaviour> _authored = new();

    /// <summary>
    /// Shared by every instance of this class, hence the lock around each use; the reflection is
    /// done once per type.
    /// </summary>
    private static readonly Dictionary<Type, (bool Frame, bool Late, bool Physics)> s_overrides = new();

    public Lifecycle(Engine engine) { _engine = engine; }

    private static (bool Frame, bool Late, bool Physics) Overrides(Type t)
    {
        lock (s_overrides)
        {
            if (s_overrides.TryGetValue(t, out var o)) return o;
            bool Has(string name)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                // True only for a real override: the method must trace back to Behaviour's virtual
                // one yet be declared further down. A method that merely hides it with "new" has
                // itself as base definition and does not count.
                return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
            }
            o = (Has(nameof(Behaviour.OnFrame)), Has(nameof(Behaviour.OnLateFrame)), Has(nameof(Behaviour.OnPhysicsStep)));
            s_overrides[t] = o;
            return o;
        }
    }

    public void OnAdded(Behaviour b)
    {
        if (!b.owner.IsLive) return;
        if (authoringDepth > 0) { _authored.Add(b); return; }
        // Nothing is lost by returning here: Activate creates the behaviour when its object
        // becomes active.
        if (!b.owner.ActiveInHierarchy) return;
        Create(b);
        // The conditions are read after creation because OnCreate may itself switch off,
        // deactivate or destroy the behaviour.
        if (b.Enabled && b.owner.ActiveInHierarchy && !b.IsDestroyed) EnableOne(b);
    }

    public void EndAuthoring()
    {
        // objects may be created while the pending ones wake up; keep going until none are left
        while (_authored.Count > 0)
        {
            var batch = _authored.ToArray();
            _authored.Clear();
            foreach (var b in batch)
            {
                // The same behaviour can be collected twice, once when added and once when its
                // tree is activated; the created flag drops the second entry.
                if (b.IsDestroyed || b.created || !b.owner.IsLive || !b.owner.ActiveInHierarchy) continue;
                Create(b);
                if (b.Enabled && b.owner.ActiveInHierarchy && !b.IsDestroyed && !b.enabledState) EnableOne(b);
            }
        }
    }

    private void Create(Behaviour b)
    {
        if (b.created) return;
        // Set before OnCreate runs, so a step that leads back here cannot file the behaviour in
        // the lists twice.
        b.created = true;
        b.sequence = _nextSequence++;
        all.Add(b);
        var o = Overrides(b.GetType());
        if (o.Frame) frameList.Add(b);
        if (o.Late) lateList.Add(b);
        if (o.Physics) physicsList.Add(b);
        Guard(b, "creation", static x => x.OnCreate());
    }

    public void EnableOne(Behaviour b)
    {
        if (b.enabledState || b.IsDestroyed || !b.created) return;
        b.enabledState = true;
        bool resumed = b.resuming;
        b.resuming = false;
        b.disableOwed = false;
        // On a resume only an enable step declared in the engine's assembly runs; application
        // behaviours were not told of the suspension, so they are not told of its end.
        if (!resumed || EngineSteps(b.GetType()).Enable) Guard(b, "enable", static x => x.OnEnable());
        // Checked again because OnEnable may have switched the behaviour off. One that is switched
        // off and on before its start is queued twice; StartPhase skips the second entry by the
        // started flag.
        if (!b.started && b.enabledState)
        {
            b.startQueuedFrame = _engine.Time.FrameCount;
            _startQueue.Add(b);
        }
    }

    public void DisableOne(Behaviour b, bool suspend = false)
    {
        // A suspended behaviour is already off by this flag, so a later plain disable stops here;
        // Wake or DestroyBehaviour settles what it is still owed.
        if (!b.enabledState) return;
        b.enabledState = false;
        if (suspend)
        {
            b.suspended = true;
            b.suspendedAt = _engine.Time.TimeSinceStart;
            b.suspendedAtUnscaled = _engine.Time.UnscaledTimeSinceStart;
            // the application's own behaviours are not told: to them a suspension is time that did not pass
            if (!EngineSteps(b.GetType()).Disable) { b.disableOwed = true; return; }
        }
        else _engine.Routines.StopAll(b);
        Guard(b, "disable", static x => x.OnDisable());
    }

    private static readonly Dictionary<Type, (bool Enable, bool Disable)> s_engineSteps = new();

    /// <summary>
    /// Whether the type's enable and disable steps are the engine's own (registration with drawing, physics,
    /// sound, the interface): those run over a suspension, so what is hidden leaves those systems and comes back.
    /// </summary>
    private static (bool Enable, bool Disable) EngineSteps(Type t)
    {
        lock (s_engineSteps)
        {
            if (s_engineSteps.TryGetValue(t, out var e)) return e;
            static bool Engine(Type t, string name)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                // Judges by the most derived implementation, so an application class that inherits
                // an engine class without overriding the step still counts as the engine's.
                return m?.DeclaringType?.Assembly == typeof(Behaviour).Assembly;
            }
            e = (Engine(t, nameof(Behaviour.OnEnable)), Engine(t, nameof(Behaviour.OnDisable)));
            s_engineSteps[t] = e;
            return e;
        }
    }

    public void Activate(SceneObject root)
    {
        if (authoringDepth > 0)
        {
            foreach (var o in root.DepthFirst(includeInactive: false)) _authored.AddRange(o.behaviours);
            return;
        }
        // Must come before the loop: it sets the resuming flag that EnableOne reads and uses up.
        Wake(root);
        foreach (var o in root.DepthFirst(includeInactive: false))
        {
            // Walks a copy, since the steps called here may add or remove behaviours on the same
            // object.
            foreach (var b in o.behaviours.ToArray())
            {
                if (b.IsDestroyed || !o.ActiveInHierarchy) continue;
                Create(b);
                if (b.Enabled && o.ActiveInHierarchy) EnableOne(b);
            }
        }
    }

    /// <summary>A suspended behaviour that is not coming back (switched off meanwhile, or destroyed) gets the disable step it was spared.</summary>
    private static void PayDisable(Behaviour b)
    {
        if (!b.disableOwed) return;
        b.disableOwed = false;
        Guard(b, "disable", static x => x.OnDisable());
    }

    public void Deactivate(SceneObject root, bool suspend = false)
    {
        foreach (var o in root.DepthFirst(includeInactive: true))
            foreach (var b in o.behaviours.ToArray())
                DisableOne(b, suspend);
    }

    /// <summary>
    /// Before a suspended tree's enable steps: the routines of what comes back on get the time they still had
    /// (so routines the enable steps start are not shifted); those of what stays off stop, as a plain switch-off would.
    /// </summary>
    private void Wake(SceneObject root)
    {
        List<Behaviour>? back = null;
        foreach (var o in root.DepthFirst(includeInactive: true))
        {
            // a tree suspended on its own below this one stays suspended
            if (o.InSuspendedTree) continue;
            bool on = o.ActiveInHierarchy;
            foreach (var b in o.behaviours)
            {
                if (!b.suspended) continue;
                b.suspended = false;
                if (on && b.Enabled && !b.IsDestroyed)
                {
                    b.resuming = true;
                    // Adds up over repeated suspensions: suspended at 12.0 s and woken at 15.5 s
                    // adds 3.5 s.
                    b.timeAway += _engine.Time.TimeSinceStart - b.suspendedAt;
                    (back ??= new()).Add(b);
                }
                else { _engine.Routines.StopAll(b); PayDisable(b); }
            }
        }
        if (back != null) _engine.Routines.Unsuspend(back);
    }

    public void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        // Disabling comes first so OnDisable precedes OnDestroy. For a suspended behaviour this
        // call does nothing, and the next two lines stop its routines and run the disable step it
        // was spared.
        DisableOne(b);
        if (b.suspended) { b.suspended = false; _engine.Routines.StopAll(b); }
        PayDisable(b);
        // A behaviour that was never created gets no destroy step.
        if (b.created) Guard(b, "destroy", static x => x.OnDestroy());
        b.IsDestroyed = true;
        b.owner.behaviours.Remove(b);
        _needsCompaction = true;
    }

    public void StartPhase()
    {
        if (_startQueue.Count == 0) return;
        int frame = _engine.Time.FrameCount;
        _startRun.Clear();
        _startRun.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startRun)
        {
            if (b.started || b.IsDestroyed) continue;
            if (!b.enabledState) continue; // queued again when enabled
            // Start waits for a later frame than the enabling: queued in frame 10, it is put back
            // during frame 10 and starts in frame 11.
            if (b.startQueuedFrame >= frame) { _startQueue.Add(b); continue; }
            b.started = true;
            long c = FrameProbe.Now();
            Guard(b, "start", static x => x.OnStart());
            FrameProbe.Call(c, b, "start");
        }
    }

    public void PhysicsPhase()
    {
        var list = physicsList;
        // The count is taken once, so behaviours created during the pass, which are appended,
        // first run in the next one.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.enabledState && b.started && !b.IsDestroyed)
            {
                long c = FrameProbe.Now();
                Guard(b, "physics", static x => x.OnPhysicsStep());
                FrameProbe.Call(c, b, "physics");
            }
        }
    }

    public void FramePhase()
    {
        var list = frameList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // Tested just before each call, so a behaviour switched off or destroyed by an earlier
            // one in the same pass is skipped.
            if (b.enabledState && b.started && !b.IsDestroyed)
            {
                long c = FrameProbe.Now();
                try { b.OnFrame(); }
                catch (Exception ex) { Report(b, "frame", ex); }
                FrameProbe.Call(c, b, "frame");
            }
        }
    }

    public void LateFramePhase()
    {
        var list = lateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.enabledState && b.started && !b.IsDestroyed)
            {
                long c = FrameProbe.Now();
                Guard(b, "late frame", static x => x.OnLateFrame());
                FrameProbe.Call(c, b, "late frame");
            }
        }
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        // RemoveAll keeps the order of the rest, so creation order survives.
        frameList.RemoveAll(static b => b.IsDestroyed);
        lateList.RemoveAll(static b => b.IsDestroyed);
        physicsList.RemoveAll(static b => b.IsDestroyed);
        all.RemoveAll(static b => b.IsDestroyed);
    }

    public void BroadcastQuit()
    {
        foreach (var b in all.ToArray())
            if (b.enabledState && !b.IsDestroyed) Guard(b, "quit", x => x.OnApplicationQuit());
    }

    public void BroadcastPause(bool paused)
    {
        foreach (var b in all.ToArray())
            if (b.enabledState && !b.IsDestroyed) Guard(b, "pause", x => x.OnApplicationPause(paused));
    }

    private static void Guard(Behaviour b, string step, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { Report(b, step, ex); }
    }

    private static void Report(Behaviour b, string step, Exception ex)
    {
        Log.Error($"Exception in {step} step of {b}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        // The error has been logged by now either way. Throwing leaves the running phase, so the
        // behaviours after this one are not called in that pass.
        if (Engine.Current.RethrowExceptions) throw new BehaviourException($"{step} step of {b} failed", ex);
    }
}

/// <summary>Thrown instead of logging when <see cref="Engine.RethrowExceptions"/> is set (tests).</summary>
public sealed class BehaviourException : Exception
{
    public BehaviourException(string message, Exception inner) : base(message, inner) { }
}
