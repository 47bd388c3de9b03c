/*
 * Draws the 3D scene through Raylib's low-level layer and reads finished pictures back as RGB
 * bytes. Draw puts the cameras in order, renders the shadow map, then runs RenderPass for each.
 * RenderPass binds a target, fills the fields that hold matrices, light and fog, collects and
 * sorts the visible renderers, and sends meshes to DrawMeshNow and other kinds to Effects3D. Those
 * fields describe one pass at a time, so drawing a mesh needs a pass under way. Raylib's own batch
 * shares the same graphics state, so it is flushed around state changes, and Restore puts the
 * state back afterwards.
 */
using System.Numerics;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlBlend = Raylib_cs.BlendMode;
using EngineShader = Tavrin.Engine.Rendering.Shader;
using BlendMode = Tavrin.Engine.Rendering.BlendMode;
using Color = Tavrin.Engine.Color;
using Mesh = Tavrin.Engine.Rendering.Mesh;
using Material = Tavrin.Engine.Rendering.Material;

namespace Tavrin.Engine.Raylib;

/// <summary>Installs the 3D renderer when the window opens.</summary>
public sealed class Renderer3DPart : IBackendPart
{
    /// <summary>The interface draws after this (its part and system use a higher order).</summary>
    public const int DrawOrder = 100;
    private Renderer3D? _renderer;

    public int Order => DrawOrder;

    public void Install(Engine engine, WindowHost host)
    {
        GpuTextures.NewContext();
        // With a software rasteriser the scene goes off-screen at any scale and triangles are
        // handed over in pieces; otherwise FlushTriangles is 0, which turns the flushes in
        // DrawMeshNow off.
        _renderer = new Renderer3D
        {
            RenderScale = host.RenderScale, OffscreenScene = WindowHost.SoftwareGl, Shadows = host.Shadows,
            FlushTriangles = WindowHost.SoftwareGl ? Renderer3D.SoftwareFlushTriangles : 0,
        };
        engine.AddSystem(_renderer);
        RenderWorld.Of(engine).Backend = _renderer;
    }

    public void Shutdown(Engine engine)
    {
        // Detaches the backend only while it is still this renderer, so one that was set later
        // stays in place.
        if (engine.FindSystem<RenderWorld>() is { } w && ReferenceEquals(w.Backend, _renderer)) w.Backend = null;
        // The renderer goes before the shared caches: UnloadSceneTarget still compares its
        // generation with GpuTextures to decide whether its target may be freed.
        _renderer?.Unload();
        GpuPrograms.UnloadAll();
        GpuMeshes.UnloadAll();
        GpuTextures.UnloadAll();
    }
}

/// <summary>
/// Draws every enabled camera in the engine's drawing phase: cameras with a target texture first,
/// then by depth; each clears, draws its backgrounds, opaque meshes by render queue, then transparent
/// surfaces and effects from back to front.
/// </summary>
public sealed partial class Renderer3D : EngineSystem, IRenderBackend, ICameraDrawContext
{
    public override int Order => Renderer3DPart.DrawOrder;

    /// <summary>
    /// The face numbers rlgl's cull call takes.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;
    private readonly List<Camera> _cameraOrder = new();
    /// <summary>
    /// Collect refills both lists for each pass, and they are kept between passes to spare
    /// allocations. Dist stays 0 for opaque entries, which are ordered by Key alone.
    /// </summary>
    private readonly List<(Renderer R, long Key, float Dist)> _opaque = new();
    private readonly List<(Renderer R, long Key, float Dist)> _transparent = new();
    private readonly Effects3D _effects = new();
    private readonly HashSet<Renderer> _failed = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Goes up by one per RenderPass. A program whose own PassStamp differs still holds the
    /// uniforms of an earlier pass and gets them again in DrawMeshNow.
    /// </summary>
    private int _passStamp;
    private readonly Dictionary<EngineShader, int> _shaderIds = new();

