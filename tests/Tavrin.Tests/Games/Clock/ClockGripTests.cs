using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Game_20_Clock;

namespace Tavrin.Tests.Games.Clock;

/// <summary>Taking a hand by its knob, where the hands lie over each other too, and short drags that nudge a hand on.</summary>
[Collection("engine")]
public class ClockGripTests
{
    /// <summary>Where a hand's round knob is drawn on screen.</summary>
    private static Vector2 Knob(HandChecker hand)
    {
        var grip = hand.Transform.Find("Grip")!.SceneObject;
        var drawn = grip.GetBehavioursInChildren<MeshRenderer>();
        var centre = drawn.Aggregate(Vector3.Zero, (s, r) => s + r.WorldBounds.Center) / drawn.Count;
        var p = PointerCamera.Project(centre)!.Value;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The number drawn nearest the hand's knob on screen: the one a child reads the hand as showing.</summary>
    private static int NumberAt(HandChecker hand)
    {
        var knob = Knob(hand);
        return SceneObject.FindAll<TextMesh>()
            .Where(t => t.SceneObject.Name.StartsWith("Number ", StringComparison.Ordinal))
            .OrderBy(t => { var p = PointerCamera.Project(t.Transform.Position)!.Value; return Vector2.Distance(new Vector2(p.X, p.Y), knob); })
            .Select(t => int.Parse(t.Text))
            .First();
    }

    /// <summary>Presses at a point, moves the finger round the face's pivot by <paramref name="degrees"/> in small steps, lets go.</summary>
    private static void DragRound(ClockGame g, Vector2 from, float degrees)
    {
        var face = g.Hour.Transform.Parent!;
        var pivot = PointerCamera.Project(face.TransformPoint(new Vector3(0f, ClockTemplate.FaceTop, 0f)))!.Value;
        // the press point's place on the face, turned about the pivot on the face (not on the screen)
        var ray = PointerCamera.RayAt(from)!.Value;
        var o = face.InverseTransformPoint(ray.Origin); var d = face.InverseTransformDirection(ray.Direction);
        var at = o + d * ((ClockTemplate.FaceTop - o.Y) / d.Y);
        float yaw = MathF.Atan2(at.X, at.Z) * MathX.Rad2Deg, r = new Vector2(at.X, at.Z).Length();
        g.Host.PointerPress(from);
        g.Host.Frame();
        int steps = Math.Max(3, (int)MathF.Abs(degrees / 3f));
        for (int i = 1; i <= steps; i++)
        {
            var p = PointerCamera.Project(face.TransformPoint(ClockTemplate.Around(yaw + degrees * i / steps, r)))!.Value;
            g.Host.PointerMove(new Vector2(p.X, p.Y));
            g.Host.Frame();
        }
        g.Host.PointerRelease();
        g.Host.RunFrames(2);
        Assert.True(pivot.X > 0f);
    }

    [Theory]
    // both hands on one number: the short hand's knob takes the short hand, the long hand's knob the long one
    [InlineData(0f, 0f, true, 0f)]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(90f, 90f, true, 0f)]
    [InlineData(90f, 90f, false, 0f)]
    [InlineData(210f, 210f, false, 0f)]
    // on the line drawn: near the pivot the short hand, past its knob the long one
    [InlineData(0f, 0f, true, 1.0f)]
    [InlineData(0f, 0f, false, 3.0f)]
    // one number apart: the long hand pressed where the short one's pick box reaches over it
    [InlineData(120f, 150f, false, 2.0f)]
    [InlineData(120f, 150f, true, 1.4f)]
    [InlineData(120f, 150f, true, 0f)]
    [InlineData(120f, 150f, false, 0f)]
    [InlineData(300f, 60f, true, 0f)]
    public void A_drag_started_on_a_hand_turns_that_hand(float hourYaw, float minuteYaw, bool onHour, float along)
    {
        using var g = ClockGame.Load();
        HandYaw.Set(g.Hour.Transform, hourYaw);
        HandYaw.Set(g.Minute.Transform, minuteYaw);
        g.Ask(11, 55);
        g.Host.Frame();
        var taken = onHour ? g.Hour : g.Minute;
        var other = onHour ? g.Minute : g.Hour;
        int takenBefore = NumberAt(taken), otherBefore = NumberAt(other);
        var face = taken.Transform.Parent!;
        var press = along == 0f ? Knob(taken)
            : PointerCamera.Project(face.TransformPoint(ClockTemplate.Around(HandYaw.Of(taken.Transform), along, taken.Transform.LocalPosition.Y))) is { } q ? new Vector2(q.X, q.Y) : default;

        DragRound(g, press, 62f);

        Assert.Equal((takenBefore + 1) % 12 + 1, NumberAt(taken));
        Assert.Equal(otherBefore, NumberAt(other));
    }

