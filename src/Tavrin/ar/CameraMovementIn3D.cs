using Tavrin.Engine;

namespace Tavrin;

/// <summary>The drag-to-orbit input of the free 3D viewing mode (its dragging comes with the 3D mode's own work).</summary>
public class CameraMovementIn3D : Behaviour
{
}
