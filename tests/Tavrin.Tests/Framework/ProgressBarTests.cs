/*
 * Pins down how ProgressBar.Fill moves the score towards a target over time. The Bar helper
 * creates a bar and runs one frame, so each test begins with a started bar at zero. In each frame
 * the score covers a share of the remaining distance, speed times frame time, so steps shrink near
 * the target. Tests call Fill directly, or queue targets in a Filler when the call must come from
 * inside a frame step.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Framework;

[Collection("engine")]
public class ProgressBarTests
{
    /// <summary>Calls Fill from a frame step, as games do.</summary>
    private sealed class Filler : Behaviour
    {
        public ProgressBar bar = null!;
        public readonly Queue<float> pending = new();
        /// <summary>
        /// Empties the queue in one step, so two queued targets become two Fill calls within the
        /// same frame, in the order they were queued.
        /// </summary>
        protected override void OnFrame() { while (pending.Count > 0) bar.Fill(pending.Dequeue()); }
    }

    /// <summary>
    /// Hands the host to the caller, who must dispose it.
    /// </summary>
    private static (HeadlessHost Host, ProgressBar Bar, Slider Slider) Bar(float fillSpeed = 2f, float limit = 10f)
    {
        var host = new HeadlessHost();
        host.Engine.RethrowExceptions = true;
        // the bar in the style every game shares
        var bar = ScoreBar.Create(UiBuild.Canvas("Canvas"), limit, fillSpeed, caption: "Очки");
        host.Frame();
        return (host, bar, bar.slider!);
    }

    [Fact]
    public void First_start_sets_the_slider_maximum_to_the_limit_and_one_frame_moves_by_speed_times_frame_time()
    {
        var (host, bar, slider) = Bar(fillSpeed: 2f, limit: 10f);
        using var _ = host;
        Assert.Equal(10f, slider.MaxValue);

        bar.Fill(3f);
        // Fill only names the target; the score stays put until the next frame.
        Assert.Equal(0f, bar.currentScore);
        host.Frame();
        // The step is 3 (distance) × 2 (speed) / 60 (frames a second) = 0.1.
        Assert.Equal(0.1f, bar.currentScore, 4);
        Assert.Equal(bar.currentScore, slider.Value);

        // the approach slows down as it nears the target and settles there
        host.RunFrames(600);
        Assert.Equal(3f, bar.currentScore, 3);
    }

    [Fact]
    public void Minus_one_freezes_the_bar_where_it_is()
    {
        var (host, bar, slider) = Bar();
        using var _ = host;
        bar.Fill(8f);
        host.RunFrames(10);
        float at = bar.currentScore;
        // Makes sure the bar is still under way, or the freeze would prove nothing. Ten frames
        // towards 8 at speed 2 bring it to about 2.3.
        Assert.InRange(at, 0.5f, 7.5f);

        bar.Fill(ProgressBar.Freeze);
        host.RunFrames(60);
        Assert.Equal(at, bar.currentScore);
        Assert.Equal(at, slider.Value);
    }

    [Fact]
    public void Two_calls_in_one_frame_approach_only_the_second_target()
    {
        var (host, bar, _) = Bar(fillSpeed: 2f);
        using var __ = host;
        var filler = new SceneObject("Filler").AddBehaviour<Filler>(f => f.bar = bar);
        host.Frame();
        // If the first target were still followed, the first step would include 9 × 2 / 60 = 0.3.
        // With only the second it is 1.5 × 2 / 60 = 0.05.
        filler.pending.Enqueue(9f);
        filler.pending.Enqueue(1.5f);
        var seen = new List<float>();
        for (int i = 0; i < 400; i++) { host.Frame(); seen.Add(bar.currentScore); }

        // the first step is one frame of the second approach from 0
        Assert.Equal(1.5f * 2f / 60f, seen.First(v => v > 0f), 4);
        Assert.All(seen, v => Assert.True(v <= 1.5f + 1e-4f, $"overshot towards the first target: {v}"));
        Assert.Equal(1.5f, seen[^1], 3);
    }

    [Fact]
    public void A_target_named_anew_every_frame_is_followed()
    {
        var (host, bar, slider) = Bar(fillSpeed: 6f, limit: 10f);
        using var _ = host;
        var filler = new SceneObject("Filler").AddBehaviour<Filler>(f => f.bar = bar);
        // an elapsed-time bar: the target grows by the frame time, one Fill a frame
        float elapsed = 0f;
        for (int i = 0; i < 180; i++) { elapsed += 1f / 60f; filler.pending.Enqueue(elapsed); host.Frame(); }

        // The bar trails a moving target. With the target growing by 1 a second and a speed of 6,
        // the lag settles near 1/6, well inside the allowed 0.3.
        Assert.InRange(bar.currentScore, elapsed - 0.3f, elapsed);
        Assert.Equal(bar.currentScore, slider.Value);
    }

    [Fact]
    public void A_paused_game_freezes_the_approach_and_a_disabled_bar_does_not_resume_it()
    {
        var (host, bar, _) = Bar();
        using var _ = host;
        bar.Fill(5f);
        // Three frames leave the score near 0.5, far from the target of 5, so later movement would
        // be easy to see.
        host.RunFrames(3);
        float at = bar.currentScore;
        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(at, bar.currentScore);

        Time.TimeScale = 1f;
        // No frame runs between restoring the time scale and switching the bar off, so the old
        // approach gets no chance to advance. No new Fill follows either, so a change of score
        // could come only from that approach resuming.
        bar.SceneObject.SetActive(false);
        bar.SceneObject.SetActive(true);
        host.RunFrames(30);
        Assert.Equal(at, bar.currentScore);
    }
}
