using System.Reflection;

namespace Tavrin.Engine.Animation;

/// <summary>Which clock an animator or video player follows.</summary>
public enum UpdateMode
{
    /// <summary>Scaled frame time: a time scale of 0 freezes the animation.</summary>
    Scaled,
    /// <summary>Unscaled frame time: runs on while the game is paused (menus, pop-ups).</summary>
    Unscaled,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, the current state and its
/// clip time, transitions and cross-fades, clip events. It steps once a frame after every
/// behaviour's frame step, so a trigger set in a frame step is seen in the same frame.
///
/// A trigger stays set until a transition uses it. While a cross-fade runs, the machine is already
/// in the state it fades to (<see cref="CurrentStateName"/>); the state it leaves is
/// <see cref="PreviousStateName"/> and fires no more events. Switching the object off and on again
/// restarts from the default state with parameters at their defaults, unless
/// <see cref="keepStateOnDisable"/> is set: then it continues from the same state and time.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    public bool keepStateOnDisable;
    public UpdateMode updateMode = UpdateMode.Scaled;
    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;

    [NonSerialized] private AnimatorController? _bound;
    [NonSerialized] private float[] _values = Array.Empty<float>();
    [NonSerialized] private readonly PropertyTable _table = new();
    [NonSerialized] private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly List<Prop> _touched = new();
    [NonSerialized] private HashSet<string>? _warned;
    [NonSerialized] private int _state = -1;
    // seconds of clip time since the state was entered, never wrapped: loops and event times stay exact
    [NonSerialized] private double _time;
    [NonSerialized] private bool _entered;         // events at the entry time are still due
    [NonSerialized] private int _pass;             // bumped at every state entry
    [NonSerialized] private int _fadeFrom = -1;
    [NonSerialized] private double _fadeFromTime;
    [NonSerialized] private float _fadeElapsed, _fadeDuration;
    [NonSerialized] private bool _needsRestart;
    [NonSerialized] private int _stamp;

    public AnimatorController? Controller
    {
        get => controller;
        set { controller = value; if (IsActiveAndEnabled && Ready()) ApplyPose(); }
    }

    // ---- state ----

    public string? CurrentStateName => Ready() && _state >= 0 ? _bound!.StateAt(_state).Name : null;
    /// <summary>The state being faded out, or null when no cross-fade runs.</summary>
    public string? PreviousStateName => Ready() && _fadeFrom >= 0 ? _bound!.StateAt(_fadeFrom).Name : null;
    public bool IsInTransition => Ready() && _fadeFrom >= 0;
    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Seconds into the current state's clip (within the current pass for loops).</summary>
    public float StateTime
    {
        get
        {
            if (!Ready() || _state < 0) return 0f;
            var clip = _bound!.StateAt(_state).Clip;
            return clip is { Loop: true, Length: > 0f } ? (float)(_time % clip.Length) : (float)_time;
        }
    }

