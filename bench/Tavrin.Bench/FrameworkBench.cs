/*
 * Times content work shared by the games, one kind after another: gesture video frames, the cover
 * picture, the text file, the voice clips and the build of the AR scene. Run collects each in its
 * own list of microseconds and prints the figures together at the end, dividing by 1,000 for those
 * in milliseconds. The cover picture gets a single sample because its cost is that of first use,
 * so nothing before it in this method may read it.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;
using Tavrin.SceneBuilders;

namespace Tavrin.Bench;

/// <summary>Costs of the games' shared panels and content: gesture video frames, the cover picture, texts, voices, the AR scene's build.</summary>
public sealed class FrameworkBench : IBenchmark
{
    public string Name => "framework";
    public string Description => "tutorial video frames, cover picture paint, game texts, voice decoding, AR scene build with its panels";

    public int Run(string[] args)
    {
        Console.WriteLine("# video_frame_us: one 480x320 gesture frame drawn in code, median over every gesture and 54 frames each");
        Console.WriteLine("# cover_paint_ms: the 720x1080 cover picture painted once (first use in the process)");
        Console.WriteLine("# texts_load_us: assets/text/games.json read into the 25 entries, median of 50");
        Console.WriteLine("# voice_decode_ms: one narrative or tutorial OGG decoded, median and slowest of the 50 clips");
        Console.WriteLine("# ar_build_ms: the AR scene built with its tutorial and results panels, median of 10");
        AppStartup.Run(typeof(AppAssembly).Assembly);
        Log.ToConsole = false;
        using var host = new HeadlessHost();

        // Four bytes per pixel. The canvas draws into this one buffer for all frames, so no
        // allocation of a picture enters the samples.
        var px = new byte[TutorialVideos.Width * TutorialVideos.Height * 4];
        var canvas = new PixelCanvas(px, TutorialVideos.Width, TutorialVideos.Height);
        var frames = new List<double>();
        foreach (var g in Enum.GetValues<Gesture>())
        {
            // An untimed first drawing keeps the gesture's one-time costs out of its samples.
            TutorialVideos.Draw(g, Kit.Palette.Berry, 0f, canvas);
            var one = new List<double>();
            // The position in the clip runs from 0 to just below 1: frame 27 of 54 is 0.5. Samples
            // calls the lambda at once, so it sees the current f.
            for (int f = 0; f < TutorialVideos.FrameCount; f++)
                one.AddRange(Measure.Samples(1, () => TutorialVideos.Draw(g, Kit.Palette.Berry, f / (float)TutorialVideos.FrameCount, canvas)));
            if (args.Contains("--gestures")) Measure.Figure($"framework.video_frame_us.{g}", Measure.Median(one));
            frames.AddRange(one);
        }

        var paint = Measure.Samples(1, () => _ = CoverPicture.Picture);
        // Looked up here so that the search for the file is not part of the 50 timed loads.
        var path = AssetFiles.Find(GameContent.TextsFile);
        var texts = Measure.Samples(50, () => GameContent.LoadTexts(path));
        var voices = new List<double>();
        for (int i = 0; i < 25; i++)
            foreach (var kind in new[] { "narrative", "tutorial" })
            {
                var file = AssetFiles.Find($"voice/games/{kind}_{i}.ogg");
                // Missing clips are skipped, so the voice figures cover only the files found.
                if (file != null) voices.AddRange(Measure.Samples(1, () => AudioClip.Load(file)));
            }
        // The same host loads the scene ten times; the median keeps a slow first build from
        // deciding the figure.
        var builds = Measure.Samples(10, () => host.Engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex));

        Measure.Figure("framework.video_frame_us.median", Measure.Median(frames));
        Measure.Figure("framework.video_frame_us.p99", Measure.Percentile(frames, 99));
        Measure.Figure("framework.cover_paint_ms", paint[0] / 1000);
        Measure.Figure("framework.texts_load_us.median", Measure.Median(texts));
        Measure.Figure("framework.voice_decode_ms.median", Measure.Median(voices) / 1000);
        // Max throws on an empty list, so NaN is printed when no voice file was found, as Median
        // does by itself.
        Measure.Figure("framework.voice_decode_ms.max", voices.Count == 0 ? double.NaN : voices.Max() / 1000);
        Measure.Figure("framework.ar_build_ms.median", Measure.Median(builds) / 1000);
        return 0;
    }
}
