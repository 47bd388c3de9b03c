/*
 * Fits an orthographic box around the shadow casters and the main camera's view, then draws the
 * casters' depth from the key light into a texture. RenderShadowMap does this once per Draw,
 * before the camera passes, and leaves its result in _shadowActive, _shadowViewProj and
 * _shadowParams. While a pass runs, BindShadowMap puts the depth texture in slot 1 and
 * SetShadowUniforms hands the matrix and parameters to the programs that sample it. The frame
 * buffer is made on first need and belongs to one GpuTextures.Generation, so a new window gets a
 * new one.
 */
using System.Numerics;
using Tavrin.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using Material = Tavrin.Engine.Rendering.Material;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// The key light's shadow map: depth seen from the light through an orthographic box that holds
/// what the main camera sees (up to the light's shadow distance) and every caster in front of it.
/// </summary>
public sealed partial class Renderer3D
{
    // a CPU rasteriser fills and filters every texel itself: a quarter of the texels and one filtered lookup
    private static int ShadowSizeFor(bool software) => software ? 1024 : 2048;
    /// <summary>
    /// Texels along one side of the square map; EnsureShadowTarget sets it before the texture is
    /// made.
    /// </summary>
    private int ShadowSize = 2048;
    private const int GlMagFilter = 0x2800, GlMinFilter = 0x2801;
    private uint _shadowFbo, _shadowDepth;
    private int _shadowGeneration = -1;
    private bool _shadowReady;
    /// <summary>
    /// True once this frame's map is fully drawn; DrawMeshNow picks the shadowed program variant by
    /// it.
    /// </summary>
    private bool _shadowActive;
    private Matrix4x4 _shadowViewProj;
    private Vector4 _shadowParams;
    private readonly List<MeshRenderer> _casters = new();

    private bool EnsureShadowTarget()
    {
        // A failed attempt is remembered too, so an incomplete frame buffer is tried and logged
        // once per window, not once per frame.
        if (_shadowGeneration == GpuTextures.Generation) return _shadowReady;
        _shadowGeneration = GpuTextures.Generation;
        ShadowSize = ShadowSizeFor(WindowHost.SoftwareGl);
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowDepth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        // filtered comparisons: each lookup answers four depth tests with a smooth weight
        Rlgl.EnableTexture(_shadowDepth);
        Rlgl.TextureParameters(_shadowDepth, GlMinFilter, (int)Raylib_cs.TextureFilters.Linear);
        Rlgl.TextureParameters(_shadowDepth, GlMagFilter, (int)Raylib_cs.TextureFilters.Linear);
        // The call takes no texture argument, so it has to run while the depth texture is bound.
        // ShadowCompare and ShadowTaps are written into the shader source at compile time, so both
        // must be set before a shadowed program is built.
        GpuPrograms.ShadowCompare = GlInfo.EnableDepthCompare();
        Rlgl.DisableTexture();
        GpuPrograms.ShadowTaps = WindowHost.SoftwareGl ? 1 : 4;
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        _shadowReady = Rlgl.FramebufferComplete(_shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!_shadowReady) Log.Warning("Shadows are off: the shadow frame buffer is incomplete on this GPU");
        return _shadowReady;
    }

    private void UnloadShadows()
    {
        // Handles from another generation belong to a closed context, where the same numbers may
        // now name other objects.
        if (_shadowGeneration != GpuTextures.Generation) return;
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        _shadowGeneration = -1; _shadowReady = false; _shadowFbo = _shadowDepth = 0;
    }

