using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_19_House;

/// <summary>
/// Plays the house game through its buttons, as a player would: it watches the swinging floor whose button is
/// shown and taps the button when the floor passes over the house's axis (or, for the fourth floor, over the
/// middle of its window), give or take <see cref="aimOffset"/>. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class HouseBot
{
    /// <summary>How far from the middle the bot lets go, in the site's units.</summary>
    public float aimOffset;
    /// <summary>How near the floor must be to that point.</summary>
    public float tolerance = 2.5f;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();
    private float _lastX = float.NaN;

    public int Taps { get; private set; }

    public HouseBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var judge = SceneObject.FindFirst<ScoreMAnagerHouse>();
        var button = SceneObject.FindFirst<HouseButton>();
        if (judge == null || button == null) return;
        var (floor, middle) = button switch
        {
            TapInputHouse t => (t.rast as HouseFloor, 0f),
            TapInputS t => (t.rastS, 0f),
            TapInputThird t => (t.rasstThird, 0f),
            TapInputFourth t => (t.rasstFourth, (ScoreMAnagerHouse.FourthMin + ScoreMAnagerHouse.FourthMax) / 2f),
            _ => (null, 0f),
        };
        if (floor == null || !floor.SceneObject.ActiveInHierarchy || floor.IsFalling || floor.IsLanded) return;
        float zero = judge.zeroPoint.Exists() ? judge.zeroPoint!.Transform.LocalPosition.X : 0f;
        float d = floor.Transform.LocalPosition.X - zero;
        float goal = middle + aimOffset;
        // the tap lands two frames later: let go a little ahead of the floor's way
        float ahead = float.IsNaN(_lastX) ? 0f : (d - _lastX) * 2f;
        _lastX = d;
        if (MathF.Abs(d + ahead - goal) > tolerance) return;
        _lastX = float.NaN;
        Tap(button);
    }

    private void Tap(HouseButton button)
    {
        var at = ScreenPoints.Resolve(button);
        if (at is not Vector2 p) return;
        Taps++;
        _input.SetPointer(true, p);
        _gesture.Enqueue(() => _input.SetPointer(false, p));
        _gesture.Enqueue(() => { });
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class HouseAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private HouseBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new HouseBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
