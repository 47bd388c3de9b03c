using System.Numerics;
using System.Reflection;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using EngineShader = Tavrin.Engine.Rendering.Shader;

namespace Tavrin.Engine.Raylib;

/// <summary>A compiled mesh program and the places of its uniforms.</summary>
internal sealed class GpuProgram
{
    public required EngineShader Shader;
    public Raylib_cs.Shader Handle;
    public int Model, ViewProj, ModelInverse, UvScaleOffset, Tex, Color, LightDir, LightColor, Ambient, CameraPos, Fog, FogColor, FaceSign;
    public int ShadowMap, ShadowViewProj, Shadow;
    /// <summary>The shader's other properties: floats and colours set from the material.</summary>
    public (string Name, int Location, ShaderPropertyType Type)[] Properties = Array.Empty<(string, int, ShaderPropertyType)>();
    // what was last written, so repeated draws skip it
    public int PassStamp = -1;
    public Material? LastMaterial;
    public int LastMaterialVersion = -1;
    public float LastFaceSign = float.NaN;
}

/// <summary>Compiles one GLSL program per engine shader from the embedded sources, once per window.</summary>
internal static class GpuPrograms
{
    private const int UniformFloat = 0, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;
    [Flags]
    private enum Variant { Plain = 0, Shadowed = 1, Depth = 2, Whole = 4 }
    private static readonly Dictionary<(EngineShader, Variant), GpuProgram> s_programs = new();
    private static int s_generation = -1;
    private static string? s_vs, s_fs, s_depthFs, s_noise;

    /// <summary>The shadow map answers depth comparisons itself (set with the map, before any shadowed program compiles).</summary>
    public static bool ShadowCompare;
    /// <summary>Filtered shadow lookups per pixel: 4 give a soft edge, 1 a narrower one.</summary>
    public static int ShadowTaps = 4;

    private static string Source(string name)
    {
        using var s = typeof(GpuPrograms).Assembly.GetManifestResourceStream("Tavrin.Shaders." + name)
            ?? throw new InvalidOperationException($"shader source {name} is missing from the assembly");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// The colour program of a shader; the shadowed variant samples the key light's shadow map. A material
    /// shown whole gets the dissolve shader's program without its noise, which looks the same and costs far
    /// less per pixel (most materials sit at "_Dissolve" 1 nearly all the time).
    /// </summary>
    public static GpuProgram Get(EngineShader shader, bool shadowed = false, Material? material = null)
        => Get(shader, (shadowed && shader.IsLit ? Variant.Shadowed : Variant.Plain) | WholeOf(shader, material));

    /// <summary>The shadow-map program of a shader: depth only, with the same cut-outs.</summary>
    public static GpuProgram GetDepth(EngineShader shader, Material? material = null) => Get(shader, Variant.Depth | WholeOf(shader, material));

    private static Variant WholeOf(EngineShader shader, Material? material)
        => material != null && shader.HasProperty("_Dissolve") && material.GetFloat("_Dissolve") >= 1f ? Variant.Whole : Variant.Plain;

    private static GpuProgram Get(EngineShader shader, Variant variant)
    {
        if (s_generation != GpuTextures.Generation) { s_programs.Clear(); s_generation = GpuTextures.Generation; }
        if (s_programs.TryGetValue((shader, variant), out var p)) return p;
        long c = FrameProbe.Now();
        p = Compile(shader, variant);
        s_programs[(shader, variant)] = p;
        if (c != 0) { FrameProbe.ProgramsCompiled++; FrameProbe.ProgramsMs += FrameProbe.Since(c); FrameProbe.LongCalls.Add(("program " + shader.Name + " " + variant, FrameProbe.Since(c))); }
        return p;
    }

    /// <summary>Programs compiled so far in this process.</summary>
    internal static int CompiledCount { get; private set; }

    private static GpuProgram Compile(EngineShader shader, Variant variant)
    {
        CompiledCount++;
        bool depth = (variant & Variant.Depth) != 0;
        s_vs ??= Source("mesh.vs");
        s_fs ??= Source("mesh.fs");
        s_depthFs ??= Source("depth.fs");
        s_noise ??= Source("noise.glsl");
        bool dissolve = shader.HasProperty("_Dissolve") && (variant & Variant.Whole) == 0;
        var defines = "#version 330\n";
        if (shader.IsLit) defines += "#define LIT\n";
        if (shader.IsTransparent) defines += "#define ALPHA\n";
        // shadow sampling costs even when switched off at run time, so it is a variant of its own
        if ((variant & Variant.Shadowed) != 0)
            defines += "#define SHADOWS\n" + (ShadowCompare ? "#define SHADOW_COMPARE\n" : "") + $"#define SHADOW_TAPS {ShadowTaps}\n";
        if (dissolve) defines += "#define DISSOLVE\n" + s_noise;
        var handle = RL.LoadShaderFromMemory(s_vs, defines + (depth ? s_depthFs : s_fs));
        if (!RL.IsShaderValid(handle) || handle.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"Shader '{shader.Name}' did not compile; drawing with the default program");
        var p = new GpuProgram { Shader = shader, Handle = handle };
        int L(string n) => RL.GetShaderLocation(handle, n);
        p.Model = L("u_model"); p.ViewProj = L("u_viewProj"); p.ModelInverse = L("u_modelInverse");
        p.UvScaleOffset = L("u_uvScaleOffset"); p.Tex = L("u_tex"); p.Color = L("_Color");
        p.LightDir = L("u_lightDir"); p.LightColor = L("u_lightColor"); p.Ambient = L("u_ambient");
        p.CameraPos = L("u_cameraPos"); p.Fog = L("u_fog"); p.FogColor = L("u_fogColor"); p.FaceSign = L("u_faceSign");
        p.ShadowMap = L("u_shadowMap"); p.ShadowViewProj = L("u_shadowViewProj"); p.Shadow = L("u_shadow");
        p.Properties = shader.Properties
            .Where(x => x.Name is not "_Color" and not "_MainTex" && x.Type != ShaderPropertyType.Texture)
            .Select(x => (x.Name, L(x.Name), x.Type))
            .Where(x => x.Item2 >= 0)
            .ToArray();
        return p;
    }

    public static unsafe void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformFloat, 1); }
    public static unsafe void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec3, 1); }
    public static unsafe void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec4, 1); }
    public static unsafe void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformInt, 1); }

    /// <summary>Uploads a row-vector matrix (System.Numerics) as the column-vector matrix GLSL expects.</summary>
    public static void SetMatrix(int loc, Matrix4x4 rowVector) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector)); }

    public static void UnloadAll()
    {
        if (s_generation == GpuTextures.Generation)
            foreach (var p in s_programs.Values)
                if (p.Handle.Id != Rlgl.GetShaderIdDefault()) RL.UnloadShader(p.Handle);
        s_programs.Clear();
    }
}
