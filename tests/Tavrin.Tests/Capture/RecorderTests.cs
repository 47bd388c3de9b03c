/*
 * Tests MP4Recorder with its camera and sound inputs directly, without the AR scene's buttons,
 * feeding a FakeEncoder. UseFake installs the launcher and remembers the encoder in s_last; Record
 * then runs a whole recording on a given host and returns the recorder with its success and
 * failure reports. The tests compare the encoder's byte counts with the scene time that passed.
 * MP4Recorder.Launcher and s_last are static, so the tests rely on running one at a time.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Capture;

public class RecorderTests
{
    /// <summary>
    /// The encoder launched last. A launcher that throws leaves it unchanged, so it is meaningful
    /// only after a recording that started.
    /// </summary>
    private static FakeEncoder? s_last;

    private static void UseFake(FakeEncoder.Fault fault = FakeEncoder.Fault.None, int exit = 0) =>
        MP4Recorder.Launcher = s => s_last = new FakeEncoder(s, fault) { Exit = exit };

    /// <summary>Records with the camera and the whole mix for the given frames; returns the finished recorder.</summary>
    private static (MP4Recorder Recorder, List<string> Done, List<string> Failed, int CallbackThread) Record(
        HeadlessHost host, int sampleRate, int channels, int frames)
    {
        var done = new List<string>(); var failed = new List<string>();
        // Stays -1 if the success callback never runs, which cannot equal a real thread id.
        int thread = -1;
        var clock = new RealtimeClock();
        var recorder = new MP4Recorder(720, 1280, 30, sampleRate, channels, p => { done.Add(p); thread = Environment.CurrentManagedThreadId; });
        recorder.RecordingFailed += failed.Add;
        var camera = new CameraInput(recorder, clock);
        // A sample rate of zero means no sound input at all, and the frames then follow the clock.
        AudioInput? audio = sampleRate > 0 ? new AudioInput(recorder, clock) : null;
        host.RunFrames(frames);
        // The inputs are closed first so that nothing is fed to a recorder that is ending.
        // Disposing the recorder ends the recording, and the wait below depends on that.
        audio?.Dispose();
        camera.Dispose();
        recorder.Dispose();
        Assert.True(recorder.WaitFinished(10_000), "the recorder never finished");
        host.Frame(); // the report arrives on the main thread
        return (recorder, done, failed, thread);
    }

    /// <summary>
    /// The three cases all last two seconds (120/60, 50/25, 288/144), so the video should have
    /// about 60 frames whether the scene runs slower or faster than 30 fps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 120)]
    [InlineData(1f / 25f, 50)]
    [InlineData(1f / 144f, 288)]
    public void With_sound_the_picture_lasts_as_long_as_the_sound_at_any_frame_rate(float frameTime, int frames)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        UseFake();
        var (recorder, done, failed, thread) = Record(host, 48_000, 2, frames);
        var enc = s_last!;
        Assert.Empty(failed);
        Assert.Equal(recorder.OutputPath, Assert.Single(done));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        double seconds = enc.AudioFrames / 48_000.0;
        Assert.InRange(seconds, frames * frameTime - 0.02, frames * frameTime + 0.02);
        // A started video frame counts as a whole one: 1.99 seconds gives 59.7 and so 60 frames.
        // Subtracting 1e-6 keeps a product such as 60.0000000001 from being rounded up to 61.
        Assert.Equal((long)Math.Ceiling(seconds * 30 - 1e-6), enc.VideoFrames);
        Assert.Equal(recorder.FramesQueued, enc.VideoFrames);
        // The encoder is fed 540 x 960 pictures although the recorder was asked for 720 x 1280. A
        // remainder would mean that a frame was cut short.
        Assert.Equal(0, enc.VideoBytes % (540 * 960 * 3));
    }

    [Fact]
    public void Without_sound_the_frames_follow_the_clock_and_no_sound_input_is_opened()
    {
        using var host = new HeadlessHost();
        UseFake();
        var (recorder, done, failed, _) = Record(host, 0, 0, 120);
        var enc = s_last!;
        Assert.Single(done);
        Assert.Empty(failed);
        Assert.False(enc.AudioOpened);
        Assert.Equal(0, enc.Settings.SampleRate);
        // 120 scene frames are two seconds, so 60 video frames give or take one. They are written
        // even though there is no window to draw a picture.
        Assert.InRange(enc.VideoFrames, 59, 61);
        Assert.True(Log.Contains("no picture without a window"));
    }

    [Fact]
    public void The_file_is_named_by_the_local_time_of_its_start_with_milliseconds()
    {
        using var host = new HeadlessHost();
        UseFake();
        LocalTime.Source = () => new DateTime(2020, 1, 3, 14, 5, 9, 123);
        var (recorder, done, _, _) = Record(host, 0, 0, 10);
        Assert.Equal(host.DataFolder + Path.DirectorySeparatorChar + "recording_2020_01_03_14_05_09_123.mp4", recorder.OutputPath);
        Assert.Equal(recorder.OutputPath, s_last!.Settings.OutputPath);
        Assert.Equal(recorder.OutputPath, Assert.Single(done));
    }

    /// <summary>
    /// The cases are actions, not ready setups, so the static launcher is changed inside the test
    /// that needs it and not while the cases are being listed.
    /// </summary>
    public static TheoryData<string, Action> Failures => new()
    {
        { "missing encoder", () => MP4Recorder.Launcher = _ => throw new FileNotFoundException("ffmpeg is not installed") },
        { "encoder exits with an error", () => UseFake(exit: 1) },
        { "encoder stops reading frames", () => UseFake(FakeEncoder.Fault.VideoStalls) },
        { "encoder's frame pipe breaks", () => UseFake(FakeEncoder.Fault.VideoBreaks) },
        { "encoder never opens the sound pipe", () => UseFake(FakeEncoder.Fault.AudioNeverOpened) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_recording_that_cannot_be_made_reports_a_failure_and_never_a_file(string what, Action arrange)
    {
        using var host = new HeadlessHost();
        // Shortens the time a stuck encoder is given, so the stalling cases end well within the 10
        // seconds that Record waits. It is static, hence the reset in the finally block.
        MP4Recorder.StallMilliseconds = 300;
        try
        {
            arrange();
            // Sound is switched on for all the cases, because the one whose sound pipe never opens
            // needs a sound input to fail.
            var (_, done, failed, _) = Record(host, 48_000, 2, 150);
            Assert.Empty(done);
            Assert.True(failed.Count == 1, $"{what}: {failed.Count} failure reports");
            Assert.True(Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Video recording failed")), what);
        }
        finally { MP4Recorder.StallMilliseconds = 4000; }
    }

    [Fact]
    public void Sound_input_takes_the_source_muted_from_the_speakers_and_gives_it_back()
    {
        using var host = new HeadlessHost();
        UseFake();
        var obj = new SceneObject("Mic");
        // One second of silence, looped so that the source cannot run out; the test counts sound
        // frames and does not look at their content.
        var src = obj.AddBehaviour<AudioSource>(s => { s.Clip = AudioClip.Create("tone", new float[48_000], 1, 48_000); s.Loop = true; s.PlayOnAwake = false; });
        src.Play();
        var recorder = new MP4Recorder(640, 360, 30, 48_000, 2, _ => { });
        var input = new AudioInput(recorder, new RealtimeClock(), src, mute: true);
        Assert.True(src.MuteOutputWhenTapped);
        host.RunFrames(30);
        input.Dispose();
        Assert.False(src.MuteOutputWhenTapped);
        // 30 frames at 1/60 second are half a second, which is 24,000 sound frames at 48,000 Hz,
        // with 100 either way allowed.
        Assert.InRange(recorder.AudioFramesCommitted, 23_900, 24_100);
        recorder.Dispose();
        Assert.True(recorder.WaitFinished(10_000));
    }
}
