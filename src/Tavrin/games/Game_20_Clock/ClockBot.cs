using System.Numerics;
using Tavrin.Engine;
using Tavrin.Kit;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_20_Clock;

/// <summary>
/// Sets the asked time through the pointer, as a child would: it presses on a hand that shows the wrong
/// number, drags it round the face to the right one in a few frames and lets go. Call <see cref="Step"/>
/// once after every frame.
/// </summary>
public sealed class ClockBot : IGameBot
{
    /// <summary>Frames a drag takes from the press to the release.</summary>
    public int dragFrames = 8;
    /// <summary>Frames to wait between two drags, as a child looks again.</summary>
    public int pauseFrames = 10;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();
    private int _wait;

    public int Drags { get; private set; }

    public ClockBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        if (_wait > 0) { _wait--; return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var data = SceneObject.FindFirst<RefreshUI>()?.dataHandler;
        if (data == null) return;
        foreach (var checker in SceneObject.FindAll<HandChecker>())
        {
            int want = checker.type == HandChecker.HandType.Hour ? data.requiredHour : data.requiredMinute / 5;
            if (checker.Position == want) continue;
            Drag(checker, want);
            return;
        }
    }

    /// <summary>Queues a press on the hand, a drag round the face to the zone's centre and the release.</summary>
    public bool Drag(HandChecker hand, int position)
    {
        var face = hand.Transform.Parent!;
        float reach = hand.type == HandChecker.HandType.Hour ? ClockTemplate.HourLength * 0.75f : ClockTemplate.MinuteLength * 0.85f;
        float from = HandYaw.Of(hand.Transform), to = position * 30f;
        float sweep = MathX.DeltaAngle(from, to);
        var press = Screen(face, ClockTemplate.Around(from, reach, hand.Transform.LocalPosition.Y));
        if (press == null) return false;
        Drags++;
        _input.SetPointer(true, press.Value);
        for (int i = 1; i <= dragFrames; i++)
        {
            // a little past the middle of the zone, so the hand lands in it whatever the projection's rounding
            float yaw = from + sweep * i / dragFrames;
            var p = Screen(face, ClockTemplate.Around(yaw, reach, ClockTemplate.FaceTop));
            if (p is { } q) _gesture.Enqueue(() => _input.SetPointerPosition(q));
        }
        var end = Screen(face, ClockTemplate.Around(to, reach, ClockTemplate.FaceTop)) ?? press.Value;
        _gesture.Enqueue(() => _input.SetPointer(false, end));
        _wait = pauseFrames;
        return true;
    }

    private static Vector2? Screen(Transform face, Vector3 local)
    {
        var s = PointerCamera.Project(face.TransformPoint(local));
        return s is { } v && v.Z > 0f ? new Vector2(v.X, v.Y) : null;
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class ClockAutopilot : Autopilot
{
    protected override IGameBot MakeBot(InputState input) => new ClockBot(input);
}
