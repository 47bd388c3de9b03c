using Tavrin.AssetBundles;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The chapter catalogue: gives every chapter button its icon from the marks in "/savedAssets.dat", hands the
/// chosen chapter's narration and music to the player by opening the player screen, and steps between chapters.
/// Every chapter plays whatever its mark says.
/// </summary>
public class MediaPlayerAssetController : Behaviour
{
    public const string DownloadedPreference = "isGamesDownloaded";

    public static MediaPlayerAssetController? Instance;

    public Sprite? downloadIcon;
    public Sprite? playIcon;
    public SceneObject? popup;
    public Transform? tale1Content;
    public Transform? tale2Content;
    public Transform? tale3Content;
    public AudioClip? chapterMedia;
    public AudioClip? soundTrack;
    public string savedAssets = "";
    public DownloadedAssets? downloadedAssets;
    public DownloadedAssets? dA;
    public List<Tales> tales = new();

    [OnEngineReset]
    private static void ResetStatics() => Instance = null;

    protected override void OnCreate() => Instance = this;

    protected override void OnEnable()
    {
        Prefs.SetString(DownloadedPreference, "true");
        dA = new DownloadedAssets();
        (downloadedAssets, savedAssets) = TaleFiles.LoadMarks(dA);
        SetIcons(tale1Content, downloadedAssets.chapter0);
        SetIcons(tale2Content, downloadedAssets.chapter1);
        SetIcons(tale3Content, downloadedAssets.chapter2);
    }

    private void SetIcons(Transform? content, bool[] marks)
    {
        if (content == null) return;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).SceneObject;
            bool mark = i < marks.Length && marks[i];
            var image = child.GetBehaviour<Image>();
            if (image != null) image.Sprite = mark ? playIcon : downloadIcon;
            var button = child.GetBehaviour<PlayChapterButton>();
            if (button != null) button.isAvailable = mark;
        }
    }

    /// <summary>The container of a tale's chapter buttons.</summary>
    public Transform? ContentOf(int tale) => tale switch { 0 => tale1Content, 1 => tale2Content, 2 => tale3Content, _ => null };

    /// <summary>A chapter button was pressed: select the chapter held in the chapter selection and open the player.</summary>
    public void OnChapterButtonClick(PlayChapterButton btn)
    {
        var select = ChapterSelectController.Instance!;
        GetBundle(select.CurrentTale, select.CurrentChapter);
    }

    /// <summary>Moves to the next or previous chapter of the current tale, wrapping around, and restarts the player.</summary>
    public void OnChapterButtonClick(bool isForward)
    {
        var select = ChapterSelectController.Instance!;
        var content = ContentOf(select.CurrentTale);
        int n = content?.ChildCount ?? 0;
        if (n == 0) return;
        int c = select.CurrentChapter;
        int next = isForward ? (c + 1 == n ? 0 : c + 1) : (c == 0 ? n - 1 : c - 1);
        // a chapter outside the list (never set by the buttons) comes back in
        if (next < 0 || next >= n) next = 0;
        select.CurrentChapter = next;
        GetBundle(select.CurrentTale, next);
        var screen = MediaPlayerUIController.Instance?.soundPlayerScreen;
        if (screen.Exists())
        {
            screen!.SetActive(false);
            screen.SetActive(true);
        }
    }

    /// <summary>Selects the clips of (tale, chapter) and activates the player screen.</summary>
    public void GetBundle(int tale, int chapter)
    {
        if (tale >= 0 && tale < tales.Count && chapter >= 0 && chapter < tales[tale].chapterMedia.Count)
        {
            var media = tales[tale].chapterMedia[chapter];
            chapterMedia = media.chapterAudioClip;
            soundTrack = media.chapterBackgroundMusic;
        }
        else Log.Warning($"No media for tale {tale} chapter {chapter}");
        var screen = MediaPlayerUIController.Instance?.soundPlayerScreen;
        if (screen.Exists()) screen!.SetActive(true);
    }

    /// <summary>Marks a chapter of the current tale, rewrites the file and gives its button the marked look.</summary>
    public void SaveIcon(PlayChapterButton btn)
    {
        downloadedAssets ??= TaleFiles.LoadMarks(new DownloadedAssets()).Record;
        var marks = TaleFiles.Of(downloadedAssets, ChapterSelectController.Instance!.CurrentTale);
        if (marks != null && btn.chapter >= 0 && btn.chapter < marks.Length) marks[btn.chapter] = true;
        TaleFiles.Write(TaleFiles.MarksPath, downloadedAssets, out savedAssets);
        btn.isAvailable = marks != null;
        var image = btn.SceneObject.GetBehaviour<Image>();
        if (image != null && btn.buttonSprites.Length > 1) image.Sprite = btn.buttonSprites[1];
    }

    /// <summary>Closes the download popup: its row of buttons, its slider, its panel, then the popup itself.</summary>
    public void HideGameDownloadPanel()
    {
        if (!popup.Exists()) return;
        var panel = ChildAt(popup!, 1);
        if (panel != null)
        {
            ChildAt(panel, 2)?.SetActive(false);
            ChildAt(panel, 1)?.SetActive(false);
            panel.SetActive(false);
        }
        popup!.SetActive(false);
    }

    private static SceneObject? ChildAt(SceneObject o, int index) =>
        index < o.Transform.ChildCount ? o.Transform.GetChild(index).SceneObject : null;
}

/// <summary>A chapter button: sets the current chapter and asks the catalogue to open it.</summary>
public class PlayChapterButton : Behaviour
{
    public Button? button;
    public int chapter;
    public bool isAvailable;
    public Sprite[] buttonSprites = Array.Empty<Sprite>();
    /// <summary>The interface part of the press, run after this button has selected its chapter's clips.</summary>
    public MediaPlayerUIController? ui;

    public int Chapter => chapter;

    protected override void OnStart()
    {
        button?.OnClick.AddListener(OnClick);
        if (ui != null) button?.OnClick.AddListener(ui.ChapterButtonOnClick);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OnClick);
        if (ui != null) button?.OnClick.RemoveListener(ui.ChapterButtonOnClick);
    }

    public void OnClick()
    {
        ChapterSelectController.Instance!.CurrentChapter = chapter;
        MediaPlayerAssetController.Instance?.OnChapterButtonClick(this);
        TaleMusic.Off();
    }
}
