using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_2_PvZ;

/// <summary>The tool in hand: it floats in front of the camera under the pointer.</summary>
public class DragAndDrop : Behaviour
{
    public SceneObject? seed, water, fertilizer, music;
    /// <summary>In the game's own units: the stage is shrunk to fit its page, and the distance with it.</summary>
    public float distance = 30f;
    public SceneObject[] toolButtons = Array.Empty<SceneObject>();
    public PlayerController? playerController;
    public SceneObject? activeObject;
    /// <summary>The plane the tool must stay in front of (the garden's ground); none means no limit.</summary>
    public Transform? ground;

    protected override void OnStart()
    {
        playerController = GameManager.Instance?.playerController;
    }

    protected override void OnFrame()
    {
        PointerFloat.Follow(Transform, distance, ground);
        var shown = (playerController.Exists() ? playerController!.PlayerAction : ActionsEnum.Idle) switch
        {
            ActionsEnum.PlantSeed => seed,
            ActionsEnum.Water => water,
            ActionsEnum.Fertilize => fertilizer,
            ActionsEnum.Music => music,
            _ => null,
        };
        PointerFloat.Show(ref activeObject, shown);
    }

    /// <summary>The point <see cref="distance"/> along the ray, never at or beyond the ground the ray meets.</summary>
    public Vector3 PointAlong(Ray ray) => PointerFloat.Along(ray, distance, Transform.Parent?.LossyScale.X ?? 1f, ground);

    /// <summary>Hides the tool in hand and puts every tool back on the bar.</summary>
    public void DeactivateObject()
    {
        if (!activeObject.Exists()) return;
        activeObject!.SetActive(false);
        foreach (var b in toolButtons)
            if (b.Exists()) b.SetActive(true);
    }
}
