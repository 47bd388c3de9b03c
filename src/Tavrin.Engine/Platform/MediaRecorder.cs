using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine;

/// <summary>Time stamps for frames and samples, in nanoseconds from the clock's creation.</summary>
public interface IClock
{
    long Timestamp { get; }
}

/// <summary>
/// The engine's unscaled clock: the wall clock in a window, the fixed frame time headless, and the
/// clock the mixer is advanced by, so frames and samples stamped by it agree.
/// </summary>
public sealed class RealtimeClock : IClock
{
    private readonly double _start = Engine.Current.Time.UnscaledTimeSinceStart;
    public long Timestamp => (long)((Engine.Current.Time.UnscaledTimeSinceStart - _start) * 1e9);
}

/// <summary>A recorder of video frames and interleaved float samples; disposing it finishes the file.</summary>
public interface IMediaRecorder : IDisposable
{
    int ChannelCount { get; }
    /// <summary>Video frames a second; a frame source need not read pictures faster.</summary>
    float FrameRate { get; }
    void CommitFrame(ScreenPicture frame, long timestamp);
    void CommitSamples(ReadOnlySpan<float> samples, long timestamp);
}

/// <summary>What an encoder process is started with.</summary>
public sealed record EncoderSettings(
    string OutputPath, int InputWidth, int InputHeight, int Width, int Height, float FrameRate,
    int SampleRate, int Channels, int Bitrate, int KeyframeInterval);

/// <summary>A running encoder: raw RGB frames in at one end, PCM at another, an MP4 file out.</summary>
public interface IEncoderProcess : IDisposable
{
    Stream VideoInput { get; }
    /// <summary>Blocks until the encoder opens its audio input (a named pipe opens only when both ends do).</summary>
    Stream OpenAudioInput();
    bool WaitForExit(int milliseconds);
    int ExitCode { get; }
    /// <summary>The last lines the encoder wrote about itself.</summary>
    string Messages { get; }
    /// <summary>Ends the encoder and frees a writer blocked on opening or writing its inputs.</summary>
    void Kill();
}

/// <summary>
/// Records MP4 files through an ffmpeg process. Frames go to its standard input and samples through a named
/// pipe, each from its own writer thread out of a bounded queue of about two seconds, so neither pipe can
/// stall the other. With sound, the audio sample clock decides how many video frames are written (the last
/// picture repeated or skipped), which keeps picture and sound in step whatever the frame rate. The file is
/// named at creation; disposing finishes it off the main thread, and the completion callback (or the failure)
/// is then delivered on the main thread at the start of a frame.
/// </summary>
public sealed class MP4Recorder : IMediaRecorder
{
    /// <summary>Starts the encoder; tests put in a fake process.</summary>
    public static Func<EncoderSettings, IEncoderProcess> Launcher { get; set; } = FfmpegEncoder.Start;

    [OnEngineReset]
    internal static void ResetStatics() => Launcher = FfmpegEncoder.Start;

    private static int s_finishing;

    /// <summary>
    /// Whether a file is still being finished off the main thread (its report not yet handed to the main thread):
    /// a lock-step host waits for it, so a run shows the finished-video card on the same frame every time.
    /// </summary>
    public static bool AnyFinishing => Volatile.Read(ref s_finishing) > 0;

    public const int DefaultBitrate = 5_909_760;
    /// <summary>How long a full queue may hold the main thread before the recording is given up.</summary>
    public static int StallMilliseconds { get; set; } = 4000;

    public int Width { get; }
    public int Height { get; }
    public float FrameRate { get; }
    public int SampleRate { get; }
    public int ChannelCount { get; }
    public string OutputPath { get; }
    public bool HasAudio => SampleRate > 0;

    /// <summary>Raised on the main thread with the reason when the recording could not be made.</summary>
    public event Action<string>? RecordingFailed;

