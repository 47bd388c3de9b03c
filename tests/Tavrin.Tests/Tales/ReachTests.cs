/*
 * Asserts that buttons on the tales screens answer a finger at their centre, and that a fast
 * double tap on back leaves one screen, not two. AllReachable raycasts the interface at the centre
 * of the buttons in view and compares the hit with the button itself. The tests walk a TalesMenu
 * from tale selection to chapter list to player, in that order, since a screen can be probed once
 * it is in front.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Tales;

[Collection("engine")]
public class ReachTests
{
    /// <summary>Every button of the screen in front answers a press at its centre (nothing drawn over it takes the press).</summary>
    private static void AllReachable(SceneObject screen, string what)
    {
        // The ray goes through the same event system that the interface uses, so an overlay that
        // swallows presses shows up as the hit.
        var events = Engine.Engine.Current.GetSystem<EventSystem>()!;
        var viewports = screen.GetBehavioursInChildren<ScrollView>().Select(s => s.Viewport!.ScreenRect).ToList();
        int checkedCount = 0;
        foreach (var button in screen.GetBehavioursInChildren<Button>())
        {
            var r = button.SceneObject.GetBehaviour<RectTransform>()!.ScreenRect;
            var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            bool inList = button.SceneObject.GetBehaviourInParent<ScrollView>() != null;
            // A list button is skipped when its centre lies in none of the screen's viewports,
            // because a finger can't get to it without scrolling.
            if (inList && !viewports.Any(v => v.Contains(centre))) continue; // scrolled out of view
            var hit = events.RaycastInterface(centre);
            // The topmost hit may be a child of the button, such as its label, so the button is
            // looked up from the hit object.
            Assert.True(hit != null && hit.Value.Object.GetBehaviourInParent<Button>() == button,
                $"{what}: {button.SceneObject.Name} at {centre} is covered by {hit?.Object.Name ?? "nothing"}");
            Assert.InRange(centre.X, 0f, Screen.Width);
            Assert.InRange(centre.Y, 0f, Screen.Height);
            checkedCount++;
        }
        // Without this count a screen whose buttons were all skipped would pass unchecked.
        Assert.True(checkedCount >= 2, $"{what}: only {checkedCount} buttons checked");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    [InlineData(1280, 720)]
    public void Every_control_of_every_screen_takes_a_press_at_its_centre(int width, int height)
    {
        using var m = TalesMenu.Open(width: width, height: height);
        AllReachable(m.Ui.taleSelectScreen!, "tale selection");
        m.OpenTale(1);
        AllReachable(m.Ui.chapterSelectScreens[1], "chapter list");
        m.OpenChapter(1, 0);
        m.Host.RunSeconds(0.8f);
        AllReachable(m.Ui.soundPlayerScreen!, "player");
        m.Press(m.Ui.soundPlayerScreen!.GetBehaviour<ChapterText>()!.button);
        AllReachable(m.Ui.soundPlayerScreen!, "player with the words shown");
    }

    [Fact]
    public void A_double_tap_on_back_goes_back_one_screen_though_every_screen_has_its_back_under_the_finger()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(1);
        m.OpenChapter(1, 1);
        m.Host.RunSeconds(0.8f);
        // The point is taken once, before the first tap, so the three taps land on the same spot
        // whichever screen is showing.
        var back = m.Ui.backToChapterSelectButton!.GetBehaviour<RectTransform>()!.ScreenRect.Center;
        m.Host.Tap(back);
        m.Host.RunFrames(4);
        m.Host.Tap(back);
        m.Host.RunSeconds(0.5f);
        Assert.True(m.Ui.chapterSelectScreens[1].ActiveInHierarchy, "the chapter list is shown");
        Assert.False(m.Ui.soundPlayerScreen!.ActiveInHierarchy);
        var listBack = m.Ui.chapterSelectScreens[1].GetBehavioursInChildren<Button>().Single(b => b.SceneObject.Name == "BackButton");
        // Shows that the second tap was ignored rather than missed: it did land on a back button.
        Assert.True(listBack.GetBehaviour<RectTransform>()!.ScreenRect.Contains(back), "the chapter list's back lay under the second tap");
        // a tap of its own a moment later goes on back
        m.Host.Tap(back);
        m.Host.RunSeconds(0.5f);
        Assert.True(m.Ui.taleSelectScreen!.ActiveInHierarchy);
    }
}
