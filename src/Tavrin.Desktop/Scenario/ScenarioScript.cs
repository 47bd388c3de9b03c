/*
 * Turns the text of a scenario script into a list of typed commands, one for each line that holds
 * more than blanks or a comment. Parse strips the comment from a line and hands the rest to
 * ParseLine, which cuts it into tokens, picks the command by the first one and converts the others
 * with the small helpers at the end. A mistake throws ScriptSyntaxException with its line number,
 * so the caller gets the whole list or none of it. Types, members and pages stay plain text here,
 * while key names are checked against the window host's list.
 */
using System.Globalization;

namespace Tavrin.Desktop.Scenario;

/// <summary>A syntax error in a scenario script, naming its line.</summary>
public sealed class ScriptSyntaxException : Exception
{
    public int Line { get; }
    public ScriptSyntaxException(int line, string message) : base($"line {line}: {message}") { Line = line; }
}

/// <summary>
/// Line counts from 1 in the script; Text is that line without its comment and outer blanks.
/// </summary>
public abstract record ScriptCommand(int Line, string Text);
public sealed record SceneCommand(int Line, string Text, int BuildIndex) : ScriptCommand(Line, Text);
public sealed record PageFoundCommand(int Line, string Text, string Page) : ScriptCommand(Line, Text);
public sealed record PageLostCommand(int Line, string Text) : ScriptCommand(Line, Text);
public sealed record FramesCommand(int Line, string Text, int Count) : ScriptCommand(Line, Text);
public sealed record SecondsCommand(int Line, string Text, float Seconds) : ScriptCommand(Line, Text);
/// <summary>click Type, Type.field, Type#n or Type#n.field</summary>
public sealed record ClickCommand(int Line, string Text, string TypeName, int Index, string? Field) : ScriptCommand(Line, Text);
/// <summary>
/// Both coordinates are fractions of the window, 0 to 1 inclusive, as checked by Unit.
/// </summary>
public sealed record TapCommand(int Line, string Text, float X, float Y) : ScriptCommand(Line, Text);
public sealed record DragCommand(int Line, string Text, float X1, float Y1, float X2, float Y2, int Frames) : ScriptCommand(Line, Text);
public sealed record KeyCommand(int Line, string Text, string Key) : ScriptCommand(Line, Text);
/// <summary>A drag that is not let go: the pointer stays down at the second point until <see cref="ReleaseCommand"/>.</summary>
public sealed record HoldCommand(int Line, string Text, float X1, float Y1, float X2, float Y2, int Frames) : ScriptCommand(Line, Text);
public sealed record ReleaseCommand(int Line, string Text) : ScriptCommand(Line, Text);
public sealed record ScreenshotCommand(int Line, string Text, string Path) : ScriptCommand(Line, Text);
public sealed record ExpectLogCommand(int Line, string Text, string Needle) : ScriptCommand(Line, Text);
/// <summary>
/// Op is one of ScenarioScript.Operators, and for the four ordering operators the parser lets only
/// a Number through as Value.
/// </summary>
public sealed record ExpectMemberCommand(int Line, string Text, string Path, string Op, ScriptValue Value) : ScriptCommand(Line, Text);
public sealed record ExpectPrefCommand(int Line, string Text, string Key, ScriptValue Value) : ScriptCommand(Line, Text);

/// <summary>
/// Name is a bare word that is no other literal, which keeps Idle apart from the quoted text
/// "Idle".
/// </summary>
public enum ScriptValueKind { Number, Text, Bool, Null, Name }

/// <summary>A literal on the right of an expectation.</summary>
public readonly record struct ScriptValue(ScriptValueKind Kind, double Number = 0, string? Text = null, bool Bool = false)
{
    /// <summary>
    /// Gives the value back in script spelling. The invariant culture keeps 0.5 from turning into
    /// 0,5 on some systems; a Name takes the last arm and gets no quotes.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ScriptValueKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        ScriptValueKind.Text => "\"" + Text + "\"",
        ScriptValueKind.Bool => Bool ? "true" : "false",
        ScriptValueKind.Null => "null",
        _ => Text ?? "",
    };
}

/// <summary>Parses a whole script up front, so a bad line stops the run before anything happens.</summary>
public static class ScenarioScript
{
    /// <summary>
    /// Matched against a whole token, so an operator needs blanks around it: "A.b==1" is one token
    /// and fails the count check in ParseLine.
    /// </summary>
    public static readonly string[] Operators = { "==", "!=", "<=", ">=", "<", ">" };

