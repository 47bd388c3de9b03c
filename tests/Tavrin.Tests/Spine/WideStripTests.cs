using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Spine;

/// <summary>In a window wider than tall, a game's own cards and bars beside the game are drawn large enough to read.</summary>
[Collection("engine")]
public class WideStripTests
{
    // the games with a score bar and its caption, in windows from wide to nearly square
    public static IEnumerable<object[]> PagesAndSizes()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1100, 800), (1000, 900) })
            foreach (var page in new[] { 3, 6, 8, 9, 10, 13, 15, 18, 20, 21, 22, 24 }) yield return new object[] { page, w, h };
    }

    /// <summary>Letters of a caption drawn this tall at least, in pixels: a child beside a grown-up reads them.</summary>
    private const float LeastCaptionPx = 22f;

    [Theory]
    [MemberData(nameof(PagesAndSizes))]
    public void A_score_bars_caption_is_drawn_large_enough_to_read_and_inside_the_window(int page, int width, int height)
    {
        using var host = ChromeOverlapTests.FoundWithIntroClosed(page, width, height);
        for (int i = 0; i < 120 && SceneObject.FindFirst<BaseGameManager>() is { CurrentState: not GameState.Playing }; i++) host.Frame();
        host.RunSeconds(1f);
        var caption = SceneObject.FindAll<Text>().Single(t => t.SceneObject.Name == "Caption" && t.SceneObject.Parent?.Name == "ScoreBar" && t.SceneObject.ActiveInHierarchy);
        float drawnPx = caption.FontSize * caption.Canvas!.ScaleFactor;
        Assert.True(drawnPx >= LeastCaptionPx, $"page {page} at {width}x{height}: \"{caption.Value}\" drawn {drawnPx:0.0} px tall");
        var r = caption.ScreenRect;
        Assert.True(r.X >= -1f && r.Y >= -1f && r.XMax <= width + 1f && r.YMax <= height + 1f, $"page {page} at {width}x{height}: the caption lies at {r}");
    }

    public static IEnumerable<object[]> AllPagesAndSizes()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1100, 800), (1000, 900) })
            for (int page = 1; page <= 26; page++) yield return new object[] { page, w, h };
    }

    [Theory]
    [MemberData(nameof(AllPagesAndSizes))]
    public void Every_card_and_bar_of_the_game_shows_whole_inside_the_window(int page, int width, int height)
    {
        using var host = ChromeOverlapTests.FoundWithIntroClosed(page, width, height);
        for (int i = 0; i < 120 && SceneObject.FindFirst<BaseGameManager>() is { CurrentState: not GameState.Playing }; i++) host.Frame();
        host.RunSeconds(1.5f);
        var game = GameManager.Instance!.targetsController!.miniGame!.SceneObject;
        var window = new Rect(0, 0, width, height);
        var cut = new List<string>();
        foreach (var g in game.GetBehavioursInChildren<Graphic>())
        {
            if (!g.Enabled || g.Canvas is not { IsWorldSpace: false } || g.DrawColor.A <= 0.05f) continue;
            var r = g.ScreenRect;
            if (r.Width < 1f || r.Height < 1f || r.Width * r.Height > width * height * 0.5f) continue;
            var seen = r.Intersect(window);
            // a sliver off the edge is a shadow; a card cut in part is not read
            if (seen.Width * seen.Height < r.Width * r.Height * 0.9f) cut.Add($"{g.SceneObject.Parent?.Name}/{g.SceneObject.Name} {r}");
        }
        Assert.True(cut.Count == 0, $"page {page} at {width}x{height}, cut by the window's edge:\n" + string.Join("\n", cut));
    }
}
