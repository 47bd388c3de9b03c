using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// Records a video of the AR view, with the microphone's sound when asked, and shows the finished file on its
/// card, from where it goes to the share chooser.
/// </summary>
public class RecordingManager : Behaviour
{
    public const float FrameRate = 30f;
    public const int VideoBitrate = 5_909_760;
    public const int KeyframeInterval = 3;
    public const string ChooserTitle = "Отправить через...";
    public const int MicrophoneSeconds = 60, MicrophoneRate = 48_000;

    public int videoWidth = 1280;
    public int videoHeight = 720;
    public bool isRecordingStarted;
    public bool recordMicrophone;
    public AudioSource? microphoneSource;
    /// <summary>With the microphone, the game's own sound goes into the video too (the speakers are not recorded on a desktop).</summary>
    public bool recordSceneSound = true;
    /// <summary>Tells the user when a recording could not be made.</summary>
    public Text? message;
    /// <summary>The card a finished video opens (saved, where, share); without one the file goes straight to the chooser.</summary>
    public VideoSavedCard? savedCard;

    [NonSerialized] public MP4Recorder? videoRecorder;
    [NonSerialized] public RealtimeClock? recordingClock;
    [NonSerialized] public CameraInput? cameraInput;
    [NonSerialized] public AudioInput? audioInput;
    [NonSerialized] private Routine? _message;
    [NonSerialized] private ScreenPicture? _lastFrame;

    public void StartRecording()
    {
        if (isRecordingStarted) return;
        if (!Permission.HasUserAuthorizedPermission(Permission.Microphone)) Permission.RequestUserPermission(Permission.Microphone);
        if (!Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite)) Permission.RequestUserPermission(Permission.ExternalStorageWrite);

        recordingClock = new RealtimeClock();
        int sampleRate = recordMicrophone ? AudioSettings.OutputSampleRate : 0;
        int channelCount = recordMicrophone ? (int)AudioSettings.SpeakerMode : 0;
        videoRecorder = new MP4Recorder(videoWidth, videoHeight, FrameRate, sampleRate, channelCount, OnReplay, VideoBitrate, KeyframeInterval);
        videoRecorder.RecordingFailed += OnFailed;
        if (videoRecorder.Failed)
        {
            // the failure is reported when the recorder is let go; there is nothing to stop later
            videoRecorder.Dispose();
            videoRecorder = null;
            return;
        }
        var main = Camera.Main;
        cameraInput = new CameraInput(videoRecorder, recordingClock, main != null ? new[] { main } : Array.Empty<Camera>());
        if (recordMicrophone)
        {
            if (microphoneSource != null)
            {
                StartMicrophone(microphoneSource);
                audioInput = new AudioInput(videoRecorder, recordingClock, microphoneSource, mute: true, withMix: recordSceneSound);
            }
            else audioInput = new AudioInput(videoRecorder, recordingClock);
        }
        isRecordingStarted = true;
        Log.Info($"Recording to {videoRecorder.OutputPath}");
    }

    private static void StartMicrophone(AudioSource source)
    {
        source.Clip = Microphone.Start(null, true, MicrophoneSeconds, MicrophoneRate);
        source.TimeSamples = Microphone.GetPosition(null);
        source.Loop = true;
        source.Play();
    }

    public void StopRecording()
    {
        if (!isRecordingStarted) return;
        if (recordMicrophone)
        {
            Microphone.End(null);
            microphoneSource?.Stop();
            audioInput?.Dispose();
            audioInput = null;
        }
        _lastFrame = cameraInput?.LastPicture;
        cameraInput?.Dispose();
        cameraInput = null;
        videoRecorder?.Dispose();
        isRecordingStarted = false;
    }

    /// <summary>The recorder's report of a finished file; it reads and changes nothing of the recording.</summary>
    public void OnReplay(string path)
    {
        Log.Info("Saved recording to: " + path);
        if (savedCard.Exists()) savedCard!.Show(path, _lastFrame);
        else NativeShare.ShareVideo(path, "", ChooserTitle);
        _lastFrame = null;
    }

    private void OnFailed(string reason)
    {
        if (IsDestroyed || message == null) return;
        message.Value = "Видео не получилось записать";
        if (_message != null) StopRoutine(_message);
        if (IsActiveAndEnabled) _message = StartRoutine(ShowMessage(message));
    }

    private static System.Collections.IEnumerator ShowMessage(Text text)
    {
        text.SceneObject.SetActive(true);
        yield return Wait.SecondsUnscaled(3f);
        text.SceneObject.SetActive(false);
    }

    // leaving the AR view finishes the file instead of leaving an encoder waiting for frames
    protected override void OnDestroy() => StopRecording();
}
