using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_21_Pipes;

/// <summary>
/// Plays the path puzzle through the pointer, as a child would: it taps a tile that is heading for a wrong
/// orientation, waits for the turn to show, and goes on until the path lies right; then it watches Sofia walk.
/// Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class PipesBot
{
    /// <summary>Frames between two taps, so each turn is seen before the next.</summary>
    public int pause = 8;

    private readonly InputState _input;
    private Vector2? _release;
    private int _wait;

    public int Taps { get; private set; }

    public PipesBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_release is { } r) { _input.SetPointer(false, r); _release = null; return; }
        if (_wait > 0) { _wait--; return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        foreach (var b in SceneObject.FindAll<Block>())
        {
            if (Block.IsRight(b.block, b.targetRotatin.Y)) continue;
            if (ScreenPoints.Resolve(b) is not { } at) continue;
            Taps++;
            _input.SetPointer(true, at);
            _release = at;
            _wait = pause;
            return;
        }
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class PipesAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private PipesBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new PipesBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
