using System.Numerics;

namespace Tavrin.Engine;

/// <summary>What the ray through the pointer hit in the 3D scene.</summary>
public readonly record struct PointerHit(SceneObject Object, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>
/// The 3D ray cast that pointer events use for objects that are not interface elements.
/// The physics world installs itself here; with no physics, pointer events reach no 3D object.
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>Nearest hit along the ray within the distance, or null.</summary>
    PointerHit? RaycastForPointer(Ray ray, float maxDistance);
}

public static class PointerRaycasting
{
    public static IPointerRaycaster? Current
    {
        get => Engine.Current.PointerRaycaster;
        set => Engine.Current.PointerRaycaster = value;
    }
}
