/*
 * Checks how the clock's hands are read, snapped and dragged. A test puts the hands at known
 * angles with HandYaw.Set and names the wanted time with Ask, then lets go, either through the
 * hub's OnPointUp or with a real pointer drag. The release reads each hand's zone, snaps it to the
 * zone's centre and sets the ready flags in the shared DataHandler; both flags together solve the
 * round.
 */
using System.Numerics;
using Tavrin.Engine.Ui;
using Tavrin.Engine;
using Tavrin.Game_20_Clock;

namespace Tavrin.Tests.Games.Clock;

/// <summary>The face's zones, snapping and reading the hands, and dragging them through the pointer.</summary>
[Collection("engine")]
public class ClockHandTests
{
    /// <summary>
    /// Zones are centred on multiples of 30 degrees and include their lower edge: 345 belongs to
    /// number 0, while 344.9 still belongs to 11 and snaps back to 330. Number 0 spans the wrap
    /// from 360 to 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 0, 0f)]
    [InlineData(345f, 0, 0f)]
    [InlineData(344.9f, 11, 330f)]
    [InlineData(15f, 1, 30f)]
    [InlineData(14.9f, 0, 0f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(104f, 3, 90f)]
    [InlineData(196f, 7, 210f)]
    public void A_released_hand_reads_its_zone_and_snaps_to_the_zone_centre(float yaw, int reads, float snapsTo)
    {
        using var g = ClockGame.Load();
        HandYaw.Set(g.Minute.Transform, yaw);
        Assert.Equal(reads, g.Minute.Position);

        // The minute asked for is the number read times five, so the release must also set the
        // minute flag.
        g.Ask(0, reads * 5);
        g.Hub.OnPointUp();

        Assert.Equal(snapsTo, HandYaw.Of(g.Minute.Transform), 3);
        Assert.True(g.Data.isMinuteReady);
    }

    [Fact]
    public void The_zones_are_twelve_thirty_degree_spans_from_minus_fifteen()
    {
        using var g = ClockGame.Load(start: false);
        var zones = g.Data.zones;
        Assert.Equal(12, zones.Length);
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(i, zones[i].number);
            // Number 0 starts below zero, at -15, so a yaw of 350 lies in it as -10.
            Assert.Equal(-15f + 30f * i, zones[i].minRotation);
            Assert.Equal(15f + 30f * i, zones[i].maxRotation);
        }
    }

    [Theory]
    [InlineData(0, 7, 30)]
    [InlineData(3, 11, 55)]
    [InlineData(9, 0, 5)]
    public void Dragging_the_hands_through_the_pointer_turns_them_to_the_numbers_and_solves_the_round(int start, int hour, int minute)
    {
        using var g = ClockGame.Load();
        HandYaw.Set(g.Hour.Transform, start * 30f);
        // The minute hand starts five numbers ahead so that the hands do not overlap: from 9 it
        // goes to 14 % 12 = 2, which is 60 degrees.
        HandYaw.Set(g.Minute.Transform, (start + 5) % 12 * 30f);
        g.Ask(hour, minute);
        int rounds = g.Data.rounds;

        g.DragTo(g.Hour, hour);
        Assert.Equal(hour, g.Hour.Position);
        Assert.Equal(hour * 30f, HandYaw.Of(g.Hour.Transform), 2);
        Assert.True(g.Data.isHourReady);
        // The hour alone must not count the round.
        Assert.Equal(rounds, g.Data.rounds);

        // The face has twelve numbers, so 55 minutes is number 11, at 330 degrees.
        g.DragTo(g.Minute, minute / 5);
        Assert.Equal(minute / 5 * 30f, HandYaw.Of(g.Minute.Transform), 2);
        g.Host.Frame();
        // solved: a new time was asked for and both flags start over
        Assert.Equal(rounds - 1, g.Data.rounds);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void A_press_that_starts_on_the_face_turns_no_hand_even_when_it_passes_over_one()
    {
        using var g = ClockGame.Load();
        HandYaw.Set(g.Hour.Transform, 0f);
        HandYaw.Set(g.Minute.Transform, 180f);
        var face = g.Hour.Transform.Parent!;
        // Turns an angle and radius on the face into a screen point; the point must be in the
        // camera's view, since a missing projection is not handled.
        Vector2 At(float yaw, float r) { var p = PointerCamera.Project(face.TransformPoint(ClockTemplate.Around(yaw, r)))!.Value; return new(p.X, p.Y); }

        // from an empty part of the face at three o'clock round over both hands
        g.Host.PointerPress(At(90f, 3.2f));
        g.Host.Frame();
        // The path crosses 0 and 180 degrees, where the two hands stand, and ends away from both.
        foreach (var yaw in new[] { 45f, 0f, 300f, 240f, 180f, 150f })
        {
            g.Host.PointerMove(At(yaw, 1.6f));
            g.Host.Frame();
        }
        g.Host.PointerRelease();
        g.Host.RunFrames(2);

        Assert.Equal(0f, HandYaw.Of(g.Hour.Transform), 2);
        Assert.Equal(180f, HandYaw.Of(g.Minute.Transform), 2);
        // both pick boxes are back for the next press
        Assert.All(SceneObject.FindAll<HandController>(), h => Assert.True(h.GetBehaviour<Tavrin.Engine.Physics.BoxCollider>()!.Enabled));
    }

    [Fact]
    public void Moving_the_minute_hand_off_the_asked_minute_clears_its_flag_at_the_release()
    {
        using var g = ClockGame.Load();
        // Twenty minutes is number 4, at 120 degrees, so the first release sets the minute flag,
        // while the hour hand at 0 does not match 4. Moving the minute hand to 6 then means 30
        // minutes and must clear the flag.
        g.Ask(4, 20);
        HandYaw.Set(g.Hour.Transform, 0f);
        HandYaw.Set(g.Minute.Transform, 120f);
        g.Hub.OnPointUp();
        Assert.True(g.Data.isMinuteReady);
        Assert.False(g.Data.isHourReady);

        g.DragTo(g.Minute, 6);

        Assert.False(g.Data.isMinuteReady);
        Assert.Equal(6, g.Minute.Position);
    }

    [Fact]
    public void Before_the_start_pop_up_is_closed_a_drag_turns_nothing()
    {
        using var g = ClockGame.Load(start: false);
        g.Host.Frame();
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        float before = HandYaw.Of(g.Hour.Transform);

        // Drag returning true shows that the bot did get hold of a target on screen, and the
        // target is four numbers away, so an unchanged yaw means the drag was ignored.
        Assert.True(g.Bot.Drag(g.Hour, (g.Hour.Position + 4) % 12));
        for (int i = 0; i < 14; i++) { g.Host.Frame(); g.Bot.Step(); }

        Assert.Equal(before, HandYaw.Of(g.Hour.Transform), 3);
    }
}