    private readonly Action<string>? _callback;
    private readonly MainThreadQueue _main;
    private readonly IEncoderProcess? _encoder;
    private readonly int _inputWidth, _inputHeight;
    private readonly BlockingCollection<byte[]>? _videoQueue;
    private readonly BlockingCollection<float[]>? _audioQueue;
    private readonly Thread? _videoThread, _audioThread;
    private readonly ManualResetEventSlim _finished = new(false);
    private readonly float[] _chunk;
    private int _chunkFill;
    private volatile string? _error;
    private bool _disposed;
    private byte[]? _last;
    private long _framesQueued, _framesWritten, _audioFrames, _dueFromAudio;

    public MP4Recorder(int width, int height, float frameRate, int sampleRate, int channelCount, Action<string> recordingCallback,
        int bitrate = DefaultBitrate, int keyframeInterval = 3)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "video size must be positive");
        if (!(frameRate > 0 && frameRate <= 240)) throw new ArgumentOutOfRangeException(nameof(frameRate), "frame rate 0 to 240");
        if (sampleRate < 0 || channelCount is < 0 or > 8) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if ((sampleRate > 0) != (channelCount > 0)) throw new ArgumentException("sample rate and channel count are both zero (no sound) or both set");
        // the encoder's colour format needs even sizes
        Width = Math.Max(2, width & ~1); Height = Math.Max(2, height & ~1);
        FrameRate = frameRate; SampleRate = sampleRate; ChannelCount = channelCount;
        _callback = recordingCallback;
        _main = Engine.Current.GetSystem<MainThreadQueue>();
        OutputPath = DataFolder.Path + Path.DirectorySeparatorChar +
            string.Format("recording_{0}.mp4", LocalTime.Now.ToString("yyyy_MM_dd_HH_mm_ss_fff", System.Globalization.CultureInfo.InvariantCulture));
        var screen = Engine.Current.Screen;
        _inputWidth = screen.Width > 0 ? screen.Width : Width;
        _inputHeight = screen.Height > 0 ? screen.Height : Height;
        _chunk = new float[Math.Max(1, sampleRate / 20) * Math.Max(1, channelCount)];

        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            _encoder = Launcher(new EncoderSettings(OutputPath, _inputWidth, _inputHeight, Width, Height, frameRate,
                sampleRate, channelCount, bitrate, keyframeInterval));
        }
        catch (Exception ex)
        {
            Fail($"the encoder could not be started: {ex.Message}");
            return;
        }
        _videoQueue = new BlockingCollection<byte[]>((int)Math.Ceiling(frameRate) * 2);
        _videoThread = new Thread(WriteVideo) { IsBackground = true, Name = "Recorder video" };
        _videoThread.Start();
        if (HasAudio)
        {
            _audioQueue = new BlockingCollection<float[]>(40); // 40 chunks of 50 ms
            _audioThread = new Thread(WriteAudio) { IsBackground = true, Name = "Recorder audio" };
            _audioThread.Start();
        }
    }

    public bool Failed => _error != null;
    public string? Error => _error;
    /// <summary>Video frames handed to the encoder so far (repeats included).</summary>
    public long FramesWritten => Interlocked.Read(ref _framesWritten);
    /// <summary>Video frames queued so far: what the file will hold.</summary>
    public long FramesQueued => _framesQueued;
    /// <summary>Sample frames (one per channel group) committed so far.</summary>
    public long AudioFramesCommitted => _audioFrames;
    /// <summary>True once the file is finished or given up (waits up to the time given).</summary>
    public bool WaitFinished(int milliseconds) => _finished.Wait(milliseconds);

    public void CommitFrame(ScreenPicture frame, long timestamp)
    {
        if (_disposed || Failed) return;
        _last = Fit(frame);
        long due = HasAudio ? _dueFromAudio : (long)Math.Floor(timestamp / 1e9 * FrameRate + 1e-6) + 1;
        QueueFramesUntil(due);
    }

    public void CommitSamples(ReadOnlySpan<float> samples, long timestamp)
    {
        if (_disposed || Failed || !HasAudio) return;
        int channels = ChannelCount;
        samples = samples[..(samples.Length - samples.Length % channels)];
        while (samples.Length > 0 && !Failed)
        {
            int n = Math.Min(samples.Length, _chunk.Length - _chunkFill);
            samples[..n].CopyTo(_chunk.AsSpan(_chunkFill));
            _chunkFill += n;
            samples = samples[n..];
            _audioFrames += n / channels;
            if (_chunkFill == _chunk.Length) FlushChunk();
        }
        _dueFromAudio = (long)Math.Floor(_audioFrames * (double)FrameRate / SampleRate + 1e-6);
        if (_last != null) QueueFramesUntil(_dueFromAudio);
    }

    private void FlushChunk()
    {
        if (_chunkFill == 0) return;
        var block = _chunk.AsSpan(0, _chunkFill).ToArray();
        _chunkFill = 0;
        Queue(_audioQueue!, block);
    }

    private void QueueFramesUntil(long due)
    {
        while (_framesQueued < due && !Failed)
        {
            if (!Queue(_videoQueue!, _last!)) return;
            _framesQueued++;
        }
    }

    private bool Queue<T>(BlockingCollection<T> queue, T item)
    {
        try
        {
            if (queue.TryAdd(item, StallMilliseconds)) return true;
            Fail($"the encoder took nothing for {StallMilliseconds / 1000.0:0.#} s");
        }
        catch (InvalidOperationException) { }
        return false;
    }

    private ScreenPicture? _lastSource;

    private byte[] Fit(ScreenPicture frame)
    {
        if (frame.Width == _inputWidth && frame.Height == _inputHeight) { _lastSource = null; return frame.Rgb; }
        // the same picture again (the blank one headless) is not scaled again
        if (ReferenceEquals(frame, _lastSource) && _last != null) return _last;
        _lastSource = frame;
        // the window was resized while recording: the nearest pixels at the size the encoder expects
        var rgb = new byte[_inputWidth * _inputHeight * 3];
        for (int y = 0; y < _inputHeight; y++)
        {
            int sy = (int)((long)y * frame.Height / _inputHeight);
            for (int x = 0; x < _inputWidth; x++)
            {
                int sx = (int)((long)x * frame.Width / _inputWidth);
                int s = (sy * frame.Width + sx) * 3, d = (y * _inputWidth + x) * 3;
                rgb[d] = frame.Rgb[s]; rgb[d + 1] = frame.Rgb[s + 1]; rgb[d + 2] = frame.Rgb[s + 2];
            }
        }
        return rgb;
    }

    private void Fail(string reason)
    {
        if (Interlocked.CompareExchange(ref _error, reason, null) != null) return;
        Log.Error($"Video recording failed: {reason}");
        // a writer blocked on a pipe nobody reads is freed by ending the encoder
        try { _encoder?.Kill(); } catch (Exception) { }
    }

    private void WriteVideo()
    {
        Stream? stream = null;
        try
        {
            stream = _encoder!.VideoInput;
            foreach (var frame in _videoQueue!.GetConsumingEnumerable())
            {
                if (Failed) continue;
                stream.Write(frame);
                Interlocked.Increment(ref _framesWritten);
            }
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            Fail($"the encoder stopped reading frames ({ex.Message})");
            foreach (var _ in _videoQueue!.GetConsumingEnumerable()) { }
        }
        finally
        {
            try { stream?.Dispose(); } catch (IOException) { }
        }
    }

    private void WriteAudio()
    {
        Stream? stream = null;
        try
        {
            stream = _encoder!.OpenAudioInput();
            foreach (var block in _audioQueue!.GetConsumingEnumerable())
            {
                if (Failed) continue;
                stream.Write(MemoryMarshal.AsBytes(block.AsSpan()));
            }
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException or UnauthorizedAccessException)
        {
            Fail($"the encoder stopped reading sound ({ex.Message})");
            foreach (var _ in _audioQueue!.GetConsumingEnumerable()) { }
        }
        finally
        {
            try { stream?.Dispose(); } catch (IOException) { }
        }
    }

    /// <summary>Finishes the file; the callback follows on the main thread once the encoder is done.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_encoder == null) { Report(); return; }
        if (!Failed)
        {
            if (HasAudio)
            {
                FlushChunk();
                // the picture runs as long as the sound
                long due = (long)Math.Ceiling(_audioFrames * (double)FrameRate / SampleRate - 1e-6);
                _last ??= new byte[_inputWidth * _inputHeight * 3];
                QueueFramesUntil(due);
            }
        }
        _videoQueue!.CompleteAdding();
        _audioQueue?.CompleteAdding();
        Interlocked.Increment(ref s_finishing);
        new Thread(Finish) { IsBackground = true, Name = "Recorder finish" }.Start();
    }

    private void Finish()
    {
        var encoder = _encoder!;
        try
        {
            if (Failed) encoder.Kill();
            bool joined = _videoThread!.Join(15_000) & (_audioThread?.Join(15_000) ?? true);
            if (!joined)
            {
                Fail("the encoder stopped taking input");
                encoder.Kill();
                _videoThread.Join(5000); _audioThread?.Join(5000);
            }
            if (Failed) encoder.Kill();
            if (!encoder.WaitForExit(60_000))
            {
                Fail("the encoder did not finish the file");
                encoder.Kill();
            }
            else if (!Failed && encoder.ExitCode != 0)
                Fail($"the encoder exited with code {encoder.ExitCode}: {encoder.Messages.Trim()}");
            if (!Failed && !File.Exists(OutputPath)) Fail($"no file was written at {OutputPath}");
        }
        catch (Exception ex)
        {
            Fail(ex.Message);
        }
        finally
        {
            try { encoder.Dispose(); } catch (Exception) { }
            Report();
            Interlocked.Decrement(ref s_finishing);
        }
    }

    private void Report()
    {
        string? error = _error;
        _main.Post(() =>
        {
            if (error != null) RecordingFailed?.Invoke(error);
            else _callback?.Invoke(OutputPath);
        });
        _finished.Set();
    }
}

