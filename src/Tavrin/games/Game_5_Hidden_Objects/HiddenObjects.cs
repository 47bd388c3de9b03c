namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 5.</summary>
public class HiddenObjects : GameWrapper<Game_5_Hidden_Objects.GameManager>
{
}
