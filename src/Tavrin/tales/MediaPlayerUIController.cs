using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The tales section's three screens: the tale selection, one chapter list per tale and the player. Records the
/// chosen tale, dresses the player with the tale's background and cover, replays the book-opening effect on every
/// change of screen, saves the resume point when the listener leaves the player, and hands the menu music over to
/// the chapter's own music and back.
/// </summary>
public class MediaPlayerUIController : Behaviour
{
    public const float ScreenChangeDelay = 0.1f;

    public static MediaPlayerUIController? Instance;

    public SceneObject? taleSelectScreen;
    public Button? tale1Button, tale2Button, tale3Button;
    public SceneObject[] chapterSelectScreens = Array.Empty<SceneObject>();
    public Button[] backToTaleSelectButtons = Array.Empty<Button>();
    public SceneObject? soundPlayerScreen;
    public Button? backToChapterSelectButton;
    public Image? mediaPlayerBackground;
    public Sprite[] mediaPlayerBackgrounds = Array.Empty<Sprite>();
    public Image? mediaPlayerCover;
    public Sprite[] mediaPlayerCovers = Array.Empty<Sprite>();
    public SceneObject? bookOpen;
    public SceneObject? mainMenu;
    public MediaPlayerController? mediaPlayerController;

    [OnEngineReset]
    private static void ResetStatics() => Instance = null;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        foreach (var b in backToTaleSelectButtons) b?.OnClick.AddListener(BackToTaleSelect);
        backToChapterSelectButton?.OnClick.AddListener(BackToChapterSelect);
        tale1Button?.OnClick.AddListener(Tale1);
        tale2Button?.OnClick.AddListener(Tale2);
        tale3Button?.OnClick.AddListener(Tale3);
        foreach (var s in chapterSelectScreens) s?.SetActive(false);
        soundPlayerScreen?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var b in backToTaleSelectButtons) b?.OnClick.RemoveListener(BackToTaleSelect);
        backToChapterSelectButton?.OnClick.RemoveListener(BackToChapterSelect);
        tale1Button?.OnClick.RemoveListener(Tale1);
        tale2Button?.OnClick.RemoveListener(Tale2);
        tale3Button?.OnClick.RemoveListener(Tale3);
    }

    private void Tale1() => OpenTale(1);
    private void Tale2() => OpenTale(2);
    private void Tale3() => OpenTale(3);

    private void OpenTale(int n)
    {
        OpenBook();
        ChapterSelectController.Instance!.CurrentTale = n - 1;
        StartRoutine(ShowChapterList());
    }

    private IEnumerator ShowChapterList()
    {
        yield return Wait.Seconds(ScreenChangeDelay);
        taleSelectScreen?.SetActive(false);
        ChapterList(ChapterSelectController.Instance!.CurrentTale)?.SetActive(true);
    }

    private void BackToTaleSelect()
    {
        if (mainMenu.Exists())
        {
            mainMenu!.SetActive(false);
            mainMenu.SetActive(true);
        }
        OpenBook();
        StartRoutine(ShowTaleSelect());
    }

    private IEnumerator ShowTaleSelect()
    {
        yield return Wait.Seconds(ScreenChangeDelay);
        ChapterList(ChapterSelectController.Instance!.CurrentTale)?.SetActive(false);
        taleSelectScreen?.SetActive(true);
    }

    /// <summary>The interface part of a chapter button's press; runs after the button has selected the clips.</summary>
    public void ChapterButtonOnClick()
    {
        TaleMusic.Off();
        int tale = ChapterSelectController.Instance!.CurrentTale;
        ChapterList(tale)?.SetActive(false);
        if (mediaPlayerBackground != null && tale >= 0 && tale < mediaPlayerBackgrounds.Length) mediaPlayerBackground.Sprite = mediaPlayerBackgrounds[tale];
        if (mediaPlayerCover != null && tale >= 0 && tale < mediaPlayerCovers.Length) mediaPlayerCover.Sprite = mediaPlayerCovers[tale];
        if (soundPlayerScreen.Exists())
        {
            soundPlayerScreen!.SetActive(false);
            soundPlayerScreen.SetActive(true);
        }
    }

    private void BackToChapterSelect()
    {
        mediaPlayerController?.SaveTime();
        soundPlayerScreen?.SetActive(false);
        ChapterList(ChapterSelectController.Instance!.CurrentTale)?.SetActive(true);
        TaleMusic.On();
    }

    /// <summary>Replays the book-opening effect.</summary>
    public void OpenBook()
    {
        if (!bookOpen.Exists()) return;
        bookOpen!.SetActive(false);
        bookOpen.SetActive(true);
    }

    private SceneObject? ChapterList(int tale) => tale >= 0 && tale < chapterSelectScreens.Length ? chapterSelectScreens[tale] : null;
}

/// <summary>
/// Switches the menu's music object off and on for the tales, never creating one. The waltz picks up where it
/// was stopped, so a family going back and forth between chapters does not hear its opening bars again and again.
/// </summary>
public static class TaleMusic
{
    private static float s_stoppedAt = -1f;

    [OnEngineReset]
    private static void ResetStatics() => s_stoppedAt = -1f;

    public static SceneObject? MenuMusicObject()
    {
        var music = SceneObject.FindFirst<MainMusic>(includeInactive: true);
        return music.Exists() ? music!.SceneObject : null;
    }

    public static void Off()
    {
        var music = SceneObject.FindFirst<MainMusic>(includeInactive: true);
        if (!music.Exists()) return;
        if (music!.SceneObject.ActiveSelf && music.m_AudioSource.Exists() && music.m_AudioSource!.IsPlaying) s_stoppedAt = music.m_AudioSource.Time;
        music.SceneObject.SetActive(false);
    }

    public static void On()
    {
        var music = SceneObject.FindFirst<MainMusic>(includeInactive: true);
        if (!music.Exists()) return;
        music!.SceneObject.SetActive(true);
        if (s_stoppedAt > 0f && music.m_AudioSource.Exists() && music.m_AudioSource!.IsPlaying) music.m_AudioSource.Time = s_stoppedAt;
        s_stoppedAt = -1f;
    }
}
