/*
 * Checks how GameContent turns the games file into texts, tables and voices, and that the tutorial
 * videos really move. The loading tests write small files into a headless host's data folder and
 * look for defaults and warnings; the others read the shipped content through the tables that
 * GameContent keeps for the run. The video tests need no host: they draw single frames into byte
 * buffers and count the pixels that differ.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Framework;

[Collection("engine")]
public class ContentTests
{
    /// <summary>
    /// Null means that no file is written at all. The second text breaks off inside a string, and
    /// the third is valid JSON but an object where a list is expected.
    /// </summary>
    public static TheoryData<string?, string> BadFiles() => new()
    {
        { null, "not found" },
        { "[{\"gameType\": 0, \"won\": \"Ура", "damaged" },
        { "{\"gameType\": 0}", "damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_damaged_file_warns_and_leaves_readable_defaults(string? content, string warning)
    {
        using var host = new HeadlessHost();
        string? path = null;
        if (content != null)
        {
            path = Path.Combine(host.DataFolder, "games.json");
            File.WriteAllText(path, content);
        }
        // Cleared so that the warning found below must come from this load.
        Log.Clear();
        var texts = GameContent.LoadTexts(path ?? Path.Combine(host.DataFolder, "absent.json"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(warning));
        Assert.Equal(25, texts.Length);
        Assert.All(texts, t => Assert.Equal(GameContent.DefaultLost, t.Lost));
        // The types are filled in even when nothing could be read, so an entry can still be found
        // by its type's number.
        Assert.Equal(Enumerable.Range(0, 25).Select(i => (GameType)i), texts.Select(t => t.Type));
    }

    [Fact]
    public void Entries_fill_what_they_carry_and_bad_entries_are_skipped()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataFolder, "games.json");
        // Three cases in one file: type 4 has a won text, no lost text and an empty tutorial; type
        // 99 lies outside 0 to 24; the last entry has no type at all.
        File.WriteAllText(path, "[{\"gameType\": 4, \"won\": \"Нашлось!\", \"tutorial\": \"\"}, {\"gameType\": 99, \"won\": \"x\"}, {\"won\": \"y\"}]");
        var texts = GameContent.LoadTexts(path);
        Assert.Equal("Нашлось!", texts[4].Won);
        Assert.Equal(GameContent.DefaultLost, texts[4].Lost);
        // An empty string counts as absent, just like a missing property, and gives way to the
        // default.
        Assert.Equal(GameContent.DefaultTutorial, texts[4].Tutorial);
        Assert.Equal(GameContent.DefaultWon, texts[5].Won);
    }

    /// <summary>What the game says to the child suits a girl as well as a boy: no "Ты справился", no "Готов?".</summary>
    [Fact]
    public void The_texts_shown_to_a_child_speak_to_any_child()
    {
        using var host = new HeadlessHost();
        // The defaults are checked too, since they stand in wherever the file has no text.
        var shown = new List<string> { GameContent.DefaultWon, GameContent.DefaultLost, GameContent.DefaultNarrative, GameContent.DefaultTutorial };
        var path = AssetFiles.Find("text/games.json");
        foreach (var t in GameContent.LoadTexts(path)) shown.AddRange(new[] { t.Won, t.Lost, t.Narrative, t.Tutorial });
        foreach (var p in GameContent.LoadPageTexts(path)) shown.AddRange(new[] { p.Narrative, p.Tutorial });
        AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
        // The built scene is loaded for the texts that are set in its interface and do not come
        // from the games file.
        host.Engine.Scenes.LoadSceneImmediate(Tavrin.SceneBuilders.ArScene.BuildIndex);
        host.Frame();
        // Inactive objects are included because panels that open later are hidden at this point,
        // and their words count as well.
        shown.AddRange(SceneObject.FindAll<Tavrin.Engine.Ui.Text>(includeInactive: true).Select(t => t.Value));
        // a past tense or a short adjective in the masculine, said to "you"
        var masculine = new System.Text.RegularExpressions.Regex(@"\b[Тт]ы\s+(\w+\s+)?\w+(л|лся)\b|\b(Готов|готов|Рад|рад|Должен|должен)\b\s*[?!.,]");
        // "Ты справился" matches the first half of the pattern, and the optional word lets "Ты
        // хорошо справился" match too. "Готов?" matches the second half, which wants punctuation
        // after the word. "Ты справилась" and "Готова?" pass.
        Assert.All(shown, s => Assert.False(masculine.IsMatch(s), $"\"{s}\" speaks to a boy only"));
    }

    [Fact]
    public void The_shipped_tables_hold_every_game_type_with_texts_voices_and_a_video()
    {
        AppStartup.Run(typeof(SceneBuilders.AppAssembly).Assembly);
        using var host = new HeadlessHost();
        Log.Clear();
        var results = GameContent.ResultsTable;
        var tutorials = GameContent.TutorialTable;
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => (GameType)i), results.gameResultsData.Select(d => d.gameType));
        // Page 0 marks the entry that serves a whole type; any other number marks a page with its
        // own story, which may repeat a type.
        Assert.Equal(Enumerable.Range(0, 25).Select(i => (GameType)i), tutorials.tutorialData.Where(d => d.page == 0).Select(d => d.gameType));
        // A text equal to the default would mean that the file gave none for this type.
        Assert.All(results.gameResultsData, d => Assert.NotEqual(GameContent.DefaultWon, d.gameWonText));
        Assert.All(tutorials.tutorialData, d =>
        {
            Assert.NotEqual(GameContent.DefaultNarrative, d.narrativeText);
            Assert.NotNull(d.tutorialVideoClip);
            // Gives the end of the clip's name: "3" for type 3 on page 0, "page26" for page 26.
            string key = d.page == 0 ? $"{(int)d.gameType}" : $"page{d.page}";
            Assert.NotNull(AssetFiles.Find($"voice/games/narrative_{key}.ogg"));
            Assert.NotNull(AssetFiles.Find($"voice/games/tutorial_{key}.ogg"));
        });
        // the saucer's flight tells its own story under the saucer's type
        var flight = tutorials.tutorialData.Single(d => d.page == 26);
        Assert.Equal(GameType.Game18, flight.gameType);
        // Both entries carry Game18, so only the page number tells them apart; their stories must
        // still differ.
        Assert.NotEqual(tutorials.tutorialData.Single(d => d.page == 0 && d.gameType == GameType.Game18).narrativeText, flight.narrativeText);
        // the same table for the whole run
        Assert.Same(results, GameContent.ResultsTable);
        var clip = tutorials.tutorialData[0].narrativeAudioClip;
        Assert.NotNull(clip);
        Assert.True(clip!.Length > 3f);
    }

    [Fact]
    public void Every_shipped_text_fits_its_panel_at_a_readable_size()
    {
        AppStartup.Run(typeof(SceneBuilders.AppAssembly).Assembly);
        using var host = new HeadlessHost();
        var font = Engine.Ui.Font.Regular;
        // Breaks the text at the smallest allowed size and adds up the height: one size for the
        // first line, 1.25 sizes for each further one. At size 44 in 630 units, 11 lines need 44 +
        // 55 * 10 = 594 and fit, while 12 need 649 and fail.
        void Fits(string text, float width, float height, float minSize, string what)
        {
            var lines = Engine.Ui.TextLayout.Break(font, text, minSize, width, true);
            float h = minSize + minSize * 1.25f * (lines.Count - 1);
            Assert.True(h <= height, $"{what}: {lines.Count} lines need {h} of {height} units: \"{text}\"");
        }
        // the text boxes of the stage cards at their tallest and of the result note
        foreach (var d in GameContent.TutorialTable.tutorialData)
        {
            Fits(d.narrativeText, 888f, 630f, 44f, $"narrative of {d.gameType}");
            Fits(d.tutorialText, 888f, 630f, 44f, $"tutorial of {d.gameType}");
        }
        foreach (var d in GameContent.ResultsTable.gameResultsData)
        {
            // At size 40 five lines need 40 + 50 * 4 = 240, exactly the height given, so a sixth
            // line fails.
            Fits(d.gameWonText, 740f, 240f, 40f, $"won text of {d.gameType}");
            Fits(d.gameLostText, 740f, 240f, 40f, $"lost text of {d.gameType}");
        }
    }

    [Fact]
    public void Voices_are_kept_decoded_only_for_the_last_few_asked_for()
    {
        using var host = new HeadlessHost();
        const string first = "voice/games/tutorial_0.ogg";
        var clip = GameContent.Voice(first);
        Assert.NotNull(clip);
        Assert.Same(clip, GameContent.Voice(first));
        // Asks for as many other voices as the cache holds, which pushes the first one out. The
        // loop needs a clip for each number up to VoiceCacheSize, so raising that constant may
        // call for another set of names here.
        for (int i = 1; i <= GameContent.VoiceCacheSize; i++) Assert.NotNull(GameContent.Voice($"voice/games/tutorial_{i}.ogg"));
        var again = GameContent.Voice(first);
        // A new object shows that the clip was dropped and decoded again; the equal samples show
        // that the sound is unchanged.
        Assert.NotSame(clip, again);
        Assert.Equal(clip!.Samples, again!.Samples);
        Assert.Null(GameContent.Voice("voice/games/none.ogg"));

        // a voice decoded ahead on a worker is the one handed out afterwards, and only once decoded
        const string ahead = "voice/games/narrative_12.ogg";
        // Asked for twice on purpose: a repeated request must do no harm.
        GameContent.Prefetch(ahead);
        GameContent.Prefetch(ahead);
        // The test does not wait for the worker, so Voice has to return the clip even if decoding
        // is still going on.
        var prefetched = GameContent.Voice(ahead);
        Assert.NotNull(prefetched);
        Assert.Same(prefetched, GameContent.Voice(ahead));
    }

    [Theory]
    [InlineData(Gesture.Tap)]
    [InlineData(Gesture.Swipe)]
    [InlineData(Gesture.Drag)]
    [InlineData(Gesture.Turn)]
    [InlineData(Gesture.Quiz)]
    [InlineData(Gesture.Watch)]
    public void Every_gesture_video_moves_between_its_frames(Gesture gesture)
    {
        // Draws one moment of the loop, t from 0 to 1, into a fresh buffer of four bytes per
        // pixel, so nothing is left over from another frame.
        byte[] Frame(float t)
        {
            var px = new byte[TutorialVideos.Width * TutorialVideos.Height * 4];
            TutorialVideos.Draw(gesture, Tavrin.Kit.Palette.Berry, t, new PixelCanvas(px, TutorialVideos.Width, TutorialVideos.Height));
            return px;
        }
        var a = Frame(0.05f); var b = Frame(0.45f);
        int differing = 0;
        // A pixel counts when its first three bytes together change by more than 30: a change of
        // 10 in each makes exactly 30 and does not count, 11 in each does. The fourth byte is left
        // out.
        for (int i = 0; i < a.Length; i += 4) if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 30) differing++;
        Assert.True(differing > 500, $"{gesture}: only {differing} pixels change");
        // the loop closes: its first frame follows its last without a jump in the background
        Assert.Equal(Frame(0f)[0..4], Frame(1f)[0..4]);
    }

    /// <summary>
    /// Does for a page number what the local Frame above does for a gesture, again with a new
    /// buffer on each call.
    /// </summary>
    private static byte[] PageFrame(int page, float t)
    {
        var px = new byte[TutorialVideos.Width * TutorialVideos.Height * 4];
        TutorialVideos.DrawPage(page, t, new PixelCanvas(px, TutorialVideos.Width, TutorialVideos.Height));
        return px;
    }

    /// <summary>
    /// Uses the same threshold as the gesture test. The length of the first buffer drives the loop,
    /// so both must have the same size, as two results of PageFrame do.
    /// </summary>
    private static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4) if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 30) n++;
        return n;
    }

    [Fact]
    public void Every_page_has_its_own_tutorial_video_that_moves()
    {
        var pages = PageRegistry.Pages.Select(p => p.Page).ToArray();
        // One frame per page is drawn ahead and reused, as each is compared with the frame of
        // every other page.
        var frames = pages.ToDictionary(p => p, p => PageFrame(p, 0.3f));
        foreach (int p in pages)
        {
            Assert.True(Differing(PageFrame(p, 0.05f), PageFrame(p, 0.45f)) > 500, $"page {p}: its video hardly moves");
            // Taking only q > p visits each pair once. The limit is higher than the one for
            // movement, so a small detail is not enough to tell two pages apart.
            foreach (int q in pages.Where(q => q > p))
                Assert.True(Differing(frames[p], frames[q]) > 3000, $"pages {p} and {q} show the same video");
        }
        // a page's entry plays that page's video, the flight too
        var table = GameContent.TutorialTable.tutorialData;
        Assert.Same(TutorialVideos.ForPage(26), table.Single(d => d.page == 26).tutorialVideoClip);
        // The saucer's entry has page 0 in the table but plays the video of page 18, so the type's
        // entry is tied to a page all the same.
        Assert.Same(TutorialVideos.ForPage(18), table.Single(d => d.page == 0 && d.gameType == GameType.Game18).tutorialVideoClip);
    }
}
