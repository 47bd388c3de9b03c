/*
 * Walks through the tales part of the main menu: choosing a tale, choosing a chapter, playing it
 * and going back. TalesMenu.Open starts a menu on a data folder, and the tests press its buttons
 * or keys and run time forward. What they check is partly on screen and partly in two files in
 * that folder, one with a mark per chapter and one with the listening position per chapter.
 */
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Tales;

[Collection("engine")]
public class CatalogueTests
{
    [Fact]
    public void First_start_writes_all_marks_false_and_every_chapter_still_plays()
    {
        using var m = TalesMenu.Open();
        // The whole text is compared, so key names, order and spacing are part of the saved
        // format. The lists hold 7, 14 and 13 marks, one for each chapter of the three tales.
        Assert.Equal("{\"chapter0\":[false,false,false,false,false,false,false],\"chapter1\":[false,false,false,false,false,false,false,false,false,false,false,false,false,false],\"chapter2\":[false,false,false,false,false,false,false,false,false,false,false,false,false]}",
            File.ReadAllText(TalesMenu.MarksPath(DataFolder.Path)));
        Assert.Equal("true", Prefs.GetString("isGamesDownloaded"));

        for (int t = 0; t < 3; t++)
        {
            m.OpenTale(t);
            for (int c = 0; c < TaleBook.ChapterCounts[t]; c++)
            {
                var b = m.ChapterButton(t, c);
                // The mark only chooses the icon. An unmarked chapter still has its clip and plays
                // below.
                Assert.False(b.isAvailable);
                Assert.Same(m.Catalogue.downloadIcon, b.SceneObject.GetBehaviour<Image>()!.Sprite);
                m.OpenChapter(t, c);
                Assert.True(m.Narrator.IsPlaying, $"tale {t} chapter {c} does not play");
                Assert.Same(m.Catalogue.tales[t].chapterMedia[c].chapterAudioClip, m.Narrator.Clip);
                Assert.NotNull(m.Narrator.Clip);
                Assert.Same(m.Catalogue.tales[t].chapterMedia[c].chapterBackgroundMusic, m.Music.Clip);
                Assert.True(m.Music.IsPlaying);
                m.Back();
            }
            m.Press(m.Ui.backToTaleSelectButtons[t]);
            // Going back to the tale list takes effect a tenth of a second after the press, so the
            // loop waits 0.2 seconds before opening the next tale.
            m.Host.RunSeconds(0.2f);
        }
    }

    [Fact]
    public void A_mark_at_index_3_of_the_second_tale_gives_only_that_button_the_play_icon()
    {
        // The callback writes the file before the menu opens, because the marks are read at start.
        using var m = TalesMenu.Open(folder => File.WriteAllText(TalesMenu.MarksPath(folder),
            "{\"chapter0\":[false,false,false,false,false,false,false],\"chapter1\":[false,false,false,true,false,false,false,false,false,false,false,false,false,false],\"chapter2\":[false,false,false,false,false,false,false,false,false,false,false,false,false]}"));
        for (int t = 0; t < 3; t++)
            for (int c = 0; c < TaleBook.ChapterCounts[t]; c++)
            {
                var b = m.ChapterButton(t, c);
                bool marked = t == 1 && c == 3;
                Assert.Equal(marked, b.isAvailable);
                Assert.Same(marked ? m.Catalogue.playIcon : m.Catalogue.downloadIcon, b.SceneObject.GetBehaviour<Image>()!.Sprite);
            }
        // A file that could not be read would leave a copy with this name, so an empty result
        // shows that the text was accepted as it stands.
        Assert.Empty(Directory.GetFiles(DataFolder.Path, "savedAssets.dat.damaged*"));
    }

