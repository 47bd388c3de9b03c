namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 10.</summary>
public class Xmastree : GameWrapper<Game_10_Xmastree.GameManager>
{
}