    public static List<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Taken from the raw line index, so blank and comment lines count too and the number
            // agrees with a text editor.
            int n = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            list.Add(ParseLine(n, line));
        }
        return list;
    }

    /// <summary>
    /// Cuts at the first # that is outside quotes and either starts the line or follows a blank. In
    /// "click Door#2 # second door" the first # follows a letter and stays as the index mark; the
    /// second one starts the comment.
    /// </summary>
    private static string StripComment(string line)
    {
        bool inQuote = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inQuote = !inQuote;
            else if (line[i] == '#' && !inQuote && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Splits at blanks, except inside a quoted piece that begins a token. There is no escape, so a
    /// quoted text cannot contain a quote. No token is ever empty, which Value relies on when it
    /// reads the first character.
    /// </summary>
    private static List<string> Tokens(int n, string line)
    {
        var t = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                int j = line.IndexOf('"', i + 1);
                if (j < 0) throw new ScriptSyntaxException(n, "unclosed quote");
                // The quotes stay on the token so that Value can later tell the text "5" from the
                // number 5.
                t.Add(line.Substring(i, j - i + 1));
                i = j + 1;
                continue;
            }
            int k = i;
            while (k < line.Length && !char.IsWhiteSpace(line[k])) k++;
            t.Add(line[i..k]);
            i = k;
        }
        return t;
    }

    /// <summary>
    /// Needs a line that is not blank, since the first token is read unchecked; Parse skips the
    /// blank ones.
    /// </summary>
    private static ScriptCommand ParseLine(int n, string line)
    {
        var t = Tokens(n, line);
        string cmd = t[0];
        // The expected number includes the command word itself, so "frames 10" counts as 2.
        void Count(int expected, string form)
        {
            if (t.Count != expected) throw new ScriptSyntaxException(n, $"expected: {form}");
        }
        switch (cmd)
        {
            case "scene":
                Count(2, "scene <build index>");
                return new SceneCommand(n, line, Int(n, t[1], 0));
            case "page":
                // The token count separates the two forms: "page lost" has two, while "page lost
                // found" has three and means a page called lost.
                if (t.Count == 2 && t[1] == "lost") return new PageLostCommand(n, line);
                if (t.Count == 3 && t[2] == "found") return new PageFoundCommand(n, line, t[1]);
                throw new ScriptSyntaxException(n, "expected: page <path-or-number> found, or page lost");
            case "frames":
                Count(2, "frames <count>");
                // Zero is accepted here, unlike the frame count of drag and hold, which starts at
                // 1.
                return new FramesCommand(n, line, Int(n, t[1], 0));
            case "seconds":
                Count(2, "seconds <seconds>");
                return new SecondsCommand(n, line, Float(n, t[1], 0f));
            case "click":
                {
                    Count(2, "click <Type>[#n][.field]");
                    var s = t[1];
                    // a full type name has dots too; the field is the part after '#n.' or, without '#', resolved at run time
                    int hash = s.IndexOf('#');
                    if (hash >= 0)
                    {
                        // Door#2.handle gives type "Door" and rest "2.handle", then number "2" and
                        // field "handle". Only the first dot after # splits, so a field may itself
                        // contain dots.
                        string type = s[..hash];
                        string rest = s[(hash + 1)..];
                        int dot = rest.IndexOf('.');
                        string num = dot >= 0 ? rest[..dot] : rest;
                        string? field = dot >= 0 ? rest[(dot + 1)..] : null;
                        if (type.Length == 0 || (field != null && field.Length == 0)) throw new ScriptSyntaxException(n, $"bad click target '{s}'");
                        // With nothing after the #, as in "Door#", num is empty and Int rejects
                        // it.
                        return new ClickCommand(n, line, type, Int(n, num, 0), field);
                    }
                    if (s.Length == 0 || s.StartsWith('.') || s.EndsWith('.')) throw new ScriptSyntaxException(n, $"bad click target '{s}'");
                    // Without # the dotted name is kept whole, with index 0 and no field, because
                    // Game.Door.handle does not show where the type ends.
                    return new ClickCommand(n, line, s, 0, null);
                }
            case "tap":
                Count(3, "tap <x> <y> (0..1 of the window, from the top left)");
                return new TapCommand(n, line, Unit(n, t[1]), Unit(n, t[2]));
            case "drag":
                Count(6, "drag <x1> <y1> <x2> <y2> <frames>");
                return new DragCommand(n, line, Unit(n, t[1]), Unit(n, t[2]), Unit(n, t[3]), Unit(n, t[4]), Int(n, t[5], 1));
            case "hold":
                Count(6, "hold <x1> <y1> <x2> <y2> <frames>");
                return new HoldCommand(n, line, Unit(n, t[1]), Unit(n, t[2]), Unit(n, t[3]), Unit(n, t[4]), Int(n, t[5], 1));
            case "release":
                Count(1, "release");
                return new ReleaseCommand(n, line);
            case "key":
                {
                    Count(2, "key <Name>");
                    // the keys a person can press at the window; a misspelt one would silently do nothing
                    var name = Engine.Raylib.WindowHost.SampledKeyNames.FirstOrDefault(k => string.Equals(k, t[1], StringComparison.OrdinalIgnoreCase))
                        ?? throw new ScriptSyntaxException(n, $"unknown key '{t[1]}' (keys: A-Z, 0-9, F1-F12, {string.Join(", ", Engine.Raylib.WindowHost.SampledKeyNames.Where(k => k.Length > 3))})");
                    // Carries the list's own spelling, whatever letter case the script used.
                    return new KeyCommand(n, line, name);
                }
            case "screenshot":
                Count(2, "screenshot <file.png>");
                if (!t[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ScriptSyntaxException(n, "screenshot file must end in .png");
                return new ScreenshotCommand(n, line, Unquote(t[1]));
            case "expect":
                // log and pref are tested before the general form, which would turn them down for
                // having no dot.
                if (t.Count >= 2 && t[1] == "log")
                {
                    if (t.Count != 3 || !IsQuoted(t[2])) throw new ScriptSyntaxException(n, "expected: expect log \"<text>\"");
                    return new ExpectLogCommand(n, line, Unquote(t[2]));
                }
                if (t.Count >= 2 && t[1] == "pref")
                {
                    // Preferences can only be compared for equality, so the command stores no
                    // operator.
                    if (t.Count != 5 || t[3] != "==") throw new ScriptSyntaxException(n, "expected: expect pref <key> == <value>");
                    return new ExpectPrefCommand(n, line, Unquote(t[2]), Value(n, t[4]));
                }
                if (t.Count != 4) throw new ScriptSyntaxException(n, "expected: expect <Type>.<member> <op> <value>");
                if (!Operators.Contains(t[2])) throw new ScriptSyntaxException(n, $"unknown operator '{t[2]}' (use == != < <= > >=)");
                if (!t[1].Contains('.')) throw new ScriptSyntaxException(n, $"'{t[1]}' is not <Type>.<member>");
                var v = Value(n, t[3]);
                // The pattern takes in all four ordering operators before && applies. So == and !=
                // accept any kind of value, while "expect Door.angle < true" is an error.
                if (t[2] is "<" or "<=" or ">" or ">=" && v.Kind != ScriptValueKind.Number)
                    throw new ScriptSyntaxException(n, $"operator {t[2]} needs a number");
                return new ExpectMemberCommand(n, line, t[1], t[2], v);
            default:
                throw new ScriptSyntaxException(n, $"unknown command '{cmd}'");
        }
    }

    private static bool IsQuoted(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"';
    private static string Unquote(string s) => IsQuoted(s) ? s[1..^1] : s;

    /// <summary>
    /// The order of the tests decides the kind: quoted text first, then the three keywords, then
    /// numbers, and last a name, which must start with a letter and hold only letters, digits and
    /// underscores. So "true" in quotes is Text, 1e3 is the number 1000, and door-2 is refused.
    /// </summary>
    private static ScriptValue Value(int n, string s)
    {
        if (IsQuoted(s)) return new ScriptValue(ScriptValueKind.Text, Text: Unquote(s));
        if (s == "true") return new ScriptValue(ScriptValueKind.Bool, Bool: true);
        if (s == "false") return new ScriptValue(ScriptValueKind.Bool, Bool: false);
        if (s == "null") return new ScriptValue(ScriptValueKind.Null);
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return new ScriptValue(ScriptValueKind.Number, Number: d);
        if (s.All(c => char.IsLetterOrDigit(c) || c == '_') && char.IsLetter(s[0])) return new ScriptValue(ScriptValueKind.Name, Text: s);
        throw new ScriptSyntaxException(n, $"'{s}' is not a value (number, \"text\", true, false, null or a name)");
    }

    /// <summary>
    /// Accepts a leading sign but no blanks, separators or decimals. A number too large for an int
    /// fails to parse and gets the same error as one below min.
    /// </summary>
    private static int Int(int n, string s, int min)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min)
            throw new ScriptSyntaxException(n, $"'{s}' is not a whole number{(min > 0 ? $" of at least {min}" : min == 0 ? " of at least 0" : "")}");
        return v;
    }

    private static float Float(int n, string s, float min)
    {
        // NaN needs its own test because v < min is false for it, and infinity would otherwise
        // pass as a large number.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v) || v < min || float.IsInfinity(v))
            throw new ScriptSyntaxException(n, $"'{s}' is not a number of at least {min.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>
    /// Float already refuses negatives, so only the upper end is left to check; 0 and 1 themselves
    /// are allowed.
    /// </summary>
    private static float Unit(int n, string s)
    {
        var v = Float(n, s, 0f);
        if (v > 1f) throw new ScriptSyntaxException(n, $"'{s}' is not within 0..1");
        return v;
    }
}