    [Theory]
    // a few degrees either way moves the hand to the next number that way; a jitter does not
    [InlineData(false, 6f, 1)]
    [InlineData(false, -6f, -1)]
    [InlineData(false, 10f, 1)]
    [InlineData(false, -13f, -1)]
    [InlineData(true, 10f, 1)]
    [InlineData(true, -12f, -1)]
    [InlineData(false, 2f, 0)]
    [InlineData(true, -2f, 0)]
    // longer drags end on the nearest number as before
    [InlineData(false, 40f, 1)]
    [InlineData(true, -50f, -2)]
    public void A_short_drag_moves_the_hand_on_by_a_number_the_way_the_finger_went(bool hour, float degrees, int numbers)
    {
        using var g = ClockGame.Load();
        HandYaw.Set(g.Hour.Transform, 120f);
        HandYaw.Set(g.Minute.Transform, 240f);
        g.Ask(11, 55);
        g.Host.Frame();
        var hand = hour ? g.Hour : g.Minute;
        int before = NumberAt(hand);

        // taken a little way along the hand, not on its knob
        var face = hand.Transform.Parent!;
        float along = hour ? 1.4f : 2.6f;
        var p = PointerCamera.Project(face.TransformPoint(ClockTemplate.Around(HandYaw.Of(hand.Transform), along, hand.Transform.LocalPosition.Y)))!.Value;
        DragRound(g, new Vector2(p.X, p.Y), degrees);

        int want = ((before + numbers - 1) % 12 + 12) % 12 + 1;
        Assert.Equal(want, NumberAt(hand));
    }

    [Theory]
    // a finger's tremble of a few pixels close to the pivot turns the hand many degrees, and moves it on to nothing
    [InlineData(0.45f)]
    [InlineData(0.7f)]
    public void A_finger_trembling_near_the_pivot_leaves_the_hand_where_it_was(float along)
    {
        using var g = ClockGame.Load();
        HandYaw.Set(g.Hour.Transform, 120f);
        HandYaw.Set(g.Minute.Transform, 240f);
        g.Host.Frame();
        var hand = g.Hour;
        int before = NumberAt(hand);
        var face = hand.Transform.Parent!;
        var p = PointerCamera.Project(face.TransformPoint(ClockTemplate.Around(HandYaw.Of(hand.Transform), along, hand.Transform.LocalPosition.Y)))!.Value;
        var at = new Vector2(p.X, p.Y);
        g.Host.PointerPress(at);
        g.Host.Frame();
        foreach (var d in new[] { new Vector2(2f, 1f), new Vector2(4f, -1f), new Vector2(3f, 2f) })
        {
            g.Host.PointerMove(at + d);
            g.Host.Frame();
        }
        g.Host.PointerRelease();
        g.Host.RunFrames(2);
        Assert.Equal(before, NumberAt(hand));
    }

    [Fact]
    public void A_hand_taken_beside_its_line_turns_with_the_finger_and_does_not_jump_to_it()
    {
        using var g = ClockGame.Load();
        HandYaw.Set(g.Hour.Transform, 300f);
        HandYaw.Set(g.Minute.Transform, 90f);
        g.Host.Frame();
        var face = g.Minute.Transform.Parent!;
        // half a fingertip to the side of the long hand, two thirds out
        var beside = PointerCamera.Project(face.TransformPoint(ClockTemplate.Around(90f, 2.6f) + new Vector3(0f, 0f, 0.6f)))!.Value;
        g.Host.PointerPress(new Vector2(beside.X, beside.Y));
        g.Host.RunFrames(2);
        Assert.Equal(3, NumberAt(g.Minute));
        Assert.Equal(90f, HandYaw.Of(g.Minute.Transform), 1);
        g.Host.PointerRelease();
        g.Host.RunFrames(2);
        Assert.Equal(90f, HandYaw.Of(g.Minute.Transform), 1);
    }
}
