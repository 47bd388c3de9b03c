using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Spine;

/// <summary>In play, the in-AR buttons, the page chooser and a game's own bars and cards lie clear of each other and of the game's play area.</summary>
[Collection("engine")]
public class ChromeOverlapTests
{
    public static IEnumerable<object[]> PagesAndSizes()
    {
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (360, 640), (1000, 900), (1100, 800) })
            for (int page = 1; page <= 26; page++) yield return new object[] { page, w, h };
    }

    /// <summary>How far two rectangles overlap, in pixels of the shorter side of the overlap.</summary>
    private static float Overlap(Rect a, Rect b)
    {
        var i = a.Intersect(b);
        return MathF.Min(i.Width, i.Height);
    }

    [Theory]
    [MemberData(nameof(PagesAndSizes))]
    public void Nothing_on_screen_covers_another_piece_or_the_play_area(int page, int width, int height)
    {
        using var host = FoundWithIntroClosed(page, width, height);
        for (int i = 0; i < 120 && SceneObject.FindFirst<BaseGameManager>() is { CurrentState: not GameState.Playing }; i++) host.Frame();
        host.RunSeconds(1.5f);

        var game = GameManager.Instance!.targetsController!.miniGame!;
        var pieces = ScreenChrome.Collect();
        var faults = new List<string>();
        // a pixel or two of shadow or outline is not a cover
        const float slack = 3f;
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                // a button on its bar, a plate on its slot: one lies wholly on the other
                if (a.Contains(b) || b.Contains(a) || Inside(a.Rect, b.Rect) || Inside(b.Rect, a.Rect)) continue;
                if (Overlap(a.Rect, b.Rect) > slack) faults.Add($"{Path(a.Object)} {a.Rect} over {Path(b.Object)} {b.Rect}");
            }
        var play = ScreenChrome.PlayRect(game);
        Assert.NotNull(play);
        foreach (var p in pieces)
            if (Overlap(p.Rect, play!.Value) > slack) faults.Add($"{Path(p.Object)} {p.Rect} over the play area {play}");
        Assert.True(faults.Count == 0, $"page {page} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    public static IEnumerable<object[]> Pages() => Enumerable.Range(1, 26).Select(p => new object[] { p });

    /// <summary>
    /// In a wide window a found game is framed as a phone over the book would show it: across the middle of the
    /// window and at least half its height, its own cards beside it rather than in the middle with the game
    /// pushed into a corner.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pages))]
    public void In_a_wide_window_the_game_stands_large_in_the_middle(int page)
    {
        const int width = 1280, height = 720;
        using var host = FoundWithIntroClosed(page, width, height);
        host.RunSeconds(1f);

        var play = ScreenChrome.PlayRect(GameManager.Instance!.targetsController!.miniGame!);
        Assert.NotNull(play);
        var r = play!.Value;
        Assert.True(r.Height >= height * 0.5f, $"page {page}: the game is {r.Height:0} px tall in a {height} px window ({r})");
        Assert.InRange(r.Center.X, width * 0.25f, width * 0.75f);
        Assert.InRange(r.Center.Y, height * 0.25f, height * 0.75f);
    }

    public static IEnumerable<object[]> GuestPagesAndSizes()
    {
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (360, 640), (1000, 900), (1100, 800) })
            foreach (var page in new[] { 14, 19 }) yield return new object[] { page, w, h };
    }

    /// <summary>The star guest, hopping for a figure found (14) or turning over the building site (19), is never drawn under a button or card.</summary>
    [Theory]
    [MemberData(nameof(GuestPagesAndSizes))]
    public void The_star_guest_stays_clear_of_the_buttons_while_it_moves(int page, int width, int height)
    {
        using var host = FoundWithIntroClosed(page, width, height);
        for (int i = 0; i < 120 && SceneObject.FindFirst<BaseGameManager>() is { CurrentState: not GameState.Playing }; i++) host.Frame();
        host.RunSeconds(0.5f);

        var game = GameManager.Instance!.targetsController!.miniGame!.SceneObject;
        var guest = Named(game, "Star guest")!;
        var pieces = ScreenChrome.Collect();
        var cam = Engine.Rendering.Camera.Main!;
        for (int round = 0; round < 2; round++)
        {
            guest.GetBehaviour<Engine.Animation.Animator>()?.SetTrigger("Happy");
            for (int f = 0; f < 70; f++)
            {
                host.Frame();
                var drawn = Drawn(guest, cam);
                foreach (var p in pieces)
                    Assert.True(Overlap(p.Rect, drawn) <= 0f, $"frame {f}: the star guest drawn at {drawn} under {Path(p.Object)} {p.Rect}");
            }
        }
    }

    private static SceneObject? Named(SceneObject root, string name) =>
        root.Name == name ? root : root.Children.Select(c => Named(c, name)).FirstOrDefault(f => f != null);

    /// <summary>Where an object's meshes are drawn on screen: the box round their corners through the camera.</summary>
    private static Rect Drawn(SceneObject o, Engine.Rendering.Camera cam)
    {
        var min = new System.Numerics.Vector2(float.MaxValue); var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var r in o.GetBehavioursInChildren<Engine.Rendering.MeshRenderer>())
        {
            var b = r.WorldBounds;
            for (int i = 0; i < 8; i++)
            {
                var c = b.Center + new System.Numerics.Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * b.Size;
                var s = cam.WorldToScreenPoint(c);
                min = System.Numerics.Vector2.Min(min, new System.Numerics.Vector2(s.X, s.Y));
                max = System.Numerics.Vector2.Max(max, new System.Numerics.Vector2(s.X, s.Y));
            }
        }
        return Rect.FromMinMax(min, max);
    }

    public static IEnumerable<object[]> CardsAndSizes()
    {
        var cards = new (int Page, string Card, string[] Parts)[]
        {
            (10, "Toy card", new[] { "Toy picture", "Times", "Count badge" }),
            (17, "Sample card", new[] { "Caption", "Sample", "Time track" }),
        };
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (360, 640), (1000, 900), (1100, 800) })
            foreach (var (page, card, parts) in cards) yield return new object[] { page, card, parts, w, h };
    }

    /// <summary>On a game's own card the words, pictures and bars lie apart from each other, each whole on the card.</summary>
    [Theory]
    [MemberData(nameof(CardsAndSizes))]
    public void A_cards_parts_lie_apart_on_it(int page, string cardName, string[] parts, int width, int height)
    {
        using var host = FoundWithIntroClosed(page, width, height);
        host.RunSeconds(1.5f);

        var card = SceneObject.Find(cardName)!;
        var whole = card.GetBehaviour<RectTransform>()!.ScreenRect;
        var drawn = parts.Select(n => (Name: n, Rect: card.FindChild(n)!.GetBehaviour<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, rect) in drawn) Assert.True(Inside(rect, whole), $"{name} {rect} off the card {whole}");
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
                Assert.True(Overlap(drawn[i].Rect, drawn[j].Rect) <= 0.5f, $"{drawn[i].Name} {drawn[i].Rect} over {drawn[j].Name} {drawn[j].Rect}");
    }

    internal static HeadlessHost FoundWithIntroClosed(int page, int width, int height)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var host = new HeadlessHost(width: width, height: height);
        host.Engine.RethrowExceptions = true;
        host.Engine.Prefs.SetInt("arTip", 1);
        host.Engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
        host.Frame();
        Assert.True(SceneObject.FindFirst<DeskCamera>()!.ScriptFind(page, out var err), err);
        host.RunFrames(2);
        for (int round = 0; round < 3; round++) Games.PageGame.CloseIntro(host);
        return host;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null && names.Count < 3; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
