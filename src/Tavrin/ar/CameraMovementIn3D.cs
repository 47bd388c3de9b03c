using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// Drag-to-orbit of the free 3D viewing mode: sideways drags turn the viewing anchor about <see cref="axis"/>
/// through the AR content. Presses over the interface are left to it, and so are drags that start on a thing the
/// game answers; other presses on the 3D view are shared with the game, which can stop the turning through the
/// dress-up game's camera access event.
/// </summary>
public class CameraMovementIn3D : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float rotationSpeed = 80f;
    /// <summary>The AR content root: the centre of the orbit.</summary>
    public Transform? arContent;
    /// <summary>The viewing anchor that is turned.</summary>
    public Transform? cameraPerfectPlace;

    public float firstPoint, secondPoint, cameraRotationDirection;
    public bool dragging;
    public bool rotateIn3DMode;

    [NonSerialized] private bool pressed, dragStarted;
    [NonSerialized] private Vector2 pressPosition;

    [NonSerialized] private readonly List<CanvasGroup> _quietSurfaces = new();

    protected override void OnEnable()
    {
        var manager = SceneObject.FindFirst<BaseGameManager>();
        rotateIn3DMode = manager != null && manager.rotateIn3DMode;
        Game_8_Dreesup.GameManager.CameraAccess += OnCameraAccess;
        QuietGestureSurfaces(true);
    }

    protected override void OnDisable()
    {
        Game_8_Dreesup.GameManager.CameraAccess -= OnCameraAccess;
        pressed = dragStarted = dragging = false;
        QuietGestureSurfaces(false);
    }

    /// <summary>
    /// A game's full-window gesture surfaces (the canvases it lays under everything else) take no presses while
    /// the view turns: the drag turns the view instead of making the game jump or throw.
    /// </summary>
    private void QuietGestureSurfaces(bool quiet)
    {
        foreach (var g in _quietSurfaces) if (g.Exists()) g.BlocksRaycasts = true;
        _quietSurfaces.Clear();
        if (!quiet || !arContent.Exists()) return;
        foreach (var c in arContent!.SceneObject.GetBehavioursInChildren<Canvas>(includeInactive: true))
        {
            if (c.IsWorldSpace || c.SortOrder >= 0) continue;
            var group = c.SceneObject.GetBehaviour<CanvasGroup>() ?? c.SceneObject.AddBehaviour<CanvasGroup>();
            if (!group.BlocksRaycasts) continue;
            group.BlocksRaycasts = false;
            _quietSurfaces.Add(group);
        }
    }

    private void OnCameraAccess(bool allowed) => rotateIn3DMode = allowed;

    /// <summary>A press: both points start at the pointer.</summary>
    public void PointerPressed(float x)
    {
        firstPoint = secondPoint = x;
    }

    /// <summary>One drag event: the step since the last one becomes the turn of this frame.</summary>
    public void Dragged(float x)
    {
        firstPoint = secondPoint;
        secondPoint = x;
        cameraRotationDirection = secondPoint - firstPoint;
        dragging = true;
    }

    protected override void OnFrame()
    {
        ReadPointer();
        if (dragging && rotateIn3DMode && arContent.Exists() && cameraPerfectPlace.Exists())
            cameraPerfectPlace!.RotateAround(arContent!.Position, axis, cameraRotationDirection * rotationSpeed * FrameStep());
        dragging = false;
    }

    // the drag step already is a frame's worth of movement: weighting it by the nominal frame keeps the turn per
    // pixel the same on a slow machine, and the time scale still stops it in a pause
    private static float FrameStep()
        => Time.TargetFrameRate > 0 ? Time.TimeScale / Time.TargetFrameRate : Time.DeltaTime;

    private static bool PressTakenByGame()
    {
        var press = EventSystem.Current.CurrentPress;
        if (press == null || press.IsOverInterface) return false;
        return press.PointerPress != null || press.PointerDrag != null;
    }

    // the same press, threshold and per-move drag steps as the interface's own drags
    private void ReadPointer()
    {
        var pos = Input.PointerPosition;
        if (Input.PointerDown)
        {
            pressed = !EventSystem.IsPointerOverInterface();
            dragStarted = false;
            pressPosition = pos;
            if (pressed) PointerPressed(pos.X);
        }
        if (!pressed) return;
        if (Input.PointerHeld && pos.X != secondPoint)
        {
            if (!dragStarted && Vector2.Distance(pos, pressPosition) >= EventSystem.Current.DragThreshold)
            {
                // a drag that starts on a thing the game takes carries the thing: turning the view under it
                // would move its place away from the finger
                if (PressTakenByGame()) { pressed = false; return; }
                dragStarted = true;
            }
            if (dragStarted) Dragged(pos.X);
        }
        if (Input.PointerUp || !Input.PointerHeld) pressed = dragStarted = false;
    }
}
