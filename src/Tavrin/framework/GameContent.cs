using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// The games' texts and voices shipped under assets/: "text/games.json" (won, lost, narrative and tutorial text
/// per game type) and "voice/games/narrative_N.ogg" and "tutorial_N.ogg". They fill the results table and the
/// tutorial table, each a resource loaded once per engine. A missing or damaged file logs a warning and leaves
/// readable defaults; a missing voice leaves that entry silent.
/// </summary>
public static class GameContent
{
    public const string ResultsPath = "Framework/GameResultsHandler";
    public const string TutorialsPath = "Framework/TutorialHandler";
    public const string TextsFile = "text/games.json";

    public const string DefaultWon = "Победа! Получилось!";
    public const string DefaultLost = "Попробуй ещё раз!";
    public const string DefaultNarrative = "Открой страницу книги — здесь начинается новая сказка. Помоги её героям!";
    public const string DefaultTutorial = "Смотри на подсказку и повторяй движение пальцем. У тебя получится!";

    /// <summary>How many decoded voices are kept; a voice is about 2 MB of samples, and a page needs two.</summary>
    public const int VoiceCacheSize = 8;

    // the voices decoded last, newest first; older ones are decoded again when asked for
    private static readonly LinkedList<(string Path, AudioClip? Clip)> s_voices = new();

    public sealed record Texts(GameType Type, string Won, string Lost, string Narrative, string Tutorial);

    /// <summary>The own story and tutorial of one page among the pages that share a game type.</summary>
    public sealed record PageTexts(int Page, GameType Type, string Narrative, string Tutorial);

    [AppStartup]
    private static void Register()
    {
        Resources.Register(ResultsPath, () => Results(LoadTexts(AssetFiles.Find(TextsFile))));
        Resources.Register(TutorialsPath, () =>
        {
            var path = AssetFiles.Find(TextsFile);
            return Tutorials(LoadTexts(path), LoadPageTexts(path));
        });
    }

    public static GameResultsHandler ResultsTable => Resources.Load<GameResultsHandler>(ResultsPath) ?? Results(Defaults());
    public static TutorialHandler TutorialTable => Resources.Load<TutorialHandler>(TutorialsPath) ?? Tutorials(Defaults());

