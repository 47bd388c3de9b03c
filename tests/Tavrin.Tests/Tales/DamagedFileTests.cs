/*
 * Puts broken, oversized, blocked and sound timing or marks files into the data folder and checks
 * what the tales make of them. Some tests call TaleFiles.LoadTiming directly under a HeadlessHost;
 * others plant the file in the callback of TalesMenu.Open and then open a chapter through the
 * menu. The three tales have 7, 14 and 13 chapters, and a repaired file must come back with those
 * lengths. DataFolder and Log are static, and xUnit runs the tests of one collection one after
 * another, so they do not disturb each other.
 */
using Tavrin.AssetBundles;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Tales;

[Collection("engine")]
public class DamagedFileTests
{
    /// <summary>
    /// Zeros(3) gives "0,0,0" with no comma at either end, so the callers write the commas that
    /// join it to other values.
    /// </summary>
    private static string Zeros(int n) => string.Join(",", Enumerable.Repeat("0", n));

    /// <summary>
    /// Each row holds a name, the file's text and the surviving (index, value) pairs of each tale.
    /// An unreadable value becomes 0 but keeps its place: in [5,x,7,...] the 7 stays at index 2. A
    /// short list is filled up with zeros, values past the tale's last chapter are dropped (of
    /// 7,8,9 after six zeros only the 7 stays), and 2.5 is cut to 2.
    /// </summary>
    public static TheoryData<string, string, int[], int[], int[]> DamagedTimings() => new()
    {
        { "cut off", "{\"chapter0\":[0,0,0,12,0,0,0],\"chapter1\":[0,0,0,0,0,84,0,0", new[] { 3, 12 }, new[] { 5, 84 }, Array.Empty<int>() },
        { "garbled values", "{\"chapter0\":[5,x,7,0,0,0,0],\"chapter1\":[" + Zeros(13) + ",\u0001\u0002],\"chapter2\":[9," + Zeros(12) + "]}", new[] { 0, 5, 2, 7 }, Array.Empty<int>(), new[] { 0, 9 } },
        { "too short", "{\"chapter0\":[1,2],\"chapter1\":[3],\"chapter2\":[]}", new[] { 0, 1, 1, 2 }, new[] { 0, 3 }, Array.Empty<int>() },
        { "too long", "{\"chapter0\":[" + Zeros(6) + ",7,8,9],\"chapter1\":[" + Zeros(14) + "],\"chapter2\":[" + Zeros(12) + ",4]}", new[] { 6, 7 }, Array.Empty<int>(), new[] { 12, 4 } },
        { "a fraction", "{\"chapter0\":[" + Zeros(7) + "],\"chapter1\":[2.5," + Zeros(13) + "],\"chapter2\":[" + Zeros(13) + "]}", Array.Empty<int>(), new[] { 0, 2 }, Array.Empty<int>() },
        { "not JSON", "\u00ff\u00fe garbage", Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>() },
        { "empty", "", Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>() },
    };

    /// <summary>Pairs (index, value) that must survive; every other element is 0.</summary>
    private static int[] Expected(int count, int[] pairs)
    {
        var a = new int[count];
        // The pairs lie flat in one array: { 0, 5, 2, 7 } puts 5 at index 0 and 7 at index 2. An
        // empty array leaves all zeros.
        for (int i = 0; i < pairs.Length; i += 2) a[pairs[i]] = pairs[i + 1];
        return a;
    }

    [Theory]
    [MemberData(nameof(DamagedTimings))]
    public void A_damaged_timing_file_keeps_the_readable_points_and_is_set_aside(string what, string text, int[] tale0, int[] tale1, int[] tale2)
    {
        using var host = new HeadlessHost();
        var path = DataFolder.Path + "/chapterTiming.dat";
        File.WriteAllText(path, text);

        var (record, json) = TaleFiles.LoadTiming(new ChapterTiming());

        Assert.Equal(Expected(7, tale0), record.chapter0);
        Assert.Equal(Expected(14, tale1), record.chapter1);
        Assert.Equal(Expected(13, tale2), record.chapter2);
        // Loading also writes the repaired record back, so the file, the returned text and the
        // record must agree.
        Assert.Equal(JsonRecord.ToJson(record), File.ReadAllText(path));
        Assert.Equal(json, File.ReadAllText(path));
        // Exactly one copy is set aside, and it holds the damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(DataFolder.Path, "chapterTiming.dat.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("chapterTiming.dat was damaged")), what);
    }

