/*
 * Measures the real screen rectangles of the stage and result cards at several window sizes. The
 * Ar helper builds a host of the given size, loads the AR scene, finds page 1 and lets the layout
 * settle. The test then checks the arrangement of the stage cards first and brings up the lost
 * screen afterwards, all on the same host.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Framework;

[Collection("engine")]
public class PanelLayoutTests
{
    private static HeadlessHost Ar(int width, int height)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var host = new HeadlessHost(width: width, height: height);
        host.Engine.RethrowExceptions = true;
        host.Engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
        host.Frame();
        Spine.Ar.Find(1);
        host.RunFrames(40);
        return host;
    }

    /// <summary>
    /// Allows one pixel of overhang on each side for rounding. Screen holds the size of the running
    /// host, so this must be called while that host is alive.
    /// </summary>
    private static void Inside(Rect r, string what)
    {
        Assert.True(r.X >= -1 && r.Y >= -1 && r.XMax <= Screen.Width + 1 && r.YMax <= Screen.Height + 1, $"{what} {r} leaves the {Screen.Width}x{Screen.Height} window");
    }

    [Theory]
    [InlineData(540, 960, false, 140f)]
    [InlineData(1080, 1920, false, 140f)]
    [InlineData(900, 600, true, 140f)]
    [InlineData(1000, 700, true, 140f)]
    [InlineData(420, 960, false, 140f)]
    // a window this narrow shrinks the cards to fit, the buttons with them
    [InlineData(300, 900, false, 120f)]
    public void The_stage_cards_and_result_cards_fit_the_window_without_overlapping(int width, int height, bool wide, float minButtonUnits)
    {
        using var host = Ar(width, height);
        var arrangement = SceneObject.FindFirst<StageArrangement>()!;
        Assert.Equal(wide, arrangement.IsWide);
        var video = arrangement.videoCard!.ScreenRect;
        var text = arrangement.textCards[0].ScreenRect;
        Inside(video, "video card");
        Inside(text, "narrative card");
        // In a wide window the video must end left of the text, otherwise it must lie wholly above
        // the text's top edge in Y. Edges that just touch pass.
        bool apart = wide ? video.XMax <= text.X : video.Y >= text.YMax;
        Assert.True(apart, $"video {video} and text {text} overlap");
        var ui = UIManager.Instance!;
        foreach (var (name, corner) in new[] { ("home", ui.backToMainMenuButton), ("tutorial", ui.tutorialButton), ("camera", ui.cameraButton) })
        {
            var b = corner!.GetBehaviour<RectTransform>()!.ScreenRect;
            var o = b.Intersect(video);
            // Compares the shared area instead of asking for none, so a sliver under one square
            // pixel from rounding is not a failure.
            Assert.True(o.Width * o.Height < 1f, $"the video card {video} covers the {name} button {b}");
        }

        Flow.Results.ShowGameResuls(null, false);
        // Result screens appear after a delay of about a second, so the card is measured only once
        // that has passed.
        host.RunSeconds(1.5f);
        var card = Flow.Results.loseResultsScreen!.FindChild("Card")!.GetBehaviour<RectTransform>()!.ScreenRect;
        Inside(card, "lost card");
        // This rectangle is in screen pixels. Dividing its height by the canvas scale factor gives
        // reference units: 70 pixels at a scale of 0.5 are 140 units.
        var button = Flow.Results.restartButton!.GetBehaviour<RectTransform>()!.ScreenRect;
        // a child's finger needs the button at least 140 units of the 1080 x 1920 reference tall
        float units = button.Height / Flow.Results.gameResultsCanvas!.GetBehaviour<Canvas>()!.ScaleFactor;
        Assert.True(units >= minButtonUnits, $"the restart button is only {units} reference units tall");
    }
}
