/*
 * Checks the cover: which of its 24 pieces show, how the picture is cut and how the view closes.
 * Wins live in the preferences under the piece number written as text; CoverController.SetWin
 * writes them and CoverView.Build reads them. Since a view reads the store once, the tests set
 * their keys first, then build and run a frame before looking.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Framework;

[Collection("engine")]
public class CoverTests
{
    /// <summary>
    /// Start-up comes before the host, and the rethrow setting before any view is built. The caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        AppStartup.Run(typeof(SceneBuilders.AppAssembly).Assembly);
        var host = new HeadlessHost();
        host.Engine.RethrowExceptions = true;
        return host;
    }

    /// <summary>
    /// A value above zero counts as won, so 2 shows piece 7 while 0 leaves piece 8 hidden. Keys 0
    /// and 25 lie outside the 24 pieces and show nothing. The expected pieces are in rising order,
    /// as the test collects them.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Stores() => new()
    {
        // keys set, their values, the pieces shown
        { new int[0], new int[0], new int[0] },
        { new[] { 3, 24 }, new[] { 1, 1 }, new[] { 3, 24 } },
        { new[] { 7, 8 }, new[] { 2, 0 }, new[] { 7 } },
        { new[] { 25, 0, 1 }, new[] { 1, 1, 1 }, new[] { 1 } },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_view_shows_exactly_the_pieces_the_store_holds_as_won(int[] keys, int[] values, int[] shown)
    {
        using var host = Host();
        for (int i = 0; i < keys.Length; i++) Prefs.SetInt(keys[i].ToString(), values[i]);
        var view = CoverView.Build();
        host.Frame();

        Assert.Equal(24, view.coverPieces.Count);
        Assert.Equal(24, view.coverPiecesKeys.Count);
        // Pieces are numbered from 1 and the list from 0, so piece k sits at k - 1.
        var active = Enumerable.Range(1, 24).Where(k => view.coverPieces[k - 1].SceneObject.ActiveSelf).ToArray();
        Assert.Equal(shown, active);
        Assert.Equal(24, view.pieceIndex);
    }

    [Fact]
    public void SetWin_stores_one_under_the_decimal_key_and_a_later_view_shows_the_piece()
    {
        using var host = Host();
        var before = CoverView.Build();
        host.Frame();
        CoverController.SetWin(7);
        CoverController.SetWin(7);
        // Two wins in a row still store 1: the value is a mark, not a count.
        Assert.Equal(1, Prefs.GetInt("7"));
        host.Frame();
        // the open view read the store once and does not refresh
        Assert.False(before.coverPieces[6].SceneObject.ActiveSelf);

        var after = CoverView.Build();
        host.Frame();
        Assert.True(after.coverPieces[6].SceneObject.ActiveSelf);
        Assert.Equal(1, after.coverPieces.Count(p => p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Pieces_of_the_picture_tile_it_without_gaps_or_overlaps()
    {
        using var host = Host();
        var picture = CoverPicture.Picture;
        // One counter per pixel of the picture. Each piece adds 1 to the pixels it covers, so a 0
        // at the end is a gap and a 2 an overlap.
        var covered = new int[CoverPicture.Width * CoverPicture.Height];
        for (int k = 1; k <= 24; k++)
        {
            var r = CoverPicture.PieceSprite(picture, k).Rect;
            for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                for (int x = (int)r.X; x < (int)(r.X + r.Width); x++) covered[y * CoverPicture.Width + x]++;
        }
        Assert.All(covered, c => Assert.Equal(1, c));
        // The first and last cells fix the grid at 4 by 6, which gives the 24 pieces.
        Assert.Equal((0, 0), CoverPicture.Cell(1));
        Assert.Equal((3, 5), CoverPicture.Cell(24));
    }

    [Fact]
    public void A_piece_on_the_won_cards_small_cover_shows_what_it_shows_on_the_big_cover()
    {
        using var host = Host();
        var big = CoverPicture.Picture;
        var small = CoverPicture.SmallPicture;
        // the average colour of each quarter of a piece, as the eye reads a piece
        static (float R, float G, float B)[] Quarters(Engine.Ui.Sprite s)
        {
            var t = s.Texture; var r = s.Rect;
            var q = new (float, float, float)[4];
            // k % 2 picks the half across and k / 2 the half down: k = 2 is the first half across
            // and the second down. Averages are compared because the two pictures need not have
            // the same size, so single pixels cannot be matched.
            for (int k = 0; k < 4; k++)
            {
                int x0 = (int)(r.X + (k % 2) * r.Width / 2), y0 = (int)(r.Y + (k / 2) * r.Height / 2), w = (int)(r.Width / 2), h = (int)(r.Height / 2);
                double sr = 0, sg = 0, sb = 0;
                for (int y = y0; y < y0 + h; y++)
                    for (int x = x0; x < x0 + w; x++) { int i = (y * t.Width + x) * 4; sr += t.Pixels![i]; sg += t.Pixels[i + 1]; sb += t.Pixels[i + 2]; }
                q[k] = ((float)(sr / (w * h)), (float)(sg / (w * h)), (float)(sb / (w * h)));
            }
            return q;
        }
        // A sample with the first and last piece and some between; a wrong cut or order on the
        // small picture would shift the colours.
        foreach (int piece in new[] { 1, 5, 10, 18, 24 })
        {
            var a = Quarters(CoverPicture.PieceSprite(big, piece));
            var b = Quarters(CoverPicture.PieceSprite(small, piece));
            for (int k = 0; k < 4; k++)
                Assert.True(MathF.Abs(a[k].R - b[k].R) < 3 && MathF.Abs(a[k].G - b[k].G) < 3 && MathF.Abs(a[k].B - b[k].B) < 3, $"piece {piece} quarter {k}: {a[k]} vs {b[k]}");
        }
    }

    [Fact]
    public void The_back_button_removes_the_view()
    {
        using var host = Host();
        var view = CoverView.Build();
        host.Frame();
        // The button is found through its CloseView behaviour. Single also demands that the view
        // has exactly one.
        var back = view.SceneObject.GetBehavioursInChildren<CloseView>().Single().GetBehaviour<Engine.Ui.Button>()!;
        back.Press();
        // The press is followed by a frame before the check, as the view need not be gone at once.
        host.Frame();
        Assert.False(view.SceneObject.Exists());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cover_pages_own_piece_shows_as_a_star_on_the_view_bright_once_won(bool won)
    {
        using var host = Host();
        if (won) CoverController.SetWin(25);
        var view = CoverView.Build();
        host.Frame();
        var star = view.SceneObject.GetBehavioursInChildren<Engine.Ui.Image>().Single(i => i.SceneObject.Name == "Cover page star");
        Assert.True(star.SceneObject.ActiveInHierarchy);
        // on screen, inside the window
        var rect = star.GetBehaviour<Engine.Ui.RectTransform>()!.ScreenRect;
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= host.Engine.Screen.Width && rect.Y + rect.Height <= host.Engine.Screen.Height, $"{rect}");
        // The star is there in both cases, so its opacity alone tells whether piece 25 is won.
        Assert.Equal(won ? 1f : 0.25f, star.Color.A, 2);
    }
}
