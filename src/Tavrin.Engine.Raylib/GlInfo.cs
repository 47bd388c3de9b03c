using System.Runtime.InteropServices;

namespace Tavrin.Engine.Raylib;

/// <summary>What the GL driver says about itself, read after the window exists.</summary>
internal static class GlInfo
{
    private const uint GL_RENDERER = 0x1F01;
    private const int GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_COMPARE_MODE = 0x884C, GL_TEXTURE_COMPARE_FUNC = 0x884D,
        GL_COMPARE_REF_TO_TEXTURE = 0x884E, GL_LEQUAL = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void TexParameteri(int target, int name, int value);

    /// <summary>
    /// Makes the bound depth texture answer comparisons: one lookup then filters four depth tests.
    /// False where the call is not available (the shaders then fall back to plain depth reads).
    /// </summary>
    public static bool EnableDepthCompare()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private const int GL_TEXTURE_SWIZZLE_R = 0x8E42, GL_TEXTURE_SWIZZLE_G = 0x8E43, GL_TEXTURE_SWIZZLE_B = 0x8E44,
        GL_TEXTURE_SWIZZLE_A = 0x8E45, GL_ONE = 1, GL_RED = 0x1903;

    /// <summary>Whether one-channel pictures can be read as white with that channel as their alpha.</summary>
    public static bool CoverageTextures => OperatingSystem.IsLinux();

    /// <summary>The bound one-channel texture reads as white, its channel the coverage (as a type atlas needs).</summary>
    public static void ReadAsCoverage()
    {
        TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R, GL_ONE);
        TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_G, GL_ONE);
        TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_B, GL_ONE);
        TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_A, GL_RED);
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    private static bool s_noFlush;

    /// <summary>Hands the commands queued so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        if (s_noFlush || !OperatingSystem.IsLinux()) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noFlush = true; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    /// <summary>The renderer's name, or null where it cannot be read.</summary>
    public static string? Renderer()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return Marshal.PtrToStringAnsi(GetString(GL_RENDERER)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>CPU rasterisers (llvmpipe, softpipe, swrast) pay for every sample they shade.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));
}
