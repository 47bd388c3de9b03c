namespace Tavrin.Engine.Audio;

/// <summary>
/// One voice's way through a long opened clip (music, a tale's chapter): a few seconds of samples around where the
/// voice reads, decoded ahead on a pooled thread, instead of the whole clip held for as long as it plays (a minute
/// of 48 kHz stereo is 23 MiB). A loop decodes on into its own start, so it wraps without a seam; a paused voice
/// keeps what it holds; a jump outside it decodes again from the new place (silent until it has).
/// </summary>
internal sealed class ClipReader
{
    /// <summary>Opened clips whose decoded samples would take more than this are read so while they play.</summary>
    internal static long StreamAboveBytes = DefaultStreamAbove;
    private const long DefaultStreamAbove = 4L << 20;
    internal const double AheadSeconds = 2, BehindSeconds = 0.5;
    private const int ChunkFrames = 4096;

    private readonly AudioClip _clip;
    private readonly string _path;
    private readonly int _sourceChannels, _ahead, _behind, _ringFrames;

    // one stretch of decoding from one place; replaced whole on a jump, so a late worker only writes its own ring
    private sealed class Run
    {
        public required float[] Ring;
        public required long Origin; // clip frame of sequence frame 0
        public required bool Loop;
        public long Written;         // sequence frames decoded (worker writes, mixer reads)
        public long Floor;           // lowest sequence frame the mixer may still read; only rises
        public long Want;            // decode up to here
        public long End = long.MaxValue; // sequence frames past this are silence (a one-way clip's end, an error)
        public int Busy;
        public bool Heard;           // a block was read from it (mixer side)
        public volatile bool Cancelled;
        // the worker's own
        public NVorbis.VorbisReader? Reader;
        public long ClipAt;          // the clip frame the reader reads next
        public bool Positioned;
    }

    private static long s_gaps;
    /// <summary>Blocks of long clips that went silent after they had begun sounding, since the process started.</summary>
    public static long Gaps => Interlocked.Read(ref s_gaps);

    private Run? _run;
    private long _seqAt, _clipAt; // where the last block started, in the run's sequence and in the clip
    private float[] _window = Array.Empty<float>();

    public ClipReader(AudioClip clip, string path, int sourceChannels)
    {
        _clip = clip;
        _path = path;
        _sourceChannels = sourceChannels;
        _ahead = (int)(clip.Frequency * AheadSeconds);
        _behind = (int)(clip.Frequency * BehindSeconds);
        // a block reads at most MaxBlockFrames at the highest pitch, plus the resampler's taps
        _ringFrames = _ahead + _behind + AudioMixer.MaxBlockFrames * 4 + SincResampler.Taps + ChunkFrames;
    }

    /// <summary>No decoding is under way or asked for (what the last block asked ahead is decoded, or the clip ended).</summary>
    internal bool Settled => _run is not { } r || Volatile.Read(ref r.Busy) == 0
        && (Volatile.Read(ref r.Written) >= Volatile.Read(ref r.Want) || Volatile.Read(ref r.End) != long.MaxValue);

    /// <summary>Sample bytes this reader holds.</summary>
    public long HeldBytes => (_run?.Ring.Length ?? 0) * (long)sizeof(float);

