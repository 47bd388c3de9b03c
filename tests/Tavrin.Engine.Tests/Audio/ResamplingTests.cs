using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;
using Xunit;

namespace Tavrin.Engine.Tests.Audio;

/// <summary>What a listener hears from a clip recorded at another rate than the output's: the tone and nothing else.</summary>
public class ResamplingTests
{
    private const int Window = 1 << 15;

    /// <summary>Half a second of a clip's output, read from the mixer as the device would get it (left channel).</summary>
    private static double[] Heard(AudioClip clip, float pitch = 1f, bool loop = true)
    {
        using var host = new HeadlessHost();
        var mixer = host.Engine.GetSystem<AudioMixer>();
        var heard = new List<float>();
        mixer.BlockMixed += (s, ch) => { for (int i = 0; i < s.Length; i += ch) heard.Add(s[i]); };
        var src = AudioSourceTests.NewSource(clip, loop: loop);
        src.Pitch = pitch;
        src.Play();
        host.RunSeconds(0.2f); // past the start, where the kernel still reads silence before the clip
        heard.Clear();
        host.RunSeconds((Window + 2000) / (float)AudioMixer.OutputRate);
        return heard.Take(Window).Select(v => (double)v).ToArray();
    }

    private static AudioClip Tone(double hz, int rate, double seconds = 3, float level = 0.5f, int channels = 1)
    {
        var data = new float[(int)(rate * seconds) * channels];
        for (int i = 0; i < data.Length / channels; i++)
        {
            float v = level * (float)Math.Sin(2 * Math.PI * hz * i / rate);
            for (int c = 0; c < channels; c++) data[i * channels + c] = c == 0 ? v : -v;
        }
        return AudioClip.Create($"tone {hz}", data, channels, rate);
    }

    /// <summary>Power spectrum in dB of a Blackman-Harris windowed block (side lobes below -92 dB).</summary>
    private static double[] SpectrumDb(double[] x)
    {
        int n = x.Length;
        var a = new Complex[n];
        for (int i = 0; i < n; i++)
        {
            double t = 2 * Math.PI * i / (n - 1);
            double w = 0.35875 - 0.48829 * Math.Cos(t) + 0.14128 * Math.Cos(2 * t) - 0.01168 * Math.Cos(3 * t);
            a[i] = x[i] * w;
        }
        Fft(a);
        var db = new double[n / 2];
        for (int i = 0; i < db.Length; i++) db[i] = 10 * Math.Log10(a[i].Magnitude * a[i].Magnitude + 1e-30);
        return db;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var wl = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }

    private static double Hz(int bin) => bin * (double)AudioMixer.OutputRate / Window;

    /// <summary>The tone's level and the loudest thing heard anywhere else, in dB.</summary>
    private static (double Tone, double Loudest, double At) Analyse(double[] heard, double toneHz)
    {
        var db = SpectrumDb(heard);
        double tone = double.MinValue, other = double.MinValue, at = 0;
        for (int b = 1; b < db.Length; b++)
        {
            if (Math.Abs(Hz(b) - toneHz) < 60) tone = Math.Max(tone, db[b]);
            else if (db[b] > other) { other = db[b]; at = Hz(b); }
        }
        return (tone, other, at);
    }

    [Theory]
    [InlineData(24_000, 1, 440.0)]
    [InlineData(24_000, 1, 1_000.0)]   // linear reading left its mirror at 23 kHz some 35 dB down
    [InlineData(24_000, 1, 5_000.0)]
    [InlineData(24_000, 1, 8_000.0)]   // the top of a voice
    [InlineData(24_000, 2, 3_000.0)]
    [InlineData(22_050, 1, 2_500.0)]
    [InlineData(44_100, 2, 6_000.0)]
    [InlineData(32_000, 1, 9_000.0)]
    public void A_pure_tone_at_another_rate_is_heard_without_mirror_images(int rate, int channels, double toneHz)
    {
        var heard = Heard(Tone(toneHz, rate, channels: channels));
        var (tone, loudest, at) = Analyse(heard, toneHz);
        // the tone keeps its level: a sine of amplitude 0.5 under this window, at full scale of the block
        var reference = Analyse(Heard(Tone(toneHz, AudioMixer.OutputRate)), toneHz).Tone;
        Assert.InRange(tone - reference, -0.1, 0.1);
        Assert.True(tone - loudest >= 70, $"{rate} Hz clip, {toneHz} Hz tone: something at {at:0} Hz only {tone - loudest:0.0} dB below it");
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.12f)]  // read faster than its rate: the kernel's cut-off follows, so nothing folds back
    [InlineData(0.8f)]
    public void A_pitched_tone_moves_to_its_new_pitch_and_stays_clean(float pitch)
    {
        const double toneHz = 2_000;
        var heard = Heard(Tone(toneHz, 24_000), pitch);
        var (tone, loudest, at) = Analyse(heard, toneHz * pitch);
        Assert.True(tone > -20, $"the tone is not at {toneHz * pitch} Hz");
        Assert.True(tone - loudest >= 70, $"pitch {pitch}: something at {at:0} Hz only {tone - loudest:0.0} dB below the tone");
    }

    [Fact]
    public void A_clip_ends_on_its_last_sample_without_a_click_after_it()
    {
        // a short burst; after its end the output must fall silent within the kernel's few frames
        using var host = new HeadlessHost();
        var mixer = host.Engine.GetSystem<AudioMixer>();
        var heard = new List<float>();
        mixer.BlockMixed += (s, ch) => { for (int i = 0; i < s.Length; i += ch) heard.Add(s[i]); };
        var src = AudioSourceTests.NewSource(AudioSourceTests.Constant(0.1f, 0.5f, rate: 24_000));
        src.Play();
        host.RunSeconds(0.3f);
        Assert.False(src.IsPlaying);
        int lastLoud = heard.FindLastIndex(v => Math.Abs(v) > 0.25f);
        Assert.InRange(lastLoud, 4790, 4810); // 0.1 s of the clip is 4,800 output frames
        Assert.All(heard.Skip(lastLoud + 40), v => Assert.True(Math.Abs(v) < 1e-6f));
        Assert.Equal(0.5f, heard[2400], 3);
    }
}
