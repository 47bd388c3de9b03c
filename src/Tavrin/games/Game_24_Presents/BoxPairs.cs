using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Ui;

// A small pair-matching set of its own, outside the game's namespace; it reports to no game.

/// <summary>The kinds of present of the box pairs set and the view each one shows.</summary>
public static class PresentGroup
{
    public enum PresentType { Bear = 0, Duck = 1, Rabbit = 2, Googlick = 3 }

    [Serializable]
    public class Present
    {
        public PresentType name;
        public SceneObject? view;
    }
}

/// <summary>Knows the view of every kind of present.</summary>
public class PresentHandler : Behaviour
{
    public PresentGroup.Present[] presents = Array.Empty<PresentGroup.Present>();

    public SceneObject? GetView(PresentGroup.PresentType present)
    {
        foreach (var p in presents)
            if (p != null && p.name == present) return p.view;
        return null;
    }
}

/// <summary>The boxes that are compared with each other.</summary>
public class BoxHandler : Behaviour
{
    public Box[] boxes = Array.Empty<Box>();
}

/// <summary>A box that shows its present when released on and closes at once beside a different open one.</summary>
public class Box : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public PresentGroup.PresentType present;
    public BoxHandler? boxHandler;
    public SceneObject? presentView;
    public bool isOpened;
    public bool isFoundPair;
    [NonSerialized] private bool _pressed;

    protected override void OnCreate()
    {
        boxHandler = SceneObject.GetBehaviourInParent<BoxHandler>();
        var view = SceneObject.GetBehaviourInParent<PresentHandler>()?.GetView(present);
        if (view.Exists())
        {
            presentView = SceneObject.Instantiate(view!, Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity, Transform);
            presentView.SetActive(false);
        }
    }

    public void OnPointerDown(PointerEventData e) => _pressed = true;

    public void OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        _pressed = false;
        Release();
    }

    /// <summary>What a release after a press on the box does.</summary>
    public void Release()
    {
        if (isOpened) return;
        isOpened = true;
        GetBehaviour<Animator>()?.SetTrigger("Open");
        if (presentView.Exists()) presentView!.SetActive(true);
        CheckPairs();
    }

    private void CheckPairs()
    {
        if (boxHandler == null) return;
        foreach (var other in boxHandler.boxes)
        {
            if (other == null || other == this || !other.isOpened || other.isFoundPair) continue;
            if (other.present == present)
            {
                other.isFoundPair = true;
                isFoundPair = true;
            }
            else
            {
                other.Close();
                Close();
            }
        }
    }

    private void Close()
    {
        isOpened = false;
        GetBehaviour<Animator>()?.SetTrigger("Close");
        HidePresent();
    }

    public void HidePresent()
    {
        if (presentView.Exists()) presentView!.SetActive(false);
    }
}
