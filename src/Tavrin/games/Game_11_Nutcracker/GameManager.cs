namespace Tavrin.Game_11_Nutcracker;

/// <summary>The manager of the nutcracker assembly on page 11 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public BodyPartController? bodyPartController;
    public AnimationController? animationController;
    public UIController? uiController;
    public EventsManager? eventManager;
}
