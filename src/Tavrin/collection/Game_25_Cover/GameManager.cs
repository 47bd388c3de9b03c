namespace Tavrin.Game_25_Cover;

/// <summary>The manager of the game on page 25 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    // the cover shows no appearance effect and no narrative: it plays its own march instead
    protected override void OnEnable() { }

    protected override void OnStart()
    {
        Tavrin.GameManager.Instance?.tutorialController?.ClearTutorial();
    }
}
