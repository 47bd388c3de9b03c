namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 7.</summary>
public class TilesJump : GameWrapper<Game_7_Tiles_Jump.GameManager>
{
}
