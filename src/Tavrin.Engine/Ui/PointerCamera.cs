using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Ui;

/// <summary>
/// The camera that pointer events and click points use for the 3D scene and for world canvases: the main
/// camera, unless a host or a test puts its own conversions here. With neither, pointer events reach no 3D object.
/// </summary>
public static class PointerCamera
{
    /// <summary>Overrides the ray through a window point (pixels, origin bottom left).</summary>
    public static Func<Vector2, Ray?>? ScreenPointToRay { get; set; }

    /// <summary>Overrides the projection of a world point to window pixels (origin bottom left), z the depth in front of the camera.</summary>
    public static Func<Vector3, Vector3?>? WorldToScreenPoint { get; set; }

    public static Ray? RayAt(Vector2 p)
    {
        if (ScreenPointToRay != null) return ScreenPointToRay(p);
        var cam = Camera.Main;
        return cam.Exists() && cam!.IsActiveAndEnabled ? cam.ScreenPointToRay(p) : null;
    }

    public static Vector3? Project(Vector3 w)
    {
        if (WorldToScreenPoint != null) return WorldToScreenPoint(w);
        var cam = Camera.Main;
        return cam.Exists() && cam!.IsActiveAndEnabled ? cam.WorldToScreenPoint(w) : null;
    }
}