    [Fact]
    public void A_timing_file_of_40_MB_is_refused_unread_with_a_warning_and_the_tales_start_from_the_beginning()
    {
        using var host = new HeadlessHost();
        var path = DataFolder.Path + "/chapterTiming.dat";
        OversizedTiming(path, 40 << 20);

        var (record, json) = TaleFiles.LoadTiming(new ChapterTiming());

        // The file opens with a resume point of 30 s. A damaged file of ordinary size would keep
        // it; here it must be lost, which shows that nothing was salvaged from the content.
        Assert.Equal(new int[7], record.chapter0);
        Assert.Equal(new int[14], record.chapter1);
        Assert.Equal(new int[13], record.chapter2);
        Assert.Equal(json, File.ReadAllText(path));
        var aside = Assert.Single(Directory.GetFiles(DataFolder.Path, "chapterTiming.dat.damaged-*"));
        // The refused file is set aside at its full length, 41,943,040 bytes, not shortened.
        Assert.Equal(40 << 20, new FileInfo(aside).Length);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("chapterTiming.dat") && l.Text.Contains("bytes"));
    }

    /// <summary>A timing file that starts like a real one (a resume point of 30 s) and runs on to <paramref name="bytes"/>.</summary>
    internal static void OversizedTiming(string path, int bytes)
    {
        var head = "{\"chapter0\":[30,0,0,0,0,0,0,";
        var tail = "0],\"chapter1\":[" + Zeros(14) + "],\"chapter2\":[" + Zeros(13) + "]}";
        // The text is all ASCII, so one character is one byte in the file. The size asked for must
        // be at least that of head and tail together, or the padding count below turns negative
        // and Append throws.
        var body = new System.Text.StringBuilder(bytes);
        body.Append(head);
        while (body.Length + tail.Length + 2 <= bytes) body.Append("0,");
        // The loop stops with no byte or one byte to spare, too little for another "0,"; a space
        // fills it, so the file has exactly the size asked for.
        body.Append(' ', bytes - body.Length - tail.Length);
        body.Append(tail);
        File.WriteAllText(path, body.ToString());
    }

    [Fact]
    public void A_damaged_marks_file_keeps_its_marks_and_the_tales_open()
    {
        // The text breaks off inside a "false" after two marks that can be read: chapter 0 of the
        // first tale and chapter 3 of the second.
        using var m = TalesMenu.Open(folder => File.WriteAllText(TalesMenu.MarksPath(folder),
            "{\"chapter0\":[true,false],\"chapter1\":[false,false,false,true,fals"));
        Assert.True(m.ChapterButton(0, 0).isAvailable);
        Assert.True(m.ChapterButton(1, 3).isAvailable);
        // Counting over all tales shows that the repair gave no other chapter a mark.
        Assert.Equal(2, Enumerable.Range(0, 3).Sum(t => Enumerable.Range(0, TaleBook.ChapterCounts[t]).Count(c => m.ChapterButton(t, c).isAvailable)));
        var saved = JsonRecord.FromJson<DownloadedAssets>(File.ReadAllText(TalesMenu.MarksPath(DataFolder.Path)));
        // The marks file is also rewritten at full lengths, though the damaged text had no
        // chapter2 list at all.
        Assert.Equal((7, 14, 13), (saved.chapter0.Length, saved.chapter1.Length, saved.chapter2.Length));
        Assert.Single(Directory.GetFiles(DataFolder.Path, "savedAssets.dat.damaged-*"));

        m.OpenTale(1);
        m.OpenChapter(1, 3);
        Assert.True(m.Narrator.IsPlaying);
    }

    [Fact]
    public void A_damaged_timing_file_still_resumes_the_chapter_whose_point_survived()
    {
        // Only the closing brackets are missing; the 84 at index 5 of the second tale must still
        // resume at 01:24.
        using var m = TalesMenu.Open(folder => File.WriteAllText(TalesMenu.TimingPath(folder),
            "{\"chapter0\":[0,0,0,0,0,0,0],\"chapter1\":[0,0,0,0,0,84,0,0,0,0,0,0,0,0],\"chapter2\":[0,0,0,0,0,0,0,0,0,0,0,0,0"));
        m.OpenTale(1);
        m.OpenChapter(1, 5);
        Assert.Equal("01:24", m.Player.currentSecond!.Value);
        Assert.True(m.Narrator.IsPlaying);
    }

    [Fact]
    public void A_sound_file_is_left_as_it_is()
    {
        using var host = new HeadlessHost();
        var path = DataFolder.Path + "/chapterTiming.dat";
        var text = "{\"chapter0\":[1,2,3,4,5,6,7],\"chapter1\":[" + Zeros(14) + "],\"chapter2\":[" + Zeros(13) + "]}";
        File.WriteAllText(path, text);
        var (record, json) = TaleFiles.LoadTiming(new ChapterTiming());
        // A file with the right lengths and readable values comes back character for character,
        // with no copy set aside.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, record.chapter0);
        Assert.Equal(text, json);
        Assert.Empty(Directory.GetFiles(DataFolder.Path, "*.damaged-*"));
    }
}

