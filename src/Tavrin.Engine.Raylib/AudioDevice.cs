using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavrin.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Sends the mixer's output to the default sound device through a Raylib audio stream. The mixer
/// stays on the frame clock; the device thread only pulls finished samples from an
/// <see cref="OutputRing"/>, never touching the scene. With no device the program runs silent.
/// Set TAVRIN_NO_AUDIO=1 to keep the device closed.
/// </summary>
public sealed class AudioDevice : IBackendPart
{
    private const int DeviceBufferFrames = 1024;

    // the device callback is a static entry point; it only ever sees this ring
    private static volatile OutputRing? s_ring;

    private AudioStream _stream;
    private bool _deviceOpen, _streamOpen;
    private AudioMixer? _mixer;
    private OutputRing? _ring;

    public int Order => 50;
    public bool IsOpen => _streamOpen;
    public OutputRing? Ring => _ring;

    public void Install(Engine engine, WindowHost host)
    {
        if (Environment.GetEnvironmentVariable("TAVRIN_NO_AUDIO") is { Length: > 0 } v && v != "0")
        {
            Log.Info("Audio: device switched off (TAVRIN_NO_AUDIO); running silent");
            return;
        }
        try { Open(engine); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Info($"Audio: no output device ({ex.Message}); running silent");
            Close();
        }
    }

    private unsafe void Open(Engine engine)
    {
        RL.InitAudioDevice();
        _deviceOpen = RL.IsAudioDeviceReady();
        if (!_deviceOpen)
        {
            Log.Info("Audio: no output device; running silent");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
        _stream = RL.LoadAudioStream(AudioMixer.OutputRate, 32, AudioMixer.OutputChannels);
        if (!RL.IsAudioStreamValid(_stream))
        {
            Log.Info("Audio: the output stream could not be opened; running silent");
            Close();
            return;
        }
        _streamOpen = true;
        _ring = new OutputRing();
        s_ring = _ring;
        RL.SetAudioStreamCallback(_stream, &Fill);
        RL.PlayAudioStream(_stream);
        _mixer = engine.GetSystem<AudioMixer>();
        _mixer.BlockMixed += _ring.Write;
        Log.Info($"Audio: output device open, {AudioMixer.OutputRate} Hz stereo");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        var ring = s_ring;
        if (ring == null) { span.Clear(); return; }
        try { ring.Read(span); }
        catch { span.Clear(); }
    }

    public void Shutdown(Engine engine) => Close();

    private void Close()
    {
        if (_mixer != null && _ring != null) _mixer.BlockMixed -= _ring.Write;
        _mixer = null;
        if (_streamOpen)
        {
            RL.StopAudioStream(_stream);
            s_ring = null;
            RL.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        s_ring = null;
        if (_deviceOpen) { RL.CloseAudioDevice(); _deviceOpen = false; }
    }
}
