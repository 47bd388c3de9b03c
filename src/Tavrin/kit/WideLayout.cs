using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Kit;

/// <summary>
/// Moves one interface element to another place while the window is wider than tall, so a card laid out for a
/// phone held upright does not sit over the page on a desktop window. The upright layout is the one the
/// element was built with; it comes back when the window turns tall again.
/// </summary>
public class WideLayout : Behaviour, IWindowLayout
{
    public Vector2 anchor = new(1f, 0f), pivot = new(1f, 0f), size, position;

    [NonSerialized] private bool _known, _wide;
    [NonSerialized] private (int W, int H) _size;
    [NonSerialized] private Vector2 _tallMin, _tallMax, _tallPivot, _tallSize, _tallPosition;

    /// <summary>Adds the wide place to an element: anchored and pivoted at <paramref name="corner"/>, sized and set off from it.</summary>
    public static WideLayout On(RectTransform element, Vector2 corner, Vector2 size, Vector2 position) =>
        element.SceneObject.AddBehaviour<WideLayout>(w => { w.anchor = corner; w.pivot = corner; w.size = size; w.position = position; });

    protected override void OnStart() => Apply();
    protected override void OnFrame() => Apply();

    /// <summary>Lays the element out for the window's shape now, before its object first starts.</summary>
    public void ApplyNow() => Apply();

    private void Apply()
    {
        var rect = GetBehaviour<RectTransform>();
        if (rect == null) return;
        if (!_known)
        {
            _known = true;
            _tallMin = rect.AnchorMin; _tallMax = rect.AnchorMax; _tallPivot = rect.Pivot; _tallSize = rect.SizeDelta; _tallPosition = rect.AnchoredPosition;
        }
        var screen = Tavrin.Engine.Engine.Current.Screen;
        bool wide = screen.Width > screen.Height;
        // a wide place is measured against the window it is in: laid again when the window's size changes
        if (wide == _wide && (!wide || _size == (screen.Width, screen.Height))) return;
        _wide = wide;
        _size = (screen.Width, screen.Height);
        if (wide)
        {
            rect.AnchorMin = rect.AnchorMax = anchor;
            rect.Pivot = pivot;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            if (anchor.Y <= 0f) PageChooser.LiftClear(rect);
        }
        else
        {
            rect.AnchorMin = _tallMin; rect.AnchorMax = _tallMax; rect.Pivot = _tallPivot;
            rect.SizeDelta = _tallSize; rect.AnchoredPosition = _tallPosition;
        }
    }
}
