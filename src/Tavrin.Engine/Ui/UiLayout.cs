using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>Where an element landed: its rectangle in canvas space and the layout it hands to its children.</summary>
public readonly struct UiPlacement
{
    /// <summary>Canvas space (window pixels on screen canvases, canvas units on world canvases).</summary>
    public readonly Rect Rect;
    /// <summary>The rectangle in the element's own layout space (canvas units, before scales).</summary>
    public readonly Rect LayoutRect;
    /// <summary>Layout space to canvas space: canvas = Offset + Scale * layout.</summary>
    public readonly Vector2 Scale, Offset;
    public readonly Canvas? Canvas;

    public UiPlacement(Rect layoutRect, Vector2 scale, Vector2 offset, Canvas? canvas)
    {
        LayoutRect = layoutRect; Scale = scale; Offset = offset; Canvas = canvas;
        Rect = Rect.FromMinMax(offset + scale * layoutRect.Min, offset + scale * layoutRect.Max);
    }

    public Vector2 LayoutSize => LayoutRect.Size;
    public bool IsValid => Canvas != null;
}

/// <summary>Computes element rectangles from anchors, pivots, positions and scales, parents first.</summary>
public static class UiLayout
{
    /// <summary>The placement of an object under its canvas; invalid when no canvas is above it.</summary>
    public static UiPlacement Resolve(SceneObject obj)
    {
        var canvas = obj.GetBehaviour<Canvas>();
        if (canvas != null) return canvas.RootPlacement();
        var parent = obj.Parent;
        if (parent == null) return default;
        return Child(Resolve(parent), obj);
    }

    /// <summary>The placement of <paramref name="obj"/> inside the placement of its parent.</summary>
    public static UiPlacement Child(in UiPlacement parent, SceneObject obj)
    {
        var rt = obj.GetBehaviour<RectTransform>();
        if (rt == null || !parent.IsValid) return parent;
        var p = parent.LayoutRect;
        var aMin = p.PointAt(rt.AnchorMin);
        var aMax = p.PointAt(rt.AnchorMax);
        var size = aMax - aMin + rt.SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
        var min = pivotPos - size * rt.Pivot;
        var layout = new Rect(min.X, min.Y, size.X, size.Y);

        var ls = rt.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y) * rt.VisualScale;
        if (s == Vector2.One) return new UiPlacement(layout, parent.Scale, parent.Offset, parent.Canvas);
        // scale about the pivot: q = pivot + (p - pivot) * s, then the parent's map
        var scale = parent.Scale * s;
        var offset = parent.Offset + parent.Scale * (pivotPos - pivotPos * s);
        return new UiPlacement(layout, scale, offset, parent.Canvas);
    }
}
