/*
 * Checks the shipped music against its index and the needs of seamless looping. The index supplies
 * one test case per piece, whose header is compared with the listed frame count, and one loop is
 * also decoded and played past its end on a headless host.
 */
using System.Text.Json;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Audio;

[Collection("engine")]
public class MusicAssetTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, so the working
    /// directory does not matter.
    /// </summary>
    private static string MusicFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tavrin.sln"))) return Path.Combine(dir.FullName, "assets", "music");
        throw new DirectoryNotFoundException("repository root not found");
    }

    public static IEnumerable<object[]> Pieces()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(MusicFolder(), "index.json")));
        foreach (var p in doc.RootElement.EnumerateObject())
            yield return new object[] { p.Value.GetProperty("file").GetString()!, p.Value.GetProperty("frames").GetInt64() };
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_is_48k_stereo_and_exactly_its_loop_length(string file, long frames)
    {
        string path = Path.Combine(MusicFolder(), file);
        using var reader = new NVorbis.VorbisReader(path);
        Assert.Equal((48_000, 2), (reader.SampleRate, reader.Channels));
        // a loop that is a sample long or short clicks or drifts against the bar
        Assert.Equal(frames, reader.TotalSamples);
        Assert.InRange(new FileInfo(path).Length, 1, 1_200_000);
    }

    [Fact]
    public void A_loop_decodes_plays_and_joins_its_end_to_its_start_smoothly()
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.Load(Path.Combine(MusicFolder(), "loop_merry.ogg"));
        var d = clip.Data;
        // Stereo is interleaved, so the last left value is compared with the first left one, and
        // right with right.
        Assert.True(MathF.Abs(d[^2] - d[0]) < 0.05f && MathF.Abs(d[^1] - d[1]) < 0.05f, "the seam jumps");
        // Every 16th value is enough for a level; the even step reads the left channel only.
        double rms = Math.Sqrt(d.ToArray().Where((_, i) => i % 16 == 0).Average(v => (double)v * v));
        // In linear terms the range is about 0.025 to 0.126.
        Assert.InRange(20 * Math.Log10(rms), -32, -18); // quiet, under speech, but there

        var src = new SceneObject("music").AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = clip; s.Loop = true; });
        src.Play();
        // One second past the end wraps once, so the position must read 1 again.
        host.RunSeconds(clip.Length + 1f);
        Assert.True(src.IsPlaying);
        Assert.Equal(1f, src.Time, 2);
    }
}
