using Tavrin.Engine;

namespace Tavrin.Game_24_Presents;

public enum PresentsType { Blue = 0, Green = 1, Yellow = 2, Red = 3 }

/// <summary>A present figure; the dealer puts one in each box.</summary>
public class Present : Behaviour
{
    public PresentsType type;
    public PresentsType Type { get => type; set => type = value; }
}

/// <summary>A part meant only for figures lying in a box: anywhere else it removes itself.</summary>
public class TopDis : Behaviour
{
    protected override void OnEnable()
    {
        if (SceneObject.GetBehaviourInParent<TouchController>() == null) SceneObject.Destroy(SceneObject);
    }
}
