using System.Globalization;
using System.Text.RegularExpressions;
using Tavrin.Engine;
using Tavrin.Engine.Platform;

namespace Tavrin.AssetBundles
{
    /// <summary>Per-chapter marks, one array per tale (the field names say "chapter" but each is a tale).</summary>
    [Serializable]
    public class DownloadedAssets
    {
        public bool[] chapter0 = Array.Empty<bool>();
        public bool[] chapter1 = Array.Empty<bool>();
        public bool[] chapter2 = Array.Empty<bool>();
    }

    /// <summary>Resume points in whole seconds, one array per tale; the element index is the chapter.</summary>
    [Serializable]
    public class ChapterTiming
    {
        public int[] chapter0 = Array.Empty<int>();
        public int[] chapter1 = Array.Empty<int>();
        public int[] chapter2 = Array.Empty<int>();
    }
}

namespace Tavrin
{
    using Tavrin.AssetBundles;

    /// <summary>The number of chapters of each tale: the length every per-tale array must have.</summary>
    public static class TaleBook
    {
        public static readonly int[] ChapterCounts = { 7, 14, 13 };
        public const int TaleCount = 3;
    }

    /// <summary>
    /// Reads and writes the tales' two progress files. A file that is missing is created with defaults. One that
    /// cannot be read or parsed, or whose arrays have the wrong lengths, is repaired: every value still readable is
    /// kept, the rest get defaults, the damaged file is set aside beside the new one and a warning is logged.
    /// Writes are atomic; a failing disk leaves the tales playable from the record in memory.
    /// </summary>
    public static class TaleFiles
    {
        public const string MarksFileName = "/savedAssets.dat";
        public const string TimingFileName = "/chapterTiming.dat";

        public static string MarksPath => DataFolder.Path + MarksFileName;
        public static string TimingPath => DataFolder.Path + TimingFileName;

        public static DownloadedAssets NewMarks() => new()
        {
            chapter0 = new bool[TaleBook.ChapterCounts[0]],
            chapter1 = new bool[TaleBook.ChapterCounts[1]],
            chapter2 = new bool[TaleBook.ChapterCounts[2]],
        };

        public static ChapterTiming NewTiming() => new()
        {
            chapter0 = new int[TaleBook.ChapterCounts[0]],
            chapter1 = new int[TaleBook.ChapterCounts[1]],
            chapter2 = new int[TaleBook.ChapterCounts[2]],
        };

        /// <summary>The marks' array of a tale, or null for a tale that does not exist.</summary>
        public static bool[]? Of(DownloadedAssets r, int tale) => tale switch { 0 => r.chapter0, 1 => r.chapter1, 2 => r.chapter2, _ => null };

        public static int[]? Of(ChapterTiming r, int tale) => tale switch { 0 => r.chapter0, 1 => r.chapter1, 2 => r.chapter2, _ => null };

        /// <summary>Loads the marks, creating or repairing the file when needed; returns the record and the file's text.</summary>
        public static (DownloadedAssets Record, string Json) LoadMarks(DownloadedAssets fresh) =>
            Load(MarksPath, fresh, NewMarks, ReadBool, (r, t) => Of(r, t)!, (r, t, a) => Assign(r, t, a));

        public static (ChapterTiming Record, string Json) LoadTiming(ChapterTiming fresh) =>
            Load(TimingPath, fresh, NewTiming, ReadSecond, (r, t) => Of(r, t)!, (r, t, a) => Assign(r, t, a));

        /// <summary>The resume points as the file holds them, without creating it: null when there is no file yet.</summary>
        public static ChapterTiming? PeekTiming() => File.Exists(TimingPath) ? LoadTiming(new ChapterTiming()).Record : null;

        /// <summary>Writes a record to its file, replacing it; false (with a warning) when the disk refuses.</summary>
        public static bool Write(string path, object record, out string json)
        {
            json = JsonRecord.ToJson(record);
            try
            {
                DataFolders.WriteAtomic(path, json);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not write {path}: {ex.Message}; the tales go on without saving it");
                return false;
            }
        }

        private static void Assign(DownloadedAssets r, int tale, Array a)
        {
            var v = (bool[])a;
            if (tale == 0) r.chapter0 = v; else if (tale == 1) r.chapter1 = v; else r.chapter2 = v;
        }

