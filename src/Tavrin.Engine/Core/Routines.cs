/*
 * Runs enumerators as routines that pause when they yield a wait and carry on in a later pass.
 * Start runs a routine at once up to its first wait; Advance turns what it yields into wait state
 * on the Routine and puts it in one of two lists. ResumeFramePhase goes through _active and
 * advances the routines whose Ready test holds, while ResumeEndOfFrame advances those in
 * _endOfFrame. Stopping only sets IsDone, and the passes drop such a routine when they reach it.
 * Lists and routine state are changed without locks, so calls must come from one thread.
 */
using System.Collections;

namespace Tavrin.Engine;

/// <summary>
/// Typed waits a routine yields. Yielding null is the same as <see cref="NextFrame"/>; yielding
/// another <see cref="Routine"/> waits for it to finish; yielding an IEnumerator runs it inline.
/// Each wait is a fresh object: nothing mutable is shared between routines.
/// </summary>
public abstract class Wait
{
    /// <summary>
    /// One instance can serve many routines because it has no fields; the progress of a wait is
    /// kept on the Routine.
    /// </summary>
    public static readonly Wait NextFrame = new NextFrameWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);
    public static Wait SecondsUnscaled(float seconds) => new SecondsWait(seconds, true);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    internal sealed class NextFrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class SecondsWait : Wait
    {
        public readonly float Duration; public readonly bool Unscaled;
        public SecondsWait(float d, bool u) { Duration = d; Unscaled = u; }
    }
    internal sealed class ConditionWait : Wait
    {
        /// <summary>
        /// StopWhen is the condition result that ends the wait: true for Until, false for While.
        /// </summary>
        public readonly Func<bool> Condition; public readonly bool StopWhen;
        public ConditionWait(Func<bool> c, bool until) { Condition = c; StopWhen = until; }
    }
}

/// <summary>A running routine, owned by the behaviour that started it.</summary>
public sealed class Routine
{
    internal readonly Behaviour? owner;
    /// <summary>
    /// Nested enumerators, innermost on top; only the top one is stepped, and the routine ends when
    /// the stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal enum Kind { Frame, Seconds, SecondsUnscaled, Condition, EndOfFrame, Other }
    /// <summary>
    /// Decides which of the wait fields below count; the others may hold leftovers from earlier
    /// waits.
    /// </summary>
    internal Kind waitKind;
    internal int yieldFrame;
    /// <summary>
    /// A point on the scaled or the unscaled clock, depending on waitKind.
    /// </summary>
    internal float resumeAt;
    internal Func<bool>? condition;
    internal bool conditionUntil;
    internal Routine? waitingFor;
    /// <summary>
    /// True while the routine is filed in _active, so that File cannot add it twice.
    /// </summary>
    internal bool inList;

    /// <summary>
    /// Also set by a stop, an exception, a refused start or a disabled owner, so a routine waiting
    /// for this one resumes in those cases too.
    /// </summary>
    public bool IsDone { get; internal set; }
    public Behaviour? Owner => owner;

    internal Routine(Behaviour? owner, IEnumerator e) { this.owner = owner; stack.Push(e); }
}

