using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_17_Portal;

/// <summary>The colour of a sphere.</summary>
public enum SphereType { Blue = 0, Green = 1, Yellow = 2, Red = 3, Purple = 4, Orange = 5, Black = 6, Biruza = 7, DarkPurple = 8 }

/// <summary>The little picture on a sphere, which tells spheres of one colour apart.</summary>
public enum SphereMark { None = 0, Star = 1, Snowflake = 2, Heart = 3 }

/// <summary>One coloured sphere of the interface; only the named one answers a tap.</summary>
public class Spheres : Behaviour, IPointerDownHandler
{
    public SphereType typeSphere;
    public SphereMark mark;
    public UiEvent<SphereType> OnClick = new();
    public bool isTarget;

    public SphereType Type { get => typeSphere; set => typeSphere = value; }

    /// <summary>Marks the sphere as the one named.</summary>
    public void Active() => isTarget = true;

    public void OnPointerDown(PointerEventData e) => Tap();

    public void Tap()
    {
        if (!isTarget)
        {
            // no penalty, only a soft note that this is not the colour
            GameManager.Instance?.GetBehaviour<RandomSpheresTop>()?.WrongTap(this);
            return;
        }
        isTarget = false;
        OnClick.Invoke(typeSphere);
    }
}