    /// <summary>
    /// Progress through the current state: 1 at the end of the clip's first pass, 2 after the second
    /// pass of a loop. A once clip keeps counting past 1; an empty state or a clip of length 0 is at 1 at once.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (!Ready() || _state < 0) return 0f;
            var clip = _bound!.StateAt(_state).Clip;
            if (clip == null || clip.Length <= 0f) return 1f;
            return (float)(_time / clip.Length);
        }
    }

    /// <summary>True once a state that does not loop has played to its end.</summary>
    public bool HasEnded => Ready() && _state >= 0 && _bound!.StateAt(_state).Clip is not { Loop: true } && NormalizedTime >= 1f;

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, ParamType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, ParamType.Trigger, 0f);
    public bool GetTrigger(string name) => Get(name, ParamType.Trigger) != 0f;
    public void SetBool(string name, bool value) => Set(name, ParamType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, ParamType.Bool) != 0f;
    public void SetFloat(string name, float value) => Set(name, ParamType.Float, value);
    public float GetFloat(string name) => Get(name, ParamType.Float);
    public void SetInteger(string name, int value) => Set(name, ParamType.Int, value);
    public int GetInteger(string name) => (int)Get(name, ParamType.Int);
    public bool HasParameter(string name) => Ready() && _bound!.ParamIndex(name) >= 0;

    private void Set(string name, ParamType type, float value)
    {
        int i = ParamFor(name, type);
        if (i >= 0) _values[i] = value;
    }

    private float Get(string name, ParamType type)
    {
        int i = ParamFor(name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    private int ParamFor(string name, ParamType type)
    {
        if (!Ready()) { WarnOnce("nocontroller", $"Animator on {SceneObject?.Name}: no controller, '{name}' ignored"); return -1; }
        int i = _bound!.ParamIndex(name);
        if (i < 0) { WarnOnce("p:" + name, $"Animator on {SceneObject.Name}: parameter '{name}' does not exist"); return -1; }
        var actual = _bound.ParamAt(i).Type;
        if (actual != type) { WarnOnce("t:" + name, $"Animator on {SceneObject.Name}: parameter '{name}' is a {actual}, not a {type}"); return -1; }
        return i;
    }

    // ---- commands ----

    /// <summary>Jumps to a state at once (no cross-fade), at a normalised time of its clip.</summary>
    public void Play(string state, float normalizedTime = 0f) => Enter(state, normalizedTime, 0f);

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, float normalizedTime = 0f) => Enter(state, normalizedTime, duration);

    private void Enter(string state, float normalizedTime, float fade)
    {
        if (!Ready()) return;
        int i = _bound!.StateIndex(state);
        if (i < 0) { WarnOnce("s:" + state, $"Animator on {SceneObject.Name}: state '{state}' does not exist"); return; }
        _needsRestart = false;
        StartState(i, fade, normalizedTime);
        if (IsActiveAndEnabled) ApplyPose();
    }

    /// <summary>Forgets every binding of clip paths to objects (after children were replaced); they are bound again when next sampled.</summary>
    public void Rebind()
    {
        _bindings.Clear();
        _table.Clear();
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        Engine.Current.GetSystem<AnimationSystem>().Add(this);
        if (!Ready()) return;
        if (_state < 0 || _needsRestart) Restart();
        ApplyPose();
    }

    protected internal override void OnDisable()
    {
        Engine.Current.GetSystem<AnimationSystem>().Remove(this);
        if (keepStateOnDisable || IsSuspended || _bound == null) return;
        // reset now rather than at the next enable, so parameters set while off (by a sibling's enable step) survive
        _needsRestart = true;
        ResetParameters();
        _fadeFrom = -1;
    }

    private void Restart()
    {
        _needsRestart = false;
        _fadeFrom = -1;
        StartState(_bound!.StateIndex(_bound.DefaultState!), 0f, 0f);
    }

    private bool Ready()
    {
        if (controller == null) return false;
        if (!ReferenceEquals(_bound, controller))
        {
            controller.Seal();
            _bound = controller;
            _values = new float[controller.Parameters.Count];
            ResetParameters();
            Rebind();
            _state = -1;
            _fadeFrom = -1;
            Restart();
        }
        return true;
    }

    private void ResetParameters()
    {
        for (int i = 0; i < _values.Length; i++) _values[i] = _bound!.ParamAt(i).DefaultValue;
    }

    // ---- stepping ----

    internal float FrameDelta() => AnimationSystem.Delta(updateMode);

    /// <summary>Advances the machine by <paramref name="dt"/> seconds: clip time, pose, events, then at most one transition.</summary>
    public void Evaluate(float dt)
    {
        if (!Ready() || _state < 0) return;
        dt *= speed;
        if (!(dt >= 0f)) dt = 0f;

        var state = _bound!.StateAt(_state);
        double from = _time;
        _time += (double)dt * Rate(state);
        if (_fadeFrom >= 0)
        {
            var src = _bound.StateAt(_fadeFrom);
            _fadeFromTime += (double)dt * Rate(src);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _fadeFrom = -1;
        }

        int pass = _pass;
        bool inclusive = _entered;
        _entered = false;
        ApplyPose();
        if (state.Clip != null && state.Clip.Events.Count > 0)
        {
            FireEvents(state.Clip, from, _time, inclusive, pass);
            if (_pass != pass || !IsLiveTarget) return; // an event changed the state or switched the object off
        }
        CheckTransitions();
    }

    private bool IsLiveTarget => IsActiveAndEnabled || !SceneObject.IsLive;

    private float Rate(AnimatorState s)
    {
        float r = s.Speed;
        if (s.speedParamIndex >= 0) r *= _values[s.speedParamIndex];
        return r > 0f ? r : 0f;
    }

    private static float Local(AnimationClip clip, double elapsed)
        => clip is { Loop: true, Length: > 0f } ? (float)(elapsed % clip.Length) : clip.LocalTime((float)Math.Min(elapsed, clip.Length));

    private void CheckTransitions()
    {
        foreach (var t in _bound!.AnyStateTransitions)
        {
            if (t.toIndex == _state && !t.CanTransitionToSelf) continue;
            if (Passes(t)) { Take(t); return; }
        }
        foreach (var t in _bound.StateAt(_state).transitions)
            if (Passes(t)) { Take(t); return; }
    }

    // clip times are floats and the playhead sums frame times: compare with the same slack events use
    private const double Slack = 1e-5;

    private bool Reached(float normalized)
    {
        var clip = _bound!.StateAt(_state).Clip;
        if (clip == null || clip.Length <= 0f) return normalized <= 1f;
        return _time + Slack >= normalized * (double)clip.Length;
    }

    private bool Passes(Transition t)
    {
        if (t.HasExitTime && !Reached(t.ExitTime)) return false;
        var conds = t.Conditions;
        for (int c = 0; c < conds.Count; c++)
        {
            float v = _values[t.conditionParams[c]];
            var cond = conds[c];
            bool ok = cond.Mode switch
            {
                ConditionMode.Trigger or ConditionMode.IsTrue => v != 0f,
                ConditionMode.IsFalse => v == 0f,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.EqualTo => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(Transition t)
    {
        var conds = t.Conditions;
        for (int c = 0; c < conds.Count; c++)
            if (conds[c].Mode == ConditionMode.Trigger) _values[t.conditionParams[c]] = 0f;
        StartState(t.toIndex, t.Duration, 0f);
        ApplyPose();
    }

    private void StartState(int index, float fade, float normalizedTime)
    {
        var clip = _bound!.StateAt(index).Clip;
        if (fade > 0f && _state >= 0)
        {
            if (clip != null) Binding(clip);
            foreach (var p in _table.All) p.Read(p.Snapshot);
            _fadeFrom = _state;
            _fadeFromTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else _fadeFrom = -1;
        _state = index;
        _time = clip != null ? Math.Max(0.0, normalizedTime) * clip.Length : 0.0;
        _entered = true;
        _pass++;
    }

    private ClipBinding Binding(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip, SceneObject, _table);
            _bindings[clip] = b;
        }
        return b;
    }

    private void ApplyPose()
    {
        if (_state < 0) return;
        var clip = _bound!.StateAt(_state).Clip;
        if (_fadeFrom < 0)
        {
            if (clip != null) Binding(clip).Apply(Local(clip, _time));
            return;
        }
        float w = MathX.Clamp01(_fadeElapsed / _fadeDuration);
        int stamp = ++_stamp;
        _touched.Clear();
        var srcClip = _bound.StateAt(_fadeFrom).Clip;
        if (srcClip != null) Binding(srcClip).SampleInto(Local(srcClip, _fadeFromTime), false, stamp, _touched);
        if (clip != null) Binding(clip).SampleInto(Local(clip, _time), true, stamp, _touched);
        Span<float> v = stackalloc float[4];
        foreach (var p in _touched)
        {
            var a = p.StampA == stamp ? p.A : p.Snapshot;
            var b = p.StampB == stamp ? p.B : p.Snapshot;
            p.Blend(a, b, w, v);
            p.Write(v);
        }
    }

    // ---- events ----

    private void FireEvents(AnimationClip clip, double from, double to, bool inclusive, int pass)
    {
        var events = clip.Events;
        float len = clip.Length;
        if (len <= 0f)
        {
            if (!inclusive) return;
            for (int i = 0; i < events.Count && _pass == pass; i++) Send(events[i]);
            return;
        }
        if (!clip.Loop)
        {
            double a = Math.Min(from, len), b = Math.Min(to, len);
            for (int i = 0; i < events.Count && _pass == pass; i++)
                if (InWindow(events[i].Time, a, b, inclusive)) Send(events[i]);
            return;
        }
        // a loop fires each event once per pass, also for passes a long frame steps over
        long k0 = Math.Max(0L, (long)Math.Floor((from - Slack) / len)), k1 = (long)Math.Floor((to + Slack) / len);
        if (k1 - k0 > 100) k0 = k1 - 100;
        for (long k = k0; k <= k1; k++)
        {
            double basis = k * (double)len;
            for (int i = 0; i < events.Count; i++)
            {
                if (_pass != pass || !IsLiveTarget) return;
                if (InWindow(basis + events[i].Time, from, to, inclusive)) Send(events[i]);
            }
        }
    }

    // the window (from, to] shifted by the slack, so an event a hair past the playhead fires now and not again
    private static bool InWindow(double t, double from, double to, bool inclusive)
        => (inclusive ? t >= from - Slack : t > from + Slack) && t <= to + Slack;

    private void Send(ClipEvent e)
    {
        var list = SceneObject.Behaviours.ToArray();
        bool received = false;
        foreach (var b in list)
        {
            if (b.IsDestroyed || ReferenceEquals(b, this)) continue;
            if (!EventMethods.TryInvoke(b, e.Method, e.Argument)) continue;
            received = true;
        }
        if (!received) WarnOnce("e:" + e.Method, $"Animation event '{e.Method}' on {SceneObject.Name} has no receiver");
    }

    private void WarnOnce(string key, string text)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) Log.Warning(text);
    }
}

