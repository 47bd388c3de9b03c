namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 12.</summary>
public class Cooking : GameWrapper<Game_12_Cooking.GameManager>
{
}
