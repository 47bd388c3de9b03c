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

    protected override void OnStart() => playerController = GameManager.Instance?.playerController;

    protected override void OnFrame()
    {
        PointerFloat.Follow(Transform, distance, ground);
        var shown = (playerController.Exists() ? playerController!.PlayerObject : ObjectsEnum.None) switch
        {
            ObjectsEnum.Red => redSoldier,
            ObjectsEnum.Green => greenSoldier,
            ObjectsEnum.Blue => blueSoldier,
            _ => null,
        };
        PointerFloat.Show(ref activeObject, shown);
    }

    /// <summary>The point <see cref="distance"/> along the ray, never at or beyond the ground the ray meets.</summary>
    public Vector3 PointAlong(Ray ray) => PointerFloat.Along(ray, distance, Transform.Parent?.LossyScale.X ?? 1f, ground);

    public void DeactivateObject()
    {
        if (activeObject.Exists()) activeObject!.SetActive(false);
    }
}
