using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>
/// What a pointer event carries. Positions are window pixels with the origin at the bottom left.
/// One instance lives from a press to its release, so handlers can compare press and current positions.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of this press, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object first hit by the press (a graphic's object or a collider's).</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The object that took the press (its down handler, or its click handler when it has none).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object receiving drag events, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The object under the pointer at the time of this event.</summary>
    public SceneObject? CurrentObject { get; internal set; }
    /// <summary>True when what is under the pointer is an interface element; false for 3D objects.</summary>
    public bool IsOverInterface { get; internal set; }
    /// <summary>Where the ray through the pointer met the 3D object (or the world canvas), when it did.</summary>
    public Vector3? WorldPosition { get; internal set; }
    public Vector3? WorldNormal { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Clicks only follow a press that did not become someone else's drag.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Wheel steps for scroll events (positive is away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>A handler can set this to stop a drag from starting on the pressed element.</summary>
    public bool Used { get; set; }
}

// Handlers: a behaviour that implements one of these receives the event when the pointer's topmost
// interface element (or, with none, the 3D object hit by the ray through the pointer) is its object
// or a child of it; the nearest such behaviour up the hierarchy takes it. Only enabled behaviours of
// active objects receive events.

/// <summary>The pointer went down over the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>The pointer that went down over the element went up (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Down and up over the same element, without a drag of something else in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>The pointer started moving while held, past a small threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
/// <summary>Every frame the held pointer moves during a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
/// <summary>The pointer was released after a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The pointer moved onto the element (interface elements only).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
/// <summary>The pointer moved off the element (interface elements only).</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>The mouse wheel turned over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
