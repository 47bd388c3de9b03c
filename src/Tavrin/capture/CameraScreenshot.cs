using System.Collections;
using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The photo view: opening it takes one picture of the AR scene at the end of that frame, shows it, writes
/// it as "tavrin.png" (the file that is shared) and keeps a time-stamped copy beside it.
/// </summary>
public class CameraScreenshot : Behaviour
{
    public const string CopyPrefix = "/Tavrin_";
    public const string CopyTimeFormat = "yyyy-MM-dd_HH-mm-ss";

    public Button? m_BackButton;
    public Button? m_ShareButton;
    public RawImage? image;
    public string screenshotName = "tavrin.png";
    public string? screenShotPath;

    /// <summary>A white sheet that fades out when the picture is taken.</summary>
    public Image? flash;
    /// <summary>Said in place of the picture when none could be taken.</summary>
    public Text? noPictureText;
    /// <summary>The shutter.</summary>
    public AudioSource? shutter;
    /// <summary>Says where the picture lies when the desktop has nothing to open it with.</summary>
    public Text? shareNote;

    [NonSerialized] private Routine? _capture;
    [NonSerialized] private Texture? _texture;
    [NonSerialized] private RenderTexture? _target;

    /// <summary>Pictures taken since the scene loaded.</summary>
    public int PicturesTaken { get; private set; }

    protected override void OnStart() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        m_BackButton?.OnClick.AddListener(Back);
        m_ShareButton?.OnClick.AddListener(Share);
        if (_capture == null) _capture = StartRoutine(Capture());
    }

    protected override void OnDisable()
    {
        if (_capture != null)
        {
            StopRoutine(_capture);
            _capture = null;
        }
        m_BackButton?.OnClick.RemoveAllListeners();
        m_ShareButton?.OnClick.RemoveAllListeners();
        if (flash != null) flash.SceneObject.SetActive(false);
    }

    public void Back() => SceneObject.SetActive(false);

    public void Share()
    {
        if (string.IsNullOrEmpty(screenShotPath) || !File.Exists(screenShotPath))
        {
            Log.Warning("Screenshot: there is no picture to share yet");
            return;
        }
        if (!NativeShare.Share(screenShotPath, " ", "") && shareNote != null)
        {
            shareNote.Value = VideoSavedCard.CannotOpen(screenShotPath);
            shareNote.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        }
    }

    private IEnumerator Capture()
    {
        if (noPictureText != null) noPictureText.SceneObject.SetActive(false);
        if (shareNote != null) shareNote.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
        yield return Wait.EndOfFrame;
        ScreenPicture? picture = null;
        if (ScreenCapture.IsAvailable)
        {
            // the scene and its world-space content, as a video frame shows it, without the screen's buttons
            var camera = Camera.Main;
            if (camera != null)
            {
                if (_target == null || _target.Width != Screen.Width || _target.Height != Screen.Height)
                    _target = new RenderTexture(Screen.Width, Screen.Height);
                picture = ScreenCapture.ReadScene(camera, _target);
            }
            else picture = ScreenCapture.ReadScreen();
        }
        if (picture == null)
        {
            Log.Warning("Screenshot: no picture can be taken without a window");
            if (image != null) image.Texture = null;
            if (noPictureText != null) noPictureText.SceneObject.SetActive(true);
            yield break;
        }
        PicturesTaken++;
        _texture = picture.ToTexture();
        if (image != null) image.Texture = _texture;
        if (shutter != null && shutter.Clip != null) shutter.PlayOneShot(shutter.Clip);
        if (flash != null) StartRoutine(Flash(flash));

        screenShotPath = DataFolder.Path + "/" + screenshotName;
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            File.WriteAllBytes(screenShotPath, picture.EncodePng());
            Log.Info($"Screenshot saved: {screenShotPath}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Screenshot could not be written to {screenShotPath}: {ex.Message}");
        }
        Save();
    }

    /// <summary>Keeps a copy of the shared picture under the time it was taken; an existing copy stays.</summary>
    public void Save()
    {
        if (screenShotPath == null || !File.Exists(screenShotPath)) return;
        string copy = DataFolder.Path + CopyPrefix + LocalTime.Now.ToString(CopyTimeFormat, CultureInfo.InvariantCulture) + ".png";
        try { File.Copy(screenShotPath, copy, overwrite: false); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot copy {copy} not made: {ex.Message}");
        }
    }

    private static IEnumerator Flash(Image sheet)
    {
        sheet.SceneObject.SetActive(true);
        const float length = 0.4f;
        for (float t = 0f; t < length; t += Time.UnscaledDeltaTime)
        {
            sheet.Color = Color.White.WithAlpha(0.95f * (1f - t / length) * (1f - t / length));
            yield return Wait.NextFrame;
        }
        sheet.SceneObject.SetActive(false);
    }
}
