using System.Diagnostics;
using Tavrin.Engine.Audio;

namespace Tavrin.Engine.Tests.Audio;

[Collection("engine")]
public class ClipDecodeTests
{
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
        float tolerance = asFloat ? 0f : 1f / 32767;
        for (int i = 0; i < samples.Length; i++) Assert.InRange(clip.Data[i] - samples[i], -tolerance, tolerance);
    }

    [Fact]
    public void Wav_with_24_bit_extensible_header_extra_chunks_and_six_channels_is_read()
    {
        // hand-built file: LIST chunk before fmt, WAVE_FORMAT_EXTENSIBLE, 24-bit, 6 channels, 2 frames
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size is padded
        w.Write("fmt "u8); w.Write(40);
        w.Write((short)-2); w.Write((short)6); w.Write(8000); w.Write(8000 * 18); w.Write((short)18); w.Write((short)24);
        w.Write((short)22); w.Write((short)24); w.Write(0x3F); w.Write((short)1); w.Write(new byte[14]);
        w.Write("data"u8); w.Write(36);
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
        var ms = new MemoryStream(System.Text.Encoding.Latin1.GetBytes(content));
        Assert.Throws<InvalidDataException>(() => AudioClip.Load(ms, "bad"));
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_the_encoded_length_rate_and_level()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tavrin-ogg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string ogg = Path.Combine(dir, "tone.ogg");
            if (!Encode(ogg))
            {
                Console.WriteLine("skipped: ffmpeg with libvorbis is not available");
                return;
            }
            var clip = AudioClip.Load(ogg);
            Assert.Equal((1, 24_000), (clip.Channels, clip.Frequency));
            Assert.InRange(clip.Samples, 24_000 - 100, 24_000 + 2000);
            double rms = Math.Sqrt(clip.Data.ToArray().Skip(2000).Take(20_000).Average(v => (double)v * v));
            Assert.InRange(rms, 0.5 / Math.Sqrt(2) * 0.9, 0.5 / Math.Sqrt(2) * 1.1);
            Assert.Equal(ogg, clip.SourcePath);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static bool Encode(string ogg)
    {
        try
        {
            var psi = new ProcessStartInfo("ffmpeg", $"-v error -y -f lavfi -i \"aevalsrc=0.5*sin(440*2*PI*t):s=24000:d=1\" -c:a libvorbis -q:a 4 \"{ogg}\"")
            { RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            p.WaitForExit(20_000);
            return p.ExitCode == 0 && File.Exists(ogg);
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