/// <summary>The engine's routine scheduler; resumes routines in the routine phase and at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private List<Routine> _active = new();
    private List<Routine> _spare = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _endOfFrameRun = new();

    internal RoutineScheduler(Engine engine) { _engine = engine; }

    /// <summary>
    /// Stopped routines still count until a pass drops them.
    /// </summary>
    public int Count => _active.Count + _endOfFrame.Count;

    public Routine Start(Behaviour? owner, IEnumerator e)
    {
        var r = new Routine(owner, e);
        if (owner != null && (owner.IsDestroyed || !owner.enabledState))
        {
            Log.Warning($"Routine could not be started because {owner} is not active");
            r.IsDone = true;
            return r;
        }
        Advance(r);
        return r;
    }

    /// <summary>
    /// Does not interrupt running code: a routine that stops itself runs on to its next yield, and
    /// Advance then leaves it.
    /// </summary>
    public void Stop(Routine r) { r.IsDone = true; }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _active) if (r.owner == owner) r.IsDone = true;
        foreach (var r in _endOfFrame) if (r.owner == owner) r.IsDone = true;
    }

    /// <summary>Routines of behaviours back from a suspension: their timed waits end as late as the suspension lasted.</summary>
    internal void Unsuspend(List<Behaviour> owners)
    {
        var set = new HashSet<Behaviour>(owners);
        var t = _engine.Time;
        // Only timed waits need shifting. With resumeAt 12, suspended at 10 and back at 15,
        // resumeAt becomes 17, so the 2 seconds that were left are still left.
        foreach (var r in _active)
        {
            if (r.owner == null || r.IsDone || !set.Contains(r.owner)) continue;
            if (r.waitKind == Routine.Kind.Seconds) r.resumeAt += t.TimeSinceStart - r.owner.suspendedAt;
            else if (r.waitKind == Routine.Kind.SecondsUnscaled) r.resumeAt += t.UnscaledTimeSinceStart - r.owner.suspendedAtUnscaled;
        }
    }

    /// <summary>Owner suspended: the routine waits, untouched, until its owner comes back.</summary>
    private static bool Held(Routine r) => r.owner != null && r.owner.suspended && !r.owner.IsDestroyed && !r.IsDone;

    /// <summary>Steps the routine until it waits or ends, then files it by its wait.</summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            if (r.stack.Count == 0) { r.IsDone = true; return; }
            var top = r.stack.Peek();
            bool moved;
            long probe = FrameProbe.Now();
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it on the stack are not resumed.
                Log.Error($"Exception in routine of {r.owner}: {ex}");
                r.IsDone = true;
                return;
            }
            if (probe != 0) FrameProbe.Call(probe, r.owner?.GetType().Name + "." + top.GetType().Name);
            if (r.IsDone) return; // stopped from inside
            // The enumerator below continues in the same loop, so the end of a nested one costs no
            // frame.
            if (!moved) { r.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                case Wait.NextFrameWait:
                    r.waitKind = Routine.Kind.Frame; r.yieldFrame = _engine.Time.FrameCount; File(r); return;
                case Wait.EndOfFrameWait:
                    // Goes straight to the other list, without File, so inList stays false.
                    r.waitKind = Routine.Kind.EndOfFrame; _endOfFrame.Add(r); return;
                case Wait.SecondsWait s:
                    if (s.Unscaled) { r.waitKind = Routine.Kind.SecondsUnscaled; r.resumeAt = _engine.Time.UnscaledTimeSinceStart + s.Duration; }
                    else { r.waitKind = Routine.Kind.Seconds; r.resumeAt = _engine.Time.TimeSinceStart + s.Duration; }
                    r.yieldFrame = _engine.Time.FrameCount;
                    File(r); return;
                case Wait.ConditionWait c:
                    // a condition already met does not wait
                    if (c.Condition() == c.StopWhen) continue;
                    r.waitKind = Routine.Kind.Condition; r.condition = c.Condition; r.conditionUntil = c.StopWhen; File(r); return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.waitKind = Routine.Kind.Other; r.waitingFor = other; File(r); return;
                case IEnumerator nested:
                    r.stack.Push(nested); continue;
                // An unrecognised yielded object, such as a number, waits one frame like null.
                default:
                    r.waitKind = Routine.Kind.Frame; r.yieldFrame = _engine.Time.FrameCount; File(r); return;
            }
        }
    }

    private void File(Routine r)
    {
        if (!r.inList) { r.inList = true; _active.Add(r); }
    }

    private bool Ready(Routine r)
    {
        var t = _engine.Time;
        switch (r.waitKind)
        {
            // A yield in frame 10 is not ready in frame 10 (10 > 10 fails) but is in frame 11,
            // even if Start ran just before this pass.
            case Routine.Kind.Frame: return t.FrameCount > r.yieldFrame;
            // The frame test makes a wait of zero seconds last until the next frame; the small
            // margin absorbs float rounding in resumeAt.
            case Routine.Kind.Seconds: return t.FrameCount > r.yieldFrame && t.TimeSinceStart >= r.resumeAt - 1e-6f;
            case Routine.Kind.SecondsUnscaled: return t.FrameCount > r.yieldFrame && t.UnscaledTimeSinceStart >= r.resumeAt - 1e-6f;
            case Routine.Kind.Condition: return r.condition!() == r.conditionUntil;
            // If the other routine ends earlier in this pass, the waiter resumes in the same pass;
            // if the waiter comes first in the list, it resumes in the next one.
            case Routine.Kind.Other: return r.waitingFor!.IsDone;
            default: return false;
        }
    }

    /// <summary>Routine phase of the frame.</summary>
    internal void ResumeFramePhase()
    {
        // routines filed while resuming are appended to _active and wait for a later frame
        var list = _active;
        _active = _spare;
        _active.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Must come before the owner check below, which ends a routine for good instead of
            // keeping it.
            if (Held(r)) { _active.Add(r); continue; }
            if (r.IsDone || (r.owner != null && !r.owner.enabledState)) { r.inList = false; if (!r.IsDone) r.IsDone = true; continue; }
            if (r.waitKind == Routine.Kind.EndOfFrame) { r.inList = false; continue; }
            bool ready;
            try { ready = Ready(r); }
            catch (Exception ex) { Log.Error($"Exception in routine condition of {r.owner}: {ex}"); r.IsDone = true; r.inList = false; continue; }
            if (!ready) { _active.Add(r); continue; }
            // Cleared before Advance, because File skips a routine still marked as listed and it
            // would then never be resumed.
            r.inList = false;
            Advance(r);
        }
        // The emptied list becomes the spare for the next pass, so the two lists alternate without
        // new allocations.
        list.Clear();
        _spare = list;
    }

    internal void ResumeEndOfFrame()
    {
        _endOfFrameRun.Clear();
        // Works on a copy because Advance may add to _endOfFrame; a routine that yields EndOfFrame
        // again thus waits for the next call instead of running again in this one.
        _endOfFrameRun.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var r in _endOfFrameRun)
        {
            if (Held(r)) { _endOfFrame.Add(r); continue; }
            if (r.IsDone || (r.owner != null && !r.owner.enabledState)) { r.IsDone = true; continue; }
            Advance(r);
        }
    }
}
