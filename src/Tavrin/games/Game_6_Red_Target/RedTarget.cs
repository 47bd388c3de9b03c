namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 6.</summary>
public class RedTarget : GameWrapper<Game_6_Red_Target.GameManager>
{
}
