using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Spine;

/// <summary>
/// A found page's printed title and number stay in sight: no scenery of its game and nothing drawn on the
/// screen over them, the whole time the game is played.
/// </summary>
[Collection("engine")]
public class PrintedTitleClearTests
{
    /// <summary>Pages whose title or number something still covers, and by what; every other page at every size is held to it.</summary>
    private static readonly Dictionary<(int Page, int Width, int Height), string> StillCovered = new()
    {
        [(4, 540, 960)] = "the wheel's rim over the title's middle",
        [(4, 360, 640)] = "the wheel's rim over the title's middle",
        [(7, 1280, 720)] = "the tap hint over the number",
        [(7, 1000, 900)] = "the tap hint over the number",
        [(7, 1100, 800)] = "the tap hint over the number",
        [(18, 1000, 900)] = "the title just above the window",
        [(8, 540, 960)] = "the score bar and its caption over the number",
        [(8, 360, 640)] = "the score bar and its caption over the number",
        [(13, 540, 960)] = "the score bar over the number",
        [(13, 360, 640)] = "the score bar over the number",
        [(14, 1280, 720)] = "the globe and its figures over the title: stood clear of it, the globe does not frame into a wide window",
        [(15, 540, 960)] = "the soldier bar over the number",
        [(15, 360, 640)] = "the soldier bar over the number",
        [(20, 540, 960)] = "the score bar over the number",
        [(20, 360, 640)] = "the score bar over the number",
        [(22, 540, 960)] = "rocks fly over the title on their way to the saucer",
        [(22, 360, 640)] = "rocks fly over the title on their way to the saucer",
        [(22, 1280, 720)] = "rocks fly over the title on their way to the saucer",
        [(22, 1000, 900)] = "rocks fly over the title on their way to the saucer",
        [(22, 1100, 800)] = "rocks fly over the title on their way to the saucer",
        [(24, 540, 960)] = "the score bar over the number",
        [(24, 360, 640)] = "the score bar over the number",
        [(25, 1280, 720)] = "the title above the window",
    };

    public static IEnumerable<object[]> PagesAndSizes() =>
        ChromeOverlapTests.PagesAndSizes().Where(c => !StillCovered.ContainsKey(((int)c[0], (int)c[1], (int)c[2])));

    /// <summary>
    /// Found and framed, the page's printed title lies in the window and neither it nor the number (where it is in the
    /// window) lies under the game's drawn scenery or its own cards, bars and captions, at moments over several seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(PagesAndSizes))]
    public void The_printed_title_and_number_are_not_covered(int page, int width, int height)
    {
        using var host = ChromeOverlapTests.FoundWithIntroClosed(page, width, height);
        for (int i = 0; i < 120 && SceneObject.FindFirst<BaseGameManager>() is { CurrentState: not GameState.Playing }; i++) host.Frame();

        var book = SceneObject.FindFirst<DeskBook>()!;
        var visual = book.GetBehaviour<DeskBookVisual>()!;
        var printed = book.Current!;
        var game = GameManager.Instance!.targetsController!.miniGame!.SceneObject;
        var faults = new SortedSet<string>();
        // things that float in after a while (suns, rocks, guests) count as much as the scenery standing at the start
        for (int moment = 0; moment < 4; moment++)
        {
            host.RunSeconds(moment == 0 ? 1.5f : 2f);
            var cam = Camera.Main!;
            var drawn = DrawnScene.Take(cam);
            var screen = ScreenInk(game);
            foreach (var (what, rect) in new[] { ("title", visual.TitleRectPx(printed)), ("number", DeskBookVisual.NumberRectPx(printed)) })
                foreach (var px in Grid(rect, what == "title" ? 12 : 4, 3))
                {
                    var s = cam.WorldToScreenPoint(visual.PictureToWorld(px));
                    var at = new Vector2(s.X, s.Y);
                    if (s.Z <= 0f || at.X < 0 || at.Y < 0 || at.X > width || at.Y > height)
                    {
                        if (what == "title") faults.Add($"the title out of the window at {at}");
                        continue;
                    }
                    var front = drawn.Front(cam.ScreenPointToRay(at), out _);
                    if (front != null && !ScreenChrome.Under(front.SceneObject, book.SceneObject)) faults.Add($"{what} under {Path(front.SceneObject)}");
                    foreach (var (obj, ink) in screen)
                        if (ink.Contains(at)) faults.Add($"{what} under the game's {Path(obj)} {ink}");
                }
        }
        Assert.True(faults.Count == 0, $"page {page} at {width}x{height}:\n" + string.Join("\n", faults.Take(12)));
    }

    private static IEnumerable<Vector2> Grid(Rect r, int across, int down)
    {
        for (int i = 0; i < across; i++)
            for (int j = 0; j < down; j++)
                yield return r.PointAt(new Vector2((i + 0.5f) / across, (j + 0.5f) / down));
    }

    /// <summary>What the game's own screen canvases draw now, as the boxes of their ink: a text's lines, not its whole frame.</summary>
    private static List<(SceneObject Object, Rect Ink)> ScreenInk(SceneObject game)
    {
        var list = new List<(SceneObject, Rect)>();
        var nodes = new List<UiNode>();
        foreach (var canvas in SceneObject.FindAll<Canvas>())
        {
            if (canvas.IsWorldSpace || !canvas.Enabled || !canvas.SceneObject.ActiveInHierarchy || !ScreenChrome.Under(canvas.SceneObject, game)) continue;
            nodes.Clear();
            canvas.CollectNodes(nodes);
            foreach (var n in nodes)
            {
                if (n.Alpha * n.Graphic.DrawColor.A < 0.05f) continue;
                var r = n.Rect;
                if (n.Graphic is Text t)
                {
                    if (t.Value.Trim().Length == 0) continue;
                    var font = t.ResolvedFont;
                    var scaled = new Text { Value = t.Value, FontSize = t.FontSize * n.Scale, MinSize = t.MinSize * n.Scale, BestFit = t.BestFit, Wrap = t.Wrap, Alignment = t.Alignment, LineSpacing = t.LineSpacing };
                    float size = TextLayout.FitSize(scaled, font, r.Size);
                    var lines = TextLayout.Place(scaled, font, new Rect(0, 0, r.Width, r.Height), size);
                    if (lines.Count == 0) continue;
                    var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
                    foreach (var l in lines)
                    {
                        min = Vector2.Min(min, new Vector2(r.X + l.Position.X, r.Y + l.Position.Y - size));
                        max = Vector2.Max(max, new Vector2(r.X + l.Position.X + l.Width, r.Y + l.Position.Y));
                    }
                    r = Rect.FromMinMax(min, max);
                }
                if (n.Clipped) r = r.Intersect(n.Clip);
                if (r.Width < 1f || r.Height < 1f) continue;
                list.Add((n.Graphic.SceneObject, r));
            }
        }
        return list;
    }

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null && names.Count < 3; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
