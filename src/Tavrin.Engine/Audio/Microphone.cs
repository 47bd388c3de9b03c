namespace Tavrin.Engine.Audio;

/// <summary>
/// Records the default capture device into a clip (mono, the asked length and rate), writing round
/// and round when looping. Captured samples are moved into the clip at the start of every frame.
/// Without a capture device <see cref="Devices"/> is empty and recording still works, as silence
/// whose write position follows the frame clock, so callers never need a special case.
/// A source that plays a looping recording while it is made (to pass the microphone on to a
/// recorder) is kept a little behind the write position, so it always plays what was just captured.
/// </summary>
public static class Microphone
{
    /// <summary>Tests and machines that must not open a device set this; it is cleared at every engine reset.</summary>
    public static bool CaptureDisabled { get; set; }

    [OnEngineReset]
    internal static void ResetStatics() => CaptureDisabled = Environment.GetEnvironmentVariable("TAVRIN_NO_MICROPHONE") is { Length: > 0 } v && v != "0";

    /// <summary>Capture device names, the default first; empty when there are none.</summary>
    public static string[] Devices => CaptureDisabled ? Array.Empty<string>() : OpenAlCapture.DeviceNames();

    private static MicrophoneSystem Sys => Engine.Current.GetSystem<MicrophoneSystem>();

    /// <summary>
    /// Starts recording <paramref name="deviceName"/> (null or unknown: the default device) into a new
    /// clip of <paramref name="lengthSeconds"/> at <paramref name="frequency"/> Hz. A recording already
    /// running is ended first.
    /// </summary>
    public static AudioClip Start(string? deviceName, bool loop, int lengthSeconds, int frequency)
    {
        if (lengthSeconds is < 1 or > 3600) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), "1 to 3600 seconds");
        if (frequency is < 8000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(frequency), "8,000 to 192,000 Hz");
        return Sys.Start(deviceName, loop, lengthSeconds, frequency);
    }

    public static void End(string? deviceName) => Engine.Current.FindSystem<MicrophoneSystem>()?.End();

    public static bool IsRecording(string? deviceName) => Engine.Current.FindSystem<MicrophoneSystem>()?.IsRecording ?? false;

    /// <summary>The sample frame of the clip that will be written next; 0 when not recording.</summary>
    public static int GetPosition(string? deviceName) => Engine.Current.FindSystem<MicrophoneSystem>()?.Position ?? 0;
}

/// <summary>The running recording of the current engine.</summary>
public sealed class MicrophoneSystem : EngineSystem
{
    private OpenAlCapture? _capture;
    private AudioClip? _clip;
    private bool _loop, _recording;
    private long _written; // frames written since the start
    private double _silentDue;
    private float[] _scratch = Array.Empty<float>();

    public bool IsRecording => _recording;
    /// <summary>True while recording from a real device (false while recording silence).</summary>
    public bool IsCapturing => _capture != null;
    public AudioClip? Clip => _clip;
    public int Position => !_recording || _clip == null ? 0 : (int)(_loop ? _written % _clip.Samples : Math.Min(_written, _clip.Samples - 1));

    internal AudioClip Start(string? deviceName, bool loop, int lengthSeconds, int frequency)
    {
        End();
        _clip = AudioClip.Create("Microphone", lengthSeconds * frequency, 1, frequency);
        if (loop) _clip.liveWriteHead = () => _recording ? _written : -1;
        _loop = loop;
        _written = 0;
        _silentDue = 0;
        _recording = true;
        if (!Microphone.CaptureDisabled)
        {
            var devices = OpenAlCapture.DeviceNames();
            string? name = deviceName != null && devices.Contains(deviceName) ? deviceName : null;
            if (devices.Length > 0)
            {
                // a second of device buffer rides out a long frame
                _capture = OpenAlCapture.Open(name, frequency, frequency, out var error);
                if (_capture == null) Log.Warning($"Microphone: {error}; recording silence");
                else _scratch = new float[frequency];
            }
        }
        if (_capture == null && (Microphone.CaptureDisabled || OpenAlCapture.DeviceNames().Length == 0))
            Log.Info("Microphone: no capture device; recording silence");
        return _clip;
    }

    internal void End()
    {
        _capture?.Dispose();
        _capture = null;
        _recording = false;
    }

    /// <summary>Tests stand in for a device: with this set, only <see cref="Feed"/> writes.</summary>
    internal bool ExternalFeed { get; set; }

    internal void Feed(ReadOnlySpan<float> samples) { if (_recording && _clip != null) Write(samples); }

    // captured frames land before the behaviours run, so positions read in a frame are fresh
    protected internal override void InputPhase()
    {
        if (!_recording || _clip == null || ExternalFeed) return;
        if (_capture != null)
        {
            _capture.Drain(Write, _scratch);
            return;
        }
        _silentDue += Engine.Time.UnscaledDeltaTime * (double)_clip.Frequency;
        long n = (long)_silentDue;
        _silentDue -= n;
        Advance(n);
    }

    private void Write(ReadOnlySpan<float> samples)
    {
        var clip = _clip!;
        if (!_loop)
        {
            long room = clip.Samples - _written;
            if (room <= 0) { End(); return; }
            if (samples.Length > room) samples = samples[..(int)room];
        }
        clip.SetData(samples, (int)(_written % clip.Samples));
        _written += samples.Length;
        if (!_loop && _written >= clip.Samples) End();
    }

    private void Advance(long frames)
    {
        var clip = _clip!;
        if (!_loop && _written + frames >= clip.Samples) { _written = clip.Samples; End(); return; }
        _written += frames;
    }

    protected internal override void Shutdown() => End();
}