    // state of the pass under way
    private Camera _camera = null!;
    private Matrix4x4 _viewProj;
    private Vector3 _cameraPos, _lightDir, _lightColor, _ambient, _fogColor;
    /// <summary>
    /// Start, end and greatest amount of fog, then 1 or 0 for on or off.
    /// </summary>
    private Vector4 _fog;
    private int _targetWidth, _targetHeight;
    private Frustum _frustum;

    /// <summary>Meshes drawn in the last frame, for tests and benchmarks.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Triangles queued before the driver is first told to start on them (0: only at the frame's end); later pieces
    /// double. A CPU rasteriser transforms vertices on this thread and its raster threads wait for a flush: handing
    /// the work over in pieces lets them shade the first meshes while the rest are still transformed.
    /// </summary>
    public int FlushTriangles { get; set; }

    /// <summary>The piece size that measured best for the runner on llvmpipe (1,000 to 4,000 were all close).</summary>
    public const int SoftwareFlushTriangles = 2000;

    /// <summary>
    /// _queuedTriangles adds up over the whole frame and is not reset by a flush; _nextFlush is the
    /// running total at which the next flush is due.
    /// </summary>
    private int _queuedTriangles, _nextFlush;

    protected internal override void Draw()
    {
        DrawCalls = 0;
        _queuedTriangles = 0;
        _nextFlush = FlushTriangles;
        var world = RenderWorld.Of(Engine);
        _cameraOrder.Clear();
        foreach (var c in world.Cameras) if (c.TargetTexture != null) _cameraOrder.Add(c);
        SortByDepth(_cameraOrder, 0);
        // Splits the list: cameras before this index have a target texture, those from it on draw
        // to the window. The second sort starts here, so the two groups never mix whatever their
        // depths.
        int screenStart = _cameraOrder.Count;
        foreach (var c in world.Cameras) if (c.TargetTexture == null) _cameraOrder.Add(c);
        SortByDepth(_cameraOrder, screenStart);
        // Without cameras the method leaves before it touches the matrices or the frame buffer, so
        // there is nothing to restore.
        if (_cameraOrder.Count == 0) return;
        // Vertices already queued belong to the present matrices and must go out before a pass
        // replaces them. The two matrices read next are what Restore puts back.
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        _shadowStamp++;
        // Drawn once, ahead of the cameras, because each pass binds the result through
        // BindShadowMap.
        Guarded(world, static (r, w) => r.RenderShadowMap(w), "shadow map");
        // targets first, then the window's cameras, into the scaled scene when there is one
        for (int i = 0; i < screenStart; i++) Guarded(_cameraOrder[i], static (r, cam) => r.RenderPass(cam), _cameraOrder[i].Name);
        // The scaled target is prepared only when at least one camera draws to the window. Null
        // makes RenderPass draw straight into the window's buffer.
        _sceneFramebuffer = screenStart < _cameraOrder.Count ? BeginScaledScene() : null;
        for (int i = screenStart; i < _cameraOrder.Count; i++) Guarded(_cameraOrder[i], static (r, cam) => r.RenderPass(cam), _cameraOrder[i].Name);
        // The answer is kept before the field is cleared, so that a later RenderCamera does not
        // draw into the scene buffer. Presenting has to wait for Restore, which binds the window's
        // buffer and brings back the 2D matrices the stretched picture is drawn with.
        bool scaled = _sceneFramebuffer != null;
        _sceneFramebuffer = null;
        Restore(proj, view);
        if (scaled) PresentScaledScene();
    }

    // a failure in one pass must not stop the window: log it once and go on with the next
    private void Guarded<T>(T arg, Action<Renderer3D, T> pass, string what)
    {
        // The name is the key for logging once, so two cameras of the same name share one log
        // entry. With RethrowExceptions on, the exception leaves after it is logged and the
        // remaining passes do not run.
        try { pass(this, arg); }
        catch (Exception ex)
        {
            if (_failedPasses.Add(what)) Log.Error($"drawing {what}: {ex}");
            if (Engine.RethrowExceptions) throw;
        }
    }

