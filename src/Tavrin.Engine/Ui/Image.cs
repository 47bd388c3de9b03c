using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Ui;

/// <summary>A region of a texture: the picture an image shows. Shared, never copied with templates.</summary>
public sealed class Sprite : EngineObject
{
    public Texture Texture { get; }
    /// <summary>Pixels of the texture, origin at its top left.</summary>
    public Rect Rect { get; }
    /// <summary>Left, bottom, right, top edges in texture pixels kept unscaled by sliced images.</summary>
    public Vector4 Border { get; init; }

    public Sprite(Texture texture, Rect? rect = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public float Aspect => Rect.Height > 0 ? Rect.Width / Rect.Height : 1f;
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins: horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top; radial 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite, or a plain colour card when it has none. Cards can have rounded corners and a soft shadow;
/// filled images show only part of themselves (progress bars, timer rings).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    private float _fillAmount = 1f;
    /// <summary>Keeps the sprite's aspect inside the rectangle, centred.</summary>
    public bool PreserveAspect;
    /// <summary>Keeps the sprite's aspect while filling the whole rectangle: what overflows is cut off evenly (backgrounds).</summary>
    public bool CoverAspect;
    /// <summary>Corner radius in canvas units (colour cards and sprites alike).</summary>
    public float CornerRadius;
    /// <summary>A soft drop shadow below the card; zero size is none.</summary>
    public float ShadowSize;
    public Vector2 ShadowOffset = new(0f, -8f);
    public Color ShadowColor = new(0.08f, 0.1f, 0.2f, 0.28f);
    /// <summary>Outline width in canvas units; zero is none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.White;

    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>The rectangle the sprite is drawn in, after preserving its aspect.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>The middle part of the sprite's <paramref name="source"/> with the aspect of the rectangle it fills.</summary>
    public static Rect CropToAspect(Rect source, float aspect) => FitAspect(source, aspect);

    /// <summary>The part of the rectangle a horizontal or vertical fill shows (radial fills are drawn as a pie).</summary>
    public static Rect FilledPart(Rect r, FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == 1
                ? new Rect(r.XMax - r.Width * amount, r.Y, r.Width * amount, r.Height)
                : new Rect(r.X, r.Y, r.Width * amount, r.Height),
            FillMethod.Vertical => origin == 1
                ? new Rect(r.X, r.YMax - r.Height * amount, r.Width, r.Height * amount)
                : new Rect(r.X, r.Y, r.Width, r.Height * amount),
            _ => r,
        };
    }

    /// <summary>Start angle of a radial fill in degrees, counter-clockwise from +x (screen y up).</summary>
    public static float RadialStartAngle(int origin) => origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
}

/// <summary>A texture drawn as it is (camera targets, video frames, captured photos), with a uv rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    /// <summary>Part of the texture shown, in 0..1 with (0, 0) at the texture's top left.</summary>
    public Rect UvRect = new(0, 0, 1, 1);
    public bool PreserveAspect;
    /// <summary>Corner radius in canvas units; zero is square.</summary>
    public float CornerRadius;
}