/// <summary>Finds and calls the methods that clip events name: instance methods with no parameter or one.</summary>
internal static class EventMethods
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> s_cache = new();

    public static bool TryInvoke(Behaviour target, string name, object? arg)
    {
        var candidates = Find(target.GetType(), name);
        if (candidates.Length == 0) return false;
        MethodInfo? pick = null;
        object?[]? args = null;
        // prefer a parameter that takes the argument as it is, then none, then one it converts to
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && arg != null && ps[0].ParameterType.IsInstanceOfType(arg)) { pick = m; args = new[] { arg }; break; }
        }
        if (pick == null) pick = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (pick == null)
        {
            var m = candidates[0];
            var pt = m.GetParameters()[0].ParameterType;
            object? value;
            if (arg == null) value = pt.IsValueType ? Activator.CreateInstance(pt) : null;
            else
            {
                try { value = Convert.ChangeType(arg, pt, System.Globalization.CultureInfo.InvariantCulture); }
                catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
                {
                    Log.Warning($"Animation event '{name}': {target} cannot take {arg.GetType().Name} '{arg}'");
                    return true;
                }
            }
            pick = m; args = new[] { value };
        }
        try { pick.Invoke(target, args); }
        catch (TargetInvocationException tie)
        {
            var ex = tie.InnerException ?? tie;
            Log.Error($"Exception in animation event '{name}' of {target}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            if (Engine.Current.RethrowExceptions) throw new BehaviourException($"animation event '{name}' of {target} failed", ex);
        }
        return true;
    }

    private static MethodInfo[] Find(Type type, string name)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters && !list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
            found = list.ToArray();
            s_cache[(type, name)] = found;
            return found;
        }
    }
}
