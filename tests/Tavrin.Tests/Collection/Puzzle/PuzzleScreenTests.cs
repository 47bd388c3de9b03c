/*
 * Walks one player's path through the picture collection on a headless host: main menu, cover
 * view, picture view, enlarged picture, and back to the cover. Each tap relies on the screen the
 * previous tap left behind, so the steps cannot be reordered. `Press` carries the taps, and the
 * assertions between them read the live scene objects.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.SceneBuilders;
using Tavrin.Tests.Shell;

namespace Tavrin.Tests.Collection.Puzzle;

/// <summary>The pictures reached from the main menu's cover view, tapped as a child would.</summary>
[Collection("engine")]
public class PuzzleScreenTests
{
    /// <summary>
    /// Fails with a readable message when the target is missing, hidden or off screen, before a
    /// stray tap can land on something else. Two frames then run, so the effects of the tap are in
    /// place when the next assertion reads the scene.
    /// </summary>
    private static void Press(HeadlessHost host, Behaviour? target)
    {
        Assert.NotNull(target);
        Assert.True(target!.SceneObject.ActiveInHierarchy, $"{target} is shown");
        host.Tap(ScreenPoints.Resolve(target) ?? throw new InvalidOperationException($"{target} is not on screen"));
        host.RunFrames(2);
    }

    [Fact]
    public void From_the_menu_the_cover_view_opens_the_pictures_a_tap_shows_one_large_and_back_returns_to_the_cover()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex, ("12", 1));
        var sections = SceneObject.FindFirst<MenuSections>()!;
        Press(host, sections.coverButton);
        Press(host, SceneObject.FindFirst<OpenPuzzleView>());

        var view = SceneObject.FindFirst<PuzzleController>();
        Assert.NotNull(view);
        Assert.Equal(24, view!.Transform.ChildCount);
        // page 12's piece was won before: its picture (the nuts) shows coloured
        var nuts = view.Transform.GetChild((int)Drawing.Nuts).GetChild(0).SceneObject;
        Assert.True(nuts.ActiveSelf);
        // `Assert.Single` demands exactly one match among the 24 slots, and the line above has
        // shown that the nuts are one, so the other 23 are uncoloured.
        Assert.Single(Enumerable.Range(0, 24), i => view.Transform.GetChild(i).GetChild(0).SceneObject.ActiveSelf);

        var slots = SceneObject.FindAll<PuzzleSlot>();
        Press(host, slots.Single(s => s.index == (int)Drawing.AlarmClock));
        var zoom = SceneObject.FindFirst<PuzzleZoom>()!;
        Assert.Equal((int)Drawing.AlarmClock, zoom.shownIndex);
        Assert.Equal("Будильник", zoom.title!.Value);
        // Page 20 is the one whose win brings the alarm clock, so the hint must send the child
        // there.
        Assert.Contains("странице 20", zoom.hint!.Value);
        Press(host, zoom);
        Assert.False(zoom.SceneObject.ActiveSelf);

        Press(host, slots.Single(s => s.index == (int)Drawing.Nuts));
        Assert.Equal("Эта картинка уже раскрашена!", zoom.hint.Value);
        Press(host, zoom);

        var back = view.Transform.Root.SceneObject.GetBehavioursInChildren<CloseView>().Single();
        Press(host, back);
        Assert.Null(SceneObject.FindFirst<PuzzleController>());
        Assert.NotNull(SceneObject.FindFirst<CoverController>());
    }
}
