using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using Tavrin.SceneBuilders;

namespace Tavrin;

/// <summary>
/// Builds the cover view: a canvas with the cover picture in a wooden frame, the pieces won shown in colour
/// over a pale picture of the whole, a count of the pieces and a back button. The view reads the store once,
/// so the shell builds a fresh one each time it opens it; the back button destroys the view.
/// </summary>
public static class CoverView
{
    public const string Name = "CoverView";
    public const float PieceUnits = 190f;

    /// <summary>The view's root with its <see cref="CoverController"/>; <paramref name="sortOrder"/> places it among the shell's canvases.</summary>
    public static CoverController Build(SceneObject? parent = null, int sortOrder = 60)
    {
        var root = UiBuild.Canvas(Name, sortOrder, parent);
        UiBuild.Panel(root, "Background", Palette.Night).Stretch();
        var column = ShellUi.Column(root).SceneObject;

        var top = UiBuild.Element(column, "Header").Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(0, 300).At(0, -60);
        PanelKit.Title(top, "Title", "Обложка книги", Palette.Snow, 92f).Stretch(40, 120, 40, 0);
        int won = CoverController.WonCount();
        string counted = won == CoverController.PieceCount ? "Обложка собрана целиком!" : $"Собрано кусочков: {won} из {CoverController.PieceCount}";
        var count = UiBuild.Label(top, "Count", counted, 52f, won == CoverController.PieceCount ? Palette.Lamplight : Palette.Ice).Stretch(40, 20, 40, 180);
        count.SceneObject.GetBehaviour<Text>()!.Wrap = false;

        float w = CoverPicture.Columns * PieceUnits, h = CoverPicture.Rows * PieceUnits;
        var frame = UiBuild.Panel(column, "Frame", Palette.Walnut, 36f, 34f).Sized(w + 60, h + 60).At(0, 20);
        UiBuild.Panel(frame, "Mat", Palette.Pine, 24f).Sized(w + 24, h + 24);
        var board = UiBuild.Picture(frame, "Board", new Sprite(CoverPicture.GhostPicture), preserveAspect: false).Sized(w, h);
        board.SceneObject.GetBehaviour<Image>()!.CornerRadius = 8f;

        var picture = CoverPicture.Picture;
        var pieces = new List<Image>(CoverController.PieceCount);
        for (int k = 1; k <= CoverController.PieceCount; k++)
        {
            var (c, r) = CoverPicture.Cell(k);
            var piece = UiBuild.Picture(board, "Piece " + k, CoverPicture.PieceSprite(picture, k), preserveAspect: false)
                .Anchors(0, 1, 0, 1).WithPivot(0, 1).Sized(PieceUnits, PieceUnits).At(c * PieceUnits, -r * PieceUnits);
            pieces.Add(piece.SceneObject.GetBehaviour<Image>()!);
        }
        // thin seams between the places, so the missing ones read as places to fill
        for (int c = 1; c < CoverPicture.Columns; c++)
            UiBuild.Panel(board, "Seam", Palette.PageCream.WithAlpha(0.55f)).Anchors(0, 0, 0, 1).WithPivot(0.5f, 0.5f).Sized(3, 0).At(c * PieceUnits, 0);
        for (int r = 1; r < CoverPicture.Rows; r++)
            UiBuild.Panel(board, "Seam", Palette.PageCream.WithAlpha(0.55f)).Anchors(0, 1, 1, 1).WithPivot(0.5f, 0.5f).Sized(0, 3).At(0, -r * PieceUnits);

        // the cover page's own piece is a star beside the picture: bright once won, a pale place before
        const int coverPagePiece = 25;
        var star = UiBuild.Picture(frame, "Cover page star", new Sprite(GoldStar.Texture)).AnchorAt(1f, 1f).Sized(170, 170).At(-10, 10);
        if (!CoverController.IsWon(coverPagePiece)) star.SceneObject.GetBehaviour<Image>()!.Color = Palette.Snow.WithAlpha(0.25f);

        if (won == 0)
        {
            var hint = PanelKit.Card(board, "Hint", w - 80, 260);
            PanelKit.Body(hint, "Text", "Выигрывай игры на страницах книги, и кусочки обложки появятся здесь.", 48f).Stretch(36, 24, 36, 24);
        }

        var footer = UiBuild.Element(column, "Footer").Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(0, 220).At(0, 60);
        var back = PanelKit.Button(footer, "Back", "Назад", Palette.Berry, 440f);
        back.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0.5f, 0.5f, 0.5f).At(-240, 0);
        var rootObj = root;
        back.SceneObject.AddBehaviour<CloseView>(cv => cv.view = rootObj);
        // the puzzle pictures open over the cover, and their back button returns here
        var pictures = PanelKit.Button(footer, "Pictures", "Картинки", Palette.Fir, 440f);
        pictures.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0.5f, 0.5f, 0.5f).At(240, 0);
        pictures.SceneObject.AddBehaviour<OpenPuzzleView>(o => o.sortOrder = sortOrder + 5);

        return root.AddBehaviour<CoverController>(cc => cc.coverPieces = pieces);
    }
}

/// <summary>A button that opens a fresh puzzle view (one at a time).</summary>
public sealed class OpenPuzzleView : Behaviour
{
    public int sortOrder = 70;
    [NonSerialized] private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetBehaviour<Button>();
        _button?.OnClick.AddListener(Open);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Open);

    public void Open()
    {
        if (SceneObject.Find(PuzzleView.Name) is { } open && open.IsLive) return;
        PuzzleView.Build(null, sortOrder);
    }
}

/// <summary>A button that removes the view it belongs to.</summary>
public sealed class CloseView : Behaviour
{
    public SceneObject? view;
    [NonSerialized] private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetBehaviour<Button>();
        // the screen it closes opened under a finger that may have tapped twice
        if (_button != null) _button.IgnoresEcho = true;
        _button?.OnClick.AddListener(Close);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Close);

    public void Close()
    {
        if (view.Exists()) SceneObject.Destroy(view);
    }
}

/// <summary>A scene with the cover view alone, for scripts and screenshots of the assembled cover.</summary>
public static class CoverScene
{
    public const int BuildIndex = 95;

    [SceneBuilder(BuildIndex, "Cover")]
    private static void Build() => CoverView.Build();
}
