namespace Tavrin.Engine.Audio;

/// <summary>
/// Decodes an opened OGG clip on a worker thread, in chunks from the start, many times faster than
/// it plays. The mixer mixes only what is decoded and keeps time with silence otherwise, so nothing
/// ever waits on the decoder (a clip resumed far in may start with a moment of silence; call
/// <see cref="AudioClip.Preload"/> early to avoid it). Decoded clips
/// count against <see cref="AudioClip.StreamedMemoryBudget"/>; past it, the clips least recently
/// heard give their samples back (they decode again when next played).
/// </summary>
internal sealed class ClipStream
{
    public const int ChunkFrames = 16_384;
    /// <summary>A clip not heard for this long (of sound mixed, not of the wall clock) may give its samples back.</summary>
    internal static long IdleMilliseconds = 3000;

    // milliseconds of sound mixed by every mixer so far: a run faster than real time must not keep every clip it passed
    private static long s_heardFrames;
    internal static void Mixed(int frames) => Interlocked.Add(ref s_heardFrames, frames);
    private static long Now => Volatile.Read(ref s_heardFrames) * 1000 / AudioMixer.OutputRate;

    private static readonly object s_lock = new();
    private static readonly List<ClipStream> s_loaded = new();
    private static long s_bytes;
    private static long s_lastTrim;

    private readonly AudioClip _clip;
    private readonly string _path;
    private readonly int _sourceChannels;

    // replaced together on every (re)load, so a cancelled worker only ever writes into its own copies
    private sealed class Generation
    {
        public required float[] Data;
        public long Decoded; // frames from the start that are ready
        public readonly CancellationTokenSource Cancel = new();
        public volatile bool Done;
        public volatile string? Error;
        public Task? Worker;
    }

    private Generation? _gen;
    private long _lastUsed;

    public ClipStream(AudioClip clip, string path, int sourceChannels)
    {
        _clip = clip;
        _path = path;
        _sourceChannels = sourceChannels;
    }

    public int SourceChannels => _sourceChannels;
    public bool IsLoaded => _gen is { Done: true };
    public bool IsLoading => _gen is { Done: false };
    public string? Error => _gen?.Error;
    private long Bytes => (long)_clip.Samples * _clip.Channels * sizeof(float);

    /// <summary>The sample array the mixer reads (allocated on first use).</summary>
    public float[] Data => (_gen ??= Start()).Data;

    /// <summary>Counts as heard now without reading (a paused source holding its place).</summary>
    public void KeepAlive() { if (_gen != null) _lastUsed = Now; }

    /// <summary>True when every frame up to <paramref name="last"/> is decoded (starting the decoder if need be).</summary>
    public bool Readable(long last)
    {
        long now = Now;
        _lastUsed = now;
        // clips that stopped being heard give their samples back soon, not only when another starts
        if (now - Volatile.Read(ref s_lastTrim) > 1000)
        {
            Volatile.Write(ref s_lastTrim, now);
            MakeRoom(0);
        }
        var g = _gen ??= Start();
        return g.Done || last < Volatile.Read(ref g.Decoded);
    }

    /// <summary>Blocks until the whole clip is decoded (for readers of <see cref="AudioClip.Data"/>).</summary>
    public void WaitAll()
    {
        var g = _gen ??= Start();
        g.Worker?.Wait();
        if (g.Error != null) throw new InvalidDataException(g.Error);
    }

    /// <summary>Starts decoding in the background, from the beginning.</summary>
    public void Preload() => _gen ??= Start();

    public void Unload()
    {
        Generation? g;
        lock (s_lock)
        {
            g = _gen;
            if (g == null) return;
            _gen = null;
            if (s_loaded.Remove(this)) s_bytes -= Bytes;
        }
        g.Cancel.Cancel();
        Housekeeping.CollectSoon();
    }

    private Generation Start()
    {
        MakeRoom(Bytes);
        var g = new Generation { Data = new float[(long)_clip.Samples * _clip.Channels] };
        lock (s_lock) { s_loaded.Add(this); s_bytes += Bytes; }
        // pooled threads: a thread of its own per clip left its stack and heap arena behind each time
        g.Worker = Task.Run(() => Decode(g));
        return g;
    }

    private void MakeRoom(long coming)
    {
        long now = Now;
        List<ClipStream> victims = new();
        lock (s_lock)
        {
            long need = s_bytes + coming - AudioClip.StreamedMemoryBudget;
            if (need <= 0) return;
            // idle for a few seconds: not playing now; oldest first
            foreach (var s in s_loaded.Where(s => s != this && now - s._lastUsed >= IdleMilliseconds).OrderBy(s => s._lastUsed))
            {
                if (need <= 0) break;
                victims.Add(s);
                need -= s.Bytes;
            }
        }
        foreach (var v in victims) v.Unload();
    }

    private void Decode(Generation g)
    {
        try
        {
            // straight through from the start: this decoder's seeking gives wrong samples on some files
            using var reader = new NVorbis.VorbisReader(_path);
            int src = _sourceChannels, dst = _clip.Channels;
            var buf = new float[ChunkFrames * src];
            long at = 0;
            while (!g.Cancel.IsCancellationRequested && at < _clip.Samples)
            {
                int frames = (int)Math.Min(ChunkFrames, _clip.Samples - at);
                int got = 0;
                while (got < frames)
                {
                    int n = reader.ReadSamples(buf, got * src, (frames - got) * src);
                    if (n <= 0) break;
                    got += n / src;
                }
                var dstSpan = g.Data.AsSpan((int)(at * dst), got * dst);
                if (src == dst) buf.AsSpan(0, got * src).CopyTo(dstSpan);
                else AudioClip.FoldInto(buf.AsSpan(0, got * src), src, dstSpan);
                // shorter than its header said: the rest stays silent
                at = got < frames ? _clip.Samples : at + got;
                Volatile.Write(ref g.Decoded, at);
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
        {
            // the clip plays as silence; readers of the whole clip get the error
            g.Error = $"{_path}: {ex.Message}";
            Volatile.Write(ref g.Decoded, _clip.Samples);
        }
        g.Done = !g.Cancel.IsCancellationRequested;
    }

    [OnEngineReset]
    internal static void ResetStatics()
    {
        IdleMilliseconds = 3000;
        s_lastTrim = 0;
        ClipStream[] all;
        lock (s_lock) all = s_loaded.ToArray();
        foreach (var s in all) s.Unload();
    }

    internal static long LoadedBytes { get { lock (s_lock) return s_bytes; } }
}
