// Authoring animations in code.
//
//   var idle = Anim.Clip("Idle", 2f).Looping().Smooth()
//       .Scale("Body", (0, Vector3.One), (1, new Vector3(1.03f, 0.97f, 1.03f)), (2, Vector3.One));
//   var jump = Anim.Clip("Jump", 0.6f).Smooth()
//       .Position("", (0, 0, 0, 0), (0.3f, 0, 1.2f, 0), (0.6f, 0, 0, 0))
//       .Euler("Hat", (0, 0, 0, 0), (0.6f, 0, 360, 0))
//       .Event(0.6f, "OnLanded");
//   var fade = Anim.Clip("Fade", 0.5f)
//       .Color("", "_Color", (0, Color.White), (0.5f, Color.White.WithAlpha(0)))
//       .Event(0.5f, "Collect").Event(0.5f, "DestroyObject");
//
//   var controller = Anim.Controller("Hero")
//       .State("Idle", idle)                          // the first state is the default one
//       .State("Jump", jump)
//       .State("Fade", fade)
//       .Trigger("Jump", from: "Idle", to: "Jump", fade: 0.1f)
//       .Exit("Jump", "Idle", fade: 0.15f)            // when the jump's clip has ended
//       .AnyTrigger("Fade", to: "Fade")
//       .Transition("Idle", "Jump", t => t.If("Grounded").Greater("Power", 0.5f));
//   obj.AddBehaviour<Animator>(a => a.controller = controller);
//
// Clip methods add tracks of the object at a path below the animated object ("" is the object itself,
// "Arm/Hand" a grandchild). Interpolation (Linear by default, Smooth, Step, Spline) applies to the
// tracks added after it. Keys are (time, value) pairs; vectors can also be written (time, x, y, z).
// Controller parameters are declared by the transitions that test them; declare the rest with
// Triggers/Bool/Float/Int.
// An animator writes its pose every frame: animate a child ("Body") rather than the root that game
// code moves. Events call the named method on every behaviour of the animator's own object.
// Material tracks reach the object's renderer (which then gets a material of its own), on interface
// elements the graphic's "_Color" and the canvas group's "Alpha", or any behaviour there that
// implements IAnimatedProperties.

using System.Numerics;

namespace Tavrin.Engine.Animation;

public static class Anim
{
    /// <summary>A new clip of <paramref name="length"/> seconds; it plays once unless <see cref="AnimationClip.Looping"/> is called.</summary>
    public static AnimationClip Clip(string name, float length) => new(name, length);

    /// <summary>A new state machine.</summary>
    public static AnimatorController Controller(string name = "Controller") => new(name);
}

public sealed partial class AnimationClip
{
    private Interp _authoringInterp = Interp.Linear;

    public AnimationClip Looping(bool loop = true) { Loop = loop; return this; }
    public AnimationClip Linear() { _authoringInterp = Interp.Linear; return this; }
    public AnimationClip Smooth() { _authoringInterp = Interp.Smooth; return this; }
    public AnimationClip Stepped() { _authoringInterp = Interp.Step; return this; }
    public AnimationClip Spline() { _authoringInterp = Interp.Spline; return this; }

    public AnimationClip Position(string path, params (float t, Vector3 v)[] keys) => Vectors(path, TrackTarget.LocalPosition, keys);
    public AnimationClip Position(string path, params (float t, float x, float y, float z)[] keys) => Vectors(path, TrackTarget.LocalPosition, Pack(keys));
    public AnimationClip Scale(string path, params (float t, Vector3 v)[] keys) => Vectors(path, TrackTarget.LocalScale, keys);
    public AnimationClip Scale(string path, params (float t, float x, float y, float z)[] keys) => Vectors(path, TrackTarget.LocalScale, Pack(keys));

    /// <summary>Rotation keyed as Euler angles in degrees; a key may go past 360 to spin whole turns.</summary>
    public AnimationClip Euler(string path, params (float t, Vector3 v)[] keys) => Vectors(path, TrackTarget.LocalEuler, keys);
    public AnimationClip Euler(string path, params (float t, float x, float y, float z)[] keys) => Vectors(path, TrackTarget.LocalEuler, Pack(keys));

