using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>One button that starts and stops the recording, with the indicator shown meanwhile.</summary>
public class VideoRecordButton : Behaviour
{
    public RecordingManager? recordingManager;
    public SceneObject? rec;

    protected override void OnCreate() => GetBehaviour<Button>()?.OnClick.AddListener(Press);

    public void Press()
    {
        if (recordingManager == null) return;
        if (recordingManager.isRecordingStarted)
        {
            recordingManager.StopRecording();
            rec?.SetActive(false);
        }
        else
        {
            recordingManager.StartRecording();
            // a recorder that could not start shows no indicator
            rec?.SetActive(recordingManager.isRecordingStarted);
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
