namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 4.</summary>
public class Quiz : GameWrapper<Game_4_Quiz.GameManager>
{
}
