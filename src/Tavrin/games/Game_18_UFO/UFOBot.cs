using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_18_UFO;

/// <summary>
/// Plays the control panel through the pointer, as a child would: it waits a moment after a lamp lights
/// (a child needs time to see it), then presses that lamp. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class UFOBot
{
    /// <summary>Seconds between a lamp lighting and the press.</summary>
    public float reaction = 0.8f;

    private readonly InputState _input;
    private ButtonUFO? _watching;
    private float _litAt;
    private Vector2? _pressedAt;

    public int Presses { get; private set; }

    public UFOBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_pressedAt is { } at) { _input.SetPointer(false, at); _pressedAt = null; return; }
        var level = GameManager.Instance?.levelController;
        if (level == null || !level.gameStarted) return;
        var lit = level.LitButton;
        // the same lamp lit again after a press is a new lamp to react to
        if (lit != _watching || level.timer < Time.Now - _litAt - 0.05f) { _watching = lit; _litAt = Time.Now - level.timer; }
        if (lit == null || Time.Now - _litAt < reaction) return;
        if (ScreenPoints.Resolve(lit) is not { } p) return;
        Presses++;
        _input.SetPointer(true, p);
        _pressedAt = p;
        _watching = null;
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class UFOAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private UFOBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new UFOBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
