namespace Tavrin.Engine.Audio;

/// <summary>
/// The engine's mixer: 48,000 Hz stereo float, mixed on the main thread at the end of every frame,
/// exactly as many frames as the frame's unscaled time holds (the fraction carried to the next frame).
/// Every position therefore follows the frame clock whether or not a device is listening; a device
/// only consumes the blocks (through <see cref="BlockMixed"/>) from a buffer of its own.
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    public const int OutputRate = 48_000;
    public const int OutputChannels = 2;
    /// <summary>Longest block handed to listeners; longer frames are mixed in several blocks.</summary>
    public const int MaxBlockFrames = 4096;

    private readonly List<AudioSource> _sources = new();
    private AudioSource[] _snapshot = Array.Empty<AudioSource>();
    private bool _dirty;
    private readonly float[] _mix = new float[MaxBlockFrames * OutputChannels];
    private readonly float[] _scratch = new float[MaxBlockFrames * OutputChannels];
    private double _due;
    private float _listenerVolume = 1f, _appliedListener = 1f;
    private readonly float[] _groupVolume = { 1f, 1f, 1f };

    // after the other systems' end-of-frame work, so a recorder's frame capture precedes this frame's audio
    public override int Order => 1000;

    /// <summary>Every mixed block, interleaved stereo, after the listener volume; listeners must copy what they keep.</summary>
    public event AudioBlockListener? BlockMixed;

    /// <summary>Frames mixed since the engine started: the audio sample clock.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The global volume, 0..1; 0 silences the whole mix (the positions still move).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The volume of every source of a group, 0..1, in force at once for playing sources and for those started
    /// later; a source keeps its own volume, so setting 1 again brings it back as it was.
    /// </summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolume[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume) =>
        _groupVolume[(int)group] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Sources currently registered for mixing (playing, paused or holding one-shots).</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Frames over which a stopped or paused voice fades out instead of clicking.</summary>
    public const int ReleaseFrames = 256;

    private sealed class Tail
    {
        public required AudioClip Clip;
        public long Position, Step;
        public bool Loop;
        public float Gain;
        public int Remaining = ReleaseFrames;
        // a long clip read in a window: the frames the fade reads, copied when the voice was cut
        public float[]? Held;
        public long HeldFirst;
    }

    private readonly List<Tail> _tails = new();

    /// <summary>Lets a voice that was just cut fade out from where it was.</summary>
    internal void Release(AudioClip clip, long position, long step, bool loop, float gain, ClipReader? reader = null)
    {
        if (gain <= 0f || step == 0) return;
        var tail = new Tail { Clip = clip, Position = position, Step = step, Loop = loop, Gain = gain };
        if (clip.ReadWhilePlaying)
        {
            if (reader?.Snapshot(position, step, ReleaseFrames, loop) is not var (held, first)) return;
            (tail.Held, tail.HeldFirst) = (held, first);
        }
        _tails.Add(tail);
    }

    internal void Add(AudioSource s) { _sources.Add(s); _dirty = true; }
    internal void Remove(AudioSource s) { if (_sources.Remove(s)) _dirty = true; }

    protected internal override void EndOfFrame() => Advance(Engine.Time.UnscaledDeltaTime);

    /// <summary>Mixes the frames that <paramref name="seconds"/> of the clock hold.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds)) return;
        _due += seconds * OutputRate;
        long frames = (long)Math.Floor(_due + 1e-7);
        if (frames <= 0) return;
        _due -= frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, MaxBlockFrames);
            MixBlock(n);
            frames -= n;
        }
    }

    private void MixBlock(int frames)
    {
        if (_dirty) { _snapshot = _sources.ToArray(); _dirty = false; }
        var mix = _mix.AsSpan(0, frames * OutputChannels);
        mix.Clear();
        foreach (var s in _snapshot)
        {
            if (s.IsDestroyed) { Remove(s); continue; }
            if (s.HasTap)
            {
                var scratch = _scratch.AsSpan(0, mix.Length);
                scratch.Clear();
                s.MixInto(scratch, frames, OutputRate, _groupVolume[(int)s.Group]);
                s.RaiseTap(scratch);
                if (!s.MuteOutputWhenTapped)
                    for (int i = 0; i < mix.Length; i++) mix[i] += scratch[i];
            }
            else s.MixInto(mix, frames, OutputRate, _groupVolume[(int)s.Group]);
            if (!s.IsPlaying && !s.IsPaused) { Remove(s); s.registered = false; }
        }
        for (int i = _tails.Count - 1; i >= 0; i--)
        {
            var t = _tails[i];
            int n = Math.Min(frames, t.Remaining);
            float g0 = t.Gain * t.Remaining / ReleaseFrames, g1 = t.Gain * (t.Remaining - n) / ReleaseFrames;
            bool more = t.Held != null
                ? VoiceMixer.MixHeld(mix[..(2 * n)], n, t.Held, t.HeldFirst, t.Held.Length / t.Clip.Channels, t.Clip, ref t.Position, t.Step, t.Loop, g0, g1)
                : VoiceMixer.Mix(mix[..(2 * n)], n, t.Clip, ref t.Position, t.Step, t.Loop, g0, g1);
            t.Remaining -= n;
            if (!more || t.Remaining <= 0) _tails.RemoveAt(i);
        }
        ApplyListener(mix, frames);
        FramesMixed += frames;
        ClipStream.Mixed(frames);
        BlockMixed?.Invoke(mix, OutputChannels);
    }

    private void ApplyListener(Span<float> mix, int frames)
    {
        float g0 = _appliedListener, g1 = _listenerVolume;
        _appliedListener = g1;
        if (g0 == 0f && g1 == 0f) { mix.Clear(); return; }
        float dg = (g1 - g0) / frames, g = g0;
        for (int j = 0; j < frames; j++)
        {
            mix[2 * j] = Math.Clamp(mix[2 * j] * g, -1f, 1f);
            mix[2 * j + 1] = Math.Clamp(mix[2 * j + 1] * g, -1f, 1f);
            g += dg;
        }
    }

    protected internal override void Shutdown()
    {
        _sources.Clear();
        _tails.Clear();
        _snapshot = Array.Empty<AudioSource>();
        BlockMixed = null;
    }
}

/// <summary>The global listener volume of the current engine.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Engine.Current.GetSystem<AudioMixer>().ListenerVolume;
        set => Engine.Current.GetSystem<AudioMixer>().ListenerVolume = value;
    }
}

/// <summary>What a source plays, for the mixer's group volumes: sound effects (the default), music, or spoken voices.</summary>
public enum AudioGroup { Effects, Music, Voice }

public enum AudioSpeakerMode { Mono = 1, Stereo = 2 }

/// <summary>Facts about the output: the recorder sizes its audio track from these.</summary>
public static class AudioSettings
{
    public static int OutputSampleRate => AudioMixer.OutputRate;
    /// <summary>Stereo; cast to int for the channel count.</summary>
    public static AudioSpeakerMode SpeakerMode => AudioSpeakerMode.Stereo;
    /// <summary>Seconds of audio mixed so far: the sample clock, for keeping video in step with sound.</summary>
    public static double DspTime => Engine.Current.GetSystem<AudioMixer>().FramesMixed / (double)AudioMixer.OutputRate;
}
