using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_17_Portal;

/// <summary>
/// Plays the colour race through the pointer, as a child would: it looks at the sample for a moment, then
/// presses the sphere of that colour. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class PortalBot
{
    public float reaction = 1.5f;
    private readonly InputState _input;
    private Spheres? _named;
    private float _namedAt;
    private Vector2? _pressedAt;

    public int Taps { get; private set; }

    public PortalBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_pressedAt is { } at) { _input.SetPointer(false, at); _pressedAt = null; return; }
        var manager = GameManager.Instance;
        var game = manager?.GetBehaviour<RandomSpheresTop>();
        if (manager == null || game == null || manager.CurrentState != GameState.Playing) return;
        var target = game.Target;
        if (target != _named) { _named = target; _namedAt = Time.Now; }
        if (target == null || Time.Now - _namedAt < reaction) return;
        if (ScreenPoints.Resolve(target) is not { } p) return;
        Taps++;
        _input.SetPointer(true, p);
        _pressedAt = p;
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class PortalAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private PortalBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new PortalBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