    // the scaled scene's frame buffer while the window's cameras draw into it
    private uint? _sceneFramebuffer;

    private readonly HashSet<string> _failedPasses = new(StringComparer.Ordinal);

    private static void SortByDepth(List<Camera> list, int start)
    {
        // insertion sort: stable, and there are only a few cameras
        for (int i = start + 1; i < list.Count; i++)
        {
            // Only a strictly greater depth moves up, so cameras of equal depth keep the order
            // they came in. Depths 0, 5, 2 become 0, 2, 5 by shifting the 5 one place; entries
            // before start are not touched.
            var c = list[i]; int j = i - 1;
            while (j >= start && list[j].Depth > c.Depth) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    /// <summary>
    /// Draws one camera at once, outside the order Draw keeps; ReadScene relies on it. It renders
    /// no shadow map of its own. Guarded swallows a failure unless rethrowing is on, so Restore
    /// normally runs after a broken pass too.
    /// </summary>
    public void RenderCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Guarded(camera, static (r, cam) => r.RenderPass(cam), camera.Name);
        Restore(proj, view);
    }

    private void Restore(Matrix4x4 proj, Matrix4x4 view)
    {
        // The batch goes out first, while the state it was queued for still holds. What follows is
        // the state Raylib's 2D drawing expects: window buffer and viewport, saved matrices, no
        // depth test, back faces culled, alpha blending and texture slot 0.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.ActiveTextureSlot(0);
    }

    private void RenderPass(Camera cam)
    {
        _camera = cam;
        // Must change before anything is drawn, warm-up included, or programs would keep the
        // matrices and light of the pass before.
        _passStamp++;
        var world = RenderWorld.Of(Engine);
        if (cam.TargetTexture is RenderTexture rt)
        {
            var target = GpuTextures.GetTarget(rt);
            Rlgl.EnableFramebuffer(target.Id);
            _targetWidth = rt.Width; _targetHeight = rt.Height;
        }
        else if (_sceneFramebuffer is uint scene)
        {
            // The viewport has to follow the scaled target, not the window: at a RenderScale of
            // 0.5 a 1280 by 720 window is drawn at 640 by 360.
            Rlgl.EnableFramebuffer(scene);
            _targetWidth = _sceneTarget.Texture.Width; _targetHeight = _sceneTarget.Texture.Height;
        }
        else
        {
            Rlgl.DisableFramebuffer();
            _targetWidth = RL.GetRenderWidth(); _targetHeight = RL.GetRenderHeight();
        }
        Rlgl.Viewport(0, 0, _targetWidth, _targetHeight);
        // A clear obeys the depth mask, so depth writes must be on here or the old depth values
        // would survive it.
        Rlgl.EnableDepthMask();
        // Becomes true only when colour was cleared as well as depth. Warm-up leaves pixels behind
        // and may only run where a second full clear can remove them; after a depth-only clear
        // that would wipe the picture of an earlier camera.
        bool cleared = false;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor or CameraClearFlags.Skybox:
                var bg = cam.BackgroundColor;
                Rlgl.ClearColor(B(bg.R), B(bg.G), B(bg.B), B(bg.A));
                Rlgl.ClearScreenBuffers();
                cleared = true;
                break;
            case CameraClearFlags.Depth:
                // The clear call wipes colour and depth together, so colour writes are masked to
                // keep the picture and reset the depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        _viewProj = cam.ViewProjectionMatrix;
        _cameraPos = cam.Transform.Position;
        var settings = world.Settings;
        var key = world.KeyLight;
        _lightDir = key != null ? MathX.SafeNormalize(key.Direction) : settings.DefaultLightDirection;
        var lc = key != null ? key.Color * key.Intensity : settings.DefaultLightColor * settings.DefaultLightIntensity;
        _lightColor = new Vector3(lc.R, lc.G, lc.B);
        _ambient = new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B);
        _fog = new Vector4(settings.FogStart, settings.FogEnd, settings.FogMaxAmount, settings.Fog ? 1f : 0f);
        _fogColor = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);
        // the batch (effects, backgrounds) draws world-space vertices through the same matrices
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_viewProj));
        // The view is already part of _viewProj, so the model-view matrix stays identity;
        // otherwise batched vertices would be moved by the camera twice.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // what is about to show is drawn into the window camera's frame and cleared away again
        if (cleared && cam.TargetTexture == null && WarmSome(world)) Rlgl.ClearScreenBuffers();

        foreach (var b in cam.Backgrounds)
        {
            try { b.DrawBackground(cam, this); }
            catch (Exception ex) { Log.Error($"camera background {b.GetType().Name}: {ex.Message}"); }
            // Sends out what this background queued before the next one or the meshes change the
            // state. A background that throws is logged and the pass goes on.
            Rlgl.DrawRenderBatchActive();
        }

        Collect(world, cam);
        BindShadowMap();
        // Set again because a background may have changed it: DrawFullView leaves the depth test
        // off.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        foreach (var (r, _, _) in _opaque) DrawRenderer(r);
        // Transparent surfaces are still tested against the opaque depth but do not write their
        // own, so a near one cannot cut holes into another drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var (r, _, _) in _transparent) DrawRenderer(r);
        // Effects may still wait in the batch. They must go out while depth writes are off and
        // before the vignette covers the view.
        Rlgl.DrawRenderBatchActive();
        if (cam.Vignette > 0f) ((ICameraDrawContext)this).DrawFullView(VignetteTexture, new Color(1f, 1f, 1f, MathX.Clamp01(cam.Vignette)));
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        cam.RaiseRendered();
    }

    /// <summary>
    /// Built on first use and shared by all renderers; the strength comes from the tint's alpha, so
    /// one picture serves every camera.
    /// </summary>
    private static Rendering.Texture? s_vignette;

    // black, clear in the middle and darkening towards the corners
    private static Rendering.Texture VignetteTexture => s_vignette ??= MakeVignette(128);

    private static Rendering.Texture MakeVignette(int n)
    {
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                // Nothing darkens within 0.55 of the centre, and the full value would come at
                // 1.45. At distance 1, the middle of a side, k is 0.5 and the smooth curve below
                // also gives 0.5, so alpha is 127. The colour bytes stay 0, which is black.
                float k = MathX.Clamp01((MathF.Sqrt(u * u + v * v) - 0.55f) / 0.9f);
                px[(y * n + x) * 4 + 3] = (byte)(k * k * (3f - 2f * k) * 255f);
            }
        return new Rendering.Texture(n, n, px) { Name = "Vignette" };
    }

    /// <summary>
    /// Clamps first, so values outside 0 to 1 cannot wrap round in the cast, then rounds to
    /// nearest: 0.5 gives 128.
    /// </summary>
    private static byte B(float v) => (byte)(MathX.Clamp01(v) * 255f + 0.5f);

    private void Collect(RenderWorld world, Camera cam)
    {
        _opaque.Clear(); _transparent.Clear();
        // Needs _viewProj and _cameraPos of this pass, so RenderPass sets them before it calls
        // Collect.
        _frustum = new Frustum(_viewProj);
        var fwd = cam.Transform.Forward;
        foreach (var r in world.Renderers)
        {
            if (!r.IsVisibleTo(cam)) continue;
            var mat = r.SharedMaterial;
            bool transparent;
            int queue;
            if (r is MeshRenderer mr)
            {
                if (mr.Mesh == null || mat == null) continue;
                // Only meshes are tested against the view volume, with their bounds taken to world
                // space. Particles, trails and texts are listed whenever IsVisibleTo accepts them.
                if (!_frustum.Intersects(mr.Mesh.Bounds.Transformed(r.Transform.LocalToWorld))) continue;
                queue = mat.RenderQueue;
                transparent = queue >= EngineShader.QueueTransparent || mat.Shader.IsTransparent;
            }
            else
            {
                // A renderer that is not a mesh may have no material; it then takes the standard
                // transparent queue.
                queue = mat?.RenderQueue ?? EngineShader.QueueTransparent;
                transparent = true;
            }
            if (transparent)
            {
                // Depth along the camera's forward axis rather than straight-line distance, so
                // surfaces side by side on a plane facing the camera count as equally far.
                float dist = Vector3.Dot(r.Transform.Position - _cameraPos, fwd);
                // Queue in the upper 32 bits, sorting order in the lower. The added 1073741823
                // keeps negative orders below positive ones: -1 becomes 1073741822 and 0 becomes
                // 1073741823, where a bare cast would turn -1 into the largest value. This holds
                // for orders from -1073741823 up.
                _transparent.Add((r, ((long)queue << 32) | (uint)(r.SortingOrder + int.MaxValue / 2), dist));
            }
            else
            {
                int shaderId = ShaderId(mat!.Shader);
                // Queue from bit 40, shader number in bits 24 to 39, and the low 24 bits of the
                // material's id. Meshes of one shader, and within it of one material, come out
                // side by side, which lets DrawMeshNow skip uniforms already sent. Shader numbers
                // must stay below 65536 or they would run into the queue.
                _opaque.Add((r, ((long)queue << 40) | ((long)shaderId << 24) | (uint)(mat.InstanceId & 0xFFFFFF), 0f));
            }
        }
        _opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        // back to front within a queue and sorting order
        _transparent.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : b.Dist.CompareTo(a.Dist));
    }

    private int ShaderId(EngineShader s)
    {
        // Numbers are given in the order shaders are first met, starting at 1, and are then kept,
        // so sort keys agree from frame to frame.
        if (!_shaderIds.TryGetValue(s, out var id)) { id = _shaderIds.Count + 1; _shaderIds[s] = id; }
        return id;
    }

    private void DrawRenderer(Renderer r)
    {
        try
        {
            switch (r)
            {
                // Mesh and material cannot be null here, because Collect leaves out mesh renderers
                // that lack either. A renderer type without a case draws nothing.
                case MeshRenderer mr: DrawMeshNow(mr.Mesh!, r.Transform.LocalToWorld, mr.SharedMaterial!); break;
                case ParticleSystem ps: _effects.DrawParticles(ps, _camera); break;
                case TrailRenderer tr: _effects.DrawTrail(tr, _camera); break;
                case TextMesh tm: _effects.DrawText(tm, _camera); break;
            }
        }
        catch (Exception ex)
        {
            // once per renderer: a broken one would otherwise fill the log sixty times a second
            if (_failed.Add(r)) Log.Error($"drawing {r}: {ex.Message}");
            if (Engine.RethrowExceptions) throw;
        }
    }

    /// <summary>One mesh through its material's program.</summary>
    private void DrawMeshNow(Mesh mesh, Matrix4x4 model, Material mat)
    {
        var gm = GpuMeshes.Get(mesh);
        if (gm == null) return;
        // Effects queued before this mesh must reach the target first, or they would be drawn over
        // a mesh that is meant to cover them and with the wrong state.
        if (_effects.Pending) { Rlgl.DrawRenderBatchActive(); _effects.Pending = false; }
        var shader = mat.Shader;
        var p = GpuPrograms.Get(shader, _shadowActive, mat);
        Rlgl.EnableShader(p.Handle.Id);
        // Uniforms stay with a program between draws, so the pass-wide ones are sent only at its
        // first use in a pass.
        if (p.PassStamp != _passStamp)
        {
            p.PassStamp = _passStamp;
            p.LastMaterial = null;
            // NaN equals no number, so the comparison further down fails and the face sign is sent
            // for the first mesh of the pass.
            p.LastFaceSign = float.NaN;
            GpuPrograms.SetMatrix(p.ViewProj, _viewProj);
            GpuPrograms.SetVec3(p.LightDir, _lightDir);
            GpuPrograms.SetVec3(p.LightColor, _lightColor);
            GpuPrograms.SetVec3(p.Ambient, _ambient);
            GpuPrograms.SetVec3(p.CameraPos, _cameraPos);
            GpuPrograms.SetVec4(p.Fog, _fog);
            GpuPrograms.SetVec3(p.FogColor, _fogColor);
            GpuPrograms.SetInt(p.Tex, 0);
            SetShadowUniforms(p);
        }
        // The same material object can change between two draws, as WarmSome does with its
        // dissolve value, so its version is compared as well as the reference.
        if (!ReferenceEquals(p.LastMaterial, mat) || p.LastMaterialVersion != mat.Version)
        {
            p.LastMaterial = mat;
            p.LastMaterialVersion = mat.Version;
            GpuPrograms.SetVec4(p.Color, mat.Color.ToVector4());
            GpuPrograms.SetVec4(p.UvScaleOffset, mat.MainTextureScaleOffset);
            foreach (var (name, loc, type) in p.Properties)
            {
                // Each property that is not a float is sent as a colour of four components.
                if (type == ShaderPropertyType.Float) GpuPrograms.SetFloat(loc, mat.GetFloat(name));
                else GpuPrograms.SetVec4(loc, mat.GetColor(name).ToVector4());
            }
        }
        var tex = mat.MainTexture;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex != null ? GpuTextures.Get(tex).Id : GpuTextures.White.Id);

        GpuPrograms.SetMatrix(p.Model, model);
        Matrix4x4.Invert(model, out var inverse);
        GpuPrograms.SetMatrix(p.ModelInverse, inverse);
        float det = model.GetDeterminant();
        // A negative determinant means the matrix mirrors, as a scale of (-1, 1, 1) does, which
        // reverses the winding of the triangles. The shader is told through this sign and the
        // culled side is swapped below.
        float faceSign = det < 0f ? -1f : 1f;
        if (faceSign != p.LastFaceSign) { p.LastFaceSign = faceSign; GpuPrograms.SetFloat(p.FaceSign, faceSign); }
        if (shader.CullBack)
        {
            Rlgl.EnableBackfaceCulling();
            // our clockwise front faces are what OpenGL calls back faces, unless the matrix mirrors
            Rlgl.SetCullFace(det < 0f ? CullBack : CullFront);
        }
        else Rlgl.DisableBackfaceCulling();
        if (shader.Blend == BlendMode.Additive) Rlgl.SetBlendMode(RlBlend.Additive);
        else Rlgl.SetBlendMode(RlBlend.Alpha);
        GpuMeshes.Draw(gm);
        DrawCalls++;
        // The count grows only while flushing is on. With pieces of 2000 and meshes of 1500, the
        // second mesh brings the total to 3000 and flushes, the next flush is due at 6000, and the
        // one after that at 12000.
        if (FlushTriangles > 0 && (_queuedTriangles += gm.TriangleCount) >= _nextFlush)
        {
            GlInfo.Flush();
            // each piece twice the last: the raster threads start early, but a frame has only a few hand-overs,
            // each of which waits for threads that a busy machine is slow to give back
            _nextFlush = _queuedTriangles * 2;
        }
    }

    // ---- camera backgrounds ----

    void ICameraDrawContext.DrawFullView(Rendering.Texture texture, Color tint)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var proj = Rlgl.GetMatrixProjection();
        // clip space directly: the quad covers the view whatever the camera
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        var t = GpuTextures.Get(texture);
        bool flip = GpuTextures.IsFlippedVertically(texture);
        // Pictures normally hold their top row first, so the lower corners take v = 1; a texture
        // stored bottom row first needs the two swapped.
        float vTop = flip ? 1f : 0f, vBottom = flip ? 0f : 1f;
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(B(tint.R), B(tint.G), B(tint.B), B(tint.A));
        Rlgl.TexCoord2f(0, vBottom); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, vBottom); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, vTop); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, vTop); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        // The quad has been flushed by now; had the projection come back earlier, the camera's
        // matrix would have moved it. Depth test and culling stay off, and the caller sets what it
        // needs next.
        Rlgl.SetMatrixProjection(proj);
    }

    void ICameraDrawContext.DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Material material)
    {
        // Only valid during a camera's pass, since DrawMeshNow takes matrices, light and fog from
        // the fields RenderPass filled.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        DrawMeshNow(mesh, localToWorld, material);
        // Releases the mesh's buffers and program so that batched drawing after it starts from
        // Raylib's own.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    // ---- capture ----

    public ScreenPicture? ReadScreen()
    {
        Rlgl.DrawRenderBatchActive(); // the pending batch must reach the frame buffer first
        var img = RL.LoadImageFromScreen();
        try
        {
            if (img.Width <= 0 || img.Height <= 0) return null;
            // Forces three bytes a pixel, which the buffer length below counts on. The bytes are
            // copied into managed memory because the image is freed on the way out.
            RL.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[img.Width * img.Height * 3];
            unsafe { new ReadOnlySpan<byte>(img.Data, rgb.Length).CopyTo(rgb); }
            return new ScreenPicture(img.Width, img.Height, rgb);
        }
        finally { RL.UnloadImage(img); }
    }

    public ScreenPicture? ReadScene(Camera camera, RenderTexture target)
    {
        // The camera is pointed at the target just for this pass; the finally block gives its own
        // target back even when drawing throws.
        var old = camera.TargetTexture;
        camera.TargetTexture = target;
        try { RenderCamera(camera); }
        finally { camera.TargetTexture = old; }
        // Only world canvases are added to the picture; screen canvases are left out.
        var ui = Engine.FindSystem<UiRenderer>();
        if (ui != null)
        {
            Rlgl.DrawRenderBatchActive();
            RL.BeginTextureMode(GpuTextures.GetTarget(target));
            ui.DrawWorldCanvases();
            RL.EndTextureMode();
        }
        return ReadTexture(target);
    }

    public ScreenPicture? ReadTexture(RenderTexture texture)
    {
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromTexture(GpuTextures.GetTarget(texture).Texture);
        try
        {
            if (img.Width <= 0 || img.Height <= 0) return null;
            // frame buffers keep their bottom row first
            RL.ImageFlipVertical(ref img);
            RL.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[img.Width * img.Height * 3];
            unsafe { new ReadOnlySpan<byte>(img.Data, rgb.Length).CopyTo(rgb); }
            return new ScreenPicture(img.Width, img.Height, rgb);
        }
        finally { RL.UnloadImage(img); }
    }

    public unsafe byte[] EncodePng(ScreenPicture picture)
    {
        fixed (byte* data = picture.Rgb)
        {
            // The image borrows the pinned managed bytes, so it must not be unloaded. Rgb has to
            // hold width times height times 3 bytes, for the encoder reads that many.
            var img = new Raylib_cs.Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8 };
            int size = 0;
            // A C string ending in zero; the encoder picks the format from this extension.
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* png = RL.ExportImageToMemory(img, type, &size);
            if (png == null || size <= 0) throw new IOException("PNG encoding failed");
            // The encoder's buffer is native memory: its bytes are copied out and it is freed even
            // if the copy throws.
            try { return new ReadOnlySpan<byte>(png, size).ToArray(); }
            finally { RL.MemFree(png); }
        }
    }

    internal void Unload() { _effects.Unload(); UnloadShadows(); UnloadSceneTarget(); }
}