    /// <summary>Whether this window draws the key light's shadows at all.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Renders the shadow map for this frame, or marks shadows off.</summary>
    private void RenderShadowMap(RenderWorld world)
    {
        // Cleared first and set on the last line, so an early return leaves the frame without
        // shadows instead of with an old map.
        _shadowActive = false;
        if (!Shadows) return;
        var light = world.KeyLight;
        var main = world.MainCamera;
        if (light == null || !light.Shadows || light.ShadowStrength <= 0f || main == null) return;

        _casters.Clear();
        bool any = false;
        Vector3 cmin = default, cmax = default;
        foreach (var r in world.Renderers)
        {
            if (r is not MeshRenderer mr || !mr.CastShadows || mr.Mesh == null || mr.SharedMaterial == null) continue;
            // No frustum test is made here, because a mesh outside the view can still throw its
            // shadow into it.
            if (mr.SharedMaterial.Shader.IsTransparent || !r.IsVisibleTo(main)) continue;
            var b = mr.Mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            if (!any) { cmin = b.Min; cmax = b.Max; any = true; }
            else { cmin = Vector3.Min(cmin, b.Min); cmax = Vector3.Max(cmax, b.Max); }
            _casters.Add(mr);
        }
        if (!any || !EnsureShadowTarget()) return;

        // light space: looking along the light, centred nowhere in particular (only directions matter)
        var dir = MathX.SafeNormalize(light.Direction);
        // LookRotation needs an up vector that is not parallel to the light. Within about 18
        // degrees of vertical (cosine 0.95) Z replaces Y, as for a light pointing straight down.
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(MathX.LookRotation(dir, up)), out var lightView);

        // what the main camera sees up to the shadow distance, clipped to the casters' box
        var slice = ViewSlice(main, MathF.Min(main.FarClipPlane, light.ShadowDistance));
        // The overlap of the two boxes sets the map's width and height; without any overlap the
        // method returns and shadows stay off.
        var seenMin = Vector3.Max(slice.Min, cmin); var seenMax = Vector3.Min(slice.Max, cmax);
        if (seenMin.X > seenMax.X || seenMin.Y > seenMax.Y || seenMin.Z > seenMax.Z) return;
        var (lmin, lmax) = LightBox(lightView, seenMin, seenMax);
        // Only the Z range of this second box is used, so a caster between the light and the
        // visible part still lies within the depth range.
        var (zmin, zmax) = LightBox(lightView, cmin, cmax); // every caster towards the light counts
        // The margin of 2% plus 0.01 also covers the shift of up to one texel made by the rounding
        // below. A box 20 wide gets 0.41 on each side and becomes 20.82, about 0.0102 per texel at
        // 2048.
        float pad = MathF.Max(lmax.X - lmin.X, lmax.Y - lmin.Y) * 0.02f + 0.01f;
        lmin -= new Vector3(pad, pad, 0); lmax += new Vector3(pad, pad, 0);
        // whole texels, so the shadow edges do not crawl while the camera moves
        float texel = MathF.Max(lmax.X - lmin.X, lmax.Y - lmin.Y) / ShadowSize;
        lmin.X = MathF.Floor(lmin.X / texel) * texel; lmin.Y = MathF.Floor(lmin.Y / texel) * texel;
        // Both axes take the longer side's texel size, so the box becomes square and its texels
        // too.
        lmax.X = lmin.X + texel * ShadowSize; lmax.Y = lmin.Y + texel * ShadowSize;
        float near = zmin.Z - 0.05f, far = zmax.Z + 0.05f;
        var proj = OrthoOffCenter(lmin.X, lmax.X, lmin.Y, lmax.Y, near, far);
        // Row vectors multiply from the left, so the light's view comes first and the projection
        // second.
        _shadowViewProj = lightView * proj;
        // Strength, texel size in texture coordinates, 1.5 texels as a share of the depth range
        // (at least 0.0005), and 1.5 texels in world units. With a texel of 0.01 and a range of
        // 10, the third is 0.0015.
        _shadowParams = new Vector4(MathX.Clamp01(light.ShadowStrength), 1f / ShadowSize, MathF.Max(1.5f * texel / (far - near), 0.0005f), texel * 1.5f);

        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // Both sides of each triangle write depth, so the winding and mirrored matrices do not
        // matter here.
        Rlgl.DisableBackfaceCulling();
        foreach (var mr in _casters)
        {
            var gm = GpuMeshes.Get(mr.Mesh!);
            if (gm == null) continue;
            DrawDepth(gm, mr.Transform.LocalToWorld, mr.SharedMaterial!);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        _shadowActive = true;
    }

