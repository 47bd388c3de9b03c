/*
 * Plays a parsed scenario, one command after another, against a driver that owns the engine and
 * advances its frames. Action commands set input, load scenes or move pages, and then run frames
 * so that the game can respond before the next command. Expectations run no frames: they look at
 * the log, the preferences or live objects as the previous command left them. Clicks and member
 * expectations find their objects by reflection, through FindType, ActiveOfType and Member, and
 * Compare judges the values read. The first failure ends the run as a ScenarioFailure carrying the
 * script's line.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;

namespace Tavrin.Desktop.Scenario;

/// <summary>What runs the frames of a scenario: the headless host or the window.</summary>
public interface IScenarioDriver
{
    Engine.Engine Engine { get; }
    /// <summary>
    /// Seconds per frame; the seconds command divides by it, so it must be above zero.
    /// </summary>
    float FrameTime { get; }
    /// <summary>
    /// Advances the program by one frame. The runner sets input first and calls this after, so each
    /// change of input gets a frame of its own.
    /// </summary>
    void Frame();
    /// <summary>False on the headless host.</summary>
    bool CanScreenshot { get; }
    /// <summary>Draws one more frame and writes it as PNG.</summary>
    void Screenshot(string path);
}

/// <summary>A failed step of a scenario, naming its line.</summary>
public sealed class ScenarioFailure : Exception
{
    public int Line { get; }
    public ScenarioFailure(int line, string message) : base($"line {line}: {message}") { Line = line; }
}

/// <summary>Runs parsed scenario commands against a driver.</summary>
public sealed class ScenarioRunner
{
    private readonly IScenarioDriver _d;
    /// <summary>
    /// Relative screenshot paths are resolved against this folder; unless set, it is the working
    /// directory at the time the runner is made.
    /// </summary>
    public string BaseDirectory { get; init; } = Directory.GetCurrentDirectory();

    public ScenarioRunner(IScenarioDriver driver) { _d = driver; }

    private Engine.Engine E => _d.Engine;

    public void Run(IEnumerable<ScriptCommand> commands)
    {
        foreach (var c in commands)
        {
            // A ScenarioFailure already names its line and passes unchanged. Other exceptions,
            // including those thrown by game code during a frame, are turned into one, so the
            // report points at the command that was running; running out of memory is let through.
            try { Execute(c); }
            catch (ScenarioFailure) { throw; }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                throw new ScenarioFailure(c.Line, $"{c.Text}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void Execute(ScriptCommand c)
    {
        switch (c)
        {
            case SceneCommand s:
                if (!SceneManager.IsRegistered(s.BuildIndex)) throw new ScenarioFailure(c.Line, $"no scene with build index {s.BuildIndex}");
                E.Scenes.LoadScene(s.BuildIndex);
                _d.Frame(); // the switch happens at the end of this frame
                break;
            case PageFoundCommand p:
                {
                    var pages = PageScripting.Current ?? throw new ScenarioFailure(c.Line, "this scene has no page tracking (load scene 2 first)");
                    if (!pages.FindPage(p.Page, out var err)) throw new ScenarioFailure(c.Line, err);
                    _d.Frame();
                    break;
                }
            case PageLostCommand:
                {
                    var pages = PageScripting.Current ?? throw new ScenarioFailure(c.Line, "this scene has no page tracking (load scene 2 first)");
                    if (!pages.LosePage(out var err)) throw new ScenarioFailure(c.Line, err);
                    _d.Frame();
                    break;
                }
            case FramesCommand f:
                for (int i = 0; i < f.Count; i++) _d.Frame();
                break;
            case SecondsCommand s:
                {
                    // The small subtraction absorbs float error: a quotient of 30.00001 would
                    // otherwise be rounded up to 31 frames. A real part of a frame still counts as
                    // a whole one: 0.02 s at 1/60 s is 1.2 frames, so two are run.
                    int n = (int)MathF.Ceiling(s.Seconds / _d.FrameTime - 1e-4f);
                    for (int i = 0; i < n; i++) _d.Frame();
                    break;
                }
            case TapCommand t:
                Press(ToWindow(t.X, t.Y));
                break;
            case DragCommand d:
                {
                    // The pointer arrives with the button up, is pressed at the start, moves in
                    // equal steps and is released at the end. The last step has a fraction of 1
                    // and so lands on the end point before the release. A drag of 10 frames takes
                    // 13: one to arrive, one to press, ten to move, one to release.
                    var a = ToWindow(d.X1, d.Y1); var b = ToWindow(d.X2, d.Y2);
                    E.Input.SetPointerPosition(a); _d.Frame();
                    E.Input.SetPointer(true, a); _d.Frame();
                    for (int i = 1; i <= d.Frames; i++) { E.Input.SetPointerPosition(Vector2.Lerp(a, b, i / (float)d.Frames)); _d.Frame(); }
                    E.Input.SetPointer(false, b); _d.Frame();
                    break;
                }
            case HoldCommand h:
                {
                    // As a drag, but without the release: the pointer stays down through the
                    // following commands until a release command, or another one that lifts it.
                    var a = ToWindow(h.X1, h.Y1); var b = ToWindow(h.X2, h.Y2);
                    E.Input.SetPointerPosition(a); _d.Frame();
                    E.Input.SetPointer(true, a); _d.Frame();
                    for (int i = 1; i <= h.Frames; i++) { E.Input.SetPointerPosition(Vector2.Lerp(a, b, i / (float)h.Frames)); _d.Frame(); }
                    break;
                }
            case ReleaseCommand:
                // Lets go wherever the pointer was last put, so it ends a hold at its end point.
                E.Input.SetPointer(false, E.Input.PointerPosition); _d.Frame();
                break;
            case KeyCommand k:
                // Down and up get a frame each; set within one frame, the press could not be seen.
                E.Input.SetKey(k.Key, true); _d.Frame();
                E.Input.SetKey(k.Key, false); _d.Frame();
                break;
            case ClickCommand k:
                {
                    var target = ClickTarget(k);
                    // The point is worked out once, before the three frames of the press, so a
                    // target that moves meanwhile is not followed.
                    var point = ScreenPoints.Resolve(target) ?? throw new ScenarioFailure(c.Line, $"cannot place {Describe(target)} on the screen");
                    Press(point);
                    break;
                }
            case ScreenshotCommand s:
                {
                    // Skipped and logged, not failed, so that one script can run both headless and
                    // in a window.
                    if (!_d.CanScreenshot) { Log.Info($"screenshot {s.Path} skipped: headless"); break; }
                    var path = Path.IsPathRooted(s.Path) ? s.Path : Path.Combine(BaseDirectory, s.Path);
                    _d.Screenshot(path);
                    break;
                }
            case ExpectLogCommand l:
                if (!Log.Contains(l.Needle)) throw new ScenarioFailure(c.Line, $"expectation failed: no log line contains \"{l.Needle}\"");
                break;
            case ExpectPrefCommand p:
                {
                    var prefs = E.Prefs;
                    // A missing key is read as null, which no literal but null equals.
                    object? actual = prefs.HasKey(p.Key) ? prefs.All[p.Key] : null;
                    if (!Compare(actual, "==", p.Value, out var shown))
                        throw new ScenarioFailure(c.Line, $"expectation failed: pref {p.Key} == {p.Value}, but it is {shown}");
                    break;
                }
            case ExpectMemberCommand m:
                {
                    var actual = ReadPath(c.Line, m.Path);
                    if (!Compare(actual, m.Op, m.Value, out var shown))
                        throw new ScenarioFailure(c.Line, $"expectation failed: {m.Path} {m.Op} {m.Value}, but it is {shown}");
                    break;
                }
            default:
                throw new ScenarioFailure(c.Line, $"command not supported: {c.Text}");
        }
    }

    /// <summary>
    /// Script positions are fractions of the screen with y counted from the bottom, while window
    /// pixels count from the top, hence the flip. In a 540x960 window (0.5, 0.25) becomes (270,
    /// 720).
    /// </summary>
    private Vector2 ToWindow(float x, float y) => new(x * E.Screen.Width, (1f - y) * E.Screen.Height);

    /// <summary>
    /// Three frames: the pointer arrives, goes down, comes up. The first lets the interface see the
    /// pointer over its target before the press.
    /// </summary>
    private void Press(Vector2 p)
    {
        E.Input.SetPointerPosition(p); _d.Frame();
        E.Input.SetPointer(true, p); _d.Frame();
        E.Input.SetPointer(false, p); _d.Frame();
    }

    private static string Describe(object o) => o is EngineObject eo ? eo.ToString() : o.GetType().Name;

    // ---- reflection over the scene ----

    private static IEnumerable<Type> AppTypes() => AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => (a.GetName().Name ?? "").StartsWith("Tavrin", StringComparison.Ordinal))
        .SelectMany(a => { try { return a.GetTypes(); } catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; } })!;

    /// <summary>A type by full name, or by short name when that is unique enough (the first found otherwise).</summary>
    public static Type? FindType(string name)
    {
        var types = AppTypes().ToList();
        // An exact full name wins. Next, nested types may be written with a dot, since reflection
        // names them Outer+Inner. Last comes the short name, where the shortest full name is taken
        // if several types share it.
        return types.FirstOrDefault(t => t.FullName == name)
            ?? types.FirstOrDefault(t => t.FullName?.Replace('+', '.') == name)
            ?? types.Where(t => t.Name == name).OrderBy(t => t.FullName!.Length).FirstOrDefault();
    }

    /// <summary>
    /// Enabled behaviours on active objects, subclasses of the type included. The order of scenes,
    /// objects and behaviours is the order that a click's index counts in.
    /// </summary>
    private List<Behaviour> ActiveOfType(Type t)
    {
        var list = new List<Behaviour>();
        foreach (var scene in E.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects(includeInactive: false))
                foreach (var b in o.Behaviours)
                    if (t.IsInstanceOfType(b) && b.Enabled && !b.IsDestroyed) list.Add(b);
        return list;
    }

    /// <summary>
    /// Finds the object to click: a live behaviour chosen by type and index, or what a chain of
    /// members starting from it leads to.
    /// </summary>
    private object ClickTarget(ClickCommand k)
    {
        // "A.B.C" may be a full type name, or a type name followed by a field
        Type? type = null; string? field = k.Field;
        if (k.Field == null && !k.TypeName.Contains('#'))
        {
            var parts = k.TypeName.Split('.');
            // The longest type name is tried first. "A.B.C" is looked up whole, then as type A.B
            // with field C, then as type A with fields B.C; the first type found settles it.
            for (int cut = parts.Length; cut >= 1 && type == null; cut--)
            {
                type = FindType(string.Join('.', parts[..cut]));
                if (type != null && cut < parts.Length) field = string.Join('.', parts[cut..]);
            }
        }
        else type = FindType(k.TypeName);
        if (type == null) throw new ScenarioFailure(k.Line, $"no type named {k.TypeName}");
        var found = ActiveOfType(type);
        // The index counts from 0: with two found, indexes 0 and 1 are valid and 2 fails.
        if (found.Count <= k.Index) throw new ScenarioFailure(k.Line, $"no active {type.Name}{(k.Index > 0 ? $" #{k.Index}" : "")} in the scene (found {found.Count})");
        object target = found[k.Index];
        if (field != null)
        {
            foreach (var f in field.Split('.'))
            {
                target = Member(k.Line, target, f) ?? throw new ScenarioFailure(k.Line, $"{f} is null");
            }
        }
        // A destroyed engine object can still be referenced by a field, so a reference that is not
        // null is not proof enough.
        if (target is EngineObject eo && !eo.Exists()) throw new ScenarioFailure(k.Line, $"{Describe(target)} no longer exists");
        return target;
    }

    /// <summary>
    /// Reads "Type.member.member" from the running program. The first type found decides: if its
    /// members then fail, shorter type names are not tried.
    /// </summary>
    private object? ReadPath(int line, string path)
    {
        var parts = path.Split('.');
        // Starts one short of the full length because at least one part must remain as a member. A
        // path without a dot therefore never enters the loop and fails below.
        for (int cut = parts.Length - 1; cut >= 1; cut--)
        {
            var type = FindType(string.Join('.', parts[..cut]));
            if (type == null) continue;
            var members = parts[cut..];
            object? value;
            var first = members[0];
            // A static member goes before a live instance, so it can be read even when no object
            // of the type is in the scene.
            var sm = StaticMember(type, first);
            if (sm.found) value = sm.value;
            else
            {
                var found = ActiveOfType(type);
                if (found.Count == 0)
                {
                    // Only behaviours can be looked up in the scene, so for other types the
                    // missing static member is the real cause, and the message says so.
                    if (!typeof(Behaviour).IsAssignableFrom(type)) throw new ScenarioFailure(line, $"{type.Name} has no static member {first}");
                    throw new ScenarioFailure(line, $"no active {type.Name} in the scene");
                }
                value = Member(line, found[0], first);
            }
            for (int i = 1; i < members.Length; i++)
            {
                // Null is a failure only on the way. The last value may be null and is returned,
                // so that a script can expect null.
                if (value == null || (value is EngineObject eo && !eo.Exists()))
                    throw new ScenarioFailure(line, $"{string.Join('.', members[..i])} is null, so {members[i]} cannot be read");
                value = Member(line, value, members[i]);
            }
            return value;
        }
        throw new ScenarioFailure(line, $"no type found in {path}");
    }

    /// <summary>
    /// Private members count too, so scripts can check state that the game does not expose.
    /// </summary>
    private const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Climbs the base types by hand because reflection, with these flags, does not return
    /// inherited static members. The flag tells a missing member from one whose value is null.
    /// </summary>
    private static (bool found, object? value) StaticMember(Type t, string name)
    {
        for (var cur = t; cur != null; cur = cur.BaseType)
        {
            var f = cur.GetField(name, Any | BindingFlags.Static);
            if (f != null) return (true, f.GetValue(null));
            var p = cur.GetProperty(name, Any | BindingFlags.Static);
            if (p != null && p.GetIndexParameters().Length == 0) return (true, p.GetValue(null));
        }
        return (false, null);
    }

    /// <summary>
    /// Looks in the object's own type first and then in each base, since a base's private members
    /// are not returned for a derived type. On each level a field goes before a property, and
    /// indexers are passed over.
    /// </summary>
    private static object? Member(int line, object target, string name)
    {
        for (var cur = target.GetType(); cur != null; cur = cur.BaseType)
        {
            var f = cur.GetField(name, Any | BindingFlags.Instance | BindingFlags.Static);
            if (f != null) return f.GetValue(f.IsStatic ? null : target);
            var p = cur.GetProperty(name, Any | BindingFlags.Instance | BindingFlags.Static);
            if (p != null && p.GetIndexParameters().Length == 0) return p.GetValue(p.GetMethod!.IsStatic ? null : target);
        }
        // Lets a script use either word for any collection: an array has no Count of its own and a
        // list no Length.
        if (target is ICollection col && name is "Count" or "Length") return col.Count;
        throw new ScenarioFailure(line, $"{target.GetType().Name} has no member {name}");
    }

    /// <summary>Compares a read value with a script literal; <paramref name="shown"/> is the value as the failure message shows it.</summary>
    public static bool Compare(object? actual, string op, ScriptValue expected, out string shown)
    {
        // A destroyed engine object counts as null, both in the comparison and in the message.
        bool isNull = actual == null || (actual is EngineObject eo && !eo.Exists());
        shown = isNull ? "null" : actual switch
        {
            string s => "\"" + s + "\"",
            bool b => b ? "true" : "false",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => actual!.ToString() ?? "",
        };
        // The order is set for numbers alone and equality for every literal kind handled below. If
        // a value does not fit the literal's kind, "==" is false and "!=" is true.
        int? cmp = null;
        bool? eq = null;
        switch (expected.Kind)
        {
            case ScriptValueKind.Null: eq = isNull; break;
            case ScriptValueKind.Bool: eq = actual is bool b2 && b2 == expected.Bool; break;
            // A value that is not a string is compared by its ToString text, so the number 3
            // equals the text "3".
            case ScriptValueKind.Text: eq = !isNull && (actual is string s2 ? s2 : actual!.ToString()) == expected.Text; break;
            case ScriptValueKind.Name:
                eq = !isNull && (actual is Enum ? actual.ToString() == expected.Text : actual!.ToString() == expected.Text);
                break;
            case ScriptValueKind.Number:
                if (!isNull && TryNumber(actual!, out var d))
                {
                    cmp = d.CompareTo(expected.Number);
                    // The tolerance is a millionth of the expected number, and at least 0.000001.
                    // A float 0.1 widens to about 0.1000000015 and still equals 0.1; against
                    // 2000000 a difference of 2 is accepted.
                    eq = Math.Abs(d - expected.Number) <= 1e-6 * Math.Max(1, Math.Abs(expected.Number));
                }
                else eq = false;
                break;
        }
        // Values within the tolerance count as equal, so "<" and ">" exclude them and "<=" and
        // ">=" include them: a float 0.1 is not above 0.1, though its widened value is slightly
        // larger.
        return op switch
        {
            "==" => eq == true,
            "!=" => eq != true,
            "<" => cmp is < 0 && eq != true,
            "<=" => cmp is <= 0 || eq == true,
            ">" => cmp is > 0 && eq != true,
            ">=" => cmp is >= 0 || eq == true,
            _ => false,
        };
    }

    /// <summary>
    /// Enums are tested first, as they are IConvertible as well, and give their underlying number.
    /// Strings and bools are refused, so the text "3" does not equal the number 3. Types whose
    /// conversion throws, such as char or DateTime, end up as not a number.
    /// </summary>
    private static bool TryNumber(object v, out double d)
    {
        switch (v)
        {
            case Enum e: d = Convert.ToDouble(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return true;
            case IConvertible c when v is not string and not bool:
                try { d = c.ToDouble(CultureInfo.InvariantCulture); return true; } catch (Exception) { break; }
        }
        d = 0; return false;
    }
}
