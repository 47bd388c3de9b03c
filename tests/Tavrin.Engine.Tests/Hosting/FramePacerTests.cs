using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Tests.Hosting;

public class FramePacerTests
{
    private const double Period = 1.0 / 60;

    // frame costs in periods -> the times the frames end, waits included
    private static List<double> Play(params double[] costs)
    {
        var pacer = new FramePacer();
        var ends = new List<double>();
        double now = 10;
        foreach (var c in costs)
        {
            now += c * Period;
            now += pacer.WaitAfterFrame(now, 60);
            ends.Add(now);
        }
        return ends;
    }

    [Theory]
    // on time: one frame a period
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5, 0.5 }, 4.0)]
    // a late frame is made up by the next one's shorter wait: the last frame ends on the cadence
    [InlineData(new[] { 0.5, 1.2, 0.5, 0.5, 0.5 }, 4.0)]
    // two late frames in a row are made up too, as long as the frames after them are short
    [InlineData(new[] { 0.5, 1.1, 1.1, 0.3, 0.3, 0.3 }, 5.0)]
    public void Frames_end_on_a_fixed_cadence_after_the_first(double[] costs, double periodsToLast)
    {
        var ends = Play(costs);
        Assert.Equal(periodsToLast * Period, ends[^1] - ends[0], 6);
    }

    [Fact]
    public void A_stall_longer_than_a_frame_restarts_the_cadence_instead_of_rushing_frames_through()
    {
        var ends = Play(0.5, 5.0, 0.5, 0.5);
        // after the stall the next frame still waits out a whole period
        Assert.Equal(Period, ends[2] - ends[1], 6);
        Assert.Equal(Period, ends[3] - ends[2], 6);
    }

    [Fact]
    public void No_rate_means_no_wait_and_a_fresh_cadence_when_a_rate_comes_back()
    {
        var pacer = new FramePacer();
        pacer.WaitAfterFrame(1.0, 60);
        Assert.Equal(0, pacer.WaitAfterFrame(1.001, 0));
        Assert.Equal(0, pacer.WaitAfterFrame(5.0, 60));
        Assert.Equal(Period - 0.005, pacer.WaitAfterFrame(5.005, 60), 6);
    }
}