    private void DrawDepth(GpuMesh gm, Matrix4x4 model, Material mat)
    {
        var p = GpuPrograms.GetDepth(mat.Shader, mat);
        Rlgl.EnableShader(p.Handle.Id);
        // The view-projection is the same for the whole map, so each depth program receives it at
        // its first draw after the stamp changes.
        if (p.PassStamp != _shadowStamp)
        {
            p.PassStamp = _shadowStamp;
            p.LastMaterial = null;
            GpuPrograms.SetMatrix(p.ViewProj, _shadowViewProj);
            GpuPrograms.SetInt(p.Tex, 0);
        }
        if (!ReferenceEquals(p.LastMaterial, mat) || p.LastMaterialVersion != mat.Version)
        {
            p.LastMaterial = mat;
            p.LastMaterialVersion = mat.Version;
            GpuPrograms.SetVec4(p.Color, mat.Color.ToVector4());
            foreach (var (name, loc, type) in p.Properties)
                if (type == ShaderPropertyType.Float) GpuPrograms.SetFloat(loc, mat.GetFloat(name));
        }
        GpuPrograms.SetMatrix(p.Model, model);
        GpuMeshes.Draw(gm);
    }

    /// <summary>
    /// Raised once per Draw. It starts far below zero, away from the -1 a new program holds and
    /// from the values _passStamp counts through.
    /// </summary>
    private int _shadowStamp = int.MinValue / 2;

    private void SetShadowUniforms(GpuProgram p)
    {
        // Uniforms go to the program in use, so the caller must enable p first. A negative
        // location means the program has no such uniform.
        if (p.Shadow < 0 || !_shadowActive) return;
        GpuPrograms.SetVec4(p.Shadow, _shadowParams);
        GpuPrograms.SetMatrix(p.ShadowViewProj, _shadowViewProj);
        // Slot 1 must match the one BindShadowMap fills; slot 0 holds the material's texture.
        GpuPrograms.SetInt(p.ShadowMap, 1);
    }

    private void BindShadowMap()
    {
        if (!_shadowActive) return;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_shadowDepth);
        // Slot 0 is made active again because later texture binds are meant for it.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Takes the world box around eight view corners: four at the near plane and four at the given
    /// distance, which is kept at least 0.01 beyond it so that the slice has depth.
    /// </summary>
    private static Bounds ViewSlice(Camera cam, float distance)
    {
        float near = cam.NearClipPlane;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var z in new[] { near, MathF.Max(near + 0.01f, distance) })
            foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
            {
                var w = cam.ViewportToWorldPoint(new Vector3(x, y, z));
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
        return Bounds.FromMinMax(min, max);
    }

    private static (Vector3 Min, Vector3 Max) LightBox(Matrix4x4 lightView, Vector3 bmin, Vector3 bmax)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose minimum or maximum per axis: i = 5 (binary 101) gives
            // maximum X, minimum Y, maximum Z.
            var c = new Vector3((i & 1) == 0 ? bmin.X : bmax.X, (i & 2) == 0 ? bmin.Y : bmax.Y, (i & 4) == 0 ? bmin.Z : bmax.Z);
            var l = Vector3.Transform(c, lightView);
            min = Vector3.Min(min, l); max = Vector3.Max(max, l);
        }
        return (min, max);
    }

    /// <summary>Orthographic box to clip space for row vectors, OpenGL depth.</summary>
    private static Matrix4x4 OrthoOffCenter(float l, float r, float b, float t, float n, float f) => new(
        2f / (r - l), 0, 0, 0,
        0, 2f / (t - b), 0, 0,
        0, 0, 2f / (f - n), 0,
        -(r + l) / (r - l), -(t + b) / (t - b), -(f + n) / (f - n), 1);
}
