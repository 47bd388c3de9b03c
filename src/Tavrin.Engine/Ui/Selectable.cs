using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>
/// The base of pressable widgets: interactable switch, tint of the target graphic by state (normal,
/// highlighted, pressed, disabled) and a small press-down motion. A widget that is not interactable, or
/// sits under a canvas group that is not, reacts to nothing (it still stops presses from passing through).
/// Tints and motion run on unscaled time, so menus work while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.95f, 0.95f, 0.95f);
    public Color PressedColor = new(0.8f, 0.8f, 0.8f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.55f);
    /// <summary>Scale while held; 1 turns the motion off.</summary>
    public float PressedScale = 0.94f;
    public float FadeDuration = 0.08f;

    [NonSerialized] private bool _pressed, _hovered;
    [NonSerialized] private float _scaleVelocity;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool IsPressed => _pressed;
    public bool IsHovered => _hovered;

    /// <summary>Interactable itself and under no canvas group that switches input off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var o = SceneObject; o != null; o = o.Parent)
            foreach (var b in o.Behaviours)
                if (b is CanvasGroup g && g.Enabled && !g.Interactable) return false;
        return true;
    }

    protected internal override void OnCreate() => TargetGraphic ??= SceneObject.GetBehaviour<Graphic>();

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) _pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;

    public Color StateColor => !IsInteractable() ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;

    protected internal override void OnLateFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        float k = FadeDuration <= 0f ? 1f : MathX.Clamp01(dt / FadeDuration);
        if (TargetGraphic.Exists()) TargetGraphic!.Tint = Color.Lerp(TargetGraphic.Tint, StateColor, k);
        var rt = SceneObject.GetBehaviour<RectTransform>();
        if (rt != null) Spring(rt, _pressed && IsInteractable() ? PressedScale : 1f, dt);
    }

    // an underdamped spring: the press sinks in, the release springs back with a small bounce
    private void Spring(RectTransform rt, float target, float dt)
    {
        const float stiffness = 900f, damping = 18f;
        if (rt.VisualScale == target && _scaleVelocity == 0f) return;
        int steps = Math.Clamp((int)MathF.Ceiling(dt / (1f / 120f)), 1, 8);
        float h = MathF.Min(dt, 0.1f) / steps;
        for (int i = 0; i < steps; i++)
        {
            _scaleVelocity += (stiffness * (target - rt.VisualScale) - damping * _scaleVelocity) * h;
            rt.VisualScale += _scaleVelocity * h;
        }
        if (MathF.Abs(rt.VisualScale - target) < 0.0005f && MathF.Abs(_scaleVelocity) < 0.01f) { rt.VisualScale = target; _scaleVelocity = 0f; }
    }

    protected internal override void OnDisable()
    {
        _pressed = _hovered = false;
        if (TargetGraphic.Exists()) TargetGraphic!.Tint = Color.White;
        var rt = SceneObject.GetBehaviour<RectTransform>();
        if (rt != null) rt.VisualScale = 1f;
        _scaleVelocity = 0f;
    }

    /// <summary>The pointer position inside a rectangle of this widget's canvas, in 0..1 of it.</summary>
    protected static Vector2 Normalised(Rect canvasRect, PointerEventData e, Canvas? canvas)
    {
        var p = e.Position;
        if (canvas != null && canvas.IsWorldSpace)
        {
            var ray = PointerCamera.RayAt(e.Position);
            var onPlane = ray is Ray r ? canvas.RayToCanvas(r) : null;
            if (onPlane == null) return new Vector2(float.NaN);
            p = onPlane.Value.Point;
        }
        return new Vector2(
            canvasRect.Width > 0 ? (p.X - canvasRect.X) / canvasRect.Width : 0f,
            canvasRect.Height > 0 ? (p.Y - canvasRect.Y) / canvasRect.Height : 0f);
    }
}

/// <summary>
/// A press-and-release over it runs <see cref="OnClick"/>. A button that <see cref="IgnoresEcho"/> takes no
/// second tap of a double tap whose first tap pressed another button: a child's double tap on "open" or
/// "back" would otherwise press the next screen's "back" lying under the finger.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>How soon after a click a press at the same spot counts as its echo.</summary>
    public const float EchoSeconds = 0.4f;

    public UiEvent OnClick = new();
    /// <summary>Set on the "back" of screens that open under a finger which may tap twice.</summary>
    public bool IgnoresEcho;

    private static float s_clickAt = float.NegativeInfinity;
    private static Vector2 s_clickPosition;
    // weak, so a screen closed by its own button is not kept alive by it
    private static readonly WeakReference<Button?> s_clicked = new(null);
    static Button() => Engine.RegisterStaticReset(() => { s_clickAt = float.NegativeInfinity; s_clicked.SetTarget(null); });

    [NonSerialized] private float _pressedAt = float.NegativeInfinity;

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); _pressedAt = Time.UnscaledNow; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        bool echo = IgnoresEcho && !(s_clicked.TryGetTarget(out var last) && last == this) && _pressedAt - s_clickAt < EchoSeconds
            && Vector2.Distance(e.PressPosition, s_clickPosition) < EventSystem.FingertipPixels;
        if (echo) return;
        s_clickAt = Time.UnscaledNow;
        s_clickPosition = e.Position;
        s_clicked.SetTarget(this);
        OnClick.Invoke();
    }

    /// <summary>Runs the click as a press would (tests, keyboard shortcuts).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/> and shows or hides its check mark.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    public Graphic? Checkmark;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; Refresh(); OnValueChanged.Invoke(value); }
    }

    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Refresh(); }

    protected internal override void OnCreate() { base.OnCreate(); Refresh(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void Refresh() { if (Checkmark.Exists()) Checkmark!.Enabled = _isOn; }
}
