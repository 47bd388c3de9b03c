/*
 * Drives the stages that come before a game: narrative, tutorial, start pop-up, then play. The
 * tests load a page through Flow, press the stage buttons and check which stages are on, what text
 * and clip they carry, and whether the game state has moved from None to Playing. Expected texts
 * come from the handler's own table through Entry, so rewording an entry does not break them,
 * except in the saucer test, which looks for fixed words. Engine, preferences and log are shared
 * through statics, hence the "engine" collection, and tests that inspect the log clear it first.
 */
using Tavrin.Engine;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Framework;

[Collection("engine")]
public class TutorialTests
{
    /// <summary>
    /// Single throws unless exactly one entry matches, so a missing or doubled row for a type fails
    /// the test here. Entries with a page other than 0 are passed over.
    /// </summary>
    private static TutorialData Entry(GameType t) => Flow.Tutorial.tutorialHandler!.tutorialData.Single(d => d.gameType == t && d.page == 0);

    [Fact]
    public void A_fresh_game_goes_narrative_then_tutorial_then_pop_up_whose_closing_starts_it()
    {
        using var host = Flow.Loaded(3);
        var tc = Flow.Tutorial;
        Assert.Equal(GameType.Game3, tc.CurrentGame!.gameType);
        Assert.True(Flow.On(tc.narrativeStage));
        // The video stage is already on during the narrative and stays on through the tutorial; it
        // goes off together with the tutorial stage.
        Assert.True(Flow.On(tc.tutorialVideoStage));
        Assert.False(Flow.On(tc.tutorialStage));
        Assert.Equal(Entry(GameType.Game3).narrativeText, Flow.Narrative.narrativeText!.Value);
        Assert.Same(Entry(GameType.Game3).narrativeAudioClip, Flow.Narrative.narrativeAudio!.Clip);
        // Assert.Same also passes when both sides are null, so this line is what proves there is a
        // clip.
        Assert.NotNull(Flow.Narrative.narrativeAudio.Clip);
        Assert.True(Flow.Narrative.narrativeAudio.IsPlaying);
        Assert.Same(Entry(GameType.Game3).tutorialVideoClip, tc.tutorialVideoPlayer!.Clip);

        Flow.Press(host, Flow.Narrative.endNarrativeStageButton);
        Assert.False(Flow.On(tc.narrativeStage));
        Assert.True(Flow.On(tc.tutorialStage));
        Assert.True(Flow.On(tc.tutorialVideoStage));
        Assert.Equal(Entry(GameType.Game3).tutorialText, Flow.TutorialStage.tutorialText!.Value);
        Assert.True(Flow.TutorialStage.tutorialAudio!.IsPlaying);

        Flow.Press(host, Flow.TutorialStage.endTutorialStageButton);
        Assert.False(Flow.On(tc.tutorialStage));
        Assert.False(Flow.On(tc.tutorialVideoStage));
        Assert.True(Flow.On(tc.startPopUp));
        // The pop-up still holds the game back: the state stays None until its close button is
        // pressed.
        Assert.Equal(GameState.None, Ar.Manager!.CurrentState);

        Flow.Press(host, Flow.Popup.closeButton);
        Assert.False(Flow.On(tc.startPopUp));
        // Playing is expected within 0.35 seconds of closing, not in the same frame.
        host.RunSeconds(0.35f);
        Assert.Equal(GameState.Playing, Ar.Manager!.CurrentState);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_stage_button_clicks_even_though_it_hides_its_stage_unless_effects_are_off(int effectsOff, bool heard)
    {
        // The stored value runs against its name: 1 turns effects off and 0 leaves them on.
        using var host = Flow.Loaded(4, before: () => Prefs.SetInt("sfxvolume", effectsOff));
        Log.Clear();
        Assert.Equal(effectsOff, Prefs.GetInt("sfxvolume"));
        // With no sound object in the scene yet, one found after the press must have come from
        // that press.
        Assert.Null(SceneObject.Find(UiSound.ObjectName));
        Flow.Narrative.endNarrativeStageButton!.Press();
        var source = SceneObject.Find(UiSound.ObjectName)?.GetBehaviour<Engine.Audio.AudioSource>();
        // With effects off, either outcome passes: no source at all, or one whose measured level
        // does not rise above 0.05.
        Assert.Equal(heard, source != null && Sound.SoundSwitchTests.Heard(host, source) > 0.05f);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_game_whose_piece_was_won_skips_the_tutorial_but_still_shows_the_pop_up()
    {
        // The win is stored through the before hook, so it is already known when the narrative
        // button decides which stage comes next.
        using var host = Flow.Loaded(7, before: () => CoverController.SetWin(7));
        var tc = Flow.Tutorial;
        Assert.True(Flow.On(tc.narrativeStage));
        // Drops whatever loading logged, so the warning check below covers just the press.
        Log.Clear();
        Flow.Press(host, Flow.Narrative.endNarrativeStageButton);
        Assert.False(Flow.On(tc.narrativeStage));
        Assert.False(Flow.On(tc.tutorialStage));
        Assert.True(Flow.On(tc.startPopUp));
        // the hidden stage's voice is not asked to play
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.False(Flow.TutorialStage.tutorialAudio!.IsPlaying);
    }

    [Fact]
    public void The_tutorial_button_replays_the_tutorial_of_a_won_game_and_closing_the_pop_up_then_only_hides_it()
    {
        using var host = Flow.Playing(8);
        CoverController.SetWin(8);
        var tc = Flow.Tutorial;
        // Raising the start by hand shows the tutorial although page 8 is marked won. The state
        // stays Playing throughout, so closing the pop-up has nothing left to start.
        TutorialController.RaiseTutorialStart(false);
        host.RunFrames(2);
        Assert.True(Flow.On(tc.tutorialStage));
        Assert.True(Flow.On(tc.tutorialVideoStage));
        Assert.Equal(GameState.Playing, Ar.Manager!.CurrentState);

        Flow.Press(host, Flow.TutorialStage.endTutorialStageButton);
        Assert.True(Flow.On(tc.startPopUp));
        Flow.Press(host, Flow.Popup.closeButton);
        Assert.False(Flow.On(tc.startPopUp));
        Assert.Equal(GameState.Playing, Ar.Manager!.CurrentState);
    }

    [Fact]
    public void The_cover_game_shows_no_tutorial_stage_but_gets_its_text_and_voice()
    {
        using var host = Flow.Loaded(25);
        var tc = Flow.Tutorial;
        Assert.Equal(GameType.Game25, Ar.Game!.gameType);
        // Chooses the entry and raises the start directly, without pressing a stage button. The
        // stage must stay off while its text and clip are still filled in.
        tc.ChooseGame();
        TutorialController.RaiseTutorialStart(true);
        host.RunFrames(2);
        Assert.False(Flow.On(tc.tutorialStage));
        Assert.Equal(Entry(GameType.Game25).tutorialText, Flow.TutorialStage.tutorialText!.Value);
        Assert.NotNull(Flow.TutorialStage.tutorialAudio!.Clip);
        Assert.Same(Entry(GameType.Game25).tutorialAudioClip, Flow.TutorialStage.tutorialAudio.Clip);
    }

    [Fact]
    public void A_table_without_the_loaded_game_keeps_the_previous_game_texts()
    {
        using var host = Flow.Loaded(1);
        var tc = Flow.Tutorial;
        var first = tc.CurrentGame!;
        // Cuts the table down to game 1's entry, so looking up game 2 after the page change finds
        // nothing and CurrentGame has to stay as it was.
        tc.tutorialHandler = new TutorialHandler { tutorialData = new[] { first } };
        Ar.Lose();
        host.RunFrames(2);
        Ar.Find(2);
        host.RunFrames(2);
        // Shows that page 2 really loaded; otherwise the unchanged texts below would prove
        // nothing.
        Assert.Equal(GameType.Game2, Ar.Game!.gameType);
        Assert.Same(first, tc.CurrentGame);
        Assert.Equal(first.narrativeText, Flow.Narrative.narrativeText!.Value);
    }

    [Fact]
    public void Losing_the_page_hides_the_stages_and_finding_it_again_shows_the_one_that_was_showing()
    {
        using var host = Flow.Loaded(9);
        Flow.Press(host, Flow.Narrative.endNarrativeStageButton);
        Ar.Lose();
        host.RunFrames(2);
        Assert.False(Flow.On(Flow.Tutorial.tutorialStage));
        Ar.Find(9);
        host.RunFrames(2);
        // Finding the same page again resumes at the tutorial and does not go back to the
        // narrative.
        Assert.True(Flow.On(Flow.Tutorial.tutorialStage));
        Assert.False(Flow.On(Flow.Tutorial.narrativeStage));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Another_page_found_after_leaving_a_game_mid_tutorial_or_at_its_pop_up_opens_with_its_own_story_alone(bool atPopUp)
    {
        using var host = Flow.Loaded(1);
        Flow.Press(host, Flow.Narrative.endNarrativeStageButton);
        // Page 1 is left at one of two points: during the tutorial, or one press later with the
        // pop-up up. Neither may show through when page 9 opens.
        if (atPopUp) Flow.Press(host, Flow.TutorialStage.endTutorialStageButton);
        Ar.Lose();
        host.RunFrames(2);
        Ar.Find(9);
        host.RunFrames(3);
        var tc = Flow.Tutorial;
        Assert.True(Flow.On(tc.narrativeStage));
        Assert.False(Flow.On(tc.tutorialStage));
        Assert.False(Flow.On(tc.startPopUp));
        Assert.Equal(Entry(tc.CurrentGame!.gameType).narrativeText, Flow.Narrative.narrativeText!.Value);
    }

    [Theory]
    [InlineData(18, "пульт")]
    [InlineData(26, "площадк")]
    public void The_two_saucer_pages_share_a_type_but_each_tells_its_own_game(int page, string word)
    {
        using var host = Flow.Loaded(page);
        // Pages 18 and 26 both report Game18, so the type alone cannot tell their texts apart. The
        // second search word is a stem, which lets it match different case endings.
        Assert.Equal(GameType.Game18, Flow.Tutorial.CurrentGame!.gameType);
        Assert.Contains(word, Flow.Narrative.narrativeText!.Value);
        Assert.True(Flow.Narrative.narrativeAudio!.IsPlaying);
        Flow.Press(host, Flow.Narrative.endNarrativeStageButton);
        Assert.Contains(word, Flow.TutorialStage.tutorialText!.Value);
        // the buttons game promises no flight it never shows
        if (page == 18) Assert.DoesNotContain("в полёте", Flow.TutorialStage.tutorialText.Value.ToLowerInvariant());
    }
}
