namespace Tavrin.Engine.Animation;

public enum ParamType { Trigger, Bool, Float, Int }

public sealed record AnimatorParam(string Name, ParamType Type, float DefaultValue);

public enum ConditionMode
{
    /// <summary>The trigger is set (and is used up when the transition is taken).</summary>
    Trigger,
    IsTrue,
    IsFalse,
    Greater,
    Less,
    EqualTo,
    NotEqualTo,
}

public readonly record struct Condition(string Param, ConditionMode Mode, float Threshold = 0f);

/// <summary>A state: a clip (or none, for an empty state) played at a speed.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParam { get; set; }
    internal int index;
    internal int speedParamIndex = -1;
    internal Transition[] transitions = Array.Empty<Transition>();

    internal AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }
}

public sealed class Transition
{
    /// <summary>Source state name, or null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public List<Condition> Conditions { get; } = new();
    /// <summary>When set, the transition waits until the source's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state (1 = end of its clip) that an exit-time transition waits for.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade seconds; 0 switches at once.</summary>
    public float Duration { get; set; }
    /// <summary>For any-state transitions: may restart the state it leads to while already in it.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal int toIndex;
    internal int[] conditionParams = Array.Empty<int>();

    public Transition(string? from, string to) { From = from; To = to; }
}

/// <summary>
/// A state machine asset shared by every animator that uses it (a template and all its copies):
/// parameters, states, the default state and the transitions. The running state lives in each
/// <see cref="Animator"/>. Author it with <see cref="Anim.Controller"/>.
/// </summary>
public sealed partial class AnimatorController : DataAsset
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParam> _params = new();
    private readonly List<Transition> _transitions = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private string? _defaultState;
    private bool _sealed;
    private Transition[] _anyState = Array.Empty<Transition>();

    public AnimatorController(string name = "Controller") { Name = name; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParam> Parameters => _params;
    public IReadOnlyList<Transition> Transitions => _transitions;
    public string? DefaultState => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        EnsureOpen();
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"state '{name}' is already defined");
        var s = new AnimatorState(name, clip) { index = _states.Count };
        _stateIndex[name] = s.index;
        _states.Add(s);
        return s;
    }

    public void SetDefaultState(string name) { EnsureOpen(); _defaultState = name; }

    /// <summary>Declares a parameter; declaring one again with the same type keeps the first.</summary>
    public void AddParameter(string name, ParamType type, float defaultValue = 0f)
    {
        EnsureOpen();
        if (_paramIndex.TryGetValue(name, out var i))
        {
            if (_params[i].Type != type) throw new ArgumentException($"parameter '{name}' is a {_params[i].Type}, not a {type}");
            return;
        }
        _paramIndex[name] = _params.Count;
        _params.Add(new AnimatorParam(name, type, defaultValue));
    }

    public Transition AddTransition(Transition t)
    {
        EnsureOpen();
        _transitions.Add(t);
        return t;
    }

    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;
    public int ParamIndex(string name) => _paramIndex.TryGetValue(name, out var i) ? i : -1;
    public AnimatorState? FindState(string name) => _stateIndex.TryGetValue(name, out var i) ? _states[i] : null;

    internal ReadOnlySpan<Transition> AnyStateTransitions => _anyState;
    internal AnimatorState StateAt(int i) => _states[i];
    internal AnimatorParam ParamAt(int i) => _params[i];

    /// <summary>
    /// Resolves names once, at the first use by an animator; afterwards the controller no longer changes.
    /// Unknown states or parameters of the wrong type are authoring mistakes and throw.
    /// </summary>
    public void Seal()
    {
        if (_sealed) return;
        if (_states.Count == 0) throw new InvalidOperationException($"controller '{Name}' has no states");
        if (_defaultState != null && !_stateIndex.ContainsKey(_defaultState))
            throw new InvalidOperationException($"controller '{Name}': default state '{_defaultState}' does not exist");
        var perState = new List<Transition>[_states.Count];
        var any = new List<Transition>();
        foreach (var t in _transitions)
        {
            if (!_stateIndex.TryGetValue(t.To, out t.toIndex))
                throw new InvalidOperationException($"controller '{Name}': transition to unknown state '{t.To}'");
            t.conditionParams = new int[t.Conditions.Count];
            for (int c = 0; c < t.Conditions.Count; c++)
            {
                var cond = t.Conditions[c];
                int pi = ParamIndex(cond.Param);
                if (pi < 0) throw new InvalidOperationException($"controller '{Name}': transition {t.From ?? "any"} → {t.To} uses unknown parameter '{cond.Param}'");
                var type = _params[pi].Type;
                bool ok = cond.Mode switch
                {
                    ConditionMode.Trigger => type == ParamType.Trigger,
                    ConditionMode.IsTrue or ConditionMode.IsFalse => type == ParamType.Bool,
                    ConditionMode.Greater or ConditionMode.Less => type is ParamType.Float or ParamType.Int,
                    _ => type == ParamType.Int,
                };
                if (!ok) throw new InvalidOperationException($"controller '{Name}': condition {cond.Mode} cannot test {type} parameter '{cond.Param}'");
                t.conditionParams[c] = pi;
            }
            if (t.From == null) any.Add(t);
            else if (_stateIndex.TryGetValue(t.From, out var from)) (perState[from] ??= new()).Add(t);
            else throw new InvalidOperationException($"controller '{Name}': transition from unknown state '{t.From}'");
        }
        foreach (var s in _states)
        {
            s.transitions = perState[s.index]?.ToArray() ?? Array.Empty<Transition>();
            if (s.SpeedParam != null)
            {
                s.speedParamIndex = ParamIndex(s.SpeedParam);
                if (s.speedParamIndex < 0 || _params[s.speedParamIndex].Type != ParamType.Float)
                    throw new InvalidOperationException($"controller '{Name}': state '{s.Name}' speed parameter '{s.SpeedParam}' is not a float parameter");
            }
        }
        _anyState = any.ToArray();
        _sealed = true;
    }

    public bool IsSealed => _sealed;

    private void EnsureOpen()
    {
        if (_sealed) throw new InvalidOperationException($"controller '{Name}' is in use and can no longer change");
    }
}