/// <summary>Feeds the recorder what the window shows at the end of every frame.</summary>
public sealed class CameraInput : IDisposable
{
    private readonly IMediaRecorder _recorder;
    private readonly IClock _clock;
    private readonly Camera[] _cameras;
    private readonly Routine _routine;
    private bool _disposed, _warned;
    private ScreenPicture? _blank;

    /// <summary>
    /// Records what the first live camera sees, drawn again into a picture of the window's size: the scene with
    /// its world-space content, as a photo shows it, without the screen's interface (the capture bar, the
    /// recording light). Headless, the camera's background colour stands in.
    /// </summary>
    public CameraInput(IMediaRecorder recorder, IClock clock, params Camera[] cameras)
    {
        _recorder = recorder; _clock = clock; _cameras = cameras;
        _routine = Engine.Current.Routines.Start(null, Run());
    }

    public int FramesCommitted { get; private set; }

    /// <summary>The last picture of the scene committed (null while only the stand-in colour was); the video's card shows it.</summary>
    public ScreenPicture? LastPicture { get; private set; }

    private RenderTexture? _target;
    private long _lastAt;

    private System.Collections.IEnumerator Run()
    {
        while (!_disposed)
        {
            yield return Wait.EndOfFrame;
            if (_disposed) yield break;
            // drawing the scene again costs a frame's worth on a slow renderer: no more pictures than the video takes
            long now = _clock.Timestamp;
            if (FramesCommitted > 0 && _recorder.FrameRate > 0 && now - _lastAt < 0.9e9 / _recorder.FrameRate) continue;
            _lastAt = now;
            ScreenPicture? picture = ScreenCapture.IsAvailable ? ReadScene() : null;
            if (picture == null)
            {
                if (!_warned) { _warned = true; Log.Warning("Video recording: no picture without a window; the video shows the camera's background"); }
                picture = _blank ??= Blank();
            }
            else LastPicture = picture;
            _recorder.CommitFrame(picture, _clock.Timestamp);
            FramesCommitted++;
        }
    }

