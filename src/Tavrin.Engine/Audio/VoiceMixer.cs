namespace Tavrin.Engine.Audio;

/// <summary>
/// Adds one playing clip into an interleaved stereo block. Positions are 32.32 fixed point in the
/// clip's frames, so stepping is exact and the same with or without a device; clips at other rates
/// (and pitched voices) are read through <see cref="SincResampler"/>, the common case with a plain copy.
/// </summary>
internal static class VoiceMixer
{
    public const int FracBits = 32;
    public const long One = 1L << FracBits;

    /// <summary>The step per output frame for a clip at <paramref name="clipRate"/> played at <paramref name="pitch"/>.</summary>
    public static long Step(int clipRate, float pitch, int outputRate)
    {
        if (pitch <= 0f || float.IsNaN(pitch)) return 0;
        if (clipRate == outputRate && pitch == 1f) return One;
        // rounded up, so a clip never ends a frame late for want of a fraction
        return (long)Math.Ceiling((double)clipRate / outputRate * pitch * One);
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> frames, ramping the gain from <paramref name="g0"/> to <paramref name="g1"/>.
    /// Returns false when a one-way voice has reached the clip's end (the rest of the block is left alone).
    /// </summary>
    public static bool Mix(Span<float> stereo, int frames, AudioClip clip, ref long pos, long step, bool loop, float g0, float g1,
        ClipReader? reader = null)
    {
        long n = clip.Samples;
        long end = n << FracBits;
        if (pos < 0) pos = 0;
        if (pos >= end)
        {
            if (!loop) { pos = end; return false; }
            pos %= end;
        }
        bool silent = g0 == 0f && g1 == 0f || step == 0;
        float[]? window = null;
        long first = 0;
        int count = 0;
        if (!silent && reader != null) silent = !reader.Window(pos, step, frames, loop, out window, out first, out count);
        else if (!silent && clip.Stream != null && !Readable(clip.Stream, pos, step, frames, n, loop)) silent = true;
        if (silent)
        {
            // nothing to hear: only the position moves, exactly as mixing would move it
            pos += step * frames;
            return Wrap(ref pos, end, loop);
        }
        if (window != null) return MixHeld(stereo, frames, window, first, count, clip, ref pos, step, loop, g0, g1);
        return MixFrom(stereo, frames, clip.MixData, clip.Channels, n, ref pos, step, loop, g0, (g1 - g0) / frames) && Wrap(ref pos, end, loop);
    }

    /// <summary>
    /// Mixes from <paramref name="count"/> frames of the clip copied out from clip frame <paramref name="first"/>
    /// (wrapped already for a loop), which hold every frame the block reads.
    /// </summary>
    internal static bool MixHeld(Span<float> stereo, int frames, float[] held, long first, int count, AudioClip clip, ref long pos, long step, bool loop, float g0, float g1)
    {
        long end = (long)clip.Samples << FracBits;
        long offset = first << FracBits, local = pos - offset;
        // a one-way clip is read up to its end and no further, as when it is held whole
        int reading = loop ? frames : (int)Math.Min(frames, (end - pos + step - 1) / step);
        MixFrom(stereo, reading, held, clip.Channels, count, ref local, step, loop: false, g0, (g1 - g0) / frames);
        pos = local + offset;
        return Wrap(ref pos, end, loop);
    }

    /// <summary>Mixes from frames held in <paramref name="d"/> (<paramref name="n"/> of them); false when a one-way read passes their end.</summary>
    internal static bool MixFrom(Span<float> stereo, int frames, float[] d, int channels, long n, ref long pos, long step, bool loop, float g0, float dg)
    {
        long end = n << FracBits;
        float g = g0;
        if (step == One && (pos & (One - 1)) == 0)
        {
            long idx = pos >> FracBits;
            int j = 0;
            while (j < frames)
            {
                if (idx >= n)
                {
                    if (!loop) { pos = end; return false; }
                    idx = 0;
                }
                int chunk = (int)Math.Min(frames - j, n - idx);
                if (channels == 1)
                {
                    var src = d.AsSpan((int)idx, chunk);
                    var dst = stereo.Slice(2 * j, 2 * chunk);
                    if (dg == 0f)
                        for (int k = 0; k < src.Length; k++) { float s = src[k] * g; dst[2 * k] += s; dst[2 * k + 1] += s; }
                    else
                        for (int k = 0; k < src.Length; k++) { float s = src[k] * g; dst[2 * k] += s; dst[2 * k + 1] += s; g += dg; }
                }
                else
                {
                    var src = d.AsSpan((int)(2 * idx), 2 * chunk);
                    var dst = stereo.Slice(2 * j, 2 * chunk);
                    if (dg == 0f)
                        for (int k = 0; k < src.Length; k++) dst[k] += src[k] * g;
                    else
                        for (int k = 0; k < src.Length; k += 2) { dst[k] += src[k] * g; dst[k + 1] += src[k + 1] * g; g += dg; }
                }
                j += chunk;
                idx += chunk;
            }
            pos = idx << FracBits;
            return true;
        }
        return SincResampler.Mix(stereo, frames, d, channels, n, ref pos, step, loop, g, dg);
    }

    /// <summary>Whether a streamed clip has decoded every frame this block reads.</summary>
    private static bool Readable(ClipStream stream, long pos, long step, int frames, long n, bool loop)
    {
        long last = ((pos + step * frames) >> FracBits) + SincResampler.After;
        return stream.Readable(last >= n ? n - 1 : last);
    }

    private static bool Wrap(ref long pos, long end, bool loop)
    {
        if (pos < end) return true;
        if (!loop) { pos = end; return false; }
        pos %= end;
        return true;
    }
}
