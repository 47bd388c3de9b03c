using Tavrin.Engine;

namespace Tavrin.Game_2_PvZ;

/// <summary>A flower on its own that shows a wish after a few seconds and keeps it until it is answered.</summary>
public class Flower : Behaviour
{
    public SceneObject? needWaterObject, needFertilizerObject, needMusicObject;
    public SceneObject? activeObject;
    public float timer;
    public ActionsEnum flowerNeed = ActionsEnum.Idle;
    public bool need;
    /// <summary>Whole seconds before a wish shows.</summary>
    public int needDelay = 3;

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        if (timer < needDelay || need) return;
        flowerNeed = (ActionsEnum)Rand.Range(2, 5);
        activeObject = flowerNeed switch
        {
            ActionsEnum.Water => needWaterObject,
            ActionsEnum.Fertilize => needFertilizerObject,
            _ => needMusicObject,
        };
        if (activeObject.Exists()) activeObject!.SetActive(true);
        need = true;
    }

    public void FullfillNeed()
    {
        timer = 0f;
        need = false;
        if (activeObject.Exists()) activeObject!.SetActive(false);
    }
}
