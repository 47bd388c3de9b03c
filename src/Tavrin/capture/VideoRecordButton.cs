using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// One button that starts and stops the recording, with the indicator shown meanwhile; while it records it is
/// a stop button (a square in the ring, "Стоп" under it), so a family sees how to end the video.
/// </summary>
public class VideoRecordButton : Behaviour
{
    public const string RecordLabel = "Видео", StopLabel = "Стоп";

    public RecordingManager? recordingManager;
    public SceneObject? rec;
    public Image? icon;
    public Text? label;
    public Sprite? recordIcon, stopIcon;

    [NonSerialized] private bool? _shownRecording;

    /// <summary>Whether the button shows itself as the stop button.</summary>
    public bool ShowsStop => _shownRecording == true;

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        bool recording = recordingManager != null && recordingManager.isRecordingStarted;
        if (_shownRecording == recording) return;
        _shownRecording = recording;
        if (icon.Exists() && (recording ? stopIcon : recordIcon) is { } sprite) icon!.Sprite = sprite;
        if (label.Exists()) label!.Value = recording ? StopLabel : RecordLabel;
        // a recording that ended by itself (a failure) takes its indicator with it
        if (!recording && rec.Exists() && rec!.ActiveSelf) rec.SetActive(false);
    }

    protected override void OnCreate() => GetBehaviour<Button>()?.OnClick.AddListener(Press);

    /// <summary>Ends a recording under way (the indicator's press); does nothing otherwise.</summary>
    public void Stop()
    {
        if (recordingManager != null && recordingManager.isRecordingStarted) Press();
    }

    public void Press()
    {
        if (recordingManager == null) return;
        if (recordingManager.isRecordingStarted)
        {
            recordingManager.StopRecording();
            rec?.SetActive(false);
            Refresh();
        }
        else
        {
            recordingManager.StartRecording();
            // a recorder that could not start shows no indicator
            rec?.SetActive(recordingManager.isRecordingStarted);
            Refresh();
        }
    }
}

/// <summary>The recording indicator: a blinking dot and the time recorded so far.</summary>
public class RecIndicator : Behaviour
{
    public Text? time;
    public Graphic? dot;
    [NonSerialized] private float _t;

    protected override void OnEnable() { _t = 0f; Refresh(); }

    protected override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        int s = (int)_t;
        if (time != null) time.Value = $"Запись {s / 60:00}:{s % 60:00}";
        if (dot != null) dot.Color = dot.Color.WithAlpha(_t % 1f < 0.6f ? 1f : 0.25f);
    }
}
