/*
 * Checks when the AR scene asks the player to frame the page better: the warning card, the arrow
 * at the edge and the main hint. Each test starts a headless host on the AR scene, and most then
 * have a page found, move the phone with the arrow keys or let frames pass, and read the hint
 * objects. Starting with arTip at 1 keeps the first-visit lesson away; the last test leaves it out
 * to get the lesson.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Shell;

public class FramingHintTests
{
    private static PageFramingHint Hint => SceneObject.FindFirst<PageFramingHint>()!;
    private static string MainHint => Hint.mainHintText!.Value;

    private static SceneObject Warning => Hint.warning!;
    private static SceneObject Arrow => Hint.arrow!.SceneObject;

    /// <summary>
    /// Holds the key down while frames run, until done is true or maxFrames is reached. The frame
    /// after the release lets the scene take in that the key is up.
    /// </summary>
    private static void HoldUntil(HeadlessHost host, string key, Func<bool> done, int maxFrames = 600)
    {
        host.Engine.Input.SetKey(key, true);
        host.RunUntil(done, maxFrames);
        host.Engine.Input.SetKey(key, false);
        host.Frame();
    }

    [Fact]
    public void A_page_slipping_away_asks_to_show_it_whole_with_an_arrow_towards_it_and_never_asks_to_choose_a_page()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        Assert.Contains("Выбери страницу", MainHint);
        ShellHost.FindPage(6);
        host.RunFrames(3);
        Assert.False(Warning.ActiveInHierarchy);

        // the phone slides left: the page drifts right, the card and an arrow on the right come before the loss
        var desk = SceneObject.FindFirst<Tavrin.Engine.Tracking.DeskCamera>()!;
        HoldUntil(host, "Left", () => Warning.ActiveInHierarchy);
        // The card has to come as a warning, while the page is still found.
        Assert.NotNull(desk.FoundTarget);
        Assert.Equal("Покажи страницу целиком", Warning.GetBehaviourInChildren<Text>()!.Value);
        float width = host.Engine.Screen.Width;

        HoldUntil(host, "Left", () => desk.FoundTarget == null);
        Assert.True(Arrow.ActiveInHierarchy);
        // On a screen 1000 wide the arrow's centre must lie beyond 600, on the side the page
        // drifted to.
        Assert.True(Arrow.GetBehaviour<RectTransform>()!.ScreenRect.Center.X > width * 0.6f, "the arrow points away from the page");
        // lost, with its page still lit in the strip: the main hint asks for the page, not for a choice
        Assert.True(ShellHost.Ui.mainUI!.ActiveInHierarchy);
        Assert.Equal("Покажи страницу целиком", MainHint);
        Assert.True(Hint.mainHint!.ActiveInHierarchy);
        Assert.False(Warning.ActiveInHierarchy);

        HoldUntil(host, "Right", () => desk.FoundTarget != null);
        host.RunFrames(2);
        Assert.NotNull(ShellHost.Ui);
        // A page just found again may still be near the edge, so an arrow is accepted while
        // PageSlipping holds.
        Assert.False(Arrow.ActiveInHierarchy && !desk.PageSlipping);
        Assert.False(ShellHost.Ui.mainUI.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(10)]
    public void A_page_chosen_and_framed_for_its_game_asks_for_nothing(int page)
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        host.Frame();
        var desk = SceneObject.FindFirst<Tavrin.Engine.Tracking.DeskCamera>()!;
        // ChoosePage takes a place in the book, not the printed number, so the number is looked up
        // first.
        desk.ChoosePage(desk.book!.IndexOfNumber(page));
        host.RunUntil(() => desk.FoundTarget != null, 120, "the page is found");
        // A full second, so that a hint coming late is caught too.
        host.RunFrames(60);
        Assert.False(Warning.ActiveInHierarchy);
        Assert.False(Arrow.ActiveInHierarchy);
    }

    /// <summary>A nudge of the phone over a game framed for play: the game stays, its story goes on.</summary>
    [Theory]
    [InlineData(6, "Left")]
    [InlineData(6, "Up")]
    [InlineData(10, "Right")]
    [InlineData(10, "Down")]
    public void Over_a_framed_game_an_arrow_held_for_a_second_and_a_half_keeps_the_game(int page, string key)
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        host.Frame();
        var desk = SceneObject.FindFirst<Tavrin.Engine.Tracking.DeskCamera>()!;
        desk.ChoosePage(desk.book!.IndexOfNumber(page));
        host.RunUntil(() => desk.FoundTarget != null, 120, "the page is found");
        host.RunFrames(40);
        var game = GameManager.Instance!.targetsController!.miniGame!;
        host.Engine.Input.SetKey(key, true);
        // 90 frames are the second and a half of the test's name.
        host.RunFrames(90);
        host.Engine.Input.SetKey(key, false);
        host.RunFrames(5);
        Assert.NotNull(desk.FoundTarget);
        Assert.True(game.SceneObject.ActiveInHierarchy, "the game was taken away");
    }

    [Fact]
    public void While_the_first_visit_lesson_shows_the_main_hint_stands_down_and_comes_back_after_it()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        host.RunFrames(3);
        var lesson = ShellHost.Hints!;
        // Either window may be the one showing, so both are closed below before the main hint is
        // expected back.
        Assert.True(lesson.arWarningWindow!.ActiveInHierarchy || lesson.arRequirementsWindow!.ActiveInHierarchy);
        Assert.False(Hint.mainHint!.ActiveInHierarchy);
        lesson.arWarningWindow.SetActive(false);
        lesson.arRequirementsWindow!.SetActive(false);
        host.RunFrames(2);
        Assert.True(Hint.mainHint.ActiveInHierarchy);
    }
}
