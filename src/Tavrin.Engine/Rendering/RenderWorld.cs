namespace Tavrin.Engine.Rendering;

/// <summary>
/// What a window backend does for the engine's drawing; absent headless.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Draws one camera at once, outside the normal drawing phase.</summary>
    void RenderCamera(Camera camera);
    /// <summary>What the window shows now, 24-bit RGB, top row first; null when it cannot be read.</summary>
    ScreenPicture? ReadScreen();
    /// <summary>PNG bytes of an RGB picture.</summary>
    byte[] EncodePng(ScreenPicture picture);
    /// <summary>What a render texture holds now, 24-bit RGB, top row first; null when it cannot be read.</summary>
    ScreenPicture? ReadTexture(RenderTexture texture);
    /// <summary>
    /// What <paramref name="camera"/> sees, drawn into <paramref name="target"/> with the world-space canvases the
    /// camera shows, and none of the screen's interface; null when it cannot be drawn.
    /// </summary>
    ScreenPicture? ReadScene(Camera camera, RenderTexture target);
}

/// <summary>
/// The scene description the renderer reads: enabled cameras, renderers and lights, the lighting
/// settings. One per engine; components register themselves when enabled.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();

    private Scene? _settingsScene;
    private LightingSettings _settings = new();

    /// <summary>Ambient light and fog of the active scene: each scene starts with the defaults, as its builder sets them.</summary>
    public LightingSettings Settings
    {
        get
        {
            var scene = Engine.Scenes.ActiveScene;
            if (!ReferenceEquals(scene, _settingsScene)) { _settingsScene = scene; _settings = new LightingSettings(); }
            return _settings;
        }
    }
    public IRenderBackend? Backend { get; set; }

    public static RenderWorld Of(Engine engine) => engine.GetSystem<RenderWorld>();

    // meshes, materials and pictures of something about to show, for the backend to get ready a little each frame
    private readonly Queue<Renderer> _warmRenderers = new();
    private readonly Queue<Texture> _warmTextures = new();

    /// <summary>
    /// Queues what a tree (a template built ahead, switched off or outside every scene) will draw, so the window
    /// backend uploads its meshes and pictures and prepares its programs over the next frames instead of in the frame
    /// it first shows. Headless nothing takes the queue; it is dropped with the scene.
    /// </summary>
    public void WarmUp(SceneObject root)
    {
        if (Backend == null) return;
        foreach (var r in root.GetBehavioursInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh != null && r.SharedMaterial != null) _warmRenderers.Enqueue(r);
        foreach (var t in root.GetBehavioursInChildren<TextMesh>(includeInactive: true)) _warmRenderers.Enqueue(t);
        foreach (var i in root.GetBehavioursInChildren<Ui.Image>(includeInactive: true))
            if (i.Sprite?.Texture is Texture t) _warmTextures.Enqueue(t);
        foreach (var i in root.GetBehavioursInChildren<Ui.RawImage>(includeInactive: true))
            if (i.Texture is Texture t and not RenderTexture) _warmTextures.Enqueue(t);
    }

    /// <summary>One picture to upload ahead (one a game will show only later, made apart from any tree).</summary>
    public void WarmUp(Texture texture)
    {
        if (Backend != null && texture is not RenderTexture) _warmTextures.Enqueue(texture);
    }

    public bool TryTakeWarm(out Renderer renderer) => _warmRenderers.TryDequeue(out renderer!);
    /// <summary>Back in the queue: it has another kind of draw to get ready.</summary>
    internal void WarmAgain(Renderer renderer) => _warmRenderers.Enqueue(renderer);
    public bool TryTakeWarm(out Texture texture) => _warmTextures.TryDequeue(out texture!);
    public bool HasWarmWork => _warmRenderers.Count > 0 || _warmTextures.Count > 0;

    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Enabled renderers, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;

    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in _cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                if (fallback == null && c.TargetTexture == null) fallback = c;
            }
            return fallback;
        }
    }

    /// <summary>The first enabled directional light.</summary>
    public Light? KeyLight
    {
        get
        {
            foreach (var l in _lights) if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    internal void AddCamera(Camera c) { if (c.registryIndex < 0) { c.registryIndex = 0; _cameras.Add(c); } }
    internal void RemoveCamera(Camera c) { if (c.registryIndex >= 0) { c.registryIndex = -1; _cameras.Remove(c); } }
    internal void AddLight(Light l) { if (l.registryIndex < 0) { l.registryIndex = 0; _lights.Add(l); } }
    internal void RemoveLight(Light l) { if (l.registryIndex >= 0) { l.registryIndex = -1; _lights.Remove(l); } }

    internal void AddRenderer(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        // swap with the last so removal stays cheap with many renderers
        int last = _renderers.Count - 1;
        if (i != last)
        {
            var moved = _renderers[last];
            _renderers[i] = moved;
            moved.registryIndex = i;
        }
        _renderers.RemoveAt(last);
        r.registryIndex = -1;
    }

    internal bool RenderNow(Camera camera)
    {
        if (Backend == null || !Engine.IsRendering) return false;
        Backend.RenderCamera(camera);
        return true;
    }
}