    /// <summary>
    /// The frames a block starting at <paramref name="pos"/> reads, as a window from clip frame <paramref name="first"/>
    /// (the resampler's taps included; past a one-way clip's end silence, a loop running on into its start);
    /// false while they are not decoded yet.
    /// </summary>
    public bool Window(long pos, long step, int frames, bool loop, out float[] data, out long first, out int count)
    {
        long n = _clip.Samples;
        long i = pos >> VoiceMixer.FracBits;
        first = i - SincResampler.Before;
        count = (int)(((pos + step * frames) >> VoiceMixer.FracBits) - i) + SincResampler.Before + SincResampler.After + 2;
        data = _window;
        long s = Locate(i, loop, n);
        var run = _run!;
        _seqAt = s;
        _clipAt = i;
        long lo = s - SincResampler.Before, hi = lo + count;
        if (lo - _behind > Volatile.Read(ref run.Floor)) Volatile.Write(ref run.Floor, lo - _behind);
        long written = Volatile.Read(ref run.Written);
        long end = Volatile.Read(ref run.End);
        if (written < hi + _ahead / 2 && end == long.MaxValue)
        {
            Volatile.Write(ref run.Want, hi + _ahead);
            Kick(run);
        }
        if (written < Math.Min(hi, end))
        {
            // a gap in what was already sounding: the decoder fell behind
            if (run.Heard) Interlocked.Increment(ref s_gaps);
            return false;
        }
        run.Heard = true;
        int ch = _clip.Channels;
        if (_window.Length < count * ch) _window = new float[Math.Max(count * ch, 2 * _window.Length)];
        data = _window;
        var dst = data.AsSpan(0, count * ch);
        for (long q = lo; q < hi;)
        {
            if (q < 0 || q >= end)
            {
                long stop = q < 0 ? Math.Min(0, hi) : hi;
                dst.Slice((int)(q - lo) * ch, (int)(stop - q) * ch).Clear();
                q = stop;
                continue;
            }
            long at = q % _ringFrames;
            long take = Math.Min(Math.Min(hi, end) - q, _ringFrames - at);
            run.Ring.AsSpan((int)at * ch, (int)take * ch).CopyTo(dst.Slice((int)(q - lo) * ch));
            q += take;
        }
        return true;
    }

    /// <summary>A copy of what a block from <paramref name="pos"/> reads, for a voice's fade-out after it was cut; null if not decoded.</summary>
    public (float[] Data, long First)? Snapshot(long pos, long step, int frames, bool loop)
    {
        if (_run == null || !Window(pos, step, frames, loop, out var d, out long first, out int count)) return null;
        return (d.AsSpan(0, count * _clip.Channels).ToArray(), first);
    }

    /// <summary>Stops decoding and lets the samples go.</summary>
    public void Dispose()
    {
        if (_run != null) Cancel(_run);
        _run = null;
        _window = Array.Empty<float>();
    }

    // the run's sequence frame of clip frame i: on from the last block, back within what is still held, or a new run
    private long Locate(long i, bool loop, long n)
    {
        var run = _run;
        if (run != null && run.Loop == loop)
        {
            long fwd = loop ? ((i - _clipAt) % n + n) % n : i - _clipAt;
            if (fwd >= 0 && fwd <= _ringFrames) return _seqAt + fwd;
            long back = loop ? ((_clipAt - i) % n + n) % n : _clipAt - i;
            if (back > 0 && _seqAt - back - SincResampler.Before >= Math.Max(0, Volatile.Read(ref run.Floor))) return _seqAt - back;
        }
        long origin = Math.Max(0, i - SincResampler.Before);
        var next = new Run { Ring = new float[_ringFrames * _clip.Channels], Origin = origin, Loop = loop };
        // a jump ahead (music heard again after a while muted) decodes on from where the last run's reader is
        if (run != null && Interlocked.CompareExchange(ref run.Busy, 1, 0) == 0)
        {
            if (run.Reader != null && run.ClipAt <= origin) (next.Reader, next.ClipAt, run.Reader) = (run.Reader, run.ClipAt, null);
            run.Cancelled = true;
            run.Reader?.Dispose();
            run.Reader = null;
        }
        else if (run != null) Cancel(run);
        _run = next;
        return i - origin;
    }

