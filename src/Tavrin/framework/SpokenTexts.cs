using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// The voices of texts shown on screen, from "voice/index.json": a won text, a quiz question or a card is
/// found by its words (case and spacing aside), so a child who cannot read hears what the screen says.
/// Also the sentence timings of the tales' narration, for reading along.
/// </summary>
public static class SpokenTexts
{
    public const string IndexFile = "voice/index.json";

    /// <summary>One sentence of a shown text: its characters [Start, End) and when the voice says it, in seconds.</summary>
    public readonly record struct Sentence(int Start, int End, float From, float To);

    private sealed class Index
    {
        public readonly Dictionary<string, string> FileByText = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> TextByFile = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sentence[]> SentencesByFile = new(StringComparer.Ordinal);
    }

    private static Index? s_index;
    private static readonly object s_lock = new();

    /// <summary>The form a text is looked up by; the voice tool keys its clips the same way.</summary>
    public static string Key(string text) => string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).ToLowerInvariant();

    /// <summary>The assets path of the voice saying <paramref name="shown"/>, or null when it has none.</summary>
    public static string? FileFor(string? shown)
    {
        if (string.IsNullOrWhiteSpace(shown)) return null;
        return Load().FileByText.TryGetValue(Key(shown), out var f) ? f : null;
    }

    /// <summary>The shown text a voice file says, or null for a file that is not a shown text's voice.</summary>
    public static string? TextOf(string? file)
        => file != null && Load().TextByFile.TryGetValue(file, out var t) ? t : null;

    /// <summary>The voice of a shown text (decoded in the background), or null with a warning when it has none.</summary>
    public static AudioClip? Clip(string? shown)
    {
        var file = FileFor(shown);
        if (file == null)
        {
            if (!string.IsNullOrWhiteSpace(shown)) Log.Warning($"No voice for \"{shown}\"; it stays silent");
            return null;
        }
        return GameContent.Voice(file);
    }

    /// <summary>Starts decoding the voices of texts about to be said.</summary>
    public static void Prefetch(IEnumerable<string?> shown)
    {
        foreach (var s in shown)
        {
            var f = FileFor(s);
            if (f != null) GameContent.Prefetch(f);
        }
    }

    /// <summary>When each sentence of a narration file is spoken; empty when the index has no timings for it.</summary>
    public static Sentence[] Sentences(string file)
        => Load().SentencesByFile.TryGetValue(file, out var s) ? s : Array.Empty<Sentence>();

    private static Index Load()
    {
        lock (s_lock) return s_index ??= Read(AssetFiles.Find(IndexFile));
    }

    private static Index Read(string? path)
    {
        var index = new Index();
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"{IndexFile} not found; shown texts stay silent");
            return index;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Array) return index;
            foreach (var c in clips.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String) continue;
                string file = "voice/" + f.GetString();
                if (c.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(t.GetString()))
                {
                    index.FileByText[Key(t.GetString()!)] = file;
                    index.TextByFile[file] = t.GetString()!;
                }
                if (c.TryGetProperty("sentences", out var s) && s.ValueKind == JsonValueKind.Array)
                    index.SentencesByFile[file] = ReadSentences(s);
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Warning($"{IndexFile} is damaged ({ex.Message}); shown texts stay silent");
            return new Index();
        }
        return index;
    }

    private static Sentence[] ReadSentences(JsonElement list)
    {
        var result = new List<Sentence>();
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4) continue;
            var a = e.EnumerateArray().Select(v => v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN).ToArray();
            if (a.Any(double.IsNaN) || a[0] < 0 || a[1] <= a[0] || a[3] < a[2]) continue;
            result.Add(new Sentence((int)a[0], (int)a[1], (float)a[2], (float)a[3]));
        }
        return result.ToArray();
    }
}
