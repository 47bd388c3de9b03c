using System.Diagnostics;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Audio;

[Collection("engine")]
public class ClipDecodeTests
{
    /// <summary>
    /// Samples are interleaved by frame. Channel 1 is inverted, so a reader that swaps left and
    /// right fails the comparison instead of passing on identical channels.
    /// </summary>
    private static float[] Sine(int frames, int channels, int rate, float freq = 440f, float amp = 0.5f)
    {
        var d = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                d[i * channels + c] = amp * MathF.Sin(2 * MathF.PI * freq * i / rate) * (c == 1 ? -1 : 1);
        return d;
    }

    [Theory]
    [InlineData(1, 22_050, false)]
    [InlineData(2, 48_000, false)]
    [InlineData(2, 44_100, true)]
    public void Wav_written_and_read_back_keeps_format_and_samples(int channels, int rate, bool asFloat)
    {
        var samples = Sine(1000, channels, rate);
        var ms = new MemoryStream();
        WavFile.Write(ms, samples, channels, rate, asFloat);
        ms.Position = 0;
        var clip = AudioClip.Load(ms, "tone");
        Assert.Equal((channels, rate, 1000), (clip.Channels, clip.Frequency, clip.Samples));
        // Float samples must come back bit for bit, while the other format may be off by one
        // 16-bit step, 1/32767.
        float tolerance = asFloat ? 0f : 1f / 32767;
        for (int i = 0; i < samples.Length; i++) Assert.InRange(clip.Data[i] - samples[i], -tolerance, tolerance);
    }

