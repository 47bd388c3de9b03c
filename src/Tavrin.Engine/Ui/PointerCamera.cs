using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>
/// The camera that pointer events and click points use for the 3D scene and for world canvases:
/// the main camera. The rendering layer fills these in; without them pointer events reach no 3D object.
/// </summary>
public static class PointerCamera
{
    /// <summary>The ray through a window point (pixels, origin bottom left), or null with no camera.</summary>
    public static Func<Vector2, Ray?>? ScreenPointToRay { get; set; }

    /// <summary>A world point in window pixels (origin bottom left) with z the depth in front of the camera, or null.</summary>
    public static Func<Vector3, Vector3?>? WorldToScreenPoint { get; set; }

    internal static Ray? RayAt(Vector2 p) => ScreenPointToRay?.Invoke(p);
    internal static Vector3? Project(Vector3 w) => WorldToScreenPoint?.Invoke(w);
}
