using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_8_Dreesup;

/// <summary>
/// Dresses the hall through the pointer, as a child would: it presses the part that shows of a decoration still at its start place,
/// carries it over a few frames to its own spot and lets go there; told to, it first drops one over the empty
/// floor, so that it goes back. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class DreesupBot
{
    public int carryFrames = 12, restFrames = 20;
    /// <summary>Drop the first decoration carried over empty floor once before placing it.</summary>
    public bool missFirst;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();
    private int _rest;

    public int Carries { get; private set; }

    public DreesupBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        var manager = GameManager.Instance;
        var spots = manager?.spotsController;
        if (manager == null || spots == null || manager.CurrentState != GameState.Playing) return;
        if (_rest-- > 0) return;
        foreach (var o in new[] { spots.cloth, spots.lights, spots.curb })
        {
            if (!o.Exists() || o!.GetBehaviour<Collider>() is not { Enabled: true }) continue;
            var item = o.GetBehaviour<BaseObject>()!;
            // where it peeks out from behind the hall's things, as a child sees it
            var cam = Tavrin.Engine.Rendering.Camera.Main;
            var from = cam == null ? null : Tavrin.Engine.Rendering.DrawnScene.Take(cam).SeenAt(o, cam);
            var to = missFirst ? (Vector2?)new Vector2(Engine.Engine.Current.Screen.Width * 0.08f, Engine.Engine.Current.Screen.Height * 0.55f) : ScreenPoints.Resolve(spots.SpotOf(item.objectType)!);
            if (from == null || to == null) return;
            missFirst = false;
            Carry(from.Value, to.Value);
            _rest = restFrames;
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
    }
}

/// <summary>Lets the bot dress the hall from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class DreesupAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private DreesupBot? _bot;

    protected override void OnLateFrame()
    {
        // slower than in tests, so a watcher sees each decoration carried
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new DreesupBot(Tavrin.Engine.Engine.Current.Input) { carryFrames = 45, restFrames = 30 } : null;
        _bot?.Step();
    }
}
