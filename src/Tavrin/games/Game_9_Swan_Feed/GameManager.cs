namespace Tavrin.Game_9_Swan_Feed;

/// <summary>The manager of the swan feeding game on page 9 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public SwanController? swanController;
    public PlayerController? playerController;
    public ScoreController? scoreController;
    public FollowCandyController? followCandyController;
    public AnimatorController? animatorController;
}

/// <summary>Holds the swans of the pond; it does nothing itself.</summary>
public class SwanManager : Tavrin.Engine.Behaviour
{
}
