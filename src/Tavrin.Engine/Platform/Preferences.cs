/*
 * Typed settings are held in a dictionary in memory and mirrored to one JSON file. The constructor
 * fills the dictionary from disk, getters read only memory, and setters and deletions change
 * memory and raise flags through MarkDirty. SaveIfDirty looks at those flags to decide whether
 * Save rewrites the whole file, while a direct Save ignores them. The static Prefs class forwards
 * its calls to the instance the current engine holds, and DataFolder exposes that engine's folder
 * path. No locks are taken, so calls must not overlap across threads.
 */
using System.Globalization;
using System.Text.Json;
using Tavrin.Engine.Platform;

namespace Tavrin.Engine;

/// <summary>
/// Persistent key-value preferences: integers, floats and strings. A missing key reads 0 or empty.
/// Changes are written at the end of the frame, atomically. A file with damaged entries keeps every readable
/// one: the old file is set aside with one warning and the readable entries are written anew.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    private readonly string _path;
    /// <summary>
    /// Values are boxed int, float or string, never null; Save and the typed getters rely on
    /// exactly these three types. Keys are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Set by a change and cleared only by a successful write, so a failed save leaves the change
    /// pending.
    /// </summary>
    private bool _dirty;
    // a failed save waits for the next change instead of retrying (and logging) every frame
    private bool _saveFailed, _retry;

    public string FilePath => _path;

    /// <summary>
    /// Loading happens here and may already touch the disk: a damaged file is moved and a new one
    /// written before the constructor returns.
    /// </summary>
    public Preferences(string path)
    {
        _path = path;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        byte[] bytes;
        try { bytes = System.Text.Encoding.UTF8.GetBytes(DataFolders.ReadText(_path, DataFolders.RecordLimit)); }
        catch (FileTooLargeException ex)
        {
            Log.Warning($"Preferences file: {ex.Message}; set aside as {DataFolders.SetAside(_path)}, starting with defaults");
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {_path} could not be read ({ex.Message}); starting with defaults");
            return;
        }

        // entry by entry, so one damaged entry (or a cut-off end) costs only itself
        var damaged = new List<string>();
        string? problem = null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("not an object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                // ParseValue consumes one whole value and leaves the reader on its last token, so
                // the next Read lands on a property name or the closing brace. Text cut off inside
                // a value throws JsonException, which ends the loop with the earlier entries kept.
                var entry = JsonElement.ParseValue(ref reader);
                // A well-formed value of the wrong shape only adds its key to the damaged list,
                // and reading goes on. If a key occurs twice, the later readable entry wins.
                if (ReadEntry(entry) is { } value) _values[key] = value;
                else damaged.Add(key);
            }
        }
        catch (JsonException ex) { problem = ex.Message; }
        if (problem == null && damaged.Count == 0) return;

        // Must come before Save, which writes to the same path and would otherwise replace the
        // damaged file.
        var aside = DataFolders.SetAside(_path);
        var what = damaged.Count > 0 ? $"{damaged.Count} unreadable entr{(damaged.Count == 1 ? "y" : "ies")} ({string.Join(", ", damaged.Take(5))})" : "";
        if (problem != null) what += (what.Length > 0 ? " and " : "") + $"a damaged end ({problem})";
        Log.Warning($"Preferences file {_path} is damaged: {what}; kept the {_values.Count} readable entries, set the old file aside as {aside}");
        Save();
    }

    /// <summary>
    /// An entry looks like {"t":"i","v":5}. The tag is needed because JSON has one number type: a
    /// float 1 could not be told from an int 1. An "i" entry holding 2.5 or a number beyond int
    /// range gives null, which Load counts as damaged.
    /// </summary>
    private static object? ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("v", out var v)) return null;
        return t.GetString() switch
        {
            "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => i,
            "f" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) => (float)d,
            "s" when v.ValueKind == JsonValueKind.String => v.GetString()!,
            _ => null,
        };
    }

    /// <summary>
    /// Getters match the stored type exactly and do not convert: after SetInt("a", 5),
    /// GetFloat("a") returns its default although HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) { _values[key] = value; MarkDirty(); }
    public void SetFloat(string key, float value) { _values[key] = value; MarkDirty(); }
    public void SetString(string key, string value) { _values[key] = value ?? ""; MarkDirty(); }
    public void DeleteKey(string key) { if (_values.Remove(key)) MarkDirty(); }
    public void DeleteAll() { _values.Clear(); MarkDirty(); }
    /// <summary>
    /// A live view of the dictionary, not a copy, so later changes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, object> All => _values;

    private void MarkDirty() { _dirty = true; _retry = true; }

    /// <summary>The stored value as text, for scenario expectations.</summary>
    public string? Describe(string key) => _values.TryGetValue(key, out var v)
        ? v switch { float f => f.ToString("R", CultureInfo.InvariantCulture), _ => Convert.ToString(v, CultureInfo.InvariantCulture) }
        : null;

    public void Save()
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the stream before ToArray
        // reads the bytes.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v)
                {
                    case int i: w.WriteString("t", "i"); w.WriteNumber("v", i); break;
                    case float f: w.WriteString("t", "f"); w.WriteNumber("v", f); break;
                    case string s: w.WriteString("t", "s"); w.WriteString("v", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        try
        {
            DataFolders.WriteAtomic(_path, ms.ToArray());
            _dirty = false;
            _saveFailed = false;
        }
        catch (Exception ex)
        {
            // Only the first failure in a row is logged; a successful save rearms the message.
            if (!_saveFailed) Log.Error($"Could not save preferences to {_path}: {ex.Message}");
            _saveFailed = true;
        }
        _retry = false;
    }

    /// <summary>True while the last save failed and no change has come since.</summary>
    public bool SaveFailed => _saveFailed;

    /// <summary>
    /// After a failed save _dirty stays true but _retry is false, so calls here do nothing until a
    /// setter or deletion raises _retry and allows one more attempt.
    /// </summary>
    public void SaveIfDirty() { if (_dirty && (!_saveFailed || _retry)) Save(); }
}

/// <summary>Static access to the current engine's preferences.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on every call, so the calls follow whichever engine is current.
    /// </summary>
    private static Preferences P => Engine.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    public static void Save() => P.Save();
}

/// <summary>The persistent data folder of the current engine.</summary>
public static class DataFolder
{
    /// <summary>The folder path without a trailing separator; file names such as "/savedAssets.dat" follow it directly.</summary>
    public static string Path => Engine.Current.DataFolder;
}
