/*
 * A press on a touch place is broadcast through a static event with the place itself as argument,
 * so listeners need no reference to it beforehand. The spawner copies a sphere onto the first
 * place and records it there with its colour.
 */
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_17_Portal;

/// <summary>A pressable place for a figure; a press announces itself to whoever listens.</summary>
public class TouchControllerPortal : Behaviour, IPointerDownHandler
{
    public static event Action<TouchControllerPortal>? OnPresentClick;

    /// <summary>
    /// The event is static, so without this reset its handlers would outlive the objects that added
    /// them.
    /// </summary>
    [OnEngineReset]
    private static void ResetListeners() => OnPresentClick = null;

    public SphereType typeSphere;
    public bool isClick;
    public Spheres? sphere;

    public SphereType Type { get => typeSphere; set => typeSphere = value; }
    public bool IsClick { get => isClick; set => isClick = value; }
    public Spheres? Sphere { get => sphere; set => sphere = value; }

    public void OnPointerDown(PointerEventData e)
    {
        // Listeners run before the flag is set, so on a first press they still read isClick as
        // false.
        OnPresentClick?.Invoke(this);
        isClick = true;
    }
}

/// <summary>Puts a copy of a sphere on the first touch place.</summary>
public class NewBehaviourScript : Behaviour
{
    public List<Spheres> spheres = new();
    public List<Spheres> newMassFigures = new();
    public TouchControllerPortal[] touchControllers = Array.Empty<TouchControllerPortal>();

    public void SpawnOneFigure()
    {
        newMassFigures.Clear();
        // Two spheres are needed because the second is the one copied.
        if (spheres.Count < 2 || touchControllers.Length == 0 || !touchControllers[0].Exists()) return;
        var place = touchControllers[0];
        var copy = SceneObject.Instantiate(spheres[1].SceneObject, place.Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var s = copy.GetBehaviour<Spheres>()!;
        newMassFigures.Add(s);
        place.sphere = s;
        place.typeSphere = s.typeSphere;
    }
}
