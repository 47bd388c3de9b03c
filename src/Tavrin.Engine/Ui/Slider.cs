using System.Numerics;

namespace Tavrin.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown as a filled part (the fill rectangle's anchors follow the
/// value) and an optional handle; pressing or dragging over it sets the value when it is interactable.
/// Setting the maximum below the value pulls the value down with it.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float _min, _max = 1f, _value;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? FillRect;
    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? HandleRect;
    public UiEvent<float> OnValueChanged = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : MathX.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * MathX.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var a = new Vector2(0f, 0f); var b = new Vector2(1f, 1f);
            float at = Reversed ? 1f - n : n;
            Set(ref a, axis, at); Set(ref b, axis, at);
            HandleRect.AnchorMin = a; HandleRect.AnchorMax = b;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    protected internal override void OnCreate() { base.OnCreate(); UpdateVisuals(); }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // the track is the area the fill stretches in
        var track = FillRect?.SceneObject.Parent ?? HandleRect?.SceneObject.Parent ?? SceneObject;
        var uv = Normalised(UiLayout.Resolve(track).Rect, e, SceneObject.GetBehaviourInParent<Canvas>());
        float t = Horizontal ? uv.X : uv.Y;
        if (float.IsNaN(t)) return;
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }
}

/// <summary>
/// A scroll bar: <see cref="Value"/> 0..1 places the handle along the track (bottom to top by default,
/// so 1 is the top of a list), <see cref="Size"/> is the handle's share of the track.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float _value, _size = 0.2f;
    public SliderDirection Direction = SliderDirection.BottomToTop;
    public RectTransform? HandleRect;
    public UiEvent<float> OnValueChanged = new();
    [NonSerialized] private float _grab;

    public float Value { get => _value; set => Set(value, true); }
    public float Size { get => _size; set { _size = MathX.Clamp01(value); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = MathX.Clamp01(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float start = (Reversed ? 1f - _value : _value) * (1f - _size);
        if (Horizontal) { HandleRect.AnchorMin = new Vector2(start, 0f); HandleRect.AnchorMax = new Vector2(start + _size, 1f); }
        else { HandleRect.AnchorMin = new Vector2(0f, start); HandleRect.AnchorMax = new Vector2(1f, start + _size); }
    }

    protected internal override void OnCreate() { base.OnCreate(); UpdateVisuals(); }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        float t = Along(e);
        if (float.IsNaN(t)) return;
        float start = (Reversed ? 1f - _value : _value) * (1f - _size);
        // grabbing the handle keeps its offset; pressing the track centres the handle there
        _grab = t >= start && t <= start + _size ? t - start : _size * 0.5f;
        MoveTo(t);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        float t = Along(e);
        if (!float.IsNaN(t)) MoveTo(t);
    }

    private void MoveTo(float t)
    {
        float free = 1f - _size;
        if (free <= 1e-5f) return;
        float v = (t - _grab) / free;
        Value = Reversed ? 1f - v : v;
    }

    private float Along(PointerEventData e)
    {
        var uv = Normalised(UiLayout.Resolve(HandleRect?.SceneObject.Parent ?? SceneObject).Rect, e, SceneObject.GetBehaviourInParent<Canvas>());
        return Horizontal ? uv.X : uv.Y;
    }
}