    [Fact]
    public void Wav_with_24_bit_extensible_header_extra_chunks_and_six_channels_is_read()
    {
        // hand-built file: LIST chunk before fmt, WAVE_FORMAT_EXTENSIBLE, 24-bit, 6 channels, 2 frames
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is left at 0, so the clip loads only if the reader does not depend on that
        // field.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size is padded
        w.Write("fmt "u8); w.Write(40);
        // -2 is 0xFFFE, the extensible format tag. One frame is 6 channels × 3 bytes = 18 bytes,
        // which gives the block size and the byte rate of 8000 × 18.
        w.Write((short)-2); w.Write((short)6); w.Write(8000); w.Write(8000 * 18); w.Write((short)18); w.Write((short)24);
        // The 22-byte extension holds the valid bits, a mask of six speakers and a sub-format
        // whose leading 1 means PCM. With the 16 basic bytes and the 2-byte extension size, this
        // makes the 40 declared above.
        w.Write((short)22); w.Write((short)24); w.Write(0x3F); w.Write((short)1); w.Write(new byte[14]);
        w.Write("data"u8); w.Write(36);
        // Full scale is 2^23 = 8,388,608, so 4,194,304 reads as 0.5. In frame 1 the left side
        // becomes 0.5 × 2/6 = 0.5/3.
        int[] values = { 4_194_304, -4_194_304, 0, 0, 0, 0, /* frame 2 */ 8_388_607, 8_388_607, 0, 0, 0, 0 };
        foreach (int v in values) { w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16)); }
        w.Flush();
        ms.Position = 0;
        var clip = AudioClip.Load(ms, "surround");
        Assert.Equal((2, 8000, 2), (clip.Channels, clip.Frequency, clip.Samples));
        // channels 0, 2, 4 fold left and 1, 3, 5 right, scaled by 2/6
        Assert.Equal(0.5f / 3, clip.Data[0], 4);
        Assert.Equal(-0.5f / 3, clip.Data[1], 4);
        Assert.Equal(1f / 3, clip.Data[2], 3);
    }

    [Theory]
    [InlineData("not audio at all")]
    [InlineData("RIFF\0\0\0\0WAVEdata\u0004\0\0\0abcd")] // data before fmt
    public void Bad_files_fail_with_a_clear_error(string content)
    {
        // Latin-1 turns each character into one byte, so the escapes in the second case become
        // real size fields: 0 for RIFF and 4 for data.
        var ms = new MemoryStream(System.Text.Encoding.Latin1.GetBytes(content));
        Assert.Throws<InvalidDataException>(() => AudioClip.Load(ms, "bad"));
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_the_encoded_length_rate_and_level()
    {
        using var dir = new TempDir();
        string ogg = Path.Combine(dir.Path, "tone.ogg");
        if (!Encode(ogg, channels: 1, rate: 24_000, seconds: 1))
        {
            Console.WriteLine("skipped: ffmpeg with libvorbis is not available");
            return;
        }
        var clip = AudioClip.Load(ogg);
        Assert.Equal((1, 24_000), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Samples, 24_000 - 100, 24_000 + 2000);
        // Leaves out the start and the tail, where the codec may differ from a steady tone.
        double rms = Math.Sqrt(clip.Data.ToArray().Skip(2000).Take(20_000).Average(v => (double)v * v));
        // A sine of amplitude 0.5 has an RMS of 0.5/√2 ≈ 0.354. The 10% margin allows for lossy
        // coding, yet a wrong scale still fails.
        Assert.InRange(rms, 0.5 / Math.Sqrt(2) * 0.9, 0.5 / Math.Sqrt(2) * 1.1);
        Assert.Equal(ogg, clip.SourcePath);
    }

    [Theory]
    [InlineData(1, 24_000, 0.0)]
    [InlineData(2, 44_100, 2.1)] // played from mid-file, as a resumed tale is
    [InlineData(6, 48_000, 1.3)] // surround folds to stereo chunk by chunk
    public void An_opened_clip_keeps_time_while_decoding_and_ends_up_exactly_as_a_full_decode(int channels, int rate, double startAt)
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        string ogg = Path.Combine(dir.Path, "piece.ogg");
        if (!Encode(ogg, channels, rate, seconds: 3)) { Console.WriteLine("skipped: no ffmpeg"); return; }
        var full = AudioClip.Load(ogg);
        var opened = AudioClip.Open(ogg);
        Assert.True(opened.IsStreamed);
        // Must come before anything reads Data, since that read brings in the whole clip.
        Assert.False(opened.IsLoaded);
        Assert.Equal((full.Channels, full.Frequency, full.Samples), (opened.Channels, opened.Frequency, opened.Samples));

        var src = new SceneObject("narrator").AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = opened; });
        src.Time = (float)startAt;
        src.Play();
        host.RunFrames(30); // time keeps on the frame clock while the decoder catches up
        Assert.Equal(startAt + 0.5, src.Time, 3);

        // Exact equality holds the streamed path to the same samples as the full decode, even when
        // playback began mid-file.
        Assert.Equal(full.Data.ToArray(), opened.Data.ToArray());
        Assert.True(opened.IsLoaded);
    }

    [Fact]
    public void Narration_and_music_files_open_with_the_decoders_channels_rate_and_length()
    {
        var root = AssetFiles.Root;
        Assert.NotNull(root);
        // the shortest and the longest of each folder: music, game voices, tale chapters
        var files = Directory.GetFiles(root!, "*.ogg", SearchOption.AllDirectories)
            .GroupBy(Path.GetDirectoryName)
            .SelectMany(g => { var bySize = g.OrderBy(f => new FileInfo(f).Length).ToArray(); return new[] { bySize[0], bySize[^1] }; })
            .ToArray();
        // Each folder gives two entries, the same file twice if it holds only one, so four entries
        // mean at least two folders.
        Assert.True(files.Length >= 4, $"ogg files found: {files.Length}");
        foreach (var f in files)
        {
            using var reader = new NVorbis.VorbisReader(f);
            Assert.True(OggVorbisInfo.TryRead(f, out int channels, out int rate, out long total), f);
            Assert.Equal((reader.Channels, reader.SampleRate, reader.TotalSamples), (channels, rate, total));
        }
    }

    [Fact]
    public void A_cut_off_or_foreign_ogg_file_still_opens_or_fails_clearly()
    {
        using var dir = new TempDir();
        string ogg = Path.Combine(dir.Path, "piece.ogg");
        if (!Encode(ogg, 1, 24_000, seconds: 12)) { Console.WriteLine("skipped: no ffmpeg"); return; }
        var bytes = File.ReadAllBytes(ogg);
        // cut in the middle of a page: the length is the last whole page's
        string cut = Path.Combine(dir.Path, "cut.ogg");
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);
        Assert.True(OggVorbisInfo.TryRead(cut, out _, out _, out long cutTotal));
        // The cut file must report some length, but less than the whole piece.
        Assert.InRange(cutTotal, 1, AudioClip.Open(ogg).Samples - 1);
        Assert.Equal((int)cutTotal, AudioClip.Open(cut).Samples);
        // an Ogg file of another codec is not read as Vorbis
        var other = (byte[])bytes.Clone();
        // An Ogg page header has 27 fixed bytes, the last of which counts the entries of the
        // segment table that follows. With one segment the first packet starts at 28; its type
        // byte is skipped and the "v" of "vorbis" at 29 becomes "X".
        int id = 27 + other[26];
        other[id + 1] = (byte)'X';
        string foreign = Path.Combine(dir.Path, "foreign.ogg");
        File.WriteAllBytes(foreign, other);
        Assert.False(OggVorbisInfo.TryRead(foreign, out _, out _, out _));
        Assert.ThrowsAny<Exception>(() => AudioClip.Open(foreign));
    }

    [Fact]
    public void Opened_clips_past_the_memory_budget_give_back_the_least_recently_heard()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        if (!TwoClipsRoomForOne(dir, out var a, out var first, out var second)) return;
        ClipStream.IdleMilliseconds = 0;
        _ = first.Data;
        Assert.True(first.IsLoaded);
        Thread.Sleep(5);
        _ = second.Data;
        Assert.True(second.IsLoaded);
        Assert.False(first.IsLoaded);
        Assert.Equal(new AudioClip[] { second }.Sum(c => (long)c.Samples * 4), ClipStream.LoadedBytes);
        Assert.Equal(AudioClip.Load(a).Data.ToArray(), first.Data.ToArray()); // decodes again on demand
    }

    [Fact]
    public void A_clip_no_longer_heard_gives_its_samples_back_while_another_plays_on()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        if (!TwoClipsRoomForOne(dir, out var a, out var first, out var second)) return;
        ClipStream.IdleMilliseconds = 60_000;
        // the music changes: the first was heard a moment ago, so the second's start spares it
        Assert.True(SpinUntil(() => first.Stream!.Readable(first.Samples - 1)));
        Assert.True(SpinUntil(() => second.Stream!.Readable(second.Samples - 1)));
        Assert.True(first.IsLoaded);
        ClipStream.IdleMilliseconds = 300;
        // idle counts in sound mixed: a program running faster than real time passes clips as quickly
        var mixer = Engine.Current.GetSystem<AudioMixer>();
        mixer.Advance(0.2);
        Assert.True(second.Stream!.Readable(0));
        Assert.True(first.IsLoaded);
        mixer.Advance(1.2);
        // only the second is heard from then on
        Assert.True(second.Stream!.Readable(0));
        Assert.False(first.IsLoaded);
        Assert.True(second.IsLoaded);
        Assert.Equal((long)second.Samples * 4, ClipStream.LoadedBytes);
    }

    [Fact]
    public void A_paused_chapter_keeps_its_samples_while_other_sound_plays_and_gives_them_back_once_stopped()
    {
        using var host = new HeadlessHost();
        using var dir = new TempDir();
        if (!TwoClipsRoomForOne(dir, out var a, out var chapter, out var music)) return;
        ClipStream.IdleMilliseconds = 300;
        var mixer = Engine.Current.GetSystem<AudioMixer>();
        var narrator = new SceneObject("narrator").AddBehaviour<AudioSource>(s => { s.Clip = chapter; s.PlayOnAwake = false; });
        narrator.Play();
        mixer.Advance(0.05);
        Assert.True(SpinUntil(() => chapter.IsLoaded));
        narrator.Pause();
        var player = new SceneObject("music").AddBehaviour<AudioSource>(s => { s.Clip = music; s.Loop = true; s.PlayOnAwake = false; });
        player.Play();
        for (int i = 0; i < 30; i++) { mixer.Advance(0.1); Thread.Sleep(2); }
        Assert.True(chapter.IsLoaded, "the paused chapter gave its samples back");
        narrator.Stop();
        for (int i = 0; i < 30; i++) mixer.Advance(0.1);
        Assert.False(chapter.IsLoaded);
        Assert.True(music.IsLoaded);
    }

    // what a listener hears, block by block (1/60 s each), from a source playing a clip through a list of steps;
    // the decoder is given time to keep up before each block, as it has in real time
    private static List<float[]> Heard(AudioClip clip, bool loop, float pitch, Action<AudioSource, int> step, int blocks) =>
        Heard(clip, loop, pitch, step, blocks, out _);

    private static List<float[]> Heard(AudioClip clip, bool loop, float pitch, Action<AudioSource, int> step, int blocks, out long mostHeld)
    {
        mostHeld = 0;
        using var host = new HeadlessHost();
        ClipReader.StreamAboveBytes = 0;
        var mixer = Engine.Current.GetSystem<AudioMixer>();
        var heard = new List<float[]>();
        mixer.BlockMixed += (b, _) => heard.Add(b.ToArray());
        var src = new SceneObject("voice").AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = clip; s.Loop = loop; s.Pitch = pitch; });
        for (int i = 0; i < blocks; i++)
        {
            step(src, i);
            Assert.True(SpinUntil(() => src.Reader?.Settled ?? true), "the decoder did not keep up");
            mixer.Advance(800 / 48_000.0);
            mostHeld = Math.Max(mostHeld, src.Reader?.HeldBytes ?? 0);
        }
        return heard;
    }

    private static void SameExceptFirstBlocksAfter(List<float[]> expected, List<float[]> got, params int[] restarts)
    {
        Assert.Equal(expected.Count, got.Count);
        for (int i = 0; i < got.Count; i++)
        {
            // a start or a jump far away waits one block for its first samples
            if (restarts.Contains(i)) continue;
            // near a clip's ends the whole clip is read tap by tap, the window with the vector sums: rounding apart
            int at = Enumerable.Range(0, got[i].Length).FirstOrDefault(k => Math.Abs(expected[i][k] - got[i][k]) > 1e-5f, -1);
            Assert.True(at < 0, $"block {i} differs from the whole clip's at {at}: {(at < 0 ? 0 : expected[i][at])} heard as {(at < 0 ? 0 : got[i][at])}");
        }
    }

    [Theory]
    [InlineData(2, 48_000, true, 1.0f, 0.0)]  // music: round its end twice without a seam
    [InlineData(1, 24_000, false, 1.0f, 2.1)] // a chapter resumed mid-file, read through the resampler to its end
    [InlineData(2, 44_100, true, 1.3f, 5.0)]  // resampled and pitched across the loop's end
    public void A_long_clip_sounds_as_its_whole_decode_while_holding_only_seconds_of_it(int channels, int rate, bool loop, float pitch, double startAt)
    {
        using var dir = new TempDir();
        string ogg = Path.Combine(dir.Path, "long.ogg");
        if (!Encode(ogg, channels, rate, seconds: 8)) { Console.WriteLine("skipped: no ffmpeg"); return; }
        var whole = AudioClip.Load(ogg);
        var opened = AudioClip.Open(ogg);
        int blocks = 60 * 14; // 14 s: past a one-way clip's end, twice round a loop
        Action<AudioSource, int> play = (s, i) => { if (i == 0) { s.Time = (float)startAt; s.Play(); } };
        var expected = Heard(whole, loop, pitch, play, blocks);
        var got = Heard(opened, loop, pitch, play, blocks, out long held);
        SameExceptFirstBlocksAfter(expected, got, 0);
        Assert.Contains(expected.Skip(1), b => b.Any(v => v != 0f));
        Assert.Equal(0, ClipStream.LoadedBytes);
        Assert.InRange(held, 1, (long)whole.Samples * whole.Channels * sizeof(float) / 2);
    }

    [Fact]
    public void A_paused_long_chapter_resumes_at_once_and_jumps_back_and_forth_play_from_where_they_land()
    {
        using var dir = new TempDir();
        string ogg = Path.Combine(dir.Path, "chapter.ogg");
        if (!Encode(ogg, 1, 24_000, seconds: 12)) { Console.WriteLine("skipped: no ffmpeg"); return; }
        Action<AudioSource, int> listen = (s, i) =>
        {
            switch (i)
            {
                case 0: s.Time = 3f; s.Play(); break;     // resumed where the chapter was left
                case 60: s.Pause(); break;                 // a second later, paused for two
                case 180: s.UnPause(); break;
                case 240: s.Time = s.Time - 0.2f; break;   // a little back: still held
                case 300: s.Time = s.Time - 3f; break;     // the rewind button: decoded again from there
                case 360: s.Time = s.Time + 5f; break;     // and forward
            }
        };
        var expected = Heard(AudioClip.Load(ogg), false, 1f, listen, 420);
        var got = Heard(AudioClip.Open(ogg), false, 1f, listen, 420);
        // resumed from the pause and the short step back need no decoding: only the far jumps wait a block
        SameExceptFirstBlocksAfter(expected, got, 0, 300, 360);
        Assert.Contains(expected[181], v => v != 0f);
    }

    private static bool SpinUntil(Func<bool> condition, int ms = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > ms) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// The property hides the System.IO.Path class inside this type, hence the full names. The
        /// GUID keeps runs from sharing a folder.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavrin-ogg-" + Guid.NewGuid().ToString("N"));
        public TempDir() => Directory.CreateDirectory(Path);
        /// <summary>
        /// A file still in use must not turn a finished test into a failure, so an IOException
        /// leaves the folder behind.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, recursive: true); } catch (IOException) { } }
    }

    /// <summary>
    /// Returns false when ffmpeg cannot be started, exits with an error or leaves no file; callers
    /// treat all three as a reason to skip.
    /// </summary>
    private static bool Encode(string ogg, int channels, int rate, double seconds)
    {
        try
        {
            // a different pitch on every channel, so folding and channel order show up in the samples
            string expr = string.Join("|", Enumerable.Range(0, channels).Select(c => $"0.5*sin({330 + 110 * c}*2*PI*t)"));
            // The invariant culture keeps a fraction such as 2.5 from being written "2,5" on some
            // systems.
            var psi = new ProcessStartInfo("ffmpeg", $"-v error -y -f lavfi -i \"aevalsrc={expr}:s={rate}:d={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" -c:a libvorbis -q:a 4 \"{ogg}\"")
            { RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            p.WaitForExit(20_000);
            return p.ExitCode == 0 && File.Exists(ogg);
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    // two 2 s clips and a streamed budget with room for one of them
    private static bool TwoClipsRoomForOne(TempDir dir, out string a, out AudioClip first, out AudioClip second)
    {
        a = Path.Combine(dir.Path, "a.ogg");
        string b = Path.Combine(dir.Path, "b.ogg");
        first = second = null!;
        if (!Encode(a, 1, 24_000, 2) || !Encode(b, 1, 24_000, 2)) { Console.WriteLine("skipped: no ffmpeg"); return false; }
        first = AudioClip.Open(a);
        second = AudioClip.Open(b);
        AudioClip.StreamedMemoryBudget = (long)first.Samples * 4 + 1000;
        return true;
    }
}