    private void Kick(Run run)
    {
        if (run.Cancelled || Interlocked.CompareExchange(ref run.Busy, 1, 0) != 0) return;
        // pooled: a thread of its own per voice left its stack and heap arena behind each time
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (reader, r) = ((ClipReader, Run))state!;
            try { reader.Fill(r); }
            finally { Volatile.Write(ref r.Busy, 0); }
            if (r.Cancelled) { Cancel(r); return; }
            if (!r.Cancelled && Volatile.Read(ref r.Written) < Volatile.Read(ref r.Want) && Volatile.Read(ref r.End) == long.MaxValue) reader.Kick(r);
        }, (this, run));
    }

    private void Fill(Run run)
    {
        long n = _clip.Samples;
        int src = _sourceChannels, dst = _clip.Channels;
        try
        {
            if (!run.Positioned)
            {
                if (run.Reader == null) { run.Reader = new NVorbis.VorbisReader(_path); run.ClipAt = 0; }
                Skip(run, run.Origin);
                run.Positioned = true;
            }
            float[]? buf = null;
            while (!run.Cancelled)
            {
                long written = run.Written;
                if (written >= Volatile.Read(ref run.Want)) break;
                long room = Volatile.Read(ref run.Floor) + _ringFrames - written;
                if (room <= 0) break;
                if (run.ClipAt >= n)
                {
                    if (!run.Loop) { Volatile.Write(ref run.End, written); break; }
                    // round again from the start: straight on in the same ring, no seam
                    run.Reader.Dispose();
                    run.Reader = new NVorbis.VorbisReader(_path);
                    run.ClipAt = 0;
                    continue;
                }
                int frames = (int)Math.Min(Math.Min(ChunkFrames, room), n - run.ClipAt);
                buf ??= new float[ChunkFrames * src];
                int got = 0;
                while (got < frames)
                {
                    int k = run.Reader.ReadSamples(buf, got * src, (frames - got) * src);
                    if (k <= 0) break;
                    got += k / src;
                }
                // shorter than its header said: the rest of the clip is silence
                buf.AsSpan(got * src, (frames - got) * src).Clear();
                for (int done = 0; done < frames;)
                {
                    long at = (written + done) % _ringFrames;
                    int take = (int)Math.Min(frames - done, _ringFrames - at);
                    var to = run.Ring.AsSpan((int)at * dst, take * dst);
                    var from = buf.AsSpan(done * src, take * src);
                    if (src == dst) from.CopyTo(to);
                    else AudioClip.FoldInto(from, src, to);
                    done += take;
                }
                run.ClipAt = got < frames ? n : run.ClipAt + frames;
                // a one-way clip's end is known with its last frames, so its last block is never held back for it
                if (run.ClipAt >= n && !run.Loop) Volatile.Write(ref run.End, written + frames);
                Volatile.Write(ref run.Written, written + frames);
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or ArgumentException or InvalidOperationException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            // plays on as silence from here
            Volatile.Write(ref run.End, run.Written);
        }
    }

    // the file is closed by whoever holds the run's worker slot: here if no worker runs, else by the worker on its way out
    private static void Cancel(Run run)
    {
        run.Cancelled = true;
        if (Interlocked.CompareExchange(ref run.Busy, 1, 0) != 0) return;
        run.Reader?.Dispose();
        run.Reader = null;
    }

    // decoded up to the run's first frame and thrown away: this decoder's own seeking lands on wrong samples in the
    // shipped files (and throws near their ends)
    private void Skip(Run run, long to)
    {
        var r = run.Reader!;
        if (run.ClipAt > to)
        {
            r.Dispose();
            run.Reader = r = new NVorbis.VorbisReader(_path);
            run.ClipAt = 0;
        }
        var buf = new float[ChunkFrames * _sourceChannels];
        while (run.ClipAt < to && !run.Cancelled)
        {
            int want = (int)Math.Min(ChunkFrames, to - run.ClipAt) * _sourceChannels;
            int k = r.ReadSamples(buf, 0, want);
            if (k <= 0) break;
            run.ClipAt += k / _sourceChannels;
        }
        run.ClipAt = to;
    }

    [OnEngineReset]
    internal static void ResetStatics() => StreamAboveBytes = DefaultStreamAbove;
}
