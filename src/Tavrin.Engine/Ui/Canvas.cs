using System.Numerics;

namespace Tavrin.Engine.Ui;

public enum CanvasRenderMode
{
    /// <summary>Covers the window, drawn after every 3D camera.</summary>
    ScreenSpace,
    /// <summary>A flat board standing in the 3D scene (bubbles, labels), drawn through the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. Screen canvases lay out on the 1080 x 1920 reference and scale to the
/// window: the factor blends the width and height ratios by <see cref="MatchWidthOrHeight"/> (0 = width,
/// 1 = height) on a log scale, so a wider window keeps elements the size their height allows. World canvases
/// lay out on <see cref="WorldSize"/> canvas units, each <see cref="WorldUnitsPerUnit"/> metres, centred on
/// the object's pivot; it reads correctly when the camera looks along the canvas object's forward axis, so a
/// balloon that turns its own forward axis towards the camera carries its canvas on a child turned 180 degrees
/// about y. World canvases are drawn over the 3D scene (no depth test), like labels.
/// Children are drawn in hierarchy order, later siblings on top; canvases by <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;
    public Vector2 ReferenceResolution = DefaultReference;
    public const float DefaultMatch = 0.5f;
    public float MatchWidthOrHeight = DefaultMatch;
    /// <summary>Higher draws later (on top) and is asked first by pointer events.</summary>
    public int SortOrder;
    /// <summary>Canvas units along the bottom edge of a screen canvas kept clear for another layer's bar: its layout starts above them.</summary>
    public float InsetBottom;
    /// <summary>
    /// The part of the window a screen canvas lays out in (pixels, origin bottom left) and the scale it is drawn at
    /// there, as if that part were the whole window; null lays out over the whole window. Lets one layout serve
    /// a strip of a window of another shape.
    /// </summary>
    [NonSerialized] public (Rect Pixels, float Scale)? Area;

    public Vector2 WorldSize = new(400f, 200f);
    public float WorldUnitsPerUnit = 0.005f;
    public Vector2 WorldPivot = new(0.5f, 0.5f);
    /// <summary>Pixels drawn per canvas unit when a world canvas is rendered to its texture.</summary>
    public float WorldPixelsPerUnit = 1f;

    [NonSerialized] internal long registration;
    /// <summary>Backend data (the world canvas's render target); never copied.</summary>
    [NonSerialized] public object? BackendHandle;

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>Canvas units to window pixels on a screen canvas; 1 on a world canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            if (IsWorldSpace) return 1f;
            if (Area is { } area) return area.Scale;
            return ScaleFor(Engine.Current.Screen.Width, Engine.Current.Screen.Height);
        }
    }

    public float ScaleFor(float width, float height) => ScaleFor(ReferenceResolution, MatchWidthOrHeight, width, height);

    /// <summary>The factor a screen canvas with this reference and match has in a window of that size.</summary>
    public static float ScaleFor(Vector2 reference, float matchWidthOrHeight, float width, float height)
    {
        var r = reference;
        if (r.X <= 0 || r.Y <= 0 || width <= 0 || height <= 0) return 1f;
        float lw = MathF.Log2(width / r.X), lh = MathF.Log2(height / r.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }

    internal UiPlacement RootPlacement()
    {
        if (IsWorldSpace)
            return new UiPlacement(new Rect(0, 0, WorldSize.X, WorldSize.Y), Vector2.One, Vector2.Zero, this);
        if (Area is { } a && a.Scale > 0f)
            return new UiPlacement(new Rect(0, 0, a.Pixels.Width / a.Scale, a.Pixels.Height / a.Scale), new Vector2(a.Scale), a.Pixels.Min, this);
        var sc = Engine.Current.Screen;
        float sf = ScaleFor(sc.Width, sc.Height);
        float inset = Math.Clamp(InsetBottom, 0f, sc.Height / sf * 0.5f);
        return new UiPlacement(new Rect(0, inset, sc.Width / sf, sc.Height / sf - inset), new Vector2(sf), Vector2.Zero, this);
    }

    /// <summary>A point of a world canvas (canvas units, origin bottom left) in world space.</summary>
    public Vector3 CanvasToWorld(Vector2 p)
    {
        var local = new Vector3((p.X - WorldSize.X * WorldPivot.X) * WorldUnitsPerUnit, (p.Y - WorldSize.Y * WorldPivot.Y) * WorldUnitsPerUnit, 0f);
        return Transform.TransformPoint(local);
    }

    /// <summary>Where a ray meets a world canvas's plane, in canvas units; null when it misses the plane or runs away from it.</summary>
    public (Vector2 Point, float Distance)? RayToCanvas(Ray ray)
    {
        var normal = Transform.Forward;
        var origin = Transform.Position;
        float denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) return null;
        float t = Vector3.Dot(origin - ray.Origin, normal) / denom;
        if (t < 0) return null;
        var local = Transform.InverseTransformPoint(ray.GetPoint(t));
        if (WorldUnitsPerUnit <= 0) return null;
        var p = new Vector2(local.X / WorldUnitsPerUnit + WorldSize.X * WorldPivot.X, local.Y / WorldUnitsPerUnit + WorldSize.Y * WorldPivot.Y);
        return (p, t);
    }

    /// <summary>Every graphic of this canvas in drawing order, with its rectangle, clip, alpha and input flags.</summary>
    public void CollectNodes(List<UiNode> into) => UiTree.Collect(this, into);

    protected internal override void OnEnable() => Engine.Current.GetSystem<EventSystem>().AddCanvas(this);
    protected internal override void OnDisable() => Engine.Current.GetSystem<EventSystem>().RemoveCanvas(this);
}

/// <summary>Fades a subtree and switches its input: alpha multiplies down, interactable and blocks-raycasts are and-ed.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Clips the children of its object to its rectangle (the scroll view's viewport).</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the mask object's own graphic is drawn.</summary>
    public bool ShowMaskGraphic = true;
}
