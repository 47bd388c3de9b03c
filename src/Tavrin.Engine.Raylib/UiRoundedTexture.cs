using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Draws a texture region into a rectangle with rounded, antialiased corners (photos, puzzle pictures and
/// cover pieces in rounded frames). Each draw is its own batch, so it is kept for the images that ask for it.
/// </summary>
internal static class UiRoundedTexture
{
    private const string Fragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 size;
uniform float radius;
uniform vec4 uvRect;
out vec4 finalColor;
void main()
{
    vec2 local = (fragTexCoord - uvRect.xy) / (uvRect.zw - uvRect.xy) * size;
    vec2 q = abs(local - size * 0.5) - (size * 0.5 - vec2(radius));
    float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
    float a = clamp(0.5 - d, 0.0, 1.0);
    finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * vec4(1.0, 1.0, 1.0, a);
}";

    private static Shader s_shader;
    private static bool s_loaded, s_failed;
    private static int s_size, s_radius, s_uv;

    internal static void Unload()
    {
        if (s_loaded) RL.UnloadShader(s_shader);
        s_loaded = s_failed = false;
    }

    /// <summary>False when the shader is not available; the caller then draws square corners.</summary>
    public static bool Draw(Texture2D tex, Rectangle src, Rectangle dst, float radius, Raylib_cs.Color tint)
    {
        if (!s_loaded)
        {
            if (s_failed) return false;
            s_shader = RL.LoadShaderFromMemory(null, Fragment);
            if (s_shader.Id == 0 || s_shader.Id == Rlgl.GetShaderIdDefault()) { s_failed = true; return false; }
            s_size = RL.GetShaderLocation(s_shader, "size");
            s_radius = RL.GetShaderLocation(s_shader, "radius");
            s_uv = RL.GetShaderLocation(s_shader, "uvRect");
            s_loaded = true;
        }
        float r = MathF.Min(radius, MathF.Min(dst.Width, dst.Height) * 0.5f);
        var uv = new Vector4(src.X / tex.Width, src.Y / tex.Height, (src.X + src.Width) / tex.Width, (src.Y + src.Height) / tex.Height);
        RL.BeginShaderMode(s_shader);
        RL.SetShaderValue(s_shader, s_size, new Vector2(dst.Width, dst.Height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(s_shader, s_radius, r, ShaderUniformDataType.Float);
        RL.SetShaderValue(s_shader, s_uv, uv, ShaderUniformDataType.Vec4);
        RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
        RL.EndShaderMode();
        return true;
    }
}
