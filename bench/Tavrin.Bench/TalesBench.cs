/*
 * Times the audio tales on a headless host and prints one figure per cost. Run works through a
 * fixed order of stages, since each needs the state the one before it left: painting, building the
 * section and the menu, opening the tales, opening chapters, then frames with the player on. The
 * oversized-file stage comes last and works on the timing file alone. The samples are in
 * microseconds, so the figures named _ms are divided by 1000 when printed.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;

namespace Tavrin.Bench;

/// <summary>Costs of the audio tales: painting their pictures, building the section, opening a chapter, a frame of the player.</summary>
public sealed class TalesBench : IBenchmark
{
    public string Name => "tales";
    public string Description => "tale pictures painted, tales section and main menu built, a chapter opened, a frame with the player playing";

    public int Run(string[] args)
    {
        Console.WriteLine("# paint_ms: the three covers, three backgrounds and two chapter rows painted once each (done in the background at start-up)");
        Console.WriteLine("# section_build_ms: the tales section built under a canvas (three screens, 34 chapter rows), median of 10");
        Console.WriteLine("# menu_build_ms: the main menu scene built with its tales section, median of 10");
        Console.WriteLine("# open_chapter_ms: a chapter button pressed until the player plays (both files read, clips handed over), median of 20");
        Console.WriteLine("# menu_frame_us: one headless frame of the main menu with the tales closed, for comparison, median and p99 of 300");
        Console.WriteLine("# list_frame_us: one headless frame with a chapter list open and the menu music playing, median and p99 of 300");
        Console.WriteLine("# player_frame_us: one headless frame with the menu and the player playing narration and music, median and p99 of 600");
        Console.WriteLine("# oversized_timing_ms: a 40 MB resume-point file read at a chapter's opening, refused and replaced by defaults, median of 5 (goal < 50)");
        AppStartup.Run(typeof(AppAssembly).Assembly);
        Log.ToConsole = false;
        using var host = new HeadlessHost();

        var paint = Measure.Samples(1, () =>
        {
            for (int t = 0; t < TaleBook.TaleCount; t++) { TaleArt.Cover(t); TaleArt.Background(t); }
            TaleArt.Row(false); TaleArt.Row(true);
        });
        var parent = UiBuild.Element(UiBuild.Canvas("Bench canvas"), "Screen").Stretch().SceneObject;
        // One untimed build goes first, so that costs met only on the first build stay out of the
        // ten samples.
        TalesScreens.Build(parent);
        var sections = Measure.Samples(10, () => TalesScreens.Build(parent));
        var menus = Measure.Samples(10, () => host.Engine.Scenes.LoadSceneImmediate(MainMenuScene.BuildIndex));
        // Sixty frames let the last loaded menu settle before its frames are sampled with the
        // tales still closed.
        host.RunFrames(60);
        var menuFrames = Measure.Samples(300, host.Frame);
        SceneObject.FindFirst<MenuSections>()!.OpenTales();
        host.RunSeconds(0.8f);
        var ui = MediaPlayerUIController.Instance!;
        ui.tale2Button!.Press();
        host.RunSeconds(0.2f);
        var catalogue = MediaPlayerAssetController.Instance!;
        var opens = new List<double>();
        // Twenty openings over fourteen rows: i % 14 takes rows 0 to 13, then 0 to 5 again. Only
        // the press is timed; the frame after it, the way back and the frame after that run
        // outside the clock, so each opening starts from the chapter list.
        for (int i = 0; i < 20; i++)
        {
            var button = catalogue.ContentOf(1)!.GetChild(i % 14).SceneObject.GetBehaviour<PlayChapterButton>()!;
            opens.AddRange(Measure.Samples(1, () => button.button!.Press()));
            host.Frame();
            ui.backToChapterSelectButton!.Press();
            host.Frame();
        }
        var listFrames = Measure.Samples(300, host.Frame);
        // The loop ended back on the list, so a chapter has to be opened again here and left open
        // for the player's frames.
        catalogue.ContentOf(1)!.GetChild(5).SceneObject.GetBehaviour<PlayChapterButton>()!.button!.Press();
        host.RunFrames(60);
        var frames = Measure.Samples(600, host.Frame);

        var oversized = new List<double>();
        // The file is written anew for each pass, outside the clock, so that each load meets the
        // full 40 << 20 = 41,943,040 byte request. Files matching the damaged pattern are deleted
        // before the next pass, which keeps copies of that size from piling up.
        for (int i = 0; i < 5; i++)
        {
            WriteOversizedTiming(TaleFiles.TimingPath, 40 << 20);
            oversized.AddRange(Measure.Samples(1, () => TaleFiles.LoadTiming(new Tavrin.AssetBundles.ChapterTiming())));
            foreach (var f in Directory.GetFiles(DataFolder.Path, "chapterTiming.dat.damaged-*")) File.Delete(f);
        }

        Measure.Figure("tales.paint_ms", paint[0] / 1000);
        Measure.Figure("tales.section_build_ms.median", Measure.Median(sections) / 1000);
        Measure.Figure("tales.menu_build_ms.median", Measure.Median(menus) / 1000);
        Measure.Figure("tales.open_chapter_ms.median", Measure.Median(opens) / 1000);
        Measure.Figure("tales.menu_frame_us.median", Measure.Median(menuFrames));
        Measure.Figure("tales.menu_frame_us.p99", Measure.Percentile(menuFrames, 99));
        Measure.Figure("tales.list_frame_us.median", Measure.Median(listFrames));
        Measure.Figure("tales.list_frame_us.p99", Measure.Percentile(listFrames, 99));
        Measure.Figure("tales.player_frame_us.median", Measure.Median(frames));
        Measure.Figure("tales.player_frame_us.p99", Measure.Percentile(frames, 99));
        Measure.Figure("tales.oversized_timing_ms.median", Measure.Median(oversized) / 1000);
        return 0;
    }

    private static void WriteOversizedTiming(string path, int bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        // The writer is disposed before the stream so that its buffer reaches the stream, and
        // leaveOpen keeps the stream usable for the flush to disk below.
        using (var w = new StreamWriter(fs, leaveOpen: true))
        {
            w.Write("{\"chapter0\":[30,");
            // The count starts at 16, the length of the opening text, and grows by the two bytes
            // of each "0,". It stops 64 bytes short, and the closing text takes 31 of those, so
            // the file ends 33 bytes under the size asked for and is still well-formed JSON.
            for (long n = 16; n < bytes - 64; n += 2) w.Write("0,");
            w.Write("0],\"chapter1\":[],\"chapter2\":[]}");
        }
        // on the disk before the clock starts, as a file left from an earlier day would be
        fs.Flush(flushToDisk: true);
    }
}
