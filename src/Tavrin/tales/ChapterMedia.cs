using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>One chapter's narration and the music under it.</summary>
public class ChapterMedia : DataAsset
{
    public AudioClip? chapterAudioClip;
    public AudioClip? chapterBackgroundMusic;
}

/// <summary>One tale: its chapters in order.</summary>
public class Tales : DataAsset
{
    public List<ChapterMedia> chapterMedia = new();
}

/// <summary>Holds the chapter media of the three tales; the catalogue reads its own copy from its tales.</summary>
public class MediaContentController : SceneSingleton<MediaContentController>
{
    public ChapterMedia[] tale1Chapters = Array.Empty<ChapterMedia>();
    public ChapterMedia[] tale2Chapters = Array.Empty<ChapterMedia>();
    public ChapterMedia[] tale3Chapters = Array.Empty<ChapterMedia>();

    public ChapterMedia[] Tale1Chapters => tale1Chapters;
    public ChapterMedia[] Tale2Chapters => tale2Chapters;
    public ChapterMedia[] Tale3Chapters => tale3Chapters;
}

/// <summary>
/// The shipped tales: titles and chapter titles from text/tales.json, narration from voice/tales/T_C.ogg and one
/// music piece per tale. Clips are opened once per process and decoded only when played.
/// </summary>
public static class TaleLibrary
{
    /// <summary>The piece under each tale: one theme per tale, so its chapters flow into each other like one evening's reading.</summary>
    public static readonly string[] MusicFiles = { "music/tale_ice.ogg", "music/tale_music_box.ogg", "music/tale_aurora.ogg" };

    public sealed record TaleText(string Title, string Subtitle, string[] ChapterTitles, string[] ChapterTexts);

    private static readonly Dictionary<string, AudioClip?> s_clips = new(StringComparer.Ordinal);
    private static TaleText[]? s_texts;

    public static string NarrationFile(int tale, int chapter) => $"voice/tales/{tale}_{chapter}.ogg";

    /// <summary>The titles of the three tales; a missing or damaged text file gives plain numbered titles.</summary>
    public static TaleText[] Texts => s_texts ??= ReadTexts();

    public static TaleText Text(int tale) => Texts[Math.Clamp(tale, 0, Texts.Length - 1)];

    public static string ChapterTitle(int tale, int chapter)
    {
        var t = Text(tale).ChapterTitles;
        return chapter >= 0 && chapter < t.Length ? t[chapter] : $"Глава {chapter + 1}";
    }

    /// <summary>A chapter's words, to read along; "" when the text file lacks them.</summary>
    public static string ChapterWords(int tale, int chapter)
    {
        var t = Text(tale).ChapterTexts;
        return chapter >= 0 && chapter < t.Length ? t[chapter] : "";
    }

    /// <summary>The three tales as data assets, with a <see cref="ChapterMedia"/> per chapter.</summary>
    public static List<Tales> Build()
    {
        var list = new List<Tales>();
        for (int t = 0; t < TaleBook.TaleCount; t++)
        {
            var tale = new Tales { Name = "Tale " + (t + 1) };
            var music = Clip(MusicFiles[t]);
            for (int c = 0; c < TaleBook.ChapterCounts[t]; c++)
                tale.chapterMedia.Add(new ChapterMedia { Name = $"Chapter {t}_{c}", chapterAudioClip = Clip(NarrationFile(t, c)), chapterBackgroundMusic = music });
            list.Add(tale);
        }
        return list;
    }

    /// <summary>The clip of a file under assets/, or null (with a warning once) when it is missing or unreadable.</summary>
    public static AudioClip? Clip(string relative)
    {
        lock (s_clips)
        {
            if (s_clips.TryGetValue(relative, out var known)) return known;
            AudioClip? clip = null;
            var path = AssetFiles.Find(relative);
            if (path == null) Log.Warning($"Tale sound {relative} not found; the chapter plays without it");
            else
            {
                try { clip = AudioClip.Open(path); }
                catch (Exception ex) { Log.Warning($"Tale sound {path} could not be opened: {ex.Message}"); }
            }
            s_clips[relative] = clip;
            return clip;
        }
    }

    private static TaleText[] ReadTexts()
    {
        var fallback = Enumerable.Range(0, TaleBook.TaleCount)
            .Select(t => new TaleText($"Сказка {t + 1}", "", Enumerable.Range(1, TaleBook.ChapterCounts[t]).Select(c => $"Глава {c}").ToArray(), new string[TaleBook.ChapterCounts[t]].Select(_ => "").ToArray()))
            .ToArray();
        var path = AssetFiles.Find("text/tales.json");
        if (path == null) { Log.Warning("text/tales.json not found; the tales show numbered titles"); return fallback; }
        try
        {
            using var doc = JsonDocument.Parse(DataFolders.ReadText(path, DataFolders.TextLimit));
            var tales = doc.RootElement.EnumerateArray().ToArray();
            for (int t = 0; t < Math.Min(tales.Length, fallback.Length); t++)
            {
                var e = tales[t];
                var titles = fallback[t].ChapterTitles;
                var words = fallback[t].ChapterTexts;
                var chapters = e.GetProperty("chapters").EnumerateArray().ToArray();
                for (int c = 0; c < Math.Min(chapters.Length, titles.Length); c++)
                {
                    titles[c] = chapters[c].GetProperty("title").GetString() ?? titles[c];
                    if (chapters[c].TryGetProperty("text", out var body)) words[c] = body.GetString() ?? "";
                }
                fallback[t] = new TaleText(e.GetProperty("title").GetString() ?? fallback[t].Title,
                    e.TryGetProperty("subtitle", out var sub) ? sub.GetString() ?? "" : "", titles, words);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            Log.Warning($"text/tales.json could not be read ({ex.Message}); the tales show numbered titles");
        }
        return fallback;
    }
}
