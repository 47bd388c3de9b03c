using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_2_PvZ;

/// <summary>Where a tool in hand is let go: a seed plants an empty pot, and the tool a sprout wishes for moves it on.</summary>
public class PlayerController : Behaviour
{
    public SceneObject? sprout;
    public DragAndDrop? dragAndDrop;
    public SunController? sunController;
    public ActionsEnum playerAction = ActionsEnum.Idle;
    [NonSerialized] public Ray ray;
    [NonSerialized] public RaycastHit hit;
    /// <summary>Answers a tool let go where it does nothing: it goes back to the bar.</summary>
    public AudioSource? m_AudioSource;

    public ActionsEnum PlayerAction { get => playerAction; set => playerAction = value; }

    protected override void OnStart()
    {
        sunController = GameManager.Instance?.sunController;
    }

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Input.PointerUp) return;
        bool used = false;
        if (TubUnder(ray) is { } tub) used = Drop(tub);
        if (!used && playerAction != ActionsEnum.Idle) WrongAnswer.Show(Input.PointerPosition);
        PlayerAction = ActionsEnum.Idle;
        if (dragAndDrop.Exists()) dragAndDrop!.DeactivateObject();
    }

    /// <summary>
    /// What a tool let go on this ray lands on: the first tub, plant or wish sign drawn on it (each has a drop
    /// zone of its own shape, so a tall plant does not take what is dropped on the tub behind it, and nothing
    /// else, a sun or a fence, stands in the way); the tub's sprout if it has one, else the tub.
    /// </summary>
    public static SceneObject? TubUnder(Ray r)
    {
        var zone = PickVolumes.Of(Tavrin.Engine.Engine.Current).Front(r, float.PositiveInfinity, o => o.GetBehaviourInParent<Pot>() != null);
        var pot = zone?.SceneObject.GetBehaviourInParent<Pot>();
        if (pot == null) return null;
        var sprout = pot.SceneObject.GetBehaviourInChildren<Sprout>();
        return sprout != null ? sprout.SceneObject : pot.SceneObject;
    }

    // true when the tool did something where it was let go
    private bool Drop(SceneObject target)
    {
        var sun = sunController;
        if (!sun.Exists()) return false;
        var pot = target.GetBehaviour<Pot>();
        if (pot != null && playerAction == ActionsEnum.PlantSeed && sun!.CurrentSun > 0)
        {
            // planting always takes exactly one sun; the seed's price is only shown
            SceneObject.Instantiate(sprout!, pot.Transform);
            sun.CurrentSun -= 1;
            SceneObject.Destroy(target.GetBehaviour<BoxCollider>());
            return true;
        }
        var plant = target.GetBehaviour<Sprout>();
        if (plant == null || playerAction == ActionsEnum.Idle || playerAction != plant.CurrentNeed) return false;
        switch (playerAction)
        {
            case ActionsEnum.Fertilize when sun!.CurrentSun >= sun.FertilizerCost:
                sun.CurrentSun -= sun.FertilizerCost;
                sun.FertilizerCost += 1;
                break;
            case ActionsEnum.Music when sun!.CurrentSun >= sun.MusicCost:
                sun.CurrentSun -= sun.MusicCost;
                sun.MusicCost += 1;
                break;
            case ActionsEnum.Water:
                break;
            default:
                return false;
        }
        plant.CurrentNeed = ActionsEnum.Idle;
        plant.CurrentStage = plant.CurrentStage + 1;
        return true;
    }
}
