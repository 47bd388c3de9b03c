using Tavrin.Engine;

namespace Tavrin;

/// <summary>An authored control that gives the 3D viewing mode another anchor to follow.</summary>
public class CameraIn3DChangePosition : Behaviour
{
    public Transform? desiredCameraPosition;

    public void Change()
    {
        var hub = GameManager.Instance;
        var targets = hub?.targetsController;
        if (!targets.Exists() || !desiredCameraPosition.Exists()) return;
        targets!.ChangeAnchor(desiredCameraPosition!);
        // the orbit turns whatever the camera follows
        var orbit = hub!.cameraMovementIn3D?.GetBehaviour<CameraMovementIn3D>();
        if (orbit.Exists()) orbit!.cameraPerfectPlace = desiredCameraPosition;
    }
}
