/*
 * Drives a hidden window on the AR scene through its photo and record buttons, then checks the
 * files, textures and encoder input that result. Open builds the engine, the window and a fake
 * share handler, and leaves the camera view open; a test then presses buttons and advances time
 * only by calling window.Frame(). Video tests that compare pixels go through StartKeepingFrames
 * and Stop, which put a FakeEncoder in place of the real process and wait for it to finish. The
 * last test looks for ffmpeg and ffprobe and inspects the finished file. The clock, share handler
 * and encoder launcher are static hooks, so they must be set before the press that uses them.
 */
using System.Diagnostics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;
using Tavrin.Testing;

namespace Tavrin.Tests.Capture;

/// <summary>Pictures and videos taken from a real window of the AR scene.</summary>
public class CaptureWindowTests
{
    private const int W = 270, H = 480;

    /// <summary>
    /// The share handler and the microphone switch are static and are set before the scene loads,
    /// so nothing in the scene runs with the real ones. Five frames pass before the camera button
    /// is pressed, and one more lets that press take effect. With a fixed 1/60 s step, frame counts
    /// in the tests translate directly into engine time.
    /// </summary>
    private static (HeadlessHost Host, WindowHost Window, FakeShare Share) Open(int width = W, int height = H)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var host = new HeadlessHost(width: width, height: height);
        var window = new WindowHost(host.Engine, new WindowHostOptions { Width = width, Height = height, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        var share = new FakeShare();
        NativeShare.Handler = share;
        Microphone.CaptureDisabled = true;
        host.Engine.Scenes.LoadSceneImmediate(2);
        for (int i = 0; i < 5; i++) window.Frame();
        UIManager.Instance!.cameraButton!.Press();
        window.Frame();
        return (host, window, share);
    }

    /// <summary>
    /// Reads the size from the PNG header instead of decoding the picture. After the 8-byte
    /// signature, whose first byte is 0x89, comes the IHDR chunk, with the width at byte 16 and the
    /// height at byte 20, both big-endian. A width of 270 is stored as 00 00 01 0E, which Be turns
    /// into 256 + 14.
    /// </summary>
    private static (int Width, int Height) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal(0x89, b[0]);
        int Be(int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];
        return (Be(16), Be(20));
    }