    /// <summary>
    /// The first tale has 7 chapters, so forward from 6 gives 0 and back from 0 gives 6. The last
    /// two rows are plain steps in the middle, from 6 to 7 and from 6 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 6, true, 0)]
    [InlineData(0, 0, false, 6)]
    [InlineData(1, 13, true, 0)]
    [InlineData(1, 0, false, 13)]
    [InlineData(2, 12, true, 0)]
    [InlineData(2, 0, false, 12)]
    [InlineData(1, 6, true, 7)]
    [InlineData(1, 6, false, 5)]
    public void Stepping_between_chapters_wraps_around_within_the_tale(int tale, int from, bool forward, int to)
    {
        using var m = TalesMenu.Open();
        m.OpenTale(tale);
        m.OpenChapter(tale, from);
        m.Catalogue.OnChapterButtonClick(forward);
        Assert.Equal(to, m.Select.CurrentChapter);
        Assert.Same(m.Catalogue.tales[tale].chapterMedia[to].chapterAudioClip, m.Narrator.Clip);
        Assert.True(m.Narrator.IsPlaying);
    }

    [Fact]
    public void A_chapter_press_silences_the_menu_music_and_going_back_brings_it_again()
    {
        using var m = TalesMenu.Open();
        Assert.True(m.MenuMusic.ActiveSelf);
        var waltz = m.MenuMusic.GetBehaviour<MainMusic>()!.m_AudioSource!;
        // A position far from the start makes it possible to tell resuming from restarting later
        // on.
        waltz.Time = 20f;
        m.OpenTale(1);
        m.OpenChapter(1, 2);
        Assert.False(m.MenuMusic.ActiveSelf);
        Assert.True(m.Ui.soundPlayerScreen!.ActiveSelf);
        Assert.False(m.Ui.chapterSelectScreens[1].ActiveSelf);
        Assert.Same(m.Ui.mediaPlayerBackgrounds[1], m.Ui.mediaPlayerBackground!.Sprite);
        Assert.Same(m.Ui.mediaPlayerCovers[1], m.Ui.mediaPlayerCover!.Sprite);

        // The narration is moved to 30 seconds so that the saved number can be recognised. Chapter
        // 2 of the tale at index 1 is the third entry under "chapter1".
        m.Narrator.Time = 30f;
        m.Back();
        // the point was written before the player closed and silenced the narration
        Assert.Contains("\"chapter1\":[0,0,30,", File.ReadAllText(TalesMenu.TimingPath(DataFolder.Path)));
        Assert.False(m.Narrator.IsPlaying);
        Assert.False(m.Music.IsPlaying);
        Assert.True(m.MenuMusic.ActiveSelf);
        Assert.True(waltz.IsPlaying);
        Assert.InRange(waltz.Time, 20.2f, 21f); // picked up where it stopped, not from its first bar
        // Going back must wake the music object that was switched off, not add a second one.
        Assert.Single(SceneObject.FindAll<MainMusic>(includeInactive: true));
    }

    [Fact]
    public void A_tale_button_shows_its_chapter_list_after_a_tenth_of_a_second()
    {
        using var m = TalesMenu.Open();
        // The button names count from 1 and the tale indexes from 0, so tale2Button selects tale
        // 1.
        m.Press(m.Ui.tale2Button);
        Assert.Equal(1, m.Select.CurrentTale);
        // The list of tales is still up right after the press, while the book opening plays; the
        // screens change only after the delay.
        Assert.True(m.Ui.taleSelectScreen!.ActiveSelf);
        Assert.True(m.Ui.bookOpen!.GetBehaviour<BookOpening>()!.IsPlaying);
        m.Host.RunSeconds(0.12f);
        Assert.False(m.Ui.taleSelectScreen.ActiveSelf);
        Assert.True(m.Ui.chapterSelectScreens[1].ActiveSelf);
        Assert.False(m.Ui.chapterSelectScreens[0].ActiveSelf);
        Assert.False(m.Ui.chapterSelectScreens[2].ActiveSelf);

        m.Press(m.Ui.backToTaleSelectButtons[1]);
        m.Host.RunSeconds(0.12f);
        Assert.True(m.Ui.taleSelectScreen.ActiveSelf);
        Assert.False(m.Ui.chapterSelectScreens[1].ActiveSelf);
    }