    /// <summary>One entry per game type, in type order; entries the file lacks or spoils keep the defaults.</summary>
    public static Texts[] LoadTexts(string? path)
    {
        var result = Defaults();
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"Game texts not found ({path ?? TextsFile}); using the default texts");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(DataFolders.ReadText(path, DataFolders.TextLimit));
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the root is not a list");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("page", out _)) continue;
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("gameType", out var t) || !t.TryGetInt32(out int type)
                    || type < 0 || type >= result.Length)
                {
                    Log.Warning($"Game texts: an entry without a valid gameType in {path} is skipped");
                    continue;
                }
                var d = result[type];
                result[type] = d with
                {
                    Won = Str(e, "won") ?? d.Won,
                    Lost = Str(e, "lost") ?? d.Lost,
                    Narrative = Str(e, "narrative") ?? d.Narrative,
                    Tutorial = Str(e, "tutorial") ?? d.Tutorial,
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Game texts in {path} are damaged ({ex.Message}); using the default texts");
            return Defaults();
        }
        return result;
    }

    /// <summary>The entries of pages with a story of their own; a page unknown to the registry or lacking a text is skipped.</summary>
    public static List<PageTexts> LoadPageTexts(string? path)
    {
        var list = new List<PageTexts>();
        if (path == null || !File.Exists(path)) return list;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return list;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("page", out var p) || !p.TryGetInt32(out int page)) continue;
                var info = PageRegistry.ByPage(page);
                string? narrative = Str(e, "narrative"), tutorial = Str(e, "tutorial");
                if (info == null || narrative == null || tutorial == null || list.Any(x => x.Page == page))
                {
                    Log.Warning($"Game texts: the entry of page {page} in {path} is skipped");
                    continue;
                }
                list.Add(new PageTexts(page, info.GameType, narrative, tutorial));
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return new List<PageTexts>();
        }
        return list;
    }

    private static string? Str(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()) ? v.GetString() : null;

    public static Texts[] Defaults()
    {
        var all = new Texts[GameResultsHandler.EntryCount];
        for (int i = 0; i < all.Length; i++) all[i] = new Texts((GameType)i, DefaultWon, DefaultLost, DefaultNarrative, DefaultTutorial);
        return all;
    }

    public static GameResultsHandler Results(Texts[] texts) => new()
    {
        Name = "GameResultsHandler",
        gameResultsData = texts.Select(t => new GameResultsData { gameType = t.Type, gameWonText = t.Won, gameLostText = t.Lost }).ToArray(),
    };

    public static TutorialHandler Tutorials(Texts[] texts, IReadOnlyList<PageTexts>? pages = null)
    {
        var table = new TutorialHandler { Name = "TutorialHandler" };
        static TutorialData Entry(GameType type, int page, string narrative, string tutorial, Tavrin.Engine.Animation.VideoClip video, string voice)
        {
            var d = new TutorialData { gameType = type, page = page, narrativeText = narrative, tutorialText = tutorial, tutorialVideoClip = video };
            d.SetVoices($"voice/games/narrative_{voice}.ogg", $"voice/games/tutorial_{voice}.ogg");
            return d;
        }
        table.tutorialData = texts
            .Select(t => Entry(t.Type, 0, t.Narrative, t.Tutorial, TutorialVideos.For(t.Type), ((int)t.Type).ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat((pages ?? Array.Empty<PageTexts>()).Select(p => Entry(p.Type, p.Page, p.Narrative, p.Tutorial, TutorialVideos.ForPage(p.Page), $"page{p.Page}")))
            .ToArray();
        return table;
    }

    // decodes started ahead of need, by path
    private static readonly Dictionary<string, Task<AudioClip?>> s_pending = new();

    /// <summary>Starts decoding a voice on a worker, so that asking for it a frame later costs little.</summary>
    public static void Prefetch(string relative)
    {
        lock (s_voices)
        {
            // finished decodes join the cache, which keeps only the last few
            foreach (var done in s_pending.Where(p => p.Value.IsCompleted).ToArray())
            {
                s_pending.Remove(done.Key);
                Remember(done.Key, done.Value.Result);
            }
            if (s_pending.ContainsKey(relative)) return;
            foreach (var v in s_voices) if (v.Path == relative) return;
            s_pending[relative] = Task.Run(() => Decode(relative));
        }
    }

    /// <summary>The voice clip at that assets path, or null (with a warning) when it is missing or cannot be read.</summary>
    public static AudioClip? Voice(string relative)
    {
        Task<AudioClip?>? pending;
        lock (s_voices)
        {
            for (var n = s_voices.First; n != null; n = n.Next)
            {
                if (n.Value.Path != relative) continue;
                s_voices.Remove(n);
                s_voices.AddFirst(n);
                return n.Value.Clip;
            }
            s_pending.Remove(relative, out pending);
        }
        var clip = pending != null ? pending.GetAwaiter().GetResult() : Decode(relative);
        lock (s_voices) Remember(relative, clip);
        return clip;
    }

    private static void Remember(string relative, AudioClip? clip)
    {
        s_voices.AddFirst((relative, clip));
        while (s_voices.Count > VoiceCacheSize)
        {
            // a voice left behind by quick page turns stops decoding
            s_voices.Last!.Value.Clip?.UnloadData();
            s_voices.RemoveLast();
        }
    }

    private static AudioClip? Decode(string relative)
    {
        var path = AssetFiles.Find(relative);
        if (path == null) { Log.Warning($"Voice {relative} not found; the stage stays silent"); return null; }
        // opened, not decoded: the samples decode in the background from the start, so a page found never waits for them
        try
        {
            var clip = AudioClip.Open(path);
            clip.Preload();
            return clip;
        }
        catch (Exception ex)
        {
            Log.Warning($"Voice {relative} cannot be read ({ex.Message}); the stage stays silent");
            return null;
        }
    }
}
