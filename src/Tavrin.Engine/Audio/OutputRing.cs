namespace Tavrin.Engine.Audio;

/// <summary>
/// The hand-over between the mixer (main thread, writes each frame's block) and a device thread
/// (reads what the hardware asks for). One writer, one reader, no locks. The reader waits for
/// <see cref="PrimeFrames"/> before it starts and again after running dry, so a late frame costs a
/// short gap instead of crackle. The writer keeps the delay near <see cref="TargetFrames"/>: when
/// the fill has stayed above it for half a second (the device started late, or pulls in big bursts) it
/// cuts a few milliseconds out of a block with a short crossfade; what would pass
/// <see cref="MaxFrames"/> is dropped outright. Positions never depend on it: the mixer runs on the
/// frame clock either way.
/// </summary>
public sealed class OutputRing
{
    private readonly float[] _buf;
    private readonly int _mask; // in frames
    private long _written, _read; // frames; _written only by the writer, _read only by the reader
    private bool _primed;       // reader side

    public int Channels { get; }
    public int PrimeFrames { get; }
    public int MaxFrames { get; }
    /// <summary>Frames the writer dropped because the reader was behind.</summary>
    public long DroppedFrames { get; private set; }
    /// <summary>Frames of silence the reader produced because nothing was there.</summary>
    public long UnderrunFrames => Volatile.Read(ref _underrun);
    private long _underrun;

    public int TargetFrames { get; }
    /// <summary>Frames cut out (with a crossfade) to bring the delay back to the target.</summary>
    public long TrimmedFrames { get; private set; }

    private const int TrimWindowWrites = 30, Crossfade = 64;
    private int _writesInWindow, _minFill = int.MaxValue;

    public OutputRing(int primeFrames = 2048, int maxFrames = 9600, int channels = AudioMixer.OutputChannels)
    {
        if (primeFrames <= 0 || maxFrames < primeFrames) throw new ArgumentOutOfRangeException(nameof(maxFrames));
        TargetFrames = Math.Min(maxFrames, primeFrames + primeFrames / 2);
        int cap = 1;
        while (cap < maxFrames * 2) cap <<= 1;
        _buf = new float[cap * channels];
        _mask = cap - 1;
        Channels = channels;
        PrimeFrames = primeFrames;
        MaxFrames = maxFrames;
    }

    public int Buffered => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Writer side: the mixer's block tap.</summary>
    public void Write(ReadOnlySpan<float> samples, int channels)
    {
        if (channels != Channels) throw new ArgumentException("channel count differs from the ring's");
        int frames = samples.Length / channels;
        long w = _written;
        int fill = (int)(w - Volatile.Read(ref _read));
        _minFill = Math.Min(_minFill, fill);
        if (++_writesInWindow >= TrimWindowWrites)
        {
            int excess = _minFill - TargetFrames;
            _writesInWindow = 0;
            _minFill = int.MaxValue;
            int cut = Math.Min(excess, frames - 2 * Crossfade);
            if (cut > 0)
            {
                samples = Trim(samples, cut, channels);
                frames -= cut;
                TrimmedFrames += cut;
            }
        }
        int room = MaxFrames - fill;
        if (frames > room)
        {
            DroppedFrames += frames - Math.Max(room, 0);
            frames = Math.Max(room, 0);
        }
        for (int f = 0; f < frames;)
        {
            int at = (int)((w + f) & _mask);
            int chunk = Math.Min(frames - f, _mask + 1 - at);
            samples.Slice(f * channels, chunk * channels).CopyTo(_buf.AsSpan(at * channels, chunk * channels));
            f += chunk;
        }
        Volatile.Write(ref _written, w + frames);
    }

    private float[] _trimmed = Array.Empty<float>();

    /// <summary>The block without <paramref name="cut"/> frames after its first ones, the seam crossfaded.</summary>
    private ReadOnlySpan<float> Trim(ReadOnlySpan<float> block, int cut, int channels)
    {
        int frames = block.Length / channels - cut;
        if (_trimmed.Length < frames * channels) _trimmed = new float[frames * channels];
        var dst = _trimmed.AsSpan(0, frames * channels);
        for (int f = 0; f < frames; f++)
        {
            float a = f < Crossfade ? f / (float)Crossfade : 1f;
            for (int c = 0; c < channels; c++)
            {
                float late = block[(f + cut) * channels + c];
                dst[f * channels + c] = a >= 1f ? late : block[f * channels + c] * (1f - a) + late * a;
            }
        }
        return dst;
    }

    /// <summary>Reader side (the device thread): fills <paramref name="output"/>, with silence where nothing is buffered.</summary>
    public void Read(Span<float> output)
    {
        int frames = output.Length / Channels;
        long r = _read;
        int avail = (int)(Volatile.Read(ref _written) - r);
        if (!_primed)
        {
            if (avail < PrimeFrames) { output.Clear(); Interlocked.Add(ref _underrun, frames); return; }
            _primed = true;
        }
        int n = Math.Min(frames, avail);
        for (int f = 0; f < n;)
        {
            int at = (int)((r + f) & _mask);
            int chunk = Math.Min(n - f, _mask + 1 - at);
            _buf.AsSpan(at * Channels, chunk * Channels).CopyTo(output.Slice(f * Channels, chunk * Channels));
            f += chunk;
        }
        if (n < frames)
        {
            output.Slice(n * Channels).Clear();
            Interlocked.Add(ref _underrun, frames - n);
            _primed = false;
        }
        Volatile.Write(ref _read, r + n);
    }
}
