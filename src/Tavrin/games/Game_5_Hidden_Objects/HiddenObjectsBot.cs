using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>
/// Plays the room through the pointer, as a child would: it finds the thing that is asked for, presses on it,
/// carries it over some frames to where its place shows, and lets go there. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class HiddenObjectsBot
{
    public int carryFrames = 24, pause = 20;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();
    private int _wait;

    public int Carries { get; private set; }

    public HiddenObjectsBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        if (_wait > 0) { _wait--; return; }
        var manager = GameManager.Instance;
        var cam = Camera.Main;
        if (manager == null || cam == null || manager.CurrentState != GameState.Playing) return;
        foreach (var thing in SceneObject.FindAll<BaseObject>())
        {
            if (thing.dragging || !thing.m_Collider.Exists() || !thing.m_Collider!.Enabled || !thing.targetSpot.Exists()) continue;
            if (ScreenPoints.Resolve(thing) is not { } from) continue;
            var spot = thing.targetSpot!.Transform;
            var s = cam.WorldToScreenPoint(spot.TransformPoint(new Vector3(0f, 0.45f, 0f)));
            var to = new Vector2(s.X, s.Y);
            Carry(from, to);
            return;
        }
    }

    private void Carry(Vector2 from, Vector2 to)
    {
        Carries++;
        _input.SetPointer(true, from);
        for (int i = 1; i <= carryFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)carryFrames);
            _gesture.Enqueue(() => _input.SetPointerPosition(p));
        }
        _gesture.Enqueue(() => _input.SetPointer(false, to));
        _wait = pause;
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class HiddenObjectsAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private HiddenObjectsBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new HiddenObjectsBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
