using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tavrin.Engine.Audio;

/// <summary>
/// Reads a clip between its samples through a windowed-sinc low-pass (Kaiser window, 32 taps): a 24 kHz voice
/// played at 48 kHz gets no mirror image of itself above 12 kHz, which straight-line interpolation leaves
/// audible as a hiss. The kernel is tabled at 256 fractional offsets and interpolated between neighbours;
/// an exact half-step (24 to 48 kHz) lands on a tabled offset and costs one row.
/// </summary>
internal static class SincResampler
{
    public const int Taps = 32;
    /// <summary>Taps before the read position (the position's own sample counts as the first after it).</summary>
    public const int Before = Taps / 2 - 1;
    public const int After = Taps / 2;
    public const int PhaseBits = 8;
    public const int Phases = 1 << PhaseBits;
    private const int WeightBits = VoiceMixer.FracBits - PhaseBits;
    private const float WeightScale = 1f / (1L << WeightBits);
    private const double Beta = 9.0;
    /// <summary>Passband edge as a fraction of the lower of the two Nyquist frequencies.</summary>
    public const double Cutoff = 0.88;

    private static readonly Dictionary<int, Rows> s_tables = new();

    internal sealed record Rows(float[] Mono, float[] Stereo);

    /// <summary>The kernel for a step (in clip frames per output frame): reading faster lowers the cut-off with it.</summary>
    internal static Rows Kernel(long step)
    {
        double ratio = (double)step / VoiceMixer.One;
        // pitch changes come in small steps; cutoffs a thousandth apart share a table
        int key = ratio <= 1.0 ? 1000 : (int)Math.Round(1000 * ratio);
        lock (s_tables)
        {
            if (!s_tables.TryGetValue(key, out var t))
            {
                var mono = Build(Cutoff * 1000 / key);
                var pairs = new float[mono.Length * 2];
                for (int k = 0; k < mono.Length; k++) pairs[2 * k] = pairs[2 * k + 1] = mono[k];
                s_tables[key] = t = new Rows(mono, pairs);
            }
            return t;
        }
    }