        private static void Assign(ChapterTiming r, int tale, Array a)
        {
            var v = (int[])a;
            if (tale == 0) r.chapter0 = v; else if (tale == 1) r.chapter1 = v; else r.chapter2 = v;
        }

        private static (TRecord, string) Load<TRecord, TValue>(string path, TRecord fresh, Func<TRecord> defaults,
            Func<string, (bool Ok, TValue Value)> readValue, Func<TRecord, int, TValue[]> get, Action<TRecord, int, Array> set)
            where TRecord : class, new()
        {
            if (!File.Exists(path))
            {
                CopyInto(defaults(), fresh, get, set);
                if (!Write(path, fresh, out var created)) return (defaults(), created);
            }

            string text;
            try { text = DataFolders.ReadText(path, DataFolders.RecordLimit); }
            catch (FileTooLargeException ex)
            {
                // far larger than any record the tales write: nothing in it is worth reading
                var fresh2 = defaults();
                var asideLarge = DataFolders.SetAside(path);
                Write(path, fresh2, out var freshJson);
                Log.Warning($"{ex.Message}; started from defaults, set the old file aside as {asideLarge ?? "(could not move it)"}");
                return (fresh2, freshJson);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not read {path}: {ex.Message}; starting from defaults");
                var d = defaults();
                return (d, JsonRecord.ToJson(d));
            }

            TRecord? parsed = null;
            string? problem = null;
            try { parsed = JsonRecord.FromJson<TRecord>(text); }
            catch (JsonRecordException ex) { problem = ex.Message; }

            if (parsed != null)
            {
                for (int t = 0; t < TaleBook.TaleCount && problem == null; t++)
                {
                    var a = get(parsed, t);
                    if (a == null || a.Length != TaleBook.ChapterCounts[t])
                        problem = $"tale {t} has {(a == null ? 0 : a.Length)} entries instead of {TaleBook.ChapterCounts[t]}";
                }
                if (problem == null) return (parsed, text);
            }

            var repaired = Salvage(text, defaults, readValue, get, set);
            var aside = DataFolders.SetAside(path);
            Write(path, repaired, out var json);
            Log.Warning($"{path} was damaged ({problem}); kept what could be read, set the old file aside as {aside ?? "(could not move it)"}");
            return (repaired, json);
        }

        private static void CopyInto<TRecord, TValue>(TRecord from, TRecord to, Func<TRecord, int, TValue[]> get, Action<TRecord, int, Array> set)
        {
            for (int t = 0; t < TaleBook.TaleCount; t++) set(to, t, (TValue[])get(from, t).Clone());
        }

        /// <summary>
        /// Reads whatever values of each tale's array survive in a damaged text: up to a cut-off end or the first
        /// unreadable token, an element that is not a value of the right kind becomes the default.
        /// </summary>
        internal static TRecord Salvage<TRecord, TValue>(string text, Func<TRecord> defaults,
            Func<string, (bool Ok, TValue Value)> readValue, Func<TRecord, int, TValue[]> get, Action<TRecord, int, Array> set)
        {
            var r = defaults();
            for (int t = 0; t < TaleBook.TaleCount; t++)
            {
                var target = get(r, t);
                var m = Regex.Match(text, "\"chapter" + t + "\"\\s*:\\s*\\[");
                if (!m.Success) continue;
                int i = m.Index + m.Length, n = 0;
                while (i < text.Length && n < target.Length)
                {
                    int end = i;
                    while (end < text.Length && text[end] != ',' && text[end] != ']') end++;
                    var token = text.Substring(i, end - i).Trim();
                    // a cut-off last token is not a value
                    if (end >= text.Length) break;
                    var (ok, v) = readValue(token);
                    if (ok) target[n] = v;
                    n++;
                    if (text[end] == ']') break;
                    i = end + 1;
                }
                set(r, t, target);
            }
            return r;
        }

        private static (bool, bool) ReadBool(string token) => token switch { "true" => (true, true), "false" => (true, false), _ => (false, false) };

        private static (bool, int) ReadSecond(string token)
        {
            if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) return s >= 0 ? (true, s) : (false, 0);
            if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= 0 && d < int.MaxValue)
                return (true, (int)Math.Round(d, MidpointRounding.ToEven));
            return (false, 0);
        }
    }
}
