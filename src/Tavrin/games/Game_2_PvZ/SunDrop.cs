/*
 * Faces the camera each frame and, on a press, pays one sun through SunController.CurrentSun and
 * removes the drop, which lets Sprout run its timer for the next one.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_2_PvZ;

/// <summary>A sun grown by a rose: a press takes it into the purse.</summary>
public class SunDrop : Behaviour, IPointerDownHandler
{
    public Camera? mainCamera;
    public AudioSource? m_AudioSource;

    protected override void OnStart() => mainCamera = Camera.Main;

    protected override void OnFrame()
    {
        var cam = mainCamera ?? Camera.Main;
        if (cam != null) Transform.LookAt(cam.Transform.Position);
    }

    public void OnPointerDown(PointerEventData e)
    {
        var sun = GameManager.Instance?.sunController;
        if (sun.Exists()) sun!.CurrentSun += 1;
        Haptics.Light();
        sun?.PlayCollect();
        // The parent goes if there is one, so this component belongs on a child of the drop's
        // root: Sprout parents the drop to itself, and on the root the parent would be the sprout.
        var drop = Transform.Parent?.SceneObject ?? SceneObject;
        SceneObject.Destroy(drop);
    }
}
