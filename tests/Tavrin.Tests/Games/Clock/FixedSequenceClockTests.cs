/*
 * Checks the clock that asks for four set times in order, each against a running bar. The nested
 * Rig builds the hands, bar, prompt and pick collider in code and links them. Tests place the
 * hands with Set and call Release to have them checked, or go through the pointer.
 * SmallArrowScript counts the passed times in currentArrowTime and changes the prompt; TimerClock
 * shows the restart object when the bar runs out.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;
using Tavrin.Game_20_Clock;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Tests.Games.Clock;

/// <summary>The fixed-sequence clock: four times in a row, each within its bar; the hands creep to the time when it runs out.</summary>
[Collection("engine")]
public class FixedSequenceClockTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SmallArrowScript Hour;
        public readonly Transform Minute;
        public readonly TimerClock Bar;
        public readonly SceneObject Winner, Restart;
        public readonly Text Prompt;
        public readonly HoursRotate Pick;

        public Rig()
        {
            var root = new SceneObject("Fixed clock");
            var canvas = UiBuild.Canvas("Prompt", parent: root);
            Prompt = UiBuild.Label(canvas, "Text", SmallArrowScript.FirstPrompt, 60f, Color.White).SceneObject.GetBehaviour<Text>()!;
            var fill = UiBuild.Panel(canvas, "Bar", Color.White).SceneObject.GetBehaviour<UiImage>()!;
            Winner = new SceneObject("Winner", root);
            // Winner and Restart begin inactive, so a later active state can only come from the
            // game's scripts.
            Winner.SetActive(false);
            Restart = new SceneObject("Restart", root);
            Restart.SetActive(false);
            var minute = new SceneObject("Big arrow", root);
            minute.AddBehaviour<BigArrowScript>();
            Minute = minute.Transform;
            var hour = new SceneObject("Small arrow", root);
            var timer = new SceneObject("Timer", root);
            // The hour script and the bar refer to each other. The bare timer object is therefore
            // made first and handed to this script, and TimerClock is added to it only once Hour
            // exists.
            Hour = hour.AddBehaviour<SmallArrowScript>(s =>
            {
                s.bigArrow = minute; s.winner = Winner; s.timer = timer; s.textNums = Prompt; s.restart = Restart;
            });
            Bar = timer.AddBehaviour<TimerClock>(t => { t.fillBar = fill; t.Restart = Restart; t.smallArrowScript = Hour; });
            var pick = new SceneObject("Pick", root);
            pick.AddBehaviour<SphereCollider>(c => c.Radius = 1f);
            Pick = pick.AddBehaviour<HoursRotate>(r => { r.transformRotation = hour.Transform; r.smallArrowScript = Hour; });
            // every ray meets the pick collider, wherever the pointer is
            PointerCamera.ScreenPointToRay = _ => new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY);
            Host.Frame();
        }

        public void Set(float hour, float minute)
        {
            HandYaw.Set(Hour.Transform, hour);
            HandYaw.Set(Minute, minute);
        }

        /// <summary>
        /// Runs the check that letting go of the hand leads to, without needing a pointer.
        /// </summary>
        public void Release() => Hour.Check();

        /// <summary>
        /// The ray override is static, so it must be cleared here or it would stay in force for
        /// tests that run later.
        /// </summary>
        public void Dispose() { PointerCamera.ScreenPointToRay = null; Host.Dispose(); }
    }

    /// <summary>
    /// The hour window is 150 to 160 degrees and the minute window 120 to 130, with both ends
    /// included. One hand half a degree or a degree outside is enough to fail.
    /// </summary>
    [Theory]
    [InlineData(160f, 130f, true)]
    [InlineData(150f, 120f, true)]
    [InlineData(155f, 125f, true)]
    [InlineData(160.5f, 130f, false)]
    [InlineData(155f, 131f, false)]
    [InlineData(149.5f, 125f, false)]
    public void The_first_time_passes_only_with_both_hands_in_their_windows(float hour, float minute, bool passes)
    {
        using var r = new Rig();
        r.Set(hour, minute);
        r.Release();
        Assert.Equal(passes ? 1 : 0, r.Hour.currentArrowTime);
        Assert.Equal(passes, r.Winner.ActiveSelf);
        Assert.Equal(passes ? "Введите 3:50" : SmallArrowScript.FirstPrompt, r.Prompt.Value);
    }

    [Fact]
    public void Four_times_in_a_row_end_on_the_praise_with_the_bar_stopped_and_later_releases_change_nothing()
    {
        using var r = new Rig();
        // Each row holds the two hand angles, the prompt expected after they pass, and the
        // character whose repeated row must end a log line.
        var times = new (float H, float M, string Next, char Row)[]
        {
            (155f, 125f, "Введите 3:50", '+'), (215f, 245f, "Введите 6:10", '-'), (305f, 5f, "Введите 11:05", '/'), (95f, 335f, "КрасаучЫк", '\\'),
        };
        for (int i = 0; i < times.Length; i++)
        {
            // Two seconds pass before each release, eight in all. That is longer than one run of
            // the bar, so the bar must start again after each pass.
            r.Host.RunSeconds(2f);
            // within the 3 seconds of the winner mark the next time already counts
            r.Set(times[i].H, times[i].M);
            r.Release();
            Assert.Equal(i + 1, r.Hour.currentArrowTime);
            Assert.Equal(times[i].Next, r.Prompt.Value);
            Assert.True(r.Winner.ActiveSelf);
            Assert.Contains(Log.Lines, l => l.Text.EndsWith(new string(times[i].Row, SmallArrowScript.Steps[i].RowLength)));
        }
        Assert.False(r.Bar._isStarted);
        // Six seconds outlast both the bar and the winner mark, so a bar still running would have
        // shown Restart.
        r.Host.RunSeconds(6f);
        Assert.False(r.Restart.ActiveSelf);
        Assert.False(r.Winner.ActiveSelf);
        r.Set(155f, 125f);
        r.Release();
        Assert.Equal(4, r.Hour.currentArrowTime);
        Assert.Equal("КрасаучЫк", r.Prompt.Value);
    }

    [Fact]
    public void When_the_bar_runs_out_the_hands_creep_to_the_asked_time_and_releases_are_ignored()
    {
        using var r = new Rig();
        r.Set(100f, 200f);
        // The checks at 4.5 and 5.1 seconds enclose the moment the bar runs out.
        r.Host.RunSeconds(4.5f);
        Assert.False(r.Restart.ActiveSelf);
        r.Host.RunSeconds(0.6f);
        Assert.True(r.Restart.ActiveSelf);

        r.Host.RunSeconds(3f);
        // The hands end near 155 and 125, the middle of the first windows. The release below would
        // therefore pass if it were not ignored, which makes the count of 0 meaningful.
        Assert.InRange(HandYaw.Of(r.Hour.Transform), 154.5f, 156.5f);
        Assert.InRange(HandYaw.Of(r.Minute), 124.5f, 126.5f);
        r.Release();
        Assert.Equal(0, r.Hour.currentArrowTime);
    }

    [Fact]
    public void Circling_the_finger_clockwise_round_the_screen_centre_turns_the_hand_clockwise_and_the_release_checks()
    {
        using var r = new Rig();
        // The hour hand needs exactly the quarter turn made below: 65 + 90 = 155, inside its
        // window. The minute hand is already in place.
        r.Set(65f, 125f);
        var centre = new Vector2(r.Host.Engine.Screen.Width / 2f, r.Host.Engine.Screen.Height / 2f);
        // Gives a point 200 units from the screen centre, with the angle counted clockwise from
        // straight up: 0 is above the centre and 90 to its right.
        Vector2 At(float degrees) => centre + 200f * new Vector2(MathF.Sin(degrees * MathX.Deg2Rad), MathF.Cos(degrees * MathX.Deg2Rad));

        // from twelve round to three on the screen: a quarter turn clockwise
        r.Host.PointerPress(At(0f));
        r.Host.Frame();
        // Nine moves of ten degrees, each followed by a frame, let the hand follow the finger step
        // by step.
        for (int a = 10; a <= 90; a += 10) { r.Host.PointerMove(At(a)); r.Host.Frame(); }
        r.Host.PointerRelease(At(90f));
        r.Host.Frame();

        Assert.InRange(HandYaw.Of(r.Hour.Transform), 154f, 156f);
        // The test never calls Release, so the count of 1 shows that letting go of the pointer
        // runs the check by itself.
        Assert.Equal(1, r.Hour.currentArrowTime);
    }
}