/// <summary>
/// Opens the tales when neither file can be written, and when a stored second lies beyond the end
/// of its chapter.
/// </summary>
[Collection("engine")]
public class RefusedFileTests
{
    [Fact]
    public void A_data_folder_that_refuses_both_files_still_plays_and_resumes_within_the_session()
    {
        using var m = TalesMenu.Open(folder =>
        {
            // a folder where each file should be cannot be replaced by a file
            Directory.CreateDirectory(TalesMenu.MarksPath(folder));
            Directory.CreateDirectory(TalesMenu.TimingPath(folder));
        });
        Assert.All(Enumerable.Range(0, 7), c => Assert.False(m.ChapterButton(0, c).isAvailable));
        m.OpenTale(0);
        m.OpenChapter(0, 3);
        Assert.True(m.Narrator.IsPlaying);
        m.Narrator.Time = 50f;
        m.Back();
        // The timing file cannot be written, so the 50 has to come from what the player keeps in
        // memory.
        Assert.Equal(50, m.Player.StoredSecond);
        Assert.True(Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("chapterTiming.dat")));
        // The failed save must not stop the next chapter from opening.
        m.OpenChapter(0, 4);
        Assert.True(m.Narrator.IsPlaying);
    }

    [Fact]
    public void A_stored_second_past_the_end_starts_the_chapter_from_the_beginning()
    {
        using var m = TalesMenu.Open(folder => File.WriteAllText(TalesMenu.TimingPath(folder),
            "{\"chapter0\":[99999,0,0,0,0,0,0],\"chapter1\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0],\"chapter2\":[0,0,0,0,0,0,0,0,0,0,0,0,0]}"));
        m.OpenTale(0);
        m.OpenChapter(0, 0);
        // The log shows the stored second as it was read; the narrator's time below shows that the
        // start fell back to the beginning.
        Assert.True(Log.Contains("Start at: 99999"));
        m.Host.RunFrames(10);
        Assert.True(m.Narrator.IsPlaying);
        Assert.InRange(m.Narrator.Time, 0f, 0.5f);
        // A start past the end must not count as hearing the chapter out, which would mark it.
        Assert.False(m.ChapterButton(0, 0).isAvailable);
    }
}
