/*
 * Supplies in-memory replacements for the encoder process and the share handler used by the
 * capture tests. FakeEncoder hands out two counting streams; bytes written to the video stream can
 * also be assembled into whole frames. A chosen fault makes a write or the opening of the audio
 * input block or throw, and blocked callers wait on one shared event until Kill or Dispose sets
 * it. FakeShare records its calls in a list.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Capture;

/// <summary>
/// An encoder process that counts what it is fed. Its inputs can stall (never read) or break, its exit
/// code can be set; on a clean exit it writes the output file as a real encoder would.
/// </summary>
internal sealed class FakeEncoder : IEncoderProcess
{
    /// <summary>
    /// VideoStalls blocks a video write until release and then throws, VideoBreaks accepts data
    /// once and throws on the next write, and AudioNeverOpened blocks in OpenAudioInput.
    /// </summary>
    public enum Fault { None, VideoStalls, VideoBreaks, AudioNeverOpened }

    public EncoderSettings Settings { get; }
    public Fault Mode { get; }
    public int Exit { get; set; }
    private readonly CountingStream _video, _audio;
    /// <summary>
    /// Is never reset, so once Kill or Dispose has run, later waits return immediately and go on to
    /// their exception.
    /// </summary>
    private readonly ManualResetEventSlim _released = new(false);

    public FakeEncoder(EncoderSettings settings, Fault mode = Fault.None)
    {
        Settings = settings; Mode = mode;
        _video = new CountingStream(this, mode == Fault.VideoStalls, mode == Fault.VideoBreaks);
        _audio = new CountingStream(this, false, false);
    }

    public long VideoBytes => _video.Bytes;

    /// <summary>The last whole video frame fed in (RGB, input size, top row first), when asked to keep one.</summary>
    public byte[]? LastFrame { get { lock (_frameLock) return _lastFrame?.ToArray(); } }
    public bool KeepFrames { get; init; }
    /// <summary>
    /// Guards the frame buffers, because the recorder may write from another thread while a test
    /// reads LastFrame.
    /// </summary>
    private readonly object _frameLock = new();
    private byte[]? _lastFrame, _filling;
    private int _filled;

    /// <summary>
    /// Writes need not line up with frames, so bytes are gathered until one is full. With a 2x2
    /// input a frame is 12 bytes: two writes of 8 complete one frame and leave 4 bytes in the next.
    /// </summary>
    private void Keep(ReadOnlySpan<byte> bytes)
    {
        int size = Settings.InputWidth * Settings.InputHeight * 3;
        lock (_frameLock)
        {
            while (bytes.Length > 0)
            {
                _filling ??= new byte[size];
                int n = Math.Min(bytes.Length, size - _filled);
                bytes[..n].CopyTo(_filling.AsSpan(_filled));
                _filled += n;
                bytes = bytes[n..];
                // The full buffer is handed over and a new one is allocated for the next bytes, so
                // a finished frame is not overwritten.
                if (_filled == size) { _lastFrame = _filling; _filling = null; _filled = 0; }
            }
        }
    }
    public long AudioBytes => _audio.Bytes;
    /// <summary>
    /// Integer division leaves out a frame that has only partly arrived.
    /// </summary>
    public long VideoFrames => VideoBytes / (Settings.InputWidth * Settings.InputHeight * 3L);
    /// <summary>
    /// Counts 4 bytes per channel, so 800 bytes of stereo are 100 audio frames. The minimum of 1
    /// avoids dividing by zero when the settings have no channels.
    /// </summary>
    public long AudioFrames => AudioBytes / (4L * Math.Max(1, Settings.Channels));
    public bool Killed { get; private set; }
    public bool AudioOpened { get; private set; }

    public Stream VideoInput => _video;

    public Stream OpenAudioInput()
    {
        if (Mode == Fault.AudioNeverOpened) { _released.Wait(); throw new IOException("pipe closed"); }
        AudioOpened = true;
        return _audio;
    }

    /// <summary>
    /// Returns at once whatever the timeout. The four bytes only make the output file exist; after
    /// a kill or a non-zero exit code no file is written.
    /// </summary>
    public bool WaitForExit(int milliseconds)
    {
        if (!Killed && Exit == 0) File.WriteAllBytes(Settings.OutputPath, new byte[] { 0, 0, 0, 24 });
        return true;
    }

    /// <summary>
    /// A kill outranks the configured code; 137 is the usual 128 + 9 for a process ended by
    /// SIGKILL.
    /// </summary>
    public int ExitCode => Killed ? 137 : Exit;
    public string Messages => Exit != 0 ? "Unknown encoder 'libx264'" : "";

    /// <summary>
    /// Killed is set before the release, so a thread woken by the event already sees it.
    /// </summary>
    public void Kill() { Killed = true; _released.Set(); }
    public void Dispose() { _released.Set(); }

    private sealed class CountingStream : Stream
    {
        private readonly FakeEncoder _owner;
        private readonly bool _stall, _break;
        /// <summary>
        /// Is a field because Interlocked.Add needs a reference to it.
        /// </summary>
        public long Bytes;
        public CountingStream(FakeEncoder owner, bool stall, bool brk) { _owner = owner; _stall = stall; _break = brk; }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Needs bytes already counted, so the break comes in mid-stream and not on the first
            // write.
            if (_break && Bytes > 0) throw new IOException("Broken pipe");
            if (_stall) { _owner._released.Wait(); throw new IOException("Broken pipe"); }
            Interlocked.Add(ref Bytes, buffer.Length);
            // Both streams share this class; the reference check keeps sound bytes out of the
            // picture buffer.
            if (_owner.KeepFrames && ReferenceEquals(this, _owner._video)) _owner.Keep(buffer);
        }
        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Bytes;
        public override long Position { get => Bytes; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

/// <summary>A share handler that only remembers what it was asked to share.</summary>
internal sealed class FakeShare : IShareHandler
{
    public readonly List<(string Path, string? Mime, string Subject, string Text, string? Chooser)> Calls = new();

    /// <summary>
    /// Reports success in all cases, so callers follow the path of a completed share.
    /// </summary>
    public bool ShareFile(string path, string? mimeType, string subject, string text, string? chooserTitle)
    {
        Calls.Add((path, mimeType, subject, text, chooserTitle));
        Log.Info($"fake share: {path}");
        return true;
    }
}
