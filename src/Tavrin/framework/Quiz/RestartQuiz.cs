using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>A press on it plays the quiz again from the start.</summary>
public class RestartQuiz : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e)
    {
        var manager = SceneObject.FindFirst<BaseGameManager>();
        if (manager != null) manager.RestartGame();
    }
}
