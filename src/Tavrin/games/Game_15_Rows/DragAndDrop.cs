using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_15_Rows;

/// <summary>The soldier in hand: it floats in front of the camera under the pointer.</summary>
public class DragAndDrop : Behaviour
{
    public SceneObject? redSoldier, greenSoldier, blueSoldier;
    /// <summary>In the game's own units: the stage is shrunk to fit its page, and the distance with it.</summary>
    public float distance = 30f;
    public PlayerController? playerController;
    public SceneObject? activeObject;
    /// <summary>The plane the soldier must stay in front of (the yard); none means no limit.</summary>
    public Transform? ground;
    /// <summary>Height of the soldier models in hand, in the game's units.</summary>
    public float sizeInHand = 2.0f;

    protected override void OnStart() => playerController = GameManager.Instance?.playerController;

    protected override void OnFrame()
    {
        PointerFloat.Follow(Transform, distance, ground);
        KeepPlacedSize();
        var shown = (playerController.Exists() ? playerController!.PlayerObject : ObjectsEnum.None) switch
        {
            ObjectsEnum.Red => redSoldier,
            ObjectsEnum.Green => greenSoldier,
            ObjectsEnum.Blue => blueSoldier,
            _ => null,
        };
        PointerFloat.Show(ref activeObject, shown);
    }

    /// <summary>
    /// Scales the soldier in hand so it looks as tall on screen as one standing where the pointer meets the yard:
    /// nearer the camera it would otherwise look bigger and hide the drum aimed at.
    /// </summary>
    private void KeepPlacedSize()
    {
        var cam = Camera.Main;
        if (cam == null || !ground.Exists() || sizeInHand <= 0f) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        var n = ground!.Up;
        float denom = Vector3.Dot(ray.Direction, n);
        if (MathF.Abs(denom) < 1e-5f) return;
        float toYard = Vector3.Dot(ground.Position - ray.Origin, n) / denom;
        float toHand = Vector3.Distance(Transform.Position, ray.Origin);
        if (toYard <= 0f || toHand <= 0f) return;
        // it faces the camera, while a standing soldier is seen from above, shortened by the look's tilt
        float tilt = Vector3.Dot(cam.Transform.Forward, n);
        float shortened = MathF.Sqrt(MathF.Max(0.05f, 1f - tilt * tilt));
        float k = RowsTemplate.SoldierHeight / sizeInHand * toHand / toYard * shortened;
        Transform.LocalScale = new Vector3(k);
    }

    /// <summary>The point <see cref="distance"/> along the ray, never at or beyond the ground the ray meets.</summary>
    public Vector3 PointAlong(Ray ray) => PointerFloat.Along(ray, distance, Transform.Parent?.LossyScale.X ?? 1f, ground);

    public void DeactivateObject()
    {
        if (activeObject.Exists()) activeObject!.SetActive(false);
    }
}
