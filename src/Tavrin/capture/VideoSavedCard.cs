using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The card a finished video opens, like the photo's: it says the video is saved and where, offers it to the
/// share chooser, and says where the file lies when the desktop has nothing to open it with.
/// </summary>
public class VideoSavedCard : Behaviour
{
    public Text? whereText;
    /// <summary>Shows the video's last frame, as the photo's card shows the photo.</summary>
    public RawImage? picture;
    public Button? shareButton;
    public Button? closeButton;
    public string chooserTitle = RecordingManager.ChooserTitle;

    [NonSerialized] private string? _path;

    /// <summary>The file the card shows, or null.</summary>
    public string? Path => _path;

    protected override void OnStart()
    {
        shareButton?.OnClick.AddListener(Share);
        closeButton?.OnClick.AddListener(Close);
        if (_path == null) SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        shareButton?.OnClick.RemoveListener(Share);
        closeButton?.OnClick.RemoveListener(Close);
    }

    public void Show(string path, ScreenPicture? lastFrame = null)
    {
        _path = path;
        if (picture.Exists()) picture!.Texture = lastFrame?.ToTexture();
        if (whereText.Exists()) whereText!.Value = Where(path);
        SceneObject.SetActive(true);
    }

    public void Close() => SceneObject.SetActive(false);

    public void Share()
    {
        if (_path == null) return;
        if (!NativeShare.ShareVideo(_path, "", chooserTitle) && whereText.Exists())
            whereText!.Value = CannotOpen(_path);
    }

    /// <summary>Where a saved file lies, in words a family reads.</summary>
    public static string Where(string path) => $"Оно лежит в папке {System.IO.Path.GetDirectoryName(path)}, файл {System.IO.Path.GetFileName(path)}";

    /// <summary>What to say when the desktop cannot open the file itself.</summary>
    public static string CannotOpen(string path) => $"Открыть здесь не получилось. Файл лежит тут: {path}";
}
