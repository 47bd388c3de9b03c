namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 1.</summary>
public class HiddenCrown : GameWrapper<Game_1_Hidden_Crown.GameManager>
{
}
