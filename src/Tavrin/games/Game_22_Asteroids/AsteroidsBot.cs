using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_22_Asteroids;

/// <summary>
/// Plays the meteor storm through the pointer, as a child would: it looks for the rock nearest the saucer
/// that has been in the air a moment (a child needs time to see it) and presses on it where it shows on the
/// screen. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class AsteroidsBot
{
    /// <summary>Seconds a rock flies before the bot reacts to it.</summary>
    public float reaction = 0.9f;

    private readonly InputState _input;
    private readonly Dictionary<Asteroid, float> _seen = new();
    private Vector2? _pressedAt;

    public int Taps { get; private set; }

    public AsteroidsBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_pressedAt is { } at) { _input.SetPointer(false, at); _pressedAt = null; return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var saucer = manager.playerController;
        if (saucer == null) return;

        Asteroid? best = null;
        float bestDistance = float.MaxValue;
        foreach (var rock in SceneObject.FindAll<Asteroid>())
        {
            if (!_seen.TryGetValue(rock, out var since)) _seen[rock] = since = Time.Now;
            if (Time.Now - since < reaction) continue;
            float d = Vector3.Distance(rock.Transform.Position, saucer.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = rock; }
        }
        if (best == null) return;
        var point = ScreenPoints.Resolve(best);
        if (point is not { } p) return;
        var screen = Tavrin.Engine.Engine.Current.Screen;
        if (p.X < 0 || p.Y < 0 || p.X > screen.Width || p.Y > screen.Height) return;
        Taps++;
        _input.SetPointer(true, p);
        _pressedAt = p;
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class AsteroidsAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private AsteroidsBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new AsteroidsBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