    [WindowFact]
    public void A_photo_writes_tavrin_png_at_the_window_size_and_a_copy_named_by_its_second_once_per_second()
    {
        var (host, window, share) = Open();
        using var _ = host;
        // Disposal runs in reverse order of declaration, so the window goes before the host whose
        // engine it was built on.
        using var __ = window;
        var now = new DateTime(2020, 1, 3, 14, 5, 9);
        // The lambda captures the variable, not its value, so assigning now later in the test
        // moves the clock the capture code reads.
        LocalTime.Source = () => now;
        var view = SceneObject.FindFirst<CameraScreenshot>(includeInactive: true)!;
        var photo = SceneObject.Find("PhotoButton")!.GetBehaviour<Button>()!;
        string shared = host.DataFolder + "/tavrin.png", first = host.DataFolder + "/Tavrin_2020-01-03_14-05-09.png";

        photo.Press();
        // The press does not give a finished picture at once; frames must run before the count and
        // the files are checked.
        for (int i = 0; i < 3; i++) window.Frame();
        Assert.Equal(1, view.PicturesTaken);
        Assert.Equal(shared, view.screenShotPath);
        Assert.True(File.Exists(shared) && File.Exists(first));
        Assert.Equal((W, H), PngSize(shared));
        Assert.Equal(W, view.image!.Texture!.Width);

        view.m_ShareButton!.Press();
        var call = Assert.Single(share.Calls);
        Assert.Equal((shared, (string?)null, " ", ""), (call.Path, call.Mime, call.Subject, call.Text));

        // again within the same second: the picture is replaced, the copy is not made
        view.m_BackButton!.Press();
        photo.Press();
        for (int i = 0; i < 3; i++) window.Frame();
        Assert.Equal(2, view.PicturesTaken);
        Assert.True(Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Screenshot copy")));
        // The glob needs the underscore, so it counts the dated copies and leaves out the shared
        // tavrin.png.
        Assert.Single(Directory.GetFiles(host.DataFolder, "Tavrin_*.png"));

        // two seconds later: a second copy, and the shared file holds the newer picture
        now = now.AddSeconds(2);
        view.m_BackButton.Press();
        photo.Press();
        for (int i = 0; i < 3; i++) window.Frame();
        Assert.Equal(2, Directory.GetFiles(host.DataFolder, "Tavrin_*.png").Length);
        // The copy's name ends in 11 because the clock moved from 14:05:09 by two seconds. Byte
        // equality shows that both files come from the same picture.
        Assert.Equal(File.ReadAllBytes(host.DataFolder + "/Tavrin_2020-01-03_14-05-11.png"), File.ReadAllBytes(shared));

        // closed again before the frame ends: no picture
        view.m_BackButton.Press();
        // Switching the view on and straight off leaves no frame in between, so the capture it
        // would start has nothing to complete on. The count stays at the three pictures taken
        // above.
        view.SceneObject.SetActive(true);
        view.SceneObject.SetActive(false);
        for (int i = 0; i < 3; i++) window.Frame();
        Assert.Equal(3, view.PicturesTaken);
    }

    [WindowFact]
    public void A_photo_of_a_window_lying_on_its_side_has_the_window_size_too()
    {
        // Width and height are swapped, giving a 480x270 window. A capture with fixed or exchanged
        // dimensions would pass in the upright test and fail here.
        var (host, window, _) = Open(H, W);
        using var _h = host;
        using var _w = window;
        SceneObject.Find("PhotoButton")!.GetBehaviour<Button>()!.Press();
        for (int i = 0; i < 3; i++) window.Frame();
        Assert.Equal((H, W), PngSize(host.DataFolder + "/tavrin.png"));
    }

    /// <summary>Starts a recording through the record button into a fake encoder that keeps its frames.</summary>
    private static (VideoRecordButton Record, MP4Recorder Recorder, Func<FakeEncoder> Encoder) StartKeepingFrames()
    {
        // The encoder is made when the recorder calls the launcher, which may be after this method
        // has returned. Callers therefore get a function that reads the captured variable when
        // asked, not a value that could still be null.
        FakeEncoder? encoder = null;
        MP4Recorder.Launcher = s => encoder = new FakeEncoder(s) { KeepFrames = true };
        var record = SceneObject.FindFirst<VideoRecordButton>()!;
        record.Press();
        return (record, record.recordingManager!.videoRecorder!, () => encoder!);
    }

    /// <summary>
    /// The record button is a toggle, so this second press ends the recording. Waiting for the
    /// recorder matters because frames may still be on their way to the encoder, and LastFrame is
    /// only final afterwards.
    /// </summary>
    private static void Stop(VideoRecordButton record, MP4Recorder recorder)
    {
        record.Press();
        Assert.True(recorder.WaitFinished(10_000), "the recording did not finish");
    }

    [WindowFact]
    public void A_video_frame_shows_the_scene_as_the_photo_does_without_the_capture_bar()
    {
        var (host, window, _) = Open();
        using var _h = host;
        using var _w = window;
        var (record, recorder, encoder) = StartKeepingFrames();
        // the window as the user sees it while recording: capture bar, red light and all
        var shown = ScreenProbe.EveryFrame(host.Engine, pixel =>
        {
            // Packs the screen as RGB with the top row first, the layout the encoder is fed, so
            // one pixel index fits both. Pixel (2, 1) starts at byte 3 * (270 + 2) = 816.
            var rgb = new byte[W * H * 3];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++) { var c = pixel(x, y); int i = 3 * (y * W + x); rgb[i] = c.R; rgb[i + 1] = c.G; rgb[i + 2] = c.B; }
            return rgb;
        }, frames: 20);
        for (int i = 0; i < 20; i++) window.Frame();
        Stop(record, recorder);
        var frame = encoder().LastFrame!;
        Assert.Equal(W * H * 3, frame.Length);
        var screen = shown[^1];

        // The photo is the reference for the scene without interface. It is taken only after the
        // recording has stopped, so the probed screen still shows the recording state.
        SceneObject.Find("PhotoButton")!.GetBehaviour<Button>()!.Press();
        for (int i = 0; i < 3; i++) window.Frame();
        var photo = SceneObject.FindFirst<CameraScreenshot>(includeInactive: true)!.image!.Texture!.Pixels!;

        // where the interface covers the view, the video must show what the photo shows
        int covered = 0, wrong = 0;
        // Colour distance is the sum of the three channel differences, with a stride of 3 for
        // screen and video and 4 for the photo's texture. A pixel 90 or more away from the photo
        // on the screen counts as interface; it is wrong if the video is also more than 45 away
        // from the photo there.
        for (int p = 0; p < W * H; p++)
        {
            int Diff(byte[] a, int sa, byte[] b, int sb) => Math.Abs(a[sa] - b[sb]) + Math.Abs(a[sa + 1] - b[sb + 1]) + Math.Abs(a[sa + 2] - b[sb + 2]);
            if (Diff(screen, 3 * p, photo, 4 * p) < 90) continue;
            covered++;
            if (Diff(frame, 3 * p, photo, 4 * p) > 45) wrong++;
        }
        // Guards against an empty comparison: of 129600 pixels, more than 2592 must be covered.
        // The next check then allows under 2% wrong, so 5000 covered pixels permit at most 99.
        Assert.True(covered > W * H / 50, $"only {covered} pixels of interface on the screen");
        Assert.True(wrong < covered / 50, $"{wrong} of {covered} interface pixels are in the video");
    }