    private ScreenPicture? ReadScene()
    {
        var camera = _cameras.FirstOrDefault(c => c != null && !c.IsDestroyed && c.IsActiveAndEnabled);
        if (camera == null || camera.TargetTexture != null) return ScreenCapture.ReadScreen();
        int w = Engine.Current.Screen.Width, h = Engine.Current.Screen.Height;
        if (_target == null || _target.Width != w || _target.Height != h)
        {
            _target?.Release();
            _target = new RenderTexture(w, h);
        }
        return ScreenCapture.ReadScene(camera, _target);
    }

    private ScreenPicture Blank()
    {
        var c = _cameras.FirstOrDefault(x => x != null && !x.IsDestroyed)?.BackgroundColor ?? Color.Black;
        var rgb = new byte[16 * 16 * 3];
        for (int i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255); rgb[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255); rgb[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255);
        }
        return new ScreenPicture(16, 16, rgb);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Current.Routines.Stop(_routine);
        _target?.Release();
        _target = null;
    }
}

/// <summary>
/// Feeds the recorder sound from the mixer: the samples of one source (muted in the speakers if asked) and,
/// if asked, the rest of the mix as heard, block by block in step with the audio sample clock.
/// </summary>
public sealed class AudioInput : IDisposable
{
    private readonly IMediaRecorder _recorder;
    private readonly IClock _clock;
    private readonly AudioSource? _source;
    private readonly AudioMixer _mixer;
    private readonly bool _withMix, _wasMuted;
    private readonly float[] _pending = new float[AudioMixer.MaxBlockFrames * AudioMixer.OutputChannels];
    private readonly float[] _out = new float[AudioMixer.MaxBlockFrames * AudioMixer.OutputChannels];
    private int _pendingLength;
    private bool _disposed;

