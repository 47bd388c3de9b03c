namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 3.</summary>
public class RunnerBattleToads : GameWrapper<Game_3_Runner.GameManager>
{
}
