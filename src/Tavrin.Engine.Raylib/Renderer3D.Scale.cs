using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Drawing the scene below the window's resolution: the cameras that draw to the window draw into a smaller
/// target, which is stretched over the window before the interface draws at full sharpness. A CPU rasteriser's
/// cost follows the pixels it shades, so a little softness buys most of the frame time back; it also draws an
/// off-screen target much faster than the window's own buffer, so there the scene goes off-screen at any scale.
/// </summary>
public sealed partial class Renderer3D
{
    /// <summary>Share of the window's width and height the scene is drawn at (1: the window's own pixels).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Draw the scene off-screen even at full scale.</summary>
    public bool OffscreenScene { get; set; }

    private RenderTexture2D _sceneTarget;
    private int _sceneGeneration = -1;

    /// <summary>The scaled target for this frame, or null when the scene draws straight into the window.</summary>
    private uint? BeginScaledScene()
    {
        if (RenderScale >= 0.999f && !OffscreenScene) return null;
        int w = Math.Max(1, (int)MathF.Round(RL.GetRenderWidth() * RenderScale));
        int h = Math.Max(1, (int)MathF.Round(RL.GetRenderHeight() * RenderScale));
        if (_sceneGeneration != GpuTextures.Generation || _sceneTarget.Texture.Width != w || _sceneTarget.Texture.Height != h)
        {
            UnloadSceneTarget();
            _sceneTarget = RL.LoadRenderTexture(w, h);
            if (_sceneTarget.Id == 0) { RenderScale = 1f; OffscreenScene = false; Log.Warning("The scene is drawn at full size: no off-screen target on this GPU"); return null; }
            RL.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
            _sceneGeneration = GpuTextures.Generation;
        }
        // cameras that only clear depth expect what the window held: start from the window's own colour
        Rlgl.EnableFramebuffer(_sceneTarget.Id);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.ClearColor(30, 42, 74, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        return _sceneTarget.Id;
    }

    /// <summary>Stretches the scaled scene over the window; its alpha is ignored, as the window's would be.</summary>
    private void PresentScaledScene()
    {
        int w = _sceneTarget.Texture.Width, h = _sceneTarget.Texture.Height;
        Rlgl.DisableColorBlend();
        // frame buffers keep their bottom row first
        RL.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, w, -h),
            new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void UnloadSceneTarget()
    {
        if (_sceneGeneration == GpuTextures.Generation && _sceneTarget.Id != 0) RL.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = default;
        _sceneGeneration = -1;
    }
}
