using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Animation;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a texture that a raw image or a material shows: the
/// <see cref="targetTexture"/> when one is given (frames are scaled to its size), otherwise a
/// texture of the player's own, sized to the clip (<see cref="Texture"/>). A target that keeps no
/// pixels in memory (a GPU render texture) cannot take frames: the player's own texture is used then. It steps with the frame
/// clock after the animators, on unscaled time by default so a paused game does not freeze a
/// tutorial video. Switching the object off stops it; with <see cref="playOnEnable"/> it starts
/// again from the beginning when switched on.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    public Texture? targetTexture;
    public bool playOnEnable = true;
    public bool isLooping = true;
    public float playbackSpeed = 1f;
    public UpdateMode updateMode = UpdateMode.Unscaled;

    /// <summary>Raised when a looping clip wraps to its start, and when a clip that does not loop reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    [NonSerialized] private double _time;
    [NonSerialized] private bool _playing, _paused;
    [NonSerialized] private VideoClip? _current;
    [NonSerialized] private int _shownFrame = -1;
    [NonSerialized] private Texture? _shownInto;
    [NonSerialized] private VideoTexture? _own;
    [NonSerialized] private bool _warnedTarget;

    /// <summary>The clip; giving another one while playing goes on playing the new one from its start.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set { clip = value; Sync(); }
    }

    public bool IsPlaying => _playing;
    public bool IsPaused => _paused;

    /// <summary>The texture the frames go to: the target, or the player's own once a clip was shown.</summary>
    public Texture? Texture => targetTexture is { Pixels: not null } ? targetTexture : _own;

    /// <summary>Seconds into the clip; setting it seeks.</summary>
    public double Time
    {
        get => _time;
        set { Sync(); _time = clip == null ? 0 : Math.Clamp(value, 0, clip.Length); Show(); }
    }

    /// <summary>The frame shown now; setting it seeks to that frame.</summary>
    public int Frame
    {
        get => clip?.FrameAt(_time) ?? 0;
        set { if (clip != null) Time = Math.Clamp(value, 0, clip.FrameCount - 1) / (double)clip.FrameRate; }
    }

    public int FrameCount => clip?.FrameCount ?? 0;
    public double Length => clip?.Length ?? 0;

    /// <summary>Starts or resumes; a clip that played to its end starts again. Without a clip it starts when one is given.</summary>
    public void Play()
    {
        Sync();
        if (clip != null && !isLooping && _time >= clip.Length) _time = 0;
        _playing = true;
        _paused = false;
        Show();
    }

    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
    }

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
        Show();
    }

    protected internal override void OnEnable()
    {
        Engine.Current.GetSystem<AnimationSystem>().Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Engine.Current.GetSystem<AnimationSystem>().Remove(this);
        Stop();
    }

    internal float FrameDelta() => AnimationSystem.Delta(updateMode);

    /// <summary>Moves the playhead by <paramref name="dt"/> seconds and shows the frame it reaches.</summary>
    public void Advance(float dt)
    {
        Sync();
        if (!_playing || clip == null) return;
        double len = clip.Length;
        _time += Math.Max(0f, dt * playbackSpeed);
        int wraps = 0;
        if (_time >= len)
        {
            if (isLooping)
            {
                wraps = (int)Math.Min(Math.Floor(_time / len), 10);
                _time %= len;
            }
            else
            {
                _time = len;
                _playing = false;
                wraps = 1;
            }
        }
        Show();
        for (int i = 0; i < wraps; i++) Raise();
    }

    private void Raise()
    {
        var handler = LoopPointReached;
        if (handler == null) return;
        try { handler(this); }
        catch (Exception ex)
        {
            Log.Error($"Exception in loop point listener of {SceneObject.Name}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            if (Engine.Current.RethrowExceptions) throw new BehaviourException($"loop point listener of {this} failed", ex);
        }
    }

    // a clip given through the field counts as a swap too
    private void Sync()
    {
        if (ReferenceEquals(_current, clip)) return;
        _current = clip;
        _time = 0;
        _shownFrame = -1;
        if (clip == null) return;
        Show();
    }

    private void Show()
    {
        if (clip == null) return;
        int frame = clip.FrameAt(_time);
        var target = targetTexture;
        if (target is { Pixels: null })
        {
            if (!_warnedTarget) Log.Warning($"VideoPlayer on {SceneObject?.Name}: target texture '{target.Name}' keeps no pixels; showing the player's own texture instead");
            _warnedTarget = true;
            target = null;
        }
        if (target == null)
        {
            if (_own == null) _own = new VideoTexture(clip.Width, clip.Height) { Name = clip.Name };
            else _own.EnsureSize(clip.Width, clip.Height);
            target = _own;
        }
        if (frame == _shownFrame && ReferenceEquals(target, _shownInto) && target is not VideoTexture { Resized: true }) return;
        // a picture a video plays into changes every frame: mip levels would be made again each time
        target.Mipmapped = false;
        clip.RenderFrame(frame, target);
        if (target is VideoTexture vt) vt.Resized = false;
        _shownFrame = frame;
        _shownInto = target;
    }
}

/// <summary>The player's own output texture; it follows the size of the clip it shows.</summary>
public sealed class VideoTexture : Texture
{
    internal bool Resized;

    public VideoTexture(int width, int height) : base(width, height) { Mipmapped = false; }

    internal void EnsureSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Resize(width, height, new byte[width * height * 4]);
        Resized = true;
    }
}
