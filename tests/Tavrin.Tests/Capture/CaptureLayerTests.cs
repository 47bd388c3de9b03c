/*
 * Runs the AR scene without a window and drives its photo and video layer through the same buttons
 * a user presses. Layer starts the scene, puts fakes in place of the encoder and the share
 * handler, and opens the camera bar. A recording test presses the record button to start, runs
 * frames, presses again to stop, then waits for the recorder and runs one more frame before it
 * looks at the outcome. The fakes sit in static members such as MP4Recorder.Launcher and
 * NativeShare.Handler, so each new Layer sets them again.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.Tests.Shell;

namespace Tavrin.Tests.Capture;

/// <summary>The photo and video layer of the real AR scene, headless, with a fake encoder and share handler.</summary>
public class CaptureLayerTests
{
    private sealed class Layer : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FakeShare Share = new();
        /// <summary>
        /// Null until a recording starts, because the launcher creates it then. A later recording
        /// replaces it.
        /// </summary>
        public FakeEncoder? Encoder;

        /// <summary>
        /// arrange runs after the default fakes and before the first frames, so a test can put in
        /// its own launcher or deny a permission and have the scene see it from the start. On
        /// return the camera bar is open.
        /// </summary>
        public Layer(Action? arrange = null)
        {
            Host = ShellHost.Start(2);
            Microphone.CaptureDisabled = true;
            NativeShare.Handler = Share;
            MP4Recorder.Launcher = s => Encoder = new FakeEncoder(s);
            arrange?.Invoke();
            Host.RunFrames(3);
            UIManager.Instance!.cameraButton!.Press();
            Host.Frame();
        }

        /// <summary>
        /// Searched anew on each access, and Manager goes through it. A test that closes the bar or
        /// leaves the scene keeps its own reference first.
        /// </summary>
        public VideoRecordButton Record => SceneObject.FindFirst<VideoRecordButton>()!;
        public RecordingManager Manager => Record.recordingManager!;
        /// <summary>
        /// The photo view starts closed, so the search has to include inactive objects.
        /// </summary>
        public CameraScreenshot View => SceneObject.FindFirst<CameraScreenshot>(includeInactive: true)!;
        public Button Photo => SceneObject.Find("PhotoButton")!.GetBehaviour<Button>()!;

        /// <summary>
        /// Call it after the press that stops the recording. The file is finished outside the frame
        /// loop, and the extra frame lets the scene react to it, with the card, the label and the
        /// log line, before a test checks them.
        /// </summary>
        public void FinishRecording()
        {
            Assert.True(Manager.videoRecorder!.WaitFinished(10_000));
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_camera_button_opens_the_bar_whose_close_button_hides_it_and_the_photo_view_starts_closed_without_a_picture()
    {
        using var l = new Layer();
        var canvas = UIManager.Instance!.cameraCanvas!;
        Assert.True(canvas.ActiveInHierarchy);
        Assert.False(l.View.SceneObject.ActiveInHierarchy);
        // No count, no file and no log line together show that loading the scene did not even try
        // to take a picture.
        Assert.Equal(0, l.View.PicturesTaken);
        Assert.False(File.Exists(Path.Combine(l.Host.DataFolder, "tavrin.png")));
        Assert.False(Log.Contains("Screenshot: no picture"));
        SceneObject.Find("CloseButton")!.GetBehaviour<Button>()!.Press();
        Assert.False(canvas.ActiveInHierarchy);
    }

    [Fact]
    public void Headless_the_photo_view_says_no_picture_writes_nothing_and_shares_nothing_then_closes()
    {
        using var l = new Layer();
        l.Photo.Press();
        l.Host.RunFrames(2);
        var view = l.View;
        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.True(Log.Contains("Screenshot: no picture can be taken without a window"));
        Assert.True(view.noPictureText!.SceneObject.ActiveInHierarchy);
        Assert.Empty(Directory.GetFiles(l.Host.DataFolder, "*.png"));
        // The button stays pressable without a picture, but nothing may reach the share handler.
        view.m_ShareButton!.Press();
        Assert.Empty(l.Share.Calls);
        // The listener is there only while the view is open. If closing left it behind, the next
        // opening would add a second one and one press would share twice.
        Assert.Equal(1, view.m_ShareButton.OnClick.ListenerCount);
        view.m_BackButton!.Press();
        Assert.False(view.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, view.m_ShareButton.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(true, 48_000, 2)]
    [InlineData(false, 0, 0)]
    public void Recording_passes_the_sound_settings_and_opens_the_microphone_only_when_asked(bool microphone, int rate, int channels)
    {
        using var l = new Layer();
        // Set before the press, since the encoder's sound settings are fixed when the recording
        // starts. Without the microphone they are 0 and 0.
        l.Manager.recordMicrophone = microphone;
        l.Record.Press();
        Assert.True(l.Manager.isRecordingStarted);
        Assert.True(l.Record.rec!.ActiveInHierarchy);
        Assert.Equal((rate, channels), (l.Encoder!.Settings.SampleRate, l.Encoder.Settings.Channels));
        Assert.Equal((720, 1280, 30f), (l.Encoder.Settings.Width, l.Encoder.Settings.Height, l.Encoder.Settings.FrameRate));
        // CaptureDisabled does not stop this from reporting true, so the test sees whether the
        // microphone was opened without needing a device.
        Assert.Equal(microphone, Microphone.IsRecording(null));
        // the microphone is not heard in the speakers while it is recorded
        Assert.Equal(microphone, l.Manager.microphoneSource!.MuteOutputWhenTapped);
        l.Host.RunFrames(60);
        l.Record.Press();
        Assert.False(l.Manager.isRecordingStarted);
        Assert.False(l.Record.rec.ActiveInHierarchy);
        Assert.False(Microphone.IsRecording(null));
        l.FinishRecording();
        Assert.Equal(microphone, l.Encoder.AudioOpened);
        // 60 host frames make about one second, which is about 30 pictures at 30 per second. The
        // range leaves room for one at either end.
        Assert.InRange(l.Encoder.VideoFrames, 29, 32);
    }

    [Fact]
    public void While_recording_the_record_button_is_a_stop_button_and_the_finished_video_opens_a_card_saying_where_it_is()
    {
        using var l = new Layer();
        // A fixed clock makes the file name predictable. Parts are zero-padded: month 1 becomes
        // 01, minute 5 becomes 05, and the milliseconds take three digits.
        LocalTime.Source = () => new DateTime(2020, 1, 3, 14, 5, 9, 123);
        var label = l.Record.label!;
        Assert.Equal("Видео", label.Value);
        l.Record.Press();
        l.Host.Frame();
        Assert.Equal("Стоп", label.Value);
        Assert.Equal("stop", l.Record.icon!.Sprite!.Name);
        l.Host.RunFrames(20);
        l.Record.Press();
        l.FinishRecording();
        Assert.Equal("Видео", label.Value);
        Assert.Equal("record", l.Record.icon.Sprite!.Name);

        string path = l.Host.DataFolder + Path.DirectorySeparatorChar + "recording_2020_01_03_14_05_09_123.mp4";
        Assert.True(Log.Contains("Saved recording to: " + path));
        var card = SceneObject.FindFirst<VideoSavedCard>()!;
        Assert.True(card.SceneObject.ActiveInHierarchy);
        var where = card.whereText!.Value;
        Assert.Contains(l.Host.DataFolder, where);
        Assert.Contains("recording_2020_01_03_14_05_09_123.mp4", where);
        // Finishing the video must not share it by itself; only the card's button does.
        Assert.Empty(l.Share.Calls);

        // "Поделиться" offers it to the chooser; "Закрыть" closes the card
        card.shareButton!.Press();
        var call = Assert.Single(l.Share.Calls);
        Assert.Equal((path, "video/mp4", "", "Отправить через..."), (call.Path, call.Mime, call.Subject, call.Chooser));
        card.closeButton!.Press();
        Assert.False(card.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Refuses every file by returning false, which makes the callers fall back to a written note.
    /// </summary>
    private sealed class NoHandler : IShareHandler
    {
        public bool ShareFile(string path, string? mimeType, string subject, string text, string? chooserTitle) => false;
    }

    [Fact]
    public void With_nothing_on_the_desktop_to_open_a_file_sharing_says_where_the_video_and_the_picture_lie()
    {
        using var l = new Layer();
        l.Record.Press();
        l.Host.RunFrames(10);
        l.Record.Press();
        l.FinishRecording();
        // Replaced only now, after the recording, because the handler is not needed before the
        // share button is pressed.
        NativeShare.Handler = new NoHandler();
        var card = SceneObject.FindFirst<VideoSavedCard>()!;
        card.shareButton!.Press();
        Assert.Contains("не получилось", card.whereText!.Value);
        Assert.Contains(card.Path!, card.whereText.Value);
        card.closeButton!.Press();

        // the photo's share, with a picture written where the view keeps it
        var view = l.View;
        view.SceneObject.SetActive(true);
        l.Host.RunFrames(2);
        // Without a window no picture is taken, so the test supplies the path and a file. Three
        // bytes are enough, as the share handler is only given the path. This comes after the view
        // has opened and run its frames.
        view.screenShotPath = Path.Combine(l.Host.DataFolder, "tavrin.png");
        File.WriteAllBytes(view.screenShotPath, new byte[] { 1, 2, 3 });
        view.m_ShareButton!.Press();
        Assert.True(view.shareNote!.SceneObject.ActiveInHierarchy);
        Assert.Contains(view.screenShotPath, view.shareNote.Value);
    }

    [Fact]
    public void Without_the_microphone_permission_it_is_asked_for_while_the_recording_already_runs()
    {
        using var l = new Layer(() => Permission.Deny(Permission.Microphone));
        l.Record.Press();
        Assert.True(l.Manager.isRecordingStarted);
        // Exactly one request is expected, and the recording is already running by then, so the
        // missing permission costs the sound and not the video.
        Assert.Equal(new[] { Permission.Microphone }, Permission.Requested);
        l.Record.Press();
        l.FinishRecording();
    }

    [Fact]
    public void A_recorder_that_cannot_start_shows_no_indicator_and_tells_the_user()
    {
        // Replaces the launcher that Layer has just set. The exception must be caught within the
        // press, and its text must end up in the log line checked below.
        using var l = new Layer(() => MP4Recorder.Launcher = _ => throw new FileNotFoundException("ffmpeg is not installed"));
        l.Record.Press();
        Assert.False(l.Manager.isRecordingStarted);
        Assert.False(l.Record.rec!.ActiveInHierarchy);
        l.Host.Frame();
        Assert.True(l.Manager.message!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Видео не получилось записать", l.Manager.message.Value);
        Assert.Empty(l.Share.Calls);
        Assert.True(Log.Contains("Video recording failed: the encoder could not be started: ffmpeg is not installed"));
        // the next press tries again rather than stopping a recording that never was
        MP4Recorder.Launcher = s => l.Encoder = new FakeEncoder(s);
        // Had the failed attempt left the started flag set, this press would count as a stop and
        // no recording would begin.
        l.Record.Press();
        Assert.True(l.Manager.isRecordingStarted);
        l.Record.Press();
        l.FinishRecording();
    }

    /// <summary>
    /// Centre of the element on the screen, for taps that go through the ray cast and so also prove
    /// that nothing covers it.
    /// </summary>
    private static System.Numerics.Vector2 Drawn(SceneObject o) => o.GetBehaviour<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void With_the_bar_closed_mid_recording_a_tap_on_the_counting_light_stops_the_video_and_opens_its_card()
    {
        using var l = new Layer();
        ShellHost.Hints?.Close();
        l.Host.Frame();
        // The light and the manager are fetched while the bar is open, because they are reached
        // through the record button.
        var light = l.Record.rec!;
        var manager = l.Manager;
        l.Host.Tap(Drawn(SceneObject.Find("RecordButton")!));
        Assert.True(manager.isRecordingStarted);
        l.Host.Tap(Drawn(SceneObject.Find("CloseButton")!));
        Assert.False(UIManager.Instance!.cameraCanvas!.ActiveInHierarchy);
        // 70 frames are a little over one second, which the light shows as 00:01.
        l.Host.RunFrames(70);
        var time = light.GetBehaviourInChildren<Text>()!.Value;
        Assert.Equal("Запись 00:01", time);
        // a child taps the light twice: the first tap stops it, the second lands on nothing that starts another
        var at = Drawn(light);
        // The ray may meet a child such as the text, so the button is looked for among its
        // parents.
        Assert.Equal("Rec", EventSystem.Current.Raycast(at)?.Object.GetBehaviourInParent<Button>()?.SceneObject.Name);
        l.Host.Tap(at);
        Assert.False(manager.isRecordingStarted);
        Assert.False(light.ActiveInHierarchy);
        l.Host.Tap(at);
        Assert.False(manager.isRecordingStarted);
        // Waits through the manager kept above, since FinishRecording would search for the record
        // button again with the bar closed.
        Assert.True(manager.videoRecorder!.WaitFinished(10_000));
        l.Host.Frame();
        var card = SceneObject.FindFirst<VideoSavedCard>()!;
        Assert.True(card.SceneObject.ActiveInHierarchy);
        Assert.Contains("recording_", card.whereText!.Value);
        Assert.True(card.whereText.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void The_photo_and_video_cards_lie_whole_in_the_window_with_their_buttons_below_the_card(int width, int height)
    {
        // Layer is not used here because the window size varies. The preference is set before the
        // scene loads, so the scene finds it on its first frame.
        AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
        using var host = new HeadlessHost(width: width, height: height);
        host.Engine.Prefs.SetInt("arTip", 1);
        Microphone.CaptureDisabled = true;
        MP4Recorder.Launcher = s => new FakeEncoder(s);
        host.Engine.Scenes.LoadSceneImmediate(Tavrin.SceneBuilders.ArScene.BuildIndex);
        host.RunFrames(3);
        UIManager.Instance!.cameraButton!.Press();
        host.Frame();
        var record = SceneObject.FindFirst<VideoRecordButton>()!;
        record.Press();
        host.RunFrames(5);
        // Taken while recording, so the wait below refers to the recorder that this second press
        // stops.
        var recorder = record.recordingManager!.videoRecorder!;
        record.Press();
        Assert.True(recorder.WaitFinished(10_000));
        host.RunFrames(3);
        var video = SceneObject.FindFirst<VideoSavedCard>()!;
        // Checks two things with one pixel of tolerance: each rectangle lies inside the window,
        // and each button's top edge is at or under the card's bottom edge. Screen y grows
        // upwards, so with a card bottom at 200 a button may reach 201.
        void Whole(SceneObject card, Button share, Button close)
        {
            Rect On(SceneObject o) => o.GetBehaviour<RectTransform>()!.ScreenRect;
            var c = On(card);
            foreach (var r in new[] { c, On(share.SceneObject), On(close.SceneObject) })
                Assert.True(r.X >= -1 && r.Y >= -1 && r.XMax <= width + 1 && r.YMax <= height + 1, $"{r} leaves the {width}x{height} window");
            foreach (var b in new[] { share, close })
                Assert.True(On(b.SceneObject).YMax <= c.Y + 1, $"{b.SceneObject.Name} at {On(b.SceneObject)} lies over the card {c}");
        }
        // The card is found by climbing three parents from its text, and two from the picture for
        // the photo view. Adding or removing a level in the scene changes which object is
        // measured.
        Whole(video.whereText!.SceneObject.Transform.Parent!.Parent!.Parent!.SceneObject, video.shareButton!, video.closeButton!);
        // The video card is closed first, so the photo view is measured on its own.
        video.closeButton!.Press();
        SceneObject.Find("PhotoButton")!.GetBehaviour<Button>()!.Press();
        host.RunFrames(2);
        var photo = SceneObject.FindFirst<CameraScreenshot>()!;
        Whole(photo.image!.SceneObject.Transform.Parent!.Parent!.SceneObject, photo.m_ShareButton!, photo.m_BackButton!);
    }

    [Fact]
    public void Leaving_the_AR_view_while_recording_finishes_the_file()
    {
        using var l = new Layer();
        l.Record.Press();
        // Kept before the scene changes, because Manager is looked up in the running scene.
        var recorder = l.Manager.videoRecorder!;
        l.Host.RunFrames(30);
        // There is no second press on the record button: unloading the scene has to end the
        // recording itself, or the wait below runs out.
        ShellHost.Load(l.Host, 1);
        Assert.True(recorder.WaitFinished(10_000));
        // The log line is written from a frame of the new scene, so it must not depend on the
        // objects that have just gone.
        l.Host.Frame();
        Assert.True(Log.Contains("Saved recording to: " + recorder.OutputPath));
    }
}