    /// <summary>Rows of <see cref="Taps"/> coefficients for offsets p/<see cref="Phases"/>, p = 0..Phases (one extra row for interpolation).</summary>
    private static float[] Build(double cutoff)
    {
        var table = new float[(Phases + 1) * Taps];
        double i0Beta = BesselI0(Beta);
        for (int p = 0; p <= Phases; p++)
        {
            double f = (double)p / Phases, sum = 0;
            var row = new double[Taps];
            for (int k = 0; k < Taps; k++)
            {
                double t = k - Before - f; // distance of tap k from the read position, in clip frames
                double x = t / (After + 0.0);
                double w = Math.Abs(x) >= 1 ? 0 : BesselI0(Beta * Math.Sqrt(1 - x * x)) / i0Beta;
                double a = Math.PI * cutoff * t;
                double s = t == 0 ? cutoff : Math.Sin(a) / (Math.PI * t);
                row[k] = s * w;
                sum += row[k];
            }
            // every row passes a steady level unchanged
            for (int k = 0; k < Taps; k++) table[p * Taps + k] = (float)(row[k] / sum);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1, q = x * x / 4;
        for (int k = 1; k < 60; k++)
        {
            term *= q / (k * (double)k);
            sum += term;
            if (term < sum * 1e-17) break;
        }
        return sum;
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> output frames read at <paramref name="step"/> from <paramref name="pos"/>,
    /// with a gain ramp. Stops early (returning false) when a one-way voice passes the clip's end.
    /// </summary>
    public static unsafe bool Mix(Span<float> stereo, int frames, float[] d, int channels, long n, ref long pos, long step, bool loop,
        float g, float dg)
    {
        long end = n << VoiceMixer.FracBits;
        var kernel = Kernel(step);
        int width = channels * Taps;
        // stereo rows hold each coefficient twice, so one pass over the interleaved frames weighs both channels
        var table = channels == 1 ? kernel.Mono : kernel.Stereo;
        if (stereo.Length < 2 * frames) throw new ArgumentException("block too short", nameof(stereo));
        fixed (float* data = d, rows = table, o = stereo)
        {
            for (int j = 0; j < frames; j++)
            {
                if (pos >= end)
                {
                    if (!loop) { pos = end; return false; }
                    pos %= end;
                }
                long i = pos >> VoiceMixer.FracBits;
                long frac = pos & (VoiceMixer.One - 1);
                int phase = (int)(frac >> WeightBits);
                float w = (frac & ((1L << WeightBits) - 1)) * WeightScale;
                float* c0 = rows + phase * width;
                long first = i - Before;
                float l, r;
                if (first >= 0 && i + After < n)
                {
                    float* x = data + first * channels;
                    if (channels == 1)
                    {
                        l = Dot32(x, c0);
                        if (w != 0f) l += (Dot32(x, c0 + width) - l) * w;
                        r = l;
                    }
                    else
                    {
                        (l, r) = DotPairs64(x, c0);
                        if (w != 0f)
                        {
                            var (l1, r1) = DotPairs64(x, c0 + width);
                            l += (l1 - l) * w;
                            r += (r1 - r) * w;
                        }
                    }
                }
                else
                {
                    (l, r) = Edge(d, channels, n, first, loop, c0);
                    if (w != 0f)
                    {
                        var (l1, r1) = Edge(d, channels, n, first, loop, c0 + width);
                        l += (l1 - l) * w;
                        r += (r1 - r) * w;
                    }
                }
                o[2 * j] += l * g;
                o[2 * j + 1] += r * g;
                pos += step;
                g += dg;
            }
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector256<float> Mul4(float* x, float* c)
    {
        var a = Vector256.Load(x) * Vector256.Load(c);
        var b = Vector256.Load(x + 8) * Vector256.Load(c + 8);
        a += Vector256.Load(x + 16) * Vector256.Load(c + 16);
        b += Vector256.Load(x + 24) * Vector256.Load(c + 24);
        return a + b;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe float Dot32(float* x, float* c)
    {
        if (Vector256.IsHardwareAccelerated) return Vector256.Sum(Mul4(x, c));
        float s = 0f;
        for (int k = 0; k < Taps; k++) s += x[k] * c[k];
        return s;
    }

    /// <summary>Left and right sums over 32 interleaved frames.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe (float, float) DotPairs64(float* x, float* c)
    {
        if (Vector256.IsHardwareAccelerated)
        {
            var acc = Mul4(x, c) + Mul4(x + 32, c + 32);
            // lanes alternate left, right
            var pairs = acc.GetLower() + acc.GetUpper();
            var two = pairs + Vector128.Shuffle(pairs, Vector128.Create(2, 3, 0, 1));
            return (two.GetElement(0), two.GetElement(1));
        }
        float l = 0f, r = 0f;
        for (int k = 0; k < 2 * Taps; k += 2) { l += x[k] * c[k]; r += x[k + 1] * c[k + 1]; }
        return (l, r);
    }

    // near the clip's ends: taps before the start or past the end read silence, or wrap for a loop
    private static unsafe (float, float) Edge(float[] d, int channels, long n, long first, bool loop, float* c)
    {
        float l = 0f, r = 0f;
        for (int k = 0; k < Taps; k++)
        {
            long at = At(first + k, n, loop);
            if (at < 0) continue;
            if (channels == 1) l += d[at] * c[k];
            else { l += d[2 * at] * c[2 * k]; r += d[2 * at + 1] * c[2 * k + 1]; }
        }
        return channels == 1 ? (l, l) : (l, r);
    }

    private static long At(long idx, long n, bool loop) => idx >= 0 && idx < n ? idx : loop ? (idx % n + n) % n : -1;
}
