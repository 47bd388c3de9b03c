namespace Tavrin.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples (one or two channels) at the clip's own rate. The mixer
/// resamples on the fly, so clips keep their rate and <see cref="AudioSource.TimeSamples"/> counts in it.
/// A clip is shared data: instantiating a template never copies it.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private float[] _data;
    private ClipStream? _stream;

    /// <summary>Bytes that decoded <see cref="Open"/>ed clips may hold before those not heard for a while give theirs back.</summary>
    public static long StreamedMemoryBudget { get; set; } = DefaultStreamedBudget;
    // about one music track: a minute of 48 kHz stereo is 23 MiB decoded, and only what plays now needs its samples
    private const long DefaultStreamedBudget = 24L << 20;

    [OnEngineReset]
    internal static void ResetStatics() => StreamedMemoryBudget = DefaultStreamedBudget;

    /// <summary>What the mixer reads; for an opened clip, chunks become valid as the decoder fills them.</summary>
    internal float[] MixData => _stream?.Data ?? _data;
    internal ClipStream? Stream => _stream;
    /// <summary>For a clip being recorded round and round: frames written so far, or -1 once recording ended.</summary>
    internal Func<long>? liveWriteHead;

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
        _data = interleaved;
        Channels = channels;
        Frequency = frequency;
        Samples = interleaved.Length / channels;
    }

    private AudioClip(string name, string path, int sourceChannels, int frequency, int samples)
    {
        Name = name;
        _data = Array.Empty<float>();
        Channels = Math.Min(sourceChannels, 2);
        Frequency = frequency;
        Samples = samples;
        SourcePath = path;
        _stream = new ClipStream(this, path, sourceChannels);
    }

    /// <summary>
    /// Opens a clip whose samples are decoded only when it is first played (in the background,
    /// from where playback starts) and may be given back when memory runs short: for narration and
    /// music. A long one is never held whole while it plays: each voice reads a few seconds of it around
    /// where it plays (<see cref="ClipReader"/>). OGG files open so; other files are decoded at once as by
    /// <see cref="Load(string)"/>.
    /// </summary>
    public static AudioClip Open(string path)
    {
        using (var fs = File.OpenRead(path))
        {
            Span<byte> magic = stackalloc byte[4];
            if (fs.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4 || !magic.SequenceEqual("OggS"u8)) return Load(path);
        }
        if (!OggVorbisInfo.TryRead(path, out int channels, out int rate, out long total))
        {
            using var reader = new NVorbis.VorbisReader(path);
            (channels, rate, total) = (reader.Channels, reader.SampleRate, reader.TotalSamples);
        }
        Check(Math.Min(channels, 2), rate);
        if (total <= 0 || total > int.MaxValue) throw new InvalidDataException($"{path}: unknown or too large length");
        return new AudioClip(Path.GetFileNameWithoutExtension(path), path, channels, rate, (int)total);
    }

    /// <summary>A long opened clip: each voice playing it reads it through a <see cref="ClipReader"/> of its own.</summary>
    internal bool ReadWhilePlaying => _stream != null && liveWriteHead == null
        && (long)Samples * Channels * sizeof(float) > ClipReader.StreamAboveBytes;

    internal ClipReader NewReader() => new(this, SourcePath!, _stream!.SourceChannels);

    /// <summary>True for a clip made by <see cref="Open"/> whose samples are decoded on demand.</summary>
    public bool IsStreamed => _stream != null;
    /// <summary>All samples are in memory.</summary>
    public bool IsLoaded => _stream == null || _stream.IsLoaded;

    /// <summary>Starts decoding an opened clip now, so its first play has every sample ready.</summary>
    public void Preload() => _stream?.Preload();

    /// <summary>Gives an opened clip's samples back; it decodes again when next played.</summary>
    public void UnloadData() => _stream?.Unload();

    private float[] Resident()
    {
        if (_stream == null) return _data;
        _stream.WaitAll();
        return _stream.Data;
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
        var data = Resident();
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
        if (_stream != null)
        {
            // written samples must not be given back: the clip becomes resident
            _data = Resident();
            _stream = null;
        }
        var data = _data;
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
    public ReadOnlySpan<float> Data => Resident();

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

    private static float[] FoldToStereo(float[] src, int channels)
    {
        var dst = new float[src.Length / channels * 2];
        FoldInto(src, channels, dst);
        return dst;
    }

    /// <summary>Even-numbered channels go left, odd ones right, scaled so a full-scale file stays in range.</summary>
    internal static void FoldInto(ReadOnlySpan<float> src, int channels, Span<float> dst)
    {
        int frames = src.Length / channels;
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
