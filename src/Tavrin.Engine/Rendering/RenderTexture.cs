namespace Tavrin.Engine.Rendering;

/// <summary>
/// A texture that lives on the GPU and that a camera draws into (<see cref="Camera.TargetTexture"/>);
/// interface images can show it. Headless it has a size and no pixels.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int DepthBits { get; }

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        Width = width; Height = height; DepthBits = depthBits;
        Name = $"RenderTexture {width}x{height}";
    }

    /// <summary>False once released; the backend makes the GPU side on first use.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Changes the size; the GPU side is made again.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        if (width == Width && height == Height) return;
        Resize(width, height, null);
    }

    /// <summary>Frees the GPU side; the texture can be used again, which makes it anew.</summary>
    public void Release() { IsReleased = true; MarkChanged(); }

    internal void Revive() => IsReleased = false;
}
