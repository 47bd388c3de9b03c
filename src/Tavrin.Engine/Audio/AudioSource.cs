namespace Tavrin.Engine.Audio;

/// <summary>Receives a block of interleaved samples; the span is only valid during the call.</summary>
public delegate void AudioBlockListener(ReadOnlySpan<float> samples, int channels);

/// <summary>
/// Plays a clip through the mixer. Playback runs on unscaled time (a paused game, time scale 0,
/// still plays its music), advanced by the mixer at the end of every frame.
/// <list type="bullet">
/// <item><see cref="Play"/> starts from the current position when stopped (0 after <see cref="Stop"/>
/// or a new clip, or whatever <see cref="Time"/> was set to), resumes when paused, and restarts from 0
/// when already playing.</item>
/// <item>A one-way clip that reaches its end stops and goes back to 0; a looping one wraps.</item>
/// <item>Switching the source or its object off stops it. Its position still reads as it was (a
/// behaviour switched off with it can save it), and the next <see cref="Play"/> starts from 0 unless
/// a position is set first (restore the saved one on enable to continue).</item>
/// <item><see cref="PlayOneShot"/> plays another clip over the source's own, at the source's volume
/// times a scale; one-shots pause, resume and stop with the source and count in <see cref="IsPlaying"/>.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    public bool Loop { get; set; }
    /// <summary>The mixer group whose volume scales this source; every source not told otherwise is an effect.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;
    /// <summary>Silences the source without stopping it; the position keeps moving.</summary>
    public bool Mute { get; set; }
    /// <summary>Play when the source is switched on (default on, as authored scenes expect).</summary>
    public bool PlayOnAwake { get; set; } = true;

    [NonSerialized] private bool _clipPlaying, _paused, _rewindOnPlay;
    [NonSerialized] internal long position;
    [NonSerialized] internal float appliedGain = -1f;
    [NonSerialized] internal List<OneShot>? oneShots;
    [NonSerialized] internal bool registered;
    // the window this source reads a long clip through; kept while paused
    [NonSerialized] private ClipReader? _reader;
    internal ClipReader? Reader => _reader;

    internal sealed class OneShot
    {
        public required AudioClip Clip;
        public float Scale;
        public long Position;
        public float AppliedGain = -1f;
        public ClipReader? Reader;
    }

    /// <summary>The clip to play. Giving a different clip stops the source and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseClip();
            DropReader();
            _clip = value;
            _clipPlaying = false;
            _rewindOnPlay = false;
            position = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed factor (also shifts the pitch); 0 holds the position, negative values count as 0.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }

    /// <summary>True while the clip or a one-shot plays (not when paused, stopped or ended).</summary>
    public bool IsPlaying => !_paused && (_clipPlaying || oneShots is { Count: > 0 });

    public bool IsPaused => _paused;

    /// <summary>Whether that clip is sounding on this source now, as its clip or as a one-shot.</summary>
    public bool IsSounding(AudioClip clip)
    {
        if (_paused) return false;
        if (_clipPlaying && ReferenceEquals(_clip, clip)) return true;
        if (oneShots == null) return false;
        foreach (var o in oneShots) if (ReferenceEquals(o.Clip, clip)) return true;
        return false;
    }

    /// <summary>Playback position in the clip's sample frames; settable while playing, paused or stopped.</summary>
    public int TimeSamples
    {
        get => _clip == null ? 0 : (int)(position >> VoiceMixer.FracBits);
        set
        {
            if (_clip == null) return;
            Seek((long)Math.Clamp(value, 0, _clip.Samples) << VoiceMixer.FracBits);
        }
    }

    /// <summary>Playback position in seconds; set values are clamped to the clip's length.</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)((double)position / VoiceMixer.One / _clip.Frequency);
        set
        {
            if (_clip == null) return;
            double frames = Math.Clamp(float.IsNaN(value) ? 0.0 : value, 0.0, _clip.Length) * _clip.Frequency;
            Seek(Math.Min((long)Math.Round(frames * VoiceMixer.One), (long)_clip.Samples << VoiceMixer.FracBits));
        }
    }

    private void Seek(long to)
    {
        _rewindOnPlay = false;
        if (to == position) return;
        if (_clipPlaying && !_paused && appliedGain > 0f)
        {
            // the old place fades out, the new one fades in
            ReleaseClip();
            appliedGain = 0f;
        }
        position = to;
    }

    /// <summary>
    /// Every block of this source's output (after volume), for recorders. With
    /// <see cref="MuteOutputWhenTapped"/> the source is heard only through the tap.
    /// </summary>
    public event AudioBlockListener? SamplesMixed;
    public bool MuteOutputWhenTapped { get; set; }
    internal bool HasTap => SamplesMixed != null;
    internal void RaiseTap(ReadOnlySpan<float> block) => SamplesMixed?.Invoke(block, AudioMixer.OutputChannels);

    private bool CanPlay => Enabled && SceneObject != null && SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    public void Play()
    {
        if (!CanPlay) { Log.Warning($"Can not play a disabled audio source ({Name})"); return; }
        if (_clip == null) return;
        if (_rewindOnPlay) { position = 0; _rewindOnPlay = false; }
        if (_clipPlaying && !_paused) Seek(0);
        if (!_clipPlaying) appliedGain = -1f;
        _clipPlaying = true;
        _paused = false;
        if (Loop && position >= (long)_clip.Samples << VoiceMixer.FracBits) position = 0;
        Register();
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> or <see cref="Play"/> continues.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        ReleaseClip();
        ReleaseOneShots();
        _paused = true;
        // resuming fades in from silence
        appliedGain = 0f;
        if (oneShots != null) foreach (var s in oneShots) s.AppliedGain = 0f;
    }

    public void UnPause() => _paused = false;

    public void Stop()
    {
        ReleaseClip();
        ReleaseOneShots();
        _rewindOnPlay = false;
        _clipPlaying = false;
        _paused = false;
        position = 0;
        ClearOneShots();
        DropReader();
    }

    private void DropReader()
    {
        _reader?.Dispose();
        _reader = null;
    }

    private void ClearOneShots()
    {
        if (oneShots == null) return;
        foreach (var o in oneShots) o.Reader?.Dispose();
        oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over the source's own clip at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!CanPlay) { Log.Warning($"Can not play a disabled audio source ({Name})"); return; }
        (oneShots ??= new()).Add(new OneShot { Clip = clip, Scale = Math.Max(0f, volumeScale) });
        Register();
    }

    private void Register()
    {
        if (registered) return;
        registered = true;
        Engine.Current.GetSystem<AudioMixer>().Add(this);
    }

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        Engine.Current.FindSystem<AudioMixer>()?.Remove(this);
    }

    [NonSerialized] private bool _suspended, _playingWhenSuspended;

    protected internal override void OnEnable()
    {
        if (_suspended)
        {
            // back from a suspension as it was: on from the same place if it was playing, and nothing new
            _suspended = false;
            if (!_playingWhenSuspended) return;
            _playingWhenSuspended = false;
            UnPause();
            Register();
            return;
        }
        if (PlayOnAwake && _clip != null && !(_clipPlaying && !_paused)) Play();
    }

    protected internal override void OnDisable()
    {
        if (IsSuspended)
        {
            _suspended = true;
            _playingWhenSuspended = _clipPlaying && !_paused;
            Pause();
            ClearOneShots();
            Unregister();
            return;
        }
        // stopped, but the position is left readable: a behaviour switched off with it may save it
        ReleaseClip();
        ReleaseOneShots();
        if (_clipPlaying || _paused) _rewindOnPlay = true;
        _clipPlaying = false;
        _paused = false;
        ClearOneShots();
        DropReader();
        Unregister();
    }

    protected internal override void OnDestroy()
    {
        ClearOneShots();
        DropReader();
        Unregister();
    }

    // ---- mixing (main thread, end of frame) ----

    /// <summary>Lag kept behind a live recording's write position: past the capture's jitter, short enough to pass for live.</summary>
    internal const float LiveLagSeconds = 0.1f, LiveLagMinSeconds = 0.03f, LiveLagMaxSeconds = 0.4f;

    private void FollowWriteHead(AudioClip clip, int frames, int outputRate)
    {
        long written = clip.liveWriteHead!();
        if (written < 0) return;
        long n = clip.Samples;
        long w = written % n, r = position >> VoiceMixer.FracBits;
        long ahead = ((frames * (long)clip.Frequency + outputRate - 1) / outputRate); // what this block reads
        long lag = ((w - r) % n + n) % n;
        if (lag >= ahead + (long)(LiveLagMinSeconds * clip.Frequency) && lag <= (long)(LiveLagMaxSeconds * clip.Frequency)) return;
        long to = ((w - ahead - (long)(LiveLagSeconds * clip.Frequency)) % n + n) % n;
        position = to << VoiceMixer.FracBits;
        appliedGain = 0f; // fade in at the new place
    }

    // a voice cut while audible fades out over a few milliseconds instead of clicking
    private void ReleaseClip()
    {
        if (!registered || _paused || !_clipPlaying || _clip == null || appliedGain <= 0f || HasTap && MuteOutputWhenTapped) return;
        Engine.Current.FindSystem<AudioMixer>()?.Release(_clip, position, VoiceMixer.Step(_clip.Frequency, _pitch, AudioMixer.OutputRate), Loop, appliedGain, _reader);
    }

    private void ReleaseOneShots()
    {
        if (!registered || _paused || oneShots == null || HasTap && MuteOutputWhenTapped) return;
        var mixer = Engine.Current.FindSystem<AudioMixer>();
        foreach (var s in oneShots)
            if (s.AppliedGain > 0f) mixer?.Release(s.Clip, s.Position, VoiceMixer.Step(s.Clip.Frequency, _pitch, AudioMixer.OutputRate), false, s.AppliedGain, s.Reader);
    }

    /// <summary>Adds this source's next <paramref name="frames"/> frames to <paramref name="stereo"/>, scaled by its group's volume.</summary>
    internal void MixInto(Span<float> stereo, int frames, int outputRate, float groupVolume = 1f)
    {
        if (_paused)
        {
            // a paused chapter is still in use: resumed, it must not wait for its samples to be decoded again
            _clip?.Stream?.KeepAlive();
            return;
        }
        float target = Mute ? 0f : _volume * groupVolume;
        if (_clipPlaying && _clip != null)
        {
            if (_clip.liveWriteHead != null) FollowWriteHead(_clip, frames, outputRate);
            float g0 = appliedGain < 0f ? target : appliedGain;
            long step = VoiceMixer.Step(_clip.Frequency, _pitch, outputRate);
            if (_clip.ReadWhilePlaying) _reader ??= _clip.NewReader();
            bool more = true;
            int done = 0;
            if (g0 == 0f && target > 0f && frames > AudioMixer.ReleaseFrames)
            {
                // fading in after a pause or seek: as quick as the fade-out it pairs with
                done = AudioMixer.ReleaseFrames;
                more = VoiceMixer.Mix(stereo[..(2 * done)], done, _clip, ref position, step, Loop, 0f, target, _reader);
                g0 = target;
            }
            if (!more || !VoiceMixer.Mix(stereo[(2 * done)..], frames - done, _clip, ref position, step, Loop, g0, target, _reader))
            {
                _clipPlaying = false;
                position = 0;
                DropReader();
            }
            appliedGain = target;
        }
        if (oneShots is { Count: > 0 } shots)
        {
            for (int i = shots.Count - 1; i >= 0; i--)
            {
                var s = shots[i];
                float t = target * s.Scale;
                float g0 = s.AppliedGain < 0f ? t : s.AppliedGain;
                long step = VoiceMixer.Step(s.Clip.Frequency, _pitch, outputRate);
                if (s.Clip.ReadWhilePlaying) s.Reader ??= s.Clip.NewReader();
                if (!VoiceMixer.Mix(stereo, frames, s.Clip, ref s.Position, step, loop: false, g0, t, s.Reader))
                {
                    s.Reader?.Dispose();
                    shots.RemoveAt(i);
                }
                else s.AppliedGain = t;
            }
        }
    }

    public override string ToString() => $"{Name} (AudioSource {_clip?.Name ?? "no clip"}, {(IsPlaying ? "playing" : _paused ? "paused" : "stopped")})";
}
