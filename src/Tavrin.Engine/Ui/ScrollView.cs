using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>
/// A vertical list longer than its window: the content (a child of the masked viewport, anchored at the
/// top) moves by drags and the mouse wheel, glides on after a flick, and stays within its ends. An optional
/// scroll bar follows it and moves it. Buttons inside still click when tapped; a drag scrolls instead.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Viewport;
    public RectTransform? Content;
    public Scrollbar? VerticalScrollbar;
    public bool Inertia = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity = 120f;

    [NonSerialized] private float _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Action<float>? _barListener;

    /// <summary>How far the content can move: its height beyond the viewport's (canvas units).</summary>
    public float ScrollRange
    {
        get
        {
            if (Content == null) return 0f;
            var vp = Viewport ?? SceneObject.GetBehaviour<RectTransform>();
            if (vp == null) return 0f;
            return MathF.Max(0f, UiLayout.Resolve(Content.SceneObject).LayoutSize.Y - UiLayout.Resolve(vp.SceneObject).LayoutSize.Y);
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get { float r = ScrollRange; return r <= 0f || Content == null ? 1f : 1f - MathX.Clamp01(Content.AnchoredPosition.Y / r); }
        set { if (Content == null) return; SetOffset((1f - MathX.Clamp01(value)) * ScrollRange); _velocity = 0f; }
    }

    private void SetOffset(float y)
    {
        if (Content == null) return;
        y = Math.Clamp(y, 0f, ScrollRange);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        SyncBar();
    }

    private float CanvasUnitsPerPixel()
    {
        if (Content?.SceneObject.Parent is not { } p) return 1f;
        var s = UiLayout.Resolve(p).Scale.Y;
        var canvas = SceneObject.GetBehaviourInParent<Canvas>();
        if (canvas != null && canvas.IsWorldSpace) return 1f;
        return s > 0 ? 1f / s : 1f;
    }

    protected internal override void OnEnable()
    {
        if (VerticalScrollbar != null)
        {
            _barListener ??= v => { if (!_dragging) { SetOffset((1f - v) * ScrollRange); _velocity = 0f; } };
            VerticalScrollbar.OnValueChanged.AddListener(_barListener);
        }
        SyncBar();
    }

    protected internal override void OnDisable()
    {
        if (VerticalScrollbar != null && _barListener != null) VerticalScrollbar.OnValueChanged.RemoveListener(_barListener);
        _dragging = false; _velocity = 0f;
    }

    public void OnBeginDrag(PointerEventData e) { _dragging = true; _velocity = 0f; }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        float dy = e.Delta.Y * CanvasUnitsPerPixel();
        SetOffset(Content.AnchoredPosition.Y + dy);
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        _velocity = MathX.Lerp(_velocity, dy / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) { _dragging = false; if (!Inertia) _velocity = 0f; }

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        _velocity = 0f;
        // wheel away from the user moves the list towards its top
        SetOffset(Content.AnchoredPosition.Y - e.ScrollDelta * ScrollSensitivity);
    }

    protected internal override void OnLateFrame()
    {
        if (Content == null) return;
        if (!_dragging && _velocity != 0f)
        {
            float dt = Time.UnscaledDeltaTime;
            SetOffset(Content.AnchoredPosition.Y + _velocity * dt);
            _velocity *= MathF.Pow(DecelerationRate, dt);
            float y = Content.AnchoredPosition.Y;
            if (MathF.Abs(_velocity) < 1f || y <= 0f || y >= ScrollRange) _velocity = 0f;
        }
        else SyncBar();
    }

    private void SyncBar()
    {
        if (VerticalScrollbar == null || Content == null) return;
        var vp = Viewport ?? SceneObject.GetBehaviour<RectTransform>();
        float contentH = UiLayout.Resolve(Content.SceneObject).LayoutSize.Y;
        float viewH = vp != null ? UiLayout.Resolve(vp.SceneObject).LayoutSize.Y : contentH;
        VerticalScrollbar.Size = contentH <= 0 ? 1f : MathX.Clamp01(viewH / contentH);
        VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
    }
}

/// <summary>
/// Stacks the active children (with rectangles) from the top down, each stretched across the width, and
/// can grow its own height to fit them: the content of a scroll view.
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing = 24f;
    public float PaddingTop = 24f, PaddingBottom = 24f, PaddingLeft = 24f, PaddingRight = 24f;
    /// <summary>Height of children whose own height is not fixed (they keep their size delta's height otherwise).</summary>
    public bool FitHeight = true;

    protected internal override void OnCreate() => Rebuild();
    protected internal override void OnFrame() => Rebuild();

    public void Rebuild()
    {
        float y = PaddingTop;
        foreach (var c in SceneObject.Children)
        {
            if (!c.ActiveSelf) continue;
            var rt = c.GetBehaviour<RectTransform>();
            if (rt == null) continue;
            float h = rt.SizeDelta.Y;
            rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = new Vector2(1f, 1f); rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), h);
            rt.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -y);
            y += h + Spacing;
        }
        if (y > PaddingTop) y -= Spacing;
        y += PaddingBottom;
        if (!FitHeight) return;
        var own = SceneObject.GetBehaviour<RectTransform>();
        if (own != null) own.SizeDelta = new Vector2(own.SizeDelta.X, y);
    }
}
