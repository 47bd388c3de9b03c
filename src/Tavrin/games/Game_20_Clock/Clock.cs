namespace Tavrin;

/// <summary>The wrapper on the root of the game of page 20.</summary>
public class Clock : ImmediateStartWrapper<Game_20_Clock.GameManager>
{
    public override void RestartGame() => Manager?.RestartClock();
}