    [Fact]
    public void Marking_a_chapter_rewrites_the_file_and_the_download_popup_closes_in_order()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(0);
        var b = m.ChapterButton(0, 4);
        m.Catalogue.SaveIcon(b);
        Assert.Contains("\"chapter0\":[false,false,false,false,true,false,false]", File.ReadAllText(TalesMenu.MarksPath(DataFolder.Path)));
        // The sprite at index 1 is the one for a marked chapter, and the button changes without
        // the menu being opened again.
        Assert.Same(b.buttonSprites[1], b.SceneObject.GetBehaviour<Image>()!.Sprite);

        var popup = m.Catalogue.popup!;
        popup.SetActive(true);
        // The panel and its parts are reached by their place among the children, so reordering
        // them in the scene builder breaks this test.
        var panel = popup.Transform.GetChild(1).SceneObject;
        m.Catalogue.HideGameDownloadPanel();
        Assert.False(popup.ActiveSelf);
        // ActiveSelf reads an object's own flag, not that of its parents, so the panel, the slider
        // and the third child must each be switched off and not merely hidden by the popup.
        Assert.False(panel.ActiveSelf);
        Assert.NotNull(panel.Transform.GetChild(1).SceneObject.GetBehaviour<Slider>());
        Assert.False(panel.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(panel.Transform.GetChild(2).SceneObject.ActiveSelf);
    }
}

[Collection("engine")]
public class TalesKeysTests
{
    [Fact]
    public void Escape_steps_back_one_screen_at_a_time_and_space_pauses_the_player()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(0);
        m.OpenChapter(0, 1);
        m.Host.Key("Space");
        Assert.True(m.Narrator.IsPaused);
        // The position is set while the player is paused, so it stays at exactly 20 until Escape
        // saves it.
        m.Narrator.Time = 20f;
        m.Host.Key("Escape");
        Assert.False(m.Ui.soundPlayerScreen!.ActiveSelf);
        Assert.Contains("\"chapter0\":[0,20,", File.ReadAllText(TalesMenu.TimingPath(DataFolder.Path)));
        m.Host.Key("Escape");
        // The step from the chapter list to the tale list is delayed, unlike the closing of the
        // player, so time has to pass before the check.
        m.Host.RunSeconds(0.2f);
        Assert.True(m.Ui.taleSelectScreen!.ActiveSelf);
        m.Host.Key("Escape");
        // The third Escape closes the tales as a whole, and the menu music is on again.
        Assert.False(m.Ui.SceneObject.ActiveSelf);
        Assert.True(m.MenuMusic.ActiveSelf);
    }
}

[Collection("engine")]
public class TalesSceneTests
{
    [Fact]
    public void The_tales_leave_with_the_menu_and_the_media_holder_stays_single()
    {
        using var m = TalesMenu.Open();
        // The reference is taken before the scene changes, because the object could not be looked
        // up afterwards.
        var root = m.Ui.SceneObject;
        // 34 is the sum of the three tales: 7, 14 and 13 chapters.
        Assert.Equal(34, MediaContentController.Instance!.Tale1Chapters.Length + MediaContentController.Instance.Tale2Chapters.Length + MediaContentController.Instance.Tale3Chapters.Length);
        m.Host.Engine.Scenes.LoadSceneImmediate(SceneBuilders.ArScene.BuildIndex);
        m.Host.Frame();
        Assert.True(root.IsDestroyed || !root.IsLive);
        Assert.Null(SceneObject.FindFirst<MediaPlayerUIController>(includeInactive: true));
        Assert.Null(SceneObject.FindFirst<MainMenuUIManager>(includeInactive: true));

        m.Host.Engine.Scenes.LoadSceneImmediate(SceneBuilders.MainMenuScene.BuildIndex);
        m.Host.Frame();
        // Loading the menu a second time must not leave two media holders, whether active or
        // switched off.
        Assert.Single(SceneObject.FindAll<MediaContentController>(includeInactive: true));
        Assert.Single(SceneObject.FindAll<MediaPlayerUIController>(includeInactive: true));
    }
}