    [WindowFact]
    public void The_saved_videos_card_shows_the_videos_last_frame_in_its_picture()
    {
        var (host, window, _) = Open();
        using var _h = host;
        using var _w = window;
        var (record, recorder, encoder) = StartKeepingFrames();
        for (int i = 0; i < 20; i++) window.Frame();
        Stop(record, recorder);
        window.Frame();
        var card = SceneObject.FindFirst<VideoSavedCard>()!;
        Assert.True(card.SceneObject.ActiveInHierarchy);
        var frame = encoder().LastFrame!;
        var shown = card.picture!.Texture!.Pixels!;
        // Compares pixel counts, since the frame has 3 bytes per pixel and the texture 4: 388800 /
        // 3 and 518400 / 4 both give 129600.
        Assert.Equal(frame.Length / 3, shown.Length / 4);
        int wrong = 0;
        for (int p = 0; p < frame.Length / 3; p++)
            if (Math.Abs(frame[3 * p] - shown[4 * p]) + Math.Abs(frame[3 * p + 1] - shown[4 * p + 1]) + Math.Abs(frame[3 * p + 2] - shown[4 * p + 2]) > 45) wrong++;
        Assert.True(wrong < frame.Length / 3 / 50, $"{wrong} pixels of the card's picture differ from the video's last frame");
    }

    [WindowFact]
    public void A_real_recording_holds_as_many_frames_as_its_sound_lasts_and_an_aac_track()
    {
        // Returning early makes the test count as passed on a machine without the tools, so the
        // console line is the only sign that nothing was checked.
        if (FfmpegEncoder.FindProgram() == null || DesktopShare.FindOnPath("ffprobe") == null)
        {
            Console.WriteLine("skipped: ffmpeg or ffprobe is not installed");
            return;
        }
        var (host, window, share) = Open();
        using var _ = host;
        using var __ = window;
        var record = SceneObject.FindFirst<VideoRecordButton>()!;
        record.Press();
        var recorder = record.recordingManager!.videoRecorder!;
        // 45 frames of 1/60 s are 0.75 s of engine time, which is where the 0.7 to 0.8 s range for
        // the sound at the end comes from.
        for (int i = 0; i < 45; i++) window.Frame();
        record.Press();
        Assert.True(recorder.WaitFinished(30_000), "ffmpeg did not finish");
        window.Frame();
        Assert.False(recorder.Failed, recorder.Error);
        // the finished file is named on its card, and shared from there
        Assert.Equal(recorder.OutputPath, SceneObject.FindFirst<VideoSavedCard>()!.Path);
        SceneObject.FindFirst<VideoSavedCard>()!.Share();
        Assert.Equal(recorder.OutputPath, Assert.Single(share.Calls).Path);

        var probe = Process.Start(new ProcessStartInfo("ffprobe")
        {
            ArgumentList = { "-v", "error", "-count_frames", "-show_entries", "stream=codec_type,codec_name,width,height,nb_read_frames,sample_rate,channels", "-of", "csv=p=0", recorder.OutputPath },
            RedirectStandardOutput = true, UseShellExecute = false,
        })!;
        // The output is read to its end before waiting; the other way round, ffprobe could block
        // on a full pipe and never exit.
        string output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The fields come in ffprobe's own order, not the requested one: codec name first, width
        // and height at 2 and 3, and the counted frames last.
        var video = lines.Single(l => l.StartsWith("h264")).Split(',');
        Assert.Contains(lines, l => l.StartsWith("aac") && l.Contains("48000") && l.Contains(",2"));
        Assert.Equal(("720", "1280"), (video[2], video[3]));
        long frames = long.Parse(video[^1]);
        double soundSeconds = recorder.AudioFramesCommitted / 48_000.0;
        Assert.Equal(recorder.FramesQueued, frames);
        // Video runs at 30 frames per second of sound, give or take one. At 0.75 s the product
        // 22.5 is cut to 22, so 21 to 23 frames pass.
        Assert.InRange(frames, (long)(soundSeconds * 30) - 1, (long)(soundSeconds * 30) + 1);
        Assert.InRange(soundSeconds, 0.7, 0.8);
    }
}
