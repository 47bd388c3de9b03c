namespace Tavrin.Game_22_Asteroids;

/// <summary>The manager of the game on page 22: after the common start it raises the level start on the event hub.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public PlayerController? playerController;
    public LevelController? levelController;
    public AsteroidsController? asteroidsController;
    public UIController? uiController;
    public EventsManager? eventsManager;

    protected override void LevelStart() => eventsManager?.RaiseLevelStart();
}
