using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Places an interface element inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position and a size delta, both in canvas units (the 1080 x 1920
/// reference on screen canvases). The anchored position lives in the transform's local position, so
/// animation clips that move objects move interface elements too; the local scale scales the element
/// and its children about the pivot. Objects without a RectTransform between elements pass their
/// parent's rectangle through.
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Extra scale for press motions and bounces, on top of the transform's scale.</summary>
    [NonSerialized] public float VisualScale = 1f;

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>The rectangle in canvas space: window pixels for screen canvases, canvas units for world canvases.</summary>
    public Rect ScreenRect => UiLayout.Resolve(SceneObject).Rect;

    /// <summary>Size in canvas units, before scales.</summary>
    public Vector2 Size => UiLayout.Resolve(SceneObject).LayoutSize;

    /// <summary>The canvas this element belongs to (the nearest one above it).</summary>
    public Canvas? Canvas => SceneObject.GetBehaviourInParent<Canvas>();

    // ---- fluent authoring ----

    public RectTransform Anchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; return this; }
    public RectTransform Anchors(float minX, float minY, float maxX, float maxY) => Anchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
    /// <summary>Anchors and pivot at one point of the parent (0..1), e.g. (0.5, 1) for top centre.</summary>
    public RectTransform AnchorAt(float x, float y) { AnchorMin = AnchorMax = Pivot = new Vector2(x, y); return this; }
    /// <summary>Fills the parent, inset by the margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }
    public RectTransform WithPivot(float x, float y) { Pivot = new Vector2(x, y); return this; }
    public RectTransform Sized(float w, float h) { SizeDelta = new Vector2(w, h); return this; }
    public RectTransform At(float x, float y) { AnchoredPosition = new Vector2(x, y); return this; }
}
