namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 26.</summary>
public class UFOalter : ImmediateStartWrapper<Game_20_UFO_Alter.GameManager>
{
}
