using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_3_Runner;

/// <summary>
/// Plays the runner through the pointer, as a player would: it reads what the look-ahead probe sees in the
/// rider's lane (and what the same probe would see from the other lane), then taps to jump a log just in
/// time, swipes away from a tall fir, and swipes over to a crystal when its own lane is clear.
/// Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class RunnerBot
{
    /// <summary>The jump's middle should meet the log: half the jump, plus the frame the tap takes to land.</summary>
    public float jumpLead = RunnerTemplate.JumpSeconds * 0.5f + 1.5f / 60f;
    public float swipePixels = 220f;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();
    private SceneObject? _jumped;
    private float _laneChosenAt = -10f;

    public int Taps { get; private set; }
    public int Swipes { get; private set; }

    public RunnerBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var player = SceneObject.FindFirst<Player>();
        var probe = player?.GetBehaviourInChildren<Raycast>();
        var road = manager.road;
        if (player == null || probe == null || road == null) return;

        var here = Look(probe, 0f);
        var otherShift = player.targetVector.X > 0 ? -12f : 12f;
        var there = Look(probe, otherShift);

        if (here is { } h && h.SceneObject.CompareTag(RunnerTags.HighLose))
        {
            // a tall fir: only a lane change saves the run, unless the other lane is no better
            if (there is not { } t || !t.SceneObject.CompareTag(RunnerTags.HighLose)) { Swipe(player, otherShift < 0 ? "Left" : "Right"); return; }
        }
        if (here is { } l && l.SceneObject.CompareTag(RunnerTags.LowLose) && l.SceneObject != _jumped)
        {
            float ahead = DegreesAhead(road, l.SceneObject);
            if (ahead / MathF.Max(road.roadSpeed, 1f) <= jumpLead) { _jumped = l.SceneObject; Tap(); }
            return;
        }
        bool clearHere = here is not { } c || !c.SceneObject.CompareTag(RunnerTags.Gem);
        if (clearHere && there is { } g && g.SceneObject.CompareTag(RunnerTags.Gem) && Time.Now - _laneChosenAt > 0.4f)
        {
            // only when nothing dangerous waits in the other lane's near part
            _laneChosenAt = Time.Now;
            Swipe(player, otherShift < 0 ? "Left" : "Right");
        }
    }

    // the probe's own ray, cast from where the probe stands or shifted into the other lane
    private static RaycastHit? Look(Raycast probe, float shiftX)
    {
        var origin = probe.Transform.Position;
        if (shiftX != 0f) origin += probe.Transform.Parent!.Parent!.TransformVector(new Vector3(shiftX, 0f, 0f));
        return Physics.Raycast(origin, probe.Transform.Forward, out var hit, Raycast.Reach) ? hit : null;
    }

    /// <summary>How many degrees the drum must still turn before the object reaches the rider.</summary>
    public static float DegreesAhead(Road road, SceneObject o)
    {
        var frame = road.Transform.Parent!;
        float Angle(Vector3 world)
        {
            var local = frame.InverseTransformPoint(world) - road.Transform.LocalPosition;
            return MathF.Atan2(local.Z, local.Y) * (180f / MathF.PI);
        }
        var rider = SceneObject.FindFirst<Player>();
        return Angle(o.Transform.Position) - (rider != null ? Angle(rider.Transform.Position) : 0f);
    }

    private Vector2 Centre => new(Tavrin.Engine.Engine.Current.Screen.Width * 0.5f, Tavrin.Engine.Engine.Current.Screen.Height * 0.45f);

    private void Tap()
    {
        Taps++;
        var at = Centre;
        _input.SetPointer(true, at);
        _gesture.Enqueue(() => _input.SetPointer(false, at));
    }

    private void Swipe(Player player, string command)
    {
        Swipes++;
        // whichever way of the screen gives the command from where the camera looks now
        var dir = SwipeInput.GetSwipeDirection(Vector2.UnitX) == command ? 1f : -1f;
        var from = Centre;
        var to = from + new Vector2(dir * swipePixels, 0f);
        _input.SetPointer(true, from);
        for (int i = 1; i <= 3; i++)
        {
            var p = Vector2.Lerp(from, to, i / 3f);
            _gesture.Enqueue(() => _input.SetPointerPosition(p));
        }
        _gesture.Enqueue(() => _input.SetPointer(false, to));
    }
}

/// <summary>Lets the bot drive the game from inside it (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class RunnerAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private RunnerBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new RunnerBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