    public AudioInput(IMediaRecorder recorder, IClock clock, AudioSource source, bool mute, bool withMix = false)
        : this(recorder, clock, source, withMix)
    {
        _wasMuted = source.MuteOutputWhenTapped;
        source.MuteOutputWhenTapped = mute;
        source.SamplesMixed += OnSource;
    }

    /// <summary>The whole mix as heard.</summary>
    public AudioInput(IMediaRecorder recorder, IClock clock) : this(recorder, clock, null, true) { }

    private AudioInput(IMediaRecorder recorder, IClock clock, AudioSource? source, bool withMix)
    {
        _recorder = recorder; _clock = clock; _source = source; _withMix = withMix;
        _mixer = Engine.Current.GetSystem<AudioMixer>();
        _mixer.BlockMixed += OnBlock;
    }

    private void OnSource(ReadOnlySpan<float> samples, int channels)
    {
        int n = Math.Min(samples.Length, _pending.Length);
        samples[..n].CopyTo(_pending);
        _pendingLength = n;
    }

    private void OnBlock(ReadOnlySpan<float> mix, int channels)
    {
        if (_disposed) return;
        var output = _out.AsSpan(0, mix.Length);
        if (_withMix) mix.CopyTo(output); else output.Clear();
        if (_pendingLength == mix.Length)
            for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i] + _pending[i], -1f, 1f);
        _pendingLength = 0;
        if (_recorder.ChannelCount == 1 && channels == 2)
        {
            int frames = output.Length / 2;
            for (int j = 0; j < frames; j++) output[j] = 0.5f * (output[2 * j] + output[2 * j + 1]);
            output = output[..frames];
        }
        _recorder.CommitSamples(output, _clock.Timestamp);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _mixer.BlockMixed -= OnBlock;
        if (_source != null)
        {
            _source.SamplesMixed -= OnSource;
            _source.MuteOutputWhenTapped = _wasMuted;
        }
    }
}
