/*
 * Checks the tracking layer beneath the desk camera: when a target's status calls the found and
 * lost steps, when handlers register, when the session starts, and how a page's place in view is
 * measured. Status tests report directly on an ImageTarget and read the calls kept by Steps;
 * session and device tests add a DeskCamera, which brings the tracking source with it. PageView
 * needs no host and is checked with plain numbers.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;

namespace Tavrin.Engine.Tests.Tracking;

[Collection("engine")]
public class TrackingLayerTests
{
    /// <summary>
    /// Keeps its calls per instance, so a test sees what one handler was told and in what order.
    /// </summary>
    private sealed class Steps : DefaultTrackableEventHandler
    {
        public readonly List<string> Calls = new();
        protected override void OnTrackingFound() => Calls.Add("found");
        protected override void OnTrackingLost() => Calls.Add("lost");
    }

    /// <summary>
    /// Detected, Tracked and ExtendedTracked count as found, NoPose and Limited as not found. A
    /// step is called when a change crosses between the two groups: Detected to Tracked stays
    /// inside one and calls nothing.
    /// </summary>
    [Theory]
    [InlineData(TrackingStatus.NoPose, TrackingStatus.Detected, "found")]
    [InlineData(TrackingStatus.Limited, TrackingStatus.Tracked, "found")]
    [InlineData(TrackingStatus.NoPose, TrackingStatus.ExtendedTracked, "found")]
    [InlineData(TrackingStatus.Detected, TrackingStatus.Tracked, "")]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.ExtendedTracked, "")]
    [InlineData(TrackingStatus.Tracked, TrackingStatus.Limited, "lost")]
    [InlineData(TrackingStatus.ExtendedTracked, TrackingStatus.NoPose, "lost")]
    [InlineData(TrackingStatus.NoPose, TrackingStatus.Limited, "")]
    public void Status_changes_call_found_and_lost_steps(TrackingStatus from, TrackingStatus to, string expected)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Target");
        var target = o.AddBehaviour<ImageTarget>();
        var steps = o.AddBehaviour<Steps>();
        host.Frame(); // the handler registers at its first start
        target.ReportStatus(from);
        // Reaching the starting status may itself call a step, so the record is emptied before the
        // change under test.
        steps.Calls.Clear();
        target.ReportStatus(to);
        Assert.Equal(expected, string.Join(",", steps.Calls));
    }

    [Fact]
    public void A_handler_registers_at_first_start_hears_a_found_target_at_once_and_unregisters_when_destroyed()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Target");
        var target = o.AddBehaviour<ImageTarget>();
        // Reported before the handler exists, so the "found" below has to come from registration
        // looking at the current status.
        target.ReportStatus(TrackingStatus.Tracked);
        var steps = o.AddBehaviour<Steps>();
        Assert.Empty(target.Handlers);
        host.Frame();
        Assert.Equal(new[] { "found" }, steps.Calls);

        // The handler is gone from the list after the next frame, and the NoPose report then
        // reaches nobody: no "lost" is added.
        SceneObject.Destroy(steps);
        host.Frame();
        Assert.Empty(target.Handlers);
        target.ReportStatus(TrackingStatus.NoPose);
        Assert.Equal(new[] { "found" }, steps.Calls);
    }

    [Fact]
    public void Without_a_tracking_source_there_is_no_tracker_manager_and_no_camera()
    {
        using var host = new HeadlessHost();
        Assert.Null(TrackerManager.Instance);
        Assert.Null(CameraDevice.Instance);
    }

    [Fact]
    public void The_started_notification_reaches_callbacks_registered_before_and_after()
    {
        using var host = new HeadlessHost();
        var session = TrackingSession.Of(host.Engine);
        int before = 0, after = 0;
        session.RegisterStartedCallback(() => before++);
        new SceneObject("Camera").AddBehaviour<DeskCamera>();
        // Adding the camera supplies the source at once, but the session starts during the next
        // frame, so the first callback is still waiting here.
        Assert.True(session.HasSource);
        Assert.Equal(0, before);
        host.Frame();
        Assert.True(session.IsStarted);
        session.RegisterStartedCallback(() => after++);
        host.Frame();
        // One call each, although a second frame has run since the start.
        Assert.Equal((1, 1), (before, after));
    }

    [Fact]
    public void The_desk_cameras_device_accepts_continuous_autofocus_and_refuses_what_it_lacks()
    {
        using var host = new HeadlessHost();
        new SceneObject("Camera").AddBehaviour<DeskCamera>();
        var cam = CameraDevice.Instance!;
        // A refused mode returns false and leaves the current one in place.
        Assert.False(cam.SetFocusMode(FocusMode.Macro));
        Assert.Equal(FocusMode.Normal, cam.FocusMode);
        Assert.True(cam.SetFocusMode(FocusMode.ContinuousAuto));
        Assert.Equal(FocusMode.ContinuousAuto, cam.FocusMode);
    }

    public static TheoryData<string, Vector3, Vector3, float, float, float> Views => new()
    {
        // name, camera position, point looked at, in view, size at least, facing at most
        { "from above", new Vector3(0, 5, 0), new Vector3(0, 0, 0.001f), 1f, 0.05f, 1f },
        { "looking away", new Vector3(0, 2, -3), new Vector3(0, 2, -10), 0f, 0f, 90f },
        { "edge on", new Vector3(0, 0.01f, -6), new Vector3(0, 0, 0), 1f, 0f, 90f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Page_views_measure_share_in_view_size_and_facing(string name, Vector3 eye, Vector3 at, float inView, float minSize, float maxFacing)
    {
        // Up is along z because the view from above looks almost straight down, where y as up
        // would leave the roll undefined.
        var rot = MathX.LookRotation(at - eye, Vector3.UnitZ);
        var v = PageView.Evaluate(eye, rot, 60f, 0.5625f, Vector3.Zero, Quaternion.Identity, 2f, 2.8f);
        Assert.True(MathF.Abs(v.InView - inView) < 0.01f, $"{name}: in view {v.InView}");
        Assert.True(v.Size >= minSize, $"{name}: size {v.Size}");
        Assert.True(v.FacingAngle <= maxFacing + 0.5f, $"{name}: facing {v.FacingAngle}");
        // From 0.01 up and 6 away, the line of sight is about 89.9 degrees from the page's normal.
        // The table sets only an upper limit, so this checks that the angle is really steep.
        if (name == "edge on") Assert.True(v.FacingAngle > 80f);
    }
}
