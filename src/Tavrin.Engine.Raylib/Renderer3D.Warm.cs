using System.Diagnostics;
using Tavrin.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RlBlend = Raylib_cs.BlendMode;
using EngineShader = Tavrin.Engine.Rendering.Shader;
using BlendMode = Tavrin.Engine.Rendering.BlendMode;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Getting ready what is about to show (<see cref="RenderWorld.WarmUp"/>), a little each frame: its meshes and pictures
/// uploaded, and each new kind of draw done once out of sight, since the first draw of a program in a new state is
/// where a CPU rasteriser compiles its code (tens of milliseconds, which would otherwise land in the frame a game shows).
/// </summary>
public sealed partial class Renderer3D
{
    private readonly HashSet<(EngineShader Shader, bool Whole, BlendMode Blend, bool Cull, int Picture)> _warmKinds = new();

    /// <summary>Milliseconds a frame may give to getting ready; one new kind of draw a frame at most.</summary>
    public const double WarmBudgetMs = 3.0;

    // called in a window camera's pass right after its clear; true when it drew, so the caller clears again
    private bool WarmSome(RenderWorld world)
    {
        if (!world.HasWarmWork) return false;
        long start = Stopwatch.GetTimestamp();
        bool drew = false;
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < WarmBudgetMs)
        {
            if (world.TryTakeWarm(out Rendering.Texture picture)) { GpuTextures.Get(picture); continue; }
            if (!world.TryTakeWarm(out Renderer any)) break;
            if (any.IsDestroyed) continue;
            if (any is TextMesh label) { _effects.Prepare(label); continue; }
            if (any is not MeshRenderer r || r.Mesh == null || r.SharedMaterial is not Material mat) continue;
            var tex = mat.MainTexture;
            if (tex != null) GpuTextures.Get(tex);
            var shader = mat.Shader;
            int kind = tex == null ? 0 : tex.Smooth ? 2 : 1;
            // a game shows dissolving in (its appearance effect), whatever its template holds: that kind of draw
            // first, then the whole one
            bool dissolves = shader.HasProperty("_Dissolve");
            bool whole = !dissolves;
            if (_warmKinds.Contains((shader, whole, shader.Blend, shader.CullBack, kind)))
            {
                whole = true;
                if (!dissolves || _warmKinds.Contains((shader, whole, shader.Blend, shader.CullBack, kind)))
                {
                    GpuMeshes.Get(r.Mesh);
                    continue;
                }
            }
            _warmKinds.Add((shader, whole, shader.Blend, shader.CullBack, kind));
            if (!whole) world.WarmAgain(r);
            bool transparent = mat.RenderQueue >= EngineShader.QueueTransparent || shader.IsTransparent;
            Rlgl.EnableDepthTest();
            if (transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
            float level = dissolves ? mat.GetFloat("_Dissolve") : 1f;
            bool shift = dissolves && (level >= 1f) != whole;
            if (shift) mat.SetFloat("_Dissolve", whole ? 1f : 0.5f);
            DrawMeshNow(r.Mesh, r.Transform.LocalToWorld, mat);
            if (shift) mat.SetFloat("_Dissolve", level);
            drew = true;
            break;
        }
        if (drew)
        {
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(RlBlend.Alpha);
        }
        return drew;
    }
}
