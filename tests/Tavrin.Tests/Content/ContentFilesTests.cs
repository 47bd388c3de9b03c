/*
 * Checks the shipped JSON files and voice clips directly on disk, with no engine host. Read opens
 * a document under the assets folder; each test walks it and looks for the clip names built from
 * its numbers, such as narrative_3.ogg for game type 3.
 */
using System.Text.Json;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>The shipped texts and voices agree with each other and with the book's shape.</summary>
public class ContentFilesTests
{
    /// <summary>
    /// Asserts on the path first, so a missing file is reported by name. The caller owns the
    /// document and must keep it open while it uses its elements.
    /// </summary>
    private static JsonDocument Read(string relative)
    {
        var path = AssetFiles.Find(relative);
        Assert.True(path != null, $"assets/{relative} is missing");
        return JsonDocument.Parse(File.ReadAllText(path!));
    }

    [Fact]
    public void Every_game_type_has_its_four_texts_and_two_voices()
    {
        using var games = Read("text/games.json");
        var all = games.RootElement.EnumerateArray().ToList();
        // Entries with a "page" property are extras that share a game type. Without them the types
        // must run from 0 to 24 in file order, with no gap or repeat.
        var entries = all.Where(e => !e.TryGetProperty("page", out _)).ToList();
        Assert.Equal(Enumerable.Range(0, 25), entries.Select(e => e.GetProperty("gameType").GetInt32()));
        // a page with its own story within a shared type has its own two voices
        foreach (var e in all.Except(entries))
        {
            int page = e.GetProperty("page").GetInt32();
            Assert.NotNull(AssetFiles.Find($"voice/games/narrative_page{page}.ogg"));
            Assert.NotNull(AssetFiles.Find($"voice/games/tutorial_page{page}.ogg"));
        }
        foreach (var e in entries)
        {
            foreach (var key in new[] { "won", "lost", "narrative", "tutorial" })
                Assert.False(string.IsNullOrWhiteSpace(e.GetProperty(key).GetString()), $"game {e.GetProperty("gameType")} has no {key}");
            int n = e.GetProperty("gameType").GetInt32();
            Assert.NotNull(AssetFiles.Find($"voice/games/narrative_{n}.ogg"));
            Assert.NotNull(AssetFiles.Find($"voice/games/tutorial_{n}.ogg"));
        }
    }

    [Fact]
    public void The_tales_have_7_14_and_13_chapters_each_with_its_narration()
    {
        using var tales = Read("text/tales.json");
        var list = tales.RootElement.EnumerateArray().ToList();
        // Fixes the number of tales and their order as well as the chapter counts, since the clip
        // names below use both positions, counted from 0.
        Assert.Equal(new[] { 7, 14, 13 }, list.Select(t => t.GetProperty("chapters").GetArrayLength()));
        for (int t = 0; t < list.Count; t++)
            for (int c = 0; c < list[t].GetProperty("chapters").GetArrayLength(); c++)
                Assert.True(AssetFiles.Find($"voice/tales/{t}_{c}.ogg") != null, $"no narration for tale {t} chapter {c}");
    }

    [Fact]
    public void The_voice_index_names_exactly_the_clips_that_exist()
    {
        using var index = Read("voice/index.json");
        var listed = index.RootElement.GetProperty("clips").EnumerateArray()
            .Select(c => (File: c.GetProperty("file").GetString()!, Duration: c.GetProperty("duration").GetDouble())).ToList();
        var root = Path.Combine(AssetFiles.Root!, "voice");
        // Backslashes become slashes so that Windows paths match the index, and both lists are
        // sorted ordinally so that culture plays no part. A clip missing on either side, or listed
        // twice, breaks the equality.
        var present = Directory.GetFiles(root, "*.ogg", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/')).OrderBy(p => p, StringComparer.Ordinal);
        Assert.Equal(present, listed.Select(l => l.File).OrderBy(p => p, StringComparer.Ordinal));
        Assert.All(listed, l => Assert.InRange(l.Duration, 1.0, 600.0));
    }
}
