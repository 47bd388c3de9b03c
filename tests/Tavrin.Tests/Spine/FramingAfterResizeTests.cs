using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Spine;

/// <summary>
/// A window that changes shape while no page is in view: when the page is found again its game is framed for
/// the window it now has, as it is when the same page is found a moment later.
/// </summary>
[Collection("engine")]
public class FramingAfterResizeTests
{
    public static TheoryData<int, bool, int, int, int, int> Cases() => new()
    {
        // page, in play (else its story is up), window while first found, window when found again
        { 2, false, 720, 720, 540, 960 },
        { 2, false, 1280, 720, 540, 960 },
        { 18, true, 540, 960, 1280, 720 },
        { 22, true, 540, 960, 1280, 720 },
        { 6, true, 1280, 720, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_page_found_after_a_resize_is_framed_for_the_new_window(int page, bool inPlay, int w1, int h1, int w2, int h2)
    {
        using var host = Ar.Start(w1, h1, tipSeen: true);
        Ar.Find(page);
        host.RunFrames(2);
        if (inPlay)
        {
            for (int round = 0; round < 3; round++) Games.PageGame.CloseIntro(host);
            host.RunSeconds(1f);
        }
        else host.RunFrames(30);

        Ar.Lose();
        host.RunFrames(5);
        host.Engine.Screen.Width = w2; host.Engine.Screen.Height = h2;
        host.RunFrames(10);

        Ar.Find(page);
        var first = ScreenChrome.PlayRect(Ar.Game!)!.Value;
        host.RunFrames(30);
        Ar.Find(page);
        var settled = ScreenChrome.PlayRect(Ar.Game!)!.Value;

        float tolerance = 0.02f * w2;
        Assert.True(Near(first, settled, tolerance), $"found at once {first}, a moment later {settled}");
    }

    [Theory]
    [InlineData(2, 540, 960)]
    [InlineData(2, 1280, 720)]
    [InlineData(9, 540, 960)]
    [InlineData(14, 360, 640)]
    public void A_page_found_again_while_its_story_is_up_is_framed_as_when_first_found(int page, int width, int height)
    {
        // the story goes before play: the game is not squeezed beside a card that is about to close
        using var host = Ar.Start(width, height, tipSeen: true);
        Ar.Find(page);
        var fresh = ScreenChrome.PlayRect(Ar.Game!)!.Value;
        host.RunFrames(30);
        Assert.True(SceneObject.FindFirst<NarrativeStageController>()?.SceneObject.ActiveInHierarchy, "the story is up");
        Ar.Lose();
        host.RunFrames(5);
        Ar.Find(page);
        var again = ScreenChrome.PlayRect(Ar.Game!)!.Value;
        Assert.True(Near(fresh, again, 0.02f * width), $"first found {fresh}, found again {again}");
    }

    private static bool Near(Rect a, Rect b, float d) =>
        MathF.Abs(a.X - b.X) <= d && MathF.Abs(a.Y - b.Y) <= d && MathF.Abs(a.XMax - b.XMax) <= d && MathF.Abs(a.YMax - b.YMax) <= d;
}
