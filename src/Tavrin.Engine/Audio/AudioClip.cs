namespace Tavrin.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples (one or two channels) at the clip's own rate. The mixer
/// resamples on the fly, so clips keep their rate and <see cref="AudioSource.TimeSamples"/> counts in it.
/// A clip is shared data: instantiating a template never copies it.
/// </summary>
public sealed class AudioClip : EngineObject
{
    internal float[] data;

    /// <summary>1 or 2; files with more channels are folded into stereo when loaded.</summary>
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Length in sample frames (per channel).</summary>
    public int Samples { get; }
    public float Length => Samples / (float)Frequency;
    /// <summary>File the clip was decoded from, if any.</summary>
    public string? SourcePath { get; init; }

    private AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        Name = name;
        data = interleaved;
        Channels = channels;
        Frequency = frequency;
        Samples = interleaved.Length / channels;
    }

    /// <summary>A clip of <paramref name="lengthSamples"/> silent frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Check(channels, frequency);
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "a clip needs at least one sample");
        return new AudioClip(name, new float[(long)lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip holding a copy of <paramref name="interleaved"/> (frames of <paramref name="channels"/> values).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Check(channels, frequency);
        if (interleaved.Length < channels || interleaved.Length % channels != 0)
            throw new ArgumentException($"sample count {interleaved.Length} is not a whole number of {channels}-channel frames");
        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    private static void Check(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "clips hold 1 or 2 channels");
        if (frequency is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), $"unsupported sample rate {frequency}");
    }

    /// <summary>Copies frames from <paramref name="offsetSamples"/> into <paramref name="destination"/>, wrapping past the end.</summary>
    public void GetData(Span<float> destination, int offsetSamples)
    {
        int n = data.Length;
        int at = (int)(((long)offsetSamples * Channels % n + n) % n);
        for (int done = 0; done < destination.Length;)
        {
            int chunk = Math.Min(destination.Length - done, n - at);
            data.AsSpan(at, chunk).CopyTo(destination.Slice(done, chunk));
            done += chunk;
            at = 0;
        }
    }

    /// <summary>Writes frames from <paramref name="offsetSamples"/> on, wrapping past the end (the microphone writes so).</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        int n = data.Length;
        int at = (int)(((long)offsetSamples * Channels % n + n) % n);
        for (int done = 0; done < source.Length;)
        {
            int chunk = Math.Min(source.Length - done, n - at);
            source.Slice(done, chunk).CopyTo(data.AsSpan(at, chunk));
            done += chunk;
            at = 0;
        }
    }

    /// <summary>The samples themselves (interleaved); read-only by convention.</summary>
    public ReadOnlySpan<float> Data => data;

    // ---- files ----

    /// <summary>Decodes an OGG Vorbis or WAV file, chosen by its contents.</summary>
    public static AudioClip Load(string path)
    {
        using var fs = File.OpenRead(path);
        var clip = Load(fs, Path.GetFileNameWithoutExtension(path), path);
        return clip;
    }

    public static AudioClip Load(Stream stream, string name, string? sourcePath = null)
    {
        Span<byte> magic = stackalloc byte[4];
        var seekable = stream.CanSeek ? stream : Buffer(stream);
        long start = seekable.Position;
        int got = seekable.ReadAtLeast(magic, 4, throwOnEndOfStream: false);
        seekable.Position = start;
        if (got == 4 && magic.SequenceEqual("OggS"u8)) return FromDecoded(OggDecoder.Decode(seekable), name, sourcePath);
        if (got == 4 && magic.SequenceEqual("RIFF"u8)) return FromDecoded(WavFile.Decode(seekable), name, sourcePath);
        throw new InvalidDataException($"{sourcePath ?? name}: neither OGG nor WAV");
    }

    private static MemoryStream Buffer(Stream s)
    {
        var ms = new MemoryStream();
        s.CopyTo(ms);
        ms.Position = 0;
        return ms;
    }

    private static AudioClip FromDecoded(DecodedAudio d, string name, string? sourcePath)
    {
        Check(Math.Min(d.Channels, 2), d.Frequency);
        var samples = d.Channels <= 2 ? d.Samples : FoldToStereo(d.Samples, d.Channels);
        int ch = Math.Min(d.Channels, 2);
        if (samples.Length < ch) samples = new float[ch];
        return new AudioClip(name, samples, ch, d.Frequency) { SourcePath = sourcePath };
    }

    /// <summary>Odd channels go left, even ones right; the centre of a surround file ends up on both halves' average.</summary>
    private static float[] FoldToStereo(float[] src, int channels)
    {
        int frames = src.Length / channels;
        var dst = new float[frames * 2];
        float scale = 2f / channels;
        for (int f = 0; f < frames; f++)
        {
            float l = 0, r = 0;
            for (int c = 0; c < channels; c++)
            {
                float v = src[f * channels + c];
                if ((c & 1) == 0) l += v; else r += v;
            }
            dst[2 * f] = l * scale;
            dst[2 * f + 1] = r * scale;
        }
        return dst;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}

internal readonly record struct DecodedAudio(float[] Samples, int Channels, int Frequency);

internal static class OggDecoder
{
    public static DecodedAudio Decode(Stream stream)
    {
        using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
        int channels = reader.Channels;
        var buf = new float[4096 * channels];
        int n;
        var result = new float[Math.Max(0, reader.TotalSamples) * channels];
        long written = 0;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            if (written + n > result.Length) Array.Resize(ref result, (int)Math.Max(written + n, result.Length * 2L));
            Array.Copy(buf, 0, result, written, n);
            written += n;
        }
        if (written != result.Length) Array.Resize(ref result, (int)written);
        return new DecodedAudio(result, channels, reader.SampleRate);
    }
}
