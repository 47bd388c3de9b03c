namespace Tavrin;

/// <summary>The wrapper on the root of the sledge runner of page 3.</summary>
public class RunnerBattleToads : GameWrapper<Game_3_Runner.GameManager>
{
}