    /// <summary>Rotation keyed as quaternions: always the short way between keys.</summary>
    public AnimationClip Rotation(string path, params (float t, Quaternion q)[] keys)
    {
        var values = new float[keys.Length * 4];
        for (int i = 0; i < keys.Length; i++)
        {
            var q = Quaternion.Normalize(keys[i].q);
            values[i * 4] = q.X; values[i * 4 + 1] = q.Y; values[i * 4 + 2] = q.Z; values[i * 4 + 3] = q.W;
        }
        return Add(path, TrackTarget.LocalRotation, null, Times(keys.Length, i => keys[i].t), values, _authoringInterp);
    }

    /// <summary>Switches the object on and off; each key holds until the next.</summary>
    public AnimationClip Active(string path, params (float t, bool on)[] keys)
        => Add(path, TrackTarget.Active, null, Times(keys.Length, i => keys[i].t), keys.Select(k => k.on ? 1f : 0f).ToArray(), Interp.Step);

    /// <summary>A named float of the material of the object at the path.</summary>
    public AnimationClip Float(string path, string property, params (float t, float v)[] keys)
        => Add(path, TrackTarget.MaterialFloat, property, Times(keys.Length, i => keys[i].t), keys.Select(k => k.v).ToArray(), _authoringInterp);

    /// <summary>A named colour of the material of the object at the path.</summary>
    public AnimationClip Color(string path, string property, params (float t, Color c)[] keys)
    {
        var values = new float[keys.Length * 4];
        for (int i = 0; i < keys.Length; i++)
        {
            var c = keys[i].c;
            values[i * 4] = c.R; values[i * 4 + 1] = c.G; values[i * 4 + 2] = c.B; values[i * 4 + 3] = c.A;
        }
        return Add(path, TrackTarget.MaterialColor, property, Times(keys.Length, i => keys[i].t), values, _authoringInterp);
    }

    /// <summary>Calls <paramref name="method"/> on the animated object's behaviours when the playhead reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method, object? argument = null)
    {
        if (time > Length + 1e-5f) throw new ArgumentOutOfRangeException(nameof(time), $"event '{method}' at {time} s is past the end of clip '{Name}' ({Length} s)");
        AddEvent(new ClipEvent(MathF.Min(time, Length), method, argument));
        return this;
    }

    private AnimationClip Vectors(string path, TrackTarget target, (float t, Vector3 v)[] keys)
    {
        var values = new float[keys.Length * 3];
        for (int i = 0; i < keys.Length; i++)
        {
            values[i * 3] = keys[i].v.X; values[i * 3 + 1] = keys[i].v.Y; values[i * 3 + 2] = keys[i].v.Z;
        }
        return Add(path, target, null, Times(keys.Length, i => keys[i].t), values, _authoringInterp);
    }

    private static (float t, Vector3 v)[] Pack((float t, float x, float y, float z)[] keys)
        => keys.Select(k => (k.t, new Vector3(k.x, k.y, k.z))).ToArray();

    private static float[] Times(int n, Func<int, float> at)
    {
        var times = new float[n];
        for (int i = 0; i < n; i++) times[i] = at(i);
        return times;
    }

    private AnimationClip Add(string path, TrackTarget target, string? property, float[] times, float[] values, Interp interp)
    {
        foreach (var t in times)
            if (t < 0f || t > Length + 1e-5f) throw new ArgumentOutOfRangeException(nameof(times), $"key at {t} s is outside clip '{Name}' (0..{Length} s)");
        int stride = Track.StrideOf(target);
        AddTrack(new Track(path, target, property, new Curve(times, values, stride, interp, target == TrackTarget.LocalRotation)));
        return this;
    }
}

