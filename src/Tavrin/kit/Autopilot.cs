using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>A bot that plays a game through the pointer; it is stepped once after every frame.</summary>
public interface IGameBot
{
    void Step();
}

/// <summary>
/// Lets a game's bot play from inside the game (F11 switches it on and off): for scenario scripts and
/// demonstrations. A game derives one naming its bot.
/// </summary>
public abstract class Autopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private IGameBot? _bot;

    protected abstract IGameBot MakeBot(InputState input);

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? MakeBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
