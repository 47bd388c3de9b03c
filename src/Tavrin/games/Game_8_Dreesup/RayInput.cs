using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_8_Dreesup;

/// <summary>Keeps a held object on the ray through the pointer, at a fixed distance in front of the camera.</summary>
public class RayInput : Behaviour
{
    public float scaler = 0.3f;
    public float distance = 10f;
    public SceneObject? currentObject;
    public Ray ray;
    public RaycastHit hit;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (currentObject.Exists()) currentObject!.Transform.Position = ray.Origin + ray.Direction * distance;
    }
}
