namespace Tavrin.Engine.Animation;

/// <summary>Steps the enabled animators, then the playing video players, once a frame after the behaviours' frame steps.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly Roster<Animator> _animators = new();
    private readonly Roster<VideoPlayer> _players = new();

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(VideoPlayer p) => _players.Add(p);
    internal void Remove(VideoPlayer p) => _players.Remove(p);

    public int AnimatorCount => _animators.Count;

    /// <summary>Before the other systems' frame steps, so layout and drawing see this frame's pose.</summary>
    public override int Order => -100;

    internal static float Delta(UpdateMode mode)
        => mode == UpdateMode.Unscaled ? Engine.Current.Time.UnscaledDeltaTime : Engine.Current.Time.DeltaTime;

    protected internal override void FrameStep()
    {
        foreach (var a in _animators.Snapshot())
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Evaluate(a.FrameDelta()); }
            catch (BehaviourException) { throw; }
            catch (Exception ex)
            {
                Log.Error($"Exception in animator of {a.SceneObject.Name}: {ex}");
                if (Engine.RethrowExceptions) throw;
            }
        }
        foreach (var p in _players.Snapshot())
            if (p.IsActiveAndEnabled) p.Advance(p.FrameDelta());
    }

    /// <summary>A set kept in order of addition; members added or removed while it is walked take effect from the next walk.</summary>
    private sealed class Roster<T> where T : class
    {
        private readonly List<T> _items = new();
        private T[] _snapshot = Array.Empty<T>();
        private bool _dirty;

        public int Count => _items.Count;
        public void Add(T item) { if (!_items.Contains(item)) { _items.Add(item); _dirty = true; } }
        public void Remove(T item) { if (_items.Remove(item)) _dirty = true; }

        public T[] Snapshot()
        {
            if (_dirty) { _snapshot = _items.ToArray(); _dirty = false; }
            return _snapshot;
        }
    }
}
