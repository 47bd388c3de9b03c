namespace Tavrin.Game_4_Quiz;

/// <summary>The manager of the raven's quiz on page 4 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public AnimatorController? animatorController;
    public RavenWalk? ravenWalk;

    /// <summary>Kept for controls authored against it; the quiz has no main screen of its own.</summary>
    public void ShowMainScreen() { }
}
