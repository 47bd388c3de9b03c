using Tavrin.Engine;

namespace Tavrin.Game_8_Dreesup;

/// <summary>The three objects, their start places and their spots; placing the third wins the game.</summary>
public class SpotsController : Behaviour
{
    public SceneObject? clothSpot, lightsSpot, curbSpot;
    /// <summary>The burst shown where an object settles.</summary>
    public SceneObject? objectSetVFX;
    public SceneObject? cloth, lights, curb;
    public System.Numerics.Vector3 clothStartSpot, lightsStartSpot, curbStartSpot;
    /// <summary>The glowing outlines that show where each object goes, by type; each goes out when its object is placed.</summary>
    public SceneObject?[] hints = new SceneObject?[4];
    public int objectsCollected;
    /// <summary>The helpers who hop at every placing.</summary>
    public Tavrin.Engine.Animation.Animator[] cheerers = System.Array.Empty<Tavrin.Engine.Animation.Animator>();
    /// <summary>Shows how many objects are placed.</summary>
    public ProgressBar? progress;

    public int ObjectsCollected
    {
        get => objectsCollected;
        set
        {
            objectsCollected = value;
            if (progress.Exists()) progress!.Fill(value);
            if (value <= 2) return;
            var manager = GameManager.Instance;
            CoverController.SetWin(manager?.coverPieceIndex ?? 0);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        }
    }

    protected override void OnStart()
    {
        if (cloth.Exists()) clothStartSpot = cloth!.Transform.LocalPosition;
        if (lights.Exists()) lightsStartSpot = lights!.Transform.LocalPosition;
        if (curb.Exists()) curbStartSpot = curb!.Transform.LocalPosition;
    }

    public SceneObject? SpotOf(ObjectType type) => type switch
    {
        ObjectType.Cloth => clothSpot,
        ObjectType.Lights => lightsSpot,
        ObjectType.Curb => curbSpot,
        _ => null,
    };

    public System.Numerics.Vector3? StartOf(ObjectType type) => type switch
    {
        ObjectType.Cloth => clothStartSpot,
        ObjectType.Lights => lightsStartSpot,
        ObjectType.Curb => curbStartSpot,
        _ => null,
    };

    /// <summary>The object of that type has settled: its spot's outline goes out.</summary>
    public void Placed(ObjectType type)
    {
        int i = (int)type;
        if (i >= 0 && i < hints.Length && hints[i].Exists()) hints[i]!.SetActive(false);
        foreach (var a in cheerers)
            if (a.Exists()) a.SetTrigger(Tavrin.Kit.CharacterPoses.HappyTrigger);
    }
}
