namespace Tavrin.Engine.Ui;

/// <summary>One graphic ready to draw or to hit: its rectangle, its clip, and what its groups say.</summary>
public struct UiNode
{
    public Graphic Graphic;
    public Rect Rect;
    /// <summary>The intersection of the masks above it; only meaningful when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;
    public float Alpha;
    /// <summary>Canvas units to canvas space (the canvas scale times every local scale above).</summary>
    public float Scale;
    public bool Interactable;
    public bool BlocksRaycasts;

    public readonly bool Hits(System.Numerics.Vector2 p) => Rect.Contains(p) && (!Clipped || Clip.Contains(p));
}

/// <summary>Walks a canvas parents first, children in order, so later siblings come later (on top).</summary>
public static class UiTree
{
    public static void Collect(Canvas canvas, List<UiNode> into)
    {
        var root = canvas.SceneObject;
        if (!root.ActiveInHierarchy) return;
        Visit(root, canvas, canvas.RootPlacement(), default, false, 1f, true, true, into);
    }

    private static void Visit(SceneObject obj, Canvas canvas, UiPlacement parent, Rect clip, bool clipped,
        float alpha, bool interactable, bool blocks, List<UiNode> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        UiPlacement place;
        if (obj == canvas.SceneObject) place = parent;
        else
        {
            var nested = obj.GetBehaviour<Canvas>();
            if (nested != null && nested.Enabled) return; // drawn on its own
            place = UiLayout.Child(parent, obj);
        }

        Mask? mask = null;
        foreach (var b in obj.Behaviours)
        {
            if (!b.Enabled || b.IsDestroyed) continue;
            switch (b)
            {
                case CanvasGroup g:
                    alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    break;
                case Mask m: mask = m; break;
            }
        }
        if (alpha <= 0f && !blocks) return;

        foreach (var b in obj.Behaviours)
        {
            if (b is not Graphic g || !b.Enabled || b.IsDestroyed) continue;
            if (mask != null && !mask.ShowMaskGraphic && !g.RaycastTarget) continue;
            into.Add(new UiNode
            {
                Graphic = g, Rect = place.Rect, Clip = clip, Clipped = clipped, Alpha = alpha, Scale = place.Scale.Y,
                Interactable = interactable, BlocksRaycasts = blocks,
            });
            if (mask != null && !mask.ShowMaskGraphic) { var n = into[^1]; n.Alpha = 0f; into[^1] = n; }
        }

        if (mask != null)
        {
            clip = clipped ? clip.Intersect(place.Rect) : place.Rect;
            clipped = true;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, canvas, place, clip, clipped, alpha, interactable, blocks, into);
    }
}