public sealed partial class AnimatorController
{
    /// <summary>Adds a state; the first one added is the default unless <see cref="Default"/> names another.</summary>
    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f, string? speedParam = null)
    {
        var s = AddState(name, clip);
        s.Speed = speed;
        s.SpeedParam = speedParam;
        if (speedParam != null) AddParameter(speedParam, ParamType.Float, 1f);
        return this;
    }

    public AnimatorController Default(string state) { SetDefaultState(state); return this; }

    public AnimatorController Triggers(params string[] names)
    {
        foreach (var n in names) AddParameter(n, ParamType.Trigger);
        return this;
    }

    public AnimatorController Bool(string name, bool defaultValue = false) { AddParameter(name, ParamType.Bool, defaultValue ? 1f : 0f); return this; }
    public AnimatorController Float(string name, float defaultValue = 0f) { AddParameter(name, ParamType.Float, defaultValue); return this; }
    public AnimatorController Int(string name, int defaultValue = 0) { AddParameter(name, ParamType.Int, defaultValue); return this; }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when the trigger is set (at once, not waiting for the clip).</summary>
    public AnimatorController Trigger(string trigger, string from, string to, float fade = 0f)
        => Transition(from, to, t => t.On(trigger).Fade(fade));

    /// <summary>From any state to <paramref name="to"/> when the trigger is set.</summary>
    public AnimatorController AnyTrigger(string trigger, string to, float fade = 0f)
        => Transition(null, to, t => t.On(trigger).Fade(fade));

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once the source's clip reaches <paramref name="exitTime"/> (1 = its end).</summary>
    public AnimatorController Exit(string from, string to, float fade = 0f, float exitTime = 1f)
        => Transition(from, to, t => t.AfterExitTime(exitTime).Fade(fade));

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> while a bool parameter has <paramref name="value"/>.</summary>
    public AnimatorController WhenBool(string name, bool value, string from, string to, float fade = 0f)
        => Transition(from, to, t => (value ? t.If(name) : t.IfNot(name)).Fade(fade));

    /// <summary>A transition with any conditions; <paramref name="from"/> null means from any state.</summary>
    public AnimatorController Transition(string? from, string to, Action<TransitionBuilder>? configure = null)
    {
        var t = new Transition(from, to);
        configure?.Invoke(new TransitionBuilder(this, t));
        AddTransition(t);
        return this;
    }
}

/// <summary>Conditions and timing of one transition; every condition must hold.</summary>
public readonly struct TransitionBuilder
{
    private readonly AnimatorController _c;
    private readonly Transition _t;

    internal TransitionBuilder(AnimatorController c, Transition t) { _c = c; _t = t; }

    public TransitionBuilder On(string trigger) => Add(trigger, ParamType.Trigger, ConditionMode.Trigger, 0f);
    public TransitionBuilder If(string boolParam) => Add(boolParam, ParamType.Bool, ConditionMode.IsTrue, 0f);
    public TransitionBuilder IfNot(string boolParam) => Add(boolParam, ParamType.Bool, ConditionMode.IsFalse, 0f);
    public TransitionBuilder Greater(string floatParam, float threshold) => Add(floatParam, ParamType.Float, ConditionMode.Greater, threshold);
    public TransitionBuilder Less(string floatParam, float threshold) => Add(floatParam, ParamType.Float, ConditionMode.Less, threshold);
    public TransitionBuilder Equal(string intParam, int value) => Add(intParam, ParamType.Int, ConditionMode.EqualTo, value);
    public TransitionBuilder NotEqual(string intParam, int value) => Add(intParam, ParamType.Int, ConditionMode.NotEqualTo, value);

    /// <summary>Waits until the source's normalised time reaches <paramref name="exitTime"/> (1 = its clip's end).</summary>
    public TransitionBuilder AfterExitTime(float exitTime = 1f) { _t.HasExitTime = true; _t.ExitTime = exitTime; return this; }
    public TransitionBuilder Fade(float seconds) { _t.Duration = MathF.Max(0f, seconds); return this; }
    public TransitionBuilder ToSelf(bool allowed = true) { _t.CanTransitionToSelf = allowed; return this; }

    private TransitionBuilder Add(string name, ParamType type, ConditionMode mode, float threshold)
    {
        // an int parameter tested with Greater/Less keeps its type
        int existing = _c.ParamIndex(name);
        if (!(existing >= 0 && type == ParamType.Float && _c.Parameters[existing].Type == ParamType.Int))
            _c.AddParameter(name, type);
        _t.Conditions.Add(new Condition(name, mode, threshold));
        return this;
    }
}
