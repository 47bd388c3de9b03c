/*
 * Draws each registered page's tutorial video into one shared pixel buffer and times each frame of
 * the loop. Given a folder, it also saves three moments of each page, untimed, from the same
 * buffer.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Bench;

/// <summary>Draws every page's tutorial video and times its frames; with a folder, also writes three frames of each as raw RGBA for looking at.</summary>
public sealed class TutorialFramesBench : IBenchmark
{
    public string Name => "tutorial-videos";
    public string Description => "every page's tutorial video drawn in code: median frame time; argument DIR writes frames at 0.2, 0.45 and 0.75 of each loop as page_N_k.rgba (480x320)";

    public int Run(string[] args)
    {
        Console.WriteLine("# frame_us: one 480x320 page video frame, median over every page and its 54 frames (after a first frame that paints the still)");
        // The first argument that doesn't begin with a dash is the folder; without one nothing is
        // written.
        var dir = args.FirstOrDefault(a => !a.StartsWith("-"));
        var px = new byte[TutorialVideos.Width * TutorialVideos.Height * 4];
        var canvas = new PixelCanvas(px, TutorialVideos.Width, TutorialVideos.Height);
        var all = new List<double>();
        foreach (var page in Tavrin.PageRegistry.Pages.Select(p => p.Page))
        {
            TutorialVideos.DrawPage(page, 0f, canvas);
            // The position in the loop is f / FrameCount, so it starts at 0 and stays below 1,
            // where the loop would begin again.
            for (int f = 0; f < TutorialVideos.FrameCount; f++)
                all.AddRange(Measure.Samples(1, () => TutorialVideos.DrawPage(page, f / (float)TutorialVideos.FrameCount, canvas)));
            if (dir == null) continue;
            Directory.CreateDirectory(dir);
            float[] moments = { 0.2f, 0.45f, 0.75f };
            for (int k = 0; k < moments.Length; k++)
            {
                TutorialVideos.DrawPage(page, moments[k], canvas);
                // The canvas draws into px itself, so the array holds the moment just drawn: 480 x
                // 320 x 4 = 614,400 bytes.
                File.WriteAllBytes(Path.Combine(dir, $"page_{page}_{k}.rgba"), px);
            }
        }
        Measure.Figure("tutorial.page_video.frame_us.median", Math.Round(Measure.Median(all), 1));
        Measure.Figure("tutorial.page_video.frame_us.p95", Math.Round(Measure.Percentile(all, 95), 1));
        return 0;
    }
}
