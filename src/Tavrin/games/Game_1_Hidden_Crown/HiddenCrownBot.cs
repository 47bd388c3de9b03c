using Tavrin.Engine;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>
/// Plays the search through the pointer, as a child would: it taps the next piece still lying in the hall
/// where it shows on screen, then waits a moment before looking for the next. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class HiddenCrownBot
{
    /// <summary>Frames between two taps, as a child looks round for the next piece.</summary>
    public int pause = 30;

    private readonly InputState _input;
    private System.Numerics.Vector2? _release;
    private int _wait;

    public int Taps { get; private set; }

    public HiddenCrownBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_release is { } r) { _input.SetPointer(false, r); _release = null; return; }
        if (_wait > 0) { _wait--; return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var camera = Tavrin.Engine.Rendering.Camera.Main;
        if (camera == null) return;
        var drawn = Tavrin.Engine.Rendering.DrawnScene.Take(camera);
        foreach (var piece in SceneObject.FindAll<CrownPiece>())
        {
            if (!piece.m_Collider.Exists()) continue;
            // the pieces hide half behind things: tap the part that peeks out, as a child must
            if (drawn.SeenAt(piece.SceneObject, camera) is not { } at) continue;
            Taps++;
            _input.SetPointer(true, at);
            _release = at;
            _wait = pause;
            return;
        }
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class HiddenCrownAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private HiddenCrownBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new HiddenCrownBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
