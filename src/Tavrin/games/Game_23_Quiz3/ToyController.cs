using Tavrin.Engine;

namespace Tavrin.Game_23_Quiz3;

/// <summary>Every right answer sends the next toy of the row to its place.</summary>
public class ToyController : Behaviour
{
    /// <summary>The toys in the order they are released; authored switched off.</summary>
    public SceneObject[] toys = Array.Empty<SceneObject>();
    public int currentToy = -1;

    protected override void OnStart() => GameController.OnRightAnswer += RightAnswer;
    protected override void OnDestroy() => GameController.OnRightAnswer -= RightAnswer;

    private void RightAnswer()
    {
        // a row shorter than the question set just runs out of toys
        if (currentToy + 1 >= toys.Length) return;
        currentToy++;
        if (toys[currentToy].Exists()) toys[currentToy].SetActive(true);
    }
}
