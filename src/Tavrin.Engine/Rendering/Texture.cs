namespace Tavrin.Engine.Rendering;

/// <summary>
/// A picture the renderer can draw: loaded from a file, made in code, or written to (video frames,
/// camera targets). Pixels are RGBA8, rows from the top. The window backend uploads it when
/// <see cref="Version"/> changes; headless, only the pixels exist.
/// </summary>
public class Texture : EngineObject
{
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    /// <summary>RGBA8, top row first; null for textures that live only on the GPU (render targets).</summary>
    public byte[]? Pixels { get; protected set; }
    /// <summary>File the texture came from, if any.</summary>
    public string? SourcePath { get; init; }
    /// <summary>Bumped whenever the pixels change.</summary>
    public int Version { get; private set; }
    /// <summary>Backend data (the GPU texture); never copied or serialised.</summary>
    [NonSerialized] public object? BackendHandle;
    public bool Smooth { get; set; } = true;
    /// <summary>Whether a smooth texture gets mip levels; pictures that change every frame (video) do better without.</summary>
    public bool Mipmapped { get; set; } = true;

    protected Texture() { }

    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    /// <summary>Replaces the pixels (same size) and marks the texture for upload.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Pixels = rgba;
        Version++;
    }

    public void MarkChanged() => Version++;

    protected void Resize(int width, int height, byte[]? pixels)
    {
        Width = width; Height = height; Pixels = pixels; Version++;
    }
}
