namespace Tavrin.Engine.Ui;

/// <summary>
/// Anything drawn on a canvas. Its rectangle comes from the <see cref="RectTransform"/> of its object.
/// <see cref="RaycastTarget"/> says whether pointer presses stop at it (and so reach the handlers on it
/// and its parents) or pass through to what lies below.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    /// <summary>Multiplied into the colour: the tint a button shows while pressed or disabled.</summary>
    [NonSerialized] public Color Tint = Color.White;

    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform => SceneObject.GetBehaviour<RectTransform>() ?? SceneObject.AddBehaviour<RectTransform>();

    /// <summary>The rectangle in canvas space (window pixels for screen canvases).</summary>
    public Rect ScreenRect => UiLayout.Resolve(SceneObject).Rect;

    public Canvas? Canvas => SceneObject.GetBehaviourInParent<Canvas>();
}
