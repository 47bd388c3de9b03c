using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_9_Swan_Feed;

/// <summary>
/// Plays the swan game through the pointer as a child would: it picks a swan whose bubble shows a sweet,
/// presses that sweet's button, drags the sweet over the swimming swan and lets go on it. Call
/// <see cref="Step"/> once after every frame.
/// </summary>
public sealed class SwanFeedBot : Kit.IGameBot
{
    public int dragFrames = 14, pauseFrames = 12;

    private readonly InputState _input;
    private Swan? _target;
    private Vector2 _from;
    private int _frame = -1;
    private int _rest;

    public int Feeds { get; private set; }

    public SwanFeedBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_rest > 0) { _rest--; return; }
        if (GameManager.Instance is not { CurrentState: GameState.Playing }) { _frame = -1; return; }
        if (_frame < 0)
        {
            _target = SceneObject.FindAll<Swan>().Where(s => s.activeNeed && s.InternalTimer > 1.2f).OrderBy(s => s.InternalTimer).FirstOrDefault();
            if (_target == null) return;
            var button = SceneObject.FindAll<CandyButton>().FirstOrDefault(b => b.candy == _target.NeedCandy);
            if (button == null || ScreenPoints.Resolve(button) is not { } at) return;
            _from = at;
            _input.SetPointer(true, at);
            _frame = 0;
            return;
        }
        var to = _target.Exists() ? ScreenPoints.Resolve(_target!) : null;
        if (to == null) { _input.SetPointer(false, _input.PointerPosition); _frame = -1; return; }
        _frame++;
        var p = Vector2.Lerp(_from, to.Value, MathF.Min(1f, _frame / (float)dragFrames));
        if (_frame <= dragFrames) { _input.SetPointerPosition(p); return; }
        _input.SetPointer(false, to.Value);
        Feeds++;
        _frame = -1;
        _rest = pauseFrames;
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class SwanFeedAutopilot : Kit.Autopilot
{
    protected override Kit.IGameBot MakeBot(InputState input) => new SwanFeedBot(input);
}
