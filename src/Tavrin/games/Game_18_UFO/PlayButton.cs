using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_18_UFO;

/// <summary>An optional start button in the scene: it starts the level and goes away.</summary>
public class PlayButton : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Press();

    public void Press()
    {
        GameManager.Instance?.levelController?.OnLevelStart();
        SceneObject.Destroy(SceneObject);
    }
}
