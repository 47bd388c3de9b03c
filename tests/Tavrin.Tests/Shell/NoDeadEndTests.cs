/*
 * Checks that buttons of the AR view never leave the child stuck, with no game in view, after a
 * win, and once pieces are collected. Tests find a page, let PageGame play through its intro, and
 * call Win to bring up the results without playing the game. They then press on through the cards
 * and check that a fresh game, another page or a lone continue button follows. Pieces already won
 * are set up through Prefs, under the keys that CoverController gives.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;
using Tavrin.Tests.Games;

namespace Tavrin.Tests.Shell;

/// <summary>Every button of the AR view leads somewhere a child can go on from.</summary>
public class NoDeadEndTests
{
    [Theory]
    [InlineData("no page yet")]
    [InlineData("page lost")]
    public void The_restart_button_with_no_game_in_view_asks_nothing_and_makes_no_sound(string situation)
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        host.Frame();
        if (situation == "page lost")
        {
            ShellHost.FindPage(5);
            host.RunFrames(3);
            // ScriptLose reports whether the page could be lost, and its error text becomes the
            // assert message when it could not.
            Assert.True(SceneObject.FindFirst<DeskCamera>()!.ScriptLose(out var err), err);
            host.RunFrames(2);
        }
        var ui = ShellHost.Ui;
        PageGame.Press(host, ui.restartButton);
        Assert.False(ui.popupRestartMenu!.ActiveSelf);
        // Silence matters as much as the closed popup: a click sound would tell the child that the
        // press had done something.
        Assert.False(ui.m_AudioSource!.IsPlaying);

        // with a game in view it still asks
        ShellHost.FindPage(5);
        // Same host and same button as before, so the refusal above came from the missing game and
        // not from a dead button.
        host.RunFrames(3);
        PageGame.Press(host, ui.restartButton);
        Assert.True(ui.popupRestartMenu.ActiveSelf);
    }

    /// <summary>
    /// Reports a win straight to the results controller, then waits 1.5 seconds for the win screen.
    /// A page must have been found and its intro played before the call.
    /// </summary>
    private static void Win(HeadlessHost host)
    {
        GameManager.Instance!.gameResultsController!.ShowGameResuls(null, true);
        host.RunSeconds(1.5f);
        Assert.True(GameManager.Instance.gameResultsController.winResultsScreen!.ActiveInHierarchy);
    }

    [Fact]
    public void The_rules_seen_again_after_a_win_then_play_start_a_fresh_game_that_answers()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        ShellHost.FindPage(5);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        // Kept so that the finished game can be told from the one that replaces it: a search by
        // type alone would find either.
        var ended = SceneObject.FindFirst<BaseGameManager>()!;
        Win(host);
        PageGame.Press(host, SceneObject.FindFirst<WonPieceFlight>()!.continueButton);
        // Continue closes the card but leaves the finished game on the page, in a state that
        // answers no play. The rules are opened from here.
        Assert.Equal(GameState.GameOver, ended.CurrentState);

        PageGame.Press(host, ShellHost.Ui.tutorialButton);
        // The order follows what is on screen: the rules stage is ended first, then the popup with
        // its close button is left.
        PageGame.Press(host, SceneObject.FindFirst<TutorialStageController>()!.endTutorialStageButton);
        PageGame.Press(host, SceneObject.FindFirst<PopupController>()!.closeButton);
        host.RunFrames(3);
        // a new game stands on the page and leads on: its story, then its play
        Assert.False(ended.Exists());
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        Assert.Equal(GameState.Playing, SceneObject.FindFirst<BaseGameManager>()!.CurrentState);
    }

    /// <summary>
    /// Page 6 is won in every case. With nothing won before, 7 is next; with 7 and 8 won, 9; with 7
    /// to 24 won, the search goes past the end and starts again at 1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 7)]
    [InlineData(new[] { 7, 8 }, 9)]
    [InlineData(new[] { 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 }, 1)]
    public void The_won_card_offers_the_next_page_whose_piece_is_still_to_win_and_takes_the_book_there(int[] wonBefore, int offered)
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        // Stored before the win, so that they count when the card chooses which page to offer.
        foreach (var piece in wonBefore) Prefs.SetInt(CoverController.Key(piece), 1);
        ShellHost.FindPage(6);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        Win(host);
        var offer = SceneObject.FindFirst<NextPageOffer>()!;
        Assert.True(offer.nextPageButton!.SceneObject.ActiveInHierarchy);
        var label = offer.nextPageButton.SceneObject.GetBehaviourInChildren<Text>()!;
        Assert.Equal($"К странице {offered}", label.Value);
        // on one line within its button
        var labelBox = label.SceneObject.GetBehaviour<RectTransform>()!.Size;
        // Breaks the label with its own font, size and width; a second line would mean that the
        // text does not fit the button.
        Assert.Single(TextLayout.Break(label.ResolvedFont, label.Value, label.FontSize, labelBox.X, label.Wrap));
        // the two buttons stand side by side on the card, neither over the other
        var a = offer.nextPageButton.SceneObject.GetBehaviour<RectTransform>()!.ScreenRect;
        var b = offer.continueButton!.SceneObject.GetBehaviour<RectTransform>()!.ScreenRect;
        // Only the horizontal extents are compared: one button must end before the other begins,
        // whichever stands on the left.
        Assert.True(a.X >= b.XMax || b.X >= a.XMax, $"{a} overlaps {b}");

        PageGame.Press(host, offer.nextPageButton);
        // Pressing the offer has to bring the book to that page, so the test waits until the
        // camera's found target carries the offered page's game path.
        host.RunUntil(() => SceneObject.FindFirst<DeskCamera>()!.FoundTarget?.targetName == PageRegistry.ByPage(offered)!.MiniGamePath, 120, "the offered page is found");
        Assert.False(GameManager.Instance!.gameResultsController!.gameResultsCanvas!.ActiveInHierarchy);
    }

    [Fact]
    public void With_every_piece_won_the_card_offers_no_page_and_its_continue_button_stands_alone()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        // Pieces are numbered from 1, so the loop includes PieceCount; leaving out the last would
        // still give the card a page to offer.
        for (int piece = 1; piece <= CoverController.PieceCount; piece++) Prefs.SetInt(CoverController.Key(piece), 1);
        ShellHost.FindPage(6);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        Win(host);
        var offer = SceneObject.FindFirst<NextPageOffer>()!;
        Assert.False(offer.nextPageButton!.SceneObject.ActiveInHierarchy);
        var b = offer.continueButton!.SceneObject.GetBehaviour<RectTransform>()!.ScreenRect;
        // A precision of 0 compares to the whole pixel. Without a neighbour, the continue button
        // must sit in the middle of the screen and not keep its place in the pair.
        Assert.Equal(host.Engine.Screen.Width / 2f, b.Center.X, 0);
    }
}
