/*
 * Drives the chapter player through a TalesMenu: a tale and a chapter are opened, the narrator's
 * time is set by hand, buttons are pressed, and then the labels, sprites, sound sources and saved
 * files are checked. Leaving the player or shutting the engine down stores the place in the timing
 * file, and hearing a chapter out stores a mark in the marks file. The menu must be opened before
 * DataFolder.Path is used, and a tale before its chapter. Pressing through m.Press lets a frame
 * play, while a button's own Press does not, which decides how exact a time check can be.
 */
using Tavrin.Engine;
using Tavrin.Tests.Sound;

namespace Tavrin.Tests.Tales;

[Collection("engine")]
public class PlayerTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 119.7 shows 01:59. There is no hours part, so 3600 shows
    /// 60:00, and minutes may take three digits: 6005.5 is 100 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(75.4f, "01:15")]
    [InlineData(119.7f, "01:59")]
    [InlineData(1800f, "30:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(6005.5f, "100:05")]
    public void Seconds_are_shown_as_whole_minutes_and_seconds(float seconds, string shown)
    {
        Assert.Equal(shown, MediaPlayerController.SecondsToMinutes(seconds));
    }

    [Fact]
    public void First_opening_creates_the_timing_file_with_zeros_and_starts_at_the_beginning()
    {
        using var m = TalesMenu.Open();
        var folder = DataFolder.Path;
        // Opening the menu alone does not create the file; it appears only once a chapter has been
        // opened.
        Assert.False(File.Exists(TalesMenu.TimingPath(folder)));
        m.OpenTale(0);
        m.OpenChapter(0, 2);

        Assert.Equal("{\"chapter0\":[0,0,0,0,0,0,0],\"chapter1\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0],\"chapter2\":[0,0,0,0,0,0,0,0,0,0,0,0,0]}",
            File.ReadAllText(TalesMenu.TimingPath(folder)));
        Assert.True(Log.Contains("Start at: 0"));
        Assert.True(m.Narrator.IsPlaying);
        Assert.Equal("00:00", m.Player.currentSecond!.Value);
    }

    [Fact]
    public void Leaving_a_chapter_at_83_5_seconds_stores_84_and_the_list_reopens_it_at_01_24()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(1);
        m.OpenChapter(1, 5);
        // The place is stored in whole seconds and 83.5 becomes 84, where the on-screen clock
        // would cut it to 83. The list and the reopened player both work from the stored 84, hence
        // 01:24.
        m.Narrator.Time = 83.5f;
        m.Back();

        var times = Engine.JsonRecord.FromJson<AssetBundles.ChapterTiming>(File.ReadAllText(TalesMenu.TimingPath(DataFolder.Path)));
        Assert.Equal(84, times.chapter1[5]);
        // The other chapters of the tale keep their 0, so leaving one chapter writes only its own
        // place.
        Assert.Equal(1, times.chapter1.Count(s => s != 0));
        Assert.False(m.Ui.soundPlayerScreen!.ActiveSelf);
        Assert.True(m.Ui.chapterSelectScreens[1].ActiveSelf);

        var resume = m.ChapterButton(1, 5).SceneObject.FindChild("Resume")!;
        Assert.True(resume.ActiveSelf);
        // The label reads "We'll continue from 01:24"; a chapter with nothing stored keeps it
        // hidden, as the next check shows.
        Assert.Equal("Продолжим с 01:24", resume.GetBehaviour<Engine.Ui.Text>()!.Value);
        Assert.False(m.ChapterButton(1, 4).SceneObject.FindChild("Resume")!.ActiveSelf);

        m.OpenChapter(1, 5);
        Assert.True(Log.Contains("Start at: 84"));
        Assert.Equal("01:24", m.Player.currentSecond!.Value);
        // The slider holds a fraction of the clip's length, not seconds.
        Assert.Equal(84f / m.Narrator.Clip!.Length, m.Player.auidoClipProgressSlider!.Value, 4);
        // The narration is already running, so a little time past 84 is allowed.
        Assert.InRange(m.Narrator.Time, 84f, 84.2f);
    }

    [Fact]
    public void Skips_stop_at_the_beginning_and_at_the_end()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(2);
        m.OpenChapter(2, 0);
        m.Narrator.Time = 10f;
        m.Press(m.Player.backwardRewindButton);
        // A skip back from 10 s would land before the start, so it stops at 0; the small range
        // covers the frame played by m.Press.
        Assert.InRange(m.Narrator.Time, 0f, 0.05f);

        float length = m.Narrator.Clip!.Length;
        m.Narrator.Time = length - 5f;
        // Pressed directly, so no frame plays and the time can be compared with the clip's end
        // itself.
        m.Player.forwardRewindButton!.Press();
        Assert.Equal(length, m.Narrator.Time, 3);
    }

    [Theory]
    [InlineData(14.9f, 3)]
    [InlineData(15f, 4)]
    [InlineData(60f, 4)]
    public void Previous_changes_chapter_only_in_the_first_15_seconds(float at, int expectedChapter)
    {
        using var m = TalesMenu.Open();
        m.OpenTale(1);
        m.OpenChapter(1, 4);
        var before = m.Narrator.Clip;
        m.Narrator.Time = at;
        m.Player.previousChapterButton!.Press();

        Assert.Equal(expectedChapter, m.Select.CurrentChapter);
        Assert.Same(m.Catalogue.tales[1].chapterMedia[expectedChapter].chapterAudioClip, m.Narrator.Clip);
        // When the chapter changes the clip must be another one; when it restarts, the very same
        // clip stays loaded.
        Assert.Equal(expectedChapter == 4, ReferenceEquals(before, m.Narrator.Clip));
        Assert.Equal(0f, m.Narrator.Time);
        Assert.Equal(MediaPlayerController.SecondsToMinutes(m.Narrator.Clip!.Length), m.Player.audioClipLenght!.Value);
    }

    [Fact]
    public void Next_starts_the_next_chapter_at_its_beginning_despite_a_stored_point()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(0);
        m.OpenChapter(0, 1);
        // This leaves 40 s stored for chapter 1. Reopened from the list it would resume there, but
        // reached with the next button it must start at 0.
        m.Narrator.Time = 40f;
        m.Back();
        m.OpenChapter(0, 0);
        m.Press(m.Player.nextChapterButton);
        Assert.Equal(1, m.Select.CurrentChapter);
        Assert.InRange(m.Narrator.Time, 0f, 0.05f); // one frame played since the press
        Assert.True(m.Narrator.IsPlaying);
    }

    public static TheoryData<string> WaysIntoAChapter() => new() { "next", "previous", "reopened after a pause", "reopened after the music was switched off" };

    [Theory]
    [MemberData(nameof(WaysIntoAChapter))]
    public void However_a_chapter_starts_its_buttons_show_what_plays(string how)
    {
        using var m = TalesMenu.Open();
        m.OpenTale(1);
        m.OpenChapter(1, 4);
        var p = m.Player;
        Engine.Ui.Sprite? Icon(Engine.Ui.Button? b) => b!.SceneObject.FindChild("Icon")!.GetBehaviour<Engine.Ui.Image>()!.Sprite;
        // paused, with the music off: every button shows it
        m.Press(p.playButton);
        m.Press(p.muteMusicButton);
        // Play sprite 0 stands for paused and 1 for playing; music sprite 0 stands for on and 1
        // for off.
        Assert.Same(p.playButtonSprite[0], Icon(p.playButton));
        Assert.Same(p.muteMusic[1], Icon(p.muteMusicButton));

        switch (how)
        {
            case "next": m.Press(p.nextChapterButton); break;
            case "previous": m.Press(p.previousChapterButton); break;
            // Both reopened cases take this branch with the same steps, since the player was
            // paused and its music switched off above.
            default: m.Back(); m.OpenChapter(1, 4); break;
        }
        m.Host.RunFrames(5);

        // Listens to the sound itself, so a narrator that claims to play but is silent fails here.
        Assert.True(SoundSwitchTests.Heard(m.Host, m.Narrator) > 0f, $"{how}: the story is not heard");
        Assert.Same(p.playButtonSprite[1], Icon(p.playButton));
        // The music switch does not carry over: it was off before, and each of these ways in turns
        // it on again.
        Assert.True(m.Music.IsPlaying, $"{how}: a new opening starts the music");
        Assert.Same(p.muteMusic[0], Icon(p.muteMusicButton));
    }

    [Fact]
    public void Ending_the_program_mid_chapter_stores_the_place_as_leaving_the_player_does()
    {
        using var m = TalesMenu.Open();
        // Taken while the engine still runs, because the file is read after the shutdown.
        var folder = DataFolder.Path;
        m.OpenTale(2);
        m.OpenChapter(2, 6);
        m.Narrator.Time = 61.6f;
        m.Host.Frame();
        // what a closed window, a quit or a terminating signal all end in
        m.Host.Engine.Shutdown();

        var times = Engine.JsonRecord.FromJson<AssetBundles.ChapterTiming>(File.ReadAllText(TalesMenu.TimingPath(folder)));
        // 61.6 is stored as 62, by the same rounding as when the player is left with the back
        // button.
        Assert.Equal(62, times.chapter2[6]);
        Assert.Single(times.chapter2, s => s != 0);
    }

    [Fact]
    public void Each_opening_leaves_one_handler_per_button_so_one_music_press_pauses()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(0);
        m.OpenChapter(0, 3);
        m.Back();
        // The second opening is the point of the check: handlers left over from the first would
        // raise the counts below, and one press would then switch the music off and on again.
        m.OpenChapter(0, 3);
        var p = m.Player;
        foreach (var b in new[] { p.playButton, p.backwardRewindButton, p.forwardRewindButton, p.previousChapterButton, p.nextChapterButton, p.muteMusicButton, p.muteNarratorButton })
            Assert.Equal(2, b!.OnClick.ListenerCount); // the player's own and the section's click sound
        Assert.True(m.Music.IsPlaying);
        m.Press(p.muteMusicButton);
        Assert.False(m.Music.IsPlaying);
        Assert.Same(p.muteMusic[1], p.muteMusicButton!.SceneObject.FindChild("Icon")!.GetBehaviour<Engine.Ui.Image>()!.Sprite);
        m.Press(p.muteMusicButton);
        Assert.True(m.Music.IsPlaying);
    }

    [Fact]
    public void Play_pauses_and_resumes_and_the_voice_switch_keeps_silence_into_the_next_chapter()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(1);
        m.OpenChapter(1, 0);
        m.Press(m.Player.playButton);
        Assert.True(m.Narrator.IsPaused);
        // While paused, the clock must show the same text after a further second of frames.
        var shown = m.Player.currentSecond!.Value;
        m.Host.RunSeconds(1f);
        Assert.Equal(shown, m.Player.currentSecond.Value);
        m.Press(m.Player.playButton);
        Assert.True(m.Narrator.IsPlaying);

        m.Press(m.Player.muteNarratorButton);
        Assert.Equal(0f, m.Narrator.Volume);
        m.Press(m.Player.nextChapterButton);
        // Unlike the music, the voice stays switched off in the next chapter until its button is
        // pressed again.
        Assert.Equal(0f, m.Narrator.Volume);
        m.Press(m.Player.muteNarratorButton);
        Assert.Equal(1f, m.Narrator.Volume);
    }

    [Fact]
    public void A_chapter_heard_to_its_end_is_marked_and_its_button_shows_it()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(2);
        m.OpenChapter(2, 6);
        // Starts half a second before the end, so the narration runs out by itself instead of
        // being stopped.
        m.Narrator.Time = m.Narrator.Clip!.Length - 0.5f;
        m.Host.RunUntil(() => !m.Narrator.IsPlaying, 120, "the narration to end");
        m.Host.Frame();

        var marks = Engine.JsonRecord.FromJson<AssetBundles.DownloadedAssets>(File.ReadAllText(TalesMenu.MarksPath(DataFolder.Path)));
        Assert.True(marks.chapter2[6]);
        // Summed over all three tales, so a mark set in the wrong tale would show too.
        Assert.Equal(1, marks.chapter2.Count(x => x) + marks.chapter0.Count(x => x) + marks.chapter1.Count(x => x));
        var button = m.ChapterButton(2, 6);
        // Sprite 1 is the look of a chapter that has been heard.
        Assert.Same(button.buttonSprites[1], button.SceneObject.GetBehaviour<Engine.Ui.Image>()!.Sprite);
        Assert.Equal(1f, m.Player.auidoClipProgressSlider!.Value);
    }

    [Fact]
    public void The_words_of_the_chapter_can_be_read_along_and_stay_shown_into_the_next_chapter()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(0);
        m.OpenChapter(0, 0);
        // The page of words and the cover take turns: the button shows one and hides the other.
        var words = m.Ui.soundPlayerScreen!.GetBehaviour<ChapterText>()!;
        Assert.False(words.page!.ActiveSelf);
        m.Press(words.button);
        m.Host.Frame();
        Assert.True(words.page.ActiveSelf);
        Assert.False(words.cover!.ActiveSelf);
        Assert.StartsWith("В одном северном городе", words.text!.Value);
        Assert.True(words.scroll!.ScrollRange > 0f, "a whole chapter is longer than the page");

        m.Press(m.Player.nextChapterButton);
        Assert.True(words.page.ActiveSelf);
        // The page stays open across the change, but its text must be that of the new chapter.
        Assert.Equal(TaleLibrary.ChapterWords(0, 1), words.text.Value);
        m.Press(words.button);
        Assert.False(words.page.ActiveSelf);
        Assert.True(words.cover.ActiveSelf);
    }
}
