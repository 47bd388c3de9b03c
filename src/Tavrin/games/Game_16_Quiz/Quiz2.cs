namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 16.</summary>
public class Quiz2 : GameWrapper<Game_16_Quiz.GameManager>
{
}
